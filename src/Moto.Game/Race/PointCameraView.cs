using Moto.Engine;
using Moto.Game.Bike;

namespace Moto.Game.Race;

/// <summary>
/// The race's point view on N: a second camera, drawn over the chase camera, that the point cycler glides round
/// the player's bike through the bike's fly-through points. The cycler's first point is the chase camera itself;
/// there the point camera is off and waits on the chase camera's pose, so a round leaves from the chase view and
/// the press after the last point cuts back to it. Outside the running race (countdown, pause, results) and while
/// the rider is down the chase camera shows, with its image effects and its look at the rider.
/// </summary>
public sealed class PointCameraView : Behaviour
{
    public RaceDirector? Director;
    public CameraPointCycler? Cycler;
    public Camera? ChaseCamera;
    public Camera? PointCamera;
    Transform[] sources = Array.Empty<Transform>();
    Transform[] standIns = Array.Empty<Transform>();
    BikeControl? pointsOf;

    protected override void Update()
    {
        // The director picks the bike on its first frame, once per race.
        if (pointsOf == null && Director?.PlayerBike is { } bike) TakePoints(bike);
        // The cycler glides to its points' local angles; stand-ins at the top of the scene carry the world pose
        // of the bike's points, which sit under the bike. This runs before the cycler's own step.
        for (int i = 0; i < sources.Length; i++)
        {
            standIns[i].Position = sources[i].Position;
            standIns[i].Rotation = sources[i].Rotation;
        }
    }

    void TakePoints(BikeControl bike)
    {
        pointsOf = bike;
        sources = bike.Transform.Find("Cam_Points")?.Children.ToArray() ?? Array.Empty<Transform>();
        standIns = sources.Select(p => new GameObject("Point view " + p.Name).Transform).ToArray();
        if (Cycler == null || ChaseCamera == null) return;
        Cycler.AllPoints = standIns.Select(t => (GameObject?)t.GameObject).Prepend(ChaseCamera.GameObject).ToArray();
    }

    protected override void LateUpdate()
    {
        if (Cycler == null || PointCamera == null || ChaseCamera == null || Director == null) return;
        // A fallen rider is the chase camera's to show, as are the countdown, pause and results.
        bool racing = Director.HasBegun && !Director.IsPaused && Director.Result == null && pointsOf is { Crash: false };
        if (!racing) Cycler.CurrentIndex = 0;
        bool away = Cycler.CurrentIndex != 0;
        PointCamera.Enabled = away;
        if (away) return;
        // After the chase camera's own late step: this frame's chase view.
        PointCamera.Transform.Position = ChaseCamera.Transform.Position;
        PointCamera.Transform.Rotation = ChaseCamera.Transform.Rotation;
        PointCamera.FieldOfView = ChaseCamera.FieldOfView;
    }
}
