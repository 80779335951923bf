using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.Combat;

/// <summary>
/// One weapon kind's tuning, shared by every weapon of that kind. A weapon copies it at its first
/// activation and never writes it. The numbers come from the weapons data file; the templates and
/// clips are attached by the content builder.
/// </summary>
public sealed class WeaponSettings
{
    public string weaponName = "";
    public WeaponType weaponType;

    /// <summary>The muzzle flash template (a particle effect on its root).</summary>
    public Entity? MuzzleFlashParticlesFX;

    public AudioClip? shotSFX;
    public AudioClip? reloadingSFX;
    public AudioClip? emptySFX;

    /// <summary>A shell casing with a rigid body.</summary>
    public Entity? shell;
    public int shellPoolSize;
    public float shellForce;

    public int damageMin;
    public int damageMax;
    public float rigidbodyHitForce;

    /// <summary>Seconds between two shots.</summary>
    public float fireRate = 0.1f;

    /// <summary>Degrees.</summary>
    public float spread;

    /// <summary>Degrees about x, y and z added to the camera per shot.</summary>
    public Vector3 recoil;

    public bool useScope;
    public float scopeFOV = 60f;
    public float scopeSensitivityX = 1f;
    public float scopeSensitivityY = 1f;

    public float bulletInitialVelocity = 360f;

    /// <summary>Carries a BalisticProjectile on itself or a child.</summary>
    public Entity? projectile;
    public int projectilePoolSize;

    public float meleeAttackDistance;
    public float meleeAttackRate;
    public int meleeDamagePoints;
    public float meleeRigidbodyHitForce;
    public float meleeHitTime;
    public AudioClip? meleeHitFX;

    /// <summary>The thrown grenade (hand grenade only).</summary>
    public Entity? grenade;
    public float throwForce;
}
