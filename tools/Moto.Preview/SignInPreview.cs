/*
 * Renders the sign-in panel in a chosen state and writes the last frame as a picture. A fixed
 * clock and a stored sign-in record are set first, then a small scene builds the panel over a
 * backdrop. The panel is brought to the wanted state by clicking its buttons from code, and a set
 * number of frames is ticked and painted so that it can settle.
 */
using Moto.Desktop;
using Moto.Desktop.Ui;
using Moto.Engine;
using Moto.Game.Host;
using Moto.Game.Progression;
using Moto.Game.SignIn;
using Raylib_cs;

namespace Moto.Preview;

/// <summary>
/// Opens a window with the sign-in panel over a plain menu backdrop and saves a frame: the panel open
/// on day 3 of a cycle ("open"), after claiming it ("claimed"), or with the double-claim dialog ("double").
/// Usage: signin-preview OUT.png [open|claimed|double] [landscape|portrait] [WxH]
/// </summary>
public sealed class SignInPreview : IPreviewTool
{
    public string Name => "signin-preview";
    public string Description => "windowed look at the sign-in panel: OUT.png [open|claimed|double] [landscape|portrait] [WxH]";

    public int Run(string[] args)
    {
        // Arguments go by position, so a window size can be given only after a state and an
        // orientation.
        var output = args.Length > 0 ? args[0] : "signin.png";
        var state = args.Length > 1 ? args[1] : "open";
        var landscape = args.Length <= 2 || args[2] != "portrait";
        int width = 1280, height = 720;
        if (args.Length > 3)
        {
            var p = args[3].Split('x');
            width = int.Parse(p[0]);
            height = int.Parse(p[1]);
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, "sign-in preview");
        using var rt = new Runtime(new Logger(new ConsoleLogSink()));
        // The size is read back from the window, since the one it got may differ from the one
        // asked for.
        rt.Screen.Width = Raylib.GetScreenWidth();
        rt.Screen.Height = Raylib.GetScreenHeight();
        rt.Platform.Clock = new ManualClock(new DateTime(2026, 12, 23, 20, 0, 0));
        // Two days claimed, the last one yesterday: day 3 is up.
        rt.Platform.Prefs.SetInt(PrefKeys.SignInDays, 2);
        // This flag, the day and the date all describe the 22nd, one day before the clock above.
        // Move the clock and these values together, or the last claim is no longer yesterday's.
        rt.Platform.Prefs.SetInt(PrefKeys.SignedInToday, 1);
        rt.Platform.Prefs.SetInt(PrefKeys.SignInDayOfMonth, 22);
        rt.Platform.Prefs.SetString(SignInDate.ClaimDateKey, "2026-12-22");
        HostBridgeSetup.UseDesktopHost(rt);
        rt.Scenes.Register("Main_Menu", 0, r =>
        {
            HostBridgeSetup.Install(r);
            var menu = Ui.Canvas("MenuCanvas");
            Ui.Image(menu.Transform, "Backdrop", Icons.VerticalGradient(Moto.Engine.Color.FromHex("#3C6FB6"), Moto.Engine.Color.FromHex("#0E1A33")),
                Moto.Engine.Color.White, Ui.Center, System.Numerics.Vector2.Zero, new(1920, 1080)).RectTransform.Stretch();
            var cal = Ui.Button(menu.Transform, "CalendarButton", "签到", Moto.Engine.Color.FromHex("#FFB52E"), Ui.BottomLeft, new(40, 40), new(220, 100));
            SignInPanelBuilder.AttachOpenButton(cal);
            SignInPanelBuilder.Build(new SignInPanelSettings { Landscape = landscape });
        });
        rt.Scenes.LoadNow("Main_Menu");
        // Has to follow the load, which builds the panel that this instance is expected from.
        // Coins paid out are added to the money setting that the closing message prints.
        SignInRewards.InstallCoinHooks(SignInPayouts.Instance!, c => PrefOps.AddInt(PrefKeys.Money, c));
        // A tick with no drawing gives the new scene one frame before the panel is opened.
        rt.Tick(1f / 60f, null);
        var manager = SignInCalendar.Instance!;
        manager.Open();
        // The list counts from zero, so index 2 is day 3, the one after the two stored claims.
        var day3 = manager.DayButtons[2].GetComponent<Moto.Engine.Button>()!;
        int frames = 40;
        // Claiming takes two clicks: the day's button, then the single-reward button of the
        // double-claim dialog. The "double" state stops after the first click and leaves the
        // dialog up.
        if (state == "claimed")
        {
            day3.Click();
            manager.DoubleDialog!.GetComponent<DoubleClaimDialog>()!.TakeSingleButton!.GetComponent<Moto.Engine.Button>()!.Click();
            frames = 20;
        }
        else if (state == "double") day3.Click();

        using var painter = new UiPainter(AssetsFolder.Find());
        for (int f = 0; f < frames; f++)
        {
            bool last = f == frames - 1;
            rt.Tick(1f / 60f, () =>
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Raylib_cs.Color(14, 26, 51, 255));
                painter.Draw(rt);
                if (last)
                {
                    // Raylib gathers draw calls in a batch. Without this flush the picture read
                    // back could lack the last things painted, and it must be read before
                    // EndDrawing swaps the buffers.
                    Rlgl.DrawRenderBatchActive();
                    var img = Raylib.LoadImageFromScreen();
                    Raylib.ExportImage(img, output);
                    Raylib.UnloadImage(img);
                }
                Raylib.EndDrawing();
            });
        }
        Raylib.CloseWindow();
        Console.WriteLine("saved " + output + " (coins " + rt.Platform.Prefs.GetInt(PrefKeys.Money) + ")");
        return 0;
    }

}
