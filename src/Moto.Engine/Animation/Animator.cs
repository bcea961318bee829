/*
 * Plays the states of an AnimatorController on one object and its children. Enabling registers it
 * with AnimationSystem, which calls Step; that moves the clocks, may start a transition, writes
 * the clips' pose and solves the limbs last, so the goals act on bones already posed. Parameter
 * setters and transition conditions meet in the values array, while Play, CrossFade and the
 * transitions all work through the current and next states and their clocks. Curve targets are
 * looked up by path once and cached until the controller is set again.
 */
using System.Numerics;

namespace Moto.Engine;

/// <summary>
/// AnimationSystem reads this before each Step: UnscaledTime passes the runtime's unscaled delta,
/// Normal the frame's dt.
/// </summary>
public enum AnimatorUpdateMode { Normal, UnscaledTime }

/// <summary>
/// Runs a state machine for its object each frame after the late frame callbacks: advances the current
/// state, takes the first transition whose conditions hold, poses the object's children from the clips
/// (cross-fading during a transition), then lets the behaviours on the object set inverse-kinematics goals
/// (<see cref="Behaviour.OnAnimatorIK"/>) and solves the bound limbs toward them.
/// </summary>
public sealed class Animator : Behaviour
{
    struct Goal { public Vector3 Position; public Quaternion Rotation; public float PositionWeight, RotationWeight; }
    sealed record Limb(Transform Upper, Transform Middle, Transform End, Transform? Hint);

    /// <summary>A binding's target and the last turn it was given (a held pose turns the same bones every frame).</summary>
    sealed class Bound(Transform? target)
    {
        public readonly Transform? Target = target;
        /// <summary>
        /// False until the first turn, so that a first pose of zero angles is not mistaken for an
        /// unchanged one.
        /// </summary>
        public bool Turned;
        public Vector3 Euler;
        /// <summary>
        /// Turn is the rotation worked out from Euler; Applied is what the transform gave back
        /// after it was set, so the later comparison holds even if the setter stores a slightly
        /// different value.
        /// </summary>
        public Quaternion Turn, Applied;
    }

    AnimatorController? controller;
    /// <summary>
    /// One slot per controller parameter, in the same order; bools and triggers are stored as 0 or
    /// 1.
    /// </summary>
    float[] values = Array.Empty<float>();
    /// <summary>
    /// During a cross-fade current stays the source and next is the incoming state; otherwise next
    /// is null.
    /// </summary>
    AnimatorState? current, next;
    /// <summary>
    /// The two state clocks run in seconds scaled by the animator's and the state's speed; the
    /// transition clock is scaled by the animator's speed alone.
    /// </summary>
    float time, nextTime, transitionElapsed, transitionDuration;
    /// <summary>
    /// Normalised time at the end of the previous step, which ExitReached needs to tell whether an
    /// exit time was crossed in this one.
    /// </summary>
    float lastNormalized;
    readonly Goal[] goals = new Goal[4];
    readonly Limb?[] limbs = new Limb?[4];
    /// <summary>
    /// Keyed by the binding object itself. A path that was not found is cached too, with a null
    /// target, so it is not searched for again every frame.
    /// </summary>
    readonly Dictionary<CurveBinding, Bound> targets = new();
    readonly HashSet<string> warned = new();

    public AnimatorUpdateMode UpdateMode { get; set; } = AnimatorUpdateMode.Normal;
    public float Speed { get; set; } = 1f;

    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            // Runs before any field changes, so an exception here leaves the previous controller
            // playing.
            value?.Validate();
            controller = value;
            targets.Clear();
            // Each animator gets its own array of defaults, so animators sharing a controller do
            // not share parameter values.
            values = value == null ? Array.Empty<float>() : value.Parameters.Select(p => p.Default).ToArray();
            current = value?.FindState(value.DefaultState!);
            next = null;
            time = nextTime = 0f;
            lastNormalized = 0f;
            // Before Awake the callback is held back; Awake then makes it for the state chosen
            // here.
            if (current != null && Awoken) current.OnEnter?.Invoke(this);
        }
    }

    public bool IsInTransition => next != null;
    /// <summary>The state being played (the source state during a cross-fade).</summary>
    public string GetCurrentStateName() => current?.Name ?? "";
    public string GetNextStateName() => next?.Name ?? "";
    public bool IsInState(string name) => current?.Name == name;
    /// <summary>Time in the current state as a multiple of its length; the whole part counts the loops.</summary>
    public float NormalizedTime => current == null ? 0f : time / current.Length;
    /// <summary>The current state's length in seconds.</summary>
    public float CurrentStateLength => current?.Length ?? 0f;

    protected internal override void Awake()
    {
        if (current != null) current.OnEnter?.Invoke(this);
    }

    protected internal override void OnEnable() => AnimationSystem.For(Runtime).Register(this);
    protected internal override void OnDisable() => AnimationSystem.For(Runtime).Unregister(this);

    // ---------- parameters ----------

    public void SetFloat(string name, float value) { if (Index(name, AnimatorParameterType.Float) is var i and >= 0) values[i] = value; }
    public void SetInteger(string name, int value) { if (Index(name, AnimatorParameterType.Int) is var i and >= 0) values[i] = value; }
    public void SetBool(string name, bool value) { if (Index(name, AnimatorParameterType.Bool) is var i and >= 0) values[i] = value ? 1f : 0f; }
    /// <summary>
    /// The trigger stays set until a transition that tests it is taken or ResetTrigger clears it.
    /// </summary>
    public void SetTrigger(string name) { if (Index(name, AnimatorParameterType.Trigger) is var i and >= 0) values[i] = 1f; }
    public void ResetTrigger(string name) { if (Index(name, AnimatorParameterType.Trigger) is var i and >= 0) values[i] = 0f; }
    public float GetFloat(string name) => Index(name, AnimatorParameterType.Float) is var i and >= 0 ? values[i] : 0f;
    public int GetInteger(string name) => Index(name, AnimatorParameterType.Int) is var i and >= 0 ? (int)values[i] : 0;
    public bool GetBool(string name) => Index(name, AnimatorParameterType.Bool) is var i and >= 0 && values[i] != 0f;
    /// <summary>
    /// With no controller the comparison is against null and gives false. Unlike the getters, this
    /// logs nothing for an unknown name.
    /// </summary>
    public bool HasParameter(string name) => controller?.ParameterIndex(name) >= 0;

    /// <summary>
    /// Returns the slot in values, or -1 after a warning when the name is unknown or the type
    /// differs. The setters then do nothing and the getters return 0 or false.
    /// </summary>
    int Index(string name, AnimatorParameterType type)
    {
        var i = controller?.ParameterIndex(name) ?? -1;
        if (i < 0) { WarnOnce(name, "has no parameter named '" + name + "'"); return -1; }
        var actual = controller!.Parameters[i].Type;
        if (actual != type) { WarnOnce(name, "parameter '" + name + "' is a " + actual + ", not a " + type); return -1; }
        return i;
    }

    void WarnOnce(string key, string message)
    {
        // Add returns false for a key already present, so a bad name used every frame is logged
        // once.
        if (warned.Add(key)) Log.Warning($"Animator on '{Name}' {message}");
    }

    // ---------- playing ----------

    /// <summary>Switches to a state at once, at a normalised time, ending any cross-fade.</summary>
    public void Play(string state, float normalizedTime = 0f)
    {
        var s = controller?.FindState(state);
        if (s == null) { WarnOnce("state:" + state, "cannot play '" + state + "': no such state"); return; }
        // The incoming state had its OnEnter when the fade began, so it becomes current without a
        // second call. If it is also the requested state, the next check finds nothing to change
        // and only the time is moved.
        if (next != null) { Leave(current); current = next; next = null; }
        if (current != s) { Leave(current); current = s; s.OnEnter?.Invoke(this); }
        time = normalizedTime * s.Length;
        // Keeps exit times behind the start point from counting as crossed: a looping state played
        // from 0.8 with an exit time of 0.5 next reaches it at 1.5.
        lastNormalized = normalizedTime;
    }

    /// <summary>Cross-fades into a state over some seconds.</summary>
    public void CrossFade(string state, float seconds)
    {
        var s = controller?.FindState(state);
        if (s == null) { WarnOnce("state:" + state, "cannot play '" + state + "': no such state"); return; }
        if (seconds <= 0f || current == null) { Play(state); return; }
        Begin(s, seconds);
    }

    void Leave(AnimatorState? s) => s?.OnExit?.Invoke(this);

    void Begin(AnimatorState to, float duration)
    {
        // A new change during a fade finishes the old one at once: the incoming state becomes the
        // source and keeps its own clock.
        if (next != null) { Leave(current); current = next; time = nextTime; next = null; }
        if (duration <= 0f)
        {
            Leave(current);
            current = to;
            time = 0f;
            lastNormalized = 0f;
            to.OnEnter?.Invoke(this);
            return;
        }
        next = to;
        nextTime = 0f;
        transitionElapsed = 0f;
        transitionDuration = duration;
        // Called last, so a callback that reads the animator or starts another change finds the
        // fade fully set up. The source gets its OnExit only when the fade ends.
        to.OnEnter?.Invoke(this);
    }

    /// <summary>One update: time, transitions, pose, then the inverse-kinematics pass.</summary>
    internal void Step(float dt)
    {
        if (controller == null || current == null) return;
        dt *= Speed;
        time += dt * current.Speed;
        var normalized = NormalizedTime;
        if (next != null)
        {
            nextTime += dt * next.Speed;
            transitionElapsed += dt;
            if (transitionElapsed >= transitionDuration)
            {
                Leave(current);
                current = next;
                // The incoming state has been advancing during the fade, so its clock carries over
                // instead of restarting.
                time = nextTime;
                next = null;
                normalized = NormalizedTime;
                // The old value measured the outgoing state and would give false crossings for
                // this one.
                lastNormalized = normalized;
            }
        }
        // Conditions are not tested during a fade, so only Play, CrossFade or a new controller can
        // cut one short.
        if (next == null) CheckTransitions(normalized);
        current.OnUpdate?.Invoke(this, NormalizedTime);
        lastNormalized = NormalizedTime;

        Pose();
        // A callback may add or remove components: n caps the walk at the starting count, and the
        // second test stops it if the list has shrunk.
        for (int i = 0, n = GameObject.Components.Count; i < n && i < GameObject.Components.Count; i++)
            if (GameObject.Components[i] is Behaviour b && b.IsActiveAndEnabled)
            {
                try { b.OnAnimatorIK(0); }
                catch (Exception e) { AnimationSystem.Report(Runtime, b, "OnAnimatorIK", e); }
            }
        SolveLimbs();
    }

    /// <summary>
    /// Any-state transitions come before the state's own, and within each list the first that can
    /// be taken wins, so list order is priority.
    /// </summary>
    void CheckTransitions(float normalized)
    {
        foreach (var t in controller!.AnyStateTransitions)
        {
            if (!t.CanTransitionToSelf && t.To == current!.Name) continue;
            if (TryTake(t, normalized)) return;
        }
        foreach (var t in current!.Transitions)
            if (TryTake(t, normalized)) return;
    }

    bool TryTake(AnimatorTransition t, float normalized)
    {
        if (t.HasExitTime && !ExitReached(t.ExitTime, normalized)) return false;
        if (!t.HasExitTime && t.Conditions.Count == 0) return false; // would fire every frame
        // Every condition is checked before any trigger is cleared, so a transition that fails on
        // another condition leaves the trigger set for later.
        foreach (var c in t.Conditions)
            if (!Holds(c)) return false;
        // Triggers are used up by the transition that reads them.
        foreach (var c in t.Conditions)
        {
            var i = Slot(c);
            if (controller!.Parameters[i].Type == AnimatorParameterType.Trigger) values[i] = 0f;
        }
        Begin(controller!.FindState(t.To)!, t.Duration);
        return true;
    }

    bool ExitReached(float exitTime, float normalized)
    {
        if (normalized < exitTime) return false;
        // From 1 up, the exit time counts total play time, so 2.5 is reached after two and a half
        // loops and stays reached.
        if (exitTime >= 1f || !current!.Loops) return true;
        // A looping state reaches an exit time below 1 once in every loop.
        return MathF.Floor(normalized - exitTime) > MathF.Floor(lastNormalized - exitTime) || lastNormalized < exitTime;
    }

    // A transition added after the controller was validated has not had its parameter found yet.
    int Slot(AnimatorCondition c) => c.ParameterSlot >= 0 ? c.ParameterSlot : controller!.ParameterIndex(c.Parameter);

    bool Holds(AnimatorCondition c)
    {
        var v = values[Slot(c)];
        return c.Mode switch
        {
            ConditionMode.If => v != 0f,
            ConditionMode.IfNot => v == 0f,
            ConditionMode.Greater => v > c.Threshold,
            ConditionMode.Less => v < c.Threshold,
            ConditionMode.Equals => v == c.Threshold,
            ConditionMode.NotEqual => v != c.Threshold,
            _ => false,
        };
    }

    // ---------- posing ----------

    void Pose()
    {
        var clip = current!.Clip;
        var nextClip = next?.Clip;
        if (clip == null && nextClip == null) return;
        // Weight of the incoming clip: 0.1 s into a 0.25 s fade gives 0.4.
        var w = next == null ? 0f : MathUtil.Clamp01(transitionElapsed / transitionDuration);
        if (clip != null)
            foreach (var b in clip.BindingList)
            {
                var v = Sample(b, clip, time);
                var nb = nextClip == null ? null : Find(nextClip, b);
                // Only a property that both clips drive is blended; one found in a single clip is
                // written at its full value.
                if (nb != null) v = Vector3.Lerp(v, Sample(nb, nextClip!, nextTime), w);
                Apply(b, v);
            }
        if (nextClip != null)
            foreach (var b in nextClip.BindingList)
                if (clip == null || Find(clip, b) == null) Apply(b, Sample(b, nextClip, nextTime));
    }

    /// <summary>
    /// Each clip has its own binding objects, so a match goes by property and path, not by
    /// reference.
    /// </summary>
    static CurveBinding? Find(AnimationClip clip, CurveBinding like)
    {
        foreach (var b in clip.BindingList)
            if (b.Property == like.Property && b.Path == like.Path) return b;
        return null;
    }

    Vector3 Sample(CurveBinding b, AnimationClip clip, float t)
    {
        var len = clip.Length;
        // For a 2 s clip, t = 5 samples at 1 when looping and at 2 when not. The floor also brings
        // negative times into range: -0.5 becomes 1.5.
        if (len > 0f) t = clip.Loop ? t - MathF.Floor(t / len) * len : MathF.Min(t, len);
        // Axes without a curve keep the target's current value; with all three curved there is nothing to read.
        var v = b.Curves[0] != null && b.Curves[1] != null && b.Curves[2] != null ? default : Read(b);
        if (b.Curves[0] is { } x) v.X = x.Evaluate(t);
        if (b.Curves[1] is { } y) v.Y = y.Evaluate(t);
        if (b.Curves[2] is { } z) v.Z = z.Evaluate(t);
        return v;
    }

    Bound Bind(CurveBinding b)
    {
        if (!targets.TryGetValue(b, out var bound))
        {
            var t = b.Path.Length == 0 ? Transform : Transform.Find(b.Path);
            if (t == null) WarnOnce("path:" + b.Path, "has no child '" + b.Path + "' for its clips");
            targets[b] = bound = new Bound(t);
        }
        return bound;
    }

    /// <summary>
    /// A cached transform may have been destroyed since it was found, so that is checked on each
    /// use and treated like a missing child.
    /// </summary>
    Transform? Target(CurveBinding b) => Bind(b).Target is { GameObject.IsDestroyed: false } t ? t : null;

    /// <summary>
    /// Sets a bone's local angles: the rotation is worked out again only when the angles change, and set again
    /// only when something else (the inverse-kinematics pass) turned the bone since.
    /// </summary>
    static void Turn(Bound bound, Transform t, Vector3 euler)
    {
        if (!bound.Turned || bound.Euler != euler)
        {
            bound.Euler = euler;
            bound.Turn = MathUtil.Euler(euler);
            bound.Turned = true;
        }
        else if (t.LocalRotation == bound.Applied) return;
        // Also reached with unchanged angles when the bone no longer has the applied rotation; the
        // stored turn is then put back without being recomputed.
        t.LocalRotation = bound.Turn;
        bound.Applied = t.LocalRotation;
    }

    /// <summary>
    /// Supplies the components a binding has no curve for. A missing target or component reads as
    /// zero, which has no effect because Apply skips the same cases.
    /// </summary>
    Vector3 Read(CurveBinding b)
    {
        var t = Target(b);
        if (t == null) return Vector3.Zero;
        switch (b.Property)
        {
            case AnimatedProperty.LocalPosition: return t.LocalPosition;
            // Brings angles into the signed range, so 350 reads as -10 and blends with a small
            // positive angle the short way round.
            case AnimatedProperty.LocalEulerAngles: return Signed(t.LocalEulerAngles);
            case AnimatedProperty.LocalScale: return t.LocalScale;
            case AnimatedProperty.AnchoredPosition: return t.GameObject.GetComponent<RectTransform>() is { } r ? new(r.AnchoredPosition, 0) : Vector3.Zero;
            case AnimatedProperty.SizeDelta: return t.GameObject.GetComponent<RectTransform>() is { } s ? new(s.SizeDelta, 0) : Vector3.Zero;
            case AnimatedProperty.Alpha:
                if (t.GameObject.GetComponent<CanvasGroup>() is { } g) return new(g.Alpha, 0, 0);
                return t.GameObject.GetComponent<Graphic>() is { } gr ? new(gr.Color.A, 0, 0) : Vector3.Zero;
            case AnimatedProperty.FillAmount: return t.GameObject.GetComponent<Image>() is { } img ? new(img.FillAmount, 0, 0) : Vector3.Zero;
            case AnimatedProperty.Active: return new(t.GameObject.ActiveSelf ? 1 : 0, 0, 0);
        }
        return Vector3.Zero;
    }

    static Vector3 Signed(Vector3 e) => new(MathUtil.Wrap180(e.X), MathUtil.Wrap180(e.Y), MathUtil.Wrap180(e.Z));

    void Apply(CurveBinding b, Vector3 v)
    {
        var bound = Bind(b);
        if (bound.Target is not { GameObject.IsDestroyed: false } t) return;
        switch (b.Property)
        {
            // Written only when different, so a held pose does not keep setting the transform.
            case AnimatedProperty.LocalPosition: if (t.LocalPosition != v) t.LocalPosition = v; break;
            case AnimatedProperty.LocalEulerAngles: Turn(bound, t, v); break;
            case AnimatedProperty.LocalScale: if (t.LocalScale != v) t.LocalScale = v; break;
            case AnimatedProperty.AnchoredPosition: if (t.GameObject.GetComponent<RectTransform>() is { } r) r.AnchoredPosition = new(v.X, v.Y); break;
            case AnimatedProperty.SizeDelta: if (t.GameObject.GetComponent<RectTransform>() is { } s) s.SizeDelta = new(v.X, v.Y); break;
            case AnimatedProperty.Alpha:
                // Same preference as in Read, the group before the graphic, so a value is read
                // from and written to the same component.
                if (t.GameObject.GetComponent<CanvasGroup>() is { } g) g.Alpha = v.X;
                else if (t.GameObject.GetComponent<Graphic>() is { } gr) gr.Color = gr.Color with { A = v.X };
                break;
            case AnimatedProperty.FillAmount: if (t.GameObject.GetComponent<Image>() is { } img) img.FillAmount = v.X; break;
            // In a fade from active (1) to inactive (0) the object stays on up to a weight of 0.5
            // and switches off beyond it.
            case AnimatedProperty.Active: t.GameObject.SetActive(v.X >= 0.5f); break;
        }
    }

    // ---------- inverse kinematics ----------

    /// <summary>Binds a limb's three joints (and an optional elbow or knee hint) to a goal.</summary>
    public void BindLimb(AvatarIKGoal goal, Transform upper, Transform middle, Transform end, Transform? hint = null) =>
        limbs[(int)goal] = new Limb(upper, middle, end, hint);

    /// <summary>
    /// Goals and weights keep their values between frames; a goal has no effect until its weight is
    /// above 0 and a limb is bound to it.
    /// </summary>
    public void SetIKPosition(AvatarIKGoal goal, Vector3 position) => goals[(int)goal].Position = position;
    public void SetIKRotation(AvatarIKGoal goal, Quaternion rotation) => goals[(int)goal].Rotation = rotation;
    public void SetIKPositionWeight(AvatarIKGoal goal, float weight) => goals[(int)goal].PositionWeight = MathUtil.Clamp01(weight);
    public void SetIKRotationWeight(AvatarIKGoal goal, float weight) => goals[(int)goal].RotationWeight = MathUtil.Clamp01(weight);
    public Vector3 GetIKPosition(AvatarIKGoal goal) => goals[(int)goal].Position;
    public Quaternion GetIKRotation(AvatarIKGoal goal) => goals[(int)goal].Rotation;
    public float GetIKPositionWeight(AvatarIKGoal goal) => goals[(int)goal].PositionWeight;
    public float GetIKRotationWeight(AvatarIKGoal goal) => goals[(int)goal].RotationWeight;

    void SolveLimbs()
    {
        for (int i = 0; i < 4; i++)
        {
            var limb = limbs[i];
            if (limb == null) continue;
            // Refers to the array element directly, without copying the struct.
            ref var g = ref goals[i];
            if (g.PositionWeight > 0f)
                TwoBoneIk.Solve(limb.Upper, limb.Middle, limb.End, g.Position, g.PositionWeight, limb.Hint?.Position);
            // Follows the position solve, because turning the upper and middle joints would carry
            // the end joint away from a rotation set earlier.
            if (g.RotationWeight > 0f)
                TwoBoneIk.SolveRotation(limb.End, g.Rotation, g.RotationWeight);
        }
    }
}
