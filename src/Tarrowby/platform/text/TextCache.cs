using System.Numerics;

namespace Tarrowby.Platform;

/// <summary>
/// Remembers the last layout of one label, so that the layout pass and the draw of the same frame (and every
/// frame after, while nothing changes) do not break the same lines again.
/// </summary>
internal sealed class TextCache
{
    private string? text;
    private TextSettings settings;
    private Vector2 box;
    private float minSize;
    private bool shrink;
    private ITextMeasurer? measurer;
    private TextLayoutResult? result;

    public TextLayoutResult Get(string t, TextSettings s, Vector2 b, bool autoShrink, float min, ITextMeasurer m)
    {
        // without shrinking the height of the box does not matter; without wrapping neither does the width
        var key = new Vector2(s.Wrap || autoShrink ? b.X : 0, autoShrink ? b.Y : 0);
        if (result != null && t == text && s == settings && key == box
            && autoShrink == shrink && min == minSize && ReferenceEquals(m, measurer))
            return result;
        text = t; settings = s; box = key; shrink = autoShrink; minSize = min; measurer = m;
        result = autoShrink ? RichText.LayoutShrinking(t, s, b, min, m) : RichText.Layout(t, s, b.X, m);
        return result;
    }
}
