using Moto.Engine;

namespace Moto.Game.Race;

/// <summary>
/// P and the pad's Start pause a race and resume it: they act like Esc, but only while the race or its
/// pause card is what lies on top (not over the rescue offer or the results).
/// </summary>
public sealed class PauseKeys : Behaviour
{
    /// <summary>The race HUD's back action (pauses) and the pause card's (resumes).</summary>
    public BackAction? Racing, Paused;

    protected override void Update()
    {
        if (!Input.GetButtonDown("Pause")) return;
        var top = BackNavigation.For(Runtime).Top;
        if (top != null && (top == Racing || top == Paused)) top.OnBack?.Invoke();
    }
}
