using System.Buffers.Binary;
using System.Text;

namespace Tarrowby.Platform;

/// <summary>
/// Reads settings rows straight from the pages of a damaged database file, for the rows that SQLite itself
/// cannot reach any more (a damaged interior page hides every row below it from a query). Each page is
/// taken in its newest committed version (the write-ahead journal's, if it has one) and every cell of an
/// index page whose record has the shape of a settings row (text key, kind 0 or 1, a value of that kind)
/// is a candidate. Pages on the free list are skipped, since they may still hold rows that were replaced.
/// Never throws on bad content; only reading the files can fail.
/// </summary>
internal static class PageSalvage
{
    private const byte InteriorIndex = 2, LeafIndex = 10;
    private static readonly byte[] Magic = "SQLite format 3\0"u8.ToArray();
    private static readonly UTF8Encoding Utf8 = new(false, throwOnInvalidBytes: true);

    public static Dictionary<string, object> Read(string path)
    {
        var rows = new Dictionary<string, object>(StringComparer.Ordinal);
        var file = File.ReadAllBytes(path);
        if (file.Length < 100 || !file.AsSpan(0, 16).SequenceEqual(Magic)) return rows;
        int pageSize = BinaryPrimitives.ReadUInt16BigEndian(file.AsSpan(16));
        if (pageSize == 1) pageSize = 65536;
        if (pageSize < 512 || (pageSize & (pageSize - 1)) != 0) return rows;
        int usable = pageSize - file[20];
        if (usable < 480) return rows;

        var wal = WalPages.Read(path + "-wal", pageSize);
        var pages = new Pages(file, pageSize, wal);
        long count = Math.Max(file.Length / pageSize, wal.DatabasePages);
        var page1 = pages.Get(1);
        if (page1 == null || BinaryPrimitives.ReadUInt32BigEndian(page1.AsSpan(56)) is not (0 or 1)) return rows; // UTF-8 only
        var free = FreePages(pages, page1, count);

        for (uint n = 1; n <= count; n++)
        {
            if (free.Contains(n)) continue;
            var page = pages.Get(n);
            if (page == null) continue;
            int hdr = n == 1 ? 100 : 0;
            byte type = page[hdr];
            if (type is not (InteriorIndex or LeafIndex)) continue;
            int headerSize = type == InteriorIndex ? 12 : 8;
            int cells = BinaryPrimitives.ReadUInt16BigEndian(page.AsSpan(hdr + 3));
            int pointers = hdr + headerSize;
            if (pointers + 2 * cells > usable) continue;
            for (int c = 0; c < cells; c++)
            {
                int at = BinaryPrimitives.ReadUInt16BigEndian(page.AsSpan(pointers + 2 * c));
                var payload = Payload(page, at + (type == InteriorIndex ? 4 : 0), usable, pages, count);
                if (payload != null && Row(payload) is var (key, value) && !rows.ContainsKey(key)) rows[key] = value;
            }
        }
        return rows;
    }

    /// <summary>The cell's whole record, its overflow pages followed; null when anything is out of place.</summary>
    private static byte[]? Payload(byte[] page, int at, int usable, Pages pages, long count)
    {
        if (at < 8 || at >= usable) return null;
        int p = at;
        if (!Varint(page, ref p, usable, out long size) || size <= 0 || size > 1 << 24) return null;
        // How much of an index cell's payload stays on its page (the file format's own rule).
        int maxLocal = (usable - 12) * 64 / 255 - 23;
        int minLocal = (usable - 12) * 32 / 255 - 23;
        int local;
        if (size <= maxLocal) local = (int)size;
        else
        {
            int k = minLocal + (int)((size - minLocal) % (usable - 4));
            local = k <= maxLocal ? k : minLocal;
        }
        if (p + local > usable) return null;
        var payload = new byte[size];
        Array.Copy(page, p, payload, 0, local);
        if (local == size) return payload;

        if (p + local + 4 > usable) return null;
        uint next = BinaryPrimitives.ReadUInt32BigEndian(page.AsSpan(p + local));
        int filled = local;
        var seen = new HashSet<uint>();
        while (filled < size)
        {
            if (next == 0 || next > count || !seen.Add(next)) return null;
            var overflow = pages.Get(next);
            if (overflow == null) return null;
            int n = (int)Math.Min(usable - 4, size - filled);
            Array.Copy(overflow, 4, payload, filled, n);
            filled += n;
            next = BinaryPrimitives.ReadUInt32BigEndian(overflow.AsSpan(0));
        }
        return payload;
    }

    /// <summary>The record as a settings row, or null when it is not one.</summary>
    private static (string Key, object Value)? Row(byte[] record)
    {
        int p = 0;
        if (!Varint(record, ref p, record.Length, out long headerSize) || headerSize < 4 || headerSize > record.Length) return null;
        var types = new List<long>(3);
        while (p < headerSize)
        {
            if (!Varint(record, ref p, (int)headerSize, out long t) || types.Count == 3) return null;
            types.Add(t);
        }
        if (types.Count != 3) return null;
        int body = (int)headerSize;
        var fields = new object?[3];
        for (int i = 0; i < 3; i++)
        {
            if (!Field(record, ref body, types[i], out fields[i])) return null;
        }
        if (body != record.Length) return null;
        if (fields[0] is not string key || key.Length == 0) return null;
        if (fields[1] is not long kind) return null;
        if (kind == 0 && fields[2] is long v && v >= int.MinValue && v <= int.MaxValue) return (key, (int)v);
        if (kind == 1 && fields[2] is string s) return (key, s);
        return null;
    }

    private static bool Field(byte[] r, ref int p, long type, out object? value)
    {
        value = null;
        int length = type switch
        {
            0 or 8 or 9 => 0,
            1 => 1, 2 => 2, 3 => 3, 4 => 4, 5 => 6, 6 or 7 => 8,
            >= 12 => (int)Math.Min(int.MaxValue, (type - 12) / 2),
            _ => -1,
        };
        if (length < 0 || p + length > r.Length) return false;
        switch (type)
        {
            case 8: value = 0L; break;
            case 9: value = 1L; break;
            case >= 1 and <= 6:
                long v = (sbyte)r[p];
                for (int i = 1; i < length; i++) v = (v << 8) | r[p + i];
                value = v;
                break;
            case >= 13 when type % 2 == 1:
                try { value = Utf8.GetString(r, p, length); }
                catch (DecoderFallbackException) { return false; }
                break;
            default: value = type == 0 ? null : new object(); break; // a real or a blob is no settings value
        }
        p += length;
        return true;
    }

    private static bool Varint(byte[] b, ref int p, int end, out long value)
    {
        value = 0;
        for (int i = 0; i < 9; i++)
        {
            if (p >= end) return false;
            byte x = b[p++];
            if (i == 8) { value = (value << 8) | x; return true; }
            value = (value << 7) | (long)(x & 0x7F);
            if ((x & 0x80) == 0) return true;
        }
        return true;
    }

    /// <summary>The free-list trunk and leaf pages, as far as the list can be followed.</summary>
    private static HashSet<uint> FreePages(Pages pages, byte[] page1, long count)
    {
        var free = new HashSet<uint>();
        uint trunk = BinaryPrimitives.ReadUInt32BigEndian(page1.AsSpan(32));
        while (trunk != 0 && trunk <= count && free.Add(trunk))
        {
            var t = pages.Get(trunk);
            if (t == null) break;
            uint leaves = BinaryPrimitives.ReadUInt32BigEndian(t.AsSpan(4));
            for (int i = 0; i < leaves && 8 + 4 * i + 4 <= t.Length; i++)
                free.Add(BinaryPrimitives.ReadUInt32BigEndian(t.AsSpan(8 + 4 * i)));
            trunk = BinaryPrimitives.ReadUInt32BigEndian(t.AsSpan(0));
        }
        return free;
    }

    /// <summary>Pages of the main file, with the journal's committed frames in front of them.</summary>
    private sealed class Pages(byte[] file, int pageSize, WalPages wal)
    {
        public byte[]? Get(uint n)
        {
            if (n == 0) return null;
            if (wal.Frames.TryGetValue(n, out var frame)) return frame;
            long at = (long)(n - 1) * pageSize;
            if (at + pageSize > file.Length) return null;
            return file.AsSpan((int)at, pageSize).ToArray();
        }
    }

    /// <summary>The newest committed version of each page in a write-ahead journal, checked as SQLite checks it.</summary>
    private sealed class WalPages
    {
        public readonly Dictionary<uint, byte[]> Frames = new();
        public long DatabasePages;

        public static WalPages Read(string walPath, int pageSize)
        {
            var result = new WalPages();
            if (!File.Exists(walPath)) return result;
            var wal = File.ReadAllBytes(walPath);
            if (wal.Length < 32) return result;
            uint magic = BinaryPrimitives.ReadUInt32BigEndian(wal);
            if (magic is not (0x377f0682 or 0x377f0683) || BinaryPrimitives.ReadUInt32BigEndian(wal.AsSpan(8)) != pageSize) return result;
            bool bigEndian = (magic & 1) == 1;
            uint salt1 = BinaryPrimitives.ReadUInt32BigEndian(wal.AsSpan(16)), salt2 = BinaryPrimitives.ReadUInt32BigEndian(wal.AsSpan(20));
            uint s0 = 0, s1 = 0;
            Checksum(wal, 0, 24, bigEndian, ref s0, ref s1);
            if (s0 != BinaryPrimitives.ReadUInt32BigEndian(wal.AsSpan(24)) || s1 != BinaryPrimitives.ReadUInt32BigEndian(wal.AsSpan(28))) return result;

            var pending = new Dictionary<uint, byte[]>();
            for (long f = 32; f + 24 + pageSize <= wal.Length; f += 24 + pageSize)
            {
                int at = (int)f;
                uint page = BinaryPrimitives.ReadUInt32BigEndian(wal.AsSpan(at));
                uint commit = BinaryPrimitives.ReadUInt32BigEndian(wal.AsSpan(at + 4));
                // A frame of an earlier generation of the journal (other salts) ends its valid part.
                if (page == 0 || BinaryPrimitives.ReadUInt32BigEndian(wal.AsSpan(at + 8)) != salt1 ||
                    BinaryPrimitives.ReadUInt32BigEndian(wal.AsSpan(at + 12)) != salt2) break;
                Checksum(wal, at, 8, bigEndian, ref s0, ref s1);
                Checksum(wal, at + 24, pageSize, bigEndian, ref s0, ref s1);
                if (s0 != BinaryPrimitives.ReadUInt32BigEndian(wal.AsSpan(at + 16)) ||
                    s1 != BinaryPrimitives.ReadUInt32BigEndian(wal.AsSpan(at + 20))) break;
                pending[page] = wal.AsSpan(at + 24, pageSize).ToArray();
                if (commit == 0) continue;
                foreach (var (n, data) in pending) result.Frames[n] = data;
                pending.Clear();
                result.DatabasePages = commit;
            }
            return result;
        }

        private static void Checksum(byte[] data, int offset, int length, bool bigEndian, ref uint s0, ref uint s1)
        {
            for (int i = offset; i + 8 <= offset + length; i += 8)
            {
                uint x0 = bigEndian ? BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(i)) : BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(i));
                uint x1 = bigEndian ? BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(i + 4)) : BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(i + 4));
                unchecked
                {
                    s0 += x0 + s1;
                    s1 += x1 + s0;
                }
            }
        }
    }
}
