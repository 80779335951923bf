/*
 * Adds the frame time to its phase and sets local height to the phase's sine, keeping X and Z.
 */
using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.Tools.EngineBench;

public sealed class Bobber : Component
{
    public float Phase;

    public override void Update()
    {
        Phase += Time.DeltaTime;
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X, MathF.Sin(Phase), p.Z);
    }
}
