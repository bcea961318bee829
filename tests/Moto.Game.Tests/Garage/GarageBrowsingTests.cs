/*
 * Drives the garage screen through GarageRig and checks what paging, confirming, going back and
 * camera arrival do to the models, buttons, carried choices and sent events. DisplayNextBike and
 * DisplayPrevBike page bikes at the overview but riders at the rider stand, and
 * GoNextToCharacterSelection leads first to the stand and from there to the level list, so the
 * order of calls in a test matters. The static Info_Prompter record carries the original and trial
 * bike; each test builds and disposes its own rig.
 */
using Moto.Engine;
using Moto.Game.Content;
using Moto.Game.Progression;

namespace Moto.Game.Tests.Garage;

public class GarageBrowsingTests
{
    [Fact]
    public void PagingBikesWrapsBothWaysShowsOneModelAndChoosesLockedBikesToo()
    {
        using var r = new GarageRig();
        // Finds the first active model only, so it cannot tell whether a second one is active too;
        // the Assert.Single below covers that.
        var shown = () => Array.FindIndex(r.G.allBikes, b => b!.ActiveSelf);
        Assert.Equal(0, shown());

        r.G.DisplayPrevBike();
        // The rig has three bikes: one step back from 0 wraps to 2, and the next step forward
        // wraps to 0.
        Assert.Equal(2, r.G.currentBikeIndex);
        Assert.Equal(2, shown());
        Assert.Single(r.G.allBikes, b => b!.ActiveSelf);
        // Bike C is locked and still the carried choice.
        Assert.Equal(2, r.Db.bikeChoice);
        Assert.True(r.Shown(r.G.lockIMG) && r.Shown(r.G.buyBTN) && r.Shown(r.G.unlockCurCarObj));
        Assert.Equal("Name 2", r.G.bikeTexts.bikeNameHeading!.Content);
        Assert.Equal("1500", r.G.bikeTexts.bikeCostText!.Content);

        r.G.DisplayNextBike();
        Assert.Equal(0, shown());
        Assert.False(r.Shown(r.G.lockIMG) || r.Shown(r.G.buyBTN) || r.Shown(r.G.unlockCurCarObj));
        r.G.DisplayNextBike();
        Assert.Equal(1, r.Db.bikeChoice);
        // The log may hold other events, so it is filtered by prefix; what remains must match in
        // click order.
        Assert.Equal(["ClickDisplayPrevBike", "ClickDisplayNextBike", "ClickDisplayNextBike"],
            r.Sent.Where(m => m.StartsWith("ClickDisplay", StringComparison.Ordinal)));
    }

    [Fact]
    public void AShownOwnedBikeIsTheOriginalAndClearsTheTrial()
    {
        using var r = new GarageRig();
        var record = Info_Prompter.myInfoPrompterInstance!;
        record.bikeTrialUsed = true;
        r.G.DisplayNextBike(); // locked: the record is left alone
        Assert.True(record.bikeTrialUsed);
        // Bike 0 is owned, so showing it again records it as the original and clears the flag.
        r.G.DisplayPrevBike();
        Assert.False(record.bikeTrialUsed);
        Assert.Equal(0, record.originalBikeIndex);
    }

    [Fact]
    public void PagingAtTheRiderStandWrapsTheRidersDressesTheRiderAndLeavesTheBike()
    {
        using var r = new GarageRig();
        r.G.DisplayNextBike();
        r.G.GoNextToCharacterSelection();
        Assert.Equal(Garage_Manager.RiderStand, r.G.currentPos);
        Assert.False(r.Turntable.Enabled);
        Assert.True(r.G.rig!.Enabled);
        // Bike 1 is locked, and walking on to the riders with it on show makes it the trial bike.
        Assert.Equal(1, Info_Prompter.myInfoPrompterInstance!.trialBikeIndex);

        r.G.DisplayPrevBike();
        // There are five riders, so one step back from 0 gives 4 and the following step wraps to
        // 0.
        Assert.Equal(4, r.G.currentRiderIndex);
        Assert.Same(r.Looks[4], r.G.riderRen!.Material);
        r.G.DisplayNextBike();
        Assert.Equal(0, r.G.currentRiderIndex);
        r.G.DisplayNextBike();
        Assert.Equal(1, r.G.currentRiderIndex);
        // Three paging calls at the stand must not have moved the bike chosen before it.
        Assert.Equal(1, r.G.currentBikeIndex);
        // The outfit on the rig is checked only after frames have run, unlike riderRen.Material
        // above, which is read straight after the click.
        r.Frames();
        // The whole rider wears look 1, not only the torso that took its suit.
        var look = RidersFile.Load().riders[1];
        var worn = r.Rider.Rig.materials!;
        Assert.Equal((Color.FromHex(look.suit), Color.FromHex(look.helmet), Color.FromHex(look.trim)), (worn.suit.Color, worn.helmet.Color, worn.trim.Color));
        // Rider 1 is not owned: padlock, buy button, video unlock and its price.
        Assert.True(r.Shown(r.G.lockIMG) && r.Shown(r.G.buyBTN) && r.Shown(r.G.unlockCurCharacterObj));
        Assert.Equal("100", r.G.riderPriceText!.Content);

        r.G.DisplayPrevBike();
        r.Frames();
        Assert.False(r.Shown(r.G.lockIMG) || r.Shown(r.G.buyBTN) || r.Shown(r.G.unlockCurCharacterObj));
    }

    [Fact]
    public void ConfirmingTheRiderStandCarriesALockedRiderAndOpensTheLevelList()
    {
        using var r = new GarageRig();
        r.G.GoNextToCharacterSelection();
        r.G.DisplayNextBike();
        r.G.DisplayNextBike();
        // The same call as at the start, but made from the rider stand: it now confirms rider 2
        // and opens the level list.
        r.G.GoNextToCharacterSelection();
        Assert.Equal(2, r.Db.skinChoice);
        Assert.True(r.Shown(r.G.levelSelectionInterface));
        Assert.Equal(["ClickGoNextToCharacterSelection", "ClickGoNextToLevelSelection"],
            r.Sent.Where(m => m.StartsWith("ClickGoNext", StringComparison.Ordinal)));
    }

    [Fact]
    public void BackFromTheRiderStandReturnsToTheOverviewWithTheBikePanel()
    {
        using var r = new GarageRig();
        r.G.GoNextToCharacterSelection();
        Assert.False(r.Shown(r.G.upgradeStatsHud));
        Assert.True(r.Shown(r.G.UAR_Button));
        r.G.GoBack();
        Assert.Equal(Garage_Manager.Overview, r.G.currentPos);
        Assert.True(r.Turntable.Enabled);
        Assert.False(r.G.rig!.Enabled);
        Assert.True(r.Shown(r.G.upgradeStatsHud) && r.Shown(r.G.UAB_Button));
        Assert.False(r.Shown(r.G.UAR_Button) || r.Shown(r.G.unlockCurCharacterObj));
        // Bike A is owned: no video unlock is offered for it.
        Assert.False(r.Shown(r.G.unlockCurCarObj));
        Assert.Contains("ReturnBtn", r.Sent);
    }

    [Fact]
    public void ComingBackToBuyATrialBikeOpensOnItWithItsBuyButton()
    {
        using var r = new GarageRig(before: rt =>
        {
            // The record survives from the race: here it is made before the scene's copy.
            var kept = new GameObject("Info_Prompter (race)").AddComponent<Info_Prompter>();
            kept.goDirectlyToGarage = true;
            kept.trialBikeIndex = 2;
        });
        // The surviving record's trialBikeIndex decides the opening bike; a rig without it opens
        // on 0.
        Assert.Equal(2, r.G.currentBikeIndex);
        Assert.True(r.G.allBikes[2]!.ActiveSelf);
        Assert.True(r.Shown(r.G.buyBTN));
    }

    [Fact]
    public void TheCameraActsOnArrivalOncePerState()
    {
        using var r = new GarageRig();
        r.Money = 1000;
        r.Frames(60);
        // Sixty frames still give one entry: arrival must act once, not on each frame spent in
        // place.
        Assert.Equal(1, r.Count("Reached_Pos 0"));
        Assert.True(r.Shown(r.G.garageUI));

        r.G.UpgradeEngine();
        // Two frames are enough to hide the old panel but not to bring the camera to the engine,
        // so neither panel shows while it travels.
        r.Frames(2);
        Assert.False(r.Shown(r.G.garageUI));
        Assert.False(r.Shown(r.G.updateUI));
        r.Frames(150);
        Assert.Equal(1, r.Count("Reached_Pos 1"));
        Assert.True(r.Shown(r.G.updateUI));
        Assert.True(r.G.theCam!.GameObject.GetComponent<DepthOfFieldEffect>()!.Enabled);
        var pose = ((Garage_Bike_Stats)r.G.currentBike!).engineView!.Transform.Position;
        // Arrival means being nearer than ArrivalDistance, not standing exactly on the view's
        // position.
        Assert.True(System.Numerics.Vector3.Distance(pose, r.G.theCam.Transform.Position) < Garage_Manager.ArrivalDistance);

        r.G.ResetCamera();
        r.Frames(150);
        // The count is a running total: one arrival at the opening and one after the reset.
        Assert.Equal(2, r.Count("Reached_Pos 0"));
        Assert.False(r.G.theCam.GameObject.GetComponent<DepthOfFieldEffect>()!.Enabled);
        Assert.False(r.Shown(r.G.updateUI));

        r.G.GoNextToCharacterSelection();
        r.Frames(150);
        Assert.Equal(1, r.Count("Reached_Pos 4"));
    }

    [Fact]
    public void AnUnknownCameraStateOnlyLogsItsError()
    {
        using var r = new GarageRig();
        r.G.currentPos = 7;
        r.Frames(3);
        // Unlike an arrival, the error repeats: three frames give three entries, and no exception
        // ends the run.
        Assert.Equal(3, r.Count("There is something wrong happening in code here!"));
    }
}
