/*
 * Snaps the camera to the first point at start, then each frame closes part of the remaining way
 * to the current one. PointCameraView swaps the points and resets the index from outside, so
 * Update checks both again.
 */
using Moto.Engine;
using Moto.Game.Options;

namespace Moto.Game.Race;

/// <summary>Glides a camera between fixed points; the key N moves on to the next, wrapping to the first.</summary>
public sealed class CameraPointCycler : Behaviour
{
    public GameObject?[] AllPoints = Array.Empty<GameObject?>();
    public int CurrentIndex;
    public float LerpSpeed = 10f;
    public Camera? ViewCamera;

    protected override void Start()
    {
        CurrentIndex = 0;
        if (ViewCamera == null || AllPoints.Length == 0 || !AllPoints[0].IsAlive()) return;
        var p = AllPoints[0]!.Transform;
        ViewCamera.Transform.Position = p.Position;
        ViewCamera.Transform.LocalEulerAngles = p.LocalEulerAngles;
    }

    protected override void Update()
    {
        if (AllPoints.Length == 0) return;
        // With three points the index runs 0, 1, 2, 0; one left beyond a shorter array also wraps
        // to 0.
        if (Controls.Pressed(ControlActions.CameraPoints)) CurrentIndex = CurrentIndex >= AllPoints.Length - 1 ? 0 : CurrentIndex + 1;
        if (ViewCamera == null || CurrentIndex >= AllPoints.Length || !AllPoints[CurrentIndex].IsAlive()) return;
        var p = AllPoints[CurrentIndex]!.Transform;
        var cam = ViewCamera.Transform;
        // At speed 10 a 0.02 s frame covers 0.2 of the remaining way.
        var f = Glide.Fraction(LerpSpeed, Time.DeltaTime);
        cam.Position = Glide.Position(cam.Position, p.Position, f);
        cam.LocalEulerAngles = Glide.Angles(cam.LocalEulerAngles, p.LocalEulerAngles, f);
    }
}
