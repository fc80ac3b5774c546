using System.Numerics;
using Tarrowby.Desktop;
using Tarrowby.Platform;

namespace Tarrowby.Tests.Desktop;

/// <summary>What the window hands over in one frame reaches the controls in the order it happened.</summary>
public class FrameEventsTests : SceneTest
{
    // the window's key codes (Raylib's)
    private const int A = 65, B = 66, C = 67, D = 68, E = 69, V = 86, Enter = 257, Backspace = 259, Left = 263, Shift = 340, Ctrl = 341, Space = 32;

    private static Key Map(int code) => code switch
    {
        Enter => Key.Enter, Backspace => Key.Backspace, Left => Key.Left, A => Key.A, C => Key.C, V => Key.V, _ => Key.None,
    };

    private TextArea FocusedNote(string text)
    {
        var n = new Node("Note", host.Root);
        n.rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(400, 200));
        var note = n.AddComponent<TextArea>();
        note.SetTextWithoutNotify(text);
        host.Step(0.016f);
        host.Input.Focus(note);
        host.Step(0.016f);
        return note;
    }

    public static TheoryData<int[], string, bool, string> Frames => new()
    {
        // keys of one frame, the characters of the same frame, Ctrl held, the note afterwards
        { new[] { A, B, Enter, C, D, Backspace, E }, "abcde", false, "ab\nce" },
        { new[] { A, Backspace, Backspace, B }, "ab", false, "b" },
        { new[] { A, Left, B }, "ab", false, "ba" },
        { new[] { Shift, A, Space, B }, "A b", false, "A b" },           // Shift types no character of its own
        { new[] { A }, "aaaa", false, "aaaa" },                           // a held key's repeats come without keys
        { new[] { A, B, Enter, C }, "abbc", false, "abb\nc" },            // b twice within a few ms: the second reads as a repeat
        { new[] { Enter }, "é", false, "\né" },                           // a composed character with no key: after the keys
        { new[] { A, C }, "", true, "" },                                 // Ctrl+A, Ctrl+C: shortcuts, nothing typed
    };

    [Theory, MemberData(nameof(Frames))]
    public void Keys_and_characters_of_one_frame_edit_the_note_in_the_order_typed(int[] keys, string chars, bool ctrl, string expected)
    {
        var note = FocusedNote("");

        var held = new KeyOrder.Modifiers(ctrl, false, false);
        KeyOrder.Feed(host.Input, keys, chars.EnumerateRunes().Select(r => r.Value).ToArray(), Map, held, held);
        host.Step(0.016f);

        Assert.Equal(expected, note.text);
    }

    [Fact]
    public void A_frame_without_keys_or_characters_feeds_nothing_and_allocates_nothing()
    {
        var note = FocusedNote("old");
        var keys = new List<int>();
        var chars = new List<int>();
        var held = new KeyOrder.Modifiers(false, false, false);
        KeyOrder.Feed(host.Input, keys, chars, Map, held, held);

        long before = GC.GetAllocatedBytesForCurrentThread();
        bool any = false;
        for (int i = 0; i < 100; i++) any |= KeyOrder.Feed(host.Input, keys, chars, Map, held, held);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        host.Step(0.016f);

        Assert.False(any);
        Assert.Equal("old", note.text);
        Assert.True(bytes == 0, $"100 empty frames allocated {bytes} bytes");
    }

    [Theory]
    // keys of one frame, characters, Ctrl held when the last frame was read and now, the note (which held
    // "old") afterwards and whether all of it is selected
    [InlineData(new[] { Ctrl, A, B, C }, "bc", false, false, "bc", false)]    // Ctrl+A pressed and let go, then typing replaces all
    [InlineData(new[] { B, Ctrl, A }, "b", false, true, "oldb", true)]        // typing, then Ctrl+A with Ctrl still down
    [InlineData(new[] { A, B }, "b", true, false, "b", false)]                // Ctrl held since the last frame, let go after the A
    public void A_modifier_pressed_or_let_go_within_the_frame_holds_for_the_key_after_it(
        int[] keys, string chars, bool before, bool now, string expected, bool allSelected)
    {
        var note = FocusedNote("old");

        KeyOrder.Feed(host.Input, keys, chars.Select(c => (int)c).ToArray(), Map, new(before, false, false), new(now, false, false));
        host.Step(0.016f);

        Assert.Equal(expected, note.text);
        Assert.Equal(allSelected, note.selectionStart == 0 && note.selectionEnd == note.text.Length);
    }

    public static TheoryData<string, int> Clicks => new()
    {
        // per frame: "p" the window saw a press, "r" a release, "." nothing; the digits after ":" are the raw
        // watcher's presses and releases so far. Then the clicks the button must count.
        { "p:10 .:10 r:11 .:11 .:11 .:11", 1 },              // a slow click: the window saw it all
        { ".:11 .:11 .:11 .:11", 1 },                         // a 1 ms click: only the watcher saw it
        { ".:00 .:11 .:11 .:11", 1 },                         // ... seen by the watcher a frame late
        { ".:00 .:11 p:21 .:21 r:22 .:22 .:22", 2 },          // a missed click, then a slow one
        { ".:33 .:33 .:33 .:33", 3 },                         // three short clicks in one frame
        { "p:10 .:10 .:21 .:21 .:21 r:22 .:22 .:22", 2 },     // while held, a short release and press: one more click
        { "p:00 .:00 r:00 .:00", 1 },                         // the watcher lags or missed them: the window's own edges count
        { ".:10 .:10 .:10 .:10", 0 },                         // a press still held, not yet seen by the window
    };

    [Theory, MemberData(nameof(Clicks))]
    public void A_click_shorter_than_a_frame_counts_once_and_a_slow_click_is_not_doubled(string frames, int expected)
    {
        var b = Ui.Button(host.Root, "Plus", "+");
        b.rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(200, 200));
        int clicks = 0;
        b.onClick.AddListener(() => clicks++);
        host.Step(0.016f);
        var edges = new ClickEdges();
        foreach (var f in frames.Split(' '))
        {
            long presses = f[2] - '0', releases = f[3] - '0';
            edges.Feed(host.Input, new Vector2(100, 100), f[0] == 'p', f[0] == 'r', (presses, releases));
            host.Step(0.016f);
        }
        Assert.Equal(expected, clicks);
    }

    [Fact]
    public void Without_a_watcher_the_window_edges_alone_count()
    {
        var b = Ui.Button(host.Root, "Plus", "+");
        b.rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(200, 200));
        int clicks = 0;
        b.onClick.AddListener(() => clicks++);
        host.Step(0.016f);
        var edges = new ClickEdges();
        Assert.True(edges.Feed(host.Input, new Vector2(100, 100), pressed: true, released: false, raw: null));
        host.Step(0.016f);
        Assert.False(edges.Feed(host.Input, new Vector2(100, 100), pressed: false, released: false, raw: null));
        edges.Feed(host.Input, new Vector2(100, 100), pressed: false, released: true, raw: null);
        host.Step(0.016f);
        Assert.Equal(1, clicks);
    }
}
