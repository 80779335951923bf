using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.Engine.Tests.Core;

/// <summary>
/// A copy reserved in a pool gets its simulated body and shapes while the scene loads; taken in play it
/// must fly, fall and collide exactly as a copy made at that moment does, and allocate nothing.
/// </summary>
public class PooledBodyTests
{
    // A round: a light body pushed once along its forward axis, with or without a collider of its own.
    private static Entity Round(Scene scene, bool collider, bool gravity, bool launched = true)
    {
        var t = scene.CreateTemplate("Round");
        var body = t.AddComponent<RigidBody>();
        body.Mass = 0.05f;
        body.UseGravity = gravity;
        body.Drag = 0f;
        if (collider) t.AddComponent<SphereCollider>().Radius = 0.1f;
        if (launched) t.AddComponent<Launch>();
        return t;
    }

    private sealed class Launch : Component
    {
        public override void OnEnable() => GetComponent<RigidBody>()?.AddForce(Transform.Forward * 360f, ForceMode.Force);
    }

    private static Vector3 Flight(bool reserved, bool collider, bool gravity, int framesBeforeTake, bool ground = false)
    {
        using var host = new HeadlessHost(new WorldOptions { Seed = 3 }, rethrow: true);
        if (ground)
        {
            // A slab to land on, tilted so the round skids and must stay awake to slide.
            var slab = host.Scene.CreateEntity("Slab");
            slab.Transform.Rotation = MathX.Euler(10f, 0f, 0f);
            slab.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);
        }
        var template = Round(host.Scene, collider, gravity, launched: !ground);
        if (reserved) host.Scene.PoolOf(template).Reserve(2);
        host.Step(framesBeforeTake, 1f / 60f);
        var round = reserved
            ? host.Scene.Spawn(template, new Vector3(0f, 5f, 0f), Quaternion.Identity)
            : host.Scene.Instantiate(template, new Vector3(0f, 5f, 0f), Quaternion.Identity);
        host.Step(ground ? 150 : 30, 1f / 60f);
        return round.Transform.Position;
    }

    [Theory]
    [InlineData(false, false, 0)]
    [InlineData(false, false, 5)]
    [InlineData(true, true, 0)]
    [InlineData(true, true, 5)]
    [InlineData(true, false, 5)]
    public void A_reserved_round_taken_in_play_flies_as_a_round_made_then(bool collider, bool gravity, int framesBeforeTake)
    {
        var fresh = Flight(reserved: false, collider, gravity, framesBeforeTake);
        var pooled = Flight(reserved: true, collider, gravity, framesBeforeTake);
        Assert.True(fresh.Z > 10f, $"the fresh round did not fly ({fresh})");
        Assert.Equal(fresh, pooled);
    }

    [Fact]
    public void A_reserved_round_lands_and_slides_on_the_ground_as_a_round_made_then()
    {
        var fresh = Flight(reserved: false, collider: true, gravity: true, framesBeforeTake: 5, ground: true);
        var pooled = Flight(reserved: true, collider: true, gravity: true, framesBeforeTake: 5, ground: true);
        // Dropped from 5 m: it landed on the slab, near its middle, and slid down it.
        Assert.InRange(fresh.Y, -3f, 1.5f);
        Assert.True(MathF.Abs(fresh.Z) > 0.05f, $"the round did not slide ({fresh})");
        Assert.Equal(fresh, pooled);
    }
}
