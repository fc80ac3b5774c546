using System.Diagnostics;
using System.Numerics;

namespace Tarrowby.Platform;

/// <summary>
/// Runs one scene tree: the frame loop in the fixed order input → frame hooks → routines resumed "next frame"
/// → timed routines → layout → draw → routines resumed "at end of frame" → deferred destroys.
/// The desktop window and the headless tests both drive it through <see cref="Step"/>.
/// </summary>
public sealed class AppHost
{
    public static AppHost? Current { get; private set; }

    /// <summary>Design resolution the screens are composed for.</summary>
    public static readonly Vector2 ReferenceResolution = new(1080, 1920);

    public readonly Node Root;
    /// <summary>Drawn above every scene and never hit by the pointer: hover help lives here.</summary>
    public readonly Node Overlay;
    public readonly InputSystem Input;
    public readonly TooltipLayer Tooltips;
    private readonly List<Component> tracked = new();
    private readonly HashSet<Component> trackedSet = new();
    private readonly List<Node> destroyQueue = new();
    private readonly List<Component> componentDestroyQueue = new();
    private readonly List<Action> frameHooks = new();
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private double lastFrameAt;
    private readonly List<SceneLoad> loads = new();

    /// <summary>Window size in pixels.</summary>
    public Vector2 PixelSize { get; private set; } = ReferenceResolution / 2;
    /// <summary>Pixels per reference unit.</summary>
    public float ScaleFactor { get; private set; } = 0.5f;
    /// <summary>The canvas size in reference units (the root node's size).</summary>
    public Vector2 CanvasSize => Root.rect.size;

    /// <summary>Text measurement used by layout; a fixed-width stand-in unless the window supplies fonts.</summary>
    public ITextMeasurer Measurer { get; set; } = new FixedWidthMeasurer();

    /// <summary>Set while a frame is being stepped; true if anything asked for another frame soon (motion).</summary>
    public bool WantsFrames { get; private set; }
    private bool requestFrame;

    static AppHost() { Statics.Register(() => Current = null); }

    public AppHost(int pixelWidth = 540, int pixelHeight = 960)
    {
        Current = this;
        Root = new Node("Canvas");
        Root.rect.SetAnchors(Vector2.Zero, Vector2.Zero);
        Root.rect.pivot = Vector2.Zero;
        Overlay = new Node("Overlay");
        Overlay.rect.SetAnchors(Vector2.Zero, Vector2.Zero);
        Overlay.rect.pivot = Vector2.Zero;
        Input = new InputSystem(this);
        SetScreen(pixelWidth, pixelHeight);
        Root.MarkSceneRoot(true);
        Overlay.MarkSceneRoot(true);
        Tooltips = new TooltipLayer(this, Overlay);
        lastFrameAt = clock.Elapsed.TotalSeconds;
    }

    /// <summary>Scaler match weight: 0 = match width, 1 = match height (logarithmic blend).</summary>
    public float MatchWidthOrHeight { get; set; } = 0f;

    /// <summary>Pixels per reference unit of the 540 × 960 window: no text is drawn smaller than there.</summary>
    public const float MinimumScale = 0.5f;

    /// <summary>The monitor's content scale (2 on a HiDPI monitor at 200 %); the minimum scale grows with it.</summary>
    public float DpiScale { get; private set; } = 1f;

    /// <summary>The user's zoom of a landscape window (1 = 100 %), between <see cref="MinZoom"/> and <see cref="MaxZoom"/>.</summary>
    public float Zoom { get; private set; } = 1f;
    public const float MinZoom = 0.5f, MaxZoom = 2f;

    public void SetScreen(int pixelWidth, int pixelHeight) => SetScreen(pixelWidth, pixelHeight, DpiScale);

    public void SetScreen(int pixelWidth, int pixelHeight, float dpiScale)
    {
        PixelSize = new Vector2(Math.Max(1, pixelWidth), Math.Max(1, pixelHeight));
        DpiScale = dpiScale > 0 ? dpiScale : 1f;
        ScaleFactor = ScaleFor(PixelSize, MatchWidthOrHeight, DpiScale, Zoom);
        Root.rect.sizeDelta = PixelSize / ScaleFactor;
        Root.rect.anchoredPosition = Vector2.Zero;
        Overlay.rect.sizeDelta = Root.rect.sizeDelta;
        RunLayout();
    }

    /// <summary>Sets the user's zoom (kept within its bounds) and lays the window out again at it.</summary>
    public void SetZoom(float zoom)
    {
        Zoom = ClampZoom(zoom);
        SetScreen((int)PixelSize.X, (int)PixelSize.Y, DpiScale);
    }

    public static float ClampZoom(float zoom) => float.IsFinite(zoom) ? Math.Clamp(zoom, MinZoom, MaxZoom) : 1f;

    /// <summary>
    /// Pixels per reference unit for a window. A portrait window shows the 1080-wide design: the match weight
    /// blends following its width and its height, never more than fits the whole design and never below the
    /// minimum scale, so a small window shows a smaller canvas at legible size instead of shrinking the text.
    /// A landscape window is a desktop program: one physical size, the monitor's scale × the user's zoom × the
    /// minimum scale, whatever the window's size, so a larger window gets a larger canvas instead of larger
    /// controls.
    /// </summary>
    public static float ScaleFor(Vector2 pixels, float matchWidthOrHeight, float dpiScale = 1f, float zoom = 1f)
    {
        if (pixels.X > pixels.Y) return MinimumScale * dpiScale * ClampZoom(zoom);
        var reference = ReferenceResolution;
        float lw = MathF.Log2(pixels.X / reference.X);
        float lh = MathF.Log2(pixels.Y / reference.Y);
        float blend = MathF.Pow(2, lw + (lh - lw) * matchWidthOrHeight);
        float fit = MathF.Min(pixels.X / reference.X, pixels.Y / reference.Y);
        return MathF.Max(MathF.Min(blend, fit), MinimumScale * dpiScale);
    }

    /// <summary>
    /// When set (the default), a failure inside a component's start or frame hook, a frame hook or an input
    /// handler is written to the log as an error and the frame goes on, so one faulty control cannot stop the
    /// app. Tests that want failures to surface as exceptions clear it.
    /// </summary>
    public bool CatchErrors { get; set; } = true;

    internal void Guard(string what, object? who, Action action)
    {
        if (!CatchErrors) { action(); return; }
        try { action(); }
        catch (Exception e)
        {
            Log.Error($"[{what}] {who?.GetType().Name ?? "app"}: {e}");
        }
    }

    // The per-component hooks are called without a delegate each: a frame of the main screen runs hundreds.
    private void GuardStart(Component c)
    {
        if (!CatchErrors) { c.RunStart(); return; }
        try { c.RunStart(); }
        catch (Exception e) { Log.Error($"[Start] {c.GetType().Name}: {e}"); }
    }

    private void GuardUpdate(Component c)
    {
        if (!CatchErrors) { c.RunUpdate(); return; }
        try { c.RunUpdate(); }
        catch (Exception e) { Log.Error($"[Update] {c.GetType().Name}: {e}"); }
    }

    private Action? updateTooltips;

    /// <summary>Asks the loop for another frame soon (something is moving).</summary>
    public void RequestFrame() => requestFrame = true;

    /// <summary>A hook run each frame after the components' frame hooks (tweens, pinch, ...).</summary>
    public void AddFrameHook(Action hook) => frameHooks.Add(hook);
    public void RemoveFrameHook(Action hook) => frameHooks.Remove(hook);

    internal void Track(Component c)
    {
        if (trackedSet.Add(c)) { tracked.Add(c); c.host = this; }
    }

    internal void QueueDestroy(Node n) => destroyQueue.Add(n);
    internal void QueueDestroy(Component c) => componentDestroyQueue.Add(c);

    /// <summary>A tracked component was destroyed: the lists are swept at the end of the frame.</summary>
    internal void ComponentDestroyed() => destroyedSinceSweep = true;
    private bool destroyedSinceSweep;

    /// <summary>Steps one frame using the real clock for the frame time.</summary>
    public void Step(IRenderer? renderer = null)
    {
        double now = clock.Elapsed.TotalSeconds;
        float dt = (float)Math.Min(0.25, now - lastFrameAt);
        lastFrameAt = now;
        Step(dt, renderer);
    }

    /// <summary>Steps one frame of <paramref name="dt"/> seconds (unscaled).</summary>
    public void Step(float dt, IRenderer? renderer = null)
    {
        Current = this;
        requestFrame = false;
        Time.Advance(dt);

        Input.ProcessFrame(this);

        // started before their first frame
        var snapshot = Snapshot.Of(tracked);
        try
        {
            for (int i = 0; i < snapshot.Count; i++)
            {
                var c = snapshot[i];
                if (c.NeedsStart) GuardStart(c);
            }
        }
        finally { snapshot.Dispose(); }
        snapshot = Snapshot.Of(tracked);
        try
        {
            for (int i = 0; i < snapshot.Count; i++)
            {
                var c = snapshot[i];
                if (c.destroyed) continue;
                if (c.NeedsStart) GuardStart(c);
                GuardUpdate(c);
            }
        }
        finally { snapshot.Dispose(); }
        if (frameHooks.Count > 0)
        {
            var hooks = Snapshot.Of(frameHooks);
            try { for (int i = 0; i < hooks.Count; i++) Guard("FrameHook", hooks[i].Target, hooks[i]); }
            finally { hooks.Dispose(); }
        }
        Guard("Tweens", null, Tweens.Update);
        Guard("Tooltips", null, updateTooltips ??= Tooltips.Update);

        ResumeRoutines(Routine.WaitKind.NextFrame);
        ResumeRoutines(Routine.WaitKind.Scaled);
        ResumeRoutines(Routine.WaitKind.Realtime);
        ResumeRoutines(Routine.WaitKind.Until);
        ResumeRoutines(Routine.WaitKind.Nested);

        AdvanceLoads();

        RunLayout();
        if (renderer != null)
        {
            SceneRenderer.Render(Root, renderer, ScaleFactor);
            SceneRenderer.Render(Overlay, renderer, ScaleFactor);
        }

        ResumeRoutines(Routine.WaitKind.EndOfFrame);
        FlushDestroys();

        if (destroyedSinceSweep)
        {
            destroyedSinceSweep = false;
            tracked.RemoveAll(c => c.destroyed);
            trackedSet.RemoveWhere(c => c.destroyed);
        }
        WantsFrames = requestFrame || HasPendingWork();
    }

    /// <summary>Steps <paramref name="frames"/> frames of 1/60 s each (tests).</summary>
    public void StepFrames(int frames, float dt = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) Step(dt);
    }

    /// <summary>Steps frames of 1/60 s until <paramref name="seconds"/> of time have passed.</summary>
    public void StepSeconds(float seconds, float dt = 1f / 60f)
    {
        int n = (int)MathF.Ceiling(seconds / dt);
        StepFrames(n, dt);
    }

    private bool HasPendingWork()
    {
        if (loads.Count > 0) return true;
        foreach (var c in tracked)
        {
            if (!c.isEnabledNow) continue;
            if (c.NeedsStart) return true;
            foreach (var r in c.routines) if (!r.IsDone) return true;
        }
        return false;
    }

    private void ResumeRoutines(Routine.WaitKind kind)
    {
        // most frames no component has a routine waiting: look before copying anything
        bool any = false;
        foreach (var c in tracked)
            if (c.isEnabledNow && c.routines.Count > 0) { any = true; break; }
        if (!any) return;
        var snapshot = Snapshot.Of(tracked);
        try
        {
            for (int i = 0; i < snapshot.Count; i++)
            {
                var c = snapshot[i];
                if (!c.isEnabledNow || c.routines.Count == 0) continue;
                var routines = Snapshot.Of(c.routines);
                try
                {
                    for (int k = 0; k < routines.Count; k++)
                    {
                        var r = routines[k];
                        if (r.IsDone || r.wait != kind) continue;
                        bool ready = kind switch
                        {
                            Routine.WaitKind.NextFrame => r.yieldedFrame < Time.frameCount,
                            Routine.WaitKind.Scaled => Time.time >= r.resumeAt - 1e-6f,
                            Routine.WaitKind.Realtime => Time.unscaledTime >= r.resumeAt - 1e-6f,
                            Routine.WaitKind.EndOfFrame => true,
                            Routine.WaitKind.Until => r.yieldedFrame < Time.frameCount && r.until!(),
                            Routine.WaitKind.Nested => r.nested!.IsDone,
                            _ => false,
                        };
                        if (!ready) continue;
                        r.wait = Routine.WaitKind.NextFrame; // cleared; Step records the next wait
                        r.Step();
                        if (!c.isEnabledNow) break;
                    }
                }
                finally { routines.Dispose(); }
                c.routines.RemoveAll(x => x.IsDone);
            }
        }
        finally { snapshot.Dispose(); }
    }

    private void FlushDestroys()
    {
        while (destroyQueue.Count > 0 || componentDestroyQueue.Count > 0)
        {
            var nodes = destroyQueue.ToArray();
            destroyQueue.Clear();
            foreach (var n in nodes) Node.DestroyImmediate(n);
            var comps = componentDestroyQueue.ToArray();
            componentDestroyQueue.Clear();
            foreach (var c in comps) c.DestroyNow();
        }
    }

    /// <summary>Computes every active node's rect from the root down.</summary>
    public void RunLayout()
    {
        LayoutPass.Run(Root, Measurer);
        // the tooltip box is placed when it is shown; only an open one needs the pass
        if (Tooltips?.ShownText != null) LayoutPass.Run(Overlay, Measurer);
    }

    /// <summary>Files dropped onto the window (full paths, in the order the window reported them).</summary>
    public event Action<IReadOnlyList<string>>? FilesDropped;

    /// <summary>Hands files dropped onto the window to the app; the window (or a script) calls it between frames.</summary>
    public void DropFiles(IReadOnlyList<string> paths)
    {
        Current = this;
        if (paths.Count > 0) FilesDropped?.Invoke(paths);
        requestFrame = true;
    }

    // ---- scenes ----

    /// <summary>Replaces the scene under the root with a freshly built one, active at once.</summary>
    public Node LoadScene(Func<Node> build)
    {
        UnloadScenes();
        var scene = build();
        Stretch(scene);
        scene.SetParent(Root);
        return scene;
    }

    /// <summary>
    /// Builds a scene on the next frame with its activation held back: the tree exists (inactive) and
    /// <see cref="SceneLoad.progress"/> stays at 0.9 until <see cref="SceneLoad.allowSceneActivation"/> is set;
    /// then the old scene is destroyed and the new one becomes active.
    /// </summary>
    public SceneLoad LoadSceneAsync(Func<Node> build)
    {
        var op = new SceneLoad(build);
        loads.Add(op);
        return op;
    }

    private void AdvanceLoads()
    {
        foreach (var op in loads.ToArray())
        {
            if (op.built == null)
            {
                op.built = op.build();
                op.progress = 0.9f;
                continue;
            }
            if (!op.allowSceneActivation) continue;
            UnloadScenes();
            Stretch(op.built);
            op.built.SetParent(Root);
            op.progress = 1f;
            op.isDone = true;
            loads.Remove(op);
            op.RaiseCompleted();
        }
    }

    /// <summary>The scenes under the root stop at once (disabled) and are destroyed at the end of the frame.</summary>
    private void UnloadScenes()
    {
        foreach (var ch in Root.Children.ToArray())
        {
            ch.SetActive(false);
            Node.Destroy(ch);
        }
    }

    private static void Stretch(Node scene)
    {
        scene.rect.Stretch();
    }
}

/// <summary>An asynchronous scene load whose activation can be held back.</summary>
public sealed class SceneLoad
{
    internal readonly Func<Node> build;
    internal Node? built;
    public float progress { get; internal set; }
    public bool isDone { get; internal set; }
    public bool allowSceneActivation { get; set; }
    public event Action<SceneLoad>? completed;
    public Node? scene => built;

    internal SceneLoad(Func<Node> build) { this.build = build; }
    internal void RaiseCompleted() => completed?.Invoke(this);
}
