using System.Numerics;
using System.Runtime.CompilerServices;

namespace Brackenmoor.Engine.RaylibBackend;

/// <summary>One mesh to draw this frame, with what sorting needs.</summary>
internal struct DrawItem
{
    public Material Material;
    public Mesh Mesh;
    public int SubMesh;
    public Matrix4x4 World;
    public float Distance;

    /// <summary>Drawn after the other opaque items (see the renderer's sort).</summary>
    public bool Late;

    /// <summary>0 transparent, 1 additive: additive things go last.</summary>
    public int Order;

    /// <summary>Groups equal materials, then equal meshes, so that runs can be drawn in one call.</summary>
    public readonly long StateKey =>
        (long)RuntimeHelpers.GetHashCode(Material) << 32 | (uint)(RuntimeHelpers.GetHashCode(Mesh) * 31 + SubMesh);
}
