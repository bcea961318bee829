/*
 * Pins down the order of behaviour callbacks and what scene loads and deferred destruction do to
 * objects. Recorder appends each callback to a static list that the tests compare with the
 * expected sequence, while Keeper holds a static instance that outlives scene changes. Because
 * this state is static it carries over between tests: NewRuntime replaces the event list, and the
 * Keeper test resets its own fields before loading anything.
 */
namespace Moto.Engine.Tests.Core;

public sealed class Recorder : Behaviour
{
    /// <summary>
    /// Shared by all recorders, so the list shows how callbacks of different objects interleave.
    /// </summary>
    public static List<string> Events = new();
    public string Label = "";
    protected internal override void Awake() => Events.Add(Label + ".wake");
    protected internal override void OnEnable() => Events.Add(Label + ".enable");
    protected internal override void OnDisable() => Events.Add(Label + ".disable");
    protected internal override void Start() => Events.Add(Label + ".start");
    protected internal override void FixedUpdate() => Events.Add(Label + ".fixed");
    protected internal override void Update() => Events.Add(Label + ".frame");
    protected internal override void LateUpdate() => Events.Add(Label + ".late");
    protected internal override void OnDestroy() => Events.Add(Label + ".destroy");
}

/// <summary>Keeps itself alive across loads; a second copy removes itself.</summary>
public sealed class Keeper : Behaviour
{
    public static Keeper? Instance;
    public static int Wakes;
    /// <summary>
    /// Counts a duplicate's wake too, before deciding whether to stay. The early return matters:
    /// without it the duplicate would take over Instance and be marked to survive loads.
    /// </summary>
    protected internal override void Awake()
    {
        Wakes++;
        if (Instance != null && Instance != this) { GameObject.Destroy(GameObject); return; }
        Instance = this;
        GameObject.DontDestroyOnLoad(GameObject);
    }
}

public class LifecycleTests
{
    static Runtime NewRuntime()
    {
        var rt = new Runtime(new Logger()) { RethrowExceptions = true };
        Recorder.Events = new();
        return rt;
    }

    static Recorder Add(GameObject go, string label)
    {
        var r = go.AddComponent<Recorder>();
        r.Label = label;
        return r;
    }

    [Fact]
    public void SceneObjectsAllWakeBeforeAnyStartsAndStartPrecedesFirstFrame()
    {
        using var rt = NewRuntime();
        rt.Scenes.Register("S", 0, r =>
        {
            Add(new GameObject("a"), "a");
            Add(new GameObject("b"), "b");
        });
        // Loading wakes and enables the objects at once, but Start is left to the first tick.
        rt.Scenes.LoadNow("S");
        // Awake is deferred past AddComponent, so labels are set when it runs.
        Assert.Equal(new[] { "a.wake", "b.wake", "a.enable", "b.enable" }, Recorder.Events);
        Recorder.Events.Clear();
        // One tick of 0.02 s is a single fixed step, so each object logs fixed once, between its
        // start and its first frame.
        rt.Tick(0.02f);
        Assert.Equal(new[] { "a.start", "b.start", "a.fixed", "b.fixed", "a.frame", "b.frame", "a.late", "b.late" }, Recorder.Events);
    }

    [Fact]
    public void DeactivationDisablesAndReactivationEnablesWithoutSecondWakeOrStart()
    {
        using var rt = NewRuntime();
        var parent = new GameObject("p");
        var child = new GameObject("c", parent.Transform);
        var r = Add(child, "c");
        rt.Tick(0.01f);
        // Drops the wake, enable and start of the first tick; a repeat of any of them after
        // reactivation would then show up in the comparison.
        Recorder.Events.Clear();
        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        rt.Tick(0.01f);
        parent.SetActive(true);
        rt.Tick(0.01f);
        // The child is switched through its parent, and the tick spent inactive adds no frame or
        // late. No c.fixed appears either: at 0.01 s a tick, the 0.02 s step falls due in that
        // inactive tick.
        Assert.Equal(new[] { "c.disable", "c.enable", "c.frame", "c.late" }, Recorder.Events);
        Assert.Same(child.Transform, parent.Transform.Find("c"));
        GameObject.Destroy(parent);
        Assert.False(parent.IsDestroyed); // at the end of the frame
        rt.Tick(0.01f);
        Assert.True(child.IsDestroyed);
        Assert.Equal("c.destroy", Recorder.Events[^1]);
    }

    [Fact]
    public void KeptAliveObjectsSurviveLoadsAndDuplicatesRemoveThemselves()
    {
        using var rt = NewRuntime();
        // Must come before the first load: a leftover Instance would make the new keeper treat
        // itself as the duplicate and destroy itself.
        Keeper.Instance = null; Keeper.Wakes = 0;
        rt.Scenes.Register("Menu", 0, r => { new GameObject("keeper").AddComponent<Keeper>(); new GameObject("menuOnly"); });
        rt.Scenes.Register("Game", 1, r => new GameObject("gameOnly"));
        rt.Scenes.LoadNow("Menu");
        var first = Keeper.Instance;
        rt.Scenes.LoadScene("Game");
        Assert.NotNull(rt.FindObject("menuOnly")); // switch waits for the frame's end
        rt.Tick(0.01f);
        Assert.Null(rt.FindObject("menuOnly"));
        Assert.NotNull(rt.FindObject("gameOnly"));
        rt.Scenes.LoadScene("Menu");
        rt.Tick(0.01f);
        // The first tick switches to Menu, whose builder makes a second keeper; this one leaves
        // time for that copy's deferred destruction to complete.
        rt.Tick(0.01f);
        Assert.Same(first, Keeper.Instance);
        // Two wakes but one surviving object: the second copy did wake, then removed itself.
        Assert.Equal(2, Keeper.Wakes);
        Assert.Single(rt.FindObjectsOfType<Keeper>());
        Assert.Equal("Menu", rt.Scenes.ActiveSceneName);
    }
}
