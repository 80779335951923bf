/*
 * Exercises HitFXManager and the HitImpactsManager beside it: which effect and decal a hit gets,
 * where they are put, and how a bounded set of entities is reused. Tests build a manager through
 * the Manager helper, make hits by hand with HitAt instead of casting rays, and pass them to one
 * of three paths: the player's (HitParticlesFXManager and DecalManager on the manager), the
 * machine gun's (HitImpactsManager) and a soldier's (SoldierDecalManager). The machine gun and the
 * soldiers draw decals from the same pools but count their position separately. Entity counts
 * taken before and after show whether a path creates anything.
 */
using System.Numerics;
using Brackenmoor.Combat;
using Brackenmoor.Content;
using Brackenmoor.Engine;
using Brackenmoor.Mission;

namespace Brackenmoor.Game.Tests.Combat.Effects;

public sealed class HitFXManagerTests
{
    /// <summary>
    /// Builds a manager and steps once so that it fills its pools. The pool size has to be set
    /// before that step, and tests that need a game manager create it before calling this.
    /// </summary>
    private static HitFXManager Manager(EffectsTestScene t, int poolSize = 10)
    {
        var m = EffectsBuilder.CreateHitFXManager(t.Scene);
        m.decalsPoolSizeForEachType = poolSize;
        t.Host.Step();
        return m;
    }

    /// <summary>
    /// Makes a hit without a ray cast. The box is 0.5 deep and centred at z = 10, so its near face
    /// lies at 10 - 0.25 = 9.75, with the normal pointing back along -Z. With a body given, the box
    /// becomes its child, so the hit belongs to a part of that body.
    /// </summary>
    private static RaycastHit HitAt(EffectsTestScene t, string tag, float x, RigidBody? body = null)
    {
        var wall = t.Wall(new Vector3(x, 1f, 10f), tag, new Vector3(0.5f, 0.5f, 0.5f));
        if (body != null) wall.Transform.SetParent(body.Transform);
        return EffectsTestScene.HitOn(wall, new Vector3(x, 1f, 9.75f), -Vector3.UnitZ);
    }

    [Fact]
    public void Set_up_fills_a_ring_of_inactive_decals_per_surface_and_makes_one_instance_of_each_effect()
    {
        using var t = new EffectsTestScene();
        var m = Manager(t, 7);
        foreach (var (name, pool) in new[] { ("decalsPool_concrete", m.concreteDecal_pool), ("decalsPool_wood", m.woodDecal_pool), ("decalsPool_dirt", m.dirtDecal_pool), ("decalsPool_metal", m.metalDecal_pool) })
        {
            // The holder is found by name, so renaming a pool's parent entity breaks this test.
            var holder = t.Scene.FindByName(name)!;
            Assert.Equal(7, pool.Length);
            Assert.All(pool, d => Assert.False(d.ActiveSelf));
            Assert.All(pool, d => Assert.Same(holder.Transform, d.Transform.Parent));
        }
        var instances = new[] { m.objConcreteHitFX, m.objWoodHitFX, m.objDirtHitFX, m.objMetalHitFX, m.objBloodHitFX, m.objSmokePuffHitFX };
        Assert.All(instances, i => Assert.NotNull(i));
        // The instances are kept for the scene: no self-destruct timer takes them.
        t.Host.RunFor(5f);
        Assert.All(instances, i => Assert.True(i!.Entity.IsAlive));
    }

    [Fact]
    public void The_machine_gun_ring_moves_the_first_wood_decal_at_the_eleventh_impact()
    {
        using var t = new EffectsTestScene();
        var m = Manager(t, 10);
        var guns = m.GetComponent<HitImpactsManager>()!;
        var placed = new List<Entity>();
        // Eleven impacts go into a ring of ten, at x = 0, 2, 4 and so on up to 20, so the last one
        // has to take the first decal again.
        for (int i = 0; i < 11; i++) placed.Add(guns.DecalManager(HitAt(t, "Wood", i * 2f), applyParent: false)!);

        Assert.Equal(m.woodDecal_pool, placed.Take(10));
        Assert.Same(placed[0], placed[10]);
        // Impact eleven has x = 10 * 2 = 20. The normal is -Z, so lifting the decal off the
        // surface by DecalOffset lowers z from 9.75.
        Assert.Equal(new Vector3(20f, 1f, 9.75f - HitFXManager.DecalOffset), placed[10].Transform.Position);
        // Eleven placements in a ring of ten leave the index at 1. The concrete index, checked
        // below, stays at 0 because each surface keeps its own count.
        Assert.Equal(1, guns.decalIndex_wood);
        Assert.True(placed[10].ActiveSelf);
        Assert.Equal(0, guns.decalIndex_concrete);
    }

    [Theory]
    [InlineData("Concrete", "concrete")]
    [InlineData("Wood", "wood")]
    [InlineData("Dirt", "dirt")]
    [InlineData("Metal", "metal")]
    [InlineData("Vehicle", "metal")]
    [InlineData("VehicleMainBody", "metal")]
    [InlineData("Flesh", "concrete")]
    [InlineData("Untagged", "concrete")]
    public void Pooled_decals_come_from_the_ring_of_the_surface(string tag, string pool)
    {
        using var t = new EffectsTestScene();
        var m = Manager(t, 4);
        // The fallback arm covers flesh and untagged surfaces, which share the concrete ring.
        var expected = pool switch { "wood" => m.woodDecal_pool, "dirt" => m.dirtDecal_pool, "metal" => m.metalDecal_pool, _ => m.concreteDecal_pool };
        var guns = m.GetComponent<HitImpactsManager>()!;
        Assert.Same(expected[0], guns.DecalManager(HitAt(t, tag, 0f), applyParent: false));
        int w = 0, c = 0, d = 0, mt = 0;
        // The soldier path counts with the caller's own variables, which start at zero, so it
        // hands out the same first decal that the machine gun has just placed.
        Assert.Same(expected[0], m.SoldierDecalManager(HitAt(t, tag, 1f), ref w, ref c, ref d, ref mt));
        // A single counter moved, and by one. Together with the decal checked above, this shows
        // that the other surfaces' rings were left alone.
        Assert.Equal(1, w + c + d + mt);
    }

    [Fact]
    public void A_machine_gun_decal_sticks_to_the_body_that_was_hit_and_a_soldiers_stays_loose()
    {
        using var t = new EffectsTestScene();
        var m = Manager(t);
        var truck = t.Scene.CreateEntity("Truck", new Vector3(0f, 1f, 10f));
        var body = truck.AddComponent<RigidBody>();
        // Kinematic, so the step below does not let the truck fall away from the hit point.
        body.IsKinematic = true;
        var hit = HitAt(t, "Vehicle", 0f, body);
        t.Host.Step();

        int w = 0, c = 0, d = 0, mt = 0;
        var loose = m.SoldierDecalManager(hit, ref w, ref c, ref d, ref mt)!;
        // Has to be checked before the next call. Both counters start at zero, so the machine gun
        // takes the same metal decal and moves it to the truck.
        Assert.Equal("decalsPool_metal", loose.Transform.Parent!.Name);
        var stuck = m.GetComponent<HitImpactsManager>()!.DecalManager(hit, applyParent: true)!;
        // The parent is the truck that carries the rigid body, not the small box whose collider
        // was hit.
        Assert.Same(truck.Transform, stuck.Transform.Parent);
    }

    [Fact]
    public void A_ring_slot_lost_with_its_parent_is_passed_over()
    {
        using var t = new EffectsTestScene();
        var m = Manager(t, 3);
        var guns = m.GetComponent<HitImpactsManager>()!;
        var wall = t.Wall(new Vector3(0f, 1f, 10f), "Concrete");
        var hit = EffectsTestScene.HitOn(wall, new Vector3(0f, 1f, 9.75f), -Vector3.UnitZ);
        // Takes slot 0 of the three and makes it a child of the wall, so the slot's fate is tied
        // to the wall's.
        var first = guns.DecalManager(hit, applyParent: true)!;
        // The decal goes with its parent. The step lets the destruction take effect before the
        // check.
        t.Scene.Destroy(wall);
        t.Host.Step();
        Assert.True(first.IsDestroyed);
        var other = t.Wall(new Vector3(5f, 1f, 10f), "Concrete");
        var again = EffectsTestScene.HitOn(other, new Vector3(5f, 1f, 9.75f), -Vector3.UnitZ);
        // Slots 1 and 2 are still alive, so these two calls succeed. The third wraps round to the
        // dead slot 0 and returns null, yet the index moves on, so the fourth call gets slot 1
        // instead of being stuck.
        Assert.NotNull(guns.DecalManager(again, false));
        Assert.NotNull(guns.DecalManager(again, false));
        Assert.Null(guns.DecalManager(again, false)); // the lost slot
        Assert.Same(m.concreteDecal_pool[1], guns.DecalManager(again, false));
    }

    [Fact]
    public void A_player_bullet_on_flesh_shows_the_smoke_puff_and_the_blood_and_logs_the_word_twice()
    {
        using var t = new EffectsTestScene();
        var m = Manager(t);
        var hit = HitAt(t, "Flesh", 3f);
        // Taken after the wall for the hit exists, so the comparison at the end sees only what the
        // manager itself creates.
        int before = t.Scene.AllEntities.Count;
        m.HitParticlesFXManager(hit);

        Assert.True(m.objSmokePuffHitFX!.IsPlaying);
        Assert.True(m.objBloodHitFX!.IsPlaying);
        Assert.Equal(hit.Point, m.objSmokePuffHitFX.Transform.Position);
        Assert.Equal(hit.Point, m.objBloodHitFX.Transform.Position);
        // Facing out of the surface.
        Assert.Equal(-1f, m.objBloodHitFX.Transform.Forward.Z, 3);
        Assert.Contains(t.Host.Log.Entries, e => e.Message == "Flesh Flesh");
        // Flesh plays the manager's ready instances, so no entity is added. Other surfaces get
        // copies from a ring, as the next test shows.
        Assert.Equal(before, t.Scene.AllEntities.Count);
    }

    [Theory]
    [InlineData("Wood", "WoodHitFX")]
    [InlineData("Concrete", "ConcreteHitFX")]
    [InlineData("Dirt", "DirtHitFX")]
    [InlineData("Metal", "MetalHitFX")]
    [InlineData("Vehicle", "MetalHitFX")]
    [InlineData("VehicleMainBody", "ConcreteHitFX")]
    [InlineData("Player", "ConcreteHitFX")]
    [InlineData("Target", "ConcreteHitFX")]
    public void A_player_bullet_plays_a_copy_of_the_surfaces_effect_from_a_ring_that_sustained_fire_reuses(string tag, string effect)
    {
        using var t = new EffectsTestScene();
        var m = Manager(t);
        var hit = HitAt(t, tag, 0f);
        m.HitParticlesFXManager(hit);
        // The template and the manager's own instance may share the effect's name. The template
        // flag rules out the first and the parent's name the second, leaving the copies held by
        // the ring.
        bool IsCopy(Entity e) => e.Name == effect && !e.IsTemplate && e.Parent?.Name == "spawnPool_" + effect;
        var copy = Assert.Single(t.Scene.AllEntities, IsCopy);
        Assert.Equal(hit.Point, copy.Transform.Position);
        Assert.True(copy.GetComponent<ParticleEffect>()!.IsPlaying);
        Assert.True(m.objSmokePuffHitFX!.IsPlaying);
        // Played out, it stays for the next impact instead of being removed.
        t.Host.RunFor(3f);
        Assert.False(copy.IsDestroyed);
        Assert.False(copy.GetComponent<ParticleEffect>()!.IsPlaying);

        // Long fire makes no more copies than the ring holds; the oldest is moved to the newest impact.
        for (int i = 1; i <= SpawnRings.EffectCopies; i++) m.HitParticlesFXManager(HitAt(t, tag, 0.1f * i));
        // With the hit before the loop there were EffectCopies + 1 impacts, one more than the ring
        // holds, so the count stops at the ring's size.
        Assert.Equal(SpawnRings.EffectCopies, t.Scene.AllEntities.Count(e => IsCopy(e) && e.IsAlive));
        // The first copy took the extra impact, which the loop placed at x = 0.1 * EffectCopies.
        Assert.Equal(new Vector3(0.1f * SpawnRings.EffectCopies, 1f, 9.75f), copy.Transform.Position);
        Assert.True(copy.GetComponent<ParticleEffect>()!.IsPlaying);
    }

    [Fact]
    public void A_long_burst_of_the_players_fire_on_every_surface_stops_adding_entities_once_the_rings_are_full()
    {
        using var t = new EffectsTestScene();
        var m = Manager(t);
        var tags = new[] { "Dirt", "Wood", "Concrete", "Metal" };
        var walls = tags.Select((tag, i) => t.Wall(new Vector3(i * 3f, 1f, 10f), tag, new Vector3(2f, 2f, 0.5f))).ToArray();
        void Burst(int shots)
        {
            for (int s = 0; s < shots; s++)
            {
                var wall = walls[s % walls.Length];
                // The point creeps along x by 0.01 a shot and starts over after 50, so it reaches
                // at most 0.49 and stays on a wall that extends 1 unit to each side. The -0.25
                // puts it on the near face.
                var hit = EffectsTestScene.HitOn(wall, wall.Transform.Position + new Vector3(0.01f * (s % 50), 0f, -0.25f), -Vector3.UnitZ);
                m.HitParticlesFXManager(hit);
                m.DecalManager(hit, applyParent: false);
                t.Host.Step();
            }
        }
        // Shots rotate over four walls, so 4 * DecalCopies shots give each wall DecalCopies
        // decals. The effect rings must be full by then as well, or the count taken next would
        // still grow.
        Burst(4 * SpawnRings.DecalCopies);
        int entities = t.Scene.AllEntities.Count;
        // Another 150 shots for each wall, none of which may add an entity.
        Burst(600);
        Assert.Equal(entities, t.Scene.AllEntities.Count);
        // Every decal still shows where it was last put: the oldest was moved, none was only hidden.
        var decals = t.Scene.AllEntities.Where(e => e.Name == "DirtDecal" && !e.IsTemplate && e.Transform.Parent == walls[0].Transform).ToList();
        // A full ring's worth of decals sits on the dirt wall, so reuse moved decals within the
        // ring without losing any.
        Assert.Equal(SpawnRings.DecalCopies, decals.Count);
        Assert.All(decals, d => Assert.True(d.ActiveSelf));
    }

    [Theory]
    [InlineData("CustomMiniGun", 2f)]
    [InlineData("SCAR", 1f)]
    public void Dirt_kicked_up_by_the_minigun_uses_the_larger_settings(string equipped, float scale)
    {
        using var t = new EffectsTestScene();
        var gm = t.GameManager(equipped);
        if (equipped.Contains("MiniGun")) gm.WeaponEquipped!.AddComponent<MiniGunManager>();
        var m = Manager(t);
        m.HitParticlesFXManager(HitAt(t, "Dirt", 0f));
        // Leaves out the template and the manager's own instance. Single fails if more than one
        // copy was made for the one hit.
        var dirt = t.Scene.AllEntities.Single(e => e.Name == "DirtHitFX" && !e.IsTemplate && e != m.objDirtHitFX!.Entity);
        // The scale shows up twice: on the copy's transform and in its smallest start size, 2 for
        // the minigun and 1 for the rifle.
        Assert.Equal(new Vector3(scale), dirt.Transform.LocalScale);
        Assert.Equal(scale, dirt.GetComponent<ParticleEffect>()!.StartSize.Min);
    }

    /// <summary>
    /// With the launcher in hand, concrete and wood get the missile decal but a vehicle still gets
    /// the metal one. With the guns the surface alone decides, and flesh falls back to concrete.
    /// </summary>
    [Theory]
    [InlineData("SMAW", "Concrete", "MissileDecal")]
    [InlineData("SMAW", "Vehicle", "MetalDecal")]
    [InlineData("CustomLauncherSMAW", "Wood", "MissileDecal")]
    [InlineData("SCAR", "Concrete", "ConcreteDecal")]
    [InlineData("SCAR", "Wood", "WoodDecal")]
    [InlineData("Glock", "Dirt", "DirtDecal")]
    [InlineData("Glock", "Metal", "MetalDecal")]
    [InlineData("Glock", "Vehicle", "MetalDecal")]
    [InlineData("M82A1", "Flesh", "ConcreteDecal")]
    public void A_player_decal_is_chosen_by_the_weapon_and_the_surface_and_sticks_to_the_collider(string equipped, string tag, string decal)
    {
        using var t = new EffectsTestScene();
        t.GameManager(equipped);
        var m = Manager(t);
        var hit = HitAt(t, tag, 0f);
        var placed = m.DecalManager(hit, applyParent: false)!;
        Assert.Equal(decal, placed.Name);
        // The decal hangs on the collider although applyParent was false: the player's path does
        // this regardless of the flag, unlike the machine gun's.
        Assert.Same(hit.Collider!.Transform, placed.Transform.Parent);
        Assert.Equal(hit.Point + hit.Normal * HitFXManager.DecalOffset, placed.Transform.Position);
        // The face (the backward side) looks out along the normal.
        Assert.Equal(1f, placed.Transform.Forward.Z, 3);
        Assert.Equal(Vector3.One, placed.Transform.LossyScale);
    }

    [Fact]
    public void A_spawned_decal_is_hidden_after_its_lifetime_but_stays_and_a_scorch_thins_its_smoke()
    {
        using var t = new EffectsTestScene();
        t.GameManager("SMAW");
        var m = Manager(t);
        var scorch = m.DecalManager(HitAt(t, "Concrete", 0f), false)!;
        var smoke = scorch.GetComponent<ParticleEffect>()!;
        // Read before time passes, so the later comparison proves a real drop and not just a match
        // with the constant.
        float thick = smoke.EmissionRate;
        t.Host.RunFor(2.1f);
        Assert.Equal(DecalTimer.ThinEmissionRate, smoke.EmissionRate);
        Assert.True(thick > smoke.EmissionRate);
        // A whole lifetime on top of the 2.1 seconds already run, so the timer has surely expired.
        t.Host.RunFor(scorch.GetComponent<DecalTimer>()!.LifeTime);
        Assert.False(scorch.ActiveSelf);
        // It has to outlive its timer, because its ring will move it to a later impact.
        Assert.False(scorch.IsDestroyed);
    }

    [Fact]
    public void Machine_gun_impacts_reuse_the_instances_and_make_no_entities()
    {
        using var t = new EffectsTestScene();
        var m = Manager(t, 5);
        var guns = m.GetComponent<HitImpactsManager>()!;
        var hits = new[] { HitAt(t, "Wood", 0f), HitAt(t, "Metal", 1f), HitAt(t, "Dirt", 2f), HitAt(t, "Player", 3f) };
        t.Host.Step();
        int before = t.Scene.AllEntities.Count;
        // Forty shots over four surfaces are ten each, twice the pool of five, so the pools wrap.
        // The last shot is i = 39, and 39 % 4 = 3 is the player hit, which is why the blood
        // instance ends at that point.
        for (int i = 0; i < 40; i++)
        {
            guns.ApplyDamage(hits[i % hits.Length]);
            t.Host.Step();
        }
        Assert.Equal(before, t.Scene.AllEntities.Count);
        Assert.True(m.objBloodHitFX!.IsPlaying);
        Assert.Equal(hits[3].Point, m.objBloodHitFX.Transform.Position);
    }
}
