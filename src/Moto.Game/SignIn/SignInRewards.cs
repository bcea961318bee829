namespace Moto.Game.SignIn;

/// <summary>
/// The coins each calendar day pays: day N pays 100·2^(N−1) single and twice that doubled (a full week
/// 12700 single, 25400 doubled). The main menu installs these as the payout hooks; the panel shows them.
/// </summary>
public static class SignInRewards
{
    public static readonly IReadOnlyList<int> SingleCoins = [100, 200, 400, 800, 1600, 3200, 6400];

    /// <summary>Coins of day 1 to 7, single or doubled.</summary>
    public static int Coins(int day, bool isDouble)
    {
        if (day < 1 || day > SingleCoins.Count) throw new ArgumentOutOfRangeException(nameof(day), day, "a calendar day is 1 to 7");
        var single = SingleCoins[day - 1];
        return isDouble ? single * 2 : single;
    }

    /// <summary>
    /// Fills all fourteen hooks with coin grants through <paramref name="addCoins"/> (the main menu's
    /// AddCoins). Every wake of a main menu calls it again, so the hooks are always the latest menu's.
    /// </summary>
    public static void InstallCoinHooks(SignInPayouts payouts, Action<int> addCoins)
    {
        ArgumentNullException.ThrowIfNull(payouts);
        ArgumentNullException.ThrowIfNull(addCoins);
        payouts.day0 = () => addCoins(Coins(1, false));
        payouts.day1 = () => addCoins(Coins(2, false));
        payouts.day2 = () => addCoins(Coins(3, false));
        payouts.day3 = () => addCoins(Coins(4, false));
        payouts.day4 = () => addCoins(Coins(5, false));
        payouts.day5 = () => addCoins(Coins(6, false));
        payouts.day6 = () => addCoins(Coins(7, false));
        payouts.day0_2 = () => addCoins(Coins(1, true));
        payouts.day1_2 = () => addCoins(Coins(2, true));
        payouts.day2_2 = () => addCoins(Coins(3, true));
        payouts.day3_2 = () => addCoins(Coins(4, true));
        payouts.day4_2 = () => addCoins(Coins(5, true));
        payouts.day5_2 = () => addCoins(Coins(6, true));
        payouts.day6_2 = () => addCoins(Coins(7, true));
    }
}
