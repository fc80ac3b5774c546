/*
 * Types into the number fields on a chain view's cards through the host's input and checks both
 * the text the field ends with and what the chain makes of it. Each test puts a small catalog into
 * a manager, builds one view over it, edits a card with Type and then reads the card again.
 */
using Tarrowby.Platform;
using static Tarrowby.Tests.Chains.ChainFixture;

namespace Tarrowby.Tests.Chains;

public class ChainNumberFieldTests : SceneTest
{
    private void Type(InputField f, string text)
    {
        host.Input.Focus(f); // the whole text selected, as a tap leaves it
        host.Input.TextInput(text);
        host.Step(0.016f);
        host.Input.Focus(null);
        host.Step(0.016f);
    }

    [Fact]
    public void A_productivity_beyond_the_ceiling_sizes_the_step_at_the_ceiling_and_says_so()
    {
        var grain = Rec("Grain", 1); var flour = Rec("Flour", 2);
        // Two buildings of beer make 2 a minute, and that is what the inputs are sized to once a
        // step changes. The 5s are only starting counts and do not enter the result.
        var beer = Rec("Beer", 1, view: 2, chain: Chain(("Grain", 5), ("Flour", 5)), rootCount: 2);
        Manager(host.Root, grain, flour, beer);
        var flow = View(host.Root, beer);
        var step = flow.goodsChainButtons[0];

        Type(step.productivityInputField!, "999999999");

        Assert.Equal("1000", step.productivityInputField!.text);
        Assert.Equal("0.2", Count(step)); // 2 buildings at 100 % are a fifth of one at 1,000 %
    }

    [Fact]
    public void A_comma_count_in_a_comma_language_is_the_decimal_number()
    {
        LocalizationTable.SetLanguage("German");
        var grain = Rec("Grain", 1); var flour = Rec("Flour", 2);
        var beer = Rec("Beer", 1, view: 2, chain: Chain(("Grain", 5), ("Flour", 5)), rootCount: 2);
        Manager(host.Root, grain, flour, beer);
        var flow = View(host.Root, beer);
        var final = flow.goodsChainButtons[^1];

        Type(final.buildingCountInputField!, "2,5");

        Assert.Equal("2.5", final.buildingCountInputField!.text);
        Assert.Equal(2.5f, PerMin(final), 3); // 2.5 buildings of one a minute, not 25
    }
}
