namespace Moto.Engine;

/// <summary>A scene load in progress: progress rises to 1 over a few frames, then the scene switches.</summary>
public sealed class SceneLoad
{
    internal int FramesElapsed;
    internal readonly int FramesNeeded;

    internal SceneLoad(string sceneName, int framesNeeded)
    {
        SceneName = sceneName;
        FramesNeeded = Math.Max(1, framesNeeded);
    }

    public string SceneName { get; }
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    public event Action<SceneLoad>? Completed;
    internal void RaiseCompleted() => Completed?.Invoke(this);
}

/// <summary>Scenes registered by name and build index; a load switches at the end of the frame.</summary>
public sealed class SceneManager
{
    sealed record Entry(string Name, int Index, Action<Runtime> Build);

    readonly Runtime runtime;
    readonly List<Entry> entries = new();
    Entry? pending;
    SceneLoad? pendingAsync;

    /// <summary>Frames an asynchronous load takes to reach progress 1.</summary>
    public int AsyncLoadFrames { get; set; } = 5;

    internal SceneManager(Runtime runtime) => this.runtime = runtime;

    public string ActiveSceneName { get; private set; } = "";
    public int ActiveSceneIndex { get; private set; } = -1;
    public int LoadCount { get; private set; }
    /// <summary>Scene builds that threw in this run; the app reports a run that had one as failed.</summary>
    public int FailedBuilds { get; private set; }
    public event Action<string>? SceneLoaded;

    /// <summary>
    /// Builds what is shown instead of a scene whose build threw (the scene's name and the error), on a
    /// cleared scene; without it the failed scene stays empty.
    /// </summary>
    public Action<Runtime, string, Exception>? BuildFailed { get; set; }

    public void Register(string name, int buildIndex, Action<Runtime> build)
    {
        entries.RemoveAll(e => e.Name == name || e.Index == buildIndex);
        entries.Add(new Entry(name, buildIndex, build));
    }

    public bool IsRegistered(string name) => entries.Any(e => e.Name == name);
    public IEnumerable<string> Names => entries.OrderBy(e => e.Index).Select(e => e.Name);

    Entry? Lookup(string name) => entries.FirstOrDefault(e => e.Name == name);
    Entry? Lookup(int index) => entries.FirstOrDefault(e => e.Index == index);

    /// <summary>Queues a switch to the scene at the end of the current frame.</summary>
    public void LoadScene(string name) => Queue(Lookup(name), name);
    public void LoadScene(int buildIndex) => Queue(Lookup(buildIndex), "#" + buildIndex);

    void Queue(Entry? e, string what)
    {
        if (e == null) { Log.Error($"scene not registered: {what}"); return; }
        pending = e;
    }

    public SceneLoad? LoadSceneAsync(string name)
    {
        var e = Lookup(name);
        if (e == null) { Log.Error($"scene not registered: {name}"); return null; }
        pendingAsync = new SceneLoad(name, AsyncLoadFrames);
        return pendingAsync;
    }

    public SceneLoad? LoadSceneAsync(int buildIndex)
    {
        var e = Lookup(buildIndex);
        return e == null ? LoadSceneAsyncMissing(buildIndex) : LoadSceneAsync(e.Name);
    }

    SceneLoad? LoadSceneAsyncMissing(int index)
    {
        Log.Error(FormattableString.Invariant($"scene not registered: #{index}"));
        return null;
    }

    /// <summary>Builds the scene right away (start-up and tests), replacing the current one.</summary>
    public void LoadNow(string name)
    {
        var e = Lookup(name) ?? throw new ArgumentException("scene not registered: " + name);
        Switch(e);
    }

    internal void ProcessPending()
    {
        if (pendingAsync != null && pending == null)
        {
            var load = pendingAsync;
            load.FramesElapsed++;
            load.Progress = Math.Min(1f, load.FramesElapsed / (float)load.FramesNeeded);
            if (load.Progress >= 1f)
            {
                pendingAsync = null;
                Switch(Lookup(load.SceneName)!);
                load.IsDone = true;
                load.RaiseCompleted();
            }
            return;
        }
        if (pending != null)
        {
            var e = pending;
            pending = null;
            pendingAsync = null;
            Switch(e);
        }
    }

    void Switch(Entry e)
    {
        runtime.UnloadSceneObjects();
        ActiveSceneName = e.Name;
        ActiveSceneIndex = e.Index;
        LoadCount++;
        runtime.Time.LevelLoadTime = runtime.Time.Time;
        runtime.BeginBuild();
        try { e.Build(runtime); }
        catch (Exception ex)
        {
            FailedBuilds++;
            // One line says what broke; the stack is for whoever reads the log file.
            Log.Error($"scene '{e.Name}' failed to build: {Describe(ex)}");
            Log.Debug($"scene '{e.Name}' build error: {ex}");
            if (runtime.RethrowExceptions) throw;
            ShowFailure(e.Name, ex);
        }
        finally { runtime.EndBuild(); }
        SceneLoaded?.Invoke(e.Name);
    }

    void ShowFailure(string scene, Exception error)
    {
        if (BuildFailed == null) return;
        runtime.UnloadSceneObjects();
        try { BuildFailed(runtime, scene, error); }
        catch (Exception ex)
        {
            Log.Error($"the stand-in for scene '{scene}' failed to build: {Describe(ex)}");
            Log.Debug($"stand-in build error: {ex}");
        }
    }

    /// <summary>An error in one line, its kind and its message, for logs that keep stack traces out of sight.</summary>
    public static string Describe(Exception e) => e.GetType().Name + ": " + e.Message;
}
