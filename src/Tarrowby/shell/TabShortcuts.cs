using Tarrowby.Platform;

namespace Tarrowby.Shell;

/// <summary>
/// Ctrl+1 … Ctrl+5 press the five tab buttons of the main screen, exactly as a tap would. While a modal
/// layer (the disclaimer, the side menu, a full-screen page) is open, the tabs are covered and the keys
/// do nothing, as a tap would not reach them either.
/// </summary>
public sealed class TabShortcuts : Component
{
    public UIManager? ui;
    public Node[] blockers = Array.Empty<Node>();
    private InputSystem? input;

    protected override void OnEnable()
    {
        input = AppHost.Current?.Input;
        if (input != null) input.Shortcut += OnShortcut;
    }

    protected override void OnDisable()
    {
        if (input != null) input.Shortcut -= OnShortcut;
        input = null;
    }

    private void OnShortcut(Key key, bool ctrl, bool shift)
    {
        if (!ctrl || shift || ui == null) return;
        int index = key switch { Key.D1 => 0, Key.D2 => 1, Key.D3 => 2, Key.D4 => 3, Key.D5 => 4, _ => -1 };
        if (index < 0 || index >= ui.tabs.Length) return;
        foreach (var b in blockers) if (b.ActiveInHierarchy) return;
        ui.tabs[index].GetComponent<Button>()?.Press();
    }
}
