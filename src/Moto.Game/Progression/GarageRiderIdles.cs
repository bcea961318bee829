using Moto.Engine;

namespace Moto.Game.Progression;

/// <summary>
/// Picks a random idle for the rider on the garage stand each time its animator comes back to rest.
/// Enabled only while the camera is at the rider stand.
/// </summary>
public sealed class GarageRiderIdles : Behaviour
{
    public const string RestState = "No_Animation";
    public const string Parameter = "RiderAnimation";
    /// <summary>Idles are numbered 0..5.</summary>
    public const int IdleCount = 6;

    Animator? thisAnima;
    bool calledOnce;

    protected override void Start() => thisAnima = GameObject.GetComponent<Animator>();

    protected override void Update()
    {
        if (thisAnima == null) return;
        if (thisAnima.GetCurrentStateName() == RestState)
        {
            if (calledOnce) return;
            thisAnima.SetInteger(Parameter, Runtime.Random.Next(0, IdleCount));
            calledOnce = true;
        }
        else calledOnce = false;
    }

    public void ForceResetAnimation() => Rest(0);

    public void ForcedStopAnimation() => Rest(-1);

    void Rest(int value)
    {
        var anim = thisAnima ?? GameObject.GetComponent<Animator>();
        if (anim == null) return;
        anim.Play(RestState);
        anim.SetInteger(Parameter, value);
    }
}
