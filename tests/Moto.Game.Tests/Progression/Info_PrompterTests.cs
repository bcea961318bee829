/*
 * Checks that the first `Info_Prompter` survives scene loads with its fields intact, while later
 * copies remove themselves. The shared instance is static, so the test compares it by reference
 * after each load.
 */
using Moto.Engine;
using Moto.Game.Progression;

namespace Moto.Game.Tests.Progression;

public class Info_PrompterTests
{
    [Fact]
    public void TheFirstRecordCarriesTheTrialStateAcrossScenesAndCopiesRemoveThemselves()
    {
        using var rt = new Runtime(new Logger()) { RethrowExceptions = true };
        rt.Scenes.Register("Menu", 0, r => new GameObject("Info_Prompter", r).AddComponent<Info_Prompter>());
        rt.Scenes.Register("Race", 1, _ => { });
        rt.Scenes.LoadNow("Menu");
        rt.RunFrames(1);
        var first = Info_Prompter.myInfoPrompterInstance!;
        first.bikeTrialUsed = true;
        first.trialBikeIndex = 3;

        // Each load of "Menu" builds another copy, and the frame after it lets that copy go.
        // Loading "Menu" twice in a row covers a reload as well as a return from the race.
        foreach (var scene in new[] { "Race", "Menu", "Menu" })
        {
            rt.Scenes.LoadNow(scene);
            rt.RunFrames(1);
            Assert.Same(first, Assert.Single(rt.FindObjectsOfType<Info_Prompter>()));
            Assert.Same(first, Info_Prompter.myInfoPrompterInstance);
        }
        first.goDirectlyToGarage = true;
        Assert.Equal((true, 3, true), (first.bikeTrialUsed, first.trialBikeIndex, Info_Prompter.myInfoPrompterInstance!.goDirectlyToGarage));
    }
}
