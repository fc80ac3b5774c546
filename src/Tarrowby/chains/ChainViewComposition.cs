using System.Numerics;
using Tarrowby.Data;
using Tarrowby.Localization;
using Tarrowby.Platform;
using Tarrowby.Shell;
using static Tarrowby.Shell.ShellUi;

namespace Tarrowby.Chains;

/// <summary>
/// Builds the fourteen chain views: each a tree drawn as the goods feed each other, joined by lines with an arrow
/// head at the consumer, and a summary of the whole chain under it. In a portrait window the tree runs top-down,
/// the final product on top; in a wide one it runs left to right with compact cards, the final product at the
/// right. A tree wider than the view pans sideways.
/// </summary>
public static class ChainViewComposition
{
    public const int ViewCount = 14;
    public const float CardWidth = 252, CardHeight = 500;
    public const float RowGap = 104, ColumnWidth = 270, Margin = 24;
    /// <summary>The compact card of a wide window, and the room between its slots (down) and its levels (across).</summary>
    public const float CompactWidth = 360, CompactHeight = 336, SlotGap = 24, LevelGap = 64;

    /// <summary>The size of a card: the tall one of a portrait window or the compact one of a wide window.</summary>
    public static Vector2 CardSize(bool compact) => compact ? new Vector2(CompactWidth, CompactHeight) : new Vector2(CardWidth, CardHeight);

    /// <summary>Where a wide window's cards stand: left to right, level after level.</summary>
    public static ChainTreeFrame WideFrame =>
        new(true, new Vector2(CompactWidth, CompactHeight), CompactHeight + SlotGap, CompactWidth + LevelGap);

    /// <summary>The width a wide window's tree of <paramref name="levels"/> levels takes, margins included.</summary>
    public static float WideTreeWidth(int levels) => WideFrame.Extent(levels, 1).X + 2 * Margin;
    private const float TileSize = 132, SwitchSize = 96;
    /// <summary>The two switch places of a card: the productivity switch on top, the lock or the replacement below.</summary>
    private static readonly Vector2 TopSwitch = new(CardWidth - 8 - SwitchSize, 8), LowerSwitch = new(CardWidth - 8 - SwitchSize, 8 + SwitchSize + 8);

    /// <summary>Parent of each node of a view in its sizing tree (-1 = the root or no parent).</summary>
    public static int[] Parents(int view) => ChainViews.IsView(view) ? ChainViews.Parents(view).ToArray() : new[] { -1 };

    /// <summary>Builds one view under <paramref name="parent"/>; it lays itself out for the width it is given.</summary>
    /// <param name="width">The width to assume until the view is first laid out.</param>
    public static ChainFlow BuildView(Node parent, int view, float width)
    {
        var parents = Parents(view);
        var viewNode = new Node("ChainFlow " + view, parent);
        viewNode.rect.anchorMin = new Vector2(0, 0);
        viewNode.rect.anchorMax = new Vector2(1, 0);
        viewNode.rect.pivot = new Vector2(0.5f, 0);
        viewNode.rect.sizeDelta = new Vector2(0, CardHeight + 2 * Margin);
        viewNode.rect.anchoredPosition = Vector2.Zero;

        // the tree pans sideways inside its own clip when it is wider than the view; up and down belong to the
        // screen's scroll, which also gets the wheel (this one takes only sideways drags)
        var pan = new Node("Pan", viewNode);
        pan.rect.anchorMin = new Vector2(0, 0);
        pan.rect.anchorMax = new Vector2(1, 0);
        pan.rect.pivot = new Vector2(0.5f, 0);
        pan.rect.sizeDelta = new Vector2(0, CardHeight + 2 * Margin);
        pan.AddComponent<RectMask>();
        var tree = new Node("Tree", pan);
        tree.rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(width, CardHeight + 2 * Margin));
        var panScroll = pan.AddComponent<ScrollView>();
        panScroll.content = tree;
        panScroll.viewport = pan;
        panScroll.horizontal = true;
        panScroll.vertical = false;
        panScroll.enabled = false;

        var lines = new Node("Lines", tree);
        lines.rect.Stretch();
        var lg = lines.AddComponent<LineGraphic>();
        lg.thickness = 5;
        lg.color = ShellLook.Line;

        var flow = viewNode.AddComponent<ChainFlow>();
        flow.id = view;
        int root = parents.Length - 1;
        var cards = new List<Node>();
        for (int i = 0; i < parents.Length; i++)
        {
            var card = BuildCard(tree, i, i == root);
            flow.goodsChainButtons.Add(card);
            cards.Add(card.node);
        }
        flow.BindNodes();

        var summary = BuildSummary(viewNode);
        // wired before it is attached: an active view enables it at once, and it listens from then on
        viewNode.AddComponent(new ChainViewArrangement
        {
            flow = flow, pan = panScroll, tree = tree, lines = lg, cards = cards,
            summary = summary.Node, summaryText = summary.Text, fallbackWidth = width,
        });
        return flow;
    }

    private static (Node Node, Label Text) BuildSummary(Node viewNode)
    {
        var box = new Node("Summary", viewNode);
        box.rect.Place(Vector2.Zero, new Vector2(Margin, 0), new Vector2(100, 100));
        AddImage(box, AppSprites.ChainCard);
        var title = Child(box, "Title", new Vector2(24, 16), new Vector2(100, 44));
        title.rect.anchorMax = new Vector2(1, 0);
        title.rect.sizeDelta = new Vector2(-48, 44);
        AddLocalized(title, UiKeys.ChainsSummaryTitle, ShellLook.Small, ShellLook.TextInactive, TextAlign.Left);
        var text = Child(box, "Text", new Vector2(24, 64), new Vector2(100, 100));
        text.rect.anchorMax = new Vector2(1, 0);
        var label = AddLabel(text, "", ShellLook.Small, ShellLook.Text, TextAlign.Left);
        label.wrap = true;
        label.verticalAlignment = VerticalAlign.Top;
        return (box, label);
    }

    private static GoodsChainButton BuildCard(Node parent, int id, bool isRoot)
    {
        var card = new Node("Node" + id, parent);
        card.rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(CardWidth, CardHeight));
        AddImage(card, AppSprites.ChainCard);
        var node = card.AddComponent<GoodsChainButton>();
        node.id = id;

        var tile = Child(card, "Tile", new Vector2(8, 8), new Vector2(TileSize, TileSize));
        node.buttonImage = AddImage(tile, AppSprites.ChainTileActive, raycast: true);
        node.button = tile.AddComponent<Button>();
        node.goodsButton = node.button;
        // the tile shows only the goods' picture (the card names the building): its hover help names the goods
        var help = tile.AddComponent<Tooltip>();
        help.text = "{0}";
        help.args = () => new object[]
        {
            node.EffectiveRecord is { } shown ? LocalizationTable.Get(AppLocalization.GetGoodsKey(shown.goods)) : "",
        };
        var icon = Child(tile, "Icon", new Vector2(14, 14), new Vector2(TileSize - 28, TileSize - 28));
        node.goodsIcon = AddImage(icon, null);
        node.goodsIcon.preserveAspect = true;
        node.goodsIcon.hideWhenEmpty = true;

        // every switch has a place of its own, so a switch that appears or goes never moves another one
        var size = new Vector2(SwitchSize, SwitchSize);
        if (isRoot)
        {
            var lockT = AddSwitch(card, "OutputLock", null, size);
            lockT.node.rect.anchoredPosition = LowerSwitch;
            node.outputLockToggle = lockT;
            node.outputLockToggleStates = new Node?[] { PadlockLook(lockT.node, "Unlocked", false), PadlockLook(lockT.node, "Locked", true) };
            lockT.onValueChanged.AddListener(node.OnOutputLockTogglePressed);
            Tip(lockT.node, UiKeys.ChainsLockTip);
        }
        else
        {
            var rep = AddSwitch(card, "ReplaceInput", null, size);
            rep.node.rect.anchoredPosition = LowerSwitch;
            var repIcon = Child(rep.node, "ReplaceIcon", new Vector2(14, 10), new Vector2(68, 68));
            node.replaceInputGoodsIcon = AddImage(repIcon, null);
            node.replaceInputGoodsIcon.preserveAspect = true;
            node.replaceInputGoodsIcon.hideWhenEmpty = true;
            var swap = Child(rep.node, "Swap", new Vector2(52, 56), new Vector2(40, 36));
            AddLabel(swap, "\u2190", ShellLook.Small, ShellLook.Accent);
            CheckMark(rep);
            Tip(rep.node, UiKeys.ChainsReplacementTip);
            node.replaceInputToggle = rep;
            rep.node.SetActive(false);
        }
        node.electricityToggle = ProductivitySwitch(card, "Electricity", BoltGlyph, UiKeys.ChainsElectricityTip);
        node.siloToggle = ProductivitySwitch(card, "Silo", SiloGlyph, UiKeys.ChainsSiloTip);
        node.tractorToggle = ProductivitySwitch(card, "Tractor", TractorGlyph, UiKeys.ChainsTractorTip);

        var count = Child(card, "Count", new Vector2(8, TileSize + 16), new Vector2(TileSize, 88));
        if (isRoot)
        {
            node.buildingCountInputField = AddCountField(count, ShellLook.Heading);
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
        node.productivityInputField = AddProductivityField(prod, ShellLook.Body);
        node.productivityInputField.maxValue = GoodsChainButton.MaxProductivity;
        node.productivityInputField.text = "100";
        var pct = Child(prodRow, "Percent", new Vector2(168, 0), new Vector2(68, 96));
        AddLabel(pct, "%", ShellLook.Body, ShellLook.Text, TextAlign.Left);

        // a step that drops out of the chain is not drawn at all; the view closes up around it
        node.DropOutChanged += dropped => card.SetActive(!dropped);
        card.AddComponent<ChainCardLook>();
        return node;
    }

    private static Toggle ProductivitySwitch(Node card, string name, Action<Node, Color> glyph, string tipKey)
    {
        var t = AddSwitch(card, name, glyph, new Vector2(SwitchSize, SwitchSize));
        t.node.rect.anchoredPosition = TopSwitch;
        CheckMark(t);
        Tip(t.node, tipKey);
        t.node.SetActive(false);
        return t;
    }

    private static void Tip(Node n, string key) => n.AddComponent<Tooltip>().key = key;

    /// <summary>A switch that is on shows a check mark in its corner, so on and off differ in shape, not only in colour.</summary>
    private static void CheckMark(Toggle t)
    {
        if (t.graphic == null) return;
        var badge = Child(t.graphic, "Check", new Vector2(SwitchSize - 38, -6), new Vector2(40, 40));
        AddImage(badge, new Sprite("chains.checkBadge", 40, 40, new SpriteShape(ShellLook.Page, ShellLook.Text, 20, 3)));
        var mark = Child(badge, "Mark", Vector2.Zero, new Vector2(40, 40));
        mark.rect.Stretch();
        AddLabel(mark, "\u2713", ShellLook.Smallest, ShellLook.Text);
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

/// <summary>
/// Lays a chain view out for its width: the cards of the shown steps placed as the goods feed each other, the
/// lines between them, the sideways pan when the tree is wider than the view, and the summary of the whole chain
/// under the tree. The view's height follows the rows that are shown and the summary's text.
/// <para>
/// Left to right (a wide window), the cards are compact and the final product keeps the place it has with every
/// step shown, so a step that drops out takes its card away and nothing else moves; a tree lower than the view
/// stands in its middle.
/// </para>
/// </summary>
public sealed class ChainViewArrangement : Component, ILayoutGroup, IFitsContent
{
    public ChainFlow? flow;
    public ScrollView? pan;
    public Node? tree;
    public LineGraphic? lines;
    public List<Node> cards = new();
    public Node? summary;
    public Label? summaryText;
    public float fallbackWidth = 1080;

    /// <summary>The tree runs left to right with compact cards (set by the screen for a wide window).</summary>
    public bool leftToRight;
    /// <summary>Left to right, the height the view fills at least: the chain area's.</summary>
    public float fillHeight;
    /// <summary>The screen shows the summary beside the view, so the view leaves its own out.</summary>
    public bool summaryBeside;

    /// <summary>The lines as last drawn: each from a shown step to the shown step that uses its goods.</summary>
    public IReadOnlyList<ChainTreeLines.Link> Links { get; private set; } = Array.Empty<ChainTreeLines.Link>();
    /// <summary>The summary as last computed from the shown steps.</summary>
    public ChainSummary? Summary { get; private set; }

    public bool FitsContent => true;

    private const float SummaryGap = 24, TitleHeight = 64, SummaryPadding = 16;

    private GoodsData.Item? laidRecord;
    private GoodsData.Item? centredFor;
    private ulong laidShown = ulong.MaxValue;
    private float laidWidth = -1, laidFill = -1;
    private bool laidLeftToRight;
    private float treeHeight, treeWidth;
    private string measuredText = "";
    private float measuredWidth = -1, measuredHeight;

    protected override void OnEnable()
    {
        if (flow != null) flow.Changed += Refresh;
        LocalizationTable.LanguageChanged += Refresh;
        Refresh();
    }

    protected override void OnDisable()
    {
        if (flow != null) flow.Changed -= Refresh;
        LocalizationTable.LanguageChanged -= Refresh;
    }

    /// <summary>The consumer of each card's step: the record's feeding relations, else the view's tree.</summary>
    public int[] FeedingParents()
    {
        var record = flow?.goodDataItem;
        if (record != null && record.chain1Array.Length / 2 + 1 == cards.Count)
            return ChainModel.FeedingParents(record);
        return ChainViewComposition.Parents(flow?.id ?? 0).Take(cards.Count).ToArray();
    }

    private bool[] Shown() => cards.Select(c => c.ActiveSelf).ToArray();

    /// <summary>Recomputes the summary from what the cards show now.</summary>
    public void Refresh()
    {
        if (flow == null || flow.goodDataItem == null || summaryText == null) return;
        var parents = FeedingParents();
        var shown = Shown();
        var consumers = ChainTreeLines.ShownConsumers(parents, shown);
        var (placed, _, _) = ChainTreeLayout.Place(parents, shown);
        var order = Enumerable.Range(0, cards.Count).Where(i => shown[i] && i < flow.goodsChainButtons.Count)
            .OrderBy(i => placed[i].Row).ThenBy(i => placed[i].Column);
        var entries = order.Select(i =>
        {
            var n = flow.goodsChainButtons[i];
            string count = n.Step.BuildingsText;
            bool raw = !consumers.Contains(i);
            return new ChainSummary.Entry(n.EffectiveRecord?.goods ?? Goods.NONE, count, n.GetFinalProductionOutput(), raw);
        });
        Summary = ChainSummary.Of(entries);
        summaryText.text = Summary.Text();
    }

    public void ArrangeChildren(ITextMeasurer m)
    {
        if (tree == null || pan == null) return;
        float width = rect.width > 0 ? rect.width : fallbackWidth;
        var record = flow?.goodDataItem;
        // which cards show, as bits: a steady frame compares them without making an array
        ulong mask = 0;
        for (int i = 0; i < cards.Count && i < 64; i++) if (cards[i].ActiveSelf) mask |= 1UL << i;

        bool turned = leftToRight != laidLeftToRight;
        if (turned)
            foreach (var c in cards) c.GetComponent<ChainCardLook>()?.Apply(leftToRight);
        float fill = leftToRight ? fillHeight : 0;
        if (turned || record != laidRecord || mask != laidShown || width != laidWidth || fill != laidFill) LayOut(record, Shown(), width, fill);
        laidRecord = record;
        laidShown = mask;
        laidWidth = width;
        laidFill = fill;
        laidLeftToRight = leftToRight;

        float summaryTop = treeHeight;
        float summaryHeight = 0;
        if (summaryBeside)
        {
            summary?.SetActive(false);
            rect.SetHeight(treeHeight);
            return;
        }
        if (summary != null && summaryText != null)
        {
            float inner = width - 2 * ChainViewComposition.Margin - 2 * 24;
            if (summaryText.text != measuredText || inner != measuredWidth)
            {
                measuredText = summaryText.text;
                measuredWidth = inner;
                measuredHeight = summaryText.GetPreferredHeight(inner, m);
            }
            summaryHeight = TitleHeight + measuredHeight + SummaryPadding;
            summary.rect.Place(Vector2.Zero, new Vector2(ChainViewComposition.Margin, summaryTop),
                new Vector2(width - 2 * ChainViewComposition.Margin, summaryHeight));
            summaryText.rect.sizeDelta = new Vector2(-48, measuredHeight);
            summary.SetActive(record != null);
        }
        rect.SetHeight(summaryTop + (record != null ? summaryHeight + SummaryGap : 0));
    }

    private void LayOut(GoodsData.Item? record, bool[] shown, float width, float fill)
    {
        var parents = FeedingParents();
        var (placed, rows, columns) = ChainTreeLayout.Place(parents, shown);
        if (leftToRight)
        {
            LayOutAcross(record, parents, shown, placed, columns, width, fill);
            return;
        }
        const float margin = ChainViewComposition.Margin;
        // a tree a little wider than the view closes its columns up to a narrow gap before it has to pan
        float colW = Math.Clamp((width - 2 * margin) / columns, ChainViewComposition.CardWidth + 8, ChainViewComposition.ColumnWidth);
        treeWidth = columns * colW + 2 * margin;
        float contentWidth = MathF.Max(width, treeWidth);
        float left = (contentWidth - columns * colW) / 2;
        Vector2 TopLeft(int i) => new(
            left + placed[i].Column * colW + (colW - ChainViewComposition.CardWidth) / 2,
            margin + placed[i].Row * (ChainViewComposition.CardHeight + ChainViewComposition.RowGap));
        for (int i = 0; i < cards.Count; i++)
            cards[i].rect.anchoredPosition = TopLeft(i);

        Links = ChainTreeLines.Route(parents, shown, TopLeft, ChainViewComposition.CardWidth, ChainViewComposition.CardHeight);
        if (lines != null) ChainTreeLines.Draw(lines, Links);

        treeHeight = 2 * margin + rows * ChainViewComposition.CardHeight + Math.Max(0, rows - 1) * ChainViewComposition.RowGap;
        // a newly chosen chain shows its final product in the middle of the view
        float rootCentre = cards.Count > 0 ? TopLeft(cards.Count - 1).X + ChainViewComposition.CardWidth / 2 : contentWidth / 2;
        PlaceTree(record, width, contentWidth, Math.Clamp(width / 2 - rootCentre, width - contentWidth, 0));
    }

    private void LayOutAcross(GoodsData.Item? record, int[] parents, bool[] shown, ChainTreeLayout.Placement[] placed,
        float slots, float width, float fill)
    {
        const float margin = ChainViewComposition.Margin;
        var frame = ChainViewComposition.WideFrame;
        // the levels of the whole tree: the final product's place does not depend on the steps that dropped out
        int levels = ChainTreeLayout.Place(parents).Rows;
        var extent = frame.Extent(levels, slots);
        treeWidth = extent.X + 2 * margin;
        treeHeight = MathF.Max(extent.Y + 2 * margin, fill);
        float contentWidth = MathF.Max(width, treeWidth);
        var origin = new Vector2((contentWidth - extent.X) / 2, (treeHeight - extent.Y) / 2);
        Vector2 TopLeft(int i) => origin + frame.TopLeft(placed[i], levels);
        for (int i = 0; i < cards.Count; i++)
            cards[i].rect.anchoredPosition = TopLeft(i);

        Links = ChainTreeLines.Route(parents, shown, TopLeft, frame.Card.X, frame.Card.Y, leftToRight: true);
        if (lines != null) ChainTreeLines.Draw(lines, Links);

        // a newly chosen chain that is wider than the view shows its final product, at the right end
        PlaceTree(record, width, contentWidth, width - contentWidth);
    }

    /// <summary>
    /// Makes the pan as tall as the tree and lets it pan only while the tree is wider than the view: a tree that
    /// fits stands at the left, a newly chosen one that does not starts at <paramref name="firstX"/>, and the
    /// chain in view keeps where it was panned to.
    /// </summary>
    private void PlaceTree(GoodsData.Item? record, float width, float contentWidth, float firstX)
    {
        pan!.rect.sizeDelta = new Vector2(0, treeHeight);
        pan.rect.anchoredPosition = Vector2.Zero;
        float x = tree!.rect.anchoredPosition.X;
        bool wide = treeWidth > width + 0.5f;
        pan.enabled = wide;
        if (!wide) x = 0;
        else if (record != centredFor) x = firstX;
        else x = Math.Clamp(x, width - contentWidth, 0);
        centredFor = record;
        tree.rect.Place(Vector2.Zero, new Vector2(x, 0), new Vector2(contentWidth, treeHeight));
    }
}
