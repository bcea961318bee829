using System.Globalization;
using System.Numerics;
using Moto.Engine;
using Moto.Game.Options;

namespace Moto.Game.Bike;

/// <summary>
/// The race camera: follows its bike from behind with damped pitch and yaw, pulls in when a wall
/// is in the way, widens the view with speed, shows the bike's fixed viewpoints on C and looks at
/// the rider while it is down. It also runs the bike's instruments, the touch-control hooks, the
/// stuck-bike reset (G) and the police light switch (E).
/// </summary>
public sealed class BikeCamera : Behaviour, IBikeView
{
    public GameObject? Target;
    public GameObject? BikerMan;
    public float Smooth = 0.3f;
    public float Distance = 5f;
    public float Height = 1f;
    public float Angle = 20f;
    public List<Transform> CameraSwitchView = new();
    public BikeHudWidgets BikeUI = new();
    /// <summary>Layers that block the view; empty by default, so the camera never pulls in.</summary>
    public int LineOfSightMask;
    float yVelocity, xVelocity;
    public int Switch;
    int gearst;
    float thisAngle = -150f;
    float restTime;
    Rigidbody? rigidbody;
    BikeControl? bikeScript;
    public bool ChangedControls;
    public float ZMultiplier = 1f;
    public bool DoSmoothFollow;
    int plValue;

    /// <summary>Seconds until the next reset is allowed.</summary>
    public float RestTimeLeft => restTime;
    public int ShownGear => gearst;
    public float NeedleAngle => thisAngle;
    public int PoliceLightState => plValue;

    GameObject? IBikeView.ViewTarget { get => Target; set => Target = value; }
    int IBikeView.ViewSwitch { get => Switch; set => Switch = value; }
    List<Transform> IBikeView.ViewPoints { get => CameraSwitchView; set => CameraSwitchView = value ?? new(); }
    GameObject? IBikeView.ViewRider { get => BikerMan; set => BikerMan = value; }

    protected override void Start()
    {
        TakeTarget();
        if (bikeScript != null) CameraSwitchView = bikeScript.Settings.CameraSwitchView;
        FindBiker();
    }

    void TakeTarget()
    {
        bikeScript = Target.IsAlive() ? Target!.GetComponent<BikeControl>() : null;
        rigidbody = Target.IsAlive() ? Target!.GetComponent<Rigidbody>() : null;
    }

    /// <summary>Takes the rider model of the followed bike; the race calls it after changing the target.</summary>
    public void FindBiker()
    {
        if (Target.IsAlive() && Target!.GetComponent<BikeControl>() is { } bc) BikerMan = bc.Settings.BikerMan;
    }

    protected override void LateUpdate()
    {
        if (!Target.IsAlive()) return;
        TakeTarget();
        if (bikeScript == null) return;
        var dt = Time.DeltaTime;

        if (Controls.Pressed(ControlActions.Reset)) RestBike();
        if (Controls.Pressed(ControlActions.PoliceLights)) PoliceLightSwitch();
        if (restTime != 0f) restTime = MathUtil.MoveTowards(restTime, 0f, dt);

        ShowBikeUI();
        // Reduced motion keeps the view still: no widening with speed, no lean.
        var still = GameOptions.Current.ReducedMotion;
        if (GameObject.GetComponent<Camera>() is { } cam) cam.FieldOfView = CameraMath.FieldOfView(still ? 0f : bikeScript.Speed);
        if (Controls.Pressed(ControlActions.Camera)) CameraSwitch();

        if (bikeScript.Crash) LookAtRider();
        else if (Switch != 0 && Switch - 1 < CameraSwitchView.Count && !CameraSwitchView[Switch - 1].GameObject.IsDestroyed) FixedView(CameraSwitchView[Switch - 1], dt);
        else ChaseView(dt, still);
    }

    // ---------- views ----------

    void LookAtRider()
    {
        if (!BikerMan.IsAlive()) return;
        // The rider's root stays where it fell off; its body tumbles on: look at the body when it has one.
        var look = BikerMan!.GetComponentInChildren<Rigidbody>()?.Transform ?? BikerMan.Transform;
        var dir = look.Position - Transform.Position;
        if (dir.LengthSquared() > 1e-8f) Transform.Rotation = MathUtil.LookRotation(dir);
    }

    void FixedView(Transform view, float dt)
    {
        Transform.Position = view.Position;
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, view.Rotation, MathUtil.Clamp01(5f * dt));
    }

    void ChaseView(float dt, bool still)
    {
        var mine = Transform.EulerAngles;
        var theirs = Target!.Transform.EulerAngles;
        var pitch = CameraMath.SmoothDampAngle(mine.X, theirs.X + Angle, ref xVelocity, Smooth, dt);
        var yaw = CameraMath.SmoothDampAngle(mine.Y, theirs.Y, ref yVelocity, Smooth, dt);
        var roll = ChangedControls && !still ? CameraMath.LerpAngle(mine.Z, theirs.Z * ZMultiplier, 10f * dt) : 0f;
        Transform.Rotation = MathUtil.Euler(pitch, yaw, roll);

        var direction = Vector3.Transform(-Vector3.UnitZ, Transform.Rotation);
        var pivot = Target.Transform.Position + new Vector3(0f, Height, 0f);
        var goal = pivot + direction * AdjustLineOfSight(pivot, direction);
        Transform.Position = DoSmoothFollow ? Vector3.Lerp(Transform.Position, goal, MathUtil.Clamp01(4f * dt)) : goal;
    }

    /// <summary>How far from the pivot the camera may stand: up to the first blocking layer, at most <see cref="Distance"/>.</summary>
    public float AdjustLineOfSight(Vector3 pivot, Vector3 direction)
    {
        if (LineOfSightMask != 0 && Physics.Raycast(pivot, direction, out var hit, Distance, LineOfSightMask))
            return hit.Distance;
        return Distance;
    }

    /// <summary>Chase view, then each fixed viewpoint in turn, then back to the chase view.</summary>
    public void CameraSwitch()
    {
        Switch++;
        if (Switch > CameraSwitchView.Count) Switch = 0;
    }

    // ---------- bike requests ----------

    /// <summary>
    /// Puts a fallen or stuck bike back on the road (on a race, on the race path facing along it); without a
    /// road to go back to, lifts it and stands it up facing the way the camera looks. Once per 2 seconds.
    /// </summary>
    public void RestBike()
    {
        if (restTime != 0f || rigidbody == null) return;
        if (bikeScript == null || !bikeScript.PutBackOnRoad())
        {
            rigidbody.AddForce(Vector3.UnitY * 500000f);
            rigidbody.MoveRotation(MathUtil.Euler(0f, Transform.EulerAngles.Y, 0f));
        }
        restTime = 2f;
    }

    public void PoliceLightSwitch()
    {
        if (!Target.IsAlive()) return;
        var lights = Target!.GetComponent<PoliceLights>() ?? Target.GetComponentInChildren<PoliceLights>(true);
        if (lights == null) return;
        plValue = plValue + 1 < 2 ? plValue + 1 : 0;
        lights.ActiveLight = plValue == 1;
    }

    // Touch hooks: the on-screen controls in touch mode write the bike's inputs through these.
    public void BikeAccelForward(float amount) { if (Bike() is { } b) b.AccelFwd = amount; }
    public void BikeAccelBack(float amount) { if (Bike() is { } b) b.AccelBack = amount; }
    public void BikeSteer(float amount) { if (Bike() is { } b) b.SteerAmount = amount; }
    public void BikeHandBrake(bool held) { if (Bike() is { } b) b.Brake = held; }
    public void BikeShift(bool held) { if (Bike() is { } b) b.Shift = held; }

    BikeControl? Bike() => bikeScript ??= Target.IsAlive() ? Target!.GetComponent<BikeControl>() : null;

    // ---------- instruments ----------

    public void ShowBikeUI()
    {
        if (bikeScript == null) return;
        gearst = bikeScript.CurrentGear;
        if (BikeUI.SpeedText != null) BikeUI.SpeedText.Content = ((int)bikeScript.SpeedKilometresPerHour).ToString(CultureInfo.InvariantCulture);
        if (BikeUI.GearText != null)
        {
            var g = GearReadout.For(bikeScript.Settings.AutomaticGear, gearst, bikeScript.NeutralGear, bikeScript.Speed);
            BikeUI.GearText.Content = g.Text;
            BikeUI.GearText.Color = g.Colour;
        }
        thisAngle = CameraMath.NeedleAngle(bikeScript.MotorRPM);
        if (BikeUI.TachometerNeedle != null) BikeUI.TachometerNeedle.Transform.Rotation = MathUtil.Euler(0f, 0f, -thisAngle);
        if (BikeUI.BarShiftGUI != null) BikeUI.BarShiftGUI.Transform.LocalScale = new Vector3(bikeScript.PowerShift / 100f, 1f, 1f);
    }
}
