using System.Numerics;
using Moto.Engine;
using Moto.Game.Bike;

namespace Moto.Game.Replay.Viewer;

public enum ReplayCameraMode
{
    /// <summary>Behind the followed rider.</summary>
    Chase,
    /// <summary>From the fixed point beside the course nearest the followed rider, looking at it.</summary>
    Trackside,
    /// <summary>Round the followed rider, turned by mouse drag, keys or the right stick; the wheel zooms.</summary>
    Orbit,
}

/// <summary>
/// The viewer's camera: chase, trackside or free orbit round the followed rider. The viewer places it once a
/// frame after posing the bikes; a jump of the playback time snaps it instead of gliding it there.
/// </summary>
public sealed class ReplayCameras : Behaviour
{
    Camera? camera;
    public ReplayCameraMode Mode;
    public float ChaseDistance = 5.5f, ChaseHeight = 1.1f, ChaseAngle = 16f, ChaseSmooth = 0.3f;
    /// <summary>Points beside the course the trackside view stands at.</summary>
    public List<Vector3> TracksidePoints = new();
    /// <summary>The trackside view narrows with distance so the rider keeps about this height in the picture (metres).</summary>
    public float TracksideFrame = 7f;
    public float OrbitMinDistance = 2.5f, OrbitMaxDistance = 30f, OrbitMinPitch = -5f, OrbitMaxPitch = 80f;
    /// <summary>
    /// Degrees per unit of mouse drag; degrees a second of the keys and stick; share of the distance per wheel
    /// notch, and a second of the zoom keys and triggers.
    /// </summary>
    public float OrbitDragSpeed = 0.25f, OrbitTurnSpeed = 90f, OrbitZoomStep = 0.12f, OrbitZoomRate = 1f;
    public float FieldOfView = 60f;
    /// <summary>Above the bike's origin, where the views aim.</summary>
    public float AimHeight = 0.9f;

    public float OrbitYaw { get; set; } = 30f;
    public float OrbitPitch { get; set; } = 18f;
    public float OrbitDistance { get; set; } = 7f;
    /// <summary>The trackside point in use, or -1.</summary>
    public int TracksideIndex { get; private set; } = -1;

    float yaw, yawVelocity;
    bool placed;
    Vector2 previousPointer;

    public void Cycle()
    {
        Mode = (ReplayCameraMode)(((int)Mode + 1) % 3);
        placed = false;
    }

    /// <summary>Turns and zooms the orbit from the pointer, keys and pad (only in the orbit view).</summary>
    public void Steer(float dt, bool pointerFree)
    {
        if (Mode != ReplayCameraMode.Orbit) return;
        var input = Runtime.Input;
        var p = input.Current;
        if (pointerFree && input.GetPointer(0) && !input.GetPointerDown(0))
        {
            var delta = p.PointerPosition - previousPointer;
            OrbitYaw += delta.X * OrbitDragSpeed;
            OrbitPitch -= delta.Y * OrbitDragSpeed;
        }
        previousPointer = p.PointerPosition;
        float turn = Axis(input, Key.D, Key.A, PadInput.RightStickRight, PadInput.RightStickLeft);
        float tilt = Axis(input, Key.W, Key.S, PadInput.RightStickUp, PadInput.RightStickDown);
        OrbitYaw += turn * OrbitTurnSpeed * dt;
        OrbitPitch += tilt * OrbitTurnSpeed * dt;
        // F and the left trigger pull back, R and the right trigger close in; a wheel notch is one step.
        float zoom = Axis(input, Key.F, Key.R, PadInput.LeftTrigger, PadInput.RightTrigger) * OrbitZoomRate * dt;
        if (pointerFree) zoom -= input.ScrollDelta * OrbitZoomStep;
        OrbitDistance = Math.Clamp(OrbitDistance * (1f + zoom), OrbitMinDistance, OrbitMaxDistance);
        OrbitPitch = Math.Clamp(OrbitPitch, OrbitMinPitch, OrbitMaxPitch);
    }

    static float Axis(InputState input, Key plus, Key minus, PadInput padPlus, PadInput padMinus) =>
        (input.GetKey(plus) ? 1f : 0f) - (input.GetKey(minus) ? 1f : 0f) + Pad(input, padPlus) - Pad(input, padMinus);

    /// <summary>A stick or trigger past the dead zone, so a resting stick that drifts a little leaves the view still.</summary>
    static float Pad(InputState input, PadInput p)
    {
        float v = input.GetPadValue(p);
        return v > InputState.StickDeadZone ? v : 0f;
    }

    /// <summary>
    /// Puts the camera on its view of <paramref name="target"/>; <paramref name="snap"/> skips the chase view's glide.
    /// A <paramref name="thrown"/> rider (its body) is what every view looks at while it is off the bike.
    /// </summary>
    public void Place(Transform target, float dt, bool snap, Transform? thrown = null)
    {
        var cam = camera ??= GameObject.GetComponent<Camera>();
        var aim = thrown?.Position ?? target.Position + Vector3.UnitY * AimHeight;
        var f = target.Forward;
        float heading = MathF.Atan2(f.X, f.Z) * MathUtil.Rad2Deg;
        snap |= !placed;
        placed = true;
        if (cam != null) cam.FieldOfView = FieldOfView;
        switch (Mode)
        {
            case ReplayCameraMode.Chase:
                if (snap) { yaw = heading; yawVelocity = 0f; }
                else yaw = CameraMath.SmoothDampAngle(yaw, heading, ref yawVelocity, ChaseSmooth, dt);
                var rot = MathUtil.Euler(ChaseAngle, yaw, 0f);
                var back = Vector3.Transform(-Vector3.UnitZ, rot);
                var pivot = target.Position + Vector3.UnitY * ChaseHeight;
                Transform.SetPositionAndRotation(pivot + back * ChaseDistance, rot);
                if (thrown != null) LookAt(aim);
                break;
            case ReplayCameraMode.Trackside:
                TracksideIndex = Nearest(TracksidePoints, target.Position);
                if (TracksideIndex < 0) goto case ReplayCameraMode.Chase;
                var at = TracksidePoints[TracksideIndex];
                Transform.Position = at;
                LookAt(aim);
                float d = Vector3.Distance(at, aim);
                if (cam != null) cam.FieldOfView = Math.Clamp(2f * MathF.Atan(TracksideFrame / 2f / MathF.Max(d, 0.1f)) * MathUtil.Rad2Deg, 12f, FieldOfView);
                break;
            case ReplayCameraMode.Orbit:
                var orbit = MathUtil.Euler(OrbitPitch, OrbitYaw, 0f);
                Transform.Position = aim + Vector3.Transform(-Vector3.UnitZ, orbit) * OrbitDistance;
                LookAt(aim);
                break;
        }
    }

    void LookAt(Vector3 aim)
    {
        var dir = aim - Transform.Position;
        if (dir.LengthSquared() > 1e-8f) Transform.Rotation = MathUtil.LookRotation(dir);
    }

    /// <summary>The index of the point nearest <paramref name="to"/>, or -1 for none.</summary>
    public static int Nearest(IReadOnlyList<Vector3> points, Vector3 to)
    {
        int best = -1;
        float bestD = float.MaxValue;
        for (int i = 0; i < points.Count; i++)
        {
            float d = Vector3.DistanceSquared(points[i], to);
            if (d < bestD) { bestD = d; best = i; }
        }
        return best;
    }
}
