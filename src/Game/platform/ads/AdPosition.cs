namespace DepotRun.Game.platform.ads;

/// <summary>Where a banner view is anchored on the screen.</summary>
public enum AdPosition
{
    Top,
    TopRight,
    BottomRight,
}
