namespace Moto.Engine;

/// <summary>Updates every enabled animator once a frame, after the late frame callbacks and before drawing.</summary>
public sealed class AnimationSystem : IEngineSystem
{
    readonly Runtime runtime;
    readonly List<Animator> animators = new();
    Animator[] snapshot = Array.Empty<Animator>();
    bool dirty;

    AnimationSystem(Runtime runtime) => this.runtime = runtime;

    public static AnimationSystem For(Runtime rt) => rt.GetOrAddSystem(() => new AnimationSystem(rt));

    internal void Register(Animator a) { if (!animators.Contains(a)) { animators.Add(a); dirty = true; } }
    internal void Unregister(Animator a) { if (animators.Remove(a)) dirty = true; }

    /// <summary>A failing callback is logged (or rethrown in tests) and the other animators still run.</summary>
    internal static void Report(Runtime rt, Behaviour b, string what, Exception e)
    {
        if (rt.RethrowExceptions) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e).Throw();
        Log.Error($"{b.GetType().Name}.{what} on '{b.Name}' failed: {e}");
    }

    public void LateFrame(float dt)
    {
        if (dirty) { snapshot = animators.ToArray(); dirty = false; }
        var unscaled = runtime.Time.UnscaledDeltaTime;
        foreach (var a in snapshot)
        {
            if (!a.IsActiveAndEnabled) continue;
            var step = a.UpdateMode == AnimatorUpdateMode.UnscaledTime ? unscaled : dt;
            try { a.Step(step); }
            catch (Exception e) { Report(runtime, a, "update", e); }
        }
    }
}
