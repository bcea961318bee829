using Moto.Engine;
using Moto.Game.Options;

namespace Moto.Game.Race;

/// <summary>
/// The countdown fly-through on the chase camera's object: snaps to the first point when enabled,
/// then glides to the point the countdown moves it on to.
/// </summary>
public sealed class FlyThroughCamera : Behaviour
{
    public GameObject?[] AllPoints = new GameObject?[3];
    public int CurrentIndex;
    public float LerpSpeed = 10f;

    protected override void OnEnable()
    {
        CurrentIndex = 0;
        if (AllPoints.Length > 0 && AllPoints[0].IsAlive())
        {
            var p = AllPoints[0]!.Transform;
            Transform.Position = p.Position;
            Transform.LocalEulerAngles = p.EulerAngles;
        }
    }

    protected override void Update()
    {
        if (CurrentIndex < 0 || CurrentIndex >= AllPoints.Length || !AllPoints[CurrentIndex].IsAlive()) return;
        var p = AllPoints[CurrentIndex]!.Transform;
        // With reduced motion the countdown cuts from point to point instead of sweeping.
        var f = GameOptions.Current.ReducedMotion ? 1f : Glide.Fraction(LerpSpeed, Time.DeltaTime);
        Transform.Position = Glide.Position(Transform.Position, p.Position, f);
        Transform.EulerAngles = Glide.Angles(Transform.EulerAngles, p.EulerAngles, f);
    }

    /// <summary>On to the next point; the countdown calls this at "2" and "1".</summary>
    public void NextPos() => CurrentIndex++;
}
