/*
 * Tests the cities page by tapping through it: adding, opening and naming cities, counting their
 * buildings, and how the page fits narrow, portrait and wide windows. CitiesTests runs the whole
 * app; a test puts settings in the store and sizes the window, calls StartApp, opens the page and
 * then works through AddCity, OpenCity, Counter and Back. In a portrait window the list and the
 * open city replace each other, so Back has to come before the next city is opened.
 * CityGroupHeightTests builds the page alone on a small catalog, so that the group heights can be
 * checked against fixed numbers.
 */
using Tarrowby.Data;
using Tarrowby.Personal;
using Tarrowby.Platform;

namespace Tarrowby.Tests.Personal;

/// <summary>The cities screen on the shipped catalog, opened from the side menu.</summary>
public class CitiesTests : PersonalSceneTest
{
    /// <summary>
    /// Ends in a slash so that child paths can be appended; code that wants the node itself trims
    /// it.
    /// </summary>
    private const string Screen = "CitiesScreen/Content/Cities/";

    /// <summary>
    /// Looked up anew on each use, so it also finds the page that a restart has built.
    /// </summary>
    private CitiesNavigator Nav => N(Screen.TrimEnd('/')).GetComponent<CitiesNavigator>()!;
    /// <summary>
    /// The navigator's lists stand in the order of CitiesScreen.Worlds, so a world's position there
    /// is also the index of its list and the number in its tab's name.
    /// </summary>
    private CitiesContainer List(Worlds w) => Nav.lists[Array.IndexOf(CitiesScreen.Worlds, w)];
    private CityPanel Panel => Nav.cityPanel!;

    /// <summary>
    /// Selects the world's tab first, because the add button belongs to that world's list. The new
    /// city is added but not opened, so calls can follow one another.
    /// </summary>
    private void AddCity(Worlds w)
    {
        Tap(Screen + "ListSide/WorldTabs/WorldTab" + Array.IndexOf(CitiesScreen.Worlds, w));
        Tap(List(w).node.Find("AddCityButton")!);
    }

    /// <summary>
    /// The index counts from 0 in the world's list, and the city must exist already. The list side
    /// has to be showing.
    /// </summary>
    private void OpenCity(Worlds w, int index)
    {
        Tap(Screen + "ListSide/WorldTabs/WorldTab" + Array.IndexOf(CitiesScreen.Worlds, w));
        Tap(List(w).citiesList[index].node);
    }

    /// <summary>
    /// For portrait windows: in a wide one the button is switched off, since the list stays visible
    /// beside the city.
    /// </summary>
    private void Back() => Tap(Screen + "CitySide/Header/BackButton");

    /// <summary>
    /// Needs an open city. Single makes the lookup fail if the tier or the goods is missing or
    /// appears twice in the panel.
    /// </summary>
    private BuildingObject Counter(PopulationTiers tier, Goods goods) =>
        Panel.popBuildingsList.Single(g => g.popTier == tier).node.GetComponentsInChildren<BuildingObject>().Single(b => b.goods == goods);

    private void PressPlus(BuildingObject b, int times = 1) { for (int i = 0; i < times; i++) Tap(b.plusButton!.node); }

    [Fact]
    public void A_pressed_city_opens_one_group_per_tier_of_its_world_each_with_the_goods_of_its_tier()
    {
        StartApp();
        OpenPage("Cities");
        AddCity(Worlds.The_New_World);
        AddCity(Worlds.Cape_Trelawney);

        OpenCity(Worlds.The_New_World, 0);
        Assert.Equal(new[] { PopulationTiers.Jornaleros, PopulationTiers.Obreros }, Panel.popBuildingsList.Select(g => g.popTier));
        var manager = TarrowbyManager.Instance!;
        foreach (var g in Panel.popBuildingsList)
        {
            // Compares the sequences, so the counters must also stand in the catalog's order.
            Assert.Equal(manager.GetGoodsDataItems(g.popTier).Select(r => r.goods),
                g.node.GetComponentsInChildren<BuildingObject>().Select(b => b.goods));
            Assert.Equal(CityRules.GroupHeight(g.buildingsCount), g.node.rect.height);
        }
        // the tier's name in the interface language, the world under the city's name
        Assert.Equal("Jornaleros", Panel.popBuildingsList[0].popTierText!.GetComponent<Label>()!.text);
        Assert.Equal("The New World", N(Screen + "CitySide/World").GetComponent<Label>()!.text);

        Back();
        OpenCity(Worlds.Cape_Trelawney, 0);
        Assert.Equal(new[] { PopulationTiers.Farmers, PopulationTiers.Workers, PopulationTiers.Artisans, PopulationTiers.Engineers, PopulationTiers.Investors },
            Panel.popBuildingsList.Select(g => g.popTier));
        // the Investors' goods (Champagne, Jewellery, ...) are counted on Cape Trelawney as in the Old World
        var investors = Panel.popBuildingsList[4];
        Assert.Equal(manager.GetGoodsDataItems(PopulationTiers.Investors).Select(r => r.goods),
            investors.node.GetComponentsInChildren<BuildingObject>().Select(b => b.goods));
        Assert.False(investors.emptyNote!.ActiveSelf);

        // leaving the page drops the groups; coming back shows the same city again
        Tap("CitiesScreen/Header/BackButton");
        // The groups are dropped while the page is closed, but the panel keeps the world and
        // index, from which the five groups are built again on return.
        Assert.Empty(Panel.popBuildingsList);
        OpenPage("Cities");
        Assert.Equal(5, Panel.popBuildingsList.Count);
        Assert.Equal((Worlds.Cape_Trelawney, 0), (Panel.world, Panel.cityIndex));
    }

    [Fact]
    public void The_world_tabs_stand_in_the_order_of_the_consumption_screens_world_tabs()
    {
        StartApp();
        // Filters by each tab's own active flag, not by what is visible, so the row of the screen
        // that is not in front can be read too.
        string Captions(string row) =>
            string.Join(" | ", N(row).Children.Where(t => t.ActiveSelf).Select(t => t.GetComponentInChildren<Label>()!.text));
        OpenPage("Cities");
        Assert.Equal(Captions("Panels/Consumption/Content/ConsumptionScreen/WorldTabs"), Captions(Screen + "ListSide/WorldTabs"));
    }

    [Theory]
    [InlineData("Polish")]
    [InlineData("German")]
    [InlineData("Russian")]
    [InlineData("French")]
    [InlineData("Spanish")]
    public void The_world_tabs_keep_their_names_whole_in_the_narrowest_window(string language)
    {
        // Language, window size and text measurer are set before the start, so the app is built
        // with them from the beginning.
        store.SetString("AppLanguage", language);
        host.SetScreen(360, 640);
        host.Measurer = TextFit.LikeTheFont;
        StartApp();
        OpenPage("Cities");
        foreach (var tab in N(Screen + "ListSide/WorldTabs").Children.Where(t => t.ActiveSelf))
            TextFit.AssertFits(tab.GetComponentInChildren<Label>()!, host.Measurer, language);
    }

    /// <summary>
    /// A null in the first column means that no count is stored, and in the last that none was
    /// written.
    /// </summary>
    public static TheoryData<int?, string, string, int?> Clamps => new()
    {
        // stored count, presses, count shown, stored afterwards
        { null, "-", "0", null },   // minus at 0 leaves 0 and writes nothing
        { 325, "+", "325", 325 },   // plus at 325 leaves 325
        { 324, "++", "325", 325 },
        { 5, "--", "3", 3 },
        { 999, "", "325", 999 },    // a count out of range in the store shows within range
        { -4, "+", "1", 1 },
    };

    /// <summary>
    /// From 324 the first plus gives 325 and the second changes nothing. A stored 999 is shown as
    /// 325 but stays 999 in the store, as reading does not write back. A stored -4 reads as 0, so
    /// one plus shows and stores 1.
    /// </summary>
    [Theory, MemberData(nameof(Clamps))]
    public void A_counter_stays_within_0_and_325(int? stored, string presses, string shown, int? storedAfter)
    {
        string key = PersonalKeys.GetBuildingCountKey(Worlds.The_Old_World, 0, PopulationTiers.Farmers, Goods.Fish);
        // Spelled out because counts are saved under this key; another spelling would no longer
        // find the counts in existing settings.
        Assert.Equal("buildings-The_Old_World-0-Farmers-Fish", key);
        if (stored != null) store.SetInt(key, stored.Value);
        // A stored city count of 1 gives the list its city at the start, without a tap on the add
        // button.
        store.SetInt(PersonalKeys.GetCityCountKey(Worlds.The_Old_World), 1);
        StartApp();
        OpenPage("Cities");
        OpenCity(Worlds.The_Old_World, 0);
        var fish = Counter(PopulationTiers.Farmers, Goods.Fish);
        foreach (var p in presses) Tap((p == '+' ? fish.plusButton! : fish.minusButton!).node);
        Assert.Equal(shown, fish.buildingCounterText!.text);
        // Checks for the key first, so a count never written is told apart from a stored 0.
        Assert.Equal(storedAfter, store.HasKey(key) ? store.GetInt(key) : null);
        // a stored count out of range is worth one warning, naming its key
        Assert.Equal(stored is < 0 or > 325 ? 1 : 0, log.Warnings.Count(w => w.StartsWith("[GetBuildingCount]") && w.Contains(key)));
    }

    [Fact]
    public void Three_cities_make_the_list_its_default_height_plus_three_entries_and_two_spacings()
    {
        StartApp();
        OpenPage("Cities");
        var list = List(Worlds.The_Old_World);
        // The heights are read without stepping a frame, so the layout has to be run by hand, here
        // and after the cities are added.
        host.RunLayout();
        Assert.Equal(410, list.rect.height);
        for (int i = 0; i < 3; i++) AddCity(Worlds.The_Old_World);
        host.RunLayout();
        // Three entries have two gaps between them, so the spacing counts once less than the
        // entries.
        Assert.Equal(410 + 3 * CitiesScreen.EntryHeight + 2 * CitiesScreen.EntrySpacing, list.rect.height);
        // the entries are laid out at that height: the last one ends where the list's own room begins
        var last = list.citiesList[2].node.rect.worldRect;
        Assert.Equal(list.node.rect.worldRect.YMax - 410, last.YMax, 2);
        Assert.Equal(new[] { "City 1", "City 2", "City 3" }, list.citiesList.Select(c => c.nameText!.text));
        Assert.Equal(3, store.GetInt("cities-The_Old_World"));
    }

    [Fact]
    public void Cities_their_names_and_their_counters_survive_a_restart_in_the_settings_file()
    {
        // Comes before the start so that the app saves to a file, from which the restarted app can
        // read everything back.
        UseSettingsFile();
        StartApp();
        OpenPage("Cities");
        AddCity(Worlds.The_Old_World);
        AddCity(Worlds.The_Old_World);
        AddCity(Worlds.The_Arctic);

        OpenCity(Worlds.The_Old_World, 1);
        Tap(Nav.cityNameField!.node);
        // Typing after the tap replaces the default name rather than adding to it, as the exact
        // name checked after the restart shows.
        Type("North Isle");
        Back(); // the press on Back ends the name's edit first
        OpenCity(Worlds.The_Old_World, 1);
        PressPlus(Counter(PopulationTiers.Farmers, Goods.Fish), 3);
        PressPlus(Counter(PopulationTiers.Workers, Goods.Bricks));
        Back();
        OpenCity(Worlds.The_Arctic, 0);
        PressPlus(Counter(PopulationTiers.Explorers, Goods.Pemmican), 2);

        Restart();
        OpenPage("Cities");
        Assert.Equal(new[] { "City 1", "North Isle" }, List(Worlds.The_Old_World).citiesList.Select(c => c.nameText!.text));
        Assert.Single(List(Worlds.The_Arctic).citiesList);
        Assert.Empty(List(Worlds.The_New_World).citiesList);

        OpenCity(Worlds.The_Old_World, 1);
        Assert.Equal("North Isle", Nav.cityNameField!.text);
        Assert.Equal("3", Counter(PopulationTiers.Farmers, Goods.Fish).buildingCounterText!.text);
        Assert.Equal("1", Counter(PopulationTiers.Workers, Goods.Bricks).buildingCounterText!.text);
        Back();
        // each city counts for itself
        OpenCity(Worlds.The_Old_World, 0);
        // The first city of the same world must still read 0, since the city's index is part of
        // the key its counts are stored under.
        Assert.Equal("0", Counter(PopulationTiers.Farmers, Goods.Fish).buildingCounterText!.text);
        Back();
        OpenCity(Worlds.The_Arctic, 0);
        Assert.Equal("2", Counter(PopulationTiers.Explorers, Goods.Pemmican).buildingCounterText!.text);
        // The 1 in the key is the second city's index counted from 0, matching the OpenCity call
        // that pressed plus three times.
        Assert.Equal(3, Prefs.GetInt("buildings-The_Old_World-1-Farmers-Fish"));
    }

    [Theory]
    [InlineData("English", 540, 960)]
    [InlineData("German", 540, 960)]
    [InlineData("Polish", 540, 960)]
    [InlineData("French", 540, 960)]
    [InlineData("Russian", 540, 960)]
    [InlineData("Spanish", 540, 960)]
    [InlineData("German", 1280, 720)]
    [InlineData("Russian", 1280, 720)]
    public void Every_counter_shows_its_whole_goods_name_and_a_full_count(string language, int width, int height)
    {
        store.SetString("AppLanguage", language);
        foreach (var w in new[] { Worlds.The_Old_World, Worlds.The_New_World, Worlds.The_Arctic })
            store.SetInt(PersonalKeys.GetCityCountKey(w), 1);
        // Wide and portrait windows arrange the page differently, so the long names are tried in
        // both.
        host.SetScreen(width, height);
        host.Measurer = TextFit.LikeTheFont;
        StartApp();
        OpenPage("Cities");
        foreach (var w in new[] { Worlds.The_Old_World, Worlds.The_New_World, Worlds.The_Arctic })
        {
            OpenCity(w, 0);
            var counters = Panel.popBuildingsList.SelectMany(g => g.node.GetComponentsInChildren<BuildingObject>()).ToList();
            Assert.NotEmpty(counters);
            foreach (var c in counters)
            {
                var name = c.goodsNameText!.GetComponent<Label>()!;
                // Checked before the fit, because a name label that is switched off could pass the
                // measurement without anyone seeing the name.
                Assert.True(name.enabled, $"{c.goods}: the name is not shown in a {width} x {height} window");
                TextFit.AssertFits(name, host.Measurer, $"{language} {width}x{height}");
                // the highest count fits beside the picture as well
                c.buildingCounterText!.text = "325";
                TextFit.AssertFits(c.buildingCounterText, host.Measurer, $"{language} {width}x{height}");
                var under = c.goodsIcon!.node.rect.worldRect.Intersect(c.buildingCounterText.node.rect.worldRect);
                // Rectangles that merely touch have an overlap of no width or no height and are
                // accepted.
                Assert.False(under.Width > 0 && under.Height > 0, $"{c.goods}: the picture lies under the count");
            }
            // In portrait the open city hides the world tabs, so the next world needs a step back
            // first; in a wide window there is no such button to tap.
            if (N(Screen + "CitySide/Header/BackButton").ActiveInHierarchy) Back();
        }
    }

    [Theory]
    [InlineData("English", 540, 960)]
    [InlineData("German", 360, 640)]
    [InlineData("Polish", 360, 640)]
    [InlineData("French", 360, 640)]
    [InlineData("Russian", 540, 960)]
    [InlineData("Spanish", 360, 640)]
    public void An_open_city_in_portrait_has_one_back_arrow_and_a_named_way_to_the_list(string language, int width, int height)
    {
        store.SetInt(PersonalKeys.GetCityCountKey(Worlds.The_Old_World), 1);
        store.SetString("AppLanguage", language);
        host.SetScreen(width, height);
        StartApp();
        OpenPage("Cities");
        OpenCity(Worlds.The_Old_World, 0);
        host.StepFrames(1);

        // the page's ‹ leaves the page; the city's own button says where it goes instead of repeating the arrow
        var arrows = N("CitiesScreen").GetComponentsInChildren<Label>().Where(l => l.node.ActiveInHierarchy && l.text.Trim() == "\u2039").ToList();
        // Assert.Single returns the one arrow found, and Same then makes sure that it is the
        // page's own and not the city's.
        Assert.Same(N("CitiesScreen/Header/BackButton/Label").GetComponent<Label>(), Assert.Single(arrows));
        var toList = N(Screen + "CitySide/Header/BackButton/Label").GetComponent<Label>()!;
        // Compares with the table's text in the chosen language, so a caption left untranslated in
        // the code would fail.
        Assert.Equal(LocalizationTable.Get(Tarrowby.Localization.UiKeys.CitiesAllCities), toList.text);
        TextFit.AssertFits(toList, TextFit.LikeTheFont, $"{language} {width}x{height}");

        Back();
        Assert.True(N(Screen + "ListSide").ActiveInHierarchy);
        Assert.False(N(Screen + "CitySide").ActiveInHierarchy);
        // The city's button goes one level up to the list and must not close the page as a whole.
        Assert.True(N("CitiesScreen").ActiveSelf);
    }

    [Fact]
    public void A_wide_window_shows_the_city_beside_the_list_and_a_portrait_one_instead_of_it_keeping_the_counts()
    {
        store.SetInt(PersonalKeys.GetCityCountKey(Worlds.The_Old_World), 2);
        StartApp();
        OpenPage("Cities");
        Node listSide = N(Screen + "ListSide"), citySide = N(Screen + "CitySide");
        Assert.True(listSide.ActiveSelf);
        Assert.False(citySide.ActiveSelf);

        // Resized while the page is open, so the arrangement has to change on the running page and
        // not just when it is built.
        host.SetScreen(1280, 720);
        host.StepFrames(2);
        Assert.True(listSide.ActiveSelf);
        // With no city chosen, the wide window has an empty place beside the list, which the hint
        // fills.
        Assert.True(N(Screen + "ChooseCityHint").ActiveSelf);
        OpenCity(Worlds.The_Old_World, 1);
        Assert.True(listSide.ActiveSelf && citySide.ActiveSelf);
        Assert.True(listSide.rect.worldRect.XMax <= citySide.rect.worldRect.X);
        Assert.False(N(Screen + "CitySide/Header/BackButton").ActiveSelf);
        // With both sides visible the list has to show which city is open, so the entry carries
        // the selected picture.
        Assert.Same(List(Worlds.The_Old_World).citiesList[1].selectedSprite, List(Worlds.The_Old_World).citiesList[1].background!.sprite);
        var fish = Counter(PopulationTiers.Farmers, Goods.Fish);
        PressPlus(fish, 2);

        host.SetScreen(540, 960);
        host.StepFrames(2);
        // A city was open when the window narrowed, so the city keeps the place and the list gives
        // way until Back is pressed.
        Assert.False(listSide.ActiveSelf);
        Assert.True(citySide.ActiveSelf);
        Assert.Same(fish, Counter(PopulationTiers.Farmers, Goods.Fish)); // re-arranged, not rebuilt
        Assert.Equal("2", fish.buildingCounterText!.text);
        Back();
        Assert.True(listSide.ActiveSelf);
        Assert.False(citySide.ActiveSelf);
    }

    // a wide window once stretched the name field over the whole page with Remove at its far end
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1440)]
    public void The_open_citys_name_field_is_a_name_wide_and_Remove_stands_beside_it(int width, int height)
    {
        store.SetInt(PersonalKeys.GetCityCountKey(Worlds.The_Old_World), 1);
        host.SetScreen(width, height);
        StartApp();
        OpenPage("Cities");
        OpenCity(Worlds.The_Old_World, 0);
        host.StepFrames(1);
        var header = N(Screen + "CitySide/Header").rect.worldRect;
        var field = N(Screen + "CitySide/Header/NameField").rect.worldRect;
        var remove = N(Screen + "CitySide/Header/RemoveCityButton").rect.worldRect;
        var back = N(Screen + "CitySide/Header/BackButton");
        // The half allows for rounding of the positions.
        Assert.True(field.X >= header.X - 0.5f && remove.XMax <= header.XMax + 0.5f, $"{width}x{height}: the header's parts leave it");
        Assert.True(remove.X >= field.XMax, $"{width}x{height}: Remove lies over the name field");
        // The allowed gap grows with the header: at a width of 1000 it is 0.02 * 1000 + 40 = 60.
        Assert.True(remove.X - field.XMax < 0.02f * header.Width + 40, $"{width}x{height}: Remove stands far from the name field");
        if (back.ActiveInHierarchy) Assert.True(back.rect.worldRect.XMax <= field.X, $"{width}x{height}: Back lies over the name field");
        // no wider than the portrait design's column, whatever the window
        float unit = N(Screen.TrimEnd('/')).rect.worldRect.Width / N(Screen.TrimEnd('/')).rect.width;
        Assert.True(field.Width <= 1200 * unit + 0.5f, $"{width}x{height}: the name field is {field.Width / unit:0} units wide");
    }
}

/// <summary>The tier groups' height rule on a small catalog: 9, 8 and no goods.</summary>
public class CityGroupHeightTests : SceneTest
{
    /// <summary>
    /// The same building serves for all goods, because a group's height depends on how many goods
    /// its tier has and not on where they are made.
    /// </summary>
    private static GoodsData.Item Rec(string goods, string tier) =>
        new() { goodsStr = goods, buildingStr = "Fishery", worldStr = "The Old World", populationTierStr = tier };

    /// <summary>
    /// Nine goods in rows of four start 3 rows, giving 780; eight fill exactly 2, giving 600 and no
    /// extra row; a tier with none keeps the bare 240.
    /// </summary>
    [Fact]
    public void A_group_is_180_per_started_row_of_four_counters_plus_240()
    {
        // The app is not started here, so the manager and its catalog have to be set up by hand
        // before the page is built and a city opened.
        var manager = new Node("TarrowbyManager", host.Root).AddComponent<TarrowbyManager>();
        string[] farmers = { "Wood", "Timber", "Fish", "Potato", "Schnapps", "Wool", "Work Clothes", "Pigs", "Grain" };
        string[] workers = { "Clay", "Bricks", "Sausages", "Bread", "Sails", "Iron", "Coal", "Steel" };
        manager.goodsData = new GoodsData
        {
            m_Items = farmers.Select(g => Rec(g, "Farmers")).Concat(workers.Select(g => Rec(g, "Workers"))).ToArray(),
        };
        var content = new Node("Content", host.Root);
        content.rect.Stretch();
        var nav = CitiesScreen.Build(content);
        host.StepFrames(1);
        // Opens the city directly on the navigator, with no city stored and no list entry to tap.
        nav.Open(Worlds.The_Old_World, 0);
        host.StepFrames(1);

        var heights = nav.cityPanel!.popBuildingsList.ToDictionary(g => g.popTier, g => g.node.rect.height);
        Assert.Equal(3 * 180 + 240, heights[PopulationTiers.Farmers]);
        Assert.Equal(2 * 180 + 240, heights[PopulationTiers.Workers]);
        Assert.Equal(240, heights[PopulationTiers.Artisans]);
        // a tier without goods says so instead of showing an empty frame
        Assert.True(nav.cityPanel.popBuildingsList.First(g => g.popTier == PopulationTiers.Artisans).emptyNote!.ActiveSelf);
        Assert.False(nav.cityPanel.popBuildingsList[0].emptyNote!.ActiveSelf);
        // the counters fill their rows within the group's frame
        var farmersGroup = nav.cityPanel.popBuildingsList[0].node;
        // The last of the nine counters stands alone in the third row, so it reaches lowest; if it
        // ends inside the frame, the rows above it do too.
        var lastCounter = farmersGroup.GetComponentsInChildren<BuildingObject>().Last().node.rect.worldRect;
        Assert.True(lastCounter.YMax <= farmersGroup.rect.worldRect.YMax);
    }
}
