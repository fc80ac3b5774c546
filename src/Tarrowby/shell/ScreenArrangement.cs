using Tarrowby.Platform;

namespace Tarrowby.Shell;

/// <summary>
/// Runs a composition's arrangement for the window's class once the screen starts (the class is known only
/// when the screen area has woken up) and again each time the window changes class.
/// </summary>
public sealed class ScreenArrangement : Component
{
    public Action<ScreenClass>? arrange;
    private ScreenArea? area;

    protected override void Start()
    {
        area = ScreenArea.Of(node);
        arrange?.Invoke(area.screenClass);
        area.Changed += OnChanged;
    }

    protected override void OnDestroy()
    {
        if (area != null) area.Changed -= OnChanged;
    }

    private void OnChanged(ScreenClass cls) => arrange?.Invoke(cls);
}
