using System.Reflection;

namespace Moto.Engine;

/// <summary>An engine subsystem driven by the frame loop (physics, animation, audio...).</summary>
public interface IEngineSystem
{
    /// <summary>After the behaviours' fixed steps: the physics world steps here.</summary>
    void FixedStep(float dt) { }
    /// <summary>After the late frame callbacks: animation and inverse kinematics.</summary>
    void LateFrame(float dt) { }
    /// <summary>Called when a scene load has destroyed the old scene's objects, before the new one is built.</summary>
    void SceneUnloaded() { }
}

/// <summary>
/// One running engine: objects, behaviours, time, scenes, input and platform services.
/// Each runtime is current on the thread that made it, so tests can run side by side.
/// </summary>
public sealed class Runtime : IDisposable
{
    [ThreadStatic] static Runtime? current;

    /// <summary>Fixed steps beyond this many in one frame are dropped, so a slow frame cannot snowball.</summary>
    public const int MaxFixedStepsPerFrame = 8;

    readonly List<GameObject> objects = new();
    readonly List<Behaviour> behaviours = new();
    readonly List<Behaviour> fixedList = new(), updateList = new(), lateList = new();
    readonly List<Behaviour> pendingStart = new();
    readonly List<Behaviour> pendingWake = new();
    readonly List<(GameObject? obj, Component? comp, float due)> pendingDestroy = new();
    readonly List<IEngineSystem> systems = new();
    float fixedAccumulator;
    long transformMoves;
    int building;
    bool needsCompaction;

    public static Runtime Current => current ?? throw new InvalidOperationException("no engine runtime is current on this thread");
    public static Runtime? CurrentOrNull => current;

    public TimeState Time { get; } = new();
    public Logger Logger { get; }
    public InputState Input { get; }
    public SceneManager Scenes { get; }
    public RoutineScheduler Routines { get; }
    public PlatformServices Platform { get; }
    public ScreenInfo Screen { get; } = new();
    public Random Random { get; set; } = new();
    public Dictionary<string, Template> Templates { get; } = new();
    /// <summary>When set, an exception in a behaviour is rethrown instead of logged (tests).</summary>
    public bool RethrowExceptions { get; set; }

    public Runtime(Logger? logger = null)
    {
        Logger = logger ?? new Logger(new ConsoleLogSink());
        Input = new InputState(this);
        Scenes = new SceneManager(this);
        Routines = new RoutineScheduler(this);
        Platform = new PlatformServices();
        MakeCurrent();
    }

    public void MakeCurrent() => current = this;

    public void Dispose()
    {
        foreach (var s in systems) (s as IDisposable)?.Dispose();
        Platform.Dispose();
        if (current == this) current = null;
    }

    public IReadOnlyList<GameObject> AllObjects => objects;
    public IReadOnlyList<IEngineSystem> Systems => systems;

    public void AddSystem(IEngineSystem system) { if (!systems.Contains(system)) systems.Add(system); }
    public T? GetSystem<T>() where T : class, IEngineSystem
    {
        // A plain loop: this is called from per-frame paths and must not allocate.
        for (int i = 0; i < systems.Count; i++)
            if (systems[i] is T t) return t;
        return null;
    }

    public T GetOrAddSystem<T>(Func<T> create) where T : class, IEngineSystem
    {
        var s = GetSystem<T>();
        if (s != null) return s;
        s = create();
        AddSystem(s);
        return s;
    }

    // ---------- the frame ----------

    /// <summary>Runs one frame of <paramref name="realDeltaTime"/> seconds; <paramref name="render"/> draws it.</summary>
    public void Tick(float realDeltaTime, Action? render = null)
    {
        MakeCurrent();
        InTick = true;
        var real = float.IsFinite(realDeltaTime) ? Math.Clamp(realDeltaTime, 0f, TimeState.MaxFrameTime) : 0f;
        var scaled = real * Time.TimeScale;
        Time.UnscaledDeltaTime = real;
        Time.FrameDeltaTime = scaled;
        Time.UnscaledTime += real;
        Time.Time += scaled;
        Time.FixedStepsThisFrame = 0;

        Input.BeginFrame(real);
        RunPendingStarts();

        fixedAccumulator += scaled;
        while (fixedAccumulator >= Time.FixedDeltaTime - 1e-6f)
        {
            if (Time.FixedStepsThisFrame >= MaxFixedStepsPerFrame) { fixedAccumulator = 0f; break; }
            fixedAccumulator -= Time.FixedDeltaTime;
            FixedStep();
        }

        RunPendingStarts();
        for (int i = 0, n = updateList.Count; i < n; i++)
        {
            var b = updateList[i];
            if (b.Started && b.IsActiveAndEnabled) GuardPhase(b, FramePhase.Update);
        }
        Routines.RunFramePhase();
        for (int i = 0, n = lateList.Count; i < n; i++)
        {
            var b = lateList[i];
            if (b.Started && b.IsActiveAndEnabled) GuardPhase(b, FramePhase.LateUpdate);
        }
        for (int i = 0; i < systems.Count; i++) systems[i].LateFrame(scaled);

        render?.Invoke();

        Routines.RunEndOfFramePhase();
        ProcessDestroys();
        Scenes.ProcessPending();
        Compact();
        Time.FrameCount++;
        InTick = false;
    }

    /// <summary>A count that grows with every transform move, so a transform can tell whether its chain moved since.</summary>
    internal long NextTransformMove() => ++transformMoves;

    /// <summary>True while a frame runs; between frames the frame count names the coming frame.</summary>
    internal bool InTick { get; private set; }

    /// <summary>The frame in which something waiting "one frame" from now resumes.</summary>
    internal int NextFrame => InTick ? Time.FrameCount + 1 : Time.FrameCount;

    void FixedStep()
    {
        Time.InFixedStep = true;
        try
        {
            Time.FixedTime += Time.FixedDeltaTime;
            // Lists only grow during a frame (removal waits for its end), so a counted walk is safe.
            for (int i = 0, n = fixedList.Count; i < n; i++)
            {
                var b = fixedList[i];
                if (b.Started && b.IsActiveAndEnabled) GuardPhase(b, FramePhase.FixedUpdate);
            }
            for (int i = 0; i < systems.Count; i++) systems[i].FixedStep(Time.FixedDeltaTime);
        }
        finally
        {
            Time.InFixedStep = false;
            Time.FixedStepsThisFrame++;
        }
    }

    /// <summary>Runs frames of a fixed length, as tests and headless runs do.</summary>
    public void RunFrames(int frames, float frameTime = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) Tick(frameTime);
    }

    /// <summary>Runs frames until the condition holds or the frame limit is reached; returns whether it held.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames, float frameTime = 1f / 60f)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Tick(frameTime);
        }
        return condition();
    }

    void RunPendingStarts()
    {
        while (pendingStart.Count > 0)
        {
            var batch = pendingStart.ToArray();
            pendingStart.Clear();
            foreach (var b in batch)
            {
                b.StartQueued = false;
                if (b.Started || b.IsDestroyed) continue;
                if (!b.IsActiveAndEnabled) continue; // queued again when enabled
                b.Started = true;
                Guard(b, "Start", b.Start);
            }
        }
    }

    // ---------- objects and behaviours ----------

    internal void RegisterObject(GameObject go)
    {
        objects.Add(go);
    }

    internal void RegisterBehaviour(Behaviour b)
    {
        behaviours.Add(b);
        if (b.Hooks.FixedUpdate) fixedList.Add(b);
        if (b.Hooks.Update) updateList.Add(b);
        if (b.Hooks.LateUpdate) lateList.Add(b);
        if (building > 0) { pendingWake.Add(b); return; }
        if (b.GameObject.ActiveInHierarchy) WakeAndEnable(b);
    }

    /// <summary>True while a scene builder runs: objects made then wake together afterwards.</summary>
    public bool IsBuilding => building > 0;

    internal void BeginBuild() => building++;

    internal void EndBuild()
    {
        if (--building > 0) return;
        var batch = pendingWake.ToArray();
        pendingWake.Clear();
        // Every behaviour of the new scene wakes before any of them is enabled or started.
        foreach (var b in batch)
            if (!b.IsDestroyed && b.GameObject.ActiveInHierarchy && !b.Awoken) { b.Awoken = true; Guard(b, "Awake", b.Awake); }
        foreach (var b in batch)
            if (!b.IsDestroyed && b.Awoken && b.IsActiveAndEnabled && !b.EnableDelivered) DeliverEnable(b);
    }

    void WakeAndEnable(Behaviour b)
    {
        if (!b.Awoken)
        {
            b.Awoken = true;
            Guard(b, "Awake", b.Awake);
        }
        if (b.IsActiveAndEnabled && !b.EnableDelivered) DeliverEnable(b);
    }

    void DeliverEnable(Behaviour b)
    {
        b.EnableDelivered = true;
        Guard(b, "OnEnable", b.OnEnable);
        b.HierarchyActiveChanged(true);
        if (!b.Started && !b.StartQueued && b.IsActiveAndEnabled)
        {
            b.StartQueued = true;
            pendingStart.Add(b);
        }
    }

    void DeliverDisable(Behaviour b)
    {
        b.EnableDelivered = false;
        Guard(b, "OnDisable", b.OnDisable);
        b.HierarchyActiveChanged(false);
    }

    internal void ObjectActivated(GameObject go)
    {
        if (building > 0) return;
        foreach (var c in go.Components.ToArray())
        {
            if (c is Behaviour b) { if (!b.IsDestroyed) WakeAndEnable(b); }
            else c.HierarchyActiveChanged(true);
        }
    }

    internal void ObjectDeactivated(GameObject go)
    {
        Routines.StopForObject(go);
        foreach (var c in go.Components.ToArray())
        {
            if (c is Behaviour b) { if (b.EnableDelivered) DeliverDisable(b); }
            else c.HierarchyActiveChanged(false);
        }
    }

    internal void BehaviourEnabledChanged(Behaviour b)
    {
        if (b.IsDestroyed || building > 0 || !b.GameObject.ActiveInHierarchy) return;
        if (b.Enabled) WakeAndEnable(b);
        else if (b.EnableDelivered) DeliverDisable(b);
    }

    internal void DestroyBehaviour(Behaviour b)
    {
        if (b.EnableDelivered) DeliverDisable(b);
        Routines.StopAll(b);
        Routines.CancelInvokes(b, null);
        if (b.Awoken) Guard(b, "OnDestroy", b.OnDestroy);
        needsCompaction = true;
    }

    public void Destroy(GameObject go, float delay = 0f)
    {
        if (go.IsDestroyed || go.PendingDestroy) return;
        if (delay <= 0f) go.PendingDestroy = true;
        pendingDestroy.Add((go, null, Time.Time + delay));
    }

    public void Destroy(Component c)
    {
        if (c.IsDestroyed) return;
        pendingDestroy.Add((null, c, Time.Time));
    }

    /// <summary>Destroys at once (scene unloads, tests); behaviours get their disable and destroy callbacks.</summary>
    public void DestroyImmediate(GameObject go)
    {
        if (go.IsDestroyed) return;
        foreach (var child in go.Transform.Children.ToArray()) DestroyImmediate(child.GameObject);
        Routines.StopForObject(go);
        foreach (var c in go.Components.ToArray()) if (!c.IsDestroyed) c.DestroyNow();
        go.MarkDestroyed();
        go.Transform.DetachFromParentForDestroy();
        needsCompaction = true;
    }

    void ProcessDestroys()
    {
        if (pendingDestroy.Count == 0) return;
        var now = Time.Time;
        var due = pendingDestroy.Where(p => p.due <= now).ToArray();
        pendingDestroy.RemoveAll(p => p.due <= now);
        foreach (var (obj, comp, _) in due)
        {
            if (obj != null) DestroyImmediate(obj);
            else if (comp != null && !comp.IsDestroyed)
            {
                comp.DestroyNow();
                comp.GameObject.RemoveComponentNow(comp);
                needsCompaction = true;
            }
        }
    }

    void Compact()
    {
        if (!needsCompaction) return;
        needsCompaction = false;
        objects.RemoveAll(o => o.IsDestroyed);
        behaviours.RemoveAll(b => b.IsDestroyed);
        fixedList.RemoveAll(b => b.IsDestroyed);
        updateList.RemoveAll(b => b.IsDestroyed);
        lateList.RemoveAll(b => b.IsDestroyed);
    }

    public void DontDestroyOnLoad(GameObject go)
    {
        var root = go.Transform.Root.GameObject;
        root.IsPersistent = true;
    }

    /// <summary>Destroys every object not kept alive across loads (called by the scene manager).</summary>
    internal void UnloadSceneObjects()
    {
        foreach (var go in objects.ToArray())
            if (!go.IsDestroyed && go.Transform.Parent == null && !go.IsPersistent) DestroyImmediate(go);
        pendingDestroy.RemoveAll(p => p.obj?.IsDestroyed == true || p.comp?.IsDestroyed == true);
        Compact();
        foreach (var s in systems.ToArray()) s.SceneUnloaded();
        fixedAccumulator = 0f;
    }

    // ---------- finding ----------

    /// <summary>The first active object with this name.</summary>
    public GameObject? FindObject(string name)
    {
        foreach (var go in objects)
            if (!go.IsDestroyed && go.ActiveInHierarchy && go.Name == name) return go;
        return null;
    }

    /// <summary>An object with this name, active or not (message delivery to a receiver by name).</summary>
    public GameObject? FindObjectIncludingInactive(string name)
    {
        foreach (var go in objects)
            if (!go.IsDestroyed && go.Name == name) return go;
        return null;
    }

    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var go in objects)
        {
            if (go.IsDestroyed || !go.ActiveInHierarchy) continue;
            var c = go.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>() where T : class
    {
        var list = new List<T>();
        foreach (var go in objects)
        {
            if (go.IsDestroyed || !go.ActiveInHierarchy) continue;
            foreach (var c in go.Components) if (c is T t && !c.IsDestroyed) list.Add(t);
        }
        return list;
    }

    /// <summary>Delivers a message with one string to the object of that name; false when no object takes it.</summary>
    public bool SendMessageTo(string objectName, string methodName, string? argument)
    {
        var go = FindObject(objectName);
        return go != null && go.SendMessage(methodName, argument);
    }

    // ---------- templates ----------

    public void RegisterTemplate(Template t) => Templates[t.Name] = t;

    public GameObject Instantiate(string templateName)
    {
        if (!Templates.TryGetValue(templateName, out var t)) throw new KeyNotFoundException("no template named '" + templateName + "'");
        return t.Instantiate();
    }

    // ---------- errors ----------

    internal void Guard(Behaviour b, string what, Action call, Action? onError = null)
    {
        try { call(); }
        catch (Exception e)
        {
            onError?.Invoke();
            Report(b, what, e);
        }
    }

    enum FramePhase { FixedUpdate, Update, LateUpdate }

    // The every-frame callbacks, called without making a delegate per behaviour and frame.
    void GuardPhase(Behaviour b, FramePhase phase)
    {
        try
        {
            switch (phase)
            {
                case FramePhase.FixedUpdate: b.FixedUpdate(); break;
                case FramePhase.Update: b.Update(); break;
                default: b.LateUpdate(); break;
            }
        }
        catch (Exception e) { Report(b, phase.ToString(), e); }
    }

    void Report(Behaviour b, string what, Exception e)
    {
        var inner = e is TargetInvocationException { InnerException: { } ie } ? ie : e;
        if (RethrowExceptions) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(inner).Throw();
        Log.Error($"{b.GetType().Name}.{what} on '{SafeName(b)}' failed: {inner}");
    }

    static string SafeName(Behaviour b)
    {
        try { return b.Name; } catch { return "?"; }
    }
}

/// <summary>The size of the window (or of the headless frame) in pixels.</summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public bool FullScreen { get; set; }
}

/// <summary>A factory registered by a scene; copying the template calls it.</summary>
public sealed class Template(string name, Func<GameObject> factory)
{
    public string Name { get; } = name;

    public GameObject Instantiate() => factory();

    public GameObject Instantiate(System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
    {
        var go = factory();
        if (parent != null) go.Transform.SetParent(parent, false);
        go.Transform.SetPositionAndRotation(position, rotation);
        return go;
    }
}
