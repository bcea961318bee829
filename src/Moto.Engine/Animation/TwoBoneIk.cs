using System.Numerics;

namespace Moto.Engine;

/// <summary>
/// Solves a two-bone limb (upper arm, forearm, hand; thigh, shin, foot) so the end reaches a target: the
/// middle joint bends in the plane through the hint (elbow or knee direction, else the current bend), and a
/// target out of reach straightens the limb and points it at the target.
/// </summary>
public static class TwoBoneIk
{
    /// <summary>
    /// Turns <paramref name="upper"/> and <paramref name="middle"/> so <paramref name="end"/> moves toward
    /// <paramref name="target"/> by <paramref name="weight"/> (0 keeps the pose, 1 reaches).
    /// </summary>
    public static void Solve(Transform upper, Transform middle, Transform end, Vector3 target, float weight = 1f, Vector3? hint = null)
    {
        weight = MathUtil.Clamp01(weight);
        if (weight <= 0f) return;
        var a = upper.Position;
        var b = middle.Position;
        var c = end.Position;
        var goal = Vector3.Lerp(c, target, weight);
        var la = Vector3.Distance(a, b);
        var lb = Vector3.Distance(b, c);
        if (la < 1e-6f || lb < 1e-6f) return;

        var toGoal = goal - a;
        var dist = toGoal.Length();
        if (dist < 1e-6f) return;
        var dir = toGoal / dist;
        // Keep the goal inside the reachable shell so the angles exist; beyond it the limb lies straight.
        var d = Math.Clamp(dist, MathF.Abs(la - lb) + 1e-4f, la + lb - 1e-4f);

        var bendRef = (hint ?? b) - a;
        var bend = bendRef - dir * Vector3.Dot(bendRef, dir);
        if (bend.LengthSquared() < 1e-10f)
        {
            // The hint lies on the line: bend in any plane through it.
            bend = Vector3.Cross(dir, MathF.Abs(dir.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
        }
        bend = Vector3.Normalize(bend);

        var cosA = Math.Clamp((la * la + d * d - lb * lb) / (2f * la * d), -1f, 1f);
        var sinA = MathF.Sqrt(1f - cosA * cosA);
        var newB = a + dir * (cosA * la) + bend * (sinA * la);

        upper.Rotation = Quaternion.Normalize(FromTo(b - a, newB - a) * upper.Rotation);
        var bNow = middle.Position;
        var cNow = end.Position;
        var wantC = a + dir * d;
        middle.Rotation = Quaternion.Normalize(FromTo(cNow - bNow, wantC - bNow) * middle.Rotation);
    }

    /// <summary>Turns <paramref name="end"/> toward <paramref name="rotation"/> by <paramref name="weight"/>.</summary>
    public static void SolveRotation(Transform end, Quaternion rotation, float weight)
    {
        weight = MathUtil.Clamp01(weight);
        if (weight <= 0f) return;
        end.Rotation = Quaternion.Slerp(end.Rotation, rotation, weight);
    }

    /// <summary>The shortest rotation taking direction <paramref name="from"/> onto <paramref name="to"/>.</summary>
    public static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        if (from.LengthSquared() < 1e-12f || to.LengthSquared() < 1e-12f) return Quaternion.Identity;
        var f = Vector3.Normalize(from);
        var t = Vector3.Normalize(to);
        var dot = Vector3.Dot(f, t);
        if (dot > 0.999999f) return Quaternion.Identity;
        if (dot < -0.999999f)
        {
            var axis = Vector3.Cross(f, Vector3.UnitX);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(f, Vector3.UnitY);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var cross = Vector3.Cross(f, t);
        return Quaternion.Normalize(new Quaternion(cross, 1f + dot));
    }
}
