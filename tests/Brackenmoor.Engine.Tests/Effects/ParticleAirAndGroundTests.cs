/*
 * Checks how particles answer to their surroundings: scene wind, the shape they leave from, the
 * ground below and their size on screen. Burst builds a plain effect whose particles stand still
 * at one point, and a test then changes just the settings it is about. The first three tests play
 * and step the effect before they read its particles or its ground height. The last one only
 * passes settings to ParticleLook and runs no simulation.
 */
using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.Engine.Tests.Effects;

public class ParticleAirAndGroundTests
{
    /// <summary>
    /// Emits its whole count at time zero and nothing after. With no speed and a life of 10 s,
    /// longer than the tests here run, the particles neither drift nor die by themselves, so a
    /// change in place comes from what the test adds.
    /// </summary>
    private static ParticleEffect Burst(HeadlessHost host, string name, Vector3 at, int count = 20)
    {
        var fx = host.Scene.CreateEntity(name, at).AddComponent<ParticleEffect>();
        fx.PlayOnAwake = false;
        fx.Looping = false;
        fx.EmissionRate = 0f;
        fx.Duration = 0.1f;
        fx.Bursts.Add(new ParticleBurst(0f, count));
        fx.StartLifetime = 10f;
        fx.StartSpeed = 0f;
        fx.Shape = ParticleShape.Point;
        fx.SimulationSpace = ParticleSimulationSpace.World;
        return fx;
    }

    [Fact]
    public void Smoke_drifts_with_the_scene_wind_as_far_as_its_influence_and_sparks_stay_put()
    {
        using var host = new HeadlessHost();
        // The sky's 4 m/s, half of it where the place lies sheltered.
        host.Scene.RenderSettings.SkyWind = new Vector3(4f, 0f, 0f);
        // The smoke's speed is 4 × 0.5 exposure × 0.5 influence = 1 m/s, which puts it near x = 2
        // after two seconds. The sparks keep the default influence and must not move.
        host.Scene.RenderSettings.WindExposure = 0.5f;
        var smoke = Burst(host, "Smoke", Vector3.Zero);
        smoke.WindInfluence = 0.5f;
        smoke.Drag = 3f; // drag slows the particles' own motion, not the air's
        var sparks = Burst(host, "Sparks", Vector3.Zero);
        smoke.Play();
        sparks.Play();
        host.Step();
        host.RunFor(2f);
        Assert.All(smoke.LiveParticles.ToArray(), p => Assert.InRange(p.Position.X, 1.9f, 2.1f));
        Assert.All(sparks.LiveParticles.ToArray(), p => Assert.Equal(0f, p.Position.X, 4));
    }

    [Fact]
    public void A_ring_emits_on_its_rim_outwards_along_the_disc()
    {
        using var host = new HeadlessHost();
        var ring = Burst(host, "Shock Ring", Vector3.Zero, count: 40);
        ring.Shape = ParticleShape.Ring;
        ring.ShapeRadius = 2f;
        ring.ShapeAngle = 0f;
        ring.StartSpeed = 5f;
        ring.SimulationSpace = ParticleSimulationSpace.Local;
        ring.Play();
        host.Step();
        Assert.Equal(40, ring.ParticleCount);
        foreach (var p in ring.LiveParticles)
        {
            // The ring lies in the effect's XY plane. Positions are read right after the step that
            // emits them, while they are still on the rim.
            var flat = new Vector2(p.Position.X, p.Position.Y);
            Assert.Equal(2f, flat.Length(), 3);
            Assert.Equal(0f, p.Velocity.Z, 3);
            // The dot product is the outward part of the velocity; above 4.9 of a speed of 5
            // leaves hardly any sideways motion.
            Assert.True(Vector2.Dot(Vector2.Normalize(flat), new Vector2(p.Velocity.X, p.Velocity.Y)) > 4.9f);
        }
    }

    [Fact]
    public void A_ground_fading_effect_finds_the_ground_under_it_and_fades_corners_towards_it()
    {
        using var host = new HeadlessHost();
        var ground = host.Scene.CreateEntity("Ground", new Vector3(0f, 2f, 0f));
        ground.AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 20f); // top at 2.5
        // Steps once with the ground in place before the effects that look for it are played.
        host.Step();
        var dust = Burst(host, "Dust", new Vector3(0f, 3f, 0f));
        dust.GroundFade = 0.5f;
        var free = Burst(host, "Free", new Vector3(0f, 3f, 0f));
        dust.Play();
        free.Play();
        host.Step();
        Assert.Equal(2.5f, dust.GroundHeight, 2);
        Assert.True(float.IsNaN(free.GroundHeight));
        // The fade climbs from 0 at the ground to 1 at GroundFade above it: at 2.75 it is (2.75 -
        // 2.5) / 0.5 = 0.5. Below the ground it stays 0 and higher up it stays 1.
        Assert.Equal(0f, ParticleLook.GroundFade(dust, 2.4f));
        Assert.Equal(0.5f, ParticleLook.GroundFade(dust, 2.75f), 2);
        Assert.Equal(1f, ParticleLook.GroundFade(dust, 4f));
        // Without a ground height the fade is 1 at any corner, so NaN never reaches the drawing.
        Assert.Equal(1f, ParticleLook.GroundFade(free, 0f));
    }

    [Theory]
    [InlineData(2f, 1.5f, 0.002f, 0.1f, 0.1f)]    // too big close by: held to a tenth of the view
    [InlineData(60f, 0.05f, 0.01f, 0f, 0.01f)]    // too small far off: held to a hundredth
    [InlineData(10f, 0.2f, 0.002f, 0.1f, -1f)]    // between the limits: as it is
    public void The_drawn_size_is_held_between_the_screen_limits(float depth, float size, float min, float max, float expectedShare)
    {
        using var host = new HeadlessHost();
        var fx = Burst(host, "Impact", Vector3.Zero);
        fx.MinScreenSize = min;
        fx.MaxScreenSize = max;
        float tan = MathF.Tan(30f * MathX.Deg2Rad);
        // Half the particle's size over half the view's height at that depth, for a view 60° high.
        // A size of 1.5 at depth 2 would be 0.65 and is held to 0.1.
        float share = ParticleLook.HalfSize(fx, size, depth, tan) / (depth * tan);
        // A negative expected share marks the unclamped case: 0.2 / (2 × 10 × 0.577) is about
        // 0.017, between 0.002 and 0.1. A maximum of 0, as in the second case, sets no upper
        // limit.
        float expected = expectedShare < 0f ? size / (2f * depth * tan) : expectedShare;
        Assert.Equal(expected, share, 4);
    }
}
