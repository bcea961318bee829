using Moto.Engine;

namespace Moto.Game.SignIn;

/// <summary>The double-claim dialog: a pulsing watch-video button and a take-single button, wired by the calendar.</summary>
public sealed class DoubleClaimDialog : Behaviour
{
    /// <summary>The watch-video button (carries a button).</summary>
    public GameObject? AdsButton;
    /// <summary>The take-single button (carries a button).</summary>
    public GameObject? CloseButton;
    bool direction = true;

    protected override void Update()
    {
        if (AdsButton.IsAlive()) SignInDayButton.Pulse(AdsButton!.Transform, ref direction);
    }
}
