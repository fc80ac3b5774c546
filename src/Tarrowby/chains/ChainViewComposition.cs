using System.Numerics;
using Tarrowby.Data;
using Tarrowby.Platform;
using Tarrowby.Shell;
using static Tarrowby.Shell.ShellUi;

namespace Tarrowby.Chains;

/// <summary>
/// Builds the fourteen chain views: each a tree drawn top-down, the final product on top, every input step one
/// row below the step it feeds, joined by lines with an arrow head at the consumer.
/// </summary>
public static class ChainViewComposition
{
    public const int ViewCount = 14;
    public const float CardWidth = 252, CardHeight = 500;
    public const float RowGap = 104, ColumnWidth = 270, Margin = 24;
    private const float TileSize = 132, SwitchSize = 96;

    /// <summary>Parent of each node of a view (-1 = the root or no parent).</summary>
    public static int[] Parents(int view) => ChainViews.IsView(view) ? ChainViews.Parents(view).ToArray() : new[] { -1 };

    /// <summary>Builds one view under <paramref name="parent"/>; its height fits the tree.</summary>
    public static ChainFlow BuildView(Node parent, int view, float width)
    {
        var parents = Parents(view);
        var (placements, rows, columns) = ChainTreeLayout.Place(parents);
        var viewNode = new Node("ChainFlow " + view, parent);
        float height = Margin * 2 + rows * CardHeight + Math.Max(0, rows - 1) * RowGap;
        viewNode.rect.anchorMin = new Vector2(0, 0);
        viewNode.rect.anchorMax = new Vector2(1, 0);
        viewNode.rect.pivot = new Vector2(0.5f, 0);
        viewNode.rect.sizeDelta = new Vector2(0, height);
        viewNode.rect.anchoredPosition = Vector2.Zero;

        float colW = MathF.Min(ColumnWidth, (width - 2 * 8) / columns);
        float gridW = colW * columns;
        float left = (width - gridW) / 2;
        Vector2 TopLeft(int i) => new(
            left + placements[i].Column * colW + (colW - CardWidth) / 2,
            Margin + placements[i].Row * (CardHeight + RowGap));

        var lines = new Node("Lines", viewNode);
        lines.rect.Stretch();
        var lg = lines.AddComponent<LineGraphic>();
        lg.thickness = 5;
        lg.color = ShellLook.Line;

        var flow = viewNode.AddComponent<ChainFlow>();
        flow.id = view;
        int root = parents.Length - 1;
        for (int i = 0; i < parents.Length; i++)
        {
            var card = BuildCard(viewNode, i, i == root, TopLeft(i));
            flow.goodsChainButtons.Add(card);
        }
        flow.BindNodes();

        ChainTreeLines.Draw(lg, parents, TopLeft, CardWidth, CardHeight, RowGap);
        return flow;
    }

    private static GoodsChainButton BuildCard(Node parent, int id, bool isRoot, Vector2 topLeft)
    {
        var card = new Node("Node" + id, parent);
        card.rect.Place(Vector2.Zero, topLeft, new Vector2(CardWidth, CardHeight));
        var cardBg = AddImage(card, AppSprites.ChainCard);
        var node = card.AddComponent<GoodsChainButton>();
        node.id = id;

        var tile = Child(card, "Tile", new Vector2(8, 8), new Vector2(TileSize, TileSize));
        node.buttonImage = AddImage(tile, AppSprites.ChainTileActive, raycast: true);
        node.button = tile.AddComponent<Button>();
        node.goodsButton = node.button;
        var icon = Child(tile, "Icon", new Vector2(14, 14), new Vector2(TileSize - 28, TileSize - 28));
        node.goodsIcon = AddImage(icon, null);
        node.goodsIcon.preserveAspect = true;
        node.goodsIcon.hideWhenEmpty = true;

        var switches = Child(card, "Switches", new Vector2(CardWidth - 8 - SwitchSize, 8), new Vector2(SwitchSize, TileSize + 8 + 96));
        var stack = switches.AddComponent<VerticalLayout>();
        stack.spacing = 8;
        if (isRoot)
        {
            var lockT = AddSwitch(switches, "OutputLock", null, new Vector2(SwitchSize, SwitchSize));
            node.outputLockToggle = lockT;
            node.outputLockToggleStates = new Node?[] { PadlockLook(lockT.node, "Unlocked", false), PadlockLook(lockT.node, "Locked", true) };
            lockT.onValueChanged.AddListener(node.OnOutputLockTogglePressed);
        }
        node.electricityToggle = AddSwitch(switches, "Electricity", BoltGlyph, new Vector2(SwitchSize, SwitchSize));
        node.siloToggle = AddSwitch(switches, "Silo", SiloGlyph, new Vector2(SwitchSize, SwitchSize));
        node.tractorToggle = AddSwitch(switches, "Tractor", TractorGlyph, new Vector2(SwitchSize, SwitchSize));
        if (!isRoot)
        {
            var rep = AddSwitch(switches, "ReplaceInput", null, new Vector2(SwitchSize, SwitchSize));
            var repIcon = Child(rep.node, "ReplaceIcon", new Vector2(14, 10), new Vector2(68, 68));
            node.replaceInputGoodsIcon = AddImage(repIcon, null);
            node.replaceInputGoodsIcon.preserveAspect = true;
            node.replaceInputGoodsIcon.hideWhenEmpty = true;
            var swap = Child(rep.node, "Swap", new Vector2(52, 56), new Vector2(40, 36));
            AddLabel(swap, "\u2190", ShellLook.Small, ShellLook.Accent);
            node.replaceInputToggle = rep;
            rep.node.SetActive(false);
        }
        node.electricityToggle.node.SetActive(false);
        node.siloToggle.node.SetActive(false);
        node.tractorToggle.node.SetActive(false);

        var count = Child(card, "Count", new Vector2(8, TileSize + 16), new Vector2(TileSize, 88));
        if (isRoot)
        {
            node.buildingCountInputField = AddNumberField(count, ShellLook.Heading);
            // the field is only a tile wide: a thin padding leaves room for a six-figure count
            node.buildingCountInputField.padding = 8;
            node.buildingCountInputField.text = "1";
        }
        else
        {
            node.buildingCountText = AddLabel(count, "", ShellLook.Heading, ShellLook.Accent);
            node.buildingCountText.autoShrink = true;
        }

        // three lines at the smallest size, for the long building names of some languages
        var name = Child(card, "BuildingName", new Vector2(8, TileSize + 112), new Vector2(CardWidth - 16, 100));
        node.buildingNameText = AddLocalized(name, "", ShellLook.Smallest, ShellLook.Text, wrap: true);

        var perMin = Child(card, "PerMin", new Vector2(8, TileSize + 212), new Vector2(CardWidth - 16, 44));
        node.perMinText = AddLabel(perMin, "", ShellLook.Small, ShellLook.Accent);
        node.perMinText.autoShrink = true;

        var prodRow = Child(card, "ProductivityRow", new Vector2(8, CardHeight - 8 - 96), new Vector2(CardWidth - 16, 96));
        var prod = Child(prodRow, "Productivity", new Vector2(0, 0), new Vector2(160, 96));
        node.productivityInputField = AddNumberField(prod, ShellLook.Body);
        node.productivityInputField.text = "100";
        var pct = Child(prodRow, "Percent", new Vector2(168, 0), new Vector2(68, 96));
        AddLabel(pct, "%", ShellLook.Body, ShellLook.Text, TextAlign.Left);

        node.DropOutChanged += dropped =>
        {
            cardBg.sprite = dropped ? AppSprites.ChainCardDropped : AppSprites.ChainCard;
            prodRow.SetActive(!dropped);
        };
        return node;
    }

    /// <summary>A padlock drawn from two shapes: the shackle sits raised and open while unlocked.</summary>
    private static Node PadlockLook(Node toggle, string name, bool locked)
    {
        var look = new Node(name, toggle);
        look.rect.Stretch();
        var col = locked ? ShellLook.Page : ShellLook.TextInactive;
        var shackle = Child(look, "Shackle", new Vector2(locked ? 30 : 40, locked ? 18 : 10), new Vector2(36, 40));
        AddImage(shackle, new Sprite("chains.shackle", 36, 40, new SpriteShape(Color.Clear, col, 14, 6)));
        var body = Child(look, "Body", new Vector2(22, 42), new Vector2(52, 38));
        AddImage(body, new Sprite("chains.lockBody", 52, 38, new SpriteShape(col, col, 6)));
        look.SetActive(!locked);
        return look;
    }

    private static LineGraphic Lines(Node n, Color c, float thickness, params (float, float)[] points)
    {
        var lg = n.AddComponent<LineGraphic>();
        lg.color = c;
        lg.thickness = thickness;
        for (int i = 0; i + 1 < points.Length; i++)
            lg.segments.Add((new Vector2(points[i].Item1, points[i].Item2), new Vector2(points[i + 1].Item1, points[i + 1].Item2)));
        return lg;
    }

    /// <summary>A lightning bolt (electricity), drawn in a 96-unit square.</summary>
    private static void BoltGlyph(Node n, Color c) =>
        Lines(n, c, 7, (58, 14), (34, 52), (60, 46), (38, 84));

    /// <summary>A silo: a tall body with a domed top.</summary>
    private static void SiloGlyph(Node n, Color c)
    {
        var body = Child(n, "Body", new Vector2(30, 22), new Vector2(36, 60));
        AddImage(body, new Sprite("chains.silo", 36, 60, new SpriteShape(Color.Clear, c, 16, 6)));
        Lines(n, c, 5, (30, 44), (66, 44));
    }

    /// <summary>A tractor: a big and a small wheel under a cab.</summary>
    private static void TractorGlyph(Node n, Color c)
    {
        var big = Child(n, "BigWheel", new Vector2(18, 48), new Vector2(34, 34));
        AddImage(big, new Sprite("chains.wheel", 34, 34, new SpriteShape(Color.Clear, c, 17, 6)));
        var small = Child(n, "SmallWheel", new Vector2(60, 60), new Vector2(22, 22));
        AddImage(small, new Sprite("chains.wheelSmall", 22, 22, new SpriteShape(Color.Clear, c, 11, 5)));
        Lines(n, c, 6, (22, 46), (22, 22), (48, 22), (52, 46), (80, 52), (80, 60));
    }
}
