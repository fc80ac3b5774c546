using System.Globalization;
using Tarrowby.Consumption;
using Tarrowby.Data;
using Tarrowby.Platform;
using Tarrowby.Shell;
using Tarrowby.Tests.Shell;

namespace Tarrowby.Tests.Consumption;

/// <summary>The city plan on the real main screen, with the shipped catalogs and texts.</summary>
public class CityPlanScreenTests : SceneTest
{
    private const string Screen = "Main/Panels/Consumption/Content/ConsumptionScreen";
    private readonly string docs = Path.Combine(Path.GetTempPath(), "tarrowby-docs-" + Guid.NewGuid().ToString("N"));
    private ConsumptionPanel panel = null!;
    private CityPlanPanel plan = null!;

    public CityPlanScreenTests()
    {
        Catalogs.Directory = RepoPaths.Catalogs;
        RepoPaths.UseRepoLocalization();
        Directory.CreateDirectory(docs);
        DocumentsFolder.Override = () => docs;
        CityPlanPanel.Clock = () => new DateTime(2026, 3, 5, 18, 30, 0);
        // a returning player: the first-run messages were dismissed on an earlier run
        foreach (var key in new[] { UIManager.NoticeShownKey, UIManager.NewNotepadKey, UIManager.NewProductionLayoutsKey, UIManager.NewOldNatesWorkshopKey, UIManager.NewGoodsPanelKey })
            store.SetInt(key, 1);
    }

    public override void Dispose()
    {
        base.Dispose();
        Directory.Delete(docs, true);
    }

    private void Open(int width = 540, int height = 960, string language = "English")
    {
        store.SetString("AppLanguage", language);
        host.SetScreen(width, height);
        host.LoadScene(MainScreen.Build);
        host.StepFrames(3);
        panel = host.Root.GetComponentInChildren<ConsumptionPanel>()!;
        plan = host.Root.GetComponentInChildren<CityPlanPanel>(includeInactive: true)!;
    }

    private Node N(string path) => host.Root.Find(path) ?? throw new Xunit.Sdk.XunitException("no node " + path);

    private void Tap(string path)
    {
        host.Input.Tap(N(path));
        host.StepFrames(1);
    }

    private InputField Field(int i) => panel.PageShown!.residenceInputFields[i];

    /// <summary>Types into a field key by key, a frame each; the edit ends (and is saved) unless told otherwise.</summary>
    private void Type(InputField field, string text, bool end = true, Action? afterEachKey = null)
    {
        host.Input.Tap(field.node);
        host.StepFrames(1);
        field.selectionAnchor = 0;
        field.caret = field.text.Length;
        foreach (char c in text)
        {
            host.Input.TextInput(c.ToString());
            host.StepFrames(1);
            afterEachKey?.Invoke();
        }
        if (end) { host.Input.KeyPress(Key.Enter); host.StepFrames(1); }
    }

    /// <summary>What the plan shows: each shown line's building, world, exact count, to build and per minute.</summary>
    private List<(string Building, string World, string Exact, string ToBuild, string PerMin)> Shown() =>
        plan.itemsList.Where(i => i.node.ActiveInHierarchy)
            .Select(i => (i.buildingText!.text, i.worldText!.text, i.exactText!.text, i.toBuildText!.text, i.perMinText!.text)).ToList();

    private string Exact(string building) => Shown().Single(l => l.Building == building).Exact;

    private string RowNeed(Goods g) => panel.itemsList.Single(r => r.goodsItem!.goods == g).buildingsRequiredText!.text;

    [Fact]
    public void The_plan_stands_in_for_the_rows_and_follows_every_keystroke()
    {
        Open();
        Tap(Screen + "/Switcher/Plan");
        Assert.True(plan.node.ActiveInHierarchy);
        Assert.False(N(Screen + "/List").ActiveSelf);
        Assert.False(N(Screen + "/Header").ActiveSelf);
        Assert.True(plan.emptyText!.ActiveInHierarchy);

        // each keystroke shows in the frame it was typed in: the fishery is the fish row's figure, the potato
        // farm the distillery's (both make 2 a minute)
        var seen = new List<string>();
        Type(Field(0), "1000", afterEachKey: () =>
        {
            Assert.Equal(RowNeed(Goods.Fish), Exact("Fishery"));
            Assert.Equal(RowNeed(Goods.Schnapps), Exact("Potato Farm"));
            seen.Add(Exact("Fishery"));
        });
        Assert.Equal(new[] { "0.00", "0.01", "0.13", "1.25" }, seen);
        Assert.False(plan.emptyText.ActiveInHierarchy);

        // a row's productivity applies to its final product only: the distillery halves, its potatoes do not
        Tap(Screen + "/Switcher/Plan");
        Assert.True(N(Screen + "/List").ActiveInHierarchy);
        Type(panel.itemsList.Single(r => r.goodsItem!.goods == Goods.Schnapps).productivityInputField!, "200");
        Tap(Screen + "/Switcher/Plan");
        Assert.Equal("0.83", Exact("Schnapps Distillery"));
        Assert.Equal("1.67", Exact("Potato Farm"));

        // the houses type has inputs of its own: none yet
        Tap(Screen + "/Switcher/Houses");
        Assert.True(plan.emptyText.ActiveInHierarchy);
        Assert.Empty(Shown());
        Tap(Screen + "/Switcher/Residents");
        Assert.Equal("1.25", Exact("Fishery"));
        Assert.Equal("1000", Field(0).text);

        // another interface language names the lines anew
        LocalizationTable.SetLanguage("German");
        host.StepFrames(1);
        Assert.Equal("1.25", Exact("Fischerei"));
        Assert.Equal("Die Alte Welt", Shown()[0].World);
    }

    [Fact]
    public void A_world_chosen_while_the_plan_shows_keeps_each_citys_productivities_in_the_plan_and_the_rows()
    {
        Open();
        // the second city's fish are caught at 200 %
        Tap(Screen + "/WorldPages/Pages/The_Old_World/Cities/City1");
        Type(Field(0), "1000");
        Type(panel.itemsList.Single(r => r.goodsItem!.goods == Goods.Fish).productivityInputField!, "200");
        Assert.Equal("0.63", RowNeed(Goods.Fish));

        // with the plan shown, away to the New World (its first city) and back: the rows are made anew unseen
        Tap(Screen + "/Switcher/Plan");
        Tap(Screen + "/WorldTabs/WorldTab1");
        host.StepFrames(30);
        Tap(Screen + "/WorldTabs/WorldTab0");
        host.StepFrames(30);
        Assert.Equal(1, panel.PageShown!.currentCityIndex);
        Assert.Equal("0.63", Exact("Fishery"));
        // and to houses, still unseen: the rows come back with the houses' rates and productivities
        Tap(Screen + "/Switcher/Houses");
        Tap(Screen + "/Switcher/Plan");
        var fish = panel.itemsList.Single(r => r.goodsItem!.goods == Goods.Fish);
        Assert.Equal(("0.0250", "100"), (fish.consumptionRateTexts[0]!.text, fish.productivityInputField!.text));
        Tap(Screen + "/Switcher/Residents");
        Assert.Equal(("0.0025", "200"), (fish.consumptionRateTexts[0]!.text, fish.productivityInputField!.text));
        Assert.Equal("0.63", RowNeed(Goods.Fish));
    }

    [Fact]
    public void All_cities_add_up_the_cities_of_the_world_and_all_worlds_every_page()
    {
        Open();
        Tap(Screen + "/Switcher/Plan");
        // the workers' sausages and soap: a pig a minute per thousand workers for each, and 0.42 for the soap's tallow
        Type(Field(0), "1000");
        Type(Field(1), "240");
        string city1 = Exact("Pig Farm");
        Tap(Screen + "/WorldPages/Pages/The_Old_World/Cities/City1");
        // the city in view counts as typed, before its edit ends and is saved
        Type(Field(1), "120", end: false);
        string city2 = Exact("Pig Farm");
        Assert.Equal(("0.34", "0.17"), (city1, city2));

        Tap(Screen + "/Plan/Scopes/Scope1");
        Assert.Equal("0.51", Exact("Pig Farm"));
        // each city builds its own: two cities' 0.34 and 0.17 of a pig farm are two pig farms to build
        Assert.Equal("2", Shown().Single(l => l.Building == "Pig Farm").ToBuild);
        double Sum(IEnumerable<(string, string, string Exact, string, string)> lines) =>
            lines.Sum(l => double.Parse(l.Exact, CultureInfo.InvariantCulture));
        host.Input.KeyPress(Key.Enter);
        host.StepFrames(1);

        // a New World city: its plan, then every world's together
        Tap(Screen + "/WorldTabs/WorldTab1");
        host.StepFrames(30);
        Assert.Equal(Worlds.The_New_World, panel.WorldInView);
        Tap(Screen + "/Plan/Scopes/Scope0");
        Type(Field(0), "500");
        var newWorld = Shown();
        Assert.Equal("The New World", newWorld[0].World);
        Tap(Screen + "/Plan/Scopes/Scope2");
        var all = Shown();
        // the page's world first, then the others in page order
        Assert.Equal("The New World", all[0].World);
        Assert.Contains(all, l => l.World == "The Old World" && l.Building == "Pig Farm" && l.Exact == "0.51");
        Tap(Screen + "/Plan/Scopes/Scope0");
        Assert.Equal(newWorld, Shown());
        // the two worlds' pages have no building in common here, so every line of the total is one of theirs
        Tap(Screen + "/WorldTabs/WorldTab0");
        host.StepFrames(30);
        Tap(Screen + "/Plan/Scopes/Scope1");
        var oldWorld = Shown();
        Assert.Equal(all.OrderBy(l => l.World + l.Building), oldWorld.Concat(newWorld).OrderBy(l => l.World + l.Building));
        Assert.Equal(Sum(all), Sum(newWorld) + Sum(oldWorld), 6);
    }

    [Fact]
    public void Copy_puts_the_plan_on_the_clipboard_and_save_writes_it_into_the_documents_folder()
    {
        Open();
        Tap(Screen + "/Switcher/Plan");
        Type(Field(0), "1000");
        Type(Field(1), "1000");
        var shown = Shown();

        Tap(Screen + "/Plan/Actions/CopyButton");
        var text = host.Input.Clipboard.Get().Split('\n');
        Assert.Equal("Buildings plan \u2014 The Old World \u2014 City 1 \u2014 Residents \u2014 2026-03-05", text[0]);
        Assert.Equal("Building\tGoods\tWorld\tExact\tTo build\tPer min\tProductivity\tField tiles", text[1]);
        // the lines, down to the blank line before the workforce
        Assert.Equal(shown.Select(l => string.Join("\t", l.Building, l.World, l.Exact, l.ToBuild, l.PerMin)),
            text.Skip(2).TakeWhile(t => t.Length > 0).Select(t => t.Split('\t')).Select(c => string.Join("\t", c[0], c[2], c[3], c[4], c[5])));
        Assert.Contains("Fishery\tFish\tThe Old World\t2.50\t3\t5\t100\t", text);
        Assert.Contains("Potato Farm\tPotatoes\tThe Old World\t3.33\t4\t6.67\t100\t288", text);
        int workforce = Array.IndexOf(text, "Workforce");
        Assert.Equal("", text[workforce - 1]);
        Assert.Equal("World\tTier\tNeeded\tLiving there\tShort", text[workforce + 1]);
        Assert.Equal("The Old World\tFarmers\t745\t1000\t0", text[workforce + 2]);
        Assert.Equal("The Old World\tWorkers\t290\t1000\t0", text[workforce + 3]);
        Assert.Equal("The plan is on the clipboard: paste it into a spreadsheet or a note.", plan.messageText!.text);
        Assert.True(plan.messageText.node.ActiveInHierarchy);

        Tap(Screen + "/Plan/Actions/SaveButton");
        var path = Path.Combine(docs, "Buildings plan - The Old World - City 1 - 2026-03-05.csv");
        Assert.True(File.Exists(path), string.Join(", ", Directory.GetFiles(docs)));
        var csv = File.ReadAllText(path).Split("\r\n");
        Assert.Equal("Building,Goods,World,Exact,To build,Per min,Productivity,Field tiles", csv[0]);
        Assert.Equal(shown.Count, csv.Skip(1).TakeWhile(l => l.Length > 0).Count());
        Assert.Contains("Pig Farm,Pigs,The Old World,1.42,2,1.42,100,60", csv);
        Assert.Contains("Land", csv);
        Assert.Equal("Saved as " + path, plan.messageText.text);

        // a second save keeps the first file; a folder that cannot be written says so
        Tap(Screen + "/Plan/Actions/SaveButton");
        Assert.True(File.Exists(Path.Combine(docs, "Buildings plan - The Old World - City 1 - 2026-03-05 (2).csv")));
        var missing = Path.Combine(docs, "gone");
        DocumentsFolder.Override = () => missing;
        Tap(Screen + "/Plan/Actions/SaveButton");
        Assert.StartsWith("Could not save the plan in " + missing + ": ", plan.messageText.text);
        Assert.Contains(log.Warnings, w => w.StartsWith("[SavePlan] Can't save the plan in " + missing, StringComparison.Ordinal));
        Assert.False(Directory.Exists(missing));
    }

    [Fact]
    public void A_plan_saved_in_german_is_named_and_written_in_german()
    {
        Open(language: "German");
        Tap(Screen + "/Switcher/Plan");
        Tap(Screen + "/Plan/Scopes/Scope1");
        Type(Field(0), "1000");
        Type(Field(4), "1000");
        Tap(Screen + "/Plan/Actions/SaveButton");
        var path = Path.Combine(docs, "Gebäudeplan - Die Alte Welt - Alle Städte - 2026-03-05.csv");
        Assert.True(File.Exists(path), string.Join(", ", Directory.GetFiles(docs)));
        var text = File.ReadAllText(path);
        var csv = text.Split("\r\n");
        Assert.Equal("Gebäude,Waren,Welt,Genau,Zu bauen,Pro Min.,Produktivität,Feldkacheln", csv[0]);
        // the investors' cabs: the coachmakers' name keeps its hyphen and loses the screen's break hint
        Assert.Contains(csv, l => l.StartsWith("Kutschen-Werkhalle,Fahrgestelle,Die Alte Welt,", StringComparison.Ordinal));
        Assert.DoesNotContain('\u200B', text);
        Assert.Equal("Gespeichert als " + path, plan.messageText!.text);
    }

    private static void AssertApart(Node parent, string what, params string[] except)
    {
        var box = parent.rect.worldRect;
        var parts = parent.Children.Where(c => c.ActiveSelf && !except.Contains(c.name)).Select(c => (c.name, r: c.rect.worldRect)).ToList();
        foreach (var (name, r) in parts)
        {
            Assert.True(r.Width > 0 && r.Height > 0, $"{what}: {name} has no room ({r})");
            Assert.True(r.X >= box.X - 0.5f && r.XMax <= box.XMax + 0.5f && r.Y >= box.Y - 0.5f && r.YMax <= box.YMax + 0.5f, $"{what}: {name} {r} leaves {box}");
        }
        for (int i = 0; i < parts.Count; i++)
            for (int j = i + 1; j < parts.Count; j++)
            {
                var o = parts[i].r.Intersect(parts[j].r);
                Assert.True(o.Width <= 0.5f || o.Height <= 0.5f, $"{what}: {parts[i].name} and {parts[j].name} overlap ({o})");
            }
    }

    [Theory]
    [InlineData(360, 640)]
    [InlineData(540, 960)]
    [InlineData(1000, 1000)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void Every_part_of_the_plan_has_its_own_room_in_every_window(int width, int height)
    {
        Open(width, height);
        Tap(Screen + "/Switcher/Plan");
        Type(Field(0), "1000");
        Tap(Screen + "/Plan/Actions/CopyButton");
        host.StepFrames(1);

        AssertApart(N(Screen + "/Switcher"), $"switcher at {width}x{height}");
        AssertApart(N(Screen + "/Plan/Scopes"), $"scopes at {width}x{height}");
        AssertApart(N(Screen + "/Plan/Actions"), $"actions at {width}x{height}");
        // in a short room the lines take all of it and the bars scroll away above them
        var arrangement = plan.GetComponent<CityPlanArrangement>()!;
        if (arrangement.Scrolling) AssertApart(plan.node, $"plan at {width}x{height}", "List");
        else AssertApart(plan.node, $"plan at {width}x{height}");
        Assert.Equal(width == 360, arrangement.Scrolling);
        AssertApart(N(Screen + "/Plan/Header"), $"header at {width}x{height}");
        var line = plan.itemsList[0].node;
        AssertApart(line, $"line at {width}x{height}");
        // the header names the columns the lines fill
        foreach (var col in new[] { "Exact", "ToBuild", "PerMinute" })
            Assert.Equal(line.Find(col)!.rect.worldRect.XMax, N(Screen + "/Plan/Header/" + col).rect.worldRect.XMax, 1);
        // the plan ends at the content area's bottom, above the tab row
        var content = N("Main/Panels/Consumption").rect.worldRect;
        var list = N(Screen + "/Plan/List/Viewport").rect.worldRect;
        Assert.Equal(content.YMax, list.YMax, 1);
        // the tab row below it, or in a wide window the tab rail beside it
        var tabs = N("Main/TabBar").rect.worldRect;
        Assert.True(width > height ? list.X >= tabs.XMax - 0.5f : list.YMax <= tabs.Y + 0.5f, $"the list {list} reaches into the tabs {tabs}");
        // two whole lines always fit in the list's view
        Assert.True(list.Height >= 2 * line.rect.worldRect.Height, $"the list's view {list} holds less than two lines");

        var page = N(Screen + "/WorldPages").rect.worldRect;
        var planRect = plan.node.rect.worldRect;
        if (width > height)
        {
            // beside the world page, from the top, every column shown
            Assert.True(planRect.X >= page.XMax - 0.5f && planRect.Y <= page.Y, $"{planRect} is not beside {page}");
            Assert.True(line.Find("Goods")!.ActiveSelf);
        }
        else Assert.True(planRect.Y >= N(Screen + "/Switcher").rect.worldRect.YMax - 0.5f, $"{planRect} is not below the switcher");
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    public void A_steady_frame_of_the_plan_makes_no_garbage(int width, int height)
    {
        AnalyticsSdk.CheckDelay = TimeSpan.FromMilliseconds(1);
        Open(width, height);
        Tap(Screen + "/Switcher/Plan");
        Type(Field(0), "1000");
        Assert.NotEmpty(Shown());
        var renderer = new CountingRenderer();
        host.StepUntil(() => AnalyticsManager.Instance?.isReady == true);
        // the first frames fill the caches (text layouts, the scope captions' widths); then the plan stands still
        for (int i = 0; i < 60; i++) host.Step(1f / 60f, renderer);
        Assert.False(host.WantsFrames, "the screen is still moving; the frames measured would not be steady");
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) host.Step(1f / 60f, renderer);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(bytes < 1024, $"100 steady frames of the plan allocated {bytes} bytes");
    }

    public static TheoryData<string, int, int> LanguagesInPortrait()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var language in new[] { "English", "German", "Polish", "French", "Russian", "Spanish" })
        {
            data.Add(language, 540, 960);
            data.Add(language, 360, 640);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(LanguagesInPortrait))]
    public void The_scope_buttons_keep_every_word_of_their_captions_whole(string language, int width, int height)
    {
        Open(width, height, language);
        Tap(Screen + "/Switcher/Plan");
        var scopes = N(Screen + "/Plan/Scopes");
        AssertApart(scopes, $"scopes in {language}");
        foreach (var button in scopes.Children.Where(c => c.ActiveSelf))
        {
            var label = button.Find("Label")!.GetComponent<Label>()!;
            var laid = label.GetLayout(host.Measurer);
            // "Предметы (0)" once broke as "Предм" / "еты (0)", "Все города" as "города" / "а"
            Assert.False(laid.CutsAWord, $"{language}: \"{label.text}\" breaks a word in {label.rect.width:0} units");
            Assert.True(laid.Height <= label.rect.height + 0.5f, $"{language}: \"{label.text}\" takes {laid.Lines.Count} lines, {laid.Height:0} of {label.rect.height:0}");
            Assert.True(laid.Width <= label.rect.width + 0.5f, $"{language}: \"{label.text}\" is wider than its button");
        }
    }

    [Fact]
    public void In_a_short_window_the_bars_scroll_away_with_the_lines()
    {
        Open(360, 640);
        Tap(Screen + "/Switcher/Plan");
        // three tiers: a plan longer than the room, world page and bars included
        Type(Field(0), "1000");
        Type(Field(1), "1000");
        Type(Field(2), "1000");
        var scopes = N(Screen + "/Plan/Scopes");
        var line = plan.itemsList[0].node;
        float scopesY = scopes.rect.worldRect.Y, lineY = line.rect.worldRect.Y;

        // the wheel over the bars moves the lines, and the bars with them
        host.Input.Wheel(N(Screen + "/Plan/Actions/Total").rect.worldRect.Center, 1);
        host.StepFrames(1);
        float moved = line.rect.worldRect.Y - lineY;
        Assert.True(moved < -10, $"the lines moved {moved}");
        Assert.Equal(moved, scopes.rect.worldRect.Y - scopesY, 1);
        // the world page above goes first and leaves the plan the room: scrolled out of the screen's room, its
        // fields are drawn nowhere and take no taps over what now stands there
        var room = N(Screen).rect.worldRect;
        var field = Field(0).node;
        var switcher = N(Screen + "/Switcher");
        for (int i = 0; i < 20 && switcher.rect.worldRect.YMax >= room.Y; i++)
        {
            host.Input.Wheel(new System.Numerics.Vector2(room.Center.X, room.YMax - 50), 1);
            host.StepFrames(1);
        }
        Assert.True(field.rect.worldRect.YMax < room.Y, $"{field.rect.worldRect} is still in the screen's room {room}");
        var hit = host.Input.HitTest(field.rect.worldRect.Center);
        Assert.True(hit == null || !Within(hit, field), $"{hit?.Path} takes the tap");
        // the bars then stand at the top, over the lines that go on scrolling
        Assert.Equal(room.Y, scopes.rect.worldRect.Y, 1);
        Assert.Equal(scopes, host.Input.HitTest(scopes.Find("Scope0")!.rect.worldRect.Center)?.parent);

        plan.contentScrollRect!.ScrollToTop();
        host.StepFrames(1);
        Assert.Equal(scopesY, scopes.rect.worldRect.Y, 1);
        Tap(Screen + "/Plan/Scopes/Scope2");
        Assert.Equal(BuildingsPlan.Scope.AllWorlds, plan.scope);
    }

    private static bool Within(Node n, Node ancestor)
    {
        for (var p = n; p != null; p = p.parent) if (p == ancestor) return true;
        return false;
    }

    [Fact]
    public void Turning_the_window_keeps_the_plan_its_lines_and_the_typed_text()
    {
        Open(540, 960);
        Tap(Screen + "/Switcher/Plan");
        Type(Field(0), "250", end: false);
        var before = Shown();
        var firstLine = plan.itemsList[0];

        host.SetScreen(1920, 1080);
        host.StepFrames(2);
        Assert.True(plan.node.ActiveInHierarchy);
        Assert.Same(firstLine, plan.itemsList[0]);
        Assert.Equal(before, Shown());
        Assert.True(Field(0).isFocused);
        Assert.Equal("250", Field(0).text);
    }

    [Theory]
    [InlineData("English")]
    [InlineData("German")]
    [InlineData("Polish")]
    [InlineData("French")]
    [InlineData("Russian")]
    [InlineData("Spanish")]
    public void The_headings_of_the_figures_keep_apart_and_the_empty_plan_shows_its_whole_sentence(string language)
    {
        Open(540, 960, language);
        Tap(Screen + "/Switcher/Plan");
        // right-aligned headings: each one's text starts clear of the text before it ("Exacto A construir" read as one)
        var headings = new[] { "Exact", "ToBuild", "PerMinute" }.Select(n => N(Screen + "/Plan/Header/" + n).GetComponent<Label>()!).ToArray();
        for (int i = 1; i < headings.Length; i++)
        {
            var r = headings[i].rect.worldRect;
            float textLeft = r.XMax - headings[i].GetLayout(host.Measurer).Width;
            float gap = textLeft - headings[i - 1].rect.worldRect.XMax;
            Assert.True(gap >= PlanColumns.HeadingGap, $"\"{headings[i].text}\" starts {gap} after \"{headings[i - 1].text}\"");
        }

        // nothing entered: the sentence that says so keeps every line in its box, in the narrowest window too
        host.SetScreen(360, 640);
        host.StepFrames(2);
        Assert.True(plan.emptyText!.ActiveInHierarchy);
        var label = plan.emptyText.Find("Label")!.GetComponent<Label>()!;
        Assert.True(label.GetLayout(host.Measurer).Height <= label.rect.height + 0.5f, $"{label.GetLayout(host.Measurer).Height} in {label.rect.height}");
    }

    private ConsumptionItem Row(Goods g) => panel.itemsList.Single(r => r.goodsItem!.goods == g);

    private CityPlanItem PlanLine(string building)
    {
        var line = plan.itemsList.Single(i => i.node.ActiveInHierarchy && i.buildingText!.text == building);
        // a line below the view is scrolled to, as a player would before tapping it
        plan.contentScrollRect!.ScrollIntoView(line.node);
        host.StepFrames(1);
        return line;
    }

    private List<string> Summary() => plan.summaryLines.Where(l => l.node.ActiveInHierarchy).Select(l => l.text).ToList();

    [Fact]
    public void A_need_switched_off_says_so_on_its_row_and_leaves_the_plan_and_its_workforce()
    {
        Open();
        Type(Field(0), "1000");
        Type(Field(1), "1000");
        var fish = Row(Goods.Fish);
        Assert.True(fish.suppliedToggle!.isOn);
        host.Input.Tap(fish.suppliedToggle.node);
        host.StepFrames(1);
        Assert.Equal("Not supplied", RowNeed(Goods.Fish));
        Assert.Equal(0, store.GetInt(PlanKeys.Supplied(Worlds.The_Old_World, 0, Goods.Fish), 1));

        Tap(Screen + "/Switcher/Plan");
        Assert.DoesNotContain(Shown(), l => l.Building == "Fishery");
        // three fisheries of 25 farmers leave the 745 that the rest needs
        Assert.Contains("The Old World, Farmers: 670 needed, 1000 living there", Summary());

        // the switch is the city's own: the second city supplies its fish, the first still does not
        Tap(Screen + "/Switcher/Plan");
        Tap(Screen + "/WorldPages/Pages/The_Old_World/Cities/City1");
        Assert.True(Row(Goods.Fish).suppliedToggle!.isOn);
        Tap(Screen + "/WorldPages/Pages/The_Old_World/Cities/City0");
        Assert.False(Row(Goods.Fish).suppliedToggle!.isOn);
        Assert.Equal("Not supplied", RowNeed(Goods.Fish));
        host.Input.Tap(Row(Goods.Fish).suppliedToggle!.node);
        host.StepFrames(1);
        Assert.Equal("2.50", RowNeed(Goods.Fish));
    }

    [Fact]
    public void Each_city_builds_its_own_and_a_line_tells_which_cities_build_how_many()
    {
        Open();
        Type(Field(0), "1000");
        Tap(Screen + "/WorldPages/Pages/The_Old_World/Cities/City1");
        Type(Field(0), "100");
        Tap(Screen + "/Switcher/Plan");
        Tap(Screen + "/Plan/Scopes/Scope1");
        var fishery = PlanLine("Fishery");
        Assert.Equal(("1.38", "3"), (fishery.exactText!.text, fishery.toBuildText!.text));
        Assert.Equal("Each city builds its own:\nThe Old World, City 1: 1.25 \u2192 2\nThe Old World, City 2: 0.13 \u2192 1",
            fishery.sourcesTooltip!.Text);
        host.Input.Hover(fishery.exactText.node);
        host.StepSeconds(0.6f);
        Assert.Equal(fishery.sourcesTooltip.Text, host.Tooltips.ShownText);
    }

    [Fact]
    public void A_lines_productivity_is_its_buildings_own_and_its_inputs_keep_their_lines()
    {
        Open();
        Tap(Screen + "/Switcher/Plan");
        Type(Field(1), "3000");
        double Number(string building) => double.Parse(Exact(building), CultureInfo.InvariantCulture);
        double slaughter = Number("Slaughterhouse"), pigs = Number("Pig Farm");
        var field = PlanLine("Slaughterhouse").productivityInputField!;
        Assert.Equal("100", field.text);
        Type(field, "150");
        Assert.Equal(slaughter * 2 / 3, Number("Slaughterhouse"), 2);
        Assert.Equal(pigs, Number("Pig Farm"));
        Assert.Equal("150", store.GetString(PlanKeys.BuildingProductivity(Worlds.The_Old_World, PlanLine("Slaughterhouse").line!.Record)));
        // it holds in every city of the world: a second city's slaughterhouses work at 150 % too
        Tap(Screen + "/WorldPages/Pages/The_Old_World/Cities/City1");
        Type(Field(1), "3000");
        Assert.Equal("150", PlanLine("Slaughterhouse").productivityInputField!.text);
        Assert.Equal(slaughter * 2 / 3, Number("Slaughterhouse"), 2);
        // a field left at 0 goes back to the building's default
        Type(PlanLine("Slaughterhouse").productivityInputField!, "0");
        Assert.Equal("100", PlanLine("Slaughterhouse").productivityInputField!.text);
        Assert.Equal(slaughter, Number("Slaughterhouse"), 2);
    }

    [Fact]
    public void The_plan_opens_as_it_was_left_and_a_pack_switched_off_leaves_every_scope()
    {
        store.SetString(ConsumptionDemand.FieldKey(ConsumptionPanel.CalculationType.ResidencePopulation, Worlds.The_Old_World, 0, 0), "5000");
        store.SetString(ConsumptionDemand.FieldKey(ConsumptionPanel.CalculationType.ResidencePopulation, Worlds.The_Old_World, 0, 1), "5000");
        store.SetString(ConsumptionDemand.FieldKey(ConsumptionPanel.CalculationType.ResidencePopulation, Worlds.The_Arctic, 0, 0), "1000");
        store.SetInt(PlanKeys.Shown, 1);
        store.SetInt(PlanKeys.Scope, 2);
        store.SetInt(PlanKeys.Scroll, 300);
        store.SetInt("The_Passage", 0);
        Open();
        host.StepFrames(2);
        Assert.True(plan.shown);
        Assert.Equal(BuildingsPlan.Scope.AllWorlds, plan.scope);
        Assert.Equal(300, plan.contentScrollRect!.scrollPosition.Y, 1);
        // the Arctic's stored explorers are not counted while its pack is off, and are back with it
        Assert.DoesNotContain(Shown(), l => l.World == "The Arctic");
        TarrowbyManager.Instance!.SetDLC(DLCs.The_Passage, true);
        host.StepFrames(1);
        Assert.Contains(Shown(), l => l.World == "The Arctic");

        // what the player changes is kept for the next start
        Tap(Screen + "/Plan/Scopes/Scope0");
        Tap(Screen + "/Switcher/Plan");
        Assert.Equal((0, 0), (store.GetInt(PlanKeys.Shown), store.GetInt(PlanKeys.Scope)));
    }
}
