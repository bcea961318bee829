using Moto.Engine;
using Moto.Game.Host;
using Moto.Game.Progression;

namespace Moto.Game.SignIn;

/// <summary>
/// The seven-day sign-in calendar and its panel: one claim per calendar day along a cycle of seven days,
/// each claim single or doubled by a rewarded video. A missed day does not reset the cycle; the day after
/// the seventh claim starts it over. The panel object holds a landscape layout (first child) and a
/// portrait one (second child); <see cref="UseLandscape"/> picks which one is used.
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

    /// <summary>True: the landscape layout is used; false: the portrait one.</summary>
    public bool UseLandscape = true;
    public readonly CalendarLayout Landscape = new("landscape");
    public readonly CalendarLayout Portrait = new("portrait");
    /// <summary>Pictures of days 1 to 6, shared by both layouts.</summary>
    public Texture? UnclaimedCard;
    public Texture? ClaimedCard;

    SignInDayButton[] dayButtons = [];
    GameObject? doubleDialog;
    CanvasGroup? claimMessage;
    bool messageFading;
    int daysClaimed;
    bool signedInToday;
    int dayOfMonth;
    /// <summary>The whole local date of the last claim; null in a store from before it was kept.</summary>
    DateTime? claimDate;
    /// <summary>The clock reads no later than the last claim's date: today shows as claimed until a later date.</summary>
    bool clockBehind;

    /// <summary>The active calendar (the first one that woke and still lives).</summary>
    public static SignInCalendar? Instance { get => instanceSlot.Value; private set => instanceSlot.Value = value; }

    // Read-only views for tests and tools.
    internal int Days => daysClaimed;
    internal bool SignedInToday => signedInToday;
    internal int DayOfMonth => dayOfMonth;
    public IReadOnlyList<SignInDayButton> DayButtons => dayButtons;
    public GameObject? DoubleDialog => doubleDialog;
    internal CanvasGroup? ClaimMessage => claimMessage;
    internal bool MessageFading => messageFading;

    /// <summary>No claim can be made now: today is signed in, or the clock was set back.</summary>
    bool ClaimsClosed => signedInToday || clockBehind;

    DateTime Today => Runtime.Platform.Clock.Now;

    CalendarLayout ChosenLayout => UseLandscape ? Landscape : Portrait;

    protected override void Awake()
    {
        if (!Instance.IsAlive()) Instance = this;
        Load();
        RollOverOnWake();
        CheckClock();

        var layout = ChosenLayout;
        doubleDialog = layout.DoubleDialog;
        if (layout.DayGroup is not { } dayGroup)
        {
            Log.Error("sign-in: the " + layout.Name + " day group is not set; the calendar shows nothing");
            return;
        }
        CollectDays(dayGroup);
        doubleDialog?.SetActive(false);
        WireDays(layout);
        RefreshAndSave();
        BindPayouts();
        Landscape.CloseButton?.OnClick.Add(Close);
        Portrait.CloseButton?.OnClick.Add(Close);
    }

    /// <summary>Reads the three counters and the claim date, putting right values no claim could have written.</summary>
    void Load()
    {
        dayOfMonth = Prefs.GetInt(PrefKeys.SignInDayOfMonth, 0);
        daysClaimed = Prefs.GetInt(PrefKeys.SignInDays, 0);
        var signedIn = Prefs.GetInt(PrefKeys.SignedInToday, 0);
        var dateText = Prefs.GetString(SignInDate.ClaimDateKey, "");
        claimDate = SignInDate.Parse(dateText);
        if (dateText.Length > 0 && claimDate == null)
            Log.Warning($"sign-in: stored \"{SignInDate.ClaimDateKey}\" is not a yyyy-MM-dd date (\"{dateText}\"); comparing the day of the month until the next claim");
        if (daysClaimed < 0 || daysClaimed > CycleDays)
        {
            Log.Warning(FormattableString.Invariant($"sign-in: stored \"{PrefKeys.SignInDays}\" is {daysClaimed}, outside 0 to 7; the cycle restarts"));
            daysClaimed = 0;
        }
        if (signedIn != 0 && signedIn != 1)
        {
            Log.Warning(FormattableString.Invariant($"sign-in: stored \"{PrefKeys.SignedInToday}\" is {signedIn}, not 0 or 1; treated as not signed in"));
            signedIn = 0;
        }
        signedInToday = signedIn == 1;
        // A finished cycle that is not signed in today (the app stopped between the two writes of a
        // rollover) would offer no day at all: it restarts.
        if (!signedInToday && daysClaimed == CycleDays) daysClaimed = 0;
    }

    /// <summary>The last claim was on an earlier day: today is open again, and a finished cycle starts over.</summary>
    void RollOverOnWake()
    {
        if (!signedInToday || !IsPastClaimDay()) return;
        signedInToday = false;
        SaveSignedInToday();
        if (daysClaimed > CycleDays - 1)
        {
            daysClaimed = 0;
            Prefs.SetInt(PrefKeys.SignInDays, daysClaimed);
        }
    }

    /// <summary>Takes the active day buttons of the chosen layout and the claim message beside them.</summary>
    void CollectDays(GameObject dayGroup)
    {
        dayButtons = ActiveDayButtons(dayGroup.Transform).ToArray();
        if (dayButtons.Length != CycleDays)
            Log.Error(FormattableString.Invariant($"sign-in: the day group {dayGroup.Name} holds {dayButtons.Length} active day buttons, expected {CycleDays}"));
        claimMessage = dayGroup.Transform.Parent?.Find(MessageObjectName)?.GameObject.GetComponent<CanvasGroup>();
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

    /// <summary>Gives each day its index, its pictures (the last one the layout's seventh-day pair) and the claim.</summary>
    void WireDays(CalendarLayout layout)
    {
        for (int i = 0; i < dayButtons.Length; i++)
        {
            var day = dayButtons[i];
            day.Wire();
            bool last = i == dayButtons.Length - 1;
            day.UnclaimedCard = last ? layout.UnclaimedSeventhCard : UnclaimedCard;
            day.ClaimedCard = last ? layout.ClaimedSeventhCard : ClaimedCard;
            day.RecordClaim = ClaimToday;
            day.DayIndex = i;
        }
    }

    /// <summary>Shows each day's reward and binds its single and double payouts from the payouts beside the calendar.</summary>
    void BindPayouts()
    {
        var payouts = GameObject.GetComponent<SignInPayouts>();
        if (payouts == null)
        {
            Log.Error("sign-in: no IncentiveAllocation beside the calendar; claims pay nothing");
            return;
        }
        for (int i = 0; i < Math.Min(dayButtons.Length, CycleDays); i++)
        {
            var day = dayButtons[i];
            int n = i + 1;
            day.IsDoubleClaimDay = payouts.IsDoubleClaimDay(n);
            if (day.RewardText != null) day.RewardText.Content = payouts.TextOf(n);
            if (day.RewardIcon != null) day.RewardIcon.Picture = payouts.IconOf(n);
            day.PaySingle = payouts.PayoutOf(n, isDouble: false);
            day.PayDouble = payouts.PayoutOf(n, isDouble: true);
        }
    }

    bool IsPastClaimDay() => SignInDate.IsPastClaimDay(Today, dayOfMonth, claimDate);

    /// <summary>Follows the clock behind or past the last claim's date; true when that changed.</summary>
    bool CheckClock()
    {
        var behind = SignInDate.IsClockBehind(Today, claimDate, signedInToday);
        if (behind == clockBehind) return false;
        clockBehind = behind;
        if (behind)
        {
            Log.Warning($"sign-in: the local date {SignInDate.ToText(Today)} is not later than the last claim ({SignInDate.ToText(claimDate!.Value)}); the clock was set back, so today shows as claimed and pays nothing");
            doubleDialog?.SetActive(false);
        }
        return true;
    }

    void SaveSignedInToday() => Prefs.SetInt(PrefKeys.SignedInToday, signedInToday ? 1 : 0);

    void RefreshAndSave()
    {
        for (int i = 0; i < dayButtons.Length; i++)
        {
            var day = dayButtons[i];
            day.IsClaimed = i < daysClaimed;
            day.SignedInToday = ClaimsClosed;
            day.DaysClaimed = daysClaimed;
            if (ClaimsClosed) day.Settle();
            day.Refresh();
        }
        Prefs.SetInt(PrefKeys.SignInDays, daysClaimed);
        SaveSignedInToday();
        Prefs.SetInt(PrefKeys.SignInDayOfMonth, dayOfMonth);
        if (claimDate is { } d) Prefs.SetString(SignInDate.ClaimDateKey, SignInDate.ToText(d));
    }

    /// <summary>Opens the panel in the chosen layout.</summary>
    public void Open()
    {
        HostBridge.Instance?.ClickOpenUIButton(PanelUiName, true);
        LayoutObject(0)?.SetActive(UseLandscape);
        LayoutObject(1)?.SetActive(!UseLandscape);
    }

    /// <summary>Closes the panel (both layouts).</summary>
    public void Close()
    {
        LayoutObject(0)?.SetActive(false);
        LayoutObject(1)?.SetActive(false);
        HostBridge.Instance?.ClickOpenUIButton(PanelUiName, false);
    }

    GameObject? LayoutObject(int childIndex) => Transform.Children.Count > childIndex ? Transform.Children[childIndex].GameObject : null;

    /// <summary>Records today's claim; does nothing when today is already signed in or the clock was set back.</summary>
    public void ClaimToday()
    {
        if (ClaimsClosed) return;
        if (claimMessage != null)
        {
            claimMessage.Alpha = 1f;
            messageFading = true;
        }
        var today = Today;
        dayOfMonth = today.Day;
        claimDate = today.Date;
        signedInToday = true;
        daysClaimed += 1;
        RefreshAndSave();
    }

    /// <summary>Opens the double-claim dialog for the clicked day with its single and double payouts.</summary>
    public void ShowDoubleClaim(Action? paySingle, Action? payDouble)
    {
        if (doubleDialog == null)
        {
            Log.Warning("sign-in: no double-claim dialog; paying the single reward");
            paySingle?.Invoke();
            ClaimToday();
            return;
        }
        var dialog = doubleDialog;
        dialog.SetActive(true);
        var parts = dialog.GetComponent<DoubleClaimDialog>();
        var watch = parts?.WatchVideoButton?.GetComponent<Button>();
        var take = parts?.TakeSingleButton?.GetComponent<Button>();
        if (watch == null || take == null)
        {
            Log.Error($"sign-in: the double-claim dialog {dialog.Name} lacks its video or take-single button");
            return;
        }
        watch.OnClick.Clear();
        take.OnClick.Clear();

        // One claim pays once, by whichever answer comes first: the host may answer the video after the
        // player took the single, even on a later day when today is open again.
        bool settled = false;
        void Settle(Action? pay)
        {
            if (settled || ClaimsClosed) return;
            settled = true;
            pay?.Invoke();
            ClaimToday();
            dialog.SetActive(false);
        }
        void ClaimDouble()
        {
            if (settled) Log.Info("sign-in: the video answer came after this claim was taken; nothing more is paid");
            else Settle(payDouble);
        }
        // The dialog stays open while the video runs; only the host's answer pays the double.
        watch.OnClick.Add(() => HostBridge.Instance?.ClickWatchAdButton(DoubleAdType, ClaimDouble));
        take.OnClick.Add(() => Settle(paySingle));
    }

    protected override void OnEnable()
    {
        if (claimMessage != null) claimMessage.Alpha = 0f;
        messageFading = false;
    }

    protected override void Update()
    {
        if (CheckClock()) RefreshAndSave();
        RollOverWhileRunning();
        FadeMessage();
    }

    /// <summary>Midnight passed with the app running: today opens, and a finished cycle starts over on screen too.</summary>
    void RollOverWhileRunning()
    {
        if (!signedInToday || !IsPastClaimDay()) return;
        signedInToday = false;
        SaveSignedInToday();
        RefreshAndSave();
        if (daysClaimed > CycleDays - 1 || daysClaimed == 0)
        {
            daysClaimed = 0;
            Prefs.SetInt(PrefKeys.SignInDays, daysClaimed);
            foreach (var day in dayButtons)
            {
                day.IsClaimed = false;
                day.DaysClaimed = daysClaimed;
                day.Refresh();
            }
        }
    }

    void FadeMessage()
    {
        if (!messageFading || claimMessage == null) return;
        claimMessage.Alpha -= FadeStep;
        if (claimMessage.Alpha <= 0f) messageFading = false;
    }
}
