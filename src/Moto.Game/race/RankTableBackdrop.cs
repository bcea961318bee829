using Moto.Engine;

namespace Moto.Game.Race;

/// <summary>
/// Shows the rank table's backdrop only while a row has something in it: from 5th place on, and in
/// checkpoint races, no row is written and an empty box would look like something failed to load.
/// </summary>
public sealed class RankTableBackdrop : Behaviour
{
    public Image? backdrop;
    public Text[] rows = System.Array.Empty<Text>();

    protected override void LateUpdate()
    {
        if (backdrop == null) return;
        bool any = false;
        foreach (var r in rows)
            if (r != null && r.Content.Length > 0) { any = true; break; }
        if (backdrop.Enabled != any) backdrop.Enabled = any;
    }
}
