/*
 * Builds the whole menu canvas in one pass and wires it to MainMenu, SpecialOffer and
 * PermissionPrompt, which arrive already created and receive references to the widgets they drive.
 * Build runs the private builders in order; each makes its objects under the canvas, adds click
 * handlers and either stores the results on a behaviour or returns them. The order matters because
 * siblings made later lie over earlier ones, and because the exit button is made before the screen
 * it opens. Dialogs made through MakeDialog start hidden, and their builders must give the close
 * button its action. The class keeps no state of its own beyond constants and the palette; what
 * changes at run time lives in the behaviours and the widgets.
 */
using System.Globalization;
using System.Numerics;
using Moto.Engine;
using Moto.Game.Options;
using Moto.Game.Progression;
using Moto.Game.Shell;
using Moto.Game.SignIn;

namespace Moto.Game.Scenes;

/// <summary>
/// The main menu's widgets on the 1920 × 1080 canvas: title, coins, profile, the action buttons, the
/// offer badge, and every dialog (settings, coin packs, privacy, consent, exit with its promotion
/// picture, the offer window, the permission screen), bound to the menu's behaviours. The host's
/// notices are in <see cref="HostNotices"/>.
/// </summary>
public static class MainMenuUi
{
    /// <summary>
    /// The palette is shared beyond this class: the splash in MainMenuScene draws its texts with
    /// Ink and Accent.
    /// </summary>
    public static readonly Color Ink = Color.FromHex("#F4F6FB");
    public static readonly Color Muted = Color.FromHex("#A9B6D3");
    public static readonly Color Accent = Color.FromHex("#FFB52E");
    public static readonly Color AccentInk = Color.FromHex("#1B2744");
    public static readonly Color Panel = Color.FromHex("#141C34F2");
    public static readonly Color PanelLight = Color.FromHex("#223158");
    /// <summary>
    /// Shares its name with the engine's Button component. In an expression the plain name means
    /// this colour, while in AddComponent&lt;Button&gt;() or a return type it means the component,
    /// because C# looks up only types there. Panel is likewise a colour, and Ui.Panel a method.
    /// </summary>
    public static readonly Color Button = Color.FromHex("#2A3A66");
    public static readonly Color Good = Color.FromHex("#2EBD85");
    public static readonly Color Danger = Color.FromHex("#E5484D");
    /// <summary>
    /// The last hex pair is the alpha: C8 is 200 of 255, so about a fifth of the menu still shows
    /// through behind an open dialog.
    /// </summary>
    public static readonly Color Dim = Color.FromHex("#04060FC8");

    /// <summary>The coin packs of the coin-pack dialog, each paid by a rewarded video.</summary>
    public static readonly IReadOnlyList<int> CoinPacks = [2000, 5000, 12000];
    /// <summary>Coins that come with the special offer.</summary>
    public const int OfferCoins = 5000;

    /// <summary>
    /// Handed to the menu by MainMenuScene before Build runs; the "MoreGames" row calls the menu
    /// and does not read this itself.
    /// </summary>
    public const string MoreGamesUrl = "https://moto-racing.example.com/games";
    /// <summary>
    /// The line breaks separate the paragraphs inside a single left-aligned text of fixed size
    /// (1040 × 380 in BuildPrivacy), so longer wording has to be checked against that box.
    /// </summary>
    public const string PrivacyText =
        "我们只在本机保存你的游戏进度（金币、车辆、关卡与设置），不收集姓名、电话等个人信息。\n" +
        "观看奖励视频时，视频服务可能会记录播放次数，用于发放奖励。\n" +
        "清除游戏数据即可删除本机保存的全部进度。";
    public const string ConsentText =
        "为了发放视频奖励与统计游戏崩溃，我们会使用匿名的设备数据。\n" +
        "这些数据不会用于识别你的身份，你可以随时在设置中查看本说明。";
    public const string PermissionText =
        "为了保存游戏进度并提供客服电话，游戏需要以下权限：\n" +
        "· 存储空间：保存进度与截图\n" +
        "· 电话：一键联系客服";

    /// <summary>
    /// What the scene still has to connect after Build: it binds Coins to the stored money, gives
    /// ProfileNames to the achievement sync, opens the achievements from Profile, and hands Canvas
    /// to the splash, which keeps it hidden until the splash is over.
    /// </summary>
    public sealed record Built(GameObject Canvas, Text Coins, Text[] ProfileNames, Button Profile);

    /// <summary>
    /// Call it once per scene, after GameOptions.For and SignInPanelBuilder.Build, as MainMenuScene
    /// does: the settings screen reads GameOptions.Current and the sign-in row attaches itself to
    /// that panel.
    /// </summary>
    public static Built Build(MainMenu menu, SpecialOffer offer, PermissionPrompt permissions)
    {
        // Order 10 keeps the menu below the splash canvas, which uses 20.
        var canvas = Ui.Canvas("MenuCanvas", sortOrder: 10);
        var root = canvas.Transform;

        var shade = Ui.Image(root, "LeftShade", Icons.HorizontalGradient(Color.FromHex("#070B18F0"), Color.FromHex("#070B1800")), Color.White,
            Ui.Left, Vector2.Zero, new(1100, 0));
        // The anchors span the full height of the left edge, so the height of 0 given above adds
        // nothing to the stretch and only the width of 1100 counts.
        shade.RectTransform.SetAnchors(new(0, 0), new(0, 1));
        // Decoration gives up the pointer here and throughout the class; otherwise a picture or
        // panel would take the clicks meant for what lies beneath it.
        shade.RaycastTarget = false;

        var title = Ui.Text(root, "Title", "极速摩托", 118f, Ink, Ui.TopLeft, new(84, -56), new(900, 140), TextAnchor.MiddleLeft, bold: true);
        title.ShadowOffset = new(5, 6);
        title.OutlineWidth = 2f;
        title.OutlineColor = Color.FromHex("#0B1426CC");
        Ui.Text(root, "Subtitle", "MOTO RACING", 40f, Accent, Ui.TopLeft, new(90, -196), new(600, 50), TextAnchor.MiddleLeft, bold: true);

        // These come before the garage and the dialogs so that both cover them when open.
        var (coins, profiles, profileButton) = BuildTopBar(root, menu);
        var play = BuildActions(root, menu);
        var quit = BuildCorner(root, menu);
        BuildOfferBadge(root, offer);
        // The garage sits under the menu's dialogs: the coin shop it offers opens over it.
        var garage = Garage.GarageShowroom.Build(root);
        menu.GarageObject = garage.Garage;
        menu.GarageAnime = garage.Opening;

        // Settings comes before privacy and consent because its footer buttons open those two,
        // which must appear over it.
        menu.SettingsDialogue = BuildSettings(root, menu);
        menu.IapDialogue = BuildCoinPacks(root, menu);
        menu.PrivacyPolicyObject = BuildPrivacy(root, menu);
        menu.GdprConsent = BuildConsent(root);
        var exit = BuildExitScreen(root, menu);
        menu.ExitPromptScreen = exit.Root;
        // Wired here because BuildCorner makes the button before the exit screen exists. The
        // menu's own step runs first, then Show picks the promotion picture and activates the
        // screen. The back action below goes through quit.Click, so both routes run the same two
        // steps.
        quit.OnClick.Add(() =>
        {
            menu.ShowExitPromptScreen();
            exit.Show();
        });
        // Esc on the bare menu asks to quit, as the exit button does.
        BackAction.On(canvas.GameObject, quit.Click).FirstFocus = play;
        BuildOfferWindow(root, offer);

        // Made last, so the permission screen lies over the other dialogs on this canvas.
        BuildPermissionScreen(root, permissions);
        return new Built(canvas.GameObject, coins, profiles, profileButton);
    }

    // ---------- top bar ----------

    /// <summary>The wallet and the profile chip (a button: it lists the achievements).</summary>
    static (Text Coins, Text[] Profiles, Button Profile) BuildTopBar(Transform root, MainMenu menu)
    {
        // The radius is half the height of 96, which rounds the ends into a pill. The wallet
        // covers 56 to 476 units from the right edge, and the profile chip starts at 500, leaving
        // a gap of 24; widening the wallet means moving the chip.
        var wallet = Ui.Panel(root, "Wallet", Color.FromHex("#0E1530D0"), Ui.TopRight, new(-56, -48), new(420, 96), radius: 48);
        Ui.Image(wallet.Transform, "Coin", Icons.Coin(), Color.White, Ui.Left, new(14, 0), new(72, 72)).RaycastTarget = false;
        // The "0" is a first value only: MainMenuScene adds a StoredValueText to this object that
        // reads the stored money.
        var coins = Ui.Text(wallet.Transform, "CoinBalance", "0", 46f, Ink, Ui.Left, new(100, 0), new(220, 80), TextAnchor.MiddleLeft, bold: true);
        var plus = Ui.Button(wallet.Transform, "AddCoins", "+", Accent, Ui.Right, new(-12, 0), new(72, 72), 50f, AccentInk, radius: 36);
        plus.OnClick.Add(() => menu.ShowIAP(true));

        var profile = Ui.Panel(root, "Profile", Color.FromHex("#0E1530D0"), Ui.TopRight, new(-500, -48), new(380, 96), radius: 48);
        Ui.Image(profile.Transform, "Avatar", Icons.Circle(), PanelLight, Ui.Left, new(12, 0), new(72, 72)).RaycastTarget = false;
        Ui.Image(profile.Transform, "AvatarStar", Icons.Star(), Accent, Ui.Left, new(26, 0), new(44, 44)).RaycastTarget = false;
        var name = Ui.Text(profile.Transform, "ProfileName", "GUEST", 38f, Ink, Ui.Left, new(100, 0), new(260, 80), TextAnchor.MiddleLeft, bold: true);
        // The button sits on the panel itself, so the whole chip is clickable; the avatar and star
        // let the pointer through to it. Its action is added by the scene, which creates the
        // achievement component after this method has returned.
        var button = profile.GameObject.AddComponent<Button>();
        button.Target = profile;
        // A single name goes out as an array because that is the form in which AchievementSync
        // takes its texts.
        return (coins, [name], button);
    }

    // ---------- the action column ----------

    /// <summary>The play button and the column under it; returns the play button (where the keyboard's focus starts).</summary>
    static Button BuildActions(Transform root, MainMenu menu)
    {
        var column = Ui.Rect("Actions", root, Ui.Left, new(84, -40), new(600, 620));
        var play = Ui.Button(column.Transform, "Play", "开始游戏", Accent, Ui.Top, Vector2.Zero, new(600, 132), 58f, AccentInk, radius: 30);
        Ui.Image(play.Transform, "Icon", Icons.Arrow(), AccentInk, Ui.Left, new(40, 0), new(70, 70)).RaycastTarget = false;
        play.OnClick.Add(menu.Play);

        // First row's offset: the play button is 132 tall, so the column continues 28 below it.
        // Each step of 124 is a row height of 104 plus a gap of 20, giving offsets -160, -284,
        // -408 and -532.
        float y = -160;
        // Runs parallel to the rows below: entry i belongs to row i, so both lists must be changed
        // together. The empty action only holds the place of "SignIn", whose button is wired by
        // the sign-in panel instead.
        Action[] actions =
        [
            () => menu.ShowIAP(true),
            menu.GiveMoney,
            () => { },
            menu.MoreGames,
        ];
        (string Label, Texture Icon, string Name)[] rows =
        [
            ("金币商店", Icons.Coin(), "CoinShop"),
            ("免费金币", Icons.Bolt(), "FreeCoins"),
            ("每日签到", Icons.Star(), "SignIn"),
            ("更多游戏", Icons.Chevron(), "MoreGames"),
        ];
        for (int i = 0; i < rows.Length; i++)
        {
            // The button's own caption stays empty because icon and label are placed separately,
            // the label starting at 120 to clear the icon, which ends at 94. The name is also what
            // the special cases below compare, so renaming a row changes its wiring.
            var b = Ui.Button(column.Transform, rows[i].Name, "", Button, Ui.Top, new(0, y), new(600, 104), radius: 26);
            Ui.Image(b.Transform, "Icon", rows[i].Icon, rows[i].Name == "CoinShop" ? Color.White : Accent, Ui.Left, new(34, 0), new(60, 60)).RaycastTarget = false;
            Ui.Text(b.Transform, "Label", rows[i].Label, 44f, Ink, Ui.Left, new(120, 0), new(400, 100), TextAnchor.MiddleLeft, bold: true);
            if (rows[i].Name == "FreeCoins")
            {
                // The tag's amount comes from MainMenu.FreeCoinsReward, so the label follows when
                // that constant changes.
                var tag = Ui.Panel(b.Transform, "VideoTag", Good, Ui.Right, new(-26, 0), new(150, 56), radius: 28);
                tag.RaycastTarget = false;
                Ui.Label(tag.Transform, "+" + MainMenu.FreeCoinsReward.ToString(CultureInfo.InvariantCulture), 32f, Ink, bold: true);
            }
            // actions[i] is read now, while i is current, and the delegate itself is stored; no
            // closure over the loop variable is involved.
            if (rows[i].Name == "SignIn") SignInPanelBuilder.AttachOpenButton(b);
            else b.OnClick.Add(actions[i]);
            y -= 124;
        }
        return play;
    }

    /// <summary>Settings and exit buttons, the privacy link and the version; returns the exit button (opened once the exit screen exists).</summary>
    static Button BuildCorner(Transform root, MainMenu menu)
    {
        // Round buttons are 100 wide, so settings covers 84 to 184 and exit starts at 204, a gap
        // of 20.
        var settings = RoundButton(root, "Settings", Icons.Gear(), Ui.BottomLeft, new(84, 60));
        settings.OnClick.Add(() => menu.ShowSettings(true));
        // Left without a handler here; Build adds it once the exit screen has been made.
        var quit = RoundButton(root, "Exit", Icons.Cross(), Ui.BottomLeft, new(204, 60));

        var privacy = Ui.Button(root, "PrivacyLink", "隐私政策", Color.Clear, Ui.BottomLeft, new(330, 74), new(180, 72), 30f, Muted);
        privacy.OnClick.Add(() => menu.ShowPPScreen(true));
        menu.VersionText = Ui.Text(root, "Version", "v", 28f, Muted, Ui.BottomLeft, new(520, 74), new(240, 72), TextAnchor.MiddleLeft);
        return quit;
    }

    /// <summary>
    /// The circle is both the clickable area and the button's target graphic; the icon on top lets
    /// the pointer through.
    /// </summary>
    static Button RoundButton(Transform parent, string name, Texture icon, Vector2 anchor, Vector2 position)
    {
        var img = Ui.Image(parent, name, Icons.Circle(), Button, anchor, position, new(100, 100));
        var b = img.GameObject.AddComponent<Button>();
        b.Target = img;
        Ui.Image(img.Transform, "Icon", icon, Ink, Ui.Center, Vector2.Zero, new(58, 58)).RaycastTarget = false;
        return b;
    }

    // ---------- offer badge ----------

    static void BuildOfferBadge(Transform root, SpecialOffer offer)
    {
        var badge = Ui.Panel(root, "OfferBadge", Color.FromHex("#7A1FA8F0"), Ui.BottomRight, new(-56, 56), new(460, 168), radius: 34);
        var button = badge.GameObject.AddComponent<Button>();
        button.Target = badge;
        // The badge opens the window through the offer behaviour, and the window's close button
        // goes back the same way, so SpecialOffer handles both directions.
        button.OnClick.Add(() => offer.SetOfferWindowOn(true));
        Ui.Image(badge.Transform, "Star", Icons.Star(), Accent, Ui.Left, new(24, 10), new(96, 96)).RaycastTarget = false;
        Ui.Text(badge.Transform, "Title", "限时特惠", 46f, Ink, Ui.TopLeft, new(140, -18), new(300, 60), TextAnchor.MiddleLeft, bold: true);
        Ui.Text(badge.Transform, "Hint", "剩余", 30f, Muted, Ui.BottomLeft, new(140, 22), new(80, 60), TextAnchor.MiddleLeft);
        // Shows zeros until the offer behaviour, which receives this text, writes the time left.
        offer.OfferTimeLeftText = Ui.Text(badge.Transform, "TimeLeft", "00:00:00", 44f, Accent, Ui.BottomLeft, new(214, 22), new(240, 60), TextAnchor.MiddleLeft, bold: true);
        offer.OfferUI = badge.GameObject;
    }

    // ---------- dialogs ----------

    internal sealed record Dialog(GameObject Root, Transform Window, Button Close);

    /// <summary>A full-screen dimmer that takes the pointer, a window in the middle, its title and a close button.</summary>
    internal static Dialog MakeDialog(Transform parent, string name, string title, Vector2 size)
    {
        var root = Ui.Fill(name, parent);
        root.GameObject.AddComponent<Image>().Color = Dim;
        var window = Ui.Panel(root.Transform, "Window", Panel, Ui.Center, Vector2.Zero, size, radius: 36);
        var band = Ui.Panel(window.Transform, "Header", PanelLight, Ui.Top, new(0, -14), new(size.X - 28, 110), radius: 26);
        band.RaycastTarget = false;
        // The title leaves 120 free on each side of the window. The close button needs 116 of that
        // on the right (30 inset plus 86 wide), so a long title cannot run under it.
        var t = Ui.Text(window.Transform, "Title", title, 56f, Accent, Ui.Top, new(0, -22), new(size.X - 240, 96), bold: true);
        t.ShadowOffset = new(3, 3);
        var closeImg = Ui.Image(window.Transform, "Close", Icons.Circle(), Danger, Ui.TopRight, new(-30, -26), new(86, 86));
        var close = closeImg.GameObject.AddComponent<Button>();
        close.Target = closeImg;
        Ui.Image(closeImg.Transform, "X", Icons.Cross(), Ink, Ui.Center, Vector2.Zero, new(56, 56)).RaycastTarget = false;
        // Back presses the close button, so it runs whatever handler the caller adds to Close.
        // This also puts a BackAction on the root, which the exit and permission screens fetch to
        // set their focus or replace the back step.
        BackAction.Presses(root.GameObject, close);
        // Hidden only after everything is attached; the owner activates the root to open the
        // dialog.
        root.GameObject.SetActive(false);
        return new Dialog(root.GameObject, window.Transform, close);
    }

    /// <summary>
    /// The settings screen with the menu's own parts: the music and sound switches (they mute; the sliders
    /// beside them set the level), the control-mode tile on the controls page, and the privacy and data
    /// buttons in its footer.
    /// </summary>
    static GameObject BuildSettings(Transform root, MainMenu menu)
    {
        var s = SettingsScreen.Build(root, "SettingsDialog", GameOptions.Current);
        // Closing goes through the menu, the same call that opens the screen, so MainMenu takes
        // part in both.
        s.Screen.OnClose = () => menu.ShowSettings(false);

        menu.MusicButton = Toggle(s.MusicSwitchSlot.Transform, "MusicToggle", menu.ToggleMusic, out var musicAnime);
        menu.MusicAnime = musicAnime;
        menu.SoundButton = Toggle(s.SoundSwitchSlot.Transform, "SoundToggle", menu.ToggleSound, out var soundAnime);
        menu.SoundAnime = soundAnime;

        var slot = s.ModeSlot.Transform;
        Ui.Text(slot, "ModeLabel", "操控方式", 32f, Ink, Ui.Left, Vector2.Zero, new(220, 64), TextAnchor.MiddleLeft, bold: true);
        // Both pictures are set before the tile is made, because the tile starts with TchSprite.
        menu.TchSprite = MenuPictures.Touch();
        menu.TiltSprite = MenuPictures.Tilt();
        // The frame is 12 larger than the picture and starts 6 further left, which leaves a border
        // of 6 around it. The picture takes the clicks, while the frame is the button's target
        // graphic.
        var frame = Ui.Panel(slot, "ControlsFrame", PanelLight, Ui.Left, new(220, 0), new(116, 116), radius: 24);
        frame.RaycastTarget = false;
        var pic = Ui.Image(slot, "ControlsButton", menu.TchSprite, Color.White, Ui.Left, new(226, 0), new(104, 104));
        var controls = pic.GameObject.AddComponent<Button>();
        controls.Target = frame;
        controls.OnClick.Add(menu.ToggleControls);
        menu.ControlsButton = controls;
        Ui.Text(slot, "ControlsHint", "点击切换 按键 / 重力", 26f, Muted, Ui.Left, new(356, 22), new(300, 44), TextAnchor.MiddleLeft);
        var hint = slot.GameObject.AddComponent<ControlsHint>();
        hint.Menu = menu;
        // Starts with the touch text to agree with the touch picture on the tile. AutoShrink is
        // set because the text has a fixed box of 310 × 60.
        hint.Hint = Ui.Text(slot, "ControlsListen", ControlsHint.TouchText, 24f, Accent, Ui.Left, new(356, -24), new(310, 60), TextAnchor.MiddleLeft);
        hint.Hint.AutoShrink = true;

        var pp = Ui.Button(s.Footer, "Privacy", "隐私政策", Button, Ui.Left, Vector2.Zero, new(300, 72), 34f);
        pp.OnClick.Add(() => menu.ShowPPScreen(true));
        var consent = Ui.Button(s.Footer, "Consent", "数据使用说明", Button, Ui.Left, new(320, 0), new(300, 72), 34f);
        consent.OnClick.Add(menu.ShowGDPRConsent);
        return s.Root;
    }

    /// <summary>
    /// A pill switch: the knob "Image" slides between the "开" label ("Text", left) and the "关" label
    /// ("Text (1)", right). Its animations slide the knob and blend the colours of the two looks.
    /// </summary>
    static GameObject Toggle(Transform slot, string name, Action toggle, out Animator animator)
    {
        var track = Ui.Panel(slot, name, Color.FromHex("#0B1124"), Ui.Center, Vector2.Zero, new(220, 84), radius: 42);
        var button = track.GameObject.AddComponent<Button>();
        button.Target = track;
        button.OnClick.Add(toggle);
        // The knob is built in the "on" look: left at -52 and green. The labels are made after it,
        // so they stay readable on top of the knob at either end.
        var knob = Ui.Panel(track.Transform, "Image", Good, Ui.Center, new(-52, 0), new(104, 68), radius: 34);
        knob.RaycastTarget = false;
        Ui.Text(track.Transform, "Text", "开", 36f, Color.White, Ui.Center, new(-52, 0), new(100, 70), bold: true);
        var off = Ui.Text(track.Transform, "Text (1)", "关", 36f, Muted, Ui.Center, new(52, 0), new(100, 70), bold: true);

        var c = new AnimatorController(name);
        // This state has no clip, so it leaves the knob and colours as they were built.
        c.AddState("Idle");
        // State names come from MainMenu's constants and must match what the menu asks the
        // animator for. The path "Image" is the knob's object name, so renaming the knob breaks
        // the slide.
        var toOff = c.AddState(MainMenu.ToggleOffState, UiClips.Slide(MainMenu.ToggleOffState, new(-52, 0), new(52, 0.3f), 0.18f, "Image"));
        var toOn = c.AddState(MainMenu.ToggleOnState, UiClips.Slide(MainMenu.ToggleOnState, new(52, 0.3f), new(-52, 0), 0.18f, "Image"));
        // The clip moves the knob while this callback blends the colours over the same progress.
        // Clamping keeps the blend between the two looks. The way back uses 1 - t: a quarter into
        // "on", Blend gets 0.75 and is still mostly the "off" look.
        toOff.OnUpdate = (_, t) => Blend(knob, off, MathUtil.Clamp01(t));
        toOn.OnUpdate = (_, t) => Blend(knob, off, 1f - MathUtil.Clamp01(t));
        animator = track.GameObject.AddComponent<Animator>();
        animator.Controller = c;
        return track.GameObject;
    }

    /// <summary>0 is the "on" look, 1 the "off" look (white knob, black "关").</summary>
    static void Blend(Image knob, Text off, float t)
    {
        // Only the knob and the "关" label change colour. The "开" label stays white, which reads on
        // the green knob and on the dark track alike.
        knob.Color = Color.Lerp(Good, Color.White, t);
        off.Color = Color.Lerp(Muted, Color.Black, t);
    }

    static GameObject BuildCoinPacks(Transform root, MainMenu menu)
    {
        var d = MakeDialog(root, "CoinPackDialog", "金币礼包", new(1320, 680));
        d.Close.OnClick.Add(() => menu.ShowIAP(false));
        Ui.Text(d.Window, "Hint", "观看一段视频即可领取金币", 32f, Muted, Ui.Top, new(0, -140), new(900, 50));
        for (int i = 0; i < CoinPacks.Count; i++)
        {
            // A fresh local for each pass: the click handler below captures it and so keeps its
            // own pack's amount. Capturing i instead would make every handler see the final value,
            // 3, after the loop.
            var amount = CoinPacks[i];
            // (i - 1) * 400 centres exactly three cards at -400, 0 and 400, with 40 between cards
            // 360 wide. A fourth pack would land at 800, outside the window's half width of 660,
            // so the layout must change with the list.
            var card = Ui.Panel(d.Window, "Pack" + (i + 1), PanelLight, Ui.Center, new((i - 1) * 400, -50), new(360, 400), radius: 30);
            card.RaycastTarget = false;
            // Pack i shows i + 1 coins, 56 apart and centred by i / 2f: the second pack has them
            // at -28 and 28, the third at -56, 0 and 56. Each further coin sits 6 lower.
            for (int k = 0; k <= i; k++)
                Ui.Image(card.Transform, "Coin" + k, Icons.Coin(), Color.White, Ui.Top, new((k - i / 2f) * 56, -40 - k * 6), new(120, 120)).RaycastTarget = false;
            // The invariant culture fixes the grouping, so 12000 reads "12,000" whatever the
            // device's locale.
            Ui.Text(card.Transform, "Amount", amount.ToString("N0", CultureInfo.InvariantCulture), 62f, Accent, Ui.Center, new(0, -10), new(320, 80), bold: true);
            Ui.Text(card.Transform, "Unit", "金币", 32f, Muted, Ui.Center, new(0, -70), new(320, 50));
            var watch = Ui.Button(card.Transform, "Watch", "看视频领取", Good, Ui.Bottom, new(0, 26), new(300, 86), 36f);
            watch.OnClick.Add(() => menu.ClickBuyCoins(amount));
        }
        return d.Root;
    }

    static GameObject BuildPrivacy(Transform root, MainMenu menu)
    {
        var d = MakeDialog(root, "PrivacyPolicy", "隐私政策", new(1200, 720));
        d.Close.OnClick.Add(() => menu.ShowPPScreen(false));
        Ui.Text(d.Window, "Body", PrivacyText, 36f, Ink, Ui.Center, new(0, -10), new(1040, 380), TextAnchor.MiddleLeft).LineSpacing = 1.5f;
        var ok = Ui.Button(d.Window, "Ok", "我知道了", Accent, Ui.Bottom, new(0, 40), new(320, 90), 40f, AccentInk);
        ok.OnClick.Add(() => menu.ShowPPScreen(false));
        return d.Root;
    }

    /// <summary>
    /// Takes no menu because both buttons hide the root directly; the menu gets the root from Build
    /// and opens the dialog through ShowGDPRConsent.
    /// </summary>
    static GameObject BuildConsent(Transform root)
    {
        var d = MakeDialog(root, "DataConsent", "数据使用说明", new(1100, 600));
        d.Close.OnClick.Add(() => d.Root.SetActive(false));
        Ui.Text(d.Window, "Body", ConsentText, 36f, Ink, Ui.Center, new(0, 0), new(960, 260), TextAnchor.MiddleLeft).LineSpacing = 1.5f;
        var ok = Ui.Button(d.Window, "Agree", "同意", Good, Ui.Bottom, new(0, 40), new(320, 90), 40f);
        ok.OnClick.Add(() => d.Root.SetActive(false));
        return d.Root;
    }

    /// <summary>
    /// Show is the step to call on opening; activating Root alone would leave the previous
    /// promotion picture in place.
    /// </summary>
    sealed record ExitScreen(GameObject Root, Image Picture, Action Show);

    static ExitScreen BuildExitScreen(Transform root, MainMenu menu)
    {
        var d = MakeDialog(root, "ExitPrompt", "退出游戏", new(1160, 800));
        d.Close.OnClick.Add(() => d.Root.SetActive(false));
        Ui.Text(d.Window, "Question", "确定要退出游戏吗？", 44f, Ink, Ui.Top, new(0, -140), new(900, 70), bold: true);
        // Starts with the same poster that ExitPromotions gets as its default sprite, so there is
        // a picture even before Show has replaced it. Its lower edge is at -180, just above the
        // caption centred at -206.
        var picture = Ui.Image(d.Window, "PromoPicture", MenuPictures.Poster(3), Color.White, Ui.Center, new(0, 0), new(640, 360));
        var open = picture.GameObject.AddComponent<Button>();
        open.Target = picture;
        open.OnClick.Add(() =>
        {
            // The link is read at the moment of the click, not when the screen is built, so it
            // follows the saver's current promotion. Without a saver, AdGameURL keeps its earlier
            // value, which the scene sets to the default promotion address.
            if (ExitPromotions.Instance is { } saver) menu.AdGameURL = saver.CurrentLink;
            menu.ExitAdURL();
        });
        Ui.Text(d.Window, "Caption", "看看我们的其他游戏", 30f, Muted, Ui.Center, new(0, -206), new(700, 48));
        var quit = Ui.Button(d.Window, "Quit", "退出游戏", Danger, Ui.Bottom, new(-200, 40), new(340, 96), 40f);
        quit.OnClick.Add(menu.ConfirmExit);
        var stay = Ui.Button(d.Window, "Stay", "再玩一会", Good, Ui.Bottom, new(200, 40), new(340, 96), 40f);
        stay.OnClick.Add(() => d.Root.SetActive(false));
        // Enter on a freshly opened exit screen keeps playing.
        d.Root.GetComponent<BackAction>()!.FirstFocus = stay;
        menu.ExitAdImage = picture;

        void Show()
        {
            // Without a saver the picture stays as it was and the screen still opens.
            // GetExitSprite must come first, since CurrentSprite is read after it.
            if (ExitPromotions.Instance is { } saver)
            {
                saver.GetExitSprite();
                picture.Picture = saver.CurrentSprite;
            }
            d.Root.SetActive(true);
        }
        return new ExitScreen(d.Root, picture, Show);
    }

    static void BuildOfferWindow(Transform root, SpecialOffer offer)
    {
        var d = MakeDialog(root, "SpecialOfferWindow", "限时特惠", new(1400, 800));
        d.Close.OnClick.Add(() => offer.SetOfferWindowOn(false));
        Ui.Text(d.Window, "Pitch", "新车限时特价，错过不再有！", 36f, Ink, Ui.Top, new(0, -140), new(1000, 56));

        var group = Ui.Rect("BikeAndCoins", d.Window, Ui.Center, Vector2.Zero, new(900, 420));
        var stage = Ui.Panel(group.Transform, "Stage", PanelLight, Ui.Left, new(0, -10), new(620, 340), radius: 30);
        stage.RaycastTarget = false;
        // Has no picture yet; the offer behaviour holds this image together with the three bike
        // sprites set below. PreserveAspect keeps a sprite from being stretched to the 600 × 300
        // box.
        offer.BikeImage = Ui.Image(group.Transform, "Bike", null, Color.White, Ui.Left, new(10, -10), new(600, 300));
        offer.BikeImage.PreserveAspect = true;
        offer.BikeImage.RaycastTarget = false;
        Ui.Image(group.Transform, "Coin", Icons.Coin(), Color.White, Ui.Right, new(-170, 40), new(110, 110)).RaycastTarget = false;
        // The behaviour and the label below take the same constant, so the amount shown and the
        // amount the offer holds cannot drift apart.
        offer.OfferCoins = OfferCoins;
        Ui.Text(group.Transform, "OfferCoins", "+" + OfferCoins.ToString("N0", CultureInfo.InvariantCulture), 56f, Accent, Ui.Right, new(-20, -50), new(300, 80), bold: true);
        // The bike with its coins and the ad-free badge are handed over as two separate objects,
        // which lets the behaviour address each part alone.
        offer.BikeAndCoins = group.GameObject;
        offer.HarleySprite = MenuPictures.Bike("Harley", Color.FromHex("#2F6BFF"), 0);
        offer.DukeSprite = MenuPictures.Bike("Duke", Color.FromHex("#FF7A00"), 1);
        offer.R1Sprite = MenuPictures.Bike("R1", Color.FromHex("#1FA3FF"), 2);

        var ads = Ui.Panel(d.Window, "NoAds", Good, Ui.Right, new(-60, 0), new(220, 220), radius: 110);
        ads.RaycastTarget = false;
        Ui.Text(ads.Transform, "Label", "永久\n免广告", 38f, Ink, Ui.Center, Vector2.Zero, new(200, 160), bold: true);
        offer.AdsObject = ads.GameObject;

        var buy = Ui.Button(d.Window, "Buy", "立即购买  ¥12", Accent, Ui.Bottom, new(0, 44), new(420, 100), 44f, AccentInk);
        buy.OnClick.Add(offer.Buy);
        offer.SpecialOfferWindow = d.Root;
    }

    static void BuildPermissionScreen(Transform root, PermissionPrompt permissions)
    {
        var d = MakeDialog(root, "PermissionScreen", "权限申请", new(1160, 700));
        // This dialog offers only its two buttons. With the close button hidden and given no
        // handler, the default back step would press a button that does nothing, so back is
        // pointed at skipping instead.
        d.Close.GameObject.SetActive(false);
        d.Root.GetComponent<BackAction>()!.OnBack = permissions.SkipGivingPermissions;
        Ui.Text(d.Window, "Body", PermissionText, 38f, Ink, Ui.Center, new(0, 20), new(1000, 300), TextAnchor.MiddleLeft).LineSpacing = 1.5f;
        // Empty until the prompt behaviour, which holds this text, writes an outcome to it.
        permissions.DebugText = Ui.Text(d.Window, "Outcome", "", 28f, Muted, Ui.Bottom, new(0, 150), new(1000, 44));
        var ok = Ui.Button(d.Window, "Ok", "确定", Accent, Ui.Bottom, new(200, 40), new(320, 96), 42f, AccentInk);
        ok.OnClick.Add(permissions.ShowPermissions);
        permissions.OkButton = ok;
        // The confirm button takes the first focus, while back means skip, so the keyboard reaches
        // both answers.
        d.Root.GetComponent<BackAction>()!.FirstFocus = ok;
        var skip = Ui.Button(d.Window, "Skip", "跳过", Button, Ui.Bottom, new(-200, 40), new(320, 96), 42f);
        skip.OnClick.Add(permissions.SkipGivingPermissions);
        // Hands over the root still hidden; PermissionPrompt holds it from here on to show or hide
        // the screen.
        permissions.PermissionInterface = d.Root;
    }
}
