namespace Moto.Engine;

public enum FillMethod { None, Horizontal, Vertical, Radial360 }

/// <summary>The side or direction a fill grows from (horizontal: Left/Right, vertical: Bottom/Top, radial: the start direction).</summary>
public enum FillOrigin { Left, Right, Bottom, Top }

/// <summary>
/// A picture (or a plain colour when there is none) stretched over its rectangle. A fill shows only part of
/// it: a bar growing from one side, or a pie growing around the centre. A slice border draws the picture's
/// edges unstretched (rounded panels of any size from one small picture).
/// </summary>
public sealed class Image : Graphic
{
    float fill = 1f;

    public Texture? Picture { get; set; }
    public FillMethod FillMethod { get; set; } = FillMethod.None;
    public FillOrigin FillOrigin { get; set; } = FillOrigin.Left;
    /// <summary>Radial fills turn clockwise from their origin when set.</summary>
    public bool FillClockwise { get; set; } = true;
    /// <summary>0..1 of the picture shown when <see cref="FillMethod"/> is not None.</summary>
    public float FillAmount { get => fill; set => fill = MathUtil.Clamp01(value); }
    /// <summary>Keep the picture's shape, centred in the rectangle.</summary>
    public bool PreserveAspect { get; set; }
    /// <summary>Picture pixels at each edge kept unstretched (nine-slice); 0 stretches the whole picture.</summary>
    public float SliceBorder { get; set; }
    /// <summary>How many reference units one slice-border pixel covers.</summary>
    public float SliceScale { get; set; } = 1f;
}
