using DepotRun.Engine;

namespace DepotRun.Game.ads;

/// <summary>Shows the shared interstitial each time its panel appears.</summary>
public sealed class AdInterOnShow : Component
{
    protected override void OnBecameActive() => adsplugin.instance?.Showinterstial();
}
