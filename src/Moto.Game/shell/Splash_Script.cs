using System.Numerics;
using Moto.Engine;
using Moto.Game.Progression;

namespace Moto.Game.Shell;

/// <summary>
/// The splash: after the intro animation reaches its "End" state the emblem spins up with the engine
/// sound and dust for a few seconds, slows down, and shows the tap prompt with the menu music. Tapping
/// shows the main menu; later visits to the menu in the same run skip the splash.
/// </summary>
public sealed class Splash_Script : Behaviour
{
    /// <summary>The intro's final state on layer 0.</summary>
    public const string EndState = "End";
    /// <summary>Highest spin speed of the spin-up, and its slow-down in speed per second.</summary>
    public const float MaxSpin = 100f, SpinDecay = 40f;
    /// <summary>Below this speed the tap prompt appears.</summary>
    public const float PromptSpeed = 10f;

    public GameObject? theO;
    public ParticleSystem? theDust;
    public Animator? theSplashAnime;
    bool calledOnce;
    public float rotSpeed = 1f;
    float theTimer = 3f;
    public GameObject? normalCanvas;
    public GameObject? thisCanvas;
    public AudioSource? bgSound;
    public AudioSource? bikeRaceSound;
    public GameObject? tapToStart;
    Player_DB? thePDB;

    public bool CalledOnce => calledOnce;
    public float TimerLeft => theTimer;

    protected override void Start()
    {
        thePDB ??= Player_DB._Instance ?? Runtime.FindObjectOfType<Player_DB>();
        if (thePDB != null && thePDB.shownSplash) TapToStart();
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        var atEnd = theSplashAnime != null && theSplashAnime.GetCurrentStateName() == EndState;
        if (!calledOnce)
        {
            if (!atEnd) return;
            bikeRaceSound?.Play();
            calledOnce = true;
        }

        if (theTimer > 0f) theTimer -= dt;
        else
        {
            theTimer = 0f;
            rotSpeed = MathUtil.MoveTowards(rotSpeed, 0f, SpinDecay * dt);
        }

        theDust?.GameObject.SetActive(true);
        if (bikeRaceSound != null) bikeRaceSound.Pitch = rotSpeed / 50f;
        if (theO != null)
            theO.Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, rotSpeed * dt * 40f * MathUtil.Deg2Rad);
        if (theDust != null) theDust.RateOverTime = rotSpeed;

        // One step a frame, so the spin-up follows the frame rate.
        if (rotSpeed < MaxSpin && theTimer > 0f) rotSpeed += 1f;
        else if (theTimer <= 0f && rotSpeed < PromptSpeed && tapToStart != null && !tapToStart.ActiveSelf)
        {
            tapToStart.SetActive(true);
            bgSound?.Play();
        }
    }

    /// <summary>Leaves the splash for the main menu (the tap prompt).</summary>
    public void TapToStart()
    {
        bikeRaceSound?.Stop();
        normalCanvas?.SetActive(true);
        thisCanvas?.SetActive(false);
        if (thePDB != null) thePDB.shownSplash = true;
    }
}
