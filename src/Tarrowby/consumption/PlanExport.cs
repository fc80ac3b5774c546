using System.Globalization;
using System.Text;
using Tarrowby.Platform;

namespace Tarrowby.Consumption;

/// <summary>
/// The city plan as text to take out of the app: a table of its lines (names in the interface language,
/// numbers in the invariant culture), written tab-separated for the clipboard or as CSV for a file, and the
/// file's name and its writing.
/// </summary>
public static class PlanExport
{
    /// <summary>
    /// The column headings and, per line, its cells (building, goods, world, exact, to build, per minute,
    /// productivity, field tiles); then the sections that follow the lines (the workforce, the shipping and the
    /// land), each under its title.
    /// </summary>
    public sealed record Table(IReadOnlyList<string> Headings, IReadOnlyList<IReadOnlyList<string>> Rows)
    {
        public IReadOnlyList<Section> Sections { get; init; } = Array.Empty<Section>();
    }

    /// <summary>A part of the plan under the lines: its title, column headings and rows.</summary>
    public sealed record Section(string Title, IReadOnlyList<string> Headings, IReadOnlyList<IReadOnlyList<string>> Rows);

    private static string N(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>The table of the plan's lines; <paramref name="text"/> gives the text of a localization key.</summary>
    public static Table TableOf(IReadOnlyList<BuildingsPlan.Line> lines, IReadOnlyList<string> headings, Func<string, string> text)
    {
        var rows = new List<IReadOnlyList<string>>(lines.Count);
        foreach (var l in lines)
            rows.Add(new[]
            {
                Name(text(CityPlanItem.BuildingKey(l))),
                Name(text(Localization.AppLocalization.GetGoodsKey(l.Goods))),
                Name(text(Localization.AppLocalization.GetWorldKey(l.World))),
                Exact(l.Exact),
                N(l.ToBuild),
                PerMinute(l.PerMinute),
                NumberText.Default(l.Productivity),
                l.FieldTiles > 0 ? N(l.FieldTiles) : "",
            });
        return new Table(headings, rows);
    }

    /// <summary>
    /// The sections of a plan: workforce (world, tier, needed, living there, short), shipping (goods, from, to,
    /// tons per minute) and land (world, field tiles); a section with nothing in it is left out.
    /// </summary>
    public static IReadOnlyList<Section> SectionsOf(BuildingsPlan.Result r, Func<string, string> text)
    {
        string World(Data.Worlds w) => Name(text(Localization.AppLocalization.GetWorldKey(w)));
        var list = new List<Section>();
        if (r.Workforce.Count > 0)
            list.Add(new Section(Name(text(Localization.UiKeys.ConsumptionPlanWorkforce)),
                new[] { Localization.UiKeys.ConsumptionPlanWorld, Localization.UiKeys.ConsumptionPlanTier, Localization.UiKeys.ConsumptionPlanNeeded,
                    Localization.UiKeys.ConsumptionPlanLiving, Localization.UiKeys.ConsumptionPlanShort }.Select(k => Name(text(k))).ToArray(),
                r.Workforce.Select(w => (IReadOnlyList<string>)new[]
                {
                    World(w.World), Name(text(Localization.AppLocalization.GetPopulationTierKey(w.Tier))), N(w.Needed), N(w.Residents), N(w.Shortfall),
                }).ToArray()));
        if (r.Shipping.Count > 0)
            list.Add(new Section(Name(text(Localization.UiKeys.ConsumptionPlanShipping)),
                new[] { ConsumptionKeys.Goods, Localization.UiKeys.ConsumptionPlanFrom, Localization.UiKeys.ConsumptionPlanTo,
                    Localization.UiKeys.ConsumptionPlanTonsPerMinute }.Select(k => Name(text(k))).ToArray(),
                r.Shipping.Select(s => (IReadOnlyList<string>)new[]
                {
                    Name(text(Localization.AppLocalization.GetGoodsKey(s.Goods))), World(s.From), World(s.To), PerMinute(s.PerMinute),
                }).ToArray()));
        if (r.Land.Count > 0)
            list.Add(new Section(Name(text(Localization.UiKeys.ConsumptionPlanLand)),
                new[] { Name(text(Localization.UiKeys.ConsumptionPlanWorld)), Name(text(Localization.UiKeys.ConsumptionPlanFields)) },
                r.Land.Select(l => (IReadOnlyList<string>)new[] { World(l.World), N(l.Tiles) }).ToArray()));
        return list;
    }

    /// <summary>
    /// A name as a file should hold it: without the zero-width spaces and soft hyphens that only tell the
    /// screen where a long word may break (a spreadsheet would keep them, invisible, in its searches).
    /// </summary>
    public static string Name(string s) => s.Replace("\u200B", "").Replace("\u00AD", "");

    /// <summary>Exactly two decimals, rounded half away from zero as the app's figures are.</summary>
    public static string Exact(double v) => Math.Round((decimal)v, 2, MidpointRounding.AwayFromZero).ToString("F2", CultureInfo.InvariantCulture);

    /// <summary>At most two decimals, no trailing zeros.</summary>
    public static string PerMinute(double v) => Math.Round((decimal)v, 2, MidpointRounding.AwayFromZero).ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary>Plain text for the clipboard: the heading line, the column headings, then one line per building, cells tab-separated.</summary>
    public static string ToText(string heading, Table table)
    {
        var sb = new StringBuilder();
        sb.Append(OneLine(heading)).Append('\n');
        sb.AppendJoin('\t', table.Headings.Select(OneLine)).Append('\n');
        foreach (var row in table.Rows) sb.AppendJoin('\t', row.Select(OneLine)).Append('\n');
        foreach (var section in table.Sections)
        {
            // a blank line, then the section as a table of its own under its title
            sb.Append('\n').Append(OneLine(section.Title)).Append('\n');
            sb.AppendJoin('\t', section.Headings.Select(OneLine)).Append('\n');
            foreach (var row in section.Rows) sb.AppendJoin('\t', row.Select(OneLine)).Append('\n');
        }
        return sb.ToString();
    }

    // a tab or a line break inside a cell would move the cells after it
    private static string OneLine(string s) => s.Replace('\t', ' ').Replace('\r', ' ').Replace('\n', ' ');

    /// <summary>CSV: the column headings, then one record per building; comma-separated, CRLF line ends.</summary>
    public static string ToCsv(Table table)
    {
        var sb = new StringBuilder();
        sb.AppendJoin(',', table.Headings.Select(CsvField)).Append("\r\n");
        foreach (var row in table.Rows) sb.AppendJoin(',', row.Select(CsvField)).Append("\r\n");
        foreach (var section in table.Sections)
        {
            sb.Append("\r\n").Append(CsvField(section.Title)).Append("\r\n");
            sb.AppendJoin(',', section.Headings.Select(CsvField)).Append("\r\n");
            foreach (var row in section.Rows) sb.AppendJoin(',', row.Select(CsvField)).Append("\r\n");
        }
        return sb.ToString();
    }

    /// <summary>A field quoted where it holds a comma, a quote or a line break, its quotes doubled.</summary>
    public static string CsvField(string s) =>
        s.IndexOfAny(new[] { ',', '"', '\r', '\n' }) >= 0 ? "\"" + s.Replace("\"", "\"\"") + "\"" : s;

    /// <summary>The date as files and headings show it: year, month, day.</summary>
    public static string Date(DateTime when) => when.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>
    /// "title - part - part.csv" (or another extension), with every character that a file name cannot hold on the common desktop systems
    /// (path separators, the reserved punctuation of one of them, control characters) turned into a space, and
    /// no leading or trailing dots or spaces.
    /// </summary>
    public static string FileName(IEnumerable<string> parts, string extension = ".csv")
    {
        var name = string.Join(" - ", parts.Select(Clean).Where(p => p.Length > 0));
        if (name.Length == 0) name = "plan";
        // a name of more than 255 bytes is refused by the common file systems; the names here are far shorter,
        // but a long translation must not make the save fail
        while (Encoding.UTF8.GetByteCount(name) > 200) name = name[..^1].TrimEnd();
        return name + extension;
    }

    private static readonly char[] Reserved = { '/', '\\', ':', '*', '?', '"', '<', '>', '|' };

    private static string Clean(string part)
    {
        var sb = new StringBuilder(part.Length);
        foreach (char c in part) sb.Append(char.IsControl(c) || Array.IndexOf(Reserved, c) >= 0 ? ' ' : c);
        var s = string.Join(' ', sb.ToString().Split(' ', StringSplitOptions.RemoveEmptyEntries));
        return s.Trim('.', ' ');
    }

    /// <summary>
    /// Writes the text (UTF-8) as a new file in the folder and returns its path; a name already taken (by a
    /// file, a folder or a link) gets " (2)", " (3)", ... so no earlier plan is overwritten.
    /// </summary>
    public static string Save(string folder, string fileName, string content)
    {
        var stem = Path.GetFileNameWithoutExtension(fileName);
        var ext = Path.GetExtension(fileName);
        var bytes = new UTF8Encoding(false).GetBytes(content);
        for (int n = 1; ; n++)
        {
            var path = Path.Combine(folder, n == 1 ? fileName : stem + " (" + n.ToString(CultureInfo.InvariantCulture) + ")" + ext);
            try
            {
                // CreateNew fails on a taken name instead of replacing the file, also when two saves race
                using var f = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
                f.Write(bytes);
                return path;
            }
            // a folder or a link of that name takes the name as much as a file does
            catch (Exception e) when (e is IOException or UnauthorizedAccessException && Taken(path) && n < 1000) { }
        }
    }

    private static bool Taken(string path) => Path.Exists(path) || new FileInfo(path).LinkTarget != null;
}
