using System.Numerics;

namespace Tarrowby.Platform;

public enum DrawKind : byte { Fill, Shape, Sprite, Text, Line }

/// <summary>
/// One draw call of a frame as a value: what is drawn, where (window pixels), the clip in force and the
/// area it can touch. Two equal commands put the same pixels on the screen.
/// </summary>
public readonly struct DrawCommand
{
    public readonly DrawKind Kind;
    public readonly RectF Rect;
    public readonly Color Color;
    public readonly Vector2 A, B;
    public readonly float Size;
    public readonly FontWeight Weight;
    public readonly object? Ref;       // the sprite, the shape or the text
    public readonly int Version;       // a sprite's raster version
    public readonly bool HasClip;
    public readonly RectF Clip;
    /// <summary>The pixels this command can change: its extent within its clip.</summary>
    public readonly RectF Bounds;

    public DrawCommand(DrawKind kind, RectF rect, Color color, Vector2 a, Vector2 b, float size, FontWeight weight,
        object? r, int version, RectF? clip, RectF extent)
    {
        Kind = kind; Rect = rect; Color = color; A = a; B = b; Size = size; Weight = weight; Ref = r; Version = version;
        HasClip = clip.HasValue;
        Clip = clip ?? default;
        Bounds = clip is { } c ? extent.Intersect(c) : extent;
    }

    public bool SameAs(in DrawCommand o)
    {
        if (Kind != o.Kind || Rect != o.Rect || Color != o.Color || A != o.A || B != o.B || Size != o.Size
            || Weight != o.Weight || Version != o.Version || HasClip != o.HasClip || (HasClip && Clip != o.Clip))
            return false;
        if (ReferenceEquals(Ref, o.Ref)) return true;
        return Ref switch
        {
            string s => o.Ref is string t && string.Equals(s, t, StringComparison.Ordinal),
            SpriteShape sh => sh.Equals(o.Ref as SpriteShape),
            _ => false,
        };
    }
}

/// <summary>
/// The draw calls of one frame, kept so the next frame can tell which pixels changed (<see cref="Damage"/>)
/// and redraw only those. Reused from frame to frame: recording allocates nothing once it has grown.
/// </summary>
public sealed class DrawList
{
    private DrawCommand[] items = new DrawCommand[256];
    public int Count { get; private set; }

    public ref readonly DrawCommand this[int i] => ref items[i];

    public void Clear() => Count = 0;

    public void Add(in DrawCommand c)
    {
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[Count++] = c;
    }

    /// <summary>
    /// The areas whose pixels differ between the frame drawn from <paramref name="before"/> and the one drawn from
    /// <paramref name="after"/>, as at most <paramref name="max"/> rectangles (overlapping ones merged). The
    /// commands both frames start and end with are left out; in between, commands that stand at the same place
    /// in both lists and are equal are too, when both lists have the same number of them there; every other
    /// command's area is damage. A pixel outside every damaged area is covered by the same commands in the same
    /// order in both frames, so it comes out the same.
    /// </summary>
    public static void Damage(DrawList before, DrawList after, List<RectF> damage, int max = 8)
    {
        damage.Clear();
        int n = before.Count, m = after.Count;
        int head = 0;
        while (head < n && head < m && before.items[head].SameAs(after.items[head])) head++;
        int tail = 0;
        while (tail < n - head && tail < m - head && before.items[n - 1 - tail].SameAs(after.items[m - 1 - tail])) tail++;
        int bn = n - head - tail, an = m - head - tail;
        if (bn == an)
        {
            for (int i = head; i < head + bn; i++)
            {
                if (before.items[i].SameAs(after.items[i])) continue;
                AddArea(damage, before.items[i].Bounds, max);
                AddArea(damage, after.items[i].Bounds, max);
            }
            return;
        }
        for (int i = head; i < n - tail; i++) AddArea(damage, before.items[i].Bounds, max);
        for (int i = head; i < m - tail; i++) AddArea(damage, after.items[i].Bounds, max);
    }

    private static void AddArea(List<RectF> damage, RectF r, int max)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        // merge with whatever it touches, repeatedly, so the list stays disjoint enough to redraw each once
        for (int i = 0; i < damage.Count; i++)
        {
            if (!Touches(damage[i], r)) continue;
            r = Union(damage[i], r);
            damage.RemoveAt(i);
            i = -1;
        }
        damage.Add(r);
        if (damage.Count > max)
        {
            var all = damage[0];
            for (int i = 1; i < damage.Count; i++) all = Union(all, damage[i]);
            damage.Clear();
            damage.Add(all);
        }
    }

    private static bool Touches(RectF a, RectF b) => a.X <= b.XMax && b.X <= a.XMax && a.Y <= b.YMax && b.Y <= a.YMax;

    private static RectF Union(RectF a, RectF b) =>
        RectF.FromMinMax(Vector2.Min(a.Min, b.Min), Vector2.Max(new Vector2(a.XMax, a.YMax), new Vector2(b.XMax, b.YMax)));
}
