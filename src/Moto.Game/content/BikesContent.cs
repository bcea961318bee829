/*
 * Describes the bikes the player can own, the police bike and the ground surfaces, and checks that
 * the data is consistent. BikesFile.Validate passes each bike an entry label and the shared
 * ContentCheck; the bike checks its own fields and hands both on to its tuning, wheel and upgrade
 * tables, which prefix their field names so that a message points at the exact JSON value. Rules
 * that span several bikes, such as unique ids and store keys, stay in BikesFile. Colours are kept
 * as text, and ColorText decides whether they can be read.
 */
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

    public List<BikeDef> bikes { get; set; } = new();
    public BikeDef? police { get; set; }
    /// <summary>Ground tags and what a wheel does on each (dust, skid colour).</summary>
    public List<SurfaceDef> surfaces { get; set; } = new();

    public static BikesFile Load() => ContentFiles.Load<BikesFile>(FileName);

    public void Validate(ContentCheck check)
    {
        check.Require(bikes.Count > 0, "bikes", "bikes", "must list at least one bike");
        var ids = new HashSet<string>();
        // Maps each store key to the bike and field that used it first, so a clash can name both
        // sides. One map serves all four key fields, so an engineKey equal to another bike's
        // unlockKey is a clash too, as are two equal keys on the same bike.
        var keys = new Dictionary<string, string>();
        for (int i = 0; i < bikes.Count; i++)
        {
            var b = bikes[i];
            var entry = "bike " + i + " '" + b.id + "'";
            b.Validate(check, entry);
            // HashSet.Add returns false for an id already present. Empty ids are skipped because
            // the bike's own Validate reports them, and two of them would otherwise be called
            // duplicates as well.
            if (!string.IsNullOrEmpty(b.id) && !ids.Add(b.id)) check.Fail(entry, "id", "'" + b.id + "' is used by an earlier bike");
            foreach (var (field, key) in new[] { ("unlockKey", b.unlockKey), ("engineKey", b.engineKey), ("brakesKey", b.brakesKey), ("tyresKey", b.tyresKey) })
            {
                // An empty unlockKey is legal and may occur on several bikes, so it must not enter
                // the map. Empty engine, brakes and tyres keys were already reported by
                // b.Validate.
                if (string.IsNullOrEmpty(key)) continue;
                // On a clash the first owner stays in the map, so a third use of the key is also
                // reported against the first.
                if (keys.TryGetValue(key, out var owner)) check.Fail(entry, field, "store key '" + key + "' is already used by " + owner);
                else keys[key] = entry + " " + field;
            }
        }
        // Together with the uniqueness check above, this means that in a valid file exactly one
        // garage bike carries each offer key. Dropping or renaming one of these bikes' unlock keys
        // makes the file invalid.
        foreach (var k in OfferUnlockKeys)
            check.Require(bikes.Exists(b => b.unlockKey == k), "bikes", "unlockKey", "one bike must have the special-offer unlock key '" + k + "'");
        // The police bike may be absent. When present it meets the same field rules as a garage
        // bike, including non-empty engine, brakes and tyres keys, but its id and keys are not
        // compared with those of the garage bikes.
        police?.Validate(check, "police bike '" + police.id + "'");

        check.Require(surfaces.Count > 0, "surfaces", "surfaces", "must list at least one surface");
        var tags = new HashSet<string>();
        for (int i = 0; i < surfaces.Count; i++)
        {
            var s = surfaces[i];
            var entry = "surface " + i + " '" + s.tag + "'";
            check.NotEmpty(s.tag, entry, "tag");
            // Tags are compared exactly, so "Dirt" and "dirt" count as two surfaces. An empty tag
            // is left to the NotEmpty check above.
            if (!string.IsNullOrEmpty(s.tag) && !tags.Add(s.tag)) check.Fail(entry, "tag", "'" + s.tag + "' is listed twice");
            // Only the success of the parse matters here; the colour is discarded and brakeColor
            // stays text.
            check.Require(ColorText.TryParse(s.brakeColor, out _), entry, "brakeColor", "must be a colour like \"#RRGGBB\" or \"#RRGGBBAA\", got '" + s.brakeColor + "'");
        }
    }
}

/// <summary>One row of the bikes' surface table.</summary>
public sealed class SurfaceDef
{
    public string tag { get; set; } = "street";
    /// <summary>Loose ground: wheels raise dust on it whenever they roll above speed 5.</summary>
    public bool grounded { get; set; }
    public string brakeColor { get; set; } = "#FFFFFF";
    /// <summary>Which synthesised loops play: "skid" or "dust".</summary>
    public string brakeSound { get; set; } = "skid";
    public string groundSound { get; set; } = "";
}

/// <summary>One bike.</summary>
public sealed class BikeDef
{
    public string id { get; set; } = "";
    /// <summary>The name the garage shows.</summary>
    public string name { get; set; } = "";
    /// <summary>Body shape: sport, naked, cruiser, supermoto, tourer, hyper or police.</summary>
    public string style { get; set; } = "sport";
    public string paint { get; set; } = "#C0392B";
    public string accent { get; set; } = "#F2F2F2";
    public string frame { get; set; } = "#2B2B30";
    public string seat { get; set; } = "#151515";
    /// <summary>Axle to axle, metres.</summary>
    public float wheelbase { get; set; } = 1.45f;

    public float mass { get; set; } = 1000f;
    public float drag { get; set; } = 0.01f;

    public int price { get; set; }
    /// <summary>Store key of the bike's unlock flag; empty means never locked.</summary>
    public string unlockKey { get; set; } = "";
    public string engineKey { get; set; } = "";
    public string brakesKey { get; set; } = "";
    public string tyresKey { get; set; } = "";
    /// <summary>Coins for the upgrade from level 0, 1 and 2.</summary>
    public int[] upgradePrices { get; set; } = { 0, 0, 0 };

    /// <summary>
    /// The nested objects start with their own defaults, so a bike that leaves out one of these
    /// blocks still has values to validate.
    /// </summary>
    public BikeTuning tuning { get; set; } = new();
    public WheelDef wheel { get; set; } = new();
    public UpgradeTables upgrades { get; set; } = new();

    /// <summary>
    /// The caller supplies the entry label, for example "bike 0 'r1'", which starts the report of
    /// every field below, nested ones included.
    /// </summary>
    internal void Validate(ContentCheck check, string entry)
    {
        check.NotEmpty(id, entry, "id");
        check.NotEmpty(name, entry, "name");
        // The match is case-sensitive, so "Sport" is rejected. The message is built from the same
        // array as the test, so a style added to Styles is both accepted and listed.
        check.Require(Array.IndexOf(Styles, style) >= 0, entry, "style", "must be one of " + string.Join(", ", Styles) + ", got '" + style + "'");
        foreach (var (field, value) in new[] { ("paint", paint), ("accent", accent), ("frame", frame), ("seat", seat) })
            check.Require(ColorText.TryParse(value, out _), entry, field, "must be a colour like \"#RRGGBB\", got '" + value + "'");
        check.Range(wheelbase, 1.0, 2.2, entry, "wheelbase");
        check.Range(mass, 50, 5000, entry, "mass");
        check.Range(drag, 0, 1, entry, "drag");
        check.Range(price, 0, 10_000_000, entry, "price");
        check.NotEmpty(engineKey, entry, "engineKey");
        check.NotEmpty(brakesKey, entry, "brakesKey");
        check.NotEmpty(tyresKey, entry, "tyresKey");
        // The pattern is false for null as well as for a wrong length, so a null array is reported
        // rather than dereferenced. It is tested again below so that the loop indexes only an
        // array of exactly three prices.
        check.Require(upgradePrices is { Length: 3 }, entry, "upgradePrices", "must hold three prices (from level 0, 1 and 2)");
        if (upgradePrices is { Length: 3 })
            for (int i = 0; i < 3; i++) check.Range(upgradePrices[i], 0, 10_000_000, entry, "upgradePrices[" + i + "]");
        tuning.Validate(check, entry);
        wheel.Validate(check, entry);
        upgrades.Validate(check, entry);
    }

    public static readonly string[] Styles = { "sport", "naked", "cruiser", "supermoto", "tourer", "hyper", "police" };
}

/// <summary>The bike controller's tuning; names as the controller's settings.</summary>
public sealed class BikeTuning
{
    public float bikePower { get; set; } = 120f;
    public float shiftPower { get; set; } = 150f;
    public float brakePower { get; set; } = 8000f;
    public float LimitForwardSpeed { get; set; } = 220f;
    public float LimitBackwardSpeed { get; set; } = 60f;
    public float stiffness { get; set; } = 1f;
    public float maxSteerAngle { get; set; } = 30f;
    public float maxTurn { get; set; } = 1.5f;
    public float maxWheelie { get; set; } = 40f;
    public float speedWheelie { get; set; } = 30f;
    public float slipBrake { get; set; } = 3f;
    public float springs { get; set; } = 35000f;
    public float dampers { get; set; } = 4000f;
    public float shiftDownRPM { get; set; } = 1500f;
    public float shiftUpRPM { get; set; } = 4000f;
    public float idleRPM { get; set; } = 700f;
    public bool automaticGear { get; set; } = true;
    /// <summary>
    /// Entry 0 is the reverse ratio and must be negative; the forward gears follow from index 1.
    /// The default has one reverse and five forward gears, from 9 down to 2.5. Validate checks sign
    /// and finiteness, not descending order.
    /// </summary>
    public float[] gears { get; set; } = { -10f, 9f, 6f, 4.5f, 3f, 2.5f };
    public float[] shiftCentre { get; set; } = { 0f, -0.6f, 0f };

    internal void Validate(ContentCheck check, string entry)
    {
        check.Range(bikePower, 0.1, 10000, entry, "tuning.bikePower");
        check.Range(shiftPower, 0.1, 10000, entry, "tuning.shiftPower");
        check.Range(brakePower, 0, 100000, entry, "tuning.brakePower");
        check.Range(LimitForwardSpeed, 10, 1000, entry, "tuning.LimitForwardSpeed");
        check.Range(LimitBackwardSpeed, 1, 500, entry, "tuning.LimitBackwardSpeed");
        check.Range(stiffness, 0.05, 20, entry, "tuning.stiffness");
        check.Range(maxSteerAngle, 1, 60, entry, "tuning.maxSteerAngle");
        check.Range(maxTurn, 0, 3, entry, "tuning.maxTurn");
        check.Range(maxWheelie, 0, 80, entry, "tuning.maxWheelie");
        check.Range(speedWheelie, 0, 500, entry, "tuning.speedWheelie");
        check.Range(slipBrake, 1, 20, entry, "tuning.slipBrake");
        check.Range(springs, 1000, 1_000_000, entry, "tuning.springs");
        check.Range(dampers, 0, 200_000, entry, "tuning.dampers");
        check.Range(idleRPM, 100, 3000, entry, "tuning.idleRPM");
        // The three engine speeds depend on each other, so changing one can invalidate another.
        // The defaults pass: 4000 lies above idle 700 and below 5500, and shiftDownRPM 1500 lies
        // between 0 and 4000. With shiftUpRPM at 1400, this check would pass but the next would
        // fail.
        check.Require(shiftUpRPM > idleRPM && shiftUpRPM <= 5500, entry, "tuning.shiftUpRPM", "must lie above idleRPM (" + idleRPM + ") and at most 5500, got " + shiftUpRPM);
        check.Require(shiftDownRPM > 0 && shiftDownRPM < shiftUpRPM, entry, "tuning.shiftDownRPM", "must lie between 0 and shiftUpRPM (" + shiftUpRPM + "), got " + shiftDownRPM);
        // Null is tested before Length, and the ratios are read only in the else branch, where
        // index 0 and at least one forward gear are sure to exist.
        if (gears == null || gears.Length < 2) check.Fail(entry, "tuning.gears", "needs a reverse ratio and at least one forward gear");
        else
        {
            // The finite test matters because negative infinity is also below 0, just as positive
            // infinity would pass the forward gears' test alone.
            check.Require(float.IsFinite(gears[0]) && gears[0] < 0, entry, "tuning.gears[0]", "the reverse ratio must be negative, got " + gears[0]);
            for (int i = 1; i < gears.Length; i++)
                check.Require(float.IsFinite(gears[i]) && gears[i] > 0, entry, "tuning.gears[" + i + "]", "forward ratios must be positive, got " + gears[i]);
        }
        // The length pattern comes first so that All never runs on a null array.
        check.Require(shiftCentre is { Length: 3 } && shiftCentre.All(float.IsFinite), entry, "tuning.shiftCentre", "must be three numbers x, y, z");
    }
}

public sealed class WheelDef
{
    public float Radius { get; set; } = 0.3f;
    public float Weight { get; set; } = 1000f;
    public float Distance { get; set; } = 0.2f;

    internal void Validate(ContentCheck check, string entry)
    {
        check.Range(Radius, 0.15, 0.6, entry, "wheel.Radius");
        check.Range(Weight, 1, 10000, entry, "wheel.Weight");
        check.Range(Distance, 0.02, 0.6, entry, "wheel.Distance");
    }
}

/// <summary>Multipliers per upgrade level 0..3 (entry k is level k).</summary>
public sealed class UpgradeTables
{
    /// <summary>
    /// Four levels go with three prices in BikeDef.upgradePrices: price k buys the step from level
    /// k to k + 1, so upgradePrices[2] leads to entry 3 here. The defaults of 1 leave the tuning
    /// unchanged at each level.
    /// </summary>
    public float[] engine { get; set; } = { 1f, 1f, 1f, 1f };
    public float[] speed { get; set; } = { 1f, 1f, 1f, 1f };
    public float[] brakes { get; set; } = { 1f, 1f, 1f, 1f };
    public float[] tyres { get; set; } = { 1f, 1f, 1f, 1f };

    internal void Validate(ContentCheck check, string entry)
    {
        foreach (var (field, table) in new[] { ("engine", engine), ("speed", speed), ("brakes", brakes), ("tyres", tyres) })
        {
            if (table == null || table.Length != 4)
            {
                // A missing table is reported as having 0 entries.
                check.Fail(entry, "upgrades." + field, "must hold four multipliers (levels 0 to 3), got " + (table?.Length ?? 0));
                // Skips the loop below, which reads indexes 0 to 3 and would fail on a null or
                // shorter table; the remaining tables are still checked.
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
        // The out value must be set on each path, so a failed parse leaves White.
        color = Moto.Engine.Color.White;
        // The leading '#' is demanded here, before FromHex sees the text, and null is a plain
        // failure.
        if (text == null || !text.StartsWith('#')) return false;
        // Only a FormatException becomes false; another exception type would reach the caller.
        try { color = Moto.Engine.Color.FromHex(text); return true; }
        catch (FormatException) { return false; }
    }
}
