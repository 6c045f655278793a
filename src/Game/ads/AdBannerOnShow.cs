using DepotRun.Engine;

namespace DepotRun.Game.ads;

/// <summary>Shows the small banner while its panel is up and hides it when the panel goes.</summary>
public sealed class AdBannerOnShow : Component
{
    protected override void OnBecameActive() => adsplugin.instance?.ShowBanner();

    protected override void OnBecameInactive() => adsplugin.instance?.HideBanner();
}
