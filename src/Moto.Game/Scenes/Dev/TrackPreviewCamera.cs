/*
 * Steps a camera through a list of viewpoints by level time, changing the pose only when the
 * computed index differs from the one shown.
 */
using System.Numerics;
using Moto.Engine;

namespace Moto.Game.Scenes.Dev;

/// <summary>Holds each viewpoint for a while in turn; N skips to the next.</summary>
public sealed class TrackPreviewCamera : Behaviour
{
    public List<(Vector3 Position, Vector3 Target)> Viewpoints = new();
    int shown = -1, skipped;

    public void Show(int index)
    {
        if (Viewpoints.Count == 0) return;
        shown = index % Viewpoints.Count;
        Transform.Position = Viewpoints[shown].Position;
        Transform.LookAt(Viewpoints[shown].Target);
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.N)) skipped++;
        // With a 2 s hold, 5 s elapsed and one skip give 2 + 1 = 3, the last of four viewpoints.
        int k = (int)(Time.TimeSinceLevelLoad / TrackPreviewScene.HoldSeconds) + skipped;
        if (Viewpoints.Count > 0 && k % Viewpoints.Count != shown) Show(k);
    }
}
