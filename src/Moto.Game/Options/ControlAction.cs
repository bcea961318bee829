using Moto.Engine;

namespace Moto.Game.Options;

/// <summary>
/// One thing the player does on the bike, as the settings screen lists it: its stored name (the "cfg.key."
/// keys), its caption, the engine input it works (a button, or one half of an axis) and what it is on by
/// default, two keys and two pad controls (None for an empty slot).
/// </summary>
public sealed record ControlAction(string Id, string Label, string Binding, Key[] DefaultKeys, PadInput[] DefaultPads)
{
    /// <summary>Key slots and pad slots each action has: the main one and a second.</summary>
    public const int Slots = 2;
}
