using System.Text.Json.Serialization;
using Moto.Game.Progression;

namespace Moto.Game.Content;

/// <summary>
/// content/bikes.json: the garage's bikes in index order (index = the carried-over bike choice) and the
/// police bike. Each entry holds the look, the rigid body, the tuning of the bike controller, the
/// upgrade tables, the price and the store key names.
/// </summary>
public sealed class BikesFile : IValidated
{
    public const string FileName = "bikes.json";

    /// <summary>The unlock keys the special offer reads by name; three garage bikes must carry them.</summary>
    public static readonly string[] OfferUnlockKeys = { PrefKeys.OfferBikeHarley, PrefKeys.OfferBikeDuke, PrefKeys.OfferBikeR1 };

    public List<BikeDef> Bikes { get; set; } = new();
    public BikeDef? Police { get; set; }
    /// <summary>Ground tags and what a wheel does on each (dust, skid colour).</summary>
    public List<SurfaceDef> Surfaces { get; set; } = new();

    public static BikesFile Load() => ContentFiles.Load<BikesFile>(FileName);

    public void Validate(ContentCheck check)
    {
        check.Require(Bikes.Count > 0, "bikes", "bikes", "must list at least one bike");
        var ids = new HashSet<string>();
        var keys = new Dictionary<string, string>();
        for (int i = 0; i < Bikes.Count; i++)
        {
            var b = Bikes[i];
            var entry = "bike " + i + " '" + b.Id + "'";
            b.Validate(check, entry);
            if (!string.IsNullOrEmpty(b.Id) && !ids.Add(b.Id)) check.Fail(entry, "id", "'" + b.Id + "' is used by an earlier bike");
            foreach (var (field, key) in new[] { ("unlockKey", b.UnlockKey), ("engineKey", b.EngineKey), ("brakesKey", b.BrakesKey), ("tyresKey", b.TyresKey) })
            {
                if (string.IsNullOrEmpty(key)) continue;
                if (keys.TryGetValue(key, out var owner)) check.Fail(entry, field, "store key '" + key + "' is already used by " + owner);
                else keys[key] = entry + " " + field;
            }
        }
        foreach (var k in OfferUnlockKeys)
            check.Require(Bikes.Exists(b => b.UnlockKey == k), "bikes", "unlockKey", "one bike must have the special-offer unlock key '" + k + "'");
        Police?.Validate(check, "police bike '" + Police.Id + "'");

        check.Require(Surfaces.Count > 0, "surfaces", "surfaces", "must list at least one surface");
        var tags = new HashSet<string>();
        for (int i = 0; i < Surfaces.Count; i++)
        {
            var s = Surfaces[i];
            var entry = "surface " + i + " '" + s.Tag + "'";
            check.NotEmpty(s.Tag, entry, "tag");
            if (!string.IsNullOrEmpty(s.Tag) && !tags.Add(s.Tag)) check.Fail(entry, "tag", "'" + s.Tag + "' is listed twice");
            check.Require(ColorText.TryParse(s.BrakeColor, out _), entry, "brakeColor", "must be a colour like \"#RRGGBB\" or \"#RRGGBBAA\", got '" + s.BrakeColor + "'");
            foreach (var (field, sound) in new[] { ("brakeSound", s.BrakeSound), ("groundSound", s.GroundSound) })
                check.Require(SurfaceDef.Sounds.Contains(sound), entry, field, "must be one of \"\" (silent), " + string.Join(", ", SurfaceDef.Sounds.Skip(1)) + ", got '" + sound + "'");
        }
    }
}

/// <summary>One row of the bikes' surface table.</summary>
public sealed class SurfaceDef
{
    public string Tag { get; set; } = "street";
    /// <summary>Loose ground: wheels raise dust on it whenever they roll above speed 5.</summary>
    public bool Grounded { get; set; }
    public string BrakeColor { get; set; } = "#FFFFFF";
    /// <summary>The synthesised loops a surface may name; empty is silence.</summary>
    public static readonly string[] Sounds = { "", "skid", "dust" };

    /// <summary>Which synthesised loops play: "skid" or "dust".</summary>
    public string BrakeSound { get; set; } = "skid";
    public string GroundSound { get; set; } = "";
}

/// <summary>One bike.</summary>
public sealed class BikeDef
{
    public string Id { get; set; } = "";
    /// <summary>The name the garage shows.</summary>
    public string Name { get; set; } = "";
    string styleName = "sport";
    BikeStyle? style = BikeStyle.Sport;

    /// <summary>Body shape as the file writes it: sport, naked, cruiser, supermoto, tourer, hyper or police.</summary>
    [JsonPropertyName("style")]
    public string StyleName
    {
        get => styleName;
        set
        {
            styleName = value;
            style = ParseStyle(value);
        }
    }

    /// <summary>
    /// The body shape, parsed as the file is read. The text is kept alongside so that an unknown one is
    /// refused by <see cref="Validate"/> with the entry and field named, like every other bad value.
    /// </summary>
    [JsonIgnore]
    public BikeStyle Style => style ?? throw new InvalidOperationException("bike '" + Id + "' has the unknown style '" + styleName + "'");
    public string Paint { get; set; } = "#C0392B";
    public string Accent { get; set; } = "#F2F2F2";
    public string Frame { get; set; } = "#2B2B30";
    public string Seat { get; set; } = "#151515";
    /// <summary>Axle to axle, metres.</summary>
    public float Wheelbase { get; set; } = 1.45f;

    public float Mass { get; set; } = 1000f;
    public float Drag { get; set; } = 0.01f;

    public int Price { get; set; }
    /// <summary>Store key of the bike's unlock flag; empty means never locked.</summary>
    public string UnlockKey { get; set; } = "";
    public string EngineKey { get; set; } = "";
    public string BrakesKey { get; set; } = "";
    public string TyresKey { get; set; } = "";
    /// <summary>Coins for the upgrade from level 0, 1 and 2.</summary>
    public int[] UpgradePrices { get; set; } = { 0, 0, 0 };

    public BikeTuning Tuning { get; set; } = new();
    public WheelDef Wheel { get; set; } = new();
    public UpgradeTables Upgrades { get; set; } = new();

    internal void Validate(ContentCheck check, string entry)
    {
        check.NotEmpty(Id, entry, "id");
        check.NotEmpty(Name, entry, "name");
        check.Require(style != null, entry, "style", "must be one of " + string.Join(", ", Styles) + ", got '" + StyleName + "'");
        foreach (var (field, value) in new[] { ("paint", Paint), ("accent", Accent), ("frame", Frame), ("seat", Seat) })
            check.Require(ColorText.TryParse(value, out _), entry, field, "must be a colour like \"#RRGGBB\", got '" + value + "'");
        check.Range(Wheelbase, 1.0, 2.2, entry, "wheelbase");
        check.Range(Mass, 50, 5000, entry, "mass");
        check.Range(Drag, 0, 1, entry, "drag");
        check.Range(Price, 0, 10_000_000, entry, "price");
        check.NotEmpty(EngineKey, entry, "engineKey");
        check.NotEmpty(BrakesKey, entry, "brakesKey");
        check.NotEmpty(TyresKey, entry, "tyresKey");
        check.Require(UpgradePrices is { Length: 3 }, entry, "upgradePrices", "must hold three prices (from level 0, 1 and 2)");
        if (UpgradePrices is { Length: 3 })
            for (int i = 0; i < 3; i++) check.Range(UpgradePrices[i], 0, 10_000_000, entry, "upgradePrices[" + i + "]");
        Tuning.Validate(check, entry);
        Wheel.Validate(check, entry);
        // A heavy wheel soaks up the engine and, spinning on in the air, lands like a flywheel.
        check.Require(Wheel.Weight <= Mass / 4f, entry, "wheel.weight", "must be at most a quarter of the bike's mass (" + Mass + "), got " + Wheel.Weight);
        Upgrades.Validate(check, entry);
    }

    // Declared before Styles, which is made from it.
    static readonly (string Name, BikeStyle Style)[] StyleNames =
    {
        ("sport", BikeStyle.Sport), ("naked", BikeStyle.Naked), ("cruiser", BikeStyle.Cruiser), ("supermoto", BikeStyle.Supermoto),
        ("tourer", BikeStyle.Tourer), ("hyper", BikeStyle.Hyper), ("police", BikeStyle.Police),
    };

    /// <summary>The style names a file may use, in the order the error message lists them.</summary>
    public static readonly string[] Styles = Array.ConvertAll(StyleNames, s => s.Name);

    static BikeStyle? ParseStyle(string? name)
    {
        foreach (var (n, s) in StyleNames)
            if (n == name) return s;
        return null;
    }
}

/// <summary>A bike's body shape: it sets the model's silhouette.</summary>
public enum BikeStyle { Sport, Naked, Cruiser, Supermoto, Tourer, Hyper, Police }

/// <summary>The bike controller's tuning; names as the controller's settings.</summary>
public sealed class BikeTuning
{
    public float BikePower { get; set; } = 120f;
    public float ShiftPower { get; set; } = 150f;
    public float BrakePower { get; set; } = 8000f;
    /// <summary>Brake torque on each wheel with the throttle closed.</summary>
    public float EngineBrake { get; set; } = 3000f;
    /// <summary>Brake torque of the hand brake on the rear wheel.</summary>
    public float HandBrakePower { get; set; } = 8000f;
    public float LimitForwardSpeed { get; set; } = 220f;
    public float LimitBackwardSpeed { get; set; } = 60f;
    public float Stiffness { get; set; } = 1f;
    public float MaxSteerAngle { get; set; } = 30f;
    public float MaxTurn { get; set; } = 1.5f;
    public float MaxWheelie { get; set; } = 40f;
    public float SpeedWheelie { get; set; } = 30f;
    public float SlipBrake { get; set; } = 3f;
    public float Springs { get; set; } = 35000f;
    public float Dampers { get; set; } = 4000f;
    public float ShiftDownRPM { get; set; } = 1500f;
    public float ShiftUpRPM { get; set; } = 4000f;
    public float IdleRPM { get; set; } = 700f;
    public bool AutomaticGear { get; set; } = true;
    public float[] Gears { get; set; } = { -10f, 9f, 6f, 4.5f, 3f, 2.5f };
    public float[] ShiftCentre { get; set; } = { 0f, -0.6f, 0f };

    internal void Validate(ContentCheck check, string entry)
    {
        check.Range(BikePower, 0.1, 10000, entry, "tuning.bikePower");
        check.Range(ShiftPower, 0.1, 10000, entry, "tuning.shiftPower");
        check.Range(BrakePower, 0, 100000, entry, "tuning.brakePower");
        check.Range(HandBrakePower, 0, 100000, entry, "tuning.handBrakePower");
        check.Require(EngineBrake >= 0 && EngineBrake < BrakePower, entry, "tuning.engineBrake",
            "must lie from 0 to below brakePower (" + BrakePower + "): lifting off must not stop the bike sooner than braking, got " + EngineBrake);
        check.Range(LimitForwardSpeed, 10, 1000, entry, "tuning.limitForwardSpeed");
        check.Range(LimitBackwardSpeed, 1, 500, entry, "tuning.limitBackwardSpeed");
        check.Range(Stiffness, 0.05, 20, entry, "tuning.stiffness");
        check.Range(MaxSteerAngle, 1, 60, entry, "tuning.maxSteerAngle");
        check.Range(MaxTurn, 0, 3, entry, "tuning.maxTurn");
        check.Range(MaxWheelie, 0, 80, entry, "tuning.maxWheelie");
        check.Range(SpeedWheelie, 0, 500, entry, "tuning.speedWheelie");
        check.Range(SlipBrake, 1, 20, entry, "tuning.slipBrake");
        check.Range(Springs, 1000, 1_000_000, entry, "tuning.springs");
        check.Range(Dampers, 0, 200_000, entry, "tuning.dampers");
        check.Range(IdleRPM, 100, 3000, entry, "tuning.idleRPM");
        check.Require(ShiftUpRPM > IdleRPM && ShiftUpRPM <= 5500, entry, "tuning.shiftUpRPM", "must lie above idleRPM (" + IdleRPM + ") and at most 5500, got " + ShiftUpRPM);
        check.Require(ShiftDownRPM > 0 && ShiftDownRPM < ShiftUpRPM, entry, "tuning.shiftDownRPM", "must lie between 0 and shiftUpRPM (" + ShiftUpRPM + "), got " + ShiftDownRPM);
        if (Gears == null || Gears.Length < 2) check.Fail(entry, "tuning.gears", "needs a reverse ratio and at least one forward gear");
        else
        {
            check.Require(float.IsFinite(Gears[0]) && Gears[0] < 0, entry, "tuning.gears[0]", "the reverse ratio must be negative, got " + Gears[0]);
            for (int i = 1; i < Gears.Length; i++)
                check.Require(float.IsFinite(Gears[i]) && Gears[i] > 0, entry, "tuning.gears[" + i + "]", "forward ratios must be positive, got " + Gears[i]);
        }
        check.Require(ShiftCentre is { Length: 3 } && ShiftCentre.All(float.IsFinite), entry, "tuning.shiftCentre", "must be three numbers x, y, z");
    }
}

public sealed class WheelDef
{
    public float Radius { get; set; } = 0.3f;
    public float Weight { get; set; } = 1000f;
    public float Distance { get; set; } = 0.2f;

    internal void Validate(ContentCheck check, string entry)
    {
        check.Range(Radius, 0.15, 0.6, entry, "wheel.radius");
        check.Range(Weight, 1, 10000, entry, "wheel.weight");
        check.Range(Distance, 0.02, 0.6, entry, "wheel.distance");
    }
}

/// <summary>Multipliers per upgrade level 0..3 (entry k is level k).</summary>
public sealed class UpgradeTables
{
    public float[] Engine { get; set; } = { 1f, 1f, 1f, 1f };
    public float[] Speed { get; set; } = { 1f, 1f, 1f, 1f };
    public float[] Brakes { get; set; } = { 1f, 1f, 1f, 1f };
    public float[] Tyres { get; set; } = { 1f, 1f, 1f, 1f };

    internal void Validate(ContentCheck check, string entry)
    {
        foreach (var (field, table) in new[] { ("engine", Engine), ("speed", Speed), ("brakes", Brakes), ("tyres", Tyres) })
        {
            if (table == null || table.Length != 4)
            {
                check.Fail(entry, "upgrades." + field, "must hold four multipliers (levels 0 to 3), got " + (table?.Length ?? 0));
                continue;
            }
            for (int k = 0; k < 4; k++)
                check.Range(table[k], 0.1, 5, entry, "upgrades." + field + "[" + k + "]");
        }
    }
}

/// <summary>Colours written as "#RRGGBB" or "#RRGGBBAA".</summary>
public static class ColorText
{
    public static bool TryParse(string? text, out Moto.Engine.Color color)
    {
        color = Moto.Engine.Color.White;
        if (text == null || !text.StartsWith('#')) return false;
        try { color = Moto.Engine.Color.FromHex(text); return true; }
        catch (FormatException) { return false; }
    }
}
