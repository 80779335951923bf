using System.Numerics;

namespace Brackenmoor.Engine;

/// <summary>
/// Draws rigid bodies where they are at the frame's time, not where the last 50 Hz step left them:
/// just for the drawing, each moving body is put between its last two stepped poses by how far the
/// clock has run into the next step, and put back right after. The simulation and every component
/// only ever see the stepped poses. A body that game code placed since its step is drawn as placed.
/// </summary>
internal sealed class PoseInterpolator
{
    internal struct Pose
    {
        public Vector3 PreviousPosition, Position;
        public Quaternion PreviousRotation, Rotation;
        public int Version;
        public int Steps;
        public bool Swapped;
        public int BeforeDraw;
        public bool Owned;
        public Vector3 HeldLocalPosition;
        public Quaternion HeldLocalRotation;
    }

    private readonly List<RigidBody> _swapped = new();
    private PhysicsWorld? _physics;

    /// <summary>Before each physics step: a body that game code placed since its last step starts afresh.</summary>
    public static void BeforeStep(PhysicsWorld physics)
    {
        var bodies = physics.Bodies;
        for (int i = 0; i < bodies.Count; i++)
        {
            ref var p = ref bodies[i].Drawn;
            if (p.Version != bodies[i].Transform.Version) p.Steps = 0;
        }
    }

    /// <summary>After each physics step: the pose every body was stepped to.</summary>
    public static void AfterStep(PhysicsWorld physics)
    {
        var bodies = physics.Bodies;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var t = rb.Transform;
            ref var p = ref rb.Drawn;
            bool continuous = p.Steps > 0;
            p.PreviousPosition = continuous ? p.Position : t.Position;
            p.PreviousRotation = continuous ? p.Rotation : t.Rotation;
            p.Position = t.Position;
            p.Rotation = t.Rotation;
            p.Version = t.Version;
            p.Steps = continuous ? p.Steps + 1 : 1;
        }
    }

    /// <summary>Before drawing: moving bodies to their poses at <paramref name="alpha"/> (0 the step before, 1 the last).</summary>
    public void Begin(PhysicsWorld physics, float alpha)
    {
        _swapped.Clear();
        _physics = physics;
        alpha = Math.Clamp(alpha, 0f, 1f);
        if (alpha >= 1f) return;
        var bodies = physics.Bodies;
        for (int i = 0; i < bodies.Count; i++)
        {
            ref var p = ref bodies[i].Drawn;
            p.BeforeDraw = bodies[i].Transform.Version;
            p.Owned = bodies[i].WrittenVersion == p.BeforeDraw;
        }
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            ref var p = ref rb.Drawn;
            var t = rb.Transform;
            if (p.Steps < 2 || p.Version != t.Version || !rb.IsActiveAndEnabled) continue;
            if (p.PreviousPosition == p.Position && p.PreviousRotation == p.Rotation) continue;
            p.HeldLocalPosition = t.LocalPosition;
            p.HeldLocalRotation = t.LocalRotation;
            t.SetPositionAndRotation(Vector3.Lerp(p.PreviousPosition, p.Position, alpha), Quaternion.Slerp(p.PreviousRotation, p.Rotation, alpha));
            p.Swapped = true;
            _swapped.Add(rb);
        }
    }

    /// <summary>After drawing: every body back exactly where the simulation has it.</summary>
    public void End()
    {
        for (int i = 0; i < _swapped.Count; i++)
        {
            var rb = _swapped[i];
            ref var p = ref rb.Drawn;
            if (!p.Swapped || rb.IsDestroyed) continue;
            var t = rb.Transform;
            t.SetLocalPositionAndRotation(p.HeldLocalPosition, p.HeldLocalRotation);
            p.Swapped = false;
        }
        if (_swapped.Count > 0 && _physics != null)
        {
            // Moving a body for the drawing also touched its children; none of it was game code's doing.
            var bodies = _physics.Bodies;
            for (int i = 0; i < bodies.Count; i++)
            {
                var rb = bodies[i];
                ref var p = ref rb.Drawn;
                int now = rb.Transform.Version;
                if (now == p.BeforeDraw) continue;
                if (p.Owned) rb.WrittenVersion = now;
                if (p.Version == p.BeforeDraw) p.Version = now;
            }
        }
        _swapped.Clear();
    }
}
