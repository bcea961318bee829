using Moto.Engine;

namespace Moto.Game.Scenes.Garage;

/// <summary>
/// Dresses a part of the rider after the suit: with no own looks it wears the suit's material; with
/// them (a helmet) it wears the one paired with the suit's look.
/// </summary>
public sealed class SharedLook : Behaviour
{
    public MeshRenderer? source;
    public Material[] sourceLooks = [];
    public Material[] wear = [];
    MeshRenderer? own;
    Material? seen;

    protected override void Awake() => own = GameObject.GetComponent<MeshRenderer>();

    protected override void LateUpdate()
    {
        if (own == null || source?.Material is not { } suit || suit == seen) return;
        seen = suit;
        var k = Array.IndexOf(sourceLooks, suit);
        own.Material = wear.Length == 0 ? suit : k >= 0 && k < wear.Length ? wear[k] : own.Material;
    }
}
