/*
 * Checks that a body is drawn smoothly between physics steps and that this drawing leaves the
 * simulation untouched. Driving builds a world with one moving body and, on request, a backend
 * that notes the body's position whenever the host renders. The tests then step the host at
 * display frame rates and compare the noted positions, or compare a drawn run with an undrawn one.
 */
using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.Engine.Tests.Physics;

public class PoseInterpolationTests
{
    /// <summary>A window stand-in: what a body's transform reads while the frame is drawn.</summary>
    private sealed class RecordingBackend : IBackend
    {
        /// <summary>
        /// Must be set before the host first renders, since Render dereferences it without a null
        /// check.
        /// </summary>
        public Transform? Watched;
        public readonly List<Vector3> Drawn = new();
        public IInputSource InputSource { get; } = new ScriptedInput();
        public bool ShouldClose => false;
        public void Open(World world) { }
        public void Render(World world) => Drawn.Add(Watched!.Position);
        public void Dispose() { }
    }

    /// <summary>
    /// Without a window the host gets no backend, so the returned one records nothing. Velocities
    /// are set after one frame has already run, so the first recorded position is from a body at
    /// rest.
    /// </summary>
    private static (GameHost Host, RigidBody Body, RecordingBackend Backend) Driving(bool window)
    {
        var world = new World(new WorldOptions { EchoLogToConsole = false });
        var backend = new RecordingBackend();
        var host = new GameHost(world, window ? backend : null);
        world.Input.Source = new ScriptedInput();
        var e = world.ActiveScene.CreateEntity("Jeep", new Vector3(0f, 5f, 0f));
        e.AddComponent<BoxCollider>().Size = new Vector3(2f, 1f, 4f);
        var body = e.AddComponent<RigidBody>();
        // With gravity and drag off, the body keeps 10 m/s along X, about 0.069 m per frame at 144
        // fps.
        body.UseGravity = false;
        body.Drag = 0f;
        body.AngularDrag = 0f;
        backend.Watched = e.Transform;
        host.Step(1f / 144f);
        body.Velocity = new Vector3(10f, 0f, 0f);
        body.AngularVelocity = new Vector3(0f, 0.5f, 0f);
        return (host, body, backend);
    }

    [Theory]
    [InlineData(144)]
    [InlineData(60)]
    public void A_moving_body_is_drawn_further_along_on_every_frame(int fps)
    {
        var (host, _, backend) = Driving(window: true);
        using var _ = host;
        for (int i = 0; i < fps; i++) host.Step(1f / fps);
        // From its second step on (before it there is nothing to draw between).
        var drawn = backend.Drawn.Skip(8).ToList();
        // A frame that falls between two physics steps would repeat the previous X if poses were
        // not blended, and the strict margin rejects that.
        for (int i = 1; i < drawn.Count; i++)
            Assert.True(drawn[i].X > drawn[i - 1].X + 1e-4f, $"frame {i}: drawn at {drawn[i].X} after {drawn[i - 1].X}");
    }

    [Fact]
    public void Drawing_between_steps_does_not_change_the_simulation()
    {
        var (drawnHost, drawnBody, _) = Driving(window: true);
        var (plainHost, plainBody, _) = Driving(window: false);
        using var a = drawnHost;
        using var b = plainHost;
        for (int i = 0; i < 300; i++)
        {
            drawnHost.Step(1f / 144f);
            plainHost.Step(1f / 144f);
        }
        // Compared without tolerance: a drawn pose leaking back into the simulated state would
        // make the two runs differ over the 300 frames.
        Assert.Equal(plainBody.Transform.Position, drawnBody.Transform.Position);
        Assert.Equal(plainBody.Transform.Rotation, drawnBody.Transform.Rotation);
        Assert.Equal(plainBody.Velocity, drawnBody.Velocity);
    }

    [Fact]
    public void A_body_placed_by_game_code_is_drawn_where_it_was_put()
    {
        var (host, body, backend) = Driving(window: true);
        using var _ = host;
        for (int i = 0; i < 20; i++) host.Step(1f / 144f);
        body.Transform.Position = new Vector3(100f, 5f, 0f);
        host.Step(1f / 144f);
        // Blending from the old pose, near x = 1.4, would draw the body short of 100. Its velocity
        // points along +X, so going past 100 is fine.
        Assert.True(backend.Drawn[^1].X >= 100f);
    }
}
