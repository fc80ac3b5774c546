using System.Numerics;
using System.Text;
using Raylib_cs;
using Tarrowby.Platform;

namespace Tarrowby.Desktop;

/// <summary>Reads the window's mouse and keyboard each frame and feeds them to the host's input, in canvas units.</summary>
public sealed class WindowInput
{
    private readonly AppHost host;
    private Vector2 lastMouse = new(float.NaN);
    private bool down;
    private bool onScreen;
    private readonly StringBuilder typed = new();

    public WindowInput(AppHost host) { this.host = host; }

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
            if (!float.IsNaN(lastMouse.X) && (inside || down)) { input.PointerMove(mouse); any = true; }
            lastMouse = mouse;
        }
        if (!inside && onScreen) { input.PointerLeave(); any = true; }
        onScreen = inside;
        // Button states are sampled once a frame: a press and release that both land between two samples
        // (synthetic clicks with no gap) read as nothing. Real clicks last far longer than a frame.
        if (Raylib.IsMouseButtonPressed(MouseButton.Left)) { input.PointerDown(mouse); down = true; any = true; }
        if (down && Raylib.IsMouseButtonReleased(MouseButton.Left)) { input.PointerUp(mouse); down = false; any = true; }

        bool ctrl = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        bool shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);

        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0)
        {
            // the wheel turned towards the user reads negative here; the input system counts that direction positive
            input.Wheel(mouse, -wheel, ctrl);
            any = true;
        }

        // characters first, then keys: a typed character and Enter in one frame keep their order in practice
        typed.Clear();
        for (int cp = Raylib.GetCharPressed(); cp != 0; cp = Raylib.GetCharPressed())
            if (cp >= 0x20 && cp != 0x7F) AppendCodepoint(typed, cp);
        if (typed.Length > 0 && !ctrl) { input.TextInput(typed.ToString()); any = true; }

        for (var k = (KeyboardKey)Raylib.GetKeyPressed(); k != KeyboardKey.Null; k = (KeyboardKey)Raylib.GetKeyPressed())
        {
            var key = MapKey(k);
            if (key == Key.None) continue;
            // letters and digits are keys only as shortcuts; typed they arrive as characters
            if (!ctrl && IsCharacterKey(key)) continue;
            input.KeyPress(key, ctrl, shift);
            any = true;
        }
        foreach (var (from, to) in Map)
        {
            if (IsCharacterKey(to) && !ctrl) continue;
            if (Raylib.IsKeyPressedRepeat(from)) { input.KeyPress(to, ctrl, shift); any = true; }
        }
        return any;
    }

    private static void AppendCodepoint(StringBuilder sb, int cp)
    {
        if (cp is >= 0xD800 and <= 0xDFFF or > 0x10FFFF) return; // not a character
        if (cp < 0x10000) sb.Append((char)cp);
        else sb.Append(char.ConvertFromUtf32(cp));
    }

    private static bool IsCharacterKey(Key k) => k is Key.A or Key.C or Key.V or Key.X or Key.Z or Key.Y or Key.Plus or Key.Minus || (k >= Key.D1 && k <= Key.D0);
}

/// <summary>The system clipboard, through the window.</summary>
public sealed class WindowClipboard : IClipboard
{
    public string Get() => Raylib.GetClipboardText_() ?? "";
    public void Set(string text) => Raylib.SetClipboardText(text ?? "");
}
