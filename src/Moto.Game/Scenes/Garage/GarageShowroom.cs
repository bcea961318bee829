using Moto.Engine;
using Moto.Game.Content;
using Moto.Game.Progression;
using Moto.Game.Replay;
using Moto.Game.Shell;

namespace Moto.Game.Scenes.Garage;

/// <summary>
/// Builds the garage into the menu scene: the 3D showroom, its panels, the level list and the loading
/// screen, wired to one <see cref="GarageManager"/>. Called by the menu's builder with the menu canvas's
/// root.
/// </summary>
public static class GarageShowroom
{
    /// <summary>What the menu needs of the garage: the panel its play button opens, and that panel's opening animation.</summary>
    public sealed record Built(GameObject Garage, Animator Opening);

    public static Built Build(Transform canvas) =>
        Build(canvas, BikesFile.Load().Bikes, RidersFile.Load(), LevelsFile.Load().Levels.Count);

    public static Built Build(Transform canvas, IReadOnlyList<BikeDef> bikes, RidersFile riders, int levelCount)
    {
        var rt = Runtime.Current;
        var menu = rt.FindObjectOfType<MainMenu>();
        var tips = TipsFile.Load().Tips;
        // The menu's widgets made so far are the ones the garage covers.
        var menuWidgets = canvas.Children.Select(c => c.GameObject).ToList();

        var set = GarageSet.Build(bikes, riders);
        var g = new GameObject("Garage_Manager").AddComponent<GarageManager>();
        g.AllBikes = set.Bikes;
        g.AllRiders = set.Rider.Looks;
        g.RiderCosts = GarageRiders.Costs;
        g.RiderUnlockKeys = GarageRiders.UnlockKeys;
        g.RiderRen = set.Rider.Suit;
        g.Rig = set.Rider.Idles;
        g.StageCamera = set.Camera;
        g.CharacterSelectionCamPos = set.RiderStandView;

        var ui = GarageUi.Build(canvas, g, menu);
        g.GarageAnime = ui.Anim;
        var levels = LevelListUi.Build(canvas, g, levelCount, tips, ReplayLibrary.For(GameLaunch.For(rt)));
        g.LevelSelectionInterface = levels.Root;
        g.LevelAnime = levels.Anim;

        var stage = new GameObject("Garage Stage").AddComponent<GarageStage>();
        stage.Garage = g;
        stage.GarageRoot = ui.Root;
        stage.LevelRoot = levels.Root;
        stage.GarageCamera = set.Camera;
        stage.Blur = set.Camera.GameObject.GetComponent<BlurEffect>();
        stage.MenuWidgets = menuWidgets;
        stage.RiderTag = ui.RiderTag;
        stage.RiderName = ui.RiderName;
        stage.RiderPrice = ui.RiderTag.Transform.Find("Price Row")?.GameObject;
        stage.RiderNames = riders.Riders.Select(r => r.Name).ToArray();

        return new Built(ui.Root, ui.Anim);
    }
}
