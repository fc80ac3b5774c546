/*
 * Checks how a chain view sizes its steps after an edit, and how a replacement input takes a step
 * out and brings it back. The tests give records with known rates to a manager, set one on a view,
 * then end an edit or flip a switch on a card and read the labels. The last card is the final
 * product; its count times its rate is the demand the inputs are sized to. The manager has to
 * exist first, because the record is selected through it before the view is set.
 */
using Tarrowby.Chains;
using Tarrowby.Data;
using Tarrowby.Platform;
using static Tarrowby.Tests.Chains.ChainFixture;

namespace Tarrowby.Tests.Chains;

public class ChainFlowTests : SceneTest
{
    /// <summary>
    /// Both sides are rounded to two decimals, because the card works its output out from a count
    /// label that holds no more than two.
    /// </summary>
    private static void Rate(ChainFlow flow, int node, float perMin) => Assert.Equal(perMin, PerMin(flow.goodsChainButtons[node]), 2);

    [Fact]
    public void View_8_a_root_change_resizes_every_step_top_down()
    {
        // rates chosen so that every count differs; node 2 starts far from the root's demand
        var a = Rec("Iron", 0.5f); var b = Rec("Coal", 2); var c = Rec("Steel", 1); var d = Rec("Wood", 4);
        // Steel starts at 9 buildings of 1 a minute while the root asks for 3 x 1 = 3. Catalog
        // counts stand as given until an edit ends, so the first check still reads 9.
        var root = Rec("Weapons", 1, view: 8, chain: Chain(("Iron", 1), ("Coal", 1), ("Steel", 9), ("Wood", 1)), rootCount: 3);
        Manager(host.Root, a, b, c, d, root);
        var flow = View(host.Root, root);
        Rate(flow, 2, 9);

        Enter(flow.goodsChainButtons[4].buildingCountInputField!, "3");

        foreach (var n in new[] { 0, 1, 2, 3 }) Rate(flow, n, 3);
        Assert.Equal(new[] { "6", "1.5", "3", "0.75" }, flow.goodsChainButtons.Take(4).Select(Count));

        // a change at node 2 re-sizes it to the root and then the steps under it, node 3 stays
        flow.goodsChainButtons[3].buildingCountText!.text = "7";
        // The 7 in node 3 is a marker that a resize would turn back into 0.75. At 150 % a Steel
        // building makes 1.5, so the root's 3 per minute takes 3 / 1.5 = 2.
        Enter(flow.goodsChainButtons[2].productivityInputField!, "150");
        Assert.Equal("2", Count(flow.goodsChainButtons[2]));
        Rate(flow, 0, 3); Rate(flow, 1, 3);
        Assert.Equal("7", Count(flow.goodsChainButtons[3]));
    }

    [Fact]
    public void View_10_an_intermediate_change_resizes_only_that_step_and_a_root_change_the_whole_tree()
    {
        var names = new[] { "Wood", "Timber", "Coal", "Iron", "Steel", "Bricks", "Glass" };
        // For a demand of 6 x 1 = 6 per minute these rates give 6, 3, 1.5, 1, 0.75, 2 and 0.5
        // buildings, so a step sized with another step's rate would show.
        var rates = new float[] { 1, 2, 4, 6, 8, 3, 12 };
        var recs = names.Select((n, i) => Rec(n, rates[i])).ToList();
        var root = Rec("Windows", 1, view: 10, chain: Chain(names.Select(n => (n, 2)).ToArray()), rootCount: 2);
        Manager(host.Root, recs.Append(root).ToArray());
        var flow = View(host.Root, root);
        Enter(flow.goodsChainButtons[7].buildingCountInputField!, "6");
        for (int i = 0; i < 7; i++) Rate(flow, i, 6);
        var before = flow.goodsChainButtons.Select(Count).ToArray();

        Enter(flow.goodsChainButtons[5].productivityInputField!, "200");

        Assert.Equal("1", Count(flow.goodsChainButtons[5])); // 6 per minute from buildings of 3 at 200 %
        Rate(flow, 5, 6);
        for (int i = 0; i < 7; i++)
            if (i != 5) Assert.Equal(before[i], Count(flow.goodsChainButtons[i]));
    }

    [Fact]
    public void View_2_a_change_at_node_0_resizes_node_0_only_and_at_node_1_the_whole_view()
    {
        var grain = Rec("Grain", 1); var flour = Rec("Flour", 2);
        var beer = Rec("Beer", 1, view: 2, chain: Chain(("Grain", 5), ("Flour", 5)), rootCount: 2);
        Manager(host.Root, grain, flour, beer);
        var flow = View(host.Root, beer);

        // Entering the 100 % the node already runs at still ends an edit, so Grain is sized to 2 /
        // 1 = 2, while the 5 of node 1 shows it was left alone.
        Enter(flow.goodsChainButtons[0].productivityInputField!, "100");
        Assert.Equal("2", Count(flow.goodsChainButtons[0]));
        Assert.Equal("5", Count(flow.goodsChainButtons[1]));

        Enter(flow.goodsChainButtons[0].productivityInputField!, "200");
        Enter(flow.goodsChainButtons[1].productivityInputField!, "100");
        Assert.Equal("1", Count(flow.goodsChainButtons[0]));
        Assert.Equal("1", Count(flow.goodsChainButtons[1]));
    }

    [Fact]
    public void Only_the_enabled_view_reacts_to_node_changes()
    {
        var fish = Rec("Fish", 2);
        var oil = Rec("Fish_Oil", 1, view: 1, chain: Chain(("Fish", 7)));
        Manager(host.Root, fish, oil);
        var flow = View(host.Root, oil);
        flow.node.SetActive(false);

        // The handler is called directly because the field sits in a hidden view. A listening view
        // would size Fish to 1 / 2 = 0.5, so the 7 shows that nothing reacted.
        flow.goodsChainButtons[1].OnBuildingCountInputEntered("1");

        Assert.Equal("7", Count(flow.goodsChainButtons[0]));
    }

    private (ChainFlow Flow, TarrowbyManager M) BreadAndSoap()
    {
        // Both chains fit view 2. Wood belongs to neither, so as a replacement it has to come from
        // the catalog. The view is returned without a record: the caller selects one in the
        // manager, then calls Set.
        var m = Manager(host.Root,
            Rec("Grain", 1, building: "Grain Farm", silo: true), Rec("Flour", 2, building: "Flour Mill"),
            Rec("Bread", 1, view: 2, chain: Chain(("Grain", 2), ("Flour", 1)), rootCount: 2, tier: "Workers"),
            Rec("Pigs", 1, building: "Pig Farm"), Rec("Tallow", 2, building: "Rendering Works"), Rec("Wood", 4, building: "Lumberjacks Hut"),
            Rec("Soap", 2, view: 2, chain: Chain(("Pigs", 1), ("Tallow", 1)), rootCount: 2, tier: "Workers"));
        var flow = ChainViewComposition.BuildView(host.Root, 2, 1080);
        return (flow, m);
    }

    /// <summary>
    /// With bread the Flour Mill card turns into a Grain Farm and the Grain card drops out; with
    /// soap the Rendering Works turns into a Lumberjacks Hut and the Pigs card drops out.
    /// </summary>
    [Theory]
    [InlineData(Goods.Bread, Goods.Grain, "Building.GrainFarm", "Building.FlourMill")]
    [InlineData(Goods.Soap, Goods.Wood, "Building.LumberjacksHut", "Building.RenderingWorks")]
    public void A_replacement_input_makes_its_drop_out_step_vanish_and_come_back(Goods chain, Goods replacement, string replacedKey, string ownKey)
    {
        var (flow, m) = BreadAndSoap();
        var record = m.GetGoodsDataItem(chain)!;
        m.UpdateCurrentGoodsDataItem(record);
        flow.Set(record);
        var dropOut = flow.goodsChainButtons[0];
        var replaced = flow.goodsChainButtons[1];
        var sw = replaced.replaceInputToggle!;
        Assert.True(sw.node.ActiveSelf);
        Assert.False(sw.isOn);
        Assert.Same(GoodsButton.IconOf(m.GetGoodsDataItem(replacement)), replaced.replaceInputGoodsIcon!.sprite);
        Assert.NotNull(replaced.replaceInputGoodsIcon.sprite);
        Assert.Equal(new[] { dropOut }, replaced.connectedReplacementInputGoods);
        Assert.False(dropOut.replaceInputToggle!.node.ActiveSelf);

        sw.isOn = true;

        Assert.True(flow.replacementActive);
        Assert.Equal(replacedKey, replaced.buildingNameText!.key);
        Assert.False(dropOut.buildingNameText!.node.ActiveSelf);
        Assert.False(dropOut.buildingCountText!.node.ActiveSelf);
        Assert.False(dropOut.perMinText!.node.ActiveSelf);
        Assert.False(dropOut.goodsButton!.interactable);
        // The dropped card is blanked by alpha 0, inactive labels and a dead button, but it keeps
        // its place in goodsChainButtons, so index 2 is still the final product.
        Assert.Equal(0, dropOut.buttonImage!.color.A);
        // the dropped step ignores the resizes, the replaced step follows the root with its new rate
        string dropped = Count(dropOut);
        Enter(flow.goodsChainButtons[2].buildingCountInputField!, "4");
        Assert.Equal(dropped, Count(dropOut));
        // Bread: 4 x 1 = 4 per minute takes 4 / 1 = 4 Grain Farms. Soap: 4 x 2 = 8 per minute
        // takes 8 / 4 = 2 Lumberjacks Huts.
        Assert.Equal(4 * record.productionOutputPerMin, PerMin(replaced), 2);
        Assert.Equal(4 * record.productionOutputPerMin / m.GetGoodsDataItem(replacement)!.productionOutputPerMin,
            float.Parse(Count(replaced), System.Globalization.CultureInfo.InvariantCulture), 2);

        sw.isOn = false;

        Assert.False(flow.replacementActive);
        Assert.Equal(ownKey, replaced.buildingNameText.key);
        Assert.True(dropOut.buildingNameText.node.ActiveSelf);
        Assert.True(dropOut.buildingCountText.node.ActiveSelf);
        Assert.True(dropOut.perMinText.node.ActiveSelf);
        Assert.Equal(255, dropOut.buttonImage.color.A);
        Enter(flow.goodsChainButtons[2].buildingCountInputField!, "2");
        Assert.Equal(2 * record.productionOutputPerMin, PerMin(dropOut), 2);
    }

    [Fact]
    public void Choosing_another_goods_while_a_replacement_is_on_restores_it_and_keeps_the_catalog_counts()
    {
        var (flow, m) = BreadAndSoap();
        var bread = m.GetGoodsDataItem(Goods.Bread)!;
        var soap = m.GetGoodsDataItem(Goods.Soap)!;
        m.UpdateCurrentGoodsDataItem(bread);
        flow.Set(bread);
        flow.goodsChainButtons[1].replaceInputToggle!.isOn = true;

        m.UpdateCurrentGoodsDataItem(soap);
        flow.Set(soap);

        Assert.False(flow.replacementActive);
        Assert.False(flow.goodsChainButtons[1].replaceInputToggle!.isOn);
        // These are the soap record's start values. Undoing the replacement must not act as an
        // edit: sizing to 2 x 2 = 4 per minute would show 4 Pig Farms and 2 Rendering Works.
        Assert.Equal(new[] { "1", "1", "2" }, flow.goodsChainButtons.Select(Count));
        Assert.True(flow.goodsChainButtons[0].buildingNameText!.node.ActiveSelf);
        Assert.Equal("Building.PigFarm", flow.goodsChainButtons[0].buildingNameText!.key);
    }

    [Fact]
    public void A_step_that_dropped_out_is_a_full_step_again_when_the_next_chain_has_no_replacement_for_it()
    {
        var (flow, m) = BreadAndSoap();
        var beer = Rec("Beer", 1, view: 2, chain: Chain(("Wood", 1), ("Tallow", 1)), rootCount: 2, tier: "Workers");
        m.goodsData.m_Items = m.goodsData.m_Items.Append(beer).ToArray();
        var bread = m.GetGoodsDataItem(Goods.Bread)!;
        m.UpdateCurrentGoodsDataItem(bread);
        flow.Set(bread);
        var step = flow.goodsChainButtons[0];
        flow.goodsChainButtons[1].replaceInputToggle!.isOn = true;
        // ActiveInHierarchy also notices a parent that is switched off, which would hide the field
        // while its own flag still says active.
        Assert.False(step.productivityInputField!.node.ActiveInHierarchy);

        m.UpdateCurrentGoodsDataItem(beer);
        flow.Set(beer);

        // the Wood step of the new chain can be edited and follows the root like any other step
        Assert.True(step.productivityInputField.node.ActiveInHierarchy);
        Assert.True(step.buildingCountText!.node.ActiveInHierarchy);
        Enter(step.productivityInputField, "200");
        // Wood at 200 % makes 4 x 2 = 8 per minute and beer asks for 2 x 1 = 2, so 2 / 8 = 0.25 of
        // a building.
        Assert.Equal("0.25", Count(step));
    }
}
