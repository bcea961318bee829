using Moto.Engine;

namespace Moto.Game.Scenes.Garage;

/// <summary>
/// The five rider looks of the rider stand (index = the carried rider choice; suit and trim as in
/// content/riders.json); riders 1..4 are sold.
/// </summary>
public static class GarageRiders
{
    public sealed record Look(string Name, string Suit, string Trim, string Helmet, string Stripe);

    public static readonly IReadOnlyList<Look> All =
    [
        new("烈焰", "#C62828", "#FAFAFA", "#D32F2F", "#FFFFFF"),
        new("冰川", "#1565C0", "#90CAF9", "#ECEFF1", "#1E88E5"),
        new("毒液", "#2E7D32", "#C6FF00", "#1B1B1B", "#C6FF00"),
        new("烈阳", "#F9A825", "#212121", "#FFC107", "#212121"),
        new("幻影", "#37474F", "#B0BEC5", "#6A1B9A", "#E1BEE7"),
    ];

    public static readonly int[] Costs = [1000, 2000, 3500, 5000];
    public static readonly string[] UnlockKeys = ["UL_Rider1", "UL_Rider2", "UL_Rider3", "UL_Rider4"];

    /// <summary>The suit of a look: its colour with one trim band round each limb and the chest.</summary>
    public static Material Material(Look look) => new(Color.White)
    {
        Name = "rider " + look.Name,
        Texture = Band(Color.FromHex(look.Suit), Color.FromHex(look.Trim), 0.44f, 0.56f),
        Glossiness = 0.55f,
    };

    /// <summary>The helmet of a look: its shell colour with a racing stripe.</summary>
    public static Material HelmetMaterial(Look look) => new(Color.White)
    {
        Name = "helmet " + look.Name,
        Texture = Band(Color.FromHex(look.Helmet), Color.FromHex(look.Stripe), 0.4f, 0.6f),
        Glossiness = 0.95f,
    };

    static Texture Band(Color main, Color band, float from, float to)
    {
        const int size = 32;
        var t = new Texture(size, size) { Name = "band" };
        for (int y = 0; y < size; y++)
        {
            var v = (y + 0.5f) / size;
            for (int x = 0; x < size; x++) t.SetPixel(x, y, v >= from && v <= to ? band : main);
        }
        return t;
    }
}
