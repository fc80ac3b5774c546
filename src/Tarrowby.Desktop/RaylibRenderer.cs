using System.Numerics;
using Raylib_cs;
using Tarrowby.Platform;
using Color = Tarrowby.Platform.Color;
using RlColor = Raylib_cs.Color;

namespace Tarrowby.Desktop;

/// <summary>Draws the node tree with Raylib. Coordinates are window pixels.</summary>
public sealed unsafe class RaylibRenderer : IRenderer, IDisposable
{
    private readonly FontSet fonts;
    private readonly Stack<Rectangle> clips = new();
    private readonly Dictionary<Sprite, Uploaded> textures = new(ReferenceEqualityComparer.Instance);
    private int[] codepoints = new int[256];
    private long frame;

    private sealed class Uploaded
    {
        public Texture2D Texture;
        public int Version;
        public long LastDrawn;
    }

    /// <summary>True if a picture was drawn this frame whose raster has not arrived yet (its fallback stood in).</summary>
    public bool WaitingForPictures { get; private set; }

    public RaylibRenderer(FontSet fonts) { this.fonts = fonts; }

    public void BeginFrame()
    {
        frame++;
        WaitingForPictures = false;
        clips.Clear();
    }

    public void EndFrame()
    {
        if (clips.Count > 0) { Raylib.EndScissorMode(); clips.Clear(); }
        if (frame % 600 == 0) ReleaseUnused(3600);
    }

    private static RlColor C(Color c) => new(c.R, c.G, c.B, c.A);
    private static Rectangle R(RectF r) => new(r.X, r.Y, r.Width, r.Height);

    public void FillRect(RectF r, Color c)
    {
        if (c.A == 0 || r.Width <= 0 || r.Height <= 0) return;
        Raylib.DrawRectangleRec(R(r), C(c));
    }

    public void DrawShape(RectF r, SpriteShape shape, Color tint)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        var fill = shape.Fill * tint;
        var outline = shape.Outline * tint;
        float shortSide = MathF.Min(r.Width, r.Height);
        float radius = Math.Clamp(shape.CornerRadius, 0, shortSide / 2);
        if (fill.A > 0)
        {
            if (radius < 0.5f) Raylib.DrawRectangleRec(R(r), C(fill));
            else Raylib.DrawRectangleRounded(R(r), 2 * radius / shortSide, 0, C(fill));
        }
        float t = MathF.Min(shape.OutlineWidth, shortSide / 2);
        if (t > 0 && outline.A > 0)
        {
            float inner = radius - t;
            if (inner < 0.5f) Raylib.DrawRectangleLinesEx(R(r), t, C(outline));
            else
            {
                // the rounded outline is drawn outside its rectangle, so it is given the rectangle inset by the width
                var ir = new RectF(r.X + t, r.Y + t, r.Width - 2 * t, r.Height - 2 * t);
                Raylib.DrawRectangleRoundedLinesEx(R(ir), 2 * inner / MathF.Min(ir.Width, ir.Height), 0, t, C(outline));
            }
        }
        if (!string.IsNullOrEmpty(shape.Caption))
        {
            var col = shape.CaptionColor.A > 0 ? shape.CaptionColor : (shape.Outline.A > 0 ? shape.Outline : Color.White);
            col = col * tint;
            if (col.A == 0) return;
            float px = r.Height * 0.4f;
            var f = fonts.Get(FontWeight.Bold, FontSet.PixelSize(px));
            float w = f.Measure(shape.Caption);
            if (w > r.Width * 0.85f && w > 0) px *= r.Width * 0.85f / w;
            f = fonts.Get(FontWeight.Bold, FontSet.PixelSize(px));
            w = f.Measure(shape.Caption);
            DrawWith(f, shape.Caption, new Vector2(r.X + (r.Width - w) / 2, r.Y + (r.Height - f.Px * 1.2f) / 2), col);
        }
    }

    public void DrawSprite(Sprite s, RectF r, Color tint)
    {
        var img = s.Image;
        if (img == null)
        {
            WaitingForPictures = true;
            var fb = s.Fallback;
            if (fb == null || ReferenceEquals(fb, s)) return;
            if (fb.Shape != null) DrawShape(r, fb.Shape, tint);
            else DrawSprite(fb, r, tint);
            return;
        }
        if (tint.A == 0 || r.Width <= 0 || r.Height <= 0) return;
        var tex = TextureOf(s, img);
        Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), R(r), Vector2.Zero, 0, C(tint));
    }

    private Texture2D TextureOf(Sprite s, RgbaImage img)
    {
        int version = s.Version;
        if (textures.TryGetValue(s, out var u))
        {
            u.LastDrawn = frame;
            if (u.Version == version) return u.Texture;
            Raylib.UnloadTexture(u.Texture);
        }
        else
        {
            u = new Uploaded();
            textures[s] = u;
        }
        u.Texture = Upload(img);
        u.Version = version;
        u.LastDrawn = frame;
        return u.Texture;
    }

    private static Texture2D Upload(RgbaImage img)
    {
        // pictures are mostly drawn smaller than their raster; mipmaps keep them smooth
        // the levels live only until the upload: native memory keeps them out of the large-object heap
        int bytes = MipChain.ByteCount(img.Width, img.Height);
        var p = (byte*)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)bytes);
        Texture2D tex;
        try
        {
            MipChain.Build(img.Width, img.Height, img.Pixels, new Span<byte>(p, bytes));
            var image = new Raylib_cs.Image
            {
                Data = p, Width = img.Width, Height = img.Height, Mipmaps = MipChain.LevelCount(img.Width, img.Height),
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            tex = Raylib.LoadTextureFromImage(image);
        }
        finally { System.Runtime.InteropServices.NativeMemory.Free(p); }
        Raylib.SetTextureFilter(tex, tex.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
    }

    private void ReleaseUnused(long frames)
    {
        foreach (var kv in textures.Where(kv => frame - kv.Value.LastDrawn > frames).ToList())
        {
            Raylib.UnloadTexture(kv.Value.Texture);
            textures.Remove(kv.Key);
        }
    }

    public int TextureCount => textures.Count;

    public void DrawText(string text, Vector2 pos, float fontSize, Color c, FontWeight weight = FontWeight.Regular)
    {
        if (text.Length == 0 || c.A == 0) return;
        var f = fonts.Get(weight, FontSet.PixelSize(fontSize));
        DrawWith(f, text, pos, c);
    }

    private void DrawWith(SizedFont f, string text, Vector2 pos, Color c)
    {
        if (codepoints.Length < text.Length) codepoints = new int[Math.Max(text.Length, codepoints.Length * 2)];
        int n = 0;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                cp = char.ConvertToUtf32(text[i], text[++i]);
            if (FontSet.IsInvisible(cp)) continue;
            codepoints[n++] = cp < 0x20 || cp == 0xA0 ? ' ' : cp;
        }
        if (n == 0) return;
        // whole pixels and the atlas's own size: every glyph lands on the pixel grid, unscaled
        var p = new Vector2(MathF.Round(pos.X), MathF.Round(pos.Y));
        fixed (int* cps = codepoints)
            Raylib.DrawTextCodepoints(f.Font, cps, n, p, f.Px, 0, C(c));
    }

    public void DrawLine(Vector2 a, Vector2 b, float thickness, Color c)
    {
        if (c.A == 0 || thickness <= 0) return;
        Raylib.DrawLineEx(a, b, thickness, C(c));
    }

    public void PushClip(RectF r)
    {
        var want = Snap(r);
        if (clips.Count > 0) want = Intersect(clips.Peek(), want);
        clips.Push(want);
        Apply(want);
    }

    public void PopClip()
    {
        if (clips.Count == 0) return;
        clips.Pop();
        if (clips.Count == 0) Raylib.EndScissorMode();
        else Apply(clips.Peek());
    }

    private static void Apply(Rectangle r) =>
        Raylib.BeginScissorMode((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height);

    private static Rectangle Snap(RectF r)
    {
        float x0 = MathF.Floor(r.X), y0 = MathF.Floor(r.Y), x1 = MathF.Ceiling(r.XMax), y1 = MathF.Ceiling(r.YMax);
        return new Rectangle(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    private static Rectangle Intersect(Rectangle a, Rectangle b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.X + a.Width, b.X + b.Width), y1 = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        return new Rectangle(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    public void Dispose()
    {
        foreach (var u in textures.Values) Raylib.UnloadTexture(u.Texture);
        textures.Clear();
    }
}
