/*
 * Runs a seven-day claim cycle whose state lives in the store, so it survives restarts. Awake
 * loads that state, rolls it over if the date has changed, then collects the day buttons of one
 * layout and hands them their pictures, click handler and payouts from the IncentiveAllocation on
 * the same object. A claim ends in OnClick, directly or through the double-claim dialog, and
 * RefreshAndSave then copies the counters to the buttons and the store. Update repeats the
 * rollover check while the game runs and fades the claim message.
 */
using Moto.Engine;
using Moto.Game.Host;
using Moto.Game.Progression;

namespace Moto.Game.SignIn;

/// <summary>
/// The seven-day sign-in calendar and its panel: one claim per calendar day along a cycle of seven days,
/// each claim single or doubled by a rewarded video. The panel object holds a landscape layout (first
/// child) and a portrait one (second child); the switch picks which one is used.
/// </summary>
public sealed class AwardOfDayManager : Behaviour
{
    /// <summary>The rewarded video of a double claim (the host receives "Reward" + this).</summary>
    public const string DoubleAdType = "GetDoubleAwardOfDay";
    /// <summary>The panel's name in the host's open and close messages.</summary>
    public const string PanelUiName = "ShowBut";
    public const string MessageObjectName = "SuccessfulClaimText";
    public const int CycleDays = 7;
    /// <summary>Opacity the claim message loses per frame.</summary>
    internal const float FadeStep = 0.008f;

    static readonly RuntimeLocal<AwardOfDayManager> instanceSlot = new();

    public string 简介 =
        "签到面板：菜单上的签到按钮（AwardOfBut.ShowAward）打开它，两个关闭按钮关上它。" +
        "每天只能领取一次，漏签不重置，第七天领完后次日重新开始。" +
        "开发者模式下按 D 清空全部存档（含签到天数）；用 --clock 指定日期即可跳到另一天。" +
        "每天的奖励挂在同一物体的 IncentiveAllocation 上：主菜单醒来时填入，或调用 AddDailyReward(天, 回调, 是否双倍)。";
    public string 更新1_1 =
        "1.1：每一天都可设为双倍领取（IncentiveAllocation.isDoubleCaimDayN），点击后弹出对话框：直接领取单倍，或观看视频领取双倍。";
    /// <summary>
    /// True selects landscape. Awake reads this once to choose the buttons and dialog it wires,
    /// while ShowBut reads it at each opening; changing it after Awake would open a layout whose
    /// buttons were not set up.
    /// </summary>
    public bool LandScapeOrPortrait = true;
    public GameObject? LandAllDayBut;
    public GameObject? LandAllDayOfDouble;
    public GameObject? PortraiAllDayBut;
    public GameObject? PortraiAllDayOfDouble;
    /// <summary>
    /// The double-claim dialog of the chosen layout, shared by its days; null when that layout has
    /// none.
    /// </summary>
    GameObject? DayOfDouble;
    public Texture? unclaimed;
    public Texture? claimed;
    public Texture? unclaimedOfSeven;
    public Texture? claimedOfSeven;
    public Texture? unclaimedOfSevenPortrai;
    public Texture? claimedOfSevenPortrai;
    /// <summary>
    /// Empty until Awake finds the day group. The index is the day number minus one.
    /// </summary>
    AwardOfDay[] allAwardOfDay = [];
    public Button? closeBut;
    public Button? closeButPortrai;
    CanvasGroup? SuccessfulClaimText;
    /// <summary>
    /// True from a claim until the message has faded out or the component is enabled again.
    /// </summary>
    bool isSuccessfulClaimText;
    /// <summary>
    /// Days claimed in the current cycle, 0 to 7, and so also the index of the next button to
    /// claim: 3 means buttons 0 to 2 are claimed. The value 7 lasts from the seventh claim until
    /// the next rollover.
    /// </summary>
    int SignInDays;
    /// <summary>
    /// 1 from a claim until another day is seen, otherwise 0; an int because it is stored that way.
    /// </summary>
    int isSignIn;
    /// <summary>
    /// Day of the month of the last claim, the fallback for the date comparison when no full claim
    /// date is known.
    /// </summary>
    int dayTime;
    /// <summary>The whole local date of the last claim; null in a store from before it was kept.</summary>
    DateTime? claimDate;
    IncentiveAllocation? allocation;

    /// <summary>The active calendar (the first one that woke and still lives).</summary>
    public static AwardOfDayManager? Instance { get => instanceSlot.Value; private set => instanceSlot.Value = value; }

    // Read-only views for tests and tools.
    internal int Days => SignInDays;
    internal bool SignedInToday => isSignIn == 1;
    internal int DayOfMonth => dayTime;
    public IReadOnlyList<AwardOfDay> DayButtons => allAwardOfDay;
    public GameObject? DoubleDialog => DayOfDouble;
    internal CanvasGroup? ClaimMessage => SuccessfulClaimText;
    internal bool MessageFading => isSuccessfulClaimText;

    DateTime Today => Runtime.Platform.Clock.Now;

    protected override void Awake()
    {
        if (!Instance.IsAlive()) Instance = this;
        Load();
        // Only a signed-in state rolls over, so missed days cost nothing: with 3 days claimed the
        // count stays 3 and the fourth day becomes claimable. After the seventh claim the count
        // returns to 0.
        if (isSignIn == 1 && IsAnotherDay())
        {
            isSignIn = 0;
            Prefs.SetInt(PrefKeys.SignedInToday, isSignIn);
            if (SignInDays > CycleDays - 1)
            {
                SignInDays = 0;
                Prefs.SetInt(PrefKeys.SignInDays, SignInDays);
            }
        }

        var dayGroup = LandScapeOrPortrait ? LandAllDayBut : PortraiAllDayBut;
        DayOfDouble = LandScapeOrPortrait ? LandAllDayOfDouble : PortraiAllDayOfDouble;
        if (dayGroup == null)
        {
            Log.Error("sign-in: the " + (LandScapeOrPortrait ? "landscape" : "portrait") + " day group is not set; the calendar shows nothing");
            return;
        }
        // The order of the objects in the scene decides which button is which day.
        allAwardOfDay = ActiveDayButtons(dayGroup.Transform).ToArray();
        if (allAwardOfDay.Length != CycleDays)
            Log.Error("sign-in: the day group " + dayGroup.Name + " holds " + allAwardOfDay.Length + " active day buttons, expected " + CycleDays);
        // The message is looked up beside the day group, under the same parent. If it is missing
        // the field stays null and claims work without a message.
        SuccessfulClaimText = dayGroup.Transform.Parent?.Find(MessageObjectName)?.GameObject.GetComponent<CanvasGroup>();
        DayOfDouble?.SetActive(false);

        for (int i = 0; i < allAwardOfDay.Length; i++)
        {
            var day = allAwardOfDay[i];
            day.Wire();
            // The last button found gets the day-seven pictures, which differ by layout; the
            // others share one pair.
            bool last = i == allAwardOfDay.Length - 1;
            day.unclaimed = !last ? unclaimed : LandScapeOrPortrait ? unclaimedOfSeven : unclaimedOfSevenPortrai;
            day.claimed = !last ? claimed : LandScapeOrPortrait ? claimedOfSeven : claimedOfSevenPortrai;
            day.onClickAction = OnClick;
            day.dayId = i;
        }
        // Runs once the pictures and ids are in place, and also writes the values that Load put
        // right back to the store.
        RefreshAndSave();

        allocation = GameObject.GetComponent<IncentiveAllocation>();
        if (allocation == null)
            Log.Error("sign-in: no IncentiveAllocation beside the calendar; claims pay nothing");
        else
        {
            // Buttons beyond the seventh get no payout.
            for (int i = 0; i < Math.Min(allAwardOfDay.Length, CycleDays); i++)
            {
                var day = allAwardOfDay[i];
                // The allocation counts days from 1, the buttons from 0.
                int n = i + 1;
                day.isDoubleCaimDay = allocation.IsDoubleCaimDay(n);
                if (day.allocationText != null) day.allocationText.Content = allocation.TextOf(n);
                if (day.allocationIcon != null) day.allocationIcon.Picture = allocation.IconOf(n);
                day.allocationAction = allocation.PayoutOf(n, isDouble: false);
                day.allocationActionDoubleCaim = allocation.PayoutOf(n, isDouble: true);
            }
        }
        closeBut?.OnClick.Add(CloseBut);
        closeButPortrai?.OnClick.Add(CloseBut);
    }

    /// <summary>Reads the three counters and the claim date, putting right values no claim could have written.</summary>
    void Load()
    {
        dayTime = Prefs.GetInt(PrefKeys.SignInDayOfMonth, 0);
        SignInDays = Prefs.GetInt(PrefKeys.SignInDays, 0);
        isSignIn = Prefs.GetInt(PrefKeys.SignedInToday, 0);
        var dateText = Prefs.GetString(SignInDate.ClaimDateKey, "");
        claimDate = SignInDate.Parse(dateText);
        if (dateText.Length > 0 && claimDate == null)
            Log.Warning("sign-in: stored \"" + SignInDate.ClaimDateKey + "\" is not a yyyy-MM-dd date (\"" + dateText +
                        "\"); comparing the day of the month until the next claim");
        // Seven is a legal stored value: it is the state after the last claim of a cycle.
        if (SignInDays < 0 || SignInDays > CycleDays)
        {
            Log.Warning("sign-in: stored \"" + PrefKeys.SignInDays + "\" is " + SignInDays + ", outside 0 to 7; the cycle restarts");
            SignInDays = 0;
        }
        if (isSignIn != 0 && isSignIn != 1)
        {
            Log.Warning("sign-in: stored \"" + PrefKeys.SignedInToday + "\" is " + isSignIn + ", not 0 or 1; treated as not signed in");
            isSignIn = 0;
        }
        // A finished cycle that is not signed in today (the app stopped between the two writes of a
        // rollover) would offer no day at all: it restarts.
        if (isSignIn == 0 && SignInDays == CycleDays) SignInDays = 0;
    }

    static IEnumerable<AwardOfDay> ActiveDayButtons(Transform group)
    {
        // Walks depth first, a parent before its children. An inactive child is skipped with
        // everything below it, but the test reads the child's own switch, so the buttons are found
        // even while the panel around them is closed.
        foreach (var child in group.Children)
        {
            if (!child.GameObject.ActiveSelf) continue;
            var day = child.GameObject.GetComponent<AwardOfDay>();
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
            day.isclaimed = i < SignInDays;
            day.isSignIn = isSignIn;
            day.SignInDays = SignInDays;
            if (isSignIn == 1) day.Settle();
            day.Refresh();
        }
        Prefs.SetInt(PrefKeys.SignInDays, SignInDays);
        Prefs.SetInt(PrefKeys.SignedInToday, isSignIn);
        Prefs.SetInt(PrefKeys.SignInDayOfMonth, dayTime);
        // Without a known claim date the stored text is left as it is until the next claim
        // replaces it.
        if (claimDate is { } d) Prefs.SetString(SignInDate.ClaimDateKey, SignInDate.ToText(d));
    }

    /// <summary>Opens the panel in the chosen layout.</summary>
    public void ShowBut()
    {
        SendMsgAndroidUtil.Instance?.ClickOpenUIBtn(PanelUiName, true);
        Layout(0)?.SetActive(LandScapeOrPortrait);
        Layout(1)?.SetActive(!LandScapeOrPortrait);
    }

    /// <summary>Closes the panel (both layouts).</summary>
    public void CloseBut()
    {
        Layout(0)?.SetActive(false);
        Layout(1)?.SetActive(false);
        SendMsgAndroidUtil.Instance?.ClickOpenUIBtn(PanelUiName, false);
    }

    /// <summary>
    /// Null when the panel has too few children; callers then skip that layout.
    /// </summary>
    GameObject? Layout(int index) => Transform.Children.Count > index ? Transform.Children[index].GameObject : null;

    /// <summary>Records today's claim; does nothing when today is already signed in.</summary>
    public void OnClick()
    {
        // This guard keeps the count to one step per day. No payout runs here; ShowDouble invokes
        // it separately.
        if (isSignIn != 0) return;
        if (SuccessfulClaimText != null)
        {
            SuccessfulClaimText.Alpha = 1f;
            isSuccessfulClaimText = true;
        }
        // The clock is read once, so the day and the date cannot fall on different sides of
        // midnight.
        var today = Today;
        dayTime = today.Day;
        claimDate = today.Date;
        isSignIn = 1;
        SignInDays += 1;
        RefreshAndSave();
    }

    /// <summary>Opens the double-claim dialog for the clicked day with its single and double payouts.</summary>
    public void ShowDouble(Action? single, Action? @double)
    {
        // Without a dialog the player still gets the single reward and the day is recorded.
        if (DayOfDouble == null)
        {
            Log.Warning("sign-in: no double-claim dialog; paying the single reward");
            single?.Invoke();
            OnClick();
            return;
        }
        var dialog = DayOfDouble;
        dialog.SetActive(true);
        var parts = dialog.GetComponent<DoubleCaim>();
        var ads = parts?.AdsBut?.GetComponent<Button>();
        var take = parts?.CloseBut?.GetComponent<Button>();
        if (ads == null || take == null)
        {
            Log.Error("sign-in: the double-claim dialog " + dialog.Name + " lacks its video or take-single button");
            return;
        }
        // The dialog is reused for each opening. Without clearing, handlers from earlier openings
        // would stay, and one press would run their payouts too.
        ads.OnClick.Clear();
        take.OnClick.Clear();

        void DoublePath()
        {
            @double?.Invoke();
            OnClick();
            dialog.SetActive(false);
        }
        // The dialog stays open while the video runs; only the host's answer pays the double.
        ads.OnClick.Add(() => SendMsgAndroidUtil.Instance?.ClickWatchAdBtn(DoubleAdType, DoublePath));
        take.OnClick.Add(() =>
        {
            single?.Invoke();
            OnClick();
            dialog.SetActive(false);
        });
    }

    protected override void OnEnable()
    {
        if (SuccessfulClaimText != null) SuccessfulClaimText.Alpha = 0f;
        isSuccessfulClaimText = false;
    }

    protected override void Update()
    {
        // Catches a date change while the game stays open; Awake covers the one between runs.
        if (isSignIn == 1 && IsAnotherDay())
        {
            isSignIn = 0;
            Prefs.SetInt(PrefKeys.SignedInToday, isSignIn);
            RefreshAndSave();
            // After a full cycle the refresh above has still marked all seven buttons as claimed,
            // since the count was 7, so they are cleared again here. At a count of 3 this is
            // skipped and the claimed marks stay.
            if (SignInDays > CycleDays - 1 || SignInDays == 0)
            {
                SignInDays = 0;
                Prefs.SetInt(PrefKeys.SignInDays, SignInDays);
                foreach (var day in allAwardOfDay)
                {
                    day.isclaimed = false;
                    day.SignInDays = SignInDays;
                    day.Refresh();
                }
            }
        }
        if (isSuccessfulClaimText && SuccessfulClaimText != null)
        {
            // A fixed step per frame: from 1 at 0.008 a frame the message lasts about 125 frames,
            // roughly two seconds at 60 frames per second.
            SuccessfulClaimText.Alpha -= FadeStep;
            if (SuccessfulClaimText.Alpha <= 0f) isSuccessfulClaimText = false;
        }
    }
}
