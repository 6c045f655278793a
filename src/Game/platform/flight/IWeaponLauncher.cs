namespace DepotRun.Game.platform.flight;

/// <summary>One weapon of the flight-combat kit: its ammunition and reload state.</summary>
public interface IWeaponLauncher
{
    /// <summary>Rounds left before the launcher must reload.</summary>
    int Ammo { get; }

    /// <summary>Never runs out (and so never reloads).</summary>
    bool InfinityAmmo { get; }

    /// <summary>1 when a reload starts, falling to 0 when it ends; 0 while not reloading.</summary>
    float ReloadingProcess { get; }
}
