using Moto.Engine;

namespace Moto.Game.SignIn;

/// <summary>The double-claim dialog: a pulsing watch-video button and a take-single button, wired by the calendar.</summary>
public sealed class DoubleCaim : Behaviour
{
    /// <summary>The watch-video button (carries a button).</summary>
    public GameObject? AdsBut;
    /// <summary>The take-single button (carries a button).</summary>
    public GameObject? CloseBut;
    bool direction = true;

    protected override void Update()
    {
        if (AdsBut.IsAlive()) AwardOfDay.Pulse(AdsBut!.Transform, ref direction);
    }
}
