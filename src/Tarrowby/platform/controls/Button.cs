namespace Tarrowby.Platform;

/// <summary>
/// A pressable control; presses arrive as clicks (a press that did not turn into a drag of something else).
/// A button that is not interactable (or lies in a group that is not) ignores presses; an optional
/// <see cref="targetGraphic"/> is dimmed while it is not interactable.
/// </summary>
public class Button : Component, IPointerClickHandler, IRaycastTarget, IFocusable
{
    public bool interactable = true;
    public readonly UiEvent onClick = new();
    /// <summary>Image dimmed to <see cref="disabledAlpha"/> while the button is not interactable.</summary>
    public Image? targetGraphic;
    public float disabledAlpha = 0.4f;
    private byte? normalAlpha;
    public bool RaycastTarget => true;

    public bool IsInteractable() => interactable && isActiveAndEnabled && OpacityGroup.AllowsInteraction(node);

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable()) return;
        onClick.Invoke();
    }

    public bool Focusable => IsInteractable();
    public void ActivateByKey() => Press();

    /// <summary>Presses the button from code or a script, as a click would.</summary>
    public void Press() => OnPointerClick(new PointerEventData());

    protected override void Update()
    {
        if (targetGraphic == null) return;
        normalAlpha ??= targetGraphic.color.A;
        byte want = interactable ? normalAlpha.Value : (byte)(normalAlpha.Value * disabledAlpha);
        if (targetGraphic.color.A != want) targetGraphic.color = targetGraphic.color.WithAlpha(want);
    }
}
