using Moto.Engine;
using Moto.Game.Bike;
using Moto.Game.Progression;
using Moto.Game.Shell;

namespace Moto.Game.Race;

/// <summary>
/// The stunt bonuses of the player's bike: air time above the height of the last path trigger, and time at
/// 90 % of the speed limit or more. Shows both while they run, adds them up for the results, keeps lifetime
/// totals for two achievements, and shows the "+10s" of a collected checkpoint.
/// </summary>
public sealed class StuntBonuses : Behaviour, ICheckpointTextDisplay
{
    /// <summary>A jump counts, and shows, from this much air time on.</summary>
    public const float CountedJump = 0.5f;
    /// <summary>A top-speed stretch shows once it is longer than this.</summary>
    public const float ShownStretch = 0.5f;
    public const float TopSpeedShare = 0.9f;
    public const float FlyHighSeconds = 20f, LikeTheWindSeconds = 100f;

    public GameObject? AirTimeObjects;
    public Text? AirTimeText;
    public GameObject? MaxSpeedObject;
    public Text? MaxSpeedText;
    public GameObject? CpTextObject;
    public Text? CpTimeText;
    public Animator? AirTimeAnimator;
    BikeControl? bike;
    PlayerProgress? progress;
    float airTime;
    float msTime;
    public float TotalAirTime;
    public float TotalmsTime;
    float grandTotalAirTime;
    float grandTotalMaxSpeedTime;
    bool updatedAirTime;
    bool updatedMS;
    readonly PendingHides airTimeHides = new(), cpTextHides = new();

    internal float AirTime => airTime;
    internal float StretchTime => msTime;
    internal float GrandTotalAirTime => grandTotalAirTime;
    internal float GrandTotalMaxSpeedTime => grandTotalMaxSpeedTime;

    protected override void Start()
    {
        bike = GameObject.GetComponent<BikeControl>();
        progress = GameObject.GetComponent<PlayerProgress>();
        airTime = 0f;
        AirTimeObjects?.SetActive(false);
        msTime = 0f;
        MaxSpeedObject?.SetActive(false);
        CpTextObject?.SetActive(false);
        grandTotalAirTime = Prefs.GetFloat(PrefKeys.TotalAirTime);
        grandTotalMaxSpeedTime = Prefs.GetFloat(PrefKeys.TotalTopSpeedTime);
    }

    protected override void Update()
    {
        if (cpTextHides.TakeDue(Time.Now)) HideCPText();
        if (airTimeHides.TakeDue(Time.Now)) StopShowingCanvas();
        if (bike == null) return;
        float dt = Time.DeltaTime;
        AirTimeStep(dt);
        TopSpeedStep(dt);
        if (grandTotalAirTime >= FlyHighSeconds) Achievement.FlyHigh.Unlock();
        if (grandTotalMaxSpeedTime >= LikeTheWindSeconds) Achievement.LikeTheWind.Unlock();
    }

    void AirTimeStep(float dt)
    {
        var bc = bike!;
        if (!bc.Grounded)
        {
            if (bc.Crash) return;
            if (progress != null && Transform.Position.Y > progress.LastTop) airTime += dt;
            if (airTime >= CountedJump)
            {
                updatedAirTime = true;
                AirTimeObjects?.SetActive(true);
                if (AirTimeText != null) AirTimeText.Content = StuntTimeText.Format(airTime);
            }
            return;
        }
        if (!updatedAirTime) return;
        if (bc.Crash)
        {
            // Landed on the ground in a crash: the jump is lost.
            AirTimeObjects?.SetActive(false);
            airTime = 0f;
            updatedAirTime = false;
            return;
        }
        TotalAirTime += airTime;
        if (Prefs.GetInt(PrefKeys.FlyHigh) == 0)
        {
            // The lifetime total grows by the race's running total, as it always has in saved stores.
            grandTotalAirTime += TotalAirTime;
            Prefs.SetFloat(PrefKeys.TotalAirTime, grandTotalAirTime);
        }
        AirTimeAnimator?.Play("3D_Canvas");
        airTime = 0f;
        airTimeHides.Add(Time.Now + 0.5f);
        updatedAirTime = false;
    }

    void TopSpeedStep(float dt)
    {
        var bc = bike!;
        if (bc.Speed >= TopSpeedShare * bc.Settings.LimitForwardSpeed)
        {
            msTime += dt;
            updatedMS = true;
            if (msTime > ShownStretch)
            {
                MaxSpeedObject?.SetActive(true);
                if (MaxSpeedText != null) MaxSpeedText.Content = StuntTimeText.Format(msTime);
            }
            else MaxSpeedObject?.SetActive(false);
            return;
        }
        if (!updatedMS) return;
        MaxSpeedObject?.SetActive(false);
        TotalmsTime += msTime;
        Log.Info("Updated Total Time!");
        if (Prefs.GetInt(PrefKeys.LikeTheWind) == 0)
        {
            grandTotalMaxSpeedTime += TotalmsTime;
            Prefs.SetFloat(PrefKeys.TotalTopSpeedTime, grandTotalMaxSpeedTime);
        }
        msTime = 0f;
        updatedMS = false;
    }

    /// <summary>Shows a checkpoint's "+10s" for one second.</summary>
    public void ShowCPText(string s)
    {
        CpTextObject?.SetActive(true);
        if (CpTimeText != null) CpTimeText.Content = s;
        // Not cancelled by a newer text: two checkpoints within a second share the first hide.
        cpTextHides.Add(Time.Now + 1f);
    }

    public void HideCPText() => CpTextObject?.SetActive(false);

    public void StopShowingCanvas() => AirTimeObjects?.SetActive(false);
}
