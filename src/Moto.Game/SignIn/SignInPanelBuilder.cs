using System.Globalization;
using System.Numerics;
using Moto.Engine;

namespace Moto.Game.SignIn;

/// <summary>The designer's choices for the sign-in panel.</summary>
public sealed record SignInPanelSettings
{
    /// <summary>True: the wide layout (six cards and a tall seventh); false: the upright one.</summary>
    public bool Landscape { get; init; } = true;
    /// <summary>Which of days 1 to 7 offer the double claim.</summary>
    public IReadOnlyList<bool> DoubleClaimDays { get; init; } = [true, true, true, true, true, true, true];
    /// <summary>Draw order of the panel's canvas: above the menu's.</summary>
    public int SortOrder { get; init; } = 50;
}

/// <summary>
/// Builds the sign-in panel: its own canvas object carrying the calendar and the payouts (so the whole
/// panel lives across scene changes), with a landscape layout as first child and a portrait one as
/// second, both closed until the menu's calendar button opens the chosen one.
/// </summary>
public static class SignInPanelBuilder
{
    public const string PanelObjectName = "AwardOfDayManager";
    // Object names of each layout's day group and double-claim dialog; names are data and keep their spelling.
    const string LandscapeDayGroupName = "LandAllDayBut", PortraitDayGroupName = "PortraiAllDayBut";
    const string LandscapeDialogName = "LandAllDayOfDouble", PortraitDialogName = "PortraiAllDayOfDouble";

    // Card sizes are shared by both layouts: days 1 to 6 use the same two pictures in each.
    static readonly Vector2 CardSize = new(240, 250);
    const float Gap = 24f;

    static readonly Color Backdrop = Color.FromHex("#05081AB8");
    static readonly Color WindowColor = Color.FromHex("#18213D");
    static readonly Color HeaderColor = Color.FromHex("#243463");
    static readonly Color Ink = Color.FromHex("#F4F6FB");
    static readonly Color Muted = Color.FromHex("#A9B6D3");
    static readonly Color Gold = Color.FromHex("#FFD45C");
    static readonly Color Good = Color.FromHex("#2EBD85");
    static readonly Color CloseRed = Color.FromHex("#E5484D");
    static readonly Color Quiet = Color.FromHex("#4A5573");

    /// <summary>Builds the panel in the current scene and returns its calendar (it wakes with the scene).</summary>
    public static SignInCalendar Build(SignInPanelSettings? settings = null)
    {
        settings ??= new SignInPanelSettings();
        if (settings.DoubleClaimDays.Count != SignInCalendar.CycleDays)
            throw new ArgumentException("sign-in panel: DoubleClaimDays must name 7 days, got " + settings.DoubleClaimDays.Count);

        var canvas = Ui.Canvas(PanelObjectName, settings.SortOrder);
        var root = canvas.GameObject;
        // Everything is in place before anything wakes.
        root.SetActive(false);

        var land = BuildLayout(root.Transform, "Landscape", landscape: true);
        var port = BuildLayout(root.Transform, "Portrait", landscape: false);
        AddPayouts(root, settings.DoubleClaimDays);

        var calendar = root.AddComponent<SignInCalendar>();
        calendar.UseLandscape = settings.Landscape;
        calendar.UnclaimedCard = SignInPictures.Card((int)CardSize.X, (int)CardSize.Y, SignInPictures.Open);
        calendar.ClaimedCard = SignInPictures.Card((int)CardSize.X, (int)CardSize.Y, SignInPictures.Done);
        Describe(calendar.Landscape, land);
        Describe(calendar.Portrait, port);

        // Closed until opened; the day buttons stay active inside so the calendar collects them.
        land.Root.SetActive(false);
        port.Root.SetActive(false);
        root.SetActive(true);
        return calendar;
    }

    /// <summary>The payouts of the seven days: whether each offers the double claim, its coin pile and amount.</summary>
    static void AddPayouts(GameObject root, IReadOnlyList<bool> doubleClaimDays)
    {
        var payouts = root.AddComponent<SignInPayouts>();
        for (int day = 1; day <= SignInCalendar.CycleDays; day++)
        {
            var coins = SignInRewards.Coins(day, isDouble: false);
            var icon = SignInPictures.CoinStack(day switch { <= 2 => 1, <= 4 => 2, <= 6 => 3, _ => 5 });
            payouts.SetDay(day, doubleClaimDays[day - 1], icon, coins.ToString("N0", CultureInfo.InvariantCulture));
        }
    }

    /// <summary>Tells the calendar where the parts of one built layout are and gives it that layout's seventh-day pictures.</summary>
    static void Describe(CalendarLayout layout, BuiltLayout built)
    {
        layout.DayGroup = built.DayGroup;
        layout.DoubleDialog = built.Dialog;
        layout.CloseButton = built.Close;
        layout.UnclaimedSeventhCard = SignInPictures.Card((int)built.SeventhSize.X, (int)built.SeventhSize.Y, SignInPictures.OpenSeven);
        layout.ClaimedSeventhCard = SignInPictures.Card((int)built.SeventhSize.X, (int)built.SeventhSize.Y, SignInPictures.DoneSeven);
    }

    /// <summary>Makes <paramref name="button"/> the menu's calendar button: a click opens the panel.</summary>
    public static SignInButton AttachOpenButton(Button button)
    {
        var opener = button.GameObject.GetComponent<SignInButton>() ?? button.GameObject.AddComponent<SignInButton>();
        button.OnClick.Add(opener.OpenCalendar);
        return opener;
    }

    sealed record BuiltLayout(GameObject Root, GameObject DayGroup, GameObject Dialog, Button Close, Vector2 SeventhSize);

    static BuiltLayout BuildLayout(Transform parent, string name, bool landscape)
    {
        var layoutRoot = Ui.Fill(name, parent);
        var dim = layoutRoot.GameObject.AddComponent<Image>();
        dim.Color = Backdrop;

        // Six cards in three columns and two rows; the seventh beside them (landscape) or below (portrait).
        var grid = new Vector2(3 * CardSize.X + 2 * Gap, 2 * CardSize.Y + Gap);
        var seven = landscape ? new Vector2(420, grid.Y) : new Vector2(grid.X, 220);
        var groupSize = landscape ? new Vector2(grid.X + Gap + seven.X, grid.Y) : new Vector2(grid.X, grid.Y + Gap + seven.Y);
        const float Header = 150f, Footer = 104f, Side = 64f;
        var windowSize = new Vector2(groupSize.X + 2 * Side, Header + groupSize.Y + Footer);

        var window = Ui.Panel(layoutRoot.Transform, "Window", WindowColor, Ui.Center, Vector2.Zero, windowSize, radius: 36).Transform;
        var band = Ui.Panel(window, "Header", HeaderColor, Ui.Top, new(0, -14), new(windowSize.X - 28, 118), radius: 26);
        band.RaycastTarget = false;
        var title = Ui.Text(window, "Title", "每日签到", 62f, Gold, Ui.Top, new(0, -22), new(700, 72), bold: true);
        title.ShadowOffset = new(3, 3);
        Ui.Text(window, "Subtitle", "每天签到领金币，连签七天奖励翻倍", 28f, Muted, Ui.Top, new(0, -92), new(900, 40));

        var days = Ui.Rect(landscape ? LandscapeDayGroupName : PortraitDayGroupName, window, Ui.TopLeft, new(Side, -Header), groupSize);
        for (int i = 0; i < 6; i++)
        {
            int col = i % 3, row = i / 3;
            var topLeft = new Vector2(col * (CardSize.X + Gap), row * (CardSize.Y + Gap));
            BuildDay(days.Transform, i + 1, topLeft, CardSize, large: false);
        }
        var sevenAt = landscape ? new Vector2(grid.X + Gap, 0) : new Vector2(0, grid.Y + Gap);
        BuildDay(days.Transform, 7, sevenAt, seven, large: true);

        BuildMessage(window, Footer);
        var close = BuildClose(window);
        BackAction.Presses(layoutRoot.GameObject, close);
        var dialog = BuildDialog(layoutRoot.Transform, landscape ? LandscapeDialogName : PortraitDialogName);
        return new BuiltLayout(layoutRoot.GameObject, days.GameObject, dialog, close, seven);
    }

    static void BuildDay(Transform group, int day, Vector2 topLeft, Vector2 size, bool large)
    {
        // Pivot in the middle so the pulse grows the card around its centre.
        var rect = Ui.Rect("Day" + day, group, Ui.TopLeft, new(topLeft.X + size.X / 2, -(topLeft.Y + size.Y / 2)), size, Ui.Center);
        var go = rect.GameObject;
        var image = go.AddComponent<Image>();
        var button = go.AddComponent<Button>();
        button.Target = image;
        // Locked days keep their picture's colours; only the claimable one pulses.
        button.DisabledColor = Color.White;
        button.HighlightedColor = Color.FromHex("#FFF4D6");
        go.AddComponent<SignInDayButton>();

        var label = Ui.Text(rect.Transform, "DayLabel", "第" + day + "天", large ? 50f : 38f, Ink, Ui.Top, new(0, -14), new(size.X, 56), bold: true);
        label.ShadowOffset = new(2, 2);

        bool wide = large && size.X > size.Y;
        var iconSize = large ? new Vector2(220, 220) : new Vector2(124, 124);
        var reward = Ui.Rect("IncentiveAllocation", rect.Transform, Ui.Center, new(0, large && !wide ? -10 : -18), size - new Vector2(20, 80));
        var icon = Ui.Image(reward.Transform, "allocationIcon", null, Color.White,
            wide ? Ui.Left : Ui.Center, wide ? new(size.X / 2 - 220, -14) : new(0, 20), wide ? new Vector2(136, 136) : iconSize);
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        var amount = Ui.Text(reward.Transform, "allocationText", "", large ? 60f : 42f, Gold,
            wide ? Ui.Center : Ui.Bottom, wide ? new(80, -14) : new(0, 0), wide ? new(300, 80) : new(size.X - 20, 60), bold: true);
        amount.OutlineWidth = 2f;
        amount.OutlineColor = Color.FromHex("#5A2A00CC");

        var claimedIcon = Ui.Fill(SignInDayButton.ClaimedIconPath, rect.Transform).GameObject;
        var veil = claimedIcon.AddComponent<Image>();
        veil.Picture = Icons.RoundedPanel(26);
        veil.SliceBorder = 30;
        veil.Color = Color.FromHex("#0A0F2299");
        veil.RaycastTarget = false;
        var badgeSize = large ? 150f : 104f;
        var badge = Ui.Image(claimedIcon.Transform, "Badge", Icons.Circle(), Good, Ui.Center, new(0, 6), new(badgeSize, badgeSize));
        badge.RaycastTarget = false;
        var tick = Ui.Image(badge.Transform, "Tick", Icons.Tick(), Color.White, Ui.Center, Vector2.Zero, new(badgeSize, badgeSize));
        tick.RaycastTarget = false;
        // The "claimed" strip covers the amount along the card's foot.
        var strip = Ui.Panel(claimedIcon.Transform, "DoneStrip", Color.FromHex("#1E8C62"), Ui.Bottom, new(0, 10), new(size.X - 40, 64), radius: 22);
        strip.RaycastTarget = false;
        var done = Ui.Text(strip.Transform, "Done", "已领取", large ? 36f : 30f, Ink, Ui.Center, Vector2.Zero, new(size.X - 40, 64), bold: true);
        done.ShadowOffset = new(2, 2);
        claimedIcon.SetActive(false);
    }

    static void BuildMessage(Transform window, float footer)
    {
        var pill = Ui.Rect(SignInCalendar.MessageObjectName, window, Ui.Bottom, new(0, (footer - 80) / 2), new(620, 80));
        var group = pill.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
        var back = pill.GameObject.AddComponent<Image>();
        back.Picture = Icons.RoundedPanel(36);
        back.SliceBorder = 40;
        back.Color = Good;
        back.RaycastTarget = false;
        Ui.Image(pill.Transform, "Tick", Icons.Tick(), Color.White, Ui.Left, new(26, 0), new(64, 64)).RaycastTarget = false;
        var text = Ui.Text(pill.Transform, "Text", "签到成功，金币已到账！", 38f, Color.White, Ui.Center, new(28, 0), new(520, 70), bold: true);
        text.ShadowOffset = new(2, 2);
    }

    static Button BuildClose(Transform window)
    {
        var circle = Ui.Image(window, "closeBut", Icons.Circle(), CloseRed, Ui.TopRight, new(24, 24), new(92, 92));
        var close = circle.GameObject.AddComponent<Button>();
        close.Target = circle;
        var cross = Ui.Image(circle.Transform, "Cross", Icons.Cross(), Color.White, Ui.Center, Vector2.Zero, new(92, 92));
        cross.RaycastTarget = false;
        return close;
    }

    static GameObject BuildDialog(Transform layout, string name)
    {
        var root = Ui.Fill(name, layout);
        var dim = root.GameObject.AddComponent<Image>();
        dim.Color = Color.FromHex("#000000A0");
        var dialog = root.GameObject.AddComponent<DoubleClaimDialog>();
        // Esc closes it unclaimed; the day stays open on the calendar.
        BackAction.On(root.GameObject, () => root.GameObject.SetActive(false));

        var panel = Ui.Panel(root.Transform, "Panel", WindowColor, Ui.Center, Vector2.Zero, new(860, 620), radius: 36).Transform;
        Ui.Panel(panel, "Header", HeaderColor, Ui.Top, new(0, -14), new(832, 104), radius: 26).RaycastTarget = false;
        var title = Ui.Text(panel, "Title", "双倍领取", 56f, Gold, Ui.Top, new(0, -26), new(600, 80), bold: true);
        title.ShadowOffset = new(3, 3);
        Ui.Image(panel, "Coins", SignInPictures.CoinStack(3), Color.White, Ui.Center, new(-90, 90), new(150, 150)).RaycastTarget = false;
        var times = Ui.Text(panel, "Times", "×2", 88f, Gold, Ui.Center, new(80, 84), new(200, 120), bold: true);
        times.OutlineWidth = 3f;
        times.OutlineColor = Color.FromHex("#5A2A00CC");
        Ui.Text(panel, "Hint", "观看一段视频，本次签到奖励翻倍", 32f, Muted, Ui.Center, new(0, -20), new(760, 50));

        var watch = Ui.Button(panel, "AdsBut", "", Good, Ui.Center, new(0, -120), new(480, 104), radius: 30);
        watch.HighlightedColor = Color.FromHex("#E6FFF2");
        var play = Ui.Image(watch.Transform, "Play", Icons.Arrow(), Color.White, Ui.Left, new(34, 0), new(64, 64));
        play.RaycastTarget = false;
        var watchLabel = Ui.Text(watch.Transform, "Label", "看视频 双倍领取", 40f, Color.White, Ui.Center, new(30, 0), new(380, 90), bold: true);
        watchLabel.ShadowOffset = new(2, 2);

        var take = Ui.Button(panel, "CloseBut", "直接领取", Quiet, Ui.Bottom, new(0, 30), new(300, 70), fontSize: 32f, radius: 22);
        take.HighlightedColor = Color.FromHex("#DDE4F5");

        dialog.WatchVideoButton = watch.GameObject;
        dialog.TakeSingleButton = take.GameObject;
        return root.GameObject;
    }
}
