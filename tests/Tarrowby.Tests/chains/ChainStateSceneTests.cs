/*
 * Runs two views of one bread chain side by side, one edited by typing on its cards and one
 * through its ChainState, and compares all that their cards show. On the state side, setting a
 * text is followed by Resize with the index of the changed step, which passes the change on
 * through the chain.
 */
using Tarrowby.Chains;
using Tarrowby.Platform;
using static Tarrowby.Tests.Chains.ChainFixture;

namespace Tarrowby.Tests.Chains;

/// <summary>A chain view's cards show its state: edits on the cards and changes of the state give one screen.</summary>
public class ChainStateSceneTests : SceneTest
{
    /// <summary>
    /// Gives three strings per card in chain order, so entries 6 to 8 belong to the third card, the
    /// final product.
    /// </summary>
    private static string[] Screen(ChainFlow flow) => flow.goodsChainButtons
        .SelectMany(n => new[] { Count(n), n.productivityInputField!.text, n.perMinText?.text ?? "" }).ToArray();

    [Fact]
    public void Typing_on_the_cards_and_setting_the_state_show_the_same_chain()
    {
        var grain = Rec("Grain", 1); var flour = Rec("Flour", 2);
        var bread = Rec("Bread", 1, view: 2, chain: Chain(("Grain", 2), ("Flour", 1)), rootCount: 2);
        Manager(host.Root, grain, flour, bread);
        var typed = View(host.Root, bread);
        var set = View(host.Root, bread);

        Enter(typed.goodsChainButtons[2].buildingCountInputField!, "6");
        Enter(typed.goodsChainButtons[1].productivityInputField!, "150");

        var root = set.State.Steps[2];
        root.SetBuildingsText("6");
        set.State.Resize(2);
        set.State.Steps[1].SetProductivityText("150");
        set.State.Resize(1);

        Assert.Equal(new[] { "6", "100", "6/min" }, Screen(typed)[6..]);
        // A flour building makes 2 a minute, 3 at 150 %, so 6 bread a minute take 2 of them.
        Assert.Equal("2", Count(typed.goodsChainButtons[1]));
        Assert.Equal(Screen(typed), Screen(set));

        // the lock too: locked and raised to 200 %, the final product's count follows on both
        typed.goodsChainButtons[2].outputLockToggle!.isOn = true;
        // The lock went on at 6 a minute. At 200 % one building makes 2, so the count falls from 6
        // to 3 instead of the output doubling.
        Enter(typed.goodsChainButtons[2].productivityInputField!, "200");
        set.goodsChainButtons[2].outputLockToggle!.isOn = true;
        root.SetProductivityText("200");
        set.State.Resize(2);
        Assert.Equal("3", Count(set.goodsChainButtons[2]));
        Assert.Equal(Screen(typed), Screen(set));
    }
}
