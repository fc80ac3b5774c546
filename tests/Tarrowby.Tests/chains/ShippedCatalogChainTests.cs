/*
 * Checks the chains screen and the layout pictures against the shipped catalogs instead of a
 * fixture. Start points the loaders at the repository's assets, loads the scene and steps it once;
 * raising the press event for a record then shows its chain in view chainFlow - 1, with the final
 * product as the last step. Expected values come partly from ChainModel, the replacement table and
 * the catalog's own chains, and partly from fixed texts. Tests that walk the whole catalog gather
 * their findings in a list and assert at the end, so one run names every chain that is off.
 */
using System.Numerics;
using Tarrowby.Chains;
using Tarrowby.Data;
using Tarrowby.Platform;
using static Tarrowby.Tests.Chains.ChainFixture;

namespace Tarrowby.Tests.Chains;

/// <summary>Every chain of the shipped goods catalog in its view.</summary>
public class ShippedCatalogChainTests : SceneTest
{
    /// <summary>
    /// Climbs from the folder of the test binaries towards the root until a folder holds
    /// assets/catalogs/goods.json. It asks for the file and not just the folder, so an assets
    /// folder without the catalog is passed over.
    /// </summary>
    private static string CatalogDirectory()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var c = Path.Combine(d.FullName, "assets", "catalogs");
            if (File.Exists(Path.Combine(c, "goods.json"))) return c;
        }
        throw new FileNotFoundException("assets/catalogs/goods.json is not in the repository");
    }

    /// <summary>The chains screen on the shipped catalogs, in a portrait window unless a wide one is asked for.</summary>
    private ProductionChainsPanel Start(bool wide = false)
    {
        // The window size and both directories are set before LoadScene, so the scene is built
        // with them in place. The step afterwards lets the panel start before a test uses it.
        if (wide) host.SetScreen(1280, 720);
        var dir = CatalogDirectory();
        LocalizationTable.AssetsDirectory = Path.Combine(dir, "..", "localization");
        Catalogs.Directory = dir;
        host.LoadScene(ChainsScene.Build);
        host.Step(0.016f);
        return host.Root.GetComponentInChildren<ProductionChainsPanel>()!;
    }

    [Fact]
    public void A_step_that_dropped_out_of_an_earlier_chain_is_a_full_step_of_the_next_one()
    {
        // Glasses marks its copper and zinc steps as dropping out; in Gramophones (same view) those places are
        // ordinary steps, and switching on its own replacement must not leave them ignoring their resizes
        var panel = Start();
        var m = TarrowbyManager.Instance!;
        // Shows Glasses first only to leave its marks on the shared view. The test means something
        // only if both chains use the same view and Glasses comes before Gramophones.
        GoodsButton.RaiseGoodsButtonPressed(m.GetGoodsDataItem(Goods.Glasses)!);
        var gramophones = m.GetGoodsDataItem(Goods.Gramophones)!;
        GoodsButton.RaiseGoodsButtonPressed(gramophones);
        var flow = panel.chainFlows[gramophones.chainFlow - 1];
        var veneers = flow.goodsChainButtons.Single(n => n.chainItem!.goods == Goods.Wood_Veneers);
        veneers.replaceInputToggle!.isOn = true;
        Assert.True(flow.replacementActive);

        // The last step of a view is the final product. A count entered there resizes the steps
        // below it.
        var root = flow.goodsChainButtons[^1];
        Enter(root.buildingCountInputField!, "3");

        float output = root.GetFinalProductionOutput();
        Assert.Equal(1.5f, output, 3);
        // Compared to one decimal only, because the counts of these steps are derived from labels
        // rounded to two decimals.
        foreach (var n in flow.goodsChainButtons.Where(n => n.chainItem!.goods is Goods.Zinc or Goods.Copper))
            Assert.Equal(output, n.GetFinalProductionOutput(), 1);
    }

    [Fact]
    public void Every_chain_fills_its_view_and_a_root_change_makes_every_step_produce_the_roots_output()
    {
        var panel = Start();
        var m = TarrowbyManager.Instance!;
        var chains = m.goodsData.m_Items.Where(r => r.hasProdChain).ToList();
        Assert.NotEmpty(chains);
        var problems = new List<string>();

        foreach (var record in chains)
        {
            // Cleared for each record, so that a warning found below belongs to this chain.
            log.Clear();
            GoodsButton.RaiseGoodsButtonPressed(record);
            var items = record.chain1!.chainItems;
            var flow = panel.chainFlows[record.chainFlow - 1];
            // A chain with another number of steps than its view is reported here and skipped
            // after its warnings are noted, since the index pairs steps with cards from here on.
            if (items.Count != flow.goodsChainButtons.Count) problems.Add($"{record.goodsStr}: {items.Count} steps in view {record.chainFlow}");
            foreach (var w in log.Warnings) problems.Add($"{record.goodsStr}: {w}");
            if (items.Count != flow.goodsChainButtons.Count) continue;

            var root = flow.goodsChainButtons[^1];
            Enter(root.buildingCountInputField!, "3");
            float output = root.GetFinalProductionOutput();
            // For each step the index of the step that uses its goods, and a negative value for
            // the final product. The loops below climb this list to the root.
            var parents = ChainViews.Parents(record.chainFlow);
            var model = ChainModel.For(record, g => m.GetGoodsDataItem(g))!;
            // The model sizes the chain for the same final output, which gives a second count for
            // each step, worked out without the labels' rounding.
            var sized = model.Size(output);
            for (int i = 0; i < items.Count - 1; i++)
            {
                // each resize reads a count label rounded to two decimals, one rounding per level
                int depth = 0;
                // Counts the hops up to the final product. In a chain 0>1, 1>2, step 0 has depth 2
                // and step 1 has depth 1.
                for (int n = i; parents[n] >= 0; n = parents[n]) depth++;
                var node = flow.goodsChainButtons[i];
                // What one building makes in a minute. It turns an error in the count into an
                // error in the output.
                float perBuilding = node.FinalProductionOutput() / NumberText.ParseOrZero(node.buildingCountText!.text);
                // A label is off by at most 0.005 of a building per level. At depth 2 with 2 a
                // minute per building that allows 2 × 0.005 × 2 + 0.001 = 0.021 a minute.
                float tolerance = depth * 0.005f * perBuilding + 1e-3f;
                float got = node.GetFinalProductionOutput();
                if (MathF.Abs(got - output) > tolerance) problems.Add($"{record.goodsStr} step {i} ({items[i].goods}): {got} per minute, root {output}");

                // the chain model gives the same count: the view's figure is off by its roundings at most (the
                // levels above each pass on half a hundredth of a building's output)
                float levels = 0;
                // Adds up the rates of the steps between this one and the final product. The final
                // product is left out, because its count was typed in and not rounded.
                for (int n = parents[i]; n >= 0 && parents[n] >= 0; n = parents[n]) levels += model.Steps[n].RatePerBuilding;
                // The first term is this label's own rounding, the second what the levels above
                // pass on, expressed in this step's buildings. With one level of 2 a minute above
                // a step of 1 a minute the limit is 0.005 + 0.01 + 0.0001 = 0.0151.
                float countTolerance = 0.005f + 0.005f * levels / model.Steps[i].RatePerBuilding + 1e-4f;
                float shown = NumberText.ParseOrZero(node.buildingCountText.text);
                if (MathF.Abs(shown - sized[i].Buildings) > countTolerance)
                    problems.Add($"{record.goodsStr} step {i} ({items[i].goods}): {shown} buildings shown, the model says {sized[i].Buildings}");
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>
    /// Compares four sources for each chain: the counts of the catalog, the balanced set the model
    /// works out, the view's first display and the layout picture. Nothing is entered into the
    /// view, because the test is about the state before a change.
    /// </summary>
    [Fact]
    public void The_initial_counts_are_the_balanced_set_and_the_first_display_and_the_layout_picture_show_it()
    {
        var panel = Start();
        var m = TarrowbyManager.Instance!;
        var problems = new List<string>();
        foreach (var record in m.goodsData.m_Items.Where(r => r.hasProdChain))
        {
            string name = record.goodsStr + " (" + record.worldStr + ")";
            var model = ChainModel.For(record, g => m.GetGoodsDataItem(g))!;
            var set = model.Balance();
            var initial = model.InitialBuildings;
            // The order counts too: both lists run in step order, so the same numbers on other
            // steps are a mismatch.
            if (!initial.SequenceEqual(set.Buildings))
                problems.Add($"{name}: catalog counts {string.Join(",", initial)}, balanced set {string.Join(",", set.Buildings)}");

            // every step makes at least what the step that uses its goods takes in; in an exact set, just that
            float finalOutput = initial[^1] * model.Final.RatePerBuilding;
            // The final product is left out, since no step of the chain uses it.
            foreach (var step in model.Steps.Take(model.Steps.Count - 1))
            {
                float made = step.InitialBuildings * step.RatePerBuilding;
                var consumer = model.Steps[step.Consumer];
                float used = consumer.InitialBuildings * consumer.RatePerBuilding;
                // In an exact set a step must make what its consumer uses, within a thousandth of
                // that amount: one Iron Mine makes 4 a minute for two Furnaces that use 2 each. In
                // a set that is not exact the lower bound is the output of the final product, and
                // a surplus is allowed.
                if (set.Exact ? MathF.Abs(made - used) > 1e-3f * used : made < finalOutput - 1e-3f)
                    problems.Add($"{name}: {step.Goods} makes {made} a minute for {consumer.Goods}, which uses {used}");
            }

            // the chain view's first display and the layout picture show the same set
            GoodsButton.RaiseGoodsButtonPressed(record);
            var flow = panel.chainFlows[record.chainFlow - 1];
            // Read as label text, so the format is checked along with the value: a count of 2 must
            // read "2".
            var shown = flow.goodsChainButtons.Select(Count).ToArray();
            if (!shown.SequenceEqual(initial.Select(c => c.ToString())))
                problems.Add($"{name}: the chain view shows {string.Join(",", shown)}");
            for (int i = 0; i < model.Steps.Count; i++)
                if (MathF.Abs(flow.goodsChainButtons[i].GetFinalProductionOutput() - initial[i] * model.Steps[i].RatePerBuilding) > 1e-3f)
                    problems.Add($"{name}: step {i} makes {flow.goodsChainButtons[i].GetFinalProductionOutput()} a minute in the view");
            // The layout is looked up by goods alone, without the world of the record.
            var layout = m.prodLayoutsData.m_Items.First(l => l.goods == record.goods);
            var picture = LayoutPicture.Build(layout);
            // The box names carry the step index and the goods, so this also checks that each box
            // stands for the right step. A missing box or label gives null and ends up as a
            // reported mismatch, not as an exception.
            var boxes = model.Steps.Select(s => picture.Find("Pan/Plan/Step" + s.Index + " " + s.Goods)?.Find("Count")?.GetComponent<Label>()?.text).ToArray();
            if (!boxes.SequenceEqual(initial.Select(c => "\u00D7" + c)))
                problems.Add($"{name}: the layout picture shows {string.Join(",", boxes)}");
            // and the pictured set's summary is the one the chain view gives at first sight
            string viewSummary = flow.node.GetComponent<ChainViewArrangement>()!.summaryText!.text;
            string pictureSummary = picture.GetComponent<LayoutPictureArrangement>()!.SummaryText!;
            if (pictureSummary != viewSummary) problems.Add($"{name}: the picture sums up \"{pictureSummary}\", the view \"{viewSummary}\"");
            // A new picture is built for each record, so the old one is removed before the next.
            Node.Destroy(picture);
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        Assert.Empty(log.Warnings);
    }

    /// <summary>
    /// The direct inputs of a goods from the chains of the catalog alone: the goods of its chain less those that
    /// feed another goods of the same chain (found in that goods' own chain, of the same world where it has one).
    /// </summary>
    private static HashSet<Goods> DirectInputs(GoodsData.Item record, GoodsData catalog)
    {
        // The last item of a chain is the goods itself, so it is cut off. A missing record or one
        // without a chain gives an empty list, which lets raw materials pass through the code
        // below.
        IEnumerable<Goods> ChainGoods(GoodsData.Item? r) =>
            r?.chain1?.chainItems.Take(r.chain1.chainItems.Count - 1).Select(c => c.goods) ?? Enumerable.Empty<Goods>();
        // Prefers a chain of the same world, then takes one of another world, and gives null for a
        // goods without a chain.
        GoodsData.Item? ChainOf(Goods g) =>
            catalog.m_Items.FirstOrDefault(r => r.goods == g && r.hasProdChain && r.world == record.world)
            ?? catalog.m_Items.FirstOrDefault(r => r.goods == g && r.hasProdChain);
        var all = ChainGoods(record).ToHashSet();
        // For Bread the chain holds Grain and Flour. Flour's own chain lists Grain, so Grain is
        // fed inside and only Flour is left as a direct input.
        var fedInside = all.SelectMany(g => ChainGoods(ChainOf(g))).ToHashSet();
        all.ExceptWith(fedInside);
        return all;
    }

    /// <summary>
    /// True when two segments share a point, whether they cross, touch at an end or lie on top of
    /// each other. Touching counts because a line that ends on a foreign line would look joined to
    /// it.
    /// </summary>
    private static bool Crosses((Vector2 A, Vector2 B) s, (Vector2 A, Vector2 B) t)
    {
        // The sign tells on which side of the line from o through a the point b lies; zero means
        // on the line.
        static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
        // Tests only the bounding box, with a small margin. That is enough for a point already
        // known to be on the line, so it is used only together with a cross product near zero.
        static bool On(Vector2 p, Vector2 a, Vector2 b) =>
            MathF.Min(a.X, b.X) - 0.01f <= p.X && p.X <= MathF.Max(a.X, b.X) + 0.01f && MathF.Min(a.Y, b.Y) - 0.01f <= p.Y && p.Y <= MathF.Max(a.Y, b.Y) + 0.01f;
        float d1 = Cross(t.A, t.B, s.A), d2 = Cross(t.A, t.B, s.B), d3 = Cross(s.A, s.B, t.A), d4 = Cross(s.A, s.B, t.B);
        // A true crossing: each segment has its ends on both sides of the other. For (0,0)-(2,2)
        // and (0,2)-(2,0) the values are -4, 4, 4 and -4, so both pairs change sign.
        if (((d1 > 0 && d2 < 0) || (d1 < 0 && d2 > 0)) && ((d3 > 0 && d4 < 0) || (d3 < 0 && d4 > 0))) return true;
        // The remaining cases, where an end of one segment lies on the other. This also catches
        // overlapping segments in one line, for which the cross products are about zero and the
        // test above fails.
        return (MathF.Abs(d1) < 0.01f && On(s.A, t.A, t.B)) || (MathF.Abs(d2) < 0.01f && On(s.B, t.A, t.B))
            || (MathF.Abs(d3) < 0.01f && On(t.A, s.A, s.B)) || (MathF.Abs(d4) < 0.01f && On(t.B, s.A, s.B));
    }

    /// <summary>
    /// Pairs each point with the next and drops pairs of equal points: a path A, A, B gives the one
    /// segment A-B.
    /// </summary>
    private static IEnumerable<(Vector2 A, Vector2 B)> Segments(ChainTreeLines.Link l) =>
        l.Points.Zip(l.Points.Skip(1)).Where(p => p.First != p.Second);

    /// <summary>
    /// The two strokes of the arrow head as segments, so that they go through the same crossing
    /// test as the lines.
    /// </summary>
    private static IEnumerable<(Vector2 A, Vector2 B)> Arrow(ChainTreeLines.Link l)
    {
        var (left, right) = ChainTreeLines.ArrowHead(l);
        yield return left;
        yield return right;
    }

    /// <summary>
    /// What is wrong with a drawn tree: a shown step without exactly one line, cards that overlap, a line that does
    /// not run from its card's output side to its consumer's input side (top to bottom in a portrait tree, right
    /// edge to left edge in a wide one), or that runs through a card or into another consumer's line or arrow.
    /// </summary>
    private static IEnumerable<string> DrawingProblems(string name, IReadOnlyList<ChainTreeLines.Link> links, IReadOnlyList<Vector2> topLeft,
        IReadOnlyList<bool> shown, Vector2 card, bool leftToRight, Func<int, string> stepName)
    {
        float w = card.X, h = card.Y;
        // The final product is the last card. It feeds nothing, so the line count below stops
        // before it.
        int root = topLeft.Count - 1;
        for (int i = 0; i < root; i++)
            if (shown[i] && links.Count(l => l.From == i) != 1) yield return $"{name}: step {i} has {links.Count(l => l.From == i)} lines";
        // Checks each pair of shown cards once. Two cards overlap only when they are closer than a
        // card's width and also closer than its height; cards that just touch pass.
        for (int a = 0; a < topLeft.Count; a++)
            for (int b = a + 1; b < topLeft.Count; b++)
                if (shown[a] && shown[b] && MathF.Abs(topLeft[a].X - topLeft[b].X) < w && MathF.Abs(topLeft[a].Y - topLeft[b].Y) < h)
                    yield return $"{name}: the cards of steps {a} and {b} overlap";
        // The offsets count right and down from a card's top left corner. In a portrait tree a
        // line leaves at the middle of the top edge and enters its consumer at the middle of the
        // bottom edge, so the final product stands above its inputs.
        var outOf = leftToRight ? new Vector2(w, h / 2) : new Vector2(w / 2, 0);
        var into = leftToRight ? new Vector2(0, h / 2) : new Vector2(w / 2, h);
        foreach (var l in links)
        {
            string from = stepName(l.From);
            // Only the two ends are checked here; the route between them is covered by the checks
            // that follow.
            if (Vector2.Distance(l.Points[0], topLeft[l.From] + outOf) > 0.01f || Vector2.Distance(l.Points[^1], topLeft[l.To] + into) > 0.01f)
                yield return $"{name}: the line from {from} does not run from its card to its consumer's";
            // no line runs through a card: only its own two cards' edges may be touched
            foreach (var seg in Segments(l))
                for (int c = 0; c < topLeft.Count; c++)
                {
                    // A hidden card keeps its place in the lists, but a line may run over the
                    // place where it was.
                    if (!shown[c]) continue;
                    // The card is shrunk by one unit on each side, so that a line starting or
                    // ending on the edge of its own card does not count as running through it.
                    var tl = topLeft[c] + new Vector2(1, 1);
                    var br = topLeft[c] + new Vector2(w - 1, h - 1);
                    var box = new[] { (tl, new Vector2(br.X, tl.Y)), (new Vector2(br.X, tl.Y), br), (br, new Vector2(tl.X, br.Y)), (new Vector2(tl.X, br.Y), tl) };
                    // Needed as well as the edge test, because a segment that lies wholly within
                    // the card crosses none of its four edges.
                    bool inside = seg.A.X > tl.X && seg.A.X < br.X && seg.A.Y > tl.Y && seg.A.Y < br.Y;
                    if (inside || box.Any(e => Crosses(seg, e))) yield return $"{name}: the line from {from} runs through the card of step {c}";
                }
            // nor into a line or an arrow of another consumer
            foreach (var other in links.Where(o => o.To != l.To))
                if (Segments(l).Any(s1 => Segments(other).Concat(Arrow(other)).Any(s2 => Crosses(s1, s2))))
                    yield return $"{name}: the line from {from} meets the line from {stepName(other.From)}";
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_drawn_line_joins_a_step_to_the_step_that_uses_its_goods_and_crosses_no_card_or_other_line(bool wide)
    {
        var panel = Start(wide);
        var m = TarrowbyManager.Instance!;
        var problems = new List<string>();
        // One size serves for the whole view; the check on the nodes below makes sure that each
        // card really has it.
        var card = ChainViewComposition.CardSize(wide);
        foreach (var record in m.goodsData.m_Items.Where(r => r.hasProdChain))
        {
            string name = record.goodsStr + " (" + record.worldStr + ")";
            GoodsButton.RaiseGoodsButtonPressed(record);
            // The arrangement places its cards and lines in a step, so positions are read only
            // after it.
            host.Step(0.016f);
            var flow = panel.chainFlows[record.chainFlow - 1];
            var links = flow.node.GetComponent<ChainViewArrangement>()!.Links;
            var nodes = flow.goodsChainButtons;
            Assert.All(nodes, n => Assert.Equal(card, n.node.rect.size));
            var topLeft = nodes.Select(n => n.node.rect.anchoredPosition).ToList();
            problems.AddRange(DrawingProblems(name, links, topLeft, nodes.Select(n => n.node.ActiveSelf).ToList(), card, wide,
                i => nodes[i].chainItem!.goods.ToString()));
            foreach (var l in links)
            {
                var from = nodes[l.From].chainItem!.goods;
                var to = nodes[l.To];
                // A line to the last card ends at the record's own chain. For another consumer its
                // own chain is looked up, first in the record's world and then in any; First
                // throws if that goods has no chain, because a line should not end there.
                var consumerChain = l.To == nodes.Count - 1 ? record
                    : m.goodsData.m_Items.FirstOrDefault(r => r.goods == to.chainItem!.goods && r.hasProdChain && r.world == record.world)
                      ?? m.goodsData.m_Items.First(r => r.goods == to.chainItem!.goods && r.hasProdChain);
                // The inputs come from the catalog's chains and not from the model or the view, so
                // the drawn lines are checked against a separate source.
                var inputs = DirectInputs(consumerChain, m.goodsData);
                if (!inputs.Contains(from)) problems.Add($"{name}: a line joins {from} to {to.chainItem!.goods}, which does not use it");
            }
            if (wide)
            {
                // the raw materials at the left, the final product at the right
                var root = topLeft[^1].X;
                // The final product must stand strictly to the right of all other cards, the
                // hidden ones included.
                if (topLeft.Take(nodes.Count - 1).Any(p => p.X >= root)) problems.Add($"{name}: a step stands at or right of the final product");
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems.Distinct()));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_layout_picture_draws_its_arrows_clear_of_its_boxes_and_of_each_other(bool wide)
    {
        Start(wide);
        var m = TarrowbyManager.Instance!;
        var problems = new List<string>();
        var box = new Vector2(LayoutPicture.BoxWidth, LayoutPicture.BoxHeight);
        // A stretched holder under the host root. Build returns a picture without this parent, and
        // it must be part of the scene for the step to arrange it.
        var stack = new Node("Stack", host.Root);
        stack.rect.Stretch();
        foreach (var record in m.goodsData.m_Items.Where(r => r.hasProdChain && r.hasLayouts))
        {
            var model = ChainModel.For(record, g => m.GetGoodsDataItem(g))!;
            var picture = LayoutPicture.Build(model, record.goods);
            picture.SetParent(stack);
            var arrangement = picture.GetComponent<LayoutPictureArrangement>()!;
            // Set before the step, which then arranges the picture in this direction.
            arrangement.leftToRight = wide;
            host.Step(0.016f);
            var topLeft = model.Steps.Select(s => picture.Find("Pan/Plan/Step" + s.Index + " " + s.Goods)!.rect.anchoredPosition).ToList();
            // Every box counts as shown, since the pictures are drawn here without a replacement.
            problems.AddRange(DrawingProblems(record.goodsStr + " (" + record.worldStr + ")", arrangement.Links, topLeft,
                topLeft.Select(_ => true).ToList(), box, wide, i => model.Steps[i].Goods.ToString()));
            Node.Destroy(picture);
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems.Distinct()));
    }

    /// <summary>
    /// Shows a goods as a press on its tile would and returns the view it lands in. It does not
    /// step the host, so a caller that needs positions has to do so first.
    /// </summary>
    private static ChainFlow Choose(ProductionChainsPanel panel, Goods goods)
    {
        var record = TarrowbyManager.Instance!.GetGoodsDataItem(goods)!;
        GoodsButton.RaiseGoodsButtonPressed(record);
        return panel.chainFlows[record.chainFlow - 1];
    }

    /// <summary>
    /// What a player sees of a view: each card drawn or not with its place, the switches shown, the lines, and the
    /// depth of the tree — the view's height in a portrait tree, the width of the drawn cards in a wide one.
    /// </summary>
    private static (string Cards, string Switches, string Lines, float Depth) Look(ChainFlow flow, bool wide)
    {
        // A hidden card leaves a "-" in its place, so the position in the joined text still
        // matches the step when a test splits it again.
        var cards = flow.goodsChainButtons.Select(n => n.node.ActiveInHierarchy ? n.node.rect.worldRect.ToString() : "-");
        // A step may lack some of the switches, so nulls are skipped. Name and rectangle together
        // show a switch that has moved as well as one that has gone.
        var switches = flow.goodsChainButtons.SelectMany(n => new[] { n.outputLockToggle, n.replaceInputToggle, n.electricityToggle, n.siloToggle, n.tractorToggle })
            .Where(t => t != null && t.node.ActiveInHierarchy).Select(t => t!.node.name + "@" + t.node.rect.worldRect);
        var links = flow.node.GetComponent<ChainViewArrangement>()!.Links.Select(l => l.From + ">" + l.To);
        var drawn = flow.goodsChainButtons.Where(n => n.node.ActiveInHierarchy).Select(n => n.node.rect.worldRect).ToList();
        // Hidden cards are not in the list, so the wide depth shrinks when the outermost level
        // goes.
        float depth = wide ? drawn.Max(r => r.XMax) - drawn.Min(r => r.X) : flow.node.Find("Pan")!.rect.height;
        return (string.Join(" | ", cards), string.Join(" | ", switches), string.Join(" ", links), depth);
    }

    [Theory]
    [InlineData(Goods.Bread, Goods.Flour, new[] { Goods.Grain }, "0>1 1>2", "1>2", false)]
    [InlineData(Goods.Fur_Coats, Goods.Cotton_Fabric, new[] { Goods.Cotton }, "0>1 1>3 2>3", "1>3 2>3", false)]
    [InlineData(Goods.Bread, Goods.Flour, new[] { Goods.Grain }, "0>1 1>2", "1>2", true)]
    [InlineData(Goods.Fur_Coats, Goods.Cotton_Fabric, new[] { Goods.Cotton }, "0>1 1>3 2>3", "1>3 2>3", true)]
    public void A_replacement_takes_its_dropped_steps_away_whole_and_brings_them_back_as_they_were(
        Goods chain, Goods replaced, Goods[] dropped, string linesBefore, string linesAfter, bool wide)
    {
        var panel = Start(wide);
        var flow = Choose(panel, chain);
        host.Step(0.016f);
        var before = Look(flow, wide);
        Assert.Equal(linesBefore, before.Lines);
        var node = flow.goodsChainButtons.Single(n => n.chainItem!.goods == replaced);
        var sw = node.replaceInputToggle!;
        var check = sw.graphic!.Find("Check")!;
        Assert.False(check.ActiveInHierarchy);
        // Kept from before the tap, to prove that the switch does not move away under the pointer
        // when the tree gets shorter.
        var place = sw.node.rect.worldRect;

        host.Input.Tap(sw.node);
        host.Step(0.016f);

        Assert.True(sw.isOn);
        Assert.True(check.ActiveInHierarchy);      // on shows a check mark, not only another colour
        var after = Look(flow, wide);
        var gone = flow.goodsChainButtons.Where(n => dropped.Contains(n.chainItem!.goods)).ToList();
        Assert.All(gone, n => Assert.False(n.node.ActiveInHierarchy));
        Assert.Equal(linesAfter, after.Lines);
        // the tree loses the dropped step's level; every other card and every switch stays where it was
        float level = wide ? ChainViewComposition.CompactWidth + ChainViewComposition.LevelGap : ChainViewComposition.CardHeight + ChainViewComposition.RowGap;
        // Both chains lose exactly their deepest level, so the depth must shrink by one card and
        // one gap in the direction of the tree.
        Assert.Equal(before.Depth - level, after.Depth, 1);
        var stayed = flow.goodsChainButtons.Where(n => !gone.Contains(n)).ToList();
        var beforeCards = before.Cards.Split(" | ");
        // The id of a step serves as its index into the split text, so the ids must follow the
        // order of goodsChainButtons.
        Assert.All(stayed, n => Assert.Equal(beforeCards[n.id], n.node.rect.worldRect.ToString()));
        Assert.Equal(place, sw.node.rect.worldRect);
        var summary = flow.node.GetComponent<ChainViewArrangement>()!.Summary!;
        Assert.Equal(stayed.Sum(n => NumberText.ParseOrZero(Count(n))), summary.Total);   // the dropped steps are not counted

        // a second tap at the same place is the same switch, and the chain is back as it was
        host.Input.Tap(sw.node);
        host.Step(0.016f);
        Assert.False(sw.isOn);
        // Compares all four parts of the look at once, so a card, switch or line that did not come
        // back exactly fails the test.
        Assert.Equal(before, Look(flow, wide));
    }

    // A step the table lets drop out goes with the replacement of the step its goods feed (through other
    // dropping steps), and with no other: what still feeds a step of the chain stays.
    [Theory]
    [InlineData(Goods.Fur_Coats, Goods.Furs, new Goods[0])]
    [InlineData(Goods.Fur_Coats, Goods.Cotton_Fabric, new[] { Goods.Cotton })]
    [InlineData(Goods.Lanterns, Goods.Ornate_Candles, new[] { Goods.Beeswax, Goods.Cotton })]
    [InlineData(Goods.Canned_Food, Goods.Iron, new Goods[0])]
    [InlineData(Goods.Canned_Food, Goods.Goulash, new[] { Goods.Beef, Goods.Red_Peppers })]
    [InlineData(Goods.Sewing_Machines, Goods.Steel, new[] { Goods.Iron, Goods.Coal })]
    [InlineData(Goods.Steam_Carriages, Goods.Steam_Motors, new[] { Goods.Iron, Goods.Coal, Goods.Zinc, Goods.Copper, Goods.Steel, Goods.Brass })]
    public void A_replacement_drops_only_the_steps_that_fed_what_it_replaces(Goods chain, Goods replaced, Goods[] dropped)
    {
        var panel = Start();
        var flow = Choose(panel, chain);
        host.Step(0.016f);
        var node = flow.goodsChainButtons.Single(n => n.chainItem!.goods == replaced);
        // Makes sure that nothing is hidden before the tap, so whatever is hidden afterwards went
        // with this replacement.
        Assert.All(flow.goodsChainButtons, n => Assert.True(n.node.ActiveInHierarchy));

        host.Input.Tap(node.replaceInputToggle!.node);
        host.Step(0.016f);

        Assert.True(node.replaceInputToggle!.isOn);
        // Both sides are sorted, since the order of the steps does not matter here. An empty list
        // means that the replacement hides nothing.
        Assert.Equal(dropped.Order(), flow.goodsChainButtons.Where(n => !n.node.ActiveInHierarchy).Select(n => n.chainItem!.goods).Order());
    }

    /// <summary>
    /// Checks the table against the catalog without a scene: a dropping step that leads to no
    /// replaced step could never be taken away by a switch.
    /// </summary>
    [Fact]
    public void Every_dropping_step_of_the_shipped_chains_feeds_a_replaced_step()
    {
        Catalogs.Directory = CatalogDirectory();
        var goods = Catalogs.LoadGoods();
        var unowned = new List<string>();
        foreach (var (view, chainGoods) in ChainReplacements.Chains)
        {
            // Matches goods and view, because the table is keyed by both and a goods can have a
            // record per world.
            var record = goods.m_Items.First(r => r.goods == chainGoods && r.chainFlow == view);
            var items = record.chain1!.chainItems;
            var feeds = ChainModel.FeedingParents(record);
            // Three results are told apart: a goods that stands in, NONE for a step that drops
            // out, and null for a step the table does not list.
            Goods? Rep(int i) => ChainReplacements.TryGet(view, chainGoods, items[i].goods, out var r) ? r : null;
            for (int i = 0; i < items.Count; i++)
            {
                if (Rep(i) != Goods.NONE) continue;
                int fed = feeds[i];
                while (fed >= 0 && Rep(fed) == Goods.NONE) fed = feeds[fed];
                if (fed < 0 || Rep(fed) is null) unowned.Add(chainGoods + "/" + items[i].goods);
            }
        }
        Assert.Empty(unowned);
    }

    [Fact]
    public void Every_tier_page_lists_goods_and_the_investors_and_scholars_pages_hold_what_their_residents_need()
    {
        var panel = Start();
        // The goods on the Old World page of a tier, in tile order. Empty tiles only fill up the
        // page and are left out.
        Goods[] On(IEnumerable<PopulationTierPage> pages, PopulationTiers tier) => pages.Single(p => p.world == Worlds.The_Old_World && p.popTier == tier)
            .goodsButtons.Where(b => b.buttonType == GoodsButton.GoodsButtonType.Normal).Select(b => b.goodsDataItem!.goods).ToArray();

        // The chains strip and the layouts strip have pages of their own, so both are checked.
        foreach (var pages in new[] { panel.popTierPages, panel.layoutTierPages })
        {
            Assert.Equal(new[] { Goods.Champagne, Goods.Jewellery, Goods.Gramophones, Goods.Steam_Carriages }, On(pages, PopulationTiers.Investors));
            Assert.Equal(new[] { Goods.Leather_Boots, Goods.Tailored_Suits, Goods.Telephones }, On(pages, PopulationTiers.Scholars));
            Assert.All(pages, p => Assert.Contains(p.goodsButtons, b => b.buttonType == GoodsButton.GoodsButtonType.Normal));
        }
        // materials nobody consumes stay with the tier that works their building
        Assert.Contains(Goods.Steel, On(panel.popTierPages, PopulationTiers.Workers));
    }

    /// <summary>
    /// Follows one summary through a new count, a new productivity, a change of language and a
    /// replacement. The steps build on each other, so the expected numbers depend on their order.
    /// </summary>
    [Fact]
    public void The_summary_counts_the_chain_as_shown_and_follows_every_change()
    {
        var panel = Start();
        var flow = Choose(panel, Goods.Steel);
        var arrangement = flow.node.GetComponent<ChainViewArrangement>()!;
        // Turns non-breaking spaces into plain ones, so the expected texts can be written
        // normally. It reads the arrangement variable at each call, which is why that variable is
        // set again when another chain is chosen.
        string Text() => arrangement.summaryText!.text.Replace('\u00A0', ' ');
        Assert.Equal("2 × Furnace · 1 × Iron Mine · 1 × Coal Mine\nBuildings in all: 4\nRaw materials: Iron 4/min · Coal 4/min", Text());

        var root = flow.goodsChainButtons[^1];
        // Three Furnaces make 3 × 2 = 6 a minute. A mine makes 4, so each kind needs 6 / 4 = 1.5,
        // and 3 + 1.5 + 1.5 gives 6 buildings.
        Enter(root.buildingCountInputField!, "3");
        Assert.Equal("3 × Furnace · 1.5 × Iron Mine · 1.5 × Coal Mine\nBuildings in all: 6\nRaw materials: Iron 6/min · Coal 6/min", Text());

        // a faster mine needs fewer of its kind; the chain takes in what it did
        Enter(flow.goodsChainButtons[0].productivityInputField!, "150");
        Assert.Equal("3 × Furnace · 1 × Iron Mine · 1.5 × Coal Mine\nBuildings in all: 5.5\nRaw materials: Iron 6/min · Coal 6/min", Text());

        LocalizationTable.SetLanguage("German");
        Assert.Equal("3 × Hochofen · 1 × Eisenmine · 1.5 × Kohlemine\nGebäude insgesamt: 5.5\nRohstoffe: Eisen 6/Min. · Steinkohle 6/Min.", Text());
        // Switched back because the texts expected below are English.
        LocalizationTable.SetLanguage("English");

        // a replacement: the bakery's grain farm stands in for the mill, and the dropped farm is not counted
        flow = Choose(panel, Goods.Bread);
        arrangement = flow.node.GetComponent<ChainViewArrangement>()!;
        // The total is 2 + 1 + 2 = 5. With the replacement on, the mill's place counts as two
        // Grain Farms and the farm step below it is gone, which leaves 2 + 2 = 4.
        Assert.Equal("2 × Bakery · 1 × Flour Mill · 2 × Grain Farm\nBuildings in all: 5\nRaw materials: Grain 2/min", Text());
        flow.goodsChainButtons[1].replaceInputToggle!.isOn = true;
        Assert.Equal("2 × Bakery · 2 × Grain Farm\nBuildings in all: 4\nRaw materials: Grain 2/min", Text());
    }

    [Fact]
    public void Every_switch_of_every_view_says_what_it_does_in_the_current_language()
    {
        var panel = Start();
        // Collects the texts under the name of the switch's node. A set keeps equal texts once, so
        // a switch that reads the same in every view adds a single entry per language.
        var tips = new Dictionary<string, HashSet<string>>();
        foreach (var language in new[] { "English", "German" })
        {
            LocalizationTable.SetLanguage(language);
            // Goes through all views, not just the one on show, so hidden switches need their help
            // text as well.
            foreach (var n in panel.chainFlows.SelectMany(f => f.goodsChainButtons))
                foreach (var t in new[] { n.outputLockToggle, n.replaceInputToggle, n.electricityToggle, n.siloToggle, n.tractorToggle })
                {
                    if (t == null) continue;
                    // A missing tooltip becomes an empty text, so it fails with the message below
                    // and not with a null reference.
                    string text = t.node.GetComponent<Tooltip>()?.Text ?? "";
                    Assert.False(string.IsNullOrWhiteSpace(text), $"{t.node.name} has no hover help");
                    if (!tips.TryGetValue(t.node.name, out var seen)) tips[t.node.name] = seen = new HashSet<string>();
                    seen.Add(language + ":" + text);
                }
        }
        // one text per kind of switch and language, each kind its own, and the German one is not the English one
        Assert.Equal(new[] { "Electricity", "OutputLock", "ReplaceInput", "Silo", "Tractor" }, tips.Keys.Order());
        // Two entries mean one text for each of the two languages. A third would show that the
        // same kind of switch is described differently somewhere.
        Assert.All(tips.Values, t => Assert.Equal(2, t.Count));
        // Cuts off the language and the first colon before comparing. With the prefix left on, an
        // untranslated German text would still count as different from the English one.
        var texts = tips.Values.SelectMany(t => t).Select(t => t[(t.IndexOf(':') + 1)..]).ToList();
        Assert.Equal(texts.Count, texts.Distinct().Count());
    }

    [Fact]
    public void Each_goods_picture_of_a_chain_names_its_goods_in_the_current_language()
    {
        var panel = Start();
        var flow = Choose(panel, Goods.Bread);
        // Reads the tips afresh at each call and only from the steps in view, so it follows a
        // change of language.
        string[] Tips() => flow.goodsChainButtons.Where(n => n.node.ActiveInHierarchy)
            .Select(n => n.button!.node.GetComponent<Tooltip>()!.Text).ToArray();
        // Sorted by the shown text, not by step, which is why the German list has another order of
        // goods than the English one.
        Assert.Equal(new[] { "Bread", "Flour", "Grain" }, Tips().Order());
        LocalizationTable.SetLanguage("German");
        Assert.Equal(new[] { "Brot", "Getreide", "Mehl" }, Tips().Order());
        LocalizationTable.SetLanguage("English");
        // with the replacement on, the mill's place shows the grain that stands in for the flour, and says so
        var mill = flow.goodsChainButtons.Single(n => n.node.ActiveInHierarchy && n.replaceInputToggle != null && n.replaceInputToggle.node.ActiveInHierarchy);
        mill.replaceInputToggle!.isOn = true;
        Assert.Equal("Grain", mill.button!.node.GetComponent<Tooltip>()!.Text);
    }
}
