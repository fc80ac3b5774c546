using System.Numerics;
using Tarrowby.Platform;

namespace Tarrowby.Shell;

/// <summary>
/// Moves its control along one axis each time it is shown, and back on request. The origin is where the
/// control stood when it was created, so a second showing starts from there again, not from where the last
/// motion left it.
/// </summary>
public sealed class TweenPos : Component
{
    public enum Space
    {
        /// <summary>The anchored position of the layout rectangle.</summary>
        RectT = 0,
        /// <summary>The position in the parent's space.</summary>
        Local = 1,
        /// <summary>The position on the canvas.</summary>
        World = 2,
    }

    public enum TweenDirection { X_Axis = 0, Y_Axis = 1, Z_Axis = 2 }

    public enum TweenTypes
    {
        /// <summary>From the origin to the origin plus <see cref="amount"/>.</summary>
        MoveTo = 0,
        /// <summary>From the coordinate <see cref="amount"/> to the origin.</summary>
        MoveFrom = 1,
    }

    public bool tweenOnEnable = true;
    public Space space = Space.RectT;
    public TweenDirection tweenDirection = TweenDirection.X_Axis;
    public TweenTypes tweenType = TweenTypes.MoveTo;
    public Ease easeType = Ease.OutCubic;
    /// <summary>An offset for <see cref="TweenTypes.MoveTo"/>, a start coordinate for <see cref="TweenTypes.MoveFrom"/>.</summary>
    public float amount;
    public float tweenTime;
    public float delayTime;
    /// <summary>Back and forth between the origin and the target, until the control is hidden.</summary>
    public bool pingPong;
    public Ease easeBackType = Ease.InCubic;
    public float tweenBackTime;
    public bool disableOnTweenBack;
    /// <summary>What the motion back hides; the component's own object when absent.</summary>
    public Node? disableObject;

    private RectTransform? rectT;
    private Vector2 originAnchorPos;
    private Vector3 originPos;
    private bool isReady;
    // this component's own motion: a scale tween of the same rect is left alone
    private Tween? motion;

    public bool IsReady => isReady;
    public Vector2 OriginAnchorPos => originAnchorPos;
    public Vector3 OriginPos => originPos;

    protected override void Awake()
    {
        rectT = rect;
        switch (space)
        {
            case Space.RectT: originAnchorPos = rect.anchoredPosition; break;
            case Space.Local: originPos = rect.localPosition; break;
            case Space.World: originPos = rect.position; break;
        }
        isReady = true;
    }

    protected override void OnEnable()
    {
        if (tweenOnEnable) TweenToPos();
    }

    protected override void OnDisable() => Tweens.Kill(rect);

    protected override void OnDestroy() => Tweens.Kill(rect);

    public void TweenToPos()
    {
        motion?.Kill();
        PutAtOrigin();
        int axis = (int)tweenDirection;
        if (!HasAxis(axis)) return;
        var t = tweenType == TweenTypes.MoveTo
            ? Move(axis, Origin(axis) + amount, tweenTime)
            : Move(axis, amount, tweenTime).From();
        t.SetDelay(delayTime).SetEase(easeType);
        if (pingPong) t.SetLoops(-1, yoyoLoop: true);
        motion = t;
    }

    public void BackToPreTweenPos()
    {
        motion?.Kill();
        int axis = (int)tweenDirection;
        if (!HasAxis(axis))
        {
            // nothing to move: the motion back is over at once
            if (disableOnTweenBack) Hide();
            return;
        }
        // a MoveFrom motion goes back by playing its entry again, from the start coordinate to the origin
        var t = tweenType == TweenTypes.MoveTo
            ? Move(axis, Origin(axis), tweenBackTime)
            : Move(axis, amount, tweenBackTime).From();
        t.SetEase(easeBackType);
        if (disableOnTweenBack) t.OnComplete(Hide);
        motion = t;
    }

    /// <summary>Whether a motion of this component is under way.</summary>
    public bool IsMoving => motion is { IsPlaying: true };

    public void Reset()
    {
        if (isReady && space == Space.RectT) rect.anchoredPosition = originAnchorPos;
    }

    private void Hide() => (disableObject ?? node).SetActive(false);

    /// <summary>The anchored position has no z.</summary>
    private bool HasAxis(int axis) => space != Space.RectT || axis < 2;

    private void PutAtOrigin()
    {
        switch (space)
        {
            case Space.RectT: rect.anchoredPosition = originAnchorPos; break;
            case Space.Local: rect.localPosition = originPos; break;
            case Space.World: rect.position = originPos; break;
        }
    }

    private float Origin(int axis) => space == Space.RectT ? originAnchorPos[axis] : originPos[axis];

    private Tween Move(int axis, float to, float duration) => space switch
    {
        Space.RectT when axis == 0 => Tweens.PositionX(node, to, duration),
        Space.RectT => Tweens.PositionY(node, to, duration),
        Space.Local => Tweens.LocalPosition(node, axis, to, duration),
        _ => Tweens.WorldPosition(node, axis, to, duration),
    };
}
