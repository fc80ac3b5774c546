using Tarrowby.Data;
using Tarrowby.Platform;

namespace Tarrowby.Chains;

/// <summary>
/// Keeps the production chains screen to the content packs the user has switched on: the tier pages (and their
/// page dots) of a pack's tiers, the world tabs of a pack's worlds and the tiles of a pack's goods leave both
/// strips, and come back when the pack is switched on again. A chain of goods that went away gives way to the
/// first goods of the page in view.
/// </summary>
public sealed class ChainsContentPacks : Component
{
    /// <summary>The worlds of the world tabs, in the order of <see cref="WorldPageToggles.worldToggles"/>.</summary>
    public static readonly Worlds[] TabWorlds =
        { Worlds.The_Old_World, Worlds.The_New_World, Worlds.Cape_Trelawney, Worlds.The_Arctic, Worlds.Enbesa };

    public ProductionChainsPanel? panel;

    public void Apply()
    {
        if (panel == null) return;
        ApplyTo(panel.popTierPages, panel.chainsPageScroller);
        ApplyTo(panel.layoutTierPages, panel.layoutsPageScroller);

        var tabs = panel.node.GetComponentInChildren<WorldPageToggles>(true);
        if (tabs != null)
        {
            // the shown tabs share the row evenly
            if (tabs.GetComponent<UniformRowLayout>() == null)
            {
                var row = tabs.node.AddComponent<UniformRowLayout>();
                row.spacing = 8;
                row.maxCellWidth = float.MaxValue;
                row.square = false;
            }
            for (int k = 0; k < tabs.worldToggles.Count && k < TabWorlds.Length; k++)
                tabs.worldToggles[k]?.node.SetActive(ContentPacks.IsShown(TabWorlds[k]));
        }

        var current = TarrowbyManager.Instance?.currentGoodsDataItem;
        if (current != null && !ContentPacks.IsShown(current) && panel.chainsPageScroller is { } scroller)
        {
            int page = scroller.CurrentPage;
            var first = page < panel.popTierPages.Count
                ? panel.popTierPages[page].goodsButtons.FirstOrDefault(b => b.node.ActiveSelf && b.goodsDataItem != null)
                : null;
            first?.GoodsButtonPressed();
        }
    }

    private static void ApplyTo(List<PopulationTierPage> pages, PageScroller? scroller)
    {
        var dots = scroller?.node.GetComponentInChildren<PopulationPageToggles>(true);
        if (dots != null && dots.GetComponent<UniformRowLayout>() == null)
        {
            // the dots of the shown pages stand together, centred
            var row = dots.node.AddComponent<UniformRowLayout>();
            row.spacing = 12;
            row.maxCellWidth = 24;
        }
        for (int i = 0; i < pages.Count; i++)
        {
            var page = pages[i];
            bool any = false;
            foreach (var b in page.goodsButtons)
            {
                // tiles without goods stay as the screen left them (hidden)
                if (b.buttonType != GoodsButton.GoodsButtonType.Normal || b.goodsDataItem == null) continue;
                bool shown = ContentPacks.IsShown(b.goodsDataItem.dlc);
                b.node.SetActive(shown);
                any |= shown;
            }
            bool pageShown = ContentPacks.IsShown(page.world, page.popTier) && (any || !HasGoods(page));
            scroller?.SetPageShown(i, pageShown);
            if (dots != null && i < dots.toggles.Count) dots.toggles[i].node.SetActive(pageShown);
        }
    }

    private static bool HasGoods(PopulationTierPage page) =>
        page.goodsButtons.Any(b => b.buttonType == GoodsButton.GoodsButtonType.Normal && b.goodsDataItem != null);
}
