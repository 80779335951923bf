using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Brackenmoor.Engine;

/// <summary>Static level geometry built ahead of play, whole or a few thousand shapes a step.</summary>
public partial class PhysicsWorld
{
    /// <summary>
    /// Builds, while a scene loads, the static bodies of every collider under <paramref name="root"/>,
    /// switched-off entities included, so that switching them on during play builds nothing.
    /// </summary>
    public void PrepareStatic(Entity root)
    {
        foreach (var _ in PrepareStaticInSteps(root, int.MaxValue)) { }
    }

    /// <summary>As <see cref="PrepareStatic"/>, one piece of work per step of the enumeration.</summary>
    public IEnumerable<int> PrepareStaticInSteps(Entity root, int shapesPerStep = 15000)
    {
        if (_disposed) yield break;
        _prepare.Clear();
        CollectStatic(root.Transform, HasBodyAbove(root.Transform.Parent), _prepare);
        var colliders = _prepare.ToArray();
        _prepare.Clear();
        int built = 0;
        foreach (var c in colliders)
        {
            if (c.IsDestroyed || c.Registered || c.Dormant || _disposed) continue;
            c.Sim = this;
            c.Id = ++_nextColliderId;
            foreach (var _ in BuildStaticSteps(c, shapesPerStep))
            {
                built = 0;
                yield return 0;
            }
            built += c.Shapes.Count;
            if (built >= shapesPerStep)
            {
                built = 0;
                yield return 0;
            }
        }
    }

    private static bool HasBodyAbove(Transform? t)
    {
        for (; t != null; t = t.Parent)
            if (t.Entity.GetComponent<RigidBody>() != null) return true;
        return false;
    }

    private void CollectStatic(Transform t, bool hasBody, List<Collider> output)
    {
        var list = t.Entity.ComponentList;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is RigidBody) hasBody = true;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Collider c || c.IsDestroyed || c.Registered || c.Dormant) continue;
            if (hasBody && !c.AlwaysStatic) continue;
            if (c.Sim != null && c.Sim != this) continue;
            output.Add(c);
        }
        for (int i = 0; i < t.ChildCount; i++) CollectStatic(t.GetChild(i), hasBody, output);
    }

    private void BuildStatic(Collider c)
    {
        foreach (var _ in BuildStaticSteps(c, int.MaxValue)) { }
    }

    /// <summary>
    /// Builds a static collider's body, pausing after the shapes are made and after every
    /// <paramref name="shapesPerStep"/> shapes added, so a loading scene can spread a terrain over frames.
    /// Until it is switched on, a collider built here stays out of every contact and query.
    /// </summary>
    private IEnumerable<int> BuildStaticSteps(Collider c, int shapesPerStep)
    {
        var t = c.Transform;
        var toFrame = ToFrame(t, Frame(t));
        var parts = new List<ShapePart>();
        try
        {
            c.BuildShapes(toFrame, parts, onBody: false);
        }
        catch (Exception e)
        {
            Scene.World.Log.Warning($"{c}: its shape could not be built ({e.Message}).");
            parts.Clear();
        }
        if (parts.Count == 0) yield break;
        var j = _world.CreateRigidBody();
        j.Tag = c;
        // Placed and made static before the shapes go in: moving a body re-fits every shape it carries,
        // which for a terrain's tens of thousands of triangles is most of the build.
        j.Position = t.Position.ToJ();
        j.Orientation = t.Rotation.ToJ();
        j.MotionType = MotionType.Static;
        j.Friction = 0.6f;
        c.StaticBody = j;
        c.Dormant = !c.Registered;
        c.PlacedVersion = t.Version;
        c.StaticFrame = toFrame;
        int shapeVersion = c.ShapeVersion;
        if (parts.Count > shapesPerStep) yield return 0;
        for (int i = 0; i < parts.Count; i++)
        {
            if (c.StaticBody != j) yield break;
            var shape = FinalShape(c, parts[i], Vector3.Zero);
            j.AddShape(shape, MassInertiaUpdateMode.Preserve);
            c.Shapes.Add(shape);
            if ((i + 1) % shapesPerStep == 0 && i + 1 < parts.Count) yield return 0;
        }
        if (c.StaticBody != j) yield break;
        c.StaticShapeVersion = shapeVersion;
        if (c.Registered) _staticColliders.Add(c);
    }

    // Shapes still held by another body (a collider that moved between bodies) are not taken over.
    private static bool ShapesFree(Collider c)
    {
        for (int i = 0; i < c.BodyShapes.Count; i++)
            if (c.BodyShapes[i].RigidBody != null) return false;
        for (int i = 0; i < c.BodyParts.Count; i++)
            if (c.BodyParts[i].Shape.RigidBody != null) return false;
        return true;
    }

    private static RigidBodyShape FinalShape(Collider c, in ShapePart s, Vector3 centre)
    {
        if (s.Placed) return s.Shape;
        var t = s.Translation - centre;
        if (!s.HasLinear && t.LengthSquared() < 1e-12f) return s.Shape;
        var lin = JitterMath.ToJLinear(s.Linear);
        return new ColliderTransformedShape(c, s.Shape, t.ToJ(), lin);
    }
}
