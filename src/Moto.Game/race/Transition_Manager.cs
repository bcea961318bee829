/*
 * Start snaps theCam to the first point, then Update glides it from its current pose toward the
 * point at currentIndex, so pressing N only changes the target.
 */
using Moto.Engine;

namespace Moto.Game.Race;

/// <summary>Glides a camera between fixed points; the key N moves on to the next, wrapping to the first.</summary>
public sealed class Transition_Manager : Behaviour
{
    public GameObject?[] allPoints = Array.Empty<GameObject?>();
    public int currentIndex;
    public float lerpSpeed = 10f;
    public Camera? theCam;

    protected override void Start()
    {
        currentIndex = 0;
        if (theCam == null || allPoints.Length == 0 || !allPoints[0].IsAlive()) return;
        var p = allPoints[0]!.Transform;
        theCam.Transform.Position = p.Position;
        theCam.Transform.LocalEulerAngles = p.LocalEulerAngles;
    }

    protected override void Update()
    {
        if (allPoints.Length == 0) return;
        // With three points the index runs 0, 1, 2, 0.
        if (Input.GetKeyDown(Key.N)) currentIndex = currentIndex >= allPoints.Length - 1 ? 0 : currentIndex + 1;
        // The key is read before this test, so N can still step past a point that is not alive
        // while the camera holds its pose.
        if (theCam == null || currentIndex >= allPoints.Length || !allPoints[currentIndex].IsAlive()) return;
        var p = allPoints[currentIndex]!.Transform;
        var cam = theCam.Transform;
        var f = Glide.Fraction(lerpSpeed, Time.DeltaTime);
        cam.Position = Glide.Position(cam.Position, p.Position, f);
        cam.LocalEulerAngles = Glide.Angles(cam.LocalEulerAngles, p.LocalEulerAngles, f);
    }
}
