using Moto.Engine;
using Moto.Game.Content;
using Moto.Game.Progression;
using Moto.Game.Shell;

namespace Moto.Game.Scenes.Garage;

/// <summary>
/// Builds the garage into the menu scene: the 3D showroom, its panels, the level list and the loading
/// screen, wired to one <see cref="Garage_Manager"/>. Called by the menu's builder in place of the
/// garage placeholder, with the menu canvas's root.
/// </summary>
public static class GarageShowroom
{
    public static GaragePlaceholder.Parts Build(Transform canvas, Color panel, Color ink, Color accent) =>
        Build(canvas, BikesFile.Load().bikes, RidersFile.Load(), LevelsFile.Load().levels.Count);

    public static GaragePlaceholder.Parts Build(Transform canvas, IReadOnlyList<BikeDef> bikes, RidersFile riders, int levelCount)
    {
        var rt = Runtime.Current;
        var menu = rt.FindObjectOfType<Main_Menu_Manger>();
        var tips = TipsFile.Load().tips;
        // The menu's widgets made so far are the ones the garage covers.
        var menuWidgets = canvas.Children.Select(c => c.GameObject).ToList();

        var set = GarageSet.Build(bikes, riders);
        var g = new GameObject("Garage_Manager").AddComponent<Garage_Manager>();
        g.allBikes = set.Bikes;
        g.allRiders = set.Rider.Looks;
        g.riderCosts = GarageRiders.Costs;
        g.riderUnlockPPs = GarageRiders.UnlockKeys;
        g.riderRen = set.Rider.Suit;
        g.rig = set.Rider.Idles;
        g.theCam = set.Camera;
        g.characterSelectionCamPos = set.RiderStandView;

        var ui = GarageUi.Build(canvas, g, menu);
        g.garageAnime = ui.Anim;
        var levels = LevelListUi.Build(canvas, g, levelCount, tips);
        g.levelSelectionInterface = levels.Root;
        g.levelAnime = levels.Anim;

        var stage = new GameObject("Garage Stage").AddComponent<GarageStage>();
        stage.garage = g;
        stage.garageRoot = ui.Root;
        stage.levelRoot = levels.Root;
        stage.garageCamera = set.Camera;
        stage.blur = set.Camera.GameObject.GetComponent<BlurEffect>();
        stage.menuWidgets = menuWidgets;
        stage.riderTag = ui.RiderTag;
        stage.riderName = ui.RiderName;
        stage.riderPrice = ui.RiderTag.Transform.Find("Price Row")?.GameObject;
        stage.riderNames = riders.riders.Select(r => r.name).ToArray();

        return new GaragePlaceholder.Parts(ui.Root, ui.Anim);
    }
}
