using System.Numerics;
using Moto.Engine;
using Moto.Game.Ai;
using Moto.Game.Bike;

namespace Moto.Bench.Feel;

/// <summary>
/// A rider with a keyboard: it only presses keys (W, S, A, D, G), each press lasting at least 0.1 s, and
/// acts on what it saw 0.15 s ago. It follows the race path by looking ahead along it: it steers toward a
/// point a little ahead (allowing for how fast the heading already swings), brakes when the bends ahead are
/// too tight for its speed, backs off when it stands still against something and, as a last resort, presses
/// G. It also counts what a player would complain about: crashes, getting stuck, spins.
/// </summary>
public sealed class KeyboardBot : IInputSource
{
    public const float MinPress = 0.1f, Reaction = 0.15f;
    /// <summary>What the bot believes the bike can do: sideways grip in bends and braking, m/s².</summary>
    const float LateralGrip = 7f, BrakeDecel = 6f;
    const float SlowKmh = 5f, StuckSeconds = 5f;

    readonly struct Seen(float time, Vector3 position, Vector3 forward, Vector3 right, float kmh, float yaw)
    {
        public readonly float Time = time, Kmh = kmh, Yaw = yaw;
        public readonly Vector3 Position = position, Forward = forward, Right = right;
    }

    readonly Runtime rt;
    readonly BikeControl bike;
    readonly List<Transform> nodes;
    readonly int direction, endIndex;
    readonly Random random;
    readonly List<Seen> seen = new();
    Seen last, earlier;
    int index;

    Key? steerKey, pedalKey;
    float steerChanged = -1f, pedalChanged = -1f;
    float slowSince = -1f, reverseUntil = -1f, lastG = -10f;
    bool resetPressed;

    float stuckClock;
    bool stuckCounted, wasCrashed;

    public int Crashes { get; private set; }
    public int Stuck { get; private set; }
    public int Spins { get; private set; }
    public int GPresses { get; private set; }
    float spinClock;

    /// <summary>Where to write what the bot sees and does, ten times a second; null writes nothing.</summary>
    public TextWriter? Trace { get; set; }

    /// <summary>Set by the race once "GO!" has been given.</summary>
    public bool Racing { get; set; }

    public KeyboardBot(Runtime rt, BikeControl bike, RacePath path, int startIndex, int endIndex, Random random)
    {
        this.rt = rt;
        this.bike = bike;
        nodes = path.Nodes;
        direction = endIndex < startIndex ? -1 : 1;
        this.endIndex = endIndex;
        this.random = random;
        index = startIndex;
    }

    public void Poll(InputSnapshot into, int frame, ScreenInfo screen)
    {
        float now = rt.Time.UnscaledTime;
        var t = bike.Transform;
        var yaw = MathUtil.ToEuler(t.Rotation).Y;
        seen.Add(new Seen(now, t.Position, t.Forward, t.Right, bike.SpeedKilometresPerHour, yaw));
        while (seen.Count > 1 && seen[0].Time < now - 0.6f) seen.RemoveAt(0);
        // Each decision acts on a slightly different reaction, like a person's.
        float reaction = Reaction * (0.9f + 0.2f * (float)random.NextDouble());
        last = Latest(now - reaction);
        earlier = Latest(last.Time - 0.1f);

        Count();
        Decide(now);

        into.KeysHeld.Clear();
        if (steerKey is Key s) into.KeysHeld.Add(s);
        if (pedalKey is Key p) into.KeysHeld.Add(p);
        if (resetPressed) into.KeysHeld.Add(Key.G);
    }

    void Count()
    {
        float dt = GroundRide.FrameTime;
        if (bike.Crash && !wasCrashed) Crashes++;
        wasCrashed = bike.Crash;
        if (!Racing) return;

        if (!bike.Crash && bike.SpeedKilometresPerHour < SlowKmh)
        {
            stuckClock += dt;
            if (stuckClock >= StuckSeconds && !stuckCounted) { Stuck++; stuckCounted = true; }
        }
        else { stuckClock = 0f; stuckCounted = false; }

        // A spin: moving, but pointing well away from the way the path goes, for a moment.
        var along = PathDirection(index);
        var fwd = bike.Transform.Forward;
        bool off = bike.SpeedKilometresPerHour > 20f && Vector3.Dot(new Vector3(fwd.X, 0f, fwd.Z), along) < 0.5f;
        spinClock = off ? spinClock + dt : 0f;
        if (MathF.Abs(spinClock - 0.5f) < dt / 2f) Spins++;
    }

    void Decide(float now)
    {
        resetPressed = resetPressed && now - lastG < MinPress;
        if (!Racing) { SetPedal(now, Key.W); return; }
        Follow(last.Position);

        // Standing still against something: back off, then as a last resort reset.
        if (!bike.Crash && last.Kmh < SlowKmh)
        {
            if (slowSince < 0f) slowSince = now;
            if (now - slowSince > 3.5f && now - lastG > 2.5f)
            {
                resetPressed = true;
                lastG = now;
                GPresses++;
                slowSince = now;
                reverseUntil = -1f;
            }
            else if (now - slowSince > 1.5f && reverseUntil < 0f) reverseUntil = now + 1.4f;
        }
        else if (last.Kmh > 10f) { slowSince = -1f; reverseUntil = -1f; }

        var target = LookAhead(last.Position, MathF.Max(7f, MathF.Min(30f, last.Kmh / 3.6f * 0.8f)));
        var to = target - last.Position;
        float error = MathF.Atan2(Vector3.Dot(to, last.Right), Vector3.Dot(to, last.Forward)) * MathUtil.Rad2Deg;

        if (reverseUntil > 0f && now < reverseUntil)
        {
            // Wait out a short release first: the bike only reverses on a fresh press.
            SetPedal(now, now < reverseUntil - 1.2f ? null : Key.S);
            SetSteer(now, error > 3f ? Key.A : error < -3f ? Key.D : null);
            return;
        }
        if (reverseUntil > 0f && now >= reverseUntil) { reverseUntil = -1f; slowSince = now; }

        // Where the heading will be by the time a press takes effect.
        float yawRate = YawRate();
        float lead = error - yawRate * 0.3f;
        SetSteer(now, lead > 1.5f ? Key.D : lead < -1.5f ? Key.A : null);

        float v = last.Kmh / 3.6f, allowed = AllowedSpeed(v);
        SetPedal(now, v > allowed + 1f ? Key.S : v > allowed - 1.5f ? null : Key.W);
        if (Trace != null && (int)(now * 10f) != (int)((now - GroundRide.FrameTime) * 10f))
            Trace.WriteLine(FormattableString.Invariant(
                $"{now:0.0} node {index} km/h {last.Kmh:0} allowed {allowed * 3.6f:0} error {error:0.0} lead {lead:0.0} yaw/s {yawRate:0} keys {steerKey}{pedalKey} steer {bike.Steer:0.00} crash {bike.Crash} at {last.Position.X:0.0},{last.Position.Z:0.0}"));
    }

    /// <summary>The newest sight at or before a time (the oldest kept when none is that old).</summary>
    Seen Latest(float time)
    {
        var s = seen[0];
        foreach (var e in seen)
        {
            if (e.Time > time) break;
            s = e;
        }
        return s;
    }

    /// <summary>How fast the heading swung, degrees a second, as seen with the delay.</summary>
    float YawRate()
    {
        float dt = last.Time - earlier.Time;
        return dt > 1e-4f ? MathUtil.Wrap180(last.Yaw - earlier.Yaw) / dt : 0f;
    }

    void SetSteer(float now, Key? want)
    {
        if (want == steerKey || now - steerChanged < MinPress) return;
        steerKey = want;
        steerChanged = now;
    }

    void SetPedal(float now, Key? want)
    {
        if (want == pedalKey || now - pedalChanged < MinPress) return;
        pedalKey = want;
        pedalChanged = now;
    }

    /// <summary>Keeps the path index at the nearest node, searching a little around the last one.</summary>
    void Follow(Vector3 position)
    {
        int best = index;
        float bestD = float.MaxValue;
        for (int k = -6; k <= 20; k++)
        {
            int j = index + k * direction;
            if (j < 0 || j >= nodes.Count) continue;
            var d = Vector3.DistanceSquared(nodes[j].Position, position);
            if (d < bestD) { bestD = d; best = j; }
        }
        index = best;
    }

    Vector3 PathDirection(int i)
    {
        int a = Math.Clamp(i, 0, nodes.Count - 1), b = Math.Clamp(i + direction, 0, nodes.Count - 1);
        if (a == b) b = Math.Clamp(i - direction, 0, nodes.Count - 1);
        var d = nodes[b].Position - nodes[a].Position;
        if (a > b == direction > 0) d = -d;
        d.Y = 0f;
        return d.LengthSquared() > 1e-6f ? Vector3.Normalize(d) : Vector3.UnitZ;
    }

    Vector3 LookAhead(Vector3 from, float distance)
    {
        int j = index;
        var p = nodes[Math.Clamp(j, 0, nodes.Count - 1)].Position;
        float walked = Vector3.Distance(from, p);
        while (walked < distance)
        {
            int next = j + direction;
            if (next < 0 || next >= nodes.Count) break;
            walked += Vector3.Distance(nodes[j].Position, nodes[next].Position);
            j = next;
        }
        return nodes[Math.Clamp(j, 0, nodes.Count - 1)].Position;
    }

    /// <summary>The fastest the bike may go now and still slow to every bend's grip limit before the bend.</summary>
    float AllowedSpeed(float v)
    {
        float horizon = v * v / (2f * BrakeDecel) + v * 0.6f + 15f;
        float allowed = float.MaxValue, walked = 0f;
        int j = index;
        while (walked < horizon)
        {
            int a = j - direction, b = j + direction;
            if (a < 0 || b < 0 || a >= nodes.Count || b >= nodes.Count) break;
            var p0 = nodes[a].Position; var p1 = nodes[j].Position; var p2 = nodes[b].Position;
            var d1 = p1 - p0; var d2 = p2 - p1;
            d1.Y = 0f; d2.Y = 0f;
            float len = d2.Length();
            if (len < 1e-3f || d1.LengthSquared() < 1e-6f) break;
            float turn = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(d1), d2 / len), -1f, 1f));
            float curvature = turn / len;
            if (curvature > 1e-4f)
            {
                float bend = MathF.Sqrt(LateralGrip / curvature);
                allowed = MathF.Min(allowed, MathF.Sqrt(bend * bend + 2f * BrakeDecel * walked));
            }
            walked += len;
            j = b;
            if (direction > 0 ? j >= endIndex + 2 : j <= endIndex - 2) break;
        }
        return allowed;
    }
}
