/*
 * Fires projectiles in a bare effects scene and checks their flight, their hits and what becomes
 * of them afterwards. Launcher stands in for a weapon's pool: it clones prepared projectiles, and
 * Fire places the next one at the muzzle and switches it on, which launches it. Pooled projectiles
 * are switched off after a hit or at the end of their lifetime and fly again, so several tests
 * compare later flights with the first. A soldier's bullet is instantiated alone, bound to him
 * through NPCsettings and destroyed at the end. Recording weapons, launchers and soldiers collect
 * the hits reported to them.
 */
using System.Numerics;
using Brackenmoor.Combat;
using Brackenmoor.Content;
using Brackenmoor.Engine;
using Brackenmoor.Mission;

namespace Brackenmoor.Game.Tests.Combat.Effects;

public sealed class BalisticProjectileTests
{
    /// <summary>A ring of pooled projectiles built the way a weapon builds its own, fired from a muzzle.</summary>
    private sealed class Launcher
    {
        /// <summary>
        /// Fired in turn and reused, so an entity returned by Fire may be one that is still in the
        /// air.
        /// </summary>
        public readonly Entity[] Pool;
        public readonly Transform Muzzle;
        /// <summary>
        /// Place in Pool of the next projectile to fire, always below the pool's length.
        /// </summary>
        public int Index;

        /// <summary>
        /// The owner and speed are set on one inactive copy before it is cloned, so the whole pool
        /// carries them. The copies stay inactive because activation is the launch. The size must
        /// be at least 1, or Fire has nothing to index.
        /// </summary>
        public Launcher(EffectsTestScene t, Weapon? owner, int size, bool missile = false, float velocity = 360f)
        {
            var template = EffectsBuilder.CreateProjectileTemplate(t.Scene, missile ? "Rocket" : "Bullet", missile);
            var prepared = t.Scene.Instantiate(template);
            prepared.SetActive(false);
            var p = prepared.GetComponent<BalisticProjectile>()!;
            p.weapon = owner;
            p.initialVelocity = velocity;
            var holder = t.Scene.CreateEntity("Test_projectilesPool Test");
            Pool = new Entity[size];
            for (int i = 0; i < size; i++)
            {
                Pool[i] = t.Scene.Instantiate(prepared);
                Pool[i].SetActive(false);
                Pool[i].Transform.SetParent(holder.Transform);
            }
            // At 1.5 m and unrotated it looks along +Z, straight at the centre of the walls the
            // tests put up.
            Muzzle = t.Scene.CreateEntity("Muzzle", new Vector3(0f, 1.5f, 0f)).Transform;
        }

        /// <summary>
        /// The pose is set before activation, because the launch takes its direction from it. If
        /// the ring has come round to a projectile still flying, SetActive(true) changes nothing:
        /// it is moved but not launched again. In a pool of five the index runs 0 to 4 and returns
        /// to 0.
        /// </summary>
        public Entity Fire()
        {
            var p = Pool[Index];
            p.Transform.SetPositionAndRotation(Muzzle.Position, Muzzle.Rotation);
            p.SetActive(true);
            Index = (Index + 1) % Pool.Length;
            return p;
        }
    }

    private static RigidBody Body(Entity p) => p.GetComponent<RigidBody>()!;

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 30f)]
    public void A_miss_retires_after_its_lifetime_back_to_the_origin(bool missile, float lifetime)
    {
        using var t = new EffectsTestScene();
        var weapon = t.Dormant<RecordingWeapon>(missile ? "SMAW" : "SCAR");
        var gun = new Launcher(t, weapon, 1, missile);
        gun.Muzzle.Rotation = MathX.Euler(-30f, 0f, 0f); // into the empty sky
        var p = gun.Fire();
        var projectile = p.GetComponent<BalisticProjectile>()!;
        Assert.Equal(lifetime, projectile.livingTime);

        // The two checks fall a tenth of a second on either side of the lifetime: 0.9 s and 1.1 s
        // for a bullet, 29.9 s and 30.1 s for a missile.
        t.Host.RunFor(lifetime - 0.1f);
        Assert.True(p.ActiveSelf);
        Assert.True(Body(p).Velocity.Length() > 1f);

        t.Host.RunFor(0.2f);
        Assert.False(p.ActiveSelf);
        Assert.Equal(Vector3.Zero, p.Transform.Position);
        // The flight timer has to be back at zero, or the next launch from the pool would retire
        // early.
        Assert.Equal(0f, projectile.time);
        Assert.Empty(weapon.Hits);
    }

    [Fact]
    public void A_bullet_hands_its_first_contact_to_its_weapon_and_makes_the_surface_sound()
    {
        using var t = new EffectsTestScene();
        var weapon = t.Dormant<RecordingWeapon>("SCAR");
        var wall = t.Wall(new Vector3(0f, 1.5f, 30f), "Wood");
        t.Wall(new Vector3(0f, 1.5f, 40f), "Metal");
        var gun = new Launcher(t, weapon, 1);
        var p = gun.Fire();

        Assert.True(t.Host.RunUntil(() => !p.ActiveSelf, 1f));
        // The metal wall 10 m further on would add a second hit if the bullet went on after its
        // first contact.
        var hit = Assert.Single(weapon.Hits);
        Assert.Same(wall, hit.Collider!.Entity);
        // The wall's near face lies a quarter of a metre in front of its centre at 30.
        Assert.Equal(29.75f, hit.Point.Z, 2);
        Assert.Equal(Vector3.Zero, p.Transform.Position);

        // The template carries the same name and is itself in the scene, so it has to be filtered
        // out to leave the one copy that speaks.
        var sound = t.Scene.AllEntities.Single(e => e.Name == EffectsBuilder.HitSoundTemplateName && !e.IsTemplate && e.IsAlive);
        var speaker = sound.GetComponent<HitSoundsAudioSource>()!;
        Assert.Contains(sound.GetComponent<AudioSource>()!.Clip!, speaker.WoodSounds!);
        // The clip is chosen at the impact but starts a little later: silent now, playing 0.15 s
        // on.
        Assert.False(sound.GetComponent<AudioSource>()!.IsPlaying);
        t.Host.RunFor(0.15f);
        Assert.True(sound.GetComponent<AudioSource>()!.IsPlaying);
        // The speaker is one of the scene's ring of impact sounds: kept for the next impact, not removed.
        t.Host.RunFor(speaker.lifeTime + 0.1f);
        Assert.False(sound.IsDestroyed);
        Assert.True(speaker.pooled);
    }

    [Fact]
    public void A_pooled_bullet_flies_every_shot_on_the_same_physics_body_and_leaves_nothing_behind()
    {
        using var t = new EffectsTestScene();
        var weapon = t.Dormant<RecordingWeapon>("SCAR");
        t.Wall(new Vector3(0f, 1.5f, 30f), "Wood");
        var gun = new Launcher(t, weapon, 1);
        var physics = t.Scene.Physics;
        object? simulated = null;
        int bodies = 0, entities = 0;
        for (int shot = 0; shot < 10; shot++)
        {
            var p = gun.Fire();
            // One step lets the activated projectile take part in the physics before its body is
            // read.
            t.Host.Step();
            Assert.NotNull(Body(p).J);
            simulated ??= Body(p).J;
            // Once the wall is built (at the first shot's first cast), the count of simulated bodies holds.
            if (shot == 1) bodies = physics.JitterWorld.RigidBodies.Count;
            // Switched on and off, not rebuilt: the very same simulated body, and no more of them.
            Assert.Same(simulated, Body(p).J);
            if (shot >= 1) Assert.Equal(bodies, physics.JitterWorld.RigidBodies.Count);
            // The pool holds a single bullet, so it must have retired before the next round of the
            // loop, or Fire would only move it.
            Assert.True(t.Host.RunUntil(() => !p.ActiveSelf, 1f));
            // The baseline is taken after the second shot, when the things made once, on first
            // use, already exist.
            if (shot == 1) entities = t.Scene.AllEntities.Count;
        }
        Assert.Equal(10, weapon.Hits.Count);
        Assert.All(weapon.Hits, h => Assert.Equal(29.75f, h.Point.Z, 2));
        // Past the first shots (the impact sound's ring filling), a shot adds at most that ring's copies.
        Assert.InRange(t.Scene.AllEntities.Count - entities, 0, SpawnRings.SoundCopies);
    }

    [Fact]
    public void The_sixth_shot_of_a_pool_of_five_moves_the_first_still_flying_without_relaunching_it()
    {
        using var t = new EffectsTestScene();
        var weapon = t.Dormant<RecordingWeapon>("SCAR");
        var gun = new Launcher(t, weapon, 5);
        gun.Muzzle.Rotation = MathX.Euler(-20f, 0f, 0f);
        var first = gun.Fire();
        for (int i = 0; i < 4; i++)
        {
            // Six frames between shots and six after the last make 30 in all, about half a second
            // at 60 frames a second. That is within a bullet's one-second life, so the first is
            // still flying when its turn comes again.
            t.Host.Step(6);
            gun.Fire();
        }
        t.Host.Step(6);
        var before = Body(first).Velocity;
        Assert.True(before.Length() > 300f);

        gun.Muzzle.Rotation = MathX.Euler(-20f, 90f, 0f);
        var sixth = gun.Fire();
        Assert.Same(first, sixth);
        Assert.Equal(gun.Muzzle.Position, first.Transform.Position);
        // The entity now points at right angles to Z, as the muzzle does, although its velocity
        // still follows the old heading.
        Assert.Equal(0f, Vector3.Dot(Vector3.Normalize(first.Transform.Forward), Vector3.UnitZ), 3);

        t.Host.Step(3);
        // Not launched again: the old speed along the old heading, nothing added.
        var after = Body(first).Velocity;
        Assert.True(first.ActiveSelf);
        // A little speed may be lost on the way, but next to none gained; a second launch would
        // show as extra speed or a new direction.
        Assert.InRange(after.Length(), before.Length() * 0.97f, before.Length() * 1.01f);
        Assert.True(Vector3.Dot(Vector3.Normalize(after), Vector3.Normalize(before)) > 0.99f);
    }

    [Fact]
    public void The_tenth_launch_of_a_pooled_bullet_behaves_as_the_first()
    {
        using var t = new EffectsTestScene();
        var weapon = t.Dormant<RecordingWeapon>("SCAR");
        t.Wall(new Vector3(0f, 1.5f, 60f), "Concrete");
        var gun = new Launcher(t, weapon, 1);
        // The speakers stay for the count.
        EffectsBuilder.CreateImpactSoundTemplate(t.Scene).GetComponent<HitSoundsAudioSource>()!.lifeTime = 100f;
        // Frames from launch to impact for the ten shots; state left over from an earlier flight
        // would make the counts differ.
        var frames = new List<int>();
        for (int shot = 0; shot < 10; shot++)
        {
            var p = gun.Fire();
            int n = 0;
            // Frames of one physics step each, so that every flight starts in step with the physics.
            while (p.ActiveSelf && n < 200)
            {
                t.Host.Step(1, 0.02f);
                n++;
            }
            frames.Add(n);
            // Lets the retired bullet stay off for two physics steps before it is fired again.
            t.Host.Step(2, 0.02f);
        }
        Assert.Equal(10, weapon.Hits.Count);
        Assert.All(frames, f => Assert.Equal(frames[0], f));
        Assert.All(weapon.Hits, h => Assert.Equal(weapon.Hits[0].Point.Z, h.Point.Z, 3));
        int sounds = t.Scene.AllEntities.Count(e => e.Name == EffectsBuilder.HitSoundTemplateName && !e.IsTemplate && !e.IsDestroyed);
        // One speaker per shot: with the long lifetime none has finished, so all ten can be
        // counted.
        Assert.Equal(10, sounds);
    }

    [Fact]
    public void The_tenth_launch_of_a_pooled_missile_wobbles_as_the_first()
    {
        using var t = new EffectsTestScene();
        var weapon = t.Dormant<RecordingWeapon>("SMAW");
        var gun = new Launcher(t, weapon, 1, missile: true);
        gun.Muzzle.Rotation = MathX.Euler(-10f, 0f, 0f);
        var p = gun.Fire();
        var rocket = p.GetComponent<BalisticProjectile>()!;
        // Runs exactly 60 frames and counts those in which the rocket is being deflected. Calls
        // must follow a launch directly, or the count covers another part of the flight.
        int Wobbling()
        {
            int frames = 0;
            for (int i = 0; i < 60; i++)
            {
                t.Host.Step();
                if (rocket.DeflectionFactor != 0f) frames++;
            }
            return frames;
        }
        int firstFlight = Wobbling();
        // 2π / 10 is about 0.628 s, and at 60 frames a second that is about 37.7 frames; the range
        // allows for where the first and last frame fall.
        Assert.InRange(firstFlight, 35, 39); // 2π / 10 s of a 60 fps flight
        for (int shot = 2; shot <= 10; shot++)
        {
            // Switched off in mid-flight rather than left to its 30 seconds, so the next launch
            // has to reset the wobble without a proper retirement before it.
            p.SetActive(false);
            Assert.Same(p, gun.Fire());
            Assert.Equal(firstFlight, Wobbling());
        }
        Assert.Equal(30f, rocket.livingTime);
    }

    [Fact]
    public void A_missile_hit_reaches_the_launcher_of_the_equipped_weapon_and_its_weapon()
    {
        using var t = new EffectsTestScene();
        var gm = t.GameManager("CustomLauncher");
        // The launcher sits on the equipped weapon's entity, while the missile belongs to a
        // separate weapon. The hit has to reach both.
        var launcher = gm.WeaponEquipped!.AddComponent<RecordingLauncher>();
        var weapon = t.Dormant<RecordingWeapon>("SMAW");
        var wall = t.Wall(new Vector3(0f, 1.5f, 20f), "Concrete");
        var gun = new Launcher(t, weapon, 1, missile: true);
        var p = gun.Fire();

        // The limit is far below a missile's 30-second life, so going inactive in time means that
        // it hit something.
        Assert.True(t.Host.RunUntil(() => !p.ActiveSelf, 3f));
        var (_, normal, hit) = Assert.Single(launcher.Hits);
        Assert.Same(wall, hit.Collider!.Entity);
        // The surface normal points back along -Z, towards the shooter.
        Assert.Equal(-1f, normal.Z, 3);
        Assert.Single(weapon.Hits);
        // A rocket makes no bullet impact sound: its launcher has its own blast.
        Assert.DoesNotContain(t.Scene.AllEntities, e => e.Name == EffectsBuilder.HitSoundTemplateName && !e.IsTemplate);
    }

    [Fact]
    public void A_missile_without_a_launcher_equipped_still_applies_its_hit()
    {
        using var t = new EffectsTestScene();
        // The equipped weapon is given no launcher here, so the missile's own weapon is left as
        // the one to take the hit.
        t.GameManager("Glock");
        var weapon = t.Dormant<RecordingWeapon>("SMAW");
        t.Wall(new Vector3(0f, 1.5f, 20f), "Concrete");
        var gun = new Launcher(t, weapon, 1, missile: true);
        var p = gun.Fire();
        Assert.True(t.Host.RunUntil(() => !p.ActiveSelf, 3f));
        Assert.Single(weapon.Hits);
    }

    /// <summary>
    /// The bullet reports only in the first case. In the second it was not marked to do so, and in
    /// the third the soldier it would report to is gone.
    /// </summary>
    public enum SoldierCase { MarkedHit, NotMarked, SoldierBlownApart }

    [Theory]
    [InlineData(SoldierCase.MarkedHit, 1)]
    [InlineData(SoldierCase.NotMarked, 0)]
    [InlineData(SoldierCase.SoldierBlownApart, 0)]
    public void A_soldiers_bullet_reports_to_its_soldier_only_when_marked_and_is_always_destroyed(SoldierCase c, int reported)
    {
        using var t = new EffectsTestScene();
        var soldier = t.Dormant<RecordingNPC>("Soldier");
        t.Wall(new Vector3(0f, 1.5f, 25f), "Dirt");
        var template = EffectsBuilder.CreateProjectileTemplate(t.Scene, "SoldierBullet");
        var bullet = t.Scene.Instantiate(template, new Vector3(0f, 1.5f, 0f), Quaternion.Identity);
        bullet.GetComponent<BalisticProjectile>()!.NPCsettings(soldier, c != SoldierCase.NotMarked);
        // Destroyed after the bullet has taken its reference and before the first step, as when a
        // soldier dies with his shot still in the air.
        if (c == SoldierCase.SoldierBlownApart) t.Scene.Destroy(soldier.Entity);

        // Not pooled, so the end of this bullet is destruction and not deactivation, whether or
        // not the hit was reported.
        Assert.True(t.Host.RunUntil(() => bullet.IsDestroyed, 1f));
        Assert.Equal(reported, soldier.Hits.Count);
        if (reported == 1) Assert.Equal("Wall-Dirt", soldier.Hits[0].Collider!.Entity.Name);
    }

    [Fact]
    public void A_soldiers_bullet_that_meets_nothing_is_destroyed_after_its_lifetime()
    {
        using var t = new EffectsTestScene();
        var soldier = t.Dormant<RecordingNPC>("Soldier");
        var template = EffectsBuilder.CreateProjectileTemplate(t.Scene, "SoldierBullet");
        var bullet = t.Scene.Instantiate(template, new Vector3(0f, 1.5f, 0f), MathX.Euler(-45f, 0f, 0f));
        bullet.GetComponent<BalisticProjectile>()!.NPCsettings(soldier, true);
        // Aimed 45 degrees up to meet nothing, and checked at 0.9 s and 1.1 s around its
        // one-second life.
        t.Host.RunFor(0.9f);
        Assert.False(bullet.IsDestroyed);
        t.Host.RunFor(0.2f);
        Assert.True(bullet.IsDestroyed);
        Assert.Empty(soldier.Hits);
    }
}
