using Moto.Engine;
using Moto.Game.Bike;

namespace Moto.Game.Scenes;

/// <summary>The scene's tyre-mark mesh: one world-space object drawn with the marks' vertex alpha.</summary>
public static class SkidmarkLayer
{
    public static Skidmarks Build(int maxMarks)
    {
        var marks = new GameObject("Skidmarks");
        // Inactive until set up, so the ring buffer wakes at the asked size.
        marks.SetActive(false);
        var renderer = marks.AddComponent<MeshRenderer>();
        renderer.Material = new Material(Color.White) { Name = "skid marks", UseVertexColors = true, Transparent = true, Glossiness = 0f };
        renderer.CastShadows = false;
        var layer = marks.AddComponent<Skidmarks>();
        layer.MaxMarks = maxMarks;
        marks.SetActive(true);
        return layer;
    }
}
