/*
 * Assembles the playable player in one call and returns a PlayerRig with references to its parts.
 * Create builds the body, then the camera chain, then the weapons under the sway node, and last
 * the display, whose parts it connects to the weapon manager, the inventory and the desktop
 * controls. Firearm and HandGrenade each turn a data record and a built model into a configured,
 * inactive Weapon. Layers tie the halves together: the main camera skips the held-weapon layer and
 * the weapon camera draws nothing else, so a weapon part on the wrong layer is drawn by the wrong
 * camera.
 */
using System.Numerics;
using Brackenmoor.Combat;
using Brackenmoor.Engine;
using Brackenmoor.Kit;
using Brackenmoor.Profile;
using Brackenmoor.Settings;

namespace Brackenmoor.Content;

/// <summary>
/// The player: a body tagged "Player" with its controller and inventory, the camera tagged
/// "MainCamera" with the recoil holder above it, a depth-cleared weapon camera that draws only the
/// held weapon's layer, the weapon holder with the pistol "Glock", the rifles "SCAR" and "AR15", the
/// sniper rifle "M82A1", the minigun "MiniGun", the rocket launcher "SMAW" and the hand grenade, and
/// the heads-up display. Weapon values come from the
/// weapons data file. The weapons start inactive; mission set-up fills the slots and equips the first.
/// </summary>
public static class PlayerRigBuilder
{
    public static PlayerRig Create(Scene scene)
    {
        var assets = WeaponAssets.For(scene.World);
        var data = WeaponData.LoadShipped();
        WeaponLayers.Configure(scene.World);

        var root = scene.CreateEntity("Player");
        root.Tag = "Player";
        var body = root.AddComponent<RigidBody>();
        // A kinematic body is not moved by forces or gravity, which leaves the movement to the
        // controller.
        body.IsKinematic = true;
        body.UseGravity = false;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.35f;
        capsule.Height = 1.8f;
        // Half the height of 1.8, so the capsule's bottom is at the root's origin and the root's
        // position is where the feet stand.
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        var controller = root.AddComponent<FirstPersonController>();
        controller.Body = capsule;
        var inventory = root.AddComponent<Inventory>();
        var manager = root.AddComponent<WeaponManager>();
        manager.UseNonPhysicalReticle = false;
        var input = root.CreateChild("InputManager").AddComponent<InputManager>();
        input._useMobileInput = true;

        // The controller holds the pivot, while the recoil has a node of its own below it, so that
        // kick and look direction do not overwrite each other. The eye is at 1.6, which is 0.2
        // below the capsule's top.
        var pivot = root.CreateChild("CameraPivot");
        pivot.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
        controller.CameraPivot = pivot.Transform;
        var recoilHolder = pivot.CreateChild("CameraRecoil");
        var recoil = recoilHolder.AddComponent<Recoil>();
        recoil.recoilReleaseSpeed = 6f;

        var camEntity = recoilHolder.CreateChild("MainCamera");
        camEntity.Tag = Camera.MainCameraTag;
        var camera = camEntity.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.Near = 0.05f;
        camera.Far = 1500f;
        // All layers but the held weapon's, the exact complement of the weapon camera's mask
        // below. Change the two together, or weapons are drawn twice or not at all.
        camera.CullingMask = ~(1 << WeaponLayers.HeldWeapon);
        camEntity.AddComponent<AudioListener>();
        camEntity.AddComponent<UseObjects>();

        var weaponCamEntity = camEntity.CreateChild("WeaponCamera");
        var weaponCamera = weaponCamEntity.AddComponent<Camera>();
        weaponCamera.FieldOfView = 60f;
        weaponCamera.Near = 0.01f;
        weaponCamera.Far = 5f;
        // Drawn after the main view and clearing only depth, so the weapon lies over the finished
        // picture and does not sink into nearby walls. The short range of 0.01 to 5 suits things
        // held close to the eye.
        weaponCamera.Depth = 1f;
        weaponCamera.ClearFlags = CameraClearFlags.DepthOnly;
        weaponCamera.CullingMask = 1 << WeaponLayers.HeldWeapon;

        var swayEntity = camEntity.CreateChild("WeaponSway");
        var sway = swayEntity.AddComponent<WeaponSway>();
        sway.Controller = controller;
        var holder = swayEntity.CreateChild("WeaponHolder");
        var holderAnimator = holder.AddComponent<Animator>();
        holderAnimator.Controller = WeaponAnimations.Holder();
        manager.weaponHolderAnimator = holderAnimator;

        // The order sets the indexes in PlayerRig.Weapons: these four are 0 to 3, then come the
        // minigun, the launcher and the grenade. Index 0 has to stay the pistol, because the touch
        // rig takes its glock entity from there. The trailing numbers are flash size, kick back,
        // casing radius, casing length and kick up.
        var weapons = new List<Weapon>
        {
            Firearm(scene, assets, data[Entry(weaponsList.Glock)], WeaponModelBuilder.Glock(holder, assets), assets.GlockShot, assets.PistolReload, 0.12f, 0.03f, 0.004f, 0.02f, 6f),
            Firearm(scene, assets, data[Entry(weaponsList.SCAR)], WeaponModelBuilder.Scar(holder, assets), assets.ScarShot, assets.RifleReload, 0.2f, 0.045f, 0.0055f, 0.025f, 3f),
            Firearm(scene, assets, data[Entry(weaponsList.AR15)], WeaponModelBuilder.Ar15(holder, assets), assets.Ar15Shot, assets.RifleReload, 0.18f, 0.045f, 0.005f, 0.022f, 2.5f),
            Firearm(scene, assets, data[Entry(weaponsList.M82)], WeaponModelBuilder.M82A1(holder, assets), assets.SniperShot, assets.SniperReload, 0.32f, 0.065f, 0.008f, 0.09f, 9f),
        };
        // The minigun and the launcher are their own mission entities as well as weapons.
        var miniGun = HeavyWeaponsBuilder.MiniGun(scene, assets, data[Entry(weaponsList.Mini)], holder);
        var launcher = HeavyWeaponsBuilder.Smaw(scene, assets, data[Entry(weaponsList.SMAW)], holder);
        weapons.Add(miniGun);
        weapons.Add(launcher);
        // The grenade hangs beside the holder: the holder is lowered while the grenade is out.
        var grenade = HandGrenade(scene, assets, data[Entry(weaponsList.Grenade)], WeaponModelBuilder.HandGrenade(swayEntity, assets));
        WeaponLayers.SetLayer(grenade.Entity, WeaponLayers.HeldWeapon);
        manager.grenade = grenade;
        // The loadout's grenade entry is a slot of its own, so the grenade is one of the rig's weapons too.
        weapons.Add(grenade);
        WeaponLayers.SetLayer(holder, WeaponLayers.HeldWeapon);

        // Built after the weapons, because the wiring below needs the pistol's entity.
        var hud = PlayerHudBuilder.Build(scene, root.Transform);
        hud.GrenadeCount.inventory = inventory;
        hud.FireRig.glock = weapons[0].Entity;
        manager.scopeImage = hud.Scope;
        manager.reticleDynamic = hud.DynamicReticle;
        manager.reticleStatic = hud.StaticReticle;
        hud.StaticReticle.SetActive(false);
        // Placed on the scope's own entity, so it is active only while the scope is. It gets the
        // weapon camera and the ring's image, both of which lie outside the scope.
        var overlay = hud.Scope.AddComponent<ScopeOverlay>();
        overlay.weaponCamera = weaponCamera;
        overlay.reticle = hud.DynamicReticle.GetComponent<Image>();

        var desktop = root.AddComponent<DesktopControls>();
        desktop.rig = hud.FireRig;
        desktop.controller = controller;
        desktop.changeWeaponButton = hud.ChangeWeaponButton;
        desktop.reloadButton = hud.ReloadButton;
        desktop.aimButton = hud.AimButton;
        desktop.crouchButton = hud.CrouchButton;
        var playerSettings = root.AddComponent<Brackenmoor.Settings.PlayerSettings>();
        playerSettings.controller = controller;
        playerSettings.playerCamera = camera;
        playerSettings.desktop = desktop;

        // The order matters. The whole player is put on the Player layer first, and the holder,
        // the grenade and the display are then moved to their own layers. Done the other way
        // round, the weapons would end on the Player layer and the weapon camera would no longer
        // draw them. The grenade needs its own call because it is not under the holder.
        WeaponLayers.SetLayer(root, WeaponLayers.Player);
        WeaponLayers.SetLayer(holder, WeaponLayers.HeldWeapon);
        WeaponLayers.SetLayer(grenade.Entity, WeaponLayers.HeldWeapon);
        WeaponLayers.SetLayer(hud.Canvas.Entity, PhysicsLayers.Default);
        camEntity.Layer = PhysicsLayers.Default;

        var stats = EffectsBuilder.AttachPlayerHealth(root);
        return new PlayerRig
        {
            Root = root,
            Camera = camera,
            WeaponCamera = weaponCamera,
            WeaponManager = manager,
            Weapons = weapons.ToArray(),
            Inventory = inventory,
            Controller = controller,
            Body = body,
            Stats = stats,
            Hud = hud.Canvas,
            MiniGun = miniGun.Entity,
            Launcher = launcher.Entity,
            Grenade = grenade,
            HudParts = hud,
            Input = input,
            Desktop = desktop,
        };
    }

    /// <summary>
    /// Adds settings, sounds, effects, animation and the Weapon component to a model that is
    /// already built. With no projectileTemplate it creates one named after the record, and with no
    /// aim it works the offset out from the model's position and sight height.
    /// </summary>
    internal static Weapon Firearm(Scene scene, WeaponAssets assets, WeaponRecord record, WeaponModelBuilder.Held held, AudioClip shot, AudioClip reload,
        float flashSize, float kickBack, float casingRadius, float casingLength, float kickUp, Vector3? aim = null, Entity? projectileTemplate = null)
    {
        var settings = record.ToSettings();
        settings.shotSFX = shot;
        settings.reloadingSFX = reload;
        settings.emptySFX = assets.EmptyClick;
        settings.MuzzleFlashParticlesFX = WeaponTemplateBuilder.MuzzleFlash(scene, assets, record.Name, flashSize);
        settings.shell = WeaponTemplateBuilder.Casing(scene, assets, record.Name, casingLength, casingRadius);
        var projectile = projectileTemplate ?? EffectsBuilder.CreateProjectileTemplate(scene, record.Name + "_Projectile", missile: false);
        // Applies to a template passed in as well, so the caller's entity has its layer changed.
        WeaponLayers.SetLayer(projectile, WeaponLayers.Projectiles);
        settings.projectile = projectile;

        var e = held.Entity;
        // Moves the sight line onto the camera's axis. A gun held at x 0.17 and y -0.25 with its
        // sight 0.09 high gets (-0.17, 0.16, -0.04): sideways it returns to 0, and -0.25 + 0.16 +
        // 0.09 is 0 as well. The last value draws it slightly towards the eye.
        var aimOffset = aim ?? new Vector3(-e.Transform.LocalPosition.X, -e.Transform.LocalPosition.Y - held.SightHeight, -0.04f);
        e.AddComponent<Animator>().Controller = WeaponAnimations.Firearm(record.Name, aimOffset, record.ReloadAnimationDuration, kickBack, kickUp);
        var audio = e.AddComponent<AudioSource>();
        audio.Volume = 0.9f;
        var weapon = e.AddComponent<Weapon>();
        weapon.weaponSetting = settings;
        weapon.weaponName = record.Name;
        record.Configure(weapon);
        // Flash and bullet share the muzzle, so the shot leaves where the flash appears.
        weapon.muzzleFlashTransform = held.Muzzle;
        weapon.bulletTransform = held.Muzzle;
        weapon.shellTransform = held.ShellPort;
        e.SetActive(false);
        return weapon;
    }

    /// <summary>
    /// Unlike Firearm, this sets no shot sounds, muzzle flash, casing or projectile. The thrown
    /// copy comes from its own template in settings.grenade.
    /// </summary>
    private static Weapon HandGrenade(Scene scene, WeaponAssets assets, WeaponRecord record, WeaponModelBuilder.Held held)
    {
        var settings = record.ToSettings();
        settings.grenade = WeaponTemplateBuilder.ThrownGrenade(scene, assets, record);
        var e = held.Entity;
        // The throw follows the hand's forward axis: tipped up, it lobs over the cover in front.
        e.Transform.LocalRotation = MathX.Euler(-28f, 0f, 0f);
        e.AddComponent<Animator>().Controller = WeaponAnimations.HandGrenade();
        e.AddComponent<AudioSource>();
        var weapon = e.AddComponent<Weapon>();
        weapon.weaponSetting = settings;
        weapon.weaponName = record.Name;
        weapon.useAnimator = true;
        weapon.ammoItemID = record.AmmoItemID;
        // The weapon itself holds a single grenade, and ammoItemID names the inventory item that
        // belongs to it.
        weapon.maxAmmo = 1;
        weapon.currentAmmo = 1;
        e.SetActive(false);
        return weapon;
    }

    /// <summary>
    /// Gives the key into the weapon data. The catalogue's entity names must match those in the
    /// data file, or the lookup finds no record.
    /// </summary>
    private static string Entry(weaponsList weapon) => WeaponCatalogue.Of(weapon).EntityName;
}
