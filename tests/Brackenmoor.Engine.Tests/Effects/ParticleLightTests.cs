/*
 * Checks that a ParticleLight flashes with the bursts of the effect it belongs to, either through
 * a Light on its own entity or through one borrowed from the scene's LightPool. Playing an effect
 * and stepping the host lights it, and further steps let it fade to dark. Frames are a fixed 1/60
 * s, because the tests compare frame counts with a fade of 0.1 s.
 */
using Brackenmoor.Engine;

namespace Brackenmoor.Engine.Tests.Effects;

public class ParticleLightTests
{
    [Fact]
    public void The_light_blinks_on_with_each_burst_dies_away_and_stays_off_between()
    {
        using var host = new HeadlessHost();
        var gun = host.Scene.CreateEntity("Muzzle");
        var flash = gun.AddComponent<ParticleEffect>();
        flash.PlayOnAwake = false;
        flash.Looping = false;
        flash.Duration = 0.06f;
        flash.EmissionRate = 0f;
        flash.Bursts.Add(new ParticleBurst(0f, 3));
        flash.StartLifetime = 0.05f;
        var e = gun.CreateChild("Flash Light");
        var light = e.AddComponent<Light>();
        light.Type = LightType.Point;
        var blink = e.AddComponent<ParticleLight>();
        blink.Intensity = 3f;
        blink.FadeSeconds = 0.1f;
        // Made playing (an effect plays on creation), then left to end: dark.
        host.Step(12, 1f / 60f);
        Assert.False(light.Enabled);

        flash.Play();
        host.Step(1, 1f / 60f);
        Assert.True(light.Enabled);
        // The first frame may already have taken part of the fade, so the intensity need not be
        // the full 3.
        Assert.InRange(light.Intensity, 1.5f, 3f);
        host.Step(10, 1f / 60f);
        Assert.False(light.Enabled);

        // A gun firing on rewinds its flash before the last one has ended: each shot lights again.
        for (int shot = 0; shot < 3; shot++)
        {
            flash.Clear();
            flash.Play();
            host.Step(1, 1f / 60f);
            Assert.True(light.Enabled, $"shot {shot}");
            // Shots come three frames, or 0.05 s, apart, so the light is still on from the shot
            // before. Only an age of about one frame proves that the blink began anew.
            Assert.True(blink.Age < 0.02f);
            host.Step(2, 1f / 60f);
        }
    }

    /// <summary>
    /// A muzzle effect with a pooled blink and no Light of its own. The x position tells later
    /// which gun a borrowed light is serving.
    /// </summary>
    private static ParticleEffect Gun(HeadlessHost host, string name, float x)
    {
        var flash = host.Scene.CreateEntity(name, new System.Numerics.Vector3(x, 1f, 0f)).AddComponent<ParticleEffect>();
        flash.PlayOnAwake = false;
        flash.Looping = false;
        flash.Duration = 0.06f;
        flash.EmissionRate = 0f;
        flash.Bursts.Add(new ParticleBurst(0f, 3));
        flash.StartLifetime = 0.05f;
        var blink = flash.Entity.AddComponent<ParticleLight>();
        blink.Pooled = true;
        blink.Intensity = 2f;
        blink.FadeSeconds = 0.1f;
        blink.Range = 9f;
        return flash;
    }

    [Fact]
    public void Pooled_blinks_borrow_the_scene_lights_share_the_oldest_when_all_are_out_and_give_them_back()
    {
        using var host = new HeadlessHost();
        var pool = host.Scene.CreateEntity("Muzzle Lights").AddComponent<LightPool>();
        pool.Size = 2;
        var guns = new[] { Gun(host, "A", 0f), Gun(host, "B", 10f), Gun(host, "C", 20f) };
        host.Step(12, 1f / 60f);
        Assert.Equal(2, pool.Lights.Count);
        Assert.All(pool.Lights, l => Assert.False(l.Enabled));

        // The guns fire a frame apart, so that one light has clearly been held longest when the
        // third gun asks.
        guns[0].Play();
        host.Step(1, 1f / 60f);
        guns[1].Play();
        host.Step(1, 1f / 60f);
        Assert.All(pool.Lights, l => Assert.True(l.Enabled));
        Assert.Equal(9f, pool.Lights[0].Range);
        // The third gun takes the light the first one has held longest; never a third light.
        guns[2].Play();
        host.Step(1, 1f / 60f);
        // Sorted by x, since which pooled light serves which gun does not matter. The light at 0
        // has gone to 20, and the gun at 10 keeps its own.
        var lit = pool.Lights.Where(l => l.Enabled).Select(l => l.Transform.Position.X).OrderBy(x => x).ToArray();
        Assert.Equal(new[] { 10f, 20f }, lit);
        // Switched-off lights count too, so a spare one made in secret would show.
        Assert.Equal(2, host.Scene.FindObjectsOfType<Light>(includeInactive: true).Length);

        host.Step(10, 1f / 60f);
        Assert.All(pool.Lights, l => Assert.False(l.Enabled));
        // Given back: the next blink finds a free one at once.
        guns[0].Play();
        host.Step(1, 1f / 60f);
        Assert.Contains(pool.Lights, l => l.Enabled && l.Transform.Position.X == 0f);
    }
}
