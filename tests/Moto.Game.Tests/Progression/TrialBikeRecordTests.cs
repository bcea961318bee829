/*
 * Checks that the first TrialBikeRecord outlives scene changes with its values intact, while
 * copies built by later menu loads go away.
 */
using Moto.Engine;
using Moto.Game.Progression;

namespace Moto.Game.Tests.Progression;

public class TrialBikeRecordTests
{
    [Fact]
    public void FirstRecordCarriesTheTrialStateAcrossScenesAndCopiesRemoveThemselves()
    {
        using var rt = new Runtime(new Logger()) { RethrowExceptions = true };
        rt.Scenes.Register("Menu", 0, r => new GameObject("Info_Prompter", r).AddComponent<TrialBikeRecord>());
        rt.Scenes.Register("Race", 1, _ => { });
        rt.Scenes.LoadNow("Menu");
        rt.RunFrames(1);
        var first = TrialBikeRecord.Instance!;
        first.BikeTrialUsed = true;
        first.TrialBikeIndex = 3;

        // "Race" builds no record, so it shows the first one surviving the load. "Menu" builds
        // another one, and a frame later Single and Same must still find just the first.
        foreach (var scene in new[] { "Race", "Menu", "Menu" })
        {
            rt.Scenes.LoadNow(scene);
            rt.RunFrames(1);
            Assert.Same(first, Assert.Single(rt.FindObjectsOfType<TrialBikeRecord>()));
            Assert.Same(first, TrialBikeRecord.Instance);
        }
        first.GoDirectlyToGarage = true;
        Assert.Equal((true, 3, true), (first.BikeTrialUsed, first.TrialBikeIndex, TrialBikeRecord.Instance!.GoDirectlyToGarage));
    }
}
