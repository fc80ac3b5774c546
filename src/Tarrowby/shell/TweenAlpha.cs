using Tarrowby.Platform;

namespace Tarrowby.Shell;

/// <summary>
/// Fades its control in each time it is shown, and out on request: an opacity group as a whole, an image's
/// alpha (its colour kept), or both in step. The composition sets the targets and the times.
/// </summary>
public sealed class TweenAlpha : Component
{
    public OpacityGroup? canvasGroup;
    public Image? image;
    /// <summary>Opacity before the fade-in and after the fade-out.</summary>
    public float fromAlpha;
    public float toAlpha = 1f;
    public float tweenTime = 0.2f;
    public float delayTime;
    public Ease easeType = Ease.OutCubic;
    public float fadeOutTime = 0.15f;
    public Ease fadeOutEaseType = Ease.InCubic;
    /// <summary>Hide this object when the fade-out has finished.</summary>
    public bool disableOnFadeOut;

    // fade-outs of the current call that have not finished: the object is hidden after the last one
    private int fadeOutsRunning;

    protected override void OnEnable() => TweenFadeIn();

    protected override void OnDisable() => Stop();

    protected override void OnDestroy() => Stop();

    public void TweenFadeIn()
    {
        Stop();
        if (canvasGroup != null)
        {
            canvasGroup.alpha = fromAlpha;
            Tweens.Opacity(canvasGroup, toAlpha, tweenTime).SetDelay(delayTime).SetEase(easeType);
        }
        if (image != null)
        {
            SetImageAlpha(fromAlpha);
            Tweens.Alpha(image, toAlpha, tweenTime).SetDelay(delayTime).SetEase(easeType);
        }
    }

    public void TweenFadeOut()
    {
        Stop();
        if (canvasGroup != null)
        {
            fadeOutsRunning++;
            Tweens.Opacity(canvasGroup, fromAlpha, fadeOutTime).SetEase(fadeOutEaseType).OnComplete(OnFadeOutComplete);
        }
        if (image != null)
        {
            fadeOutsRunning++;
            Tweens.Alpha(image, fromAlpha, fadeOutTime).SetEase(fadeOutEaseType).OnComplete(OnFadeOutComplete);
        }
    }

    /// <summary>Runs once per faded target; hiding waits for the last, so no fade is cut short.</summary>
    private void OnFadeOutComplete()
    {
        fadeOutsRunning = Math.Max(0, fadeOutsRunning - 1);
        if (fadeOutsRunning == 0 && disableOnFadeOut) node.SetActive(false);
    }

    /// <summary>Whether a fade of this component is still under way.</summary>
    public bool IsFading => canvasGroup != null && Tweens.IsTweening(canvasGroup) || image != null && Tweens.IsTweening(image);

    private void Stop()
    {
        fadeOutsRunning = 0;
        if (canvasGroup != null) Tweens.Kill(canvasGroup);
        if (image != null) Tweens.Kill(image);
    }

    private void SetImageAlpha(float a) =>
        image!.color = image.color.WithAlpha((byte)MathF.Round(Math.Clamp(a, 0f, 1f) * 255f));
}
