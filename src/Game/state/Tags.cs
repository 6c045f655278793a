namespace DepotRun.Game.state;

/// <summary>The object tags the game's code looks for.</summary>
public static class Tags
{
    /// <summary>The colliders of a driven vehicle.</summary>
    public const string DrivenVehicle = "player";

    /// <summary>The aircraft of a flying mission and its colliders.</summary>
    public const string Aircraft = "Player";

    /// <summary>The guidance arrow the zones hide.</summary>
    public const string Arrow = "arrow";

    /// <summary>Walking characters that open the doors.</summary>
    public const string Character = "Emerald AI";
}
