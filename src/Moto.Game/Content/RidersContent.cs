using Moto.Engine;

namespace Moto.Game.Content;

/// <summary>content/riders.json: the rider looks, in rider-choice order, how the ragdoll holds together and how a light rider tumbles.</summary>
public sealed class RidersFile : IValidated
{
    public const string FileName = "riders.json";

    public List<RiderLook> Riders { get; set; } = new();
    public RagdollDef Ragdoll { get; set; } = new();
    public TumbleDef Tumble { get; set; } = new();

    public static RidersFile Load() => ContentFiles.Load<RidersFile>(FileName);

    /// <summary>The look for a rider choice; a choice out of range (a damaged store) falls back to the first.</summary>
    public RiderLook Look(int choice) => choice >= 0 && choice < Riders.Count ? Riders[choice] : Riders[0];

    public void Validate(ContentCheck check)
    {
        check.Require(Riders.Count > 0, "riders", "riders", "must list at least one rider");
        for (int i = 0; i < Riders.Count; i++)
        {
            var r = Riders[i];
            var entry = "riders[" + i + "]" + (string.IsNullOrWhiteSpace(r.Name) ? "" : " '" + r.Name + "'");
            check.NotEmpty(r.Name, entry, "name");
            foreach (var (field, value) in r.Colours())
            {
                try { Color.FromHex(value); }
                catch (FormatException e) { check.Fail(entry, field, e.Message); }
            }
        }
        Ragdoll.Validate(check);
        Tumble.Validate(check);
    }
}

public sealed class RiderLook
{
    public string Name { get; set; } = "";
    public string Suit { get; set; } = "#C62828";
    public string Trim { get; set; } = "#FFFFFF";
    public string Helmet { get; set; } = "#D32F2F";
    public string Stripe { get; set; } = "#FFFFFF";
    public string Visor { get; set; } = "#1B2733";
    public string Gloves { get; set; } = "#212121";
    public string Boots { get; set; } = "#1A1A1A";
    public string Skin { get; set; } = "#E0AC8A";

    public IEnumerable<(string field, string value)> Colours()
    {
        yield return ("suit", Suit); yield return ("trim", Trim); yield return ("helmet", Helmet);
        yield return ("stripe", Stripe); yield return ("visor", Visor); yield return ("gloves", Gloves);
        yield return ("boots", Boots); yield return ("skin", Skin);
    }
}

public sealed class RagdollDef
{
    public float HipsMass { get; set; } = 12f;
    public float TorsoMass { get; set; } = 22f;
    public float HeadMass { get; set; } = 6f;
    public float UpperArmMass { get; set; } = 2.5f;
    public float LowerArmMass { get; set; } = 2f;
    public float UpperLegMass { get; set; } = 8f;
    public float LowerLegMass { get; set; } = 5f;
    public float NeckSwing { get; set; } = 35f;
    public float NeckTwist { get; set; } = 40f;
    public float WaistSwing { get; set; } = 30f;
    public float WaistTwist { get; set; } = 25f;
    public float ShoulderSwing { get; set; } = 110f;
    public float ShoulderTwist { get; set; } = 60f;
    public float HipSwing { get; set; } = 100f;
    public float HipTwist { get; set; } = 30f;
    public float ElbowBend { get; set; } = 140f;
    public float KneeBend { get; set; } = 145f;
    public float ThrowShare { get; set; } = 0.5f;
    public float ThrowLift { get; set; } = 2.5f;
    /// <summary>Fastest throw (m/s): faster, thin limbs would pass through the road between two physics steps.</summary>
    public float MaxThrow { get; set; } = 11f;
    public float MaxSpin { get; set; } = 12f;
    /// <summary>Seconds a thrown rider lies before the bike is put back on the road.</summary>
    public float RestTime { get; set; } = 5f;
    /// <summary>How fast a bike must close on another bike (the bike's speed unit, m/s × 2.7) for the bump to throw its rider.</summary>
    public float BikeHitSpeed { get; set; } = 50f;

    public void Validate(ContentCheck check)
    {
        const string E = "ragdoll";
        foreach (var (f, v) in new[] { ("hipsMass", HipsMass), ("torsoMass", TorsoMass), ("headMass", HeadMass), ("upperArmMass", UpperArmMass),
                     ("lowerArmMass", LowerArmMass), ("upperLegMass", UpperLegMass), ("lowerLegMass", LowerLegMass) })
            check.Range(v, 0.1, 200, E, f);
        foreach (var (f, v) in new[] { ("neckSwing", NeckSwing), ("neckTwist", NeckTwist), ("waistSwing", WaistSwing), ("waistTwist", WaistTwist),
                     ("shoulderSwing", ShoulderSwing), ("shoulderTwist", ShoulderTwist), ("hipSwing", HipSwing), ("hipTwist", HipTwist),
                     ("elbowBend", ElbowBend), ("kneeBend", KneeBend) })
            check.Range(v, 0, 179, E, f);
        check.Range(ThrowShare, 0, 1, E, "throwShare");
        check.Range(ThrowLift, 0, 20, E, "throwLift");
        check.Range(MaxThrow, 0, 30, E, "maxThrow");
        check.Range(MaxSpin, 1, 100, E, "maxSpin");
        check.Range(RestTime, 0.5, 30, E, "restTime");
        check.Range(BikeHitSpeed, 0, 1000, E, "bikeHitSpeed");
    }
}

/// <summary>How a light rider (one without ragdoll bodies) flies off its bike, hits the road and comes to rest.</summary>
public sealed class TumbleDef
{
    /// <summary>Head-over-heels turn at the throw and the most sideways roll added to it, degrees per second.</summary>
    public float Spin { get; set; } = 600f;
    public float SideSpin { get; set; } = 150f;
    /// <summary>Share of the falling speed a landing sends back up.</summary>
    public float Bounce { get; set; } = 0.3f;
    /// <summary>Speed the road takes off a sliding rider, m/s².</summary>
    public float Slide { get; set; } = 7f;
    /// <summary>Height of the rider's root above the road while lying (half the body's thickness), metres.</summary>
    public float RestHeight { get; set; } = 0.14f;
    /// <summary>How quickly, on the road, the body turns to lie flat and the limbs go limp (1/s).</summary>
    public float Settle { get; set; } = 4f;
    /// <summary>Arm and leg flailing in the air, swings per second.</summary>
    public float Flail { get; set; } = 2.2f;

    public void Validate(ContentCheck check)
    {
        const string E = "tumble";
        check.Range(Spin, 0, 2000, E, "spin");
        check.Range(SideSpin, 0, 2000, E, "sideSpin");
        check.Range(Bounce, 0, 0.9, E, "bounce");
        check.Range(Slide, 0.5, 50, E, "slide");
        check.Range(RestHeight, 0, 1, E, "restHeight");
        check.Range(Settle, 0.1, 50, E, "settle");
        check.Range(Flail, 0, 10, E, "flail");
    }
}
