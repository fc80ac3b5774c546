using Tarrowby.Consumption;
using Tarrowby.Data;
using Tarrowby.Personal;
using Tarrowby.Platform;
using Tarrowby.Shell;

namespace Tarrowby.Tests.Personal;

/// <summary>The plan's "have" and "still to build" against the cities page's counters, on the real main screen.</summary>
public class BuiltAgainstNeededTests : PersonalSceneTest
{
    private const string Screen = "Panels/Consumption/Content/ConsumptionScreen";

    private CityPlanPanel Plan => root.GetComponentInChildren<CityPlanPanel>(includeInactive: true)!;
    private CityPlanItem Line(Buildings b) => Plan.itemsList.Single(i => i.node.ActiveSelf && i.line?.Building == b);

    private void TypeInto(InputField field, string text)
    {
        Tap(field.node);
        host.Input.KeyPress(Key.A, ctrl: true, shift: false);
        Type(text);
        Press(Key.Enter);
    }

    [Fact]
    public void Have_on_a_plan_line_and_the_cities_page_counter_are_one_number_and_still_to_build_never_goes_below_zero()
    {
        foreach (var key in new[] { UIManager.NewNotepadKey, UIManager.NewProductionLayoutsKey, UIManager.NewOldNatesWorkshopKey, UIManager.NewGoodsPanelKey })
            store.SetInt(key, 1);
        // 2000 Farmers in the first Old World city: 2.50 fisheries, 3 to build
        store.SetString(ConsumptionDemand.FieldKey(ConsumptionPanel.CalculationType.ResidencePopulation, Worlds.The_Old_World, 0, 0), "2000");
        StartApp();
        Tap(Screen + "/Switcher/Plan");
        var fishery = Line(Buildings.Fishery);
        Assert.Equal("3", fishery.toBuildText!.text);
        Assert.Equal("0", fishery.haveInputField!.text);
        Assert.Equal("3", fishery.stillText!.text);

        TypeInto(fishery.haveInputField, "1");
        Assert.Equal("2", Line(Buildings.Fishery).stillText!.text);
        // the heading's total follows: one fishery fewer still to build
        int total = Plan.itemsList.Where(i => i.node.ActiveSelf).Sum(i => i.line!.ToBuild);
        Assert.Equal($"To build in all: {total} ({total - 1} missing)", Plan.totalText!.text);
        // the cities page counts the same fishery
        Assert.Equal(1, store.GetInt(PersonalKeys.GetBuildingCountKey(Worlds.The_Old_World, 0, PopulationTiers.Farmers, Goods.Fish)));
        OpenPage("Cities");
        var nav = N("CitiesScreen/Content/Cities").GetComponent<CitiesNavigator>()!;
        Tap(nav.lists[0].citiesList[0].node);
        var counter = nav.cityPanel!.popBuildingsList.Single(g => g.popTier == PopulationTiers.Farmers)
            .node.GetComponentsInChildren<BuildingObject>().Single(b => b.goods == Goods.Fish);
        Assert.Equal("1", counter.buildingCounterText!.text);
        // and back: two more counted there, the plan has 3 of 3
        Tap(counter.plusButton!.node);
        Tap(counter.plusButton!.node);
        Press(Key.Escape);   // the city back to the list
        Press(Key.Escape);   // the page back to the calculator
        host.StepFrames(2);
        Assert.Equal("3", Line(Buildings.Fishery).haveInputField!.text);
        Assert.Equal("0", Line(Buildings.Fishery).stillText!.text);

        // more than needed leaves nothing to build, not a negative number
        TypeInto(Line(Buildings.Fishery).haveInputField!, "9");
        Assert.Equal("0", Line(Buildings.Fishery).stillText!.text);

        // a wider scope adds up its cities' numbers and takes none typed
        Tap(Screen + "/Plan/Scopes/Scope1");
        Assert.False(Line(Buildings.Fishery).haveInputField!.interactable);
        Assert.Equal("9", Line(Buildings.Fishery).haveInputField!.text);
    }
}
