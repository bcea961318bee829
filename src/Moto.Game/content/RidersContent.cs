/*
 * Holds the riders' colours and the ragdoll's masses, joint limits and throw limits, and checks
 * them. RidersFile.Validate goes through the looks, trying each colour that RiderLook.Colours
 * yields, then passes the same ContentCheck to the ragdoll. Look turns a stored rider choice into
 * a look and depends on the list not being empty, which Validate demands. The position in the list
 * is the rider choice, so reordering riders changes what a stored choice shows.
 */
using Moto.Engine;

namespace Moto.Game.Content;

/// <summary>content/riders.json: the rider looks, in rider-choice order, and how the ragdoll holds together.</summary>
public sealed class RidersFile : IValidated
{
    public const string FileName = "riders.json";

    public List<RiderLook> riders { get; set; } = new();
    public RagdollDef ragdoll { get; set; } = new();

    public static RidersFile Load() => ContentFiles.Load<RidersFile>(FileName);

    /// <summary>The look for a rider choice; a choice out of range (a damaged store) falls back to the first.</summary>
    public RiderLook Look(int choice) => choice >= 0 && choice < riders.Count ? riders[choice] : riders[0];

    public void Validate(ContentCheck check)
    {
        // Look falls back to riders[0], which would throw on an empty list.
        check.Require(riders.Count > 0, "riders", "riders", "must list at least one rider");
        for (int i = 0; i < riders.Count; i++)
        {
            var r = riders[i];
            // The name is added only when there is one: "riders[2] 'Ace'", or just "riders[2]" for
            // a blank name, which the next check reports.
            var entry = "riders[" + i + "]" + (string.IsNullOrWhiteSpace(r.name) ? "" : " '" + r.name + "'");
            check.NotEmpty(r.name, entry, "name");
            foreach (var (field, value) in r.Colours())
            {
                // FromHex is called only to see whether it throws; the colour is discarded. Its
                // message becomes the reported reason, and catching it per field lets the
                // remaining colours be checked too.
                try { Color.FromHex(value); }
                catch (FormatException e) { check.Fail(entry, field, e.Message); }
            }
        }
        ragdoll.Validate(check);
    }
}

public sealed class RiderLook
{
    public string name { get; set; } = "";
    public string suit { get; set; } = "#C62828";
    public string trim { get; set; } = "#FFFFFF";
    public string helmet { get; set; } = "#D32F2F";
    public string stripe { get; set; } = "#FFFFFF";
    public string visor { get; set; } = "#1B2733";
    public string gloves { get; set; } = "#212121";
    public string boots { get; set; } = "#1A1A1A";
    public string skin { get; set; } = "#E0AC8A";

    /// <summary>
    /// Validate sees a colour only through this list, so a new colour property must be yielded here
    /// to be checked. The first item is the name shown in the message and should stay equal to the
    /// property name.
    /// </summary>
    public IEnumerable<(string field, string value)> Colours()
    {
        yield return ("suit", suit); yield return ("trim", trim); yield return ("helmet", helmet);
        yield return ("stripe", stripe); yield return ("visor", visor); yield return ("gloves", gloves);
        yield return ("boots", boots); yield return ("skin", skin);
    }
}

public sealed class RagdollDef
{
    /// <summary>
    /// Arms and legs have one mass for each upper and lower part, with no separate left and right
    /// values.
    /// </summary>
    public float hipsMass { get; set; } = 12f;
    public float torsoMass { get; set; } = 22f;
    public float headMass { get; set; } = 6f;
    public float upperArmMass { get; set; } = 2.5f;
    public float lowerArmMass { get; set; } = 2f;
    public float upperLegMass { get; set; } = 8f;
    public float lowerLegMass { get; set; } = 5f;
    public float neckSwing { get; set; } = 35f;
    public float neckTwist { get; set; } = 40f;
    public float waistSwing { get; set; } = 30f;
    public float waistTwist { get; set; } = 25f;
    public float shoulderSwing { get; set; } = 110f;
    public float shoulderTwist { get; set; } = 60f;
    public float hipSwing { get; set; } = 100f;
    public float hipTwist { get; set; } = 30f;
    public float elbowBend { get; set; } = 140f;
    public float kneeBend { get; set; } = 145f;
    public float throwShare { get; set; } = 0.5f;
    public float throwLift { get; set; } = 2.5f;
    /// <summary>Fastest throw (m/s): faster, thin limbs would pass through the road between two physics steps.</summary>
    public float maxThrow { get; set; } = 11f;
    public float maxSpin { get; set; } = 12f;

    public void Validate(ContentCheck check)
    {
        const string e = "ragdoll";
        // Masses start at 0.1, so a massless part is rejected.
        foreach (var (f, v) in new[] { ("hipsMass", hipsMass), ("torsoMass", torsoMass), ("headMass", headMass), ("upperArmMass", upperArmMass),
                     ("lowerArmMass", lowerArmMass), ("upperLegMass", upperLegMass), ("lowerLegMass", lowerLegMass) })
            check.Range(v, 0.1, 200, e, f);
        // The joint limits share one range, 0 to 179: 0 allows no movement, and a half turn of 180
        // is out of range. A new limit must be added to this list to be checked.
        foreach (var (f, v) in new[] { ("neckSwing", neckSwing), ("neckTwist", neckTwist), ("waistSwing", waistSwing), ("waistTwist", waistTwist),
                     ("shoulderSwing", shoulderSwing), ("shoulderTwist", shoulderTwist), ("hipSwing", hipSwing), ("hipTwist", hipTwist),
                     ("elbowBend", elbowBend), ("kneeBend", kneeBend) })
            check.Range(v, 0, 179, e, f);
        // throwShare is a fraction from 0 to 1, so the default 0.5 is half and a value such as 50
        // is rejected.
        check.Range(throwShare, 0, 1, e, "throwShare");
        check.Range(throwLift, 0, 20, e, "throwLift");
        check.Range(maxThrow, 0, 30, e, "maxThrow");
        check.Range(maxSpin, 1, 100, e, "maxSpin");
    }
}
