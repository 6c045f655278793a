namespace DepotRun.Game.platform.flight;

/// <summary>The flight-combat kit's weapon controller: the aircraft's launchers and which one fires.</summary>
public interface IWeaponController
{
    /// <summary>Index into <see cref="Launchers"/> of the weapon that fires now.</summary>
    int CurrentWeapon { get; }

    IReadOnlyList<IWeaponLauncher> Launchers { get; }
}
