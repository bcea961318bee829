using System.Numerics;

namespace Moto.Game.Replay.Files;

/// <summary>
/// One rider's frames as columns (every frame's x, then every frame's y, …): each value rounded to its unit and
/// written as what is left after a prediction from the frames before it. Smooth motion leaves residuals of a few
/// units, which take a byte and compress well. Crash poses follow, each bone but the hips kept relative to the hips.
/// </summary>
internal static class TrackCodec
{
    public const int MaxBones = 64;

    public static void Write(ByteWriter w, RiderTrack t)
    {
        w.String(t.Name);
        w.Byte(t.IsPlayer ? (byte)1 : (byte)0);
        w.Varint((ulong)Math.Max(0, t.Bike));
        w.Varint((ulong)Math.Max(0, t.Look));
        var f = t.Frames;
        int n = f.Count;
        w.Varint((ulong)n);
        var col = new int[n];
        Second(w, Fill(col, f, x => Quantize.Round(x.Position.X, Quantize.PositionUnit)));
        Second(w, Fill(col, f, x => Quantize.Round(x.Position.Y, Quantize.PositionUnit)));
        Second(w, Fill(col, f, x => Quantize.Round(x.Position.Z, Quantize.PositionUnit)));
        WriteRotations(w, f.Select(x => x.Rotation).ToArray());
        Spins(w, Fill(col, f, x => Quantize.Spin(x.FrontSpin)));
        Spins(w, Fill(col, f, x => Quantize.Spin(x.RearSpin)));
        First(w, Fill(col, f, x => Quantize.Round(x.Steer, Quantize.SteerUnit)));
        First(w, Fill(col, f, x => Quantize.Round(x.Speed, Quantize.SpeedUnit)));
        First(w, Fill(col, f, x => Quantize.Round(x.PoseSpeed, Quantize.PoseSpeedUnit)));
        First(w, Fill(col, f, x => Quantize.Round(x.PoseRight, Quantize.PoseRightUnit)));
        byte last = 0;
        foreach (var x in f)
        {
            w.Byte((byte)((byte)x.Flags ^ last));
            last = (byte)x.Flags;
        }
        First(w, Fill(col, f, x => x.PathIndex));
        First(w, Fill(col, f, x => x.Rank));
        WritePoses(w, t.CrashPoses);
    }

    public static RiderTrack Read(ref ByteReader r, int frameCount)
    {
        var t = new RiderTrack
        {
            Name = r.String(),
            IsPlayer = r.Byte() != 0,
            Bike = r.Count(int.MaxValue),
            Look = r.Count(int.MaxValue),
        };
        int n = r.Count(frameCount);
        if (n != frameCount) throw new ByteReaderException("has a rider with " + n + " frames of " + frameCount);
        var px = ReadSecond(ref r, n);
        var py = ReadSecond(ref r, n);
        var pz = ReadSecond(ref r, n);
        var rot = ReadRotations(ref r, n);
        var fs = ReadSpins(ref r, n);
        var rs = ReadSpins(ref r, n);
        var steer = ReadFirst(ref r, n);
        var speed = ReadFirst(ref r, n);
        var poseSpeed = ReadFirst(ref r, n);
        var poseRight = ReadFirst(ref r, n);
        var flags = new byte[n];
        byte last = 0;
        for (int i = 0; i < n; i++) last = flags[i] = (byte)(r.Byte() ^ last);
        var path = ReadFirst(ref r, n);
        var rank = ReadFirst(ref r, n);
        t.Frames = new List<BikeFrame>(n);
        for (int i = 0; i < n; i++)
        {
            t.Frames.Add(new BikeFrame
            {
                Position = new Vector3(px[i], py[i], pz[i]) * Quantize.PositionUnit,
                Rotation = rot[i],
                FrontSpin = fs[i] * Quantize.SpinUnit,
                RearSpin = rs[i] * Quantize.SpinUnit,
                Steer = steer[i] * Quantize.SteerUnit,
                Speed = speed[i] * Quantize.SpeedUnit,
                PoseSpeed = poseSpeed[i] * Quantize.PoseSpeedUnit,
                PoseRight = poseRight[i] * Quantize.PoseRightUnit,
                Flags = (BikeFrameFlags)flags[i],
                PathIndex = path[i],
                Rank = rank[i],
            });
        }
        t.CrashPoses = ReadPoses(ref r, n);
        return t;
    }

    static int[] Fill(int[] col, List<BikeFrame> frames, Func<BikeFrame, int> value)
    {
        for (int i = 0; i < col.Length; i++) col[i] = value(frames[i]);
        return col;
    }

    // ---------- predictors ----------

    static long PredictSecond(int[] c, int i) => i >= 2 ? 2L * c[i - 1] - c[i - 2] : i == 1 ? c[0] : 0;

    /// <summary>Against the straight line through the two frames before: steady motion leaves nothing.</summary>
    static void Second(ByteWriter w, int[] c)
    {
        for (int i = 0; i < c.Length; i++) w.Signed(c[i] - PredictSecond(c, i));
    }

    static int[] ReadSecond(ref ByteReader r, int n)
    {
        var c = new int[n];
        for (int i = 0; i < n; i++) c[i] = (int)(PredictSecond(c, i) + r.Signed());
        return c;
    }

    /// <summary>Against the frame before: for values that hold still more than they move steadily.</summary>
    static void First(ByteWriter w, int[] c)
    {
        for (int i = 0; i < c.Length; i++) w.Signed(c[i] - (i > 0 ? (long)c[i - 1] : 0));
    }

    static int[] ReadFirst(ref ByteReader r, int n)
    {
        var c = new int[n];
        for (int i = 0; i < n; i++) c[i] = (int)((i > 0 ? c[i - 1] : 0L) + r.Signed());
        return c;
    }

    /// <summary>Wheel roll wraps at a full turn: the residual is taken round the circle.</summary>
    static void Spins(ByteWriter w, int[] c)
    {
        for (int i = 0; i < c.Length; i++) w.Signed((short)((c[i] - PredictSecond(c, i)) & 0xFFFF));
    }

    static int[] ReadSpins(ref ByteReader r, int n)
    {
        var c = new int[n];
        for (int i = 0; i < n; i++) c[i] = (int)((PredictSecond(c, i) + r.Signed()) & 0xFFFF);
        return c;
    }

    // ---------- rotations ----------

    /// <summary>How many frames before share the largest part, so their small parts can predict (0, 1 or 2).</summary>
    static int Order(byte[] largest, int i) =>
        i >= 2 && largest[i] == largest[i - 1] && largest[i - 1] == largest[i - 2] ? 2 : i >= 1 && largest[i] == largest[i - 1] ? 1 : 0;

    static long Predict(int[] c, int i, int order) => order switch { 2 => 2L * c[i - 1] - c[i - 2], 1 => c[i - 1], _ => 0 };

    static void WriteRotations(ByteWriter w, Quaternion[] q)
    {
        int n = q.Length;
        var largest = new byte[n];
        var a = new int[n];
        var b = new int[n];
        var c = new int[n];
        for (int i = 0; i < n; i++)
        {
            var (k, x, y, z) = Quantize.Rotation(q[i]);
            (largest[i], a[i], b[i], c[i]) = ((byte)k, x, y, z);
        }
        w.Bytes(largest);
        foreach (var col in new[] { a, b, c })
            for (int i = 0; i < n; i++) w.Signed(col[i] - Predict(col, i, Order(largest, i)));
    }

    static Quaternion[] ReadRotations(ref ByteReader r, int n)
    {
        var largest = new byte[n];
        for (int i = 0; i < n; i++)
            if ((largest[i] = r.Byte()) > 3) throw new ByteReaderException("holds a rotation part index of " + largest[i]);
        var cols = new int[3][];
        for (int k = 0; k < 3; k++)
        {
            var col = cols[k] = new int[n];
            for (int i = 0; i < n; i++) col[i] = (int)(Predict(col, i, Order(largest, i)) + r.Signed());
        }
        var q = new Quaternion[n];
        for (int i = 0; i < n; i++) q[i] = Quantize.Rotation(largest[i], cols[0][i], cols[1][i], cols[2][i]);
        return q;
    }

    // ---------- crash poses ----------

    /// <summary>A bone pose rounded the way the file keeps it: millimetres and the smallest-three parts.</summary>
    struct Rounded
    {
        public int X, Y, Z, K, A, B, C;

        public static Rounded Of(Vector3 p, Quaternion q)
        {
            var (k, a, b, c) = Quantize.Rotation(q);
            return new Rounded
            {
                X = Quantize.Round(p.X, Quantize.PositionUnit),
                Y = Quantize.Round(p.Y, Quantize.PositionUnit),
                Z = Quantize.Round(p.Z, Quantize.PositionUnit),
                K = k, A = a, B = b, C = c,
            };
        }

        public readonly Vector3 Position => new Vector3(X, Y, Z) * Quantize.PositionUnit;
        public readonly Quaternion Rotation => Quantize.Rotation(K, A, B, C);
    }

    /// <summary>
    /// Poses by frame, in frame order. The hips are kept in the world, the other bones in the hips' frame (as the
    /// reader will rebuild the hips), so a body tumbling whole changes only its hips. A pose that follows the
    /// frame before is written as the change from it.
    /// </summary>
    static void WritePoses(ByteWriter w, Dictionary<int, BonePose[]> poses)
    {
        w.Varint((ulong)poses.Count);
        int lastFrame = -1;
        Rounded[] prev = Array.Empty<Rounded>();
        foreach (var frame in poses.Keys.Order())
        {
            var pose = poses[frame];
            int bones = Math.Min(pose.Length, MaxBones);
            w.Varint((ulong)(frame - lastFrame - 1));
            w.Varint((ulong)bones);
            var now = new Rounded[bones];
            if (bones > 0)
            {
                now[0] = Rounded.Of(pose[0].Position, pose[0].Rotation);
                var hipsAt = now[0].Position;
                var hipsInverse = Quaternion.Conjugate(now[0].Rotation);
                for (int b = 1; b < bones; b++)
                    now[b] = Rounded.Of(Vector3.Transform(pose[b].Position - hipsAt, hipsInverse), hipsInverse * pose[b].Rotation);
            }
            bool follows = frame == lastFrame + 1 && prev.Length == bones;
            for (int b = 0; b < bones; b++)
            {
                var p = follows ? prev[b] : default;
                w.Signed(now[b].X - p.X);
                w.Signed(now[b].Y - p.Y);
                w.Signed(now[b].Z - p.Z);
                w.Byte((byte)now[b].K);
                bool same = follows && now[b].K == p.K;
                w.Signed(now[b].A - (same ? p.A : 0));
                w.Signed(now[b].B - (same ? p.B : 0));
                w.Signed(now[b].C - (same ? p.C : 0));
            }
            prev = now;
            lastFrame = frame;
        }
    }

    static Dictionary<int, BonePose[]> ReadPoses(ref ByteReader r, int frameCount)
    {
        int count = r.Count(frameCount);
        var poses = new Dictionary<int, BonePose[]>(count);
        int lastFrame = -1;
        Rounded[] prev = Array.Empty<Rounded>();
        for (int i = 0; i < count; i++)
        {
            int frame = lastFrame + 1 + r.Count(frameCount);
            if (frame >= frameCount) throw new ByteReaderException("has a crash pose past the last frame");
            int bones = r.Count(MaxBones);
            bool follows = frame == lastFrame + 1 && prev.Length == bones;
            var now = new Rounded[bones];
            for (int b = 0; b < bones; b++)
            {
                var p = follows ? prev[b] : default;
                now[b].X = (int)(p.X + r.Signed());
                now[b].Y = (int)(p.Y + r.Signed());
                now[b].Z = (int)(p.Z + r.Signed());
                now[b].K = r.Byte();
                if (now[b].K > 3) throw new ByteReaderException("holds a rotation part index of " + now[b].K);
                bool same = follows && now[b].K == p.K;
                now[b].A = (int)((same ? p.A : 0) + r.Signed());
                now[b].B = (int)((same ? p.B : 0) + r.Signed());
                now[b].C = (int)((same ? p.C : 0) + r.Signed());
            }
            var pose = new BonePose[bones];
            if (bones > 0)
            {
                var hipsAt = now[0].Position;
                var hips = now[0].Rotation;
                pose[0] = new BonePose { Position = hipsAt, Rotation = hips };
                for (int b = 1; b < bones; b++)
                    pose[b] = new BonePose { Position = hipsAt + Vector3.Transform(now[b].Position, hips), Rotation = Quaternion.Normalize(hips * now[b].Rotation) };
            }
            poses[frame] = pose;
            prev = now;
            lastFrame = frame;
        }
        return poses;
    }
}
