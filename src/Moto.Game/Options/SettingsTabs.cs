using Moto.Engine;

namespace Moto.Game.Options;

/// <summary>The settings' tabs: one page shown at a time, its tab lit; the pad's bumpers and Tab step through them.</summary>
public sealed class SettingsTabs : Behaviour
{
    public readonly List<(Button Tab, GameObject Page)> Pages = new();
    public Color Lit = Palette.Accent, Unlit = Color.FromHex("#2A3A66"), LitInk = Color.FromHex("#1B2744"), UnlitInk = Color.FromHex("#F4F6FB");
    /// <summary>Not while a slot waits for its new key: then Tab is a key like any other.</summary>
    public BindingCapture? Capture;
    /// <summary>The screen's back action: the focus comes back to the lit tab when its page changes.</summary>
    public BackAction? Screen;

    public int Current { get; private set; }

    public void Select(int i)
    {
        Current = Math.Clamp(i, 0, Pages.Count - 1);
        for (int k = 0; k < Pages.Count; k++)
        {
            var (tab, page) = Pages[k];
            page.SetActive(k == Current);
            if (tab.Target is Image img) img.Color = k == Current ? Lit : Unlit;
            if (tab.Label is Text t) t.Color = k == Current ? LitInk : UnlitInk;
        }
        if (Screen != null) Screen.FirstFocus = Pages[Current].Tab;
        // The keyboard's focus follows to the lit tab, so down goes into its page.
        if (IsActiveAndEnabled) FocusNavigation.For(Runtime).Focus(Pages[Current].Tab);
    }

    protected override void OnEnable() => Select(Current);

    protected override void Update()
    {
        if (Pages.Count == 0 || Capture is { Waiting: true }) return;
        // A tab the keyboard or the pad moves onto opens its page, as a press on it would.
        var focused = FocusNavigation.For(Runtime).Focused;
        for (int k = 0; k < Pages.Count; k++)
            if (k != Current && focused == Pages[k].Tab) { Select(k); return; }
        int step = 0;
        if (Input.GetPadDown(PadInput.RightBumper) || (Input.GetKeyDown(Key.Tab) && !Input.GetKey(Key.LeftShift))) step = 1;
        else if (Input.GetPadDown(PadInput.LeftBumper) || (Input.GetKeyDown(Key.Tab) && Input.GetKey(Key.LeftShift))) step = -1;
        if (step != 0) Select((Current + step + Pages.Count) % Pages.Count);
    }
}
