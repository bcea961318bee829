using System.Numerics;
using Moto.Engine;
using Moto.Game.Bike;

namespace Moto.Game.Scenes;

/// <summary>
/// The test ground's view: a smoothed chase from behind and above the target bike, or one of the
/// bike's fixed viewpoints (C cycles them). It widens the field of view with speed.
/// </summary>
public sealed class TestGroundCamera : Behaviour, IBikeView
{
    public GameObject? target;
    public int Switch;
    public List<Transform> cameraSwitchView = new();
    public GameObject? BikerMan;
    public float distance = 5f;
    public float height = 1.7f;
    public float lookHeight = 0.9f;
    /// <summary>Fraction of the heading gap closed per second.</summary>
    public float follow = 4f;
    float yaw;

    Camera? cam;
    BikeControl? bike;

    GameObject? IBikeView.ViewTarget { get => target; set => target = value; }
    int IBikeView.ViewSwitch { get => Switch; set => Switch = value; }
    List<Transform> IBikeView.ViewPoints { get => cameraSwitchView; set => cameraSwitchView = value; }
    GameObject? IBikeView.ViewRider { get => BikerMan; set => BikerMan = value; }

    protected override void Start()
    {
        cam = GameObject.GetComponent<Camera>();
        Snap();
    }

    /// <summary>Places the camera behind the target at once.</summary>
    public void Snap()
    {
        if (target == null) return;
        var t = target.Transform;
        var back = Flat(t.Forward);
        yaw = MathF.Atan2(back.X, back.Z) * MathUtil.Rad2Deg;
        Transform.Position = t.Position - back * distance + Vector3.UnitY * height;
        Transform.LookAt(t.Position + Vector3.UnitY * lookHeight);
    }

    protected override void LateUpdate()
    {
        if (target == null) return;
        bike = target.GetComponent<BikeControl>();
        if (Input.GetKeyDown(Key.C)) Switch = Switch + 1 > cameraSwitchView.Count ? 0 : Switch + 1;
        float dt = Time.DeltaTime;
        if (cam != null && bike != null) cam.FieldOfView = Math.Clamp(bike.speed / 10f + 60f, 60f, 90f);

        if (Switch > 0 && Switch <= cameraSwitchView.Count)
        {
            var view = cameraSwitchView[Switch - 1];
            Transform.Position = view.Position;
            Transform.Rotation = Quaternion.Slerp(Transform.Rotation, view.Rotation, MathUtil.Clamp01(5f * dt));
            return;
        }

        // The heading eases after the bike; the distance stays fixed so speed never pulls the bike away.
        var t = target.Transform;
        var heading = Flat(t.Forward);
        yaw = BikeControl.LerpAngle(yaw, MathF.Atan2(heading.X, heading.Z) * MathUtil.Rad2Deg, follow * dt);
        var back = new Vector3(MathF.Sin(yaw * MathUtil.Deg2Rad), 0f, MathF.Cos(yaw * MathUtil.Deg2Rad));
        Transform.Position = t.Position - back * distance + Vector3.UnitY * height;
        Transform.LookAt(t.Position + Vector3.UnitY * lookHeight);
    }

    static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        return v.LengthSquared() > 1e-6f ? Vector3.Normalize(v) : Vector3.UnitZ;
    }
}
