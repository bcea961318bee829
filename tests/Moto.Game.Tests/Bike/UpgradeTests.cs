/*
 * Runs BikeUpgrades on a bike with round base values, so each expected figure is base times table
 * entry. Levels come from the saved preferences or, with Overwrite, from the component's own
 * fields. One engine level drives both power and top speed.
 */
using Moto.Game.Bike;

namespace Moto.Game.Tests.Bike;

/// <summary>Saved upgrade levels turned into the bike's power, top speed, brakes and grip.</summary>
public class UpgradeTests
{
    static readonly float[] Engine = { 1f, 1.1f, 1.2f, 1.5f };
    static readonly float[] Speed = { 1f, 1.05f, 1.1f, 1.2f };
    static readonly float[] Brakes = { 1f, 1.2f, 1.4f, 1.6f };
    static readonly float[] Tyres = { 1f, 1.3f, 1.6f, 2f };

    /// <summary>
    /// The order matters: preferences are written while the rig is set up, Overwrite and its levels
    /// go in before the first step, and the results are read after it.
    /// </summary>
    static BikeRig Bike(int engine, int brakes, int tyres, bool overwrite = false)
    {
        var rig = new BikeRig(0, d =>
        {
            d.Tuning.BikePower = 100f;
            d.Tuning.LimitForwardSpeed = 200f;
            d.Tuning.BrakePower = 1000f;
            d.Tuning.Stiffness = 2f;
            d.Upgrades.Engine = Engine;
            d.Upgrades.Speed = Speed;
            d.Upgrades.Brakes = Brakes;
            d.Upgrades.Tyres = Tyres;
        }, configure: rt =>
        {
            rt.Platform.Prefs.SetInt("BK0_EN", engine);
            rt.Platform.Prefs.SetInt("BK0_BR", brakes);
            rt.Platform.Prefs.SetInt("BK0_TY", tyres);
        });
        if (overwrite)
        {
            var skill = rig.Bike.GameObject.GetComponent<BikeUpgrades>()!;
            skill.Overwrite = true;
            skill.EngineLevel = 1;
            skill.BrakesLevel = 2;
            skill.TyresLevel = 3;
        }
        rig.Steps(1);
        return rig;
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(1, 2, 3)]
    [InlineData(3, 3, 3)]
    [InlineData(2, 0, 1)]
    public void SavedLevelsScaleFromTheOriginals(int engine, int brakes, int tyres)
    {
        using var rig = Bike(engine, brakes, tyres);
        var s = rig.Bike.Settings;
        // For levels 1, 2, 3 the four results are 110, 210, 1400 and 4.
        Assert.Equal(100f * Engine[engine], s.BikePower, 1e-3f);
        Assert.Equal(200f * Speed[engine], s.LimitForwardSpeed, 1e-3f);
        Assert.Equal(1000f * Brakes[brakes], s.BrakePower, 1e-3f);
        Assert.Equal(2f * Tyres[tyres], s.Stiffness, 1e-4f);
        // The tyre level reaches the rear wheel through the step; the front keeps its wake-time grip.
        rig.Steps(1);
        // The front wheel stays at the base 2 even where the setting has risen to 4.
        Assert.Equal(2f, rig.Bike.FrontCollider.SidewaysFriction.Stiffness, 1e-4f);
    }

    [Fact]
    public void ApplyingAgainDoesNotCompound()
    {
        using var rig = Bike(3, 3, 3);
        var skill = rig.Bike.GameObject.GetComponent<BikeUpgrades>()!;
        skill.UpdateStats();
        skill.EngineLevel = 1;
        skill.UpdateStats();
        // Scaled from the stored original: 100 × 1.1 = 110. Scaling the current 150 would give
        // 165.
        Assert.Equal(110f, rig.Bike.Settings.BikePower, 1e-3f);
        Assert.Equal(210f, rig.Bike.Settings.LimitForwardSpeed, 1e-3f);
        // The brake level is still 3, so its 1600 must survive both repeats unchanged.
        Assert.Equal(1600f, rig.Bike.Settings.BrakePower, 1e-3f);
        Assert.Equal(100f, skill.OrigBikePower);
    }

    [Theory]
    [InlineData(4, 1, 1)]
    [InlineData(-1, 1, 1)]
    [InlineData(1, 7, -3)]
    public void OutOfRangeLevelsLeaveTheirAreaAlone(int engine, int brakes, int tyres)
    {
        using var rig = Bike(engine, brakes, tyres);
        var s = rig.Bike.Settings;
        // Each area is judged alone: levels 1, 7, -3 still give power 110 while brakes stay at
        // 1000 and grip at 2. The flags also keep the expected values from indexing outside the
        // tables.
        bool engineOk = engine is >= 0 and <= 3, brakesOk = brakes is >= 0 and <= 3, tyresOk = tyres is >= 0 and <= 3;
        Assert.Equal(engineOk ? 100f * Engine[engine] : 100f, s.BikePower, 1e-3f);
        Assert.Equal(engineOk ? 200f * Speed[engine] : 200f, s.LimitForwardSpeed, 1e-3f);
        Assert.Equal(brakesOk ? 1000f * Brakes[brakes] : 1000f, s.BrakePower, 1e-3f);
        Assert.Equal(tyresOk ? 2f * Tyres[tyres] : 2f, s.Stiffness, 1e-4f);
    }

    [Fact]
    public void OverwriteUsesTheConfiguredLevelsAndIgnoresTheStore()
    {
        // The stored zeros would leave 100, 1000 and 2, so the figures below can only come from
        // the component's levels 1, 2 and 3.
        using var rig = Bike(0, 0, 0, overwrite: true);
        var s = rig.Bike.Settings;
        Assert.Equal(110f, s.BikePower, 1e-3f);
        Assert.Equal(1400f, s.BrakePower, 1e-3f);
        Assert.Equal(4f, s.Stiffness, 1e-4f);
    }
}
