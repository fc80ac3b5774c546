using System.Numerics;

namespace Tarrowby.Platform;

/// <summary>
/// Shows the hover help of the control under a resting pointer: after the pointer has been still for
/// <see cref="Delay"/> seconds over a control with a <see cref="Tooltip"/>, a small box with its text appears
/// beside the pointer, kept wholly inside the window. Moving onto another control hides it and starts the
/// wait again; a press hides it until the pointer has moved, also when what the press did brings another
/// control under the resting pointer. The box lives on the host's overlay, above every scene and out of reach
/// of the pointer.
/// </summary>
public sealed class TooltipLayer
{
    public const float Delay = 0.5f;
    /// <summary>Widest box, in reference units; longer texts wrap.</summary>
    public const float MaxWidth = 720;
    private const float Padding = 20, Margin = 8, BelowPointer = 44, SideOfPointer = 12;

    private readonly AppHost host;
    private readonly Node box;
    private readonly Label label;
    private Node? target;
    private float restFrom;
    private bool suppressed;
    /// <summary>When the pointer had last moved as of the last press: a later move lifts the press's hiding.</summary>
    private float pressMovedAt;
    private int seenPresses;

    internal TooltipLayer(AppHost host, Node overlay)
    {
        this.host = host;
        box = new Node("Tooltip", overlay);
        box.rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(100, 60));
        var bg = box.AddComponent<Image>();
        bg.sprite = Ui.RoundedShape("TooltipBox", Theme.Panel, 12, Theme.Text, 2);
        bg.raycastTarget = false;
        var text = new Node("Text", box);
        text.rect.Stretch(Padding, Padding * 0.6f, Padding, Padding * 0.6f);
        label = text.AddComponent<Label>();
        label.fontSize = Theme.Small;
        label.color = Theme.Text;
        label.wrap = true;
        fade = box.AddComponent<OpacityGroup>();
        fade.blocksRaycasts = false;
        box.SetActive(false);
    }

    /// <summary>How long the box takes to fade in; it goes at once, so it never stands over what the pointer does next.</summary>
    public const float FadeInTime = 0.12f;
    private readonly OpacityGroup fade;

    /// <summary>The text shown now, or null while no tooltip is up.</summary>
    public string? ShownText => box.ActiveSelf ? label.text : null;

    /// <summary>The node whose tooltip is up (or being waited for).</summary>
    public Node? Target => target;

    /// <summary>The box, in canvas units, while it is shown.</summary>
    public RectF? ShownRect => box.ActiveSelf ? box.rect.worldRect : null;

    internal void Update()
    {
        var input = host.Input;
        if (!input.PointerInWindow) { Reset(null); return; }
        var p = input.PointerPosition;
        var tip = Find(input.HoverTest(p));
        var node = tip?.node;
        if (input.PointerIsDown || input.Presses != seenPresses)
        {
            seenPresses = input.Presses;
            target = node;
            suppressed = true;
            pressMovedAt = input.PointerMovedAt;
            Hide();
            return;
        }
        // after a press the help waits for the pointer to move, wherever the press left it
        bool moved = input.PointerMovedAt > pressMovedAt;
        if (node != target)
        {
            bool keep = suppressed && !moved;
            Reset(node);
            suppressed = keep;
        }
        else if (suppressed && moved)
        {
            suppressed = false;
            restFrom = input.PointerMovedAt;
        }
        if (tip == null || suppressed) return;
        if (!box.ActiveSelf)
        {
            float rested = Time.unscaledTime - MathF.Max(restFrom, input.PointerActiveAt);
            if (rested + 1e-4f < Delay) { host.RequestFrame(); return; }
            Show(tip.Text, p);
        }
        else if (label.text != tip.Text) Show(tip.Text, p); // the language changed while it was up
    }

    private void Reset(Node? node)
    {
        target = node;
        restFrom = Time.unscaledTime;
        suppressed = false;
        Hide();
    }

    private void Hide()
    {
        if (box.ActiveSelf) box.SetActive(false);
    }

    private static Tooltip? Find(Node? from)
    {
        for (var n = from; n != null; n = n.parent)
        {
            var t = n.GetComponent<Tooltip>();
            if (t != null && t.isActiveAndEnabled) return t.Text.Length > 0 ? t : null;
        }
        return null;
    }

    private void Show(string text, Vector2 pointer)
    {
        if (text.Length == 0) { Hide(); return; }
        label.text = text;
        var canvas = host.CanvasSize;
        var m = host.Measurer;
        float maxInner = MathF.Max(80, MathF.Min(MaxWidth, canvas.X - 2 * Margin) - 2 * Padding);
        float inner = MathF.Min(MathF.Ceiling(label.GetPreferredWidth(m)) + 2, maxInner);
        float w = inner + 2 * Padding;
        float h = MathF.Ceiling(label.GetPreferredHeight(inner, m)) + 1.2f * Padding;
        // below and to the right of the pointer; above it where the window ends, and never past an edge
        float x = Math.Clamp(pointer.X + SideOfPointer, Margin, MathF.Max(Margin, canvas.X - w - Margin));
        float y = pointer.Y + BelowPointer;
        if (y + h > canvas.Y - Margin) y = pointer.Y - h - SideOfPointer;
        y = Math.Clamp(y, Margin, MathF.Max(Margin, canvas.Y - h - Margin));
        box.rect.Place(Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        if (!box.ActiveSelf)
        {
            fade.alpha = 0f;
            Tweens.Opacity(fade, 1f, FadeInTime).SetEase(Ease.OutCubic).SetUpdate(true);
        }
        box.SetActive(true);
        LayoutPass.Relayout(box, m);
    }
}
