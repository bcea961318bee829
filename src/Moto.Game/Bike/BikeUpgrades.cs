using Moto.Engine;

namespace Moto.Game.Bike;

/// <summary>
/// Applies the bike's saved engine, brake and tyre upgrade levels to its settings once, before its
/// first frame. Each area's multiplier for level k is the value of key k of its curve.
/// </summary>
public sealed class BikeUpgrades : Behaviour
{
    BikeControl? thisBC;
    public int EngineLevel;
    public int BrakesLevel;
    public int TyresLevel;
    public float OrigBikePower;
    public float OrigBikeTS;
    public float OrigBikeBrakes;
    public float OrigBikeTyres;
    public AnimationCurve EngineCurve = Flat();
    public AnimationCurve SpeedCurve = Flat();
    public AnimationCurve TyresCurve = Flat();
    public AnimationCurve BrakesCurve = Flat();
    public string EngineKey = "";
    public string BrakesKey = "";
    public string TyresKey = "";
    /// <summary>Use the configured levels instead of the saved ones.</summary>
    public bool Overwrite;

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
            Log.Warning($"Player_Skill on '{Name}' has no BikeControl beside it; upgrades not applied");
            return;
        }
        if (!Overwrite)
        {
            EngineLevel = Prefs.GetInt(EngineKey);
            BrakesLevel = Prefs.GetInt(BrakesKey);
            TyresLevel = Prefs.GetInt(TyresKey);
        }
        var s = thisBC.Settings;
        OrigBikePower = s.BikePower;
        OrigBikeTS = s.LimitForwardSpeed;
        OrigBikeBrakes = s.BrakePower;
        OrigBikeTyres = s.Stiffness;
        UpdateStats();
    }

    /// <summary>Applies the three levels from the values remembered before any upgrade, so it never compounds.</summary>
    public void UpdateStats()
    {
        if (thisBC == null) return;
        var s = thisBC.Settings;
        if ((uint)EngineLevel <= MaxLevel)
        {
            s.BikePower = OrigBikePower * KeyValue(EngineCurve, EngineLevel);
            s.LimitForwardSpeed = OrigBikeTS * KeyValue(SpeedCurve, EngineLevel);
        }
        if ((uint)BrakesLevel <= MaxLevel) s.BrakePower = OrigBikeBrakes * KeyValue(BrakesCurve, BrakesLevel);
        if ((uint)TyresLevel <= MaxLevel) s.Stiffness = OrigBikeTyres * KeyValue(TyresCurve, TyresLevel);
    }

    /// <summary>Key k's value; a curve short of keys is a configuration fault, reported and treated as no change.</summary>
    float KeyValue(AnimationCurve curve, int k)
    {
        if (k < curve.Keys.Count) return curve.Keys[k].Value;
        Log.Error(FormattableString.Invariant($"Player_Skill on '{Name}': an upgrade curve has {curve.Keys.Count} keys, needs at least {((MaxLevel + 1))}"));
        return 1f;
    }
}
