/*
 * Checks the record of menu choices that has to outlive scene loads, and the preference keys built
 * from a level index. The record tests boot a bare runtime and compare object identity, while the
 * key tests call PrefKeys directly and need no runtime at all.
 */
using Moto.Engine;
using Moto.Game.Progression;

namespace Moto.Game.Tests.Progression;

public class CarryOverChoicesTests
{
    [Fact]
    public void FirstRecordKeepsItsChoicesAcrossSceneLoadsAndCopiesRemoveThemselves()
    {
        using var rt = new Runtime(new Logger()) { RethrowExceptions = true };
        rt.Scenes.Register("Menu", 0, r => new GameObject("Player_DB", r).AddComponent<CarryOverChoices>());
        rt.Scenes.Register("Race", 1, _ => { });
        rt.Scenes.LoadNow("Menu");
        rt.RunFrames(1);
        var db = CarryOverChoices.Instance!;
        Assert.True(db.ShowCB);
        db.BikeChoice = 2; db.LevelChoice = 5; db.SkinChoice = 3; db.ShownSplash = true;

        // Menu is loaded three times here, and each load adds a fresh CarryOverChoices through the
        // factory above. One frame later a single record may be left, and it must be the first
        // one. Race adds none, so there the record has to survive by itself.
        foreach (var scene in new[] { "Race", "Menu", "Menu", "Race", "Menu" })
        {
            rt.Scenes.LoadNow(scene);
            rt.RunFrames(1);
            Assert.Same(db, Assert.Single(rt.FindObjectsOfType<CarryOverChoices>()));
        }
        Assert.Equal((2, 5, 3, true), (db.BikeChoice, db.LevelChoice, db.SkinChoice, db.ShownSplash));
        Assert.Same(db, CarryOverChoices.Ensure());
    }

    [Fact]
    public void EnsureMakesARecordWhenARaceStartsWithoutTheMenu()
    {
        using var rt = new Runtime(new Logger()) { RethrowExceptions = true };
        // No scene has been loaded in this runtime, so there is no record yet and Ensure has to
        // create one.
        Assert.Null(CarryOverChoices.Instance);
        var db = CarryOverChoices.Ensure();
        Assert.Same(db, CarryOverChoices.Instance);
        Assert.True(db.GameObject.IsPersistent);
    }

    [Theory]
    [InlineData(0, "LV0_UL", "LV0_Stars", "LV0_BT")]
    [InlineData(4, "LV4_UL", "LV4_Stars", "LV4_BT")]
    [InlineData(12, "LV12_UL", "LV12_Stars", "LV12_BT")]
    public void LevelKeysAreBuiltInPlainDecimal(int level, string unlock, string stars, string best)
    {
        Assert.Equal((unlock, stars, best), (PrefKeys.LevelUnlock(level), PrefKeys.LevelStars(level), PrefKeys.LevelBestTime(level)));
    }

    [Fact]
    public void ANegativeLevelIndexIsRefusedNotTurnedIntoAKey()
    {
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => PrefKeys.LevelUnlock(-1));
        Assert.Contains("level", e.Message);
    }
}
