using System.Numerics;
using Brackenmoor.Combat;

namespace Brackenmoor.Content;

/// <summary>
/// One entry of the weapons data file: the weapon kind's settings and the values its weapon entity is
/// configured with (magazine, ammunition item, fire mode, reload). Hand grenades carry their fuse
/// and blast instead of the firing values.
/// </summary>
public sealed class WeaponRecord
{
    public string Name { get; init; } = "";
    public WeaponType Type { get; init; }

    public int AmmoItemID { get; init; }
    public int Magazine { get; init; }
    public FireMode FireMode { get; init; }
    public bool AutoReload { get; init; }
    public float ReloadAnimationDuration { get; init; }
    public int DamageMin { get; init; }
    public int DamageMax { get; init; }
    public float FireRate { get; init; }
    public float Spread { get; init; }
    public Vector3 Recoil { get; init; }
    public float RigidbodyHitForce { get; init; }
    public float BulletInitialVelocity { get; init; }
    public int ProjectilePoolSize { get; init; }
    public int ShellPoolSize { get; init; }
    public float ShellForce { get; init; }
    public bool UseScope { get; init; }
    public float ScopeFOV { get; init; }
    public float ScopeSensitivityX { get; init; }
    public float ScopeSensitivityY { get; init; }
    public float ScopeTimer { get; init; }

    public const int StandardVehicleDamage = 10;

    /// <summary>Damage of one hit on a vehicle (the standard 10 unless the entry gives its own).</summary>
    public int VehicleDamage { get; init; } = StandardVehicleDamage;

    public float ThrowForce { get; init; }
    public float ExplosionTimer { get; init; }
    public float ExplosionForce { get; init; }
    public float DamageRadius { get; init; }
    public float Damage { get; init; }

    /// <summary>The settings record of this kind, without its templates and clips (the content builder adds them).</summary>
    public WeaponSettings ToSettings() => new()
    {
        weaponName = Name,
        weaponType = Type,
        damageMin = DamageMin,
        damageMax = DamageMax,
        fireRate = FireRate,
        spread = Spread,
        recoil = Recoil,
        rigidbodyHitForce = RigidbodyHitForce,
        bulletInitialVelocity = BulletInitialVelocity,
        projectilePoolSize = ProjectilePoolSize,
        shellPoolSize = ShellPoolSize,
        shellForce = ShellForce,
        useScope = UseScope,
        scopeFOV = ScopeFOV,
        scopeSensitivityX = ScopeSensitivityX,
        scopeSensitivityY = ScopeSensitivityY,
        throwForce = ThrowForce,
    };

    /// <summary>Configures a weapon entity's own values from the entry.</summary>
    public void Configure(Weapon weapon)
    {
        weapon.ammoItemID = AmmoItemID;
        weapon.maxAmmo = Magazine;
        weapon.currentAmmo = Magazine;
        weapon.fireMode = FireMode;
        weapon.autoReload = AutoReload;
        weapon.reloadAnimationDuration = ReloadAnimationDuration;
        weapon.scopeTimer = ScopeTimer;
        weapon.vehicleDamage = VehicleDamage;
    }
}
