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
            DrawPlace? topPlace = null;
            var canvases = UiSystem.For(runtime).Canvases;
            foreach (var b in shown)
            {
                if (!b.IsActiveAndEnabled) continue;
                var place = DrawPlace.Of(b.GameObject, canvases);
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
}
