using System.Numerics;
using Moto.Engine;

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
        public Transform? rightHand;
        public Transform? leftHand;
        public Transform? rightFoot;
        public Transform? leftFoot;
    }

    protected Animator? animator;
    public bool ikActive;
    public float RestTime = 5f;
    public IKPointsClass IKPoints = new();
    public GameObject? myBike;
    public GameObject? player;
    public Transform? eventPoint;
    public AudioSource? crashSound;
    Rigidbody? bikeRigidbody;
    BikeControl? BikeScript;
    Vector3 myPosition;
    Quaternion myRotation = Quaternion.Identity;
    float timer;
    float steer;
    float speed;
    float groundedTime;
    bool grounded = true;
    // The rider's bodies and colliders, gathered once: the ragdoll switch runs every frame.
    List<Rigidbody> ragdollBodies = new();
    List<Collider> ragdollColliders = new();
    readonly List<(AvatarIKGoal goal, Transform point)> pinned = new(4);

    /// <summary>Share of the bike's velocity the rider keeps when thrown off, at most <see cref="maxThrow"/> m/s, and the lift added (m/s).</summary>
    public float throwShare = 0.5f;
    public float throwLift = 2.5f;
    public float maxThrow = 11f;

    public Animator? RiderAnimator => animator;
    public float CrashTimeLeft => timer;
    public float SentSpeed => speed;
    public float SentRight => steer;
    public bool SentGrounded => grounded;

    protected override void Awake()
    {
        BikeScript = myBike?.GetComponent<BikeControl>();
        if (player.IsAlive())
        {
            animator = player!.GetComponent<Animator>();
            myPosition = player.Transform.LocalPosition;
            myRotation = player.Transform.LocalRotation;
            (player.GetComponent<RiderIKRelay>() ?? player.AddComponent<RiderIKRelay>()).owner = this;
            ragdollBodies = player.GetComponentsInChildren<Rigidbody>(true);
            ragdollColliders = player.GetComponentsInChildren<Collider>(true);
        }
        bikeRigidbody = myBike?.GetComponent<Rigidbody>();
        KeepRiderOffBike();
        DisableRagdoll(true);
    }

    /// <summary>The rider's bodies never push the bike they sit on or each other (they overlap at the joints).</summary>
    void KeepRiderOffBike()
    {
        if (!player.IsAlive()) return;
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
        if (!player.IsAlive()) return;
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
        if (!active && wasRagdoll) player!.GetComponent<RiderRig>()?.RestorePose();
    }

    protected override void Update()
    {
        if (BikeScript == null || !player.IsAlive()) return;
        var dt = Time.DeltaTime;
        if (timer != 0f) timer = MathUtil.MoveTowards(timer, 0f, dt);

        CrashRay();

        if (timer == 0f) Seat();

        if (animator == null || !animator.Enabled) return;

        if (BikeScript.speed > 50f && grounded) steer = BikeScript.steer;
        else steer = MathUtil.MoveTowards(steer, 0f, 10f * dt);

        if (BikeScript.grounded)
        {
            grounded = true;
            groundedTime = 2f;
        }
        else
        {
            groundedTime = MathUtil.MoveTowards(groundedTime, 0f, 10f * dt);
            if (groundedTime == 0f) grounded = false;
        }

        speed = BikeScript.currentGear < 1 && BikeScript.Backward ? -BikeScript.speed : BikeScript.speed;

        animator.SetFloat("speed", speed);
        animator.SetFloat("right", steer);
        animator.SetBool("grounded", grounded);
    }

    void CrashRay()
    {
        if (eventPoint == null) return;
        // Slower than a crash can happen: whatever the ray would hit could not throw the rider.
        if (BikeScript!.speed <= 50f) return;
        var local = BikeScript!.grounded ? new Vector3(0f, 0f, 1f) : new Vector3(0f, -0.25f, 1f);
        var direction = eventPoint.TransformDirection(local);
        if (!Physics.Raycast(eventPoint.Position, direction, out var hit, 1f)) return;
        if (!IsCrash(hit.Collider, BikeScript.speed)) return;

        // A light rider has no bodies to tumble with; it rides the crash out on its bike.
        if (player!.Transform.Parent != null && ragdollBodies.Count > 0)
        {
            if (crashSound != null) { crashSound.Stop(); crashSound.Play(); }
            player.Transform.SetParent(null, true);
            BikeScript.crashedOnce = true;
            DisableRagdoll(true);
            Throw();
        }
        else DisableRagdoll(true);
        if (animator != null) animator.Enabled = false;
        BikeScript.crash = true;
        timer = RestTime;
    }

    /// <summary>A hard hit: above speed 50, on something solid that is not part of this bike or its rider.</summary>
    public bool IsCrash(Collider hit, float bikeSpeed) =>
        bikeSpeed > 50f && !hit.IsTrigger && hit.Transform.Root != Transform.Root;

    /// <summary>The rider flies on with most of the bike's speed and a little lift, so it tumbles instead of dropping.</summary>
    void Throw()
    {
        if (bikeRigidbody == null) return;
        var v = bikeRigidbody.Velocity * throwShare;
        if (v.Length() > maxThrow) v = Vector3.Normalize(v) * maxThrow;
        v += Vector3.UnitY * throwLift;
        foreach (var rb in ragdollBodies) if (!rb.IsDestroyed) rb.Velocity = v;
    }

    void Seat()
    {
        if (animator != null) animator.Enabled = true;
        DisableRagdoll(false);
        var seat = BikeScript!.bikeSetting.MainBody;
        if (seat != null && player!.Transform.Parent != seat) player.Transform.SetParent(seat, false);
        if (player!.Transform.LocalPosition != myPosition) player.Transform.LocalPosition = myPosition;
        if (player.Transform.LocalRotation != myRotation) player.Transform.LocalRotation = myRotation;
        if (BikeScript.crash)
        {
            if (bikeRigidbody != null)
            {
                bikeRigidbody.AddForce(Vector3.UnitY * 10000f);
                bikeRigidbody.MoveRotation(MathUtil.Euler(0f, Transform.EulerAngles.Y, 0f));
            }
            BikeScript.crash = false;
        }
    }

    /// <summary>The inverse-kinematics pass, run by the rider's state machine after it posed the rider.</summary>
    protected override void OnAnimatorIK(int layer)
    {
        if (animator == null || !animator.Enabled) return;
        if (!ikActive)
        {
            animator.SetIKPositionWeight(AvatarIKGoal.RightHand, 0f);
            animator.SetIKRotationWeight(AvatarIKGoal.RightHand, 0f);
            return;
        }
        // A goal not set below follows the animation: start every goal on the animated pose.
        if (player?.GetComponent<RiderRig>() is { } rig) rig.GoalsToAnimatedPose(animator);
        foreach (var g in AllGoals)
        {
            animator.SetIKPositionWeight(g, 1f);
            animator.SetIKRotationWeight(g, 1f);
        }
        PinnedGoals(speed, BikeScript!.speed, IKPoints, pinned);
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
        Add(AvatarIKGoal.LeftHand, points.leftHand);
        if (signedSpeed > -1f)
        {
            Add(AvatarIKGoal.RightHand, points.rightHand);
            Add(AvatarIKGoal.RightFoot, points.rightFoot);
            if (bikeSpeed > 30f) Add(AvatarIKGoal.LeftFoot, points.leftFoot);
        }
        return list;
    }

    static readonly AvatarIKGoal[] AllGoals = { AvatarIKGoal.RightHand, AvatarIKGoal.LeftHand, AvatarIKGoal.RightFoot, AvatarIKGoal.LeftFoot };

    internal void RunIK(int layer) => OnAnimatorIK(layer);
}
