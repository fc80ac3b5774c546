/*
 * Checks the desktop assets against what they must agree with: the menu entry's comments against
 * the localization sheet, and the icons against their folder names and the logo. Both tests read
 * the files straight from the repository's assets folder.
 */
using System.Buffers.Binary;
using Tarrowby.Localization;
using Tarrowby.Platform;

namespace Tarrowby.Tests.Desktop;

/// <summary>What the install puts into a desktop's menu: the entry and the icon theme folder.</summary>
public class DesktopEntryTests : SceneTest
{
    private static readonly string EntryPath = Path.Combine(RepoPaths.Assets, "desktop", "tarrowby.desktop");

    /// <summary>
    /// Skips the group header and cuts each line at its first '=', so a value may itself contain
    /// one. "Comment[de]=x" gives the key "Comment[de]", and a key that occurs twice makes
    /// ToDictionary throw.
    /// </summary>
    private static Dictionary<string, string> Entry() =>
        File.ReadAllLines(EntryPath).Skip(1).Where(l => l.Contains('='))
            .ToDictionary(l => l[..l.IndexOf('=')], l => l[(l.IndexOf('=') + 1)..]);

    [Fact]
    public void The_entry_comments_in_every_language_of_the_sheet_and_names_what_the_install_fills_in()
    {
        RepoPaths.UseRepoLocalization();
        LocalizationTable.Load(AppLocalization.SheetResource);
        Assert.Equal("[Desktop Entry]", File.ReadLines(EntryPath).First());
        var entry = Entry();
        var codes = new Dictionary<string, string> { ["English"] = "", ["German"] = "[de]", ["Polish"] = "[pl]",
                                                     ["French"] = "[fr]", ["Russian"] = "[ru]", ["Spanish"] = "[es]" };
        // A language added to the enum fails here until it has a code above, and then needs its
        // own Comment line in the entry.
        Assert.Equal(Enum.GetNames<AppLocalization.Language>().Order(), codes.Keys.Order());
        foreach (var (language, code) in codes)
        {
            LocalizationTable.SetLanguage(language);
            Assert.True(LocalizationTable.TryGet("UI.Desktop.Comment", out var text));
            Assert.Equal(text, entry["Comment" + code]);
        }
        // ./tarrowby install rewrites these two lines with the installed path
        Assert.Equal("tarrowby", entry["Exec"]);
        Assert.Equal("tarrowby", entry["TryExec"]);
        // A theme icon is looked up by name without folder or extension, so this must match the
        // tarrowby.png and tarrowby.svg files read in the next test.
        Assert.Equal("tarrowby", entry["Icon"]);
        Assert.Equal("Application", entry["Type"]);
    }

    [Fact]
    public void Each_icon_is_a_png_of_its_folder_size_and_the_scalable_one_is_the_logo()
    {
        var theme = Path.Combine(RepoPaths.Assets, "icons", "hicolor");
        // Every folder except "scalable" must be named width x height, since the name is compared
        // with the picture's real size.
        var sizes = Directory.GetDirectories(theme).Select(Path.GetFileName).Where(n => n != "scalable").ToList();
        Assert.Contains("48x48", sizes);
        Assert.Contains("256x256", sizes);
        foreach (var size in sizes)
        {
            var png = File.ReadAllBytes(Path.Combine(theme, size!, "apps", "tarrowby.png"));
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
            // A PNG opens with an 8-byte signature, then the header chunk's 4-byte length and
            // 4-byte type. Width therefore starts at byte 16 and height at byte 20, both
            // big-endian.
            int w = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), h = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20));
            Assert.Equal(size, $"{w}x{h}");
        }
        // The two files are separate copies, so a change to the logo must be made in both.
        Assert.Equal(File.ReadAllText(Path.Combine(RepoPaths.Assets, "pictures", "logo.svg")),
                     File.ReadAllText(Path.Combine(theme, "scalable", "apps", "tarrowby.svg")));
    }
}
