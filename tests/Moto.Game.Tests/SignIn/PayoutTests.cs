/*
 * Checks what SignInPayouts pays and logs for the seven days, single and doubled, and how its
 * hooks are replaced. The coins come from hooks that the fixture's menu installs when it wakes;
 * paying runs a hook, and the total is read back from the preferences. Tests that need coins
 * therefore launch the menu first.
 */
using Moto.Game.SignIn;

namespace Moto.Game.Tests.SignIn;

public class PayoutTests
{
    /// <summary>
    /// Indexed by day - 1 to build the expected log line, so day 3 takes the third entry.
    /// </summary>
    static readonly string[] Ordinals = ["一", "二", "三", "四", "五", "六", "七"];

    /// <summary>
    /// Fourteen cases, with each shift doubling the day before: day 7 gives 100 &lt;&lt; 6 = 6400
    /// single and 200 &lt;&lt; 6 = 12800 doubled.
    /// </summary>
    public static TheoryData<int, bool, int> Days()
    {
        var d = new TheoryData<int, bool, int>();
        for (int day = 1; day <= 7; day++)
        {
            d.Add(day, false, 100 << (day - 1));
            d.Add(day, true, 200 << (day - 1));
        }
        return d;
    }

    [Theory]
    [MemberData(nameof(Days))]
    public void EachPayoutAddsItsCoinsAndLogsItsLine(int day, bool isDouble, int coins)
    {
        using var f = new SignInFixture(new DateTime(2026, 12, 1)).Launch();
        var pay = SignInPayouts.Instance!;
        pay.PayoutOf(day, isDouble)();
        Assert.Equal(coins, f.Money);
        Assert.True(f.Log.Contains("第" + Ordinals[day - 1] + "天" + (isDouble ? "双倍" : "") + "奖励已下发"));
    }

    [Fact]
    public void EmptyHooksPayNothingButtonStillLog()
    {
        // Launch is left out on purpose: without the menu scene no CoinHookMenu wakes, and the
        // hooks stay empty.
        using var f = new SignInFixture(new DateTime(2026, 12, 1));
        f.Rt.Scenes.Register("PanelOnly", 5, rt => SignInPanelBuilder.Build());
        f.Rt.Scenes.LoadNow("PanelOnly");
        SignInPayouts.Instance!.Pay(3);
        SignInPayouts.Instance.PayDouble(3);
        Assert.Equal(0, f.Money);
        Assert.True(f.Log.Contains("第三天奖励已下发"));
        Assert.True(f.Log.Contains("第三天双倍奖励已下发"));
    }

    [Fact]
    public void AWeekOfDoubledClaimsThroughThePanelPays25400()
    {
        using var f = new SignInFixture(new DateTime(2026, 12, 1, 10, 0, 0)).Launch();
        f.Open();
        // Each round claims a day through the video, then moves the clock one day and runs a frame
        // before the next click. The total is 200 + 400 + ... + 12800 = 200 * 127 = 25400.
        for (int day = 0; day < 7; day++)
        {
            f.ClickDay(day);
            f.WatchVideo();
            f.AnswerVideo();
            f.NextDay();
            f.Rt.RunFrames(1);
        }
        Assert.Equal(25400, f.Money);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(8, false)]
    [InlineData(-1, true)]
    [InlineData(8, true)]
    public void AddDailyRewardOutside1To7ChangesNothing(int day, bool isDouble)
    {
        using var f = new SignInFixture(new DateTime(2026, 12, 1)).Launch();
        var pay = SignInPayouts.Instance!;
        var before = Hooks(pay);
        // Days just outside the range must leave all fourteen hooks as they were; the action
        // throws so that it could not pass unnoticed if it ever ran.
        pay.AddDailyReward(day, () => throw new InvalidOperationException("must not be attached"), isDouble);
        Assert.Equal(before, Hooks(pay));
    }

    [Fact]
    public void AddDailyRewardDay7DoubleReplacesOnlyThatHook()
    {
        using var f = new SignInFixture(new DateTime(2026, 12, 1)).Launch();
        var pay = SignInPayouts.Instance!;
        var before = Hooks(pay);
        int ran = 0;
        Action mine = () => ran++;
        pay.AddDailyReward(7, mine, isDouble: true);
        var after = Hooks(pay);
        Assert.Same(mine, pay.HookOf(7, isDouble: true));
        // Index 13 is day 7 doubled: seven single hooks come first, then 7 + 7 - 1 = 13.
        Assert.Equal(before.Where((_, i) => i != 13), after.Where((_, i) => i != 13));
        pay.PayDouble(7);
        Assert.Equal(1, ran);
        // The replacement only counts its runs, so no coins arrive until the untouched single hook
        // pays 6400.
        Assert.Equal(0, f.Money);
        pay.Pay(7);
        Assert.Equal(6400, f.Money);
    }

    /// <summary>
    /// Single hooks for days 1 to 7 fill indexes 0 to 6 and the doubled ones fill 7 to 13.
    /// </summary>
    static Action?[] Hooks(SignInPayouts p) =>
        Enumerable.Range(1, 7).Select(d => p.HookOf(d, false)).Concat(Enumerable.Range(1, 7).Select(d => p.HookOf(d, true))).ToArray();
}
