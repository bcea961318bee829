using System.Numerics;
using Moto.Engine;
using Moto.Game.Bike;
using Moto.Game.Bike.Models;
using Moto.Game.Content;
using Moto.Game.Scenes.Dev;

namespace Moto.Bench.Feel;

/// <summary>Keys held by the benchmark, read once a frame like a keyboard.</summary>
public sealed class HeldKeys : IInputSource
{
    public readonly HashSet<Key> Held = new();

    public void Poll(InputSnapshot into, int frame, ScreenInfo screen)
    {
        into.KeysHeld.Clear();
        into.KeysHeld.UnionWith(Held);
    }
}

/// <summary>
/// One garage bike on the test ground, ridden with the keyboard through the real input path, at 60 frames
/// a second like the window (the physics keeps its 50 steps a second).
/// </summary>
public sealed class GroundRide : IDisposable
{
    public const float FrameTime = 1f / 60f;
    public readonly Runtime Rt;
    public readonly BikeControl Bike;
    public readonly HeldKeys Keys = new();

    public GroundRide(BikeDef def, IReadOnlyList<SurfaceDef> surfaces, int engineLevel = 0, Vector3? at = null, Quaternion? facing = null)
    {
        Rt = new Runtime(new Logger(new ConsoleLogSink { Minimum = LogLevel.Warning }));
        Rt.Input.Source = Keys;
        TestGroundScene.BuildGround(Rt);
        Bike = BikeFactory.Create(def, surfaces, at ?? TestGroundScene.Start, facing ?? Quaternion.Identity);
        Bike.ActiveControl = true;
        var upgrades = Bike.GameObject.GetComponent<BikeUpgrades>()!;
        upgrades.Overwrite = true;
        upgrades.EngineLevel = engineLevel;
        // Settle on the wheels before anything is pressed.
        Seconds(1f);
    }

    public float Time => Rt.Time.Time;
    public float Kmh => Bike.SpeedKilometresPerHour;
    public Vector3 Position => Bike.Transform.Position;
    /// <summary>Heading in degrees, positive to the right.</summary>
    public float Yaw => MathUtil.ToEuler(Bike.Transform.Rotation).Y;

    public void Frame() => Rt.Tick(FrameTime);

    public void Seconds(float s)
    {
        for (int i = 0, n = (int)MathF.Round(s / FrameTime); i < n; i++) Frame();
    }

    /// <summary>Frames until <paramref name="done"/> holds; false when it never did within <paramref name="maxSeconds"/>.</summary>
    public bool Until(Func<bool> done, float maxSeconds, Action? eachFrame = null)
    {
        for (int i = 0, n = (int)(maxSeconds / FrameTime); i < n; i++)
        {
            if (done()) return true;
            eachFrame?.Invoke();
            Frame();
        }
        return done();
    }

    public void Press(Key k) => Keys.Held.Add(k);
    public void Release(Key k) => Keys.Held.Remove(k);
    public void ReleaseAll() => Keys.Held.Clear();

    /// <summary>Holds the throttle on and off around a speed, as a rider keeping a pace with a digital key.</summary>
    public void Cruise(float kmh)
    {
        if (Kmh < kmh - 0.5f) Press(Key.W);
        else if (Kmh > kmh + 0.5f) Release(Key.W);
    }

    public void Dispose() => Rt.Dispose();
}
