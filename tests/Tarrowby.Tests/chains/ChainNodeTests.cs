/*
 * Checks what a single card of a chain does with its fields and switches: start values,
 * productivity steps, fallbacks for empty input, the output lock and the rate it picks for its
 * goods. The tests set a small chain on a view and then act on one card, mostly an input at index
 * 0 or the final product at the last index. Output is count x rate x productivity, so the expected
 * numbers can be worked out from the records.
 */
using Tarrowby.Chains;
using Tarrowby.Data;
using Tarrowby.Platform;
using static Tarrowby.Tests.Chains.ChainFixture;

namespace Tarrowby.Tests.Chains;

public class ChainNodeTests : SceneTest
{
    [Fact]
    public void A_node_that_needs_electricity_starts_at_200_with_its_switch_on_and_locked()
    {
        // Steel needs electricity, while the beams below can merely use it, so the two cards of
        // one chain show the forced and the optional switch side by side.
        var steel = Rec("Steel", 1, requiresElectricity: true, electricity: true, building: "Steelworks");
        var beams = Rec("Steel_Beams", 1, view: 1, chain: Chain(("Steel", 1)), electricity: true);
        Manager(host.Root, steel, beams);
        var flow = View(host.Root, beams);
        var input = flow.goodsChainButtons[0];
        var root = flow.goodsChainButtons[1];

        Assert.Equal("200", input.productivityInputField!.text);
        Assert.True(input.electricityToggle!.node.ActiveSelf);
        Assert.True(input.electricityToggle.isOn);
        Assert.False(input.electricityToggle.interactable);
        Assert.Equal(2f, PerMin(input)); // one building at 200 %

        Assert.Equal("100", root.productivityInputField!.text);
        Assert.True(root.electricityToggle!.node.ActiveSelf);
        Assert.False(root.electricityToggle.isOn);
        Assert.True(root.electricityToggle.interactable);

        // a player's tap on the locked switch changes nothing
        host.Input.Tap(input.electricityToggle.node);
        host.Step(0.016f);
        Assert.True(input.electricityToggle.isOn);
        Assert.Equal("200", input.productivityInputField.text);
    }

    [Theory]
    [InlineData("150", true, "250")]
    [InlineData("250", false, "150")]
    [InlineData("50", false, "100")]  // clamped to 0, which is no productivity: the field falls back to its default
    [InlineData("", true, "100")]     // an empty field takes no step and then gets its default
    public void The_electricity_switch_adds_or_removes_100(string before, bool on, string after)
    {
        var wood = Rec("Wood", 4, electricity: true);
        var timber = Rec("Timber", 4, view: 1, chain: Chain(("Wood", 1)));
        Manager(host.Root, wood, timber);
        var node = View(host.Root, timber).goodsChainButtons[0];
        var sw = node.electricityToggle!;
        // The switch is put in the opposite state silently, so the assignment below is a real
        // change and the one step taken. The text is silent too, so the handler meets it as given,
        // even when empty.
        sw.SetIsOnWithoutNotify(!on);
        node.productivityInputField!.SetTextWithoutNotify(before);

        sw.isOn = on;

        Assert.Equal(after, node.productivityInputField.text);
    }

    [Fact]
    public void On_a_farm_with_silo_and_tractor_the_silo_switch_decides_the_step()
    {
        var grain = Rec("Grain", 1, silo: true, tractor: true, building: "Grain Farm");
        var flour = Rec("Flour", 2, view: 1, chain: Chain(("Grain", 1)));
        Manager(host.Root, grain, flour);
        var farm = View(host.Root, flour).goodsChainButtons[0];
        var field = farm.productivityInputField!;
        // Starting from 200 makes the step down visible: from 100 it would reach 0 and fall back
        // to the default of 100, as if nothing had happened.
        Enter(field, "200");

        farm.tractorToggle!.isOn = true;   // silo is off: -100, not the tractor's +200
        Assert.Equal("100", field.text);
        farm.siloToggle!.isOn = true;      // +100
        Assert.Equal("200", field.text);
        farm.tractorToggle.isOn = false;   // silo is on: +100, not -200
        Assert.Equal("300", field.text);
    }

    [Fact]
    public void An_emptied_building_count_becomes_1_and_the_view_recomputes()
    {
        var fish = Rec("Fish", 2);
        // The root starts at 4, so the fallback to 1 is a visible change. Sized to 4 per minute,
        // Fish would read 4 / 2 = 2 instead of its start value.
        var oil = Rec("Fish_Oil", 1, view: 1, chain: Chain(("Fish", 5)), rootCount: 4);
        Manager(host.Root, fish, oil);
        var flow = View(host.Root, oil);
        Assert.Equal("5", Count(flow.goodsChainButtons[0])); // the catalog's start value, not yet sized

        Enter(flow.goodsChainButtons[1].buildingCountInputField!, "");

        Assert.Equal("1", flow.goodsChainButtons[1].buildingCountInputField!.text);
        Assert.Equal("0.5", Count(flow.goodsChainButtons[0])); // 1 per minute from fisheries of 2
        Assert.StartsWith("1/", flow.goodsChainButtons[1].perMinText!.text);
    }

    [Fact]
    public void The_output_lock_keeps_12_per_minute_when_productivity_doubles()
    {
        var fish = Rec("Fish", 2);
        var oil = Rec("Fish_Oil", 2, view: 1, chain: Chain(("Fish", 1)), rootCount: 6);
        Manager(host.Root, fish, oil);
        var flow = View(host.Root, oil);
        var root = flow.goodsChainButtons[1];
        Assert.Equal(12f, PerMin(root));

        root.outputLockToggle!.isOn = true;
        // Index 1 of the state objects is shown while the output is locked, index 0 while it is
        // free.
        Assert.True(root.outputLockToggleStates[1]!.ActiveSelf);
        Assert.False(root.outputLockToggleStates[0]!.ActiveSelf);
        // At 200 % a building makes 2 x 2 = 4, so the locked 12 per minute needs 12 / 4 = 3
        // buildings. Without the lock the 6 buildings would make 24.
        Enter(root.productivityInputField!, "200");

        Assert.Equal("3", root.buildingCountInputField!.text);
        Assert.Equal("12/min", root.perMinText!.text);
        Assert.Equal("6", Count(flow.goodsChainButtons[0])); // the input follows the locked 12 per minute

        // unlocked again after the next set-up
        flow.Set(oil);
        Assert.False(root.outputLockToggle.isOn);
        Assert.True(root.outputLockToggleStates[0]!.ActiveSelf);
    }

    [Fact]
    public void Beef_of_tortillas_uses_the_new_world_rate_and_enbesa_clay_its_own_rate_without_electricity()
    {
        var beef = Rec("Beef", 0.5f, newWorldRate: 1);
        var corn = Rec("Corn", 1);
        var tortillas = Rec("Tortillas", 1, view: 3, chain: Chain(("Beef", 1), ("Corn", 1)));
        var clay = Rec("Clay", 2, electricity: true, enbesaRate: 4);
        // Mud_Bricks and Bricks have the same rate, the same Clay input and the same default
        // world, so the goods of the chain itself decides which Clay rate applies: 4 for the one,
        // 2 for the other.
        var bricks = Rec("Mud_Bricks", 1, view: 1, chain: Chain(("Clay", 1)));
        var bricksOld = Rec("Bricks", 1, view: 1, chain: Chain(("Clay", 1)));
        Manager(host.Root, beef, corn, tortillas, clay, bricks, bricksOld);

        var t = View(host.Root, tortillas);
        Assert.Equal(1f, PerMin(t.goodsChainButtons[0]));

        var b = View(host.Root, bricks);
        Assert.Equal(4f, PerMin(b.goodsChainButtons[0]));
        // The Clay record allows electricity, yet the switch is hidden in this chain and shown
        // again in the Bricks chain below.
        Assert.False(b.goodsChainButtons[0].electricityToggle!.node.ActiveSelf);

        var o = View(host.Root, bricksOld);
        Assert.Equal(2f, PerMin(o.goodsChainButtons[0]));
        Assert.True(o.goodsChainButtons[0].electricityToggle!.node.ActiveSelf);
    }

    [Fact]
    public void A_count_label_is_read_back_with_its_two_decimals()
    {
        var a = Rec("Wood", 3);
        var root = Rec("Timber", 1, view: 1, chain: Chain(("Wood", 1)));
        Manager(host.Root, a, root);
        var flow = View(host.Root, root);

        Enter(flow.goodsChainButtons[1].buildingCountInputField!, "1");

        Assert.Equal("0.33", Count(flow.goodsChainButtons[0]));
        // The count 1 / 3 is shown as 0.33 and the output is worked out from that label: 0.33 x 3
        // = 0.99. Five decimals keep a plain 1 from passing, although the per-minute label does
        // say 1.
        Assert.Equal(0.99f, PerMin(flow.goodsChainButtons[0]), 5);
        Assert.Equal("1/min", flow.goodsChainButtons[0].perMinText!.text);
    }

    [Fact]
    public void Pressing_a_node_selects_its_goods_and_asks_for_its_tier_page()
    {
        var wood = Rec("Wood", 4);
        var timber = Rec("Timber", 4, view: 1, chain: Chain(("Wood", 1)));
        var m = Manager(host.Root, wood, timber);
        var flow = View(host.Root, timber);
        var asked = new List<Goods>();
        // The event is static, so it is subscribed on the class and reports which goods was
        // pressed, not which card.
        GoodsChainButton.OnGoodsChainButtonPressed += asked.Add;

        flow.goodsChainButtons[1].button!.Press();
        Assert.Same(timber, m.currentGoodsDataItem);
        Assert.Equal(new[] { Goods.Timber }, asked);

        // a goods without a chain of its own cannot be opened from its node
        Assert.False(flow.goodsChainButtons[0].goodsButton!.interactable);
    }
}
