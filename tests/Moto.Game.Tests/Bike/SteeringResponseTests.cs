using Moto.Game.Bike;

namespace Moto.Game.Tests.Bike;

/// <summary>The player's steering for keys and sticks: the lock by speed, the rise and return of a key, the stick's curve.</summary>
public class SteeringResponseTests
{
    const float Step = 0.02f;

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(14f, 1f)] // full lock up to the full-lock speed
    [InlineData(28f, 0.5f)] // then in proportion to the speed
    [InlineData(70f, 0.2f)]
    [InlineData(1000f, 0.04f)] // never below the least lock
    public void TheLockShrinksWithSpeed(float kmh, float expected) =>
        Assert.Equal(expected, new SteeringResponse().LockAt(kmh), 3);

    /// <summary>A key held for some steps, then let go: the value at release and the steps it takes to centre again.</summary>
    [Theory]
    [InlineData(10f, 5, 0.4f, 3)] // slow: a 0.1 s tap reaches 0.4 of full lock, back in 0.048 s
    [InlineData(10f, 50, 1f, 6)] // held: full lock after 0.25 s, back in 0.12 s
    [InlineData(60f, 5, 0.4f * 14f / 60f, 3)] // at pace the same tap is the same share of a smaller lock
    [InlineData(60f, 50, 14f / 60f, 6)]
    public void AKeyRisesToTheLockAndComesBackQuickly(float kmh, int heldSteps, float atRelease, int stepsBack)
    {
        var r = new SteeringResponse();
        float v = 0f;
        for (int i = 0; i < heldSteps; i++) v = r.Next(1f, 0f, kmh, 0f, Step);
        Assert.Equal(atRelease, v, 3);
        int back = 0;
        while (v != 0f && back < 100) { v = r.Next(0f, 0f, kmh, 0f, Step); back++; }
        Assert.InRange(back, stepsBack, stepsBack + 1); // a step more for rounding
    }

    [Fact]
    public void TheOtherKeySwingsThroughTheCentreAndTheSpeedPullsAHeldLockDown()
    {
        var r = new SteeringResponse();
        for (int i = 0; i < 50; i++) r.Next(1f, 0f, 0f, 0f, Step);
        Assert.Equal(-0.08f, r.Next(-1f, 0f, 0f, 0f, Step), 4);

        for (int i = 0; i < 50; i++) r.Next(-1f, 0f, 0f, 0f, Step);
        // Speeding up with the key still held eases the lock down at the return pace, not at once.
        var v = r.Next(-1f, 0f, 28f, 0f, Step);
        Assert.True(v < -0.5f && v > -1f, "value " + v);
        for (int i = 0; i < 20; i++) v = r.Next(-1f, 0f, 28f, 0f, Step);
        Assert.Equal(-0.5f, v, 4);
    }

    [Theory]
    [InlineData(0.1f, 0f, 0f)] // inside the dead zone
    [InlineData(-0.12f, 0f, 0f)]
    [InlineData(0.56f, 0f, 0.25f)] // half the travel past the dead zone, squared
    [InlineData(1f, 0f, 1f)]
    [InlineData(-1f, 70f, -0.2f)] // full stick is the lock of the speed
    public void TheStickGoesThroughItsDeadZoneAndCurveToTheLock(float stick, float kmh, float expected) =>
        Assert.Equal(expected, new SteeringResponse().Next(0f, stick, kmh, 0f, Step), 3);

    [Fact]
    public void AKeyWinsOverTheStick() =>
        Assert.True(new SteeringResponse().Next(-1f, 1f, 0f, 0f, Step) < 0f);

    [Fact]
    public void LetGoItLeansAgainstTheSwingForAMomentOnlyAndNeverPastHalfTheLock()
    {
        var r = new SteeringResponse();
        for (int i = 0; i < 5; i++) r.Next(1f, 0f, 60f, 0f, Step);
        float lean = 0f;
        for (int i = 0; i < 10; i++) lean = r.Next(0f, 0f, 60f, 10f, Step);
        Assert.Equal(-0.5f * r.LockAt(60f), lean, 4);
        for (int i = 0; i < 40; i++) lean = r.Next(0f, 0f, 60f, 10f, Step);
        Assert.Equal(0f, lean);
    }
}
