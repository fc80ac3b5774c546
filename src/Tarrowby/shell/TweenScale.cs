using System.Collections;
using System.Numerics;
using Tarrowby.Platform;

namespace Tarrowby.Shell;

/// <summary>
/// Scales its control each time it is shown — to a target scale, or from it back to the scale the control had
/// when first shown (a pop-up from a flat point) — and back to the target on request (<see cref="ScaleOut"/>).
/// The target takes the set axes' amounts and keeps the current scale on the others.
/// </summary>
public sealed class TweenScale : Component
{
    public enum TweenTypes
    {
        /// <summary>From the recorded scale to the target.</summary>
        ScaleTo = 0,
        /// <summary>From the target to the recorded scale.</summary>
        ScaleFrom = 1,
    }

    /// <summary>Run on the real clock, whatever the time scale.</summary>
    public bool ignoreTimeScale;
    public TweenTypes tweenType = TweenTypes.ScaleTo;
    /// <summary>Wait before the motion is set up.</summary>
    public float initialDelay;
    public Ease easeType = Ease.OutCubic;
    public bool setX, setY, setZ;
    public float xAmount, yAmount, zAmount;
    public float tweenTime;
    public float delayTime;
    /// <summary>A yoyo loop of one pass: it plays the motion once, as without it.</summary>
    public bool pingPong;
    /// <summary>The scale the control had when first shown; zero until then.</summary>
    public Vector3 originalScale;
    public float backDelayTime;
    public Ease easeBackType = Ease.InCubic;
    public float tweenBackTime;
    public bool disableOnTweenBack;
    public bool disableOnTweenComplete;
    /// <summary>What a completed motion hides; the component's own object when absent.</summary>
    public Node? disableObject;

    private Routine? setUp;
    private Tween? motion;

    protected override void OnEnable()
    {
        if (originalScale == Vector3.Zero) originalScale = rect.localScale;
        else rect.localScale = originalScale;
        if (tweenType == TweenTypes.ScaleFrom) rect.localScale = Target();
        setUp = StartRoutine(SetUpMotion());
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy() => Stop();

    private IEnumerator SetUpMotion()
    {
        if (initialDelay > 0)
            yield return ignoreTimeScale ? new WaitForSecondsRealtime(initialDelay) : new WaitForSeconds(initialDelay);
        var to = tweenType == TweenTypes.ScaleFrom ? originalScale : Target();
        var t = Tweens.Scale(node, to, tweenTime).SetEase(easeType).SetDelay(delayTime).SetUpdate(ignoreTimeScale);
        if (pingPong) t.SetLoops(1, yoyoLoop: true);
        if (disableOnTweenComplete) t.OnComplete(Hide);
        motion = t;
    }

    public void ScaleOut()
    {
        StopRoutine(setUp);
        motion?.Kill();
        var t = Tweens.Scale(node, Target(), tweenBackTime).SetEase(easeBackType).SetDelay(backDelayTime).SetUpdate(ignoreTimeScale);
        if (disableOnTweenBack) t.OnComplete(Hide);
        motion = t;
    }

    /// <summary>Whether a motion of this component is waiting or under way.</summary>
    public bool IsMoving => setUp is { IsDone: false } || motion is { IsPlaying: true };

    /// <summary>The set axes' amounts; the other axes keep the scale the control has now.</summary>
    private Vector3 Target()
    {
        var s = rect.localScale;
        return new Vector3(setX ? xAmount : s.X, setY ? yAmount : s.Y, setZ ? zAmount : s.Z);
    }

    private void Hide() => (disableObject ?? node).SetActive(false);

    private void Stop()
    {
        StopRoutine(setUp);
        setUp = null;
        motion?.Kill();
        motion = null;
    }
}
