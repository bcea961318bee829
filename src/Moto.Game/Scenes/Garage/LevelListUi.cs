/*
 * Builds the level-select panel in code, with nothing loaded from a layout. Build is the entry
 * point: it creates the backdrop, one card per level, the notice for unreadable replays, the
 * loading screen and the click blocker, then hands the changing widgets to a LevelList component,
 * which the cards call when clicked. That component must exist before the cards, because their
 * handlers capture it. Several links go by object name, both for the animation clips and for
 * finding a card again. The panel is returned inactive, so the caller has to switch it on.
 */
using System.Globalization;
using System.Numerics;
using Moto.Engine;
using Moto.Game.Progression;
using Moto.Game.Replay;

namespace Moto.Game.Scenes.Garage;

/// <summary>
/// The level list over the blurred garage: one card per level with its number or padlock, its kind,
/// three stars and the best time; and the loading screen with a tip and a progress bar.
/// </summary>
public static class LevelListUi
{
    public const int Columns = 4;

    public sealed record Parts(GameObject Root, Animator Anim, LevelList Levels);

    public const string BestRunCaption = "最佳回放";

    /// <summary>Builds the list under <paramref name="canvas"/>; <paramref name="replays"/> gives each level with a best run its button (null: none).</summary>
    public static Parts Build(Transform canvas, GarageManager g, int levelCount, IReadOnlyList<string> tips, IReplayLibrary? replays = null)
    {
        var root = Ui.Fill("Level Selection", canvas);
        root.GameObject.AddComponent<CanvasGroup>();
        // The last two hex digits are opacity: B0 is 176 of 255, about 69 percent, so the garage
        // stays visible behind the panel.
        root.GameObject.AddComponent<Image>().Color = Color.FromHex("#060A18B0");

        var title = Ui.Text(root.Transform, "Title", "选择关卡", 70f, GarageUi.Ink, Ui.Top, new(0, -40), new(800, 100), bold: true);
        title.ShadowOffset = new(3, 4);
        Ui.Text(root.Transform, "Subtitle", "SELECT LEVEL", 28f, GarageUi.Accent, Ui.Top, new(0, -128), new(600, 40), bold: true);
        var back = Ui.Button(root.Transform, "Back", "‹  返回", GarageUi.GlassLight, Ui.TopLeft, new(50, -44), new(240, 96), 40f, GarageUi.Ink, radius: 48);
        back.OnClick.Add(g.LevelsBack);
        // Shares its handler with the on-screen button, so both ways back leave the list through
        // the same call.
        BackAction.On(root.GameObject, g.LevelsBack).BackButton = back;

        // Sits on an object of its own, not under the panel, so switching the panel off at the end
        // of this method does not switch off the list or the best-run loader beside it.
        var list = new GameObject("Level_Manager").AddComponent<LevelList>();
        var bestRuns = BestRuns(root.Transform, list.GameObject, replays);
        // Indexed by level like the cards; a null entry means no best run, and that card gets no
        // button.
        var best = LevelBestRuns.BestOf(replays, levelCount);
        var grid = Ui.Rect("Grid", root.Transform, Ui.Center, new(0, -50), new(Columns * 400, 800));
        // Integer division rounded up: 10 levels give (10 + 3) / 4 = 3 rows, and 0 levels give 0.
        var rows = (levelCount + Columns - 1) / Columns;
        var entries = new LevelList.LevelEntry[levelCount];
        for (int i = 0; i < levelCount; i++)
        {
            var col = i % Columns;
            var row = i / Columns;
            // Centres the cards on the grid's middle, with the first row on top. The columns fall
            // at x = -600, -200, 200 and 600; three rows fall at y = 265, 0 and -265. With cards
            // of 360 by 240 this leaves gaps of 40 across and 25 down.
            var at = new Vector2((col - (Columns - 1) / 2f) * 400, ((rows - 1) / 2f - row) * 265);
            entries[i] = Card(grid.Transform, i, at, list);
            // Finds the card by the name Card gave it, counted from 1; changing the name in one
            // place only makes this lookup fail.
            if (best[i] is { } run) BestRunButton(grid.Transform.Find("Level " + (i + 1))!, run, bestRuns);
        }
        list.LevelDetails = entries;
        list.AllTips = tips.ToArray();

        var (loading, tip, bar) = LoadingScreen(root.Transform);
        var blocker = Ui.Image(root.Transform, "Blocker", null, Color.Clear, Ui.Center, Vector2.Zero, Vector2.Zero);
        blocker.RectTransform.Stretch();
        (list.LoadingScreen, list.LoadingTipText, list.LoadingBar, list.BlockingImage) = (loading, tip, bar, blocker);

        // Clip paths are relative to the animated root: the empty path is the root itself and
        // "Grid" must match the object's name. The slide ends at y = -50, where the grid was
        // built, so the cards come to rest in their laid-out place.
        var entry = new AnimationClip(GarageManager.LevelsEntryState)
            .Tween("", AnimatedProperty.Alpha, new(0, 0, 0), new(1, 0, 0), 0.3f, components: 1)
            .Tween("Grid", AnimatedProperty.AnchoredPosition, new(0, -150, 0), new(0, -50, 0), 0.35f, components: 2);
        // Takes its length from the garage manager's constant, so the fade and any code timed by
        // that constant stay in step.
        var exit = new AnimationClip(GarageManager.LevelsExitState)
            .Tween("", AnimatedProperty.Alpha, new(1, 0, 0), new(0, 0, 0), GarageManager.LevelsExitSeconds, components: 1);
        var anim = root.GameObject.AddComponent<Animator>();
        anim.Controller = AnimatorController.FromClips("levels", entry, exit);
        root.GameObject.SetActive(false);
        return new Parts(root.GameObject, anim, list);
    }

    /// <summary>The loader of best runs and its notice for a replay that cannot be read.</summary>
    static LevelBestRuns BestRuns(Transform root, GameObject host, IReplayLibrary? replays)
    {
        var runs = host.AddComponent<LevelBestRuns>();
        runs.Library = replays;
        var d = MainMenuUi.MakeDialog(root, "ReplayUnreadable", "无法播放回放", new(1100, 460));
        runs.NoticeText = Ui.Text(d.Window, "Message", "", 34f, MainMenuUi.Ink, Ui.Center, new(0, 10), new(1000, 160));
        var ok = Ui.Button(d.Window, "Ok", "好的", MainMenuUi.Accent, Ui.Bottom, new(0, 40), new(300, 90), 40f, MainMenuUi.AccentInk);
        // Only hides the dialog, as the corner cross does, so the same object can be shown again
        // for the next unreadable replay.
        ok.OnClick.Add(() => d.Root.SetActive(false));
        d.Close.OnClick.Add(() => d.Root.SetActive(false));
        runs.Notice = d.Root;
        return runs;
    }

    /// <summary>A small button in the card's corner that plays the level's best run.</summary>
    static void BestRunButton(Transform card, ReplayEntry best, LevelBestRuns runs)
    {
        // The 52 offset puts the button 8 below the card's 44-high kind band.
        var b = Ui.Button(card, "BestRunButton", BestRunCaption, GarageUi.Accent, Ui.TopRight, new(-10, -52), new(150, 46), 24f, Color.FromHex("#13203A"), radius: 16);
        // Holds the entry found when the list was built; a better run saved later needs a rebuilt
        // list to be played from here.
        b.OnClick.Add(() => runs.Watch(best));
    }

    static LevelList.LevelEntry Card(Transform grid, int i, Vector2 at, LevelList list)
    {
        var e = LevelList.LevelEntry.For(i);
        // The kind comes from the index's parity alone, not from level data: index 0, shown as
        // level 1, is a sprint, and index 1 is a checkpoint race.
        var sprint = i % 2 == 0;
        var card = Ui.Panel(grid, "Level " + (i + 1), GarageUi.Glass, Ui.Center, at, new(360, 240), radius: 32);
        var button = card.GameObject.AddComponent<Button>();
        button.Target = card;
        var index = i;
        // Passes the index counted from 0, while the card's name and number count from 1.
        button.OnClick.Add(() => list.ApplyLevel(index));

        Ui.Panel(card.Transform, "Kind Band", sprint ? Color.FromHex("#FF7A3D40") : Color.FromHex("#3DD6FF40"), Ui.Top, Vector2.Zero, new(360, 44), radius: 22).RaycastTarget = false;
        Ui.Text(card.Transform, "Kind", sprint ? "冲刺赛" : "检查点赛", 28f, sprint ? Color.FromHex("#FFB08A") : Color.FromHex("#9BE8FF"), Ui.Top, new(0, -4), new(320, 38), bold: true);
        var num = Ui.Text(card.Transform, "Number", (i + 1).ToString(CultureInfo.InvariantCulture), 72f, GarageUi.Ink, Ui.Center, new(0, 22), new(200, 84), bold: true);
        num.ShadowOffset = new(2, 3);
        e.LevelNum = num;
        // Occupies the same spot as the number.
        var padlock = Ui.Image(card.Transform, "Padlock", Icons.Padlock(), GarageUi.Muted, Ui.Center, new(0, 22), new(70, 70));
        padlock.RaycastTarget = false;
        e.LockImage = padlock;
        // The first level is always open: the list never touches its padlock, so it starts hidden.
        if (i == 0) padlock.GameObject.SetActive(false);

        e.Stars = new Image?[3];
        for (int s = 0; s < 3; s++)
        {
            var x = (s - 1) * 48f;
            // The faint slot lies under the bright star at the same x (-48, 0 or 48) and is not
            // handed to the entry, so it remains as an empty place when the star is hidden.
            Ui.Image(card.Transform, "Star Slot " + s, Icons.Star(), Color.FromHex("#FFFFFF26"), Ui.Bottom, new(x, 56), new(42, 42)).RaycastTarget = false;
            var star = Ui.Image(card.Transform, "Star " + s, Icons.Star(), GarageUi.Accent, Ui.Bottom, new(x, 56), new(42, 42));
            star.RaycastTarget = false;
            e.Stars[s] = star;
        }
        e.BestTimeText = Ui.Text(card.Transform, "Best Time", BestTimeText.None, 26f, GarageUi.Muted, Ui.Bottom, new(0, 14), new(320, 36));
        return e;
    }

    static (GameObject Root, Text Tip, Image Bar) LoadingScreen(Transform root)
    {
        var screen = Ui.Fill("Loading Screen", root);
        screen.GameObject.AddComponent<Image>().Picture = Icons.VerticalGradient(Color.FromHex("#101A3A"), Color.FromHex("#04060F"));
        var glow = Ui.Image(screen.Transform, "Wheel", Icons.Gear(), GarageUi.Accent.WithAlpha(0.85f), Ui.Center, new(0, 170), new(220, 220));
        glow.RaycastTarget = false;
        // One full turn in 2 seconds at constant speed; -360 degrees looks the same as 0, so the
        // loop restarts without a visible jump.
        var spin = new AnimationClip("Spin") { Loop = true }
            .Tween("", AnimatedProperty.LocalEulerAngles, Vector3.Zero, new(0, 0, -360), 2f, smooth: false);
        glow.GameObject.AddComponent<Animator>().Controller = AnimatorController.FromClips("loading wheel", spin);
        var title = Ui.Text(screen.Transform, "Loading", "加载中...", 64f, GarageUi.Ink, Ui.Center, new(0, -10), new(800, 90), bold: true);
        title.ShadowOffset = new(3, 4);

        var track = Ui.Panel(screen.Transform, "Bar Track", GarageUi.BarTrack, Ui.Center, new(0, -110), new(1100, 36), radius: 18);
        track.RaycastTarget = false;
        // Built at the track's full size and revealed from the left by FillAmount, so 0.25 shows
        // 275 of the 1100 units; progress never needs a resize.
        var bar = Ui.Image(track.Transform, "Bar", Icons.HorizontalGradient(Color.FromHex("#FF7A3D"), GarageUi.Accent), Color.White, Ui.Left, Vector2.Zero, new(1100, 36));
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillOrigin = FillOrigin.Left;
        bar.FillAmount = 0f;
        bar.RaycastTarget = false;

        var tipPanel = Ui.Panel(screen.Transform, "Tip Panel", GarageUi.Glass, Ui.Bottom, new(0, 120), new(1400, 150), radius: 36);
        tipPanel.RaycastTarget = false;
        Ui.Text(tipPanel.Transform, "Tip Caption", "小提示", 30f, GarageUi.Accent, Ui.Top, new(0, -14), new(400, 40), bold: true);
        var tip = Ui.Text(tipPanel.Transform, "Tip", "", 38f, GarageUi.Ink, Ui.Center, new(0, -20), new(1300, 70));
        tip.AutoShrink = true;
        // The race is on its way: nothing to go back to.
        BackAction.On(screen.GameObject, null);
        screen.GameObject.SetActive(false);
        return (screen.GameObject, tip, bar);
    }
}
