/*
 * Checks the level list: how best times are written, how saved stars, times and unlocks reach the
 * widgets, and how choosing a level starts the race. `Rig` builds a small menu scene with a
 * `LevelList`, its loading widgets and the `CarryOverChoices` object, and registers a race scene
 * that only records what was carried over. The list reads the store when it starts and again on
 * `InitializeLevelStats`, so values written in between stay unseen until that call. `ApplyLevel`
 * then either ignores the choice or shows the loading screen and loads the race over several
 * frames.
 */
using Moto.Engine;
using Moto.Game.Progression;
using Moto.Game.Tests.Shell;

namespace Moto.Game.Tests.Progression;

public class LevelListTests
{
    /// <summary>
    /// Minutes, seconds and hundredths, with the rest cut off: 9.9999 gives 09 : 99, not 10 : 00,
    /// and 754.125 gives 12 : 34 : 12. Minutes do not roll over into hours, so 3725.99 gives 62.
    /// The float nearest 42.53 lies slightly below it, yet 53 is expected, so plain truncation of
    /// the exact value would fail.
    /// </summary>
    [Theory]
    [InlineData(7.25f, "00 : 07 : 25")]
    [InlineData(42.53f, "00 : 42 : 53")]
    [InlineData(75.5f, "01 : 15 : 50")]
    [InlineData(754.125f, "12 : 34 : 12")]
    [InlineData(9.9999f, "00 : 09 : 99")]
    [InlineData(600.5f, "10 : 00 : 50")]
    [InlineData(5f, "00 : 05 : 00")]
    [InlineData(60f, "01 : 00 : 00")]
    [InlineData(65.07f, "01 : 05 : 07")]
    [InlineData(0.5f, "00 : 00 : 50")]
    [InlineData(3725.99f, "62 : 05 : 99")]
    public void BestTimeTextCutsTheDigits(float seconds, string text) => Assert.Equal(text, BestTimeText.Format(seconds));

    sealed class Rig : IDisposable
    {
        public readonly MenuTestRig Menu;
        public LevelList L = null!;
        public GameObject Loading = null!;
        public Text Tip = null!;
        public Image Bar = null!, Blocker = null!;
        public readonly List<float> Progress = new();
        /// <summary>
        /// Stays null until the race scene is built, so a value here also proves that the race was
        /// loaded.
        /// </summary>
        public CarryOverChoices? CarriedDb;

        public Rig(MemoryPreferences? store = null, string[]? tips = null, int levels = 4)
        {
            Menu = new MenuTestRig(store);
            // Must be registered before a level is applied. The callback reads the instance while
            // the race is being built, which is when the carried choice has to be available.
            Menu.Rt.Scenes.Register(LevelList.RaceScene, 1, rt => CarriedDb = CarryOverChoices.Instance);
            Menu.Load(rt =>
            {
                new GameObject("Player_DB").AddComponent<CarryOverChoices>();
                Loading = new GameObject("Loading");
                Tip = new GameObject("Tip", Loading.Transform).AddComponent<Text>();
                Bar = new GameObject("Bar", Loading.Transform).AddComponent<Image>();
                Blocker = new GameObject("Blocker").AddComponent<Image>();
                L = new GameObject("Level_Manager").AddComponent<LevelList>();
                L.LevelDetails = LevelRig.Entries(levels);
                L.AllTips = tips ?? ["tip a", "tip b", "tip c"];
                (L.LoadingScreen, L.LoadingTipText, L.LoadingBar, L.BlockingImage) = (Loading, Tip, Bar, Blocker);
            });
            // One frame lets the list start and fill its widgets from the store before a test
            // looks at them.
            Menu.Frames(1);
        }

        public LevelList.LevelEntry E(int i) => L.LevelDetails[i];
        public int StarsShown(int i) => E(i).Stars.Count(s => s!.GameObject.ActiveSelf);
        public void Dispose() => Menu.Dispose();
    }

    [Fact]
    public void AFreshStoreOpensOnlyTheFirstLevel()
    {
        using var r = new Rig();
        Assert.True(r.E(0).IsUnlocked);
        Assert.Equal(BestTimeText.None, r.E(0).BestTimeText!.Content);
        Assert.Equal(0, r.StarsShown(0));
        for (int i = 1; i < 4; i++)
        {
            Assert.False(r.E(i).IsUnlocked);
            Assert.True(r.E(i).LockImage!.GameObject.ActiveSelf);
            Assert.False(r.E(i).LevelNum!.GameObject.ActiveSelf);
        }
        Assert.False(r.Loading.ActiveSelf);
        Assert.False(r.Blocker.GameObject.ActiveSelf);
    }

    [Fact]
    public void AWinShowsItsStarsAndTimeAndOpensTheNextLevelOnTheNextBuild()
    {
        using var r = new Rig();
        var store = r.Menu.Store;
        store.SetInt("LV0_Stars", 2);
        store.SetFloat("LV0_BT", 42.53f);
        store.SetInt("LV1_UL", 1);
        // The store has changed but the list has not, because saved values are read only when the
        // stats are built.
        Assert.False(r.E(1).IsUnlocked);
        r.L.InitializeLevelStats();
        Assert.Equal(2, r.StarsShown(0));
        Assert.True(r.E(0).Stars[0]!.GameObject.ActiveSelf && r.E(0).Stars[1]!.GameObject.ActiveSelf);
        Assert.Equal("00 : 42 : 53", r.E(0).BestTimeText!.Content);
        Assert.True(r.E(1).IsUnlocked);
        Assert.False(r.E(1).LockImage!.GameObject.ActiveSelf);
        Assert.True(r.E(1).LevelNum!.GameObject.ActiveSelf);
        Assert.False(r.E(2).IsUnlocked);

        // Fewer stars later (a reset) hide the ones shown before.
        store.SetInt("LV0_Stars", 0);
        r.L.InitializeLevelStats();
        Assert.Equal(0, r.StarsShown(0));
    }

    /// <summary>
    /// Zero counts as no time yet and replaces the text with `BestTimeText.None`. A negative time
    /// or NaN writes nothing, so the text set by `LevelRig` stays.
    /// </summary>
    [Theory]
    [InlineData(-3.5f, LevelRig.SceneBestTime)]
    [InlineData(float.NaN, LevelRig.SceneBestTime)]
    [InlineData(0f, BestTimeText.None)]
    public void ANegativeOrBrokenTimeLeavesTheSceneText(float stored, string shown)
    {
        var store = new MemoryPreferences();
        store.SetFloat("LV2_BT", stored);
        using var r = new Rig(store);
        Assert.Equal(shown, r.E(2).BestTimeText!.Content);
    }

    [Fact]
    public void ALockedLevelIsIgnored()
    {
        using var r = new Rig();
        r.L.ApplyLevel(2);
        // Level 2 exists but is locked and is ignored without a check on the log; level 9 is
        // beyond the four entries and logs a message. Neither starts a load nor changes the
        // carried choice.
        r.L.ApplyLevel(9);
        r.Menu.Frames(10);
        Assert.False(r.Loading.ActiveSelf);
        Assert.Null(r.L.Loading);
        Assert.Equal("Menu", r.Menu.Rt.Scenes.ActiveSceneName);
        Assert.Equal(0, CarryOverChoices.Instance!.LevelChoice);
        Assert.Equal(1, r.Menu.Count("level list: no level 9 (the list has 4)"));
    }

    [Fact]
    public void AnUnlockedLevelLoadsTheRaceBehindTheLoadingScreenWithTheChoiceCarried()
    {
        var store = new MemoryPreferences();
        store.SetInt("LV3_UL", 1);
        // The fixed pick 1 selects the second of three tips, "tip b". The range asked for, (0, 3),
        // shows that every tip can be drawn.
        var random = new FixedRandom(1);
        using var r = new Rig(store);
        r.Menu.Rt.Random = random;
        r.L.ApplyLevel(3);
        Assert.True(r.Loading.ActiveSelf);
        Assert.True(r.Blocker.GameObject.ActiveSelf);
        Assert.Equal("tip b", r.Tip.Content);
        Assert.Equal((0, 3), random.Asked.Single());
        var fills = new List<float>();
        // Loading spans several frames, and the limit of 20 keeps a load that never finishes from
        // hanging the test.
        for (int i = 0; i < 20 && r.Menu.Rt.Scenes.ActiveSceneName != LevelList.RaceScene; i++)
        {
            r.Menu.Frames(1);
            // The bar belongs to the menu scene and is destroyed with it, so it is read only while
            // alive.
            if (r.Bar.IsAlive()) fills.Add(r.Bar.FillAmount);
        }
        Assert.Equal(LevelList.RaceScene, r.Menu.Rt.Scenes.ActiveSceneName);
        // Needs at least two readings, none lower than the one before, and a last one above zero,
        // so a bar that never moved from empty fails.
        Assert.True(fills.Count >= 2 && fills.Zip(fills.Skip(1)).All(p => p.Second >= p.First) && fills[^1] > 0f);
        Assert.NotNull(r.CarriedDb);
        Assert.Equal(3, r.CarriedDb!.LevelChoice);
    }

    [Fact]
    public void ASingleTipIsAlwaysShown()
    {
        using var r = new Rig(tips: ["only tip"]);
        r.L.ApplyLevel(0);
        Assert.Equal("only tip", r.Tip.Content);
    }
}
