/*
 * Checks how a scene's pool hands out copies of a template and takes them back. Spawn takes a
 * waiting copy or makes one, Recycle returns it at the end of a frame or after a delay, and PoolOf
 * gives the pool that both use for a template. Blast supplies the template; its particle effects
 * show whether a copy woke, restarted or kept something from an earlier use. A return takes effect
 * only during a host step, so tests step between Recycle and the next Spawn.
 */
using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.Engine.Tests.Core;

/// <summary>Copies spawned from a scene's pool: handed back at the end of the frame, taken again, built once.</summary>
public class EntityPoolTests
{
    // A blast: a one-shot burst with a smoke child, played when it is switched on.
    private static Entity Blast(Scene scene)
    {
        var t = scene.CreateTemplate("Blast");
        var flash = t.AddComponent<ParticleEffect>();
        flash.Looping = false;
        flash.Duration = 0.2f;
        // With no steady emission the burst is the only source of particles, so a fresh flash
        // holds exactly 20 for its half-second lifetime.
        flash.EmissionRate = 0f;
        flash.StartLifetime = 0.5f;
        flash.Bursts.Add(new ParticleBurst(0f, 20));
        var smoke = t.CreateChild("Smoke").AddComponent<ParticleEffect>();
        smoke.EmissionRate = 30f;
        smoke.StartLifetime = 1f;
        return t;
    }

    [Fact]
    public void A_recycled_copy_stays_out_until_the_end_of_the_frame_and_is_then_taken_again_playing_afresh()
    {
        using var host = new HeadlessHost();
        var template = Blast(host.Scene);
        var first = host.Scene.Spawn(template, new Vector3(1f, 0f, 0f), Quaternion.Identity);
        host.Step();
        Assert.True(first.GetComponent<ParticleEffect>()!.ParticleCount > 0);

        host.Scene.Recycle(first);
        // As a destroy would, it goes at the end of the frame.
        Assert.True(first.ActiveInHierarchy);
        host.Step();
        Assert.False(first.ActiveInHierarchy);
        // Going back also empties the effect, so the next use does not begin with old particles.
        Assert.Equal(0, first.GetComponent<ParticleEffect>()!.ParticleCount);

        var again = host.Scene.Spawn(template, new Vector3(5f, 2f, 0f), Quaternion.Identity);
        Assert.Same(first, again);
        Assert.Equal(new Vector3(5f, 2f, 0f), again.Transform.Position);
        // No step has run since Spawn: switching the copy on is enough to start its effect and
        // that of its child.
        Assert.True(again.GetComponent<ParticleEffect>()!.IsPlaying);
        Assert.True(again.Transform.Children[0].Entity.GetComponent<ParticleEffect>()!.IsPlaying);
        host.Step();
        Assert.Equal(20, again.GetComponent<ParticleEffect>()!.ParticleCount);

        // Only when every copy is out is another made.
        var second = host.Scene.Spawn(template, Vector3.Zero, Quaternion.Identity);
        Assert.NotSame(first, second);
        // The first copy is still out, so the second spawn had to build one, making two in all.
        Assert.Equal(2, host.Scene.PoolOf(template).Created);
    }

    [Fact]
    public void Reserved_copies_wait_without_having_played_and_the_first_spawns_take_them_instead_of_making_new_ones()
    {
        using var host = new HeadlessHost();
        var template = Blast(host.Scene);
        var pool = host.Scene.PoolOf(template);
        pool.Reserve(3);
        Assert.Equal(3, pool.Created);
        Assert.Equal(3, pool.Waiting);
        host.Step();
        // The template carries the same name as its copies and has to be left out.
        var copies = host.Scene.AllEntities.Where(e => e.Name == "Blast" && !e.IsTemplate).ToList();
        Assert.Equal(3, copies.Count);
        // Nothing of them woke while they were made: no effect played where they wait.
        Assert.All(copies, c => Assert.False(c.ActiveInHierarchy));
        Assert.All(copies, c => Assert.False(c.GetComponent<ParticleEffect>()!.Awoken));

        var taken = new[]
        {
            host.Scene.Spawn(template, new Vector3(1f, 0f, 0f), Quaternion.Identity),
            host.Scene.Spawn(template, new Vector3(2f, 0f, 0f), Quaternion.Identity),
            host.Scene.Spawn(template, new Vector3(3f, 0f, 0f), Quaternion.Identity),
        };
        // Still three: the spawns used up the waiting copies and built none.
        Assert.Equal(3, pool.Created);
        Assert.All(taken, c => Assert.Contains(c, copies));
        Assert.All(taken, c => Assert.True(c.GetComponent<ParticleEffect>()!.IsPlaying));
        host.Step();
        Assert.All(taken, c => Assert.Equal(20, c.GetComponent<ParticleEffect>()!.ParticleCount));
    }

    [Fact]
    public void Sustained_spawning_makes_no_more_copies_than_are_out_at_once_and_allocates_nothing()
    {
        using var host = new HeadlessHost();
        var template = Blast(host.Scene);
        var pool = host.Scene.PoolOf(template);
        void Frame(int i)
        {
            var blast = host.Scene.Spawn(template, new Vector3(i % 7, 0f, 0f), Quaternion.Identity);
            // Each lives three frames.
            host.Scene.Recycle(blast, 2.5f / 60f);
            host.Step();
        }
        int n = 0;
        // The warm-up builds the copies and lets the particle effects reach their steady size; n
        // then goes on counting inside the measured run.
        for (; n < 120; n++) Frame(n);
        int entities = host.Scene.AllEntities.Count;
        Assert.Equal(0, SteadyAllocation.Bytes(() => Frame(n++), 200));
        Assert.Equal(entities, host.Scene.AllEntities.Count);
        // One spawn a frame with a life of three frames means three copies out at once, or four if
        // a spawn comes just before a return.
        Assert.InRange(pool.Created, 3, 4);
    }

    [Fact]
    public void A_timed_return_meant_for_an_earlier_use_does_not_take_the_copy_from_its_next_use()
    {
        using var host = new HeadlessHost();
        var template = Blast(host.Scene);
        var blast = host.Scene.Spawn(template, Vector3.Zero, Quaternion.Identity);
        // Two returns for one use: this one due in a second, the next at the end of the frame.
        // After the copy is spawned again, 1.5 s pass the first one's time, and it must find that
        // its use is over.
        host.Scene.Recycle(blast, 1f);
        host.Scene.Recycle(blast);
        host.Step();
        Assert.False(blast.ActiveInHierarchy);
        var again = host.Scene.Spawn(template, Vector3.Zero, Quaternion.Identity);
        Assert.Same(blast, again);
        host.RunFor(1.5f);
        Assert.True(again.ActiveInHierarchy);
    }

    [Fact]
    public void A_plain_copy_given_to_recycle_is_destroyed()
    {
        using var host = new HeadlessHost();
        var copy = host.Scene.Instantiate(Blast(host.Scene), Vector3.Zero, Quaternion.Identity);
        // Instantiate makes a copy outside the pool, so there is nothing to return it to and
        // Recycle destroys it at the end of the frame.
        host.Scene.Recycle(copy);
        host.Step();
        Assert.True(copy.IsDestroyed);
    }

    [Fact]
    public void A_reused_copy_takes_the_same_random_draws_as_a_new_one_so_the_games_sequence_does_not_move()
    {
        float After(bool pooled)
        {
            using var host = new HeadlessHost(new WorldOptions { Seed = 5 }, rethrow: true);
            var template = Blast(host.Scene);
            for (int i = 0; i < 10; i++)
            {
                // Each copy goes back before the next is asked for, so the pooled run reuses a
                // single copy ten times while the plain run builds ten.
                var copy = pooled ? host.Scene.Spawn(template, Vector3.Zero, Quaternion.Identity) : host.Scene.Instantiate(template, Vector3.Zero, Quaternion.Identity);
                host.Scene.Recycle(copy);
                host.Step();
            }
            // With equal seeds the next value depends on how many draws came before it, so one
            // draw more or less in either run would make the results differ.
            return host.World.Random.Value;
        }
        Assert.Equal(After(pooled: false), After(pooled: true));
    }
}
