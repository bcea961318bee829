using Moto.Engine;

namespace Moto.Game.Scenes.Garage;

/// <summary>Wears whatever material its source renderer wears (the parts of one rider's suit).</summary>
public sealed class SharedLook : Behaviour
{
    public MeshRenderer? source;
    MeshRenderer? own;

    protected override void Awake() => own = GameObject.GetComponent<MeshRenderer>();

    protected override void LateUpdate()
    {
        if (own != null && source != null && source.Material != own.Material) own.Material = source.Material;
    }
}
