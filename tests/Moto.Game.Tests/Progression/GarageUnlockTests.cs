/*
 * Checks which unlock-all buttons the garage shows for the saved flags, and what a rewarded video
 * unlocks. A test asks for a video through `GarageManager`, which sends a named request to the
 * host, and `Answer` with that name plays the host's reply. The reward is applied only on that
 * reply, so what is on display may change between the two. Results are read from the store, the
 * widgets and the log.
 */
using Moto.Engine;
using Moto.Game.Progression;

namespace Moto.Game.Tests.Progression;

public class GarageUnlockTests
{
    /// <summary>
    /// The unlock-everything button goes away only when all three flags are set: 1, 0, 1 still
    /// shows it and 1, 1, 1 hides it.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, true, true, true)]
    [InlineData(1, 0, 0, false, true, true)]
    [InlineData(0, 0, 1, true, false, true)]
    [InlineData(1, 1, 0, false, true, true)]
    [InlineData(1, 0, 1, false, false, true)]
    [InlineData(1, 1, 1, false, false, false)]
    public void UnlockAllButtonsFollowTheSavedFlags(int bikes, int riders, int levels, bool uab, bool ual, bool uag)
    {
        var store = new MemoryPreferences();
        store.SetInt(PrefKeys.UnlockedAllBikes, bikes);
        store.SetInt(PrefKeys.UnlockedAllRiders, riders);
        store.SetInt(PrefKeys.UnlockedAllLevels, levels);
        using var r = new GarageRig(store);
        Assert.Equal(uab, r.Shown(r.G.UnlockAllBikesButton));
        Assert.Equal(ual, r.Shown(r.G.UnlockAllLevelsButton));
        Assert.Equal(uag, r.Shown(r.G.UnlockEverythingButton));
        // Hidden for every combination here because the garage opens at the bikes. The riders flag
        // decides only after the move to character selection.
        Assert.False(r.Shown(r.G.UnlockAllRidersButton));
        r.G.GoNextToCharacterSelection();
        Assert.Equal(riders == 0, r.Shown(r.G.UnlockAllRidersButton));
    }

    [Fact]
    public void ABikeVideoRewardUnlocksTheBikeShownWhenItArrives()
    {
        using var r = new GarageRig();
        r.Money = 40;
        r.G.DisplayNextBike();
        r.G.UnlockCurrentCar();
        Assert.Contains("RewardUnlockCurrentCar", r.Sent);
        // The video was asked for on the second bike, and this step shows the third before the
        // answer comes. So UL_C is written and UL_B stays 0.
        r.G.DisplayNextBike();
        r.Answer("RewardUnlockCurrentCar");
        Assert.Equal(1, r.Store.GetInt("UL_C"));
        Assert.Equal(0, r.Store.GetInt("UL_B"));
        Assert.False(r.G.CurrentBike!.LockedInitially);
        Assert.False(r.Shown(r.G.LockImage));
        // The reward costs no coins, and the later check shows it does not count towards
        // `BikeKeeper` either.
        Assert.Equal(40, r.Money);
        r.Frames(3);
        Assert.Equal(0, r.Store.GetInt(PrefKeys.BikeKeeper));
    }

    [Fact]
    public void ARiderVideoRewardUnlocksTheRiderShownWhenItArrives()
    {
        var store = new MemoryPreferences();
        // R1 is owned beforehand. The request is made one step along and answered two steps later,
        // so the reward writes R3 and leaves R2 alone, and with R1 and R3 held the achievement is
        // logged once.
        store.SetInt("R1", 1);
        using var r = new GarageRig(store);
        r.G.GoNextToCharacterSelection();
        r.G.DisplayNextBike();
        r.G.UnlockCurrentCharacter();
        r.G.DisplayNextBike();
        r.G.DisplayNextBike();
        r.Answer("RewardUnlockCurrentCharacter");
        Assert.Equal(1, store.GetInt("R3"));
        Assert.Equal(0, store.GetInt("R2"));
        r.Frames(3);
        Assert.Equal(1, r.Count("Completed Achievement MARVELLOUS MALES"));
    }

    [Fact]
    public void LevelsVideoRewardUnlocksEveryLevelAndRedrawsTheListAtOnce()
    {
        using var r = new GarageRig();
        Assert.False(r.Levels.LevelDetails[3].IsUnlocked);
        r.G.UnlockAllLevels();
        r.Answer("RewardUnlockAllLevels");
        Assert.Equal(1, r.Store.GetInt(PrefKeys.UnlockedAllLevels));
        Assert.True(r.G.AllLevelsUnlocked);
        // The entries and padlocks are checked without running a frame, so the answer itself must
        // refresh the list. The per-level key is written as well as the overall flag.
        Assert.All(r.Levels.LevelDetails, e => Assert.True(e.IsUnlocked));
        Assert.All(r.Levels.LevelDetails.Skip(1), e => Assert.False(e.LockImage!.GameObject.ActiveSelf));
        Assert.Equal(1, r.Store.GetInt("LV3_UL"));
    }

    [Fact]
    public void NoAnswerPaysNothing()
    {
        using var r = new GarageRig();
        r.G.DisplayNextBike();
        r.G.UnlockCurrentCar();
        r.G.UnlockAllLevels();
        // Both requests are left unanswered while frames pass, which shows that asking alone
        // writes nothing to the store.
        r.Frames(10);
        Assert.Equal(0, r.Store.GetInt("UL_B"));
        Assert.Equal(0, r.Store.GetInt(PrefKeys.UnlockedAllLevels));
    }
}
