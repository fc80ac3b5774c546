namespace Tarrowby.Platform;

/// <summary>An on/off switch. <see cref="graphic"/> (the check mark) is shown while on.</summary>
public class Toggle : Component, IPointerClickHandler, IRaycastTarget, IFocusable
{
    private bool on;
    public bool interactable = true;
    public Node? graphic;
    public readonly UiEvent<bool> onValueChanged = new();
    public bool RaycastTarget => true;

    public bool isOn
    {
        get => on;
        set
        {
            if (on == value) return;
            on = value;
            ApplyGraphic();
            onValueChanged.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        on = value;
        ApplyGraphic();
    }

    protected override void Awake() => ApplyGraphic();

    public bool Focusable => interactable && isActiveAndEnabled && OpacityGroup.AllowsInteraction(node);
    public void ActivateByKey() => Press();

    /// <summary>Flips the toggle from code or a script, as a click would.</summary>
    public void Press() => OnPointerClick(new PointerEventData());

    private void ApplyGraphic() => graphic?.SetActive(on);

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (!interactable || !isActiveAndEnabled || !OpacityGroup.AllowsInteraction(node)) return;
        isOn = !isOn;
    }
}
