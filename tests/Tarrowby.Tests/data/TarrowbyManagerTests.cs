/*
 * Tests the manager that holds the catalogs, the selected goods, the content pack flags and the
 * picture sets, first on its own and then as the app's own start code sets it up. A test loads a
 * scene whose builder adds the manager and hands it its data, and then looks at the manager, the
 * settings store and the log that come with SceneTest. The manager is reached through a static
 * Instance and follows the static goods button event, so several tests are about who owns these
 * and when they are let go. Pack flags live in the store as integers, which is why some tests
 * write them before the manager starts.
 */
using Tarrowby.Chains;
using Tarrowby.Data;
using Tarrowby.Platform;

namespace Tarrowby.Tests.Data;

public class TarrowbyManagerTests : SceneTest
{
    /// <summary>
    /// The store keys are spelled like the DLCs names. NONE is left out because it has no key.
    /// </summary>
    private static readonly string[] PackKeys = { "Sunken_Treasures", "The_Passage", "Land_of_Lions", "Botanica", "Bright_Harvest" };

    /// <summary>The main screen's way of starting the manager: catalogs handed over before the node is active.</summary>
    private TarrowbyManager StartApp(GoodsData? goods = null)
    {
        // Filled in by the scene builder below, which has to run before this method returns.
        TarrowbyManager manager = null!;
        host.LoadScene(() =>
        {
            var scene = new Node("MainScreen");
            manager = new Node("TarrowbyManager", scene).AddComponent<TarrowbyManager>();
            // Given goods replace only the goods catalog; the other catalogs are then not loaded
            // at all, so such tests don't depend on the shipped data.
            if (goods != null) manager.goodsData = goods;
            else
            {
                Catalogs.Directory = CatalogTests.ShippedDirectory();
                Catalogs.LoadAll().ApplyTo(manager);
            }
            return scene;
        });
        // One frame lets the manager's start-up work run before a test looks at it.
        host.StepFrames(1);
        return manager;
    }

    /// <summary>
    /// The icon's name holds goods and world, and each record gets a sprite of its own, so a test
    /// can tell which of two Timber records an icon came from.
    /// </summary>
    private static GoodsData.Item Rec(string goods, string world, float perMin = 1, string tier = "") =>
        new() { goodsStr = goods, worldStr = world, productionOutputPerMin = perMin, populationTierStr = tier, icon = new Sprite(goods + "@" + world, 1, 1) };

    [Fact]
    public void Started_app_answers_fish_with_the_old_world_fishery()
    {
        StartApp();
        // Goes through Instance and not the returned manager, so that it also proves the start has
        // set it.
        var fish = TarrowbyManager.Instance!.GetGoodsDataItem(Goods.Fish);
        Assert.NotNull(fish);
        Assert.Equal(Worlds.The_Old_World, fish!.world);
        Assert.Equal(Buildings.Fishery, fish.building);
        Assert.Equal(2f, fish.productionOutputPerMin);
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public void First_start_builds_the_tier_list_and_owns_every_pack()
    {
        var m = StartApp(new GoodsData());
        Assert.Same(m, TarrowbyManager.Instance);
        // Compared in sequence, so the order counts: world by world, with the tiers of each world
        // together. The goods catalog is empty here, so the list does not come from the records.
        Assert.Equal(new[]
        {
            "The_Old_World/Farmers", "The_Old_World/Workers", "The_Old_World/Artisans", "The_Old_World/Engineers",
            "The_Old_World/Investors", "The_Old_World/Scholars", "The_New_World/Jornaleros", "The_New_World/Obreros",
            "The_Arctic/Explorers", "The_Arctic/Technicians", "Enbesa/Shepherds", "Enbesa/Elders",
        }, m.popTiersList.Select(t => t.ToString()));
        // Both sides are sorted because only the set of keys matters; an extra key would fail as
        // well as a missing one.
        Assert.Equal(PackKeys.OrderBy(k => k), store.All.Keys.OrderBy(k => k));
        foreach (var key in PackKeys) Assert.Equal(1, store.GetInt(key));
        // NONE counts as not enabled, though the base game it marks is always there.
        foreach (DLCs d in Enum.GetValues<DLCs>()) Assert.Equal(d != DLCs.NONE, m.IsDLCEnabled(d));
        Assert.Null(m.currentGoodsDataItem);
        Assert.False(m.useConsumptionValForChain);
    }

    [Fact]
    public void Stored_pack_flags_survive_the_next_start()
    {
        // Written before the start, which fills in missing keys with 1 but must leave a stored 0
        // alone, or a switched-off pack would come back at each start.
        store.SetInt("Botanica", 0);
        store.SetInt("The_Passage", 7);
        var m = StartApp(new GoodsData());
        Assert.Equal(0, store.GetInt("Botanica"));
        Assert.False(m.IsDLCEnabled(DLCs.Botanica));
        Assert.True(m.IsDLCEnabled(DLCs.The_Passage));        // any value but 0 is owned
        // Deleted after the start, so nothing writes the key again before it is read.
        store.DeleteKey("Land_of_Lions");
        Assert.False(m.IsDLCEnabled(DLCs.Land_of_Lions));     // no key: not owned
    }

    [Fact]
    public void SetDLC_stores_the_flag_and_raises_its_event_once()
    {
        var m = StartApp(new GoodsData());
        int raised = 0;
        TarrowbyManager.OnDLCChanged += () => raised++;
        m.SetDLC(DLCs.Botanica, false);
        Assert.Equal(0, store.GetInt("Botanica"));
        Assert.Equal(1, raised);
        Assert.False(m.IsDLCEnabled(DLCs.Botanica));
        m.SetDLC(DLCs.Botanica, true);
        Assert.Equal(1, store.GetInt("Botanica"));
        Assert.Equal(2, raised);
        // A call for NONE is ignored as a whole: no key is written and no event raised, so the
        // count stays at 2.
        m.SetDLC(DLCs.NONE, true);                          // NONE has no key
        Assert.False(store.HasKey("NONE"));
        Assert.Equal(2, raised);
    }

    [Fact]
    public void The_selection_handler_runs_first_and_a_second_manager_does_nothing()
    {
        var m = StartApp(new GoodsData());
        var order = new List<string>();
        // The handler looks at the manager's selection while the event is still running. It notes
        // True only if the manager has already stored the record, which other listeners may rely
        // on.
        GoodsButton.OnGoodsButtonPressed += r => order.Add("other saw " + (m.currentGoodsDataItem == r));
        // Added while the first manager still holds Instance. It must neither take over nor build
        // a tier list, and the button press below must not reach it.
        var second = new Node("Second", host.Root).AddComponent<TarrowbyManager>();
        Assert.Same(m, TarrowbyManager.Instance);
        Assert.Empty(second.popTiersList);

        var bread = Rec("Bread", "The Old World");
        GoodsButton.RaiseGoodsButtonPressed(bread);
        Assert.Same(bread, m.currentGoodsDataItem);
        Assert.Equal(new[] { "other saw True" }, order);
        Assert.Null(second.currentGoodsDataItem);
    }

    [Fact]
    public void Lookups_take_the_first_record_in_catalog_order()
    {
        // Two records share the goods Timber. A lookup by goods ignores the world and takes the
        // earlier one, while a lookup by tier returns each matching record in catalog order.
        var oldTimber = Rec("Timber", "The Old World", tier: "Farmers");
        var newTimber = Rec("Timber", "The New World", tier: "Jornaleros");
        var fish = Rec("Fish", "The Old World", 2, "Farmers");
        var m = StartApp(new GoodsData { m_Items = new[] { oldTimber, newTimber, fish } });

        Assert.Same(oldTimber, m.GetGoodsDataItem(Goods.Timber));
        Assert.Same(oldTimber.icon, m.GetGoodsIcon(Goods.Timber));
        // The text lookup ignores the blanks around the name.
        Assert.Same(oldTimber.icon, m.GetGoodsIcon(" Timber "));
        Assert.Equal(new[] { oldTimber, fish }, m.GetGoodsDataItems(PopulationTiers.Farmers));
        Assert.Equal(new[] { newTimber }, m.GetGoodsDataItems(PopulationTiers.Jornaleros));
        // Checked before the misses, so that the warnings below can only come from them.
        Assert.Empty(log.Warnings);

        Assert.Null(m.GetGoodsDataItem(Goods.Work_Clothes));
        Assert.Null(m.GetGoodsIcon(Goods.Work_Clothes));
        Assert.Null(m.GetGoodsIcon("Moon Dust"));
        // Three misses write four lines: the lookup by text warns once for the name it can't parse
        // and again for the sprite it can't find.
        Assert.Equal(new[]
        {
            "[GetGoodsDataItem] Can't find GoodsData.Item for Work_Clothes",
            "[GetGoodsIcon] Can't find sprite for: Work_Clothes",
            "[GetGoods] Can't find goods: Moon Dust",
            "[GetGoodsIcon] Can't find sprite for: Moon Dust",
        }, log.Warnings);
    }

    [Fact]
    public void An_unparsable_icon_text_matches_a_record_without_goods()
    {
        // Without goods text the record's goods are NONE, and "Moon Dust" parses to NONE too, so
        // the search finds this record. Only the parse warning is written, as a sprite was found.
        var nameless = new GoodsData.Item { worldStr = "The Old World", icon = new Sprite("blank", 1, 1) };
        var m = StartApp(new GoodsData { m_Items = new[] { Rec("Fish", "The Old World"), nameless } });
        Assert.Same(nameless.icon, m.GetGoodsIcon("Moon Dust"));
        Assert.Equal(new[] { "[GetGoods] Can't find goods: Moon Dust" }, log.Warnings);
    }

    [Fact]
    public void Residence_figures_and_picture_sets()
    {
        var m = StartApp(new GoodsData());
        // Within a world the figure grows by 10 a tier, starting from 10; Scholars with 120 stand
        // outside that row. NONE and the two numbers cast to a tier give 0 and don't throw.
        var expected = new Dictionary<PopulationTiers, int>
        {
            [PopulationTiers.NONE] = 0, [PopulationTiers.Farmers] = 10, [PopulationTiers.Workers] = 20,
            [PopulationTiers.Artisans] = 30, [PopulationTiers.Engineers] = 40, [PopulationTiers.Investors] = 50,
            [PopulationTiers.Jornaleros] = 10, [PopulationTiers.Obreros] = 20, [PopulationTiers.Explorers] = 10,
            [PopulationTiers.Technicians] = 20, [PopulationTiers.Shepherds] = 10, [PopulationTiers.Elders] = 20,
            [PopulationTiers.Scholars] = 120, [(PopulationTiers)13] = 0, [(PopulationTiers)(-1)] = 0,
        };
        foreach (var (tier, count) in expected) Assert.Equal(count, m.GetResidenceMaxPopCount(tier));

        // Each set holds one sprite named after its world, so the name tells which field was
        // returned.
        Sprite?[] Set(string n) => new Sprite?[] { new Sprite(n, 1, 1) };
        m.spritesResidencePopOldWorld = Set("pop-ow"); m.spritesResidenceHouseOldWorld = Set("house-ow");
        m.spritesResidencePopNewWorld = Set("pop-nw"); m.spritesResidenceHouseNewWorld = Set("house-nw");
        m.spritesResidencePopArctic = Set("pop-ar"); m.spritesResidenceHouseArctic = Set("house-ar");
        m.spritesResidencePopEnbesa = Set("pop-en"); m.spritesResidenceHouseEnbesa = Set("house-en");
        // Cape Trelawney shares the pictures of the Old World, and NONE gets those of Enbesa, not
        // null.
        var worlds = new[] { (Worlds.The_Old_World, "ow"), (Worlds.Cape_Trelawney, "ow"), (Worlds.The_New_World, "nw"),
            (Worlds.The_Arctic, "ar"), (Worlds.Enbesa, "en"), (Worlds.NONE, "en") };
        foreach (var (w, suffix) in worlds)
        {
            Assert.Equal("pop-" + suffix, m.GetResidencePopulationSprites(w)[0]!.Name);
            Assert.Equal("house-" + suffix, m.GetResidenceHouseSprites(w)[0]!.Name);
        }
    }

    [Fact]
    public void Portraits_by_character()
    {
        var m = StartApp(new GoodsData());
        // Takes the public fields of type Sprite only, which leaves out the arrays of the picture
        // sets. The count catches a portrait field that is renamed or added, which this filter
        // could otherwise miss or leave untested.
        var fields = typeof(TarrowbyManager).GetFields().Where(f => f.Name.StartsWith("sprite") && f.FieldType == typeof(Sprite)).ToList();
        Assert.Equal(21, fields.Count);
        foreach (var f in fields) f.SetValue(m, new Sprite(f.Name, 1, 1));
        Assert.Equal("spriteUnknown", m.GetPlayerIconSprite(Players.Unknown)!.Name);
        // The enum says Artur and the field Arthur, so a portrait can't be found by matching
        // names.
        Assert.Equal("spriteArthur", m.GetPlayerIconSprite(Players.Artur_Gasparov)!.Name);
        Assert.Equal("spriteMargaret", m.GetPlayerIconSprite(Players.Lady_Margaret_Hunt)!.Name);
        Assert.Equal("spriteEmperorKetema", m.GetPlayerIconSprite(Players.Emperor_Ketema)!.Name);
        // Every character has its own portrait.
        Assert.Equal(21, Enum.GetValues<Players>().Select(p => m.GetPlayerIconSprite(p)).Distinct().Count());
        // A number without a character gives null and does not throw.
        Assert.Null(m.GetPlayerIconSprite((Players)21));
    }

    [Fact]
    public void Destroying_the_manager_clears_the_instance_and_its_subscription()
    {
        var m = StartApp(new GoodsData());
        // Destroyed at once, without waiting for a frame, so the checks can follow directly.
        Node.DestroyImmediate(m.node);
        Assert.Null(TarrowbyManager.Instance);
        // The destroyed manager is still reachable through m, so a subscription left behind would
        // show as a selected record.
        GoodsButton.RaiseGoodsButtonPressed(Rec("Fish", "The Old World"));
        Assert.Null(m.currentGoodsDataItem);
    }
}

/// <summary>
/// Starts the manager through the app's own screen and setup code with the shipped catalogs, where
/// the tests above use a scene of their own.
/// </summary>
public class AppStartDataTests : SceneTest
{
    [Fact]
    public void The_started_app_holds_the_shipped_catalogs()
    {
        Catalogs.Directory = CatalogTests.ShippedDirectory();
        // Set before the screen is built, so that the check waits a millisecond and not its usual
        // delay.
        Tarrowby.Shell.AnalyticsSdk.CheckDelay = TimeSpan.FromMilliseconds(1);
        host.LoadScene(Tarrowby.Shell.MainScreen.Build);
        host.StepFrames(2);

        var m = TarrowbyManager.Instance;
        Assert.NotNull(m);
        var fish = m!.GetGoodsDataItem(Goods.Fish)!;
        Assert.Equal((Worlds.The_Old_World, Buildings.Fishery, 2f), (fish.world, fish.building, fish.productionOutputPerMin));
        Assert.Equal(12, m.popTiersList.Count);
        Assert.True(m.IsDLCEnabled(DLCs.Land_of_Lions));
        Assert.NotNull(m.buttonGoodsSelected);
        // Only warnings about catalogs and goods records count here; others written by the screen
        // are let through.
        Assert.DoesNotContain(log.Warnings, w => w.StartsWith("[Catalogs]") || w.StartsWith("[GoodsData]"));
    }

    private TarrowbyManager AddManager()
    {
        TarrowbyManager m = null!;
        // No frame is stepped, so the catalogs must be in the manager by the time the scene is
        // loaded.
        host.LoadScene(() => { var scene = new Node("Scene"); m = Tarrowby.Shell.GameSetup.AddManager(scene); return scene; });
        return m;
    }

    [Fact]
    public void Catalogs_read_ahead_are_used_once_and_only_from_the_folder_they_were_read_from()
    {
        var empty = Directory.CreateTempSubdirectory("tarrowby-no-catalogs-").FullName;
        try
        {
            // read ahead, then the folder changes: the manager reads the new folder
            Catalogs.Directory = CatalogTests.ShippedDirectory();
            Tarrowby.Shell.GameSetup.PreloadCatalogs();
            Catalogs.Directory = empty;
            // The records read ahead came from the shipped folder, so finding none proves they
            // were passed over. A folder without catalogs gives an empty array, not null.
            Assert.Empty(AddManager().goodsData!.m_Items);

            Catalogs.Directory = CatalogTests.ShippedDirectory();
            Tarrowby.Shell.GameSetup.PreloadCatalogs();
            // This manager uses up the catalogs read ahead, so the next one has to read the folder
            // again.
            var first = AddManager();
            Assert.Equal(Worlds.The_Old_World, first.GetGoodsDataItem(Goods.Fish)!.world);
            // a second manager gets records of its own, not the ones the first may change
            var second = AddManager();
            Assert.NotSame(first.goodsData, second.goodsData);
            // Equal lengths show that the second manager got the full catalog and not an empty
            // remainder.
            Assert.Equal(first.goodsData!.m_Items.Length, second.goodsData!.m_Items.Length);
        }
        finally { Directory.Delete(empty, true); }
    }
}
