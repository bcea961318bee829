/*
 * Checks GameContent.Load over a whole folder, where files refer to each other: a level names a
 * bike of bikes.json and a skill row of ai.json, and track.json names ground tags of bikes.json.
 * Every case copies the shipped files, loads them unbroken, changes one value with
 * ContentFolder.Set and expects a ContentError containing the given text. The folder goes in as an
 * argument, not through ContentFolder.Use.
 */
using Moto.Game.Content;

namespace Moto.Game.Tests.Content;

/// <summary>Every file checked together at start: one bad value anywhere is refused with its file, entry and field.</summary>
public class GameContentTests
{
    /// <summary>
    /// A rider with its fields filled in, so that only the number of riders is wrong: riders[5] is
    /// one past the five shipped ones, which makes Set append it as the sixth.
    /// </summary>
    const string Rider = """{"name":"六号","suit":"#000000","trim":"#000000","helmet":"#000000","stripe":"#000000","visor":"#000000","gloves":"#000000","boots":"#000000","skin":"#000000"}""";

    /// <summary>
    /// A null json removes the field, while the text "null" writes a JSON null. The two give
    /// different errors, as the tuning cases show: "is missing" for bike 2, "must not be null" for
    /// bike 0.
    /// </summary>
    [Theory]
    [InlineData("levels.json", "levels[0].opponents[2].bike", "99", "content/levels.json: level 0 'Valley Sprint' opponent 2: field 'bike': must name a bike of content/bikes.json (0 to 5), got 99")]
    [InlineData("levels.json", "levels[0].opponents[0].skill", "99", "content/levels.json: level 0 'Valley Sprint' opponent 0: field 'skill': must name a difficulty row of content/ai.json (1 to 5), got 99")]
    [InlineData("levels.json", "levels[2].obstacles", "\"set9\"", "content/levels.json: level 2 'Hairpin Return': field 'obstacles': no obstacle set 'set9' in content/track.json")]
    [InlineData("levels.json", "levels[1].obstacles", "\"set0\"", "level 1 'Back Road Checkpoints': field 'obstacles': a checkpoint race (odd index) needs an obstacle set with checkpoints")]
    [InlineData("levels.json", "levels[0].reward1", "2147483647", "level 0 'Valley Sprint': field 'reward1': must be between 0 and 100000, got 2147483647")]
    [InlineData("levels.json", "levels[0].endPoint", "9999", "content/levels.json: level 0 'Valley Sprint': field 'endPoint': a forward race must end at node")]
    [InlineData("levels.json", "levels[0].startTime", "30", "level 0 'Valley Sprint': field 'startTime': must be left out")]
    [InlineData("levels.json", "levels[1].timePerCP", null, "level 1 'Back Road Checkpoints': field 'timePerCP': is missing")]
    [InlineData("bikes.json", "bikes[0].mass", null, "content/bikes.json at $.bikes[0]")]
    [InlineData("bikes.json", "bikes[2].tuning", null, "field 'tuning' is missing")]
    [InlineData("bikes.json", "bikes[0].tuning", "null", "content/bikes.json at $.bikes[0].tuning (line 1): field 'tuning' must not be null")]
    [InlineData("bikes.json", "bikes[0]", "null", "content/bikes.json at $.bikes[0]: null is not an entry")]
    [InlineData("bikes.json", "surfaces[0].brakeSound", "\"skidd\"", "surface 0 'street': field 'brakeSound'")]
    [InlineData("ai.json", "difficultyLevels[0].maxSpeedMultiplier", null, "content/ai.json at $.difficultyLevels[0]")]
    [InlineData("track.json", "startX", "1e39", "content/track.json at $.startX")]
    [InlineData("track.json", "scenery.terrainCell", "0", "content/track.json: scenery: field 'terrainCell'")]
    [InlineData("track.json", "scenery.buildings[0].kind", "\"stadium\"", "building 0: field 'kind': must be one of house, garage, grandstand, tower, got 'stadium'")]
    [InlineData("track.json", "segments[0].angle", "30", "segment 0: field 'angle': must be left out")]
    [InlineData("track.json", "surfaceTags.dirt", "\"mud\"", "content/track.json: surfaceTags: field 'dirt': ground tag 'mud' is not in the surface table of content/bikes.json")]
    [InlineData("riders.json", "riders[5]", Rider, "content/riders.json: riders: field 'riders': the garage sells 5 riders, got 6")]
    public void ABadValueAnywhereIsRefusedNamingFileEntryAndField(string file, string path, string? json, string expected)
    {
        using var content = new ContentFolder();
        // The untouched copy must load first; otherwise a fault already in the shipped data could
        // be taken for the one the case adds.
        GameContent.Load(content.Path);
        content.Set(file, path, json);
        // The second load of the same folder has to see the changed file, so a result kept from
        // the first load would fail here.
        var e = Assert.Throws<ContentError>(() => GameContent.Load(content.Path));
        Assert.Contains(expected, e.Message);
    }
}
