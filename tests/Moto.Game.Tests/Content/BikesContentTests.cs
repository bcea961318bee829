/*
 * Checks the bike table two ways: the shipped file must load with six differing bikes and a police
 * bike, and copies with one change made in memory must be refused. Each broken copy starts from a
 * fresh parse of the shipped JSON, is edited as a node tree and goes back as text through
 * ContentFiles.Parse, so the file on disk stays as it is. Messages are matched in part, which
 * leaves the rest of their wording free.
 */
using System.Text.Json.Nodes;
using Moto.Game.Content;

namespace Moto.Game.Tests.Content;

/// <summary>content/bikes.json loads, and broken entries are refused with the file, entry and field named.</summary>
public class BikesContentTests
{
    [Fact]
    public void ShippedBikesLoadAndDiffer()
    {
        var file = BikesFile.Load();
        Assert.Equal(6, file.Bikes.Count);
        Assert.NotNull(file.Police);
        Assert.Equal(BikeStyle.Police, file.Police!.Style);
        // Each offer key must belong to exactly one bike: none and two both fail.
        foreach (var key in BikesFile.OfferUnlockKeys) Assert.Single(file.Bikes, b => b.UnlockKey == key);
        Assert.Equal(6, file.Bikes.Select(b => b.Style).Distinct().Count());
        Assert.Equal(6, file.Bikes.Select(b => b.Tuning.LimitForwardSpeed).Distinct().Count());
        Assert.Equal(6, file.Bikes.Select(b => b.Price).Distinct().Count());
        Assert.Contains(file.Surfaces, s => s.Tag == "street" && !s.Grounded);
        Assert.Contains(file.Surfaces, s => s.Tag == "dirt" && s.Grounded);
    }

    static JsonNode Shipped() => JsonNode.Parse(File.ReadAllText(Path.Combine(ContentFiles.Directory, BikesFile.FileName)))!;

    [Theory]
    [InlineData("bikes[1].tuning.gears", "[9, 6]", "bike 1 'thunder': field 'tuning.gears[0]'")]
    [InlineData("bikes[0].upgrades.engine", "[1, 1.1]", "bike 0 'street': field 'upgrades.engine'")]
    [InlineData("bikes[2].paint", "\"orange\"", "bike 2 'blaze': field 'paint'")]
    [InlineData("bikes[3].unlockKey", "\"UL_Other\"", "field 'unlockKey': one bike must have the special-offer unlock key 'UL_R1'")]
    [InlineData("bikes[4].engineKey", "\"BK0_EN\"", "bike 4 'voyager': field 'engineKey': store key 'BK0_EN' is already used")]
    [InlineData("bikes[5].tuning.shiftUpRPM", "600", "bike 5 'phantom': field 'tuning.shiftUpRPM'")]
    [InlineData("police.wheel.radius", "3", "police bike 'police': field 'wheel.radius'")]
    [InlineData("bikes[0].mass", "-5", "bike 0 'street': field 'mass'")]
    [InlineData("bikes[0].tuning.engineBrake", "99999", "bike 0 'street': field 'tuning.engineBrake': must lie from 0 to below brakePower")]
    [InlineData("bikes[2].wheel.weight", "800", "bike 2 'blaze': field 'wheel.weight': must be at most a quarter of the bike's mass")]
    [InlineData("bikes[1].style", "\"chopper\"", "bike 1 'thunder': field 'style': must be one of sport, naked, cruiser, supermoto, tourer, hyper, police, got 'chopper'")]
    public void ABrokenEntryIsRefusedNamingItsField(string path, string value, string expected)
    {
        var root = Shipped();
        var parts = path.Split('.');
        JsonNode node = root;
        // Stops at the parent of the last part, because a value is replaced through its container:
        // for "bikes[1].tuning.gears" node ends on the tuning object, and "gears" is then set on
        // it.
        for (int i = 0; i < parts.Length - 1; i++) node = Step(node, parts[i]);
        // The last part is taken as a plain property name, so a path here must not end in an
        // index.
        node.AsObject()[parts[^1]] = JsonNode.Parse(value);
        var e = Assert.Throws<ContentError>(() => ContentFiles.Parse<BikesFile>(root.ToJsonString(), BikesFile.FileName));
        Assert.Contains("content/bikes.json", e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void AnUnknownFieldIsATypoNotAnIgnoredValue()
    {
        var root = Shipped();
        // The real tuning stays in place, so the misspelt extra name is the only thing that can
        // cause the refusal.
        root["bikes"]![0]!["tunning"] = new JsonObject();
        var e = Assert.Throws<ContentError>(() => ContentFiles.Parse<BikesFile>(root.ToJsonString(), BikesFile.FileName));
        Assert.Contains("tunning", e.Message);
    }

    static JsonNode Step(JsonNode node, string part)
    {
        // Splits "bikes[1]" into the name "bikes" and the index 1, dropping both brackets; a part
        // without a bracket is a plain property.
        var open = part.IndexOf('[');
        if (open < 0) return node[part]!;
        var name = part[..open];
        var index = int.Parse(part[(open + 1)..^1]);
        return node[name]![index]!;
    }
}
