/*
 * Runs the iterator routines and delayed calls that belong to behaviours. Starting a routine runs
 * its body at once to its first wait, and later resumes come from two passes in Runtime.Tick:
 * RunFramePhase between the update and late update callbacks, and RunEndOfFramePhase after
 * rendering. What a body yields is stored as wait fields on its Routine, which Ready tests before
 * Advance moves it on. Stopping and cancelling only set flags; the passes skip flagged entries and
 * drop them once their loops end, so indexes hold while user code runs.
 */
using System.Collections;

namespace Moto.Engine;

/// <summary>Waits for a number of seconds of scaled game time.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits for a number of seconds of real time, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Resumes after drawing, at the end of the current frame.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Resumes once the condition holds, checked once a frame.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>A running routine of a behaviour. Yield null for one frame, or a wait object, or another routine.</summary>
public sealed class Routine
{
    /// <summary>
    /// Innermost iterator on top: a yielded iterator is pushed and runs to its end before the one
    /// below continues.
    /// </summary>
    internal readonly Stack<IEnumerator> Stack = new();
    internal Behaviour Owner;
    internal float ResumeAt;          // scaled time
    internal float ResumeAtUnscaled;  // unscaled time
    internal bool WaitEndOfFrame;
    internal Func<bool>? WaitCondition;
    internal Routine? WaitRoutine;
    internal int ResumeFrame;

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        Stack.Push(body);
    }

    /// <summary>
    /// True after a normal end, a stop, an exception or a refused start, so a routine waiting on
    /// this one is released in each case.
    /// </summary>
    public bool IsDone { get; internal set; }
}

/// <summary>Schedules the routines and delayed calls of every behaviour of one runtime.</summary>
public sealed class RoutineScheduler
{
    sealed class DelayedCall
    {
        public required Behaviour Owner;
        public required Action Action;
        public required string Name;
        public float Due;
        public float Interval;
        public bool Cancelled;
    }

    readonly Runtime runtime;
    readonly List<Routine> routines = new();
    readonly List<DelayedCall> calls = new();

    internal RoutineScheduler(Runtime runtime) => this.runtime = runtime;

    /// <summary>
    /// Includes finished or stopped routines until the next pass removes them.
    /// </summary>
    public int Count => routines.Count;

    internal Routine Start(Behaviour owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        if (!owner.GameObject.ActiveInHierarchy || owner.IsDestroyed)
        {
            Log.Warning($"routine not started: '{owner.Name}' is inactive");
            r.IsDone = true;
            return r;
        }
        routines.Add(r);
        Advance(r);
        return r;
    }

    internal void Stop(Routine r) => r.IsDone = true;

    internal void StopAll(Behaviour owner)
    {
        foreach (var r in routines)
            if (r.Owner == owner) r.IsDone = true;
    }

    /// <summary>Stops routines and delayed calls of every behaviour of an object that went inactive.</summary>
    internal void StopForObject(GameObject go)
    {
        foreach (var r in routines)
            if (r.Owner.GameObject == go) r.IsDone = true;
        foreach (var c in calls)
            if (c.Owner.GameObject == go) c.Cancelled = true;
    }

    internal void Invoke(Behaviour owner, Action action, string name, float delay, float interval)
    {
        if (!owner.GameObject.ActiveInHierarchy) return;
        // Due is in scaled time, so a time scale of zero holds the call back; a negative delay
        // counts as zero.
        calls.Add(new DelayedCall { Owner = owner, Action = action, Name = name, Due = runtime.Time.Time + Math.Max(0f, delay), Interval = interval });
    }

    internal void CancelInvokes(Behaviour owner, string? name)
    {
        foreach (var c in calls)
            if (c.Owner == owner && (name == null || c.Name == name)) c.Cancelled = true;
    }

    internal bool IsInvoking(Behaviour owner, string? name) =>
        calls.Any(c => !c.Cancelled && c.Owner == owner && (name == null || c.Name == name));

    /// <summary>After the frame callbacks: delayed calls that are due, then routines that may resume.</summary>
    internal void RunFramePhase()
    {
        var now = runtime.Time.Time;
        // Count is read afresh each turn, so a zero-delay call added by a callback still runs in
        // this pass.
        for (int i = 0; i < calls.Count; i++)
        {
            var c = calls[i];
            if (c.Cancelled || c.Due > now) continue;
            // Updated before the callback, so a cancel made inside it sticks. The step counts from
            // the old due time and gives one run per pass: due 1.0, interval 0.5, now 1.6 runs
            // once, then again next frame for 1.5.
            if (c.Interval > 0f) c.Due += c.Interval; else c.Cancelled = true;
            runtime.Guard(c.Owner, c.Name, c.Action);
        }
        calls.RemoveAll(c => c.Cancelled);

        // Routines started during this pass have already run to their first wait, so the fixed
        // count leaves them for a later one.
        var count = routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = routines[i];
            if (r.IsDone || r.WaitEndOfFrame || !Ready(r)) continue;
            Advance(r);
        }
        routines.RemoveAll(r => r.IsDone);
    }

    internal void RunEndOfFramePhase()
    {
        var count = routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = routines[i];
            if (r.IsDone || !r.WaitEndOfFrame) continue;
            // Cleared before advancing, because the body may yield another end-of-frame wait,
            // which must survive until the next frame.
            r.WaitEndOfFrame = false;
            Advance(r);
        }
        routines.RemoveAll(r => r.IsDone);
    }

    bool Ready(Routine r)
    {
        var t = runtime.Time;
        // Keeps a wait of zero seconds yielded in Update of frame 10 from ending in that frame's
        // own pass; it resumes in frame 11.
        if (r.ResumeFrame > t.FrameCount) return false;
        if (r.ResumeAt > t.Time) return false;
        if (r.ResumeAtUnscaled > t.UnscaledTime) return false;
        if (r.WaitRoutine != null && !r.WaitRoutine.IsDone) return false;
        if (r.WaitCondition != null)
        {
            if (!r.WaitCondition()) return false;
            // Advance resets the times and the awaited routine but not this condition, which would
            // otherwise be tested again at the next wait.
            r.WaitCondition = null;
        }
        return true;
    }

    void Advance(Routine r)
    {
        var t = runtime.Time;
        r.ResumeAt = 0f;
        r.ResumeAtUnscaled = 0f;
        r.WaitRoutine = null;
        while (r.Stack.Count > 0)
        {
            var top = r.Stack.Peek();
            bool moved = false;
            object? current = null;
            runtime.Guard(r.Owner, "routine", () =>
            {
                // An exception marks the routine done before Guard logs or rethrows it, so a
                // broken body is not resumed.
                moved = top.MoveNext();
                current = moved ? top.Current : null;
            }, onError: () => { r.IsDone = true; });
            // Also catches a body that stopped itself during MoveNext; its yielded value is then
            // ignored.
            if (r.IsDone) return;
            if (!moved) { r.Stack.Pop(); continue; }
            switch (current)
            {
                case null:
                    r.ResumeFrame = runtime.NextFrame;
                    return;
                case WaitForSeconds w:
                    r.ResumeAt = t.Time + w.Seconds;
                    r.ResumeFrame = runtime.NextFrame;
                    return;
                case WaitForSecondsRealtime w:
                    r.ResumeAtUnscaled = t.UnscaledTime + w.Seconds;
                    r.ResumeFrame = runtime.NextFrame;
                    return;
                case WaitForEndOfFrame:
                    r.WaitEndOfFrame = true;
                    return;
                case WaitUntil u:
                    // A condition that already holds costs no frame: the loop goes straight back
                    // to the body.
                    if (u.Condition()) continue;
                    r.WaitCondition = u.Condition;
                    r.ResumeFrame = runtime.NextFrame;
                    return;
                case Routine other:
                    if (other.IsDone) continue;
                    r.WaitRoutine = other;
                    r.ResumeFrame = runtime.NextFrame;
                    return;
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                default:
                    // Any other yielded value waits one frame, as null does.
                    r.ResumeFrame = runtime.NextFrame;
                    return;
            }
        }
        r.IsDone = true;
    }

    internal void Clear()
    {
        routines.Clear();
        calls.Clear();
    }
}
