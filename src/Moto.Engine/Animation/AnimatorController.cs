namespace Moto.Engine;

public enum AnimatorParameterType { Float, Int, Bool, Trigger }

public enum ConditionMode { If, IfNot, Greater, Less, Equals, NotEqual }

public sealed record AnimatorParameter(string Name, AnimatorParameterType Type, float Default);

/// <summary>A test of one parameter: a bool or trigger (If/IfNot), a float or int against a threshold.</summary>
public sealed record AnimatorCondition(string Parameter, ConditionMode Mode, float Threshold = 0f)
{
    /// <summary>The parameter's index, found when the controller is validated (-1 before), so a frame's tests look nothing up by name.</summary>
    internal int ParameterSlot { get; set; } = -1;
}

/// <summary>A move from one state (or from any state) to another when its conditions hold.</summary>
public sealed class AnimatorTransition
{
    internal AnimatorTransition(string? from, string to) { From = from; To = to; }

    /// <summary>The source state; null for a transition from any state.</summary>
    public string? From { get; }
    public string To { get; }
    public List<AnimatorCondition> Conditions { get; } = new();
    /// <summary>Wait until the source state's normalised time reaches <see cref="ExitTime"/>.</summary>
    public bool HasExitTime { get; set; }
    public float ExitTime { get; set; } = 1f;
    /// <summary>Seconds of cross-fade into the new state (0 switches at once).</summary>
    public float Duration { get; set; }
    /// <summary>For any-state transitions: whether it may restart the state it leads to.</summary>
    public bool CanTransitionToSelf { get; set; }

    public AnimatorTransition When(string parameter, ConditionMode mode, float threshold = 0f)
    {
        Conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        return this;
    }
    public AnimatorTransition If(string parameter) => When(parameter, ConditionMode.If);
    public AnimatorTransition IfNot(string parameter) => When(parameter, ConditionMode.IfNot);
    public AnimatorTransition AfterExitTime(float exitTime = 1f) { HasExitTime = true; ExitTime = exitTime; return this; }
    public AnimatorTransition Fade(float seconds) { Duration = seconds; return this; }
}

/// <summary>A named state: the clip it plays, its speed, its outgoing transitions and optional callbacks.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, AnimationClip? clip, float speed) { Name = name; Clip = clip; Speed = speed; }

    public string Name { get; }
    public AnimationClip? Clip { get; set; }
    public float Speed { get; set; }
    /// <summary>A state without a clip (or with an empty one) lasts this many seconds per normalised unit.</summary>
    public float EmptyLength { get; set; } = 1f;
    public bool Loops => Clip?.Loop ?? false;
    public List<AnimatorTransition> Transitions { get; } = new();

    public Action<Animator>? OnEnter { get; set; }
    /// <summary>Each update while current, with the state's normalised time.</summary>
    public Action<Animator, float>? OnUpdate { get; set; }
    public Action<Animator>? OnExit { get; set; }

    internal float Length => Clip is { Length: > 0f } c ? c.Length : EmptyLength;
}

/// <summary>
/// The definition of a state machine, shared by every animator that uses it: parameters with defaults,
/// states (the first added is the default), and transitions checked in the order they were added, those
/// from any state first.
/// </summary>
public sealed class AnimatorController(string name)
{
    readonly Dictionary<string, int> parameterIndex = new();
    readonly Dictionary<string, AnimatorState> stateByName = new();
    bool validated;

    public string Name { get; } = name;
    public List<AnimatorParameter> Parameters { get; } = new();
    public List<AnimatorState> States { get; } = new();
    public List<AnimatorTransition> AnyStateTransitions { get; } = new();
    public string? DefaultState { get; set; }

    public AnimatorController AddFloat(string name, float value = 0f) => AddParameter(name, AnimatorParameterType.Float, value);
    public AnimatorController AddInteger(string name, int value = 0) => AddParameter(name, AnimatorParameterType.Int, value);
    public AnimatorController AddBool(string name, bool value = false) => AddParameter(name, AnimatorParameterType.Bool, value ? 1f : 0f);
    public AnimatorController AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger, 0f);

    AnimatorController AddParameter(string name, AnimatorParameterType type, float value)
    {
        if (parameterIndex.ContainsKey(name)) throw new ArgumentException("animator controller '" + Name + "' already has a parameter named '" + name + "'");
        parameterIndex[name] = Parameters.Count;
        Parameters.Add(new AnimatorParameter(name, type, value));
        validated = false;
        return this;
    }

    public AnimatorState AddState(string name, AnimationClip? clip = null, float speed = 1f)
    {
        if (stateByName.ContainsKey(name)) throw new ArgumentException("animator controller '" + Name + "' already has a state named '" + name + "'");
        var s = new AnimatorState(name, clip, speed);
        States.Add(s);
        stateByName[name] = s;
        DefaultState ??= name;
        validated = false;
        return s;
    }

    public AnimatorTransition AddTransition(string from, string to)
    {
        if (!stateByName.TryGetValue(from, out var s)) throw new ArgumentException("animator controller '" + Name + "' has no state named '" + from + "'");
        var t = new AnimatorTransition(from, to);
        s.Transitions.Add(t);
        validated = false;
        return t;
    }

    public AnimatorTransition AddAnyStateTransition(string to)
    {
        var t = new AnimatorTransition(null, to);
        AnyStateTransitions.Add(t);
        validated = false;
        return t;
    }

    /// <summary>One state per clip, named after it; the first is the default (widget animations).</summary>
    public static AnimatorController FromClips(string name, params AnimationClip[] clips)
    {
        var c = new AnimatorController(name);
        foreach (var clip in clips) c.AddState(clip.Name, clip);
        return c;
    }

    public AnimatorState? FindState(string name) => stateByName.GetValueOrDefault(name);
    public int ParameterIndex(string name) => parameterIndex.TryGetValue(name, out var i) ? i : -1;

    /// <summary>Checks that every transition leads to a known state and tests a known parameter of a fitting kind.</summary>
    public void Validate()
    {
        if (validated) return;
        if (States.Count == 0) throw new InvalidOperationException("animator controller '" + Name + "' has no states");
        if (DefaultState == null || !stateByName.ContainsKey(DefaultState))
            throw new InvalidOperationException("animator controller '" + Name + "': default state '" + DefaultState + "' does not exist");
        foreach (var t in AnyStateTransitions.Concat(States.SelectMany(s => s.Transitions)))
        {
            var where = "animator controller '" + Name + "', transition " + (t.From ?? "(any state)") + " -> " + t.To;
            if (!stateByName.ContainsKey(t.To)) throw new InvalidOperationException(where + ": no state named '" + t.To + "'");
            if (t.Duration < 0 || !float.IsFinite(t.Duration)) throw new InvalidOperationException(where + ": duration must be zero or more");
            foreach (var c in t.Conditions)
            {
                var i = ParameterIndex(c.Parameter);
                if (i < 0) throw new InvalidOperationException(where + ": no parameter named '" + c.Parameter + "'");
                c.ParameterSlot = i;
                var type = Parameters[i].Type;
                bool fits = c.Mode is ConditionMode.If or ConditionMode.IfNot
                    ? type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger
                    : type is AnimatorParameterType.Float or AnimatorParameterType.Int && !(type == AnimatorParameterType.Float && c.Mode is ConditionMode.Equals or ConditionMode.NotEqual);
                if (!fits) throw new InvalidOperationException(where + ": condition " + c.Mode + " cannot test " + type + " parameter '" + c.Parameter + "'");
            }
        }
        validated = true;
    }
}
