using System.Numerics;

namespace Moto.Engine;

/// <summary>
/// Position, rotation and scale of an object relative to its parent. The world matrix, rotation and scale are
/// cached and rebuilt on the first read after this transform or an ancestor moved, from the parent's cache.
/// </summary>
public sealed class Transform
{
    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;
    Transform? parent;
    readonly List<Transform> children = new();

    // A clean transform has clean ancestors, so a dirty one has only dirty descendants: marking stops there.
    bool worldDirty = true;
    Matrix4x4 localToWorld = Matrix4x4.Identity;
    Quaternion worldRotation = Quaternion.Identity;
    Vector3 lossyScale = Vector3.One;
    // The runtime's count when this transform itself last moved, and the newest such count along its chain.
    long moved, chainMoved;

    /// <summary>Told when this transform or an ancestor moves while its world values were up to date.</summary>
    internal ITransformWatcher? Watcher;

    /// <summary>Changes whenever this transform or an ancestor moves (physics picks up moved bodies).</summary>
    internal long Version
    {
        get { Refresh(); return chainMoved; }
    }

    public GameObject GameObject { get; }

    internal Transform(GameObject owner) => GameObject = owner;

    public Transform? Parent => parent;
    public IReadOnlyList<Transform> Children => children;
    /// <summary>The list itself, for the engine's per-frame walks.</summary>
    internal List<Transform> ChildList => children;
    public int ChildCount => children.Count;
    public Transform GetChild(int i) => children[i];
    public Transform Root => parent?.Root ?? this;
    public string Name => GameObject.Name;

    public Vector3 LocalPosition { get => localPosition; set { localPosition = value; MarkDirty(); } }
    public Quaternion LocalRotation { get => localRotation; set { localRotation = Quaternion.Normalize(value); MarkDirty(); } }
    public Vector3 LocalScale { get => localScale; set { localScale = value; MarkDirty(); } }

    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(localRotation);
        set => LocalRotation = MathUtil.Euler(value);
    }

    public Vector3 Position
    {
        get { Refresh(); return localToWorld.Translation; }
        set => LocalPosition = parent == null ? value : parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get { Refresh(); return worldRotation; }
        set => LocalRotation = parent == null ? value : Quaternion.Inverse(parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.Euler(value);
    }

    /// <summary>World scale, exact for unrotated chains and an approximation otherwise.</summary>
    public Vector3 LossyScale { get { Refresh(); return lossyScale; } }

    public Vector3 Forward { get => MathUtil.Rotate(Rotation, Vector3.UnitZ); set => Rotation = MathUtil.LookRotation(value); }
    public Vector3 Right => MathUtil.Rotate(Rotation, Vector3.UnitX);
    public Vector3 Up => MathUtil.Rotate(Rotation, Vector3.UnitY);

    /// <summary>Sets both at once, marking the subtree moved once (physics writes every body back each step).</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        if (parent == null)
        {
            localPosition = position;
            localRotation = Quaternion.Normalize(rotation);
        }
        else
        {
            localPosition = parent.InverseTransformPoint(position);
            localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rotation);
        }
        MarkDirty();
    }

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException("a transform cannot be parented to its own descendant");
        var pos = Position;
        var rot = Rotation;
        var wasActive = GameObject.ActiveInHierarchy;
        parent?.children.Remove(this);
        parent = newParent;
        newParent?.children.Add(this);
        if (worldPositionStays)
        {
            localPosition = newParent == null ? pos : newParent.InverseTransformPoint(pos);
            localRotation = newParent == null ? rot : Quaternion.Normalize(Quaternion.Inverse(newParent.Rotation) * rot);
        }
        MarkDirty();
        GameObject.OnParentChanged(wasActive);
    }

    public Vector3 TransformPoint(Vector3 p)
    {
        Refresh();
        return Vector3.Transform(p, localToWorld);
    }

    public Vector3 InverseTransformPoint(Vector3 p)
    {
        var inParent = parent == null ? p : parent.InverseTransformPoint(p);
        var unrotated = MathUtil.Rotate(Quaternion.Inverse(localRotation), inParent - localPosition);
        return SafeDivide(unrotated, localScale);
    }

    /// <summary>A direction from local to world space: rotation only.</summary>
    public Vector3 TransformDirection(Vector3 d) => MathUtil.Rotate(Rotation, d);
    public Vector3 InverseTransformDirection(Vector3 d) => MathUtil.Rotate(Quaternion.Inverse(Rotation), d);

    /// <summary>A vector from local to world space: rotation and scale, no translation.</summary>
    public Vector3 TransformVector(Vector3 v)
    {
        Refresh();
        return Vector3.TransformNormal(v, localToWorld);
    }
    public Vector3 InverseTransformVector(Vector3 v) => InverseTransformPoint(v) - InverseTransformPoint(Vector3.Zero);

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);
    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var dir = target - Position;
        if (dir.LengthSquared() > 1e-12f) Rotation = MathUtil.LookRotation(dir, worldUp);
    }
    public void LookAt(Transform target) => LookAt(target.Position);

    public void Translate(Vector3 delta, bool worldSpace = false) =>
        Position += worldSpace ? delta : TransformDirection(delta);

    /// <summary>Rotates by Euler degrees about the local axes (or the world axes).</summary>
    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var q = MathUtil.Euler(eulerDegrees);
        if (worldSpace) Rotation = q * Rotation;
        else LocalRotation = localRotation * q;
    }

    /// <summary>World matrix (row vectors, as System.Numerics uses them).</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get { Refresh(); return localToWorld; }
    }

    /// <summary>Finds a descendant by a path of names separated by '/', inactive ones included.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            if (part.Length == 0) continue;
            Transform? next = null;
            foreach (var c in t.children)
                if (c.GameObject.Name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.parent)
            if (t == other) return true;
        return false;
    }

    public int GetSiblingIndex() => parent?.children.IndexOf(this) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (parent == null) return;
        parent.children.Remove(this);
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    internal void DetachFromParentForDestroy()
    {
        parent?.children.Remove(this);
        parent = null;
    }

    void MarkDirty()
    {
        moved = GameObject.Runtime.NextTransformMove();
        if (worldDirty) return;
        worldDirty = true;
        Watcher?.TransformMoved();
        MarkChildrenDirty();
    }

    void MarkChildrenDirty()
    {
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (c.worldDirty) continue;
            c.worldDirty = true;
            c.Watcher?.TransformMoved();
            c.MarkChildrenDirty();
        }
    }

    void Refresh()
    {
        if (!worldDirty) return;
        var local = Matrix4x4.CreateFromQuaternion(localRotation);
        local.M11 *= localScale.X; local.M12 *= localScale.X; local.M13 *= localScale.X;
        local.M21 *= localScale.Y; local.M22 *= localScale.Y; local.M23 *= localScale.Y;
        local.M31 *= localScale.Z; local.M32 *= localScale.Z; local.M33 *= localScale.Z;
        local.Translation = localPosition;
        if (parent == null)
        {
            localToWorld = local;
            worldRotation = localRotation;
            lossyScale = localScale;
            chainMoved = moved;
        }
        else
        {
            parent.Refresh();
            localToWorld = local * parent.localToWorld;
            worldRotation = Quaternion.Normalize(parent.worldRotation * localRotation);
            lossyScale = parent.lossyScale * localScale;
            chainMoved = Math.Max(moved, parent.chainMoved);
        }
        worldDirty = false;
    }

    static Vector3 SafeDivide(Vector3 v, Vector3 s) => new(
        s.X == 0 ? 0 : v.X / s.X,
        s.Y == 0 ? 0 : v.Y / s.Y,
        s.Z == 0 ? 0 : v.Z / s.Z);
}

/// <summary>
/// Hears of transforms that moved. A watched transform that has moved stays unread until the watcher reads it,
/// so it is told once per read, however often the transform moves in between.
/// </summary>
internal interface ITransformWatcher
{
    void TransformMoved();
}
