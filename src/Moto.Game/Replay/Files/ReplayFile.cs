/*
 * Turns a recorded run into the bytes of a replay and back. Encode builds header and body in their
 * own writers first, because each one's length goes ahead of its bytes. Decode checks the
 * preamble, then the header's checksum, then the frames' lengths and checksum, and only then
 * unpacks and parses; ReadHeader shares the header part of that path but leaves the frames unread.
 * WriteHeader with ReadHeaderFields, and WriteBody with ReadBody, are mirrored pairs: a field
 * changed in one must change at the same place in the other, and CurrentFormat is what tells the
 * layouts apart.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Moto.Game.Replay.Files;

/// <summary>
/// The replay file: the magic, the format number, the header (with its length and checksum, so lists read it
/// alone), then the frames, Brotli-compressed, with their stored and unpacked lengths and a checksum. Any
/// piece that is missing, damaged or of another format is refused with a one-line reason naming the file.
/// </summary>
public static class ReplayFile
{
    /// <summary>"MOTOREPL": what every replay file starts with.</summary>
    public static ReadOnlySpan<byte> Magic => "MOTOREPL"u8;
    /// <summary>Bytes before the header: the magic, the format and the header's length.</summary>
    public const int PreambleSize = 16;
    public const int MaxHeaderBytes = 64 << 10;
    /// <summary>
    /// The unpacked ceiling is needed beside the packed one because Brotli can expand a few bytes
    /// enormously, and Decode allocates the claimed size up front.
    /// </summary>
    public const int MaxBodyBytes = 64 << 20, MaxUnpackedBytes = 512 << 20;
    /// <summary>A file never holds more frames or riders than this (an hour at the physics rate, a full grid).</summary>
    public const int MaxFrames = 180_000, MaxRiders = 64, MaxEvents = 100_000;

    public static byte[] Encode(ReplayRun run)
    {
        var header = new ByteWriter(256);
        WriteHeader(header, run.Header);
        var body = new ByteWriter(256 << 10);
        WriteBody(body, run);
        var packed = Compress(body.Written);

        // The 16 covers four 4-byte numbers: the header's checksum, the packed and unpacked
        // lengths and the packed checksum. With the preamble that is the exact size, so the buffer
        // never has to grow.
        var file = new ByteWriter(PreambleSize + header.Length + 16 + packed.Length);
        file.Bytes(Magic);
        file.UInt32(ReplayHeader.CurrentFormat);
        file.UInt32((uint)header.Length);
        file.Bytes(header.Written);
        file.UInt32(Crc32.Compute(header.Written));
        file.UInt32((uint)packed.Length);
        file.UInt32((uint)body.Length);
        file.UInt32(Crc32.Compute(packed));
        file.Bytes(packed);
        return file.Written.ToArray();
    }

    /// <summary>The whole run in <paramref name="data"/>; <paramref name="name"/> is the file named in a refusal.</summary>
    public static ReplayRun Decode(ReadOnlySpan<byte> data, string name)
    {
        var header = DecodeHeader(data, name, out int at);
        var rest = data[at..];
        if (rest.Length < 12) throw Refuse(name, "truncated: the frames' lengths are missing");
        uint stored = BinaryPrimitives.ReadUInt32LittleEndian(rest);
        uint unpacked = BinaryPrimitives.ReadUInt32LittleEndian(rest[4..]);
        uint sum = BinaryPrimitives.ReadUInt32LittleEndian(rest[8..]);
        // Must come before the allocation below, which trusts the unpacked length.
        if (stored > MaxBodyBytes || unpacked > MaxUnpackedBytes) throw Refuse(name, "damaged: the frames claim " + stored + " bytes packed, " + unpacked + " unpacked");
        var packed = rest[12..];
        if (packed.Length < stored) throw Refuse(name, "truncated: " + packed.Length + " of " + stored + " bytes of frames");
        if (packed.Length > stored) throw Refuse(name, "damaged: " + (packed.Length - stored) + " bytes after the frames");
        // The checksum covers the packed bytes, so damage is found before any unpacking is tried.
        if (Crc32.Compute(packed) != sum) throw Refuse(name, "checksum mismatch in the frames");

        var body = new byte[unpacked];
        // Unpacking fails if the frames need more room than claimed, and the count catches those
        // that need less.
        if (!BrotliDecoder.TryDecompress(packed, body, out int got) || got != unpacked)
            throw Refuse(name, "damaged: the frames do not unpack to " + unpacked + " bytes");
        try
        {
            var r = new ByteReader(body);
            var run = ReadBody(ref r, header);
            // Leftover bytes mean the body was not laid out as ReadBody expects. Thrown inside the
            // try so that the catch adds the file's name.
            if (r.Remaining != 0) throw new ByteReaderException("has " + r.Remaining + " bytes left over");
            return run;
        }
        catch (ByteReaderException e) { throw Refuse(name, "damaged: the frames " + e.Message); }
    }

    /// <summary>Reads only the header from the start of a file: what lists and the best-run search need.</summary>
    public static ReplayHeader ReadHeader(Stream stream, string name)
    {
        var pre = new byte[PreambleSize];
        // A short file gives a smaller count instead of an exception, so it gets the same worded
        // refusals as in Decode.
        int got = stream.ReadAtLeast(pre, PreambleSize, throwOnEndOfStream: false);
        CheckPreamble(pre.AsSpan(0, got), name, out int headerBytes);
        var rest = new byte[headerBytes + 4];
        got = stream.ReadAtLeast(rest, rest.Length, throwOnEndOfStream: false);
        // Sized to the bytes really read, so DecodeHeader can see that a header is cut short
        // instead of checking zero padding.
        var whole = new byte[PreambleSize + got];
        pre.CopyTo(whole, 0);
        rest.AsSpan(0, got).CopyTo(whole.AsSpan(PreambleSize));
        return DecodeHeader(whole, name, out _);
    }

    static ReplayHeader DecodeHeader(ReadOnlySpan<byte> data, string name, out int end)
    {
        CheckPreamble(data, name, out int headerBytes);
        if (data.Length < PreambleSize + headerBytes + 4) throw Refuse(name, "truncated: the header is cut short");
        var bytes = data.Slice(PreambleSize, headerBytes);
        if (Crc32.Compute(bytes) != BinaryPrimitives.ReadUInt32LittleEndian(data[(PreambleSize + headerBytes)..]))
            throw Refuse(name, "checksum mismatch in the header");
        // Just past the header's checksum, where the frames' lengths begin.
        end = PreambleSize + headerBytes + 4;
        try
        {
            var r = new ByteReader(bytes);
            var h = ReadHeaderFields(ref r);
            h.Format = (int)BinaryPrimitives.ReadUInt32LittleEndian(data[Magic.Length..]);
            return h;
        }
        catch (ByteReaderException e) { throw Refuse(name, "damaged: the header " + e.Message); }
    }

    static void CheckPreamble(ReadOnlySpan<byte> data, string name, out int headerBytes)
    {
        // Only as much of the magic as the data holds is compared, so a file of just "MOTO" is
        // reported as truncated, not as something else. An empty span would match too, hence its
        // own test first.
        var head = data[..Math.Min(data.Length, Magic.Length)];
        if (data.Length == 0) throw Refuse(name, "empty, not a replay file");
        if (!Magic.StartsWith(head)) throw Refuse(name, "not a replay file");
        if (data.Length < PreambleSize) throw Refuse(name, "truncated: " + data.Length + " bytes, not even a header");
        uint format = BinaryPrimitives.ReadUInt32LittleEndian(data[Magic.Length..]);
        // Tested before the header's length is used, since another format may lay out what follows
        // differently.
        if (format != ReplayHeader.CurrentFormat)
            throw Refuse(name, "replay format " + format + " (this game reads format " + ReplayHeader.CurrentFormat + ")");
        uint size = BinaryPrimitives.ReadUInt32LittleEndian(data[(Magic.Length + 4)..]);
        if (size > MaxHeaderBytes) throw Refuse(name, "damaged: a header of " + size + " bytes");
        headerBytes = (int)size;
    }

    static ReplayFormatException Refuse(string name, string what) => new(name + ": " + what);

    // ---------- header ----------

    static void WriteHeader(ByteWriter w, ReplayHeader h)
    {
        w.String(h.GameVersion);
        // Negatives are stored as 0: cast to ulong, -1 would become a ten-byte number that Count
        // refuses on reading.
        w.Varint((ulong)Math.Max(0, h.Level));
        w.Varint((ulong)Math.Max(0, h.Bike));
        w.Varint((ulong)Math.Max(0, h.Rider));
        // Only the ticks are kept, not the DateTime's kind; the reader marks the date as local.
        w.Int64(h.Date.Ticks);
        w.Single(h.Duration);
        w.Single(h.RaceSeconds);
        w.Byte((byte)h.Result);
        w.Varint((ulong)Math.Max(0, h.PlayerRank));
        w.Byte(h.CheckpointRace ? (byte)1 : (byte)0);
    }

    static ReplayHeader ReadHeaderFields(ref ByteReader r)
    {
        var h = new ReplayHeader
        {
            GameVersion = r.String(),
            Level = r.Count(int.MaxValue),
            Bike = r.Count(int.MaxValue),
            Rider = r.Count(int.MaxValue),
        };
        long ticks = r.Int64();
        // The DateTime constructor would throw its own exception type here, which DecodeHeader
        // does not catch.
        if (ticks < DateTime.MinValue.Ticks || ticks > DateTime.MaxValue.Ticks) throw new ByteReaderException("holds a date out of range");
        h.Date = new DateTime(ticks, DateTimeKind.Local);
        h.Duration = r.Single();
        h.RaceSeconds = r.Single();
        byte result = r.Byte();
        // TimedOut serves as the highest known result, so a new one numbered above it needs this
        // bound moved.
        if (result > (byte)ReplayResult.TimedOut) throw new ByteReaderException("holds an unknown result " + result);
        h.Result = (ReplayResult)result;
        h.PlayerRank = r.Count(MaxRiders);
        h.CheckpointRace = r.Byte() != 0;
        return h;
    }

    // ---------- frames ----------

    static void WriteBody(ByteWriter w, ReplayRun run)
    {
        w.Single(run.Step);
        int n = run.Clock.Count;
        w.Varint((ulong)n);
        long a = 0, b = 0;
        for (int i = 0; i < n; i++)
        {
            long q = Quantize.Round(run.Clock[i], Quantize.ClockUnit);
            // Predicts along the line through the two rounded times before (a the latest, b the
            // one before it). Clocks of 0, 0.02 and 0.04 s round to 0, 200 and 400 and leave 0,
            // 200 and 0. Working from rounded values lets the reader repeat the sum exactly, so
            // errors do not build up.
            long pred = i >= 2 ? 2 * a - b : i == 1 ? a : 0;
            w.Signed(q - pred);
            (b, a) = (a, q);
        }
        w.Varint((ulong)run.Riders.Count);
        foreach (var t in run.Riders) TrackCodec.Write(w, t);
        w.Varint((ulong)run.Events.Count);
        int last = 0;
        foreach (var e in run.Events)
        {
            w.Byte((byte)e.Kind);
            // Kept as the distance from the event before, signed so that events need not be in
            // frame order.
            w.Signed(e.Frame - (long)last);
            w.Varint((ulong)Math.Max(0, e.Rider));
            w.Signed(e.Other);
            last = e.Frame;
        }
    }

    static ReplayRun ReadBody(ref ByteReader r, ReplayHeader header)
    {
        var run = new ReplayRun { Header = header, Step = r.Single() };
        // Written as a negated "inside the range" so that NaN, which fails both comparisons, is
        // refused too.
        if (!(run.Step > 0f && run.Step < 1f)) throw new ByteReaderException("hold a step of " + run.Step + " s");
        int n = r.Count(MaxFrames);
        run.Clock = new List<float>(n);
        long a = 0, b = 0;
        for (int i = 0; i < n; i++)
        {
            // Must stay the same prediction as in WriteBody, or every later time shifts.
            long pred = i >= 2 ? 2 * a - b : i == 1 ? a : 0;
            long q = pred + r.Signed();
            run.Clock.Add(q * Quantize.ClockUnit);
            (b, a) = (a, q);
        }
        int riders = r.Count(MaxRiders);
        // Each rider must have exactly n frames, one for each clock entry; TrackCodec refuses any
        // other number.
        for (int i = 0; i < riders; i++) run.Riders.Add(TrackCodec.Read(ref r, n));
        int events = r.Count(MaxEvents);
        int last = 0;
        for (int i = 0; i < events; i++)
        {
            byte kind = r.Byte();
            if (kind > (byte)ReplayEventKind.Finish) throw new ByteReaderException("hold an unknown event kind " + kind);
            int frame = (int)(last + r.Signed());
            int rider = r.Count(riders);
            int other = r.Int();
            // Count lets through a rider equal to the number of riders, so that is caught here;
            // with no riders, any event is refused. Frame 0 is accepted even in a run without
            // frames.
            if (frame < 0 || frame >= Math.Max(1, n) || rider >= riders) throw new ByteReaderException("hold an event out of the race");
            run.Events.Add(new ReplayEvent((ReplayEventKind)kind, frame, rider, other));
            last = frame;
        }
        return run;
    }

    static byte[] Compress(ReadOnlySpan<byte> raw)
    {
        using var encoder = new BrotliEncoder(quality: 9, window: 22);
        // Room for the worst case lets one call finish the whole stream. Any status but Done is
        // therefore a failure of the program, not a damaged file, and is not worded as a refusal.
        var output = new byte[BrotliEncoder.GetMaxCompressedLength(raw.Length)];
        var status = encoder.Compress(raw, output, out _, out int written, isFinalBlock: true);
        if (status != System.Buffers.OperationStatus.Done) throw new InvalidOperationException("replay frames could not be compressed: " + status);
        return output.AsSpan(0, written).ToArray();
    }
}
