using System.Text;

namespace Tarrowby.Platform;

/// <summary>
/// Reads a localization sheet: CSV (RFC 4180 quoting: fields with commas, quotes or line breaks are quoted,
/// a quote inside is doubled), a "Key" column and one column per language named by the language. A BOM is
/// skipped. Problems are reported as warnings with file and line; the rows that can be read are kept.
/// </summary>
public static class LocalizationSheet
{
    public static void LoadInto(string path, Dictionary<string, Dictionary<string, string>> texts)
    {
        if (!File.Exists(path))
        {
            Log.Warning("[LocalizationTable] Can't find sheet: " + path);
            return;
        }
        var name = Path.GetFileName(path);
        var rows = Parse(File.ReadAllText(path, Encoding.UTF8), name);
        if (rows.Count == 0) return;
        var header = rows[0].Cells;
        if (header.Count == 0 || header[0] != "Key")
        {
            Log.Warning($"[LocalizationTable] {name}:{rows[0].Line}: the first column must be \"Key\"");
            return;
        }
        var seen = new HashSet<string>();
        for (int r = 1; r < rows.Count; r++)
        {
            var (line, cells) = rows[r];
            if (cells.Count == 1 && cells[0].Length == 0) continue; // blank line
            if (cells.Count != header.Count)
                Log.Warning($"[LocalizationTable] {name}:{line}: {cells.Count} fields, expected {header.Count}");
            var key = cells[0];
            if (key.Length == 0)
            {
                Log.Warning($"[LocalizationTable] {name}:{line}: empty key");
                continue;
            }
            if (!seen.Add(key)) Log.Warning($"[LocalizationTable] {name}:{line}: duplicate key {key}");
            for (int c = 1; c < header.Count && c < cells.Count; c++)
            {
                if (!texts.TryGetValue(header[c], out var d)) texts[header[c]] = d = new();
                d[key] = cells[c];
            }
        }
    }

    /// <summary>Splits CSV text into rows of fields, each with the line on which the row starts.</summary>
    internal static List<(int Line, List<string> Cells)> Parse(string text, string name)
    {
        var rows = new List<(int, List<string>)>();
        int i = text.Length > 0 && text[0] == '\uFEFF' ? 1 : 0;
        int line = 1;
        var field = new StringBuilder();
        while (i < text.Length)
        {
            int rowLine = line;
            var cells = new List<string>();
            while (true)
            {
                field.Clear();
                if (i < text.Length && text[i] == '"')
                {
                    int openLine = line;
                    i++;
                    bool closed = false;
                    while (i < text.Length)
                    {
                        char ch = text[i];
                        if (ch == '"')
                        {
                            if (i + 1 < text.Length && text[i + 1] == '"') { field.Append('"'); i += 2; continue; }
                            i++;
                            closed = true;
                            break;
                        }
                        if (ch == '\n') line++;
                        field.Append(ch);
                        i++;
                    }
                    if (!closed) Log.Warning($"[LocalizationTable] {name}:{openLine}: unterminated quoted field");
                    else if (i < text.Length && text[i] != ',' && text[i] != '\r' && text[i] != '\n')
                    {
                        Log.Warning($"[LocalizationTable] {name}:{line}: text after a closing quote");
                        while (i < text.Length && text[i] != ',' && text[i] != '\r' && text[i] != '\n') field.Append(text[i++]);
                    }
                }
                else
                {
                    while (i < text.Length && text[i] != ',' && text[i] != '\r' && text[i] != '\n')
                    {
                        if (text[i] == '"') Log.Warning($"[LocalizationTable] {name}:{line}: quote inside an unquoted field");
                        field.Append(text[i++]);
                    }
                }
                cells.Add(field.ToString());
                if (i < text.Length && text[i] == ',') { i++; continue; }
                break;
            }
            if (i < text.Length && text[i] == '\r') i++;
            if (i < text.Length && text[i] == '\n') { i++; line++; }
            rows.Add((rowLine, cells));
        }
        return rows;
    }
}
