/*
 * Exercises browsing in the garage through GarageManager: paging bikes and riders, moving between
 * the overview and the rider stand, and the camera's arrival at a view. Each test builds its own
 * GarageRig, calls the manager directly and reads back indices, panel visibility, carried choices,
 * log lines or messages to the host. The paging calls act on bikes at the overview but on riders
 * at the stand, so CurrentPos decides what they change.
 */
using Moto.Engine;
using Moto.Game.Content;
using Moto.Game.Progression;

namespace Moto.Game.Tests.Progression;

public class GarageBrowsingTests
{
    [Fact]
    public void PagingBikesWrapsBothWaysShowsOneModelAndChoosesLockedBikesToo()
    {
        using var r = new GarageRig();
        // Gives the index of the first active bike, or -1 if none is active. It cannot tell
        // whether a second one is showing, which is why Assert.Single follows below.
        var shown = () => Array.FindIndex(r.G.AllBikes, b => b!.ActiveSelf);
        Assert.Equal(0, shown());

        // With three bikes and bike 0 showing, one step back wraps to 2; the step forward further
        // down wraps from 2 to 0.
        r.G.DisplayPrevBike();
        Assert.Equal(2, r.G.CurrentBikeIndex);
        Assert.Equal(2, shown());
        Assert.Single(r.G.AllBikes, b => b!.ActiveSelf);
        // Bike C is locked and still the carried choice.
        Assert.Equal(2, r.Db.BikeChoice);
        Assert.True(r.Shown(r.G.LockImage) && r.Shown(r.G.BuyButton) && r.Shown(r.G.UnlockCurCarObject));
        Assert.Equal("Name 2", r.G.BikeTexts.BikeNameHeading!.Content);
        Assert.Equal("1500", r.G.BikeTexts.BikeCostText!.Content);

        r.G.DisplayNextBike();
        Assert.Equal(0, shown());
        Assert.False(r.Shown(r.G.LockImage) || r.Shown(r.G.BuyButton) || r.Shown(r.G.UnlockCurCarObject));
        r.G.DisplayNextBike();
        Assert.Equal(1, r.Db.BikeChoice);
        Assert.Equal(["ClickDisplayPrevBike", "ClickDisplayNextBike", "ClickDisplayNextBike"],
            r.Sent.Where(m => m.StartsWith("ClickDisplay", StringComparison.Ordinal)));
    }

    [Fact]
    public void AShownOwnedBikeIsTheOriginalAndClearsTheTrial()
    {
        using var r = new GarageRig();
        var record = TrialBikeRecord.Instance!;
        record.BikeTrialUsed = true;
        r.G.DisplayNextBike(); // locked: the record is left alone
        Assert.True(record.BikeTrialUsed);
        // Bike 0 has a price of 0 and counts as owned, so showing it clears the trial flag and
        // makes it the original bike.
        r.G.DisplayPrevBike();
        Assert.False(record.BikeTrialUsed);
        Assert.Equal(0, record.OriginalBikeIndex);
    }

    [Fact]
    public void PagingAtTheRiderStandWrapsTheRidersDressesTheRiderAndLeavesTheBike()
    {
        using var r = new GarageRig();
        r.G.DisplayNextBike();
        r.G.GoNextToCharacterSelection();
        Assert.Equal(GarageManager.RiderStand, r.G.CurrentPos);
        Assert.False(r.Turntable.Enabled);
        Assert.True(r.G.Rig!.Enabled);
        // Bike 1 costs 500 and is not owned here; by the time the stand is reached it has been
        // noted as the trial bike.
        Assert.Equal(1, TrialBikeRecord.Instance!.TrialBikeIndex);

        // There are five riders, so a step back from 0 lands on 4, and the two steps forward go to
        // 0 and then 1. The bike index has to stay at 1 throughout.
        r.G.DisplayPrevBike();
        Assert.Equal(4, r.G.CurrentRiderIndex);
        Assert.Same(r.Looks[4], r.G.RiderRen!.Material);
        r.G.DisplayNextBike();
        Assert.Equal(0, r.G.CurrentRiderIndex);
        r.G.DisplayNextBike();
        Assert.Equal(1, r.G.CurrentRiderIndex);
        Assert.Equal(1, r.G.CurrentBikeIndex);
        // RiderRen's material is checked straight after paging, but the rig's worn colours and the
        // lock panels are read after a frame has run.
        r.Frames();
        // The whole rider wears look 1, not only the torso that took its suit.
        var look = RidersFile.Load().Riders[1];
        var worn = r.Rider.Rig.Materials!;
        Assert.Equal((Color.FromHex(look.Suit), Color.FromHex(look.Helmet), Color.FromHex(look.Trim)), (worn.Suit.Color, worn.Helmet.Color, worn.Trim.Color));
        // Rider 1 is not owned: padlock, buy button, video unlock and its price.
        Assert.True(r.Shown(r.G.LockImage) && r.Shown(r.G.BuyButton) && r.Shown(r.G.UnlockCurCharacterObject));
        Assert.Equal("100", r.G.RiderPriceText!.Content);

        r.G.DisplayPrevBike();
        r.Frames();
        Assert.False(r.Shown(r.G.LockImage) || r.Shown(r.G.BuyButton) || r.Shown(r.G.UnlockCurCharacterObject));
    }

    [Fact]
    public void ConfirmingTheRiderStandCarriesALockedRiderAndOpensTheLevelList()
    {
        using var r = new GarageRig();
        r.G.GoNextToCharacterSelection();
        r.G.DisplayNextBike();
        r.G.DisplayNextBike();
        // At the stand the same call confirms instead of moving: it stores the rider as the
        // choice, opens the level list and sends a different message.
        r.G.GoNextToCharacterSelection();
        Assert.Equal(2, r.Db.SkinChoice);
        Assert.True(r.Shown(r.G.LevelSelectionInterface));
        Assert.Equal(["ClickGoNextToCharacterSelection", "ClickGoNextToLevelSelection"],
            r.Sent.Where(m => m.StartsWith("ClickGoNext", StringComparison.Ordinal)));
    }

    [Fact]
    public void BackFromTheRiderStandReturnsToTheOverviewWithTheBikePanel()
    {
        using var r = new GarageRig();
        r.G.GoNextToCharacterSelection();
        Assert.False(r.Shown(r.G.UpgradeStatsHud));
        Assert.True(r.Shown(r.G.UnlockAllRidersButton));
        r.G.GoBack();
        Assert.Equal(GarageManager.Overview, r.G.CurrentPos);
        Assert.True(r.Turntable.Enabled);
        Assert.False(r.G.Rig!.Enabled);
        Assert.True(r.Shown(r.G.UpgradeStatsHud) && r.Shown(r.G.UnlockAllBikesButton));
        Assert.False(r.Shown(r.G.UnlockAllRidersButton) || r.Shown(r.G.UnlockCurCharacterObject));
        // Bike A is owned: no video unlock is offered for it.
        Assert.False(r.Shown(r.G.UnlockCurCarObject));
        Assert.Contains("ReturnBtn", r.Sent);
    }

    [Fact]
    public void ComingBackToBuyATrialBikeOpensOnItWithItsBuyButton()
    {
        using var r = new GarageRig(before: rt =>
        {
            // The record survives from the race: here it is made before the scene's copy.
            var kept = new GameObject("Info_Prompter (race)").AddComponent<TrialBikeRecord>();
            // The flag and the index together ask for the garage at bike 2. Once the constructor's
            // two frames are over, the manager has acted on them and cleared the flag.
            kept.GoDirectlyToGarage = true;
            kept.TrialBikeIndex = 2;
        });
        Assert.Equal(2, r.G.CurrentBikeIndex);
        Assert.True(r.G.AllBikes[2]!.ActiveSelf);
        Assert.True(r.Shown(r.G.BuyButton));
        // Used up: the next menu visit shows the menu.
        Assert.False(TrialBikeRecord.Instance!.GoDirectlyToGarage);
    }

    [Fact]
    public void CameraActsOnArrivalOncePerState()
    {
        using var r = new GarageRig();
        r.Money = 1000;
        // 60 frames of 0.02 s make 1.2 s spent at the overview, yet the arrival is logged once and
        // not once per frame.
        r.Frames(60);
        Assert.Equal(1, r.Count("Reached_Pos 0"));
        Assert.True(r.Shown(r.G.GarageUI));

        r.G.UpgradeEngine();
        // Two frames, 0.04 s, are too short for the flight: the garage panel is already hidden,
        // but the upgrade panel waits for the arrival. The 150 frames that follow, 3 s, are
        // enough.
        r.Frames(2);
        Assert.False(r.Shown(r.G.GarageUI));
        Assert.False(r.Shown(r.G.UpdateUI));
        r.Frames(150);
        Assert.Equal(1, r.Count("Reached_Pos 1"));
        Assert.True(r.Shown(r.G.UpdateUI));
        Assert.True(r.G.StageCamera!.GameObject.GetComponent<DepthOfFieldEffect>()!.Enabled);
        var pose = ((GarageBikeStats)r.G.CurrentBike!).EngineView!.Transform.Position;
        // The camera does not have to match the pose exactly; anything nearer than ArrivalDistance
        // counts as arrived.
        Assert.True(System.Numerics.Vector3.Distance(pose, r.G.StageCamera.Transform.Position) < GarageManager.ArrivalDistance);

        r.G.ResetCamera();
        r.Frames(150);
        // The count runs from the start of the log: one arrival from the opening and one from this
        // return.
        Assert.Equal(2, r.Count("Reached_Pos 0"));
        Assert.False(r.G.StageCamera.GameObject.GetComponent<DepthOfFieldEffect>()!.Enabled);
        Assert.False(r.Shown(r.G.UpdateUI));

        r.G.GoNextToCharacterSelection();
        r.Frames(150);
        Assert.Equal(1, r.Count("Reached_Pos 4"));
    }

    [Fact]
    public void AnUnknownCameraStateOnlyLogsItsError()
    {
        using var r = new GarageRig();
        // No view answers to 7, so each of the three frames logs the error line once and nothing
        // is thrown.
        r.G.CurrentPos = 7;
        r.Frames(3);
        Assert.Equal(3, r.Count("There is something wrong happening in code here!"));
    }
}
