using System.Numerics;
using Raylib_cs;
using Tarrowby.Platform;
using Color = Tarrowby.Platform.Color;
using RlColor = Raylib_cs.Color;

namespace Tarrowby.Desktop;

/// <summary>
/// Draws the node tree with Raylib. Coordinates are window pixels. A frame's draw calls are recorded first;
/// at the end of the frame only the areas whose calls differ from the last frame's are drawn again, into a
/// texture that keeps the window's picture, and that texture is put on the screen. A frame in which a field's
/// text changes redraws the field, not the window.
/// </summary>
public sealed unsafe class RaylibRenderer : IRenderer, IDisposable
{
    private readonly FontSet fonts;
    private readonly Stack<RectF> clips = new();
    private readonly Dictionary<object, Uploaded> textures = new(ReferenceEqualityComparer.Instance);
    private readonly List<object> released = new();
    private int[] codepoints = new int[256];
    private long frame;
    private DrawList drawn = new(), recording = new();
    private readonly List<RectF> damage = new();
    private RenderTexture2D target;
    private bool targetValid;
    private ShapeAtlas? atlas;
    private long uploads;

    /// <summary>Every frame drawn whole (TARROWBY_FULL_REDRAW set): a reference to compare the partial redraw with.</summary>
    private static readonly bool FullRedraw = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("TARROWBY_FULL_REDRAW"));

    /// <summary>The window's background, under everything.</summary>
    public static readonly Color Background = new(0x3E, 0x3C, 0x3D);

    private sealed class Uploaded
    {
        public Texture2D Texture;
        public int Version;
        public long LastDrawn;
        public long Generation;
    }

    /// <summary>True if a picture was drawn this frame whose raster has not arrived yet (its fallback stood in).</summary>
    public bool WaitingForPictures { get; private set; }

    /// <summary>Pixels drawn again in the last frame, and the window's pixels (for the benchmark).</summary>
    public long RedrawnPixels { get; private set; }

    public RaylibRenderer(FontSet fonts) { this.fonts = fonts; }

    public void BeginFrame()
    {
        frame++;
        WaitingForPictures = false;
        clips.Clear();
        recording.Clear();
    }

    public void EndFrame()
    {
        clips.Clear();
        atlas ??= new ShapeAtlas();
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        bool full = EnsureTarget(w, h) || FullRedraw;
        var screen = new RectF(0, 0, w, h);
        damage.Clear();
        if (full) damage.Add(screen);
        else
        {
            DrawList.Damage(drawn, recording, damage);
            float area = 0;
            foreach (var d in damage) area += d.Width * d.Height;
            // past most of the window one pass over everything is cheaper than several clipped ones
            if (area > 0.6f * w * h) { damage.Clear(); damage.Add(screen); }
        }
        RedrawnPixels = 0;
        if (damage.Count > 0)
        {
            Raylib.BeginTextureMode(target);
            foreach (var d in damage)
            {
                var area = Snap(d.Intersect(screen));
                if (area.Width <= 0 || area.Height <= 0) continue;
                RedrawnPixels += (long)(area.Width * area.Height);
                Replay(area);
            }
            Raylib.EndScissorMode();
            Raylib.EndTextureMode();
        }
        // the kept picture onto the screen as it is: no blending with what the back buffer held
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawTextureRec(target.Texture, new Rectangle(0, 0, target.Texture.Width, -target.Texture.Height), Vector2.Zero, RlColor.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        (drawn, recording) = (recording, drawn);
        if (frame % 600 == 0) ReleaseUnused(3600);
    }

    /// <summary>A texture of the window's size; true when it is new (everything must be drawn).</summary>
    private bool EnsureTarget(int w, int h)
    {
        if (targetValid && target.Texture.Width == w && target.Texture.Height == h) return false;
        if (targetValid) Raylib.UnloadRenderTexture(target);
        target = Raylib.LoadRenderTexture(Math.Max(1, w), Math.Max(1, h));
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Point);
        targetValid = true;
        return true;
    }

    /// <summary>Draws every recorded call that touches <paramref name="area"/>, clipped to it, over the background.</summary>
    private void Replay(RectF area)
    {
        RectF applied = area;
        Scissor(area);
        Raylib.DrawRectangle((int)area.X, (int)area.Y, (int)area.Width, (int)area.Height, C(Background));
        for (int i = 0; i < recording.Count; i++)
        {
            ref readonly var c = ref recording[i];
            if (!Overlaps(c.Bounds, area)) continue;
            var clip = c.HasClip ? Snap(c.Clip).Intersect(area) : area;
            if (clip.Width <= 0 || clip.Height <= 0) continue;
            if (clip != applied) { Scissor(clip); applied = clip; }
            Execute(c);
        }
    }

    private static void Scissor(RectF r) => Raylib.BeginScissorMode((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height);

    private static bool Overlaps(RectF a, RectF b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    private void Execute(in DrawCommand c)
    {
        switch (c.Kind)
        {
            case DrawKind.Fill:
                var sr = Snap(c.Rect);
                Raylib.DrawRectangle((int)sr.X, (int)sr.Y, (int)sr.Width, (int)sr.Height, C(c.Color));
                break;
            case DrawKind.Shape: ShapeNow(c.Rect, (SpriteShape)c.Ref!, c.Color); break;
            case DrawKind.Sprite: SpriteNow((Sprite)c.Ref!, c.Rect, c.Color); break;
            case DrawKind.Text: TextNow((string)c.Ref!, c.A, c.Size, c.Color, c.Weight); break;
            case DrawKind.Line: Raylib.DrawLineEx(c.A, c.B, c.Size, C(c.Color)); break;
        }
    }

    private static RlColor C(Color c) => new(c.R, c.G, c.B, c.A);

    private RectF? Clip => clips.Count > 0 ? clips.Peek() : null;

    // ---- recording ----

    public void FillRect(RectF r, Color c)
    {
        if (c.A == 0 || r.Width <= 0 || r.Height <= 0) return;
        recording.Add(new DrawCommand(DrawKind.Fill, r, c, default, default, 0, default, null, 0, Clip, Grow(r, 1)));
    }

    public void DrawShape(RectF r, SpriteShape shape, Color tint)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        recording.Add(new DrawCommand(DrawKind.Shape, r, tint, default, default, 0, default, shape, 0, Clip, Grow(r, 1)));
    }

    public void DrawSprite(Sprite s, RectF r, Color tint)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        // what will be drawn, as a number that changes whenever that does: a texture, the raster, the fall-back
        int state;
        if (textures.TryGetValue(s.RasterKey ?? s, out var u) && (s.Loader != null || u.Version == s.Version)) state = (int)u.Generation;
        else if (s.Image != null) state = -2 - s.Version;
        else
        {
            s.Request();
            if (s.IsLoading || s.Loader == null && s.Fallback != null) WaitingForPictures = true;
            state = -1;
        }
        recording.Add(new DrawCommand(DrawKind.Sprite, r, tint, default, default, 0, default, s, state, Clip, Grow(r, 1)));
    }

    public void DrawText(string text, Vector2 pos, float fontSize, Color c, FontWeight weight = FontWeight.Regular)
    {
        if (text.Length == 0 || c.A == 0) return;
        var f = fonts.Get(weight, FontSet.PixelSize(fontSize), text);
        float w = f.Measure(text);
        var p = new Vector2(MathF.Round(pos.X), MathF.Round(pos.Y));
        // accents and descenders may reach past the line box a little
        var extent = new RectF(p.X - f.Px * 0.25f, p.Y - f.Px * 0.3f, w + f.Px * 0.5f, f.Px * 1.8f);
        recording.Add(new DrawCommand(DrawKind.Text, default, c, p, default, fontSize, weight, text, 0, Clip, extent));
    }

    public void DrawLine(Vector2 a, Vector2 b, float thickness, Color c)
    {
        if (c.A == 0 || thickness <= 0) return;
        var box = Grow(RectF.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b)), thickness / 2 + 1);
        recording.Add(new DrawCommand(DrawKind.Line, default, c, a, b, thickness, default, null, 0, Clip, box));
    }

    public void PushClip(RectF r)
    {
        if (clips.Count > 0) r = clips.Peek().Intersect(r);
        clips.Push(r);
    }

    public void PopClip()
    {
        if (clips.Count > 0) clips.Pop();
    }

    private static RectF Grow(RectF r, float by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);

    // ---- drawing ----

    private void ShapeNow(RectF r, SpriteShape shape, Color tint)
    {
        var fill = shape.Fill * tint;
        var outline = shape.Outline * tint;
        // whole pixels: straight edges stay crisp, the corners are smoothed by their masks
        int x0 = (int)MathF.Round(r.X), y0 = (int)MathF.Round(r.Y), x1 = (int)MathF.Round(r.XMax), y1 = (int)MathF.Round(r.YMax);
        if (x1 <= x0) x1 = x0 + 1;
        if (y1 <= y0) y1 = y0 + 1;
        if (fill.A > 0) atlas!.Fill(x0, y0, x1, y1, shape.CornerRadius, C(fill));
        if (shape.OutlineWidth > 0 && outline.A > 0) atlas!.Outline(x0, y0, x1, y1, shape.CornerRadius, shape.OutlineWidth, C(outline));
        if (!string.IsNullOrEmpty(shape.Caption))
        {
            var col = shape.CaptionColor.A > 0 ? shape.CaptionColor : (shape.Outline.A > 0 ? shape.Outline : Color.White);
            col = col * tint;
            if (col.A == 0) return;
            float px = r.Height * 0.4f;
            var f = fonts.Get(FontWeight.Bold, FontSet.PixelSize(px), shape.Caption);
            float w = f.Measure(shape.Caption);
            if (w > r.Width * 0.85f && w > 0) px *= r.Width * 0.85f / w;
            f = fonts.Get(FontWeight.Bold, FontSet.PixelSize(px), shape.Caption);
            w = f.Measure(shape.Caption);
            DrawWith(f, shape.Caption, new Vector2(MathF.Round(r.X + (r.Width - w) / 2), MathF.Round(r.Y + (r.Height - f.Px * 1.2f) / 2)), col);
        }
    }

    private void SpriteNow(Sprite s, RectF r, Color tint)
    {
        if (tint.A == 0) return;
        var tex = TextureOf(s);
        if (tex is { } t)
        {
            Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, t.Height), new Rectangle(r.X, r.Y, r.Width, r.Height), Vector2.Zero, 0, C(tint));
            return;
        }
        var fb = s.Fallback;
        if (fb == null || ReferenceEquals(fb, s)) return;
        if (fb.Shape != null) ShapeNow(r, fb.Shape, tint);
        else SpriteNow(fb, r, tint);
    }

    private Texture2D? TextureOf(Sprite s)
    {
        var key = s.RasterKey ?? s;
        var img = s.Image;
        if (textures.TryGetValue(key, out var u))
        {
            u.LastDrawn = frame;
            // a sprite that can ask for its raster again never replaces it; one without keeps its own version
            if (s.Loader != null || u.Version == s.Version || img == null)
            {
                if (s.Loader != null) s.DropImage();
                return u.Texture;
            }
            Raylib.UnloadTexture(u.Texture);
        }
        else
        {
            if (img == null) return null;
            u = new Uploaded();
            textures[key] = u;
        }
        u.Texture = Upload(img!);
        u.Version = s.Version;
        u.LastDrawn = frame;
        u.Generation = ++uploads;
        // the pixels live on in the texture; a sprite that can reload them lets its copy go
        s.DropImage();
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
        released.Clear();
        foreach (var kv in textures)
            if (frame - kv.Value.LastDrawn > frames) released.Add(kv.Key);
        foreach (var key in released)
        {
            Raylib.UnloadTexture(textures[key].Texture);
            textures.Remove(key);
        }
        released.Clear();
    }

    public int TextureCount => textures.Count;

    private void TextNow(string text, Vector2 pos, float fontSize, Color c, FontWeight weight)
    {
        var f = fonts.Get(weight, FontSet.PixelSize(fontSize), text);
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

    private static RectF Snap(RectF r)
    {
        float x0 = MathF.Floor(r.X), y0 = MathF.Floor(r.Y), x1 = MathF.Ceiling(r.XMax), y1 = MathF.Ceiling(r.YMax);
        return new RectF(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    public void Dispose()
    {
        foreach (var u in textures.Values) Raylib.UnloadTexture(u.Texture);
        textures.Clear();
        if (targetValid) Raylib.UnloadRenderTexture(target);
        targetValid = false;
        atlas?.Dispose();
    }
}
