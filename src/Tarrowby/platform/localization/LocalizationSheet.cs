using System.Globalization;
using System.Text;

namespace Tarrowby.Platform;

/// <summary>
/// Reads a localization sheet: CSV (RFC 4180: quoted fields may hold commas, quotes and line breaks),
/// UTF-8 with or without a byte-order mark, a "Key" column and one column per language named by the
/// language. Problems are logged as "[LocalizationTable] file:line: ..." and only what they concern is
/// lost: a cell with a quote that is never closed (or a stray one) loses that cell alone and the row keeps
/// its other languages, a row with too few cells keeps the cells it has (the rest fall back to English),
/// a row with too many is skipped, and a duplicate key keeps its first row.
/// </summary>
public static class LocalizationSheet
{
    public const string KeyColumn = "Key";

    public static void LoadInto(string path, Dictionary<string, Dictionary<string, string>> texts)
    {
        if (!File.Exists(path))
        {
            Log.Warning("[LocalizationTable] Can't find sheet: " + path);
            return;
        }
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("[LocalizationTable] Can't read sheet: " + path + " (" + e.Message + ")");
            return;
        }
        // Broken bytes would be shown as replacement marks without a word; the app refuses to start on such
        // a sheet (see EncodingProblem), and a reader without that check still hears of it.
        string? problem = EncodingProblem(bytes);
        if (problem != null) Log.Error("[LocalizationTable] " + path + ":" + problem);
        var content = new UTF8Encoding(false).GetString(bytes);
        if (content.Length > 0 && content[0] == '\uFEFF') content = content[1..]; // a BOM is dropped
        new Reader(path, content, texts).Run();
    }

    /// <summary>
    /// Where the file at <paramref name="path"/> is not UTF-8, as "line: reason" (line from 1); null when it
    /// is, or when it cannot be read (the loader reports that itself).
    /// </summary>
    public static string? EncodingProblem(string path)
    {
        try { return EncodingProblem(File.ReadAllBytes(path)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    private static string? EncodingProblem(byte[] bytes)
    {
        if (System.Text.Unicode.Utf8.IsValid(bytes)) return null;
        var rest = bytes.AsSpan();
        int offset = 0;
        while (Rune.DecodeFromUtf8(rest, out _, out int used) == System.Buffers.OperationStatus.Done)
        {
            offset += used;
            rest = rest[used..];
        }
        int line = 1;
        for (int i = 0; i < offset; i++) if (bytes[i] == (byte)'\n') line++;
        return line.ToString(CultureInfo.InvariantCulture) + ": not valid UTF-8 (byte 0x" + bytes[offset].ToString("X2", CultureInfo.InvariantCulture)
            + " at offset " + offset.ToString(CultureInfo.InvariantCulture) + ")";
    }

    private sealed class Reader
    {
        private readonly string path, content;
        private readonly Dictionary<string, Dictionary<string, string>> texts;
        private readonly List<int> lineStarts = new() { 0, 0 }; // 1-based: lineStarts[n] = offset of line n
        private readonly Dictionary<string, int> keyLines = new(StringComparer.Ordinal);
        private string?[] columns = Array.Empty<string>(); // language of each column; null = key or ignored
        private int keyIndex = -1;

        public Reader(string path, string content, Dictionary<string, Dictionary<string, string>> texts)
        {
            this.path = path; this.content = content; this.texts = texts;
            for (int i = 0; i < content.Length; i++) if (content[i] == '\n') lineStarts.Add(i + 1);
        }

        private void Warn(int line, string problem) => Log.Warning("[LocalizationTable] " + path + ":" + line + ": " + problem);

        public void Run()
        {
            int line = 1;
            bool header = true;
            // A stray quote can swallow the rest of the sheet into one field; reading resumes on the line
            // after the start of such a record, so only that row is lost.
            while (line < lineStarts.Count)
            {
                int resume = ParseFrom(line, ref header);
                if (resume <= line) break;
                line = resume;
            }
            if (header) Warn(1, "the sheet is empty");
        }

        /// <summary>Parses from <paramref name="firstLine"/>; returns the line to resume at, or 0 at the end.</summary>
        private int ParseFrom(int firstLine, ref bool header)
        {
            int pos = lineStarts[firstLine];
            while (ReadRecord(ref pos, out var record, out int recordStart, out bool bad))
            {
                int start = LineOf(recordStart);
                if (bad)
                {
                    // The record may have swallowed the lines after it; only its own line is read again.
                    var raw = content[recordStart..pos];
                    if (header) Warn(start, "malformed header (stray quote); reading it as far as it goes");
                    var cells = SalvageLine(FirstLine(raw), header ? int.MaxValue : columns.Length);
                    if (header)
                    {
                        header = false;
                        if (!ReadHeader(cells.Select(c => c.Text ?? "").ToArray(), start)) return 0;
                    }
                    else AddRow(cells, start);
                    if (CountLineBreaks(raw) > 0) return start + 1;
                    continue;
                }
                if (header)
                {
                    header = false;
                    if (!ReadHeader(record.ToArray(), start)) return 0;
                    continue;
                }
                AddRow(record.Select(c => new Cell(c, null)).ToList(), start);
            }
            return 0;
        }

        /// <summary>
        /// Reads the record at <paramref name="pos"/> (RFC 4180) and moves past its line break; blank lines are
        /// skipped. <paramref name="bad"/> tells of a quote inside an unquoted cell, text after a closing quote,
        /// or a quote that is never closed (that record then runs to the end of the sheet).
        /// </summary>
        private bool ReadRecord(ref int pos, out List<string> record, out int recordStart, out bool bad)
        {
            record = new List<string>();
            bad = false;
            while (pos < content.Length && (content[pos] == '\n' || content[pos] == '\r')) pos++;
            recordStart = pos;
            if (pos >= content.Length) return false;
            var cell = new StringBuilder();
            while (true)
            {
                cell.Clear();
                bool quoted = pos < content.Length && content[pos] == '"';
                if (quoted)
                {
                    pos++;
                    while (true)
                    {
                        if (pos >= content.Length) { bad = true; break; }
                        char c = content[pos++];
                        if (c != '"') { cell.Append(c); continue; }
                        if (pos < content.Length && content[pos] == '"') { cell.Append('"'); pos++; continue; }
                        break;
                    }
                }
                // unquoted text, or what follows a closing quote up to the comma or the end of the line
                while (pos < content.Length && content[pos] is not (',' or '\n' or '\r'))
                {
                    if (quoted || content[pos] == '"') bad = true;
                    cell.Append(content[pos++]);
                }
                record.Add(cell.ToString());
                if (pos < content.Length && content[pos] == ',') { pos++; continue; }
                if (pos < content.Length && content[pos] == '\r') pos++;
                if (pos < content.Length && content[pos] == '\n') pos++;
                return true;
            }
        }

        // 1-based number of the line that holds the character at the offset.
        private int LineOf(int offset)
        {
            int i = lineStarts.BinarySearch(2, lineStarts.Count - 2, offset, null);
            return i >= 0 ? i : ~i - 1;
        }

        private static string FirstLine(string raw)
        {
            int end = raw.IndexOf('\n');
            var line = end < 0 ? raw : raw[..end];
            return line.EndsWith('\r') ? line[..^1] : line;
        }

        /// <summary>A cell of a row; <see cref="Text"/> is null for a cell that cannot be read, and <see cref="Problem"/> says why.</summary>
        private readonly record struct Cell(string? Text, string? Problem);

        /// <summary>
        /// The cells of one line of a malformed row. A quoted cell must close before the end of the line and be
        /// followed by a comma; an unquoted one holds no quote. A cell whose quote never closes takes as many
        /// of the comma-separated pieces after it as the row has too many, so the languages after it keep
        /// their columns.
        /// </summary>
        private static List<Cell> SalvageLine(string line, int expected)
        {
            var cells = new List<Cell>();
            int i = 0;
            while (true)
            {
                if (i < line.Length && line[i] == '"')
                {
                    var text = new System.Text.StringBuilder();
                    int j = i + 1;
                    bool closed = false;
                    while (j < line.Length)
                    {
                        if (line[j] == '"')
                        {
                            if (j + 1 < line.Length && line[j + 1] == '"') { text.Append('"'); j += 2; continue; }
                            closed = true;
                            break;
                        }
                        text.Append(line[j++]);
                    }
                    if (!closed)
                    {
                        var rest = SalvageLine(line[(i + 1)..], int.MaxValue);
                        int after = expected == int.MaxValue ? 0 : Math.Max(0, expected - cells.Count - 1);
                        int swallowed = rest.Count > after ? rest.Count - after : Math.Min(1, rest.Count);
                        cells.Add(new Cell(null, "a quote that is never closed"));
                        cells.AddRange(rest.Skip(swallowed));
                        return cells;
                    }
                    int next = j + 1;
                    if (next < line.Length && line[next] != ',')
                    {
                        int comma = line.IndexOf(',', next);
                        cells.Add(new Cell(null, "text after its closing quote"));
                        if (comma < 0) return cells;
                        i = comma + 1;
                        continue;
                    }
                    cells.Add(new Cell(text.ToString(), null));
                    if (next >= line.Length) return cells;
                    i = next + 1;
                    continue;
                }
                int end = line.IndexOf(',', i);
                var cell = end < 0 ? line[i..] : line[i..end];
                cells.Add(cell.Contains('"') ? new Cell(null, "a stray quote") : new Cell(cell, null));
                if (end < 0) return cells;
                i = end + 1;
            }
        }

        // Line breaks inside the record, not counting the one that ends it.
        private static int CountLineBreaks(string raw)
        {
            int n = 0;
            foreach (char c in raw) if (c == '\n') n++;
            return raw.EndsWith('\n') ? n - 1 : n;
        }

        private bool ReadHeader(string[] record, int line)
        {
            columns = new string?[record.Length];
            var seen = new HashSet<string>(StringComparer.Ordinal);
            for (int i = 0; i < record.Length; i++)
            {
                var name = record[i].Trim();
                if (name == KeyColumn && keyIndex < 0) { keyIndex = i; continue; }
                if (name.Length == 0) continue;
                if (name == KeyColumn || !seen.Add(name))
                {
                    Warn(line, "duplicate column \"" + name + "\"; the later one is ignored");
                    continue;
                }
                columns[i] = name;
            }
            if (keyIndex < 0)
            {
                Warn(line, "no \"" + KeyColumn + "\" column; nothing loaded");
                return false;
            }
            return true;
        }

        private void AddRow(List<Cell> record, int line)
        {
            if (record.All(c => string.IsNullOrEmpty(c.Text) && c.Problem == null)) return;
            if (record.Count > columns.Length)
            {
                // An unquoted comma shifts every cell after it: no cell of the row can be trusted.
                Warn(line, "expected " + columns.Length + " cells, found " + record.Count + "; row skipped");
                return;
            }
            if (keyIndex < record.Count && record[keyIndex].Problem is { } keyProblem)
            {
                Warn(line, "the key cell has " + keyProblem + "; row skipped");
                return;
            }
            var key = keyIndex < record.Count ? record[keyIndex].Text ?? "" : "";
            if (key.Length == 0)
            {
                Warn(line, "row without a key; row skipped");
                return;
            }
            if (keyLines.TryGetValue(key, out var first))
            {
                Warn(line, "duplicate key \"" + key + "\" (first on line " + first + "); the first is kept");
                return;
            }
            keyLines[key] = line;
            if (record.Count < columns.Length)
                Warn(line, "expected " + columns.Length + " cells, found " + record.Count + "; missing cells are empty");
            for (int i = 0; i < record.Count; i++)
            {
                var language = columns[i];
                if (record[i].Problem is { } problem)
                {
                    Warn(line, "the " + (language ?? "cell " + (i + 1)) + " cell of \"" + key + "\" has " + problem + "; that cell is left out");
                    continue;
                }
                if (language == null) continue;
                if (!texts.TryGetValue(language, out var d)) texts[language] = d = new Dictionary<string, string>(StringComparer.Ordinal);
                d[key] = record[i].Text!;
            }
        }
    }
}
