using Tarrowby.Chains;
using Tarrowby.Data;
using static Tarrowby.Tests.Chains.ChainFixture;

namespace Tarrowby.Tests.Chains;

/// <summary>A chain's figures driven without its cards: sizing, the output lock, replacements and the switches.</summary>
public class ChainStateTests
{
    /// <summary>A chain of the view with one step per record, the last one the final product with a typed count.</summary>
    private static ChainState Chain(int view, params (GoodsData.Item Record, string Count)[] steps)
    {
        var chain = new ChainState { View = view, Record = steps[^1].Record };
        for (int i = 0; i < steps.Length; i++)
        {
            var s = new ChainStepState(chain, i) { Record = steps[i].Record, ChainGoods = steps[^1].Record.goods, CountTyped = i == steps.Length - 1 };
            s.SetBuildingsText(steps[i].Count);
            s.SetProductivityText(s.DefaultProductivityText);
            chain.Steps.Add(s);
        }
        return chain;
    }

    private static string[] Counts(ChainState c) => c.Steps.Select(s => s.BuildingsText).ToArray();

    [Fact]
    public void A_change_at_the_root_sizes_every_step_to_its_output_and_counts_keep_two_decimals()
    {
        // view 8: 0, 1 -> 2; 2, 3 -> 4
        var c = Chain(8, (Rec("Iron", 0.5f), "1"), (Rec("Coal", 2), "1"), (Rec("Steel", 1), "9"), (Rec("Wood", 4), "1"),
            (Rec("Weapons", 1), "3"));
        c.Resize(4);
        Assert.Equal(new[] { "6", "1.5", "3", "0.75", "3" }, Counts(c));
        Assert.All(c.Steps, s => Assert.Equal(3f, s.Output, 4));

        // a third of a building is shown, and computed, as 0.33
        c.Steps[2].SetProductivityText("300");
        c.Resize(2);
        Assert.Equal("1", c.Steps[2].BuildingsText);
        c.Steps[3].SetProductivityText("400");
        c.Resize(3);
        Assert.Equal("0.19", c.Steps[3].BuildingsText);
        Assert.Equal(4 * 0.19f * 4, c.Steps[3].Output, 4);

        // a change at a step the view does not list sizes nothing
        var before = Counts(c);
        c.Resize(9);
        Assert.Equal(before, Counts(c));
    }

    [Fact]
    public void A_locked_final_product_keeps_its_output_and_sizes_its_own_count()
    {
        var c = Chain(1, (Rec("Grain", 4), "1"), (Rec("Bread", 2), "6"));
        var root = c.Steps[1];
        root.LockedOutput = root.ComputedOutput;
        root.Locked = true;
        Assert.Equal(12f, root.Output);

        root.SetProductivityText("200");
        c.Resize(1);
        Assert.Equal("3", root.BuildingsText);
        Assert.Equal(12f, root.Output);
        Assert.Equal("3", c.Steps[0].BuildingsText);

        // unlocked, a typed count stays as typed
        root.Locked = false;
        root.SetProductivityText("100");
        c.Resize(1);
        Assert.Equal("3", root.BuildingsText);
        Assert.Equal("1.5", c.Steps[0].BuildingsText);
    }

    [Fact]
    public void A_replacement_stands_for_the_step_and_a_drop_out_step_ignores_resizes()
    {
        // view 2, bread: flour may be made of grain directly, the grain step then drops out
        var grain = Rec("Grain", 2);
        var flour = Rec("Flour", 1, requiresElectricity: true);
        var c = Chain(2, (grain, "1"), (flour, "1"), (Rec("Bread", 1), "4"));
        var (grainStep, flourStep) = (c.Steps[0], c.Steps[1]);
        grainStep.Replacement = new GoodsData.Item();
        flourStep.Replacement = grain;
        flourStep.ReplacementOffered = true;
        c.Resize(2);
        Assert.Equal(new[] { "2", "2", "4" }, Counts(c));

        flourStep.ReplacementOn = true;
        c.ReplacementActive = true;
        Assert.Same(grain, flourStep.Effective);
        // grain needs no electricity: its default is 100 % at its own rate
        flourStep.SetProductivityText(flourStep.DefaultProductivityText);
        Assert.Equal("100", flourStep.ProductivityText);
        c.Steps[2].SetBuildingsText("8");
        c.Resize(2);
        Assert.Equal("4", flourStep.BuildingsText);
        Assert.Equal("2", grainStep.BuildingsText);

        // off again: the step is flour once more, still at the 100 % it was given, and the drop-out step follows
        flourStep.ReplacementOn = false;
        c.ReplacementActive = false;
        Assert.Same(flour, flourStep.Effective);
        c.Resize(2);
        Assert.Equal(new[] { "4", "8", "8" }, Counts(c));
    }

    public static TheoryData<string, bool, bool, bool, string, string> Switches => new()
    {
        // shown: electricity, silo, tractor (each switched on); productivity before, after
        { "electricity on", true, false, false, "150", "250" },
        { "silo before tractor", false, true, true, "100", "200" },
        { "tractor alone", false, false, true, "100", "300" },
        { "no switch shown", false, false, false, "100", "100" },
        { "nothing to add to", true, false, false, "", "0" },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void A_switch_adds_the_step_of_the_first_switch_shown(string name, bool electricity, bool silo, bool tractor, string before, string after)
    {
        var s = Chain(1, (Rec("Wool", 1), "1"), (Rec("Work_Clothes", 1), "1")).Steps[0];
        (s.ElectricityShown, s.ElectricityOn, s.SiloShown, s.SiloOn, s.TractorShown, s.TractorOn) = (electricity, true, silo, true, tractor, true);
        s.SetProductivityText(before);
        s.ApplySwitches();
        Assert.True(after == s.ProductivityText, name);

        // switched off again it takes the step back, and never goes below 0
        (s.ElectricityOn, s.SiloOn, s.TractorOn) = (false, false, false);
        s.SetProductivityText("50");
        s.ApplySwitches();
        Assert.Equal(electricity || silo || tractor ? "0" : "50", s.ProductivityText);
    }

    [Fact]
    public void A_step_of_a_chain_built_in_another_world_takes_that_world_s_rate()
    {
        var beef = Rec("Beef", 1, newWorldRate: 2);
        var tortillas = Chain(3, (beef, "1"), (Rec("Corn", 1), "1"), (Rec("Tortillas", 1), "2"));
        tortillas.Resize(2);
        Assert.Equal("1", tortillas.Steps[0].BuildingsText);

        var goulash = Chain(3, (beef, "1"), (Rec("Paprika", 1), "1"), (Rec("Goulash", 1), "2"));
        goulash.Resize(2);
        Assert.Equal("2", goulash.Steps[0].BuildingsText);

        // a productivity of 0 or no number is read as the default, and the text goes back to it
        var step = goulash.Steps[0];
        step.SetProductivityText("0");
        Assert.Equal(100f, step.ProductivityValue);
        Assert.Equal("100", step.ProductivityText);
    }
}
