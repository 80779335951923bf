using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Brackenmoor.Engine;

/// <summary>
/// A heightfield: <see cref="SamplesX"/> × <see cref="SamplesZ"/> heights laid over <see cref="Size"/>
/// (X and Z extents; heights are multiplied by Size.Y), starting at the entity's origin and running
/// along local +X and +Z. Always static.
/// </summary>
public sealed class TerrainCollider : Collider
{
    private float[] _heights = Array.Empty<float>();
    private int _samplesX;
    private int _samplesZ;
    private Vector3 _size = new(100f, 1f, 100f);

    public int SamplesX => _samplesX;
    public int SamplesZ => _samplesZ;
    public Vector3 Size => _size;
    public IReadOnlyList<float> Heights => _heights;

    /// <summary>Sets the grid: heights row by row (index z × samplesX + x), at least 2 × 2 samples.</summary>
    public void SetHeights(int samplesX, int samplesZ, float[] heights, Vector3 size)
    {
        if (samplesX < 2 || samplesZ < 2) throw new ArgumentException("A heightfield needs at least 2 × 2 samples.");
        if (heights.Length < samplesX * samplesZ) throw new ArgumentException($"Expected {samplesX * samplesZ} heights, got {heights.Length}.");
        _samplesX = samplesX;
        _samplesZ = samplesZ;
        _heights = heights;
        _size = size;
        Invalidate();
    }

    internal override bool AlwaysStatic => true;

    /// <summary>The terrain's height (world Y) below a world position, from the grid; the entity's rotation is ignored.</summary>
    public float SampleHeight(Vector3 worldPosition)
    {
        var origin = Transform.Position;
        if (_samplesX < 2) return origin.Y;
        var scale = Transform.LossyScale;
        float cellX = _size.X * scale.X / (_samplesX - 1);
        float cellZ = _size.Z * scale.Z / (_samplesZ - 1);
        float fx = Math.Clamp((worldPosition.X - origin.X) / cellX, 0f, _samplesX - 1.0001f);
        float fz = Math.Clamp((worldPosition.Z - origin.Z) / cellZ, 0f, _samplesZ - 1.0001f);
        int x = (int)fx, z = (int)fz;
        float tx = fx - x, tz = fz - z;
        float h00 = H(x, z), h10 = H(x + 1, z), h01 = H(x, z + 1), h11 = H(x + 1, z + 1);
        // The same diagonal as the triangles: (x, z) to (x + 1, z + 1).
        float h = tx >= tz ? h00 + (h10 - h00) * tx + (h11 - h10) * tz : h00 + (h11 - h01) * tx + (h01 - h00) * tz;
        return origin.Y + h * _size.Y * scale.Y;
    }

    private float H(int x, int z) => _heights[z * _samplesX + x];

    internal override void BuildShapes(in Matrix4x4 toFrame, List<ShapePart> parts, bool onBody)
    {
        if (_samplesX < 2 || _samplesZ < 2) return;
        var verts = new JVector[_samplesX * _samplesZ];
        float dx = _size.X / (_samplesX - 1), dz = _size.Z / (_samplesZ - 1);
        for (int z = 0; z < _samplesZ; z++)
            for (int x = 0; x < _samplesX; x++)
                verts[z * _samplesX + x] = Vector3.Transform(new Vector3(x * dx, H(x, z) * _size.Y, z * dz), toFrame).ToJ();
        var indices = new int[(_samplesX - 1) * (_samplesZ - 1) * 6];
        int k = 0;
        for (int z = 0; z + 1 < _samplesZ; z++)
        {
            for (int x = 0; x + 1 < _samplesX; x++)
            {
                int i00 = z * _samplesX + x, i10 = i00 + 1, i01 = i00 + _samplesX, i11 = i01 + 1;
                // Clockwise seen from above in the left-handed world.
                indices[k++] = i00; indices[k++] = i11; indices[k++] = i10;
                indices[k++] = i00; indices[k++] = i01; indices[k++] = i11;
            }
        }
        var tm = new TriangleMesh(verts, indices, ignoreDegenerated: true);
        int count = tm.Indices.Length;
        for (int i = 0; i < count; i++) parts.Add(new ShapePart(new ColliderTriangleShape(this, tm, i), Vector3.Zero, placed: true));
    }
}
