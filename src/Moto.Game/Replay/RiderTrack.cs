using System.Numerics;

namespace Moto.Game.Replay;

/// <summary>
/// One rider's recording: who it was, one <see cref="BikeFrame"/> per step, and the rider's bone poses for
/// the steps it spent thrown off (bones in <c>RiderRig.Bones</c> order).
/// </summary>
public sealed class RiderTrack
{
    public string Name = "";
    public bool IsPlayer;
    public int Bike;
    /// <summary>The rider look (index into the riders content).</summary>
    public int Look;
    public List<BikeFrame> Frames = new();
    /// <summary>Bone poses by frame index, only for frames flagged <see cref="BikeFrameFlags.Crashed"/>.</summary>
    public Dictionary<int, BonePose[]> CrashPoses = new();

    /// <summary>
    /// The bike at a time (seconds from the first frame, stepped by <paramref name="step"/>): position and
    /// angles blended between the two frames around it, flags and places from the earlier one; clamped to the ends.
    /// </summary>
    public BikeFrame Sample(float time, float step)
    {
        if (Frames.Count == 0) return new BikeFrame { Rotation = Quaternion.Identity };
        float f = Math.Max(0f, time / step);
        int i = (int)MathF.Floor(f);
        if (i >= Frames.Count - 1) return Frames[^1];
        float t = f - i;
        var a = Frames[i];
        var b = Frames[i + 1];
        a.Position = Vector3.Lerp(a.Position, b.Position, t);
        a.Rotation = Quaternion.Slerp(a.Rotation, b.Rotation, t);
        a.FrontSpin = LerpAngle(a.FrontSpin, b.FrontSpin, t);
        a.RearSpin = LerpAngle(a.RearSpin, b.RearSpin, t);
        a.Steer += (b.Steer - a.Steer) * t;
        a.Speed += (b.Speed - a.Speed) * t;
        a.PoseSpeed += (b.PoseSpeed - a.PoseSpeed) * t;
        a.PoseRight += (b.PoseRight - a.PoseRight) * t;
        return a;
    }

    /// <summary>The bone poses nearest at or before a frame while thrown, or null when the rider is seated there.</summary>
    public BonePose[]? CrashPoseAt(int frame)
    {
        if (frame < 0 || frame >= Frames.Count || !Frames[frame].Has(BikeFrameFlags.Crashed)) return null;
        for (int k = frame; k >= 0 && Frames[k].Has(BikeFrameFlags.Crashed); k--)
            if (CrashPoses.TryGetValue(k, out var p)) return p;
        return null;
    }

    static float LerpAngle(float a, float b, float t)
    {
        float d = (b - a) % 360f;
        if (d > 180f) d -= 360f;
        else if (d < -180f) d += 360f;
        return a + d * t;
    }
}
