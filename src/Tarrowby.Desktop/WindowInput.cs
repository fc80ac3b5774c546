using System.Numerics;
using Raylib_cs;
using Tarrowby.Platform;

namespace Tarrowby.Desktop;

/// <summary>
/// Reads the window's mouse and keyboard each frame and feeds them to the host's input, in canvas units and in
/// the order they happened: keys and typed characters interleaved as typed, clicks shorter than a frame
/// recovered from the raw device events.
/// </summary>
public sealed class WindowInput : IDisposable
{
    private readonly AppHost host;
    private Vector2 lastMouse = new(float.NaN);
    private bool onScreen;
    private readonly ClickEdges clicks = new();
    private readonly RawButtonWatch? watch;
    private readonly List<int> keys = new(), chars = new();
    private KeyOrder.Modifiers modsBefore;

    public WindowInput(AppHost host, RawButtonWatch? watch = null)
    {
        this.host = host;
        this.watch = watch;
    }

    private static readonly (KeyboardKey From, Key To)[] Map =
    {
        (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Delete, Key.Delete),
        (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
        (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End),
        (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter), (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Tab, Key.Tab),
        (KeyboardKey.A, Key.A), (KeyboardKey.C, Key.C), (KeyboardKey.V, Key.V), (KeyboardKey.X, Key.X),
        (KeyboardKey.Z, Key.Z), (KeyboardKey.Y, Key.Y),
        (KeyboardKey.One, Key.D1), (KeyboardKey.Two, Key.D2), (KeyboardKey.Three, Key.D3), (KeyboardKey.Four, Key.D4),
        (KeyboardKey.Five, Key.D5), (KeyboardKey.Six, Key.D6), (KeyboardKey.Seven, Key.D7), (KeyboardKey.Eight, Key.D8),
        (KeyboardKey.Nine, Key.D9), (KeyboardKey.Zero, Key.D0), (KeyboardKey.Kp0, Key.D0),
        (KeyboardKey.Equal, Key.Plus), (KeyboardKey.KpAdd, Key.Plus), (KeyboardKey.Minus, Key.Minus), (KeyboardKey.KpSubtract, Key.Minus),
        (KeyboardKey.PageUp, Key.PageUp), (KeyboardKey.PageDown, Key.PageDown),
    };

    public static Key MapKey(KeyboardKey k)
    {
        foreach (var (from, to) in Map) if (from == k) return to;
        return Key.None;
    }

    private static readonly Func<int, Key> MapCode = code => MapKey((KeyboardKey)code);

    /// <summary>True if anything arrived this frame.</summary>
    public bool Poll()
    {
        bool any = false;
        var input = host.Input;
        float s = host.ScaleFactor;
        var mouse = Raylib.GetMousePosition() / s;
        // the pointer's place is fed every frame it changes, pressed or not, so hover help can follow it
        bool inside = Raylib.IsCursorOnScreen();
        if (mouse != lastMouse || (inside && !onScreen))
        {
            if (!float.IsNaN(lastMouse.X) && (inside || clicks.Down)) { input.PointerMove(mouse); any = true; }
            lastMouse = mouse;
        }
        if (!inside && onScreen) { input.PointerLeave(); any = true; }
        onScreen = inside;
        any |= clicks.Feed(input, mouse, Raylib.IsMouseButtonPressed(MouseButton.Left), Raylib.IsMouseButtonReleased(MouseButton.Left), watch?.Counts);

        bool ctrl = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        bool shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt); // the right Alt is often AltGr, which types characters

        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0)
        {
            // the wheel turned towards the user reads negative here; the input system counts that direction positive
            input.Wheel(mouse, -wheel, ctrl);
            any = true;
        }

        keys.Clear();
        chars.Clear();
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed()) keys.Add(k);
        for (int cp = Raylib.GetCharPressed(); cp != 0; cp = Raylib.GetCharPressed()) chars.Add(cp);
        var mods = new KeyOrder.Modifiers(ctrl, shift, alt);
        any |= KeyOrder.Feed(input, keys, chars, MapCode, modsBefore, mods);
        modsBefore = mods;
        // a held key's repeats (their characters came with the typed ones)
        foreach (var (from, to) in Map)
        {
            if (KeyOrder.IsCharacterKey(to) && !ctrl) continue;
            if (Raylib.IsKeyPressedRepeat(from)) { input.KeyPress(to, ctrl, shift); any = true; }
        }
        return any;
    }

    public void Dispose() => watch?.Dispose();
}

/// <summary>The system clipboard, through the window.</summary>
public sealed class WindowClipboard : IClipboard
{
    public string Get() => Raylib.GetClipboardText_() ?? "";
    public void Set(string text) => Raylib.SetClipboardText(text ?? "");
}
