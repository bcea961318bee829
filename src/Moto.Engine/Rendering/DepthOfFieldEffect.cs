namespace Moto.Engine;

/// <summary>Keeps a band of distances sharp and blurs what lies nearer or further.</summary>
public sealed class DepthOfFieldEffect : CameraEffect
{
    public override int Order => 10;
    /// <summary>Distance from the camera that is sharpest, in metres.</summary>
    public float FocusDistance { get; set; } = 10f;
    /// <summary>How far either side of the focus the picture stays sharp, in metres.</summary>
    public float FocusRange { get; set; } = 5f;
    /// <summary>Blur radius in pixels (at 720 lines) of what is furthest out of focus.</summary>
    public float MaxBlur { get; set; } = 4f;

    /// <summary>0 = sharp .. 1 = fully blurred, for a distance along the view.</summary>
    public float BlurAt(float distance)
    {
        var off = MathF.Abs(distance - FocusDistance) - FocusRange;
        return off <= 0f ? 0f : MathUtil.Clamp01(off / MathF.Max(FocusRange, 0.01f));
    }
}
