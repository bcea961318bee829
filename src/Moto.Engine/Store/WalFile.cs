using System.Buffers.Binary;

namespace Moto.Engine;

/// <summary>
/// Reads a SQLite write-ahead log the way SQLite replays it (header and frame checksums, salts, the last commit)
/// to find the newest copy of the file's first page in it. The store rewrites that page with every commit, so the
/// page tells whose log it is and how far it goes.
/// </summary>
internal static class WalFile
{
    const int HeaderSize = 32, FrameHeaderSize = 24;
    const uint MagicLittleEndian = 0x377f0682, MagicBigEndian = 0x377f0683;

    /// <summary>
    /// The first page as of the log's last valid commit, or null when no valid commit holds it (or the file is
    /// no log at all). <paramref name="committed"/> tells whether the log holds any valid commit.
    /// </summary>
    public static byte[]? LastFirstPage(string path, out bool committed)
    {
        committed = false;
        using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        var header = new byte[HeaderSize];
        if (f.Read(header, 0, HeaderSize) != HeaderSize) return null;
        uint magic = BinaryPrimitives.ReadUInt32BigEndian(header);
        if (magic != MagicLittleEndian && magic != MagicBigEndian) return null;
        bool bigEndian = magic == MagicBigEndian;
        int pageSize = (int)BinaryPrimitives.ReadUInt32BigEndian(header.AsSpan(8));
        if (pageSize == 1) pageSize = 65536;
        if (pageSize < 512 || pageSize > 65536 || (pageSize & (pageSize - 1)) != 0) return null;

        uint s0 = 0, s1 = 0;
        Checksum(bigEndian, header.AsSpan(0, 24), ref s0, ref s1);
        if (s0 != BinaryPrimitives.ReadUInt32BigEndian(header.AsSpan(24)) || s1 != BinaryPrimitives.ReadUInt32BigEndian(header.AsSpan(28)))
            return null;
        var salt = header.AsSpan(16, 8).ToArray();

        var frame = new byte[FrameHeaderSize + pageSize];
        byte[]? pending = null, last = null;
        while (f.Read(frame, 0, frame.Length) == frame.Length)
        {
            if (!frame.AsSpan(8, 8).SequenceEqual(salt)) break;
            Checksum(bigEndian, frame.AsSpan(0, 8), ref s0, ref s1);
            Checksum(bigEndian, frame.AsSpan(FrameHeaderSize), ref s0, ref s1);
            if (s0 != BinaryPrimitives.ReadUInt32BigEndian(frame.AsSpan(16)) || s1 != BinaryPrimitives.ReadUInt32BigEndian(frame.AsSpan(20)))
                break;
            if (BinaryPrimitives.ReadUInt32BigEndian(frame) == 1) pending = frame.AsSpan(FrameHeaderSize).ToArray();
            // A frame with the size of the file after it ends a commit; frames after the last commit are not replayed.
            if (BinaryPrimitives.ReadUInt32BigEndian(frame.AsSpan(4)) != 0)
            {
                committed = true;
                last = pending ?? last;
            }
        }
        return last;
    }

    static void Checksum(bool bigEndian, ReadOnlySpan<byte> data, ref uint s0, ref uint s1)
    {
        for (int i = 0; i + 8 <= data.Length; i += 8)
        {
            uint a = bigEndian ? BinaryPrimitives.ReadUInt32BigEndian(data[i..]) : BinaryPrimitives.ReadUInt32LittleEndian(data[i..]);
            uint b = bigEndian ? BinaryPrimitives.ReadUInt32BigEndian(data[(i + 4)..]) : BinaryPrimitives.ReadUInt32LittleEndian(data[(i + 4)..]);
            unchecked
            {
                s0 += a + s1;
                s1 += b + s0;
            }
        }
    }
}
