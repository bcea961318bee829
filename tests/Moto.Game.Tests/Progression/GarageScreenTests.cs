/*
 * Drives the main menu scene headlessly with scripted pointer clicks, and checks what the garage
 * and the coin shop opened from it have on screen. Each test builds its own `Menu`, whose
 * constructor seeds the preferences, loads the scene and clicks through to the garage, so a test
 * body starts with the garage open. From there `Click` resolves a path with `Find`, aims at the
 * middle of the widget and runs frames, and the assertions read `GarageManager` or the object
 * tree. The frame count given to a click must cover whatever it sets off, or the next lookup sees
 * a screen that is still changing.
 */
using Moto.Engine;
using Moto.Game.Progression;
using Moto.Game.Scenes;
using Moto.Game.Tests.SignIn;

namespace Moto.Game.Tests.Progression;

/// <summary>What the real menu scene's garage shows, driven by pointer clicks from the splash on.</summary>
public class GarageScreenTests
{
    const string Canvas = "MenuCanvas/";
    const string Garage = Canvas + "Garage";

    sealed class Menu : IDisposable
    {
        /// <summary>
        /// Exceptions thrown inside scripts are rethrown out of the frame loop, so a failing script
        /// fails the test and isn't merely logged.
        /// </summary>
        public readonly Runtime Rt = new(new Logger(new MemoryLogSink())) { RethrowExceptions = true };

        /// <summary>
        /// `store` runs before the scene is loaded, so the garage starts with those values already
        /// saved. The tap is sent only once its label is active, with a limit of 2000 on the wait,
        /// because `Click` refuses a target that is not on screen.
        /// </summary>
        public Menu(Action<IPreferences>? store = null)
        {
            store?.Invoke(Rt.Platform.Prefs);
            GameScenes.RegisterAll(Rt);
            Rt.Scenes.LoadNow(GameScenes.MainMenu);
            var tap = Find("TapToStart");
            Assert.True(Rt.RunUntil(() => tap.ActiveInHierarchy, 2000));
            Click("TapToStart", 5);
            Click(Canvas + "PermissionScreen/Window/Skip", 5);
            Click(Canvas + "Actions/Play", 60);
        }

        public GarageManager G => Rt.FindObjectOfType<GarageManager>()!;

        /// <summary>
        /// Splits at the first slash only: "MenuCanvas/Garage/GarageUI" looks up the root
        /// "MenuCanvas", then its descendant "Garage/GarageUI". Inactive roots are found too, so
        /// tests can assert that something is hidden. A missing object throws with its path and
        /// never returns null.
        /// </summary>
        public GameObject Find(string path)
        {
            var parts = path.Split('/', 2);
            var root = Rt.FindObjectIncludingInactive(parts[0]) ?? throw new Xunit.Sdk.XunitException("no object " + parts[0]);
            return parts.Length == 1 ? root : root.Transform.Find(parts[1])?.GameObject ?? throw new Xunit.Sdk.XunitException("no object " + path);
        }

        /// <summary>A pointer click at the widget's middle: whatever is drawn on top there takes it.</summary>
        public void Click(string path, int frames = 10)
        {
            var go = Find(path);
            Assert.True(go.ActiveInHierarchy, path + " is not on screen");
            var p = SignInFixture.ScriptPoint(go.GetComponent<RectTransform>()!);
            // The click is scheduled for the frame after the current one, so `frames` must be at
            // least 1 for it to happen. Each call replaces the input source, which drops any
            // script that has not played yet.
            Rt.Input.Source = ScriptedInput.Parse([(Rt.Time.FrameCount + 1) + " click " + p.X.ToString("0") + " " + p.Y.ToString("0")]);
            Rt.RunFrames(frames);
        }

        /// <summary>The padlocks on screen in the garage.</summary>
        public int PadlocksShown() => Find(Garage).GetComponentsInChildren<Image>(includeInactive: false)
            .Count(i => i.GameObject.Name == "Padlock" && i.GameObject.ActiveInHierarchy);

        public void Dispose() => Rt.Dispose();
    }

    [Fact]
    public void ALockedRiderOrBikeShowsAPadlockAndAnOwnedOneShowsNone()
    {
        // Rider 2 is bought; riders 1, 3 and 4 are still for sale.
        using var m = new Menu(p => p.SetInt(PrefKeys.RiderUnlock(2), 1));
        Assert.Equal(0, m.PadlocksShown());
        m.Click(Canvas + "Garage/GarageUI/NextBike");
        Assert.Equal(1, m.PadlocksShown());
        m.Click(Canvas + "Garage/GarageUI/Prev");

        m.Click(Canvas + "Garage/GarageUI/Next", 90);
        Assert.Equal(GarageManager.RiderStand, m.G.CurrentPos);
        // Indexed by rider: 0 and the bought 2 show no padlock, while 1, 3 and 4 show one. The
        // index is checked before the padlocks, so a click that failed to advance is reported as
        // such and not as a wrong lock.
        bool[] locked = [false, true, false, true, true];
        for (int k = 0; k < locked.Length; k++)
        {
            Assert.Equal(k, m.G.CurrentRiderIndex);
            Assert.True((locked[k] ? 1 : 0) == m.PadlocksShown(), $"rider {k}: {m.PadlocksShown()} padlocks");
            m.Click(Canvas + "Garage/GarageUI/NextBike");
        }
    }

    public static TheoryData<string, bool> ShopDetours => new()
    {
        // case, at the rider stand
        { "a locked bike", false },
        { "a locked rider", true },
    };

    /// <summary>
    /// Both cases use an empty store, so the next bike or rider is locked and there are no coins
    /// for it. Buying therefore leads to the prompt whose Shop button opens the coin shop.
    /// </summary>
    [Theory]
    [MemberData(nameof(ShopDetours))]
    public void TheCoinShopFromTheNotEnoughCoinsDialogOpensOverTheGarageAndClosesBackToIt(string name, bool atStand)
    {
        using var m = new Menu();
        if (atStand) m.Click(Canvas + "Garage/GarageUI/Next", 90);
        m.Click(Canvas + "Garage/GarageUI/NextBike");
        // Taken before buying and compared after the shop closes, to show that the detour moves
        // neither the selection nor the camera position.
        var (bike, rider, pos) = (m.G.CurrentBikeIndex, m.G.CurrentRiderIndex, m.G.CurrentPos);
        m.Click(Canvas + "Garage/GarageUI/Buy");
        m.Click(Canvas + "Garage/IAP_Prompt_Window/Window/Shop");

        var shop = m.Find(Canvas + "CoinPackDialog");
        Assert.True(shop.ActiveInHierarchy, name + ": the coin shop is not open");
        Assert.True(m.Find(Garage).ActiveSelf, name + ": the garage was left");
        Assert.False(m.Find(Canvas + "Actions").ActiveSelf);

        // The shop is drawn over the garage: every part of it that takes the pointer gets it.
        var ui = UiSystem.For(m.Rt);
        foreach (var part in shop.GetComponentsInChildren<Graphic>().Where(g => g.RaycastTarget))
        {
            // A hit on a child of the shop counts, since a label may cover its own button. A null
            // hit, or one outside the shop, means the garage would take the click.
            var hit = ui.Raycast(part.RectTransform.CanvasBounds.Center);
            Assert.True(hit != null && hit.Transform.IsChildOf(shop.Transform), $"{name}: {part.GameObject.Name} is under {hit?.GameObject.Name}");
        }
        m.Click(Canvas + "CoinPackDialog/Window/Close");
        Assert.False(shop.ActiveSelf);
        Assert.True(m.Find(Garage).ActiveSelf, name + ": closing the shop left the garage");
        Assert.False(m.Find(Canvas + "Actions").ActiveSelf);
        Assert.Equal((bike, rider, pos), (m.G.CurrentBikeIndex, m.G.CurrentRiderIndex, m.G.CurrentPos));
        Assert.Same(m.Find("Garage Camera").GetComponent<Camera>(), Camera.Main);
        Assert.Equal(atStand, m.Find(Canvas + "Garage/GarageUI/Rider Tag").ActiveInHierarchy);
    }
}
