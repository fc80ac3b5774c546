/*
 * Checks how a plan table turns into clipboard text, CSV, a file name and a saved file, and how
 * the documents folder is picked. The text and CSV tests share one static table, whose second row
 * holds commas, quotes, a tab and a line break, and compare the output character for character.
 * The saving tests write real files into a temporary folder that the constructor makes and Dispose
 * removes. The folder test touches no disk: it hands the resolver small functions in place of the
 * environment, the file reader and the folder check.
 */
using Tarrowby.Consumption;
using Tarrowby.Platform;

namespace Tarrowby.Tests.Consumption;

/// <summary>The plan as text and CSV, the saved file's name and place.</summary>
public sealed class PlanExportTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case gets its own folder. Names
    /// taken by one case therefore cannot push another on to " (2)".
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "tarrowby-plan-" + Guid.NewGuid().ToString("N"));

    public PlanExportTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>
    /// No sections are given here, so the plain tests cover a table without them. The sections test
    /// adds its own through a with-copy, which leaves this shared table unchanged.
    /// </summary>
    private static readonly PlanExport.Table Table = new(
        new[] { "Building", "Goods", "World", "Exact", "To build", "Per min" },
        new[]
        {
            new[] { "Lumberjack's Hut", "Wood", "The Old World", "2.50", "3", "10" },
            // a translation may hold the separators of either format
            new[] { "Hut, \"large\"", "Wood\twork", "Line\nbreak", "0.25", "1", "1.5" },
        });

    [Fact]
    public void The_clipboard_text_is_one_tab_separated_line_per_building_under_a_heading()
    {
        var text = PlanExport.ToText("Buildings plan \u2014 The Old World \u2014 City 1", Table);
        var lines = text.Split('\n');
        // A tab or line break inside a field becomes a space, as either would add a column or a
        // line; commas and quotes stay. The last empty entry comes from the line break that ends
        // the text.
        Assert.Equal(new[]
        {
            "Buildings plan \u2014 The Old World \u2014 City 1",
            "Building\tGoods\tWorld\tExact\tTo build\tPer min",
            "Lumberjack's Hut\tWood\tThe Old World\t2.50\t3\t10",
            "Hut, \"large\"\tWood work\tLine break\t0.25\t1\t1.5",
            "",
        }, lines);
    }

    [Fact]
    public void The_csv_quotes_what_would_split_a_field_and_keeps_one_record_per_line()
    {
        // A comma, quote or line break puts the field in quotes, and inner quotes are doubled; a
        // tab needs none. Records end in \r\n, while the \n inside a quoted field is kept as it
        // is.
        Assert.Equal(
            "Building,Goods,World,Exact,To build,Per min\r\n" +
            "Lumberjack's Hut,Wood,The Old World,2.50,3,10\r\n" +
            "\"Hut, \"\"large\"\"\",Wood\twork,\"Line\nbreak\",0.25,1,1.5\r\n",
            PlanExport.ToCsv(Table));
    }

    [Fact]
    public void The_sections_follow_the_lines_each_after_a_blank_line_under_its_title()
    {
        var table = Table with
        {
            Sections = new[]
            {
                new PlanExport.Section("Shipping, between worlds", new[] { "Goods", "From", "To", "Tons per minute" },
                    new[] { new[] { "Rum", "The New World", "The Old World", "1.9" } }),
                new PlanExport.Section("Land", new[] { "World", "Field tiles" }, new[] { new[] { "The Old World", "1635" } }),
            },
        };
        // Titles follow the same quoting rule as fields: "Shipping, between worlds" is quoted for
        // its comma, "Land" is not.
        Assert.Equal(
            "Building,Goods,World,Exact,To build,Per min\r\n" +
            "Lumberjack's Hut,Wood,The Old World,2.50,3,10\r\n" +
            "\"Hut, \"\"large\"\"\",Wood\twork,\"Line\nbreak\",0.25,1,1.5\r\n" +
            "\r\n\"Shipping, between worlds\"\r\nGoods,From,To,Tons per minute\r\nRum,The New World,The Old World,1.9\r\n" +
            "\r\nLand\r\nWorld,Field tiles\r\nThe Old World,1635\r\n",
            PlanExport.ToCsv(table));
        var text = PlanExport.ToText("Plan", table).Split('\n');
        // Entries 0 to 3 are the title, the heading and the two rows, so the slice from 4 starts
        // at the blank line before the first section.
        Assert.Equal(new[] { "", "Shipping, between worlds", "Goods\tFrom\tTo\tTons per minute", "Rum\tThe New World\tThe Old World\t1.9",
            "", "Land", "World\tField tiles", "The Old World\t1635", "" }, text[4..]);
    }

    /// <summary>
    /// Parts are joined with " - ". Forbidden characters turn into single spaces, trimmed at the
    /// ends, so "Plan: a/b\c" gives "Plan a b c". A blank part is dropped with its separator, and
    /// "plan.csv" is used when no part has anything left.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Buildings plan", "The Old World", "City 1", "2026-03-05" }, "Buildings plan - The Old World - City 1 - 2026-03-05.csv")]
    [InlineData(new[] { "Plan: a/b\\c", "L'Ancien Monde", "Ville 1", "2026-03-05" }, "Plan a b c - L'Ancien Monde - Ville 1 - 2026-03-05.csv")]
    [InlineData(new[] { "Gebäudeplan", "Alle Welten?", "  ", "2026-03-05" }, "Gebäudeplan - Alle Welten - 2026-03-05.csv")]
    [InlineData(new[] { "..", "<>|*" }, "plan.csv")]
    public void A_file_name_keeps_the_words_and_loses_what_no_file_name_may_hold(string[] parts, string expected) =>
        Assert.Equal(expected, PlanExport.FileName(parts));

    [Fact]
    public void Saving_again_never_overwrites_an_earlier_plan()
    {
        var first = PlanExport.Save(dir, "Plan - City 1.csv", "one");
        var second = PlanExport.Save(dir, "Plan - City 1.csv", "two");
        // Save returns the path it really wrote. The number goes before the extension and starts
        // at 2.
        Assert.Equal(Path.Combine(dir, "Plan - City 1.csv"), first);
        Assert.Equal(Path.Combine(dir, "Plan - City 1 (2).csv"), second);
        Assert.Equal("one", File.ReadAllText(first));
        Assert.Equal("two", File.ReadAllText(second));
        // a folder that is not there is an error the caller shows, not a silent success
        Assert.ThrowsAny<IOException>(() => PlanExport.Save(Path.Combine(dir, "missing"), "x.csv", "three"));
    }

    [Theory]
    [InlineData("file")]
    [InlineData("folder")]
    [InlineData("link to nothing")]
    public void A_name_taken_by_any_entry_is_stepped_past(string entry)
    {
        string taken = Path.Combine(dir, "Plan - City 1.csv");
        switch (entry)
        {
            case "file": File.WriteAllText(taken, "earlier"); break;
            case "folder": Directory.CreateDirectory(taken); break;
            // The link's target does not exist, so a write that followed the link would create
            // "gone", which the last assertion looks for.
            default: File.CreateSymbolicLink(taken, Path.Combine(dir, "gone")); break;
        }
        // The second name is taken by a folder in each case, so Save has to test each candidate
        // again and arrives at (3).
        Directory.CreateDirectory(Path.Combine(dir, "Plan - City 1 (2).csv"));

        var saved = PlanExport.Save(dir, "Plan - City 1.csv", "new");
        Assert.Equal(Path.Combine(dir, "Plan - City 1 (3).csv"), saved);
        Assert.Equal("new", File.ReadAllText(saved));
        Assert.False(File.Exists(Path.Combine(dir, "gone")));   // nothing was written through the link
    }

    [Theory]
    // the environment names the folder
    [InlineData("/env/Docs", null, null, "/env/Docs")]
    [InlineData("$HOME/Papiere", null, null, "/home/ana/Papiere")]
    // else the user-dirs file of the config directory, in its two forms
    [InlineData(null, null, "XDG_DESKTOP_DIR=\"$HOME/Desktop\"\nXDG_DOCUMENTS_DIR=\"$HOME/Dokumente\"\n", "/home/ana/Dokumente")]
    [InlineData(null, "/cfg", "# written by hand\nXDG_DOCUMENTS_DIR=\"/data/docs\"\n", "/data/docs")]
    // a relative value, a folder that does not exist or no entry at all: the home folder
    [InlineData("docs", null, null, "/home/ana")]
    [InlineData("/gone", null, null, "/home/ana")]
    [InlineData(null, null, "XDG_MUSIC_DIR=\"$HOME/Music\"\n", "/home/ana")]
    public void The_documents_folder_comes_from_the_environment_then_the_user_dirs_file_then_home(
        string? variable, string? configHome, string? userDirs, string expected)
    {
        string? Env(string name) => name switch
        {
            "XDG_DOCUMENTS_DIR" => variable,
            "XDG_CONFIG_HOME" => configHome,
            _ => null,
        };
        // Without a config folder in the environment, the file is expected under .config in the
        // home folder.
        string userDirsPath = Path.Combine(configHome ?? "/home/ana/.config", "user-dirs.dirs");
        // Only this exact path gives content, so the "/cfg" case passes only if the resolver looks
        // in the configured folder. Null stands for a file that is not there.
        string? Read(string path) => path == userDirsPath ? userDirs : null;
        var folders = new HashSet<string> { "/env/Docs", "/home/ana/Papiere", "/home/ana/Dokumente", "/data/docs", "/home/ana" };
        Assert.Equal(expected, DocumentsFolder.Resolve(Env, "/home/ana", Read, folders.Contains));
    }
}
