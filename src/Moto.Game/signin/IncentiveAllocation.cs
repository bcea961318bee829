using Moto.Engine;

namespace Moto.Game.SignIn;

/// <summary>
/// What each day of the sign-in calendar pays, single and doubled, and the per-day look of its button.
/// The hooks stay empty until the main menu fills them; a claim before that pays nothing but still logs.
/// Its object lives from the first menu scene to the end of the app.
/// </summary>
public sealed class IncentiveAllocation : Behaviour
{
    static readonly RuntimeLocal<IncentiveAllocation> instanceSlot = new();

    /// <summary>The one payout component.</summary>
    public static IncentiveAllocation? instance { get => instanceSlot.Value; set => instanceSlot.Value = value; }

    public bool isDoubleCaimDay1 = true;
    public Texture? day1icon;
    public string day1text = "";
    public bool isDoubleCaimDay2 = true;
    public Texture? day2icon;
    public string day2text = "";
    public bool isDoubleCaimDay3 = true;
    public Texture? day3icon;
    public string day3text = "";
    public bool isDoubleCaimDay4 = true;
    public Texture? day4icon;
    public string day4text = "";
    public bool isDoubleCaimDay5 = true;
    public Texture? day5icon;
    public string day5text = "";
    public bool isDoubleCaimDay6 = true;
    public Texture? day6icon;
    public string day6text = "";
    public bool isDoubleCaimDay7 = true;
    public Texture? day7icon;
    public string day7text = "";

    // Single-payout hooks of days 1 to 7 (day0 is day 1), filled by the main menu when it wakes.
    internal Action? day0, day1, day2, day3, day4, day5, day6;
    // Double-payout hooks of days 1 to 7.
    internal Action? day0_2, day1_2, day2_2, day3_2, day4_2, day5_2, day6_2;

    protected override void Awake()
    {
        // A copy from a reloaded menu scene goes; the first one keeps paying.
        if (instance.IsAlive() && instance != this) GameObject.Destroy(GameObject);
        else instance = this;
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

    internal bool IsDoubleCaimDay(int day) => day switch
    {
        1 => isDoubleCaimDay1, 2 => isDoubleCaimDay2, 3 => isDoubleCaimDay3, 4 => isDoubleCaimDay4,
        5 => isDoubleCaimDay5, 6 => isDoubleCaimDay6, 7 => isDoubleCaimDay7,
        _ => throw new ArgumentOutOfRangeException(nameof(day), day, "a calendar day is 1 to 7"),
    };

    internal Texture? IconOf(int day) => day switch
    {
        1 => day1icon, 2 => day2icon, 3 => day3icon, 4 => day4icon, 5 => day5icon, 6 => day6icon, 7 => day7icon,
        _ => throw new ArgumentOutOfRangeException(nameof(day), day, "a calendar day is 1 to 7"),
    };

    internal string TextOf(int day) => day switch
    {
        1 => day1text, 2 => day2text, 3 => day3text, 4 => day4text, 5 => day5text, 6 => day6text, 7 => day7text,
        _ => throw new ArgumentOutOfRangeException(nameof(day), day, "a calendar day is 1 to 7"),
    };

    /// <summary>Sets the look of day 1 to 7 (scene builders).</summary>
    internal void SetDay(int day, bool isDouble, Texture? icon, string text)
    {
        switch (day)
        {
            case 1: isDoubleCaimDay1 = isDouble; day1icon = icon; day1text = text; break;
            case 2: isDoubleCaimDay2 = isDouble; day2icon = icon; day2text = text; break;
            case 3: isDoubleCaimDay3 = isDouble; day3icon = icon; day3text = text; break;
            case 4: isDoubleCaimDay4 = isDouble; day4icon = icon; day4text = text; break;
            case 5: isDoubleCaimDay5 = isDouble; day5icon = icon; day5text = text; break;
            case 6: isDoubleCaimDay6 = isDouble; day6icon = icon; day6text = text; break;
            case 7: isDoubleCaimDay7 = isDouble; day7icon = icon; day7text = text; break;
            default: throw new ArgumentOutOfRangeException(nameof(day), day, "a calendar day is 1 to 7");
        }
    }
}
