namespace Tarrowby.Platform;

/// <summary>A pressable control; presses arrive as clicks (a press that did not become a drag).</summary>
public class Button : Component, IPointerClickHandler, IRaycastTarget
{
    public bool interactable = true;
    public readonly UiEvent onClick = new();
    public bool RaycastTarget => true;

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (!interactable || !isActiveAndEnabled) return;
        onClick.Invoke();
    }

    /// <summary>Presses the button from code or a script, as a click would.</summary>
    public void Press() => OnPointerClick(new PointerEventData());
}
