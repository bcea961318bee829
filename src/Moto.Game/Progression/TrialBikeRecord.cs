using Moto.Engine;

namespace Moto.Game.Progression;

/// <summary>
/// The trial-bike record carried between the garage, the race and the menu within one app run. The
/// first record survives scene loads; a copy woken in a reloaded scene removes itself.
/// </summary>
public sealed class TrialBikeRecord : Behaviour
{
    static readonly RuntimeLocal<TrialBikeRecord> instanceSlot = new();
    static readonly RuntimeLocal<TrialBikeRecord> sharedSlot = new();

    static TrialBikeRecord? Registered { get => instanceSlot.Value; set => instanceSlot.Value = value; }

    /// <summary>The record other scenes use (the surviving one), or null.</summary>
    public static TrialBikeRecord? Instance
    {
        get => sharedSlot.Value.IsAlive() ? sharedSlot.Value : null;
        private set => sharedSlot.Value = value;
    }

    public bool BikeTrialUsed;
    public int OriginalBikeIndex;
    /// <summary>
    /// Set by the race results when the player wants to buy the trial bike: the menu opens the garage at
    /// once, and the garage clears it as it opens on the trial bike.
    /// </summary>
    public bool GoDirectlyToGarage;
    public int TrialBikeIndex;

    protected override void Awake()
    {
        if (Registered.IsAlive() && Registered != this)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        Registered = this;
        Instance = this;
    }

    protected override void Start()
    {
        if (Registered == this) GameObject.DontDestroyOnLoad(GameObject);
    }
}
