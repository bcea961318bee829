namespace Moto.Game.Race;

/// <summary>
/// Hides due at a game time, kept as plain data: a fall or the rescue puts the bike back by switching it
/// off and on, which cancels the delayed calls of everything on it but leaves these standing.
/// </summary>
public sealed class PendingHides
{
    readonly List<float> due = new();

    public void Add(float at) => due.Add(at);

    /// <summary>True when at least one hide fell due by <paramref name="now"/>; those are dropped.</summary>
    public bool TakeDue(float now)
    {
        if (due.Count == 0) return false;
        int before = due.Count;
        for (int i = due.Count - 1; i >= 0; i--)
            if (due[i] <= now) due.RemoveAt(i);
        return due.Count < before;
    }
}
