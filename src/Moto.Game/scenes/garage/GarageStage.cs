using Moto.Engine;
using Moto.Game.Progression;

namespace Moto.Game.Scenes.Garage;

/// <summary>
/// Switches the menu scene between the main menu and the garage: while the garage or its level list is
/// up, the garage camera looks at the showroom (blurred behind the level list) and the main menu's own
/// widgets step aside; the rider stand's tag shows the rider on the stand, with its price while it is for sale.
/// </summary>
public sealed class GarageStage : Behaviour
{
    public Garage_Manager? garage;
    public GameObject? garageRoot;
    public GameObject? levelRoot;
    public Camera? garageCamera;
    public BlurEffect? blur;
    /// <summary>Menu widgets hidden while the garage is up (the garage's own panels are not among them).</summary>
    public List<GameObject> menuWidgets = new();
    public GameObject? riderTag;
    public Text? riderName;
    /// <summary>The tag's price row: only a rider still to be bought has a price to show.</summary>
    public GameObject? riderPrice;
    public string[] riderNames = [];

    bool covered;
    readonly List<GameObject> hidden = new();

    protected override void LateUpdate()
    {
        var levels = levelRoot != null && levelRoot.ActiveSelf;
        var up = levels || (garageRoot != null && garageRoot.ActiveSelf);
        if (garageCamera != null && garageCamera.Enabled != up) garageCamera.Enabled = up;
        if (blur != null && blur.Enabled != levels) blur.Enabled = levels;
        if (up != covered) Cover(up);

        var atStand = garage != null && garage.currentPos == Garage_Manager.RiderStand;
        if (riderTag != null && riderTag.ActiveSelf != atStand) riderTag.SetActive(atStand);
        if (!atStand) return;
        var k = garage!.currentRiderIndex;
        if (riderName != null && k >= 0 && k < riderNames.Length) riderName.Content = riderNames[k];
        var forSale = !garage.IsRiderUnlocked(k);
        if (riderPrice != null && riderPrice.ActiveSelf != forSale) riderPrice.SetActive(forSale);
    }

    void Cover(bool on)
    {
        covered = on;
        if (on)
        {
            hidden.Clear();
            foreach (var w in menuWidgets)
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
