/*
 * Walks through the menu scene as a player would, using scripted clicks, the Esc key and a gamepad
 * button, and checks after each step whether one object is on screen. Walk holds the steps, Find
 * resolves their paths and Point turns a path into click coordinates. The steps form a single
 * chain: each starts on the screen the one before left behind, so their order matters, and a new
 * step must leave the screen that the next expects.
 */
using System.Globalization;
using Moto.Engine;
using Moto.Game.Progression;
using Moto.Game.Scenes;
using Moto.Game.Tests.Host;
using Moto.Game.Tests.SignIn;

namespace Moto.Game.Tests.Shell;

/// <summary>The real menu scene from a fresh store: Esc closes the dialog on top or goes back one screen.</summary>
public class MenuBackTests
{
    const string Canvas = "MenuCanvas/";

    /// <summary>
    /// Splits the path at its first slash: the root is looked up by name, even when inactive, and
    /// the rest is followed below it. "MenuCanvas/Garage/GarageUI" gives the root "MenuCanvas" and
    /// the path "Garage/GarageUI". Returns null if either part is missing, which the walk treats as
    /// not shown.
    /// </summary>
    static GameObject? Find(Runtime rt, string path)
    {
        var parts = path.Split('/', 2);
        var root = rt.FindObjectIncludingInactive(parts[0]);
        return parts.Length == 1 ? root : root?.Transform.Find(parts[1])?.GameObject;
    }

    /// <summary>
    /// Each step: what the player does ("esc", "pad-b" or "click PATH"), then an object and whether it is on
    /// screen a second later. The walk starts on the splash of a first run.
    /// </summary>
    static readonly (string Do, string Object, bool Shown)[] Walk =
    [
        ("click TapToStart", Canvas + "PermissionScreen", true),
        ("esc", Canvas + "PermissionScreen", false),
        ("esc", Canvas + "ExitPrompt", true),
        ("esc", Canvas + "ExitPrompt", false),
        ("click " + Canvas + "Settings", Canvas + "SettingsDialog", true),
        ("esc", Canvas + "SettingsDialog", false),
        ("click " + Canvas + "Wallet/AddCoins", Canvas + "CoinPackDialog", true),
        ("pad-b", Canvas + "CoinPackDialog", false),
        ("click " + Canvas + "Actions/SignIn", "AwardOfDayManager/Landscape", true),
        ("click AwardOfDayManager/Landscape/Window/LandAllDayBut/Day1", "AwardOfDayManager/Landscape/LandAllDayOfDouble", true),
        ("esc", "AwardOfDayManager/Landscape/LandAllDayOfDouble", false),
        ("esc", "AwardOfDayManager/Landscape", false),
        ("click " + Canvas + "OfferBadge", Canvas + "SpecialOfferWindow", true),
        ("esc", Canvas + "SpecialOfferWindow", false),
        ("click " + Canvas + "Profile", "AchievementsOverlay", true),
        ("esc", "AchievementsOverlay", false),
        ("click " + Canvas + "Actions/Play", Canvas + "Garage", true),
        ("click " + Canvas + "Garage/GarageUI/Next", Canvas + "Garage/GarageUI/Bike Stats", false),
        ("esc", Canvas + "Garage/GarageUI/Bike Stats", true),
        ("click " + Canvas + "Garage/GarageUI/Bike Stats/Upgrade Engine", Canvas + "Garage/Upgrade Panel", true),
        ("esc", Canvas + "Garage/Upgrade Panel", false),
        ("click " + Canvas + "Garage/GarageUI/NextBike", Canvas + "Garage/GarageUI/Buy", true),
        ("click " + Canvas + "Garage/GarageUI/Buy", Canvas + "Garage/IAP_Prompt_Window", true),
        ("esc", Canvas + "Garage/IAP_Prompt_Window", false),
        ("click " + Canvas + "Garage/GarageUI/Next", Canvas + "Garage/GarageUI/Bike Stats", false),
        ("click " + Canvas + "Garage/GarageUI/Next", Canvas + "Level Selection", true),
        ("esc", Canvas + "Level Selection", false),
        ("esc", Canvas + "Garage/GarageUI/Bike Stats", true),
        ("esc", Canvas + "Garage", false),
        ("esc", Canvas + "ExitPrompt", true),
    ];

    [Fact]
    public void EscWalksBackFromEveryDialogAndScreen()
    {
        using var rt = new Runtime(new Logger(new MemoryLogSink())) { RethrowExceptions = true };
        // A recording host takes the place of the platform's, so the walk runs against a host that
        // only the test controls.
        rt.Platform.Host = new RecordingHost();
        GameScenes.RegisterAll(rt);
        rt.Scenes.LoadNow(GameScenes.MainMenu);
        Assert.True(rt.RunUntil(() => Find(rt, "TapToStart")!.ActiveInHierarchy, 2000));
        foreach (var (act, path, shown) in Walk)
        {
            // Script lines carry absolute frame numbers, so each step is timed from the frame
            // after the present one. At frame count 500, Esc is tapped in frame 501, and the pad
            // button goes down in 501 and up in 503.
            int at = rt.Time.FrameCount + 1;
            string[] lines = act switch
            {
                "esc" => [at + " tap Esc"],
                "pad-b" => [at + " pad-b 1", at + 2 + " pad-b 0"],
                _ => [at + " click " + Point(rt, act["click ".Length..])],
            };
            // Each step gets its own script, and a click's position is worked out just before it,
            // once the previous step has moved or opened its windows.
            rt.Input.Source = ScriptedInput.Parse(lines);
            // The frames let the input arrive and the resulting screen change finish before the
            // check.
            rt.RunFrames(120);
            var go = Find(rt, path);
            // An object counts as shown only if its parents are active as well, so closing a whole
            // window also hides what is in it.
            Assert.True(shown == (go != null && go.ActiveInHierarchy), $"after '{act}': {path} should be {(shown ? "shown" : "gone")}");
        }
        // The first Esc closed the permission screen, and that must be stored as asked, just as
        // skipping it would be.
        Assert.Equal(1, rt.Platform.Prefs.GetInt(PrefKeys.PermissionsAsked));
    }

    /// <summary>
    /// Gives a click position as "X Y" in whole numbers, formatted the same under any system
    /// language so that the script can be parsed. It fails at once when the object is missing or
    /// hidden; otherwise the click would hit something else and the walk would fail later with a
    /// misleading message.
    /// </summary>
    static string Point(Runtime rt, string path)
    {
        var go = Find(rt, path) ?? throw new Xunit.Sdk.XunitException("no object " + path);
        Assert.True(go.ActiveInHierarchy, path + " is not on screen");
        var p = SignInFixture.ScriptPoint(go.GetComponent<RectTransform>()!);
        return p.X.ToString("0", CultureInfo.InvariantCulture) + " " + p.Y.ToString("0", CultureInfo.InvariantCulture);
    }
}
