using System.Numerics;
using Brackenmoor.Combat;
using Brackenmoor.Engine;
using Brackenmoor.Mission;

namespace Brackenmoor.Game.Tests.Combat.Effects;

/// <summary>A running empty scene on a headless host, with the stand-ins the effects talk to.</summary>
internal sealed class EffectsTestScene : IDisposable
{
    public EffectsTestScene(int seed = 1)
    {
        Host = new HeadlessHost(seed: seed);
        Host.World.Scenes.Register(0, "Test", static _ => { });
        Scene = Host.World.Scenes.LoadSceneNow("Test");
    }

    public HeadlessHost Host { get; }
    public Scene Scene { get; }

    public void Dispose() => Host.Dispose();

    /// <summary>
    /// A component on a switched-off entity: it answers calls but runs no lifecycle of its own (the
    /// real mission controller and weapons would want a whole level around them).
    /// </summary>
    public T Dormant<T>(string name) where T : Component, new()
    {
        var e = Scene.CreateEntity(name);
        e.SetActive(false);
        return e.AddComponent<T>();
    }

    public RecordingGameManager GameManager(string? equippedName = null)
    {
        var gm = Dormant<RecordingGameManager>("GameManager");
        if (equippedName != null) gm.WeaponEquipped = Scene.CreateEntity(equippedName);
        return gm;
    }

    /// <summary>A static box of <paramref name="size"/> centred at <paramref name="at"/>, tagged as its surface.</summary>
    public Entity Wall(Vector3 at, string tag, Vector3? size = null)
    {
        var e = Scene.CreateEntity("Wall-" + tag, at);
        e.Tag = tag;
        e.AddComponent<BoxCollider>().Size = size ?? new Vector3(4f, 4f, 0.5f);
        return e;
    }

    public static RaycastHit HitOn(Entity surface, Vector3 point, Vector3 normal) =>
        new() { Point = point, Normal = normal, Collider = surface.GetComponent<Collider>(), Distance = 1f };
}

internal sealed class RecordingGameManager : GameManager
{
    public int Deaths;
    public int Failures;
    public float? FailedAt;

    public override void PlayerDeath()
    {
        Deaths++;
        isPlayerDead = true;
    }

    public override void LevelFailed()
    {
        Failures++;
        FailedAt = World.Time.Now;
    }
}

internal sealed class RecordingWeapon : Weapon
{
    public readonly List<RaycastHit> Hits = new();

    public override void ApplyHit(RaycastHit hit) => Hits.Add(hit);
}

internal sealed class RecordingNPC : NPC
{
    public readonly List<RaycastHit> Hits = new();

    public override void ApplyHit(RaycastHit hit) => Hits.Add(hit);
}

internal sealed class RecordingLauncher : SMAWManager
{
    public readonly List<(Vector3 Position, Vector3 Normal, RaycastHit Hit)> Hits = new();

    public override void MissileHit(Vector3 position, Vector3 normal, RaycastHit hit) => Hits.Add((position, normal, hit));
}

internal sealed class RecordingWeaponManager : WeaponManager
{
    public int Drops;
    public int Unhides;

    public override void DropAllWeapons() => Drops++;

    public override void UnhideWeaponOnRespawn() => Unhides++;
}
