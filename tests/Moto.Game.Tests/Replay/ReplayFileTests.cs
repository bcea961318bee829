/*
 * Encodes one made-up race into bytes once and checks the file format against it: the round trip
 * compares the decoded run with its source field by field, and the damage cases hand altered
 * copies of the same bytes to the decoder. The run and its bytes are static and shared, so a case
 * must change a copy and never the array itself. Spin, steer and speed tolerances come from the
 * Quantize units and move with the format, while positions and turns are held to fixed limits. A
 * larger race is encoded only to measure its size.
 */
using System.Numerics;
using Moto.Game.Replay;
using Moto.Game.Replay.Files;

namespace Moto.Game.Tests.Replay;

/// <summary>The replay file: what goes in comes out within its rounding, a bad file is refused in one line, and a race fits its budget.</summary>
public class ReplayFileTests
{
    static readonly ReplayRun run = SyntheticRun.Make(riders: 3, seconds: 30f, crashEvery: 12f);
    /// <summary>
    /// Static fields are set in the order they stand, so this has to come after the run it encodes.
    /// </summary>
    static readonly byte[] file = ReplayFile.Encode(run);

    [Fact]
    public void ARunComesBackWithinTheFilesRounding()
    {
        var back = ReplayFile.Decode(file, "race.replay");

        var (h, bh) = (run.Header, back.Header);
        Assert.Equal((ReplayHeader.CurrentFormat, h.GameVersion, h.Level, h.Bike, h.Rider, h.Date, h.Duration, h.RaceSeconds, h.Result, h.PlayerRank, h.CheckpointRace),
            (bh.Format, bh.GameVersion, bh.Level, bh.Bike, bh.Rider, bh.Date, bh.Duration, bh.RaceSeconds, bh.Result, bh.PlayerRank, bh.CheckpointRace));
        Assert.Equal(run.Step, back.Step);
        Assert.Equal(run.Clock.Count, back.Clock.Count);
        // Every entry is compared with its own source, so rounding errors that piled up over the
        // 30 s would fail here.
        for (int i = 0; i < run.Clock.Count; i++) Assert.InRange(back.Clock[i] - run.Clock[i], -6e-5f, 6e-5f);
        Assert.Equal(run.Events, back.Events);
        Assert.Equal(run.Riders.Count, back.Riders.Count);
        for (int r = 0; r < run.Riders.Count; r++)
        {
            var (a, b) = (run.Riders[r], back.Riders[r]);
            Assert.Equal((a.Name, a.IsPlayer, a.Bike, a.Look, a.Frames.Count), (b.Name, b.IsPlayer, b.Bike, b.Look, b.Frames.Count));
            for (int f = 0; f < a.Frames.Count; f++)
            {
                var (x, y) = (a.Frames[f], b.Frames[f]);
                Near(x.Position, y.Position, 0.00051f);
                SameTurn(x.Rotation, y.Rotation, 0.025f);
                // Rounding to the nearest unit is off by at most half a unit; the extra hundredth
                // leaves room for float arithmetic. Spins are compared round the circle, so a
                // value just under 360° may come back as 0°.
                Assert.InRange(AngleApart(x.FrontSpin, y.FrontSpin), 0f, Quantize.SpinUnit * 0.51f);
                Assert.InRange(AngleApart(x.RearSpin, y.RearSpin), 0f, Quantize.SpinUnit * 0.51f);
                Assert.InRange(MathF.Abs(x.Steer - y.Steer), 0f, Quantize.SteerUnit * 0.51f);
                Assert.InRange(MathF.Abs(x.Speed - y.Speed), 0f, Quantize.SpeedUnit * 0.51f);
                Assert.InRange(MathF.Abs(x.PoseSpeed - y.PoseSpeed), 0f, Quantize.PoseSpeedUnit * 0.51f);
                Assert.InRange(MathF.Abs(x.PoseRight - y.PoseRight), 0f, Quantize.PoseRightUnit * 0.51f);
                Assert.Equal((x.Flags, x.PathIndex, x.Rank), (y.Flags, y.PathIndex, y.Rank));
            }
            // Sorted so that only the set of frames with poses matters, not the order they are
            // enumerated in.
            Assert.Equal(a.CrashPoses.Keys.Order(), b.CrashPoses.Keys.Order());
            foreach (var (frame, pose) in a.CrashPoses)
            {
                Assert.Equal(pose.Length, b.CrashPoses[frame].Length);
                for (int k = 0; k < pose.Length; k++)
                {
                    // Limbs are kept against the rounded hips: a little more than a millimetre may add up.
                    Near(pose[k].Position, b.CrashPoses[frame][k].Position, 0.0015f);
                    SameTurn(pose[k].Rotation, b.CrashPoses[frame][k].Rotation, k == 0 ? 0.025f : 0.1f);
                }
            }
        }
        // Guards the test itself: with no crash poses the loop above would compare nothing.
        Assert.Contains(run.Riders, t => t.CrashPoses.Count > 0);
        // A quaternion and its negative are the same turn, so the run must hold some with W below
        // zero to bring that case into the comparison above.
        Assert.Contains(run.Riders[1].Frames, f => f.Rotation.W < 0f);
    }

    public static TheoryData<string, Func<byte[], byte[]>, string> Damaged()
    {
        // The header's length is read from the file itself, four bytes past the magic, so the cuts
        // below stay in the right place when the header changes size.
        int header = BitConverter.ToInt32(file, ReplayFile.Magic.Length + 4);
        // Skips the preamble, the header and four more bytes; a cut five bytes after this point
        // leaves too little for the frames' lengths.
        int frames = ReplayFile.PreambleSize + header + 4;
        byte[] Cut(byte[] b, int n) => b[..n];
        // Works on a clone because the cases share the bytes. XOR with 0x10 turns over one bit, so
        // the byte is sure to differ from what it was.
        byte[] Flip(byte[] b, int at) { var c = (byte[])b.Clone(); c[at] ^= 0x10; return c; }
        return new()
        {
            { "empty", b => Array.Empty<byte>(), "empty, not a replay file" },
            { "cut in the magic", b => Cut(b, 5), "truncated: 5 bytes, not even a header" },
            { "cut before the header", b => Cut(b, 12), "truncated: 12 bytes, not even a header" },
            { "cut in the header", b => Cut(b, ReplayFile.PreambleSize + 3), "truncated: the header is cut short" },
            { "cut before the frames", b => Cut(b, frames + 5), "truncated: the frames' lengths are missing" },
            { "cut in the frames", b => Cut(b, b.Length - 100), "truncated: " },
            { "last byte missing", b => Cut(b, b.Length - 1), "truncated: " },
            { "random bytes", b => Noise(b.Length), "not a replay file" },
            { "wrong magic", b => Flip(b, 0), "not a replay file" },
            { "a later format", b => { var c = (byte[])b.Clone(); c[8] = ReplayHeader.CurrentFormat + 1; return c; }, "replay format 2 (this game reads format 1)" },
            { "flipped byte in the header", b => Flip(b, ReplayFile.PreambleSize + 2), "checksum mismatch in the header" },
            { "flipped byte in the frames", b => Flip(b, b.Length - 50), "checksum mismatch in the frames" },
            { "bytes after the end", b => [.. b, 0, 0], "damaged: 2 bytes after the frames" },
        };
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void ADamagedFileIsRefusedInOneLineNamingIt(string what, Func<byte[], byte[]> damage, string reason)
    {
        var e = Assert.Throws<ReplayFormatException>(() => ReplayFile.Decode(damage(file), "/data/replays/x.replay"));
        // Only the start is compared, since some cases give just "truncated: " and leave the rest
        // of the message open.
        Assert.StartsWith("/data/replays/x.replay: " + reason, e.Message);
        Assert.DoesNotContain('\n', e.Message);
        _ = what;
    }

    [Fact]
    public void TwoMinutesOfSevenRidersFitInThreeHundredKilobytes()
    {
        var race = SyntheticRun.Make(riders: 7, seconds: 120f, seed: 11);
        // More than 1400 poses in all, so the size below is measured with thrown riders' bones in
        // it and not just bike frames.
        Assert.True(race.Riders.Sum(r => r.CrashPoses.Count) > 7 * 200, "the field should spend some time thrown off");
        var bytes = ReplayFile.Encode(race).Length;
        Assert.True(bytes <= 300 * 1024, "a two-minute race of seven riders took " + bytes / 1024 + " KB");
    }

    internal static byte[] Noise(int n)
    {
        // The fixed seed gives the same bytes on each run, so a failure can be repeated; the
        // library tests fill their damaged file from here too.
        var b = new byte[n];
        new Random(5).NextBytes(b);
        return b;
    }

    static void Near(Vector3 a, Vector3 b, float within)
    {
        // Each axis is checked by itself, so the straight-line distance may reach about 1.7 times
        // the limit.
        var d = Vector3.Abs(a - b);
        Assert.True(d.X <= within && d.Y <= within && d.Z <= within, $"{a} and {b} are more than {within} apart");
    }

    /// <summary>Both quaternions turn the same way, whatever their signs, to within <paramref name="degrees"/>.</summary>
    static void SameTurn(Quaternion a, Quaternion b, float degrees)
    {
        // From the turn between them (conj(a)·b), in doubles: the angle of a float dot product near 1 is too coarse.
        double aw = a.W, ax = -a.X, ay = -a.Y, az = -a.Z, n = Math.Sqrt(aw * aw + ax * ax + ay * ay + az * az);
        double x = aw * b.X + ax * b.W + ay * b.Z - az * b.Y;
        double y = aw * b.Y - ax * b.Z + ay * b.W + az * b.X;
        double z = aw * b.Z + ax * b.Y - ay * b.X + az * b.W;
        // The vector part's length is the sine of half the turn, so twice its arcsine is the
        // angle. Negating either quaternion leaves that length alone: b = -a gives 0°. Dividing by
        // n makes up for a not being of unit length, while b is taken to be; the cap at 1 keeps
        // rounding from turning Asin into NaN.
        double apart = 2.0 * Math.Asin(Math.Min(1.0, Math.Sqrt(x * x + y * y + z * z) / n)) * 180.0 / Math.PI;
        Assert.True(apart <= degrees, $"{a} and {b} turn {apart}° apart");
    }

    static float AngleApart(float a, float b)
    {
        // Takes the short way round: 359.9 and 0.1 differ by 359.8, and 360 - 359.8 gives 0.2.
        float d = MathF.Abs(a - b) % 360f;
        return MathF.Min(d, 360f - d);
    }
}
