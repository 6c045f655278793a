namespace DepotRun.Game.frontend;

/// <summary>
/// The outbound links of this build. They are fixed here and nowhere else: nothing the player
/// or a file supplies ever becomes part of a link the game opens.
/// </summary>
public static class Links
{
    /// <summary>The game's own store page, where players rate it.</summary>
    public const string RateUs = "https://depotrun.example/store/depotrun";

    /// <summary>The store page listing the maker's other games.</summary>
    public const string MoreApps = "https://depotrun.example/store/games";

    /// <summary>The maker's privacy policy.</summary>
    public const string PrivacyPolicy = "https://depotrun.example/privacy";
}
