/*
 * Builds the consumption and production chain screens as two tabs of one UIManager, types a
 * population and a productivity into the first, taps a row's goods button and checks what the
 * second shows. The record made at the start ties the steps together: the row, the manager's
 * current item and the final chain node must all refer to it.
 */
using Tarrowby.Chains;
using Tarrowby.Consumption;
using Tarrowby.Data;
using Tarrowby.Platform;
using Tarrowby.Shell;
using static Tarrowby.Data.PopulationTiers;

namespace Tarrowby.Tests.Consumption;

/// <summary>A row's goods button opens the chain calculator on its goods with the row's figures.</summary>
public class ChainHandOffTests : ConsumptionSceneTest
{
    [Fact]
    public void The_goods_button_opens_the_chain_with_the_rows_buildings_and_productivity_in_the_final_node()
    {
        var clothes = Rec("Work_Clothes", 2, "old", rates: (Farmers, 0.75f));
        clothes.chain1Array = new[] { "Wool", "1" };
        var wool = Rec("Wool", 4, "", chain: false);
        Singletons(wool, clothes);
        // the main screen's first two tab panels and tabs: the calculator shown, the chains never shown yet
        var panels = new Node[2];
        var tabs = new Image[2];
        for (int i = 0; i < 2; i++)
        {
            panels[i] = new Node("Panel" + i);
            panels[i].rect.Stretch();
            tabs[i] = new Node("Tab" + i, ui.node).AddComponent<Image>();
        }
        panel = ConsumptionScreen.Build(panels[0]);
        var chains = ProductionChainsScreen.Build(panels[1]);
        // Switched off before it joins the scene, so the chain screen is first active when the tap
        // opens its tab.
        panels[1].SetActive(false);
        foreach (var p in panels) p.SetParent(host.Root);
        ui.panels = panels;
        ui.tabs = tabs;
        ui.tabScreens = Tarrowby.App.Screens.Where(e => e.Place == ScreenPlace.Tab).ToArray();
        host.StepFrames(1);

        // 100 farmers: 10 houses x 0.75 per minute over 2 per minute at 150 %
        Enter(Field(Worlds.The_Old_World, 0), "100");
        Enter(Row(Goods.Work_Clothes).productivityInputField!, "150");
        // 7.5 per minute over 2 x 1.5 gives 2.5 buildings, shown in the row with two decimals.
        Assert.Equal("2.50", Need(Goods.Work_Clothes));

        host.Input.Tap(Row(Goods.Work_Clothes).goodsButton!.node);
        host.StepFrames(1);

        Assert.Equal(UIManager.Tab.ProductionChains, ui.currentTab);
        Assert.False(panels[0].ActiveSelf);
        Assert.Same(clothes, manager.currentGoodsDataItem);
        // The tab has already changed, but the chain screen's set-up and fields are checked only
        // after another frame.
        host.StepFrames(1);
        Assert.True(chains.initDone);
        // chainFlow counts from 1, the list from 0.
        var view = chains.chainFlows[clothes.chainFlow - 1];
        Assert.True(view.node.ActiveSelf);
        var final = view.goodsChainButtons.Single(b => b.chainItem?.goods == Goods.Work_Clothes);
        Assert.Equal("2.5", final.buildingCountInputField!.text);
        Assert.Equal("150", final.productivityInputField!.text);
        Assert.False(manager.useConsumptionValForChain);
    }
}
