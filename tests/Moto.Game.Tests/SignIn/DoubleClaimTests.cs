using Moto.Engine;
using Moto.Game.Progression;
using Moto.Game.SignIn;

namespace Moto.Game.Tests.SignIn;

public class DoubleClaimTests
{
    static readonly DateTime Day3 = new(2026, 12, 3, 18, 0, 0);

    static SignInFixture AtDay3()
    {
        var p = new MemoryPreferences();
        p.SetInt(PrefKeys.SignInDays, 2);
        p.SetInt(PrefKeys.SignedInToday, 1);
        p.SetInt(PrefKeys.SignInDayOfMonth, 2);
        p.SetString(SignInDate.ClaimDateKey, "2026-12-02");
        var f = new SignInFixture(Day3, p).Launch();
        f.Open();
        return f;
    }

    public static TheoryData<string, string[], int, bool, string[]> Paths => new()
    {
        // case, steps, coins paid, dialog open after, log lines
        { "take the single", ["click", "single"], 400, false, ["第三天奖励已下发"] },
        { "watch and get the double", ["click", "watch", "answer"], 800, false, ["第三天双倍奖励已下发"] },
        { "video never confirmed", ["click", "watch"], 0, true, [] },
        { "video unconfirmed, then the single", ["click", "watch", "single"], 400, false, ["第三天奖励已下发"] },
        // One claim pays once: an answer after the single was taken pays nothing more, that day or later.
        { "answer after the single was taken", ["click", "watch", "single", "answer"], 400, false, ["第三天奖励已下发"] },
        { "answer after the single, the next day", ["click", "watch", "single", "next day", "answer"], 400, false, ["第三天奖励已下发"] },
        { "one answer pays one request", ["click", "watch", "answer", "answer"], 800, false, ["第三天双倍奖励已下发"] },
        // The clock set back to the last claim's date closes today: nothing is paid, however the dialog is answered.
        { "clock set back, then the single", ["click", "clock back", "single"], 0, false, [] },
        { "clock set back, then the answer", ["click", "watch", "clock back", "answer"], 0, false, [] },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void DoubleClaimDialogPaysOncePerPath(string name, string[] steps, int coins, bool dialogOpen, string[] lines)
    {
        using var f = AtDay3();
        foreach (var step in steps)
        {
            switch (step)
            {
                case "click": f.ClickDay(2); break;
                case "single": f.TakeSingle(); break;
                case "watch": f.WatchVideo(); break;
                case "answer": f.AnswerVideo(); break;
                case "next day": f.NextDay(); break;
                case "clock back": f.Clock.Now = new DateTime(2026, 12, 2, 20, 0, 0); break;
            }
            f.Rt.RunFrames(1);
        }
        Assert.True(coins == f.Money, name + ": paid " + f.Money);
        Assert.Equal(dialogOpen, f.DialogOpen);
        bool paid = coins > 0;
        Assert.Equal(paid ? 3 : 2, f.Prefs.GetInt(PrefKeys.SignInDays));
        // A new day opens the next claim, whatever answer is still on its way.
        Assert.Equal(paid && !steps.Contains("next day") ? 1 : 0, f.Prefs.GetInt(PrefKeys.SignedInToday));
        foreach (var line in lines) Assert.Equal(1, f.Log.Messages.Count(m => m == line));
        Assert.Equal(lines.Length, f.Log.Messages.Count(m => m.EndsWith("奖励已下发")));
        Assert.Equal(steps.Count(s => s == "watch"), f.Host.Sent.Count(m => m == "RewardGetDoubleAwardOfDay"));
    }

    [Fact]
    public void OpeningTheDialogPaysNothingAndRecordsNothing()
    {
        using var f = AtDay3();
        f.ClickDay(2);
        Assert.True(f.DialogOpen);
        Assert.Equal(0, f.Money);
        Assert.Equal(0, f.Prefs.GetInt(PrefKeys.SignedInToday));
    }

    [Fact]
    public void ALaterDaysVideoPaysThatDaysDoubleEvenIfAnEarlierRequestWentUnanswered()
    {
        // Day 3: the video is asked for but never confirmed; the single is taken.
        using var f = AtDay3();
        f.ClickDay(2);
        f.WatchVideo();
        f.TakeSingle();
        Assert.Equal(400, f.Money);

        // Day 4 in the same menu (same bridge object): the latest request is the one the answer pays.
        f.NextDay();
        f.Rt.RunFrames(1);
        f.ClickDay(3);
        f.WatchVideo();
        f.AnswerVideo();
        Assert.Equal(400 + 1600, f.Money);
        Assert.Equal(4, f.Prefs.GetInt(PrefKeys.SignInDays));
        Assert.True(f.Log.Contains("第四天双倍奖励已下发"));
        Assert.False(f.Log.Contains("第三天双倍奖励已下发"));
    }

    [Fact]
    public void WithoutAHostTheVideoButtonDoesNothingAndTheSingleStillWorks()
    {
        using var f = AtDay3();
        f.Rt.Platform.Host = new NoHostInterop();
        // A fresh scene finds the bridge again, now without a host object.
        f.Rt.Scenes.LoadNow("Main_Menu");
        f.Rt.RunFrames(1);
        f.Open();
        f.ClickDay(2);
        f.WatchVideo();
        f.AnswerVideo();
        Assert.Equal(0, f.Money);
        Assert.True(f.DialogOpen);
        f.TakeSingle();
        Assert.Equal(400, f.Money);
    }

    [Fact]
    public void VideoButtonPulsesWhileTheDialogIsOpen()
    {
        using var f = AtDay3();
        f.ClickDay(2);
        var video = f.Manager.DoubleDialog!.GetComponent<DoubleClaimDialog>()!.WatchVideoButton!.Transform;
        var seen = new HashSet<float>();
        for (int i = 0; i < 60; i++)
        {
            f.Rt.RunFrames(1);
            Assert.InRange(video.LocalScale.X, 0.88f, 1.12f);
            seen.Add(MathF.Round(video.LocalScale.X, 3));
        }
        Assert.True(seen.Count > 20);
    }

    [Theory]
    [InlineData(false, 800, false)]
    [InlineData(true, 0, true)]
    public void DesktopHostsVideoPaysTheDoubleOnlyWhenWatchedToTheEnd(bool closeEarly, int coins, bool dialogOpen)
    {
        using var f = AtDay3();
        var host = Moto.Game.Host.HostBridgeSetup.UseDesktopHost(f.Rt, videoSeconds: 0.5f);
        // A new scene makes the bridge find the desktop host's object.
        f.Rt.Scenes.LoadNow("Main_Menu");
        f.Rt.RunFrames(1);
        f.Open();
        f.ClickDay(2);
        f.WatchVideo();
        Assert.NotNull(host.Video);
        if (closeEarly) host.CloseVideo();
        f.Rt.RunFrames(60);
        Assert.Null(host.Video);
        Assert.Equal(coins, f.Money);
        Assert.Equal(dialogOpen, f.DialogOpen);
        Assert.True(f.Log.Contains("host: RewardGetDoubleAwardOfDay"));
    }
}
