/*
 * Rebuilds all shapes of one body in three passes over its colliders. The first gathers each
 * collider's parts in the body's frame, the second finds the common centre of mass, and the third
 * makes the final shapes, shifted so that this centre is the origin, and adds them to Jitter. The
 * passes share the flat list _parts, and the resulting CenterLocal is what the pose conversions
 * around the step rely on.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Brackenmoor.Engine;

/// <summary>A body's Jitter shapes rebuilt from the colliders below it.</summary>
public partial class PhysicsWorld
{
    private void RebuildBody(RigidBody rb)
    {
        var j = rb.J!;
        var t = rb.Transform;
        var frame = Frame(t);
        // Comes before the reuse test below, since ShapesFree refuses shapes that still belong to
        // a body, this one included.
        RemoveShapes(j);
        _parts.Clear();
        // Which collider each part came from, by index ranges.
        Span<int> ends = rb.Colliders.Count <= 64 ? stackalloc int[rb.Colliders.Count] : new int[rb.Colliders.Count];
        for (int i = 0; i < rb.Colliders.Count; i++)
        {
            var c = rb.Colliders[i];
            c.Shapes.Clear();
            var pose = ToFrame(c.Transform, frame);
            c.BodyPartsReused = c.BodyPartsVersion == c.ShapeVersion && c.BodyParts.Count > 0 && !Differs(pose, c.PoseInBody) && ShapesFree(c);
            c.PoseInBody = pose;
            if (!c.BodyPartsReused)
            {
                c.BodyParts.Clear();
                c.BodyShapes.Clear();
                c.BodyPartsVersion = c.ShapeVersion;
                try
                {
                    c.BuildShapes(c.PoseInBody, c.BodyParts, onBody: true);
                }
                catch (Exception e)
                {
                    Scene.World.Log.Warning($"{c}: its shape could not be built ({e.Message}).");
                    c.BodyParts.Clear();
                }
            }
            _parts.AddRange(c.BodyParts);
            ends[i] = _parts.Count;
        }

        // The centre of mass: the volume-weighted centre of the solid shapes.
        var centre = Vector3.Zero;
        float total = 0f;
        int k = 0;
        for (int i = 0; i < rb.Colliders.Count; i++)
        {
            bool trigger = rb.Colliders[i].IsTrigger;
            for (; k < ends[i]; k++)
            {
                var s = _parts[k];
                // Triggers and already placed parts do not shift the centre.
                if (trigger || s.Placed) continue;
                s.Shape.CalculateMassInertia(out _, out var com, out var m);
                var c = com.ToN();
                if (s.HasLinear)
                {
                    c = Vector3.Transform(c, s.Linear);
                    // A linear map scales volume by its determinant: scaling by 2, 1 and 3 makes
                    // it 6 times larger. The absolute value keeps mirrored shapes positive.
                    m *= MathF.Abs(s.Linear.GetDeterminant());
                }
                c += s.Translation;
                // The negated comparison also drops a NaN mass, which would spoil the whole sum.
                if (!(m > 0f) || !JitterMath.IsFinite(c)) continue;
                centre += c * m;
                total += m;
            }
        }
        centre = total > 0f ? centre / total : Vector3.Zero;

        _solid.Clear();
        _triggerShapes.Clear();
        k = 0;
        for (int i = 0; i < rb.Colliders.Count; i++)
        {
            var c = rb.Colliders[i];
            int start = k;
            // The centre is baked into the final shapes, so an unchanged collider still needs new
            // ones when another collider shifts the centre.
            if (!c.BodyPartsReused || c.BodyShapesCentre != centre || c.BodyShapes.Count != ends[i] - start)
            {
                c.BodyShapes.Clear();
                for (; k < ends[i]; k++) c.BodyShapes.Add(FinalShape(c, _parts[k], centre));
                c.BodyShapesCentre = centre;
            }
            // Steps past this collider's parts when its shapes were reused and the loop above did
            // not run.
            k = ends[i];
            var list = c.IsTrigger ? _triggerShapes : _solid;
            for (int n = 0; n < c.BodyShapes.Count; n++)
            {
                c.Shapes.Add(c.BodyShapes[n]);
                list.Add(c.BodyShapes[n]);
            }
        }
        // Solid shapes go in before the mass is set and triggers after it, so triggers add nothing
        // to the inertia.
        for (int n = 0; n < _solid.Count; n++) j.AddShape(_solid[n], MassInertiaUpdateMode.Preserve);
        try
        {
            j.SetMassInertia(rb.Mass);
        }
        catch (Exception)
        {
            var unit = JSymmetricMatrix.CreateScale(rb.Mass, rb.Mass, rb.Mass);
            j.SetMassInertia(in unit, rb.Mass);
        }
        for (int n = 0; n < _triggerShapes.Count; n++) j.AddShape(_triggerShapes[n], MassInertiaUpdateMode.Preserve);

        rb.CenterLocal = centre;
        var rot = t.Rotation;
        j.Position = (t.Position + Vector3.Transform(centre, rot)).ToJ();
        j.Orientation = rot.ToJ();
        // Recording the pose and version here keeps the next step from taking this placement for
        // movement.
        rb.LastPosition = j.Position;
        rb.LastOrientation = j.Orientation;
        rb.WrittenVersion = t.Version;
        _parts.Clear();
        _solid.Clear();
        _triggerShapes.Clear();
    }
}
