/*
 * Arms a vehicle template that already has its body. Each Arm method adds the manager for its
 * vehicle, sets its numbers and muzzle points, then calls MachineGun for the sounds, bullet and
 * hit effects both kinds share. The Stryker also gets a cannon, a traverse sound on its turret and
 * a charge meter. Clips, projectiles and flashes come from the one armament builder given to the
 * constructor, so all vehicles armed here refer to the same ones.
 */
using System.Numerics;
using Brackenmoor.Combat;
using Brackenmoor.Engine;
using Brackenmoor.Vehicles;

namespace Brackenmoor.Content;

/// <summary>
/// Mounts the weapons on a vehicle template: the gun manager with its configured values, the speakers
/// for firing and traverse, the scene's hit effects for its bullets and, on the Stryker, the charge meter.
/// </summary>
internal sealed class VehicleGunBuilder
{
    private const int DecalsPerSurface = 8;

    private readonly VehicleArmamentBuilder _a;

    public VehicleGunBuilder(VehicleArmamentBuilder armament) => _a = armament;

    public void ArmHumvee(Entity root, VehicleBodyBuilder.Result dressed)
    {
        // The dressed body must carry a gun, because MachineGun hangs its speakers on that
        // transform and can't work with null.
        var gun = root.AddComponent<HumveeManager>();
        gun.MachineGun = dressed.Gun;
        gun.MachineGunShootTransform = dressed.GunMuzzle;
        gun.shootingAccuracySpread = 0.02f;
        gun.mg_bulletsPerMagzine = 25;
        gun.mg_ReloadTime = 3;
        gun.MachineGunRotationFactor = 2.5f;
        gun.mg_AttackDistance = 95f;
        gun.mg_AttackDelay = 0.1f;
        MachineGun(root, gun, dressed.Gun!);
    }

    public void ArmStryker(Entity root, Entity chassis, VehicleBodyBuilder.Result dressed, float height)
    {
        var s = root.AddComponent<StrykerManager>();
        // On this vehicle Gun is the turret and the machine gun is Coax; both must be present.
        s.Turret = dressed.Gun;
        s.turretShootTransform = dressed.TurretMuzzle;
        s.TurretRotationFactor = 1.2f;
        s.AttackDelay = 4;
        s.AttackDistance = 110f;
        s.MissileProjectile = _a.Shell;
        s.FireSFX = _a.Cannon;
        s.Turret_MuzzleFlash = _a.TurretFlash;
        s.MainBody = chassis;
        s.BodyRecoilFactor = 70f;
        s.BodyangularDrag = 6f;
        s.isUsingMachineGun = true;
        s.MachineGun = dressed.Coax;
        s.MachineGunShootTransform = dressed.CoaxMuzzle;
        s.shootingAccuracySpread = 0.025f;
        s.mg_bulletsPerMagzine = 15;
        s.mg_ReloadTime = 4;
        s.MachineGunRotationFactor = 3f;
        s.mg_AttackDistance = 85f;
        s.mg_AttackDelay = 0.12f;
        MachineGun(root, s, dressed.Coax!);

        var traverse = dressed.Gun!.Entity.CreateChild("TurretRotationSFX").AddComponent<AudioSource>();
        Speaker(traverse, _a.Traverse, loop: true, minDistance: 6f);
        // The traverse clip loops from waking, so it starts muted; turning the turret then only
        // needs a change of volume, set after Speaker.
        traverse.Volume = 0f;
        s.TurretRotationSFX = traverse;
        // Needs AttackDelay to be set already, since the meter takes its full mark from it.
        MeterAbove(root, s, height);
    }

    /// <summary>The machine-gun half every armed vehicle shares: sounds, bullet, flash and surface effects.</summary>
    public void MachineGun(Entity root, VehicleMachineGun gun, Transform mount)
    {
        gun.mg_startSound = _a.GunStart;
        gun.mg_loopSound = _a.GunLoop;
        gun.mg_endSound = _a.GunEnd;
        gun.mg_projectile = _a.Bullet;
        gun.mg_MuzzleFlash = _a.GunFlash;
        var shooting = mount.Entity.CreateChild("mg_ShootingSFX").AddComponent<AudioSource>();
        // No clip yet: the start, loop and end clips sit on the gun, and this speaker is only the
        // place they sound from.
        Speaker(shooting, null, loop: false, minDistance: 14f);
        gun.mg_ShootingSFX = shooting;
        var rotation = mount.Entity.CreateChild("mg_RotationSFX").AddComponent<AudioSource>();
        Speaker(rotation, _a.Traverse, loop: true, minDistance: 4f);
        rotation.Volume = 0f;
        gun.mg_RotationSFX = rotation;
        // Bullet impacts: the gun's own effect instances and decal rings, kept small.
        var fx = root.AddComponent<HitFXManager>();
        EffectsBuilder.FillHitFXManager(root.Scene, fx);
        // Set after the fill, so that this smaller pool size is the one that stands.
        fx.decalsPoolSizeForEachType = DecalsPerSurface;
        root.AddComponent<HitImpactsManager>();
    }

    /// <summary>
    /// Looping speakers also start on waking; the others wait to be played.
    /// </summary>
    private static void Speaker(AudioSource source, AudioClip? clip, bool loop, float minDistance)
    {
        source.Clip = clip;
        source.Loop = loop;
        source.PlayOnAwake = loop;
        source.SpatialBlend = 1f;
        source.MinDistance = minDistance;
        source.MaxDistance = 400f;
    }

    /// <summary>The turret's charge meter, floating over the vehicle and turned to the camera.</summary>
    private static void MeterAbove(Entity root, StrykerManager s, float height)
    {
        var node = root.CreateChild("TurretMeterCanvas");
        // The health bar sits at height + 0.8, so the meter floats 0.55 above it and the two don't
        // overlap.
        node.Transform.LocalPosition = new Vector3(0f, height + 1.35f, 0f);
        node.AddComponent<FaceCamera>();
        var slider = WorldSpaceBarBuilder.Build(node, "TurretMeter", "TurretMeterSlider", new Vector2(150f, 16f),
            new Color(0.25f, 0.18f, 0.04f, 0.9f), new Color(1f, 0.72f, 0.12f, 1f));
        slider.Max = s.AttackDelay;
        slider.Value = 0f;
        s.TurretMeterCanvas = node;
        s.TurretMeterSlider = slider;
        node.SetActive(false);
    }
}
