/*
 * Calls the camera and dashboard calculations with fixed numbers and compares the results, without
 * building a bike or runtime. Table-driven tests cover view angle, rev needle and gear readout.
 * The last test feeds a damped angle back into itself, then checks interpolation across the 360°
 * seam.
 */
using Moto.Engine;
using Moto.Game.Bike;

namespace Moto.Game.Tests.Bike;

public class CameraMathTests
{
    /// <summary>
    /// The view gains 0.1° per unit of speed, so 150 gives 60 + 15 = 75°.
    /// </summary>
    [Theory]
    [InlineData(0f, 60f)]
    [InlineData(150f, 75f)]
    [InlineData(300f, 90f)]
    [InlineData(420f, 90f)]
    public void ViewWidensWithSpeedUpTo90Degrees(float speed, float fov) =>
        Assert.Equal(fov, CameraMath.FieldOfView(speed), 3);

    [Theory]
    [InlineData(0f, -175f)]     // the needle image stands at 175°
    [InlineData(5300f, 90f)]    // and at −90° from here on
    [InlineData(9000f, 90f)]
    public void RevNeedleAngleFollowsTheEngine(float rpm, float angle) =>
        Assert.Equal(angle, CameraMath.NeedleAngle(rpm), 3);

    /// <summary>
    /// The automatic rows leave the neutral flag false and still expect N at a speed of 1 or less,
    /// even in gear 4.
    /// </summary>
    [Theory]
    [InlineData(false, 0, true, 0f, "N")]
    [InlineData(false, 0, false, 20f, "R")]
    [InlineData(false, 3, false, 80f, "3")]
    [InlineData(true, 2, false, 30f, "2")]
    [InlineData(true, 0, false, 10f, "R")]
    [InlineData(true, 4, false, 1f, "N")]
    [InlineData(true, 0, false, 0.5f, "N")]
    public void GearTextAndColourForBothGearboxes(bool automatic, int gear, bool neutral, float speed, string text)
    {
        var g = GearReadout.For(automatic, gear, neutral, speed);
        Assert.Equal(text, g.Text);
        var colour = text == "N" ? Color.White : text == "R" ? Color.Red : Color.Green;
        Assert.Equal(colour, g.Colour);
    }

    [Fact]
    public void DampedAnglesTakeTheShortWayRoundAndSettleWithoutOvershoot()
    {
        float yaw = 350f, v = 0f, passed = 0f;
        for (int i = 0; i < 200; i++)
        {
            yaw = CameraMath.SmoothDampAngle(yaw, 10f, ref v, 0.3f, 1f / 60f);
            // Going up through 360 (never down through 180) and never beyond the target.
            var fromStart = CameraMath.DeltaAngle(350f, yaw);
            // The lower bound is the previous step's distance, so turning back by more than 0.001°
            // fails.
            Assert.InRange(fromStart, passed - 1e-3f, 20.001f);
            passed = fromStart;
        }
        Assert.Equal(20f, passed, 2);
        Assert.Equal(10f, MathUtil.Wrap360(CameraMath.LerpAngle(350f, 30f, 0.5f)), 3);
        // A fraction of 3 is held at 1, giving the target itself.
        Assert.Equal(30f, MathUtil.Wrap360(CameraMath.LerpAngle(350f, 30f, 3f)), 3);
    }
}
