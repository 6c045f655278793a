using DepotRun.Engine;

namespace DepotRun.Game.ads;

/// <summary>Shows the medium-rectangle banner while its panel is up and hides it when the panel goes.</summary>
public sealed class AdMediumBannerOnShow : Component
{
    protected override void OnBecameActive() => adsplugin.instance?.ShowMediumBanner();

    protected override void OnBecameInactive() => adsplugin.instance?.HideMediumBanner();
}
