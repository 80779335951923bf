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
    private int _fineFrom, _fineTo = int.MaxValue, _coarseStride = 1;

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
        _fineFrom = 0;
        _fineTo = int.MaxValue;
        _coarseStride = 1;
        Invalidate();
    }

    /// <summary>
    /// Keeps every cell of columns <paramref name="fineFrom"/> to <paramref name="fineTo"/> (the ground
    /// that is walked, driven and fought over) and gives the physics the cells either side of them merged
    /// <paramref name="stride"/> × <paramref name="stride"/>: far fewer triangles for ground only a stray
    /// bullet reaches. Heights read through <see cref="SampleHeight"/> keep the full grid.
    /// </summary>
    public void SetCoarseOutside(int fineFrom, int fineTo, int stride)
    {
        int cellsX = _samplesX - 1, cellsZ = _samplesZ - 1;
        if (stride < 1 || fineFrom < 0 || fineTo > cellsX || fineFrom > fineTo ||
            fineFrom % stride != 0 || (cellsX - fineTo) % stride != 0 || cellsZ % stride != 0)
            throw new ArgumentException($"Columns {fineFrom}-{fineTo} and a stride of {stride} do not fit a grid of {cellsX} × {cellsZ} cells.");
        _fineFrom = fineFrom;
        _fineTo = fineTo;
        _coarseStride = stride;
        Invalidate();
    }

    internal override bool AlwaysStatic => true;

    /// <summary>The terrain's height (world Y) below a world position, from the grid; the entity's rotation is ignored.</summary>
    public float SampleHeight(Vector3 worldPosition) => Sampler().At(worldPosition);

    /// <summary>The terrain's pose read once, for the heights below many points (a navigation bake).</summary>
    internal HeightSampler Sampler() => new(this);

    /// <summary>Heights below world positions, with the terrain's pose as it was when made.</summary>
    internal readonly struct HeightSampler
    {
        private readonly TerrainCollider _terrain;
        private readonly Vector3 _origin;
        private readonly float _cellX, _cellZ, _scaleY;

        internal HeightSampler(TerrainCollider terrain)
        {
            _terrain = terrain;
            _origin = terrain.Transform.Position;
            var scale = terrain.Transform.LossyScale;
            _scaleY = scale.Y;
            if (terrain._samplesX < 2) return;
            _cellX = terrain._size.X * scale.X / (terrain._samplesX - 1);
            _cellZ = terrain._size.Z * scale.Z / (terrain._samplesZ - 1);
        }

        public float At(Vector3 worldPosition) => Height(Column(worldPosition.X), Row(worldPosition.Z));

        /// <summary>Where a world X falls among the grid's columns (the same for every point of that X).</summary>
        public GridSpot Column(float worldX)
        {
            if (_terrain._samplesX < 2) return default;
            float fx = Math.Clamp((worldX - _origin.X) / _cellX, 0f, _terrain._samplesX - 1.0001f);
            int x = (int)fx;
            return new GridSpot(x, fx - x);
        }

        /// <summary>Where a world Z falls among the grid's rows.</summary>
        public GridSpot Row(float worldZ)
        {
            if (_terrain._samplesX < 2) return default;
            float fz = Math.Clamp((worldZ - _origin.Z) / _cellZ, 0f, _terrain._samplesZ - 1.0001f);
            int z = (int)fz;
            return new GridSpot(z, fz - z);
        }

        /// <summary>The height (world Y) at a column and a row, between the four samples round them.</summary>
        public float Height(GridSpot column, GridSpot row)
        {
            var t = _terrain;
            if (t._samplesX < 2) return _origin.Y;
            int x = column.Index, z = row.Index;
            float tx = column.Fraction, tz = row.Fraction;
            float h00 = t.H(x, z), h10 = t.H(x + 1, z), h01 = t.H(x, z + 1), h11 = t.H(x + 1, z + 1);
            // The same diagonal as the triangles: (x, z) to (x + 1, z + 1).
            float h = tx >= tz ? h00 + (h10 - h00) * tx + (h11 - h10) * tz : h00 + (h11 - h01) * tx + (h01 - h00) * tz;
            return _origin.Y + h * t._size.Y * _scaleY;
        }
    }

    /// <summary>A sample index along one axis of the grid, and how far on towards the next.</summary>
    internal readonly record struct GridSpot(int Index, float Fraction);

    private float H(int x, int z) => _heights[z * _samplesX + x];

    private void AddCell(int[] indices, ref int k, int x, int z, int step)
    {
        int i00 = z * _samplesX + x, i10 = i00 + step, i01 = i00 + step * _samplesX, i11 = i01 + step;
        // Clockwise seen from above in the left-handed world.
        indices[k++] = i00; indices[k++] = i11; indices[k++] = i10;
        indices[k++] = i00; indices[k++] = i01; indices[k++] = i11;
    }

    internal override void BuildShapes(in Matrix4x4 toFrame, List<ShapePart> parts, bool onBody)
    {
        if (_samplesX < 2 || _samplesZ < 2) return;
        var verts = new JVector[_samplesX * _samplesZ];
        float dx = _size.X / (_samplesX - 1), dz = _size.Z / (_samplesZ - 1);
        for (int z = 0; z < _samplesZ; z++)
            for (int x = 0; x < _samplesX; x++)
                verts[z * _samplesX + x] = Vector3.Transform(new Vector3(x * dx, H(x, z) * _size.Y, z * dz), toFrame).ToJ();
        int cellsX = _samplesX - 1, cellsZ = _samplesZ - 1;
        int fineFrom = Math.Min(_fineFrom, cellsX), fineTo = Math.Min(_fineTo, cellsX), s = _coarseStride;
        int coarseCells = (cellsX - (fineTo - fineFrom)) / s * (cellsZ / s);
        var indices = new int[((fineTo - fineFrom) * cellsZ + coarseCells) * 6];
        int k = 0;
        for (int z = 0; z < cellsZ; z++)
            for (int x = fineFrom; x < fineTo; x++)
                AddCell(indices, ref k, x, z, 1);
        for (int z = 0; z + s <= cellsZ; z += s)
        {
            for (int x = 0; x + s <= fineFrom; x += s) AddCell(indices, ref k, x, z, s);
            for (int x = fineTo; x + s <= cellsX; x += s) AddCell(indices, ref k, x, z, s);
        }
        if (k != indices.Length) Array.Resize(ref indices, k);
        var tm = new TriangleMesh(verts, indices, ignoreDegenerated: true);
        int count = tm.Indices.Length;
        for (int i = 0; i < count; i++) parts.Add(new ShapePart(new ColliderTriangleShape(this, tm, i), Vector3.Zero, placed: true));
    }
}
