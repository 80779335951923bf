namespace Brackenmoor.Engine;

/// <summary>A scene's physics world. Stepped by the host once per fixed step, after FixedUpdate.</summary>
public sealed class PhysicsWorld : IDisposable
{
    internal PhysicsWorld(Scene scene)
    {
        Scene = scene;
    }

    public Scene Scene { get; }

    internal void Step(float dt)
    {
    }

    internal void DeliverTriggers()
    {
    }

    public void Dispose()
    {
    }
}
