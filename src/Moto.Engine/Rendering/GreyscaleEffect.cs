namespace Moto.Engine;

/// <summary>Drains the colour from the camera's picture (crashes, pauses).</summary>
public sealed class GreyscaleEffect : CameraEffect
{
    public override int Order => 30;
    /// <summary>0 = full colour, 1 = grey.</summary>
    public float Amount { get; set; } = 1f;
}
