/*
 * Reads the picture map into nested dictionaries, kind to name to icon reference, which RefOf
 * searches and All flattens into one sequence.
 */
using System.Text.Json;

namespace Tarrowby.Pictures;

/// <summary>map.json: for each kind of picture, which icon each name is drawn from (null = a drawn tile).</summary>
public sealed class PictureMap
{
    public readonly Dictionary<string, Dictionary<string, string?>> Kinds = new();

    public static PictureMap Load(string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        var m = new PictureMap();
        foreach (var kind in doc.RootElement.EnumerateObject())
        {
            // Top-level values that are not objects, such as a number or a string, are skipped
            // rather than rejected.
            if (kind.Value.ValueKind != JsonValueKind.Object) continue;
            var names = new Dictionary<string, string?>();
            foreach (var e in kind.Value.EnumerateObject())
                names[e.Name] = e.Value.ValueKind == JsonValueKind.String ? e.Value.GetString() : null;
            m.Kinds[kind.Name] = names;
        }
        return m;
    }

    /// <summary>
    /// An unknown kind, an unknown name and a name mapped to null all give null here; All still
    /// lists the last.
    /// </summary>
    public string? RefOf(string kind, string name) =>
        Kinds.TryGetValue(kind, out var names) && names.TryGetValue(name, out var r) ? r : null;

    public IEnumerable<(string Kind, string Name, string? Ref)> All() =>
        Kinds.SelectMany(k => k.Value.Select(e => (k.Key, e.Key, e.Value)));
}
