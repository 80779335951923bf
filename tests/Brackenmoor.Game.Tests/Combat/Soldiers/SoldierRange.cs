using System.Numerics;
using Brackenmoor.Combat;
using Brackenmoor.Content;
using Brackenmoor.Engine;
using Brackenmoor.Mission;
using Brackenmoor.Profile;

namespace Brackenmoor.Game.Tests.Combat.Soldiers;

/// <summary>
/// A firing range for the shipped soldier template: flat ground, a player (tagged, with his capsule
/// and health), a bare mission controller, and soldiers copied from the real template.
/// </summary>
internal sealed class SoldierRange : IDisposable
{
    public SoldierRange(int level = 1)
    {
        Host = new HeadlessHost();
        var floor = Scene.CreateEntity("Floor", new Vector3(0f, -0.5f, 0f));
        floor.Tag = "Dirt";
        floor.AddComponent<BoxCollider>().Size = new Vector3(300f, 1f, 300f);
        Player = Scene.CreateEntity("Player");
        Player.Tag = "Player";
        var capsule = Player.AddComponent<CapsuleCollider>();
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        capsule.Height = 1.8f;
        capsule.Radius = 0.35f;
        Health = Player.AddComponent<PlayerStats>();
        Health.useConsumeSystem = false;
        Manager = Scene.CreateEntity("GameManager").AddComponent<GameManager>();
        var holder = Scene.CreateEntity("GameDataHolder").AddComponent<GameDataHolder>();
        holder.CurrentLevelSelected = level;
        Manager.gameData = holder;
        Template = SoldierBuilder.CreateSoldierTemplate(Scene);
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public Scene Scene => Host.Scene;
    public Entity Player { get; }
    public PlayerStats Health { get; }
    public GameManager Manager { get; }
    public Entity Template { get; }

    /// <summary>A soldier at <paramref name="at"/>, facing <paramref name="heading"/> degrees (0 = +Z).</summary>
    public NPC Soldier(Vector3 at, float heading, string name = "Soldier")
    {
        var e = Scene.Instantiate(Template, at, MathX.Euler(0f, heading, 0f));
        e.Name = name;
        return e.GetComponent<NPC>()!;
    }

    /// <summary>The heading from a point to the player.</summary>
    public float HeadingToPlayer(Vector3 from)
    {
        var d = Player.Transform.Position - from;
        return MathF.Atan2(d.X, d.Z) * MathX.Rad2Deg;
    }

    public BoxCollider Wall(Vector3 centre, Vector3 size)
    {
        var w = Scene.CreateEntity("Wall", centre);
        w.Tag = "Concrete";
        var box = w.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>Every soldier bullet alive now.</summary>
    public IEnumerable<BalisticProjectile> Bullets() =>
        Scene.FindObjectsOfType<BalisticProjectile>().Where(b => b.isNPCBullet);

    /// <summary>
    /// Bullets in flight now that were not at the last look (<paramref name="inFlight"/>, brought up to
    /// date): each is a new shot, a bullet the pool hands out again included.
    /// </summary>
    public List<BalisticProjectile> NewBullets(HashSet<BalisticProjectile> inFlight)
    {
        var now = Bullets().ToList();
        var fresh = now.Where(b => !inFlight.Contains(b)).ToList();
        inFlight.Clear();
        inFlight.UnionWith(now);
        return fresh;
    }

    /// <summary>Runs for <paramref name="seconds"/> and gives the game time at which each new soldier bullet appeared.</summary>
    public List<float> ShotTimes(float seconds, NPC? only = null)
    {
        var inFlight = new HashSet<BalisticProjectile>();
        var times = new List<float>();
        Host.RunUntil(() =>
        {
            foreach (var b in NewBullets(inFlight))
                if (only == null || b.NPCParent == only) times.Add(Host.World.Time.Now);
            return false;
        }, seconds);
        return times;
    }

    public int Count(string entityName) => Scene.AllEntities.Count(e => e.Name == entityName && !e.IsTemplate && e.IsAlive);

    public void Dispose() => Host.Dispose();
}
