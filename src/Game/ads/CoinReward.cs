using System.Globalization;
using DepotRun.Engine;
using DepotRun.Game.state;

namespace DepotRun.Game.ads;

/// <summary>
/// A coin offer: its button plays the shared rewarded ad, and a reward event bound to
/// <see cref="Pay"/> adds the coins to the stored balance. A one-time offer (the success panel's
/// double reward) pays once each time its object is shown, and hides its button once it has paid.
/// </summary>
public sealed class CoinReward : Component
{
    /// <summary>Coins one watched ad pays.</summary>
    public int coins = 500;

    /// <summary>Shows the balance while the offer is on screen, when set.</summary>
    public Text? cashtext;

    /// <summary>Pays only once each time this object is shown.</summary>
    public bool once;

    /// <summary>The offer's button, hidden once a one-time offer has paid.</summary>
    public SceneObject? offer;

    private bool paid;

    /// <summary>Plays the shared rewarded ad if one has loaded; otherwise nothing happens.</summary>
    public void Watch() => adsplugin.instance?.ShowRewardedAd();

    public void Pay()
    {
        if (once && paid)
            return;
        paid = true;
        if (once)
            offer?.SetActive(false);
        ShowCash(Prefs.AddCash(coins));
    }

    protected override void OnBecameActive()
    {
        paid = false;
        if (once)
            offer?.SetActive(true);
        ShowCash(Prefs.GetInt(Keys.Cash));
    }

    private void ShowCash(int cash)
    {
        if (cashtext is not null)
            cashtext.Value = cash.ToString(CultureInfo.InvariantCulture);
    }
}
