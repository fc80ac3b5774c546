namespace Tarrowby.Platform;

/// <summary>Reads a localization sheet: a "Key" column and one column per language named by the language.</summary>
public static class LocalizationSheet
{
    public static void LoadInto(string path, Dictionary<string, Dictionary<string, string>> texts)
    {
        if (!File.Exists(path))
        {
            Log.Warning("[LocalizationTable] Can't find sheet: " + path);
            return;
        }
        // TODO(platform): replace with a proper CSV reader (quoted fields, line breaks in quotes, BOM).
        var lines = File.ReadAllLines(path);
        if (lines.Length == 0) return;
        var header = lines[0].TrimStart('\uFEFF').Split(',');
        for (int i = 1; i < lines.Length; i++)
        {
            var cells = lines[i].Split(',');
            if (cells.Length == 0 || cells[0].Length == 0) continue;
            for (int c = 1; c < header.Length && c < cells.Length; c++)
            {
                if (!texts.TryGetValue(header[c], out var d)) texts[header[c]] = d = new();
                d[cells[0]] = cells[c];
            }
        }
    }
}
