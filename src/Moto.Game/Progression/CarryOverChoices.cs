using Moto.Engine;

namespace Moto.Game.Progression;

/// <summary>
/// The carry-over choices of one app run (bike, level, rider, splash shown). It keeps itself alive
/// across scene loads; a copy woken when the menu is loaded again removes itself, so the first
/// record keeps its choices. Nothing here is saved in the store.
/// </summary>
public sealed class CarryOverChoices : Behaviour
{
    static readonly RuntimeLocal<CarryOverChoices> instanceSlot = new();

    static CarryOverChoices? Registered
    {
        get => instanceSlot.Value;
        set => instanceSlot.Value = value;
    }

    public int BikeChoice;
    public int LevelChoice;
    public int SkinChoice;
    public bool ShownSplash;
    public bool ShowCB;
    public int CbCounterRetry;

    /// <summary>The live record, or null.</summary>
    public static CarryOverChoices? Instance => Registered.IsAlive() ? Registered : null;

    protected override void Awake()
    {
        GameObject.DontDestroyOnLoad(GameObject);
        if (Registered.IsAlive() && Registered != this)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        Registered = this;
    }

    protected override void Start()
    {
        CbCounterRetry = 0;
        ShowCB = true;
    }

    /// <summary>The live record, made on its own object when no scene has one (a race started directly).</summary>
    public static CarryOverChoices Ensure()
    {
        var found = Instance ?? Runtime.Current.FindObjectOfType<CarryOverChoices>();
        return found ?? new GameObject("Player_DB").AddComponent<CarryOverChoices>();
    }
}
