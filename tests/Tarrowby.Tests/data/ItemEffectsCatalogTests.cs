/*
 * Checks the item effects catalog from two sides: the shipped file must load without a single
 * report, and a small hand-written catalog of faulty records must yield a report for each fault.
 * The tests on shipped data go through Shipped, which points the static Catalogs.Directory at the
 * repository and loads from there. The broken records go straight to the parser as text, so they
 * need no directory. Dispose puts the directory back after each test.
 */
using Tarrowby.Data;
using Tarrowby.Localization;
using Tarrowby.Platform;

namespace Tarrowby.Tests.Data;

/// <summary>The catalog of what equipped items do to production buildings, shipped and broken.</summary>
public class ItemEffectsCatalogTests : IDisposable
{
    private readonly LogCapture log = new();

    /// <summary>
    /// xUnit builds a new instance for each test and calls this even when the test failed. The
    /// directory is static, so without the reset it would stay changed for whichever test runs
    /// next.
    /// </summary>
    public void Dispose()
    {
        Catalogs.Directory = Catalogs.DefaultDirectory;
        log.Dispose();
    }

    private static ItemEffectsData Shipped()
    {
        Catalogs.Directory = RepoPaths.Catalogs;
        var reports = new List<CatalogReport>();
        var data = Catalogs.LoadItemEffects(reports);
        // A report on any shipped record fails the calling test here, before its own assertions.
        // Turning the reports into strings puts their text into the failure message.
        Assert.Empty(reports.Select(r => r.ToString()));
        return data;
    }

    [Fact]
    public void Shipped_items_carry_their_effects_as_numbers_and_members()
    {
        var data = Shipped();
        // The exact count catches records lost in loading, so adding or removing a shipped item
        // means changing this number too.
        Assert.Equal(415, data.m_Items.Length);

        var chemist = data.Get("Combustion Chemist")!;
        Assert.Equal(EquipLocations.Trade_Union, chemist.equippedIn);
        Assert.Equal(Rarity.Rare, chemist.rarityValue);
        // A target is a building together with a world: the same Furnace counts in the Old and the
        // New World but not in the Arctic.
        Assert.True(chemist.Affects(Buildings.Furnace, Worlds.The_Old_World));
        Assert.True(chemist.Affects(Buildings.Furnace, Worlds.The_New_World));
        Assert.False(chemist.Affects(Buildings.Furnace, Worlds.The_Arctic));
        Assert.Equal(25f, chemist.productivity);
        // Assert.Single hands back the one element, so a second swap on this item would fail here
        // as well.
        var swap = Assert.Single(chemist.replacedInputs);
        Assert.Equal((Goods.Coal, Goods.Gas), (swap.oldValue, swap.newValue));
        // the building's own output, resolved per target: each furnace makes an extra steel every second cycle
        Assert.All(chemist.additionalOutputs, x => Assert.Equal((Goods.Steel, 1, 2), (x.goodsValue, x.amount, x.cycles)));
        // Single throws when no output or more than one matches, so this also proves that each
        // building and world pair picks out exactly one extra output.
        Assert.True(chemist.additionalOutputs.Single(x => x.MadeBy(Buildings.Furnace, Worlds.The_New_World)).worldValue == Worlds.The_New_World);
        // a pack we have no member for is named, and nothing switches the item off
        Assert.Equal((DLCs.NONE, "Empire of the Skies"), (chemist.pack, chemist.packStr));

        // one item on five mines: each mine's own output is its extra goods
        var mary = data.Get("Mad Mary, Dynamite Enthusiast")!;
        Assert.Equal(Goods.Coal, mary.additionalOutputs.Single(x => x.MadeBy(Buildings.Coal_Mine, Worlds.The_Old_World)).goodsValue);
        Assert.Equal(Goods.Iron, mary.additionalOutputs.Single(x => x.MadeBy(Buildings.Iron_Mine, Worlds.The_Old_World)).goodsValue);
        Assert.Equal((-35f, 50f), (mary.productivity, mary.workforce));

        // goods without a member (bauxite for steel) leave the item partial, its other effects still apply
        var logistician = data.Get("Military Logistician")!;
        Assert.True(logistician.partial);
        Assert.Empty(logistician.replacedInputs);
        Assert.Equal((-50f, 150f), (logistician.productivity, logistician.workforce));

        // the Arctic gas mine is no building of ours: the item stays in the list, acting on nothing
        var gas = data.Get("Gritty Gas Extractor")!;
        Assert.True(gas.partial && gas.workshop && gas.targets.Length == 0);
        Assert.Equal(DLCs.The_Passage, data.Get("Music Box")!.pack);
        // An item may load with no rarity at all: the value is then null, and Shipped has already
        // shown that this raises no report.
        Assert.Null(data.Get("Ketema's Cousin")!.rarityValue);
    }

    [Fact]
    public void Every_item_has_a_name_in_the_sheet_and_English_stands_in_where_a_language_lacks_one()
    {
        var data = Shipped();
        RepoPaths.UseRepoLocalization();
        LocalizationTable.Load(AppLocalization.SheetResource);
        try
        {
            LocalizationTable.SetLanguage("German");
            var missing = data.m_Items.Where(i => !LocalizationTable.TryGet(AppLocalization.GetItemKey(i), out _)).ToList();
            // A name found under German need not be a German one: Soil Sampler below comes back in
            // English and still counts as present. Only an item with no name to show lands in this
            // list.
            Assert.Empty(missing);
            Assert.Equal("Verbrennungschemiker", LocalizationTable.Get(AppLocalization.GetItemKey(data.Get("Combustion Chemist")!)));
            Assert.Equal("Soil Sampler", LocalizationTable.Get(AppLocalization.GetItemKey(data.Get("Soil Sampler")!)));
            // an item the sources name only in part is shown with what they give
            Assert.Contains(data.m_Items, i => i.itemStr == "Captain Nineveh's Miraculous L\u2026");
        }
        finally { LocalizationTable.SetLanguage("English"); }
    }

    [Fact]
    public void Each_broken_item_is_reported_and_left_out()
    {
        // The position of each record is the index expected below, counting from 0: "Good" is 0
        // and "Odd Rarity" is 11. Insert new cases at the end, or renumber the Expect calls.
        const string json = """
        { "m_Items": [
          { "itemStr": "Good", "socket": "Trade_Union", "rarity": "Rare", "targets": [{ "building": "Furnace", "world": "The_Old_World" }], "productivity": 20 },
          { "itemStr": "No Building", "socket": "Trade_Union", "targets": [{ "building": "Gas_Mine", "world": "The_Arctic" }] },
          { "itemStr": "No Goods", "socket": "Trade_Union", "targets": [{ "building": "Furnace", "world": "The_Old_World" }], "replacedInputs": [{ "oldGoods": "Coal", "newGoods": "Helium" }] },
          { "itemStr": "Same Goods", "socket": "Trade_Union", "targets": [{ "building": "Furnace", "world": "The_Old_World" }], "replacedInputs": [{ "oldGoods": "Coal", "newGoods": "coal" }] },
          { "itemStr": "Stops", "socket": "Trade_Union", "targets": [{ "building": "Furnace", "world": "The_Old_World" }], "productivity": -100 },
          { "itemStr": "Never", "socket": "Trade_Union", "targets": [{ "building": "Furnace", "world": "The_Old_World" }], "additionalOutputs": [{ "goods": "Steel", "amount": 1, "cycles": 0 }] },
          { "itemStr": "Elsewhere", "socket": "Trade_Union", "targets": [{ "building": "Furnace", "world": "The_Old_World" }], "additionalOutputs": [{ "building": "Coal_Mine", "world": "The_Old_World", "goods": "Coal", "amount": 1, "cycles": 2 }] },
          { "itemStr": "Museum Piece", "socket": "Museum", "targets": [{ "building": "Furnace", "world": "The_Old_World" }] },
          { "itemStr": "Nowhere", "socket": "Trade_Union" },
          { "itemStr": "Good", "socket": "Trade_Union", "targets": [{ "building": "Furnace", "world": "The_Old_World" }] },
          { "itemStr": "Typo", "socket": "Trade_Union", "targets": [], "partial": true, "productivty": 5 },
          { "itemStr": "Odd Rarity", "socket": "Trade_Union", "rarity": "rare", "targets": [{ "building": "Furnace", "world": "The_Old_World" }] }
        ] }
        """;
        var reports = new List<CatalogReport>();
        var data = Catalogs.ParseItemEffects(json, "item_effects.json", reports);

        // The first "Good" alone survives, which covers both the dropping of the broken records
        // and the keeping of the first of two equal names.
        Assert.Equal(new[] { "Good" }, data.m_Items.Select(i => i.itemStr));
        // Index, file and text must match in the same report, so a fitting message on the wrong
        // record does not pass. Further reports on that record do no harm.
        void Expect(int index, string part) =>
            Assert.Contains(reports, r => r.Index == index && r.File == "item_effects.json" && r.Problem.Contains(part));
        Expect(1, "\"Gas_Mine\" is no Buildings member");
        Expect(2, "\"Helium\" is no Goods member");
        // The record says "Coal" and "coal", so goods names are matched regardless of case before
        // the two are compared. Rarity is stricter: "rare" is refused at index 11.
        Expect(3, "replaces Coal by itself");
        // 100 % less 100 % leaves a building producing nothing.
        Expect(4, "productivity -100 %");
        Expect(5, "not at least 1 every 1");
        // The extra coal is tied to a Coal_Mine, while the item's only target is the Furnace.
        Expect(6, "which is no target of the item");
        Expect(7, "socket \"Museum\"");
        // This record has no targets and no partial flag. The shipped Gritty Gas Extractor has no
        // targets either but is partial, and loads without a report.
        Expect(8, "acts on no building");
        Expect(9, "a second record named \"Good\"");
        // Empty targets with partial set keep this record clear of the previous complaint, leaving
        // the misspelt key to be reported.
        Expect(10, "productivty");
        Expect(11, "\"rare\" is no Rarity member name");
        // Distinct allows several reports on one record. The calls above already account for
        // indices 1 to 11, so a count of 11 also proves that record 0 drew none.
        Assert.Equal(11, reports.Select(r => r.Index).Distinct().Count());
        Assert.All(reports, r => Assert.True(r.Line > 0, r.ToString()));
    }
}
