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

        var parents = chain.Steps.Select(s => s.Consumer).ToArray();
        var (placed, rows, columns) = ChainTreeLayout.Place(parents);
        const float colW = BoxWidth + 16;
        float planWidth = MathF.Max(Width, colW * columns + 32);
        float planHeight = rows * BoxHeight + Math.Max(0, rows - 1) * RowGap;
        float left = (planWidth - colW * columns) / 2;
        Vector2 TopLeft(int i) => new(left + placed[i].Column * colW + (colW - BoxWidth) / 2, placed[i].Row * (BoxHeight + RowGap));

        // a tree wider than the picture pans sideways inside it, starting at its final product
        var pan = Child(pic, "Pan", new Vector2(0, Top), new Vector2(Width, planHeight));
        pan.AddComponent<RectMask>();
        var planNode = Child(pan, "Plan", Vector2.Zero, new Vector2(planWidth, planHeight));
        var scroll = pan.AddComponent<ScrollView>();
        scroll.content = planNode;
        scroll.viewport = pan;
        scroll.horizontal = true;
        scroll.vertical = false;
        scroll.enabled = planWidth > Width;
        float rootCentre = TopLeft(chain.Steps.Count - 1).X + BoxWidth / 2;
        planNode.rect.anchoredPosition = new Vector2(Math.Clamp(Width / 2 - rootCentre, Width - planWidth, 0), 0);

        var lines = new Node("Arrows", planNode);
        lines.rect.Stretch();
        var lg = lines.AddComponent<LineGraphic>();
        lg.thickness = 5;
        lg.color = ShellLook.Line;
        var all = Enumerable.Repeat(true, parents.Length).ToArray();
        ChainTreeLines.Draw(lg, ChainTreeLines.Route(parents, all, TopLeft, BoxWidth, BoxHeight));

        var world = chain.Record.world;
        foreach (var s in chain.Steps) BuildBox(planNode, s, TopLeft(s.Index), world);

        PlaceCentred(pic, Top + planHeight + Bottom);
        return pic;
    }

    // the pictures' stack keeps each child's own horizontal placement, so a picture centres itself
    private static void PlaceCentred(Node pic, float height) =>
        pic.rect.Place(new Vector2(0.5f, 0), Vector2.Zero, new Vector2(Width, height));

    private static void BuildBox(Node pic, ChainModel.Step s, Vector2 topLeft, Worlds world)
    {
        var box = Child(pic, "Step" + s.Index + " " + s.Goods, topLeft, new Vector2(BoxWidth, BoxHeight));
        AddImage(box, AppSprites.ChainCard);
        var iconBg = Child(box, "Tile", new Vector2(8, 8), new Vector2(112, 112));
        AddImage(iconBg, AppSprites.ChainTileActive);
        var icon = Child(iconBg, "Icon", new Vector2(12, 12), new Vector2(88, 88));
        var img = AddImage(icon, GoodsButton.IconOf(s.Record));
        img.preserveAspect = true;
        img.hideWhenEmpty = true;

        var count = Child(box, "Count", new Vector2(128, 8), new Vector2(BoxWidth - 136, 112));
        AddLabel(count, "\u00D7" + s.InitialBuildings, ShellLook.Title, ShellLook.Accent).autoShrink = true;

        var name = Child(box, "BuildingName", new Vector2(8, 128), new Vector2(BoxWidth - 16, 76));
        AddLocalized(name, AppLocalization.GetBuildingKey(s.Goods), ShellLook.Smallest, ShellLook.Text, wrap: true);

        var fields = FieldsOf?.Invoke(s.Record, world);
        string detail = fields is { Tiles: > 0 } f
            ? FieldsText(f.Tiles, f.ModuleTiles)
            : NumberText.OneDecimal(s.RatePerBuilding * s.InitialBuildings) + "/" + LocalizationTable.Get(ChainKeys.Min);
        var info = Child(box, "Detail", new Vector2(8, 208), new Vector2(BoxWidth - 16, 56));
        AddLabel(info, detail, ShellLook.Smallest, ShellLook.TextInactive).autoShrink = true;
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
