using System.Numerics;
using Moto.Engine;
using Moto.Game.Content;
using Moto.Game.Race;

namespace Moto.Game.Replay.Ghost;

/// <summary>The race scene's ghost of the best run and the split text beside the checkpoint display.</summary>
public static class GhostScene
{
    /// <summary>How strongly the ghost shows, and how long it takes to fade once its run or the race is over.</summary>
    public const float Alpha = 0.38f, FadeSeconds = 1.2f;
    static readonly Color Backing = RaceUi.Panel;

    public static BestRunGhost Build(Runtime rt, RaceDirector mm, GameObject checkpointDisplay, BikesFile bikes, RidersFile riders)
    {
        var go = new GameObject("BestRunGhost");
        var ghost = go.AddComponent<BestRunGhost>();
        ghost.Director = mm;
        ghost.Library = GhostLibrary.For(rt);
        ghost.Bikes = bikes.Bikes.ToArray();
        ghost.Looks = riders.Riders.ToArray();
        ghost.Ragdoll = riders.Ragdoll;
        ghost.Alpha = Alpha;
        ghost.FadeSeconds = FadeSeconds;

        // Just under the "+10s" (the bonus displays flank it), inside its display so it shows and hides with it.
        var panel = Ui.Panel(checkpointDisplay.Transform, "SplitBacking", Backing, Ui.Bottom, new(0, -12), new(220, 84), radius: 26);
        panel.RectTransform.Pivot = new(0.5f, 1f);
        panel.RaycastTarget = false;
        var text = Ui.Text(panel.Transform, "SplitText", "", 54f, Color.White, Ui.Center, Vector2.Zero, new(220, 84), bold: true);
        text.ShadowOffset = new(3, 3);
        panel.GameObject.SetActive(false);
        var split = go.AddComponent<CheckpointSplitText>();
        split.Director = mm;
        split.Ghost = ghost;
        split.Split = text;
        split.Backing = panel.GameObject;
        return ghost;
    }
}
