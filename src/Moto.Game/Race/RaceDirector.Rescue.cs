using Moto.Engine;

namespace Moto.Game.Race;

/// <summary>The rescue screen of a checkpoint race whose clock ran out: a rewarded video rides on, or the race ends lost.</summary>
public sealed partial class RaceDirector
{
    public void EnableRewardedScreen(bool flag)
    {
        if (RewardedSaveScreen == null) return;
        // The tracker repeats the hand-off every frame until the player answers: log the first one.
        if (flag && !RewardedSaveScreen.ActiveSelf) Log.Info("checkpoint clock ran out: rescue offered");
        RewardedSaveScreen.SetActive(flag);
    }

    /// <summary>A rewarded video rides the timed-out race on with 15 s on the clock.</summary>
    public void ResumeGameRewarded()
    {
        Bridge?.ClickWatchAdButton("ResumeGameRewarded", () =>
        {
            Time.TimeScale = 1f;
            GameObject.GetComponent<Standings>()?.RewardedRescue();
            var bike = playerBike;
            bike?.GameObject.GetComponent<PlayerProgress>()?.ForcedResetPosition();
            if (bike != null) bike.ActiveControl = !Autopilot;
            RewardedSaveScreen?.SetActive(false);
        });
    }

    /// <summary>Declines the rescue: the lost checkpoint results.</summary>
    public void EndGameRewarded()
    {
        RewardedSaveScreen?.SetActive(false);
        playerBike?.GameObject.GetComponent<PlayerProgress>()?.RewardedEndRace();
        Bridge?.ClickSelectButton("EndGameRewarded");
    }
}
