using Moto.Engine;

namespace Moto.Game.Race;

/// <summary>
/// Shows the rank table's backdrop only while a row has something in it: from 5th place on, and in
/// checkpoint races, no row is written and an empty box would look like something failed to load.
/// </summary>
public sealed class RankTableBackdrop : Behaviour
{
    public Image? Backdrop;
    public Text[] Rows = System.Array.Empty<Text>();

    protected override void LateUpdate()
    {
        if (Backdrop == null) return;
        bool any = false;
        foreach (var r in Rows)
            if (r != null && r.Content.Length > 0) { any = true; break; }
        if (Backdrop.Enabled != any) Backdrop.Enabled = any;
    }
}
