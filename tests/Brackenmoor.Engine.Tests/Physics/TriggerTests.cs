/*
 * Checks when a trigger reports that another collider has entered it, and to whom. A small
 * component records the colliders it is told about, and the tests move bodies through zones and
 * count those records. Entries are expected on both entities and on the body that owns a child
 * trigger, once per visit. Paused time and pairs without a body must give none.
 */
using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.Engine.Tests.Physics;

public class TriggerTests
{
    private const float Dt = PhysicsScene.Step;

    /// <summary>
    /// Attached to whichever entity should hear of entries; the order of the list is the order of
    /// the calls.
    /// </summary>
    private sealed class Counter : Component
    {
        public readonly List<Collider> Others = new();
        public readonly List<float> Times = new();

        public override void OnTriggerEnter(Collider other)
        {
            Others.Add(other);
            Times.Add(Time.Now);
        }
    }

    /// <summary>
    /// Builds a 2 m cube trigger with no rigid body, so it is static and reaches 1 m from its
    /// centre on each side.
    /// </summary>
    private static (BoxCollider Zone, Counter Counter) Zone(HeadlessHost host, Vector3 position)
    {
        var e = host.Scene.CreateEntity("Zone", position);
        var box = e.AddComponent<BoxCollider>();
        box.Size = new Vector3(2f, 2f, 2f);
        box.IsTrigger = true;
        return (box, e.AddComponent<Counter>());
    }

    [Fact]
    public void An_entry_fires_once_on_both_sides_and_again_after_leaving()
    {
        using var host = new HeadlessHost();
        var (zone, zoneCounter) = Zone(host, new Vector3(0f, 0f, 0f));
        var mover = PhysicsScene.Box(host, new Vector3(-5f, 0f, 0f), name: "Mover", size: new Vector3(0.5f, 0.5f, 0.5f));
        mover.IsKinematic = true;
        var moverCounter = mover.Entity.AddComponent<Counter>();
        host.Step(1, Dt);

        // Moves at most 0.2 m per step for 60 steps, 12 m at the most. The longest trip here is 5
        // m or 25 steps, so the mover then stands still for a while, which also shows that staying
        // inside does not fire again.
        void MoveTo(float x)
        {
            for (int i = 0; i < 60; i++)
            {
                var p = mover.Transform.Position;
                mover.Transform.Position = new Vector3(MathX.MoveTowards(p.X, x, 0.2f), 0f, 0f);
                host.Step(1, Dt);
            }
        }

        MoveTo(0f);
        Assert.Single(zoneCounter.Others);
        Assert.Same(mover.GetComponent<BoxCollider>(), zoneCounter.Others[0]);
        Assert.Single(moverCounter.Others);
        Assert.Same(zone, moverCounter.Others[0]);

        // At 5 the mover is well clear of the zone, whose edge is at 1, so coming back counts as a
        // new entry.
        MoveTo(5f);
        MoveTo(0f);
        Assert.Equal(2, zoneCounter.Others.Count);
        Assert.Equal(2, moverCounter.Others.Count);
    }

    [Fact]
    public void A_trigger_on_a_moving_kinematic_body_fires_also_on_the_body_entity()
    {
        // A vehicle's trigger volume is a child of its body and meets an escape zone.
        using var host = new HeadlessHost();
        var escape = host.Scene.CreateEntity("Escape", new Vector3(0f, 0f, 20f)).AddComponent<BoxCollider>();
        escape.Size = new Vector3(10f, 4f, 1f);
        escape.IsTrigger = true;
        var escapeCounter = escape.Entity.AddComponent<Counter>();

        var vehicle = host.Scene.CreateEntity("Vehicle", Vector3.Zero);
        var body = vehicle.AddComponent<RigidBody>();
        body.IsKinematic = true;
        // The vehicle's root has a body but no collider of its own, so this counter can only hear
        // of entries through the child sensor.
        var rootCounter = vehicle.AddComponent<Counter>();
        var sensor = host.Scene.CreateEntity("Sensor", vehicle.Transform);
        var volume = sensor.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        var sensorCounter = sensor.AddComponent<Counter>();
        host.Step(1, Dt);
        Assert.Same(body, volume.AttachedRigidBody);

        for (int i = 0; i < 60; i++)
        {
            // Sixty moves of 0.5 m go from 0 to 30, in at one side of the zone at 20 and out at
            // the other. The zone is 1 m deep, so a step cannot jump across it.
            body.MovePosition(vehicle.Transform.Position + new Vector3(0f, 0f, 0.5f));
            host.Step(1, Dt);
        }

        Assert.Single(escapeCounter.Others);
        Assert.Same(volume, escapeCounter.Others[0]);
        Assert.Single(sensorCounter.Others);
        // The body's entity is told once, with the other side's collider, just like the sensor.
        Assert.Single(rootCounter.Others);
        Assert.Same(escape, rootCounter.Others[0]);
    }

    [Fact]
    public void A_dynamic_body_falling_into_a_static_zone_fires_once()
    {
        using var host = new HeadlessHost();
        PhysicsScene.Ground(host);
        // The zone spans y = 0 to 2, so the box falls in from above and comes to rest inside it.
        // Its landing and settling must not count as further entries, nor may the static ground.
        var (_, counter) = Zone(host, new Vector3(0f, 1f, 0f));
        var box = PhysicsScene.Box(host, new Vector3(0f, 6f, 0f));

        host.Step(200, Dt);

        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
        Assert.Single(counter.Others);
    }

    [Fact]
    public void No_entries_are_delivered_while_time_stands_still()
    {
        using var host = new HeadlessHost();
        var (_, counter) = Zone(host, Vector3.Zero);
        var box = PhysicsScene.Box(host, new Vector3(-5f, 0f, 0f));
        // Without gravity the box stays where it is put, so only the move below can bring it into
        // the zone.
        box.UseGravity = false;
        host.Step(1, Dt);

        host.Time.TimeScale = 0f;
        // The overlap begins while time is stopped. It has to be held back, not lost: the same
        // overlap is reported once when time runs again.
        box.Transform.Position = Vector3.Zero;
        host.Step(30, Dt);
        Assert.Empty(counter.Others);

        host.Time.TimeScale = 1f;
        host.Step(2, Dt);
        Assert.Single(counter.Others);
    }

    [Fact]
    public void Two_static_colliders_never_report_an_entry()
    {
        using var host = new HeadlessHost();
        var (_, counter) = Zone(host, Vector3.Zero);
        // The rock lies right inside the zone, yet neither has a rigid body, so the overlap must
        // stay silent.
        host.Scene.CreateEntity("Rock", Vector3.Zero).AddComponent<BoxCollider>();
        host.Step(10, Dt);
        Assert.Empty(counter.Others);
    }
}
