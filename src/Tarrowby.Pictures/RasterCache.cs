using System.Buffers.Binary;
using Tarrowby.Platform;

namespace Tarrowby.Pictures;

/// <summary>
/// Rasters kept between runs, one file per icon and size under a folder per set and version, so a new
/// set version never shows an old raster. A file that does not check out (wrong size, damaged pixels) is
/// treated as absent and rendered again.
/// </summary>
public sealed class RasterCache
{
    private static readonly byte[] Magic = "TRBR"u8.ToArray();
    private const int HeaderSize = 4 + 4 + 4 + 8;
    public readonly string Root;

    public RasterCache(string root) { Root = root; }

    public string PathOf(string set, string version, string stem, int width, int height) =>
        Path.Combine(Root, Safe(set) + "-" + Safe(version), $"{Safe(stem)}-{width}x{height}.rgba");

    private static string Safe(string s) =>
        new(s.Select(c => char.IsLetterOrDigit(c) || c is '-' or '.' or '_' ? c : '_').ToArray());

    public RgbaImage? TryRead(string path, int width, int height)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.Length != HeaderSize + (long)width * height * 4) return null;
            // the header and the pixels are read apart, so the pixels land in their own array without a copy
            using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            Span<byte> header = stackalloc byte[HeaderSize];
            f.ReadExactly(header);
            if (!header[..4].SequenceEqual(Magic)) return null;
            if (BinaryPrimitives.ReadInt32LittleEndian(header[4..]) != width) return null;
            if (BinaryPrimitives.ReadInt32LittleEndian(header[8..]) != height) return null;
            var pixels = new byte[width * height * 4];
            f.ReadExactly(pixels);
            if (BinaryPrimitives.ReadUInt64LittleEndian(header[12..]) != Hash(pixels)) return null;
            return new RgbaImage(width, height, pixels);
        }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }

    /// <summary>Writes through a temporary file and a rename, so a reader never sees half a raster.</summary>
    public bool TryWrite(string path, RgbaImage image)
    {
        string? tmp = null;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var bytes = new byte[HeaderSize + image.Pixels.Length];
            Magic.CopyTo(bytes, 0);
            BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), image.Width);
            BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(8), image.Height);
            BinaryPrimitives.WriteUInt64LittleEndian(bytes.AsSpan(12), Hash(image.Pixels));
            image.Pixels.CopyTo(bytes, HeaderSize);
            tmp = $"{path}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp";
            File.WriteAllBytes(tmp, bytes);
            File.Move(tmp, path, overwrite: true);
            return true;
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        if (tmp != null) try { File.Delete(tmp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        return false;
    }

    // FNV-1a over 8-byte words: cheap, and enough to notice a damaged or truncated-then-padded file.
    internal static ulong Hash(ReadOnlySpan<byte> data)
    {
        ulong h = 14695981039346656037UL;
        int i = 0;
        for (; i + 8 <= data.Length; i += 8)
        {
            h ^= BinaryPrimitives.ReadUInt64LittleEndian(data.Slice(i));
            h *= 1099511628211UL;
        }
        for (; i < data.Length; i++) { h ^= data[i]; h *= 1099511628211UL; }
        return h;
    }
}
