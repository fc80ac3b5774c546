using Tarrowby.Localization;
using System.Numerics;
using Tarrowby.Data;
using Tarrowby.Platform;
using Tarrowby.Shell;
using static Tarrowby.Shell.ShellUi;

namespace Tarrowby.Chains;

/// <summary>
/// A production layout picture drawn by our code: the balanced set of the goods' chain as a ratio plan — the
/// catalog's initial counts, which the chain view shows first — every building with its icon, name and whole
/// count, arrows from each input to the step that uses it, the farms' field modules where the catalog gives
/// them, and the chain's output per minute.
/// </summary>
public static class LayoutPicture
{
    public const float Width = 1032, BoxWidth = 236, BoxHeight = 272, RowGap = 88, Top = 120, Bottom = 32;
    private const float NameInset = 4;

    /// <summary>
    /// Field tiles a farm needs at 100 % and the tiles of one field module, where known: asked with the step's
    /// record and the world the chain is built in (a farm's fields can differ by world).
    /// </summary>
    public static Func<GoodsData.Item, Worlds, (int Tiles, int ModuleTiles)?>? FieldsOf;

    /// <summary>Fields of one farm: "{0} tiles" of single-tile fields, "{0} × {1} tiles" for larger modules.</summary>
    public const string FieldTilesKey = "Chains.FieldTiles", FieldModulesKey = "Chains.FieldModules";

    static LayoutPicture() { Statics.Register(() => FieldsOf = null); }

    public static Node Build(ProductionLayoutsData.Item layout)
    {
        var m = TarrowbyManager.Instance;
        // a goods made in more than one world has a chain per world: picture the one the screen has selected
        var current = m?.currentGoodsDataItem;
        var root = current != null && current.goods == layout.goods ? current : m?.GetGoodsDataItem(layout.goods);
        var chain = root != null && m != null ? ChainModel.For(root, g => m.GetGoodsDataItem(g)) : null;
        return Build(chain, layout.goods);
    }

    public static Node Build(ChainModel? chain, Goods goods)
    {
        var pic = new Node("LayoutPicture " + goods);
        AddImage(pic, AppSprites.Shape("chains.layoutPanel", ShellLook.Page, ShellLook.Panel, 20, 4));

        var title = Child(pic, "Title", new Vector2(24, 16), new Vector2(Width - 48, 52));
        AddLabel(title, "", ShellLook.Body, ShellLook.Text, TextAlign.Left).autoShrink = true;
        var titleKey = title.AddComponent<LocalizedLabel>();
        titleKey.key = AppLocalization.GetGoodsKey(goods);
        titleKey.suffix = " \u2014 " + LocalizationTable.Get(ProductionChainsScreen.Keys.BalancedSet);

        if (chain == null)
        {
            PlaceCentred(pic, Top + Bottom);
            return pic;
        }

        var output = Child(pic, "Output", new Vector2(24, 68), new Vector2(Width - 48, 44));
        float perMin = chain.Final.InitialBuildings * chain.Final.RatePerBuilding;
        AddLabel(output, LocalizationTable.Get(ProductionChainsScreen.Keys.Output) + ": "
            + NumberText.OneDecimal(perMin) + "/" + LocalizationTable.Get(ChainKeys.Min), ShellLook.Small, ShellLook.Accent, TextAlign.Left);

        // a tree wider than the picture pans sideways inside it, starting at its final product
        var pan = Child(pic, "Pan", new Vector2(0, Top), new Vector2(Width, 100));
        pan.AddComponent<RectMask>();
        var planNode = Child(pan, "Plan", Vector2.Zero, new Vector2(Width, 100));
        var scroll = pan.AddComponent<ScrollView>();
        scroll.content = planNode;
        scroll.viewport = pan;
        scroll.horizontal = true;
        scroll.vertical = false;

        var lines = new Node("Arrows", planNode);
        lines.rect.Stretch();
        var lg = lines.AddComponent<LineGraphic>();
        lg.thickness = 5;
        lg.color = ShellLook.Line;

        var world = chain.Record.world;
        var boxes = chain.Steps.Select(s => BuildBox(planNode, s, world)).ToArray();
        pic.AddComponent(new LayoutPictureArrangement { chain = chain, boxes = boxes, lines = lg, pan = scroll, plan = planNode });
        return pic;
    }

    // the pictures' stack keeps each child's own horizontal placement, so a picture centres itself
    internal static void PlaceCentred(Node pic, float height, float width = Width) =>
        pic.rect.Place(new Vector2(0.5f, 0), Vector2.Zero, new Vector2(width, height));

    private static Node BuildBox(Node pic, ChainModel.Step s, Worlds world)
    {
        var box = Child(pic, "Step" + s.Index + " " + s.Goods, Vector2.Zero, new Vector2(BoxWidth, BoxHeight));
        AddImage(box, AppSprites.ChainCard);
        var iconBg = Child(box, "Tile", new Vector2(8, 8), new Vector2(112, 112));
        AddImage(iconBg, AppSprites.ChainTileActive);
        var icon = Child(iconBg, "Icon", new Vector2(12, 12), new Vector2(88, 88));
        var img = AddImage(icon, GoodsButton.IconOf(s.Record));
        img.preserveAspect = true;
        img.hideWhenEmpty = true;

        var count = Child(box, "Count", new Vector2(128, 8), new Vector2(BoxWidth - 136, 112));
        AddLabel(count, "\u00D7" + s.InitialBuildings, ShellLook.Title, ShellLook.Accent).autoShrink = true;

        // the name takes the box's whole width but a thin margin: long one-word names (Phonographenfabrik,
        // Schlittenmanufaktur) then keep their line instead of breaking between two letters
        var name = Child(box, "BuildingName", new Vector2(NameInset, 128), new Vector2(BoxWidth - 2 * NameInset, 76));
        AddLocalized(name, AppLocalization.GetBuildingKey(s.Goods), ShellLook.Smallest, ShellLook.Text, wrap: true);

        var fields = FieldsOf?.Invoke(s.Record, world);
        string detail = fields is { Tiles: > 0 } f
            ? FieldsText(f.Tiles, f.ModuleTiles)
            : NumberText.OneDecimal(s.RatePerBuilding * s.InitialBuildings) + "/" + LocalizationTable.Get(ChainKeys.Min);
        var info = Child(box, "Detail", new Vector2(8, 208), new Vector2(BoxWidth - 16, 56));
        AddLabel(info, detail, ShellLook.Smallest, ShellLook.TextInactive).autoShrink = true;
        return box;
    }

    /// <summary>
    /// The fields one farm needs, in the current language: the number of modules and their size ("3 × 9
    /// tiles"), or only the tiles when every module is a single tile ("72 tiles").
    /// </summary>
    public static string FieldsText(int tiles, int moduleTiles)
    {
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        return moduleTiles > 1
            ? string.Format(inv, LocalizationTable.Get(FieldModulesKey), tiles / moduleTiles, moduleTiles)
            : string.Format(inv, LocalizationTable.Get(FieldTilesKey), tiles);
    }
}

/// <summary>
/// Places a layout picture's boxes and arrows for the window: top-down in a portrait window, the picture as wide
/// as the phone design; left to right in a wide one, the picture as wide as the area it stands in, the raw
/// materials at the left and the final product at the right. The plan pans sideways when it is wider than the
/// picture, starting at the final product. The picture's height follows its plan.
/// </summary>
public sealed class LayoutPictureArrangement : Component, ILayoutGroup, IFitsContent
{
    public ChainModel? chain;
    public Node[] boxes = Array.Empty<Node>();
    public LineGraphic? lines;
    public ScrollView? pan;
    public Node? plan;
    /// <summary>The tree runs left to right (set by the screen for a wide window).</summary>
    public bool leftToRight;

    public bool FitsContent => true;

    /// <summary>The lines as last drawn.</summary>
    public IReadOnlyList<ChainTreeLines.Link> Links { get; private set; } = Array.Empty<ChainTreeLines.Link>();

    private const float PlanPadding = 16, LevelGap = 88, SlotGap = 16;
    private float laidWidth = -1;
    private bool laidLeftToRight;
    private string summaryLanguage = "", summary = "";

    /// <summary>The summary of the pictured set (its buildings, their total and the raw materials) in the current language.</summary>
    public string? SummaryText
    {
        get
        {
            if (chain == null) return null;
            if (summaryLanguage != LocalizationTable.CurrentLanguage)
            {
                summaryLanguage = LocalizationTable.CurrentLanguage;
                var (placed, _, _) = ChainTreeLayout.Place(Parents());
                summary = ChainSummary.Of(chain.Steps.OrderBy(s => placed[s.Index].Row).ThenBy(s => placed[s.Index].Column)
                    .Select(s => new ChainSummary.Entry(s.Goods, s.InitialBuildings.ToString(System.Globalization.CultureInfo.InvariantCulture),
                        s.InitialBuildings * s.RatePerBuilding, chain.IsRaw(s.Index)))).Text();
            }
            return summary;
        }
    }

    private int[] Parents() => chain!.Steps.Select(s => s.Consumer).ToArray();

    public void ArrangeChildren(ITextMeasurer m)
    {
        if (chain == null || pan == null || plan == null) return;
        // a wide window's picture takes the width of the stack it stands in, less the stack's padding
        float width = leftToRight && node.parent != null ? MathF.Max(LayoutPicture.Width, node.parent.rect.width - 48) : LayoutPicture.Width;
        if (width == laidWidth && leftToRight == laidLeftToRight) return;
        laidWidth = width;
        laidLeftToRight = leftToRight;

        var parents = Parents();
        var (placed, rows, columns) = ChainTreeLayout.Place(parents);
        var box = new Vector2(LayoutPicture.BoxWidth, LayoutPicture.BoxHeight);
        var frame = leftToRight
            ? new ChainTreeFrame(true, box, box.Y + SlotGap, box.X + LevelGap)
            : new ChainTreeFrame(false, box, box.X + SlotGap, box.Y + LayoutPicture.RowGap);
        var extent = frame.Extent(rows, columns);
        float planWidth = MathF.Max(width, extent.X + 2 * PlanPadding);
        var origin = new Vector2((planWidth - extent.X) / 2, 0);
        Vector2 TopLeft(int i) => origin + frame.TopLeft(placed[i], rows);
        for (int i = 0; i < boxes.Length; i++) boxes[i].rect.anchoredPosition = TopLeft(i);

        var all = Enumerable.Repeat(true, parents.Length).ToArray();
        Links = ChainTreeLines.Route(parents, all, TopLeft, box.X, box.Y, leftToRight);
        if (lines != null) ChainTreeLines.Draw(lines, Links);

        pan.rect.Place(Vector2.Zero, new Vector2(0, LayoutPicture.Top), new Vector2(width, extent.Y));
        pan.enabled = planWidth > width;
        // the final product in sight: in the middle of a top-down plan, at the right end of one left to right
        var root = TopLeft(chain.Steps.Count - 1);
        float x = leftToRight ? width - (root.X + box.X + PlanPadding) : width / 2 - (root.X + box.X / 2);
        plan.rect.Place(Vector2.Zero, new Vector2(Math.Clamp(x, width - planWidth, 0), 0), new Vector2(planWidth, extent.Y));
        LayoutPicture.PlaceCentred(node, LayoutPicture.Top + extent.Y + LayoutPicture.Bottom, width);
        // the title and the output line span the picture
        foreach (var name in new[] { "Title", "Output" })
            if (node.Find(name) is { } n) n.rect.sizeDelta = new Vector2(width - 48, n.rect.sizeDelta.Y);
    }
}
