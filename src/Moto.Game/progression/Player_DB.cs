using Moto.Engine;

namespace Moto.Game.Progression;

/// <summary>
/// The carry-over choices of one app run (bike, level, rider, splash shown). It keeps itself alive
/// across scene loads; a copy woken when the menu is loaded again removes itself, so the first
/// record keeps its choices. Nothing here is saved in the store.
/// </summary>
public sealed class Player_DB : Behaviour
{
    static readonly RuntimeLocal<Player_DB> instanceSlot = new();

    static Player_DB? thisInstance
    {
        get => instanceSlot.Value;
        set => instanceSlot.Value = value;
    }

    public int bikeChoice;
    public int levelChoice;
    public int skinChoice;
    public bool shownSplash;
    public bool showCB;
    public int cbCounterRetry;

    /// <summary>The live record, or null.</summary>
    public static Player_DB? _Instance => thisInstance.IsAlive() ? thisInstance : null;

    protected override void Awake()
    {
        GameObject.DontDestroyOnLoad(GameObject);
        if (thisInstance.IsAlive() && thisInstance != this)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        thisInstance = this;
    }

    protected override void Start()
    {
        cbCounterRetry = 0;
        showCB = true;
    }

    /// <summary>The live record, made on its own object when no scene has one (a race started directly).</summary>
    public static Player_DB Ensure()
    {
        var found = _Instance ?? Runtime.Current.FindObjectOfType<Player_DB>();
        return found ?? new GameObject("Player_DB").AddComponent<Player_DB>();
    }
}
