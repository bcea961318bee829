using Moto.Engine;
using Moto.Game.Race;

namespace Moto.Game.Bike;

/// <summary>
/// The race camera object: a camera with the chase view and instruments following a bike,
/// and the (disabled) countdown fly-through filled from the bike's "Cam_Points".
/// </summary>
public static class ChaseRig
{
    public static BikeCamera Attach(BikeControl bike, Transform? hudCanvas = null, string name = "Main Camera")
    {
        var go = new GameObject(name);
        go.SetActive(false);
        var cam = go.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        cam.FarClip = 1500f;
        cam.Background = new Color(0.74f, 0.82f, 0.9f);

        var view = go.AddComponent<BikeCamera>();
        view.Target = bike.GameObject;
        var canvas = hudCanvas ?? Ui.Canvas("BikeHUD", 5).Transform;
        view.BikeUI = BikeHud.Build(canvas);

        var fly = go.AddComponent<FlyThroughCamera>();
        var points = bike.Transform.Find("Cam_Points");
        if (points != null)
        {
            fly.AllPoints = new GameObject?[points.Children.Count];
            for (int i = 0; i < points.Children.Count; i++) fly.AllPoints[i] = points.Children[i].GameObject;
        }
        fly.Enabled = false;

        // Start behind the bike so the first frame is not a jump from the origin.
        go.Transform.Position = bike.Transform.TransformPoint(new System.Numerics.Vector3(0f, 2.6f, -5f));
        go.Transform.Rotation = bike.Transform.Rotation * MathUtil.Euler(20f, 0f, 0f);
        go.SetActive(true);
        return view;
    }
}
