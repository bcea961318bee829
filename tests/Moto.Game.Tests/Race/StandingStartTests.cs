using System.Numerics;

namespace Moto.Game.Tests.Race;

/// <summary>The real level-0 race: the field rides round a player who has not set off yet instead of shoving it down the road.</summary>
public class StandingStartTests
{
    [Fact]
    public void APlayerStandingAfterGoIsNotPushedByTheFieldComingFromBehind()
    {
        using var race = new RaceScene(_ => { });
        var player = race.Mm.PlayerBike!;
        var start = player.Transform.Position;
        float fastest = 0f;
        // The countdown, then the whole field passing a bike that does not move.
        for (int f = 0; f < 600; f++)
        {
            race.Rt.RunFrames(1, 0.02f);
            fastest = MathF.Max(fastest, player.SpeedKilometresPerHour);
        }
        Assert.True(race.Mm.HasBegun);
        Assert.True(fastest < 3f, "the standing bike was shoved to " + fastest + " km/h");
        Assert.True(Vector3.Distance(start, player.Transform.Position) < 0.5f, "the standing bike was moved " + Vector3.Distance(start, player.Transform.Position) + " m");
        Assert.False(player.Crash);
    }
}
