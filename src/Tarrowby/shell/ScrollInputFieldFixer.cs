using Tarrowby.Platform;

namespace Tarrowby.Shell;

/// <summary>
/// Sits on an input field inside a scrolling list, so the field never grabs the list's drags: a drag that
/// starts on the field scrolls the list, and only a press that did not drag (a tap, a mouse click) opens the
/// field. The field is kept disabled until then, and again from the next drag on it; keyboard focus (Tab)
/// opens it as a tap would. The wheel over the field scrolls the list, as the field takes no wheel.
/// A field with no scroll view around it is left disabled and the pointer ignored: it does not belong in a list.
/// Add it after the field, so that the field's own click handling runs first.
/// </summary>
public sealed class ScrollInputFieldFixer : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerClickHandler, IFieldGate
{
    private ScrollView? _scrollRect;
    private InputField? _input;
    private bool _isDragging;
    // what the drag is handed to: the list, or an enclosing view when the list does not move that way
    private Node? receiver;

    public ScrollView? ScrollRect => _scrollRect;
    public bool IsDragging => _isDragging;

    /// <summary>Adds the fixer to a field (after it).</summary>
    public static ScrollInputFieldFixer On(InputField field) => field.node.AddComponent<ScrollInputFieldFixer>();

    protected override void Start()
    {
        _scrollRect = GetComponentInParent<ScrollView>();
        _input = GetComponent<InputField>();
        if (_input == null) return;
        _input.DeactivateInputField();
        _input.enabled = false;
    }

    private bool Ready => _scrollRect != null && _input != null;

    public void OnBeginDrag(PointerEventData e)
    {
        if (!Ready) return;
        _isDragging = true;
        _input!.DeactivateInputField();
        _input.enabled = false;
        receiver = InputSystem.DragReceiver(node.parent, e.delta);
        InputSystem.ForwardBeginDrag(receiver, e);
    }

    public void OnDrag(PointerEventData e)
    {
        if (!Ready) return;
        InputSystem.ForwardDrag(receiver, e);
    }

    public void OnEndDrag(PointerEventData e)
    {
        if (!Ready) return;
        _isDragging = false;
        InputSystem.ForwardEndDrag(receiver, e);
        receiver = null;
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!Ready || _isDragging || e.dragging) return;
        // an already open field has placed its caret itself; this only opens a closed one
        if (_input!.enabled) { _input.ActivateInputField(); return; }
        _input.enabled = true;
        _input.ActivateInputField();
    }

    /// <summary>
    /// Keyboard focus opens the field as a tap would. It does so also for a field with no scroll view around it,
    /// which the pointer leaves disabled: the keyboard is never locked out of a field.
    /// </summary>
    public void OpenForEditing()
    {
        if (_input != null && !_isDragging) _input.enabled = true;
    }

    protected override void OnDisable()
    {
        if (!_isDragging) return;
        // the list must not be left thinking a drag goes on
        _isDragging = false;
        receiver = null;
    }
}
