namespace Moto.Engine;

/// <summary>
/// Fades and gates everything under its object: <see cref="Alpha"/> multiplies the opacity of every widget
/// below (and nested groups multiply together); without <see cref="BlocksRaycasts"/> the pointer passes
/// through its widgets; without <see cref="Interactable"/> its buttons do not react.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    float alpha = 1f;

    public float Alpha { get => alpha; set => alpha = MathUtil.Clamp01(value); }
    public bool BlocksRaycasts { get; set; } = true;
    public bool Interactable { get; set; } = true;
    /// <summary>Stops the walk up: groups above this one no longer apply.</summary>
    public bool IgnoreParentGroups { get; set; }

    /// <summary>The opacity of every enabled group on the object and its ancestors, multiplied.</summary>
    public static float AlphaOf(GameObject go)
    {
        float a = 1f;
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            var g = t.GameObject.GetComponent<CanvasGroup>();
            if (g == null || !g.Enabled) continue;
            a *= g.alpha;
            if (g.IgnoreParentGroups) break;
        }
        return a;
    }

    /// <summary>False when an enclosing enabled group lets the pointer pass through.</summary>
    public static bool BlocksRaycastsOf(GameObject go) => All(go, g => g.BlocksRaycasts);

    /// <summary>False when an enclosing enabled group is not interactable.</summary>
    public static bool InteractableOf(GameObject go) => All(go, g => g.Interactable);

    static bool All(GameObject go, Func<CanvasGroup, bool> test)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            var g = t.GameObject.GetComponent<CanvasGroup>();
            if (g == null || !g.Enabled) continue;
            if (!test(g)) return false;
            if (g.IgnoreParentGroups) break;
        }
        return true;
    }
}
