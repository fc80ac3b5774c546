using Tarrowby.Platform;

namespace Tarrowby.Shell;

/// <summary>
/// Ctrl + a tab's key (Ctrl+1 … Ctrl+5) presses that tab button of the main screen, exactly as a tap would.
/// While a modal layer (the disclaimer, the side menu, a full-screen page) is open, the tabs are covered and
/// the keys do nothing, as a tap would not reach them either.
/// </summary>
public sealed class TabShortcuts : ShortcutListener
{
    public UIManager? ui;
    /// <summary>The key of each tab button, by index (pressed with Ctrl).</summary>
    public Key[] keys = { Key.D1, Key.D2, Key.D3, Key.D4, Key.D5 };
    public Node[] blockers = Array.Empty<Node>();

    protected override void OnShortcut(Key key, bool ctrl, bool shift)
    {
        if (!ctrl || shift || ui == null) return;
        int index = key == Key.None ? -1 : Array.IndexOf(keys, key);
        if (index < 0 || index >= ui.tabs.Length) return;
        // a layer on its way out no longer covers the tabs
        foreach (var b in blockers) if (PopupMotion.IsShown(b)) return;
        ui.tabs[index].GetComponent<Button>()?.Press();
    }
}
