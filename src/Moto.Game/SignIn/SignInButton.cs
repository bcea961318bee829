using Moto.Engine;

namespace Moto.Game.SignIn;

/// <summary>The menu's calendar button: opens the sign-in panel.</summary>
public sealed class SignInButton : Behaviour
{
    public void OpenCalendar()
    {
        var calendar = SignInCalendar.Instance;
        if (calendar == null)
        {
            Log.Warning("sign-in: no calendar to open");
            return;
        }
        calendar.Open();
    }
}
