using System.Numerics;
using Brackenmoor.Combat;
using Brackenmoor.Content;
using Brackenmoor.Engine;
using Brackenmoor.Kit;
using Brackenmoor.Mission;
using Brackenmoor.Vehicles;

namespace Brackenmoor.Game.Tests.Combat.Heavy;

/// <summary>
/// The real player rig in a small scene: the mission controller, the hit effects, and a vehicle on
/// the line of fire. The slots hold the rig's weapons in its order; <see cref="Equip"/> brings one out.
/// </summary>
internal sealed class HeavyRig : IDisposable
{
    public const float Dt = 1f / 60f;

    public HeavyRig(float vehicleDistance = 25f, bool dev = false)
    {
        Host = new HeadlessHost(seed: 5, devMode: dev);
        PlayerRig? rig = null;
        GameManager? gm = null;
        Entity? jeep = null;
        Host.World.Scenes.Register(0, "Rig", scene =>
        {
            rig = PlayerRigBuilder.Create(scene);
            EffectsBuilder.CreateHitFXManager(scene);
            jeep = scene.CreateEntity("Jeep", new Vector3(0f, 1.6f, vehicleDistance));
            jeep.Tag = "Vehicle";
            jeep.AddComponent<BoxCollider>().Size = new Vector3(3f, 3f, 3f);
            jeep.AddComponent<Vehicle>().VehicleHealth = 1000;
            var ground = scene.CreateEntity("Ground", new Vector3(0f, -0.5f, 0f));
            ground.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);
            gm = scene.CreateEntity("GameManager").AddComponent<GameManager>();
            gm.Player = rig.Root;
            gm.CustomMiniGun = rig.MiniGun;
            gm.CustomLauncher = rig.Launcher;
        });
        Host.World.Scenes.LoadSceneNow("Rig");
        Rig = rig!;
        Mission = gm!;
        Jeep = jeep!;
        var manager = Rig.WeaponManager;
        manager.slotsSize = Rig.Weapons.Length;
        manager.Player_Weapons = Rig.Weapons;
        manager.InitializeClass();
        Host.Step(1, Dt);
    }

    public HeadlessHost Host { get; }
    public PlayerRig Rig { get; }
    public GameManager Mission { get; }
    public Entity Jeep { get; }
    public Vehicle Vehicle => Jeep.GetComponent<Vehicle>()!;
    public MobileInputRig FireButton => Rig.HudParts!.FireRig;
    public Weapon Equipped => Rig.WeaponManager.activeSlot!.GetWeapon<Weapon>()!;

    /// <summary>Switches until the weapon of that name is out and raised.</summary>
    public Weapon Equip(string name)
    {
        for (int i = 0; i < Rig.Weapons.Length && Equipped.Name != name; i++)
        {
            Rig.WeaponManager.ChangeWeaponMobile(false);
            Step();
        }
        Assert.Equal(name, Equipped.Name);
        // The weapon comes up before it is fired, as a player waits for it.
        Step(30);
        return Equipped;
    }

    public Item GiveMagazine(Weapon w, int rounds) => Give(new Item(w.ammoItemID, "Magazine", "", ItemType.ammo) { ammo = rounds });

    public Item Give(Item item)
    {
        Rig.Inventory.GiveItem(item);
        return item;
    }

    public void Step(int frames = 1) => Host.Step(frames, Dt);

    public void RunFor(float seconds) => Host.RunFor(seconds, Dt);

    public void Dispose() => Host.Dispose();
}
