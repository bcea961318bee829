/*
 * Drives focus navigation through scripted input against a real runtime. The Menu fixture builds
 * the screen, Play feeds it a script and runs the frames, and the tests then read the focused
 * name, the recorded clicks or the adjusted sum. One fixture keeps its runtime across Play calls,
 * so focus and ring state carry over from one script to the next. Tests that change the screen, by
 * showing the dialog or adding a canvas, do so before the Play that should notice it.
 */
using System.Numerics;

namespace Moto.Engine.Tests.UI;

/// <summary>The keyboard and pad focus: it starts in reading order, moves to the nearest button the way pressed, presses on Enter or A, and stays on the screen on top.</summary>
public class FocusTests
{
    /// <summary>
    /// A menu of buttons in a 3 × 2 grid (top row A B C, bottom row D E F; B is narrow and high), a dialog with a
    /// close button in its corner and two buttons, and a slider-like adjustable on F. Every click is recorded.
    /// </summary>
    sealed class Menu : IDisposable
    {
        public readonly Runtime Rt = new(new Logger()) { RethrowExceptions = true };
        public readonly List<string> Clicks = new();
        public readonly Dictionary<string, Button> Buttons = new();
        public readonly GameObject Dialog;
        public readonly BackAction MenuBack;
        /// <summary>
        /// Net sum of the steps received, so a step right and a step left cancel out.
        /// </summary>
        public int Adjusted;

        sealed class Adjust : Behaviour, IAdjustable
        {
            public Menu? Owner;
            void IAdjustable.Adjust(int step) => Owner!.Adjusted += step;
        }

        public Menu()
        {
            Rt.Screen.Width = 1920;
            Rt.Screen.Height = 1080;
            var canvas = Ui.Canvas("Menu");
            MenuBack = BackAction.On(canvas.GameObject, () => Clicks.Add("back"));
            Add(canvas.Transform, "A", new(300, 300));
            // B sits 20 units higher than A and C, yet A must still come first in reading order,
            // so a small offset may not count as a row of its own.
            Add(canvas.Transform, "B", new(900, 280));
            Add(canvas.Transform, "C", new(1500, 300));
            Add(canvas.Transform, "D", new(300, 700));
            Add(canvas.Transform, "E", new(900, 700));
            Add(canvas.Transform, "F", new(1500, 700)).GameObject.AddComponent<Adjust>().Owner = this;

            Dialog = Ui.Fill("Dialog", canvas.Transform).GameObject;
            var close = Add(Dialog.Transform, "Close", new(1400, 200));
            // Runs after the handler from Add, so the click is recorded as "Close" before the
            // dialog hides.
            close.OnClick.Add(() => Dialog.SetActive(false));
            // Ties the dialog's back action to this button: Esc then closes the dialog by way of
            // the click handlers above.
            BackAction.Presses(Dialog, close);
            Add(Dialog.Transform, "Yes", new(700, 800));
            Add(Dialog.Transform, "No", new(1200, 800));
            Dialog.SetActive(false);
        }

        /// <summary>A 200 × 100 button centred at a point given from the canvas's top-left.</summary>
        Button Add(Transform parent, string name, Vector2 centre)
        {
            // Y is negated because centres are given downwards from the top while anchored
            // positions grow upwards.
            var b = Ui.Button(parent, name, "", Color.White, Ui.TopLeft, new(centre.X, -centre.Y), new(200, 100));
            // With the pivot in the middle the position names the centre: A at (300, 300) covers
            // 200 to 400 across and 250 to 350 down.
            b.GameObject.GetComponent<RectTransform>()!.Pivot = new(0.5f, 0.5f);
            b.OnClick.Add(() => Clicks.Add(name));
            Buttons[name] = b;
            return b;
        }

        /// <summary>Runs a script whose frames count from now.</summary>
        public void Play(params string[] script)
        {
            var start = Rt.Time.FrameCount;
            // Replaces the leading frame number and keeps the rest of the line: with 10 frames
            // already run, "3 tap Right" becomes "13 tap Right".
            var shifted = script.Select(l => (int.Parse(l.Split(' ')[0]) + start) + l[l.IndexOf(' ')..]).ToArray();
            var input = ScriptedInput.Parse(shifted);
            Rt.Input.Source = input;
            // Runs three frames past the last scripted one so its effect has settled; an empty
            // script still gets three, enough for the first focus to be set.
            Rt.RunFrames(Math.Max(input.LastFrame - start, 0) + 3);
        }

        public string? Focused => FocusNavigation.For(Rt).Focused?.GameObject.Name;

        public void Dispose() => Rt.Dispose();
    }

    /// <summary>
    /// Without input the focus is on A. Moves past an edge leave it where it is: three taps right
    /// end on C, and left or up from A stay on A. D and S as keys act like Right and Down, not to
    /// be confused with the button named D.
    /// </summary>
    [Theory]
    [InlineData("A")]
    [InlineData("B", "1 tap Right")]
    [InlineData("C", "1 tap D", "3 tap D")]
    [InlineData("C", "1 tap Right", "3 tap Right", "5 tap Right")]
    [InlineData("D", "1 tap Down")]
    [InlineData("E", "1 tap Right", "3 tap S")]
    [InlineData("B", "1 tap Down", "3 tap Right", "5 tap Up")]
    [InlineData("A", "1 tap Left", "3 tap Up")]
    [InlineData("D", "1 pad DPadDown 1")]
    [InlineData("B", "1 stick 0.9 0")]
    public void TheFocusStartsInReadingOrderAndMovesToTheNearestButtonThatWay(string expected, params string[] script)
    {
        using var m = new Menu();
        m.Play(script);
        Assert.Equal(expected, m.Focused);
    }

    /// <summary>
    /// Down and Right lead from A over D to E, which Enter clicks. Esc ignores the focused button
    /// and runs the menu's back action instead.
    /// </summary>
    [Theory]
    [InlineData("E", "1 tap Down", "3 tap Right", "5 tap Enter")]
    [InlineData("A", "1 pad-a 1")]
    [InlineData("back", "1 tap Down", "3 tap Esc")]
    public void EnterAndThePadsAPressTheFocusedButton(string expected, params string[] script)
    {
        using var m = new Menu();
        m.Play(script);
        Assert.Equal([expected], m.Clicks);
    }

    [Fact]
    public void ADialogOnTopHoldsTheFocusAwayFromItsCloseButtonAndGivesItBackWhenItCloses()
    {
        using var m = new Menu();
        m.Play("1 tap Down", "3 tap Right");
        Assert.Equal("E", m.Focused);
        m.Dialog.SetActive(true);
        m.Play("1 tap Up", "3 tap Left", "5 tap Left");
        Assert.Equal("Yes", m.Focused);
        // The menu's buttons are no candidates while the dialog is up, but Close is one. Sorting
        // the names keeps the check independent of candidate order.
        Assert.Equal(["Close", "No", "Yes"], FocusNavigation.For(m.Rt).Candidates.Select(b => b.GameObject.Name).Order());
        m.Play("1 tap Esc");
        Assert.False(m.Dialog.ActiveSelf);
        // The menu's focus from before the dialog opened is remembered, rather than starting again
        // at A.
        Assert.Equal("E", m.Focused);
    }

    [Fact]
    public void LeftAndRightChangeAnAdjustableInsteadOfLeavingIt()
    {
        using var m = new Menu();
        // Down, Right, Right reach F by way of D and E. There Right, Left, Right add 1 - 1 + 1 = 1
        // without moving the focus, and Up still leaves for C.
        m.Play("1 tap Down", "3 tap Right", "5 tap Right", "7 tap Right", "9 tap Left", "11 tap Right", "13 tap Up");
        Assert.Equal(1, m.Adjusted);
        Assert.Equal("C", m.Focused);
    }

    [Fact]
    public void HoldingADirectionRepeatsAfterADelay()
    {
        using var m = new Menu();
        // 60 frames a second: the delay is 24 frames, a repeat every 7.2 after it.
        m.Play("1 press Right", "20 release Right");
        // Held for 19 frames, less than the delay, so only the press itself moves the focus.
        Assert.Equal("B", m.Focused);
        m.Play("1 press Right", "33 release Right");
        Assert.Equal("C", m.Focused);
    }

    [Fact]
    public void APointerPressHidesTheRingAndTheNextKeyOnlyBringsItBack()
    {
        using var m = new Menu();
        m.Play("1 tap Right");
        Assert.True(FocusNavigation.For(m.Rt).RingShown);
        // The click at x 1800 hits no button, as the rightmost ones end at 1600. The tap after it
        // is spent on showing the ring, so the focus stays on B until the next one.
        m.Play("1 click 1800 1000", "4 tap Right");
        Assert.True(FocusNavigation.For(m.Rt).RingShown);
        Assert.Equal("B", m.Focused);
        m.Play("1 tap Right");
        Assert.Equal("C", m.Focused);
    }

    [Fact]
    public void AScreenWhereTheArrowsRideTakesNoFocus()
    {
        using var m = new Menu();
        // Switching this off on the menu's back action takes the whole screen out of navigation,
        // so Enter has nothing to press.
        m.MenuBack.Navigable = false;
        m.Play("1 tap Right", "3 tap Enter");
        Assert.Null(m.Focused);
        Assert.False(FocusNavigation.For(m.Rt).RingShown);
        Assert.Empty(m.Clicks);
    }

    [Fact]
    public void AnOverlayCanvasWithoutABackActionTakesTheFocusOverTheScreenBelow()
    {
        using var m = new Menu();
        var overlay = Ui.Canvas("Overlay", sortOrder: 50);
        var ok = Ui.Button(overlay.Transform, "Ok", "", Color.White, Ui.Center, Vector2.Zero, new(200, 100));
        ok.OnClick.Add(() => m.Clicks.Add("Ok"));
        // Ok is the overlay's only button, so Down has nowhere to go and Enter clicks it; a focus
        // left on the menu would have recorded D.
        m.Play("1 tap Down", "3 tap Enter");
        Assert.Equal(["Ok"], m.Clicks);
    }
}

