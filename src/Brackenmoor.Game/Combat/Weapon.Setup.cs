/*
 * Prepares a weapon for use, either all at once in Start or with the costly part done earlier by
 * BuildPoolsAhead. The early path leaves its results in _poolsBuilt, _poolsMadeAhead and
 * _flashMadeAhead, and Start takes them over instead of building again. Both paths call
 * GetWeaponSettings first, because the pool methods read the templates, sizes and velocity it
 * copies. Start then looks up the camera, managers, texts and reticle that the other methods use.
 */
using System.Numerics;
using Brackenmoor.Engine;
using Brackenmoor.Kit;

namespace Brackenmoor.Combat;

/// <summary>The weapon's first start: its settings read, its pools filled, its camera and interface found.</summary>
public partial class Weapon
{
    public override void Start()
    {
        GetWeaponSettings();
        // Kept in a local because _poolsBuilt is overwritten below, while the casings further down
        // still need to know whether they were made ahead.
        bool built = _poolsBuilt;
        if (Fires && !built) BalisticProjectilesPool();
        // Does something only after BuildPoolsAhead, which leaves the list of entities to put in
        // order.
        JoinPoolsToOrder();
        _poolsBuilt = Fires;

        _firstChild = Transform.ChildCount > 0 ? Transform.GetChild(0).Entity : null;
        animator = GetComponent<Animator>();
        if (animator == null) Log.Error($"Weapon \"{Name}\": put an animation controller (Animator) on the weapon entity.");
        audioSource = GetComponentInParent<AudioSource>();
        if (GetComponent<AudioSource>() == null) Log.Error($"Weapon \"{Name}\": put an audio source on the weapon entity.");

        cam = Camera.Main;
        controller = FindObjectOfType<FirstPersonController>(includeInactive: true);
        if (controller != null)
        {
            // The unscoped sensitivity and field of view are recorded here because SetAim writes
            // them back whenever scoped aim is off.
            normalSensX = controller.SensitivityX;
            normalSensY = controller.SensitivityY;
        }
        if (cam != null) normalFOV = cam.FieldOfView;

        weaponManager = FindObjectOfType<WeaponManager>(includeInactive: true);
        // Depends on the weapon manager found just before; without one there is no scope image to
        // show.
        scope = weaponManager?.scopeImage;

        ammoText = FindByName("AmmoText")?.GetComponent<TextLabel>();
        weaponNameText = FindByName("WeaponText")?.GetComponent<TextLabel>();

        recoilComponent = FindObjectOfType<Recoil>(includeInactive: true);
        sway = FindObjectOfType<WeaponSway>(includeInactive: true);

        if (Fires)
        {
            if (shell != null)
            {
                if (!built) ShellsPool();
            }
            else Log.Error($"Weapon \"{Name}\": no shell template is attached to the weapon settings.");

            if (MuzzleFlashParticlesFX != null)
            {
                var at = muzzleFlashTransform ?? Transform;
                Entity flash;
                // A flash made ahead is moved to the muzzle's present position and switched on. If
                // there is none, or it has been destroyed since, a new one is made under the same
                // transform.
                if (_flashMadeAhead != null && _flashMadeAhead.IsAlive)
                {
                    flash = _flashMadeAhead;
                    flash.Transform.SetPositionAndRotation(at.Position, at.Rotation);
                    Scene.SwitchOnAsNew(flash);
                }
                else flash = Instantiate(MuzzleFlashParticlesFX, at.Position, at.Rotation, at);
                // Cleared so that a flash made ahead is taken over only once.
                _flashMadeAhead = null;
                temp_MuzzleFlashParticlesFX = flash.GetComponentInChildren<ParticleEffect>(includeInactive: true);
            }
            else
            {
                Log.Warning("There is no shot particle system attached to weapon settings");
            }
        }

        hitFXManager = FindObjectOfType<HitFXManager>(includeInactive: true);
        inventory = FindObjectOfType<Inventory>(includeInactive: true);
        input = FindObjectOfType<InputManager>(includeInactive: true);

        bool nonPhysical = weaponManager != null && weaponManager.UseNonPhysicalReticle;
        // Only the reticle for the current mode is looked up, and a failed search leaves the field
        // as it was. UpdateCrosshairPosition moves dynamicReticle alone.
        if (nonPhysical)
        {
            var e = FindByName("StaticReticle", includeInactive: true);
            if (e != null) staticReticle = e;
        }
        else
        {
            var e = FindByName("DynamicReticle", includeInactive: true);
            if (e != null) dynamicReticle = e.GetComponent<RectNode>();
        }
    }

    /// <summary>
    /// Builds the weapon's rounds, casings and muzzle flash now, switched off, for a weapon of the loadout that is not
    /// drawn first: drawing it for the first time in the middle of a fight then makes nothing. Its
    /// first start does the rest (the flash, the interface) as before.
    /// </summary>
    public void BuildPoolsAhead()
    {
        // A repeated call, or one after Start has built the pools, must not build a second set.
        if (_poolsBuilt) return;
        GetWeaponSettings();
        // Asked only after the settings are read. A weapon that does not fire leaves _poolsBuilt
        // false and has no pools.
        if (!Fires) return;
        _poolsBuilt = true;
        // The list must exist before the pool methods run, since they record entities only when it
        // is not null. The flag tells JoinPoolsToOrder whether an entity's children go with it.
        _poolsMadeAhead = new List<(Entity, bool)>();
        BalisticProjectilesPool();
        if (shell != null) ShellsPool();
        // Only made here; Start places it again, switches it on and finds its particle effect.
        if (MuzzleFlashParticlesFX != null) _flashMadeAhead = Scene.InstantiateSwitchedOff(MuzzleFlashParticlesFX, muzzleFlashTransform ?? Transform);
        GetComponent<MiniGunManager>()?.ReserveCasings(ahead: true);
        GetComponent<SMAWManager>()?.ReserveBlasts(ahead: true);
    }

    /// <summary>Copies the settings record into the weapon's own fields.</summary>
    public void GetWeaponSettings()
    {
        var s = weaponSetting;
        // Without settings an error is logged and the fields keep the values they had; the callers
        // still carry on.
        if (s == null)
        {
            Log.Error($"Weapon \"{Name}\": no weapon settings.");
            return;
        }
        weaponName = s.weaponName;
        weaponType = s.weaponType;
        // The type is copied first because this test and the one at the end depend on it. A melee
        // weapon keeps its own flash field untouched.
        if (weaponType != WeaponType.Melee) MuzzleFlashParticlesFX = s.MuzzleFlashParticlesFX;
        shotSFX = s.shotSFX;
        reloadingSFX = s.reloadingSFX;
        emptySFX = s.emptySFX;
        shell = s.shell;
        shellPoolSize = s.shellPoolSize;
        shellForce = s.shellForce;
        damageMin = s.damageMin;
        damageMax = s.damageMax;
        rigidbodyHitForce = s.rigidbodyHitForce;
        fireRate = s.fireRate;
        spread = s.spread;
        recoil = s.recoil;
        useScope = s.useScope;
        scopeFOV = s.scopeFOV;
        scopeSensitivityX = s.scopeSensitivityX;
        scopeSensitivityY = s.scopeSensitivityY;
        bulletInitialVelocity = s.bulletInitialVelocity;
        projectile = s.projectile;
        projectilePoolSize = s.projectilePoolSize;
        // Melee figures are copied for melee weapons only; on other types these fields keep their
        // present values.
        if (weaponType == WeaponType.Melee)
        {
            meleeAttackDistance = s.meleeAttackDistance;
            meleeAttackRate = s.meleeAttackRate;
            meleeDamagePoints = s.meleeDamagePoints;
            meleeRigidbodyHitForce = s.meleeRigidbodyHitForce;
            meleeHitTime = s.meleeHitTime;
            meleeHitFX = s.meleeHitFX;
        }
    }
}
