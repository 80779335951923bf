using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.Tools.EngineBench;

/// <summary>A typical small per-frame behaviour: turn, and move back and forth.</summary>
public sealed class Spinner : Component
{
    public float Speed = 30f;

    public override void Update() => Transform.Rotate(new Vector3(0, Speed * Time.DeltaTime, 0));
}
