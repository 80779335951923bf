/*
 * Tests the small components that effect templates carry: the impact speaker, the blood puddle
 * generator, the debris randomizer and the push given to debris. Each test puts one component on
 * an entity or copies a template, runs the headless host for a set time and reads the outcome.
 * Delays are pinned from both sides, with a check shortly before the moment and another shortly
 * after. Components that read their settings on start-up are configured while their entity is
 * switched off.
 */
using System.Numerics;
using Brackenmoor.Combat;
using Brackenmoor.Content;
using Brackenmoor.Engine;

namespace Brackenmoor.Game.Tests.Combat.Effects;

public sealed class HitTemplateComponentTests
{
    [Theory]
    [InlineData("Vehicle", "metal")]
    [InlineData("Metal", "metal")]
    [InlineData("Player", "concrete")]
    [InlineData("Concrete", "concrete")]
    [InlineData("Flesh", "concrete")]
    [InlineData("ground", "ground")]
    [InlineData("Wood", "wood")]
    [InlineData("Dirt", "dirt")]
    public void Impact_sounds_pick_the_list_by_tag_and_play_a_tenth_of_a_second_later(string tag, string list)
    {
        using var t = new EffectsTestScene();
        var template = EffectsBuilder.CreateImpactSoundTemplate(t.Scene);
        var speaker = t.Scene.Instantiate(template, new Vector3(1f, 0f, 5f), Quaternion.Identity);
        var s = speaker.GetComponent<HitSoundsAudioSource>()!;
        // Player, flesh and concrete all land in the fallback arm, the concrete list.
        var expected = list switch { "metal" => s.MetalSounds, "ground" => s.GroundSounds, "wood" => s.WoodSounds, "dirt" => s.DirtSounds, _ => s.ConcreteSounds };
        s.RecieveInfo(tag);
        var source = speaker.GetComponent<AudioSource>()!;
        // The clip is chosen during the call itself, while playback waits. The choice within the
        // list is left open, so any clip of the right list passes.
        Assert.Contains(source.Clip!, expected!);
        // One step is shorter than the delay, so the source must still be silent. A further 0.1
        // seconds takes it past the start.
        t.Host.Step();
        Assert.False(source.IsPlaying);
        t.Host.RunFor(0.1f);
        Assert.True(source.IsPlaying);
        // The speaker removes itself after its lifeTime. The extra 0.05 seconds is slack for step
        // rounding.
        t.Host.RunFor(s.lifeTime + 0.05f);
        Assert.True(speaker.IsDestroyed);
    }

    [Fact]
    public void An_empty_sound_list_plays_nothing_and_keeps_the_speaker()
    {
        using var t = new EffectsTestScene();
        var e = t.Scene.CreateEntity("Speaker");
        var source = e.AddComponent<AudioSource>();
        var s = e.AddComponent<HitSoundsAudioSource>();
        // With no clip to choose, neither the sound nor the speaker's self-removal is started, so
        // it is still there after three seconds.
        s.MetalSounds = Array.Empty<AudioClip>();
        s.RecieveInfo("Metal");
        t.Host.RunFor(3f);
        Assert.False(source.IsPlaying);
        Assert.False(e.IsDestroyed);
    }

    [Fact]
    public void A_blood_puddle_is_laid_under_the_body_after_the_delay()
    {
        using var t = new EffectsTestScene();
        var body = t.Scene.CreateEntity("Body", new Vector3(3f, 0f, 4f));
        // Switched off while the fields are filled, so the generator starts its delay only on
        // activation, with everything set.
        body.SetActive(false);
        var g = body.AddComponent<BloodPuddleGenerator>();
        g.BloodPuddle = EffectsBuilder.CreateBloodPuddleTemplate(t.Scene);
        g.PuddleTransform = body.CreateChild("Hips").Transform;
        g.PuddleTransform.LocalPosition = new Vector3(0f, 0.9f, 0f);
        g.Delay = 2;
        body.SetActive(true);

        // The delay is 2 seconds: nothing may exist at 1.9, and one puddle must exist at 2.1.
        t.Host.RunFor(1.9f);
        Assert.DoesNotContain(t.Scene.AllEntities, e => e.Name == "BloodPuddle" && !e.IsTemplate);
        t.Host.RunFor(0.2f);
        var puddle = Assert.Single(t.Scene.AllEntities, e => e.Name == "BloodPuddle" && !e.IsTemplate);
        Assert.Equal(3f, puddle.Transform.Position.X, 4);
        // The hips are at 0.9 and the puddle is laid 0.1 below them, giving 0.8. X comes from the
        // body, whose position the hips inherit.
        Assert.Equal(0.8f, puddle.Transform.Position.Y, 4);
        Assert.Equal(Quaternion.Identity, puddle.Transform.Rotation);
    }

    [Fact]
    public void A_walking_soldier_waits_for_his_death_call_before_his_puddle()
    {
        using var t = new EffectsTestScene();
        var soldier = t.Scene.CreateEntity("Soldier");
        soldier.SetActive(false);
        soldier.AddComponent<NPC>();
        var g = soldier.AddComponent<BloodPuddleGenerator>();
        g.BloodPuddle = EffectsBuilder.CreateBloodPuddleTemplate(t.Scene);
        g.Delay = 1;
        // Kept asleep: only the generator's own calls are wanted here.
        soldier.GetComponent<NPC>()!.Enabled = false;
        soldier.SetActive(true);
        // Twice the delay, so a timer started by activation would have fired by now. The NPC on
        // the same entity is what holds it back; the body in the test above has none.
        t.Host.RunFor(2f);
        Assert.DoesNotContain(t.Scene.AllEntities, e => e.Name == "BloodPuddle" && !e.IsTemplate);
        // The call starts the one-second delay. No PuddleTransform is set here, and the puddle
        // must still appear.
        g.BloodPuddleCall();
        t.Host.RunFor(1.1f);
        Assert.Single(t.Scene.AllEntities, e => e.Name == "BloodPuddle" && !e.IsTemplate);
    }

    [Fact]
    public void Debris_turns_about_its_z_axis_by_a_whole_number_of_degrees()
    {
        using var t = new EffectsTestScene();
        // The turn is random, so several chips are tried and each has to meet the rule.
        for (int i = 0; i < 8; i++)
        {
            var e = t.Scene.CreateEntity("Chip");
            e.AddComponent<DebrisRandomizer>();
            // Read without stepping the host, so the turn has to happen as the component is added.
            var euler = e.Transform.LocalEulerAngles;
            Assert.Equal(0f, euler.X, 3);
            Assert.Equal(0f, euler.Y, 3);
            float z = MathX.Wrap360(euler.Z);
            Assert.Equal(MathF.Round(z), z, 2);
        }
    }

    [Fact]
    public void Impact_debris_is_pushed_away_from_the_spot()
    {
        using var t = new EffectsTestScene();
        var template = t.Scene.CreateTemplate("Debris");
        var piece = template.CreateChild("Piece");
        // One unit along +X from the root, so a push away from the centre shows up as positive X
        // velocity.
        piece.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        piece.AddComponent<SphereCollider>().Radius = 0.1f;
        // Without gravity the piece's motion comes from the push alone.
        piece.AddComponent<RigidBody>().UseGravity = false;
        template.AddComponent<PostImpactScript>();
        var copy = t.Scene.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        // A few steps give the script time to start and the push time to reach the body's
        // velocity.
        t.Host.Step(3);
        var push = copy.Transform.Find("Piece")!.Entity.GetComponent<RigidBody>()!;
        Assert.Single(copy.GetComponent<PostImpactScript>()!.childs);
        Assert.True(push.Velocity.X > 0.5f);
    }
}
