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
        for (int day = 1; day <= SignInPayouts.Days; day++)
        {
            int d = day;
            payouts.AddDailyReward(d, () => addCoins(Coins(d, false)), isDouble: false);
            payouts.AddDailyReward(d, () => addCoins(Coins(d, true)), isDouble: true);
        }
    }
}
