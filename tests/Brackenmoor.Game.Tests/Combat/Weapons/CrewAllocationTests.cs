using Brackenmoor.Autoplay;
using Brackenmoor.Combat;
using Brackenmoor.Engine;
using Brackenmoor.Mission;
using Brackenmoor.Vehicles;

namespace Brackenmoor.Game.Tests.Combat.Weapons;

/// <summary>
/// The one-off moments of a fight with a jeep's crew: the men getting out one after another and dying
/// where they stand. Their soldiers on foot (with their decal rings, effect instances, probe and blood
/// puddle) are made with the jeeps while the mission loads, so getting out makes no entity. What the
/// frames still allocate is the physics engine's own: the shapes a man's body takes when he is first
/// switched on, his ragdoll's joints when he falls, the contacts of the fall. They are made when a copy
/// made at that moment would make them, since their order in the simulation decides how it plays out.
/// </summary>
public sealed class CrewAllocationTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "brackenmoor-crew-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host;

    public CrewAllocationTests()
    {
        Directory.CreateDirectory(_folder);
        _host = new HeadlessHost(new WorldOptions { DataFolder = _folder, Seed = 11, EchoLogToConsole = false }, rethrow: true);
    }

    [Theory]
    [InlineData(15)]
    public void Crews_getting_out_and_dying_make_no_entity_and_allocate_only_the_physics_engines_share(int level)
    {
        MissionStart.Open(_host.World, level, 11);
        _host.Step();
        var scene = _host.Scene;
        var gm = scene.FindObjectOfType<GameManager>()!;
        var stats = scene.FindObjectOfType<PlayerStats>()!;
        foreach (var v in scene.FindObjectsOfType<Vehicle>())
        {
            // Alarmed, so the jeeps stop and hand over to their crews, and made to last.
            v.VehicleHealth = 1_000_000;
            v.GetHit(1);
        }
        // The fight goes on for as long as it takes: a fleeing vehicle does not end it.
        foreach (var zone in gm.LevelFailColliders) zone?.SetActive(false);
        var crews = scene.FindObjectsOfType<VehicleSoldiersManager>();
        Assert.NotEmpty(crews);
        // Wherever the column has got to, the jeeps stop for the fight and their men start getting out.
        foreach (var c in crews) c.AttackInitiated();
        // Counted and looked for without allocating, so that what is measured is the game's own.
        int Out()
        {
            int n = 0;
            foreach (var c in crews) n += c.soldiersCount;
            return n;
        }
        int seated = 0;
        foreach (var c in crews) seated += c.soldiersData.Length;
        var killed = new HashSet<NPC>(64);
        var entitiesList = scene.AllEntities;
        void Frame()
        {
            stats.health = 100;
            _host.Step(1f / 60f);
            // Each man is shot dead as soon as he is on his feet.
            for (int i = entitiesList.Count - 1; i >= 0; i--)
            {
                var npc = entitiesList[i].GetComponent<NPC>();
                if (npc == null || npc.health <= 0 || !npc.IsActiveAndEnabled || killed.Contains(npc)) continue;
                if (!npc.Entity.Name.Contains("Crewman", StringComparison.Ordinal)) continue;
                killed.Add(npc);
                npc.GetHit(npc.health, default);
            }
        }
        // Up to the first man out and dead: what a fight makes once (a pool's first turn) is made.
        Assert.True(RunUntil(() => Out() >= 1 && killed.Count >= 1, Frame, 1800), $"no crewman got out ({Out()} out, {killed.Count} killed)");
        for (int i = 0; i < 30; i++) Frame();
        int outBefore = Out(), killedBefore = killed.Count;
        int entities = scene.AllEntities.Count;

        long before = GC.GetAllocatedBytesForCurrentThread();
        bool allOut = RunUntil(() => Out() == seated, Frame, 1800);
        for (int i = 0; i < 120; i++) Frame();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(allOut, $"{Out()} of {seated} men got out");
        Assert.True(Out() - outBefore >= 3, $"only {Out() - outBefore} men got out in the measured stretch");
        Assert.True(killed.Count - killedBefore >= 3, $"only {killed.Count - killedBefore} men died in the measured stretch");
        Assert.False(gm.isPlayerDead);
        Assert.InRange(scene.AllEntities.Count, 0, entities);
        // A man made on the spot with all he carries cost some 170 KB; the physics engine's share is under 30.
        int men = Out() - outBefore;
        Assert.InRange(bytes, 0, men * MostPerMan);
    }

    private const long MostPerMan = 30 * 1024;

    private static bool RunUntil(Func<bool> done, Action frame, int frames)
    {
        for (int i = 0; i < frames && !done(); i++) frame();
        return done();
    }

    public void Dispose()
    {
        _host.Dispose();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
