using Tarrowby.Platform;

namespace Tarrowby.Shell;

/// <summary>
/// Shows and hides a popup (the disclaimer, a message, the side menu) with the motions in its subtree: showing
/// plays their entry (a fade-in, a pop-up, a slide), hiding plays them back and hides the popup once they
/// are over. A closing popup is out of the pointer's reach from the first moment, so a tap during its motion
/// goes to what lies beneath, and input is never held up by it.
/// </summary>
public sealed class PopupMotion : Component
{
    /// <summary>The app's entry and exit motions, all under 0.3 s so that they never hold a player up.</summary>
    public const float ShowTime = 0.2f, HideTime = 0.15f, SlideTime = 0.22f, SlideBackTime = 0.18f;

    /// <summary>Lets taps through while the popup closes.</summary>
    public OpacityGroup? reach;

    public bool IsClosing { get; private set; }

    /// <summary>Shown and not on its way out.</summary>
    public bool IsOpen => node.ActiveInHierarchy && !IsClosing;

    /// <summary>Adds the motion coordinator (and the group it lets taps through with) to a popup.</summary>
    public static PopupMotion On(Node popup)
    {
        var reach = popup.AddComponent<OpacityGroup>();
        var m = popup.AddComponent<PopupMotion>();
        m.reach = reach;
        return m;
    }

    /// <summary>
    /// Makes a popup fade in as a whole while <paramref name="pop"/> (its card, or the popup itself) grows from
    /// just below its size, and both go back on hiding: the look of the app's popups and messages.
    /// </summary>
    public static PopupMotion FadeAndPop(Node popup, Node pop)
    {
        var motion = On(popup);
        var fade = popup.AddComponent<TweenAlpha>();
        fade.canvasGroup = motion.reach;
        fade.tweenTime = ShowTime;
        fade.fadeOutTime = HideTime;
        var scale = pop.AddComponent<TweenScale>();
        scale.tweenType = TweenScale.TweenTypes.ScaleFrom;
        scale.setX = scale.setY = true;
        scale.xAmount = scale.yAmount = 0.94f;
        scale.tweenTime = ShowTime;
        scale.tweenBackTime = HideTime;
        return motion;
    }

    /// <summary>Shows a popup, with its motions when it has a coordinator (also when it was closing).</summary>
    public static void Show(Node? popup)
    {
        if (popup == null) return;
        var m = popup.GetComponent<PopupMotion>();
        if (m != null) m.Open();
        else popup.SetActive(true);
    }

    /// <summary>Hides a popup: with its motions played back when it has a coordinator, else at once.</summary>
    public static void Hide(Node? popup)
    {
        if (popup == null) return;
        var m = popup.GetComponent<PopupMotion>();
        if (m != null && popup.ActiveInHierarchy) m.Close();
        else popup.SetActive(false);
    }

    /// <summary>Shown and not on its way out; a popup without a coordinator is open while it is shown.</summary>
    public static bool IsShown(Node? popup) =>
        popup != null && popup.ActiveInHierarchy && popup.GetComponent<PopupMotion>() is not { IsClosing: true };

    public void Open()
    {
        if (IsClosing)
        {
            // shown again while on its way out: the entry plays again from its start
            IsClosing = false;
            Reach(true);
            node.SetActive(false);
        }
        node.SetActive(true);
    }

    public void Close()
    {
        if (!node.ActiveSelf || IsClosing) return;
        IsClosing = true;
        Reach(false);
        // nothing inside stays focused for the keyboard while it goes
        var host = AppHost.Current;
        if (host?.Input.Focused is Component c && IsWithin(c.node)) host.Input.Focus(null);
        foreach (var a in node.GetComponentsInChildren<TweenAlpha>()) a.TweenFadeOut();
        foreach (var s in node.GetComponentsInChildren<TweenScale>()) s.ScaleOut();
        foreach (var p in node.GetComponentsInChildren<TweenPos>()) p.BackToPreTweenPos();
        if (!Moving()) node.SetActive(false);
        else host?.RequestFrame();
    }

    protected override void Update()
    {
        if (!IsClosing) return;
        if (Moving()) AppHost.Current?.RequestFrame();
        else node.SetActive(false);
    }

    protected override void OnDisable()
    {
        IsClosing = false;
        Reach(true);
    }

    private bool Moving()
    {
        foreach (var a in node.GetComponentsInChildren<TweenAlpha>()) if (a.IsFading) return true;
        foreach (var s in node.GetComponentsInChildren<TweenScale>()) if (s.IsMoving) return true;
        foreach (var p in node.GetComponentsInChildren<TweenPos>()) if (p.IsMoving) return true;
        return false;
    }

    private void Reach(bool on)
    {
        if (reach == null) return;
        reach.blocksRaycasts = on;
        reach.interactable = on;
    }

    private bool IsWithin(Node? n)
    {
        for (var x = n; x != null; x = x.parent) if (x == node) return true;
        return false;
    }
}
