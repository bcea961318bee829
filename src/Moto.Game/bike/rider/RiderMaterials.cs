/*
 * Holds one rider's eight materials and recolours them from a look. Meshes can share these objects
 * because Apply changes only their colours and never replaces them, so a new look shows wherever
 * they are used.
 */
using Moto.Engine;
using Moto.Game.Content;

namespace Moto.Game.Bike;

/// <summary>The materials of one rider; changing the look recolours them in place.</summary>
public sealed class RiderMaterials
{
    /// <summary>
    /// Gloss is fixed per part here, from 0.15 for skin to 0.95 for the visor, and a change of look
    /// leaves it alone.
    /// </summary>
    public readonly Material suit = new() { Name = "rider suit", Glossiness = 0.35f };
    public readonly Material trim = new() { Name = "rider trim", Glossiness = 0.4f };
    public readonly Material helmet = new() { Name = "rider helmet", Glossiness = 0.85f };
    public readonly Material stripe = new() { Name = "rider helmet stripe", Glossiness = 0.85f };
    public readonly Material visor = new() { Name = "rider visor", Glossiness = 0.95f };
    public readonly Material gloves = new() { Name = "rider gloves", Glossiness = 0.2f };
    public readonly Material boots = new() { Name = "rider boots", Glossiness = 0.3f };
    public readonly Material skin = new() { Name = "rider skin", Glossiness = 0.15f };

    /// <summary>
    /// Can be called again at any time, since each call overwrites all eight colours and nothing
    /// carries over from the previous look.
    /// </summary>
    public void Apply(RiderLook look)
    {
        suit.Color = Color.FromHex(look.suit);
        trim.Color = Color.FromHex(look.trim);
        helmet.Color = Color.FromHex(look.helmet);
        stripe.Color = Color.FromHex(look.stripe);
        visor.Color = Color.FromHex(look.visor);
        gloves.Color = Color.FromHex(look.gloves);
        boots.Color = Color.FromHex(look.boots);
        skin.Color = Color.FromHex(look.skin);
    }
}
