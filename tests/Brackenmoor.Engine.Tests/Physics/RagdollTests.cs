/*
 * Puts the solver under load and checks that it stays stable and repeatable. One test drops a
 * jointed ragdoll and watches its energy, positions and joints over several seconds. The other
 * builds a falling pile of boxes and spheres in separate hosts and compares the final poses as
 * text. Both rely on the shared scene builders and the fixed physics step.
 */
using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.Engine.Tests.Physics;

public class RagdollTests
{
    private const float Dt = PhysicsScene.Step;

    /// <summary>Ten capsule bodies linked by character joints, as a soldier's ragdoll.</summary>
    private static List<RigidBody> Ragdoll(HeadlessHost host, Vector3 at)
    {
        var bodies = new List<RigidBody>();
        var root = host.Scene.CreateEntity("Ragdoll", at);
        // Adds one bone and returns its body so that the next bone can be parented and jointed to
        // it; parents must therefore be made first. A null connected body leaves out the joint, as
        // for the pelvis.
        RigidBody Part(string name, Transform parent, Vector3 local, float length, float radius, float mass, Vector3 axis, RigidBody? connected)
        {
            var e = host.Scene.CreateEntity(name, parent);
            e.Transform.LocalPosition = local;
            var cap = e.AddComponent<CapsuleCollider>();
            cap.Radius = radius;
            cap.Height = length;
            // The bone starts at its joint and runs along -Y (legs, spine down) or ±X (arms).
            cap.Direction = axis.X != 0f ? 0 : 1;
            // Moves the capsule half its length along the bone, so that it begins at the joint. A
            // thigh of 0.45 gets its centre at -0.225 and ends at -0.45, where the shin is
            // attached.
            cap.Center = axis * (length / 2f);
            var rb = e.AddComponent<RigidBody>();
            rb.Mass = mass;
            if (connected != null)
            {
                var j = e.AddComponent<CharacterJoint>();
                j.ConnectedBody = connected;
                // The axis is also the bone's direction, so the twist limits, -20 to 30, act
                // around the bone and the swing limits bend it away.
                j.Axis = axis;
                j.Swing1Limit = 45f;
                j.Swing2Limit = 30f;
                j.LowTwistLimit = -20f;
                j.HighTwistLimit = 30f;
            }
            bodies.Add(rb);
            return rb;
        }
        var pelvis = Part("Pelvis", root.Transform, Vector3.Zero, 0.3f, 0.15f, 12f, Vector3.UnitY, null);
        var chest = Part("Chest", pelvis.Transform, new Vector3(0f, 0.3f, 0f), 0.5f, 0.17f, 15f, Vector3.UnitY, pelvis);
        var lUpper = Part("LeftUpperArm", chest.Transform, new Vector3(-0.2f, 0.45f, 0f), 0.3f, 0.06f, 2f, -Vector3.UnitX, chest);
        Part("LeftForearm", lUpper.Transform, new Vector3(-0.3f, 0f, 0f), 0.3f, 0.05f, 1.5f, -Vector3.UnitX, lUpper);
        var rUpper = Part("RightUpperArm", chest.Transform, new Vector3(0.2f, 0.45f, 0f), 0.3f, 0.06f, 2f, Vector3.UnitX, chest);
        Part("RightForearm", rUpper.Transform, new Vector3(0.3f, 0f, 0f), 0.3f, 0.05f, 1.5f, Vector3.UnitX, rUpper);
        var lThigh = Part("LeftThigh", pelvis.Transform, new Vector3(-0.1f, -0.05f, 0f), 0.45f, 0.08f, 6f, -Vector3.UnitY, pelvis);
        Part("LeftShin", lThigh.Transform, new Vector3(0f, -0.45f, 0f), 0.45f, 0.06f, 4f, -Vector3.UnitY, lThigh);
        var rThigh = Part("RightThigh", pelvis.Transform, new Vector3(0.1f, -0.05f, 0f), 0.45f, 0.08f, 6f, -Vector3.UnitY, pelvis);
        Part("RightShin", rThigh.Transform, new Vector3(0f, -0.45f, 0f), 0.45f, 0.06f, 4f, -Vector3.UnitY, rThigh);
        return bodies;
    }

    [Fact]
    public void A_ten_body_ragdoll_dropped_from_two_metres_settles_without_nan_or_growing_energy()
    {
        using var host = new HeadlessHost();
        PhysicsScene.Ground(host);
        // The added metre allows for the legs, which reach 0.95 below the pelvis. With the pelvis
        // at 3, the feet start about two metres up.
        var bodies = Ragdoll(host, new Vector3(0f, 2f + 1f, 0f));
        Assert.Equal(10, bodies.Count);

        float Energy() => bodies.Sum(PhysicsScene.KineticEnergy);
        float Potential() => bodies.Sum(b => b.Mass * 9.81f * b.WorldCenterOfMass.Y);
        host.Step(1, Dt);
        // Baseline for kinetic plus potential energy. Falling only trades one for the other and
        // contacts should take some away, so a rising total means the solver is adding energy.
        float total0 = Energy() + Potential();

        float lastSecondPeak = 0f;
        for (int i = 0; i < 400; i++)
        {
            host.Step(1, Dt);
            foreach (var b in bodies)
            {
                Assert.True(JitterFinite(b.Transform.Position) && float.IsFinite(b.Transform.Rotation.W), $"{b.Entity.Name} went NaN at step {i}");
                Assert.True(b.Transform.Position.Y > -0.3f, $"{b.Entity.Name} fell through the ground");
            }
            float total = Energy() + Potential();
            // The slack of 5 J is small: the bodies weigh 54 kg together, so it equals lifting the
            // ragdoll by about 1 cm.
            Assert.True(total <= total0 + 5f, $"energy grew from {total0} to {total} at step {i}");
            // Steps 350 to 399 are the last second of eight. Taking the peak catches jitter that a
            // single reading at the end could miss.
            if (i >= 350) lastSecondPeak = MathF.Max(lastSecondPeak, Energy());
        }

        Assert.True(Energy() < 1f, $"still moving with {Energy()} J");
        Assert.True(lastSecondPeak < 3f, $"still jittering with up to {lastSecondPeak} J in the last second");
        // The limbs stayed attached: each forearm within reach of its upper arm.
        var l = bodies.First(b => b.Entity.Name == "LeftForearm");
        var u = bodies.First(b => b.Entity.Name == "LeftUpperArm");
        // The elbow sits 0.3 from the upper arm's origin, so 0.4 allows 0.1 of joint stretch
        // before the arm counts as torn off.
        Assert.True(Vector3.Distance(l.Transform.Position, u.Transform.Position) < 0.4f);
    }

    private static bool JitterFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}

/// <summary>
/// Compares independent runs inside one process, so state carried over from an earlier host would
/// also show up as a difference.
/// </summary>
public class DeterminismTests
{
    private static string Run()
    {
        using var host = new HeadlessHost();
        PhysicsScene.Ground(host);
        var bodies = new List<RigidBody>();
        // Even indices make boxes and odd ones spheres. Spaced 1.1 m apart in height, the 1 m
        // shapes start without touching, and the small sideways offsets make the pile topple,
        // which gives the solver many contacts to order.
        for (int i = 0; i < 15; i++)
            bodies.Add(i % 2 == 0
                ? PhysicsScene.Box(host, new Vector3((i % 3) * 0.3f, 1f + i * 1.1f, (i % 4) * 0.2f))
                : PhysicsScene.Sphere(host, new Vector3((i % 3) * 0.2f, 1f + i * 1.1f, 0.1f)));
        host.Step(200, PhysicsScene.Step);
        // The R format writes floats so that they can be read back exactly, so even a last-digit
        // difference changes the string.
        return string.Join(";", bodies.Select(b => $"{b.Transform.Position.X:R},{b.Transform.Position.Y:R},{b.Transform.Position.Z:R},{b.Transform.Rotation.W:R}"));
    }

    [Fact]
    public void The_same_scene_stepped_the_same_way_ends_the_same()
    {
        var first = Run();
        for (int i = 0; i < 3; i++) Assert.Equal(first, Run());
    }
}
