namespace Moto.Engine;

/// <summary>A view into the scene. The enabled camera with the highest depth draws the frame.</summary>
public sealed class Camera : Behaviour
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.1f;
    public float FarClip { get; set; } = 1000f;
    public float Depth { get; set; }
    public Color Background { get; set; } = new(0.45f, 0.62f, 0.85f);

    /// <summary>The camera that draws: enabled, highest depth.</summary>
    public static Camera? Main
    {
        get
        {
            Camera? best = null;
            foreach (var c in Runtime.Current.FindObjectsOfType<Camera>())
                if (c.Enabled && (best == null || c.Depth > best.Depth)) best = c;
            return best;
        }
    }
}
