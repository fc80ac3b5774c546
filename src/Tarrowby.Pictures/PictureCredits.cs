using System.Text.Json;

namespace Tarrowby.Pictures;

/// <summary>The open icon sets the pictures come from, as credits.json names them.</summary>
public static class PictureCredits
{
    public sealed record SetCredit(string Prefix, string Name, string Author, string License, string Url);

    public static IReadOnlyList<SetCredit> Load(string assetsDir)
    {
        var path = Path.Combine(assetsDir, "credits.json");
        if (!File.Exists(path)) return Array.Empty<SetCredit>();
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        var list = new List<SetCredit>();
        foreach (var e in doc.RootElement.GetProperty("sets").EnumerateArray())
            list.Add(new SetCredit(S(e, "prefix"), S(e, "name"), S(e, "author"), S(e, "license"), S(e, "url")));
        return list;
    }

    private static string S(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";

    /// <summary>"Icons: NAME by AUTHOR (LICENCE); ..." — the line the settings screen shows.</summary>
    public static string LineOf(IEnumerable<SetCredit> sets)
    {
        var parts = sets.Select(s => $"{s.Name} by {s.Author} ({LicenceText(s.License)})").ToList();
        return parts.Count == 0 ? "" : "Icons: " + string.Join("; ", parts);
    }

    /// <summary>"NAME — AUTHOR (LICENCE)" for each set, the way the settings screen lists them under its own heading.</summary>
    public static IReadOnlyList<string> LinesOf(IEnumerable<SetCredit> sets) =>
        sets.Select(s => $"{s.Name} \u2014 {s.Author} ({LicenceText(s.License)})").ToList();

    /// <summary>The credits line of the shipped sets (empty when none are shipped).</summary>
    public static string Line => LineOf(Load(PictureLibrary.ResolvedAssetsDir));

    private static string LicenceText(string spdx) => spdx switch
    {
        "CC-BY-3.0" => "CC BY 3.0",
        "CC-BY-4.0" => "CC BY 4.0",
        _ => spdx,
    };
}
