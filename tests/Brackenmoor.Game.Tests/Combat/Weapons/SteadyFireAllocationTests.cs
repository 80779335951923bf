using System.Numerics;
using Brackenmoor.Autoplay;
using Brackenmoor.Combat;
using Brackenmoor.Engine;
using Brackenmoor.Kit;
using Brackenmoor.Mission;
using Brackenmoor.Vehicles;

namespace Brackenmoor.Game.Tests.Combat.Weapons;

/// <summary>
/// A shipped mission at its busiest for the player's own fire: rain, two wrecks burning by the road, the
/// convoy driving, and the trigger held on the ground ahead for seconds on end. Once the rings and pools
/// are warm, a frame allocates nothing (the ammunition counter's new figures included) and the scene
/// gains no entity.
/// </summary>
public sealed class SteadyFireAllocationTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "brackenmoor-steady-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host;

    public SteadyFireAllocationTests()
    {
        Directory.CreateDirectory(_folder);
        _host = new HeadlessHost(new WorldOptions { DataFolder = _folder, Seed = 11, EchoLogToConsole = false }, rethrow: true);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(15)]
    [InlineData(30)]
    public void Held_fire_in_a_busy_mission_allocates_nothing_per_frame_and_adds_no_entity(int level)
    {
        MissionStart.Open(_host.World, level, 11);
        _host.Step();
        var scene = _host.Scene;
        var gm = scene.FindObjectOfType<GameManager>()!;
        foreach (var panel in new[] { gm.Panel_Level3Tutorial, gm.Panel_Level5Tutorial })
        {
            if (panel == null || !panel.ActiveSelf) continue;
            panel.SetActive(false);
            gm.LevelResume();
        }
        gm.RainManager?.SetActive(true);
        var r = gm.CurrentLevelDetails!;
        for (int i = 0; i < 2; i++)
        {
            var wreck = scene.Instantiate(r.Vehicles[i % r.Vehicles.Length], new Vector3(8f, 0.4f, 30f + 14f * i), MathX.Euler(0f, 180f, 0f));
            var v = wreck.GetComponent<Vehicle>()!;
            v.GetHit(v.VehicleHealth);
        }
        var pivot = scene.FindObjectOfType<FirstPersonController>()!.CameraPivot!;
        int shots = 0;
        void Frame()
        {
            pivot.LocalRotation = MathX.Euler(25f, 0f, 0f);
            var weapon = gm.WeaponEquipped!.GetComponent<Weapon>()!;
            if (weapon.currentAmmo < 2) weapon.currentAmmo = weapon.maxAmmo;
            int before = weapon.currentAmmo;
            weapon.FireMobile();
            if (weapon.currentAmmo < before) shots++;
            _host.Step(1f / 60f);
        }
        for (int i = 0; i < 900; i++) Frame();
        int entities = scene.AllEntities.Count;
        shots = 0;
        // The ammunition counter on screen takes each new figure too.
        var counter = gm.WeaponEquipped!.GetComponent<Weapon>()!;
        Assert.NotNull(counter.ammoText);

        long bytes = SteadyAllocation.Bytes(Frame, 240);
        Assert.StartsWith($"{counter.currentAmmo}|", counter.ammoText!.Text, StringComparison.Ordinal);
        Assert.False(gm.isPlayerDead);
        Assert.True(shots >= 30, $"only {shots} shots were fired");
        Assert.Equal(0, bytes);
        // The wrecks' parts go on their timers; nothing is added.
        Assert.InRange(scene.AllEntities.Count, 0, entities);
    }

    public void Dispose()
    {
        _host.Dispose();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
