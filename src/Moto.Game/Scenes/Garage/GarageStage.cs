using Moto.Engine;
using Moto.Game.Options;
using Moto.Game.Progression;

namespace Moto.Game.Scenes.Garage;

/// <summary>
/// Switches the menu scene between the main menu and the garage: while the garage or its level list is
/// up, the garage camera looks at the showroom (blurred behind the level list) and the main menu's own
/// widgets step aside; the rider stand's tag shows the rider on the stand, with its price while it is for sale.
/// </summary>
public sealed class GarageStage : Behaviour
{
    public GarageManager? Garage;
    public GameObject? GarageRoot;
    public GameObject? LevelRoot;
    public Camera? GarageCamera;
    public BlurEffect? Blur;
    /// <summary>Menu widgets hidden while the garage is up (the garage's own panels are not among them).</summary>
    public List<GameObject> MenuWidgets = new();
    public GameObject? RiderTag;
    public Text? RiderName;
    /// <summary>The tag's price row: only a rider still to be bought has a price to show.</summary>
    public GameObject? RiderPrice;
    public string[] RiderNames = [];

    bool covered;
    readonly List<GameObject> hidden = new();

    protected override void LateUpdate()
    {
        var levels = LevelRoot != null && LevelRoot.ActiveSelf;
        var up = levels || (GarageRoot != null && GarageRoot.ActiveSelf);
        if (GarageCamera != null && GarageCamera.Enabled != up) GarageCamera.Enabled = up;
        var blur = levels && !GameOptions.Current.ReducedMotion;
        if (Blur != null && Blur.Enabled != blur) Blur.Enabled = blur;
        if (up != covered) Cover(up);

        var atStand = Garage != null && Garage.CurrentPos == GarageManager.RiderStand;
        if (RiderTag != null && RiderTag.ActiveSelf != atStand) RiderTag.SetActive(atStand);
        if (!atStand) return;
        var k = Garage!.CurrentRiderIndex;
        if (RiderName != null && k >= 0 && k < RiderNames.Length) RiderName.Content = RiderNames[k];
        var forSale = !Garage.IsRiderUnlocked(k);
        if (RiderPrice != null && RiderPrice.ActiveSelf != forSale) RiderPrice.SetActive(forSale);
    }

    void Cover(bool on)
    {
        covered = on;
        if (on)
        {
            hidden.Clear();
            foreach (var w in MenuWidgets)
                if (w.IsAlive() && w.ActiveSelf) { w.SetActive(false); hidden.Add(w); }
        }
        else
        {
            foreach (var w in hidden)
                if (w.IsAlive()) w.SetActive(true);
            hidden.Clear();
        }
    }
}
