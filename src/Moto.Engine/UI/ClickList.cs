namespace Moto.Engine;

/// <summary>The actions a button runs when clicked, in the order added.</summary>
public sealed class ClickList
{
    readonly List<Action> actions = new();

    public int Count => actions.Count;
    public void Add(Action action) => actions.Add(action ?? throw new ArgumentNullException(nameof(action)));
    public void Remove(Action action) => actions.Remove(action);
    public void Clear() => actions.Clear();

    /// <summary>Runs every action; one that fails is logged and the others still run.</summary>
    public void Invoke()
    {
        foreach (var a in actions.ToArray())
        {
            try { a(); }
            catch (Exception e)
            {
                if (Runtime.CurrentOrNull?.RethrowExceptions == true) throw;
                Log.Error($"button action {a.Method.Name} failed: {e}");
            }
        }
    }
}
