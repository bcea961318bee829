using Moto.Engine;
using Moto.Game.Progression;
using Moto.Game.Tests.Race;

namespace Moto.Game.Tests.Options;

/// <summary>The real race with the player's stored bindings: what is bound rides, what is not does nothing.</summary>
public class ReboundControlsTests
{
    [Theory]
    [InlineData("cfg.key.throttle", "I", "+1 press I", true)]
    [InlineData("cfg.key.throttle", "I", "+1 press W", false)]
    [InlineData("cfg.key.throttle", "I", "+1 press Up", true)]
    [InlineData("cfg.key2.throttle", "", "+1 press Up", false)]
    [InlineData("", "", "+1 press W", true)]
    [InlineData("cfg.pad.throttle", "A", "+1 pad-a 1", true)]
    [InlineData("cfg.pad.throttle", "A", "+1 trigger 1 0", false)]
    public void TheStoredThrottleBindingIsWhatAccelerates(string key, string stored, string press, bool rides)
    {
        using var race = new RaceScene(store => { if (key.Length > 0) store.SetString(key, stored); });
        race.Play(press, "+150 move 960 540");
        var kmh = race.Mm.PlayerBike!.SpeedKilometresPerHour;
        Assert.True(rides ? kmh > 20f : kmh < 3f, press + " with " + key + " = '" + stored + "': " + kmh + " km/h");
    }

    [Fact]
    public void APadButtonTakenFromTheHandBrakeLeavesItWithAWarningNotTwoJobs()
    {
        var log = new MemoryLogSink();
        using var race = new RaceScene(store => store.SetString(PrefKeys.PadBinding("throttle", 0), "A"), log);
        Assert.Contains("settings: cfg.pad.hand_brake 'A' is already bound to throttle; using no pad control", log.Messages);
        race.Play("+1 pad-a 1", "+60 move 960 540");
        Assert.False(race.Mm.PlayerBike!.Brake);
    }
}
