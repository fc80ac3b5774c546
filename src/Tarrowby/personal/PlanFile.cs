/*
 * Turns the plan in the settings store into JSON text and back. Export walks the store through
 * CityStore and the notes' keys; ReadFile and Read take the other way only as far as a Plan in
 * memory, with ReadInto checking each name and value against the families of CityStore. Apply is
 * the one method that changes the store, so a caller can show what a Plan holds before calling it.
 * Apply relies on those checks and makes none of its own, so it should get only a Plan that came
 * out of Read or ReadFile.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Tarrowby.Data;
using Tarrowby.Platform;

namespace Tarrowby.Personal;

/// <summary>
/// The whole plan as one JSON file: every world's cities with their names, inputs, productivities and counters,
/// and the notes, so a player can keep two games apart, move a plan to another machine or show it to a friend.
/// Reading checks everything before anything is written: a file that is not such a plan changes nothing.
/// </summary>
public static class PlanFile
{
    /// <summary>
    /// Compared exactly, case included, so changing it makes Read refuse every file exported before
    /// as NotAPlan.
    /// </summary>
    public const string Format = "tarrowby-plan";
    /// <summary>
    /// Read takes 1 up to this number and reports anything higher as LaterVersion, so raise it when
    /// an exported file could no longer be understood by the present reader.
    /// </summary>
    public const int Version = 1;
    /// <summary>A plan of every world's cities is a few hundred kilobytes at most; anything far larger is not one.</summary>
    public const long MaxBytes = 4 * 1024 * 1024;
    /// <summary>The longest note kept, as the notepad takes it.</summary>
    public const int MaxNoteLength = 100_000;

    /// <summary>Why a file cannot be read as a plan; each has its message in the interface language.</summary>
    public enum Problem { None, NotAPlan, LaterVersion, Damaged, TooLarge, OutOfRange, Unreadable }

    /// <summary>What a plan file holds, checked: per world its cities' values, and the notes.</summary>
    public sealed class Plan
    {
        /// <summary>
        /// A city's place in its list is its index in the store. Each city maps a family's name to
        /// its values by id, as boxed int or string. A world named in the file has an entry even
        /// without cities.
        /// </summary>
        public readonly Dictionary<Worlds, List<Dictionary<string, Dictionary<string, object>>>> worlds = new();
        /// <summary>Per world, the values it holds beside its cities, family by family.</summary>
        public readonly Dictionary<Worlds, Dictionary<string, Dictionary<string, object>>> worldValues = new();
        /// <summary>
        /// The place in the list is the note's index; the list may be shorter than the notepad, and
        /// Apply treats the missing ones as empty.
        /// </summary>
        public readonly List<string> notes = new();

        public int CityCount => worlds.Values.Sum(c => c.Count);
        /// <summary>
        /// A world that was listed only for its own values has an empty city list and is not
        /// counted.
        /// </summary>
        public int WorldCount => worlds.Values.Count(c => c.Count > 0);

        /// <summary>The names of the cities (empty for a city without one), world by world.</summary>
        public IEnumerable<(Worlds World, int Index, string Name)> Cities() =>
            worlds.SelectMany(w => w.Value.Select((c, i) =>
                (w.Key, i, c.TryGetValue("name", out var n) && n.TryGetValue("name", out var v) ? (string)v : "")));
    }

    /// <summary>
    /// Results built here carry a Plan exactly when Problem is None. Detail depends on the problem:
    /// a path or system message for Unreadable, a line or "version" for Damaged, the number for
    /// LaterVersion, "where: what" for OutOfRange.
    /// </summary>
    public readonly record struct ReadResult(Plan? Plan, Problem Problem, string Detail);

    // ---- writing -------------------------------------------------------------------------------------------

    /// <summary>The plan in the store as the file's text (UTF-8 JSON, indented so a person can read it).</summary>
    public static string Export(DateTime when)
    {
        using var ms = new MemoryStream();
        // The writer has its own block because disposing it flushes the last bytes into the
        // stream, which must happen before ToArray below. The relaxed encoder leaves accented
        // letters and apostrophes in names readable instead of writing them as escapes.
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteString("format", Format);
            w.WriteNumber("version", Version);
            // For the person reading the file only: ReadInto allows the entry but doesn't look at
            // its value.
            w.WriteString("exported", when.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
            w.WriteStartObject("worlds");
            foreach (var world in CityStore.Worlds)
            {
                int count = CityStore.Count(world);
                var worldValues = CityStore.WorldValuesOf(world);
                // An empty world can be left out without loss, since Apply also clears the worlds
                // a plan doesn't mention.
                if (count == 0 && worldValues.Count == 0) continue;
                w.WriteStartObject(EnumNames.Name(world));
                foreach (var (family, values) in worldValues)
                {
                    w.WriteStartObject(family.Name);
                    foreach (var (id, v) in values) w.WriteString(id, (string)v);
                    w.WriteEndObject();
                }
                w.WriteStartArray("cities");
                for (int c = 0; c < count; c++)
                {
                    // Every city gets an object, even one with nothing in it, because its position
                    // in the array is its index when read back.
                    w.WriteStartObject();
                    foreach (var (family, values) in CityStore.ValuesOf(world, c))
                    {
                        // The name is flattened to a plain string instead of an object with one
                        // value; ReadInto turns it back into the family "name" with the id "name".
                        if (family.Name == "name") { w.WriteString("name", (string)values[0].Value); continue; }
                        w.WriteStartObject(family.Name);
                        // Integers go out as JSON numbers and the rest as strings; ReadInto
                        // demands the same kind according to the family's Integer flag.
                        foreach (var (id, v) in values)
                            if (v is int n) w.WriteNumber(id, n); else w.WriteString(id, (string)v);
                        w.WriteEndObject();
                    }
                    w.WriteEndObject();
                }
                w.WriteEndArray();
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteStartArray("notes");
            // Empty notes are written too, so that a later note keeps its index.
            for (int i = 0; i < NotepadScreen.NoteCount; i++) w.WriteStringValue(Prefs.GetString(PersonalKeys.GetNoteKey(i)));
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray()) + "\n";
    }

    // ---- reading -------------------------------------------------------------------------------------------

    /// <summary>Reads and checks a file; nothing is written to the store.</summary>
    public static ReadResult ReadFile(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return new(null, Problem.Unreadable, path);
            // Checked before loading, so that a huge file is never read into memory.
            if (info.Length > MaxBytes) return new(null, Problem.TooLarge, path);
            return Read(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return new(null, Problem.Unreadable, e.Message);
        }
    }

    /// <summary>Reads and checks a file's bytes; nothing is written to the store.</summary>
    public static ReadResult Read(byte[] bytes)
    {
        // Checked again for callers that hand over bytes without going through ReadFile. Exactly
        // 4,194,304 bytes still pass.
        if (bytes.LongLength > MaxBytes) return new(null, Problem.TooLarge, "");
        JsonDocument doc;
        try
        {
            // strict UTF-8: a damaged byte is a damaged file, not a name with a replacement character
            new UTF8Encoding(false, true).GetCharCount(bytes);
            // A plan nests six levels at its deepest: root, worlds, world, cities, city, family.
            // Anything beyond eight throws a JsonException and counts as damaged.
            doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 8 });
        }
        catch (Exception e) when (e is JsonException or DecoderFallbackException)
        {
            return new(null, Problem.Damaged, e is JsonException j && j.LineNumber is { } l ? "line " + (l + 1).ToString(CultureInfo.InvariantCulture) : "");
        }
        using (doc)
        {
            var root = doc.RootElement;
            // The format comes first, so that some other JSON file is called NotAPlan and not a
            // damaged plan.
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("format", out var format)
                || format.ValueKind != JsonValueKind.String || format.GetString() != Format)
                return new(null, Problem.NotAPlan, "");
            // A missing version, a fraction such as 1.5 and a number below 1 all end here.
            if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number
                || !version.TryGetInt32(out int v) || v < 1)
                return new(null, Problem.Damaged, "version");
            // Must precede ReadInto, which would refuse a newer file's unknown parts as OutOfRange
            // and hide the real reason.
            if (v > Version) return new(null, Problem.LaterVersion, v.ToString(CultureInfo.InvariantCulture));
            var plan = new Plan();
            string? problem = ReadInto(root, plan);
            // On a problem the half-filled plan is dropped, so callers get a complete plan or
            // none.
            return problem == null ? new(plan, Problem.None, "") : new(null, Problem.OutOfRange, problem);
        }
    }

    /// <summary>Fills the plan from the document; the first value that does not fit, as "where: what", or null.</summary>
    private static string? ReadInto(JsonElement root, Plan plan)
    {
        foreach (var p in root.EnumerateObject())
            if (p.Name is not ("format" or "version" or "exported" or "worlds" or "notes")) return p.Name + ": not a part of a plan";
        // Both "worlds" and "notes" may be absent. Such a plan is valid but empty, and applying it
        // clears what it lacks.
        if (root.TryGetProperty("worlds", out var worlds))
        {
            if (worlds.ValueKind != JsonValueKind.Object) return "worlds: not a list of worlds";
            foreach (var wp in worlds.EnumerateObject())
            {
                // Being a member of the enum is not enough; the world must also be one that
                // CityStore keeps cities for.
                if (!EnumNames.TryParseExact(wp.Name, out Worlds world) || !CityStore.Worlds.Contains(world))
                    return wp.Name + ": not a world";
                if (plan.worlds.ContainsKey(world)) return wp.Name + ": listed twice";
                if (wp.Value.ValueKind != JsonValueKind.Object) return wp.Name + ": not a world of a plan";
                var own = new Dictionary<string, Dictionary<string, object>>();
                JsonElement citiesElement = default;
                bool hasCities = false;
                foreach (var part in wp.Value.EnumerateObject())
                {
                    // The cities are set aside until the loop ends, so the world's own values are
                    // checked first wherever "cities" stands in the file.
                    if (part.Name == "cities") { citiesElement = part.Value; hasCities = true; continue; }
                    var family = CityStore.WorldFamilies.FirstOrDefault(f => f.Name == part.Name);
                    if (family == null) return wp.Name + ": " + part.Name + " is not a part of a world";
                    if (own.ContainsKey(family.Name)) return wp.Name + ": " + part.Name + " listed twice";
                    if (part.Value.ValueKind != JsonValueKind.Object) return wp.Name + ": " + part.Name + " is not a list of values";
                    var ids = new HashSet<string>(family.Ids(world), StringComparer.Ordinal);
                    var values = new Dictionary<string, object>();
                    foreach (var vp in part.Value.EnumerateObject())
                    {
                        object? value = vp.Value.ValueKind == JsonValueKind.String ? vp.Value.GetString() : null;
                        // The order matters: Valid gets only a non-null value, and TryAdd comes
                        // last to refuse an id that appears twice.
                        if (!ids.Contains(vp.Name) || value == null || !family.Valid(value) || !values.TryAdd(vp.Name, value))
                            return wp.Name + ": " + part.Name + " " + vp.Name + " = " + Shorten(vp.Value.GetRawText());
                    }
                    own[family.Name] = values;
                }
                plan.worldValues[world] = own;
                var cities = new List<Dictionary<string, Dictionary<string, object>>>();
                plan.worlds[world] = cities;
                if (!hasCities) continue;
                if (citiesElement.ValueKind != JsonValueKind.Array) return wp.Name + ": not a list of cities";
                if (citiesElement.GetArrayLength() > CityStore.MaxCities) return wp.Name + ": more than " + CityStore.MaxCities + " cities";
                int index = 0;
                foreach (var ce in citiesElement.EnumerateArray())
                {
                    // Counted from one for the reader: the city at index 0 is reported as "#1".
                    string where = wp.Name + " #" + (++index).ToString(CultureInfo.InvariantCulture);
                    if (ce.ValueKind != JsonValueKind.Object) return where + ": not a city";
                    var city = new Dictionary<string, Dictionary<string, object>>();
                    foreach (var fp in ce.EnumerateObject())
                    {
                        var family = CityStore.Families.FirstOrDefault(f => f.Name == fp.Name);
                        if (family == null) return where + ": " + fp.Name + " is not a part of a city";
                        if (city.ContainsKey(family.Name)) return where + ": " + fp.Name + " listed twice";
                        var values = new Dictionary<string, object>();
                        if (family.Name == "name")
                        {
                            if (fp.Value.ValueKind != JsonValueKind.String || !family.Valid(fp.Value.GetString()!))
                                return where + ": the name is not a city's name";
                            values["name"] = fp.Value.GetString()!;
                        }
                        else
                        {
                            if (fp.Value.ValueKind != JsonValueKind.Object) return where + ": " + fp.Name + " is not a list of values";
                            var ids = new HashSet<string>(family.Ids(world), StringComparer.Ordinal);
                            foreach (var vp in fp.Value.EnumerateObject())
                            {
                                if (!ids.Contains(vp.Name)) return where + ": " + fp.Name + " " + vp.Name + " is not a value of this world";
                                // A value of the wrong kind becomes null and is refused below: in
                                // an integer family both "3" in quotes and 2.5 fail.
                                object? value = family.Integer
                                    ? vp.Value.ValueKind == JsonValueKind.Number && vp.Value.TryGetInt32(out int n) ? n : null
                                    : vp.Value.ValueKind == JsonValueKind.String ? vp.Value.GetString() : null;
                                if (value == null || !family.Valid(value) || !values.TryAdd(vp.Name, value))
                                    return where + ": " + fp.Name + " " + vp.Name + " = " + Shorten(vp.Value.GetRawText());
                            }
                        }
                        city[family.Name] = values;
                    }
                    cities.Add(city);
                }
            }
        }
        if (root.TryGetProperty("notes", out var notes))
        {
            if (notes.ValueKind != JsonValueKind.Array || notes.GetArrayLength() > NotepadScreen.NoteCount) return "notes: not the notepad's notes";
            foreach (var n in notes.EnumerateArray())
            {
                if (n.ValueKind != JsonValueKind.String || n.GetString()!.Length > MaxNoteLength) return "notes: not a note";
                plan.notes.Add(n.GetString()!);
            }
        }
        return null;
    }

    /// <summary>
    /// Keeps a long value from flooding the message: 40 characters stay whole, 41 become the first
    /// 40 and an ellipsis.
    /// </summary>
    private static string Shorten(string raw) => raw.Length <= 40 ? raw : raw[..40] + "…";

    // ---- replacing the plan in the store -------------------------------------------------------------------

    /// <summary>
    /// Replaces the plan in the store with a checked plan: every city of every world is cleared, then the
    /// plan's cities and notes are written; the screens are told that the cities' names changed.
    /// </summary>
    public static void Apply(Plan plan)
    {
        foreach (var world in CityStore.Worlds)
        {
            CityStore.ClearWorld(world);
            if (plan.worldValues.TryGetValue(world, out var own))
                foreach (var (familyName, values) in own)
                {
                    var family = CityStore.WorldFamilies.First(f => f.Name == familyName);
                    foreach (var (id, v) in values) CityStore.Write(family.Key(world, id), v);
                }
            // Taken before the count key changes below, so it still covers the old cities, and at
            // least the first CalculatorCities positions even when fewer are counted.
            int old = Math.Max(CityStore.Count(world), CityStore.CalculatorCities);
            // Clearing must come before writing: the plan writes only the values it holds, and an
            // old value would otherwise survive beside them.
            for (int c = 0; c < old; c++) CityStore.Clear(world, c);
            plan.worlds.TryGetValue(world, out var cities);
            int count = cities?.Count ?? 0;
            for (int c = 0; c < count; c++)
                foreach (var (familyName, values) in cities![c])
                {
                    var family = CityStore.Families.First(f => f.Name == familyName);
                    foreach (var (id, v) in values) CityStore.Write(family.Key(world, c, id), v);
                }
            string countKey = PersonalKeys.GetCityCountKey(world);
            if (count > 0) Prefs.SetInt(countKey, count);
            else if (Prefs.HasKey(countKey)) Prefs.DeleteKey(countKey);
            // Raised once this world's values and count are in place, and up to the larger count:
            // going from 5 cities to 2 still announces indices 2 to 4, whose names are gone.
            for (int c = 0; c < Math.Max(old, count); c++) CityNames.RaiseChanged(world, c);
        }
        for (int i = 0; i < NotepadScreen.NoteCount; i++)
        {
            string key = PersonalKeys.GetNoteKey(i);
            // An empty or missing note removes its key, so no text of the former plan stays
            // behind.
            if (i < plan.notes.Count && plan.notes[i].Length > 0) Prefs.SetString(key, plan.notes[i]);
            else if (Prefs.HasKey(key)) Prefs.DeleteKey(key);
        }
    }

    /// <summary>The plan files in a folder, newest first: the ".json" files a player can choose from.</summary>
    public static IReadOnlyList<string> FilesIn(string folder)
    {
        try
        {
            // ToList belongs inside the try because the folder is only read while enumerating.
            // Sorting before Take keeps the 50 newest. A missing folder gives an empty list, and
            // contents are not looked at here.
            return new DirectoryInfo(folder).EnumerateFiles("*.json")
                .OrderByDescending(f => f.LastWriteTimeUtc).Select(f => f.FullName).Take(50).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { return Array.Empty<string>(); }
    }
}
