/*
 * Rides level 0 on autopilot until an opponent is fast with a clear road, puts a wall in front of
 * it for a single tick, and follows its rider from the throw to the reset. The Crash flag, the
 * rider's parent and the crash sound's PlayId show which state the bike is in. The seat position,
 * PlayId and reset count have to be read before the wall appears, because the later checks compare
 * against them.
 */
using System.Numerics;
using Moto.Engine;
using Moto.Game.Ai;
using Moto.Game.Bike;
using Moto.Game.Host;
using Moto.Game.Race;
using Moto.Game.Scenes;
using Moto.Game.Scenes.Dev;

namespace Moto.Game.Tests.Race;

/// <summary>An opponent thrown off in the real "Main_Game" scene, level 0.</summary>
public class OpponentCrashTests
{
    [Fact]
    public void AnOpponentHittingAWallIsThrownTumblesAndIsSeatedAgainWhenPutBackOnThePath()
    {
        using var rt = new Runtime(new Logger(new MemoryLogSink())) { RethrowExceptions = true };
        GameLaunch.Set(rt, new GameLaunch { Level = 0, Bike = 0, Rider = 0, Autopilot = true });
        HostBridgeSetup.ConfigureDesktop(rt, developer: false, noHost: true, new MemoryAchievementLedger());
        GameScenes.RegisterAll(rt);
        rt.Scenes.LoadNow(GameScenes.MainGame);
        var mm = rt.FindObjectOfType<RaceDirector>()!;

        // The first opponent after "GO!" fast enough to be thrown, with a clear road ahead for the wall.
        BikeControl? bike = null;
        // At most 3000 ticks of 0.02 s, a minute of race time; if no opponent qualifies, bike
        // stays null and the assertion after the loop fails.
        for (int i = 0; i < 3000 && bike == null; i++)
        {
            rt.Tick(0.02f);
            bike = mm.AllLevelObjects[0].Opponents.Select(o => o.GetComponent<BikeControl>()!)
                .FirstOrDefault(b => b.GetComponent<AiRider>()!.StartRacing && !b.Crash && b.Speed > 60f && ClearAhead(b));
        }
        Assert.NotNull(bike);
        var anim = bike!.GetComponent<BikeAnimation>()!;
        var ai = bike.GetComponent<AiRider>()!;
        var rider = bike.Settings.BikerMan!.Transform;
        var seat = rider.LocalPosition;
        // Only the reset may seat it again here, not the rest time.
        anim.RestTime = 60f;
        int plays = anim.CrashSound!.PlayId, resets = ai.ResetCount;

        var wall = CrashWall.Ahead(bike);
        rt.Tick(0.02f);
        GameObject.Destroy(wall);

        Assert.True(bike.Crash);
        Assert.Null(rider.Parent);
        Assert.Equal(plays + 1, anim.CrashSound.PlayId);
        var thrownAt = rider.Position;
        var up = rider.Up;
        float travelled = 0f, turned = 0f;
        for (int i = 0; i < 1000 && ai.ResetCount == resets; i++)
        {
            rt.Tick(0.02f);
            // The tick that resets the bike also seats the rider, so the loop must leave before
            // the parent check, which would fail on that tick.
            if (ai.ResetCount != resets) break;
            Assert.Null(rider.Parent);
            travelled = MathF.Max(travelled, Vector3.Distance(thrownAt, rider.Position));
            // Rounding can push the dot product of two unit vectors just past 1, where Acos gives
            // NaN, hence the clamp. The largest angle is kept because a tumbling rider can come
            // upright again.
            turned = MathF.Max(turned, MathF.Acos(Math.Clamp(Vector3.Dot(up, rider.Up), -1f, 1f)) * 180f / MathF.PI);
        }
        Assert.True(travelled > 2f, "the rider moved only " + travelled + " m");
        Assert.True(turned > 90f, "the rider turned only " + turned + " degrees");

        Assert.Equal(resets + 1, ai.ResetCount);
        Assert.False(bike.Crash);
        Assert.Same(bike.Settings.MainBody, rider.Parent);
        Assert.Equal(seat, rider.LocalPosition);
        Assert.Equal(plays + 1, anim.CrashSound.PlayId);
    }

    static bool ClearAhead(BikeControl bike)
    {
        var eye = bike.GetComponent<BikeAnimation>()!.EventPoint!;
        return !Physics.Raycast(eye.Position, eye.Forward, out _, 5f);
    }
}
