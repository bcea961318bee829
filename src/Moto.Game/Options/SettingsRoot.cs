using Moto.Engine;

namespace Moto.Game.Options;

/// <summary>
/// The settings screen as a whole: it closes through <see cref="TryClose"/>, which refuses while a key or
/// pad control serves two actions and says which; its message line names every such clash.
/// </summary>
public sealed class SettingsRoot : Behaviour
{
    public const string ResolveFirst = "请先修改重复的按键，再关闭设置";

    public GameOptions? Options;
    public Text? Message;
    /// <summary>What closing does (hide the screen, tell the host); run only without clashes.</summary>
    public Action? OnClose;
    public BindingCapture? Capture;
    bool refused;

    public void TryClose()
    {
        if (Options != null && Options.HasConflicts)
        {
            refused = true;
            return;
        }
        Capture?.Cancel();
        refused = false;
        OnClose?.Invoke();
    }

    /// <summary>The message line: each clash, or nothing.</summary>
    public static string Describe(IReadOnlyList<GameOptions.Conflict> conflicts) => string.Join("；", conflicts.Select(c =>
        "「" + (c.Key != Key.None ? ControlNames.Of(c.Key) : ControlNames.Of(c.Pad)) + "」同时用于 " + c.First.Label + " 和 " + c.Second.Label));

    protected override void LateUpdate()
    {
        if (Message == null || Options == null) return;
        var conflicts = Options.Conflicts();
        if (conflicts.Count == 0) refused = false;
        Message.Content = conflicts.Count == 0 ? "" : (refused ? ResolveFirst + "：" : "") + Describe(conflicts);
    }
}
