/*
 * Builds the node tree of the Goods tab and returns its GoodsPanel. One loop makes a button and a
 * page per sub-tab and stores both under one index, which a press passes to the panel. The list
 * screens are then built into those pages.
 */
using System.Numerics;
using Tarrowby.Localization;
using Tarrowby.Platform;
using Tarrowby.Shell;
using static Tarrowby.Shell.ShellUi;

namespace Tarrowby.Reference;

/// <summary>
/// Composition of the Goods tab: a row of two sub-tab buttons (trade prices first, expedition supplies) over
/// the two lists, one shown at a time. Layout and wiring only.
/// </summary>
public static class GoodsScreen
{
    private const float SubTabsTop = 16, SubTabsHeight = 104;
    /// <summary>
    /// Pages start 16 units below the buttons: 16 + 104 + 16 = 136.
    /// </summary>
    private const float PagesTop = SubTabsTop + SubTabsHeight + 16;

    public static GoodsPanel Build(Node content, UIManager ui)
    {
        var goods = content.AddComponent<GoodsPanel>();
        var row = Strip(content, "SubTabs", true, SubTabsTop, SubTabsHeight, 16);
        // Keys, names and the Build calls after the loop match by position; reorder them together.
        string[] keys = { UiKeys.GoodsTradePrices, UiKeys.GoodsExpeditionSupplies };
        string[] names = { "TradePrices", "ExpeditionSupplies" };
        goods.toggles = new Image[keys.Length];
        goods.panels = new Node[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            var toggle = new Node("SubTab" + i, row);
            // Two keys give anchors 0 to 0.5 and 0.5 to 1; the negative width below narrows each
            // button by 16 units.
            toggle.rect.SetAnchors(new Vector2(i / (float)keys.Length, 0), new Vector2((i + 1) / (float)keys.Length, 1));
            toggle.rect.sizeDelta = new Vector2(-16, 0);
            toggle.rect.anchoredPosition = Vector2.Zero;
            var img = toggle.AddComponent<Image>();
            img.sprite = ui.tabIconUnpressedSprite;
            // The lambdas share the loop's variable, so without this copy both buttons would pass
            // 2.
            int index = i;
            toggle.AddComponent<Button>().onClick.AddListener(() => goods.OnTogglePressed(index));
            var label = Stretched(toggle, "Label", 8, 0, 8, 0);
            RichText(label, keys[i], ShellLook.Small, ShellLook.Panel);
            goods.toggles[i] = img;

            var page = Stretched(content, names[i], 0, PagesTop, 0, 0);
            Stretched(page, "Content");
            goods.panels[i] = page;
        }
        TradePricesScreen.Build(ContentArea(goods.panels[0]));
        ExpeditionSuppliesScreen.Build(ContentArea(goods.panels[1]));
        return goods;
    }
}
