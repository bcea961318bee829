using System.Globalization;
using System.Numerics;
using Moto.Engine;

namespace Moto.Game.Bike;

/// <summary>
/// The race camera: follows its bike from behind with damped pitch and yaw, pulls in when a wall
/// is in the way, widens the view with speed, shows the bike's fixed viewpoints on C and looks at
/// the rider while it is down. It also runs the bike's instruments, the touch-control hooks, the
/// stuck-bike reset (G) and the police light switch (E).
/// </summary>
public sealed partial class BikeCamera : Behaviour, IBikeView
{
    public GameObject? target;
    public GameObject? BikerMan;
    public float smooth = 0.3f;
    public float distance = 5f;
    public float height = 1f;
    public float Angle = 20f;
    public List<Transform> cameraSwitchView = new();
    public BikeUIClass BikeUI = new();
    /// <summary>Layers that block the view; empty by default, so the camera never pulls in.</summary>
    public int lineOfSightMask;
    float yVelocity, xVelocity;
    public int Switch;
    int gearst;
    float thisAngle = -150f;
    float restTime;
    Rigidbody? myRigidbody;
    BikeControl? bikeScript;
    public bool ChangedControls;
    public float zMultiplier = 1f;
    public bool doSmoothFollow;
    int PLValue;

    /// <summary>Seconds until the next reset is allowed.</summary>
    public float RestTimeLeft => restTime;
    public int ShownGear => gearst;
    public float NeedleAngle => thisAngle;
    public int PoliceLightState => PLValue;

    GameObject? IBikeView.ViewTarget { get => target; set => target = value; }
    int IBikeView.ViewSwitch { get => Switch; set => Switch = value; }
    List<Transform> IBikeView.ViewPoints { get => cameraSwitchView; set => cameraSwitchView = value ?? new(); }
    GameObject? IBikeView.ViewRider { get => BikerMan; set => BikerMan = value; }

    protected override void Start()
    {
        TakeTarget();
        if (bikeScript != null) cameraSwitchView = bikeScript.bikeSetting.cameraSwitchView;
        FindBiker();
    }

    void TakeTarget()
    {
        bikeScript = target.IsAlive() ? target!.GetComponent<BikeControl>() : null;
        myRigidbody = target.IsAlive() ? target!.GetComponent<Rigidbody>() : null;
    }

    /// <summary>Takes the rider model of the followed bike; the race calls it after changing the target.</summary>
    public void FindBiker()
    {
        if (target.IsAlive() && target!.GetComponent<BikeControl>() is { } bc) BikerMan = bc.bikeSetting.bikerMan;
    }

    protected override void LateUpdate()
    {
        if (!target.IsAlive()) return;
        TakeTarget();
        if (bikeScript == null) return;
        var dt = Time.DeltaTime;

        if (Input.GetKeyDown(Key.G)) RestBike();
        if (Input.GetKeyDown(Key.E)) PoliceLightSwitch();
        if (restTime != 0f) restTime = MathUtil.MoveTowards(restTime, 0f, dt);

        ShowBikeUI();
        if (GameObject.GetComponent<Camera>() is { } cam) cam.FieldOfView = CameraMath.FieldOfView(bikeScript.speed);
        if (Input.GetKeyDown(Key.C)) CameraSwitch();

        if (bikeScript.crash) LookAtRider();
        else if (Switch != 0 && Switch - 1 < cameraSwitchView.Count && !cameraSwitchView[Switch - 1].GameObject.IsDestroyed) FixedView(cameraSwitchView[Switch - 1], dt);
        else ChaseView(dt);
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

    void ChaseView(float dt)
    {
        var mine = Transform.EulerAngles;
        var theirs = target!.Transform.EulerAngles;
        var pitch = CameraMath.SmoothDampAngle(mine.X, theirs.X + Angle, ref xVelocity, smooth, dt);
        var yaw = CameraMath.SmoothDampAngle(mine.Y, theirs.Y, ref yVelocity, smooth, dt);
        var roll = ChangedControls ? CameraMath.LerpAngle(mine.Z, theirs.Z * zMultiplier, 10f * dt) : 0f;
        Transform.Rotation = MathUtil.Euler(pitch, yaw, roll);

        var direction = Vector3.Transform(-Vector3.UnitZ, Transform.Rotation);
        var pivot = target.Transform.Position + new Vector3(0f, height, 0f);
        var goal = pivot + direction * AdjustLineOfSight(pivot, direction);
        Transform.Position = doSmoothFollow ? Vector3.Lerp(Transform.Position, goal, MathUtil.Clamp01(4f * dt)) : goal;
    }

    /// <summary>How far from the pivot the camera may stand: up to the first blocking layer, at most <see cref="distance"/>.</summary>
    public float AdjustLineOfSight(Vector3 pivot, Vector3 direction)
    {
        if (lineOfSightMask != 0 && Physics.Raycast(pivot, direction, out var hit, distance, lineOfSightMask))
            return hit.Distance;
        return distance;
    }

    /// <summary>Chase view, then each fixed viewpoint in turn, then back to the chase view.</summary>
    public void CameraSwitch()
    {
        Switch++;
        if (Switch > cameraSwitchView.Count) Switch = 0;
    }

    // ---------- bike requests ----------

    /// <summary>Lifts a fallen or stuck bike and stands it up facing the way the camera looks; once per 2 seconds.</summary>
    public void RestBike()
    {
        if (restTime != 0f || myRigidbody == null) return;
        myRigidbody.AddForce(Vector3.UnitY * 500000f);
        myRigidbody.MoveRotation(MathUtil.Euler(0f, Transform.EulerAngles.Y, 0f));
        restTime = 2f;
    }

    public void PoliceLightSwitch()
    {
        if (!target.IsAlive()) return;
        var lights = target!.GetComponent<PoliceLights>() ?? target.GetComponentInChildren<PoliceLights>(true);
        if (lights == null) return;
        PLValue = PLValue + 1 < 2 ? PLValue + 1 : 0;
        lights.activeLight = PLValue == 1;
    }

    // Touch hooks: the on-screen controls in touch mode write the bike's inputs through these.
    public void BikeAccelForward(float amount) { if (Bike() is { } b) b.accelFwd = amount; }
    public void BikeAccelBack(float amount) { if (Bike() is { } b) b.accelBack = amount; }
    public void BikeSteer(float amount) { if (Bike() is { } b) b.steerAmount = amount; }
    public void BikeHandBrake(bool held) { if (Bike() is { } b) b.brake = held; }
    public void BikeShift(bool held) { if (Bike() is { } b) b.shift = held; }

    BikeControl? Bike() => bikeScript ??= target.IsAlive() ? target!.GetComponent<BikeControl>() : null;

    // ---------- instruments ----------

    public void ShowBikeUI()
    {
        if (bikeScript == null) return;
        gearst = bikeScript.currentGear;
        if (BikeUI.speedText != null) BikeUI.speedText.Content = ((int)bikeScript.speed).ToString(CultureInfo.InvariantCulture);
        if (BikeUI.GearText != null)
        {
            var g = GearReadout.For(bikeScript.bikeSetting.automaticGear, gearst, bikeScript.NeutralGear, bikeScript.speed);
            BikeUI.GearText.Content = g.Text;
            BikeUI.GearText.Color = g.Colour;
        }
        thisAngle = CameraMath.NeedleAngle(bikeScript.motorRPM);
        if (BikeUI.tachometerNeedle != null) BikeUI.tachometerNeedle.Transform.Rotation = MathUtil.Euler(0f, 0f, -thisAngle);
        if (BikeUI.barShiftGUI != null) BikeUI.barShiftGUI.Transform.LocalScale = new Vector3(bikeScript.powerShift / 100f, 1f, 1f);
    }
}
