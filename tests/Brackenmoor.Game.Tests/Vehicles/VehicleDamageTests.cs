/*
 * Checks how hits turn into lost health, a health bar, smoke and fire, and at last one explosion.
 * Each test spawns a vehicle, steps once, calls GetHit and reads the vehicle's state, advancing
 * the clock where a timer or a per-frame update is involved. The number of live blast entities
 * shows whether an explosion took place and that it was not repeated.
 */
using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.Game.Tests.Vehicles;

public class VehicleDamageTests
{
    /// <summary>
    /// Templates are skipped because they live in the same scene list and would be counted as
    /// explosions.
    /// </summary>
    private static int Blasts(VehicleTestScene t)
    {
        int n = 0;
        foreach (var e in t.Scene.AllEntities)
            if (e.Name == "Vehicle Blast" && !e.IsTemplate && !e.IsDestroyed) n++;
        return n;
    }

    [Fact]
    public void Nine_pistol_hits_destroy_a_90_health_vehicle_on_the_ninth()
    {
        using var t = new VehicleTestScene();
        var v = t.Spawn("Jeep", Vector3.Zero);
        t.Host.Step();
        Assert.Equal(90, v.VehicleHealth);
        for (int i = 0; i < 8; i++) v.GetHit(10);
        Assert.False(v.isDestroyed);
        Assert.Equal(10, v.VehicleHealth);
        Assert.Equal(0, Blasts(t));

        v.GetHit(10);
        Assert.True(v.isDestroyed);
        Assert.Equal(1, Blasts(t));
        Assert.Equal("Metal", v.VehicleMainBodyParent!.Entity.Tag);
        Assert.True(v.GetComponent<RigidBody>()!.IsKinematic);
        Assert.False(v.VehicleCanvas!.Entity.ActiveSelf);
    }

    /// <summary>
    /// The limit is inclusive: 90 damage leaves 0 and destroys, while 89 leaves 1 and does not.
    /// Health is not held at zero, so 200 damage leaves -110.
    /// </summary>
    [Theory]
    [InlineData(90, true)]
    [InlineData(89, false)]
    [InlineData(200, true)]
    public void Damage_equal_to_the_health_destroys(int damage, bool destroyed)
    {
        using var t = new VehicleTestScene();
        var v = t.Spawn("Jeep", Vector3.Zero);
        t.Host.Step();
        v.GetHit(damage);
        Assert.Equal(destroyed, v.isDestroyed);
        Assert.Equal(90 - damage, v.VehicleHealth);
        Assert.Equal(destroyed ? 1 : 0, Blasts(t));
    }

    [Fact]
    public void Hits_on_a_wreck_lower_its_health_and_show_the_bar_but_never_explode_again()
    {
        using var t = new VehicleTestScene();
        var v = t.Spawn("Jeep", Vector3.Zero);
        t.Host.Step();
        v.GetHit(90);
        t.Host.Step();
        v.GetHit(10);
        v.GetHit(10);
        // 90 - 90 - 10 - 10 = -20: a wreck goes on losing health, though the explosion is not run
        // again.
        Assert.Equal(-20, v.VehicleHealth);
        Assert.True(v.VehicleCanvas!.Entity.ActiveSelf);
        Assert.Equal(1, Blasts(t));
        t.Host.RunFor(2.1f);
        Assert.False(v.VehicleCanvas.Entity.ActiveSelf);
        Assert.Equal(1, Blasts(t));
    }

    /// <summary>
    /// A later hit does not postpone the hide. The second lands at 1.5 s, yet the bar is gone when
    /// checked at 2.1 s, and a further hit brings it back.
    /// </summary>
    [Fact]
    public void The_bar_shows_on_a_hit_and_hides_two_seconds_after_the_first_hit_of_a_burst()
    {
        using var t = new VehicleTestScene();
        var v = t.Spawn("Humvee", Vector3.Zero);
        t.Host.Step();
        var bar = v.VehicleCanvas!.Entity;
        Assert.False(bar.ActiveSelf);

        float full = v.VehicleHealth;
        v.GetHit(10);
        Assert.True(bar.ActiveSelf);
        Assert.Equal(full - 10f, v.HealthSlider!.Value);
        Assert.Equal(full, v.HealthSlider.Max);
        t.Host.RunFor(1.5f);
        v.GetHit(10);
        t.Host.RunFor(0.6f); // two seconds after the first hit: its own hide comes due
        Assert.False(bar.ActiveSelf);
        v.GetHit(10);
        Assert.True(bar.ActiveSelf);
        Assert.Equal(full - 30f, v.HealthSlider.Value);
    }

    /// <summary>
    /// Both limits are inclusive. Of 90 health, 30 damage leaves 60, exactly two thirds, and smoke
    /// starts; 60 damage leaves 30, exactly one third, and fire joins it.
    /// </summary>
    [Theory]
    [InlineData(0, false, false)]
    [InlineData(29, false, false)]
    [InlineData(30, true, false)]
    [InlineData(59, true, false)]
    [InlineData(60, true, true)]
    [InlineData(89, true, true)]
    public void Smoke_shows_from_two_thirds_and_fire_from_one_third_of_the_health(int damage, bool smoke, bool fire)
    {
        using var t = new VehicleTestScene();
        var v = t.Spawn("Jeep", Vector3.Zero);
        t.Host.Step();
        Assert.Equal(90f, v.maxHealth);
        if (damage > 0) v.GetHit(damage);
        t.Host.Step();
        Assert.Equal(smoke, v.Smoke!.Entity.ActiveSelf);
        Assert.Equal(fire, v.Fire!.Entity.ActiveSelf);
    }

    [Fact]
    public void The_blast_removes_the_smoke_and_fire_before_it_and_the_bar_keeps_facing_the_camera()
    {
        using var t = new VehicleTestScene();
        t.AddCamera(new Vector3(20f, 3f, 0f));
        var v = t.Spawn("Jeep", Vector3.Zero);
        t.Host.Step();
        // Leaves 20 of 90, below the 30 at which fire starts, so there is a fire for the blast to
        // remove. The next 20 bring the health to zero.
        v.GetHit(70);
        t.Host.Step();
        Assert.True(v.Fire!.Entity.ActiveSelf);
        v.GetHit(20);
        t.Host.Step();
        Assert.True(v.Fire.IsDestroyed);
        Assert.True(v.Smoke!.IsDestroyed);

        // The bar's node looks at the camera, level: its forward runs along +x here.
        var forward = v.VehicleCanvas!.Forward;
        Assert.Equal(1f, forward.X, 2);
        // The camera stands 3 m up, so a forward with no vertical part shows that the bar turns
        // towards it without tilting.
        Assert.Equal(0f, forward.Y, 3);
    }
}
