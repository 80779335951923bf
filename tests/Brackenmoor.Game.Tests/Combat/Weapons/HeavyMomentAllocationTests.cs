using System.Numerics;
using Brackenmoor.Autoplay;
using Brackenmoor.Combat;
using Brackenmoor.Engine;
using Brackenmoor.Kit;
using Brackenmoor.Mission;
using Brackenmoor.Profile;
using Brackenmoor.Vehicles;

namespace Brackenmoor.Game.Tests.Combat.Weapons;

/// <summary>
/// The busiest moment of a shipped mission: the whole convoy alarmed and stopped, its machine guns and
/// turrets firing at the player, the crews out and shooting, two wrecks burning, rain, and the player
/// holding the minigun's trigger with the ammunition counter on screen. Once the pools are warm, a
/// frame allocates nothing, and a long fight adds no entity.
/// </summary>
public sealed class HeavyMomentAllocationTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "brackenmoor-heavy-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host;

    public HeavyMomentAllocationTests()
    {
        Directory.CreateDirectory(_folder);
        _host = new HeadlessHost(new WorldOptions { DataFolder = _folder, Seed = 11, EchoLogToConsole = false }, rethrow: true);
    }

    [Theory]
    [InlineData(35)]
    public void The_convoy_firing_back_at_held_minigun_fire_allocates_nothing_per_frame_and_adds_no_entity(int level)
    {
        var profile = Content.StartingProfile.Load();
        profile.PrimaryWeaponSelected = new List<weaponsList> { weaponsList.Glock, weaponsList.SCAR };
        profile.SecondaryWeaponSelected = new List<weaponsList> { weaponsList.Glock, weaponsList.Mini };
        SaveLoadSystem.Save(profile, _host.World.Paths, _host.Log);
        MissionStart.Open(_host.World, level, 11);
        _host.Step();
        var scene = _host.Scene;
        var gm = scene.FindObjectOfType<GameManager>()!;
        gm.RainManager?.SetActive(true);
        foreach (var v in scene.FindObjectsOfType<Vehicle>())
        {
            // Alarmed and made to last the fight; the armoured guns locked on.
            v.VehicleHealth = 1_000_000;
            v.GetHit(1);
            foreach (var s in v.GetComponentsInChildren<StrykerManager>()) s.isLockingTarget = s.attackEnable = s.isUsingTurret = true;
            foreach (var h in v.GetComponentsInChildren<HumveeManager>()) h.isLockingTarget = true;
        }
        var r = gm.CurrentLevelDetails!;
        for (int i = 0; i < 2; i++)
        {
            var wreck = scene.Instantiate(r.Vehicles[i % r.Vehicles.Length], new Vector3(8f, 0.4f, 30f + 14f * i), MathX.Euler(0f, 180f, 0f));
            var v = wreck.GetComponent<Vehicle>()!;
            v.GetHit(v.VehicleHealth);
        }

        var manager = scene.FindObjectOfType<WeaponManager>()!;
        manager.switchSlotIndex = manager.slots.FindIndex(s => s.GetWeapon<Weapon>()?.Entity.Name.Contains("MiniGun", StringComparison.Ordinal) == true);
        Assert.True(manager.switchSlotIndex >= 0, "the loadout holds the minigun");
        manager.SlotChange();
        var minigun = manager.activeSlot!.GetWeapon<Weapon>()!;
        var fire = scene.FindObjectOfType<MobileInputRig>()!;
        var stats = scene.FindObjectOfType<PlayerStats>()!;
        var pivot = scene.FindObjectOfType<FirstPersonController>()!.CameraPivot!;
        var guns = scene.FindObjectsOfType<VehicleMachineGun>();
        var turrets = scene.FindObjectsOfType<StrykerManager>();
        var charge = new float[turrets.Length];
        int shots = 0, hits = 0, rounds = 0, shells = 0;
        void Frame()
        {
            // He holds out, and sweeps the road ahead with the trigger held down.
            stats.health = 100;
            pivot.LocalRotation = MathX.Euler(8f, -20f + 40f * ((_host.World.Time.FrameCount % 240) / 240f), 0f);
            if (minigun.currentAmmo < 20) minigun.currentAmmo = minigun.maxAmmo;
            int before = minigun.currentAmmo;
            fire.SetFire(true);
            _host.Step(1f / 60f);
            if (minigun.currentAmmo < before) shots++;
            if (stats.health < 100) hits++;
            for (int i = 0; i < guns.Length; i++) if (guns[i].mg_soundStarted && guns[i].mg_attackTimeSpent == 0f) rounds++;
            for (int i = 0; i < turrets.Length; i++)
            {
                // The charge starts again from nothing with every shell.
                if (turrets[i].attackTimeSpent < charge[i]) shells++;
                charge[i] = turrets[i].attackTimeSpent;
            }
        }
        // Long enough for every pool to have what the fight keeps out at once.
        for (int i = 0; i < 1200; i++) Frame();
        int entities = scene.AllEntities.Count;
        // The soldiers' hits, behind the sandbags, come a few a fight: counted over all of it.
        shots = rounds = shells = 0;

        long bytes = SteadyAllocation.Bytes(Frame, 240);

        Assert.False(gm.isPlayerDead);
        Assert.True(shots >= 60, $"only {shots} minigun rounds were fired");
        Assert.True(hits > 0, "nothing of the convoy's fire reached the player in the whole fight");
        Assert.True(rounds > 0, "the convoy's machine guns fired nothing");
        Assert.True(shells > 0, "no turret fired");
        var counter = minigun.ammoText!;
        Assert.Equal($"{minigun.currentAmmo}|{minigun.CalculateTotalAmmo()}\n Mode:A", counter.Text);
        Assert.Equal(0, bytes);
        Assert.InRange(scene.AllEntities.Count, 0, entities);
    }

    public void Dispose()
    {
        _host.Dispose();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
