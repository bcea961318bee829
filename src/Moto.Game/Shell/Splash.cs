using System.Numerics;
using Moto.Engine;
using Moto.Game.Progression;

namespace Moto.Game.Shell;

/// <summary>
/// The splash: after the intro animation reaches its "End" state the emblem spins up with the engine
/// sound and dust for a few seconds, slows down, and shows the tap prompt with the menu music. Tapping
/// shows the main menu; later visits to the menu in the same run skip the splash.
/// </summary>
public sealed class Splash : Behaviour
{
    /// <summary>The intro's final state on layer 0.</summary>
    public const string EndState = "End";
    /// <summary>Highest spin speed of the spin-up, and its slow-down in speed per second.</summary>
    public const float MaxSpin = 100f, SpinDecay = 40f;
    /// <summary>Below this speed the tap prompt appears.</summary>
    public const float PromptSpeed = 10f;

    public GameObject? Emblem;
    public ParticleSystem? Dust;
    public Animator? SplashAnime;
    bool calledOnce;
    public float RotSpeed = 1f;
    float timer = 3f;
    public GameObject? NormalCanvas;
    public GameObject? ThisCanvas;
    public AudioSource? BgSound;
    public AudioSource? BikeRaceSound;
    public GameObject? TapPrompt;
    CarryOverChoices? choices;

    public bool CalledOnce => calledOnce;
    public float TimerLeft => timer;

    protected override void Start()
    {
        choices ??= CarryOverChoices.Instance ?? Runtime.FindObjectOfType<CarryOverChoices>();
        if (choices != null && choices.ShownSplash) TapToStart();
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        var atEnd = SplashAnime != null && SplashAnime.GetCurrentStateName() == EndState;
        if (!calledOnce)
        {
            if (!atEnd) return;
            BikeRaceSound?.Play();
            calledOnce = true;
        }

        if (timer > 0f) timer -= dt;
        else
        {
            timer = 0f;
            RotSpeed = MathUtil.MoveTowards(RotSpeed, 0f, SpinDecay * dt);
        }

        Dust?.GameObject.SetActive(true);
        if (BikeRaceSound != null) BikeRaceSound.Pitch = RotSpeed / 50f;
        if (Emblem != null)
            Emblem.Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, RotSpeed * dt * 40f * MathUtil.Deg2Rad);
        if (Dust != null) Dust.RateOverTime = RotSpeed;

        // One step a frame, so the spin-up follows the frame rate.
        if (RotSpeed < MaxSpin && timer > 0f) RotSpeed += 1f;
        else if (timer <= 0f && RotSpeed < PromptSpeed && TapPrompt != null && !TapPrompt.ActiveSelf)
        {
            TapPrompt.SetActive(true);
            BgSound?.Play();
        }
    }

    /// <summary>Leaves the splash for the main menu (the tap prompt).</summary>
    public void TapToStart()
    {
        BikeRaceSound?.Stop();
        NormalCanvas?.SetActive(true);
        ThisCanvas?.SetActive(false);
        if (choices != null) choices.ShownSplash = true;
    }
}
