/*
 * Tests the text scripts that drive a scene: parsing, path lookup, typing, taps, keys, wheel,
 * hover, the text dump and screenshots. Most tests load the small scene from BuildFixture, step
 * one frame, hand a script to a ScriptRunner and check its return code, what it wrote to the
 * output and error writers, and what the scene's callbacks recorded. The writers, the edit list
 * and the save counter are fields shared by the runners of one test, so their contents add up
 * until cleared. Tests that must change the scene first, or run several scripts on it, load it
 * themselves instead of calling Run.
 */
using System.Numerics;
using Tarrowby.Platform;
using Tarrowby.Platform.Scripting;

namespace Tarrowby.Tests.Desktop;

public class ScriptRunnerTests : SceneTest
{
    /// <summary>
    /// Dumps go here and messages go to errors, so a test can show that a failing script printed no
    /// dump at all.
    /// </summary>
    private readonly StringWriter output = new();
    private readonly StringWriter errors = new();
    private readonly List<string> endEdits = new();
    /// <summary>
    /// Save adds 1 and Covered adds 100, so the value tells which of the two buttons a tap reached.
    /// </summary>
    private int saves;

    /// <summary>
    /// Screen
    ///   Form: Name (field), Save (button: Result shows "Saved " + the name and counts the saves), Result
    ///   Hidden (inactive label), Faded (label under an opacity of 0), Shouty (upper-case label), Rich (tags)
    ///   Viewport (clipping): Inside (label within), Outside (label scrolled out of sight)
    ///   Covered (button under Cover, an image drawn on top)
    /// </summary>
    private Node BuildFixture()
    {
        var screen = new Node("Screen");
        screen.rect.Stretch();
        var form = new Node("Form", screen);
        form.rect.Place(Vector2.Zero, new Vector2(0, 0), new Vector2(1080, 400));

        var name = new Node("Name", form);
        name.rect.Place(Vector2.Zero, new Vector2(40, 40), new Vector2(600, 120));
        var field = name.AddComponent<InputField>();
        // Records each ended edit with its text, which lets a test tell typing, which adds nothing
        // here, from ending the edit.
        field.onEndEdit.AddListener(t => endEdits.Add(t));

        var result = Label(form, "Result", "", new Vector2(40, 300));

        var save = new Node("Save", form);
        save.rect.Place(Vector2.Zero, new Vector2(700, 40), new Vector2(300, 120));
        save.AddComponent<Image>();
        save.AddComponent<Button>().onClick.AddListener(() =>
        {
            saves++;
            // Reads the field when the button is clicked, so the result shows what the field holds
            // at that moment, whether or not its edit has ended.
            result.GetComponent<Label>()!.text = "Saved " + field.text;
        });

        Label(screen, "Hidden", "not shown", new Vector2(40, 500)).SetActive(false);
        var faded = Label(screen, "Faded", "faded out", new Vector2(40, 600));
        // The node stays active and keeps its text; the zero alpha alone must keep it out of the
        // dump.
        faded.AddComponent<OpacityGroup>().alpha = 0f;
        Label(screen, "Shouty", "quiet words", new Vector2(40, 700)).GetComponent<Label>()!.upperCase = true;
        var rich = new Node("Rich", screen);
        rich.rect.Place(Vector2.Zero, new Vector2(40, 800), new Vector2(900, 100));
        // In the dump the tags vanish but the spaces around the sprite tag stay, giving two spaces
        // between "12" and "fish", and the line break is written as a backslash and an n.
        rich.AddComponent<RichLabel>().text = "<color=#f3ba00>12</color> <sprite index=3> fish\nper minute";

        var viewport = new Node("Viewport", screen);
        viewport.rect.Place(Vector2.Zero, new Vector2(0, 1000), new Vector2(1080, 200));
        viewport.AddComponent<RectMask>();
        Label(viewport, "Inside", "in view", new Vector2(40, 20));
        // Starts 400 units down a viewport that is 200 high, so it lies wholly outside the
        // clipping rectangle although it is active.
        Label(viewport, "Outside", "scrolled away", new Vector2(40, 400));

        var covered = new Node("Covered", screen);
        covered.rect.Place(Vector2.Zero, new Vector2(40, 1400), new Vector2(300, 120));
        covered.AddComponent<Image>();
        covered.AddComponent<Button>().onClick.AddListener(() => saves += 100);
        // Added after Covered, so it is drawn above it. It spans 1350 to 1650 vertically and the
        // button 1400 to 1520, so no part of the button is left free for a tap.
        var cover = new Node("Cover", screen);
        cover.rect.Place(Vector2.Zero, new Vector2(0, 1350), new Vector2(1080, 300));
        cover.AddComponent<Image>();
        return screen;
    }

    /// <summary>
    /// Returns the node rather than the label component, so callers can deactivate it, add
    /// components to it or fetch the label themselves.
    /// </summary>
    private static Node Label(Node parent, string name, string text, Vector2 at)
    {
        var n = new Node(name, parent);
        n.rect.Place(Vector2.Zero, at, new Vector2(900, 80));
        n.AddComponent<Label>().text = text;
        return n;
    }

    /// <summary>
    /// Loads a fresh fixture on every call, so a second call would lose what the first did to the
    /// scene. The frame before the script lets the new scene run once. The result is 0 when the
    /// script ran through and 1 when a line stopped it.
    /// </summary>
    private int Run(string script)
    {
        host.LoadScene(BuildFixture);
        host.Step(1f / 60f);
        return new ScriptRunner(host, output, errors).Run(script);
    }

    /// <summary>
    /// Splits on the line feed and trims a carriage return, so the result is the same whichever
    /// line ending the writer uses on the platform. Breaks inside a text are escaped in the dump,
    /// so one entry stays one line.
    /// </summary>
    private string[] DumpLines => output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToArray();

    /// <summary>The dump's lines without their last field, the rectangle.</summary>
    private string[] OutputLines => DumpLines.Select(l => l[..l.LastIndexOf('\t')]).ToArray();

    /// <summary>
    /// The three path forms must all find their node: starting at Screen, starting at Canvas, and
    /// with * standing for one level. The typed text runs to the end of the line, so its inner
    /// space needs no quotes.
    /// </summary>
    [Fact]
    public void Typing_ending_the_edit_and_tapping_drive_the_scene_and_dump_shows_the_result()
    {
        int code = Run("""
            # paths with and without the root's name, and with a wildcard level
            type Screen/Form/Name Zoë Łódź
            end-edit Canvas/Screen/Form/Name
            tap Screen/*/Save
            dump
            """);

        Assert.Equal("", errors.ToString());
        Assert.Equal(0, code);
        // One entry shows that the tap on Save did not end the already ended edit a second time.
        Assert.Equal(new[] { "Zoë Łódź" }, endEdits);
        Assert.Equal(1, saves);
        Assert.Contains("Canvas/Screen/Form/Result\tSaved Zoë Łódź", OutputLines);
        Assert.Contains("Canvas/Screen/Form/Name\tZoë Łódź", OutputLines);
    }

    /// <summary>
    /// Left out are Hidden (inactive), Faded (alpha 0), Outside (clipped), Result (an empty label)
    /// and the buttons, which have no text. The empty Name field is still listed, with nothing
    /// after its tab, so a reader of the dump can find where to type.
    /// </summary>
    [Fact]
    public void Dump_lists_only_what_can_be_seen_in_tree_order()
    {
        Assert.Equal(0, Run("dump"));
        Assert.Equal(new[]
        {
            "Canvas/Screen/Form/Name\t",
            "Canvas/Screen/Shouty\tQUIET WORDS",
            "Canvas/Screen/Rich\t12  fish\\nper minute",
            "Canvas/Screen/Viewport/Inside\tin view",
        }, OutputLines);
    }

    /// <summary>Keeps a field disabled until the keyboard asks for it, as a list's fields are.</summary>
    private sealed class Gate : Component, IFieldGate
    {
        /// <summary>
        /// Typing through the runner has to call this before it checks the field; otherwise the
        /// disabled field would be refused as not editable.
        /// </summary>
        public void OpenForEditing() => GetComponent<InputField>()!.enabled = true;
    }

    [Fact]
    public void A_field_kept_closed_by_a_gate_is_dumped_with_its_text_and_typing_opens_it()
    {
        // Loaded by hand because the gate and the disabled field must be in place before the
        // script, and the same scene has to serve three scripts in a row.
        host.LoadScene(BuildFixture);
        var field = host.Root.Find("Screen/Form/Name")!.GetComponent<InputField>()!;
        field.text = "Delta";
        field.node.AddComponent<Gate>();
        field.enabled = false;
        host.Step(1f / 60f);
        var runner = new ScriptRunner(host, output, errors);

        Assert.Equal(0, runner.Run("dump"));
        Assert.Contains("Canvas/Screen/Form/Name\tDelta", OutputLines);
        Assert.Equal(0, runner.Run("type Screen/Form/Name Estuary"));
        Assert.Equal("Estuary", field.text);
        Assert.True(field.enabled);

        // without a gate a disabled field cannot be typed into
        field.node.GetComponent<Gate>()!.DestroySelf();
        // The successful typing above left the field enabled, so it has to be disabled again for
        // the refusal to be tested.
        field.enabled = false;
        host.Step(1f / 60f);
        Assert.Equal(1, runner.Run("type Screen/Form/Name Fjord"));
        Assert.Contains("not editable", errors.ToString());
    }

    [Fact]
    public void Dump_gives_each_text_its_rectangle_in_window_pixels()
    {
        // the 540 x 960 host draws half a pixel per unit; a 1080 x 1920 host draws one
        Assert.Equal(0, Run("dump"));
        // The two tabs enclose the empty text. The field's place of 40,40 and size of 600 x 120
        // units are halved to 20,20,300,60.
        Assert.Contains("Canvas/Screen/Form/Name\t\t20,20,300,60", DumpLines);
        // Positions add up through the parents before scaling: the viewport's 1000 plus the
        // label's 20 is 1020 units, which gives 510 pixels.
        Assert.Contains("Canvas/Screen/Viewport/Inside\tin view\t20,510,450,40", DumpLines);

        // Without clearing, the lines of the first dump would still be in DumpLines beside the new
        // ones.
        output.GetStringBuilder().Clear();
        host.SetScreen(1080, 1920);
        Assert.Equal(0, new ScriptRunner(host, output, errors).Run("dump"));
        Assert.Contains("Canvas/Screen/Viewport/Inside\tin view\t40,1020,900,80", DumpLines);
    }

    /// <summary>
    /// Two runners work on one host, so the pointer left over the button by the first script is
    /// still resting there when the second lets 40 frames pass.
    /// </summary>
    [Fact]
    public void Hovering_a_control_with_help_shows_the_help_in_the_dump()
    {
        host.LoadScene(BuildFixture);
        host.Root.Find("Screen/Form/Save")!.AddComponent<Tooltip>().text = "Saves the name";
        host.Step(1f / 60f);
        Assert.Equal(0, new ScriptRunner(host, output, errors).Run("hover Screen/Form/Save\ndump"));
        Assert.DoesNotContain(OutputLines, l => l.Contains("Saves the name")); // not yet: the pointer has to rest

        output.GetStringBuilder().Clear();
        Assert.Equal(0, new ScriptRunner(host, output, errors).Run("frames 40\ndump"));
        // The tooltip lives in the Overlay tree, which the dump lists after the Canvas tree, hence
        // the last line.
        Assert.Equal("Overlay/Tooltip/Text\tSaves the name", OutputLines[^1]);
        Assert.Equal("", errors.ToString());
    }

    [Fact]
    public void Wheel_scrolls_the_list_under_the_control_down_and_back()
    {
        host.LoadScene(() =>
        {
            var root = new Node("Screen");
            root.rect.Stretch();
            var sv = Ui.ScrollView(root, "List", spacing: 0);
            sv.node.rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(400, 500));
            // Ten rows of 100 with no spacing make 1000 units of content in a list 500 high, so
            // there is room to scroll.
            for (int i = 0; i < 10; i++) Ui.Image(sv.content!, "Row " + i, Theme.Panel).node.rect.sizeDelta = new Vector2(0, 100);
            return root;
        });
        host.StepFrames(2);
        var list = host.Root.Find("Screen/List")!.GetComponent<ScrollView>()!;

        // The path is quoted because "Row 4" contains a space. The wheel is aimed at a row, not at
        // the list, so the scroll has to reach the list around it. A positive count scrolls down,
        // which makes the content position negative.
        Assert.Equal(0, new ScriptRunner(host, output, errors).Run("wheel \"Screen/List/Viewport/Content/Row 4\" 3\nframes 30"));
        float down = list.contentPosition.Y;
        Assert.True(down < 0, $"the list did not scroll down ({down})");
        // Far more notches than were scrolled down, so the list must stop at its top, position 0,
        // instead of running past it.
        Assert.Equal(0, new ScriptRunner(host, output, errors).Run("wheel Screen/List -50\nframes 30"));
        Assert.Equal(0, list.contentPosition.Y, 3);
        Assert.Equal("", errors.ToString());
    }

    /// <summary>
    /// Quotes are what keep leading and trailing spaces, and what makes an empty text possible. The
    /// single recorded edit is empty because typing alone ends nothing; end-edit then reports the
    /// cleared field.
    /// </summary>
    [Fact]
    public void A_quoted_text_keeps_its_spaces_and_an_empty_one_clears_the_field()
    {
        Assert.Equal(0, Run("""
            type Screen/Form/Name "  two spaces  "
            dump
            type Screen/Form/Name ""
            end-edit Screen/Form/Name
            """));
        Assert.Contains("Canvas/Screen/Form/Name\t  two spaces  ", OutputLines);
        Assert.Equal(new[] { "" }, endEdits);
    }

    /// <summary>
    /// "abcd" loses its d, the caret steps left to between b and c, and the second Backspace
    /// removes the b, leaving "ac". Enter ends the edit, so the field no longer takes ctrl+2 and it
    /// arrives as a shortcut. The editing keys must not show up among the shortcuts.
    /// </summary>
    [Fact]
    public void Keys_reach_the_focused_field_and_otherwise_the_shortcuts()
    {
        var shortcuts = new List<(Key, bool, bool)>();
        // Subscribed before Run loads the scene; the input belongs to the host, so the
        // subscription outlives the load.
        host.Input.Shortcut += (k, c, s) => shortcuts.Add((k, c, s));
        Assert.Equal(0, Run("""
            type Screen/Form/Name abcd
            key Backspace
            key Left
            key Backspace
            key Enter
            key ctrl+2
            key Shift+Tab
            dump
            """));
        Assert.Contains("Canvas/Screen/Form/Name\tac", OutputLines);
        Assert.Equal(new[] { "ac" }, endEdits);
        // with nothing focused, Shift+Tab takes the keyboard to the screen's last control instead of a shortcut
        Assert.Equal(new[] { (Key.D2, true, false) }, shortcuts);
        Assert.NotNull(host.Input.Focused);
    }

    /// <summary>
    /// A covered target is no error: the script goes on and returns 0, and the note names what is
    /// on top. The button must not be clicked, or saves would be 100.
    /// </summary>
    [Fact]
    public void A_tap_goes_to_what_is_on_top_and_says_so()
    {
        Assert.Equal(0, Run("tap Screen/Covered"));
        Assert.Equal(0, saves);
        Assert.Contains("script line 1: note: Screen/Covered is covered by Canvas/Screen/Cover", errors.ToString());
    }

    [Theory]
    [InlineData("tap Screen/Form/Nope", 2, "no control at Screen/Form/Nope")]
    [InlineData("tap Screen/Hidden", 2, "Screen/Hidden is not active")]
    [InlineData("type Screen/Form/Result hello", 2, "no input field at Screen/Form/Result")]
    [InlineData("end-edit Screen/*/Missing", 2, "no control at Screen/*/Missing")]
    [InlineData("tap Form/Save", 2, "no control at Form/Save")]
    [InlineData("screenshot shot.png", 2, "screenshots need the window")]
    public void A_line_that_cannot_run_stops_the_script_with_its_number(string bad, int line, string message)
    {
        int code = Run("tap Screen/Form/Save\n" + bad + "\ntap Screen/Form/Save\ndump");
        Assert.Equal(1, code);
        Assert.Equal($"script line {line}: {message}", errors.ToString().Trim());
        Assert.Equal(1, saves); // the line before ran, the lines after did not
        Assert.Equal("", output.ToString());
    }

    [Theory]
    [InlineData("jump Screen/Form/Save", "unknown command \"jump\"")]
    [InlineData("frames 0", "frames needs a positive whole number, not \"0\"")]
    [InlineData("frames", "frames needs a positive whole number, not \"\"")]
    [InlineData("key alt+a", "unknown key \"alt+a\"")]
    [InlineData("tap", "tap needs a control path")]
    [InlineData("tap Screen/Form/Save extra", "unexpected text after tap: \"extra\"")]
    [InlineData("tap \"Screen/Form", "unterminated quoted path")]
    [InlineData("dump now", "unexpected text after dump: \"now\"")]
    [InlineData("screenshot", "screenshot needs a file name")]
    [InlineData("wheel Screen/List", "wheel needs a whole number of notches, not \"\"")]
    [InlineData("wheel Screen/List 0", "wheel needs a whole number of notches, not \"0\"")]
    [InlineData("wheel Screen/List 2.5", "wheel needs a whole number of notches, not \"2.5\"")]
    public void A_line_that_cannot_be_read_stops_the_script_before_anything_runs(string bad, string message)
    {
        int code = Run("tap Screen/Form/Save\n\n" + bad);
        Assert.Equal(1, code);
        Assert.Equal($"script line 3: {message}", errors.ToString().Trim());
        Assert.Equal(0, saves);
    }

    /// <summary>
    /// Names match in any letter case, some keys and modifiers have a second spelling, and a digit
    /// stands for the digit key, as "7" for D7.
    /// </summary>
    [Theory]
    [InlineData("Enter", Key.Enter, false, false)]
    [InlineData("return", Key.Enter, false, false)]
    [InlineData("esc", Key.Escape, false, false)]
    [InlineData("ctrl+a", Key.A, true, false)]
    [InlineData("Ctrl+Shift+Tab", Key.Tab, true, true)]
    [InlineData("7", Key.D7, false, false)]
    [InlineData("control+0", Key.D0, true, false)]
    [InlineData("pagedown", Key.PageDown, false, false)]
    public void Key_names(string written, Key key, bool ctrl, bool shift)
    {
        Assert.True(ScriptRunner.TryParseKey(written, out var k, out var c, out var s));
        Assert.Equal((key, ctrl, shift), (k, c, s));
    }

    /// <summary>
    /// A modifier without a key is refused. "12" matters because parsing an enum from text in .NET
    /// also accepts plain numbers, which would turn it into some key.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("ctrl+")]
    [InlineData("None")]
    [InlineData("12")]
    [InlineData("F5")]
    [InlineData("meta+a")]
    public void Not_key_names(string written) => Assert.False(ScriptRunner.TryParseKey(written, out _, out _, out _));

    /// <summary>
    /// Notes the path and the current frame number instead of writing a picture, so the test can
    /// check when a screenshot was taken and needs no window.
    /// </summary>
    private sealed class RecordingDriver : IScriptDriver
    {
        private readonly AppHost host;
        public readonly List<(string Path, int Frame)> Shots = new();
        public RecordingDriver(AppHost host) { this.host = host; }
        /// <summary>
        /// Steps the host itself, so the script's frames command moves the same frame counter that
        /// SaveScreenshot reads.
        /// </summary>
        public void StepFrame() => host.Step(1f / 60f);
        public bool CanScreenshot => true;
        public void SaveScreenshot(string path) => Shots.Add((path, Time.frameCount));
    }

    [Fact]
    public void Screenshots_go_to_the_driver_after_the_frames_before_them()
    {
        host.LoadScene(BuildFixture);
        host.Step(1f / 60f);
        var driver = new RecordingDriver(host);
        var commands = ScriptRunner.Parse("frames 5\nscreenshot \"out dir/a.png\"");
        // Asked of the parsed commands, before any runner exists, so a caller can decide whether
        // to open a window first.
        Assert.True(ScriptRunner.NeedsWindow(commands));
        Assert.False(ScriptRunner.NeedsWindow(ScriptRunner.Parse("frames 5\ndump")));
        // Taken after the load and the first step, so the difference of 5 comes from the script's
        // frames alone.
        int before = Time.frameCount;
        Assert.Equal(0, new ScriptRunner(host, output, errors, driver).Run(commands));
        Assert.Equal(new[] { ("out dir/a.png", before + 5) }, driver.Shots);
    }

    [Fact]
    public void The_sample_scene_answers_a_script()
    {
        Assert.True(Scenes.TryGet(Scenes.DefaultName, out _));
        Assert.True(Scenes.TryGet("sample", out var sample));
        host.LoadScene(sample.Build);
        host.Step(1f / 60f);
        int code = new ScriptRunner(host, output, errors).Run("""
            type Sample/NameField Riverbend
            end-edit Sample/NameField
            tap Sample/GreetButton
            dump
            """);
        Assert.Equal("", errors.ToString());
        Assert.Equal(0, code);
        Assert.Contains("Canvas/Sample/Greeting\tHello, Riverbend!", OutputLines);
        // the list clips its rows: the last ones are below the viewport and not listed
        Assert.Contains("Canvas/Sample/List/Content/Row1/Name\tRow 1", OutputLines);
        // Matches by prefix up to the slash, so no text anywhere under that row may be listed,
        // whatever the node is called.
        Assert.DoesNotContain(OutputLines, l => l.StartsWith("Canvas/Sample/List/Content/Row12/"));
    }
}
