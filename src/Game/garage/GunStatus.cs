using DepotRun.Engine;
using DepotRun.Game.state;

namespace DepotRun.Game.garage;

/// <summary>
/// The garage's ownership line for the vehicle on show: its price (with the coin icon that
/// <see cref="price"/> holds) while it is for sale, otherwise "OWNED", with "SELECTED" when it is
/// the vehicle the next mission uses.
/// </summary>
public sealed class GunStatus : Component
{
    public const string Owned = "OWNED";
    public const string OwnedAndSelected = "OWNED  \u00b7  SELECTED";

    public gunselection garage = null!;

    /// <summary>The price and its coin icon, shown while the vehicle is for sale.</summary>
    public SceneObject price = null!;

    public Text status = null!;

    /// <summary>The way to the upgrades, offered for an owned vehicle (where the buy button would be).</summary>
    public SceneObject? upgrade;

    protected override void OnFrame()
    {
        var shown = garage.Shown;
        var forSale = Prefs.GetInt(Keys.CostGun(shown)) != 0;
        price.SetActive(forSale);
        status.SceneObject.SetActive(!forSale);
        upgrade?.SetActive(!forSale);
        status.Value = Prefs.GetInt(Keys.Gun) == shown ? OwnedAndSelected : Owned;
    }
}
