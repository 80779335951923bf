using System.Numerics;
using Brackenmoor.Combat;
using Brackenmoor.Content;
using Brackenmoor.Engine;
using Brackenmoor.Kit;
using Brackenmoor.Mission;
using Brackenmoor.Profile;
using Brackenmoor.Vehicles;

namespace Brackenmoor.Smoke;

/// <summary>
/// The soldiers of level 4 in the window: standing at 25 and 55 m, firing with the muzzle flash,
/// the player hit (health bar and blood), a head shot with its banner, the body as a ragdoll, and a
/// jeep's blast throwing the soldier beside it. A screenshot is saved at each step.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SoldierWindowTests
{
    [WindowFact]
    public void Soldiers_are_seen_fire_bleed_fall_and_fly()
    {
        using var s = new WindowSession();
        var profile = StartingProfile.Load();
        profile.CurrentLevelSelected = 4;
        profile.UnlockedLevels = 4;
        profile.PrimaryWeaponSelected = new List<weaponsList> { weaponsList.Glock, weaponsList.SCAR };
        SaveLoadSystem.Save(profile, s.World.Paths, s.World.Log);
        GameScenes.Register(s.World.Scenes);
        s.World.Scenes.LoadSceneNow(GameScenes.GamePlay);
        s.Step(5);
        var scene = s.World.ActiveScene;
        var gm = scene.FindObjectOfType<GameManager>()!;
        foreach (var zone in gm.LevelFailColliders) zone.SetActive(false);
        var soldiers = scene.FindObjectsOfType<NPC>();
        Assert.Equal(3, soldiers.Length);
        var controller = scene.FindObjectOfType<FirstPersonController>()!;
        var player = gm.Player!;
        var health = player.GetComponent<PlayerStats>()!;
        var target = soldiers.OrderBy(n => n.Transform.Position.Z).First();
        // Calm until shown: nobody may see the player while the pictures are set up.
        foreach (var n in soldiers) { n.vision!.FOV = 0f; n.vision.isPlayerVisible = false; }

        StandAndLook(s, controller, player, target, 6f);
        s.Capture("soldier-0-at-6m");
        StandAndLook(s, controller, player, target, 25f);
        var near = s.Capture("soldier-1-at-25m");
        StandAndLook(s, controller, player, target, 55f);
        s.Capture("soldier-2-at-55m");

        // He turns to the player and fires.
        StandAndLook(s, controller, player, target, 22f);
        foreach (var n in soldiers) n.vision!.FOV = 100f;
        // The soldiers' muzzle flashes light their surroundings in the "high" preset.
        s.World.Graphics.Quality = RenderQuality.High;
        health.health = 100;
        bool flash = false, lit = false;
        var muzzleLights = scene.FindObjectOfType<LightPool>()!.Lights;
        for (int i = 0; i < 240 && !(flash && lit); i++)
        {
            s.Step();
            flash |= target.fireFX!.ParticleCount > 0;
            // His flash lights his surroundings with one of the pooled lights.
            lit |= muzzleLights.Any(l => l.Enabled && Vector3.Distance(l.Transform.Position, target.fireFX.Transform.Position) < 0.5f);
        }
        Assert.True(flash, "no muzzle flash");
        Assert.True(lit, "his shot lit nothing");
        s.Capture("soldier-3-firing");
        StandAndLook(s, controller, player, target, 7f);
        s.Capture("soldier-3b-aiming-at-7m");
        for (int i = 0; i < 900 && health.health >= 90; i++) { s.Step(); Look(controller, player, target.chest!.Position); }
        Assert.True(health.health < 100, "never hit");
        s.Step();
        s.Capture("soldier-4-player-hit");

        // A head shot through the player's weapon.
        var weapon = gm.WeaponEquipped!.GetComponent<Weapon>()!;
        var head = target.Entity.Transform.FindDeep("Head")!;
        var eye = Camera.Main!.Transform.Position;
        Assert.True(scene.Physics.Raycast(eye, head.Position + new Vector3(0f, 0.07f, 0f) - eye, out var hit, 200f));
        Assert.Equal("HeadCollider", hit.Collider!.Entity.Tag);
        var body = target.Entity;
        weapon.ApplyHit(hit);
        s.Step(3);
        Assert.True(gm.HeadShotPanel!.ActiveSelf);
        s.Capture("soldier-5-headshot");
        s.Step(240);
        Look(controller, player, body.Transform.FindDeep("Hips")!.Position);
        s.Step();
        s.Capture("soldier-6-ragdoll");
        Assert.True(body.IsAlive && body.GetComponent<NPC>() == null);

        // A jeep explodes beside the next soldier.
        var next = soldiers.First(n => !n.IsDestroyed);
        var jeep = gm.SpawnedVehicles.Select(v => v.GetComponent<Vehicle>()!).First(v => v.genre == VehicleGenre.Jeep);
        jeep.Transform.Position = next.Transform.Position + new Vector3(2.5f, 0.5f, 0f);
        StandAndLook(s, controller, player, next, 28f);
        jeep.GetHit(jeep.VehicleHealth);
        bool thrown = false;
        for (int i = 0; i < 600 && !thrown; i++)
        {
            s.Step();
            thrown = next.IsDestroyed;
        }
        Assert.True(thrown, "the blast did not reach him");
        s.Step(12);
        s.Capture("soldier-7-blast");
        Assert.NotEqual(near.At(640, 360), Screenshot.Load(Path.Combine(Screenshot.Folder, "soldier-7-blast.png")).At(640, 360));
    }

    /// <summary>Puts the player <paramref name="distance"/> m from the soldier, on the line to his post, looking at him.</summary>
    private static void StandAndLook(WindowSession s, FirstPersonController c, Entity player, NPC soldier, float distance)
    {
        var at = soldier.Transform.Position;
        var from = new Vector3(-1f, 0f, -0.3f);
        var p = at + Vector3.Normalize(from) * distance;
        p.Y = s.World.ActiveScene.FindObjectOfType<TerrainCollider>()!.SampleHeight(p);
        player.Transform.Position = p;
        s.Step();
        Look(c, player, soldier.chest!.Position);
        s.Step(2);
    }

    private static void Look(FirstPersonController c, Entity player, Vector3 target)
    {
        var pivot = c.CameraPivot!;
        var d = target - pivot.Position;
        c.Transform.Rotation = MathX.Euler(0f, MathF.Atan2(d.X, d.Z) * MathX.Rad2Deg, 0f);
        pivot.LocalRotation = MathX.Euler(-MathF.Asin(d.Y / d.Length()) * MathX.Rad2Deg, 0f, 0f);
    }
}
