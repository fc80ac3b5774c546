/*
 * Builds a node tree for looking over the app's pictures: a fixed title bar above a scrolling
 * column of headed grids. Build reads map.json for the names of many kinds, while the tiers, the
 * inline numbers and the app-drawn sprites come from lists in the code. Each grid goes through the
 * same steps: a section node, Heading, SizeSection to set its height, then one Cell for each
 * picture. The heights matter because the content node grows to fit its sections. Nothing is kept
 * between calls, so a second Build reads the map again and makes a new tree.
 */
using System.Numerics;
using Tarrowby.Platform;
using Tarrowby.Shell;
using static Tarrowby.Shell.ShellUi;
using Registry = Tarrowby.Platform.Pictures;

namespace Tarrowby.Pictures;

/// <summary>
/// A scene that shows every picture the app uses, each with its name, at the size the screens draw it:
/// for looking over the icon choices (every one distinct, recognisable and sharp).
/// </summary>
public static class ContactSheet
{
    public const string SceneName = "pictures";

    /// <summary>The worlds' tiers in the tier list's order; Cape Trelawney shows the Old World's pictures.</summary>
    private static readonly (string World, string[] Tiers)[] WorldTiers =
    {
        ("The_Old_World", new[] { "Farmers", "Workers", "Artisans", "Engineers", "Investors", "Scholars" }),
        ("The_New_World", new[] { "Jornaleros", "Obreros" }),
        ("The_Arctic", new[] { "Explorers", "Technicians" }),
        ("Enbesa", new[] { "Shepherds", "Elders" }),
    };

    /// <summary>Sections in the order shown; <see cref="Build(string?)"/> can show one of them alone.</summary>
    public static readonly string[] Sections =
        { "goods", "people", "portrait", "badge", "flag", "inline", "tab", "skill", "equip", "collectable", "workshop", "ui", "app" };

    public static Node Build() => Build(null);

    /// <param name="only">a name from <see cref="Sections"/> to show alone; null shows them all</param>
    public static Node Build(string? only)
    {
        // Without map.json the map is empty: sections that take their names from it show a bare
        // heading, while people, inline and app still get cells.
        var mapPath = Path.Combine(PictureLibrary.ResolvedAssetsDir, "map.json");
        var map = File.Exists(mapPath) ? PictureMap.Load(mapPath) : new PictureMap();

        var root = new Node("PicturesSheet");
        root.rect.Stretch(0, 0, 0, 0);
        Fill(root, ShellLook.Page);

        var title = new Node("Title", root);
        title.rect.anchorMin = new Vector2(0, 0);
        title.rect.anchorMax = new Vector2(1, 0);
        title.rect.pivot = new Vector2(0.5f, 0);
        title.rect.sizeDelta = new Vector2(0, 120);
        Fill(title, ShellLook.Panel);
        AddLabel(new Node("Text", title), only == null ? "Pictures" : "Pictures: " + only, ShellLook.Heading, ShellLook.Text, TextAlign.Center)
            .node.rect.Stretch(24, 0, 24, 0);

        var scroll = new Node("Scroll", root);
        // Starts 120 down, the height of the title bar, so the two numbers must change together.
        scroll.rect.Stretch(0, 120, 0, 0);
        var sv = scroll.AddComponent<ScrollView>();
        var viewport = new Node("Viewport", scroll);
        viewport.rect.Stretch(0, 0, 0, 0);
        viewport.AddComponent<RectMask>();
        var content = new Node("Content", viewport);
        content.rect.anchorMin = new Vector2(0, 0);
        content.rect.anchorMax = new Vector2(1, 0);
        content.rect.pivot = new Vector2(0.5f, 0);
        // The width follows the viewport through the anchors; the height is left at zero for
        // fitHeight to fill from the sections.
        content.rect.sizeDelta = Vector2.Zero;
        var list = content.AddComponent<VerticalLayout>();
        list.fitHeight = true;
        list.spacing = 16;
        list.padding = new Padding(24, 24, 24, 48);
        sv.viewport = viewport;
        sv.content = content;

        // The match is exact, so a name that is not in Sections gives a sheet with a title and no
        // sections.
        bool Show(string s) => only == null || only == s;

        if (Show("goods")) Section(content, "Goods", "goods", map, Names(map, "goods"));
        if (Show("people"))
            foreach (var (world, tiers) in WorldTiers)
            {
                // Each tier adds its resident and then its house, and the pairs run on across the
                // five columns: six tiers make twelve cells in three rows.
                var cells = new List<(string, string, string)>();
                foreach (var t in tiers) { cells.Add(("resident", t, t)); cells.Add(("house", t, t + " house")); }
                Grid(content, "Residents and houses: " + world.Replace('_', ' '), cells, AppSprites.WorldColor(world));
            }
        if (Show("portrait")) Section(content, "Portraits", "portrait", map, Names(map, "portrait"));
        if (Show("badge")) Section(content, "Content-pack badges", "badge", map, Names(map, "badge"));
        if (Show("flag")) Section(content, "Flags", "flag", map, Names(map, "flag"));
        // The names "0" to "42" are counted out instead of read from the map, so a number the map
        // lacks still gets its cell.
        if (Show("inline"))
            Section(content, "Inline icons", "inline", map, Enumerable.Range(0, 43).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        foreach (var (kind, heading) in new[] { ("tab", "Tab icons"), ("skill", "Expedition skills"), ("equip", "Equip locations"),
                     ("collectable", "Collectables by building"), ("workshop", "Workshop items by location"), ("ui", "Controls") })
            if (Show(kind)) Section(content, heading, kind, map, Names(map, kind));
        if (Show("app"))
        {
            // These sprites come straight from AppSprites with no kind to look up, so Grid's steps
            // are repeated here with four wider columns: 4 x 248 + 3 x 8 = 1016, close to the 1032
            // of Grid's five.
            var drawn = new Node("Section_app", content);
            drawn.AddComponent<VerticalLayout>();
            Heading(drawn, "Drawn by the app");
            var row = new Node("Grid", drawn);
            var g = row.AddComponent<GridLayout>();
            g.cellSize = new Vector2(248, 260);
            g.spacing = new Vector2(8, 8);
            g.columns = 4;
            // The 8 is the count of sprites listed below and must follow it: two rows give 2 x 260
            // + 8 = 528, and a ninth sprite would need a third row.
            SizeSection(drawn, row, 8, 4, g);
            foreach (var (name, sprite) in new[]
                     {
                         ("buttonGoodsActive", AppSprites.ButtonGoodsActive), ("buttonGoodsSelected", AppSprites.ButtonGoodsSelected),
                         ("buttonGoodsEmpty", AppSprites.ButtonGoodsEmpty), ("tabActive", AppSprites.TabActive),
                         ("tabInactive", AppSprites.TabInactive), ("tabIconPressed", AppSprites.TabIconPressed),
                         ("tabIconUnpressed", AppSprites.TabIconUnpressed), ("logo", AppSprites.Logo),
                     })
                Cell(row, name, sprite, name, Math.Min(sprite.Width, 232), Math.Min(sprite.Height, 160));
        }
        return root;
    }

    /// <summary>
    /// TryGetValue keeps a kind that the map lacks from throwing; it simply yields no names.
    /// </summary>
    private static IEnumerable<string> Names(PictureMap map, string kind) =>
        map.Kinds.TryGetValue(kind, out var names) ? names.Keys : Enumerable.Empty<string>();

    private static void Section(Node content, string heading, string kind, PictureMap map, IEnumerable<string> names) =>
        Grid(content, heading, names.Select(n => (kind, n, n)).ToList(), null);

    /// <summary>
    /// The tile colour goes along with each picture request: the world's colour for residents and
    /// houses, null for the rest. The cells come as a list because their count sets the height
    /// before the first cell is made.
    /// </summary>
    private static void Grid(Node content, string heading, List<(string Kind, string Name, string Caption)> cells, Color? tile)
    {
        // Turns a heading into a node name: "Residents and houses: Enbesa" becomes
        // "Section_Residents_and_houses_Enbesa".
        var section = new Node("Section_" + heading.Replace(' ', '_').Replace(":", ""), content);
        section.AddComponent<VerticalLayout>();
        Heading(section, heading);
        var gridNode = new Node("Grid", section);
        var g = gridNode.AddComponent<GridLayout>();
        g.cellSize = new Vector2(200, 236);
        g.spacing = new Vector2(8, 8);
        g.columns = 5;
        SizeSection(section, gridNode, cells.Count, 5, g);
        foreach (var (kind, name, caption) in cells)
        {
            var sprite = Registry.Get(kind, name, tile);
            Cell(gridNode, kind + "_" + name, sprite, caption, sprite.Width, sprite.Height);
        }
    }

    // Heights are set here rather than fitted, so the sheet is laid out right in its first frame.
    private static void SizeSection(Node section, Node grid, int count, int columns, GridLayout g)
    {
        // Rounds up to whole rows: 43 cells in 5 columns give 47 / 5 = 9 rows, so 9 x 236 + 8 x 8
        // = 2188, and 2260 with the heading. No cells give no rows, and Math.Max keeps the gap
        // count from going below zero.
        int rows = (count + columns - 1) / columns;
        float h = rows * g.cellSize.Y + Math.Max(0, rows - 1) * g.spacing.Y;
        grid.rect.SetHeight(h);
        section.rect.SetHeight(HeadingHeight + h);
    }

    private const float HeadingHeight = 72;

    private static void Heading(Node parent, string text)
    {
        var h = new Node("Heading", parent);
        h.rect.SetHeight(HeadingHeight);
        AddLabel(h, text, ShellLook.Body, ShellLook.Text, TextAlign.Left);
    }

    /// <summary>
    /// The picture hangs 12 below the top edge and the caption takes the bottom 84 (80 and a gap of
    /// 4), so in Grid's 236-high cell a picture up to 140 high stays clear of the text.
    /// </summary>
    private static void Cell(Node parent, string name, Sprite sprite, string caption, float w, float h)
    {
        var cell = new Node(name, parent);
        Fill(cell, ShellLook.Panel);
        var pic = new Node("Icon", cell);
        pic.rect.Place(new Vector2(0.5f, 0), new Vector2(0, 12), new Vector2(w, h));
        var img = pic.AddComponent<Image>();
        img.sprite = sprite;
        // The app section caps width and height separately, so the box may not have the sprite's
        // proportions; this keeps the picture from being stretched.
        img.preserveAspect = true;
        img.raycastTarget = false;
        var label = new Node("Name", cell);
        label.rect.anchorMin = new Vector2(0, 1);
        label.rect.anchorMax = new Vector2(1, 1);
        label.rect.pivot = new Vector2(0.5f, 1);
        label.rect.sizeDelta = new Vector2(-8, 80);
        label.rect.anchoredPosition = new Vector2(0, -4);
        var l = AddLabel(label, caption.Replace('_', ' '), ShellLook.Smallest, ShellLook.TextInactive, TextAlign.Center);
        l.wrap = true;
        l.autoShrink = true;
    }
}
