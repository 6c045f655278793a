using System.Numerics;
using DepotRun.Engine;
using DepotRun.Game.platform.flight;

namespace DepotRun.Kits.Flight;

/// <summary>
/// One weapon: shots leave from this object along its forward axis at a fixed rate, carried on by
/// the aircraft's own velocity; bombs are let go to fall. A launcher with limited ammunition
/// reloads when it runs dry; a machine gun with infinite ammunition never does. Nothing fires
/// while the game is paused.
/// </summary>
public sealed class WeaponLauncher : Component, IWeaponLauncher
{
    private double readyAt;
    private float reloadLeft;

    /// <summary>What a shot looks like; empty shots are invisible rays.</summary>
    public Template? Missile { get; set; }

    /// <summary>Effect left where a shot hits.</summary>
    public Template? ImpactEffect { get; set; }

    /// <summary>Seconds between shots.</summary>
    public float FireRate { get; set; } = 0.1f;

    public int AmmoMax { get; set; } = 10;

    /// <summary>Rounds left; a launcher starts full.</summary>
    public int Ammo { get; set; }

    public bool InfinityAmmo { get; set; }

    /// <summary>Seconds to refill an empty launcher.</summary>
    public float ReloadTime { get; set; } = 3f;

    public float ReloadingProcess { get; private set; }

    /// <summary>Damage of a direct hit.</summary>
    public int Damage { get; set; } = 10;

    /// <summary>Radius of the blast around the hit; 0 for shots that only hit what they touch.</summary>
    public float ExplosionRadius { get; set; }

    /// <summary>Speed of a shot away from the aircraft, metres per second.</summary>
    public float Speed { get; set; } = 300f;

    /// <summary>Shots fall under gravity (bombs).</summary>
    public bool Drops { get; set; }

    /// <summary>Seconds a shot flies before it is spent.</summary>
    public float Lifetime { get; set; } = 3f;

    public bool IsReloading => ReloadingProcess > 0f;

    /// <summary>Fires one shot for <paramref name="shooter"/> if the launcher is ready; true when it fired.</summary>
    public bool Shoot(SceneObject shooter)
    {
        if (Time.Scale <= 0f || Time.Now < readyAt || IsReloading || (!InfinityAmmo && Ammo <= 0))
            return false;
        readyAt = Time.Now + FireRate;
        var rotation = Transform.Rotation;
        var shot = Missile is null ? Scene.Create("Shot") : Instantiate(Missile, Transform.Position, rotation);
        shot.Transform.Position = Transform.Position;
        shot.Transform.Rotation = rotation;
        var projectile = shot.GetComponent<Projectile>() ?? shot.AddComponent<Projectile>();
        var carried = shooter.GetComponent<FlightController>()?.Velocity ?? shooter.GetComponent<Rigidbody>()?.Velocity ?? Vector3.Zero;
        projectile.Launch(shooter, Damage, ExplosionRadius, carried + Transform.Forward * Speed, Drops, Lifetime, ImpactEffect);
        if (InfinityAmmo)
            return true;
        Ammo--;
        if (Ammo <= 0)
        {
            reloadLeft = MathF.Max(ReloadTime, 1e-3f);
            ReloadingProcess = 1f;
        }
        return true;
    }

    protected override void OnStart() => Ammo = AmmoMax;

    protected override void OnFrame()
    {
        if (!IsReloading)
            return;
        reloadLeft -= Time.Delta;
        if (reloadLeft > 0f)
        {
            ReloadingProcess = reloadLeft / MathF.Max(ReloadTime, 1e-3f);
            return;
        }
        ReloadingProcess = 0f;
        Ammo = AmmoMax;
    }
}
