using System.Numerics;
using Moto.Engine;
using Moto.Game.Bike;

namespace Moto.Game.Scenes.Dev;

/// <summary>
/// The test ground's view: a smoothed chase from behind and above the target bike, or one of the
/// bike's fixed viewpoints (C cycles them). It widens the field of view with speed.
/// </summary>
public sealed class TestGroundCamera : Behaviour, IBikeView
{
    public GameObject? Target;
    public int Switch;
    public List<Transform> CameraSwitchView = new();
    public GameObject? BikerMan;
    public float Distance = 5f;
    public float Height = 1.7f;
    public float LookHeight = 0.9f;
    /// <summary>Fraction of the heading gap closed per second.</summary>
    public float Follow = 4f;
    float yaw;

    Camera? cam;
    BikeControl? bike;

    GameObject? IBikeView.ViewTarget { get => Target; set => Target = value; }
    int IBikeView.ViewSwitch { get => Switch; set => Switch = value; }
    List<Transform> IBikeView.ViewPoints { get => CameraSwitchView; set => CameraSwitchView = value; }
    GameObject? IBikeView.ViewRider { get => BikerMan; set => BikerMan = value; }

    protected override void Start()
    {
        cam = GameObject.GetComponent<Camera>();
        Snap();
    }

    /// <summary>Places the camera behind the target at once.</summary>
    public void Snap()
    {
        if (Target == null) return;
        var t = Target.Transform;
        var back = Flat(t.Forward);
        yaw = MathF.Atan2(back.X, back.Z) * MathUtil.Rad2Deg;
        Transform.Position = t.Position - back * Distance + Vector3.UnitY * Height;
        Transform.LookAt(t.Position + Vector3.UnitY * LookHeight);
    }

    protected override void LateUpdate()
    {
        if (Target == null) return;
        bike = Target.GetComponent<BikeControl>();
        if (Input.GetKeyDown(Key.C)) Switch = Switch + 1 > CameraSwitchView.Count ? 0 : Switch + 1;
        float dt = Time.DeltaTime;
        if (cam != null && bike != null) cam.FieldOfView = Math.Clamp(bike.Speed / 10f + 60f, 60f, 90f);

        if (Switch > 0 && Switch <= CameraSwitchView.Count)
        {
            var view = CameraSwitchView[Switch - 1];
            Transform.Position = view.Position;
            Transform.Rotation = Quaternion.Slerp(Transform.Rotation, view.Rotation, MathUtil.Clamp01(5f * dt));
            return;
        }

        // The heading eases after the bike; the distance stays fixed so speed never pulls the bike away.
        var t = Target.Transform;
        var heading = Flat(t.Forward);
        yaw = BikeControl.LerpAngle(yaw, MathF.Atan2(heading.X, heading.Z) * MathUtil.Rad2Deg, Follow * dt);
        var back = new Vector3(MathF.Sin(yaw * MathUtil.Deg2Rad), 0f, MathF.Cos(yaw * MathUtil.Deg2Rad));
        Transform.Position = t.Position - back * Distance + Vector3.UnitY * Height;
        Transform.LookAt(t.Position + Vector3.UnitY * LookHeight);
    }

    static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        return v.LengthSquared() > 1e-6f ? Vector3.Normalize(v) : Vector3.UnitZ;
    }
}
