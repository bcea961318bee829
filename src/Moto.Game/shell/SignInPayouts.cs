using Moto.Engine;

namespace Moto.Game.Shell;

/// <summary>
/// The coins each day of the sign-in calendar pays, single and doubled, and their installation into
/// the calendar's payout hooks when a main menu wakes. Day N pays 100·2^(N−1) coins, twice that doubled.
/// </summary>
public static class SignInPayouts
{
    public const int Days = 7;

    public static int SingleCoins(int day) => 100 << (day - 1);
    public static int DoubleCoins(int day) => 2 * SingleCoins(day);

    /// <summary>
    /// Puts one grant per day and kind into the payout hooks. The hooks only add to the stored balance,
    /// so they stay valid after this menu has gone.
    /// </summary>
    public static void Install(Main_Menu_Manger menu)
    {
        var target = Target;
        if (target == null)
        {
            Log.Warning("sign-in payouts: no payout component to install the hooks into");
            return;
        }
        for (int day = 1; day <= Days; day++)
        {
            var single = SingleCoins(day);
            var doubled = DoubleCoins(day);
            target(day, false, () => menu.AddCoins(single));
            target(day, true, () => menu.AddCoins(doubled));
        }
    }

    /// <summary>The payout component's hook setter (day 1..7, doubled, grant); null when there is none.</summary>
    static Action<int, bool, Action>? Target => null;
}
