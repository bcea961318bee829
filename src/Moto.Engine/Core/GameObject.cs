/*
 * Models a node of the scene tree that holds components and knows whether it is effectively
 * active. That state combines the object's own flag with its parent's state and is cached;
 * SetActive and parent changes recompute it, and each flip is reported to the Runtime and then
 * passed down to the children. Objects and their behaviours register with the runtime as they are
 * created, and destruction is requested there too. Component searches go through the list in the
 * order of adding and skip destroyed entries.
 */
namespace Moto.Engine;

/// <summary>A scene object: a name, a tag, a layer, an active flag, a transform and components.</summary>
public sealed class GameObject
{
    readonly List<Component> components = new();
    bool activeSelf = true;
    /// <summary>
    /// Cached result of ComputeActive; RefreshActive compares against it to tell a real flip from
    /// no change.
    /// </summary>
    bool activeInHierarchy;

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public Transform Transform { get; }
    public Runtime Runtime { get; }
    public bool IsDestroyed { get; private set; }
    internal bool PendingDestroy { get; set; }
    /// <summary>Kept alive across scene loads.</summary>
    public bool IsPersistent { get; internal set; }

    public GameObject(string name = "GameObject") : this(name, Runtime.Current) { }

    public GameObject(string name, Runtime runtime)
    {
        Name = name;
        Runtime = runtime;
        // The transform must exist before registration, so that the runtime receives an object it
        // can already place. With no parent and no components yet, the active flag is set directly
        // and nobody is notified.
        Transform = new Transform(this);
        activeInHierarchy = true;
        runtime.RegisterObject(this);
    }

    /// <summary>Creates an object under a parent, keeping its local pose at the origin of the parent.</summary>
    public GameObject(string name, Transform parent) : this(name, parent.GameObject.Runtime)
    {
        // The chained constructor has already registered the object as an active root on the
        // parent's runtime; only then is it moved under the parent.
        Transform.SetParent(parent, false);
    }

    public IReadOnlyList<Component> Components => components;
    /// <summary>The list itself, for the engine's per-frame walks (no calls through the interface).</summary>
    internal List<Component> ComponentList => components;
    /// <summary>The object's live layout rectangle, kept by the rectangles themselves: widgets read it every frame.</summary>
    internal RectTransform? Rect { get; set; }
    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy;

    public void SetActive(bool value)
    {
        // Under an inactive parent the call still stores the flag, but RefreshActive then finds no
        // effective change and notifies nobody.
        if (activeSelf == value || IsDestroyed) return;
        activeSelf = value;
        RefreshActive();
    }

    internal void OnParentChanged(bool wasActive)
    {
        if (wasActive != ComputeActive()) RefreshActive();
    }

    /// <summary>
    /// Reads the parent's cached flag instead of climbing to the root, so a parent has to be up to
    /// date before its children are computed.
    /// </summary>
    bool ComputeActive() => activeSelf && !IsDestroyed && (Transform.Parent == null || Transform.Parent.GameObject.activeInHierarchy);

    void RefreshActive()
    {
        var now = ComputeActive();
        // An unchanged object ends the descent. In a chain A, B, C where B is switched off itself,
        // activating A flips A, stops at B and never visits C.
        if (now == activeInHierarchy) return;
        activeInHierarchy = now;
        if (now)
        {
            // Parent first, like a player would expect: a parent's behaviours see active children.
            Runtime.ObjectActivated(this);
            // Walks a copy, because a change to the children during the walk would break the
            // enumeration.
            foreach (var c in Transform.Children.ToArray()) c.GameObject.RefreshActive();
        }
        else
        {
            // The children's cached flags are cleared only afterwards, so they still read as
            // active during this call.
            Runtime.ObjectDeactivated(this);
            foreach (var c in Transform.Children.ToArray()) c.GameObject.RefreshActive();
        }
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>
    /// The type must derive from Component and have a public parameterless constructor, or creation
    /// or the cast throws.
    /// </summary>
    public Component AddComponent(Type type) => AddComponent((Component)Activator.CreateInstance(type)!);

    Component AddComponent(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException("cannot add a component to destroyed object '" + Name + "'");
        c.Attach(this);
        components.Add(c);
        // The component is attached and listed first, so OnAttached can already use its object and
        // find itself through GetComponent.
        c.OnAttached();
        // Behaviours are left to the runtime, which handles their lifecycle; other components hear
        // of the activity directly, and only if the object is active now.
        if (c is Behaviour b) Runtime.RegisterBehaviour(b);
        else if (activeInHierarchy) c.HierarchyActiveChanged(true);
        return c;
    }

    /// <summary>
    /// Only takes the entry off the list; it neither marks the component destroyed nor runs its
    /// clean-up.
    /// </summary>
    internal void RemoveComponentNow(Component c) => components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // Cuts off the whole branch, since nothing below an inactive object can be effectively
        // active.
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in Transform.Children) child.GameObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at the object itself and ignores activity, so a component on an inactive ancestor
        // is found too.
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Calls the method of that name (taking one string, or nothing) on every behaviour of this object.</summary>
    public bool SendMessage(string methodName, string? argument = null) => MessageDispatcher.Send(this, methodName, argument);

    /// <summary>
    /// Sets flags only: no notification is sent and the children are not visited. From here on
    /// ComputeActive gives false and SetActive does nothing.
    /// </summary>
    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        activeInHierarchy = false;
    }

    // Static conveniences on the current runtime.
    public static GameObject? Find(string name) => Runtime.Current.FindObject(name);
    public static void Destroy(GameObject obj, float delay = 0f) => obj.Runtime.Destroy(obj, delay);
    public static void Destroy(Component component) => component.GameObject.Runtime.Destroy(component);
    public static void DontDestroyOnLoad(GameObject obj) => obj.Runtime.DontDestroyOnLoad(obj);

    public override string ToString() => Name;
}

public static class GameObjectExtensions
{
    /// <summary>True for an object that exists and has not been destroyed.</summary>
    public static bool IsAlive(this GameObject? go) => go != null && !go.IsDestroyed;
    /// <summary>
    /// A component counts as dead along with its object, even if its own flag is not set yet.
    /// </summary>
    public static bool IsAlive(this Component? c) => c != null && !c.IsDestroyed && !c.GameObject.IsDestroyed;
}
