/*
 * Builds a complete ReplayRun by arithmetic alone, with no scene or physics, from a seeded random
 * generator, so equal arguments give an equal run. Make fills the clock, then simulates one rider
 * after another frame by frame, storing a BikeFrame per step and, while the rider is crashed, a
 * set of bones from Pose. Race events are added last and sorted together with the crashes. The
 * riders share one generator, so an extra random draw anywhere changes what comes after it.
 */
using System.Numerics;
using Moto.Game.Replay;

namespace Moto.Game.Tests.Replay;

/// <summary>
/// Runs made up in memory with motion like a race's: bikes on a winding road at changing speeds with suspension
/// jitter, lean and steering, wheels rolling with the speed, riders thrown off now and then and tumbling with
/// every bone turning, overtakes, checkpoints and a finish.
/// </summary>
public static class SyntheticRun
{
    public const int Bones = 15;

    /// <summary>
    /// Needs at least one rider, since ranks and events are taken modulo the rider count.
    /// </summary>
    public static ReplayRun Make(int riders, float seconds, int seed = 7, float crashEvery = 40f, float step = 0.02f)
    {
        var rnd = new Random(seed);
        // The extra frame closes the last step: 10 s at 0.02 gives 501 frames on the clock from 0
        // to 10 s. RaceSeconds is then 10, while Duration counts the last frame as a full step too
        // and is 10.02.
        int frames = (int)MathF.Round(seconds / step) + 1;
        var run = new ReplayRun
        {
            Step = step,
            Header = new ReplayHeader
            {
                GameVersion = "1.2.3", Level = 2, Bike = 1, Rider = 3, Date = new DateTime(2026, 12, 24, 21, 5, 9, DateTimeKind.Local),
                Duration = frames * step, RaceSeconds = (frames - 1) * step, Result = ReplayResult.Lost, PlayerRank = 4,
            },
        };
        for (int f = 0; f < frames; f++) run.Clock.Add(f * step);
        for (int r = 0; r < riders; r++)
        {
            var t = new RiderTrack { Name = "骑手" + r, IsPlayer = r == 0, Bike = r % 3, Look = r };
            // The stagger of 4.5 m goes into the distance only, which drives bends, hills and
            // PathIndex. The starting positions differ just in the side of the road.
            float distance = -4.5f * r, heading = 0f, spinF = 0f, spinR = 0f, speed = 0f, steer = 0f;
            var at = new Vector3(r % 2 == 0 ? -3f : 3f, 0.5f, 0f);
            // The first crash falls due between 0.3 and 1 times crashEvery, so from 12 to 40 s by
            // default.
            float nextCrash = crashEvery * (0.3f + 0.7f * (float)rnd.NextDouble()), crashEnds = -1f;
            var tumble = Quaternion.Identity;
            var bodyAt = Vector3.Zero;
            for (int f = 0; f < frames; f++)
            {
                float time = f * step;
                bool crashed = time < crashEnds;
                // A crash that falls due at 15 m/s or less waits until the bike is faster.
                if (!crashed && time >= nextCrash && speed > 15f)
                {
                    crashEnds = time + 5f;
                    nextCrash = time + crashEvery;
                    crashed = true;
                    bodyAt = at + Vector3.UnitY;
                    run.Events.Add(new ReplayEvent(ReplayEventKind.Crash, f, r));
                }
                // The target swings between 15 and 35 m/s. Speed follows at no more than 4 m/s² up
                // and 8 m/s² down, so even from 35 m/s a crashed bike stands still after about 4.4
                // of its 5 seconds.
                float target = crashed ? 0f : 25f + 10f * MathF.Sin(time * 0.13f + r);
                speed += Math.Clamp(target - speed, -8f * step, 4f * step);
                float bend = 0.25f * MathF.Sin(distance * 0.01f + r * 0.3f);
                // Closes a tenth of the gap per frame, not per second, so another step length
                // changes how fast the steering follows.
                steer += (bend * 20f - steer) * 0.1f;
                heading += bend * speed * step * 0.05f;
                distance += speed * step;
                var forward = new Vector3(MathF.Sin(heading), 0f, MathF.Cos(heading));
                at += forward * speed * step;
                // The height is set afresh rather than added to, so the jitter of up to 1 mm
                // either way can't pile up on the 2 m hills.
                at.Y = 0.5f + 0.002f * (float)(rnd.NextDouble() - 0.5) + 2f * MathF.Sin(distance * 0.003f);
                // Lean is in degrees here and becomes radians in the next statement.
                float lean = -steer * speed * 0.05f;
                var rotation = Quaternion.CreateFromYawPitchRoll(heading, 0.01f * (float)(rnd.NextDouble() - 0.5), lean * MathF.PI / 180f);
                // Physics hands back either sign of the same rotation.
                if (f % 7 == 3) rotation = -rotation;
                // Rolled distance over wheel radius gives radians, then degrees: 15 m/s for 0.02 s
                // on a 0.3 m wheel is 1 rad, or 57.3 degrees. The remainder keeps the angle below
                // 360, so it jumps back once a turn.
                spinF = (spinF + speed * step / 0.3f * 180f / MathF.PI) % 360f;
                spinR = (spinR + speed * step / 0.31f * 180f / MathF.PI + (float)rnd.NextDouble() * 0.5f) % 360f;
                var flags = BikeFrameFlags.None;
                // Within 1 m/s of the target neither flag is set. A crash puts the target at 0, so
                // the bike counts as braking until it has almost stopped.
                if (speed < target - 1f) flags |= BikeFrameFlags.Boosting;
                if (speed > target + 1f) flags |= BikeFrameFlags.Braking;
                if (!crashed) flags |= BikeFrameFlags.Grounded;
                if (crashed) flags |= BikeFrameFlags.Crashed;
                if (f == frames - 1) flags |= BikeFrameFlags.Finished;
                // Ranks shift by one place every 20 s and stay distinct among the riders: with
                // three, rider 0 is 1st, then 2nd from 20 s, then 3rd from 40 s.
                t.Frames.Add(new BikeFrame
                {
                    Position = at, Rotation = rotation, FrontSpin = spinF, RearSpin = spinR, Steer = steer, Speed = speed,
                    PoseSpeed = speed * 2.7f, PoseRight = Math.Clamp(steer / 20f, -1f, 1f), Flags = flags,
                    PathIndex = (int)(distance / 12f), Rank = 1 + (r + (int)(time / 20f)) % riders,
                });
                if (crashed)
                {
                    // Normalizing stops rounding errors from growing over hundreds of products.
                    // The tumble carries on from the previous crash, while the body's position
                    // starts again 1 m above the bike.
                    tumble = Quaternion.Normalize(tumble * Quaternion.CreateFromYawPitchRoll(0.02f, 0.15f, 0.05f));
                    bodyAt += forward * speed * step * 0.6f;
                    bodyAt.Y = MathF.Max(0.2f, bodyAt.Y - 0.01f);
                    // Keyed by frame number, so frames without a crash have no entry.
                    t.CrashPoses[f] = Pose(bodyAt, tumble, time);
                }
            }
            run.Riders.Add(t);
        }
        // Dividing by 11 keeps all nine inside the run: with 501 frames the first is at frame 45.
        // The fifth has -1 in place of a second rider.
        for (int k = 1; k < 10; k++) run.Events.Add(new ReplayEvent(ReplayEventKind.Overtake, frames * k / 11, k % riders, k == 5 ? -1 : (k + 1) % riders));
        for (int k = 1; k < 4; k++) run.Events.Add(new ReplayEvent(ReplayEventKind.Checkpoint, frames * k / 4, 0));
        run.Events.Add(new ReplayEvent(ReplayEventKind.Finish, frames - 1, 0));
        // Crashes were added rider by rider and the rest kind by kind, so only this sort puts the
        // list in frame order. Events on the same frame may end up in either order.
        run.Events.Sort((a, b) => a.Frame.CompareTo(b.Frame));
        return run;
    }

    /// <summary>A tumbling body: the hips where the body is, each limb swinging on its own beat.</summary>
    static BonePose[] Pose(Vector3 at, Quaternion body, float time)
    {
        var pose = new BonePose[Bones];
        for (int b = 0; b < Bones; b++)
        {
            // The bone number shifts the phase, so neighbouring limbs never swing in step.
            var limb = Quaternion.CreateFromYawPitchRoll(0.3f * MathF.Sin(time * 3f + b), 0.6f * MathF.Sin(time * 5f + b * 0.7f), 0.2f * b / Bones);
            // Bones lie in rows of three, 0.1 m apart and 0.12 m per row: bone 14 sits at x 0.1
            // and y 0.48. The offset is turned with the body before it is added, so the whole
            // figure tumbles as one.
            var offset = new Vector3(0.1f * (b % 3 - 1), 0.12f * (b / 3), 0.05f * MathF.Sin(time * 4f + b));
            pose[b] = new BonePose { Position = at + Vector3.Transform(offset, body), Rotation = Quaternion.Normalize(body * limb) };
        }
        return pose;
    }
}
