using System.Numerics;

namespace Brackenmoor.Engine;

/// <summary>
/// A small scratch scene played for a moment the first time a scene loads in the background: bodies
/// of every collider kind fall on a ground grid, a wall and a triangle mesh, a kinematic body pushes,
/// a jointed pair swings, a wheeled body rolls, a trigger is entered,
/// rays, spheres and overlaps are cast and the walkable grid is baked and searched. The physics
/// library's and the navigation's first use (code compiled for its first call, pools sized for the
/// first contacts) then happens behind the loading screen instead of on the mission's first frames.
/// Once per process, as compiled code belongs to the process; the scene is thrown away and leaves the
/// world as it was.
/// </summary>
internal static class FirstUseWarmup
{
    private static int _done;

    /// <summary>Plays the scratch scene in <paramref name="world"/> unless this process has; false when it had.</summary>
    public static bool Run(World world)
    {
        if (Interlocked.Exchange(ref _done, 1) != 0) return false;
        Play(world);
        return true;
    }

    /// <summary>
    /// The scratch scene's moment: whether the box came to rest on the ground, the car's wheels touched it,
    /// a body entered the trigger, and the walk across the grid was found.
    /// </summary>
    internal static (bool Landed, bool Grounded, bool Triggered, NavMeshPathStatus Path) Play(World world)
    {
        var scene = new Scene(world, "Warm-up", -1);
        var result = (Landed: false, Grounded: false, Triggered: false, Path: NavMeshPathStatus.PathInvalid);
        try
        {
            Build(scene);
            scene.Activate();
            var physics = scene.Physics;
            var zone = scene.FindByName("Zone")!.GetComponent<TriggerCounter>()!;
            var mover = scene.FindByName("Mover")!.GetComponent<RigidBody>()!;
            for (int i = 0; i < 40; i++)
            {
                mover.MovePosition(new Vector3(-4f + i * 0.05f, 0.6f, -4f));
                physics.Step(GameTime.DefaultFixedDeltaTime);
                physics.DeliverTriggers();
            }
            result.Landed = scene.FindByName("Box")!.Transform.Position.Y < 1f;
            result.Grounded = scene.FindByName("Car")!.GetComponentInChildren<WheelCollider>()!.IsGrounded;
            result.Triggered = zone.Entered > 0;
            physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out _, 20f);
            physics.Linecast(new Vector3(-6f, 1f, 0f), new Vector3(6f, 1f, 0f), out _);
            physics.SphereCast(new Vector3(0f, 10f, 0f), 0.3f, -Vector3.UnitY, out _, 20f);
            physics.OverlapSphereNonAlloc(Vector3.Zero, 4f, new Collider[8]);
            var nav = NavMesh.Of(scene);
            if (nav.SamplePosition(new Vector3(-5f, 0f, -5f), out var from, 4f, NavMeshAreas.AllAreas) &&
                nav.SamplePosition(new Vector3(5f, 0f, 5f), out var to, 4f, NavMeshAreas.AllAreas))
                result.Path = nav.CalculatePath(from.Position, to.Position, NavMeshAreas.AllAreas, new List<Vector3>());
        }
        finally
        {
            scene.Unload();
        }
        return result;
    }

    /// <summary>Counts what enters the scratch scene's trigger.</summary>
    private sealed class TriggerCounter : Component
    {
        public int Entered;

        public override void OnTriggerEnter(Collider other) => Entered++;
    }

    private static void Build(Scene scene)
    {
        const int Samples = 17;
        var heights = new float[Samples * Samples];
        for (int z = 0; z < Samples; z++)
            for (int x = 0; x < Samples; x++)
                heights[z * Samples + x] = 0.3f * MathF.Sin(x * 0.7f) * MathF.Cos(z * 0.5f);
        var ground = scene.CreateEntity("Ground", new Vector3(-16f, 0f, -16f));
        ground.AddComponent<TerrainCollider>().SetHeights(Samples, Samples, heights, new Vector3(32f, 1f, 32f));

        var wall = scene.CreateEntity("Wall", new Vector3(6f, 1f, 0f));
        wall.AddComponent<BoxCollider>().Size = new Vector3(1f, 2f, 6f);
        var zone = scene.CreateEntity("Zone", new Vector3(0f, 1f, 0f));
        var trigger = zone.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(12f, 2f, 12f);
        trigger.IsTrigger = true;
        zone.AddComponent<TriggerCounter>();

        Body(scene, "Box", new Vector3(0f, 1.5f, 0f)).AddComponent<BoxCollider>().Size = Vector3.One;
        Body(scene, "Ball", new Vector3(0.3f, 3f, 0.2f)).AddComponent<SphereCollider>().Radius = 0.4f;
        var capsule = Body(scene, "Capsule", new Vector3(-1.5f, 1.5f, 0.5f)).AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.8f;
        var hull = Body(scene, "Hull", new Vector3(1.5f, 1.5f, -1f)).AddComponent<MeshCollider>();
        hull.Mesh = ProceduralMeshes.Box(1f, 0.6f, 1.4f);
        hull.Convex = true;

        // As a mission's first steps meet them: an upright walker (rotation held), a kinematic body pushed
        // along by its moves (a living soldier's limbs), a body of two parts, two bodies on a joint (a
        // thrown ragdoll), and a ball on a static triangle mesh (a bridge deck, a ramp).
        var walker = Body(scene, "Walker", new Vector3(-3f, 1.2f, 3f));
        walker.GetComponent<RigidBody>()!.Constraints = RigidbodyConstraints.FreezeRotation;
        var walkerShape = walker.AddComponent<CapsuleCollider>();
        walkerShape.Radius = 0.3f;
        walkerShape.Height = 1.6f;
        var mover = Body(scene, "Mover", new Vector3(-4f, 0.6f, -4f));
        mover.GetComponent<RigidBody>()!.IsKinematic = true;
        mover.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 0.6f, 0.6f);
        var pair = Body(scene, "Pair", new Vector3(3f, 2f, 3f));
        pair.AddComponent<BoxCollider>().Size = new Vector3(0.8f, 0.3f, 0.8f);
        var top = scene.CreateEntity("PairTop", pair.Transform);
        top.Transform.LocalPosition = new Vector3(0f, 0.4f, 0f);
        top.AddComponent<SphereCollider>().Radius = 0.25f;
        var upper = Body(scene, "Upper", new Vector3(-3f, 3f, -1f));
        upper.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.4f, 0.2f);
        var lower = Body(scene, "Lower", new Vector3(-3f, 2.5f, -1f));
        lower.AddComponent<CapsuleCollider>().Radius = 0.08f;
        var joint = lower.AddComponent<CharacterJoint>();
        joint.ConnectedBody = upper.GetComponent<RigidBody>();
        joint.Axis = -Vector3.UnitY;
        var deck = scene.CreateEntity("Deck", new Vector3(-8f, 0.5f, 6f)).AddComponent<MeshCollider>();
        deck.Mesh = ProceduralMeshes.Box(3f, 0.4f, 3f);
        Body(scene, "Marble", new Vector3(-8f, 2f, 6f)).AddComponent<SphereCollider>().Radius = 0.2f;

        // A car: a box on four ray-cast wheels, driven into the wall.
        var car = Body(scene, "Car", new Vector3(0f, 1.2f, 4f));
        car.GetComponent<RigidBody>()!.Mass = 1200f;
        car.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 0.8f, 4f);
        for (int i = 0; i < 4; i++)
        {
            var wheel = scene.CreateEntity("Wheel", car.Transform);
            wheel.Transform.LocalPosition = new Vector3(i % 2 == 0 ? -0.8f : 0.8f, -0.4f, i < 2 ? 1.4f : -1.4f);
            var w = wheel.AddComponent<WheelCollider>();
            w.MotorTorque = 400f;
        }
    }

    private static Entity Body(Scene scene, string name, Vector3 at)
    {
        var e = scene.CreateEntity(name, at);
        e.AddComponent<RigidBody>().Mass = 20f;
        return e;
    }
}
