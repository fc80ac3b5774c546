/*
 * Opens the real main screen, switches content packs through TarrowbyManager and reads the result
 * from the screens' own lists, pages and nodes. A typical test notes a figure or a place in view
 * with the pack on, switches it off, checks what vanished and where the view moved to, then
 * switches it on and compares with the start. The tests rely on the packs being on when the screen
 * opens. Checks on the store keep hiding apart from deleting: what was typed must still be there
 * while its screen part is gone.
 */
using Tarrowby.Chains;
using Tarrowby.Consumption;
using Tarrowby.Data;
using Tarrowby.Personal;
using Tarrowby.Platform;
using Tarrowby.Reference;

namespace Tarrowby.Tests.Shell;

/// <summary>
/// A content pack switched off takes its worlds, tiers, goods and items out of every screen of the real main
/// screen at once, and switched back on brings them back with what was typed; nothing typed leaves the store.
/// </summary>
public class ContentPackScreensTests : ShippedMainScreenTest
{
    private TarrowbyManager Manager => TarrowbyManager.Instance!;
    /// <summary>
    /// The argument true also finds screens on hidden tabs; Single fails if a screen is missing or
    /// present twice.
    /// </summary>
    private T Screen<T>() where T : class => root.GetComponentsInChildren<T>(true).Single();

    private void Switch(DLCs pack, bool on)
    {
        Manager.SetDLC(pack, on);
        // The frame gives the screens time to follow the change before a test looks at them.
        host.StepFrames(1);
    }

    [Fact]
    public void Switched_in_the_settings_Land_of_Lions_leaves_the_consumption_calculator_and_comes_back_with_the_typed_residents()
    {
        const string Consumption = "Panels/Consumption/Content/ConsumptionScreen/";
        Open();
        var panel = Screen<ConsumptionPanel>();
        // The last number of the key matches the field's index on its page: the value under
        // ...-0-5 shows up in residenceInputFields[5], the one under ...-0-0 in field 0.
        store.SetString("calculator-ResidencePopulation-Enbesa-0-0", "50");
        store.SetString("calculator-ResidencePopulation-The_Old_World-0-5", "240");
        var oldWorld = panel.worldPages[0];
        // The values went straight into the store while the screen was open, so the Old World page
        // is told to read them.
        oldWorld.UpdateInputFields();
        Assert.Contains(panel.itemsList, r => r.goodsItem!.goods == Goods.Hibiscus_Tea);
        // Despite its name this holds the buildings required for Canned_Food, a goods the scholars
        // share with other tiers, so its row stays while its figure must change.
        string teaBefore = panel.itemsList.Single(r => r.goodsItem!.goods == Goods.Canned_Food).buildingsRequiredText!.text;

        // the Enbesa page in view, then the pack switched off from the settings page
        Tap(Consumption + "WorldTabs/WorldTab4");
        Assert.Equal(Worlds.Enbesa, panel.WorldInView);
        OpenMenuPage("Settings");
        var packButton = N("SettingsScreen/Content/Settings/Viewport/Cards/ContentPacks/Packs/Land_of_Lions");
        packButton.GetComponent<Button>()!.Press();
        host.StepFrames(1);
        Assert.Equal(0, store.GetInt("Land_of_Lions"));
        Tap("SettingsScreen/Header/BackButton");

        Assert.False(N(Consumption + "WorldTabs/WorldTab4").ActiveSelf);
        Assert.False(panel.pageScroller!.IsPageShown(4));
        Assert.Equal(Worlds.The_Arctic, panel.WorldInView); // the strip stepped back to the last shown world
        Tap(Consumption + "WorldTabs/WorldTab0");
        Assert.False(oldWorld.residenceObjects[5].ActiveSelf);
        Assert.DoesNotContain(panel.itemsList, r => r.goodsItem!.dlc == DLCs.Land_of_Lions);
        // the scholars no longer count towards the goods they share with other tiers
        Assert.NotEqual(teaBefore, panel.itemsList.Single(r => r.goodsItem!.goods == Goods.Canned_Food).buildingsRequiredText!.text);
        // The tier and its page are hidden, but the typed text stays in the store; that is what
        // lets it return below.
        Assert.Equal("50", store.GetString("calculator-ResidencePopulation-Enbesa-0-0"));
        Assert.Equal("240", store.GetString("calculator-ResidencePopulation-The_Old_World-0-5"));

        Switch(DLCs.Land_of_Lions, true);
        Assert.True(oldWorld.residenceObjects[5].ActiveSelf);
        Assert.Equal("240", oldWorld.residenceInputFields[5].text);
        Assert.Contains(panel.itemsList, r => r.goodsItem!.goods == Goods.Hibiscus_Tea);
        Assert.Equal(teaBefore, panel.itemsList.Single(r => r.goodsItem!.goods == Goods.Canned_Food).buildingsRequiredText!.text);
        Tap(Consumption + "WorldTabs/WorldTab4");
        Assert.Equal(Worlds.Enbesa, panel.WorldInView);
        Assert.Equal("50", panel.worldPages[4].residenceInputFields[0].text);
    }

    [Fact]
    public void The_Passage_off_takes_the_Arctic_tier_pages_tab_and_dots_out_of_the_chains_screen()
    {
        const string Chains = "Panels/ProductionChains/Content/ProductionChains/";
        Open();
        ShowTab(1);
        var panel = Screen<ProductionChainsPanel>();
        // Looked up by tier, since the same index also picks the scroller's page and numbers the
        // dot.
        int explorers = panel.popTierPages.FindIndex(p => p.popTier == PopulationTiers.Explorers);
        // an Arctic goods in view
        panel.chainsPageScroller!.GoToPage(explorers, animate: false);
        // A visible button is pressed so that the current goods belongs to the Arctic and has to
        // be replaced when the pack goes.
        panel.popTierPages[explorers].goodsButtons.First(b => b.node.ActiveSelf).GoodsButtonPressed();
        host.StepFrames(1);
        Assert.Equal(Worlds.The_Arctic, Manager.currentGoodsDataItem!.world);

        Switch(DLCs.The_Passage, false);
        var shown = panel.chainsPageScroller.ShownPages.Select(p => p.GetComponent<PopulationTierPage>()!.popTier).ToList();
        Assert.DoesNotContain(PopulationTiers.Explorers, shown);
        Assert.DoesNotContain(PopulationTiers.Technicians, shown);
        Assert.Contains(PopulationTiers.Shepherds, shown);
        // Twelve pages less the two Arctic tiers, Explorers and Technicians.
        Assert.Equal(10, shown.Count);
        Assert.False(N(Chains + "WorldTabs/WorldTheArctic").ActiveSelf);
        // The dots keep their numbers when pages are left out, so the Explorers' dot is still
        // found by the full index.
        Assert.False(N(Chains + "ChainsPages/PageDots/Dot" + explorers).ActiveSelf);
        // The layouts have a scroller of their own, which must drop the tier too.
        Assert.DoesNotContain(PopulationTiers.Explorers, panel.layoutsPageScroller!.ShownPages.Select(p => p.GetComponent<PopulationTierPage>()!.popTier));
        // the chain of the Arctic goods gave way to the goods of the page now in view
        var inView = panel.popTierPages[panel.chainsPageScroller.CurrentPage];
        Assert.Equal(PopulationTiers.Shepherds, inView.popTier);
        Assert.Same(inView.goodsButtons.First(b => b.node.ActiveSelf).goodsDataItem, Manager.currentGoodsDataItem);
        // the next-page arrow passes over the left-out pages
        panel.chainsPageScroller.GoToPage(explorers - 1, animate: false);
        panel.chainsPageScroller.NextPage();
        Assert.Equal(PopulationTiers.Shepherds, panel.popTierPages[panel.chainsPageScroller.CurrentPage].popTier);

        Switch(DLCs.The_Passage, true);
        Assert.Equal(12, panel.chainsPageScroller.ShownPages.Count);
        Assert.True(N(Chains + "WorldTabs/WorldTheArctic").ActiveSelf);
        Assert.True(N(Chains + "ChainsPages/PageDots/Dot" + explorers).ActiveSelf);
    }

    [Fact]
    public void A_pack_switched_while_the_goods_tab_is_hidden_is_caught_up_when_the_lists_are_shown()
    {
        Open();
        ShowTab(2);
        var prices = Screen<TradePricesPanel>();
        // Rows are hidden, not removed, so Single still finds a row whose pack is off and
        // ActiveSelf tells its state.
        bool PriceRow(Goods g) => prices.itemsList.Single(r => r.goodsItem!.goods == g).node.ActiveSelf;
        Assert.True(PriceRow(Goods.Hibiscus_Tea));
        ShowTab(0);

        Switch(DLCs.Land_of_Lions, false);
        Switch(DLCs.The_Passage, false);
        ShowTab(2);
        Assert.False(PriceRow(Goods.Hibiscus_Tea));
        Assert.False(PriceRow(Goods.Pemmican));
        Assert.True(PriceRow(Goods.Fish));
        Assert.True(PriceRow(Goods.Wood)); // its first record is of the Old World

        var supplies = Screen<ExpeditionSuppliesPanel>();
        Tap("Panels/Goods/Content/" + GoodsTabPath(1));
        supplies.OnSupplySelected(0); // the rations
        host.StepFrames(1);
        Assert.DoesNotContain(supplies.suppliesList, l => l.node.ActiveSelf && l.goodsItem!.dlc != DLCs.NONE);
        // The check above looks at visible lines only and would pass if the Pemmican line were
        // missing; this one makes sure it exists and is hidden.
        Assert.Contains(supplies.suppliesList, l => l.goodsItem!.goods == Goods.Pemmican && !l.node.ActiveSelf);

        Switch(DLCs.The_Passage, true);
        Assert.True(supplies.suppliesList.Single(l => l.goodsItem!.goods == Goods.Pemmican).node.ActiveSelf);
        Tap("Panels/Goods/Content/" + GoodsTabPath(0));
        // The supplies were in view when The_Passage came back, so the price list has to catch up
        // on the return to its tab; Hibiscus_Tea still waits for its own pack.
        Assert.True(PriceRow(Goods.Pemmican));
        Assert.False(PriceRow(Goods.Hibiscus_Tea));
        // switched while the list is in view
        Switch(DLCs.Land_of_Lions, true);
        Assert.True(PriceRow(Goods.Hibiscus_Tea));
    }

    private string GoodsTabPath(int index)
    {
        var goods = root.GetComponentsInChildren<Tarrowby.Shell.GoodsPanel>(true).Single();
        // Cuts off the start of the path that the callers put in front themselves. The + 1 drops
        // the slash: a toggle at ".../Content/Tabs/A" gives "Tabs/A".
        return goods.toggles[index].node.Path[(N("Panels/Goods/Content").Path.Length + 1)..];
    }

    [Fact]
    public void The_workshop_shows_no_Arctic_without_The_Passage_and_no_Sunken_Treasures_items()
    {
        const string Workshop = "Panels/Workshop/Content/Workshop/";
        Open();
        ShowTab(3);
        var panel = Screen<OldNatesWorkshopPanel>();
        Tap(Workshop + "WorldButtons/ArcticButton");
        Assert.Equal(Worlds.The_Arctic, panel.currentWorld);
        // Counted before any pack is switched, to compare with the count after both packs return.
        int cape = panel.itemsListCape.Count(c => c.node.ActiveSelf);

        Switch(DLCs.The_Passage, false);
        Switch(DLCs.Sunken_Treasures, false);
        Assert.False(N(Workshop + "WorldButtons/ArcticButton").ActiveSelf);
        // The Arctic was in view when its pack went, so the panel has to move to the remaining
        // world.
        Assert.Equal(Worlds.Cape_Trelawney, panel.currentWorld);
        var shown = panel.itemsListCape.Where(c => c.node.ActiveSelf).ToList();
        // Assert.All passes on an empty list, so this line keeps a blank cape list from counting
        // as success.
        Assert.NotEmpty(shown);
        Assert.All(shown, c => Assert.Equal(DLCs.NONE, c.m_Item!.dlc));
        Assert.All(panel.itemsListArctic, c => Assert.False(c.node.ActiveSelf));
        // the cape's button fills the row the two shared
        host.RunLayout();
        Assert.Equal(N(Workshop + "WorldButtons").rect.worldRect.Width, N(Workshop + "WorldButtons/CapeButton").rect.worldRect.Width, 1);

        Switch(DLCs.Sunken_Treasures, true);
        Switch(DLCs.The_Passage, true);
        Assert.Equal(cape, panel.itemsListCape.Count(c => c.node.ActiveSelf));
        Tap(Workshop + "WorldButtons/ArcticButton");
        Assert.Equal(panel.itemsListArctic.Count, panel.itemsListArctic.Count(c => c.node.ActiveSelf));
    }

    [Fact]
    public void Without_Botanica_the_garden_leaves_the_collectables_and_its_ticks_come_back_with_it()
    {
        const string Collectables = "Panels/Collectables/Content/CollectablesScreen/";
        // Written before Open, so the tick is part of what the screen loads.
        store.SetInt(CollectableRules.SettingsKeyPrefix + "Hevea Tree", 1);
        Open();
        ShowTab(4);
        var panel = Screen<CulturalCollectablesPanel>();
        Tap(Collectables + "Buildings/BotanicalGardenButton");
        Assert.Equal(2, panel.currentIndex);
        // The whole count text is kept, as the total after the slash is not fixed here; the last
        // check needs both halves unchanged.
        string garden = panel.buildingCountTexts[2].text;
        Assert.StartsWith("1 / ", garden);

        Switch(DLCs.Botanica, false);
        Assert.False(N(Collectables + "Buildings/BotanicalGardenButton").ActiveSelf);
        // The building at index 2 is gone while it was in view, so the panel falls back to the
        // first one and swaps the scroll objects to match.
        Assert.Equal(0, panel.currentIndex);
        Assert.True(panel.scrollObjects[0].ActiveSelf);
        Assert.False(panel.scrollObjects[2].ActiveSelf);
        Assert.Equal(1, store.GetInt(CollectableRules.SettingsKeyPrefix + "Hevea Tree"));

        Switch(DLCs.Botanica, true);
        Tap(Collectables + "Buildings/BotanicalGardenButton");
        Assert.Equal(garden, panel.buildingCountTexts[2].text);
    }

    [Fact]
    public void The_cities_page_shows_no_Arctic_without_The_Passage_and_keeps_its_cities()
    {
        store.SetInt(PersonalKeys.GetCityCountKey(Worlds.The_Arctic), 2);
        Open();
        OpenMenuPage("Cities");
        var nav = Screen<CitiesNavigator>();
        // The index comes from the worlds array, which worldTabs and lists follow in the same
        // order.
        int arctic = Array.IndexOf(nav.worlds, Worlds.The_Arctic);
        nav.ShowWorld(arctic);
        // A city is left open on purpose: switching the pack off must close it as well as leave
        // its world, or the page would go on showing a city of a hidden world.
        nav.Open(Worlds.The_Arctic, 1);
        host.StepFrames(1);

        Switch(DLCs.The_Passage, false);
        Assert.False(nav.worldTabs[arctic].node.ActiveSelf);
        Assert.NotEqual(arctic, nav.currentWorld);
        Assert.Null(nav.openCity);
        // The stored count survives the switch, which is how both cities can be listed again
        // below.
        Assert.Equal(2, store.GetInt(PersonalKeys.GetCityCountKey(Worlds.The_Arctic)));

        Switch(DLCs.The_Passage, true);
        Assert.True(nav.worldTabs[arctic].node.ActiveSelf);
        Assert.Equal(2, nav.lists[arctic].citiesList.Count);
    }
}
