namespace DepotRun.Game.platform.ads;

/// <summary>The screen orientation an app-open ad is laid out for.</summary>
public enum ScreenOrientation
{
    LandscapeLeft,
    LandscapeRight,
    Portrait,
}
