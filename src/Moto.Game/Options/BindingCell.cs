using Moto.Engine;

namespace Moto.Game.Options;

/// <summary>
/// One key or pad slot of an action in the settings' table: it shows what is bound there, turns to the
/// danger colour while that key or control also serves another slot, and a press asks for the new one.
/// </summary>
public sealed class BindingCell : Behaviour
{
    public ControlAction? Action;
    public int Slot;
    public bool Pad;
    public GameOptions? Options;
    public Text? Caption;
    public Image? Back;
    public Color Normal = Color.FromHex("#2A3A66"), Conflict = Palette.Danger;

    public string Shown => Options == null || Action == null ? "" :
        Pad ? ControlNames.Of(Options.PadOf(Action, Slot)) : ControlNames.Of(Options.KeyOf(Action, Slot));

    public bool InConflict => Options != null && Action != null && Options.InConflict(Action, Slot, Pad);

    protected override void LateUpdate()
    {
        if (Caption != null) Caption.Content = Shown;
        if (Back != null) Back.Color = InConflict ? Conflict : Normal;
    }
}
