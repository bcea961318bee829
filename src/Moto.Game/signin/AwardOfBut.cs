using Moto.Engine;

namespace Moto.Game.SignIn;

/// <summary>The menu's calendar button: opens the sign-in panel.</summary>
public sealed class AwardOfBut : Behaviour
{
    public void ShowAward()
    {
        var manager = AwardOfDayManager.Instance;
        if (manager == null)
        {
            Log.Warning("sign-in: no calendar to open");
            return;
        }
        manager.ShowBut();
    }
}
