using System.Globalization;
using DepotRun.Engine;
using DepotRun.Game.state;

namespace DepotRun.Game.ads;

/// <summary>
/// A coin offer: its button plays the shared rewarded ad, and a reward event bound to
/// <see cref="Pay"/> adds the coins to the stored balance.
/// </summary>
public sealed class CoinReward : Component
{
    /// <summary>Coins one watched ad pays.</summary>
    public int coins = 500;

    /// <summary>Shows the balance after a payment, when set.</summary>
    public Text? cashtext;

    /// <summary>Plays the shared rewarded ad if one has loaded; otherwise nothing happens.</summary>
    public void Watch() => adsplugin.instance?.ShowRewardedAd();

    public void Pay()
    {
        var cash = Prefs.AddCash(coins);
        if (cashtext is not null)
            cashtext.Value = cash.ToString(CultureInfo.InvariantCulture);
    }
}
