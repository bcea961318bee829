using Moto.Engine;

namespace Moto.Game.Options;

/// <summary>
/// "Press the new key": shown over the settings while one slot waits for its key or pad control. The next
/// key (or pad control) pressed is bound there; Delete or Backspace empties the slot; Esc or the pad's B
/// leaves it as it was (its back action). Esc, F11 and B themselves are never taken.
/// </summary>
public sealed class BindingCapture : Behaviour
{
    public const string KeyPrompt = "按下新的按键";
    public const string PadPrompt = "按下手柄上的新按键";
    public const string Hint = "Esc / B 取消 · Delete 清空";

    public GameOptions? Options;
    public Text? Prompt;
    public Text? ForWhat;
    ControlAction? action;
    int slot;
    bool pad;

    public bool Waiting => action != null && GameObject.ActiveSelf;

    /// <summary>Waits for the new key or control of one slot.</summary>
    public void Begin(ControlAction a, int s, bool forPad)
    {
        (action, slot, pad) = (a, s, forPad);
        if (Prompt != null) Prompt.Content = forPad ? PadPrompt : KeyPrompt;
        if (ForWhat != null) ForWhat.Content = "「" + a.Label + "」" + (s == 0 ? "" : " 备用") + (forPad ? " · 手柄" : " · 键盘");
        GameObject.SetActive(true);
    }

    public void Cancel()
    {
        action = null;
        GameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (action == null || Options == null) return;
        if (Input.GetKeyDown(Key.Delete) || Input.GetKeyDown(Key.Backspace))
        {
            if (pad) Options.SetPad(action, slot, PadInput.None);
            else Options.SetKey(action, slot, Key.None);
            Cancel();
            return;
        }
        if (pad)
        {
            var p = Runtime.Input.FirstPadDown();
            if (p != PadInput.None && Options.SetPad(action, slot, p)) Cancel();
        }
        else
        {
            var k = Runtime.Input.FirstKeyDown();
            if (k != Key.None && Options.SetKey(action, slot, k)) Cancel();
        }
    }
}
