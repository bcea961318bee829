using Moto.Engine;
using Moto.Game.Host;
using Moto.Game.Progression;

namespace Moto.Game.SignIn;

/// <summary>
/// The seven-day sign-in calendar and its panel: one claim per calendar day along a cycle of seven days,
/// each claim single or doubled by a rewarded video. The panel object holds a landscape layout (first
/// child) and a portrait one (second child); the switch picks which one is used.
/// </summary>
public sealed class SignInCalendar : Behaviour
{
    /// <summary>The rewarded video of a double claim (the host receives "Reward" + this).</summary>
    public const string DoubleAdType = "GetDoubleAwardOfDay";
    /// <summary>The panel's name in the host's open and close messages.</summary>
    public const string PanelUiName = "ShowBut";
    public const string MessageObjectName = "SuccessfulClaimText";
    public const int CycleDays = 7;
    /// <summary>Opacity the claim message loses per frame.</summary>
    internal const float FadeStep = 0.008f;

    static readonly RuntimeLocal<SignInCalendar> instanceSlot = new();

    public string 简介 =
        "签到面板：菜单上的签到按钮（AwardOfBut.ShowAward）打开它，两个关闭按钮关上它。" +
        "每天只能领取一次，漏签不重置，第七天领完后次日重新开始。" +
        "开发者模式下按 D 清空全部存档（含签到天数）；用 --clock 指定日期即可跳到另一天。" +
        "每天的奖励挂在同一物体的 SignInPayouts 上：主菜单醒来时填入，或调用 AddDailyReward(天, 回调, 是否双倍)。";
    public string 更新1_1 =
        "1.1：每一天都可设为双倍领取（IncentiveAllocation.isDoubleCaimDayN），点击后弹出对话框：直接领取单倍，或观看视频领取双倍。";
    public bool LandScapeOrPortrait = true;
    public GameObject? LandAllDayButton;
    public GameObject? LandAllDayOfDouble;
    public GameObject? PortraitAllDayButton;
    public GameObject? PortraitAllDayOfDouble;
    GameObject? dayOfDouble;
    public Texture? Unclaimed;
    public Texture? Claimed;
    public Texture? UnclaimedOfSeven;
    public Texture? ClaimedOfSeven;
    public Texture? UnclaimedOfSevenPortrait;
    public Texture? ClaimedOfSevenPortrait;
    SignInDayButton[] allAwardOfDay = [];
    public Button? CloseButton;
    public Button? CloseButtonPortrait;
    CanvasGroup? successfulClaimText;
    bool isSuccessfulClaimText;
    int signInDays;
    int isSignIn;
    int dayTime;
    /// <summary>The whole local date of the last claim; null in a store from before it was kept.</summary>
    DateTime? claimDate;
    SignInPayouts? allocation;

    /// <summary>The active calendar (the first one that woke and still lives).</summary>
    public static SignInCalendar? Instance { get => instanceSlot.Value; private set => instanceSlot.Value = value; }

    // Read-only views for tests and tools.
    internal int Days => signInDays;
    internal bool SignedInToday => isSignIn == 1;
    internal int DayOfMonth => dayTime;
    public IReadOnlyList<SignInDayButton> DayButtons => allAwardOfDay;
    public GameObject? DoubleDialog => dayOfDouble;
    internal CanvasGroup? ClaimMessage => successfulClaimText;
    internal bool MessageFading => isSuccessfulClaimText;

    DateTime Today => Runtime.Platform.Clock.Now;

    protected override void Awake()
    {
        if (!Instance.IsAlive()) Instance = this;
        Load();
        if (isSignIn == 1 && IsAnotherDay())
        {
            isSignIn = 0;
            Prefs.SetInt(PrefKeys.SignedInToday, isSignIn);
            if (signInDays > CycleDays - 1)
            {
                signInDays = 0;
                Prefs.SetInt(PrefKeys.SignInDays, signInDays);
            }
        }

        var dayGroup = LandScapeOrPortrait ? LandAllDayButton : PortraitAllDayButton;
        dayOfDouble = LandScapeOrPortrait ? LandAllDayOfDouble : PortraitAllDayOfDouble;
        if (dayGroup == null)
        {
            Log.Error("sign-in: the " + (LandScapeOrPortrait ? "landscape" : "portrait") + " day group is not set; the calendar shows nothing");
            return;
        }
        allAwardOfDay = ActiveDayButtons(dayGroup.Transform).ToArray();
        if (allAwardOfDay.Length != CycleDays)
            Log.Error(FormattableString.Invariant($"sign-in: the day group {dayGroup.Name} holds {allAwardOfDay.Length} active day buttons, expected {CycleDays}"));
        successfulClaimText = dayGroup.Transform.Parent?.Find(MessageObjectName)?.GameObject.GetComponent<CanvasGroup>();
        dayOfDouble?.SetActive(false);

        for (int i = 0; i < allAwardOfDay.Length; i++)
        {
            var day = allAwardOfDay[i];
            day.Wire();
            bool last = i == allAwardOfDay.Length - 1;
            day.Unclaimed = !last ? Unclaimed : LandScapeOrPortrait ? UnclaimedOfSeven : UnclaimedOfSevenPortrait;
            day.Claimed = !last ? Claimed : LandScapeOrPortrait ? ClaimedOfSeven : ClaimedOfSevenPortrait;
            day.OnClickAction = OnClick;
            day.DayId = i;
        }
        RefreshAndSave();

        allocation = GameObject.GetComponent<SignInPayouts>();
        if (allocation == null)
            Log.Error("sign-in: no IncentiveAllocation beside the calendar; claims pay nothing");
        else
        {
            for (int i = 0; i < Math.Min(allAwardOfDay.Length, CycleDays); i++)
            {
                var day = allAwardOfDay[i];
                int n = i + 1;
                day.IsDoubleClaimDay = allocation.IsDoubleClaimDay(n);
                if (day.AllocationText != null) day.AllocationText.Content = allocation.TextOf(n);
                if (day.AllocationIcon != null) day.AllocationIcon.Picture = allocation.IconOf(n);
                day.AllocationAction = allocation.PayoutOf(n, isDouble: false);
                day.AllocationActionDoubleClaim = allocation.PayoutOf(n, isDouble: true);
            }
        }
        CloseButton?.OnClick.Add(Close);
        CloseButtonPortrait?.OnClick.Add(Close);
    }

    /// <summary>Reads the three counters and the claim date, putting right values no claim could have written.</summary>
    void Load()
    {
        dayTime = Prefs.GetInt(PrefKeys.SignInDayOfMonth, 0);
        signInDays = Prefs.GetInt(PrefKeys.SignInDays, 0);
        isSignIn = Prefs.GetInt(PrefKeys.SignedInToday, 0);
        var dateText = Prefs.GetString(SignInDate.ClaimDateKey, "");
        claimDate = SignInDate.Parse(dateText);
        if (dateText.Length > 0 && claimDate == null)
            Log.Warning($"sign-in: stored \"{SignInDate.ClaimDateKey}\" is not a yyyy-MM-dd date (\"{dateText}\"); comparing the day of the month until the next claim");
        if (signInDays < 0 || signInDays > CycleDays)
        {
            Log.Warning(FormattableString.Invariant($"sign-in: stored \"{PrefKeys.SignInDays}\" is {signInDays}, outside 0 to 7; the cycle restarts"));
            signInDays = 0;
        }
        if (isSignIn != 0 && isSignIn != 1)
        {
            Log.Warning(FormattableString.Invariant($"sign-in: stored \"{PrefKeys.SignedInToday}\" is {isSignIn}, not 0 or 1; treated as not signed in"));
            isSignIn = 0;
        }
        // A finished cycle that is not signed in today (the app stopped between the two writes of a
        // rollover) would offer no day at all: it restarts.
        if (isSignIn == 0 && signInDays == CycleDays) signInDays = 0;
    }

    static IEnumerable<SignInDayButton> ActiveDayButtons(Transform group)
    {
        foreach (var child in group.Children)
        {
            if (!child.GameObject.ActiveSelf) continue;
            var day = child.GameObject.GetComponent<SignInDayButton>();
            if (day != null) yield return day;
            foreach (var inner in ActiveDayButtons(child)) yield return inner;
        }
    }

    bool IsAnotherDay() => SignInDate.IsAnotherDay(Today, dayTime, claimDate);

    void RefreshAndSave()
    {
        for (int i = 0; i < allAwardOfDay.Length; i++)
        {
            var day = allAwardOfDay[i];
            day.Isclaimed = i < signInDays;
            day.IsSignIn = isSignIn;
            day.SignInDays = signInDays;
            if (isSignIn == 1) day.Settle();
            day.Refresh();
        }
        Prefs.SetInt(PrefKeys.SignInDays, signInDays);
        Prefs.SetInt(PrefKeys.SignedInToday, isSignIn);
        Prefs.SetInt(PrefKeys.SignInDayOfMonth, dayTime);
        if (claimDate is { } d) Prefs.SetString(SignInDate.ClaimDateKey, SignInDate.ToText(d));
    }

    /// <summary>Opens the panel in the chosen layout.</summary>
    public void ShowButton()
    {
        HostBridge.Instance?.ClickOpenUIButton(PanelUiName, true);
        Layout(0)?.SetActive(LandScapeOrPortrait);
        Layout(1)?.SetActive(!LandScapeOrPortrait);
    }

    /// <summary>Closes the panel (both layouts).</summary>
    public void Close()
    {
        Layout(0)?.SetActive(false);
        Layout(1)?.SetActive(false);
        HostBridge.Instance?.ClickOpenUIButton(PanelUiName, false);
    }

    GameObject? Layout(int index) => Transform.Children.Count > index ? Transform.Children[index].GameObject : null;

    /// <summary>Records today's claim; does nothing when today is already signed in.</summary>
    public void OnClick()
    {
        if (isSignIn != 0) return;
        if (successfulClaimText != null)
        {
            successfulClaimText.Alpha = 1f;
            isSuccessfulClaimText = true;
        }
        var today = Today;
        dayTime = today.Day;
        claimDate = today.Date;
        isSignIn = 1;
        signInDays += 1;
        RefreshAndSave();
    }

    /// <summary>Opens the double-claim dialog for the clicked day with its single and double payouts.</summary>
    public void ShowDouble(Action? single, Action? @double)
    {
        if (dayOfDouble == null)
        {
            Log.Warning("sign-in: no double-claim dialog; paying the single reward");
            single?.Invoke();
            OnClick();
            return;
        }
        var dialog = dayOfDouble;
        dialog.SetActive(true);
        var parts = dialog.GetComponent<DoubleClaimDialog>();
        var ads = parts?.AdsButton?.GetComponent<Button>();
        var take = parts?.CloseButton?.GetComponent<Button>();
        if (ads == null || take == null)
        {
            Log.Error($"sign-in: the double-claim dialog {dialog.Name} lacks its video or take-single button");
            return;
        }
        ads.OnClick.Clear();
        take.OnClick.Clear();

        void DoublePath()
        {
            @double?.Invoke();
            OnClick();
            dialog.SetActive(false);
        }
        // The dialog stays open while the video runs; only the host's answer pays the double.
        ads.OnClick.Add(() => HostBridge.Instance?.ClickWatchAdButton(DoubleAdType, DoublePath));
        take.OnClick.Add(() =>
        {
            single?.Invoke();
            OnClick();
            dialog.SetActive(false);
        });
    }

    protected override void OnEnable()
    {
        if (successfulClaimText != null) successfulClaimText.Alpha = 0f;
        isSuccessfulClaimText = false;
    }

    protected override void Update()
    {
        if (isSignIn == 1 && IsAnotherDay())
        {
            isSignIn = 0;
            Prefs.SetInt(PrefKeys.SignedInToday, isSignIn);
            RefreshAndSave();
            if (signInDays > CycleDays - 1 || signInDays == 0)
            {
                signInDays = 0;
                Prefs.SetInt(PrefKeys.SignInDays, signInDays);
                foreach (var day in allAwardOfDay)
                {
                    day.Isclaimed = false;
                    day.SignInDays = signInDays;
                    day.Refresh();
                }
            }
        }
        if (isSuccessfulClaimText && successfulClaimText != null)
        {
            successfulClaimText.Alpha -= FadeStep;
            if (successfulClaimText.Alpha <= 0f) isSuccessfulClaimText = false;
        }
    }
}
