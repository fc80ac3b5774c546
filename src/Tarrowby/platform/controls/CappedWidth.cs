namespace Tarrowby.Platform;

/// <summary>
/// Keeps its node centred in its parent at the parent's width less the margins, never wider than
/// <see cref="max"/>: a row of controls composed for one width that stays whole in a narrow window and
/// does not spread thin in a wide one.
/// </summary>
public sealed class CappedWidth : Component, ILayoutSelf
{
    public float max = float.PositiveInfinity;
    public float margin;

    public void SetOwnSize(ITextMeasurer measurer)
    {
        var parent = node.parent;
        if (parent == null) return;
        float w = MathF.Max(0, MathF.Min(max, parent.rect.width - 2 * margin));
        rect.anchorMin = new System.Numerics.Vector2(0.5f, rect.anchorMin.Y);
        rect.anchorMax = new System.Numerics.Vector2(0.5f, rect.anchorMax.Y);
        rect.sizeDelta = new System.Numerics.Vector2(w, rect.sizeDelta.Y);
    }
}
