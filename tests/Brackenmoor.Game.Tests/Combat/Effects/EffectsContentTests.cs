/*
 * Checks the content that EffectsBuilder assembles: projectile templates, the hit effects manager
 * with its decals, impact sounds and the sounds of the player's health. Each test opens its own
 * EffectsTestScene, has the builder make what it needs and reads the finished components. Only the
 * bullet test steps the host, since it needs a real flight and a real contact. Disposing the scene
 * ends the headless host, so nothing carries over between tests.
 */
using System.Numerics;
using Brackenmoor.Combat;
using Brackenmoor.Content;
using Brackenmoor.Engine;

namespace Brackenmoor.Game.Tests.Combat.Effects;

public sealed class EffectsContentTests
{
    [Fact]
    public void A_bullet_at_a_practice_target_meets_the_board_tagged_Target_on_a_body_it_can_knock_loose()
    {
        using var t = new EffectsTestScene();
        var target = TargetBuilder.Create(t.Scene, new Vector3(0f, 0f, 15f));
        var weapon = t.Dormant<RecordingWeapon>("Glock");
        var template = EffectsBuilder.CreateProjectileTemplate(t.Scene, "Bullet");
        var bullet = t.Scene.Instantiate(template, new Vector3(0f, 1.45f, 0f), Quaternion.Identity);
        // Set before the first step, so the contact is reported to the recorder. Its ApplyHit only
        // stores the hit, which leaves the target untouched for the checks below.
        bullet.GetComponent<BalisticProjectile>()!.weapon = weapon;
        t.Host.Step();

        // The bullet going inactive is the sign that its flight is over. The target stands 15
        // units away and the limit is one second, so a bullet much slower than 15 units a second
        // fails here.
        Assert.True(t.Host.RunUntil(() => !bullet.ActiveSelf, 1f));
        var hit = Assert.Single(weapon.Hits);
        Assert.Equal(TargetBuilder.TargetTag, hit.Collider!.Entity.Tag);
        Assert.True(hit.Collider.Transform.IsChildOf(target.Transform));
        Assert.NotNull(hit.RigidBody);
        // Still kinematic, as built: the recorder applied no force, so the board has a body but
        // has not been let go.
        Assert.True(hit.RigidBody!.IsKinematic);
    }

    [Fact]
    public void The_manager_has_an_effect_and_a_decal_for_every_surface_and_the_rocket_flies_as_a_missile()
    {
        using var t = new EffectsTestScene();
        var m = EffectsBuilder.CreateHitFXManager(t.Scene);
        Assert.All(new[] { m.concreteHitFX, m.woodHitFX, m.dirtHitFX, m.metalHitFX, m.bloodHitFX, m.SmokePuffHitFX },
            fx => Assert.NotNull(fx!.GetComponent<ParticleEffect>()));
        Assert.All(new[] { m.concreteDecal, m.woodDecal, m.dirtDecal, m.metalDecal, m.missileDecal },
            d => Assert.NotNull(d!.GetComponent<DecalTimer>()));
        Assert.NotNull(m.GetComponent<HitImpactsManager>());
        Assert.NotEmpty(m.ricochetSounds!);

        // A soldier's own manager shares the scene's templates rather than making its own.
        var soldier = t.Scene.CreateTemplate("Soldier").AddComponent<HitFXManager>();
        // Counted after the soldier template exists, so that template is in both counts and only
        // templates made by the fill could change the number.
        int templates = t.Scene.AllEntities.Count(e => e.IsTemplate);
        EffectsBuilder.FillHitFXManager(t.Scene, soldier);
        Assert.Equal(templates, t.Scene.AllEntities.Count(e => e.IsTemplate));
        Assert.Same(m.missileDecal, soldier.missileDecal);

        var rocket = EffectsBuilder.CreateProjectileTemplate(t.Scene, "Rocket", missile: true);
        var bullet = EffectsBuilder.CreateProjectileTemplate(t.Scene, "Bullet");
        Assert.Equal("Missile", rocket.Tag);
        Assert.NotEqual("Missile", bullet.Tag);
        // One impact speaker per scene, shared by every projectile.
        Assert.Same(rocket.GetComponent<BalisticProjectile>()!.HitSoundAudioSource, bullet.GetComponent<BalisticProjectile>()!.HitSoundAudioSource);
    }

    [Fact]
    public void The_made_sounds_are_audible_short_and_unclipped_and_each_surface_sounds_its_own()
    {
        using var t = new EffectsTestScene();
        var s = EffectsBuilder.CreateImpactSoundTemplate(t.Scene).GetComponent<HitSoundsAudioSource>()!;
        var player = t.Scene.CreateEntity("Player");
        var stats = EffectsBuilder.AttachPlayerHealth(player);
        var lists = new[] { s.ConcreteSounds!, s.WoodSounds!, s.DirtSounds!, s.GroundSounds!, s.MetalSounds!, stats.PainSFX! };
        foreach (var clip in lists.SelectMany(l => l).Append(stats.PlayerDeathSound!))
        {
            // The peak is the largest absolute sample. A clip below 0.05 counts as inaudible, and
            // 1 is full scale, so anything above it would clip.
            float peak = clip.Samples.Max(MathF.Abs);
            Assert.InRange(peak, 0.05f, 1f);
            Assert.InRange(clip.Length, 0.2f, 1.5f);
        }
        var names = lists.SelectMany(l => l).Select(c => c.Name).ToList();
        // A clip name used twice, within one list or across two surfaces, makes the distinct count
        // smaller than the full count.
        Assert.Equal(names.Count, names.Distinct().Count());
        // Metal rings on; dirt is a dull, short thud.
        Assert.True(s.MetalSounds![0].Length > s.DirtSounds![0].Length);
    }
}
