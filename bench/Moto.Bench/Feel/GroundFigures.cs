using System.Numerics;
using Moto.Engine;
using Moto.Game.Content;
using Moto.Game.Scenes.Dev;

namespace Moto.Bench.Feel;

/// <summary>
/// What a rider feels on the flat: how far a short steering tap turns the bike and whether it straightens
/// again, how quickly each garage bike pulls away and reaches its limit, how the three ways of slowing
/// down compare, whether a bike can back off a wall, and whether any bike at its top speed passes through
/// the test ground's 2 m end wall.
/// </summary>
public static class GroundFigures
{
    const float TapSpeed = 60f, TapSeconds = 0.1f;
    const float SprintMetres = 230f;
    const float TopShare = 0.9f;
    /// <summary>Room left before the end wall of the straight.</summary>
    const float StraightRoom = 2300f;

    public static void Run(BikesFile bikes)
    {
        Tap(bikes);
        foreach (var def in bikes.Bikes) Accelerate(bikes, def);
        foreach (var def in bikes.Bikes) TopSpeed(bikes, def);
        Stops(bikes);
        BrakeInTheAir(bikes);
        OffTheWall(bikes);
        Tunnelling(bikes);
    }

    /// <summary>A 0.1 s tap of D at 60 km/h on the first bike, the throttle keeping the pace.</summary>
    static void Tap(BikesFile bikes)
    {
        using var r = new GroundRide(bikes.Bikes[0], bikes.Surfaces);
        r.Until(() => r.Kmh >= TapSpeed, 20f, () => r.Press(Key.W));
        for (float t = 0f; t < 2f; t += GroundRide.FrameTime) { r.Cruise(TapSpeed); r.Frame(); }
        float before = r.Yaw;
        var startX = r.Position.X;
        r.Press(Key.D);
        for (float t = 0f; t < TapSeconds - 1e-4f; t += GroundRide.FrameTime) { r.Cruise(TapSpeed); r.Frame(); }
        r.Release(Key.D);
        float settled = 0f, later = 0f;
        for (float t = 0f; t < 3f; t += GroundRide.FrameTime)
        {
            r.Cruise(TapSpeed);
            r.Frame();
            if (MathF.Abs(t - 1.5f) < GroundRide.FrameTime / 2f) settled = r.Yaw;
        }
        later = r.Yaw;
        Figures.Print("feel.tap.heading.deg", MathUtil.Wrap180(settled - before), "deg");
        // Heading still changing 1.5 to 3 s after the tap: the bike drifting on by itself.
        Figures.Print("feel.tap.drift.deg_per_s", MathUtil.Wrap180(later - settled) / 1.5f, "deg/s");
        Figures.Print("feel.tap.sideways.m", r.Position.X - startX, "m");
    }

    /// <summary>From rest with W held: 0-100 km/h and the speed after 230 m, at every engine upgrade level.</summary>
    static void Accelerate(BikesFile bikes, BikeDef def)
    {
        for (int level = 0; level <= 3; level++)
        {
            using var r = new GroundRide(def, bikes.Surfaces, level);
            var start = r.Position;
            float t0 = r.Time, hundred = float.NaN, sprint = float.NaN;
            r.Press(Key.W);
            r.Until(() => !float.IsNaN(sprint), 60f, () =>
            {
                if (float.IsNaN(hundred) && r.Kmh >= 100f) hundred = r.Time - t0;
                if (Vector3.Distance(start, r.Position) >= SprintMetres) sprint = r.Kmh;
            });
            if (level == 0) Figures.Print("feel.accel.0_100." + def.Id + ".s", hundred, "s");
            Figures.Print("feel.sprint230." + def.Id + (level == 0 ? "" : ".engine" + level) + ".kmh", sprint, "km/h");
        }
    }

    /// <summary>From rest with W held: the time to 90 % of the bike's speed limit, and how far it took.</summary>
    static void TopSpeed(BikesFile bikes, BikeDef def)
    {
        using var r = new GroundRide(def, bikes.Surfaces);
        var start = r.Position;
        float t0 = r.Time;
        r.Press(Key.W);
        bool reached = r.Until(() => r.Bike.Speed >= TopShare * r.Bike.Settings.LimitForwardSpeed || Vector3.Distance(start, r.Position) > StraightRoom, 90f);
        reached &= r.Bike.Speed >= TopShare * r.Bike.Settings.LimitForwardSpeed;
        Figures.Print("feel.topspeed.reach." + def.Id + ".s", reached ? r.Time - t0 : float.NaN, "s");
        Figures.Print("feel.topspeed.reach." + def.Id + ".m", reached ? Vector3.Distance(start, r.Position) : float.NaN, "m");
    }

    /// <summary>From 100 km/h on the first bike: S, Space and nothing held, until the HUD shows 0.</summary>
    static void Stops(BikesFile bikes)
    {
        foreach (var (name, key) in new (string, Key?)[] { ("brake", Key.S), ("handbrake", Key.Space), ("coast", null) })
        {
            using var r = new GroundRide(bikes.Bikes[0], bikes.Surfaces);
            r.Until(() => r.Kmh >= 100f, 30f, () => r.Press(Key.W));
            r.ReleaseAll();
            if (key is Key k) r.Press(k);
            var from = r.Position;
            float rearSlip = 0f;
            r.Until(() => r.Kmh < 1f, 120f, () =>
            {
                if (r.Bike.RearCollider.GetGroundHit(out var hit)) rearSlip = MathF.Max(rearSlip, MathF.Abs(hit.ForwardSlip));
            });
            Figures.Print("feel." + name + ".100_0.m", Vector3.Distance(from, r.Position), "m");
            if (name == "handbrake") Figures.Print("feel.handbrake.rear_slip.max", rearSlip, "");
        }
    }

    /// <summary>
    /// The first bike off the test ground's ramp with W held, S tapped for 0.3 s in the air: how much speed the
    /// landing costs and how far the heading swings in the second after it.
    /// </summary>
    static void BrakeInTheAir(BikesFile bikes)
    {
        using var r = new GroundRide(bikes.Bikes[0], bikes.Surfaces, at: TestGroundScene.RampFoot + new Vector3(0f, 0.05f, -90f));
        r.Press(Key.W);
        bool Airborne() => !r.Bike.FrontCollider.IsGrounded && !r.Bike.RearCollider.IsGrounded;
        bool flew = r.Until(() => Airborne() && r.Position.Z > TestGroundScene.RampFoot.Z, 20f);
        float takeoff = r.Kmh, yaw = r.Yaw;
        r.Seconds(0.05f);
        r.Release(Key.W);
        r.Press(Key.S);
        r.Seconds(0.3f);
        r.Release(Key.S);
        r.Press(Key.W);
        bool landed = r.Until(() => !Airborne(), 5f);
        float swing = 0f;
        r.Until(() => false, 1f, () => swing = MathF.Max(swing, MathF.Abs(MathUtil.Wrap180(r.Yaw - yaw))));
        bool ok = flew && landed;
        Figures.Print("feel.jump.brake_in_air.speed_loss.percent", ok ? 100f * (takeoff - r.Kmh) / takeoff : float.NaN, "%");
        Figures.Print("feel.jump.brake_in_air.heading_swing.deg", ok ? swing : float.NaN, "deg");
    }

    /// <summary>
    /// The first bike rolled nose first into the test ground's wall at 30° and held there on the throttle, then
    /// S released and pressed again: seconds until it stands 3 m clear of the wall (NaN: it never got away).
    /// </summary>
    static void OffTheWall(BikesFile bikes)
    {
        // The wall's near face runs along x at z = -20.5; start 8 m short of it, turned 30° off square.
        var at = new Vector3(60f, 0.05f, -28.5f);
        using var r = new GroundRide(bikes.Bikes[0], bikes.Surfaces, at: at, facing: MathUtil.Euler(0f, 30f, 0f));
        r.Press(Key.W);
        r.Seconds(4f);
        r.ReleaseAll();
        r.Seconds(0.3f);
        float t0 = r.Time;
        r.Press(Key.S);
        bool away = r.Until(() => r.Position.Z < -20.5f - 3f - 1f, 8f);
        Figures.Print("feel.wall.escape.s", away ? r.Time - t0 : float.NaN, "s");
    }

    /// <summary>Every bike, police included, at its top speed with every engine upgrade, straight at the 2 m end wall.</summary>
    static void Tunnelling(BikesFile bikes)
    {
        var all = new List<BikeDef>(bikes.Bikes);
        if (bikes.Police != null) all.Add(bikes.Police);
        int passed = 0;
        foreach (var def in all)
        {
            var wallNear = TestGroundScene.Start.Z - 60f + TestGroundScene.StraightLength - 2f;
            using var r = new GroundRide(def, bikes.Surfaces, 3, at: new Vector3(0f, 0.05f, wallNear - 40f));
            var v = r.Bike.Settings.LimitForwardSpeed / Moto.Game.Bike.BikeControl.SpeedPerMetrePerSecond;
            r.Press(Key.W);
            // Held at its top speed up to 10 m short of the wall, then left to itself.
            r.Until(() => r.Position.Z > wallNear - 10f, 5f, () => r.Bike.Body.Velocity = new Vector3(0f, 0f, v));
            r.Seconds(2f);
            if (r.Position.Z > wallNear + 2f) passed++;
        }
        Figures.Print("feel.wall.tunnelled", passed, "bikes");
    }
}
