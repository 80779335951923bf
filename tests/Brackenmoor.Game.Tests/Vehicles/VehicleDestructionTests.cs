/*
 * Checks what follows when a vehicle is destroyed, and what follows when it stops or escapes
 * instead. Most tests spawn a vehicle, bring it to zero health with GetHit and advance the clock,
 * because the explosion acts partly at once and partly on timers that run for about twenty
 * seconds. Effects are read from the vehicle's own nodes, from the game manager's counters, from
 * nearby soldiers and from the log. The last tests cover the hand-over from a completed stop to
 * the guns.
 */
using System.Numerics;
using Brackenmoor.Combat;
using Brackenmoor.Engine;
using Brackenmoor.Vehicles;

namespace Brackenmoor.Game.Tests.Vehicles;

public class VehicleDestructionTests
{
    /// <summary>A soldier that records the blast that threw it.</summary>
    private sealed class ThrownSoldier : NPC
    {
        /// <summary>
        /// Stays null until a blast reaches this soldier, so null in a test means that he was
        /// spared.
        /// </summary>
        public Transform? ThrownBy;
        public override void ExplosionImpactHit(Transform obj) => ThrownBy = obj;
    }

    /// <summary>
    /// Only a vehicle with ToBeDestroyed set counts towards the mission. The count is still 0 at
    /// 2.9 s and has changed by 3.1 s.
    /// </summary>
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_counted_vehicle_raises_the_destroyed_count_three_seconds_after_its_explosion(bool counted, int expected)
    {
        using var t = new VehicleTestScene();
        var gm = t.AddGameManager();
        var v = t.Spawn("Jeep", Vector3.Zero);
        v.ToBeDestroyed = counted;
        t.Host.Step();
        v.GetHit(90);
        // The crew dying aboard are checked against the objectives at the blast, each on his own.
        int crewChecks = gm.Checks;
        t.Host.RunFor(2.9f);
        Assert.Equal(0, gm.VehiclesDestroyed);
        t.Host.RunFor(0.2f);
        Assert.Equal(expected, gm.VehiclesDestroyed);
        // The checks made for the crew at the blast are taken off, which leaves the single one
        // that the vehicle itself causes.
        Assert.Equal(expected, gm.Checks - crewChecks);
        t.Host.RunFor(10f);
        // Ten more seconds show that the count is raised once and not repeatedly.
        Assert.Equal(expected, gm.VehiclesDestroyed);
    }

    [Fact]
    public void Without_a_mission_controller_a_counted_wreck_is_only_logged()
    {
        using var t = new VehicleTestScene();
        var v = t.Spawn("Jeep", Vector3.Zero);
        v.ToBeDestroyed = true;
        t.Host.Step();
        v.GetHit(90);
        // Runs past the three-second mark, as the missing manager is noticed only when the count
        // comes due.
        t.Host.RunFor(3.1f);
        Assert.Contains(t.Host.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("no GameManager"));
    }

    [Theory]
    [InlineData("VehicleEscapeCollider", 1)]
    [InlineData("Untagged", 0)]
    public void An_escape_zone_fails_the_mission_even_for_a_vehicle_never_hit(string tag, int failures)
    {
        using var t = new VehicleTestScene();
        var gm = t.AddGameManager();
        var zone = t.Scene.CreateEntity("Escape", new Vector3(0f, 1f, 25f));
        zone.Tag = tag;
        var box = zone.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        // Centred on z = 25 and 4 deep, the zone spans z = 23 to 27, across the path of a jeep
        // that sets off along +z unaided.
        box.Size = new Vector3(12f, 4f, 4f);
        var v = t.Spawn("Jeep", new Vector3(0f, 0.05f, 0f));
        t.Host.RunFor(6f);
        Assert.True(v.Transform.Position.Z > 25f);
        Assert.Equal(90, v.VehicleHealth);
        // Capped at 1 because the zone may report the vehicle more than once; what matters is
        // whether the mission failed at all.
        Assert.Equal(failures, Math.Min(gm.Failures, 1));
    }

    /// <summary>
    /// Follows one wreck through its stages: changes made within the hit itself, the chassis
    /// leaving its parent about 0.5 s later, the blast effect gone by 7.55 s and the remaining
    /// meshes gone by 20.15 s, while the chassis and its fire stay.
    /// </summary>
    [Fact]
    public void The_explosion_turns_the_vehicle_into_a_wreck_on_its_timeline()
    {
        using var t = new VehicleTestScene();
        t.AddCamera(new Vector3(30f, 2f, 0f));
        var v = t.Spawn("Humvee", new Vector3(0f, 0.05f, 0f));
        t.Host.RunFor(1f);
        var chassis = v.VehicleMainBodyParent!;
        var meshes = v.VehicleMeshesParent!;
        var root = v.Entity;
        Assert.False(v.PostExplosionDecal!.ActiveSelf);
        // The chassis collider is off while the vehicle is whole and comes on when the chassis
        // breaks free.
        Assert.False(chassis.Entity.GetComponent<BoxCollider>()!.Enabled);

        v.GetHit(1000);
        var body = chassis.Entity.GetComponent<RigidBody>()!;
        Assert.Equal(3000f, body.Mass);
        // The root stops being simulated and loses its colliders, since from here on the chassis
        // has a body of its own.
        Assert.True(root.GetComponent<RigidBody>()!.IsKinematic);
        Assert.False(root.GetComponent<RigidBody>()!.UseGravity);
        Assert.All(root.GetComponents<BoxCollider>(), b => Assert.False(b.Enabled));
        Assert.True(v.PostExplosionDecal.ActiveSelf);
        Assert.False(v.GetComponent<AudioSource>()!.Enabled);
        Assert.False(v.EngineSound!.IsPlaying);
        Assert.True(root.GetComponent<HumveeManager>()!.isDestroyed);
        Assert.Equal(v.DestroyedMaterial, chassis.Find("Hood")!.Entity.GetComponent<MeshRenderer>()!.Material);
        Assert.Equal("Lasting Fire", v.ChassisFireCatcher!.GetChild(0).Name);
        Assert.Same(chassis, v.PostExplosionSmokeTransform!.Parent);

        t.Host.RunFor(0.45f);
        // Still attached at 0.45 s; the check after the next 0.1 s finds it without a parent.
        Assert.Same(meshes, chassis.Parent);
        t.Host.RunFor(0.1f);
        Assert.Null(chassis.Parent);
        Assert.True(chassis.Entity.GetComponent<BoxCollider>()!.Enabled);
        // Thrown up and away from the camera (which stands on +x).
        Assert.True(body.Velocity.X < 0f || chassis.Position.X < -0.05f);

        t.Host.RunFor(7f);
        Assert.DoesNotContain(t.Scene.AllEntities, e => e.Name == "Vehicle Blast" && !e.IsTemplate && !e.IsDestroyed);
        // 0.45 + 0.1 + 7 + 12.6 = 20.15 s after the hit, just past the twenty seconds at which the
        // meshes are removed.
        t.Host.RunFor(12.6f);
        Assert.True(meshes.Entity.IsDestroyed);
        Assert.False(chassis.Entity.IsDestroyed);
        Assert.False(v.ChassisFireCatcher.GetChild(0).Entity.IsDestroyed);
        Assert.InRange(chassis.Position.Y, -1f, 1.5f); // come to rest on the ground
        Assert.True(body.Velocity.Length() < 0.5f);
    }

    [Theory]
    [InlineData("Jeep", 1000f)]
    [InlineData("Humvee", 3000f)]
    [InlineData("Stryker", 5000f)]
    public void Each_genre_throws_its_chassis_with_its_own_weight(string name, float mass)
    {
        using var t = new VehicleTestScene();
        var v = t.Spawn(name, new Vector3(0f, 0.05f, 0f));
        t.Host.Step();
        v.GetHit(1000);
        Assert.Equal(mass, v.VehicleMainBodyParent!.Entity.GetComponent<RigidBody>()!.Mass);
        t.Host.Step(2);
        float rise = v.VehicleMainBodyParent.Entity.GetComponent<RigidBody>()!.Velocity.Y;
        // Upward speed is impulse over mass: 7000 / 1000 = 7 m/s for the jeep, 7000 / 3000 = 2.33
        // for the Humvee and 21000 / 5000 = 4.2 for the Stryker.
        float expected = (name == "Stryker" ? 21000f : 7000f) / mass;
        // The wider margin below allows for the speed that gravity takes off during the two steps.
        Assert.InRange(rise, expected - 0.5f, expected + 0.05f);
    }

    [Fact]
    public void A_stryker_without_its_weapons_manager_still_explodes_with_a_warning()
    {
        using var t = new VehicleTestScene();
        var v = t.Spawn("Stryker", Vector3.Zero);
        t.Scene.Destroy(v.GetComponent<StrykerManager>()!);
        // Lets the removal take effect before the hit, so the explosion really finds no manager.
        t.Host.Step();
        v.GetHit(1000);
        Assert.True(v.isDestroyed);
        Assert.Contains(t.Host.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("StrykerManager"));
        Assert.Equal("Metal", v.VehicleMainBodyParent!.Entity.Tag);
    }

    [Fact]
    public void A_jeep_hands_its_crew_over_when_it_explodes()
    {
        using var t = new VehicleTestScene();
        var v = t.Spawn("Jeep", Vector3.Zero);
        var crew = VehicleDrivingTests.Recruit(t, v);
        v.GetHit(90);
        // Read straight after the hit with no step between, so the hand-over must happen inside
        // GetHit.
        Assert.Equal(1, crew.Ragdolls);
    }

    [Fact]
    public void Missing_smoke_references_log_the_error_and_the_rest_still_runs()
    {
        using var t = new VehicleTestScene();
        var v = t.Spawn("Jeep", Vector3.Zero);
        v.PostExplosionSmoke = null;
        t.Host.Step();
        v.GetHit(90);
        Assert.True(t.Host.Log.Contains("Missing references for post-explosion smoke."));
        // The meshes go at twenty seconds, so their removal shows that the missing reference did
        // not cut the timeline short.
        t.Host.RunFor(20.1f);
        Assert.True(v.VehicleMeshesParent!.Entity.IsDestroyed);
    }

    [Fact]
    public void Without_fire_catchers_the_chassis_still_gets_its_lasting_fire()
    {
        using var t = new VehicleTestScene();
        var v = t.Spawn("Jeep", Vector3.Zero);
        // The chassis has a catcher of its own, apart from this list, so its fire must not depend
        // on the list being there.
        v.PostExplosionFireCatchers = null;
        t.Host.Step();
        v.GetHit(90);
        Assert.Equal(1, v.ChassisFireCatcher!.ChildCount);
    }

    /// <summary>
    /// Each catcher lights by chance, so the share is taken over twelve seeds and only has to fall
    /// between 0.3 and 0.7.
    /// </summary>
    [Fact]
    public void Short_fires_start_on_about_half_the_catchers_and_burn_out_after_ten_seconds()
    {
        int lit = 0, total = 0;
        for (int seed = 1; seed <= 12; seed++)
        {
            using var t = new VehicleTestScene(seed);
            var v = t.Spawn("Stryker", Vector3.Zero);
            t.Host.Step();
            v.GetHit(1000);
            // The fires are collected right after the hit, because once burnt out they could no
            // longer be found through their catchers.
            var fires = new List<Entity>();
            foreach (var c in v.PostExplosionFireCatchers!)
            {
                total++;
                if (c.ChildCount > 0) fires.Add(c.GetChild(0).Entity);
            }
            lit += fires.Count;
            t.Host.RunFor(9.9f);
            Assert.All(fires, f => Assert.False(f.IsDestroyed));
            t.Host.RunFor(0.2f);
            Assert.All(fires, f => Assert.True(f.IsDestroyed));
        }
        Assert.InRange(lit / (float)total, 0.3f, 0.7f);
    }

    /// <summary>
    /// The distance is exclusive: with 8 m set, the soldier at 7.9 m is thrown, while the one at
    /// exactly 8 m and the one at 20 m are not.
    /// </summary>
    [Fact]
    public void The_blast_throws_soldiers_closer_than_the_impact_distance_and_spares_the_rest()
    {
        using var t = new VehicleTestScene();
        var v = t.Spawn("Jeep", Vector3.Zero);
        v.ExplosionImpactDistance = 8f;
        var near = t.Scene.CreateEntity("Near", new Vector3(7.9f, 0f, 0f)).AddComponent<ThrownSoldier>();
        var edge = t.Scene.CreateEntity("Edge", new Vector3(0f, 0f, 8f)).AddComponent<ThrownSoldier>();
        var far = t.Scene.CreateEntity("Far", new Vector3(-20f, 0f, 0f)).AddComponent<ThrownSoldier>();
        t.Host.Step();
        v.GetHit(90);
        Assert.Same(v.Transform, near.ThrownBy);
        Assert.Null(edge.ThrownBy);
        Assert.Null(far.ThrownBy);
    }

    [Fact]
    public void Bullet_holes_on_the_body_go_with_the_blast()
    {
        using var t = new VehicleTestScene();
        var v = t.Spawn("Jeep", Vector3.Zero);
        // Made a child of the vehicle and tagged as a metal decal, as a bullet mark on the body
        // would be.
        var hole = t.Scene.CreateEntity("Hole", v.Transform);
        hole.Tag = "MetalDecal";
        t.Host.Step();
        v.GetHit(90);
        t.Host.Step();
        Assert.True(hole.IsDestroyed);
    }

    [Theory]
    [InlineData(true, 3)]
    [InlineData(false, 0)]
    public void Space_blows_up_every_vehicle_only_in_developer_mode(bool dev, int wrecks)
    {
        using var t = new VehicleTestScene(devMode: dev);
        var all = new[] { t.Spawn("Jeep", Vector3.Zero), t.Spawn("Humvee", new Vector3(10f, 0f, 0f)), t.Spawn("Stryker", new Vector3(20f, 0f, 0f)) };
        t.Host.Step();
        t.Host.Input.Press(Key.Space);
        t.Host.Step();
        t.Host.Input.Release(Key.Space);
        t.Host.Step();
        Assert.Equal(wrecks, all.Count(x => x.isDestroyed));
        // Health ends at exactly 0, so the key takes off just what each vehicle has left, whatever
        // its genre.
        Assert.Equal(wrecks, all.Count(x => x.VehicleHealth == 0));
    }

    /// <summary>
    /// vehicleStopped acts only while isStopped is set and clears it as it hands over, so one stop
    /// starts the guns once.
    /// </summary>
    [Theory]
    [InlineData(VehicleGenre.Stryker)]
    [InlineData(VehicleGenre.Humvee)]
    public void A_completed_stop_hands_the_armoured_vehicles_to_their_guns(VehicleGenre genre)
    {
        using var t = new VehicleTestScene();
        var v = t.Spawn(genre.ToString(), Vector3.Zero);
        t.Host.Step();
        v.vehicleStopped(); // not stopped: nothing happens
        Assert.False(Locked(v));
        v.isStopped = true;
        v.vehicleStopped();
        Assert.True(Locked(v));
        Assert.False(v.isStopped);
        if (genre == VehicleGenre.Stryker)
        {
            var s = v.GetComponent<StrykerManager>()!;
            Assert.True(s.isUsingTurret && s.attackEnable);
        }
    }

    /// <summary>
    /// The fallback to the Humvee is reached only when there is no StrykerManager. A Stryker that
    /// is not locked gives false, not null, and the answer stands. A vehicle with neither manager
    /// would throw.
    /// </summary>
    private static bool Locked(Vehicle v) =>
        v.GetComponent<StrykerManager>()?.isLockingTarget ?? v.GetComponent<HumveeManager>()!.isLockingTarget;

    [Fact]
    public void Stopping_a_tyre_gradually_reports_the_stop_three_seconds_later()
    {
        using var t = new VehicleTestScene();
        var v = t.Spawn("Humvee", Vector3.Zero);
        t.Host.Step();
        // A single tyre is enough to report the stop for the whole vehicle.
        var tyre = v.Tires![2].GetComponent<VehicleTireDetails>()!;
        tyre.StartRoutine(tyre.StopRotationGradually());
        t.Host.RunFor(2.9f);
        Assert.False(v.GetComponent<HumveeManager>()!.isLockingTarget);
        t.Host.RunFor(0.2f);
        Assert.True(v.GetComponent<HumveeManager>()!.isLockingTarget);
    }
}
