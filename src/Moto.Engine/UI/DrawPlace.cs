namespace Moto.Engine;

/// <summary>
/// Where an object is drawn, as far as its order against others goes: the higher canvas sort order, then
/// the later canvas, then the later place in the hierarchy (children over their parents, later siblings
/// over earlier ones); objects on no canvas lie under every canvas.
/// </summary>
internal sealed class DrawPlace : IComparable<DrawPlace>
{
    int sortOrder = int.MinValue, canvasIndex = -1;
    readonly List<int> path = new();

    /// <summary>The canvas the object is drawn on, or null.</summary>
    public Canvas? Canvas { get; private set; }

    public static DrawPlace Of(GameObject go, IReadOnlyList<Canvas> canvases)
    {
        var p = new DrawPlace();
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Canvas>() is { } c)
            {
                p.Canvas = c;
                p.sortOrder = c.SortOrder;
                for (int i = 0; i < canvases.Count; i++)
                    if (canvases[i] == c) p.canvasIndex = i;
                break;
            }
            p.path.Insert(0, t.GetSiblingIndex());
        }
        return p;
    }

    public int CompareTo(DrawPlace? other)
    {
        if (other == null) return 1;
        if (sortOrder != other.sortOrder) return sortOrder.CompareTo(other.sortOrder);
        if (canvasIndex != other.canvasIndex) return canvasIndex.CompareTo(other.canvasIndex);
        for (int i = 0; i < path.Count && i < other.path.Count; i++)
            if (path[i] != other.path[i]) return path[i].CompareTo(other.path[i]);
        return path.Count.CompareTo(other.path.Count);
    }
}
