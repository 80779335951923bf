using System.Numerics;
using Brackenmoor.Combat;
using Brackenmoor.Engine;
using Brackenmoor.Kit;
using Brackenmoor.Mission;

namespace Brackenmoor.Game.Tests.Combat.Weapons;

/// <summary>A mission controller that counts the calls the weapons make on it.</summary>
internal sealed class CountingGameManager : GameManager
{
    public int HeadShots;
    public override void GotHeadShot() => HeadShots++;
}

/// <summary>A soldier that remembers every hit it took.</summary>
internal sealed class RecordingNPC : NPC
{
    public readonly List<int> Hits = new();

    public override void GetHit(int damage, RaycastHit hit)
    {
        Hits.Add(damage);
        base.GetHit(damage, hit);
    }
}

/// <summary>
/// The smallest player for the weapons: a running scene with a mission controller, the player root
/// (inventory, controller, weapon slots), the main camera with the recoil holder, and the input
/// manager. Weapons are added inactive, as the mission scene has them.
/// </summary>
internal sealed class WeaponTestRig : IDisposable
{
    public const int AmmoId = 7;

    /// <summary>Exact binary steps, so that "strictly later" is not decided by rounding.</summary>
    public const float Dt = 1f / 32f;

    public WeaponTestRig(bool mobile = true, int seed = 1)
    {
        Host = new HeadlessHost(seed: seed);
        Host.World.Scenes.Register(0, "Test", static _ => { });
        Scene = Host.World.Scenes.LoadSceneNow("Test");

        Mission = Scene.CreateEntity("GameManager").AddComponent<CountingGameManager>();
        Input = Scene.CreateEntity("InputManager").AddComponent<InputManager>();
        Input.useMobileInput = mobile;

        Player = Scene.CreateEntity("Player");
        Player.Tag = "Player";
        Inventory = Player.AddComponent<Inventory>();
        Controller = Player.AddComponent<FirstPersonController>();
        Controller.DragToLook = false;
        var pivot = Player.CreateChild("CameraPivot");
        pivot.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
        Controller.CameraPivot = pivot.Transform;
        Recoil = pivot.AddComponent<Recoil>();
        var camEntity = pivot.CreateChild("MainCamera");
        camEntity.Tag = Camera.MainCameraTag;
        Camera = camEntity.AddComponent<Camera>();
        Holder = camEntity.CreateChild("WeaponHolder");
        Manager = Player.AddComponent<WeaponManager>();

        ProjectileTemplate = Scene.CreateTemplate("Bullet");
        ProjectileTemplate.AddComponent<BalisticProjectile>();
        ShellTemplate = Scene.CreateTemplate("Shell");
        ShellTemplate.AddComponent<RigidBody>().Mass = 0.02f;
    }

    public HeadlessHost Host { get; }
    public Scene Scene { get; }
    public CountingGameManager Mission { get; }
    public InputManager Input { get; }
    public Entity Player { get; }
    public Inventory Inventory { get; }
    public FirstPersonController Controller { get; }
    public Recoil Recoil { get; }
    public Camera Camera { get; }
    public Entity Holder { get; }
    public WeaponManager Manager { get; }
    public Entity ProjectileTemplate { get; }
    public Entity ShellTemplate { get; }

    public static AnimatorController WeaponAnimation()
    {
        var c = new AnimatorController("weapon");
        c.AddBool("Aim").AddTrigger("Throw");
        c.BaseLayer.AddState("Idle");
        c.BaseLayer.AddState("Shot");
        c.BaseLayer.AddState("Reload");
        c.BaseLayer.AddState("Attack");
        return c;
    }

    public WeaponSettings Settings(string name, WeaponType type = WeaponType.SMG, float fireRate = 0.125f, int damageMin = 20, int damageMax = 30)
    {
        return new WeaponSettings
        {
            weaponName = name,
            weaponType = type,
            fireRate = fireRate,
            damageMin = damageMin,
            damageMax = damageMax,
            rigidbodyHitForce = 1f,
            projectile = ProjectileTemplate,
            projectilePoolSize = 5,
            shell = ShellTemplate,
            shellPoolSize = 4,
            shellForce = 1f,
            shotSFX = Clip("shot"),
            reloadingSFX = Clip("reload", 1f),
            emptySFX = Clip("empty"),
        };
    }

    public static AudioClip Clip(string name, float seconds = 0.05f) => new(name, new float[(int)(seconds * 44100)]);

    /// <summary>A weapon entity under the holder, inactive, with its animator and audio source.</summary>
    public Weapon AddWeapon(string name, WeaponSettings settings, Action<Weapon>? configure = null)
    {
        var e = Holder.CreateChild(name);
        e.SetActive(false);
        e.AddComponent<Animator>().Controller = WeaponAnimation();
        e.AddComponent<AudioSource>();
        var muzzle = e.CreateChild("Muzzle");
        muzzle.Transform.LocalPosition = new Vector3(0.1f, -0.1f, 0.5f);
        var w = e.AddComponent<Weapon>();
        w.weaponSetting = settings;
        w.ammoItemID = AmmoId;
        w.bulletTransform = muzzle.Transform;
        w.shellTransform = muzzle.Transform;
        w.muzzleFlashTransform = muzzle.Transform;
        configure?.Invoke(w);
        return w;
    }

    /// <summary>Fills the slots as mission set-up does and equips the first; one frame lets the weapon start.</summary>
    public void Equip(params Weapon[] weapons)
    {
        Manager.slotsSize = weapons.Length;
        Manager.Player_Weapons = weapons;
        Manager.InitializeClass();
        Step();
    }

    public Item GiveAmmo(int rounds)
    {
        var item = new Item(AmmoId, "Magazine", "", ItemType.ammo) { ammo = rounds };
        Inventory.GiveItem(item);
        return item;
    }

    public void Step(int frames = 1) => Host.Step(frames, Dt);

    public void RunFor(float seconds) => Host.RunFor(seconds, Dt);

    public void Dispose() => Host.Dispose();
}
