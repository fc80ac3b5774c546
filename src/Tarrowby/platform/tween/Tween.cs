using System.Numerics;

namespace Tarrowby.Platform;

/// <summary>The standard Penner easing curves, plus a few flash variants.</summary>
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
/// One running tween: a value moved from a start to an end over a duration with an ease, after a delay,
/// optionally looped (yoyo), in from-mode, on unscaled time, with a completion handler.
/// Build one with the <see cref="Tweens"/> factory methods, then chain the setters.
/// </summary>
public sealed class Tween
{
    public readonly object target;
    internal readonly Func<float> getter;
    internal readonly Action<float> setter;
    internal float from, to;
    public float duration;
    public float delay;
    public Ease ease = Ease.OutQuad;
    /// <summary>-1 = forever; 1 = play once.</summary>
    public int loops = 1;
    public bool yoyo;
    public bool unscaled;
    internal bool fromMode;
    internal bool started;
    internal float elapsed;
    public bool IsComplete { get; internal set; }
    public bool IsKilled { get; internal set; }
    internal Action? onComplete;

    internal Tween(object target, Func<float> getter, Action<float> setter, float to, float duration)
    {
        this.target = target; this.getter = getter; this.setter = setter; this.to = to; this.duration = duration;
    }

    public Tween SetEase(Ease e) { ease = e; return this; }
    public Tween SetDelay(float d) { delay = d; return this; }
    public Tween SetLoops(int count, bool yoyoLoop = true) { loops = count; yoyo = yoyoLoop; return this; }
    public Tween SetUpdate(bool unscaledTime) { unscaled = unscaledTime; return this; }
    /// <summary>Plays from the given end value to the current value.</summary>
    public Tween From() { fromMode = true; return this; }
    public Tween OnComplete(Action a) { onComplete += a; return this; }
}

/// <summary>Creates, advances and stops tweens. TODO(platform): full runner, eases, loops.</summary>
public static class Tweens
{
    private static readonly List<Tween> running = new();

    static Tweens() { Statics.Register(() => running.Clear()); }

    public static int RunningCount => running.Count;

    public static Tween Float(object target, Func<float> get, Action<float> set, float to, float duration)
    {
        var t = new Tween(target, get, set, to, duration);
        running.Add(t);
        AppHost.Current?.RequestFrame();
        return t;
    }

    public static Tween Opacity(OpacityGroup g, float to, float duration) => Float(g, () => g.alpha, v => g.alpha = v, to, duration);

    public static Tween Alpha(Image img, float to, float duration) =>
        Float(img, () => img.color.Af, v => img.color = img.color.WithAlpha((byte)Math.Clamp(v * 255, 0, 255)), to, duration);

    public static Tween ScaleUniform(Node n, float to, float duration) =>
        Float(n.rect, () => n.rect.localScale.X, v => n.rect.localScale = new Vector3(v, v, v), to, duration);

    public static Tween PositionX(Node n, float to, float duration) =>
        Float(n.rect, () => n.rect.anchoredPosition.X, v => n.rect.anchoredPosition = n.rect.anchoredPosition with { X = v }, to, duration);

    public static Tween PositionY(Node n, float to, float duration) =>
        Float(n.rect, () => n.rect.anchoredPosition.Y, v => n.rect.anchoredPosition = n.rect.anchoredPosition with { Y = v }, to, duration);

    /// <summary>Stops every tween of the target without completing it.</summary>
    public static void Kill(object target)
    {
        foreach (var t in running) if (t.target == target) t.IsKilled = true;
        running.RemoveAll(t => t.IsKilled);
    }

    public static bool IsTweening(object target) => running.Any(t => t.target == target && !t.IsKilled);

    /// <summary>Advances every tween by one frame; the host calls it once per frame.</summary>
    public static void Update()
    {
        foreach (var t in running.ToArray())
        {
            if (t.IsKilled) continue;
            float dt = t.unscaled ? Time.unscaledDeltaTime : Time.deltaTime;
            if (!t.started)
            {
                t.started = true;
                var cur = t.getter();
                if (t.fromMode) { t.from = t.to; t.to = cur; t.setter(t.from); } else t.from = cur;
            }
            t.elapsed += dt;
            float p = t.duration <= 0 ? 1 : Math.Clamp((t.elapsed - t.delay) / t.duration, 0, 1);
            t.setter(t.from + (t.to - t.from) * p);
            if (p >= 1)
            {
                t.IsComplete = true;
                running.Remove(t);
                t.onComplete?.Invoke();
            }
        }
        if (running.Count > 0) AppHost.Current?.RequestFrame();
    }
}
