using Moto.Engine;

namespace Moto.Game.Options;

/// <summary>
/// A value picked from a list: a press or right steps to the next, left to the one before (the list
/// wraps). It shows the choice it reads each frame; the list may change (the window sizes do).
/// </summary>
public sealed class OptionChoice : Behaviour, IAdjustable
{
    /// <summary>The choices' captions, and the index of the current one.</summary>
    public Func<IReadOnlyList<string>>? Choices;
    public Func<int>? Read;
    public Action<int>? Write;
    public Text? ValueText;

    public void Adjust(int step)
    {
        var n = Choices?.Invoke().Count ?? 0;
        if (n == 0) return;
        var i = Read?.Invoke() ?? 0;
        Write?.Invoke(((Math.Max(i, 0) + step) % n + n) % n);
    }

    protected override void LateUpdate()
    {
        if (ValueText == null || Choices == null) return;
        var list = Choices();
        var i = Read?.Invoke() ?? -1;
        ValueText.Content = i >= 0 && i < list.Count ? list[i] : "";
    }
}
