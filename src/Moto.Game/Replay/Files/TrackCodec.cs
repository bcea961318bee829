using System.Numerics;
using Moto.Game.Bike.Rider;

namespace Moto.Game.Replay.Files;

/// <summary>
/// One rider's frames as columns (every frame's x, then every frame's y, …): each value rounded to its unit and
/// written as what is left after a prediction from the frames before it. Smooth motion leaves residuals of a few
/// units, which take a byte and compress well. Crash poses follow, each bone but the hips kept against its parent bone.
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
        const int Half = Quantize.SpinSteps / 2;
        for (int i = 0; i < c.Length; i++) w.Signed(((c[i] - PredictSecond(c, i)) % Quantize.SpinSteps + Quantize.SpinSteps + Half) % Quantize.SpinSteps - Half);
    }

    static int[] ReadSpins(ref ByteReader r, int n)
    {
        var c = new int[n];
        for (int i = 0; i < n; i++) c[i] = (int)((PredictSecond(c, i) + r.Signed()) & (Quantize.SpinSteps - 1));
        return c;
    }

    // ---------- rotations ----------

    /// <summary>How many frames before share the largest component, so their small components can predict (0, 1 or 2).</summary>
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
            if ((largest[i] = r.Byte()) > 3) throw new ByteReaderException("holds a rotation component index of " + largest[i]);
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

    /// <summary>A bone pose rounded the way the file keeps it: millimetres and the smallest-three components.</summary>
    struct Rounded
    {
        public int X, Y, Z, K, A, B, C;

        public bool Limb;

        public static Rounded Of(Vector3 p, Quaternion q, bool limb)
        {
            var (k, a, b, c) = Quantize.Rotation(q, limb ? Quantize.LimbRotationSteps : Quantize.RotationSteps);
            return new Rounded
            {
                X = Quantize.Round(p.X, Quantize.PositionUnit),
                Y = Quantize.Round(p.Y, Quantize.PositionUnit),
                Z = Quantize.Round(p.Z, Quantize.PositionUnit),
                K = k, A = a, B = b, C = c, Limb = limb,
            };
        }

        public readonly Vector3 Position => new Vector3(X, Y, Z) * Quantize.PositionUnit;
        public readonly Quaternion Rotation => Quantize.Rotation(K, A, B, C, Limb ? Quantize.LimbRotationSteps : Quantize.RotationSteps);
    }

    /// <summary>The bone each bone is kept against: the rider rig's tree for a full rig, else the hips for all.</summary>
    static int Parent(int bone, int bones) =>
        bone == 0 ? -1 : bones == RiderRig.BoneParents.Length ? RiderRig.BoneParents[bone] : 0;

    /// <summary>The world pose of a bone kept against its parent's pose as the reader rebuilds it.</summary>
    static BonePose World(in Rounded r, int parent, BonePose[] pose)
    {
        if (parent < 0) return new BonePose { Position = r.Position, Rotation = r.Rotation };
        var p = pose[parent];
        return new BonePose { Position = p.Position + Vector3.Transform(r.Position, p.Rotation), Rotation = Quaternion.Normalize(p.Rotation * r.Rotation) };
    }

    /// <summary>What the earlier poses predict for a value: the line through the two before, the one before, or nothing.</summary>
    static long Guess(int order, int last, int before) => order switch { 2 => 2L * last - before, 1 => last, _ => 0 };

    /// <summary>
    /// Poses by frame, in frame order. The hips are kept in the world and every other bone against its parent
    /// bone (as the reader rebuilds the parent, so roundings never add up): joints hold bones at a fixed
    /// offset, so mostly only the turns change. Poses that follow on from the frames before are kept as what is
    /// left after a prediction from them, and written by columns (each bone's x over all poses, then its y…),
    /// which compress far better than pose after pose.
    /// </summary>
    static void WritePoses(ByteWriter w, Dictionary<int, BonePose[]> poses)
    {
        w.Varint((ulong)poses.Count);
        var columns = new List<List<long>>();
        int lastFrame = -1, run = 0;
        Rounded[] last = Array.Empty<Rounded>(), before = Array.Empty<Rounded>();
        foreach (var frame in poses.Keys.Order())
        {
            var pose = poses[frame];
            int bones = Math.Min(pose.Length, MaxBones);
            w.Varint((ulong)(frame - lastFrame - 1));
            w.Varint((ulong)bones);
            run = frame == lastFrame + 1 && last.Length == bones ? run + 1 : 0;
            while (columns.Count < bones * ValuesPerBone) columns.Add(new List<long>());
            var now = new Rounded[bones];
            var rebuilt = new BonePose[bones];
            for (int b = 0; b < bones; b++)
            {
                int parent = Parent(b, bones);
                if (parent < 0) now[b] = Rounded.Of(pose[b].Position, pose[b].Rotation, limb: false);
                else
                {
                    var inverse = Quaternion.Conjugate(rebuilt[parent].Rotation);
                    now[b] = Rounded.Of(Vector3.Transform(pose[b].Position - rebuilt[parent].Position, inverse), inverse * pose[b].Rotation, limb: true);
                }
                rebuilt[b] = World(now[b], parent, rebuilt);
                Residuals(now[b], Math.Min(run, 2), run > 0 ? last[b] : default, run > 1 ? before[b] : default, columns, b * ValuesPerBone);
            }
            (before, last) = (last, now);
            lastFrame = frame;
        }
        foreach (var column in columns)
            foreach (var v in column) w.Signed(v);
    }

    /// <summary>Values kept per bone: x, y, z, the largest component's index and the three small components.</summary>
    const int ValuesPerBone = 7;

    static void Residuals(in Rounded now, int order, in Rounded last, in Rounded before, List<List<long>> into, int at)
    {
        into[at].Add(now.X - Guess(order, last.X, before.X));
        into[at + 1].Add(now.Y - Guess(order, last.Y, before.Y));
        into[at + 2].Add(now.Z - Guess(order, last.Z, before.Z));
        into[at + 3].Add(now.K);
        int turn = TurnOrder(order, now.K, last.K, before.K);
        into[at + 4].Add(now.A - Guess(turn, last.A, before.A));
        into[at + 5].Add(now.B - Guess(turn, last.B, before.B));
        into[at + 6].Add(now.C - Guess(turn, last.C, before.C));
    }

    /// <summary>Rotation components predict only from poses that kept the same largest component.</summary>
    static int TurnOrder(int order, int k, int lastK, int beforeK) =>
        order >= 2 && k == lastK && lastK == beforeK ? 2 : order >= 1 && k == lastK ? 1 : 0;

    static Rounded FromResiduals(bool limb, int order, in Rounded last, in Rounded before, long[][] columns, int[] read, int at)
    {
        long Next(int c) => columns[at + c][read[at + c]++];
        var b = new Rounded { Limb = limb };
        b.X = (int)(Guess(order, last.X, before.X) + Next(0));
        b.Y = (int)(Guess(order, last.Y, before.Y) + Next(1));
        b.Z = (int)(Guess(order, last.Z, before.Z) + Next(2));
        long k = Next(3);
        if (k is < 0 or > 3) throw new ByteReaderException("holds a rotation component index of " + k);
        b.K = (int)k;
        int turn = TurnOrder(order, b.K, last.K, before.K);
        b.A = (int)(Guess(turn, last.A, before.A) + Next(4));
        b.B = (int)(Guess(turn, last.B, before.B) + Next(5));
        b.C = (int)(Guess(turn, last.C, before.C) + Next(6));
        return b;
    }

    static Dictionary<int, BonePose[]> ReadPoses(ref ByteReader r, int frameCount)
    {
        int count = r.Count(frameCount);
        var frames = new int[count];
        var boneCounts = new int[count];
        int lastFrame = -1, most = 0;
        for (int i = 0; i < count; i++)
        {
            int frame = lastFrame + 1 + r.Count(frameCount);
            if (frame >= frameCount) throw new ByteReaderException("has a crash pose past the last frame");
            frames[i] = frame;
            boneCounts[i] = r.Count(MaxBones);
            most = Math.Max(most, boneCounts[i]);
            lastFrame = frame;
        }
        // Every value takes a byte at least: a count beyond what is left is damage, not a reason to allocate.
        long values = boneCounts.Sum(c => (long)c) * ValuesPerBone;
        if (values > r.Remaining) throw new ByteReaderException("claim " + values + " pose values in " + r.Remaining + " bytes");
        // Bone b's columns hold one value for every pose with more than b bones.
        var columns = new long[most * ValuesPerBone][];
        for (int b = 0; b < most; b++)
        {
            int n = boneCounts.Count(c => c > b);
            for (int c = 0; c < ValuesPerBone; c++) columns[b * ValuesPerBone + c] = new long[n];
        }
        foreach (var column in columns)
            for (int i = 0; i < column.Length; i++) column[i] = r.Signed();

        var read = new int[columns.Length];
        var poses = new Dictionary<int, BonePose[]>(count);
        int run = 0;
        lastFrame = -1;
        Rounded[] last = Array.Empty<Rounded>(), before = Array.Empty<Rounded>();
        for (int i = 0; i < count; i++)
        {
            int frame = frames[i], bones = boneCounts[i];
            run = frame == lastFrame + 1 && last.Length == bones ? run + 1 : 0;
            var now = new Rounded[bones];
            var pose = new BonePose[bones];
            for (int b = 0; b < bones; b++)
            {
                int parent = Parent(b, bones);
                now[b] = FromResiduals(parent >= 0, Math.Min(run, 2), run > 0 ? last[b] : default, run > 1 ? before[b] : default, columns, read, b * ValuesPerBone);
                pose[b] = World(now[b], parent, pose);
            }
            poses[frame] = pose;
            (before, last) = (last, now);
            lastFrame = frame;
        }
        return poses;
    }
}
