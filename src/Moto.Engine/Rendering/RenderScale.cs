namespace Moto.Engine;

/// <summary>
/// How much of the window's resolution the 3D scene is drawn at: 100, 75 or 50 percent of each side,
/// stretched to the window afterwards; the UI is always drawn at the window's own resolution. Kept
/// across scene loads.
/// </summary>
public sealed class RenderScale : IEngineSystem
{
    /// <summary>The scales there are, in percent of the window's width and height.</summary>
    public static IReadOnlyList<int> Choices { get; } = [100, 75, 50];

    public static RenderScale Of(Runtime rt) => rt.GetOrAddSystem(() => new RenderScale());

    int percent = 100;

    /// <summary>One of <see cref="Choices"/>.</summary>
    public int Percent
    {
        get => percent;
        set => percent = IsChoice(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "the render scale is 100, 75 or 50 percent");
    }

    public static bool IsChoice(int percent) => Choices.Contains(percent);

    /// <summary>The size the scene is drawn at in a window of <paramref name="width"/>×<paramref name="height"/>.</summary>
    public (int Width, int Height) SceneSize(int width, int height) =>
        (Math.Max(1, (width * percent + 50) / 100), Math.Max(1, (height * percent + 50) / 100));

    /// <summary>As <see cref="SceneSize(int, int)"/>, but never above <paramref name="cap"/> (a share of each side).</summary>
    public (int Width, int Height) SceneSize(int width, int height, float cap)
    {
        var (w, h) = SceneSize(width, height);
        return (Math.Min(w, Math.Max(1, (int)(width * cap + 0.5f))), Math.Min(h, Math.Max(1, (int)(height * cap + 0.5f))));
    }
}
