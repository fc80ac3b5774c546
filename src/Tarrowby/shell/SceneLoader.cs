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
            yield return Fade(1f, fadeInTime);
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
            yield return Fade(0f, fadeOutTime);
            yield return new WaitForSeconds(0.25f);
        }

        // the loaded screen comes up under a cover of the loader's colour, which fades once the screen has
        // started, so no frame shows it half built or shows nothing at all
        var cover = GetComponent<Image>()?.color;
        if (cover != null) operation.completed += op => HandOverCover.Add(op.scene, cover.Value);
        operation.allowSceneActivation = true;
        while (!operation.isDone) yield return null;
    }

    /// <summary>An even fade of the logo to <paramref name="to"/> over <paramref name="seconds"/>, ending exactly there.</summary>
    private IEnumerator Fade(float to, float seconds)
    {
        var fade = Tweens.Opacity(logoCanvasGroup!, to, seconds).SetEase(Ease.Linear);
        while (fade.IsPlaying) yield return null;
        SetLogoAlpha(to);
    }

    private void SetLogoAlpha(float a) => logoCanvasGroup!.alpha = Math.Clamp(a, 0f, 1f);
}

/// <summary>
/// Covers a screen that has just replaced the loader with the loader's colour, and fades away once the screen
/// has started (a frame later, so the start's own work does not eat the fade). It never takes the pointer.
/// </summary>
public sealed class HandOverCover : Component
{
    public const float FadeTime = 0.2f;
    public OpacityGroup? group;

    public static void Add(Node? scene, Color color)
    {
        if (scene == null) return;
        var n = new Node("HandOver", scene);
        n.rect.Stretch();
        var img = n.AddComponent<Image>();
        img.color = color;
        img.raycastTarget = false;
        var g = n.AddComponent<OpacityGroup>();
        g.blocksRaycasts = false;
        n.AddComponent(new HandOverCover { group = g });
    }

    protected override void Start() => StartRoutine(FadeAway());

    private IEnumerator FadeAway()
    {
        yield return null;
        Tweens.Opacity(group!, 0f, FadeTime).SetEase(Ease.OutCubic).OnComplete(() => Node.Destroy(node));
    }
}
