using Tarrowby.Platform;

namespace Tarrowby.Tests.Platform;

/// <summary>
/// Plays a field test's keyboard script into the focused field, a frame after each step: "t:xyz" types, "p:xyz"
/// pastes (through the clipboard), "k:Left" presses a key, with "S-" for Shift and "C-" for Ctrl before it
/// ("k:S-Left", "k:C-A", "k:C-S-End").
/// </summary>
public static class KeyScript
{
    public static void Play(AppHost host, string script)
    {
        foreach (var step in script.Split('|', StringSplitOptions.RemoveEmptyEntries))
        {
            var arg = step[2..];
            switch (step[0])
            {
                case 't': host.Input.TextInput(arg); break;
                case 'p': host.Input.Clipboard.Set(arg); host.Input.KeyPress(Key.V, ctrl: true); break;
                case 'k':
                    bool ctrl = arg.Contains("C-"), shift = arg.Contains("S-");
                    host.Input.KeyPress(Enum.Parse<Key>(arg[(arg.LastIndexOf('-') + 1)..]), ctrl, shift);
                    break;
            }
            host.Step(0.016f); // the clipboard is read when the key is handled
        }
    }
}
