using System.Globalization;

namespace DepotRun.Game.state;

/// <summary>
/// Every value the game keeps in the prefs store. Each key carries its absent value, so a read
/// can never pass the wrong default; read and write them through <see cref="Store"/>.
/// </summary>
public static class Keys
{
    /// <summary>Coin balance.</summary>
    public static readonly IntKey Cash = new("Cash", 0);

    /// <summary>Highest mission number the player may start.</summary>
    public static readonly IntKey Unlockedlevels = new("unlockedlevels", 0);

    /// <summary>Mission number the next gameplay scene plays.</summary>
    public static readonly IntKey Selectedlevel = new("selectedlevel", 0);

    /// <summary>Vehicle index the gameplay scene puts the player in.</summary>
    public static readonly IntKey Gun = new("Gun", 0);

    /// <summary>1 once the garage has seeded the vehicle prices.</summary>
    public static readonly IntKey Firsttime = new("firsttime", 0);

    /// <summary>1 once the privacy notice has been accepted.</summary>
    public static readonly IntKey PP = new("PP", 0);

    /// <summary>Music volume from the settings slider.</summary>
    public static readonly FloatKey Music = new("music", 1f);

    /// <summary>Sound-effect volume from the settings slider.</summary>
    public static readonly FloatKey Sound = new("sound", 1f);

    /// <summary>Graphics quality level, a whole number held in a float.</summary>
    public static readonly FloatKey Quality = new("quality", 0f);

    /// <summary>The on-screen driving buttons: 0 shown until the keyboard or a gamepad drives, 1 always, 2 never.</summary>
    public static readonly IntKey Onscreencontrols = new("onscreencontrols", 0);

    /// <summary>Price still to pay for vehicle <paramref name="vehicle"/>; 0 means owned.</summary>
    public static IntKey CostGun(int vehicle) => new("costgun" + vehicle.ToString(CultureInfo.InvariantCulture), 0);
}
