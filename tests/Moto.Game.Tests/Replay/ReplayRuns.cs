using System.Numerics;
using Moto.Game.Replay;

namespace Moto.Game.Tests.Replay;

/// <summary>Runs made in memory: riders on parallel lanes down +z, one overtaking, one thrown off with bone poses.</summary>
public static class ReplayRuns
{
    public const float Step = 0.02f;
    /// <summary>Bones a rider's pose has (the rig's order).</summary>
    public const int Bones = 15;

    /// <summary>
    /// Three riders for <paramref name="seconds"/>: "Player" at 20 m/s from 10 m behind (sliding from frame
    /// <see cref="SkidFrom"/> to <see cref="SkidTo"/>), "Fast" at 25 m/s from
    /// the front (never passed), "Slow" at 15 m/s from 20 m ahead, passed by the player at <see cref="PassFrame"/>
    /// and thrown off from <see cref="CrashFrame"/> for a second (poses recorded every other frame).
    /// </summary>
    public static ReplayRun ThreeRiders(float seconds = 12f)
    {
        int frames = (int)(seconds / Step) + 1;
        var run = new ReplayRun { Step = Step };
        run.Header.Level = 0;
        run.Header.Duration = (frames - 1) * Step;
        var player = new RiderTrack { Name = "Player", IsPlayer = true, Bike = 0, Look = 0 };
        var fast = new RiderTrack { Name = "Fast", Bike = 1, Look = 1 };
        var slow = new RiderTrack { Name = "Slow", Bike = 0, Look = 2 };
        run.Riders.AddRange([player, fast, slow]);
        for (int i = 0; i < frames; i++)
        {
            float t = i * Step;
            run.Clock.Add(t);
            float zp = -10f + 20f * t, zf = 30f + 25f * t, zs = 20f + 15f * t;
            bool crashed = i >= CrashFrame && i < CrashFrame + 50;
            if (crashed) zs = 20f + 15f * CrashFrame * Step;
            int rankPlayer = zp > zs ? 2 : 3;
            var p = Frame(-2f, zp, 20f, rankPlayer, i);
            if (i >= SkidFrom && i < SkidTo) p.Flags |= BikeFrameFlags.Skidding;
            player.Frames.Add(p);
            fast.Frames.Add(Frame(0f, zf, 25f, 1, i));
            var s = Frame(2f, zs, crashed ? 0f : 15f, zp > zs ? 3 : 2, i);
            if (crashed)
            {
                s.Flags = BikeFrameFlags.Crashed;
                if ((i - CrashFrame) % 2 == 0) slow.CrashPoses[i] = Pose(new Vector3(3f, 0.3f, zs + 2f + (i - CrashFrame) * 0.05f));
            }
            slow.Frames.Add(s);
        }
        run.Events.Add(new ReplayEvent(ReplayEventKind.Overtake, PassFrame, 0, 2));
        run.Events.Add(new ReplayEvent(ReplayEventKind.Crash, CrashFrame, 2));
        run.Events.Add(new ReplayEvent(ReplayEventKind.Finish, frames - 1, 1));
        return run;
    }

    /// <summary>Where the player (from z -10 at 20 m/s) passes the slow rider (z 20 at 15 m/s): 6 s in.</summary>
    public const int PassFrame = 300;
    /// <summary>The player's rear wheel slides over these frames (from, to exclusive).</summary>
    public const int SkidFrom = 100, SkidTo = 140;
    /// <summary>The slow rider is thrown off 8 s in.</summary>
    public const int CrashFrame = 400;

    static BikeFrame Frame(float x, float z, float speed, int rank, int i) => new()
    {
        Position = new Vector3(x, 0f, z),
        Rotation = Quaternion.Identity,
        FrontSpin = i * 7f % 360f,
        RearSpin = i * 7f % 360f,
        Steer = MathF.Sin(i * 0.05f) * 10f,
        Speed = speed,
        PoseSpeed = speed * 3.6f,
        Flags = BikeFrameFlags.Grounded | (i % 100 < 20 ? BikeFrameFlags.Braking : 0) | (i % 100 > 80 ? BikeFrameFlags.Boosting : 0),
        Rank = rank,
    };

    /// <summary>A body lying on its side, every bone a little further along x than the last.</summary>
    public static BonePose[] Pose(Vector3 at)
    {
        var pose = new BonePose[Bones];
        for (int b = 0; b < Bones; b++)
            pose[b] = new BonePose { Position = at + new Vector3(b * 0.1f, 0f, 0f), Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f) };
        return pose;
    }
}
