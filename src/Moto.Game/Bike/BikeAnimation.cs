using System.Numerics;
using Moto.Engine;
using Moto.Game.Bike.Rider;

namespace Moto.Game.Bike;

/// <summary>
/// The rider on a bike: throws the rider off when the bike hits something solid at speed (a short
/// ray ahead of the bike), lets it lie as a ragdoll for <see cref="RestTime"/> seconds, then seats it
/// again and stands the bike up. While riding it feeds the rider's state machine and pins hands and
/// feet to the bike's grip points.
/// </summary>
public class BikeAnimation : Behaviour
{
    /// <summary>Grip points on the bike; any may be absent.</summary>
    public sealed class IKPointsClass
    {
        public Transform? RightHand;
        public Transform? LeftHand;
        public Transform? RightFoot;
        public Transform? LeftFoot;
    }

    protected Animator? Animator;
    public bool IkActive;
    public float RestTime = 5f;
    /// <summary>A bump on another bike throws the rider only when closing on it faster than this (the bike's speed unit).</summary>
    public float BikeHitSpeed = 50f;
    public IKPointsClass IKPoints = new();
    public GameObject? Controller;
    public GameObject? Player;
    public Transform? EventPoint;
    public AudioSource? CrashSound;
    Rigidbody? bikeRigidbody;
    BikeControl? bikeScript;
    Vector3 position;
    Quaternion rotation = Quaternion.Identity;
    float timer;
    float steer;
    float speed;
    float groundedTime;
    bool grounded = true;
    // The rider's bodies and colliders, gathered once: the ragdoll switch runs every frame.
    List<Rigidbody> ragdollBodies = new();
    List<Collider> ragdollColliders = new();
    // A light rider's worked-out fall, in place of the ragdoll.
    RiderTumble? tumble;
    readonly List<(AvatarIKGoal goal, Transform point)> pinned = new(4);

    /// <summary>Share of the bike's velocity the rider keeps when thrown off, at most <see cref="MaxThrow"/> m/s, and the lift added (m/s).</summary>
    public float ThrowShare = 0.5f;
    public float ThrowLift = 2.5f;
    public float MaxThrow = 11f;

    public Animator? RiderAnimator => Animator;
    public float CrashTimeLeft => timer;
    public float SentSpeed => speed;
    public float SentRight => steer;
    public bool SentGrounded => grounded;

    protected override void Awake()
    {
        bikeScript = Controller?.GetComponent<BikeControl>();
        if (Player.IsAlive())
        {
            Animator = Player!.GetComponent<Animator>();
            position = Player.Transform.LocalPosition;
            rotation = Player.Transform.LocalRotation;
            (Player.GetComponent<RiderIKRelay>() ?? Player.AddComponent<RiderIKRelay>()).Owner = this;
            ragdollBodies = Player.GetComponentsInChildren<Rigidbody>(true);
            ragdollColliders = Player.GetComponentsInChildren<Collider>(true);
            tumble = Player.GetComponent<RiderTumble>();
        }
        bikeRigidbody = Controller?.GetComponent<Rigidbody>();
        KeepRiderOffBike();
        DisableRagdoll(true);
    }

    /// <summary>The rider's bodies never push the bike they sit on or each other (they overlap at the joints).</summary>
    void KeepRiderOffBike()
    {
        if (!Player.IsAlive()) return;
        var bodies = ragdollBodies;
        if (bodies.Count == 0) return;
        var filter = JointCollisionFilter.For(PhysicsWorld.Of(Runtime));
        for (int i = 0; i < bodies.Count; i++)
        {
            if (bikeRigidbody != null) filter.Ignore(bodies[i], bikeRigidbody, true);
            for (int j = i + 1; j < bodies.Count; j++) filter.Ignore(bodies[i], bodies[j], true);
        }
    }

    /// <summary>True makes the rider a ragdoll (bodies simulated, colliders on); false a driven model that collides with nothing.</summary>
    public void DisableRagdoll(bool active)
    {
        if (!Player.IsAlive()) return;
        bool wasRagdoll = false;
        foreach (var rb in ragdollBodies)
        {
            if (rb.IsDestroyed) continue;
            if (!rb.IsKinematic) wasRagdoll = true;
            rb.IsKinematic = !active;
            // A seated rider's bones leave the physics world: moving eleven bodies every step cost more than the bike.
            if (rb.Enabled != active) rb.Enabled = active;
        }
        foreach (var c in ragdollColliders)
            if (!c.IsDestroyed && c.Enabled != active) c.Enabled = active;
        // Back from a tumble the bones stand wherever they fell: put them back in their built pose.
        if (!active && wasRagdoll) Player!.GetComponent<RiderRig>()?.RestorePose();
    }

    protected override void Update()
    {
        if (bikeScript == null || !Player.IsAlive()) return;
        var dt = Time.DeltaTime;
        if (timer != 0f) timer = MathUtil.MoveTowards(timer, 0f, dt);

        CrashRay();

        if (timer == 0f) Seat();

        if (Animator == null || !Animator.Enabled) return;

        if (bikeScript.Speed > 50f && grounded) steer = bikeScript.Steer;
        else steer = MathUtil.MoveTowards(steer, 0f, 10f * dt);

        if (bikeScript.Grounded)
        {
            grounded = true;
            groundedTime = 2f;
        }
        else
        {
            groundedTime = MathUtil.MoveTowards(groundedTime, 0f, 10f * dt);
            if (groundedTime == 0f) grounded = false;
        }

        speed = bikeScript.CurrentGear < 1 && bikeScript.Backward ? -bikeScript.Speed : bikeScript.Speed;

        Animator.SetFloat("speed", speed);
        Animator.SetFloat("right", steer);
        Animator.SetBool("grounded", grounded);
    }

    void CrashRay()
    {
        if (EventPoint == null) return;
        // Slower than a crash can happen: whatever the ray would hit could not throw the rider.
        if (bikeScript!.Speed <= 50f) return;
        var local = bikeScript!.Grounded ? new Vector3(0f, 0f, 1f) : new Vector3(0f, -0.25f, 1f);
        var direction = EventPoint.TransformDirection(local);
        if (!Physics.Raycast(EventPoint.Position, direction, out var hit, 1f)) return;
        if (!IsCrash(hit.Collider, bikeScript.Speed, ClosingSpeed(hit.Collider, direction))) return;

        if (Player!.Transform.Parent != null && (ragdollBodies.Count > 0 || tumble != null))
        {
            if (CrashSound != null) { CrashSound.Stop(); CrashSound.Play(); }
            Player.Transform.SetParent(null, true);
            bikeScript.CrashedOnce = true;
            DisableRagdoll(true);
            Throw();
        }
        else DisableRagdoll(true);
        if (Animator != null) Animator.Enabled = false;
        bikeScript.Crash = true;
        timer = RestTime;
    }

    /// <summary>
    /// A hard hit: above speed 50, on something solid that is not part of this bike or its rider; another bike
    /// counts only when closing on it faster than <see cref="BikeHitSpeed"/>, so riders side by side can rub.
    /// </summary>
    public bool IsCrash(Collider hit, float bikeSpeed, float closingSpeed) =>
        bikeSpeed > 50f && !hit.IsTrigger && hit.Transform.Root != Transform.Root
        && (hit.Transform.Root.GameObject.GetComponent<BikeControl>() == null || closingSpeed > BikeHitSpeed);

    /// <summary>
    /// How fast this bike was closing on what the ray met, along the ray, in the bike's speed unit. Taken from the
    /// speeds both bikes had as the step began: by now a touch has already evened their velocities out.
    /// </summary>
    float ClosingSpeed(Collider hit, Vector3 direction)
    {
        var d = Vector3.Normalize(direction);
        var mine = Vector3.Dot(bikeScript!.Transform.Forward, d) * bikeScript.Speed;
        var other = hit.Transform.Root.GameObject.GetComponent<BikeControl>();
        return other == null ? mine : mine - Vector3.Dot(other.Transform.Forward, d) * other.Speed;
    }

    /// <summary>The rider flies on with most of the bike's speed and a little lift, so it tumbles instead of dropping.</summary>
    void Throw()
    {
        var v = bikeRigidbody != null ? bikeRigidbody.Velocity * ThrowShare : Vector3.Zero;
        if (v.Length() > MaxThrow) v = Vector3.Normalize(v) * MaxThrow;
        v += Vector3.UnitY * ThrowLift;
        tumble?.Throw(v);
        foreach (var rb in ragdollBodies) if (!rb.IsDestroyed) rb.Velocity = v;
    }

    /// <summary>Ends a crash at once, as when the rest time runs out: the rider is back in the saddle and the bike stands up.</summary>
    public void EndCrash()
    {
        if (timer == 0f || bikeScript == null || !Player.IsAlive()) return;
        timer = 0f;
        Seat();
    }

    void Seat()
    {
        if (Animator != null) Animator.Enabled = true;
        if (tumble != null && tumble.Enabled) tumble.Stop();
        DisableRagdoll(false);
        var seat = bikeScript!.Settings.MainBody;
        if (seat != null && Player!.Transform.Parent != seat) Player.Transform.SetParent(seat, false);
        if (Player!.Transform.LocalPosition != position) Player.Transform.LocalPosition = position;
        if (Player.Transform.LocalRotation != rotation) Player.Transform.LocalRotation = rotation;
        if (bikeScript.Crash)
        {
            // Back on the road when the race knows where it is; else up where it fell, heading kept.
            if (bikeRigidbody != null && !bikeScript.PutBackOnRoad())
            {
                bikeRigidbody.AddForce(Vector3.UnitY * 10000f);
                bikeRigidbody.MoveRotation(MathUtil.Euler(0f, Transform.EulerAngles.Y, 0f));
            }
            bikeScript.Crash = false;
        }
    }

    /// <summary>The inverse-kinematics pass, run by the rider's state machine after it posed the rider.</summary>
    protected override void OnAnimatorIK(int layer)
    {
        if (Animator == null || !Animator.Enabled) return;
        if (!IkActive)
        {
            Animator.SetIKPositionWeight(AvatarIKGoal.RightHand, 0f);
            Animator.SetIKRotationWeight(AvatarIKGoal.RightHand, 0f);
            return;
        }
        PinLimbs(Animator, Player?.GetComponent<RiderRig>(), speed, bikeScript!.Speed, IKPoints, pinned);
    }

    /// <summary>
    /// Sets a seated rider's hand and foot goals for this frame: every goal on the animated pose, then the
    /// <see cref="PinnedGoals"/> on their grip points (the race's riders and the replay's share it).
    /// </summary>
    public static void PinLimbs(Animator animator, RiderRig? rig, float signedSpeed, float bikeSpeed, IKPointsClass points,
        List<(AvatarIKGoal goal, Transform point)> pinned)
    {
        // A goal not set below follows the animation: start every goal on the animated pose.
        rig?.GoalsToAnimatedPose(animator);
        foreach (var g in AllGoals)
        {
            animator.SetIKPositionWeight(g, 1f);
            animator.SetIKRotationWeight(g, 1f);
        }
        PinnedGoals(signedSpeed, bikeSpeed, points, pinned);
        foreach (var (goal, point) in pinned)
        {
            animator.SetIKPosition(goal, point.Position);
            animator.SetIKRotation(goal, point.Rotation);
        }
    }

    /// <summary>
    /// Which goals follow a grip point: the left hand always; the right hand and right foot unless
    /// reversing faster than 1; the left foot only above speed 30 (below it the foot goes down to the road).
    /// </summary>
    public static List<(AvatarIKGoal goal, Transform point)> PinnedGoals(float signedSpeed, float bikeSpeed, IKPointsClass points,
        List<(AvatarIKGoal goal, Transform point)>? into = null)
    {
        var list = into ?? new List<(AvatarIKGoal, Transform)>(4);
        list.Clear();
        void Add(AvatarIKGoal g, Transform? p) { if (p != null && !p.GameObject.IsDestroyed) list.Add((g, p)); }
        Add(AvatarIKGoal.LeftHand, points.LeftHand);
        if (signedSpeed > -1f)
        {
            Add(AvatarIKGoal.RightHand, points.RightHand);
            Add(AvatarIKGoal.RightFoot, points.RightFoot);
            if (bikeSpeed > 30f) Add(AvatarIKGoal.LeftFoot, points.LeftFoot);
        }
        return list;
    }

    static readonly AvatarIKGoal[] AllGoals = { AvatarIKGoal.RightHand, AvatarIKGoal.LeftHand, AvatarIKGoal.RightFoot, AvatarIKGoal.LeftFoot };

    internal void RunIK(int layer) => OnAnimatorIK(layer);
}
