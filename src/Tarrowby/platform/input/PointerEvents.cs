using System.Numerics;

namespace Tarrowby.Platform;

/// <summary>Pointer event data, in canvas (reference) units.</summary>
public sealed class PointerEventData
{
    public Vector2 position;
    public Vector2 pressPosition;
    /// <summary>Movement since the previous event.</summary>
    public Vector2 delta;
    /// <summary>Set once the pointer has moved past the drag threshold since it went down and a control took the drag.</summary>
    public bool dragging;
    public Vector2 scrollDelta;
    public bool ctrl;
    /// <summary>The node the pointer went down on.</summary>
    public Node? pointerPress;
    /// <summary>The node that receives the drag events.</summary>
    public Node? pointerDrag;
    /// <summary>Real-clock time of the press and of this event (seconds).</summary>
    public float pressTime, time;
    internal bool dragRefused;
    public bool used;
    public void Use() => used = true;
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
public interface IScrollHandler { void OnScroll(PointerEventData e); }

/// <summary>A component whose node can be hit by the pointer (it takes pointer events for its subtree's handlers).</summary>
public interface IRaycastTarget { bool RaycastTarget { get; } }

/// <summary>
/// A control that keeps drawing and keeps catching the pointer while its component is disabled: disabling it
/// stops what it does, not how it looks (a disabled field still shows its text).
/// </summary>
public interface IShownWhenDisabled { }

/// <summary>
/// A drag or wheel handler that only wants motion along some directions. A drag whose first movement it
/// refuses goes on to the next ancestor that handles drags (a vertical list around a horizontal strip).
/// </summary>
public interface IDragDirectionFilter { bool AcceptsDrag(Vector2 delta); }

/// <summary>
/// A component beside an input field that keeps the field disabled until an edit is asked for (so that a touch
/// on it does nothing by itself). Keyboard focus (Tab, a script's typing) asks it to let the field take the keys.
/// </summary>
public interface IFieldGate
{
    void OpenForEditing();
}

/// <summary>Keys the editing and shortcut logic understands.</summary>
public enum Key
{
    None, Backspace, Delete, Left, Right, Up, Down, Home, End, Enter, Escape, Tab,
    A, C, V, X, D1, D2, D3, D4, D5, D6, D7, D8, D9, D0, PageUp, PageDown, Z, Y,
    // the zoom keys: Plus is also the = key beneath it, and both are on the keypad
    Plus, Minus,
}

/// <summary>A component that takes keyboard input while it has focus.</summary>
public interface IKeyboardFocus
{
    void OnKey(Key key, bool ctrl, bool shift);
    void OnText(string text);
    void OnFocusLost();
    /// <summary>Called when the component receives the keyboard.</summary>
    void OnFocusGained() { }
}

/// <summary>System clipboard access; the window supplies the real one.</summary>
public interface IClipboard
{
    string Get();
    void Set(string text);
}

public sealed class MemoryClipboard : IClipboard
{
    private string text = "";
    public string Get() => text;
    public void Set(string t) => text = t;
}
