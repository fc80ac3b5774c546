/*
 * Feeds short hand-written catalog texts to the parsers of Catalogs and checks both things a parse
 * gives: the records that survive and the reports added to the list the caller passes in. A report
 * carries file, record index, name, line and problem, and several tests also compare the reports
 * with the warnings held by the log capture. Broken input is expected to come back as reports and
 * a shorter or empty catalog, not as an exception. The last two tests go round the parsers: one
 * reads enumeration fields straight through the JSON contract, the other points the static catalog
 * folder at a path that does not exist.
 */
using Tarrowby.Data;
using Tarrowby.Platform;

namespace Tarrowby.Tests.Data;

/// <summary>Broken catalog text: each broken record is reported and left out, the rest loads.</summary>
public class CatalogLoaderTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case and disposes it afterwards, so the warnings
    /// compared below are those of one case.
    /// </summary>
    private readonly LogCapture log = new();
    public void Dispose() => log.Dispose();

    /// <summary>
    /// Inside this class the plain name Goods means this text, not the enumeration. The expected
    /// indexes are positions in the array counted from 0, Wood being 0 and Beer 13, so a record put
    /// in the middle shifts the ones after it. Wood has to stay sound, because several of the
    /// broken chains name it as their input and are meant to fail for another reason.
    /// </summary>
    private const string Goods = """
    { "m_Items": [
      { "goodsStr": "Wood", "worldStr": "The Old World", "buildingStr": "Lumberjack's Hut", "productionOutputPerMin": 4 },
      { "goodsStr": "Timber", "worldStr": "The Old World", "hasProdChain": true, "chainFlow": 2,
        "chain1Array": ["Wood", "1"], "outputArray": ["1", "4"] },
      { "goodsStr": "Bricks", "worldStr": "The Old World", "hasProdChain": true, "chainFlow": 1,
        "chain1Array": ["Clay", "1", "Wood"], "outputArray": ["1", "1"] },
      { "goodsStr": "Sails", "worldStr": "The Old World", "hasProdChain": true, "chainFlow": 1,
        "chain1Array": ["wood", "1"], "outputArray": ["1", "2"] },
      { "goodsStr": "Schnapps", "worldStr": "The Old World", "hasProdChain": true, "chainFlow": 1,
        "chain1Array": ["Wood", "1"], "outputArray": ["1"] },
      { "goodsStr": "Flour", "worldStr": "The Old World", "hasProdChain": true, "chainFlow": 1,
        "chain1Array": ["Hops", "1"], "outputArray": ["1", "2"] },
      { "goodsStr": "Fish", "worldStr": "The Old World", "offeredBy": ["Qumaq", "10", "Old_Nate"] },
      { "goodsStr": "Potato", "worldStr": "The Old World", "requestedBy": ["old_nate", "10"] },
      { "goodsStr": "Wool", "worldStr": "The Old World", "dlc": "Sunken Treasures" },
      { "goodsStr": "Clay", "worldStr": "The Old World", "productionOutputPerMin": "two" },
      { "goodsStr": "Pigs", "worldStr": "The Old World", "productionOutputPerMn": 1 },
      { "goodsStr": "Goats", "worldStr": "Mars" },
      { "goodsStr": "Grain", "worldStr": "The Old World", "productionOutputPerMin": 1 },
      { "goodsStr": "Beer", "worldStr": "The Old World", "buyingPrice": 650, "priceUnknown": true }
    ] }
    """;

    /// <summary>
    /// Nearly every record carries a different fault, so that one parse shows that no fault stops
    /// the checking of the records after it.
    /// </summary>
    [Fact]
    public void Each_broken_goods_record_is_reported_with_index_goods_and_problem()
    {
        var reports = new List<CatalogReport>();
        var data = Catalogs.ParseGoods(Goods, "goods.json", reports);

        Assert.Equal(new[] { "Wood", "Grain" }, data.m_Items.Select(i => i.goodsStr));
        // A lookup rather than a dictionary, for two reasons: one record may have several reports,
        // as Goats does, and an index without reports gives an empty sequence, which the checks of
        // 0 and 12 rely on.
        var byIndex = reports.ToLookup(r => r.Index);
        // Passes when at least one report of that index fits; further reports of the same record
        // do not fail it.
        void Expect(int index, string goods, string problemPart) =>
            Assert.Contains(byIndex[index], r => r.File == "goods.json" && r.Goods == goods && r.Problem.Contains(problemPart));

        // The one input pair (Wood, 1) and Timber itself make 2 items, one short of the 3 nodes
        // that view 2 draws.
        Expect(1, "Timber", "chain has 2 items but view 2 has 3 nodes");
        // The array is read as pairs of goods and number, so the third element, Wood, is left
        // without its number.
        Expect(2, "Bricks", "odd length");
        // Names in a chain are matched with their case: "wood" fails although Wood is a member and
        // has a record.
        Expect(3, "Sails", "\"wood\" is not exactly a Goods member name");
        Expect(4, "Schnapps", "outputArray does not hold two numbers");
        Expect(6, "Fish", "offeredBy has odd length");
        Expect(7, "Potato", "\"old_nate\", which is no Players member name");
        Expect(8, "Wool", "no DLCs member name");
        Expect(9, "Clay", "productionOutputPerMin");
        // A misspelt property name is a fault too; otherwise the typing slip would pass unseen and
        // the output would keep its default.
        Expect(10, "Pigs", "productionOutputPerMn");
        // Both wrong names of this record are reported, so the checks go on after the first one
        // that fails.
        Expect(11, "Goats", "no Goods member");
        Expect(11, "Goats", "no Worlds member");
        // Flour's chain is sound but its input has no record.
        Expect(5, "Flour", "chain goods without a record of its own: Hops");
        Expect(13, "Beer", "priceUnknown is set but the record has prices");
        Assert.Empty(byIndex[0]);
        Assert.Empty(byIndex[12]);
        // Index 5 is part of this: Flour's fault depends on which other records exist, yet its
        // report still has to stand between those of its neighbours.
        Assert.Equal(reports.Select(r => r.Index).Order(), reports.Select(r => r.Index));   // in file order
        Assert.Equal(reports.Select(r => "[Catalogs] " + r), log.Warnings);
    }

    // Bread in view 2 sizes Grain and Flour to the bakery; the goods run Grain -> Flour -> Bread.
    [Theory]
    [InlineData("[1, 2]", null)]
    [InlineData("[]", null)]                                   // not given: the view's tree is drawn
    [InlineData("[2, 2]", null)]                               // both fed straight to the bakery
    [InlineData("[1]", "chain1Consumers has 1 elements for 2 input steps")]
    [InlineData("[1, 3]", "names 3 as the consumer of step 1")]
    [InlineData("[0, 2]", "names 0 as the consumer of step 0")]
    [InlineData("[1, 0]", "goes round in a circle from step 0")]
    [InlineData("[1, 1]", "names 1 as the consumer of step 1")]
    public void The_consumers_of_a_chain_must_lead_every_step_to_the_final_product(string consumers, string? problemPart)
    {
        // Consumers are step numbers: 0 is Grain, 1 is Flour, and 2, the count of input steps, is
        // Bread itself. So [1, 2] reads Grain to Flour to Bread, 3 lies past the end, and [1, 0]
        // runs from 0 to 1 and back to 0 without reaching Bread. The text is full of braces, so
        // the array is put in by Replace instead of interpolation.
        string json = """
        { "m_Items": [
          { "goodsStr": "Grain", "worldStr": "The Old World" },
          { "goodsStr": "Flour", "worldStr": "The Old World" },
          { "goodsStr": "Bread", "worldStr": "The Old World", "hasProdChain": true, "chainFlow": 2,
            "chain1Array": ["Grain", "1", "Flour", "1"], "outputArray": ["1", "1"], "chain1Consumers": CONSUMERS }
        ] }
        """.Replace("CONSUMERS", consumers);
        var reports = new List<CatalogReport>();
        var data = Catalogs.ParseGoods(json, "goods.json", reports);
        if (problemPart == null)
        {
            Assert.Empty(reports);
            Assert.Equal(3, data.m_Items.Length);
        }
        else
        {
            // One fault must give exactly one report, under the chain's own record (index 2) and
            // not under those of its inputs.
            var r = Assert.Single(reports);
            Assert.Equal((2, "Bread"), (r.Index, r.Goods));
            Assert.Contains(problemPart, r.Problem);
        }
    }

    [Fact]
    public void A_step_sized_to_a_step_its_goods_never_reach_is_reported()
    {
        // view 7 sizes node 0 to node 1; goods of node 0 that go straight to the final product never pass node 1
        const string json = """
        { "m_Items": [
          { "goodsStr": "Grain", "worldStr": "The Old World" },
          { "goodsStr": "Malt", "worldStr": "The Old World" },
          { "goodsStr": "Hops", "worldStr": "The Old World" },
          { "goodsStr": "Beer", "worldStr": "The Old World", "hasProdChain": true, "chainFlow": 7,
            "chain1Array": ["Grain", "1", "Malt", "1", "Hops", "1"], "outputArray": ["1", "1"], "chain1Consumers": [3, 3, 3] },
          { "goodsStr": "Fish", "worldStr": "The Old World", "chain1Consumers": [1] }
        ] }
        """;
        // With three input steps, 3 is the final product, so [3, 3, 3] is a valid set of consumers
        // by itself. It fails only against view 7. Fish then shows that consumers without a chain
        // are refused as well.
        var reports = new List<CatalogReport>();
        Catalogs.ParseGoods(json, "goods.json", reports);
        Assert.Equal(2, reports.Count);
        Assert.Contains("step 0 is sized to node 1 of view 7", reports[0].Problem);
        Assert.Contains("chain1Consumers given for a goods without a chain", reports[1].Problem);
    }

    [Fact]
    public void Leaving_out_a_record_leaves_out_the_chains_that_need_it()
    {
        // Only Grain has a fault of its own, the misspelt world. Flour then loses its input and
        // Bread loses Flour, so a single pass that looked one step back from Grain would wrongly
        // keep Bread.
        const string json = """
        { "m_Items": [
          { "goodsStr": "Grain", "worldStr": "The Old Wrld" },
          { "goodsStr": "Flour", "worldStr": "The Old World", "hasProdChain": true, "chainFlow": 1,
            "chain1Array": ["Grain", "1"], "outputArray": ["1", "2"] },
          { "goodsStr": "Bread", "worldStr": "The Old World", "hasProdChain": true, "chainFlow": 1,
            "chain1Array": ["Flour", "1"], "outputArray": ["1", "1"] }
        ] }
        """;
        var reports = new List<CatalogReport>();
        Assert.Empty(Catalogs.ParseGoods(json, "goods.json", reports).m_Items);
        // Sorted before comparing, so this test asks for one report per record but not for their
        // order.
        Assert.Equal(new[] { 0, 1, 2 }, reports.Select(r => r.Index).Order());
    }

    [Fact]
    public void Workshop_collectable_and_layout_checks()
    {
        // The three parsers add to this one list, so its order is the order of the calls and the
        // file name tells the reports apart.
        var reports = new List<CatalogReport>();
        var workshop = Catalogs.ParseWorkshop("""
        { "m_Items": [
          { "itemStr": "Good Hat", "rarity": "Rare", "transmuteCost": ["2", "Steel Beams"], "expeditionBonus": ["5", "Naval Power"] },
          { "itemStr": "Odd Hat", "rarity": "Rare", "transmuteCost": ["2", "Steel Beams", "3"] },
          { "itemStr": "Shiny Hat", "rarity": "rare" },
          { "itemStr": "Lost Hat", "rarity": "Epic", "transmuteCost": ["1", "Moon Dust"] }
        ] }
        """, "workshop.json", reports);
        var collectables = Catalogs.ParseCollectables("""
        { "m_Items": [
          { "itemStr": "Horse", "rarity": "Common", "equippedIn": "Zoo" },
          { "itemStr": "Gem", "rarity": "Mythic", "equippedIn": "Museum" },
          { "itemStr": "Flag", "rarity": "Rare", "equippedIn": "Ships" }
        ] }
        """, "collectables.json", reports);
        var layouts = Catalogs.ParseLayouts("""
        { "m_Items": [ { "goodsStr": "Bread", "index": 1 }, { "goodsStr": "Bred", "index": 1 } ] }
        """, "production_layouts.json", reports);

        Assert.Equal(new[] { "Good Hat" }, workshop.m_Items.Select(i => i.itemStr));
        Assert.Equal(new[] { "Horse" }, collectables.m_Items.Select(i => i.itemStr));
        Assert.Equal(new[] { "Bread" }, layouts.m_Items.Select(i => i.goodsStr));
        // For items the Goods part of a report holds the itemStr. The list also fixes one report
        // per broken record, which makes the positions used below dependable: reports[3] is Gem,
        // the first one after the three hats.
        Assert.Equal(new[]
        {
            ("workshop.json", 1, "Odd Hat"), ("workshop.json", 2, "Shiny Hat"), ("workshop.json", 3, "Lost Hat"),
            ("collectables.json", 1, "Gem"), ("collectables.json", 2, "Flag"),
            ("production_layouts.json", 1, "Bred"),
        }, reports.Select(r => (r.File, r.Index, r.Goods)));
        Assert.Contains("transmuteCost has odd length 3", reports[0].Problem);
        Assert.Contains("\"rare\" is no Rarity member name", reports[1].Problem);
        Assert.Contains("Mythic", reports[3].Problem);
    }

    [Fact]
    public void Each_broken_farm_fields_record_is_reported_and_the_rest_loads()
    {
        // The rules tried here are a known building and world, sizes above 0, whole modules, known
        // properties, and one record for each pair of building and world.
        var reports = new List<CatalogReport>();
        var data = Catalogs.ParseFarmFields("""
        { "m_Items": [
          { "buildingStr": "Potato Farm", "worldStr": "The Old World", "fieldTiles": 72, "moduleSizeTiles": 1 },
          { "buildingStr": "Potatoe Farm", "worldStr": "The Old World", "fieldTiles": 72, "moduleSizeTiles": 1 },
          { "buildingStr": "Sheep Farm", "worldStr": "The Old World", "fieldTiles": 27, "moduleSizeTiles": 0 },
          { "buildingStr": "Pig Farm", "worldStr": "The Old World", "fieldTiles": 31, "moduleSizeTiles": 6 },
          { "buildingStr": "Cattle Farm", "worldStr": "Atlantis", "fieldTiles": 0, "moduleSizeTiles": 12 },
          { "buildingStr": "Hop Farm", "worldStr": "The Old World", "fieldTiles": "many", "moduleSizeTiles": 1 },
          { "buildingStr": "Potato Farm", "worldStr": "The Old World", "fieldTiles": 36, "moduleSizeTiles": 1 },
          { "buildingStr": "Sheep Farm", "worldStr": "The Old World", "fieldTiles": 27, "moduleSizeTiles": 9, "pastures": 3 },
          { "buildingStr": "Cattle Farm", "worldStr": "The New World", "fieldTiles": 72, "moduleSizeTiles": 12 }
        ] }
        """, "farm_fields.json", reports);

        Assert.Equal(new[] { "Potato Farm", "Cattle Farm" }, data.m_Items.Select(i => i.buildingStr));
        // Modules is worked out from the tiles: 72 / 12 = 6. This is the New World record at index
        // 8; the Cattle Farm at index 4 is left out.
        Assert.Equal((Buildings.Cattle_Farm, Worlds.The_New_World, 6), (data.m_Items[1].building, data.m_Items[1].world, data.m_Items[1].Modules));
        // the first of two records of one farm stands
        Assert.Equal(72, data.Get(Buildings.Potato_Farm, Worlds.The_Old_World)!.fieldTiles);

        var byIndex = reports.ToLookup(r => r.Index);
        void Expect(int index, string building, string problemPart) =>
            Assert.Contains(byIndex[index], r => r.File == "farm_fields.json" && r.Goods == building && r.Problem.Contains(problemPart));
        Expect(1, "Potatoe Farm", "buildingStr \"Potatoe Farm\" is no Buildings member");
        Expect(2, "Sheep Farm", "moduleSizeTiles 0 is not above 0");
        // Five modules of 6 cover 30 tiles, which leaves 1 of the 31 over.
        Expect(3, "Pig Farm", "fieldTiles 31 is no whole number of modules of 6");
        Expect(4, "Cattle Farm", "worldStr \"Atlantis\" is no Worlds member");
        Expect(4, "Cattle Farm", "fieldTiles 0 is not above 0");
        Expect(5, "Hop Farm", "fieldTiles");
        // The later record has 36 tiles, so the 72 checked above shows that it did not replace the
        // first.
        Expect(6, "Potato Farm", "a second record of Potato Farm in The Old World");
        Expect(7, "Sheep Farm", "pastures");
        Assert.Empty(byIndex[0]);
        Assert.Empty(byIndex[8]);
        Assert.Equal(reports.Select(r => "[Catalogs] " + r), log.Warnings);
    }

    [Fact]
    public void A_report_names_the_line_of_the_file_where_the_broken_value_or_record_is()
    {
        var reports = new List<CatalogReport>();
        // Lines are counted from 1 at the opening brace. The comment inside the JSON has to be
        // accepted and counted as a line, or Gold Dust would be reported on 9 instead of 10.
        Catalogs.ParseGoods("""
            {
              "m_Items": [
                { "goodsStr": "Wood", "worldStr": "The Old World" },
                {
                  "goodsStr": "Clay",
                  "worldStr": "The Old World",
                  "productionOutputPerMin": "two"
                },
                // a goods the game does not have
                { "goodsStr": "Gold Dust", "worldStr": "The Old World" },
                { "goodsStr": "Wool", "worldStr": "The Old World" }
              ]
            }
            """, "goods.json", reports);

        // the value on line 7 inside the record of line 4; the record of line 10 as a whole
        Assert.Equal(new[] { (1, 7), (2, 10) }, reports.Select(r => (r.Index, r.Line)));
        Assert.StartsWith("goods.json:7 #1 (Clay): ", reports[0].ToString());
        Assert.StartsWith("goods.json:10 #2 (Gold Dust): ", reports[1].ToString());
        // the reader's own count (from 0, inside the record) is not repeated
        Assert.DoesNotContain("LineNumber", reports[0].Problem);
        // This has to come before the second parse: the list is cleared there but the log is not,
        // so afterwards the two would no longer match.
        Assert.Equal(reports.Select(r => "[Catalogs] " + r), log.Warnings);

        reports.Clear();
        // The doubled comma stands on the third line. A syntax error belongs to no record, so the
        // report's text has the line but no "#" index or name.
        Catalogs.ParseGoods("{\n  \"m_Items\": [\n    { \"goodsStr\": \"Wood\",, }\n  ]\n}", "goods.json", reports);
        var broken = Assert.Single(reports);
        Assert.Equal(3, broken.Line);
        Assert.StartsWith("goods.json:3: not valid JSON: ", broken.ToString());
        Assert.DoesNotContain("LineNumber", broken.Problem);
    }

    /// <summary>
    /// The cases fail at three depths: the text is no JSON, the JSON is no object with the array,
    /// and the array holds elements that are no records.
    /// </summary>
    [Theory]
    [InlineData("not json at all", "not valid JSON")]
    [InlineData("[1, 2]", "has no \"m_Items\" array")]
    [InlineData("{ \"m_Items\": [ null, 3 ] }", "#")]
    public void A_broken_file_gives_an_empty_catalog(string json, string problemPart)
    {
        var reports = new List<CatalogReport>();
        Assert.Empty(Catalogs.ParseGoods(json, "goods.json", reports).m_Items);
        Assert.NotEmpty(reports);
        // Looks at the whole report text, not just Problem, because the "#" of the third case
        // comes from the index in front of it.
        Assert.Contains(problemPart, reports[0].ToString());
    }

    // The generated contract reads an enumeration field as a number unless the field's type has a name converter.
    [Theory]
    [InlineData(typeof(GoodsData.Item))]
    [InlineData(typeof(CollectableData.Item))]
    [InlineData(typeof(OldNatesWorkshopData.Item))]
    [InlineData(typeof(ProductionLayoutsData.Item))]
    [InlineData(typeof(FarmFieldsData.Item))]
    public void Every_enumeration_field_of_a_record_takes_member_names_only(Type record)
    {
        var info = CatalogJson.Default.GetTypeInfo(record)!;
        // Fields marked JsonIgnore are passed over, since the reader does not fill them from the
        // file.
        foreach (var field in record.GetFields().Where(f => f.FieldType.IsEnum && !f.IsDefined(typeof(System.Text.Json.Serialization.JsonIgnoreAttribute), false)))
        {
            // Takes the second name because the first usually stands for zero, the value a field
            // has when nothing was read into it.
            string name = Enum.GetNames(field.FieldType)[1];
            // The name is sent in capitals and must still give its member, so the converter itself
            // ignores case.
            var read = System.Text.Json.JsonSerializer.Deserialize("{ \"" + field.Name + "\": \"" + name.ToUpperInvariant() + "\" }", info)!;
            Assert.Equal(name, field.GetValue(read)!.ToString());
            // A plain enumeration field would accept the number 1; the exception shows that a name
            // converter is in place.
            Assert.Throws<System.Text.Json.JsonException>(() =>
                System.Text.Json.JsonSerializer.Deserialize("{ \"" + field.Name + "\": 1 }", info));
        }
    }

    [Fact]
    public void A_missing_folder_gives_empty_catalogs_and_one_report_per_file()
    {
        // The folder is static state shared with other tests, so the finally below has to put the
        // default back even when an assertion fails. The new Guid keeps the path from existing by
        // chance.
        Catalogs.Directory = Path.Combine(Path.GetTempPath(), "tarrowby-no-such-folder-" + Guid.NewGuid());
        try
        {
            var set = Catalogs.LoadAll();
            Assert.Empty(set.goods.m_Items);
            Assert.Empty(set.farmFields.m_Items);
            // Compares the whole sequence: one report for each of the seven files, in this order,
            // so a missing file does not keep the later ones from being tried.
            Assert.Equal(new[] { "goods.json", "collectables.json", "workshop.json", "production_layouts.json", "farm_fields.json", "workforce.json", "item_effects.json" },
                set.reports.Select(r => r.File));
        }
        finally { Catalogs.Directory = Catalogs.DefaultDirectory; }
    }
}
