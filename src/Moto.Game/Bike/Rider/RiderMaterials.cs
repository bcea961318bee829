/*
 * Holds one rider's own set of materials and maps the colours of a RiderLook onto them. Glossiness
 * is set once by the initializers, so a change of look touches nothing but colour;
 * RiderMount.ApplyLook gets here through the Materials field of the rider's RiderRig.
 */
using Moto.Engine;
using Moto.Game.Content;

namespace Moto.Game.Bike.Rider;

/// <summary>The materials of one rider; changing the look recolours them in place.</summary>
public sealed class RiderMaterials
{
    public readonly Material Suit = new() { Name = "rider suit", Glossiness = 0.35f };
    public readonly Material Trim = new() { Name = "rider trim", Glossiness = 0.4f };
    public readonly Material Helmet = new() { Name = "rider helmet", Glossiness = 0.85f };
    public readonly Material Stripe = new() { Name = "rider helmet stripe", Glossiness = 0.85f };
    public readonly Material Visor = new() { Name = "rider visor", Glossiness = 0.95f };
    public readonly Material Gloves = new() { Name = "rider gloves", Glossiness = 0.2f };
    public readonly Material Boots = new() { Name = "rider boots", Glossiness = 0.3f };
    public readonly Material Skin = new() { Name = "rider skin", Glossiness = 0.15f };

    /// <summary>
    /// Parses each hex string of the look and writes the colour into the Material already held. No
    /// Material object is replaced, so whatever holds a reference to one keeps a valid reference.
    /// </summary>
    public void Apply(RiderLook look)
    {
        Suit.Color = Color.FromHex(look.Suit);
        Trim.Color = Color.FromHex(look.Trim);
        Helmet.Color = Color.FromHex(look.Helmet);
        Stripe.Color = Color.FromHex(look.Stripe);
        Visor.Color = Color.FromHex(look.Visor);
        Gloves.Color = Color.FromHex(look.Gloves);
        Boots.Color = Color.FromHex(look.Boots);
        Skin.Color = Color.FromHex(look.Skin);
    }
}
