using Moto.Engine;

namespace Moto.Game.SignIn;

/// <summary>
/// One day button of the calendar. The manager sets its index, pictures and payouts; it shows itself as
/// claimed or not, pulses while it is the day to claim, and on a click records the claim and pays (or
/// opens the double-claim dialog).
/// </summary>
public sealed class SignInDayButton : Behaviour
{
    public const string ClaimedIconPath = "claimedIcon";
    public const string AllocationIconPath = "IncentiveAllocation/allocationIcon";
    public const string AllocationTextPath = "IncentiveAllocation/allocationText";

    // Scale bounds and step of the pulse; the step is per frame.
    internal const float PulseMin = 0.9f, PulseMax = 1.1f, PulseStep = 0.008f;

    public int DayId;
    public int SignInDays;
    public bool Isclaimed;
    public int IsSignIn;
    public Texture? Unclaimed;
    public Texture? Claimed;
    GameObject? claimedIcon;
    public Action? OnClickAction;
    public Action? AllocationAction;
    public Action? AllocationActionDoubleClaim;
    public Image? AllocationIcon;
    public Text? AllocationText;
    public bool IsDoubleClaimDay;
    bool direction = true;

    Button? button;

    /// <summary>The day can be claimed now: it is the next day of the cycle and today is not signed in.</summary>
    public bool IsClaimable => IsSignIn == 0 && DayId == SignInDays && !Isclaimed;

    /// <summary>Finds its parts and makes its own click the only action of its button.</summary>
    internal void Wire()
    {
        claimedIcon = Transform.Find(ClaimedIconPath)?.GameObject;
        AllocationIcon = Transform.Find(AllocationIconPath)?.GameObject.GetComponent<Image>();
        AllocationText = Transform.Find(AllocationTextPath)?.GameObject.GetComponent<Text>();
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
        claimedIcon?.SetActive(Isclaimed);
        var image = GameObject.GetComponent<Image>();
        if (image != null) image.Picture = Isclaimed ? Claimed : Unclaimed;
        if (button != null) button.Interactable = DayId == SignInDays && IsSignIn != 1 && !Isclaimed;
    }

    /// <summary>Today is signed in: the day just claimed takes no more clicks and stops pulsing.</summary>
    internal void Settle()
    {
        if (DayId == SignInDays && button != null) button.Interactable = false;
        Transform.LocalScale = System.Numerics.Vector3.One;
    }

    protected override void Update()
    {
        if (IsClaimable) Pulse(Transform, ref direction);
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
            var manager = SignInCalendar.Instance;
            if (manager == null)
            {
                Log.Warning("sign-in: no calendar to show the double claim");
                return;
            }
            manager.ShowDouble(AllocationAction, AllocationActionDoubleClaim);
            return;
        }
        // The claim is recorded before it is paid.
        OnClickAction?.Invoke();
        AllocationAction?.Invoke();
    }
}
