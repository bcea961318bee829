/*
 * Builds the garage's interface as a tree of widgets under the menu canvas and ties it to one
 * GarageManager in both directions. Button clicks call the manager's methods, while the texts,
 * bars and objects the manager has to change are stored in its fields as each panel is made. Build
 * runs the panel builders in turn, adds the opening and closing clips, and returns the root
 * switched off, with the rider tag's parts for GarageStage to drive. Widget names matter as well
 * as references, because the clips and GarageShowroom find some widgets by name.
 */
using System.Numerics;
using Moto.Engine;
using Moto.Game.Progression;
using Moto.Game.Shell;

namespace Moto.Game.Scenes.Garage;

/// <summary>
/// The garage's panels over the 3D showroom: the top bar with coins, the bike panel with its stat bars
/// and upgrade buttons, paging arrows, the buy and video-unlock buttons, the unlock-all buttons, the
/// rider stand's tag, the upgrade question, the purchase dialog, the coin-shop prompt and the tip.
/// </summary>
public static class GarageUi
{
    /// <summary>
    /// Shared palette. Eight-digit values carry their alpha in the last pair, as the shades' clear
    /// colour #05070F00 shows; Glass ends in D8, which is 216 of 255, or about 85% opaque.
    /// </summary>
    public static readonly Color Ink = Color.FromHex("#F4F6FB");
    public static readonly Color Muted = Color.FromHex("#A9B6D3");
    public static readonly Color Accent = Color.FromHex("#FFB52E");
    public static readonly Color AccentInk = Color.FromHex("#1B2744");
    public static readonly Color Glass = Color.FromHex("#0D1428D8");
    public static readonly Color GlassLight = Color.FromHex("#1E2A4C");
    public static readonly Color Good = Color.FromHex("#2EBD85");
    public static readonly Color Video = Color.FromHex("#7B61FF");
    public static readonly Color Danger = Color.FromHex("#E5484D");
    public static readonly Color BarTrack = Color.FromHex("#FFFFFF22");
    /// <summary>
    /// Indexed by stat row in BikePanel: engine, brakes, tyres. Each entry colours that row's icon,
    /// bar and upgrade button, so the array needs one entry per row.
    /// </summary>
    public static readonly Color[] BarColors = [Color.FromHex("#FF7A3D"), Color.FromHex("#3DD6FF"), Color.FromHex("#B7F24A")];

    /// <summary>
    /// What GarageShowroom passes on: Anim goes to the manager, while Root, RiderTag and RiderName
    /// go to GarageStage.
    /// </summary>
    public sealed record Parts(GameObject Root, Animator Anim, GameObject RiderTag, Text RiderName);

    /// <summary>
    /// The menu may be null, in which case the coin-shop prompt's shop button only closes the
    /// prompt. The manager must already exist, since its fields are filled and its methods bound
    /// here.
    /// </summary>
    public static Parts Build(Transform canvas, GarageManager g, MainMenu? menu)
    {
        var root = Ui.Fill("Garage", canvas);
        // Gives the root one alpha for everything beneath it, which the empty-path Alpha tweens in
        // Animations fade.
        root.GameObject.AddComponent<CanvasGroup>();
        // Back from a close-up is back to the overview; from there or the rider stand, one screen back.
        var back = BackAction.On(root.GameObject, () => { if (g.CurrentPos is GarageManager.Overview or GarageManager.RiderStand) g.GoBack(); else g.ResetCamera(); });

        // Shades top and bottom keep the panels legible over the bright hall.
        Shade(root.Transform, "Top Shade", Ui.Top, 260, true);
        Shade(root.Transform, "Bottom Shade", Ui.Bottom, 300, false);

        back.BackButton = TopBar(root.Transform, g);

        // Holds what belongs to the overview and the rider stand, so the manager can switch it as
        // one object. The name is also part of the clip path "GarageUI/Bike Stats"; renaming it
        // would leave that slide without a target.
        var overview = Ui.Fill("GarageUI", root.Transform);
        g.GarageUI = overview.GameObject;
        BikePanel(overview.Transform, g);
        Paging(overview.Transform, g);
        BuyRow(overview.Transform, g);
        UnlockAll(overview.Transform, g);
        var next = Ui.Button(overview.Transform, "Next", "下一步  ›", Accent, Ui.BottomRight, new(-60, 60), new(360, 110), 46f, AccentInk, radius: 55);
        next.OnClick.Add(g.GoNextToCharacterSelection);
        back.FirstFocus = next;

        var (riderTag, riderName) = RiderTag(overview.Transform, g);

        // These four hang from the root rather than from the overview object, so they can be up
        // while GarageUI is hidden. Each is built switched off and handed to the manager.
        g.UpdateUI = UpgradePanel(root.Transform, g);
        g.TipObject = Tip(root.Transform);
        g.PurchaseWindow = PurchaseDialog(root.Transform, g);
        g.PurchasePromptWindow = CoinShopPrompt(root.Transform, g, menu);

        // Sits on the root, so the clips' paths are relative to it and the empty path means the
        // root itself.
        var anim = root.GameObject.AddComponent<Animator>();
        anim.Controller = Animations();
        // GarageStage takes an active root to mean the garage is up. Left on, it would hide the
        // main menu's widgets from the first LateUpdate.
        root.GameObject.SetActive(false);
        return new Parts(root.GameObject, anim, riderTag, riderName);
    }

    /// <summary>
    /// Adds a full-width gradient that is dark at the screen's edge and clear towards the middle;
    /// the two colours swap places for the bottom shade.
    /// </summary>
    static void Shade(Transform parent, string name, Vector2 anchor, float height, bool top)
    {
        var dark = Color.FromHex("#05070FD8");
        var clear = Color.FromHex("#05070F00");
        var img = Ui.Image(parent, name, Icons.VerticalGradient(top ? dark : clear, top ? clear : dark), Color.White, anchor, Vector2.Zero, new(0, height));
        // Stretches the strip from the left edge to the right at the anchor's own height. With
        // anchors at 0 and 1, the width of 0 given above means exactly the parent's width.
        img.RectTransform.SetAnchors(new(0, anchor.Y), new(1, anchor.Y));
        // Purely decorative, so it must not take clicks meant for the widgets it overlaps.
        img.RaycastTarget = false;
    }

    /// <summary>Back, the title and the wallet; returns the back button.</summary>
    static Button TopBar(Transform root, GarageManager g)
    {
        var back = Ui.Button(root, "Back", "‹  返回", GlassLight, Ui.TopLeft, new(50, -44), new(240, 96), 40f, Ink, radius: 48);
        // Bound straight to GoBack, whereas the back action in Build chooses between GoBack and
        // ResetCamera by the camera's position.
        back.OnClick.Add(g.GoBack);
        var title = Ui.Text(root, "Title", "车库", 70f, Ink, Ui.Top, new(0, -40), new(600, 100), bold: true);
        title.ShadowOffset = new(3, 4);
        Ui.Text(root, "Subtitle", "GARAGE", 28f, Accent, Ui.Top, new(0, -128), new(600, 40), bold: true);

        var wallet = Ui.Panel(root, "Wallet", Glass, Ui.TopRight, new(-50, -44), new(380, 96), radius: 48);
        Ui.Image(wallet.Transform, "Coin", Icons.Coin(), Color.White, Ui.Left, new(14, 0), new(72, 72)).RaycastTarget = false;
        var coins = Ui.Text(wallet.Transform, "Coins", "0", 46f, Ink, Ui.Left, new(100, 0), new(260, 80), TextAnchor.MiddleLeft, bold: true);
        // The balance is bound by its storage key, not through a manager field: the component
        // shows the integer kept under PrefKeys.Money, and the "0" above is only the starting
        // text.
        var balance = coins.GameObject.AddComponent<StoredValueText>();
        balance.DataType = StoredValueText.StoredValueKind.Integer;
        balance.PlayerPrefName = PrefKeys.Money;
        return back;
    }

    /// <summary>
    /// Builds the bike panel and gives the manager its parts to fill in. The opening clip slides
    /// this panel by name to (50, -10), the position set here, so a new name or position must be
    /// changed in Animations too.
    /// </summary>
    static void BikePanel(Transform overview, GarageManager g)
    {
        var hud = Ui.Panel(overview, "Bike Stats", Glass, Ui.Left, new(50, -10), new(600, 640), radius: 36);
        g.UpgradeStatsHud = hud.GameObject;
        var t = hud.Transform;
        var heading = Ui.Text(t, "Bike Name", "", 62f, Ink, Ui.TopLeft, new(44, -36), new(500, 84), TextAnchor.MiddleLeft, bold: true);
        heading.ShadowOffset = new(2, 3);
        heading.AutoShrink = true;
        Ui.Image(t, "Coin", Icons.Coin(), Color.White, Ui.TopLeft, new(44, -136), new(50, 50)).RaycastTarget = false;
        var cost = Ui.Text(t, "Price", "0", 44f, Accent, Ui.TopLeft, new(106, -130), new(300, 60), TextAnchor.MiddleLeft, bold: true);
        var padlock = Ui.Image(t, "Padlock", Icons.Padlock(), Accent, Ui.TopRight, new(-40, -40), new(96, 96));
        padlock.RaycastTarget = false;
        g.LockImage = padlock.GameObject;

        // Rows, icons and BarColors are parallel, and the order engine, brakes, tyres is relied on
        // again below where handlers and BikeTexts use fixed indexes. The second item only names
        // the objects; the first is the label shown.
        var rows = new[] { ("引擎", "Engine"), ("刹车", "Brakes"), ("轮胎", "Tyres") };
        var icons = new[] { Icons.Bolt(), Icons.Ring(), Icons.Gear() };
        var bars = new Image[3];
        var prices = new Text[3];
        var buttons = new Button[3];
        for (int i = 0; i < 3; i++)
        {
            // Rows are 120 apart: -240, -360 and -480 from the panel's top. The last track starts
            // at -546 and is 22 high, so it ends at -568, inside the 640 panel.
            var y = -240 - i * 120;
            Ui.Image(t, rows[i].Item2 + " Icon", icons[i], BarColors[i], Ui.TopLeft, new(44, y), new(56, 56)).RaycastTarget = false;
            Ui.Text(t, rows[i].Item2 + " Label", rows[i].Item1, 36f, Ink, Ui.TopLeft, new(112, y + 4), new(120, 60), TextAnchor.MiddleLeft, bold: true);
            // The track is 330 wide and its two marks split it into thirds: 330 * 0.33 - 2 is
            // 106.9 and 330 * 0.66 - 2 is 215.8, the 2 centring each 4-wide mark. A new width has
            // to be repeated in the bar and the marks.
            var track = Ui.Panel(t, rows[i].Item2 + " Track", BarTrack, Ui.TopLeft, new(44, y - 66), new(330, 22), radius: 11);
            track.RaycastTarget = false;
            var bar = Ui.Panel(track.Transform, rows[i].Item2 + " Bar", BarColors[i], Ui.Left, Vector2.Zero, new(330, 22), radius: 11);
            bar.RaycastTarget = false;
            bars[i] = bar;
            // Quarter marks over the track show the three levels.
            for (int k = 1; k < 3; k++)
                Ui.Image(track.Transform, "Mark", null, Color.FromHex("#0D1428"), Ui.Left, new(330 * k * 0.33f - 2, 0), new(4, 22)).RaycastTarget = false;
            // Fits between its neighbours: the label ends at 112 + 120 = 232, the price spans 250
            // to 390, and the button begins at 600 - 40 - 150 = 410.
            prices[i] = Ui.Text(t, rows[i].Item2 + " Price", "$0", 34f, Accent, Ui.TopLeft, new(250, y + 4), new(140, 60), TextAnchor.MiddleLeft, bold: true);
            buttons[i] = Ui.Button(t, "Upgrade " + rows[i].Item2, "升级", BarColors[i], Ui.TopRight, new(-40, y - 4), new(150, 80), 36f, AccentInk, radius: 40);
        }
        // Bound outside the loop because each stat has its own manager method; the indexes follow
        // the order of rows.
        buttons[0].OnClick.Add(g.UpgradeEngine);
        buttons[1].OnClick.Add(g.UpgradeBrakes);
        buttons[2].OnClick.Add(g.UpgradeTyres);
        g.BikeTexts = new GarageManager.BikeStats
        {
            BikeNameHeading = heading, BikeCostText = cost,
            BikeEngineBar = bars[0], BikeEngineText = prices[0],
            BikeBrakesBar = bars[1], BikeBrakesText = prices[1],
            BikeTyresBar = bars[2], BikeTyresText = prices[2],
        };
    }

    /// <summary>
    /// Places the two arrows that page through the bikes. Their labels are empty, and the arrow
    /// images ignore clicks so that the button beneath receives them.
    /// </summary>
    static void Paging(Transform overview, GarageManager g)
    {
        var prev = Ui.Button(overview, "Prev", "", Glass, Ui.Center, new(-90, -20), new(120, 120), radius: 60);
        var prevArrow = Ui.Image(prev.Transform, "Arrow", Icons.Chevron(), Ink, Ui.Center, Vector2.Zero, new(64, 64));
        prevArrow.RaycastTarget = false;
        // The same chevron serves both buttons; half a turn makes this one point the other way.
        prevArrow.Transform.LocalEulerAngles = new Vector3(0, 0, 180);
        prev.OnClick.Add(g.DisplayPrevBike);
        var next = Ui.Button(overview, "NextBike", "", Glass, Ui.Right, new(-60, -20), new(120, 120), radius: 60);
        Ui.Image(next.Transform, "Arrow", Icons.Chevron(), Ink, Ui.Center, Vector2.Zero, new(64, 64)).RaycastTarget = false;
        next.OnClick.Add(g.DisplayNextBike);
    }

    /// <summary>
    /// Places the buy button beside a video button. From the centre line, buy spans 10 to 350 and
    /// the video slot -390 to -10, leaving a gap of 20.
    /// </summary>
    static void BuyRow(Transform overview, GarageManager g)
    {
        var buy = Ui.Button(overview, "Buy", "", Accent, Ui.Bottom, new(180, 60), new(340, 110), radius: 55);
        Ui.Image(buy.Transform, "Coin", Icons.Coin(), Color.White, Ui.Left, new(30, 0), new(64, 64)).RaycastTarget = false;
        Ui.Text(buy.Transform, "Label", "购买", 48f, AccentInk, Ui.Center, new(30, 0), new(200, 90), bold: true);
        buy.OnClick.Add(g.BuyBike);
        g.BuyButton = buy.GameObject;

        // The bike and rider video buttons occupy the same spot, so only one should be visible at
        // a time. The manager holds both objects in order to switch them.
        var car = VideoButton(overview, "Unlock Bike Video", "看视频解锁", new(-200, 60));
        car.OnClick.Add(g.UnlockCurrentCar);
        g.UnlockCurCarObject = car.GameObject;
        var rider = VideoButton(overview, "Unlock Rider Video", "看视频解锁车手", new(-200, 60));
        rider.OnClick.Add(g.UnlockCurrentCharacter);
        g.UnlockCurCharacterObject = rider.GameObject;
    }

    static Button VideoButton(Transform parent, string name, string label, Vector2 at)
    {
        var b = Ui.Button(parent, name, "", Video, Ui.Bottom, at, new(380, 110), radius: 55);
        Ui.Image(b.Transform, "Play", Icons.Arrow(), Ink, Ui.Left, new(28, 0), new(56, 56)).RaycastTarget = false;
        var t = Ui.Text(b.Transform, "Label", label, 38f, Ink, Ui.Center, new(28, 0), new(270, 90), bold: true);
        // The rider label is two characters longer than the bike label, and both must fit the same
        // 270 beside the play icon.
        t.AutoShrink = true;
        return b;
    }

    /// <summary>The coin shop belongs to the main menu; it opens over the garage, so closing it leaves the player where they were.</summary>
    static void OpenCoinShop(GarageManager g, MainMenu? menu)
    {
        // Runs whether or not there is a menu, so the prompt closes even when no shop can be
        // opened.
        g.DisableIAPPrompt();
        menu?.ShowIAP(true);
    }

    /// <summary>
    /// Stacks the unlock-all buttons in a column under the wallet and hands all four objects to the
    /// manager, which can then hide them one by one.
    /// </summary>
    static void UnlockAll(Transform overview, GarageManager g)
    {
        var col = Ui.Rect("Unlock All", overview, Ui.TopRight, new(-50, -170), new(360, 420));
        Button Make(string name, string label, float y, Color c)
        {
            var b = Ui.Button(col.Transform, name, "", c, Ui.Top, new(0, y), new(360, 86), radius: 43);
            Ui.Image(b.Transform, "Key", Icons.Padlock(), Ink, Ui.Left, new(22, 0), new(48, 48)).RaycastTarget = false;
            var t = Ui.Text(b.Transform, "Label", label, 32f, Ink, Ui.Center, new(24, 0), new(270, 70), bold: true);
            t.AutoShrink = true;
            return b;
        }
        // Bikes and riders share the top slot at y 0, so showing both would overlap them. The
        // other slots step by 104, a button's height of 86 plus a gap of 18.
        var bikes = Make("UAB_Button", "解锁全部摩托", 0, Color.FromHex("#2A3A66E8"));
        var riders = Make("UAR_Button", "解锁全部车手", 0, Color.FromHex("#2A3A66E8"));
        var levels = Make("UAL_Button", "解锁全部关卡", -104, Color.FromHex("#2A3A66E8"));
        var all = Make("UAG_Button", "解锁全部内容", -208, Color.FromHex("#C2410CE8"));
        // The levels are a rewarded video; the rest are sold by the store.
        levels.OnClick.Add(g.UnlockAllLevels);
        bikes.OnClick.Add(g.BuyAllBikes);
        riders.OnClick.Add(g.BuyAllRiders);
        all.OnClick.Add(g.BuyEverything);
        (g.UnlockAllBikesButton, g.UnlockAllRidersButton, g.UnlockAllLevelsButton, g.UnlockEverythingButton) = (bikes.GameObject, riders.GameObject, levels.GameObject, all.GameObject);
    }

    /// <summary>
    /// Builds the rider stand's tag where the bike panel also sits, so the two are meant to
    /// alternate. It starts hidden; GarageStage shows it while the manager's position is RiderStand
    /// and fills in the name, while the padlock and price text go to the manager.
    /// </summary>
    static (GameObject, Text) RiderTag(Transform overview, GarageManager g)
    {
        var tag = Ui.Panel(overview, "Rider Tag", Glass, Ui.Left, new(50, -10), new(520, 300), radius: 36);
        var name = Ui.Text(tag.Transform, "Rider Name", "", 64f, Ink, Ui.TopLeft, new(44, -34), new(440, 84), TextAnchor.MiddleLeft, bold: true);
        name.ShadowOffset = new(2, 3);
        Ui.Text(tag.Transform, "Caption", "车手", 30f, Accent, Ui.TopLeft, new(44, -116), new(300, 44), TextAnchor.MiddleLeft, bold: true);
        var padlock = Ui.Image(tag.Transform, "Padlock", Icons.Padlock(), Accent, Ui.TopRight, new(-40, -40), new(96, 96));
        padlock.RaycastTarget = false;
        g.RiderLockImage = padlock.GameObject;
        // GarageShowroom looks this child up by the name "Price Row". Under another name the
        // lookup gives null, and GarageStage would no longer hide the price of an unlocked rider.
        var price = Ui.Rect("Price Row", tag.Transform, Ui.BottomLeft, new(44, 40), new(440, 70));
        Ui.Image(price.Transform, "Coin", Icons.Coin(), Color.White, Ui.Left, Vector2.Zero, new(56, 56)).RaycastTarget = false;
        g.RiderPriceText = Ui.Text(price.Transform, "Rider Price", "", 48f, Accent, Ui.Left, new(70, 0), new(300, 70), TextAnchor.MiddleLeft, bold: true);
        tag.GameObject.SetActive(false);
        return (tag.GameObject, name);
    }

    /// <summary>
    /// Asks whether to upgrade, with the question's text left for the manager to set. Cancelling is
    /// bound to ResetCamera, so declining also leaves the close-up for the overview.
    /// </summary>
    static GameObject UpgradePanel(Transform root, GarageManager g)
    {
        var panel = Ui.Panel(root, "Upgrade Panel", Glass, Ui.Bottom, new(0, 60), new(1100, 250), radius: 40);
        g.UpdateUIText = Ui.Text(panel.Transform, "Question", "", 50f, Ink, Ui.Top, new(0, -30), new(1000, 80), bold: true);
        var yes = Ui.Button(panel.Transform, "Confirm", "升级", Good, Ui.Bottom, new(-190, 34), new(340, 100), 44f, radius: 50);
        yes.OnClick.Add(g.ConfirmUpgrade);
        var no = Ui.Button(panel.Transform, "Cancel", "返回", GlassLight, Ui.Bottom, new(190, 34), new(340, 100), 44f, Ink, radius: 50);
        no.OnClick.Add(g.ResetCamera);
        panel.GameObject.SetActive(false);
        return panel.GameObject;
    }

    /// <summary>
    /// A fixed notice without buttons that lets clicks through. At 340 from the bottom it clears
    /// the upgrade panel, which spans 60 to 310.
    /// </summary>
    static GameObject Tip(Transform root)
    {
        var tip = Ui.Panel(root, "Tip", Danger, Ui.Bottom, new(0, 340), new(640, 96), radius: 48);
        tip.RaycastTarget = false;
        Ui.Image(tip.Transform, "Coin", Icons.Coin(), Color.White, Ui.Left, new(24, 0), new(60, 60)).RaycastTarget = false;
        Ui.Text(tip.Transform, "Text", "金币不足，无法升级!", 40f, Ink, Ui.Center, new(30, 0), new(520, 80), bold: true);
        tip.GameObject.SetActive(false);
        return tip.GameObject;
    }

    /// <summary>
    /// Makes the frame shared by both dialogs and leaves it hidden. Root is the full-screen dimmer,
    /// the object to switch on and off; Window is where the caller adds content. The title keeps 40
    /// free on each side, so a 1000-wide window gives it 920.
    /// </summary>
    static (GameObject Root, Transform Window) Dialog(Transform root, string name, string title, Vector2 size)
    {
        var dim = Ui.Fill(name, root);
        dim.GameObject.AddComponent<Image>().Color = Color.FromHex("#04060FC0");
        var window = Ui.Panel(dim.Transform, "Window", Color.FromHex("#141C34F6"), Ui.Center, Vector2.Zero, size, radius: 40);
        var t = Ui.Text(window.Transform, "Title", title, 58f, Ink, Ui.Top, new(0, -36), new(size.X - 80, 80), bold: true);
        t.ShadowOffset = new(2, 3);
        dim.GameObject.SetActive(false);
        return (dim.GameObject, window.Transform);
    }

    /// <summary>
    /// Asks for confirmation before a purchase. The question is empty here and exposed as
    /// PurchaseText, because its wording depends on what is being bought.
    /// </summary>
    static GameObject PurchaseDialog(Transform root, GarageManager g)
    {
        var (d, w) = Dialog(root, "Purchase Window", "确认购买", new(1000, 520));
        Ui.Image(w, "Coins", Icons.Coin(), Color.White, Ui.Top, new(0, -130), new(110, 110)).RaycastTarget = false;
        var text = Ui.Text(w, "Question", "", 46f, Ink, Ui.Center, new(0, -40), new(900, 120), bold: true);
        text.Wrap = true;
        g.PurchaseText = text;
        Ui.Button(w, "Confirm", "确定", Good, Ui.Bottom, new(-190, 44), new(330, 104), 46f, radius: 52).OnClick.Add(g.ConfirmBuying);
        Ui.Button(w, "Cancel", "取消", GlassLight, Ui.Bottom, new(190, 44), new(330, 104), 46f, Ink, radius: 52).OnClick.Add(g.CancelBuying);
        // Gives the dialog its own back action, equal to pressing Cancel, apart from the root's
        // action that moves through the garage.
        BackAction.On(d, g.CancelBuying);
        return d;
    }

    /// <summary>
    /// Offers the coin shop when coins run short. The text is fixed, so the manager gets only the
    /// object to show; the shop handler keeps the menu passed in at build time.
    /// </summary>
    static GameObject CoinShopPrompt(Transform root, GarageManager g, MainMenu? menu)
    {
        var (d, w) = Dialog(root, "IAP_Prompt_Window", "金币不足", new(1000, 520));
        Ui.Image(w, "Coins", Icons.Coin(), Color.White, Ui.Top, new(0, -130), new(110, 110)).RaycastTarget = false;
        Ui.Text(w, "Text", "你的金币不够，去商店获取更多金币吗?", 42f, Ink, Ui.Center, new(0, -40), new(900, 100));
        var shop = Ui.Button(w, "Shop", "去商店", Accent, Ui.Bottom, new(-190, 44), new(330, 104), 46f, AccentInk, radius: 52);
        shop.OnClick.Add(() => OpenCoinShop(g, menu));
        Ui.Button(w, "Close", "关闭", GlassLight, Ui.Bottom, new(190, 44), new(330, 104), 46f, Ink, radius: 52).OnClick.Add(g.DisableIAPPrompt);
        BackAction.On(d, g.DisableIAPPrompt);
        return d;
    }

    /// <summary>
    /// Makes the controller from a resting "Closed" clip and the two transitions. The state names
    /// come from constants on MainMenu and GarageManager, so the clips and the code using those
    /// names stay in step.
    /// </summary>
    static AnimatorController Animations()
    {
        // Fades the root in while the bike panel slides from the left and the title drops from
        // above. The end values repeat the positions set in BikePanel and TopBar; if they
        // differed, the widgets would settle somewhere else after the animation.
        var opening = new AnimationClip(MainMenu.GarageOpeningState)
            .Tween("", AnimatedProperty.Alpha, new(0, 0, 0), new(1, 0, 0), 0.4f, components: 1)
            .Tween("GarageUI/Bike Stats", AnimatedProperty.AnchoredPosition, new(-400, -10, 0), new(50, -10, 0), 0.45f, components: 2)
            .Tween("Title", AnimatedProperty.AnchoredPosition, new(0, 60, 0), new(0, -40, 0), 0.4f, components: 2);
        // Fades out for 0.3 s and only then turns the root off, since the unsmoothed Active tween
        // waits out the same 0.3 s. Switching off sooner would cut the fade short; once it is off,
        // and unless the level list is up, GarageStage restores the menu.
        var closing = new AnimationClip(GarageManager.GarageClosingState)
            .Tween("", AnimatedProperty.Alpha, new(1, 0, 0), new(0, 0, 0), 0.3f, components: 1)
            .Tween("", AnimatedProperty.Active, new(1, 0, 0), new(0, 0, 0), 0.01f, smooth: false, components: 1, delay: 0.3f);
        var c = AnimatorController.FromClips("garage", UiClips.Hold("Closed"), opening, closing);
        return c;
    }
}
