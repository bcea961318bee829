using Moto.Engine;

namespace Moto.Game.SignIn;

/// <summary>
/// What each day of the sign-in calendar pays, single and doubled, and the per-day look of its button.
/// The hooks stay empty until the main menu fills them; a claim before that pays nothing but still logs.
/// Its object lives from the first menu scene to the end of the app.
/// </summary>
public sealed class SignInPayouts : Behaviour
{
    static readonly RuntimeLocal<SignInPayouts> instanceSlot = new();

    /// <summary>The one payout component.</summary>
    public static SignInPayouts? Instance { get => instanceSlot.Value; set => instanceSlot.Value = value; }

    public bool IsDoubleClaimDay1 = true;
    public Texture? Day1icon;
    public string Day1text = "";
    public bool IsDoubleClaimDay2 = true;
    public Texture? Day2icon;
    public string Day2text = "";
    public bool IsDoubleClaimDay3 = true;
    public Texture? Day3icon;
    public string Day3text = "";
    public bool IsDoubleClaimDay4 = true;
    public Texture? Day4icon;
    public string Day4text = "";
    public bool IsDoubleClaimDay5 = true;
    public Texture? Day5icon;
    public string Day5text = "";
    public bool IsDoubleClaimDay6 = true;
    public Texture? Day6icon;
    public string Day6text = "";
    public bool IsDoubleClaimDay7 = true;
    public Texture? Day7icon;
    public string Day7text = "";

    // Single-payout hooks of days 1 to 7 (day0 is day 1), filled by the main menu when it wakes.
    internal Action? day0, day1, day2, day3, day4, day5, day6;
    // Double-payout hooks of days 1 to 7.
    internal Action? day0_2, day1_2, day2_2, day3_2, day4_2, day5_2, day6_2;

    protected override void Awake()
    {
        // A copy from a reloaded menu scene goes; the first one keeps paying.
        if (Instance.IsAlive() && Instance != this) GameObject.Destroy(GameObject);
        else Instance = this;
        GameObject.DontDestroyOnLoad(GameObject);
    }

    public void Day1() { day0?.Invoke(); Log.Info("第一天奖励已下发"); }
    public void Day2() { day1?.Invoke(); Log.Info("第二天奖励已下发"); }
    public void Day3() { day2?.Invoke(); Log.Info("第三天奖励已下发"); }
    public void Day4() { day3?.Invoke(); Log.Info("第四天奖励已下发"); }
    public void Day5() { day4?.Invoke(); Log.Info("第五天奖励已下发"); }
    public void Day6() { day5?.Invoke(); Log.Info("第六天奖励已下发"); }
    public void Day7() { day6?.Invoke(); Log.Info("第七天奖励已下发"); }

    public void Day1_2() { day0_2?.Invoke(); Log.Info("第一天双倍奖励已下发"); }
    public void Day2_2() { day1_2?.Invoke(); Log.Info("第二天双倍奖励已下发"); }
    public void Day3_2() { day2_2?.Invoke(); Log.Info("第三天双倍奖励已下发"); }
    public void Day4_2() { day3_2?.Invoke(); Log.Info("第四天双倍奖励已下发"); }
    public void Day5_2() { day4_2?.Invoke(); Log.Info("第五天双倍奖励已下发"); }
    public void Day6_2() { day5_2?.Invoke(); Log.Info("第六天双倍奖励已下发"); }
    public void Day7_2() { day6_2?.Invoke(); Log.Info("第七天双倍奖励已下发"); }

    /// <summary>Attaches a reward to day 1 to 7, single or doubled; any other day is ignored.</summary>
    public void AddDailyReward(int day, Action action, bool isDouble)
    {
        if (isDouble)
        {
            switch (day)
            {
                case 1: day0_2 = action; break;
                case 2: day1_2 = action; break;
                case 3: day2_2 = action; break;
                case 4: day3_2 = action; break;
                case 5: day4_2 = action; break;
                case 6: day5_2 = action; break;
                case 7: day6_2 = action; break;
            }
            return;
        }
        switch (day)
        {
            case 1: day0 = action; break;
            case 2: day1 = action; break;
            case 3: day2 = action; break;
            case 4: day3 = action; break;
            case 5: day4 = action; break;
            case 6: day5 = action; break;
            case 7: day6 = action; break;
        }
    }

    /// <summary>The hook of day 1 to 7 as it stands (null when empty or out of range).</summary>
    internal Action? HookOf(int day, bool isDouble) => (day, isDouble) switch
    {
        (1, false) => day0, (2, false) => day1, (3, false) => day2, (4, false) => day3,
        (5, false) => day4, (6, false) => day5, (7, false) => day6,
        (1, true) => day0_2, (2, true) => day1_2, (3, true) => day2_2, (4, true) => day3_2,
        (5, true) => day4_2, (6, true) => day5_2, (7, true) => day6_2,
        _ => null,
    };

    // What the calendar binds to day N (1 to 7).
    internal Action PayoutOf(int day, bool isDouble) => (day, isDouble) switch
    {
        (1, false) => Day1, (2, false) => Day2, (3, false) => Day3, (4, false) => Day4,
        (5, false) => Day5, (6, false) => Day6, (7, false) => Day7,
        (1, true) => Day1_2, (2, true) => Day2_2, (3, true) => Day3_2, (4, true) => Day4_2,
        (5, true) => Day5_2, (6, true) => Day6_2, (7, true) => Day7_2,
        _ => throw new ArgumentOutOfRangeException(nameof(day), day, "a calendar day is 1 to 7"),
    };

    internal bool IsDoubleClaimDay(int day) => day switch
    {
        1 => IsDoubleClaimDay1, 2 => IsDoubleClaimDay2, 3 => IsDoubleClaimDay3, 4 => IsDoubleClaimDay4,
        5 => IsDoubleClaimDay5, 6 => IsDoubleClaimDay6, 7 => IsDoubleClaimDay7,
        _ => throw new ArgumentOutOfRangeException(nameof(day), day, "a calendar day is 1 to 7"),
    };

    internal Texture? IconOf(int day) => day switch
    {
        1 => Day1icon, 2 => Day2icon, 3 => Day3icon, 4 => Day4icon, 5 => Day5icon, 6 => Day6icon, 7 => Day7icon,
        _ => throw new ArgumentOutOfRangeException(nameof(day), day, "a calendar day is 1 to 7"),
    };

    internal string TextOf(int day) => day switch
    {
        1 => Day1text, 2 => Day2text, 3 => Day3text, 4 => Day4text, 5 => Day5text, 6 => Day6text, 7 => Day7text,
        _ => throw new ArgumentOutOfRangeException(nameof(day), day, "a calendar day is 1 to 7"),
    };

    /// <summary>Sets the look of day 1 to 7 (scene builders).</summary>
    internal void SetDay(int day, bool isDouble, Texture? icon, string text)
    {
        switch (day)
        {
            case 1: IsDoubleClaimDay1 = isDouble; Day1icon = icon; Day1text = text; break;
            case 2: IsDoubleClaimDay2 = isDouble; Day2icon = icon; Day2text = text; break;
            case 3: IsDoubleClaimDay3 = isDouble; Day3icon = icon; Day3text = text; break;
            case 4: IsDoubleClaimDay4 = isDouble; Day4icon = icon; Day4text = text; break;
            case 5: IsDoubleClaimDay5 = isDouble; Day5icon = icon; Day5text = text; break;
            case 6: IsDoubleClaimDay6 = isDouble; Day6icon = icon; Day6text = text; break;
            case 7: IsDoubleClaimDay7 = isDouble; Day7icon = icon; Day7text = text; break;
            default: throw new ArgumentOutOfRangeException(nameof(day), day, "a calendar day is 1 to 7");
        }
    }
}
