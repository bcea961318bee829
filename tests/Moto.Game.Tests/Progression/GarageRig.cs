/*
 * Assembles a garage in code so that tests can drive GarageManager by hand. The constructor has a
 * MenuTestRig load a scene whose builder runs the caller's callback and then Build, and it runs
 * two frames before a test gets the rig. Tests then act through G, Levels and Rider and read
 * results through Store, Sent, Count and Shown. The rig owns the MenuTestRig and disposes it, so
 * each test has to dispose the rig.
 */
using System.Numerics;
using Moto.Engine;
using Moto.Game.Content;
using Moto.Game.Host;
using Moto.Game.Progression;
using Moto.Game.Scenes;
using Moto.Game.Scenes.Garage;
using Moto.Game.Tests.Shell;

namespace Moto.Game.Tests.Progression;

/// <summary>
/// A small garage scene: three bikes on a turntable (free, 500 and 1500 coins; upgrades 100/200/300),
/// the five riders of content/riders.json (riders 1..4 cost 100..400), the camera with depth of field, every panel as a plain
/// object, and a level list of four levels.
/// </summary>
public sealed class GarageRig : IDisposable
{
    /// <summary>
    /// Build reads the names, prices and lock keys at the same index, so the three arrays must keep
    /// the same length and order, and the loop there counts to 3.
    /// </summary>
    public static readonly string[] BikeNames = ["Bike A", "Bike B", "Bike C"];
    public static readonly int[] BikePrices = [0, 500, 1500];
    public static readonly string[] BikeLocks = ["", "UL_B", "UL_C"];
    public const int Base = 100, First = 200, Second = 300;
    /// <summary>
    /// Costs and keys start at rider 1, so rider k is found at k - 1: rider 2 costs 200 and uses
    /// R2. Rider 0 has no entry in either array.
    /// </summary>
    public static readonly int[] RiderCosts = [100, 200, 300, 400];
    public static readonly string[] RiderKeys = ["R1", "R2", "R3", "R4"];
    /// <summary>
    /// EngineKey(1) gives BK1_EN. Build hands these keys to the bikes, so a test can look up the
    /// same key in the store.
    /// </summary>
    public static string EngineKey(int bike) => "BK" + bike + "_EN";
    public static string BrakesKey(int bike) => "BK" + bike + "_BR";
    public static string TyresKey(int bike) => "BK" + bike + "_TY";

    public readonly MenuTestRig Menu;
    /// <summary>
    /// These stay unset until Build fills them during the load in the constructor. A test sees the
    /// rig only after that, so it can use them without null checks.
    /// </summary>
    public GarageManager G = null!;
    public LevelList Levels = null!;
    public Spin Turntable = null!;
    public Material[] Looks = [];
    public GarageRider.Parts Rider = null!;

    /// <summary>
    /// A store passed in lets a test seed keys before the garage starts and read them afterwards.
    /// The before callback runs ahead of Build in the same scene load, for objects that must exist
    /// before the scene's own.
    /// </summary>
    public GarageRig(MemoryPreferences? store = null, bool developer = false, Action<Runtime>? before = null)
    {
        Menu = new MenuTestRig(store, developer: developer);
        // Set up before the load, so the ledger is in place when the garage's components start and
        // may already report an achievement.
        Menu.Rt.UseLocalAchievements(new MemoryAchievementLedger(), "rider");
        Menu.Load(rt =>
        {
            before?.Invoke(rt);
            Build(rt);
        });
        Frames(2);
    }

    public Runtime Rt => Menu.Rt;
    public IPreferences Store => Menu.Store;
    /// <summary>
    /// Copies the list on each read, so one that a test holds on to does not grow with later
    /// messages.
    /// </summary>
    public List<string> Sent => Menu.Host.Sent.ToList();
    /// <summary>
    /// Reads and writes the store directly, so setting a balance here does not pass through any
    /// garage code.
    /// </summary>
    public int Money { get => Store.GetInt(PrefKeys.Money); set => Store.SetInt(PrefKeys.Money, value); }
    public int Count(string logLine) => Menu.Count(logLine);
    /// <summary>
    /// The fixed step of 0.02 s makes waiting times countable: 50 frames are one second.
    /// </summary>
    public void Frames(int n = 1) => Menu.Frames(n, 0.02f);
    /// <summary>
    /// Looks at the object's own flag, so a panel under an inactive parent still counts as shown.
    /// Null counts as hidden.
    /// </summary>
    public bool Shown(GameObject? go) => go != null && go.ActiveSelf;
    public CarryOverChoices Db => CarryOverChoices.Instance!;

    /// <summary>The host answers a reward request.</summary>
    public void Answer(string key) => Rt.SendMessageTo(HostBridgeSetup.ReceiverObjectName, "GetAndroidMsg", key);

    static GameObject Object(string name, Transform? parent = null) => parent == null ? new GameObject(name) : new GameObject(name, parent);
    static Text TextObject(string name) => Object(name).AddComponent<Text>();

    void Build(Runtime rt)
    {
        // Answer sends to the receiver by the name HostBridgeSetup gives it, so the bridge has to
        // be installed before a test can use Answer.
        HostBridgeSetup.Install(rt);
        Object("Player_DB").AddComponent<CarryOverChoices>();
        // If the before callback has already made a TrialBikeRecord, this one is a second copy and
        // the earlier record is the one that counts.
        Object("Info_Prompter").AddComponent<TrialBikeRecord>();

        var camObj = Object("Garage Camera");
        camObj.Transform.Position = new Vector3(0, 2, -6);
        var cam = camObj.AddComponent<Camera>();
        camObj.AddComponent<DepthOfFieldEffect>();

        var table = Object("Turntable");
        Turntable = table.AddComponent<Spin>();
        var bikes = new GameObject[3];
        for (int i = 0; i < 3; i++)
        {
            // Parented to the turntable, so the bike and its three view poses follow the table's
            // transform.
            var bike = Object(BikeNames[i], table.Transform);
            var stats = bike.AddComponent<GarageBikeStats>();
            stats.BikeName = "Name " + i;
            stats.PricesUpgrades = new GarageBikeStats.StatsAndPrices
            {
                UnlockPrice = BikePrices[i], BikeLockKey = BikeLocks[i],
                EngineUGPF = EngineKey(i), BrakesUGPF = BrakesKey(i), TyresUGPF = TyresKey(i),
                BaseUpgradePrice = Base, FirstUpgradePrice = First, SecondUpgradePrice = Second,
            };
            stats.EngineView = Pose("Engine View", bike.Transform, new Vector3(1.5f, 0.6f, 0));
            stats.TyreView = Pose("Tyre View", bike.Transform, new Vector3(1.2f, 0.4f, 1));
            stats.HandlingView = Pose("Brake View", bike.Transform, new Vector3(-1.2f, 0.5f, 1));
            bikes[i] = bike;
        }

        // The riders come from the content file, but their costs and keys are the rig's own. If
        // the number of riders in the file changes, RiderCosts and RiderKeys have to follow, and
        // so do the tests that wrap from 0 to 4.
        var riders = RidersFile.Load();
        Rider = GarageRider.Build("Rider", Object("Rider Stand").Transform, riders.Riders, riders.Ragdoll);
        Looks = Rider.Looks;

        // Code that runs inside AddComponent sees none of the fields set below; they are complete
        // by the first frame.
        G = Object("Garage_Manager").AddComponent<GarageManager>();
        G.AllBikes = bikes;
        G.AllRiders = Looks;
        G.RiderCosts = RiderCosts;
        G.RiderUnlockKeys = RiderKeys;
        G.RiderRen = Rider.Suit;
        G.Rig = Rider.Idles;
        G.StageCamera = cam;
        G.CharacterSelectionCamPos = Pose("Rider Stand View", null, new Vector3(5, 1.5f, 3));
        G.RiderPriceText = TextObject("Rider Price");
        G.BikeTexts = new GarageManager.BikeStats
        {
            BikeNameHeading = TextObject("Heading"), BikeCostText = TextObject("Cost"),
            BikeEngineBar = Object("Engine Bar").AddComponent<Image>(), BikeEngineText = TextObject("Engine Price"),
            BikeBrakesBar = Object("Brakes Bar").AddComponent<Image>(), BikeBrakesText = TextObject("Brakes Price"),
            BikeTyresBar = Object("Tyres Bar").AddComponent<Image>(), BikeTyresText = TextObject("Tyres Price"),
        };
        // Empty objects are enough for the panels, since tests look at whether they are active.
        // The names have to be unique in the scene, because the lines below fetch the objects by
        // name.
        foreach (var name in new[] { "UnlockCar", "UnlockCharacter", "GarageUI", "UAB", "UAR", "UAL", "UAG", "UpdateUI", "Lock", "Buy", "Purchase", "Hud", "Levels", "IAP", "Tip" })
            Object(name);
        G.UnlockCurCarObject = GameObject.Find("UnlockCar");
        G.UnlockCurCharacterObject = GameObject.Find("UnlockCharacter");
        G.GarageUI = GameObject.Find("GarageUI");
        (G.UnlockAllBikesButton, G.UnlockAllRidersButton, G.UnlockAllLevelsButton, G.UnlockEverythingButton) = (GameObject.Find("UAB"), GameObject.Find("UAR"), GameObject.Find("UAL"), GameObject.Find("UAG"));
        G.UpdateUI = GameObject.Find("UpdateUI");
        G.UpdateUIText = TextObject("Question");
        G.LockImage = GameObject.Find("Lock");
        G.BuyButton = GameObject.Find("Buy");
        G.PurchaseWindow = GameObject.Find("Purchase");
        G.PurchaseText = TextObject("Purchase Text");
        G.UpgradeStatsHud = GameObject.Find("Hud");
        G.LevelSelectionInterface = GameObject.Find("Levels");
        G.PurchasePromptWindow = GameObject.Find("IAP");
        G.TipObject = GameObject.Find("Tip");

        Levels = Object("Level_Manager").AddComponent<LevelList>();
        Levels.LevelDetails = LevelRig.Entries(4);
    }

    static GameObject Pose(string name, Transform? parent, Vector3 at)
    {
        var pose = parent == null ? new GameObject(name) : new GameObject(name, parent);
        pose.Transform.LocalPosition = at;
        // Faces the parent, or the world origin when there is none. The position must be set
        // first, because the direction is worked out from it.
        pose.Transform.LookAt(parent?.Position ?? Vector3.Zero);
        return pose;
    }

    public void Dispose() => Menu.Dispose();
}
