using Moto.Engine;

namespace Moto.Game.SignIn;

/// <summary>The double-claim dialog: a pulsing watch-video button and a take-single button, wired by the calendar.</summary>
public sealed class DoubleClaimDialog : Behaviour
{
    /// <summary>The watch-video button (carries a button).</summary>
    public GameObject? WatchVideoButton;
    /// <summary>The take-single button (carries a button).</summary>
    public GameObject? TakeSingleButton;
    bool growing = true;

    protected override void Update()
    {
        if (WatchVideoButton.IsAlive()) SignInDayButton.Pulse(WatchVideoButton!.Transform, ref growing);
    }
}
