using System.Buffers.Binary;

namespace Tarrowby.Platform;

/// <summary>
/// Looks at a write-ahead journal before the database is opened. SQLite takes the frames of a journal up to
/// the first one whose checksum fails and drops the rest without a word; a journal whose header is broken is
/// dropped whole. Either way committed writes would vanish. A torn last transaction (a crash while it was
/// written) is normal and not damage: only frames lost before a later commit, or a broken header, count.
/// </summary>
internal static class WalCheck
{
    private const uint MagicLittle = 0x377f0682, MagicBig = 0x377f0683;
    private const int HeaderSize = 32, FrameHeaderSize = 24;

    /// <summary>What is wrong with the journal at <paramref name="walPath"/>; null when it is missing, empty or sound.</summary>
    public static string? Damage(string walPath)
    {
        byte[] wal;
        try
        {
            if (!File.Exists(walPath)) return null;
            wal = File.ReadAllBytes(walPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        if (wal.Length == 0) return null;
        if (wal.Length < HeaderSize) return "its header is cut short";
        uint magic = BinaryPrimitives.ReadUInt32BigEndian(wal);
        if (magic is not (MagicLittle or MagicBig)) return "its header is not a journal's";
        bool big = magic == MagicBig;
        int pageSize = (int)BinaryPrimitives.ReadUInt32BigEndian(wal.AsSpan(8));
        if (pageSize == 1) pageSize = 65536;
        if (pageSize < 512 || (pageSize & (pageSize - 1)) != 0) return "its header gives no page size";
        var (h0, h1) = Checksum(wal.AsSpan(0, 24), 0, 0, big);
        if (h0 != BinaryPrimitives.ReadUInt32BigEndian(wal.AsSpan(24)) || h1 != BinaryPrimitives.ReadUInt32BigEndian(wal.AsSpan(28)))
            return "its header's checksum fails";
        uint salt1 = BinaryPrimitives.ReadUInt32BigEndian(wal.AsSpan(16)), salt2 = BinaryPrimitives.ReadUInt32BigEndian(wal.AsSpan(20));

        uint s0 = h0, s1 = h1;
        bool broken = false;
        int frame = 0;
        for (long at = HeaderSize; at + FrameHeaderSize + pageSize <= wal.Length; at += FrameHeaderSize + pageSize, frame++)
        {
            var header = wal.AsSpan((int)at, FrameHeaderSize);
            // frames of an earlier round of the journal, left behind where it started over
            if (BinaryPrimitives.ReadUInt32BigEndian(header[8..]) != salt1 || BinaryPrimitives.ReadUInt32BigEndian(header[12..]) != salt2) break;
            bool commit = BinaryPrimitives.ReadUInt32BigEndian(header[4..]) != 0;
            if (broken)
            {
                if (commit) return "frame " + frame + " commits writes that the journal would drop";
                continue;
            }
            (s0, s1) = Checksum(header[..8], s0, s1, big);
            (s0, s1) = Checksum(wal.AsSpan((int)at + FrameHeaderSize, pageSize), s0, s1, big);
            if (s0 != BinaryPrimitives.ReadUInt32BigEndian(header[16..]) || s1 != BinaryPrimitives.ReadUInt32BigEndian(header[20..])) broken = true;
        }
        return null;
    }

    private static (uint, uint) Checksum(ReadOnlySpan<byte> data, uint s0, uint s1, bool big)
    {
        for (int i = 0; i + 8 <= data.Length; i += 8)
        {
            uint x0 = big ? BinaryPrimitives.ReadUInt32BigEndian(data[i..]) : BinaryPrimitives.ReadUInt32LittleEndian(data[i..]);
            uint x1 = big ? BinaryPrimitives.ReadUInt32BigEndian(data[(i + 4)..]) : BinaryPrimitives.ReadUInt32LittleEndian(data[(i + 4)..]);
            unchecked
            {
                s0 += x0 + s1;
                s1 += x1 + s0;
            }
        }
        return (s0, s1);
    }
}
