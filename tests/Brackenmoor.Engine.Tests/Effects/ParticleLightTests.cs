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
            Assert.True(blink.Age < 0.02f);
            host.Step(2, 1f / 60f);
        }
    }
}
