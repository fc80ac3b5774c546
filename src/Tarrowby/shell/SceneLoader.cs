using System.Collections;
using Tarrowby.Platform;

namespace Tarrowby.Shell;

/// <summary>
/// Drives the start-up loader: starts loading the main screen at once with its activation held back,
/// fades the logo in, optionally holds it, fades it out, and only then lets the loaded screen replace the
/// loader.
/// </summary>
public sealed class SceneLoader : Component
{
    public string sceneToLoad = "";
    /// <summary>Builds the screen named by <see cref="sceneToLoad"/> (set by the loader's composition).</summary>
    public Func<Node>? sceneBuilder;
    public bool enableTimer;
    public float timerTime = 5f;
    public float counter;
    public OpacityGroup? logoCanvasGroup;
    public float fadeInTime = 0.35f;
    public float fadeOutTime = 0.5f;
    public bool showFakeLogoLoading = true;

    /// <summary>The load under way, once the routine has started it.</summary>
    public SceneLoad? operation { get; private set; }

    private bool routineStarted;

    // The routine begins when the component comes to life; the first enable follows creation at once.
    protected override void OnEnable()
    {
        if (routineStarted) return;
        routineStarted = true;
        StartRoutine(LoadRoutine());
    }

    private IEnumerator LoadRoutine()
    {
        yield return null;
        if (enableTimer) counter = 0f;

        var host = AppHost.Current;
        if (host == null || sceneBuilder == null)
        {
            Log.Warning("[SceneLoader] Can't find scene: " + sceneToLoad);
            yield break;
        }
        operation = host.LoadSceneAsync(sceneBuilder);
        operation.allowSceneActivation = false;

        if (logoCanvasGroup != null)
        {
            SetLogoAlpha(0f);
            yield return new WaitForSeconds(0.5f);
            float fade = fadeInTime;
            while (fade > 0f)
            {
                fade -= Time.deltaTime;
                SetLogoAlpha(1f - fade / fadeInTime);
                yield return null;
            }
            SetLogoAlpha(1f);
        }

        if (showFakeLogoLoading && enableTimer)
        {
            while (counter < timerTime)
            {
                counter += Time.deltaTime;
                yield return null;
            }
        }

        if (logoCanvasGroup != null)
        {
            float fade = fadeOutTime;
            while (fade > 0f)
            {
                fade -= Time.deltaTime;
                SetLogoAlpha(fade / fadeOutTime);
                yield return null;
            }
            SetLogoAlpha(0f);
            yield return new WaitForSeconds(0.25f);
        }

        operation.allowSceneActivation = true;
        while (!operation.isDone) yield return null;
    }

    // The last step of a fade can overshoot; an opacity stays within 0..1.
    private void SetLogoAlpha(float a) => logoCanvasGroup!.alpha = Math.Clamp(a, 0f, 1f);
}
