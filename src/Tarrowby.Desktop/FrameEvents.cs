using System.Numerics;
using System.Text;
using Tarrowby.Platform;

namespace Tarrowby.Desktop;

/// <summary>
/// Puts one frame's keyboard input back in the order it was typed. The window system hands over the pressed
/// keys and the typed characters in two separate queues; each key that types a character (a letter, a digit,
/// a blank, punctuation, the keypad's) has its character waiting in the other queue, so walking the keys and
/// taking the next character for each such key restores the order: "a b Enter c d Backspace e" types
/// "ab", a line break, "cd", removes the "d" and types "e". No Raylib here, so the tests run it headless.
/// </summary>
public static class KeyOrder
{
    /// <summary>Whether a window key code (Raylib's, the same as the window system's) types a character when pressed without Ctrl or Alt.</summary>
    public static bool TypesCharacter(int code) =>
        code is 32 or 39 or (>= 44 and <= 57) or 59 or 61 or (>= 65 and <= 93) or 96 or 161 or 162
        || code is >= 320 and <= 334 || code == 336; // keypad digits, point and operators; 335 is the keypad's Enter

    /// <summary>The modifier keys held, as the window reports them when it is read.</summary>
    public readonly record struct Modifiers(bool Ctrl, bool Shift, bool Alt);

    private const int LeftShift = 340, LeftControl = 341, LeftAlt = 342, RightShift = 344, RightControl = 345;

    /// <summary>
    /// The modifiers in force at each key of the frame. The window says which modifiers are down now and
    /// puts their presses in the queue, but not their releases: a modifier pressed within the frame holds from
    /// its press, and one that is up by the end of the frame was let go after the key it was held for (a
    /// synthetic Ctrl+A, press and release of both, fits in one frame, with typing right after it).
    /// </summary>
    public static Modifiers[] ModifiersAt(IReadOnlyList<int> keys, Modifiers before, Modifiers now)
    {
        var at = new Modifiers[keys.Count];
        bool ctrl = before.Ctrl, shift = before.Shift, alt = before.Alt;
        for (int i = 0; i < keys.Count; i++)
        {
            int code = keys[i];
            if (code is LeftControl or RightControl) { ctrl = true; at[i] = new(ctrl, shift, alt); continue; }
            if (code is LeftShift or RightShift) { shift = true; at[i] = new(ctrl, shift, alt); continue; }
            if (code == LeftAlt) { alt = true; at[i] = new(ctrl, shift, alt); continue; }
            at[i] = new(ctrl, shift, alt);
            ctrl &= now.Ctrl;
            shift &= now.Shift;
            alt &= now.Alt;
        }
        return at;
    }

    /// <summary>
    /// Feeds the frame's keys and characters to <paramref name="input"/> in their order. <paramref name="map"/>
    /// gives the key the editing logic knows for a code (<see cref="Key.None"/> for the rest); letters and
    /// digits count as keys only with Ctrl (shortcuts), typed they arrive as characters. <paramref name="before"/>
    /// are the modifiers held when the last frame was read, <paramref name="now"/> those held now. True if
    /// anything was fed.
    /// </summary>
    public static bool Feed(InputSystem input, IReadOnlyList<int> keys, IReadOnlyList<int> chars, Func<int, Key> map,
                            Modifiers before, Modifiers now)
    {
        // most frames bring no keys: they must not allocate
        if (keys.Count == 0 && chars.Count == 0) return false;
        bool any = false;
        int next = 0;
        var run = new StringBuilder();
        var mods = ModifiersAt(keys, before, now);
        // A press that follows its own release within a few milliseconds is read as the key's repeat: it types
        // its character but leaves no key in the queue. Characters beyond one per typing key are such repeats,
        // and each repeats the character before it. A key held with Ctrl or Alt types nothing.
        int typingKeys = 0;
        for (int i = 0; i < keys.Count; i++) if (TypesCharacter(keys[i]) && !mods[i].Ctrl && !mods[i].Alt) typingKeys++;
        int surplus = chars.Count - typingKeys;
        void FlushText()
        {
            if (run.Length > 0) { input.TextInput(run.ToString()); any = true; }
            run.Clear();
        }
        for (int i = 0; i < keys.Count; i++)
        {
            int code = keys[i];
            var m = mods[i];
            if (TypesCharacter(code) && !m.Ctrl && !m.Alt)
            {
                if (next < chars.Count)
                {
                    int c = chars[next++];
                    Append(run, c);
                    for (; surplus > 0 && next < chars.Count && chars[next] == c; surplus--) Append(run, chars[next++]);
                }
                continue;
            }
            var key = map(code);
            if (key == Key.None) continue;
            if (!m.Ctrl && IsCharacterKey(key)) continue;
            FlushText();
            input.KeyPress(key, m.Ctrl, m.Shift);
            any = true;
        }
        // characters with no key of their own this frame (a held key's repeats, a composed character)
        while (next < chars.Count) Append(run, chars[next++]);
        FlushText();
        return any;
    }

    private static void Append(StringBuilder sb, int cp)
    {
        if (cp < 0x20 || cp == 0x7F) return; // control characters are keys, not text
        if (cp is >= 0xD800 and <= 0xDFFF or > 0x10FFFF) return; // not a character
        if (cp < 0x10000) sb.Append((char)cp);
        else sb.Append(char.ConvertFromUtf32(cp));
    }

    /// <summary>Keys that, unmodified, arrive as typed characters rather than as keys.</summary>
    public static bool IsCharacterKey(Key k) => k is Key.A or Key.C or Key.V or Key.X or Key.Z or Key.Y or Key.Plus or Key.Minus || (k >= Key.D1 && k <= Key.D0);
}

/// <summary>
/// The left button's presses and releases as the window reports them, with the clicks it could not see. The
/// window samples the button once a frame, so a press and release that both land between two samples (a 1 ms
/// click, a touchpad's tap) leave no trace in it; a watcher of the raw device events counts every press and
/// release. A click the watcher had counted two frames earlier that the window never showed is delivered
/// then, as a press and release at the pointer (or, while the button is held, a release and a new press). The
/// delay gives the window time to read the same click itself, so no click counts twice.
/// </summary>
public sealed class ClickEdges
{
    private long shownReleases, shownPresses;
    // the watcher's counts one and two frames ago; -1 until it has been read
    private (long Presses, long Releases) before = (-1, -1), twoBefore = (-1, -1);

    /// <summary>Whether the button is down as far as the app knows.</summary>
    public bool Down { get; private set; }

    /// <summary>
    /// One frame: the window's own edges, and the raw watcher's running counts (null when there is no
    /// watcher). True if anything was fed or the watcher saw something that a coming frame must look at.
    /// </summary>
    public bool Feed(InputSystem input, Vector2 pointer, bool pressed, bool released, (long Presses, long Releases)? raw)
    {
        bool any = false;
        if (pressed && !Down) { input.PointerDown(pointer); Down = true; shownPresses++; any = true; }
        if (released && Down) { input.PointerUp(pointer); Down = false; shownReleases++; any = true; }
        if (raw is not { } r) return any;
        if (twoBefore.Releases >= 0 && !pressed && !released)
        {
            long missed = Math.Min(twoBefore.Releases - shownReleases, twoBefore.Presses - shownPresses);
            for (; missed > 0; missed--)
            {
                if (Down) { input.PointerUp(pointer); input.PointerDown(pointer); }
                else { input.PointerDown(pointer); input.PointerUp(pointer); }
                shownPresses++;
                shownReleases++;
                any = true;
            }
        }
        bool pending = r != twoBefore;
        twoBefore = before;
        before = r;
        return any || pending;
    }
}
