/*
 * Checks the light a soldier's shot borrows from the scene's shared LightPool. One shot lights one
 * pooled light near the muzzle for a few frames, a volley lights no more than the pool holds and
 * creates no Light, and the low preset lights none. Both tests blind the soldiers, let the scene
 * settle, then call Shot themselves and step the host to read the pool.
 */
using System.Numerics;
using Brackenmoor.Combat;
using Brackenmoor.Content;
using Brackenmoor.Engine;
using Brackenmoor.Game.Tests.Mission;

namespace Brackenmoor.Game.Tests.Combat.Soldiers;

public class SoldierMuzzleLightTests
{
    [Fact]
    public void A_soldier_shot_lights_a_pooled_light_at_his_muzzle_for_a_blink_and_a_volley_never_takes_more_than_the_pool()
    {
        using var m = new MissionScene(4);
        m.Host.World.Graphics.Quality = RenderQuality.High;
        m.Host.Step(3);
        var soldiers = m.Scene.FindObjectsOfType<NPC>();
        Assert.True(soldiers.Length >= 2);
        // Nobody sees the player: only the shots the test fires.
        foreach (var n in soldiers) { n.vision!.FOV = 0f; n.vision.isPlayerVisible = false; }
        var pool = m.Scene.FindObjectOfType<LightPool>()!;
        Assert.Equal(GamePlaySceneBuilder.SoldierMuzzleLights, pool.Lights.Count);
        // The first three steps ran with the soldiers still able to see, so any light from a shot
        // then gets thirty more to go out.
        m.Host.Step(30);
        Assert.All(pool.Lights, l => Assert.False(l.Enabled));

        var shooter = soldiers[0];
        shooter.Shot();
        m.Host.Step();
        var lit = Assert.Single(pool.Lights, l => l.Enabled);
        Assert.True(Vector3.Distance(lit.Transform.Position, shooter.fireFX!.Transform.Position) < 0.3f);
        Assert.True(lit.Intensity > 0f && lit.Range > 3f);
        m.Host.Step(12);
        Assert.All(pool.Lights, l => Assert.False(l.Enabled));

        // Every soldier at once: the pool's lights, no more, and all of them out again after the blink.
        int lightsBefore = m.Scene.FindObjectsOfType<Light>(includeInactive: true).Length;
        foreach (var n in soldiers) n.Shot();
        m.Host.Step();
        // Min covers either side being short: two soldiers with four lights light two, six
        // soldiers light four.
        Assert.Equal(Math.Min(soldiers.Length, pool.Lights.Count), pool.Lights.Count(l => l.Enabled));
        Assert.Equal(lightsBefore, m.Scene.FindObjectsOfType<Light>(includeInactive: true).Length);
        m.Host.Step(12);
        Assert.All(pool.Lights, l => Assert.False(l.Enabled));
    }

    [Fact]
    public void In_the_low_preset_a_soldier_shot_lights_nothing()
    {
        using var m = new MissionScene(4);
        m.Host.World.Graphics.Quality = RenderQuality.Low;
        m.Host.Step(3);
        var soldiers = m.Scene.FindObjectsOfType<NPC>();
        foreach (var n in soldiers) { n.vision!.FOV = 0f; n.vision.isPlayerVisible = false; }
        var pool = m.Scene.FindObjectOfType<LightPool>()!;
        m.Host.Step(30);

        foreach (var n in soldiers) n.Shot();
        m.Host.Step();
        Assert.All(pool.Lights, l => Assert.False(l.Enabled));
        // Particles prove the shot really went off, so the dark pool is the preset's doing.
        Assert.True(soldiers[0].fireFX!.ParticleCount > 0, "no muzzle flash");
    }
}
