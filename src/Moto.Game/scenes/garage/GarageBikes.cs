using Moto.Engine;

namespace Moto.Game.Scenes.Garage;

/// <summary>
/// The showroom's bikes, in the order of the race scene's bikes (index = the carried bike choice):
/// names, prices, saved keys and upgrade prices. Kept in step with content/bikes.json.
/// </summary>
public static class GarageBikes
{
    public sealed record Entry(string ObjectName, string Name, string Paint, string Accent, int Price, string UnlockKey,
        string EngineKey, string BrakesKey, string TyresKey, int Base, int First, int Second);

    public static readonly IReadOnlyList<Entry> All =
    [
        new("Street", "街头新手", "#2E86DE", "#F5F6FA", 0, "", "BK0_EN", "BK0_BR", "BK0_TY", 300, 600, 900),
        new("Thunder", "雷霆巡航", "#1E1E24", "#C9A227", 3000, "UL_Harley", "BK1_EN", "BK1_BR", "BK1_TY", 500, 900, 1400),
        new("Blaze", "烈焰街车", "#FF6B00", "#FFFFFF", 5000, "UL_Duke", "BK2_EN", "BK2_BR", "BK2_TY", 700, 1200, 1800),
        new("Gale", "疾风 R", "#1F4FD8", "#FFFFFF", 8000, "UL_R1", "BK3_EN", "BK3_BR", "BK3_TY", 900, 1500, 2200),
        new("Voyager", "远征旅行", "#7A7F87", "#D0D3D8", 12000, "UL_Voyager", "BK4_EN", "BK4_BR", "BK4_TY", 1100, 1800, 2600),
        new("Phantom", "幻影 X", "#B0001E", "#111111", 20000, "UL_Phantom", "BK5_EN", "BK5_BR", "BK5_TY", 1500, 2400, 3500),
    ];
}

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
