using System.Numerics;
using Tarrowby.Platform;

namespace Tarrowby.Shell;

/// <summary>
/// Turns a free pinch of its element into one of two states when the pinch ends: normal size, scrollable
/// only vertically, or <see cref="maxScale"/>, scrollable both ways. The pinch gesture on the same element
/// scales it while the fingers move; this component only settles the result.
/// </summary>
public sealed class PinchScaleController : Component
{
    /// <summary>Scale at or below which a pinch snaps back to normal size.</summary>
    public const float SnapThreshold = 1.1f;
    public const float TweenSeconds = 0.25f;

    public float maxScale = 2f;
    /// <summary>The scroll view that holds the element (set by the composition).</summary>
    public ScrollView? scrollRect;

    protected override void OnEnable()
    {
        PinchGesture.PinchStarted += OnPinchStarted;
        PinchGesture.PinchEnded += OnPinchEnded;
        Reset();
    }

    protected override void OnDisable()
    {
        PinchGesture.PinchStarted -= OnPinchStarted;
        PinchGesture.PinchEnded -= OnPinchEnded;
    }

    private void OnPinchStarted()
    {
        // two fingers on the element must not also drag the list
        if (scrollRect != null) scrollRect.enabled = false;
    }

    private void OnPinchEnded()
    {
        if (rect.localScale.X <= SnapThreshold)
        {
            Reset();
            return;
        }
        Tweens.Kill(rect);
        Tweens.ScaleUniform(node, maxScale, TweenSeconds).SetEase(Ease.OutCubic).OnComplete(() =>
        {
            if (scrollRect == null) return;
            scrollRect.horizontal = true;
            scrollRect.enabled = true;
        });
    }

    /// <summary>Back to normal size: scale 1, content re-aligned horizontally, vertical scrolling only.</summary>
    public void Reset()
    {
        Tweens.Kill(rect);
        Tweens.ScaleUniform(node, 1f, TweenSeconds).SetEase(Ease.OutCubic).OnComplete(() =>
        {
            if (scrollRect == null) return;
            var content = scrollRect.content;
            if (content != null)
            {
                content.rect.offsetMin = new Vector2(0, content.rect.offsetMin.Y);
                content.rect.offsetMax = new Vector2(0, content.rect.offsetMax.Y);
            }
            scrollRect.horizontal = false;
            scrollRect.enabled = true;
        });
        if (scrollRect != null)
        {
            scrollRect.horizontal = false;
            scrollRect.enabled = true;
        }
    }
}
