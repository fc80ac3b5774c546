using Tarrowby.Localization;
using System.Numerics;
using Tarrowby.Data;
using Tarrowby.Platform;
using Tarrowby.Shell;
using static Tarrowby.Shell.ShellUi;

namespace Tarrowby.Chains;

/// <summary>
/// A production layout picture drawn by our code: the balanced set of the goods' chain as a ratio plan —
/// every building with its icon, name and whole count, arrows from each input to its consumer, the farms'
/// field modules where the catalog gives them, and the chain's output per minute.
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
        var root = m?.GetGoodsDataItem(layout.goods);
        var plan = root != null && m != null ? LayoutPlan.For(root, g => m.GetGoodsDataItem(g)) : null;
        return Build(plan, layout.goods);
    }

    public static Node Build(LayoutPlan? plan, Goods goods)
    {
        var pic = new Node("LayoutPicture " + goods);
        AddImage(pic, AppSprites.Shape("chains.layoutPanel", ShellLook.Page, ShellLook.Panel, 20, 4));

        var title = Child(pic, "Title", new Vector2(24, 16), new Vector2(Width - 48, 52));
        AddLabel(title, "", ShellLook.Body, ShellLook.Text, TextAlign.Left).autoShrink = true;
        var titleKey = title.AddComponent<LocalizedLabel>();
        titleKey.key = AppLocalization.GetGoodsKey(goods);
        titleKey.suffix = " \u2014 " + LocalizationTable.Get(ProductionChainsScreen.Keys.BalancedSet);

        if (plan == null)
        {
            PlaceCentred(pic, Top + Bottom);
            return pic;
        }

        var output = Child(pic, "Output", new Vector2(24, 68), new Vector2(Width - 48, 44));
        AddLabel(output, LocalizationTable.Get(ProductionChainsScreen.Keys.Output) + ": "
            + NumberText.OneDecimal(plan.OutputPerMin) + "/" + LocalizationTable.Get(ChainKeys.Min), ShellLook.Small, ShellLook.Accent, TextAlign.Left);

        var parents = plan.Steps.Select(s => s.Parent).ToArray();
        var (placed, rows, columns) = ChainTreeLayout.Place(parents);
        float colW = MathF.Min(BoxWidth + 16, (Width - 32) / columns);
        float left = (Width - colW * columns) / 2;
        Vector2 TopLeft(int i) => new(left + placed[i].Column * colW + (colW - BoxWidth) / 2, Top + placed[i].Row * (BoxHeight + RowGap));

        var lines = new Node("Arrows", pic);
        lines.rect.Stretch();
        var lg = lines.AddComponent<LineGraphic>();
        lg.thickness = 5;
        lg.color = ShellLook.Line;
        ChainTreeLines.Draw(lg, parents, TopLeft, BoxWidth, BoxHeight, RowGap);

        var world = plan.Steps[^1].Record?.world ?? Worlds.NONE;
        foreach (var s in plan.Steps) BuildBox(pic, s, TopLeft(s.Index), world);

        float height = Top + rows * BoxHeight + Math.Max(0, rows - 1) * RowGap + Bottom;
        PlaceCentred(pic, height);
        return pic;
    }

    // the pictures' stack keeps each child's own horizontal placement, so a picture centres itself
    private static void PlaceCentred(Node pic, float height) =>
        pic.rect.Place(new Vector2(0.5f, 0), Vector2.Zero, new Vector2(Width, height));

    private static void BuildBox(Node pic, LayoutPlan.Step s, Vector2 topLeft, Worlds world)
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
        AddLabel(count, "\u00D7" + s.Buildings, ShellLook.Title, ShellLook.Accent).autoShrink = true;

        var name = Child(box, "BuildingName", new Vector2(8, 128), new Vector2(BoxWidth - 16, 76));
        AddLocalized(name, AppLocalization.GetBuildingKey(s.Goods), ShellLook.Smallest, ShellLook.Text, wrap: true);

        var fields = s.Record != null ? FieldsOf?.Invoke(s.Record, world) : null;
        string detail = fields is { Tiles: > 0 } f
            ? FieldsText(f.Tiles, f.ModuleTiles)
            : NumberText.OneDecimal(s.RatePerBuilding * s.Buildings) + "/" + LocalizationTable.Get(ChainKeys.Min);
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
