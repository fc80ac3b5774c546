using Tarrowby.Platform;

namespace Tarrowby.Shell;

/// <summary>
/// A tab's screen that is built when the tab is first shown, or in a frame after the main screen's first one,
/// whichever comes first: the first frame then waits only for the tab in view. Sits on the tab's panel.
/// </summary>
public sealed class DeferredScreen : Component
{
    public Action<Node>? build;
    public Node? content;
    private int loadedAtFrame = -1;

    public bool Built => build == null;

    /// <summary>Builds the screen now if it is not built yet.</summary>
    public void EnsureBuilt()
    {
        var b = build;
        if (b == null || content == null) return;
        build = null;
        b(content);
    }

    protected override void Awake() => loadedAtFrame = Time.frameCount;

    // Shown after the frame the main screen came in: a tab being opened.
    protected override void OnEnable()
    {
        if (loadedAtFrame >= 0 && Time.frameCount > loadedAtFrame) EnsureBuilt();
    }
}

/// <summary>Builds the tabs' screens still waiting, one a frame, once the main screen has drawn its first frame.</summary>
public sealed class DeferredScreens : Component
{
    public DeferredScreen[] screens = Array.Empty<DeferredScreen>();
    private int loadedAtFrame = -1;

    protected override void Awake() => loadedAtFrame = Time.frameCount;

    protected override void Update()
    {
        if (Time.frameCount <= loadedAtFrame + 1) { AppHost.Current?.RequestFrame(); return; }
        foreach (var s in screens)
        {
            if (s.Built) continue;
            s.EnsureBuilt();
            AppHost.Current?.RequestFrame(); // the loop keeps going until every screen is built
            return;
        }
        enabled = false;
    }
}
