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

    /// <summary>0 transparent, 1 additive: additive things go last.</summary>
    public int Order;

    public static readonly IComparer<DrawItem> ByState = new StateComparer();
    public static readonly IComparer<DrawItem> BackToFront = new DepthComparer();

    private sealed class StateComparer : IComparer<DrawItem>
    {
        public int Compare(DrawItem a, DrawItem b)
        {
            int c = RuntimeHelpers.GetHashCode(a.Material).CompareTo(RuntimeHelpers.GetHashCode(b.Material));
            if (c != 0) return c;
            return RuntimeHelpers.GetHashCode(a.Mesh).CompareTo(RuntimeHelpers.GetHashCode(b.Mesh));
        }
    }

    private sealed class DepthComparer : IComparer<DrawItem>
    {
        public int Compare(DrawItem a, DrawItem b)
        {
            if (a.Order != b.Order) return a.Order.CompareTo(b.Order);
            return b.Distance.CompareTo(a.Distance);
        }
    }
}
