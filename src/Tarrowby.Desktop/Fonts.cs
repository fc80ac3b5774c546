using System.Diagnostics;
using Raylib_cs;
using Tarrowby.Platform;

namespace Tarrowby.Desktop;

/// <summary>Where the interface font lives on this machine.</summary>
public static class FontLocator
{
    private static readonly string[] UsualDirs =
    {
        "/usr/share/fonts/truetype/dejavu", "/usr/share/fonts/TTF", "/usr/share/fonts/dejavu",
        "/usr/share/fonts/truetype", "/usr/local/share/fonts", "/usr/share/fonts/dejavu-sans-fonts",
    };

    /// <summary>The regular and bold DejaVu Sans files; null when the regular face cannot be found.</summary>
    public static (string Regular, string Bold)? Find()
    {
        var regular = FromFontconfig("DejaVu Sans", "DejaVuSans.ttf") ?? FromUsualDirs("DejaVuSans.ttf");
        if (regular == null) return null;
        var bold = FromFontconfig("DejaVu Sans:bold", "DejaVuSans-Bold.ttf") ?? FromUsualDirs("DejaVuSans-Bold.ttf");
        if (bold == null)
        {
            var beside = Path.Combine(Path.GetDirectoryName(regular) ?? "", "DejaVuSans-Bold.ttf");
            bold = File.Exists(beside) ? beside : regular;
        }
        return (regular, bold);
    }

    // fc-match always answers with some font; only a DejaVu Sans file of the wanted face is taken
    private static string? FromFontconfig(string pattern, string expectedFile)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p == null) return null;
            var path = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(3000)) { try { p.Kill(); } catch (InvalidOperationException) { } return null; }
            if (p.ExitCode != 0 || path.Length == 0) return null;
            return Path.GetFileName(path).Equals(expectedFile, StringComparison.OrdinalIgnoreCase) && File.Exists(path) ? path : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException)
        {
            return null;
        }
    }

    private static string? FromUsualDirs(string file)
    {
        foreach (var d in UsualDirs)
        {
            var p = Path.Combine(d, file);
            if (File.Exists(p)) return p;
        }
        return null;
    }
}

/// <summary>
/// The interface font, rasterized at each pixel size that is drawn (text stays sharp at any window size);
/// sizes that have not been used for a while are released. Measuring uses the same glyph advances as drawing.
/// The atlases hold the characters the texts drawn so far need: they start with ASCII and the app's symbols,
/// and a text with a character they lack adds its whole block (Latin-1, Latin Extended-A, Cyrillic, ...) and
/// has the sizes in use made again, so a language's letters come in one step.
/// </summary>
public sealed unsafe class FontSet : IDisposable
{
    /// <summary>Every character the six interface languages and the app's own texts use.</summary>
    public static readonly int[] Codepoints = BuildCodepoints();

    /// <summary>What every atlas starts with: ASCII and the symbols of the app's own texts.</summary>
    public static readonly int[] StartCodepoints = Codepoints.Where(c => c < 0x7F || BlockOf(c) == null).ToArray();

    private readonly byte[][] files = new byte[2][];
    private readonly Dictionary<(int Weight, int Px), SizedFont> loaded = new();
    private long useClock;
    private const int MaxSizes = 24;
    // characters the atlases hold, and the ones known to be absent from the font (looked up once)
    private readonly HashSet<int> wanted = new(StartCodepoints);
    private readonly HashSet<int> checkedBlocks = new();
    private int[] wantedArray = StartCodepoints;
    private int generation;

    public FontSet(string regularPath, string boldPath)
    {
        files[0] = File.ReadAllBytes(regularPath);
        files[1] = boldPath == regularPath ? files[0] : File.ReadAllBytes(boldPath);
    }

    /// <summary>The font with what <paramref name="warm"/> prepared: its files, its blocks and its atlases.</summary>
    public FontSet(FontWarmStart warm)
    {
        files[0] = warm.Files[0];
        files[1] = warm.Files[1];
        foreach (int from in warm.Blocks)
        {
            if (BlockOf(from) is not { } b || !checkedBlocks.Add(b.From)) continue;
            for (int c = b.From; c <= b.To; c++) wanted.Add(c);
        }
        wantedArray = warm.Codepoints;
        this.warm = warm;
    }

    private FontWarmStart? warm;

    /// <summary>
    /// Writes the sizes in use and the blocks the atlases hold to <paramref name="path"/>, for the next start's
    /// <see cref="FontWarmStart"/>; called when the first screen stands.
    /// </summary>
    public void Remember(string path)
    {
        var lines = new List<string> { "blocks " + string.Join(' ', checkedBlocks.Where(b => BlockOf(b) != null && wanted.Contains(b)).Order()) };
        foreach (var (w, px) in loaded.Keys.Order()) lines.Add(w.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + px.ToString(System.Globalization.CultureInfo.InvariantCulture));
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            if (File.Exists(path) && File.ReadAllLines(path).SequenceEqual(lines)) return;
            File.WriteAllLines(path, lines);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { } // a cache: the next start rasterizes as it draws
        // what was prepared and not drawn is not going to be
        warm?.Dispose();
        warm = null;
    }

    /// <summary>The characters the atlases are made with now.</summary>
    public IReadOnlyCollection<int> Wanted => wanted;

    /// <summary>The block of the interface's characters that <paramref name="cp"/> falls in; null for the symbols.</summary>
    internal static (int From, int To)? BlockOf(int cp) => cp switch
    {
        >= 0xA0 and <= 0xFF => (0xA0, 0xFF),
        >= 0x100 and <= 0x17F => (0x100, 0x17F),
        >= 0x400 and <= 0x4FF => (0x400, 0x4FF),
        _ => null,
    };

    /// <summary>Makes sure the atlases will hold every character of <paramref name="text"/>.</summary>
    public void Cover(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (cp < 0x7F) continue;
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                cp = char.ConvertToUtf32(text[i], text[++i]);
            if (wanted.Contains(cp) || IsInvisible(cp)) continue;
            Add(cp);
        }
    }

    private void Add(int cp)
    {
        var block = BlockOf(cp);
        int key = block?.From ?? cp;
        if (!checkedBlocks.Add(key)) return; // asked before: the font has none of it
        if (block is { } b) { for (int c = b.From; c <= b.To; c++) wanted.Add(c); }
        else wanted.Add(cp);
        wantedArray = wanted.Order().ToArray();
        generation++;
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        void Range(int a, int b) { for (int c = a; c <= b; c++) list.Add(c); }
        Range(0x20, 0x7E);     // ASCII
        Range(0xA0, 0xFF);     // Latin-1 (German, French, Spanish; ×, °)
        Range(0x100, 0x17F);   // Latin Extended-A (Polish)
        Range(0x400, 0x4FF);   // Cyrillic
        Range(0x2010, 0x2014); // hyphens and dashes
        Range(0x2018, 0x201F); // typographic quotes and apostrophe
        Range(0x2190, 0x2193); // arrows
        list.AddRange(new[] { 0x2022, 0x2026, 0x2009, 0x202F, 0x2030, 0x2039, 0x203A, 0x20AC, 0x2116, 0x2122, 0x2212, 0x2713, 0x2715, 0x25B2, 0x25BC });
        return list.ToArray();
    }

    /// <summary>Rounds a drawn size to the whole pixel size its atlas is made for.</summary>
    public static int PixelSize(float px) => Math.Clamp((int)MathF.Round(px), 4, 400);

    /// <summary>The font at a size, with every character of <paramref name="text"/> in its atlas.</summary>
    public SizedFont Get(FontWeight weight, int px, string text)
    {
        Cover(text);
        return Get(weight, px);
    }

    public SizedFont Get(FontWeight weight, int px)
    {
        int w = weight == FontWeight.Bold ? 1 : 0;
        if (loaded.TryGetValue((w, px), out var f) && f.Generation != generation)
        {
            Raylib.UnloadFont(f.Font);
            loaded.Remove((w, px));
            f = null;
        }
        if (f == null)
        {
            if (loaded.Count >= MaxSizes) Evict();
            f = new SizedFont(LoadAt(w, px), px) { Generation = generation };
            loaded[(w, px)] = f;
        }
        f.LastUse = ++useClock;
        return f;
    }

    private Font LoadAt(int weight, int px)
    {
        var data = files[weight];
        var cps = wantedArray;
        if (warm != null && warm.TryTake(weight, px, cps, out var prepared)) return prepared;
        var font = Raylib.LoadFontFromMemory(".ttf", data, px, cps, cps.Length);
        if (font.GlyphCount == 0) throw new InvalidDataException("the font file has no usable glyphs");
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    private void Evict()
    {
        var oldest = loaded.MinBy(kv => kv.Value.LastUse);
        Raylib.UnloadFont(oldest.Value.Font);
        loaded.Remove(oldest.Key);
    }

    public int LoadedSizes => loaded.Count;

    public void Dispose()
    {
        foreach (var f in loaded.Values) Raylib.UnloadFont(f.Font);
        loaded.Clear();
        warm?.Dispose();
        warm = null;
    }

    /// <summary>Characters that take no room and draw nothing: soft hyphen (shown only at a break) and zero-width space.</summary>
    public static bool IsInvisible(int cp) => cp == 0xAD || cp == 0x200B;
}

/// <summary>
/// The atlases the previous start drew its first screen with, rasterized on a worker thread while the window
/// opens, so the first frame only uploads them. The sizes and the character blocks come from a small file in
/// the cache folder that <see cref="FontSet.Remember"/> writes; without it nothing is prepared. The atlases are
/// made by the same steps as the window library's own font loading (glyphs, packed atlas, glyph images cut
/// from it), so the texts look the same.
/// </summary>
public sealed unsafe class FontWarmStart : IDisposable
{
    public const string FileName = "font-sizes.txt";
    private const int Padding = 4; // the window library's padding around each glyph of a TTF atlas
    private const int MaxSizes = 24;

    internal readonly byte[][] Files = new byte[2][];
    internal readonly int[] Blocks;
    internal readonly int[] Codepoints;
    private readonly Dictionary<(int Weight, int Px), (nint Glyphs, nint Recs, Raylib_cs.Image Atlas)> ready = new();
    private readonly object gate = new();

    private FontWarmStart(string regularPath, string boldPath, string? rememberedPath)
    {
        Files[0] = File.ReadAllBytes(regularPath);
        Files[1] = boldPath == regularPath ? Files[0] : File.ReadAllBytes(boldPath);
        var (blocks, sizes) = Read(rememberedPath);
        Blocks = blocks;
        var wanted = new HashSet<int>(FontSet.StartCodepoints);
        foreach (int from in blocks)
            if (FontSet.BlockOf(from) is { } b) for (int c = b.From; c <= b.To; c++) wanted.Add(c);
        Codepoints = wanted.Order().ToArray();
        foreach (var (w, px) in sizes) Rasterize(w, px);
    }

    /// <summary>Reads the font files and rasterizes what the last start used; throws as reading a file does.</summary>
    public static FontWarmStart Prepare(string regularPath, string boldPath, string? rememberedPath) =>
        new(regularPath, boldPath, rememberedPath);

    private static (int[] Blocks, List<(int, int)> Sizes) Read(string? path)
    {
        var blocks = new List<int>();
        var sizes = new List<(int, int)>();
        if (path == null || !File.Exists(path)) return (blocks.ToArray(), sizes);
        try
        {
            foreach (var line in File.ReadLines(path).Take(MaxSizes + 1))
            {
                var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length > 0 && parts[0] == "blocks")
                {
                    foreach (var p in parts.Skip(1))
                        if (int.TryParse(p, System.Globalization.CultureInfo.InvariantCulture, out int b) && FontSet.BlockOf(b)?.From == b) blocks.Add(b);
                }
                else if (parts.Length == 2 && int.TryParse(parts[0], System.Globalization.CultureInfo.InvariantCulture, out int w)
                         && int.TryParse(parts[1], System.Globalization.CultureInfo.InvariantCulture, out int px)
                         && w is 0 or 1 && px == FontSet.PixelSize(px))
                    sizes.Add((w, px));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return (blocks.ToArray(), sizes);
    }

    // CPU work only (no GL): safe on a worker thread before the window exists.
    private void Rasterize(int weight, int px)
    {
        var data = Files[weight];
        GlyphInfo* glyphs;
        fixed (byte* d = data)
        fixed (int* cps = Codepoints)
            glyphs = Raylib.LoadFontData(d, data.Length, px, cps, Codepoints.Length, FontType.Default);
        if (glyphs == null) return;
        Rectangle* recs;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, Codepoints.Length, px, Padding, 0);
        for (int i = 0; i < Codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
        }
        lock (gate) ready[(weight, px)] = ((nint)glyphs, (nint)recs, atlas);
    }

    /// <summary>The prepared size as a font, its atlas uploaded (on the window's thread); false when none was
    /// prepared for these characters.</summary>
    internal bool TryTake(int weight, int px, int[] codepoints, out Font font)
    {
        font = default;
        (nint Glyphs, nint Recs, Raylib_cs.Image Atlas) r;
        lock (gate)
            if (!ReferenceEquals(codepoints, Codepoints) || !ready.Remove((weight, px), out r)) return false;
        font = new Font
        {
            BaseSize = px, GlyphCount = Codepoints.Length, GlyphPadding = Padding,
            Glyphs = (GlyphInfo*)r.Glyphs, Recs = (Rectangle*)r.Recs, Texture = Raylib.LoadTextureFromImage(r.Atlas),
        };
        Raylib.UnloadImage(r.Atlas);
        return true;
    }

    public void Dispose()
    {
        lock (gate)
        {
            foreach (var r in ready.Values)
            {
                Raylib.UnloadFontData((GlyphInfo*)r.Glyphs, Codepoints.Length);
                Raylib.MemFree((void*)r.Recs);
                Raylib.UnloadImage(r.Atlas);
            }
            ready.Clear();
        }
    }
}

/// <summary>One weight of the font rasterized at one pixel size, with its advances.</summary>
public sealed unsafe class SizedFont
{
    public readonly Font Font;
    public readonly int Px;
    internal long LastUse;
    internal int Generation;
    private readonly Dictionary<int, int> index = new();
    private readonly int fallback;

    public SizedFont(Font font, int px)
    {
        Font = font; Px = px;
        for (int i = 0; i < font.GlyphCount; i++) index[font.Glyphs[i].Value] = i;
        fallback = index.TryGetValue('?', out var q) ? q : 0;
    }

    public int GlyphIndex(int cp) => index.TryGetValue(cp, out var i) ? i : fallback;

    public float Advance(int cp)
    {
        if (FontSet.IsInvisible(cp)) return 0;
        // the font's no-break space has no advance of its own; it is a space that keeps its words together
        if (cp < 0x20 || cp == 0xA0) cp = ' ';
        int i = GlyphIndex(cp);
        var g = Font.Glyphs[i];
        return g.AdvanceX != 0 ? g.AdvanceX : Font.Recs[i].Width + g.OffsetX;
    }

    /// <summary>Width of one line in pixels.</summary>
    public float Measure(string text)
    {
        float w = 0;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                cp = char.ConvertToUtf32(text[i], text[++i]);
            w += Advance(cp);
        }
        return w;
    }
}

/// <summary>Measures in reference units with the glyph advances of the size that will be drawn.</summary>
public sealed class FontMeasurer : ITextMeasurer
{
    private readonly FontSet fonts;
    private readonly Func<float> pixelsPerUnit;

    public FontMeasurer(FontSet fonts, Func<float> pixelsPerUnit) { this.fonts = fonts; this.pixelsPerUnit = pixelsPerUnit; }

    public float MeasureWidth(string text, float fontSize, FontWeight weight = FontWeight.Regular)
    {
        if (text.Length == 0) return 0;
        float s = pixelsPerUnit();
        var f = fonts.Get(weight, FontSet.PixelSize(fontSize * s), text);
        return f.Measure(text) / s;
    }

    public float LineHeight(float fontSize) => fontSize * 1.2f;
}
