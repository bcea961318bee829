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

    /// <summary>Days in the calendar's cycle.</summary>
    public const int Days = 7;

    static readonly string[] dayNames = { "第一天", "第二天", "第三天", "第四天", "第五天", "第六天", "第七天" };

    /// <summary>Per day (index 0 is day 1): whether the day offers the doubled reward.</summary>
    public readonly bool[] DoubleClaimDays = { true, true, true, true, true, true, true };
    /// <summary>Per day (index 0 is day 1): the reward's picture.</summary>
    public readonly Texture?[] DayIcons = new Texture?[Days];
    /// <summary>Per day (index 0 is day 1): the reward's text.</summary>
    public readonly string[] DayTexts = { "", "", "", "", "", "", "" };

    // Single and doubled payout hooks per day, filled by the main menu when it wakes.
    readonly Action?[] singleHooks = new Action?[Days];
    readonly Action?[] doubleHooks = new Action?[Days];

    protected override void Awake()
    {
        // A copy from a reloaded menu scene goes; the first one keeps paying.
        if (Instance.IsAlive() && Instance != this) GameObject.Destroy(GameObject);
        else Instance = this;
        GameObject.DontDestroyOnLoad(GameObject);
    }

    /// <summary>Pays the single reward of day 1 to 7.</summary>
    public void Pay(int day)
    {
        singleHooks[Index(day)]?.Invoke();
        Log.Info(dayNames[day - 1] + "奖励已下发");
    }

    /// <summary>Pays the doubled reward of day 1 to 7.</summary>
    public void PayDouble(int day)
    {
        doubleHooks[Index(day)]?.Invoke();
        Log.Info(dayNames[day - 1] + "双倍奖励已下发");
    }

    /// <summary>Attaches a reward to day 1 to 7, single or doubled; any other day is ignored.</summary>
    public void AddDailyReward(int day, Action action, bool isDouble)
    {
        if (day is < 1 or > Days) return;
        (isDouble ? doubleHooks : singleHooks)[day - 1] = action;
    }

    /// <summary>The hook of day 1 to 7 as it stands (null when empty or out of range).</summary>
    internal Action? HookOf(int day, bool isDouble) => day is < 1 or > Days ? null : (isDouble ? doubleHooks : singleHooks)[day - 1];

    // What the calendar binds to day N (1 to 7).
    internal Action PayoutOf(int day, bool isDouble)
    {
        Index(day);
        return isDouble ? () => PayDouble(day) : () => Pay(day);
    }

    internal bool IsDoubleClaimDay(int day) => DoubleClaimDays[Index(day)];

    internal Texture? IconOf(int day) => DayIcons[Index(day)];

    internal string TextOf(int day) => DayTexts[Index(day)];

    /// <summary>Sets the look of day 1 to 7 (scene builders).</summary>
    internal void SetDay(int day, bool isDouble, Texture? icon, string text)
    {
        var i = Index(day);
        DoubleClaimDays[i] = isDouble;
        DayIcons[i] = icon;
        DayTexts[i] = text;
    }

    static int Index(int day) => day is >= 1 and <= Days
        ? day - 1
        : throw new ArgumentOutOfRangeException(nameof(day), day, "a calendar day is 1 to 7");
}
