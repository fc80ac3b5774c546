using System.Numerics;
using Tarrowby.Consumption;
using Tarrowby.Data;
using Tarrowby.Platform;
using static Tarrowby.Data.PopulationTiers;

namespace Tarrowby.Tests.Consumption;

/// <summary>The calculator tab as a whole: world pages, residence fields, cities, the switcher and the rows.</summary>
public class ConsumptionScreenTests : ConsumptionSceneTest
{
    private const string Old = "The_Old_World";

    // Fish: 0.5 per farmer house, one building makes 1 per minute. Schnapps: 1 per worker house, 2 per minute.
    private static GoodsData.Item[] Catalog() => new[]
    {
        Rec("Fish", 1, "old", rates: (Farmers, 0.5f)),
        Rec("Schnapps", 2, "old", rates: (Workers, 1f)),
        Rec("Light_Bulbs", 1, "old", requiresElectricity: true, rates: (Engineers, 2f)),
        Rec("Glasses", 1, "enbesa", rates: (Elders, 1f)),
        Rec("Coffee", 1, "new enbesa", false, true, (Jornaleros, 1f), (Shepherds, 1f)),
        Rec("Hibiscus_Tea", 1, "enbesa", rates: (Shepherds, 0.5f)),
        Rec("Parkas", 1, "arctic", chain: false, rates: (Explorers, 1f)),
    };

    private static readonly Worlds[] PageOrder =
        { Worlds.The_Old_World, Worlds.The_New_World, Worlds.Cape_Trelawney, Worlds.The_Arctic, Worlds.Enbesa };

    [Fact]
    public void Five_pages_in_game_order_with_the_fields_of_their_tiers()
    {
        Open(Catalog());

        Assert.Equal(PageOrder, panel.worldPages.Select(p => p.world));
        Assert.Equal(PageOrder.Select(w => "World." + w.ToString().Replace("_", "")), panel.worldPages.Select(p => p.worldText!.key));
        Assert.True(panel.worldPages.All(p => p.cityToggles.Length >= 4));
        foreach (var page in panel.worldPages)
        {
            bool six = page.world is Worlds.The_Old_World or Worlds.Cape_Trelawney;
            var shown = page.residenceObjects.Select(o => o.ActiveSelf).ToArray();
            Assert.Equal(six ? new[] { true, true, true, true, true, true } : new[] { true, true, false, false, false, false }, shown);
            Assert.Equal(six, page.row2!.ActiveSelf);
            var set = page.world switch
            {
                Worlds.The_New_World => "popNew", Worlds.The_Arctic => "popArctic", Worlds.Enbesa => "popEnbesa", _ => "popOld",
            };
            for (int i = 0; i < (six ? 6 : 2); i++) Assert.Equal(set + i, page.residenceImages[i].sprite!.Name);
        }
        // the residents mode is drawn as chosen on the switcher; city 1 of every page is selected
        Assert.Same(ui.tabActiveSprite, panel.switchButtons[0]!.sprite);
        Assert.Same(ui.tabInactiveSprite, panel.switchButtons[1]!.sprite);
        Assert.Equal(new Color(231, 215, 153, 255), panel.switchIcons[0]!.color);
        Assert.Equal(new Color(130, 126, 101, 255), panel.switchIcons[1]!.color);
        var cities = InView.cityToggles.Select(b => b.node.GetComponent<Image>()!.sprite).ToArray();
        Assert.Same(ui.tabActiveSprite, cities[0]);
        Assert.All(cities.Skip(1), s => Assert.Same(ui.tabInactiveSprite, s));
        // rows of the Old World, in catalog order
        Assert.Equal(new[] { Goods.Fish, Goods.Schnapps, Goods.Light_Bulbs }, panel.itemsList.Select(r => r.goodsItem!.goods));
        Assert.All(panel.itemsList, r => Assert.Equal("0.00", r.buildingsRequiredText!.text));
    }

    [Fact]
    public void The_Scholars_field_goes_with_Land_of_Lions_and_its_text_counts_only_while_it_is_shown()
    {
        store.SetInt("Land_of_Lions", 0);
        store.SetString($"calculator-ResidencePopulation-{Old}-0-5", "240");
        store.SetString($"calculator-ResidencePopulation-{Old}-1-5", "120");
        Open(Rec("Illuminated_Script", 1, "old", rates: (Scholars, 1.5f)));

        Assert.False(Page(Worlds.The_Old_World).residenceObjects[5].ActiveSelf);
        Assert.False(Page(Worlds.Cape_Trelawney).residenceObjects[5].ActiveSelf);
        // the text is kept but a tier of a pack that is off is not counted
        Assert.Equal("240", Field(Worlds.The_Old_World, 5).text);
        Assert.Equal("0.00", Need(Goods.Illuminated_Script));

        manager.SetDLC(DLCs.Land_of_Lions, true);
        Assert.True(Page(Worlds.The_Old_World).residenceObjects[5].ActiveSelf);
        Assert.True(Page(Worlds.Cape_Trelawney).residenceObjects[5].ActiveSelf);
        Assert.False(Page(Worlds.The_New_World).residenceObjects[5].ActiveSelf);
        // 240 scholars = 2 houses x 1.5 per minute
        Assert.Equal("3.00", Need(Goods.Illuminated_Script));

        // another city chosen while the field is hidden: back on, the field shows that city's text, and an edit
        // there does not write the first city's text under the second city's key
        manager.SetDLC(DLCs.Land_of_Lions, false);
        InView.OnCityButtonPressed(1);
        manager.SetDLC(DLCs.Land_of_Lions, true);
        Assert.Equal("120", Field(Worlds.The_Old_World, 5).text);
        Assert.Equal("1.50", Need(Goods.Illuminated_Script));
        Enter(Field(Worlds.The_Old_World, 0), "10");
        Assert.Equal("120", Stored($"calculator-ResidencePopulation-{Old}-1-5"));
        Assert.Equal("240", Stored($"calculator-ResidencePopulation-{Old}-0-5"));
    }

    [Fact]
    public void Typing_recomputes_the_rows_at_each_key_and_the_page_is_saved_at_the_end_of_the_edit()
    {
        Open(Catalog());
        var farmers = Field(Worlds.The_Old_World, 0);
        string[] seen = new string[3];

        Type(farmers, "100", end: false, afterEachKey: typed =>
        {
            seen[typed.Length - 1] = Need(Goods.Fish);
            Assert.False(store.HasKey($"calculator-ResidencePopulation-{Old}-0-0"), "saved before the end of the edit");
        });

        // 1, 10 and 100 farmers: 0.1, 1 and 10 houses at 0.5 per house and minute
        Assert.Equal(new[] { "0.05", "0.50", "5.00" }, seen);
        Assert.Equal("0.00", Need(Goods.Schnapps));

        host.Input.KeyPress(Key.Enter);
        host.StepFrames(1);

        Assert.False(farmers.isFocused);
        Assert.Equal("100", Stored($"calculator-ResidencePopulation-{Old}-0-0"));
        // every shown field of the page is written, the empty ones too
        for (int i = 1; i < 6; i++) Assert.Equal("", Stored($"calculator-ResidencePopulation-{Old}-0-{i}"));
        Assert.False(store.HasKey($"calculator-ResidencePopulation-{Old}-0-6"));
        Assert.DoesNotContain(store.All.Keys, k => k.Contains("The_New_World-0-"));

        // a second page keeps its own inputs, and only its two shown fields are written
        ShowWorld(Worlds.The_New_World);
        Type(Field(Worlds.The_New_World, 0), "30");
        Assert.Equal("30", Stored("calculator-ResidencePopulation-The_New_World-0-0"));
        Assert.Equal("", Stored("calculator-ResidencePopulation-The_New_World-0-1"));
        Assert.False(store.HasKey("calculator-ResidencePopulation-The_New_World-0-2"));
        Assert.Equal("3.00", Need(Goods.Coffee));
    }

    [Fact]
    public void Residence_fields_take_whole_numbers_of_up_to_nine_digits_and_productivity_up_to_five()
    {
        Open(Catalog());
        var farmers = Field(Worlds.The_Old_World, 0);
        Type(farmers, "12a.3456789012");
        Assert.Equal("123456789", farmers.text);
        var productivity = Row(Goods.Fish).productivityInputField!;
        Type(productivity, "1234567");
        Assert.Equal("12345", productivity.text);
    }

    [Fact]
    public void Each_city_keeps_its_inputs_and_productivities()
    {
        Open(Catalog());
        var page = Page(Worlds.The_Old_World);
        Enter(Field(Worlds.The_Old_World, 0), "100");
        Enter(Row(Goods.Fish).productivityInputField!, "50");
        Assert.Equal("10.00", Need(Goods.Fish));

        host.Input.Tap(page.cityToggles[1].node);
        host.StepFrames(1);

        Assert.Equal(1, page.currentCityIndex);
        Assert.Equal(1, ConsumptionPanel.currentCityIndex);
        Assert.Same(ui.tabActiveSprite, page.cityToggles[1].node.GetComponent<Image>()!.sprite);
        Assert.Same(ui.tabInactiveSprite, page.cityToggles[0].node.GetComponent<Image>()!.sprite);
        Assert.Equal("", Field(Worlds.The_Old_World, 0).text);
        Assert.Equal("100", Row(Goods.Fish).productivityInputField!.text);
        Assert.Equal("0.00", Need(Goods.Fish));

        // the same count in city 2 with its own productivity
        Enter(Field(Worlds.The_Old_World, 0), "100");
        Enter(Row(Goods.Fish).productivityInputField!, "200");
        Assert.Equal("2.50", Need(Goods.Fish));
        Assert.Equal("100", Stored($"calculator-ResidencePopulation-{Old}-1-0"));
        Assert.Equal("200", Stored($"calculator-ResidencePopulation-{Old}-1-Fish"));

        // back to city 1: its texts and its productivity, and the figure they give, although the count text is
        // the same in both cities
        host.Input.Tap(page.cityToggles[0].node);
        host.StepFrames(1);
        Assert.Equal("100", Field(Worlds.The_Old_World, 0).text);
        Assert.Equal("50", Row(Goods.Fish).productivityInputField!.text);
        Assert.Equal("10.00", Need(Goods.Fish));
    }

    [Fact]
    public void Each_half_of_the_switcher_chooses_its_own_type_however_often_it_is_pressed()
    {
        Open(Catalog());
        void Press(int half) { panel.switchButtons[half]!.node.GetComponent<Button>()!.Press(); host.StepFrames(1); }
        var residents = ConsumptionPanel.CalculationType.ResidencePopulation;
        var houses = ConsumptionPanel.CalculationType.ResidenceHouses;

        // (half pressed, type shown after it): pressing the chosen half again never flips to the other type
        foreach (var (half, expected) in new[] { (0, residents), (1, houses), (1, houses), (0, residents), (0, residents) })
        {
            Press(half);
            Assert.Equal(expected, ConsumptionPanel.calculationType);
            Assert.Same(ui.tabActiveSprite, panel.switchButtons[half]!.sprite);
            Assert.Same(ui.tabInactiveSprite, panel.switchButtons[1 - half]!.sprite);
        }
    }

    [Fact]
    public void Switching_the_calculation_type_shows_houses_loads_their_counts_and_the_rows_follow()
    {
        Open(Catalog());
        Enter(Field(Worlds.The_Old_World, 0), "100");
        Enter(Row(Goods.Fish).productivityInputField!, "50");
        store.SetString($"calculator-ResidenceHouses-{Old}-0-1", "4");
        var fish = Row(Goods.Fish);
        Assert.Equal("0.0500", RateText(fish, 0));

        panel.OnCalculationSwitcherPressed();

        Assert.Equal(ConsumptionPanel.CalculationType.ResidenceHouses, ConsumptionPanel.calculationType);
        Assert.Same(ui.tabActiveSprite, panel.switchButtons[1]!.sprite);
        Assert.Equal(new Color(231, 215, 153, 255), panel.switchIcons[1]!.color);
        Assert.Equal(new Color(130, 126, 101, 255), panel.switchIcons[0]!.color);
        var page = Page(Worlds.The_Old_World);
        Assert.Equal(Enumerable.Range(0, 6).Select(i => "houseOld" + i), page.residenceImages.Select(i => i.sprite!.Name));
        Assert.Equal("", Field(Worlds.The_Old_World, 0).text);
        Assert.Equal("4", Field(Worlds.The_Old_World, 1).text);
        Assert.Equal("0.5000", RateText(fish, 0));
        // the productivity of the houses mode is its own
        Assert.Equal("100", fish.productivityInputField!.text);
        Assert.Equal("0.00", Need(Goods.Fish));
        Assert.Equal("2.00", Need(Goods.Schnapps));
        // other pages loaded the texts of the new type too
        Assert.Equal("houseNew0", Page(Worlds.The_New_World).residenceImages[0].sprite!.Name);

        panel.OnCalculationSwitcherPressed();
        Assert.Equal("100", Field(Worlds.The_Old_World, 0).text);
        Assert.Equal("50", fish.productivityInputField.text);
        Assert.Equal("10.00", Need(Goods.Fish));
    }

    [Fact]
    public void The_same_texts_under_both_types_are_recounted_with_the_new_type()
    {
        store.SetString($"calculator-ResidencePopulation-{Old}-0-0", "100");
        store.SetString($"calculator-ResidenceHouses-{Old}-0-0", "100");
        Open(Catalog());
        Assert.Equal("5.00", Need(Goods.Fish));

        panel.OnCalculationSwitcherPressed();

        // no field text changed and the productivity is the default under both types, yet 100 houses need 50
        Assert.Equal("100", Field(Worlds.The_Old_World, 0).text);
        Assert.Equal("50.00", Need(Goods.Fish));
    }

    [Fact]
    public void Counts_of_a_page_out_of_view_never_reach_the_rows_of_the_world_in_view()
    {
        Open(Catalog());
        Enter(Field(Worlds.The_Old_World, 0), "100");
        Assert.Equal("5.00", Need(Goods.Fish));

        // the New World page recounts while the Old World is in view (its field changes, here through its own
        // value-changed handling): the Old World rows keep the figures of the Old World page
        Field(Worlds.The_New_World, 0).text = "4000";
        Assert.Equal("5.00", Need(Goods.Fish));
        Field(Worlds.Enbesa, 0).text = "7";
        Assert.Equal("5.00", Need(Goods.Fish));

        // and after a type switch, where every page reloads and recounts
        store.SetString("calculator-ResidenceHouses-The_New_World-0-0", "900");
        store.SetString($"calculator-ResidenceHouses-{Old}-0-0", "2");
        panel.OnCalculationSwitcherPressed();
        Assert.Equal("1.00", Need(Goods.Fish));
    }

    [Fact]
    public void Inputs_saved_under_the_old_key_form_move_to_city_1_of_the_residents_mode_and_stay()
    {
        store.SetString($"calculator-ResidencePopulation-{Old}-2", "500");
        store.SetString($"calculator-ResidencePopulation-{Old}-0", "70");
        store.SetString($"calculator-ResidencePopulation-{Old}-0-0", "30"); // the new form wins
        store.SetString("calculator-ResidenceHouses-The_Arctic-1", "9");    // houses: not migrated at start
        Open(Catalog());

        Assert.Equal("500", Field(Worlds.The_Old_World, 2).text);
        Assert.Equal("500", Stored($"calculator-ResidencePopulation-{Old}-0-2"));
        Assert.Equal("500", Stored($"calculator-ResidencePopulation-{Old}-2"));
        Assert.Equal("30", Field(Worlds.The_Old_World, 0).text);
        Assert.Equal("30", Stored($"calculator-ResidencePopulation-{Old}-0-0"));
        Assert.Equal("70", Stored($"calculator-ResidencePopulation-{Old}-0"));
        Assert.False(store.HasKey("calculator-ResidenceHouses-The_Arctic-0-1"));
        // no other city receives them
        Assert.False(store.HasKey($"calculator-ResidencePopulation-{Old}-1-2"));
    }

    [Fact]
    public void Reset_empties_the_page_in_view_saves_empty_texts_and_the_rows_show_zero()
    {
        store.SetString("calculator-ResidencePopulation-The_New_World-0-0", "40");
        store.SetString("calculator-ResidencePopulation-Enbesa-0-0", "50");
        Open(Catalog());
        ShowWorld(Worlds.The_New_World);
        Assert.Equal("4.00", Need(Goods.Coffee));
        // a hidden field is emptied too, but only the shown fields are written
        Field(Worlds.The_New_World, 3).SetTextWithoutNotify("12");

        host.Input.Tap(panel.node.Find("Switcher/ResetButton")!);
        host.StepFrames(1);

        Assert.All(Page(Worlds.The_New_World).residenceInputFields, f => Assert.Equal("", f.text));
        Assert.Equal("", Stored("calculator-ResidencePopulation-The_New_World-0-0"));
        Assert.Equal("", Stored("calculator-ResidencePopulation-The_New_World-0-1"));
        Assert.False(store.HasKey("calculator-ResidencePopulation-The_New_World-0-3"));
        Assert.Equal("0.00", Need(Goods.Coffee));
        // other pages keep theirs
        Assert.Equal("50", Field(Worlds.Enbesa, 0).text);
        Assert.Equal("50", Stored("calculator-ResidencePopulation-Enbesa-0-0"));
    }

    [Fact]
    public void Turning_the_page_rebuilds_the_rows_for_that_world_and_the_frame_fits_them()
    {
        var catalog = Catalog().ToList();
        for (int i = 0; i < 12; i++) catalog.Add(Rec("Fish", 1, "arctic", rates: (Technicians, 1f)));
        Open(catalog.ToArray());
        float rowHeight = panel.itemTemplateHeight, spacing = panel.container!.spacing;
        Assert.Equal(370 + 3 * rowHeight + 2 * spacing, panel.itemsFrame!.rect.sizeDelta.Y);
        var oldRows = panel.itemsList.ToList();

        ShowWorld(Worlds.The_Arctic);

        Assert.Equal(13, panel.itemsList.Count);
        // the rows are kept and filled again for the new world rather than destroyed and built anew
        Assert.All(oldRows, r => Assert.Contains(r, panel.itemsList));
        Assert.All(panel.itemsList, r => Assert.Equal(Worlds.The_Arctic, r.world));
        Assert.Equal(370 + 13 * rowHeight + 12 * spacing, panel.itemsFrame.rect.sizeDelta.Y);
        // the height used is the one the row template really has
        host.RunLayout();
        Assert.Equal(rowHeight, panel.itemsList[0].node.rect.height, 3);

        // Cape Trelawney lists the Old World goods, computed from its own page
        Enter(Field(Worlds.The_Old_World, 0), "100");
        ShowWorld(Worlds.Cape_Trelawney);
        Assert.Equal(new[] { Goods.Fish, Goods.Schnapps, Goods.Light_Bulbs }, panel.itemsList.Select(r => r.goodsItem!.goods));
        Assert.Equal("0.00", Need(Goods.Fish));
        Assert.Equal(Worlds.Cape_Trelawney, InView.world);
    }

    [Fact]
    public void Rows_of_a_new_world_load_the_productivity_of_the_city_chosen_on_its_page()
    {
        // the New World page stays on city 1 while the Old World page is on city 3
        store.SetString("calculator-ResidencePopulation-The_New_World-0-0", "100");
        store.SetString("calculator-ResidencePopulation-The_New_World-0-Coffee", "50");
        Open(Catalog());
        host.Input.Tap(Page(Worlds.The_Old_World).cityToggles[2].node);
        host.StepFrames(1);

        ShowWorld(Worlds.The_New_World);

        Assert.Equal(0, ConsumptionPanel.currentCityIndex);
        var coffee = Row(Goods.Coffee);
        Assert.Equal("50", coffee.productivityInputField!.text);
        Assert.Equal("20.00", Need(Goods.Coffee));

        // an edit now is kept for the city in view
        Enter(coffee.productivityInputField, "25");
        Assert.Equal("25", Stored("calculator-ResidencePopulation-The_New_World-0-Coffee"));
        Assert.Equal("40.00", Need(Goods.Coffee));
    }

    [Fact]
    public void A_row_shown_again_for_other_goods_keeps_nothing_of_the_goods_it_showed_and_rows_put_aside_stay_deaf()
    {
        // what city 3 of the Old World keeps: a row that still followed the city buttons would load it
        store.SetString("calculator-ResidencePopulation-The_Old_World-2-Schnapps", "77");
        store.SetString("calculator-ResidencePopulation-The_Old_World-2-Light_Bulbs", "77");
        Open(Catalog());
        ShowWorld(Worlds.The_Arctic);
        // Parkas have no chain: its row's goods button is off and the frame behind the icon hidden
        var parkas = Row(Goods.Parkas);
        Assert.False(parkas.goodsButton!.interactable);
        Assert.False(parkas.goodsButtonBackground!.node.ActiveSelf);

        ShowWorld(Worlds.The_Old_World);
        var reused = panel.itemsList[0];
        Assert.Same(parkas, reused);
        Assert.Equal(Goods.Fish, reused.goodsItem!.goods);
        Assert.True(reused.goodsButton!.interactable);
        Assert.True(reused.goodsButtonBackground!.node.ActiveSelf);
        Assert.Equal(new[] { 0, 1 }, reused.popTiersIndex);
        Assert.Equal("Fish", reused.node.name);
        // the rows the Old World does not need are hidden, and pressing a city no longer reaches them
        var aside = panel.container!.node.Children.Where(c => !c.ActiveSelf).Select(c => c.GetComponent<ConsumptionItem>()!).ToList();
        Assert.Empty(aside); // three Old World rows, one Arctic row: nothing to put aside yet
        ShowWorld(Worlds.The_Arctic);
        aside = panel.container.node.Children.Where(c => !c.ActiveSelf).Select(c => c.GetComponent<ConsumptionItem>()!).ToList();
        Assert.Equal(2, aside.Count);
        var before = aside.Select(r => (r.world, r.productivityInputField!.text)).ToList();
        host.Input.Tap(InView.cityToggles[2].node);
        host.StepFrames(1);
        Assert.Equal(2, ConsumptionPanel.currentCityIndex);
        Assert.Equal(before, aside.Select(r => (r.world, r.productivityInputField!.text)));
    }

    [Fact]
    public void The_Glasses_row_is_shown_last_on_the_Enbesa_page()
    {
        Open(Catalog());
        ShowWorld(Worlds.Enbesa);

        Assert.Equal(new[] { Goods.Glasses, Goods.Coffee, Goods.Hibiscus_Tea }, panel.itemsList.Select(r => r.goodsItem!.goods));
        var shown = panel.container!.node.Children.Where(c => c.ActiveSelf)
            .Select(c => c.GetComponent<ConsumptionItem>()!.goodsItem!.goods);
        Assert.Equal(new[] { Goods.Coffee, Goods.Hibiscus_Tea, Goods.Glasses }, shown);
        host.RunLayout();
        Assert.True(Row(Goods.Glasses).node.rect.worldRect.Y > Row(Goods.Hibiscus_Tea).node.rect.worldRect.Y);
    }

    [Fact]
    public void A_drag_that_starts_on_a_field_scrolls_the_list_and_does_not_open_the_field()
    {
        var catalog = Enumerable.Range(0, 15).Select(_ => Rec("Fish", 1, "old", rates: (Farmers, 1f))).ToArray();
        Open(catalog);
        var scroll = panel.contentScrollRect!;
        var field = panel.itemsList[2].productivityInputField!;
        var before = scroll.content!.rect.anchoredPosition;

        host.Input.Drag(field.node, new Vector2(0, -300));
        host.StepFrames(2);

        Assert.NotEqual(before.Y, scroll.content.rect.anchoredPosition.Y);
        Assert.False(field.isFocused);
        Assert.Null(host.Input.Focused);

        // turning the page brings the list back to its top
        ShowWorld(Worlds.The_New_World);
        Assert.Equal(before.Y, scroll.content.rect.anchoredPosition.Y);
    }
}
