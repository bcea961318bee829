namespace Moto.Engine;

/// <summary>
/// The shown back actions of one runtime. After each frame's callbacks, a press of "Cancel" runs the one
/// drawn on top: the higher canvas sort order, then the later canvas, then the later place in the hierarchy
/// (children over their parents, later siblings over earlier ones); objects on no canvas lie under every
/// canvas. Equal places go to the one shown last.
/// </summary>
public sealed class BackNavigation : IEngineSystem
{
    readonly Runtime runtime;
    readonly List<BackAction> shown = new();

    BackNavigation(Runtime runtime) => this.runtime = runtime;

    public static BackNavigation For(Runtime rt) => rt.GetOrAddSystem(() => new BackNavigation(rt));

    internal void Register(BackAction b)
    {
        shown.Remove(b);
        shown.Add(b);
    }

    internal void Unregister(BackAction b) => shown.Remove(b);

    /// <summary>The shown back action drawn on top, or null.</summary>
    public BackAction? Top
    {
        get
        {
            BackAction? top = null;
            Place? topPlace = null;
            var canvases = UiSystem.For(runtime).Canvases;
            foreach (var b in shown)
            {
                if (!b.IsActiveAndEnabled) continue;
                var place = Place.Of(b.GameObject, canvases);
                if (topPlace == null || place.CompareTo(topPlace) >= 0) { top = b; topPlace = place; }
            }
            return top;
        }
    }

    void IEngineSystem.LateFrame(float dt)
    {
        if (!runtime.Input.GetButtonDown("Cancel")) return;
        if (Top is { } top && top.OnBack is { } back) runtime.Guard(top, "back", back);
    }

    /// <summary>Where an object is drawn, as far as its order against others goes.</summary>
    sealed class Place : IComparable<Place>
    {
        int sortOrder = int.MinValue, canvasIndex = -1;
        readonly List<int> path = new();

        public static Place Of(GameObject go, IReadOnlyList<Canvas> canvases)
        {
            var p = new Place();
            for (var t = go.Transform; t != null; t = t.Parent)
            {
                if (t.GameObject.GetComponent<Canvas>() is { } c)
                {
                    p.sortOrder = c.SortOrder;
                    for (int i = 0; i < canvases.Count; i++)
                        if (canvases[i] == c) p.canvasIndex = i;
                    break;
                }
                p.path.Insert(0, t.GetSiblingIndex());
            }
            return p;
        }

        public int CompareTo(Place? other)
        {
            if (other == null) return 1;
            if (sortOrder != other.sortOrder) return sortOrder.CompareTo(other.sortOrder);
            if (canvasIndex != other.canvasIndex) return canvasIndex.CompareTo(other.canvasIndex);
            for (int i = 0; i < path.Count && i < other.path.Count; i++)
                if (path[i] != other.path[i]) return path[i].CompareTo(other.path[i]);
            return path.Count.CompareTo(other.path.Count);
        }
    }
}
