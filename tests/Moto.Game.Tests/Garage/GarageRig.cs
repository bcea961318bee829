/*
 * Builds a garage scene in code for the garage tests, so that they need no scene data. The
 * constructor creates a MenuTestRig, requests a local achievement sign-in, loads a scene whose
 * loader calls Build, and lets two frames pass. Build creates the player database, camera,
 * turntable, bikes, rider and panels, then hands them to Garage_Manager through its public fields.
 * The static arrays and key methods supply both the scene's values and the values a test can
 * expect, so the two cannot drift apart. Money, store, log and frame helpers all work on the one
 * MenuTestRig, which Dispose releases.
 */
using System.Numerics;
using Moto.Engine;
using Moto.Game.Content;
using Moto.Game.Host;
using Moto.Game.Progression;
using Moto.Game.Scenes;
using Moto.Game.Scenes.Garage;
using Moto.Game.Tests.Levels;
using Moto.Game.Tests.Shell;

namespace Moto.Game.Tests.Garage;

/// <summary>
/// A small garage scene: three bikes on a turntable (free, 500 and 1500 coins; upgrades 100/200/300),
/// the five riders of content/riders.json (riders 1..4 cost 100..400), the camera with depth of field, every panel as a plain
/// object, and a level list of four levels.
/// </summary>
public sealed class GarageRig : IDisposable
{
    /// <summary>
    /// The three bike arrays are parallel: index i describes bike i. Build reads indexes 0 to 2 of
    /// each, so a shorter array would throw while the scene loads.
    /// </summary>
    public static readonly string[] BikeNames = ["Bike A", "Bike B", "Bike C"];
    public static readonly int[] BikePrices = [0, 500, 1500];
    public static readonly string[] BikeLocks = ["", "UL_B", "UL_C"];
    /// <summary>
    /// All three bikes share these upgrade prices, so a price alone does not tell which bike was
    /// upgraded; the store key does.
    /// </summary>
    public const int Base = 100, First = 200, Second = 300;
    /// <summary>
    /// Costs and keys are indexed by rider number less one, because the first rider has neither:
    /// rider 3 costs RiderCosts[2], 300, under key R3.
    /// </summary>
    public static readonly int[] RiderCosts = [100, 200, 300, 400];
    public static readonly string[] RiderKeys = ["R1", "R2", "R3", "R4"];
    /// <summary>
    /// Bike 1 gives "BK1_EN". Build writes the same string into the bike's stats, so a test can
    /// look up an upgrade in the store without repeating the format.
    /// </summary>
    public static string EngineKey(int bike) => "BK" + bike + "_EN";
    public static string BrakesKey(int bike) => "BK" + bike + "_BR";
    public static string TyresKey(int bike) => "BK" + bike + "_TY";

    public readonly MenuTestRig Menu;
    /// <summary>
    /// Set by Build, so this and the fields below still hold their empty initial values while the
    /// constructor's before callback runs.
    /// </summary>
    public Garage_Manager G = null!;
    public Level_Manager Levels = null!;
    public Spin Turntable = null!;
    public Material[] Looks = [];
    public GarageRider.Parts Rider = null!;

    public GarageRig(MemoryPreferences? store = null, bool developer = false, Action<Runtime>? before = null)
    {
        Menu = new MenuTestRig(store, developer: developer);
        Menu.Rt.UseLocalAchievements(new MemoryAchievementLedger(), "rider").SignIn(_ => { });
        Menu.Load(rt =>
        {
            // Runs ahead of Build, so preferences or services it changes are in place before the
            // first garage component is added.
            before?.Invoke(rt);
            Build(rt);
        });
        Frames(2);
    }

    public Runtime Rt => Menu.Rt;
    public IPreferences Store => Menu.Store;
    /// <summary>
    /// A copy taken at the time of the call: read it again after an action, since a list kept from
    /// earlier does not grow.
    /// </summary>
    public List<string> Sent => Menu.Host.Sent.ToList();
    /// <summary>
    /// Goes straight to the preference store. Setting it tells no component, so text already on
    /// screen is not refreshed by the setter itself.
    /// </summary>
    public int Money { get => Store.GetInt(PrefKeys.Money); set => Store.SetInt(PrefKeys.Money, value); }
    public int Count(string logLine) => Menu.Count(logLine);
    public void Frames(int n = 1) => Menu.Frames(n, 0.02f);
    /// <summary>
    /// Looks only at the object's own flag: a child that is active under an inactive parent still
    /// counts as shown, and null counts as hidden.
    /// </summary>
    public bool Shown(GameObject? go) => go != null && go.ActiveSelf;
    public Player_DB Db => Player_DB._Instance!;

    /// <summary>The host answers a reward request.</summary>
    public void Answer(string key) => Rt.SendMessageTo(HostBridgeSetup.ReceiverObjectName, "GetAndroidMsg", key);

    static GameObject Obj(string name, Transform? parent = null) => parent == null ? new GameObject(name) : new GameObject(name, parent);
    static Text TextObj(string name) => Obj(name).AddComponent<Text>();

    void Build(Runtime rt)
    {
        HostBridgeSetup.Install(rt);
        Obj("Player_DB").AddComponent<Player_DB>();
        Obj("Info_Prompter").AddComponent<Info_Prompter>();

        var camObj = Obj("Garage Camera");
        camObj.Transform.Position = new Vector3(0, 2, -6);
        var cam = camObj.AddComponent<Camera>();
        camObj.AddComponent<DepthOfFieldEffect>();

        var table = Obj("Turntable");
        Turntable = table.AddComponent<Spin>();
        var bikes = new GameObject[3];
        for (int i = 0; i < 3; i++)
        {
            // The bikes are children of the turntable, and their camera poses are children of the
            // bikes, so turning the table carries both along.
            var bike = Obj(BikeNames[i], table.Transform);
            var stats = bike.AddComponent<Garage_Bike_Stats>();
            stats.bikeName = "Name " + i;
            stats.Prices_Upgrades = new Garage_Bike_Stats.StatsAndPrices
            {
                unlockPrice = BikePrices[i], bikeLockPF = BikeLocks[i],
                engineUGPF = EngineKey(i), brakesUGPF = BrakesKey(i), tyresUGPF = TyresKey(i),
                baseUpgradePrice = Base, firstUpgradePrice = First, secondUpgradePrice = Second,
            };
            stats.engineView = Pose("Engine View", bike.Transform, new Vector3(1.5f, 0.6f, 0));
            stats.tyreView = Pose("Tyre View", bike.Transform, new Vector3(1.2f, 0.4f, 1));
            stats.handlingView = Pose("Brake View", bike.Transform, new Vector3(-1.2f, 0.5f, 1));
            bikes[i] = bike;
        }

        var riders = RidersFile.Load();
        Rider = GarageRider.Build("Rider", Obj("Rider Stand").Transform, riders.riders, riders.ragdoll);
        // The tests and the manager's allRiders get the same array, so materials can be compared
        // by reference.
        Looks = Rider.Looks;

        // The component is added first and its fields are filled afterwards; all of them are set
        // before the constructor runs its first frames.
        G = Obj("Garage_Manager").AddComponent<Garage_Manager>();
        G.allBikes = bikes;
        G.allRiders = Looks;
        G.riderCosts = RiderCosts;
        G.riderUnlockPPs = RiderKeys;
        G.riderRen = Rider.Suit;
        G.rig = Rider.Idles;
        G.theCam = cam;
        G.characterSelectionCamPos = Pose("Rider Stand View", null, new Vector3(5, 1.5f, 3));
        G.riderPriceText = TextObj("Rider Price");
        G.bikeTexts = new Garage_Manager.bikeStats
        {
            bikeNameHeading = TextObj("Heading"), bikeCostText = TextObj("Cost"),
            bikeEngineBar = Obj("Engine Bar").AddComponent<Image>(), bikeEngineText = TextObj("Engine Price"),
            bikeBrakesBar = Obj("Brakes Bar").AddComponent<Image>(), bikeBrakesText = TextObj("Brakes Price"),
            bikeTyresBar = Obj("Tyres Bar").AddComponent<Image>(), bikeTyresText = TextObj("Tyres Price"),
        };
        // These objects are created by name and fetched again by name below, so an entry renamed
        // here must be renamed in its Find call too.
        foreach (var name in new[] { "UnlockCar", "UnlockCharacter", "GarageUI", "UAB", "UAR", "UAL", "UAG", "UpdateUI", "Lock", "Buy", "Purchase", "Hud", "Levels", "IAP", "Tip" })
            Obj(name);
        G.unlockCurCarObj = GameObject.Find("UnlockCar");
        G.unlockCurCharacterObj = GameObject.Find("UnlockCharacter");
        G.garageUI = GameObject.Find("GarageUI");
        (G.UAB_Button, G.UAR_Button, G.UAL_Button, G.UAG_Button) = (GameObject.Find("UAB"), GameObject.Find("UAR"), GameObject.Find("UAL"), GameObject.Find("UAG"));
        G.updateUI = GameObject.Find("UpdateUI");
        G.upadteUIText = TextObj("Question");
        G.lockIMG = GameObject.Find("Lock");
        G.buyBTN = GameObject.Find("Buy");
        G.purchaseWindow = GameObject.Find("Purchase");
        G.purchaseText = TextObj("Purchase Text");
        G.upgradeStatsHud = GameObject.Find("Hud");
        G.levelSelectionInterface = GameObject.Find("Levels");
        G.IAP_Prompt_Window = GameObject.Find("IAP");
        G.tipObj = GameObject.Find("Tip");

        Levels = Obj("Level_Manager").AddComponent<Level_Manager>();
        Levels.levelDetails = LevelRig.Entries(4);
    }

    /// <summary>
    /// The position is relative to the parent, or to the world without one. It is set before LookAt
    /// because the direction depends on it; the pose then faces the parent's position, or the
    /// origin when there is no parent.
    /// </summary>
    static GameObject Pose(string name, Transform? parent, Vector3 at)
    {
        var pose = parent == null ? new GameObject(name) : new GameObject(name, parent);
        pose.Transform.LocalPosition = at;
        pose.Transform.LookAt(parent?.Position ?? Vector3.Zero);
        return pose;
    }

    public void Dispose() => Menu.Dispose();
}
