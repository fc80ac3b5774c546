using System.Numerics;

namespace Tarrowby.Platform;

/// <summary>
/// A multi-line input field that also takes the pointer's drags and the wheel: while it is being edited a drag
/// selects text (the view follows the pointer); otherwise a drag or the wheel scrolls a text taller than the
/// field, and a text that fits leaves them to a scroll view around it. One-line fields keep their drags for
/// the lists they sit in, which is why this is a control of its own.
/// </summary>
public class TextArea : InputField, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler, IDragDirectionFilter
{
    /// <summary>Lines scrolled per wheel notch.</summary>
    public float wheelLines = 3;

    private enum DragMode { None, Select, Scroll }
    private DragMode drag;

    public TextArea()
    {
        lineType = LineType.MultiLineNewline;
        alignment = TextAlign.Left;
    }

    private static ITextMeasurer Measurer => AppHost.Current?.Measurer ?? FixedWidthMeasurer.Shared;

    private bool Overflows => MaxScrollY(Measurer) > 0.5f;

    public bool AcceptsDrag(Vector2 d)
    {
        // a press that moves inside the field being edited selects, whichever way it goes
        if (isFocused && AppHost.Current?.Input.PointerIsDown == true) return true;
        return MathF.Abs(d.Y) >= MathF.Abs(d.X) && Overflows;
    }

    public void OnBeginDrag(PointerEventData e)
    {
        if (isFocused)
        {
            drag = DragMode.Select;
            selectionAnchor = CaretIndexAtPoint(e.pressPosition);
            caret = CaretIndexAtPoint(e.position);
            history.Break();
        }
        else drag = Overflows ? DragMode.Scroll : DragMode.None;
    }

    public void OnDrag(PointerEventData e)
    {
        switch (drag)
        {
            case DragMode.Select:
                if (!isFocused) { drag = DragMode.None; return; }
                caret = CaretIndexAtPoint(e.position);
                break;
            case DragMode.Scroll:
                float s = rect.world.Scale.Y;
                if (s != 0) ScrollTextBy(-e.delta.Y / s);
                break;
        }
    }

    public void OnEndDrag(PointerEventData e) => drag = DragMode.None;

    public void OnScroll(PointerEventData e)
    {
        // a positive notch is the wheel turned towards the user: the text moves up
        ScrollTextBy(e.scrollDelta.Y * wheelLines * Measurer.LineHeight(fontSize));
    }
}
