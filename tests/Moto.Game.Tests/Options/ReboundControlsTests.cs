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

    /// <summary>A pad that turns up mid-race rides at once, its triggers as far as they are pulled, its stick through the stored curve.</summary>
    [Theory]
    [InlineData("", "+1 trigger 0.4 0", 0.4f, 0f)]
    [InlineData("", "+1 trigger 0 0.7", 0.7f, 0f)]
    [InlineData("", "+1 stick 0.5 0", 0f, 0.25f)]
    [InlineData("3", "+1 stick 0.5 0", 0f, 0.125f)]
    [InlineData("1", "+1 stick 0.5 0", 0f, 0.5f)]
    public void APadPluggedInMidRaceThrottlesBrakesAndSteersThroughTheStoredCurve(string curve, string line, float accel, float steerAtLowSpeed)
    {
        using var race = new RaceScene(store =>
        {
            if (curve.Length > 0) store.SetFloat(PrefKeys.SteerCurve, float.Parse(curve, System.Globalization.CultureInfo.InvariantCulture));
            // No dead zone, so the curve alone shapes the stick.
            store.SetFloat(PrefKeys.SteerDeadZone, 0f);
        });
        Assert.False(race.Rt.Input.Current.HasGamepad);
        race.Play(line, "+5 move 960 540");
        var bike = race.Mm.PlayerBike!;
        // Standing still, the brake trigger backs the bike up: the controller turns its sign round.
        Assert.Equal(accel, MathF.Abs(bike.Accel), 3);
        // Standing at the start the lock is full: the steering asks for the curve's value.
        if (steerAtLowSpeed != 0f) Assert.Equal(steerAtLowSpeed, bike.Steer, 2);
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
