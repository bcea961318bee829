using Moto.Engine;

namespace Moto.Game.Race;

/// <summary>
/// The countdown fly-through on the chase camera's object: snaps to the first point when enabled,
/// then glides to the point the countdown moves it on to.
/// </summary>
public sealed class Starting_Effect : Behaviour
{
    public GameObject?[] allPoints = new GameObject?[3];
    public int currentIndex;
    public float lerpSpeed = 10f;

    protected override void OnEnable()
    {
        currentIndex = 0;
        if (allPoints.Length > 0 && allPoints[0].IsAlive())
        {
            var p = allPoints[0]!.Transform;
            Transform.Position = p.Position;
            Transform.LocalEulerAngles = p.EulerAngles;
        }
    }

    protected override void Update()
    {
        if (currentIndex < 0 || currentIndex >= allPoints.Length || !allPoints[currentIndex].IsAlive()) return;
        var p = allPoints[currentIndex]!.Transform;
        var f = Glide.Fraction(lerpSpeed, Time.DeltaTime);
        Transform.Position = Glide.Position(Transform.Position, p.Position, f);
        Transform.EulerAngles = Glide.Angles(Transform.EulerAngles, p.EulerAngles, f);
    }

    /// <summary>On to the next point; the countdown calls this at "2" and "1".</summary>
    public void NextPos() => currentIndex++;
}
