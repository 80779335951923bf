/*
 * Builds the bodies and colliders that the physics tests share, and measures their motion. The
 * builders create entities in the host's active scene without stepping it, so callers can still
 * change layers, flags or velocities before the first step. They return the component a test is
 * likely to inspect, from which the entity and transform can be reached. The car builder also
 * returns its wheels in a fixed order that the record below depends on.
 */
using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.Engine.Tests.Physics;

/// <summary>Small scenes for the physics tests: a ground, boxes, spheres, a car.</summary>
internal static class PhysicsScene
{
    /// <summary>
    /// At 0.02 s, fifty steps make one simulated second; the tests' step counts and expected fall
    /// distances rest on this.
    /// </summary>
    public const float Step = 0.02f;

    /// <summary>A static slab whose top face is at y = 0.</summary>
    public static BoxCollider Ground(HeadlessHost host, float size = 40f)
    {
        // The slab is 1 m thick, so its centre sits at -0.5 to bring the top face to 0.
        var e = host.Scene.CreateEntity("Ground", new Vector3(0f, -0.5f, 0f));
        var box = e.AddComponent<BoxCollider>();
        box.Size = new Vector3(size, 1f, size);
        return box;
    }

    public static RigidBody Box(HeadlessHost host, Vector3 position, float mass = 1f, string name = "Box", Vector3? size = null)
    {
        var e = host.Scene.CreateEntity(name, position);
        var box = e.AddComponent<BoxCollider>();
        box.Size = size ?? Vector3.One;
        var rb = e.AddComponent<RigidBody>();
        rb.Mass = mass;
        return rb;
    }

    public static RigidBody Sphere(HeadlessHost host, Vector3 position, float radius = 0.5f, string name = "Sphere")
    {
        var e = host.Scene.CreateEntity(name, position);
        e.AddComponent<SphereCollider>().Radius = radius;
        return e.AddComponent<RigidBody>();
    }

    /// <summary>A gently rolling heightfield centred on the origin, about 0 high.</summary>
    public static TerrainCollider Terrain(HeadlessHost host, float size = 200f, int samples = 81, float bumps = 0.15f)
    {
        // Terrain extends from its entity towards +X and +Z, so the entity goes at minus half the
        // size to centre it.
        var e = host.Scene.CreateEntity("Terrain", new Vector3(-size / 2f, 0f, -size / 2f));
        var t = e.AddComponent<TerrainCollider>();
        // Heights are stored row by row along X, at index z * samples + x. The defaults give 80
        // cells of 2.5 m across 200 m, with heights within ±0.15 of zero.
        var h = new float[samples * samples];
        for (int z = 0; z < samples; z++)
            for (int x = 0; x < samples; x++)
                h[z * samples + x] = bumps * MathF.Sin(x * 0.9f) * MathF.Cos(z * 0.7f);
        t.SetHeights(samples, samples, h, new Vector3(size, 1f, size));
        return t;
    }

    /// <summary>A car body on four wheels, facing along <paramref name="rotation"/>'s forward.</summary>
    public static Car Car(HeadlessHost host, Vector3 position, Quaternion rotation, string name = "Car")
    {
        var root = host.Scene.CreateEntity(name, position);
        root.Transform.Rotation = rotation;
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.8f, 0.6f, 4f);
        // Raised by 0.6 with a half height of 0.3, the box spans 0.3 to 0.9 above the root,
        // leaving room below for the wheels.
        box.Center = new Vector3(0f, 0.6f, 0f);
        var body = root.AddComponent<RigidBody>();
        body.Mass = 1200f;
        var wheels = new WheelCollider[4];
        // Order matters: front right, front left, rear right, rear left, with +X right and +Z
        // forward. Car picks the front pair by index.
        var offsets = new[] { new Vector3(0.9f, 0.45f, 1.4f), new Vector3(-0.9f, 0.45f, 1.4f), new Vector3(0.9f, 0.45f, -1.4f), new Vector3(-0.9f, 0.45f, -1.4f) };
        string[] names = { "FR", "FL", "RR", "RL" };
        for (int i = 0; i < 4; i++)
        {
            var w = host.Scene.CreateEntity(names[i], root.Transform);
            w.Transform.LocalPosition = offsets[i];
            var wc = w.AddComponent<WheelCollider>();
            wc.Radius = 0.35f;
            wc.SuspensionDistance = 0.3f;
            wc.Spring = 40000f;
            wc.Damper = 5000f;
            wheels[i] = wc;
        }
        return new Car(body, wheels);
    }

    /// <summary>
    /// An estimate: rotation uses 0.1 × mass as its inertia whatever the shape. A 2 kg body at 3
    /// m/s and 2 rad/s gives 9 + 0.4 = 9.4.
    /// </summary>
    public static float KineticEnergy(RigidBody rb) =>
        0.5f * rb.Mass * rb.Velocity.LengthSquared() + 0.5f * rb.Mass * rb.AngularVelocity.LengthSquared() * 0.1f;
}

internal sealed record Car(RigidBody Body, WheelCollider[] Wheels)
{
    public WheelCollider FrontRight => Wheels[0];
    public WheelCollider FrontLeft => Wheels[1];

    /// <summary>
    /// Drives just the front pair. The torque stays set until another call replaces it, so zero is
    /// needed to stop driving.
    /// </summary>
    public void Motor(float torque)
    {
        Wheels[0].MotorTorque = torque;
        Wheels[1].MotorTorque = torque;
    }

    public void Brake(float torque)
    {
        foreach (var w in Wheels) w.BrakeTorque = torque;
    }
}
