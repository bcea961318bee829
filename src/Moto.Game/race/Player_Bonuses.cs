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
public sealed class Player_Bonuses : Behaviour, ICheckpointTextDisplay
{
    /// <summary>A jump counts, and shows, from this much air time on.</summary>
    public const float CountedJump = 0.5f;
    /// <summary>A top-speed stretch shows once it is longer than this.</summary>
    public const float ShownStretch = 0.5f;
    public const float TopSpeedShare = 0.9f;
    public const float FlyHighSeconds = 20f, LikeTheWindSeconds = 100f;

    public GameObject? airTimeObjs;
    public Text? airTimeText;
    public GameObject? maxSpeedObj;
    public Text? maxSpeedText;
    public GameObject? cpTextObj;
    public Text? cpTimeText;
    public Animator? airTIme_Animator;
    BikeControl? myBC;
    playerPosition? myPP;
    float airTime;
    float msTime;
    public float totalAirTime;
    public float totalmsTime;
    float grandTotalAirTime;
    float grandTotalMaxSpeedTime;
    bool updatedAirTime;
    bool updatedMS;

    internal float AirTime => airTime;
    internal float StretchTime => msTime;
    internal float GrandTotalAirTime => grandTotalAirTime;
    internal float GrandTotalMaxSpeedTime => grandTotalMaxSpeedTime;

    protected override void Start()
    {
        myBC = GameObject.GetComponent<BikeControl>();
        myPP = GameObject.GetComponent<playerPosition>();
        airTime = 0f;
        airTimeObjs?.SetActive(false);
        msTime = 0f;
        maxSpeedObj?.SetActive(false);
        cpTextObj?.SetActive(false);
        grandTotalAirTime = Prefs.GetFloat(PrefKeys.TotalAirTime);
        grandTotalMaxSpeedTime = Prefs.GetFloat(PrefKeys.TotalTopSpeedTime);
    }

    protected override void Update()
    {
        if (myBC == null) return;
        float dt = Time.DeltaTime;
        AirTimeStep(dt);
        TopSpeedStep(dt);
        if (grandTotalAirTime >= FlyHighSeconds) Achievement.FlyHigh.Unlock();
        if (grandTotalMaxSpeedTime >= LikeTheWindSeconds) Achievement.LikeTheWind.Unlock();
    }

    void AirTimeStep(float dt)
    {
        var bc = myBC!;
        if (!bc.grounded)
        {
            if (bc.crash) return;
            if (myPP != null && Transform.Position.Y > myPP.lastTop) airTime += dt;
            if (airTime >= CountedJump)
            {
                updatedAirTime = true;
                airTimeObjs?.SetActive(true);
                if (airTimeText != null) airTimeText.Content = StuntTimeText.Format(airTime);
            }
            return;
        }
        if (!updatedAirTime) return;
        if (bc.crash)
        {
            // Landed on the ground in a crash: the jump is lost.
            airTimeObjs?.SetActive(false);
            airTime = 0f;
            updatedAirTime = false;
            return;
        }
        totalAirTime += airTime;
        if (Prefs.GetInt(PrefKeys.FlyHigh) == 0)
        {
            // The lifetime total grows by the race's running total, as it always has in saved stores.
            grandTotalAirTime += totalAirTime;
            Prefs.SetFloat(PrefKeys.TotalAirTime, grandTotalAirTime);
        }
        airTIme_Animator?.Play("3D_Canvas");
        airTime = 0f;
        Invoke(StopShowingCanvas, 0.5f);
        updatedAirTime = false;
    }

    void TopSpeedStep(float dt)
    {
        var bc = myBC!;
        if (bc.speed >= TopSpeedShare * bc.bikeSetting.LimitForwardSpeed)
        {
            msTime += dt;
            updatedMS = true;
            if (msTime > ShownStretch)
            {
                maxSpeedObj?.SetActive(true);
                if (maxSpeedText != null) maxSpeedText.Content = StuntTimeText.Format(msTime);
            }
            else maxSpeedObj?.SetActive(false);
            return;
        }
        if (!updatedMS) return;
        maxSpeedObj?.SetActive(false);
        totalmsTime += msTime;
        Log.Info("Updated Total Time!");
        if (Prefs.GetInt(PrefKeys.LikeTheWind) == 0)
        {
            grandTotalMaxSpeedTime += totalmsTime;
            Prefs.SetFloat(PrefKeys.TotalTopSpeedTime, grandTotalMaxSpeedTime);
        }
        msTime = 0f;
        updatedMS = false;
    }

    /// <summary>Shows a checkpoint's "+10s" for one second.</summary>
    public void ShowCPText(string s)
    {
        cpTextObj?.SetActive(true);
        if (cpTimeText != null) cpTimeText.Content = s;
        // Not cancelled by a newer text: two checkpoints within a second share the first hide.
        Invoke(HideCPText, 1f);
    }

    public void HideCPText() => cpTextObj?.SetActive(false);

    public void StopShowingCanvas() => airTimeObjs?.SetActive(false);
}
