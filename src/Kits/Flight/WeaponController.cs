using DepotRun.Engine;
using DepotRun.Game.platform.flight;

namespace DepotRun.Kits.Flight;

/// <summary>The aircraft's weapons: its launchers in order, one selected at a time, stepped through in turn.</summary>
public sealed class WeaponController : Component, IWeaponController
{
    /// <summary>The launchers, usually on child objects placed where the shots leave.</summary>
    public WeaponLauncher[] Launchers { get; set; } = [];

    public int CurrentWeapon { get; private set; }

    IReadOnlyList<IWeaponLauncher> IWeaponController.Launchers => Launchers;

    /// <summary>Selects the next launcher, after the last one the first again.</summary>
    public void SwitchWeapon()
    {
        if (Launchers.Length > 0)
            CurrentWeapon = (CurrentWeapon + 1) % Launchers.Length;
    }

    /// <summary>Fires the selected launcher if it is ready.</summary>
    public bool LaunchWeapon() => CurrentWeapon < Launchers.Length && Launchers[CurrentWeapon].Shoot(SceneObject);
}
