using Raylib_cs;
using Tarrowby.Platform;
using RlColor = Raylib_cs.Color;

namespace Tarrowby.Desktop;

/// <summary>
/// Rounded panels and outlines with smooth edges and no multisampling: each corner is drawn from a small
/// coverage mask (white, the edge's coverage in alpha) made for its radius and outline width in pixels, and
/// the straight edges and the middle are stretched from the mask's last row, column and corner texel. All the
/// masks share one texture, which is also the texture of plain rectangles and lines, so a screen of panels is
/// drawn in a few batches.
/// </summary>
public sealed unsafe class ShapeAtlas : IDisposable
{
    private const int Size = 512;
    private const int WhiteSize = 4;
    private readonly Dictionary<(int R4, int T4, int S), (int X, int Y, int S)> tiles = new();
    /// <summary>Corners larger than this are drawn by the GL's own rounded shapes (not smoothed): none of the app's are.</summary>
    private const int MaxTile = 192;
    private int shelfX = WhiteSize + 1, shelfY, shelfH = WhiteSize + 1;
    private byte[] scratch = new byte[64 * 64 * 4];
    public readonly Texture2D Texture;

    public ShapeAtlas()
    {
        var image = Raylib.GenImageColor(Size, Size, new RlColor(255, 255, 255, 0));
        Texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(Texture, TextureFilter.Point);
        Raylib.SetTextureWrap(Texture, TextureWrap.Clamp);
        var white = new byte[WhiteSize * WhiteSize * 4];
        Array.Fill(white, (byte)255);
        Raylib.UpdateTextureRec(Texture, new Rectangle(0, 0, WhiteSize, WhiteSize), white);
        // plain rectangles and lines sample the middle of the white block: one texture for every shape
        Raylib.SetShapesTexture(Texture, new Rectangle(1, 1, WhiteSize - 2, WhiteSize - 2));
    }

    /// <summary>Fills the whole-pixel rectangle, its corners rounded to <paramref name="radius"/> pixels.</summary>
    public void Fill(int x0, int y0, int x1, int y1, float radius, RlColor color)
    {
        int w = x1 - x0, h = y1 - y0;
        if (w <= 0 || h <= 0 || color.A == 0) return;
        radius = Math.Clamp(radius, 0, MathF.Min(w, h) / 2f);
        int s = Math.Min((int)MathF.Ceiling(radius), Math.Min(w, h) / 2);
        if (radius < 0.5f || s == 0)
        {
            Raylib.DrawRectangle(x0, y0, w, h, color);
            return;
        }
        if (s > MaxTile)
        {
            Raylib.DrawRectangleRounded(new Rectangle(x0, y0, w, h), 2 * radius / MathF.Min(w, h), 0, color);
            return;
        }
        var tile = Tile(radius, 0, s);
        Slices(tile, x0, y0, x1, y1, color);
        Raylib.DrawRectangle(x0 + s, y0 + s, w - 2 * s, h - 2 * s, color);
    }

    /// <summary>An outline of <paramref name="width"/> pixels inside the whole-pixel rectangle.</summary>
    public void Outline(int x0, int y0, int x1, int y1, float radius, float width, RlColor color)
    {
        int w = x1 - x0, h = y1 - y0;
        if (w <= 0 || h <= 0 || color.A == 0 || width <= 0) return;
        float half = MathF.Min(w, h) / 2f;
        radius = Math.Clamp(radius, 0, half);
        width = MathF.Min(width, half);
        int s = Math.Min((int)MathF.Ceiling(MathF.Max(radius, width)), Math.Min(w, h) / 2);
        if (s == 0)
        {
            Raylib.DrawRectangle(x0, y0, w, h, color);
            return;
        }
        if (s > MaxTile)
        {
            Raylib.DrawRectangleRoundedLinesEx(new Rectangle(x0 + width, y0 + width, w - 2 * width, h - 2 * width),
                2 * MathF.Max(0, radius - width) / MathF.Max(1, MathF.Min(w, h) - 2 * width), 0, width, color);
            return;
        }
        Slices(Tile(radius, width, s), x0, y0, x1, y1, color);
    }

    // the corners from the mask (mirrored for the other three), the edges stretched from its last column and row
    private void Slices((int X, int Y, int S) t, int x0, int y0, int x1, int y1, RlColor c)
    {
        int s = t.S, w = x1 - x0, h = y1 - y0;
        var o = System.Numerics.Vector2.Zero;
        Raylib.DrawTexturePro(Texture, new Rectangle(t.X, t.Y, s, s), new Rectangle(x0, y0, s, s), o, 0, c);
        Raylib.DrawTexturePro(Texture, new Rectangle(t.X, t.Y, -s, s), new Rectangle(x1 - s, y0, s, s), o, 0, c);
        Raylib.DrawTexturePro(Texture, new Rectangle(t.X, t.Y, s, -s), new Rectangle(x0, y1 - s, s, s), o, 0, c);
        Raylib.DrawTexturePro(Texture, new Rectangle(t.X, t.Y, -s, -s), new Rectangle(x1 - s, y1 - s, s, s), o, 0, c);
        if (w > 2 * s)
        {
            Raylib.DrawTexturePro(Texture, new Rectangle(t.X + s, t.Y, 1, s), new Rectangle(x0 + s, y0, w - 2 * s, s), o, 0, c);
            Raylib.DrawTexturePro(Texture, new Rectangle(t.X + s, t.Y, 1, -s), new Rectangle(x0 + s, y1 - s, w - 2 * s, s), o, 0, c);
        }
        if (h > 2 * s)
        {
            Raylib.DrawTexturePro(Texture, new Rectangle(t.X, t.Y + s, s, 1), new Rectangle(x0, y0 + s, s, h - 2 * s), o, 0, c);
            Raylib.DrawTexturePro(Texture, new Rectangle(t.X, t.Y + s, -s, 1), new Rectangle(x1 - s, y0 + s, s, h - 2 * s), o, 0, c);
        }
    }

    private (int X, int Y, int S) Tile(float radius, float width, int s)
    {
        var key = ((int)MathF.Round(radius * 4), (int)MathF.Round(width * 4), s);
        if (tiles.TryGetValue(key, out var t)) return t;
        float r = key.Item1 / 4f, tw = key.Item2 / 4f;
        int n = s + 1;
        if (shelfX + n > Size) { shelfX = 0; shelfY += shelfH; shelfH = 0; }
        if (shelfY + n > Size)
        {
            // full: start again; the masks in use are made anew as they are drawn
            Rlgl.DrawRenderBatchActive();
            tiles.Clear();
            shelfX = WhiteSize + 1; shelfY = 0; shelfH = WhiteSize + 1;
        }
        t = (shelfX, shelfY, s);
        shelfX += n + 1;
        shelfH = Math.Max(shelfH, n + 1);
        if (scratch.Length < n * n * 4) scratch = new byte[n * n * 4];
        for (int j = 0; j < n; j++)
            for (int i = 0; i < n; i++)
            {
                // the last column and row stand for the straight edges beyond the corner
                float px = i == s ? float.PositiveInfinity : i + 0.5f;
                float py = j == s ? float.PositiveInfinity : j + 0.5f;
                float a = Coverage(px, py, r);
                if (tw > 0) a = Math.Clamp(a - Coverage(px - tw, py - tw, MathF.Max(0, r - tw)), 0, 1);
                int o = (j * n + i) * 4;
                scratch[o] = scratch[o + 1] = scratch[o + 2] = 255;
                scratch[o + 3] = (byte)MathF.Round(a * 255);
            }
        fixed (byte* p = scratch) Raylib.UpdateTextureRec(Texture, new Rectangle(t.X, t.Y, n, n), p);
        tiles[key] = t;
        return t;
    }

    /// <summary>
    /// How much of the pixel centred at (px, py) lies inside a shape whose top-left corner is at the origin,
    /// rounded with radius <paramref name="r"/>: the signed distance to its edge, plus a half pixel, clamped.
    /// </summary>
    public static float Coverage(float px, float py, float r)
    {
        float d;
        if (px < r && py < r)
        {
            float dx = r - px, dy = r - py;
            d = r - MathF.Sqrt(dx * dx + dy * dy);
        }
        else d = MathF.Min(px, py);
        return Math.Clamp(d + 0.5f, 0, 1);
    }

    public void Dispose() => Raylib.UnloadTexture(Texture);
}
