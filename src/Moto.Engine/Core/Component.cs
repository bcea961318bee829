namespace Moto.Engine;

/// <summary>A part of a scene object. Behaviours add a lifecycle; plain components only data.</summary>
public abstract class Component
{
    GameObject? owner;

    public GameObject GameObject => owner ?? throw new InvalidOperationException(GetType().Name + " is not attached to an object");
    public Transform Transform => GameObject.Transform;
    public string Name => GameObject.Name;
    public string Tag => GameObject.Tag;
    public Runtime Runtime => GameObject.Runtime;
    public bool IsDestroyed { get; internal set; }

    internal void Attach(GameObject go) => owner = go;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();
    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    /// <summary>Called right after the component was added, before any wake.</summary>
    protected internal virtual void OnAttached() { }

    /// <summary>Called when the object's effective activity changes (after wake for behaviours).</summary>
    internal virtual void HierarchyActiveChanged(bool active) { }

    /// <summary>Final clean-up when the component or its object is destroyed.</summary>
    internal virtual void DestroyNow() => IsDestroyed = true;
}
