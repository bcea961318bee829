using System.Numerics;
using Moto.Engine;
using Moto.Game.Bike;
using Moto.Game.Bike.Models;
using Moto.Game.Content;
using Moto.Game.Scenes.Dev;

namespace Moto.Game.Tests.Bike;

/// <summary>Keys held by a test, polled each frame like a keyboard.</summary>
public sealed class HeldKeys : IInputSource
{
    public readonly HashSet<Key> Held = new();
    public Vector3 Tilt;

    public void Poll(InputSnapshot into, int frame, ScreenInfo screen)
    {
        into.KeysHeld.Clear();
        into.KeysHeld.UnionWith(Held);
        into.Acceleration = Tilt;
    }
}

/// <summary>
/// A headless runtime on the test ground with one bike, stepped with a fixed 0.02 s frame so each
/// frame is exactly one physics step. The bike is driven like an AI rider (its control values
/// written directly) unless <see cref="Player"/> hands it to the keyboard.
/// </summary>
public sealed class BikeRig : IDisposable
{
    public const float Dt = 0.02f;
    public readonly MemoryLogSink Log = new();
    public readonly Runtime Rt;
    public readonly BikeControl Bike;
    public readonly HeldKeys Keys = new();
    public static readonly BikesFile Content = BikesFile.Load();

    public BikeRig(int bikeIndex = 0, Action<BikeDef>? tune = null, Vector3? at = null, bool withGround = true, Action<Runtime>? configure = null)
    {
        Rt = new Runtime(new Logger(Log)) { RethrowExceptions = true };
        Rt.Input.Source = Keys;
        configure?.Invoke(Rt);
        if (withGround) TestGroundScene.BuildGround(Rt);
        var def = Copy(bikeIndex < Content.Bikes.Count ? Content.Bikes[bikeIndex] : Content.Police!);
        tune?.Invoke(def);
        Bike = BikeFactory.Create(def, Content.Surfaces, at ?? TestGroundScene.Start, Quaternion.Identity);
        Bike.IsAIControlled = true;
    }

    static BikeDef Copy(BikeDef d) =>
        ContentFiles.Parse<BikeDef>(System.Text.Json.JsonSerializer.Serialize(d, ContentFiles.Options), "bikes.json");

    public void Player()
    {
        Bike.IsAIControlled = false;
        Bike.ActiveControl = true;
    }

    public void Steps(int n) => Rt.RunFrames(n, Dt);
    public void Seconds(float s) => Steps((int)MathF.Round(s / Dt));

    /// <summary>Steps until <paramref name="done"/> holds; false when it never did within <paramref name="maxSeconds"/>.</summary>
    public bool Until(Func<bool> done, float maxSeconds) => Rt.RunUntil(done, (int)(maxSeconds / Dt), Dt);

    public void Drive(float accel, float steer = 0f, bool brake = false, bool shift = false)
    {
        Bike.Accel = accel;
        Bike.Steer = steer;
        Bike.Brake = brake;
        Bike.Shift = shift;
    }

    public Vector3 Position => Bike.Transform.Position;
    public float Time => Rt.Time.Time;

    public void Dispose() => Rt.Dispose();
}
