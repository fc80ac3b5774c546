/*
 * Opens the plan's items page at a given window size, mostly in a given language, and measures the
 * rectangles and text lines that the layout produced. OpenItems must run first in each test, since
 * it taps through to the page and runs the frames that place the rows. Inside and Overlap then
 * compare world rectangles with half a unit of slack, and RowsInView builds on both to count the
 * rows a player can see whole. The tests use them to check line breaks, room for the list, the
 * order of the page's parts and the world page's return.
 */
using Tarrowby.Consumption;
using Tarrowby.Localization;
using Tarrowby.Platform;
using Tarrowby.Shell;
using Tarrowby.Tests.Shell;

namespace Tarrowby.Tests.Consumption;

/// <summary>How the plan's items page lies in the real main screen's window: the rows it shows and their texts.</summary>
public class PlanItemsLayoutTests : ShippedMainScreenTest
{
    private const string Plan = "Panels/Consumption/Content/ConsumptionScreen/Plan";

    /// <summary>
    /// Inactive nodes are included so that the page is found even while it is closed. The lookup
    /// runs anew at each use.
    /// </summary>
    private PlanItemsPanel Items => root.GetComponentInChildren<PlanItemsPanel>(includeInactive: true)!;

    private void OpenItems(int w, int h, string language)
    {
        // The language is set on the open screen, and frames run before the taps and again after
        // them, so the rectangles measured later belong to the page in that language.
        Open(w, h);
        LocalizationTable.SetLanguage(language);
        host.StepFrames(2);
        Tap("Panels/Consumption/Content/ConsumptionScreen/Switcher/Plan");
        Tap(Plan + "/Scopes/ItemsButton");
        host.StepFrames(2);
    }

    /// <summary>
    /// A rectangle may stick out by up to half a unit and still count as inside, so rounding in the
    /// layout does not fail a test.
    /// </summary>
    private static bool Inside(RectF r, RectF outer) =>
        r.X >= outer.X - 0.5f && r.Y >= outer.Y - 0.5f && r.XMax <= outer.XMax + 0.5f && r.YMax <= outer.YMax + 0.5f;

    /// <summary>
    /// Touching edges are no overlap, nor is a shared strip of up to half a unit: a box ending at
    /// 100 and one starting at 99.6 pass, one starting at 99 does not.
    /// </summary>
    private static bool Overlap(RectF a, RectF b) =>
        a.X < b.XMax - 0.5f && b.X < a.XMax - 0.5f && a.Y < b.YMax - 0.5f && b.Y < a.YMax - 0.5f;

    /// <summary>Item rows lying whole in the list's view and the window, clear of the tabs and the banner.</summary>
    private int RowsInView()
    {
        var window = host.Root.rect.worldRect;
        var view = Items.scroll!.viewport!.rect.worldRect;
        // The tab bar always counts as a cover, a banner only while its strip is active, so a
        // hidden banner costs no row.
        var covers = new List<RectF> { N("TabBar").rect.worldRect };
        covers.AddRange(root.GetComponentsInChildren<BannerView>().Where(b => b.strip is { ActiveInHierarchy: true }).Select(b => b.strip!.rect.worldRect));
        return Items.rows.Count(row =>
        {
            if (!row.node.ActiveInHierarchy) return false;
            var r = row.node.rect.worldRect;
            return Inside(r, window) && Inside(r, view) && !covers.Any(c => Overlap(r, c));
        });
    }

    // "+50 %" once broke before its "%", "every 2 cycles" after its "2"
    [Theory]
    [InlineData(360, 640, "English")]
    [InlineData(360, 640, "French")]
    [InlineData(360, 640, "Russian")]
    [InlineData(540, 960, "German")]
    [InlineData(1280, 720, "Spanish")]
    [InlineData(1280, 720, "Polish")]
    public void An_effect_keeps_each_number_on_the_line_of_its_unit(int w, int h, string language)
    {
        OpenItems(w, h, language);
        // Matches a line whose last word is a bare number, signed or with decimals: "Productivity
        // +50" matches, "+50 %" and "Mk.1" do not.
        var number = new System.Text.RegularExpressions.Regex(@"(^|\s)[+\u2212-]?\d+([.,]\d+)?$");
        int wrapped = 0;
        foreach (var row in Items.rows.Where(r => r.node.ActiveInHierarchy))
        {
            var lines = row.effectsText!.GetLayout(host.Measurer).Lines.Select(l => l.Text.Trim()).ToList();
            if (lines.Count > 1) wrapped++;
            for (int i = 0; i < lines.Count; i++)
            {
                Assert.False(lines[i].StartsWith('%'), $"{language}: \"{row.effectsText.text}\" starts a line with its unit: {string.Join(" | ", lines)}");
                // The last line is exempt, because a number there has no following line to which
                // its unit could have been pushed.
                if (i < lines.Count - 1)
                    Assert.False(number.IsMatch(lines[i]), $"{language}: \"{row.effectsText.text}\" ends a line with a bare number: {string.Join(" | ", lines)}");
            }
        }
        // the check means something only where effects wrap at all
        Assert.True(wrapped > 0, $"{language} at {w}x{h}: no effects line wraps");
    }

    // a portrait window used to leave the page only the plan's room under the world page: two rows
    [Theory]
    [InlineData(540, 960, 3)]
    [InlineData(1280, 720, 5)]
    [InlineData(1920, 1080, 8)]
    public void The_page_shows_a_list_of_rows_at_every_window_size(int w, int h, int least)
    {
        OpenItems(w, h, "English");
        int rows = RowsInView();
        Assert.True(rows >= least, $"{w}x{h}: {rows} item rows in view, at least {least} wanted");
        // the bar, the search box, the note and the list stand one under the other inside the page
        var parts = new[] { "Bar", "Search", "Note", "List" }.Select(p => N(Plan + "/Items/" + p).rect.worldRect).ToList();
        for (int i = 0; i < parts.Count; i++)
        {
            // Comparing each part with the one just above settles the whole order, as each must
            // start where the previous one ends or lower.
            Assert.True(Inside(parts[i], Items.node.rect.worldRect), $"{w}x{h}: part {i} leaves the page");
            if (i > 0) Assert.True(parts[i].Y >= parts[i - 1].YMax - 0.5f, $"{w}x{h}: part {i} overlaps the one above");
        }
        Assert.False(Overlap(N(Plan + "/Items/Bar/Title").rect.worldRect, N(Plan + "/Items/Bar/EquippedOnly").rect.worldRect));
    }

    [Fact]
    public void Closing_the_page_in_portrait_brings_the_world_page_back()
    {
        OpenItems(540, 960, "English");
        var strip = N("Panels/Consumption/Content/ConsumptionScreen/WorldPages");
        // While the items page is open, the world page must end at or above its top edge. After
        // the back button it must start at or below the top bar's lower edge.
        Assert.True(strip.rect.worldRect.YMax <= Items.node.rect.worldRect.Y + 0.5f, "the world page still stands beside the open items page");
        Tap(Plan + "/Items/Bar/BackButton");
        host.StepFrames(2);
        Assert.True(strip.rect.worldRect.Y >= N("TopBar").rect.worldRect.YMax - 0.5f, "the world page did not come back below the top bar");
    }

    // long effects lines (many goods, a long language) once ran over the buildings line under them
    [Theory]
    [InlineData(540, 960, "German")]
    [InlineData(1280, 720, "German")]
    [InlineData(1920, 1080, "Russian")]
    public void An_item_row_holds_its_texts_one_under_the_other(int w, int h, string language)
    {
        OpenItems(w, h, language);
        // Faults are collected instead of asserted one by one, so a failure names each broken text
        // of each row.
        var faults = new List<string>();
        foreach (var row in Items.rows.Where(r => r.node.ActiveInHierarchy))
        {
            var box = row.node.rect.worldRect;
            // Hidden or empty labels are left out, so a row without a note is judged only by the
            // texts it shows.
            var texts = new[] { row.nameText!, row.effectsText!, row.affectsText!, row.noteText! }
                .Where(l => l.node.ActiveInHierarchy && l.text.Length > 0).ToList();
            var toggle = row.equipToggle!.node.rect.worldRect;
            for (int i = 0; i < texts.Count; i++)
            {
                var r = texts[i].node.rect.worldRect;
                if (!Inside(r, box)) faults.Add($"{texts[i].node.Path} leaves its row");
                if (Overlap(r, toggle)) faults.Add($"{texts[i].node.Path} runs under the switch");
                // The height the text needs at its present width is compared with the height it
                // got: 40 needed in a box of 36 counts as cut off.
                if (texts[i].GetPreferredHeight(texts[i].node.rect.width, host.Measurer) > texts[i].node.rect.height + 0.5f)
                    faults.Add($"{texts[i].node.Path} is cut off");
                // Starting at i + 1 tests each pair of texts once and never a text against itself.
                for (int j = i + 1; j < texts.Count; j++)
                    if (Overlap(r, texts[j].node.rect.worldRect)) faults.Add($"{texts[i].node.Path} overlaps {texts[j].node.name}");
            }
        }
        Assert.Empty(faults);
    }
}
