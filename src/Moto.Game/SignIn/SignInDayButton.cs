using Moto.Engine;

namespace Moto.Game.SignIn;

/// <summary>
/// One day button of the calendar. The calendar sets its index, pictures and payouts; it shows itself as
/// claimed or not, pulses while it is the day to claim, and on a click records the claim and pays (or
/// opens the double-claim dialog).
/// </summary>
public sealed class SignInDayButton : Behaviour
{
    public const string ClaimedIconPath = "claimedIcon";
    public const string RewardIconPath = "IncentiveAllocation/allocationIcon";
    public const string RewardTextPath = "IncentiveAllocation/allocationText";

    // Scale bounds and step of the pulse; the step is per frame.
    internal const float PulseMin = 0.9f, PulseMax = 1.1f, PulseStep = 0.008f;

    /// <summary>Place in the cycle, from 0 (day 1).</summary>
    public int DayIndex;
    /// <summary>The calendar's count of days claimed in this cycle: the day at this index is the next one.</summary>
    public int DaysClaimed;
    public bool IsClaimed;
    public bool SignedInToday;
    public Texture? UnclaimedCard;
    public Texture? ClaimedCard;
    GameObject? claimedIcon;
    /// <summary>Records today's claim on the calendar.</summary>
    public Action? RecordClaim;
    public Action? PaySingle;
    public Action? PayDouble;
    public Image? RewardIcon;
    public Text? RewardText;
    public bool IsDoubleClaimDay;
    bool growing = true;

    Button? button;

    /// <summary>The day can be claimed now: it is the next day of the cycle and today is not signed in.</summary>
    public bool IsClaimable => !SignedInToday && DayIndex == DaysClaimed && !IsClaimed;

    /// <summary>Finds its parts and makes its own click the only action of its button.</summary>
    internal void Wire()
    {
        claimedIcon = Transform.Find(ClaimedIconPath)?.GameObject;
        RewardIcon = Transform.Find(RewardIconPath)?.GameObject.GetComponent<Image>();
        RewardText = Transform.Find(RewardTextPath)?.GameObject.GetComponent<Text>();
        button = GameObject.GetComponent<Button>();
        if (button == null)
        {
            Log.Warning($"sign-in day button {GameObject.Name} has no button; it cannot be clicked");
            return;
        }
        button.OnClick.Clear();
        button.OnClick.Add(OnDayClick);
    }

    /// <summary>Shows claimed or not, and lets the click through only on the day to claim.</summary>
    internal void Refresh()
    {
        claimedIcon?.SetActive(IsClaimed);
        var image = GameObject.GetComponent<Image>();
        if (image != null) image.Picture = IsClaimed ? ClaimedCard : UnclaimedCard;
        if (button != null) button.Interactable = IsClaimable;
    }

    /// <summary>Today is signed in: the day just claimed takes no more clicks and stops pulsing.</summary>
    internal void Settle()
    {
        if (DayIndex == DaysClaimed && button != null) button.Interactable = false;
        Transform.LocalScale = System.Numerics.Vector3.One;
    }

    protected override void Update()
    {
        if (IsClaimable) Pulse(Transform, ref growing);
    }

    /// <summary>Grows and shrinks the x and y scale between 0.9 and 1.1 by a fixed step per frame.</summary>
    internal static void Pulse(Transform t, ref bool growing)
    {
        var s = t.LocalScale;
        if (s.X > PulseMax || s.X < PulseMin) growing = !growing;
        var step = growing ? PulseStep : -PulseStep;
        t.LocalScale = new System.Numerics.Vector3(s.X + step, s.Y + step, s.Z);
    }

    void OnDayClick()
    {
        if (IsDoubleClaimDay)
        {
            var calendar = SignInCalendar.Instance;
            if (calendar == null)
            {
                Log.Warning("sign-in: no calendar to show the double claim");
                return;
            }
            calendar.ShowDoubleClaim(PaySingle, PayDouble);
            return;
        }
        // The claim is recorded before it is paid.
        RecordClaim?.Invoke();
        PaySingle?.Invoke();
    }
}
