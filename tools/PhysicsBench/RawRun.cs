/*
 * Builds the terrain, bodies and cars straight in a Jitter2 world and steps them as the baseline
 * for EngineRun. Each Step first runs Wheels for every car, which casts four rays and turns the
 * hits into impulses, and then lets the world integrate. The wheels are not bodies: all that lasts
 * of them between steps is their compression.
 */
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Brackenmoor.Tools.PhysicsBench;

/// <summary>
/// The same layout written against Jitter2 directly: the same shapes, the same ray-cast wheels (spring,
/// damper, drive and side grip), with nothing of the engine in between. It runs with the engine's
/// settings: no triangle-edge filter and the damping the engine gives a body of default drag.
/// </summary>
internal sealed class RawRun : IDisposable
{
    private readonly World _world = new() { Gravity = new JVector(0f, -9.81f, 0f) };
    private readonly RigidBody[] _cars;
    /// <summary>
    /// Last step's spring compression, indexed car * 4 + wheel; the damper needs it to find the
    /// compression speed.
    /// </summary>
    private readonly float[] _compression = new float[BenchScene.Cars * 4];
    private readonly Jitter2.Collision.DynamicTree.RayCastFilterPre _pre;
    /// <summary>
    /// Drops a hit that has both zero distance and a zero normal, as it gives no surface to stand
    /// on.
    /// </summary>
    private readonly Jitter2.Collision.DynamicTree.RayCastFilterPost _post = r => r.Lambda > 0f || r.Normal.LengthSquared() > 0f;
    /// <summary>
    /// The car whose wheels are being cast. The _pre filter reads it at each cast, so one delegate
    /// serves all cars without allocating.
    /// </summary>
    private RigidBody? _ignore;

    // The engine's default drag (0) and angular drag (0.05), per step of BenchScene.Dt.
    private static readonly (float, float) EngineDamping = (0f, 0.05f * BenchScene.Dt);

    public RawRun()
    {
        // As the engine's world: Jitter's edge filter is off there.
        _world.NarrowPhaseFilter = null;
        _cars = new RigidBody[BenchScene.Cars];
        _pre = p => p is not RigidBodyShape s || !ReferenceEquals(s.RigidBody, _ignore);
        var o = BenchScene.TerrainOrigin;
        int n = BenchScene.Samples;
        float cell = BenchScene.Size / (n - 1);
        var verts = new JVector[n * n];
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
                verts[z * n + x] = new JVector(x * cell, BenchScene.Height(x, z), z * cell);
        var idx = new List<int>();
        for (int z = 0; z + 1 < n; z++)
            for (int x = 0; x + 1 < n; x++)
            {
                // For x = z = 0 the corners are 0, 1, 81 and 82, giving triangles (0, 82, 1) and
                // (0, 81, 82). Both wind so that their normals point up.
                int i00 = z * n + x, i10 = i00 + 1, i01 = i00 + n, i11 = i01 + 1;
                idx.AddRange(new[] { i00, i11, i10, i00, i01, i11 });
            }
        var mesh = new TriangleMesh(verts, idx.ToArray(), ignoreDegenerated: true);
        var terrain = _world.CreateRigidBody();
        var tris = new List<RigidBodyShape>();
        for (int i = 0; i < mesh.Indices.Length; i++) tris.Add(new TriangleShape(mesh, i));
        terrain.AddShapes(tris, MassInertiaUpdateMode.Preserve);
        terrain.Position = new JVector(o.X, o.Y, o.Z);
        terrain.MotionType = MotionType.Static;
        terrain.Friction = 0.6f;

        for (int i = 0; i < BenchScene.Bodies; i++)
        {
            var (pos, ball) = BenchScene.Body(i);
            var b = _world.CreateRigidBody();
            b.AddShape(ball ? new SphereShape(0.5f) : new BoxShape(1f), MassInertiaUpdateMode.Preserve);
            // Preserve left the mass alone when the shape was added; this call works out the
            // inertia from the shape, so it has to come after AddShape.
            b.SetMassInertia(1f);
            b.Position = new JVector(pos.X, pos.Y, pos.Z);
            b.Friction = 0.6f;
            b.Damping = EngineDamping;
        }
        for (int i = 0; i < _cars.Length; i++)
        {
            var p = BenchScene.CarPosition(i);
            var car = _world.CreateRigidBody();
            car.AddShape(new BoxShape(1.8f, 0.6f, 4f), MassInertiaUpdateMode.Preserve);
            car.SetMassInertia(BenchScene.CarMass);
            car.Position = new JVector(p.X, p.Y + 0.6f, p.Z);
            car.Friction = 0.6f;
            car.Damping = EngineDamping;
            _cars[i] = car;
        }
    }

    public int BodyCount => _world.RigidBodies.Count;

    public void Step()
    {
        const float dt = BenchScene.Dt;
        for (int c = 0; c < _cars.Length; c++) Wheels(c, dt);
        // False keeps the step on the calling thread, which is the only thread whose allocations
        // the benchmark counts.
        _world.Step(dt, false);
    }

    private void Wheels(int c, float dt)
    {
        var car = _cars[c];
        var q = car.Orientation;
        var up = q.GetBasisY();
        var fwd = q.GetBasisZ();
        var down = -up;
        _ignore = car;
        for (int w = 0; w < 4; w++)
        {
            var o = BenchScene.WheelOffsets[w];
            // Offsets are measured from the car's origin, the body from its box centre: 0.45 - 0.6
            // = -0.15.
            var local = new JVector(o.X, o.Y - 0.6f, o.Z);
            var origin = car.Position + JVector.Transform(local, q);
            float reach = BenchScene.Travel + BenchScene.WheelRadius;
            if (!_world.DynamicTree.RayCast(origin, down, reach, _pre, _post, out _, out var normal, out var lambda))
            {
                // A wheel in the air is fully extended, so on landing its compression speed is
                // counted from zero.
                _compression[c * 4 + w] = 0f;
                continue;
            }
            if (normal.LengthSquared() < 1e-8f) normal = up;
            // A hit at 0.5 leaves a length of 0.15 and a compression of 0.15, so the spring gives
            // 6000. If the last compression was 0.14, the speed is 0.5 and the damper adds 2500.
            float length = Math.Clamp(lambda - BenchScene.WheelRadius, 0f, BenchScene.Travel);
            float comp = BenchScene.Travel - length;
            float speed = (comp - _compression[c * 4 + w]) / dt;
            _compression[c * 4 + w] = comp;
            // Never negative: a fast rebound may cancel the spring, but the wheel cannot pull the
            // car down.
            float load = MathF.Max(0f, BenchScene.Spring * comp + BenchScene.Damper * speed);
            var point = origin + down * lambda;
            var centre = origin + down * length;
            var r = point - car.Position;
            // The % operator is the cross product, so this is the body's velocity at the contact
            // point. Impulses act on the velocity at once, so later wheels see what earlier ones
            // did.
            var v = car.Velocity + (car.AngularVelocity % r);
            var f = fwd - normal * JVector.Dot(fwd, normal);
            JVector.NormalizeInPlace(ref f);
            var s = normal % f;
            JVector.NormalizeInPlace(ref s);
            float vf = JVector.Dot(v, f);
            float vs = JVector.Dot(v, s);
            float share = BenchScene.CarMass / 4f;
            float drive = w < 2 ? BenchScene.Motor / BenchScene.WheelRadius : 0f;
            // Capped at the force that would stop this wheel's share of the mass within one step,
            // so rolling resistance cannot push the car backwards.
            float rolling = MathF.Min(MathF.Abs(vf) * share / dt, load * 0.015f);
            float lon = Math.Clamp(drive - MathF.Sign(vf) * rolling, -load, load);
            // Aims to remove 90% of the sideways speed in one step: 0.1 asks for 0.1 * 300 / 0.02
            // * 0.9 = 1350, limited to 1.2 times the load.
            float lat = Math.Clamp(-vs * share / dt * 0.9f, -1.2f * load, 1.2f * load);
            car.ApplyImpulse(normal * (load * dt), point);
            // Applied at the wheel centre, not on the ground, which shortens the lever arm that
            // rolls and pitches the car.
            car.ApplyImpulse((f * lon + s * lat) * dt, centre);
        }
        _ignore = null;
    }

    public void Dispose() => _world.Dispose();
}
