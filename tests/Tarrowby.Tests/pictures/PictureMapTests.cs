/*
 * Holds the picture map to the names the game uses and to the icon files behind it. Coverage lists
 * the expected names for each kind, and the tests compare them with the map's keys, look for
 * pictures used twice, and look up every reference in both the installed icon packages and the
 * shipped subset. The last tests pin down the reference syntax that IconRef.Parse accepts, on
 * which the others rely. The installed packages are read from node_modules in the source tree, so
 * that has to be present.
 */
using Tarrowby.Pictures;

namespace Tarrowby.Tests.Pictures;

public class PictureMapTests
{
    // The game's goods in their enumeration order (1..127).
    internal static readonly string[] AllGoods =
    {
        "Wood", "Timber", "Fish", "Potato", "Schnapps", "Wool", "Work_Clothes", "Clay", "Bricks", "Pigs", "Sausages", "Grain",
        "Flour", "Bread", "Sails", "Iron", "Charcoal", "Steel", "Steel_Beams", "Tallow", "Soap", "Weapons", "Malt", "Hops", "Beer",
        "Quartz_Sand", "Glass", "Windows", "Beef", "Red_Peppers", "Goulash", "Canned_Food", "Coal", "Sewing_Machines", "Furs",
        "Fur_Coats", "Cement", "Reinforced_Concrete", "Copper", "Zinc", "Brass", "Glasses", "Saltpetre", "Dynamite",
        "Advanced_Weapons", "Penny_Farthings", "Steam_Motors", "Gold", "Pocket_Watches", "Filaments", "Light_Bulbs", "Grapes",
        "Champagne", "Jewellery", "Wood_Veneers", "Gramophones", "Chassis", "Steam_Carriages", "Plantains", "Fish_Oil",
        "Fried_Plantains", "Caoutchouc", "Sugar_Cane", "Rum", "Alpaca_Wool", "Ponchos", "Pearls", "Cotton", "Cotton_Fabric",
        "Gold_Ore", "Corn", "Tortillas", "Coffee_Beans", "Coffee", "Felt", "Bowler_Hats", "Tobacco", "Cigars", "Sugar", "Cocoa",
        "Chocolate", "Whale_Oil", "Caribou_Meat", "Pemmican", "Seal_Skin", "Goose_Feathers", "Sleeping_Bags", "Oil_Lamps",
        "Bear_Furs", "Parkas", "Sleds", "Huskies", "Husky_Sleds", "Gas", "Scrap", "Nice_Scrap", "Special_Scrap",
        "Lost_Expedition_Scrap", "Wanza_Timber", "Goat_Milk", "Linseed", "Linen", "Finery", "Sanga_Cow", "Salt", "Dried_Meat",
        "Hibiscus_Petals", "Hibiscus_Tea", "Clay_Enbesa", "Teff", "Mud_Bricks", "Indigo_Dye", "Ceramics", "Tapestries", "Lobster",
        "Spices", "Spiced_Flour", "Seafood_Stew", "Clay_Pipes", "Paper", "Illuminated_Script", "Beeswax", "Ornate_Candles",
        "Lanterns", "Leather_Boots", "Tailored_Suits", "Telephones",
    };

    /// <summary>
    /// Used for two kinds, resident and house, so a new tier needs an entry under both.
    /// </summary>
    private static readonly string[] Tiers =
        { "Farmers", "Workers", "Artisans", "Engineers", "Investors", "Jornaleros", "Obreros", "Explorers", "Technicians", "Shepherds", "Elders", "Scholars" };

    /// <summary>
    /// Spelled as the map's keys; the comparison is exact, so a renamed character has to change
    /// here and in the map together.
    /// </summary>
    private static readonly string[] Players =
    {
        "Unknown", "Bente_Jorgensen", "Princess_Qing", "Willie_Wibblesock", "Artur_Gasparov", "Beryl_OMara", "Carl_Leonard_von_Malching",
        "George_Smith", "Dr_Hugo_Mercier", "Admiral_Vicente_Silva", "Alonso_Graves", "Lady_Margaret_Hunt", "Sir_Archibald_Blake",
        "Eli_Bleakworth", "Madame_Kahina", "Anne_Harlow", "Isabel_Sarmento", "Jean_La_Fortune", "Old_Nate", "Qumaq", "Emperor_Ketema",
    };

    /// <summary>
    /// One row per kind with its full list of names. The inline kind is absent because its keys are
    /// numbers and have a test of their own.
    /// </summary>
    public static IEnumerable<object[]> Coverage() => new[]
    {
        new object[] { "goods", AllGoods },
        new object[] { "resident", Tiers },
        new object[] { "house", Tiers },
        new object[] { "portrait", Players },
        new object[] { "flag", new[] { "English", "German", "Polish", "French", "Russian", "Spanish" } },
        new object[] { "badge", new[] { "Sunken_Treasures", "The_Passage", "Land_of_Lions", "Botanica", "Bright_Harvest" } },
        new object[] { "skill", new[] { "Rations", "Crafting", "Diplomacy", "Faith", "Force", "Hunting", "Medicine", "Navigation", "Naval_Power" } },
        new object[] { "equip", new[] { "ALL", "Salvager", "Trade_Union", "Harbourmasters_Office", "Military_Ships", "Ships", "Town_Hall",
            "Arctic_Lodge", "Airships", "Museum", "Zoo", "Botanical_Garden" } },
        new object[] { "collectable", CollectableNames() },
    };

    // The check lists show a picture per building and per item of the shipped catalog; an item renamed there
    // would silently fall back to its drawn initials, and its old name would linger here.
    private static string[] CollectableNames()
    {
        // Read from the shipped catalog and not listed here, so a new or renamed item fails the
        // test until the map follows.
        var json = File.ReadAllText(Path.Combine(Tarrowby.Tests.Data.CatalogTests.ShippedDirectory(), "collectables.json"));
        return Tarrowby.Data.Catalogs.ParseCollectables(json).m_Items.Select(i => i.itemStr)
            .Concat(new[] { "Museum", "Zoo", "Botanical_Garden" }).ToArray();
    }

    [Theory]
    [MemberData(nameof(Coverage))]
    public void Every_member_has_an_icon_and_nothing_else_is_mapped(string kind, string[] members)
    {
        var names = PictureFiles.Map.Kinds[kind];
        // Both sides are sorted and compared whole, so a missing name and a surplus one fail
        // alike.
        Assert.Equal(members.OrderBy(n => n, StringComparer.Ordinal), names.Keys.OrderBy(n => n, StringComparer.Ordinal));
        // A key alone is not enough: an entry that is null or cannot be parsed fails too.
        Assert.All(members, m => Assert.NotNull(IconRef.Parse(names[m])));
    }

    [Fact]
    public void Inline_sheet_maps_every_used_index_and_leaves_16_and_17_empty()
    {
        var inline = PictureFiles.Map.Kinds["inline"];
        // Sorted as numbers, because as text "10" would come before "2". The keys must run from 0
        // to 42 without a gap.
        Assert.Equal(Enumerable.Range(0, 43).Select(i => i.ToString()), inline.Keys.OrderBy(int.Parse));
        foreach (var (index, r) in inline)
        {
            // These two keys must exist but hold null, which is different from being left out of
            // the map.
            if (index is "16" or "17") Assert.Null(r);
            else Assert.NotNull(IconRef.Parse(r));
        }
    }

    [Fact]
    public void No_two_names_of_a_kind_share_a_picture()
    {
        foreach (var (kind, names) in PictureFiles.Map.Kinds)
        {
            // Grouped by the parsed reference written out again, so colour and transform count:
            // the same icon in two colours is two pictures. Null entries are dropped first, as
            // having no icon in common is no clash.
            var shared = names.Where(e => e.Value != null).GroupBy(e => IconRef.Parse(e.Value)!.ToString())
                .Where(g => g.Count() > 1).Select(g => string.Join(", ", g.Select(e => e.Key))).ToList();
            Assert.True(shared.Count == 0, $"{kind}: {string.Join(" | ", shared)}");
        }
    }

    [Fact]
    public void Every_mapped_icon_exists_in_the_installed_set_and_in_the_shipped_subset()
    {
        // Keeps each installed package after its first use, so it is not loaded again for every
        // icon taken from it.
        var installed = new Dictionary<string, IconifySet>();
        var subset = IconSubset.Load(PictureFiles.SubsetPath);
        var missing = new List<string>();
        foreach (var (kind, name, text) in PictureFiles.Map.All())
        {
            if (text == null) continue;
            var r = IconRef.Parse(text);
            Assert.True(r != null, $"{kind}/{name}: unreadable reference {text}");
            // The set name "app" stands for single SVG files in the shipped folder, which have no
            // package or subset entry, so the file check replaces both lookups.
            if (r!.Set == "app")
            {
                if (!File.Exists(Path.Combine(PictureFiles.ShippedDir, r.Icon + ".svg"))) missing.Add($"{kind}/{name}: {r.Icon}.svg");
                continue;
            }
            if (!installed.TryGetValue(r.Set, out var set))
                installed[r.Set] = set = IconifySet.FromPackage(Path.Combine(PictureFiles.SourceDir, "node_modules", "@iconify-json", r.Set));
            if (!set.Has(r.Icon)) missing.Add($"{kind}/{name}: installed {r.Set} lacks {r.Icon}");
            // The subset is a cut of the installed package, so besides the icon its version must
            // match; a difference means that the two are out of step.
            if (!subset.Sets.TryGetValue(r.Set, out var shipped) || !shipped.Has(r.Icon)) missing.Add($"{kind}/{name}: subset lacks {r}");
            else Assert.Equal(set.Version, shipped.Version);
        }
        // Gaps are gathered over the whole map, so one run names them all.
        Assert.Empty(missing);
    }

    /// <summary>
    /// The form is set:icon, then an optional #colour and an optional ~transform. Rotation is
    /// counted in quarter turns, so ~rot90 gives 1.
    /// </summary>
    [Theory]
    [InlineData("fluent-emoji-flat:fish", "fluent-emoji-flat", "fish", null, false, 0)]
    [InlineData("game-icons:cog#E7D799", "game-icons", "cog", "#E7D799", false, 0)]
    [InlineData("game-icons:plain-arrow#FFFFFF~rot90", "game-icons", "plain-arrow", "#FFFFFF", false, 1)]
    [InlineData("game-icons:plain-arrow~hflip", "game-icons", "plain-arrow", null, true, 0)]
    public void References_parse(string text, string set, string icon, string? color, bool hflip, int rotate)
    {
        var r = IconRef.Parse(text)!;
        Assert.Equal((set, icon, color, hflip, rotate), (r.Set, r.Icon, r.Color?.ToHex(), r.HFlip, r.Rotate));
        // Writing a reference out and parsing it again must give an equal one; the check for
        // shared pictures depends on that text being complete.
        Assert.Equal(r, IconRef.Parse(r.ToString()));
    }

    /// <summary>
    /// In order: no colon, an empty set, an empty icon, a colour with too few digits, and an
    /// unknown transform. Each gives null and not an exception, so callers have to test for null.
    /// </summary>
    [Theory]
    [InlineData("fish")]
    [InlineData(":fish")]
    [InlineData("set:")]
    [InlineData("set:icon#12")]
    [InlineData("set:icon~spin")]
    public void Malformed_references_are_refused(string text) => Assert.Null(IconRef.Parse(text));
}
