namespace Moto.Engine;

/// <summary>Blurs the whole picture (behind menus and results).</summary>
public sealed class BlurEffect : CameraEffect
{
    public override int Order => 20;
    /// <summary>Blur radius in pixels at 720 lines; scaled with the window.</summary>
    public float Strength { get; set; } = 4f;
}
