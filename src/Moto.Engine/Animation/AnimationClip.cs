using System.Numerics;

namespace Moto.Engine;

/// <summary>What a clip curve drives on its target object.</summary>
public enum AnimatedProperty
{
    LocalPosition, LocalEulerAngles, LocalScale,
    /// <summary>A widget's <see cref="RectTransform.AnchoredPosition"/> (x, y).</summary>
    AnchoredPosition,
    /// <summary>A widget's <see cref="RectTransform.SizeDelta"/> (x, y).</summary>
    SizeDelta,
    /// <summary>A group's opacity, or the graphic's colour alpha when the object has no group.</summary>
    Alpha,
    /// <summary>An image's fill amount.</summary>
    FillAmount,
    /// <summary>The object is active while the value is at least 0.5.</summary>
    Active,
}

/// <summary>Curves for the components of one property of one object, found by a child path from the animator ("" is itself).</summary>
public sealed class CurveBinding(string path, AnimatedProperty property)
{
    public string Path { get; } = path;
    public AnimatedProperty Property { get; } = property;
    /// <summary>Curves for x, y, z (or the single value in x); a missing one leaves that component alone.</summary>
    public AnimationCurve?[] Curves { get; } = new AnimationCurve?[3];
}

/// <summary>A named motion: curves over <see cref="Length"/> seconds, played once or looped.</summary>
public sealed class AnimationClip(string name)
{
    readonly List<CurveBinding> bindings = new();
    float? length;

    public string Name { get; } = name;
    public bool Loop { get; set; }
    /// <summary>The clip's length: the last key of any curve unless set.</summary>
    public float Length
    {
        get
        {
            if (length is { } l) return l;
            float max = 0f;
            foreach (var b in bindings) foreach (var c in b.Curves) if (c != null) max = MathF.Max(max, c.Duration);
            return max;
        }
        set => length = value;
    }
    public IReadOnlyList<CurveBinding> Bindings => bindings;
    // The list itself, so the per-frame walk needs no boxed enumerator.
    internal List<CurveBinding> BindingList => bindings;

    /// <summary>Sets the curve of one component (0 = x, 1 = y, 2 = z) of a property.</summary>
    public AnimationClip SetCurve(string path, AnimatedProperty property, int component, AnimationCurve curve)
    {
        if (component is < 0 or > 2) throw new ArgumentOutOfRangeException(nameof(component), "component must be 0, 1 or 2");
        var b = bindings.Find(x => x.Path == path && x.Property == property);
        if (b == null) { b = new CurveBinding(path, property); bindings.Add(b); }
        b.Curves[component] = curve;
        return this;
    }

    /// <summary>Curves for x and y (and z when given) from one start and end value.</summary>
    public AnimationClip Tween(string path, AnimatedProperty property, Vector3 from, Vector3 to, float duration, bool smooth = true, int components = 3, float delay = 0f)
    {
        for (int i = 0; i < components; i++)
        {
            var c = new AnimationCurve((0f, Get(from, i)));
            if (delay > 0f) c.AddKey(delay, Get(from, i));
            c.AddKey(delay + duration, Get(to, i));
            c.Smooth = smooth;
            SetCurve(path, property, i, c);
        }
        return this;
    }

    static float Get(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;
}
