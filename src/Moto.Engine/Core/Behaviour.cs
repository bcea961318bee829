/*
 * Gives components lifecycle callbacks, routines and delayed calls. A behaviour itself does little
 * more than keep flags and offer empty virtual methods; routines, timed calls, enable changes and
 * destruction are handed to the Runtime of its object, so it must be attached before these are
 * used. On construction, BehaviourHooks finds by reflection which per-frame callbacks the concrete
 * type overrides, and instances of that type share the answer.
 */
using System.Collections;

namespace Moto.Engine;

/// <summary>
/// A component with a lifecycle: wake, enable/disable, start, fixed step, frame, late frame, destroy.
/// Physics and animation add their callbacks in other parts of this class.
/// </summary>
public abstract partial class Behaviour : Component
{
    bool enabled = true;

    internal bool Awoken;
    internal bool Started;
    internal bool EnableDelivered;
    internal bool StartQueued;
    internal readonly BehaviourHooks Hooks;

    /// <summary>
    /// GetType gives the concrete class even while this base constructor runs, so the hooks fit the
    /// subclass.
    /// </summary>
    protected Behaviour() => Hooks = BehaviourHooks.For(GetType());

    public bool Enabled
    {
        get => enabled;
        set
        {
            // Setting the same value again is silent; a real change is stored first, so the
            // runtime reads the new state when told.
            if (enabled == value) return;
            enabled = value;
            Runtime.BehaviourEnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDestroy() { }

    // Routines: run until their first wait right away, then resume after the frame callbacks.
    public Routine StartRoutine(IEnumerator routine) => Runtime.Routines.Start(this, routine);
    public void StopRoutine(Routine? routine) { if (routine != null) Runtime.Routines.Stop(routine); }
    public void StopAllRoutines() => Runtime.Routines.StopAll(this);

    // Delayed calls of the behaviour's own operations, in scaled seconds.
    public void Invoke(Action action, float delay) => Runtime.Routines.Invoke(this, action, action.Method.Name, delay, -1f);
    /// <summary>
    /// The name is bound now, so an unknown method, or one that takes a parameter, throws here and
    /// not when the delay ends.
    /// </summary>
    public void Invoke(string methodName, float delay) => Runtime.Routines.Invoke(this, MessageDispatcher.Bind(this, methodName), methodName, delay, -1f);
    public void InvokeRepeating(string methodName, float delay, float interval) =>
        Runtime.Routines.Invoke(this, MessageDispatcher.Bind(this, methodName), methodName, delay, interval);
    /// <summary>
    /// The method's own name travels with the delegate: InvokeRepeating(Fire, 2f, 1f) is passed on
    /// as "Fire".
    /// </summary>
    public void InvokeRepeating(Action action, float delay, float interval) => Runtime.Routines.Invoke(this, action, action.Method.Name, delay, interval);
    public void CancelInvoke() => Runtime.Routines.CancelInvokes(this, null);
    public void CancelInvoke(string methodName) => Runtime.Routines.CancelInvokes(this, methodName);
    public bool IsInvoking(string methodName) => Runtime.Routines.IsInvoking(this, methodName);
    public bool IsInvoking() => Runtime.Routines.IsInvoking(this, null);

    internal override void DestroyNow()
    {
        // The runtime goes first, while IsDestroyed can still read false; the base call then sets
        // it.
        Runtime.DestroyBehaviour(this);
        base.DestroyNow();
    }
}

/// <summary>Which per-frame callbacks a behaviour type overrides, so empty ones cost nothing.</summary>
internal sealed class BehaviourHooks
{
    static readonly Dictionary<Type, BehaviourHooks> cache = new();

    public bool FixedUpdate, Update, LateUpdate;

    public static BehaviourHooks For(Type t)
    {
        lock (cache)
        {
            if (cache.TryGetValue(t, out var h)) return h;
            h = new BehaviourHooks
            {
                FixedUpdate = Overrides(t, nameof(Behaviour.FixedUpdate)),
                Update = Overrides(t, nameof(Behaviour.Update)),
                LateUpdate = Overrides(t, nameof(Behaviour.LateUpdate)),
            };
            cache[t] = h;
            return h;
        }
    }

    static bool Overrides(Type t, string name)
    {
        // Picks the parameterless overload from the most derived class that has one. If B inherits
        // from A and only A overrides Update, the declaring type found for B is A, not Behaviour,
        // so the hook is on.
        var m = t.GetMethod(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Behaviour);
    }
}
