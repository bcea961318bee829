using Moto.Engine;

namespace Moto.Game.Progression;

/// <summary>
/// The trial-bike record carried between the garage, the race and the menu within one app run. The
/// first record survives scene loads; a copy woken in a reloaded scene removes itself.
/// </summary>
public sealed class Info_Prompter : Behaviour
{
    static readonly RuntimeLocal<Info_Prompter> instanceSlot = new();
    static readonly RuntimeLocal<Info_Prompter> sharedSlot = new();

    static Info_Prompter? _instance { get => instanceSlot.Value; set => instanceSlot.Value = value; }

    /// <summary>The record other scenes use (the surviving one), or null.</summary>
    public static Info_Prompter? myInfoPrompterInstance
    {
        get => sharedSlot.Value.IsAlive() ? sharedSlot.Value : null;
        private set => sharedSlot.Value = value;
    }

    public bool bikeTrialUsed;
    public int originalBikeIndex;
    /// <summary>Set by the race results when the player wants to buy the trial bike: the menu opens the garage at once.</summary>
    public bool goDirectlyToGarage;
    public int trialBikeIndex;

    protected override void Awake()
    {
        if (_instance.IsAlive() && _instance != this)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        _instance = this;
        myInfoPrompterInstance = this;
    }

    protected override void Start()
    {
        if (_instance == this) GameObject.DontDestroyOnLoad(GameObject);
    }
}
