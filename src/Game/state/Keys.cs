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

    /// <summary>On-screen driving controls: 0 auto (hidden once keys or a gamepad drive), 1 always, 2 never.</summary>
    public static readonly IntKey Onscreencontrols = new("onscreencontrols", 0);

    /// <summary>1: the window fills the screen.</summary>
    public static readonly IntKey Fullscreen = new("fullscreen", 0);

    /// <summary>1: frames wait for the display's refresh.</summary>
    public static readonly IntKey Vsync = new("vsync", 1);

    /// <summary>The window's size when it was last resized (0: none stored yet).</summary>
    public static readonly IntKey Windowwidth = new("windowwidth", 0);

    public static readonly IntKey Windowheight = new("windowheight", 0);

    /// <summary>The settings the menu offers as a row of choices, by their stored names.</summary>
    public static IntKey Choice(string name) => name switch
    {
        "onscreencontrols" => Onscreencontrols,
        "fullscreen" => Fullscreen,
        "vsync" => Vsync,
        _ => throw new ArgumentException($"no setting \"{name}\" is offered as a choice", nameof(name)),
    };

    /// <summary>Engine upgrades bought for vehicle <paramref name="vehicle"/>, 0 to the garage's highest level.</summary>
    public static IntKey Upgrade(int vehicle) => new("upgrade" + vehicle.ToString(CultureInfo.InvariantCulture), 0);

    /// <summary>Price still to pay for vehicle <paramref name="vehicle"/>; 0 means owned.</summary>
    public static IntKey CostGun(int vehicle) => new("costgun" + vehicle.ToString(CultureInfo.InvariantCulture), 0);
}
