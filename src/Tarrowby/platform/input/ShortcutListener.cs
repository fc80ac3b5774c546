namespace Tarrowby.Platform;

/// <summary>
/// A component that hears the app's shortcuts (the keys no field takes) while it is active: it listens from
/// enable to disable, so a hidden screen's keys do nothing.
/// </summary>
public abstract class ShortcutListener : Component
{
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

    protected abstract void OnShortcut(Key key, bool ctrl, bool shift);
}
