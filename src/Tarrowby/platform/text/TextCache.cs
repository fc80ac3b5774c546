using System.Numerics;

namespace Tarrowby.Platform;

/// <summary>
/// Remembers the last layout of one label, so that the layout pass and the draw of the same frame (and every
/// frame after, while nothing changes) do not break the same lines again. Layouts are also shared between
/// labels through a bounded table: rows shown again for another world, or a tab coming back, find the lines
/// of texts laid out before instead of breaking (and, when shrinking, fitting) them anew.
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

    private readonly record struct Key(string Text, TextSettings Settings, Vector2 Box, bool Shrink, float Min, ITextMeasurer Measurer);

    private const int SharedCapacity = 1024;
    private static readonly Dictionary<Key, TextLayoutResult> shared = new();

    static TextCache() { Statics.Register(() => { lock (shared) shared.Clear(); }); }

    public TextLayoutResult Get(string t, TextSettings s, Vector2 b, bool autoShrink, float min, ITextMeasurer m)
    {
        // without shrinking the height of the box does not matter; without wrapping neither does the width
        var key = new Vector2(s.Wrap || autoShrink ? b.X : 0, autoShrink ? b.Y : 0);
        if (result != null && t == text && s == settings && key == box
            && autoShrink == shrink && min == minSize && ReferenceEquals(m, measurer))
            return result;
        text = t; settings = s; box = key; shrink = autoShrink; minSize = min; measurer = m;
        var k = new Key(t, s, key, autoShrink, min, m);
        lock (shared)
            if (shared.TryGetValue(k, out var known)) return result = known;
        result = autoShrink ? RichText.LayoutShrinking(t, s, b, min, m) : RichText.Layout(t, s, b.X, m);
        lock (shared)
        {
            if (shared.Count >= SharedCapacity) shared.Clear(); // a simple bound: what is in use comes back at once
            shared[k] = result;
        }
        return result;
    }
}
