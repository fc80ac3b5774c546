/*
 * Checks the plan file and city removal against the settings store, without building the main
 * screen. Fixture or direct writes fill the store, Snapshot copies it, and the tests compare the
 * two states after an import, a refusal or a removal. PlanFile works in two steps: Read turns
 * bytes into either a plan or a problem and leaves the store alone, and Apply then writes the
 * plan. Prefs acts on whichever store Prefs.Store holds, which lets one test import into an empty
 * store.
 */
using System.Text;
using Tarrowby.Consumption;
using Tarrowby.Data;
using Tarrowby.Personal;
using Tarrowby.Platform;

namespace Tarrowby.Tests.Personal;

/// <summary>The whole plan to a file and back, and removing a city, over the store alone.</summary>
public class PlanFileTests : SceneTest
{
    private const ConsumptionPanel.CalculationType Residents = ConsumptionPanel.CalculationType.ResidencePopulation;
    private const ConsumptionPanel.CalculationType Houses = ConsumptionPanel.CalculationType.ResidenceHouses;

    /// <summary>A plan over every world: names with quotes and non-Latin letters, inputs of both types, productivities, counters, notes.</summary>
    private void Fixture()
    {
        // k makes the values differ from world to world, so data landing in the wrong world would
        // show: the first world gets 1000 residents and a counter of 8, the second 2000 and 9.
        int k = 1;
        foreach (var world in CityStore.Worlds)
        {
            Prefs.SetInt(PersonalKeys.GetCityCountKey(world), 2);
            CityNames.Set(world, 0, "\"Quay\" of Łódź — Ürümqi");
            CityNames.Set(world, 1, "Город №" + k);
            Prefs.SetString(ConsumptionDemand.FieldKey(Residents, world, 0, 0), (1000 * k).ToString());
            Prefs.SetString(ConsumptionDemand.FieldKey(Houses, world, 1, 1), "12");
            Prefs.SetString(ConsumptionDemand.ProductivityKey(Residents, world, 0, Goods.Fish), "150");
            // Counters are valid only for a tier the world has, so the tier is taken from the
            // world's own rules; the reader refuses a Farmers counter in The_New_World.
            var tier = CityRules.TiersOf(world)[0];
            Prefs.SetInt(PersonalKeys.GetBuildingCountKey(world, 1, tier, Goods.Wood), 7 + k);
            // a need left out, a building's own productivity and what a city has of a building
            Prefs.SetInt(PlanKeys.Supplied(world, 1, Goods.Fish), 0);
            // This key names a world and a building but no city: the value holds for the whole
            // world, unlike the productivity per city above.
            Prefs.SetString(PlanKeys.BuildingProductivity(world, EnumNames.Name(Buildings.Fishery)), "150");
            Prefs.SetInt(CityBuildings.HaveKey(world, 0, Buildings.Sugar_Cane_Plantation), 3);
            // All items of a city share one value, with a line break between the names.
            Prefs.SetString(PlanItemsStore.Key(world, 1), "Combustion Chemist\nMad Mary, Dynamite Enthusiast");
            k++;
        }
        // Notes belong to no world. The gap between 0 and 3 checks that each note keeps its own
        // index and is not packed together with the others.
        Prefs.SetString(PersonalKeys.GetNoteKey(0), "Trade route:\n\"Bread\" → Crown Falls, 100 t");
        Prefs.SetString(PersonalKeys.GetNoteKey(3), "Заметка");
    }

    /// <summary>
    /// Copies the base class's store, not whatever Prefs.Store points to at the moment.
    /// </summary>
    private Dictionary<string, object> Snapshot() => new(store.All);

    [Fact]
    public void Export_then_import_on_an_empty_data_folder_restores_every_value()
    {
        Fixture();
        var before = Snapshot();
        // The export has to run before Prefs.Store is swapped below, as it would find nothing to
        // write afterwards.
        string json = PlanFile.Export(new DateTime(2027, 1, 2));

        // another machine: an empty store
        var empty = new MemorySettingsStore();
        Prefs.Store = empty;
        var read = PlanFile.Read(Encoding.UTF8.GetBytes(json));
        Assert.Equal(PlanFile.Problem.None, read.Problem);
        // Five worlds with two cities each make ten.
        Assert.Equal(10, read.Plan!.CityCount);
        Assert.Equal(5, read.Plan.WorldCount);
        PlanFile.Apply(read.Plan);

        // Read from the new store directly, since Snapshot would return the old one and the test
        // would pass without any import.
        Assert.Equal(before.OrderBy(p => p.Key), new Dictionary<string, object>(empty.All).OrderBy(p => p.Key));
    }

    [Fact]
    public void Import_replaces_the_plan_in_the_store_and_leaves_nothing_of_the_old_one()
    {
        Fixture();
        // Exported before the extra values are written, so the file cannot know of them.
        string json = PlanFile.Export(DateTime.Today);
        var before = Snapshot();
        // more cities and values than the file has
        Prefs.SetInt(PersonalKeys.GetCityCountKey(Worlds.The_Old_World), 3);
        CityNames.Set(Worlds.The_Old_World, 2, "Extra");
        // City index 3 lies beyond the stored count of 3, which covers 0 to 2. Apply must clear
        // such values too, and not only those of counted cities.
        Prefs.SetString(ConsumptionDemand.FieldKey(Residents, Worlds.The_Old_World, 3, 2), "55");
        Prefs.SetString(PersonalKeys.GetNoteKey(4), "old note");

        PlanFile.Apply(PlanFile.Read(Encoding.UTF8.GetBytes(json)).Plan!);

        Assert.Equal(before.OrderBy(p => p.Key), Snapshot().OrderBy(p => p.Key));
    }

    /// <summary>
    /// Each row holds a description, the file's content and the expected problem. JSON without the
    /// plan format is NotAPlan, and a higher version is LaterVersion. Text that does not parse, or
    /// a plan without a version, is Damaged. A plan that parses but breaks a rule is OutOfRange: a
    /// counter of 400, for instance, exceeds the limit of 325.
    /// </summary>
    public static TheoryData<string, string, PlanFile.Problem> BadFiles => new()
    {
        { "another program's JSON", """{"name":"package","version":"1.0.0","dependencies":{}}""", PlanFile.Problem.NotAPlan },
        { "a JSON list", "[1,2,3]", PlanFile.Problem.NotAPlan },
        { "a later version", """{"format":"tarrowby-plan","version":2,"worlds":{}}""", PlanFile.Problem.LaterVersion },
        { "cut off", """{"format":"tarrowby-plan","version":1,"worlds":{"The_Old_World":{"cities":[{"name":"A""", PlanFile.Problem.Damaged },
        { "not JSON", "name;world\nA;Old World\n", PlanFile.Problem.Damaged },
        { "no version", """{"format":"tarrowby-plan","worlds":{}}""", PlanFile.Problem.Damaged },
        { "an unknown world", """{"format":"tarrowby-plan","version":1,"worlds":{"Atlantis":{"cities":[{"name":"A"}]}}}""", PlanFile.Problem.OutOfRange },
        { "a counter above 325", """{"format":"tarrowby-plan","version":1,"worlds":{"The_Old_World":{"cities":[{"counters":{"Farmers.Fish":400}}]}}}""", PlanFile.Problem.OutOfRange },
        { "a negative counter", """{"format":"tarrowby-plan","version":1,"worlds":{"The_Old_World":{"cities":[{"counters":{"Farmers.Fish":-1}}]}}}""", PlanFile.Problem.OutOfRange },
        { "a counter of another world's tier", """{"format":"tarrowby-plan","version":1,"worlds":{"The_New_World":{"cities":[{"counters":{"Farmers.Fish":3}}]}}}""", PlanFile.Problem.OutOfRange },
        { "residents that are not a whole number", """{"format":"tarrowby-plan","version":1,"worlds":{"The_Old_World":{"cities":[{"inputs":{"ResidencePopulation.0":"-5"}}]}}}""", PlanFile.Problem.OutOfRange },
        { "ten digits of residents", """{"format":"tarrowby-plan","version":1,"worlds":{"The_Old_World":{"cities":[{"inputs":{"ResidencePopulation.0":"1234567890"}}]}}}""", PlanFile.Problem.OutOfRange },
        { "a field the world does not have", """{"format":"tarrowby-plan","version":1,"worlds":{"The_Arctic":{"cities":[{"inputs":{"ResidencePopulation.4":"10"}}]}}}""", PlanFile.Problem.OutOfRange },
        { "a productivity of 1e309", """{"format":"tarrowby-plan","version":1,"worlds":{"The_Old_World":{"cities":[{"productivities":{"ResidencePopulation.Fish":"1e309"}}]}}}""", PlanFile.Problem.OutOfRange },
        { "a number where a text belongs", """{"format":"tarrowby-plan","version":1,"worlds":{"The_Old_World":{"cities":[{"inputs":{"ResidencePopulation.0":1000}}]}}}""", PlanFile.Problem.OutOfRange },
        { "a name with a line break", "{\"format\":\"tarrowby-plan\",\"version\":1,\"worlds\":{\"The_Old_World\":{\"cities\":[{\"name\":\"A\\nB\"}]}}}", PlanFile.Problem.OutOfRange },
        { "a building productivity of a building that does not exist", """{"format":"tarrowby-plan","version":1,"worlds":{"The_Old_World":{"buildingProductivities":{"Castle":"150"}}}}""", PlanFile.Problem.OutOfRange },
        { "a supplied switch that is neither on nor off", """{"format":"tarrowby-plan","version":1,"worlds":{"The_Old_World":{"cities":[{"supplied":{"Fish":2}}]}}}""", PlanFile.Problem.OutOfRange },
        { "a list where a world belongs", """{"format":"tarrowby-plan","version":1,"worlds":{"The_Old_World":[{"name":"A"}]}}""", PlanFile.Problem.OutOfRange },
        { "an item name with a control character", "{\"format\":\"tarrowby-plan\",\"version\":1,\"worlds\":{\"The_Old_World\":{\"cities\":[{\"items\":{\"equipped\":\"A\\u0007B\"}}]}}}", PlanFile.Problem.OutOfRange },
        { "an unknown part", """{"format":"tarrowby-plan","version":1,"worlds":{},"script":"rm -rf"}""", PlanFile.Problem.OutOfRange },
        { "too many cities", """{"format":"tarrowby-plan","version":1,"worlds":{"The_Old_World":{"cities":[""" + string.Join(",", Enumerable.Repeat("{}", 51)) + "]}}}", PlanFile.Problem.OutOfRange },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_file_that_is_not_such_a_plan_changes_nothing_and_says_why(string what, string content, PlanFile.Problem problem)
    {
        // A filled store gives a wrongly accepted file something to overwrite, which the
        // comparison at the end would reveal.
        Fixture();
        var before = Snapshot();
        var read = PlanFile.Read(Encoding.UTF8.GetBytes(content));
        Assert.True(read.Plan == null, what);
        Assert.Equal(problem, read.Problem);
        Assert.Equal(before.OrderBy(p => p.Key), Snapshot().OrderBy(p => p.Key));
    }

    [Fact]
    public void Damaged_bytes_and_huge_files_are_refused_before_they_are_parsed()
    {
        var bytes = Encoding.UTF8.GetBytes("""{"format":"tarrowby-plan","version":1,"worlds":{"The_Old_World":{"cities":[{"name":"AB"}]}}}""");
        // The capital B occurs only in the city's name. 0xFF is never valid in UTF-8, so the JSON
        // around it stays intact and the encoding alone causes the refusal.
        bytes[Array.IndexOf(bytes, (byte)'B')] = 0xFF;
        Assert.Equal(PlanFile.Problem.Damaged, PlanFile.Read(bytes).Problem);

        var dir = Directory.CreateTempSubdirectory("tarrowby-plan-");
        try
        {
            var path = Path.Combine(dir.FullName, "huge.json");
            // Sets the length to one byte over the limit without writing any content. The using
            // closes the file before ReadFile opens it.
            using (var f = File.Create(path)) f.SetLength(PlanFile.MaxBytes + 1);
            Assert.Equal(PlanFile.Problem.TooLarge, PlanFile.ReadFile(path).Problem);
            // A missing file is reported as a problem like the others and does not throw.
            Assert.Equal(PlanFile.Problem.Unreadable, PlanFile.ReadFile(Path.Combine(dir.FullName, "missing.json")).Problem);
        }
        finally { dir.Delete(true); }
    }

    [Fact]
    public void Removing_city_2_keeps_cities_1_and_3_whole_and_moves_city_3_up()
    {
        var w = Worlds.The_Old_World;
        Prefs.SetInt(PersonalKeys.GetCityCountKey(w), 3);
        // Each value tells which city it came from: index 2 gets "City C", "300" and a counter of
        // 3.
        for (int c = 0; c < 3; c++)
        {
            CityNames.Set(w, c, "City " + (char)('A' + c));
            Prefs.SetString(ConsumptionDemand.FieldKey(Residents, w, c, 0), (100 * (c + 1)).ToString());
            Prefs.SetInt(PersonalKeys.GetBuildingCountKey(w, c, PopulationTiers.Farmers, Goods.Fish), c + 1);
        }
        var changed = new List<int>();
        // Subscribed after the names are set, so the list records only the changes made by the
        // removal.
        CityNames.Changed += (_, c) => changed.Add(c);

        // Indexes start at zero, so 1 is the second city.
        CityStore.Remove(w, 1);

        Assert.Equal(2, CityStore.Count(w));
        Assert.Equal("City A", CityNames.Of(w, 0));
        Assert.Equal("100", Prefs.GetString(ConsumptionDemand.FieldKey(Residents, w, 0, 0)));
        Assert.Equal(1, Prefs.GetInt(PersonalKeys.GetBuildingCountKey(w, 0, PopulationTiers.Farmers, Goods.Fish)));
        Assert.Equal("City C", CityNames.Of(w, 1));
        Assert.Equal("300", Prefs.GetString(ConsumptionDemand.FieldKey(Residents, w, 1, 0)));
        Assert.Equal(3, Prefs.GetInt(PersonalKeys.GetBuildingCountKey(w, 1, PopulationTiers.Farmers, Goods.Fish)));
        // The slot freed at the end must be emptied as well: inputs left there would make
        // CityStore.Count take it for a city again.
        Assert.False(CityStore.HasValues(w, 2));
        Assert.False(CityStore.IsUsed(w, 2));
        // Index 1 takes over the third city's name and index 2 loses its own, reported in that
        // order; index 0 stays silent.
        Assert.Equal(new[] { 1, 2 }, changed);
    }

    [Fact]
    public void A_calculator_city_with_inputs_counts_as_a_city_of_its_world()
    {
        var w = Worlds.The_New_World;
        Assert.Equal(0, CityStore.Count(w));
        Prefs.SetString(ConsumptionDemand.FieldKey(Residents, w, 2, 0), "40");
        // An input at index 2 makes the count 3, although the cities 0 and 1 are empty and no
        // count is stored.
        Assert.Equal(3, CityStore.Count(w));
        Prefs.SetInt(PersonalKeys.GetCityCountKey(w), 5);
        // The larger number wins: the stored 5 exceeds the 3 that follows from the inputs.
        Assert.Equal(5, CityStore.Count(w));
    }
}
