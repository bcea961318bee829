using Moto.Engine;

namespace Moto.Game.Bike;

/// <summary>
/// Applies the bike's saved engine, brake and tyre upgrade levels to its settings once, before its
/// first frame. Each area's multiplier for level k is the value of key k of its curve.
/// </summary>
public sealed class Player_Skill : Behaviour
{
    BikeControl? thisBC;
    public int engineLevel;
    public int brakesLevel;
    public int tyresLevel;
    public float origBikePower;
    public float origBikeTS;
    public float origBikeBrakes;
    public float origBikeTyres;
    public AnimationCurve engineCurve = Flat();
    public AnimationCurve speedCurve = Flat();
    public AnimationCurve tyresCurve = Flat();
    public AnimationCurve brakesCurve = Flat();
    public string ENPF_Name = "";
    public string BRPF_Name = "";
    public string TYPF_Name = "";
    /// <summary>Use the configured levels instead of the saved ones.</summary>
    public bool overwrite;

    public const int MaxLevel = 3;

    /// <summary>A curve of four keys that changes nothing.</summary>
    public static AnimationCurve Flat() => FromTable(new[] { 1f, 1f, 1f, 1f });

    /// <summary>A curve whose key k holds table entry k.</summary>
    public static AnimationCurve FromTable(IReadOnlyList<float> table)
    {
        var c = new AnimationCurve();
        for (int k = 0; k < table.Count; k++) c.AddKey(k, table[k]);
        return c;
    }

    protected override void Start()
    {
        thisBC = GameObject.GetComponent<BikeControl>();
        if (thisBC == null)
        {
            Log.Warning("Player_Skill on '" + Name + "' has no BikeControl beside it; upgrades not applied");
            return;
        }
        if (!overwrite)
        {
            engineLevel = Prefs.GetInt(ENPF_Name);
            brakesLevel = Prefs.GetInt(BRPF_Name);
            tyresLevel = Prefs.GetInt(TYPF_Name);
        }
        var s = thisBC.bikeSetting;
        origBikePower = s.bikePower;
        origBikeTS = s.LimitForwardSpeed;
        origBikeBrakes = s.brakePower;
        origBikeTyres = s.stiffness;
        UpdateStats();
    }

    /// <summary>Applies the three levels from the values remembered before any upgrade, so it never compounds.</summary>
    public void UpdateStats()
    {
        if (thisBC == null) return;
        var s = thisBC.bikeSetting;
        if ((uint)engineLevel <= MaxLevel)
        {
            s.bikePower = origBikePower * KeyValue(engineCurve, engineLevel);
            s.LimitForwardSpeed = origBikeTS * KeyValue(speedCurve, engineLevel);
        }
        if ((uint)brakesLevel <= MaxLevel) s.brakePower = origBikeBrakes * KeyValue(brakesCurve, brakesLevel);
        if ((uint)tyresLevel <= MaxLevel) s.stiffness = origBikeTyres * KeyValue(tyresCurve, tyresLevel);
    }

    /// <summary>Key k's value; a curve short of keys is a configuration fault, reported and treated as no change.</summary>
    float KeyValue(AnimationCurve curve, int k)
    {
        if (k < curve.Keys.Count) return curve.Keys[k].Value;
        Log.Error("Player_Skill on '" + Name + "': an upgrade curve has " + curve.Keys.Count + " keys, needs at least " + (MaxLevel + 1));
        return 1f;
    }
}
