/*
 * Builds the benchmark's layout out of entities and components in a headless host. The constructor
 * does all the building, Step then advances the host by one fixed time step, and Dispose ends the
 * host. The flags turn the same layout into one that can come to rest: without driving the wheels
 * are braked, and without balls the bodies are all crates.
 */
using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.Tools.PhysicsBench;

/// <summary>The layout as engine components, stepped through the headless host (one physics step a frame).</summary>
internal sealed class EngineRun : IDisposable
{
    private readonly HeadlessHost _host = new();

    public EngineRun(bool driving = true, bool balls = true, bool deterministic = false)
    {
        var scene = _host.Scene;
        scene.Physics.Deterministic = deterministic;
        var terrain = scene.CreateEntity("Terrain", BenchScene.TerrainOrigin).AddComponent<TerrainCollider>();
        terrain.SetHeights(BenchScene.Samples, BenchScene.Samples, BenchScene.Heights(), new Vector3(BenchScene.Size, 1f, BenchScene.Size));
        for (int i = 0; i < BenchScene.Bodies; i++)
        {
            var (pos, ball) = BenchScene.Body(i);
            // With balls off, the odd bodies become crates in the same places, so the body count
            // does not change.
            ball &= balls;
            var e = scene.CreateEntity(ball ? "Ball" : "Crate", pos);
            if (ball) e.AddComponent<SphereCollider>().Radius = 0.5f;
            else e.AddComponent<BoxCollider>();
            e.AddComponent<RigidBody>();
        }
        for (int i = 0; i < BenchScene.Cars; i++)
        {
            var root = scene.CreateEntity("Car", BenchScene.CarPosition(i));
            var box = root.AddComponent<BoxCollider>();
            box.Size = new Vector3(1.8f, 0.6f, 4f);
            // The car's origin lies 0.6 below the box centre. RawRun's bodies sit at the box
            // centre instead, so it shifts the body and the wheels by the same 0.6.
            box.Center = new Vector3(0f, 0.6f, 0f);
            root.AddComponent<RigidBody>().Mass = BenchScene.CarMass;
            for (int w = 0; w < 4; w++)
            {
                var we = scene.CreateEntity("Wheel", root.Transform);
                we.Transform.LocalPosition = BenchScene.WheelOffsets[w];
                var wc = we.AddComponent<WheelCollider>();
                wc.Radius = BenchScene.WheelRadius;
                wc.SuspensionDistance = BenchScene.Travel;
                wc.Spring = BenchScene.Spring;
                wc.Damper = BenchScene.Damper;
                // Wheels 0 and 1 are the front pair.
                if (w < 2 && driving) wc.MotorTorque = BenchScene.Motor;
                if (!driving) wc.BrakeTorque = 2f * BenchScene.Motor;
            }
        }
    }

    public void Step() => _host.Step(BenchScene.Dt);

    public int BodyCount => _host.Scene.Physics.BodyCount;

    public void Dispose() => _host.Dispose();
}
