using System.Numerics;

namespace Brackenmoor.Engine;

/// <summary>The answer of a navigation-mesh query: the point found, how far it is, its area.</summary>
public struct NavMeshHit
{
    public Vector3 Position;
    public float Distance;
    public int Area;
    public bool Hit;
}
