/*
 * Assembles the player's two heavy weapons from models, sounds and the values in a weapon record.
 * Both methods follow the same order: the model builder makes the held parts,
 * PlayerRigBuilder.Firearm turns them into a Weapon, and the special manager is then added to that
 * weapon's own entity and wired to its sounds, animation and templates. The Weapon is returned,
 * and the manager is reached through its entity. Source makes the extra speakers as children of
 * the weapon.
 */
using System.Numerics;
using Brackenmoor.Combat;
using Brackenmoor.Engine;

namespace Brackenmoor.Content;

/// <summary>
/// The minigun and the rocket launcher of the player rig. Each is one entity with both roles: the
/// <see cref="Weapon"/> that fires, and the <see cref="MiniGunManager"/> or <see cref="SMAWManager"/>
/// that the mission controller names as its minigun or launcher entity. Their values come from the
/// weapons data file; their sounds, models and templates are made here.
/// </summary>
public static class HeavyWeaponsBuilder
{
    /// <summary>
    /// 1200 degrees a second is three and a third turns a second, or 200 a minute.
    /// </summary>
    private const float BarrelDegreesPerSecond = 1200f;

    public static Weapon MiniGun(Scene scene, WeaponAssets assets, WeaponRecord record, Entity holder)
    {
        var parts = HeavyWeaponModelBuilder.MiniGun(holder, assets);
        var held = parts.Held;
        var aim = new Vector3(-0.12f, 0.08f, -0.02f);
        var weapon = PlayerRigBuilder.Firearm(scene, assets, record, held, assets.MiniGunLoop, assets.RifleReload, 0.22f, 0.008f, 0.0055f, 0.05f, 0.4f, aim);
        var e = weapon.Entity;

        var gun = e.AddComponent<MiniGunManager>();
        gun.vehicleDamage = record.VehicleDamage;
        gun.MiniGunBarrel = parts.Barrel;
        gun.BarrelRotationSpeed = BarrelDegreesPerSecond;
        gun.MiniGunReload = Source(e, "ReloadSFX", assets.MiniGunReload);
        var animation = e.AddComponent<AnimationPlayer>();
        animation.Clip = WeaponAnimations.MiniGunReload();
        gun.MiniGunAnimation = animation;
        // This speaker starts without a clip; the start, loop and finish clips are handed to the
        // manager separately below.
        gun.FiringSoundSource = Source(e, "FiringSFX", null);
        gun.StartFiring = assets.MiniGunStart;
        gun.LoopFiring = assets.MiniGunLoop;
        gun.FinishFiring = assets.MiniGunFinish;
        gun.StartBarrelFiring = Source(e, "DrySpinStartSFX", assets.MiniGunDryStart);
        var dryLoop = Source(e, "DrySpinLoopSFX", assets.MiniGunDryLoop);
        dryLoop.Loop = true;
        dryLoop.PlayOnAwake = true;
        // Set to loop and to play on awake, then switched off with its entity, so it stays silent
        // until that entity is made active.
        dryLoop.Entity.SetActive(false);
        gun.LoopBarrelFiring = dryLoop;
        gun.FinishBarrelFiring = Source(e, "DrySpinFinishSFX", assets.MiniGunDryFinish);
        gun.Shell = HeavyWeaponTemplateBuilder.MiniGunCasing(scene, assets);
        gun.ShellTransform = parts.ShellExit;
        gun.ShellRotationTransform = parts.ShellTurn;
        // The blur component sits on the blurred part and not on the weapon, so it needs the link
        // back to the manager.
        var blur = parts.Blur.Entity.AddComponent<BarrelBlur>();
        blur.gun = gun;
        blur.blur = parts.Blur;
        return weapon;
    }

    public static Weapon Smaw(Scene scene, WeaponAssets assets, WeaponRecord record, Entity holder)
    {
        var held = HeavyWeaponModelBuilder.Smaw(holder, assets);
        var hip = held.Entity.Transform.LocalPosition;
        var eye = HeavyWeaponModelBuilder.SmawEyepiece;
        // Cancels the hip position and the eyepiece's offset, so the eyepiece comes to the middle
        // of the view. With hip X 0.2 and eye X -0.05, aim X is -0.15 and the three add up to 0.
        var aim = new Vector3(-hip.X - eye.X, -hip.Y - eye.Y, -0.03f);
        var rocket = HeavyWeaponTemplateBuilder.Rocket(scene, assets);
        // The layer is set on the template before Firearm receives it.
        WeaponLayers.SetLayer(rocket, WeaponLayers.Projectiles);
        var weapon = PlayerRigBuilder.Firearm(scene, assets, record, held, assets.LauncherShot, assets.LauncherReload, 0.3f, 0.05f, 0.005f, 0.02f, 6f, aim, rocket);
        var e = weapon.Entity;

        var launcher = e.AddComponent<SMAWManager>();
        launcher.vehicleDamage = record.VehicleDamage;
        launcher.ReloadLauncher = Source(e, "ReloadSFX", assets.LauncherReload);
        var animation = e.AddComponent<AnimationPlayer>();
        animation.Clip = WeaponAnimations.SmawReload();
        animation.AddClip(animation.Clip);
        launcher.ReloadAnim = animation;
        launcher.MissileHitSound = assets.Explosion;
        launcher.MissileHitExplosion = HeavyWeaponTemplateBuilder.RocketBlast(scene, assets);

        // The developer's keyboard rigs; they answer only with --dev.
        e.AddComponent<SMAWcustom>().anim = animation;
        var prototype = e.AddComponent<Prototype>();
        prototype.ShootPoint = held.Muzzle;
        prototype.Missile = HeavyWeaponTemplateBuilder.PrototypeMissile(scene, assets);
        return weapon;
    }

    /// <summary>
    /// Each sound gets a child entity of its own, so one can be switched off without touching the
    /// others. The clip may be null when the manager supplies it later.
    /// </summary>
    private static AudioSource Source(Entity weapon, string name, AudioClip? clip)
    {
        var source = weapon.CreateChild(name).AddComponent<AudioSource>();
        source.Clip = clip;
        source.Volume = 0.9f;
        return source;
    }
}
