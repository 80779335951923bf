/*
 * Pins down the life of a particle effect: emission over time, bursts, playing, pausing, stopping,
 * clearing, simulation space and the size of its buffer. Effect makes a looping effect that starts
 * by itself, so many tests only run the host and count what is alive. The expected counts follow
 * from rate × time, up to the lifetime, with a small margin for where frames fall. Particle data
 * is copied with ToArray before the host runs on, as the buffer behind it changes with the
 * simulation.
 */
using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.Engine.Tests.Effects;

public class ParticleEffectTests
{
    /// <summary>
    /// The defaults level off at 50 × 2 = 100 live particles. They stand still at one point, so a
    /// test that needs motion sets a speed or gravity itself.
    /// </summary>
    private static ParticleEffect Effect(HeadlessHost host, float rate = 50f, float lifetime = 2f, string name = "Fire", Transform? parent = null)
    {
        var e = host.Scene.CreateEntity(name, parent);
        var fx = e.AddComponent<ParticleEffect>();
        fx.EmissionRate = rate;
        fx.StartLifetime = lifetime;
        fx.StartSpeed = 0f;
        fx.Shape = ParticleShape.Point;
        return fx;
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void Live_count_settles_at_rate_times_lifetime_in_scaled_time(float timeScale)
    {
        using var host = new HeadlessHost();
        // RunFor counts unscaled seconds, so dividing by the scale gives equal scaled time in the
        // three cases: at 0.5 the first run lasts 2 s and covers 1 s of the effect.
        host.Time.TimeScale = timeScale;
        var fx = Effect(host);
        // Half a lifetime of scaled time: still filling up.
        host.RunFor(1f / timeScale);
        Assert.InRange(fx.ParticleCount, 48, 52);
        // Well past one lifetime: steady at 50/s × 2 s.
        host.RunFor(3f / timeScale);
        Assert.InRange(fx.ParticleCount, 98, 102);
    }

    [Fact]
    public void Time_scale_zero_freezes_count_positions_and_ages()
    {
        using var host = new HeadlessHost();
        var fx = Effect(host);
        fx.StartSpeed = 3f;
        fx.Shape = ParticleShape.Sphere;
        host.RunFor(1f);
        var before = fx.LiveParticles.ToArray();
        host.Time.TimeScale = 0f;
        host.RunFor(2f);
        Assert.Equal(before, fx.LiveParticles.ToArray());
        host.Time.TimeScale = 1f;
        host.Step();
        // Only one second of the two-second lifetime has passed, so slot 0 still holds the same
        // particle and its move shows that time runs again.
        Assert.NotEqual(before[0].Position, fx.Particles[0].Position);
    }

    [Fact]
    public void A_one_shot_effect_emits_for_its_duration_then_stops_playing_when_its_particles_are_gone()
    {
        using var host = new HeadlessHost();
        var fx = Effect(host, rate: 20f, lifetime: 0.5f);
        fx.Looping = false;
        fx.Duration = 1f;
        fx.Bursts.Add(new ParticleBurst(0f, 30));
        host.Step();
        // The burst gives 30, and the rate of 20/s may add one more within the first frame.
        Assert.InRange(fx.ParticleCount, 30, 31);
        host.RunFor(1.05f);
        // Emission ends at 1 s, but the last particles live until about 1.5 s. Until then the
        // effect counts as playing though it no longer emits.
        Assert.False(fx.IsEmitting);
        Assert.True(fx.IsPlaying);
        host.RunFor(0.55f);
        Assert.Equal(0, fx.ParticleCount);
        Assert.False(fx.IsPlaying);
    }

    [Fact]
    public void A_finished_one_shot_plays_again_from_the_start()
    {
        using var host = new HeadlessHost();
        var fx = Effect(host, rate: 0f, lifetime: 3f);
        fx.Looping = false;
        fx.Duration = 0.5f;
        fx.Bursts.Add(new ParticleBurst(0f, 12));
        host.RunFor(1f);
        // The cycle ended at 0.5 s while its particles live for 3 s, so the 12 are still there to
        // be added to.
        Assert.Equal(12, fx.ParticleCount);
        Assert.False(fx.IsEmitting);
        // Its particles still live: Play starts a new cycle, and Clear then Play rewinds.
        fx.Play();
        host.Step();
        Assert.Equal(24, fx.ParticleCount);
        fx.Clear();
        fx.Play();
        host.Step();
        Assert.Equal(12, fx.ParticleCount);
    }

    [Fact]
    public void Bursts_repeat_by_cycle_and_again_in_each_loop()
    {
        using var host = new HeadlessHost();
        var fx = Effect(host, rate: 0f, lifetime: 10f);
        fx.Duration = 1f;
        fx.MaxParticles = 10_000;
        fx.Bursts.Add(new ParticleBurst(0.25f, 10, cycles: 2, interval: 0.25f));
        // Bursts fall at 0.25 and 0.5 s of each one-second loop: two by 0.9 s, four by 1.9 s. A
        // life of 10 s keeps earlier particles in the count.
        host.RunFor(0.9f);
        Assert.Equal(20, fx.ParticleCount);
        host.RunFor(1f);
        Assert.Equal(40, fx.ParticleCount);
    }

    [Fact]
    public void Stop_lets_particles_die_out_clear_removes_them_and_play_restarts()
    {
        using var host = new HeadlessHost();
        var fx = Effect(host, lifetime: 1f);
        host.RunFor(1.5f);
        fx.Stop();
        // An explicit Stop ends IsPlaying at once, even with particles alive, unlike a one-shot
        // that runs out by itself.
        Assert.False(fx.IsPlaying);
        int left = fx.ParticleCount;
        host.RunFor(0.5f);
        // About 50 are alive at the stop with ages spread over their 1 s life, so half a second
        // later some remain and some are gone.
        Assert.InRange(fx.ParticleCount, 1, left - 1);
        host.RunFor(0.6f);
        Assert.Equal(0, fx.ParticleCount);

        fx.Play();
        host.RunFor(0.5f);
        Assert.True(fx.ParticleCount > 0);
        fx.Clear();
        Assert.Equal(0, fx.ParticleCount);
        // Clear also rewinds the clock, so the next Play begins at time zero.
        Assert.Equal(0f, fx.PlaybackTime);
    }

    [Fact]
    public void Pause_holds_the_particles_until_play()
    {
        using var host = new HeadlessHost();
        var fx = Effect(host);
        fx.StartSpeed = 2f;
        host.RunFor(0.5f);
        fx.Pause();
        var held = fx.LiveParticles.ToArray();
        host.RunFor(1f);
        // Paused is a state within playing, so both flags hold.
        Assert.True(fx.IsPaused && fx.IsPlaying);
        Assert.Equal(held, fx.LiveParticles.ToArray());
        fx.Play();
        host.RunFor(1f);
        // 50/s × (0.5 + 1) s = 75. The paused second adds none, and none has yet reached its 2 s
        // of life.
        Assert.InRange(fx.ParticleCount, 73, 77);
    }

    [Fact]
    public void Max_particles_caps_the_count()
    {
        using var host = new HeadlessHost();
        var fx = Effect(host, rate: 1000f, lifetime: 5f);
        fx.MaxParticles = 64;
        host.RunFor(1f);
        // 1000 are asked for and none dies within the second, so the count sits exactly at the
        // cap.
        Assert.Equal(64, fx.ParticleCount);
    }

    [Fact]
    public void Children_play_and_stop_with_the_parent()
    {
        using var host = new HeadlessHost();
        var parent = Effect(host, name: "Explosion");
        parent.PlayOnAwake = false;
        // Effects start by themselves when made, so the three are stopped first to give the test a
        // silent tree.
        parent.Stop();
        var smoke = Effect(host, name: "Smoke", parent: parent.Transform);
        smoke.Stop();
        var sparks = Effect(host, name: "Sparks", parent: smoke.Transform);
        sparks.Stop();

        parent.Play(withChildren: false);
        Assert.False(smoke.IsPlaying);
        parent.Play(withChildren: true);
        // Sparks hangs under smoke and not directly under the parent, so this also shows that the
        // call reaches grandchildren.
        Assert.True(smoke.IsPlaying && sparks.IsPlaying);
        host.RunFor(0.5f);
        Assert.True(sparks.ParticleCount > 0);
        parent.Stop();
        Assert.False(smoke.IsPlaying || sparks.IsPlaying);
    }

    [Fact]
    public void Start_size_changed_at_run_time_applies_to_new_particles_and_size_curves_scale_it()
    {
        using var host = new HeadlessHost();
        var fx = Effect(host, rate: 10f, lifetime: 10f);
        fx.StartSize = 1f;
        host.RunFor(0.5f);
        int old = fx.ParticleCount;
        fx.StartSize = 3f;
        host.RunFor(0.5f);
        var live = fx.LiveParticles.ToArray();
        // The start size is fixed at birth: the particles made before the change keep 1 and, with
        // 10 s to live, are still there to be counted.
        Assert.Equal(old, live.Count(p => p.StartSize == 1f));
        Assert.Contains(live, p => p.StartSize == 3f);

        fx.SizeOverLifetime = new FloatCurve(1f, 0f);
        host.Step();
        // The curve falls from 1 to 0, so a particle of age 0 still has its full size and is left
        // out.
        Assert.All(fx.LiveParticles.ToArray().Where(p => p.Age > 0f), p => Assert.True(p.Size < p.StartSize));
    }

    [Fact]
    public void World_space_particles_stay_behind_a_moving_effect_and_switching_space_keeps_them_in_place()
    {
        using var host = new HeadlessHost();
        var fx = Effect(host, rate: 10f, lifetime: 10f);
        fx.SimulationSpace = ParticleSimulationSpace.World;
        host.RunFor(0.5f);
        WorldPositions(fx, out var before);
        fx.Transform.Position = new Vector3(10f, 0f, 0f);
        host.Step();
        WorldPositions(fx, out var after);
        // Exact equality holds because the particles have no speed and, in world space, do not
        // follow the effect.
        Assert.Equal(before[0], after[0]);

        fx.SimulationSpace = ParticleSimulationSpace.Local;
        WorldPositions(fx, out var switched);
        // Switching space rewrites the stored positions so that the places in the world stay the
        // same.
        Assert.True(Vector3.Distance(after[0], switched[0]) < 1e-4f);
        fx.Transform.Position = new Vector3(20f, 0f, 0f);
        // No step is needed: SimulationToWorld follows the transform at once and carries local
        // particles along by the same 10.
        WorldPositions(fx, out var moved);
        Assert.True(Vector3.Distance(switched[0] + new Vector3(10f, 0f, 0f), moved[0]) < 1e-4f);
    }

    [Fact]
    public void Gravity_pulls_particles_down_in_the_world_whatever_the_effect_is_turned_to()
    {
        using var host = new HeadlessHost();
        var fx = Effect(host, rate: 0f, lifetime: 10f);
        fx.Transform.Rotation = MathX.Euler(90f, 0f, 0f);
        fx.Gravity = 1f;
        fx.Emit(1);
        host.RunFor(1f);
        WorldPositions(fx, out var p);
        // A fall from rest under about 9.8 m/s² covers ½ × 9.8 × 1² = 4.9 m in a second; the
        // margin covers the error of stepping.
        Assert.InRange(p[0].Y, -5.2f, -4.6f);
        Assert.InRange(MathF.Abs(p[0].X) + MathF.Abs(p[0].Z), 0f, 1e-3f);
    }

    /// <summary>
    /// Maps stored positions through SimulationToWorld, so callers can compare places whichever
    /// space the effect simulates in. The order is that of the buffer, so index 0 is the same
    /// particle in two calls as long as none has died.
    /// </summary>
    private static void WorldPositions(ParticleEffect fx, out Vector3[] positions)
    {
        var m = fx.SimulationToWorld;
        positions = fx.LiveParticles.ToArray().Select(p => Vector3.Transform(p.Position, m)).ToArray();
    }

    [Theory]
    [InlineData(50f, 2f, 0, false, 101)]
    [InlineData(0f, 0.5f, 20, false, 21)]
    [InlineData(0f, 3f, 10, true, 41)]
    [InlineData(5000f, 1f, 0, false, 1000)]
    public void The_buffer_is_made_with_the_effect_for_what_its_settings_keep_alive_and_playing_needs_no_other(
        float rate, float lifetime, int burst, bool looping, int most)
    {
        using var host = new HeadlessHost();
        var template = host.Scene.CreateTemplate("Effect");
        var fx = template.AddComponent<ParticleEffect>();
        fx.EmissionRate = rate;
        fx.StartLifetime = lifetime;
        fx.Looping = looping;
        fx.Duration = 1f;
        fx.PlayOnAwake = false;
        if (burst > 0) fx.Bursts.Add(new ParticleBurst(0f, burst));
        // The estimate is rate × lifetime, plus the bursts alive together, plus one, up to the
        // particle cap. For the looping case, bursts at 0, 1, 2 and 3 s overlap within a 3 s life:
        // 4 × 10 + 1 = 41. Rate 5000 is cut to 1000.
        Assert.Equal(most, fx.MostAlive());

        // The settings are made on the template, so the copy knows them when it is created and can
        // size its buffer then.
        var copy = host.Scene.Instantiate(template, Vector3.Zero, Quaternion.Identity).GetComponent<ParticleEffect>()!;
        var buffer = copy.Particles;
        Assert.Equal(Math.Max(16, most), buffer.Length);
        copy.Play();
        host.Step(20);
        Assert.InRange(copy.ParticleCount, 1, most);
        host.Step(240);
        // Played from then on, it never needs another buffer, nor allocates anything.
        Assert.Same(buffer, copy.Particles);
        // The first run above lies outside the measured part. Stop with clear empties the effect,
        // so the measured run replays the whole cycle in the same buffer.
        Assert.Equal(0, Brackenmoor.Engine.Tests.Core.SteadyAllocation.Bytes(() =>
        {
            copy.Stop(clear: true);
            copy.Play();
            host.Step(120);
        }, 1));
        Assert.Same(buffer, copy.Particles);
    }

    [Fact]
    public void An_effect_made_busier_after_it_was_made_grows_its_buffer_and_keeps_its_particles()
    {
        using var host = new HeadlessHost();
        var fx = Effect(host, rate: 10f, lifetime: 2f);
        host.RunFor(1f);
        int before = fx.ParticleCount;
        fx.EmissionRate = 500f;
        host.RunFor(1.5f);
        // 500/s × 1.5 s gives 750, and a few particles from the slow start are still alive.
        Assert.InRange(fx.ParticleCount, 700, 1000);
        Assert.True(before > 5);
    }
}
