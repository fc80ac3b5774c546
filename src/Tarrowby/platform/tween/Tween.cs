using System.Numerics;

namespace Tarrowby.Platform;

/// <summary>The standard Penner easing curves, plus four flash curves (see <see cref="Easing"/>).</summary>
public enum Ease
{
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    InElastic, OutElastic, InOutElastic,
    InBack, OutBack, InOutBack,
    InBounce, OutBounce, InOutBounce,
    Flash, InFlash, OutFlash, InOutFlash,
}

/// <summary>
/// One running tween: a value moved from where it is to an end value over a duration with an ease, after a
/// delay, optionally looped, in from-mode, on unscaled time, with a completion handler.
/// Build one with the <see cref="Tweens"/> factory methods, then chain the setters.
/// The start value is taken when the delay has passed. Loops: 1 plays once (yoyo or not), n &gt; 1 plays n
/// times, -1 forever; a yoyo loop plays every second pass backwards, so an even count ends at the start.
/// The delay comes once, before the first pass. The completion handler runs once, after the last pass;
/// a killed tween never runs it.
/// </summary>
public sealed class Tween
{
    public readonly object target;
    private readonly TweenValue value;
    public float duration;
    public float delay;
    public Ease ease = Ease.OutQuad;
    /// <summary>-1 = forever; 1 = play once.</summary>
    public int loops = 1;
    public bool yoyo;
    public bool unscaled;
    internal bool fromMode;
    internal bool started;
    internal double elapsed;
    public bool IsComplete { get; internal set; }
    public bool IsKilled { get; internal set; }
    internal Action? onComplete;

    internal Tween(object target, TweenValue value, float duration)
    {
        this.target = target; this.value = value; this.duration = duration;
    }

    public bool IsPlaying => !IsComplete && !IsKilled;

    public Tween SetEase(Ease e) { ease = e; return this; }
    public Tween SetDelay(float d) { delay = Math.Max(0f, d); return this; }
    /// <summary><paramref name="count"/>: -1 forever, 0 or 1 once; <paramref name="yoyoLoop"/>: back and forth, else restart.</summary>
    public Tween SetLoops(int count, bool yoyoLoop = true) { loops = count; yoyo = yoyoLoop; return this; }
    /// <summary>True: advance on the real clock, unaffected by <see cref="Time.timeScale"/>.</summary>
    public Tween SetUpdate(bool unscaledTime) { unscaled = unscaledTime; return this; }

    /// <summary>
    /// From-mode: the value jumps to the tween's end value now and plays back to the value it had.
    /// </summary>
    public Tween From()
    {
        if (fromMode || started || !IsPlaying) return this;
        fromMode = true;
        value.SwapForFrom();
        return this;
    }

    public Tween OnComplete(Action a) { onComplete += a; return this; }

    /// <summary>Stops the tween where it is, without completing it.</summary>
    public void Kill() => IsKilled = true;

    /// <summary>Advances by <paramref name="dt"/>; true when the tween has finished its last pass.</summary>
    internal bool Advance(float dt)
    {
        elapsed += dt;
        if (elapsed < delay) return false;
        if (!started)
        {
            started = true;
            if (!fromMode) value.CaptureStart();
        }
        double t = elapsed - delay;
        int passes = loops == 0 ? 1 : loops; // negative: forever
        if (duration <= 0f)
        {
            value.Apply(passes > 0 && yoyo && passes % 2 == 0 ? 0f : 1f);
            return passes > 0;
        }
        // A hair of slack so that n frames of d/n seconds end the pass on the n-th frame.
        const double slack = 1e-5;
        double raw = t / duration;
        if (passes > 0 && raw + slack >= passes)
        {
            value.Apply(yoyo && passes % 2 == 0 ? 0f : 1f);
            return true;
        }
        long pass = (long)Math.Floor(raw + slack);
        double local = raw - pass;
        // On a boundary between passes show the end of the pass just played.
        if (pass > 0 && local < slack) { pass--; local = 1.0; }
        local = Math.Clamp(local, 0.0, 1.0);
        bool backwards = yoyo && pass % 2 == 1;
        value.Apply(Easing.Evaluate(ease, (float)(backwards ? 1.0 - local : local)));
        return false;
    }
}

/// <summary>What a tween moves: records its start and sets the value for an eased progress.</summary>
internal abstract class TweenValue
{
    public abstract void CaptureStart();
    /// <summary>From-mode: the current value becomes the end, the given end value the start (set at once).</summary>
    public abstract void SwapForFrom();
    public abstract void Apply(float eased);
}

/// <summary>A value of any type moved by linear interpolation between its start and end.</summary>
internal sealed class LerpValue<T>(Func<T> get, Action<T> set, T end, Func<T, T, float, T> lerp) : TweenValue
{
    private T start = end, end = end;
    public override void CaptureStart() => start = get();
    public override void SwapForFrom()
    {
        start = end;
        end = get();
        set(start);
    }
    public override void Apply(float eased) => set(lerp(start, end, eased));
}

/// <summary>
/// Creates, advances and stops tweens. The host calls <see cref="Update"/> once per frame. A tween whose
/// target has been destroyed is dropped without completing, so no handler runs on a dead object.
/// </summary>
public static class Tweens
{
    private static readonly List<Tween> running = new();

    static Tweens() { Statics.Register(() => running.Clear()); }

    public static int RunningCount => running.Count;

    public static Tween Float(object target, Func<float> get, Action<float> set, float to, float duration) =>
        Add(new Tween(target, new LerpValue<float>(get, set, to, static (a, b, t) => a + (b - a) * t), duration));

    public static Tween Vector(object target, Func<Vector3> get, Action<Vector3> set, Vector3 to, float duration) =>
        Add(new Tween(target, new LerpValue<Vector3>(get, set, to, static (a, b, t) => a + (b - a) * t), duration));

    private static Tween Add(Tween t)
    {
        running.Add(t);
        AppHost.Current?.RequestFrame();
        return t;
    }

    /// <summary>The opacity of a group (target: the group).</summary>
    public static Tween Opacity(OpacityGroup g, float to, float duration) => Float(g, () => g.alpha, v => g.alpha = v, to, duration);

    /// <summary>The alpha of an image's colour, red, green and blue kept (target: the image).</summary>
    public static Tween Alpha(Image img, float to, float duration) =>
        Float(img, () => img.color.Af, v => img.color = img.color.WithAlpha((byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f)), to, duration);

    /// <summary>The x of the anchored position (target: the node's rect).</summary>
    public static Tween PositionX(Node n, float to, float duration) =>
        Float(n.rect, () => n.rect.anchoredPosition.X, v => n.rect.anchoredPosition = n.rect.anchoredPosition with { X = v }, to, duration);

    /// <summary>The y of the anchored position (target: the node's rect).</summary>
    public static Tween PositionY(Node n, float to, float duration) =>
        Float(n.rect, () => n.rect.anchoredPosition.Y, v => n.rect.anchoredPosition = n.rect.anchoredPosition with { Y = v }, to, duration);

    /// <summary>One axis (0 x, 1 y, 2 z) of the position in the parent's space (target: the node's rect).</summary>
    public static Tween LocalPosition(Node n, int axis, float to, float duration) =>
        Float(n.rect, () => n.rect.localPosition[axis], v => n.rect.localPosition = With(n.rect.localPosition, axis, v), to, duration);

    /// <summary>One axis (0 x, 1 y, 2 z) of the position on the canvas (target: the node's rect).</summary>
    public static Tween WorldPosition(Node n, int axis, float to, float duration) =>
        Float(n.rect, () => n.rect.position[axis], v => n.rect.position = With(n.rect.position, axis, v), to, duration);

    private static Vector3 With(Vector3 v, int axis, float value)
    {
        v[axis] = value;
        return v;
    }

    /// <summary>The scale to the same number on every axis, each axis from its own current value (target: the node's rect).</summary>
    public static Tween ScaleUniform(Node n, float to, float duration) => Scale(n, new Vector3(to, to, to), duration);

    /// <summary>The scale to a per-axis value (target: the node's rect).</summary>
    public static Tween Scale(Node n, Vector3 to, float duration) =>
        Vector(n.rect, () => n.rect.localScale, v => n.rect.localScale = v, to, duration);

    /// <summary>
    /// Stops every tween of the target without completing it (no handler runs; values stay where they are).
    /// A node stands for its rect as well.
    /// </summary>
    public static void Kill(object target)
    {
        var rect = (target as Node)?.rect;
        foreach (var t in running)
            if (t.target == target || rect != null && t.target == rect) t.IsKilled = true;
        running.RemoveAll(t => t.IsKilled);
    }

    public static bool IsTweening(object target)
    {
        var rect = (target as Node)?.rect;
        return running.Any(t => !t.IsKilled && (t.target == target || rect != null && t.target == rect));
    }

    /// <summary>Advances every tween by one frame; the host calls it once per frame.</summary>
    public static void Update()
    {
        // Tweens created or killed by a completion handler take effect from this point on.
        foreach (var t in running.ToArray())
        {
            if (t.IsKilled) continue;
            if (IsGone(t.target))
            {
                t.IsKilled = true;
                continue;
            }
            if (!t.Advance(t.unscaled ? Time.unscaledDeltaTime : Time.deltaTime)) continue;
            t.IsComplete = true;
            running.Remove(t);
            t.onComplete?.Invoke();
        }
        running.RemoveAll(t => t.IsKilled);
        if (running.Count > 0) AppHost.Current?.RequestFrame();
    }

    private static bool IsGone(object target) => target switch
    {
        RectTransform r => r.node.IsDestroyed,
        Component c => c.destroyed || c.node == null || c.node.IsDestroyed,
        Node n => n.IsDestroyed,
        _ => false,
    };
}
