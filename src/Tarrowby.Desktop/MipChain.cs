namespace Tarrowby.Desktop;

/// <summary>
/// The mipmap levels of a picture, made on the CPU: each level halves the one before (sizes rounded down,
/// never below 1) and every pixel is the rounded mean of the 2 x 2 pixels under it (clamped at an odd edge).
/// The GL driver's own mipmap generation costs far more per texture on a software renderer, and the screens
/// upload many small pictures at once.
/// </summary>
public static class MipChain
{
    /// <summary>Number of levels down to 1 x 1, the base level included.</summary>
    public static int LevelCount(int width, int height)
    {
        int n = 1;
        for (int s = Math.Max(width, height); s > 1; s >>= 1) n++;
        return n;
    }

    /// <summary>Bytes of all the levels together.</summary>
    public static int ByteCount(int width, int height)
    {
        long total = 0;
        for (int i = 0, w = width, h = height, n = LevelCount(width, height); i < n; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            total += (long)w * h * 4;
        return checked((int)total);
    }

    /// <summary>
    /// Writes the RGBA levels one after another, the base first, as the texture upload reads them, into
    /// <paramref name="data"/>, which holds <see cref="ByteCount"/> bytes.
    /// </summary>
    public static void Build(int width, int height, ReadOnlySpan<byte> rgba, Span<byte> data)
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4 || data.Length != ByteCount(width, height))
            throw new ArgumentException("the pixels do not match the size");
        int levels = LevelCount(width, height);
        rgba.CopyTo(data);

        int srcOffset = 0, sw = width, sh = height;
        for (int level = 1; level < levels; level++)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
            int dstOffset = srcOffset + sw * sh * 4;
            for (int y = 0; y < dh; y++)
            {
                int y0 = Math.Min(2 * y, sh - 1), y1 = Math.Min(2 * y + 1, sh - 1);
                for (int x = 0; x < dw; x++)
                {
                    int x0 = Math.Min(2 * x, sw - 1), x1 = Math.Min(2 * x + 1, sw - 1);
                    int a = srcOffset + (y0 * sw + x0) * 4, b = srcOffset + (y0 * sw + x1) * 4;
                    int c = srcOffset + (y1 * sw + x0) * 4, d = srcOffset + (y1 * sw + x1) * 4;
                    int o = dstOffset + (y * dw + x) * 4;
                    for (int k = 0; k < 4; k++)
                        data[o + k] = (byte)((data[a + k] + data[b + k] + data[c + k] + data[d + k] + 2) >> 2);
                }
            }
            srcOffset = dstOffset;
            sw = dw;
            sh = dh;
        }
    }
}
