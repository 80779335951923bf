/*
 * Turns an engine mesh into one or more raylib meshes at construction and draws its sub-meshes
 * from them. The data has three levels: a sub-mesh names a run of ranges, a range names a span of
 * indices in a part, and a part is one raylib mesh with its GPU buffers. Upload fills all three
 * from the constructor, and DrawInstanced walks them in the same direction. Later changes to the
 * engine mesh are not seen here; GpuCache compares Version and builds a new copy when it differs.
 */
using System.Numerics;
using RL = Raylib_cs;

namespace Brackenmoor.Engine.RaylibBackend;

/// <summary>
/// The uploaded copy of one engine mesh. raylib indexes with 16 bits: a mesh of up to 65,535
/// vertices goes up whole and its sub-meshes are index ranges of it; a larger one is cut, sub-mesh
/// by sub-mesh, into parts that each fit.
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    private const int MaxVertices = 65535;

    /// <summary>
    /// Offset and Count are in indices, not bytes or triangles, and Offset counts from the start of
    /// the part's own index buffer.
    /// </summary>
    private readonly struct Range
    {
        public Range(int part, int offset, int count)
        {
            Part = part;
            Offset = offset;
            Count = count;
        }

        public readonly int Part, Offset, Count;
    }

    private readonly List<RL.Mesh> _parts = new();
    private readonly List<Range> _ranges = new();
    /// <summary>
    /// First is a position in _ranges; a Count of 0 is a sub-mesh that draws nothing.
    /// </summary>
    private readonly List<(int First, int Count)> _subMeshes = new();

    public GpuMesh(Mesh mesh)
    {
        Version = mesh.Version;
        Upload(mesh);
    }

    public int Version { get; }
    public int LastUsedFrame { get; set; }

    /// <summary>The scene this copy was sent ahead for; kept while that scene runs.</summary>
    public Scene? HeldFor { get; set; }
    public int SubMeshCount => _subMeshes.Count;

    private void Upload(Mesh mesh)
    {
        var idx = mesh.Indices;
        var subs = mesh.SubMeshes;
        int subCount = Math.Max(1, subs.Length);
        // Without a single triangle there is nothing to upload, but each sub-mesh still gets an
        // empty entry, so sub-mesh numbers stay valid.
        if (mesh.Vertices.Length == 0 || idx.Length < 3)
        {
            for (int s = 0; s < subCount; s++) _subMeshes.Add((0, 0));
            return;
        }
        if (mesh.Vertices.Length <= MaxVertices)
        {
            // Indices left over after the last whole triangle are dropped: 10 indices upload as 9.
            AddPart(mesh, idx, 0, idx.Length - idx.Length % 3, null);
            for (int s = 0; s < subCount; s++)
            {
                var (start, count) = SubRange(mesh, s);
                _subMeshes.Add((_ranges.Count, 1));
                _ranges.Add(new Range(0, start, count));
            }
            return;
        }
        // Maps a vertex index of the source mesh to its place in the part being gathered. It is
        // cleared per sub-mesh, so a vertex that two sub-meshes use is copied into the parts of
        // both.
        var remap = new Dictionary<int, int>();
        for (int s = 0; s < subCount; s++)
        {
            var (first, count) = SubRange(mesh, s);
            int firstRange = _ranges.Count;
            int end = first + count;
            int start = first;
            remap.Clear();
            for (int t = first; t + 2 < end; t += 3)
            {
                int fresh = 0;
                for (int k = 0; k < 3; k++) if (!remap.ContainsKey(idx[t + k])) fresh++;
                // The check comes before the triangle is added, so no triangle is split between
                // parts. With 65,534 vertices gathered and 2 fresh ones the sum is 65,536, so the
                // part closes and this triangle starts the next.
                if (remap.Count + fresh > MaxVertices)
                {
                    AddRange(mesh, idx, start, t - start, remap);
                    remap.Clear();
                    start = t;
                }
                // Count is read before the insert, so new vertices are numbered 0, 1, 2 and so on
                // without gaps, which lets AddPart use the map's size as its vertex count.
                for (int k = 0; k < 3; k++) if (!remap.ContainsKey(idx[t + k])) remap[idx[t + k]] = remap.Count;
            }
            if (end - start >= 3) AddRange(mesh, idx, start, (end - start) - (end - start) % 3, remap);
            _subMeshes.Add((firstRange, _ranges.Count - firstRange));
        }
    }

    /// <summary>
    /// Clamps a sub-mesh to the indices that exist: with 12 indices, a start of 9 and a count of 6
    /// give (9, 3). A mesh without sub-meshes counts as one that covers everything.
    /// </summary>
    private static (int Start, int Count) SubRange(Mesh mesh, int s)
    {
        int total = mesh.Indices.Length - mesh.Indices.Length % 3;
        if (mesh.SubMeshes.Length == 0) return (0, total);
        var sm = mesh.SubMeshes[s];
        int start = Math.Clamp(sm.IndexStart, 0, total);
        int count = Math.Clamp(sm.IndexCount, 0, total - start);
        return (start, count - count % 3);
    }

    private void AddRange(Mesh mesh, int[] idx, int first, int count, Dictionary<int, int> remap)
    {
        AddPart(mesh, idx, first, count, remap);
        _ranges.Add(new Range(_parts.Count - 1, 0, count));
    }

    /// <summary>
    /// A null remap copies all the vertices in their own order; otherwise only the mapped ones go
    /// in, at their new places.
    /// </summary>
    private void AddPart(Mesh src, int[] indices, int first, int count, Dictionary<int, int>? remap)
    {
        int vcount = remap?.Count ?? src.Vertices.Length;
        var m = new RL.Mesh(vcount, count / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocColors();
        m.AllocIndices();
        var pos = m.VerticesAs<Vector3>();
        var nrm = m.NormalsAs<Vector3>();
        var uv = m.TexCoordsAs<Vector2>();
        var col = m.ColorsAs<RL.Color>();
        var ind = m.IndicesAs<ushort>();
        if (remap == null)
        {
            for (int i = 0; i < vcount; i++) Copy(src, i, pos, nrm, uv, col, i);
            for (int i = 0; i < count; i++)
            {
                int v = indices[first + i];
                // An index outside the vertices becomes 0, since the cast to 16 bits would
                // otherwise wrap it to an unrelated vertex.
                ind[i] = (ushort)(v >= 0 && v < vcount ? v : 0);
            }
        }
        else
        {
            foreach (var (from, to) in remap) Copy(src, from, pos, nrm, uv, col, to);
            for (int i = 0; i < count; i++) ind[i] = (ushort)remap[indices[first + i]];
        }
        RL.Raylib.UploadMesh(ref m, false);
        _parts.Add(m);
    }

    private static void Copy(Mesh src, int from, Span<Vector3> pos, Span<Vector3> nrm, Span<Vector2> uv, Span<RL.Color> col, int to)
    {
        // An optional array counts only if it has one entry per vertex; otherwise the vertex gets
        // an upward normal, a zero UV or white.
        int n = src.Vertices.Length;
        pos[to] = src.Vertices[from];
        nrm[to] = src.Normals.Length == n ? src.Normals[from] : Vector3.UnitY;
        uv[to] = src.UVs.Length == n ? src.UVs[from] : Vector2.Zero;
        col[to] = src.Colors.Length == n ? ToColor(src.Colors[from]) : new RL.Color(255, 255, 255, 255);
    }

    /// <summary>
    /// Adding 0.5 makes the cast round to nearest: 0.5 becomes 128, not 127.
    /// </summary>
    private static RL.Color ToColor(Vector4 c) => new(
        (byte)(Math.Clamp(c.X, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.Y, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.Z, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.W, 0f, 1f) * 255f + 0.5f));

    /// <summary>
    /// Draws <paramref name="count"/> copies of one sub-mesh, their model matrices read from
    /// <paramref name="instanceBuffer"/> starting at matrix <paramref name="first"/>.
    /// </summary>
    public void DrawInstanced(int subMesh, uint instanceBuffer, int attribute, int first, int count)
    {
        // The unsigned comparison also turns away a negative sub-mesh number.
        if ((uint)subMesh >= (uint)_subMeshes.Count || count <= 0 || attribute < 0) return;
        var (firstRange, rangeCount) = _subMeshes[subMesh];
        const int Float = 0x1406, Stride = 64;
        for (int i = firstRange; i < firstRange + rangeCount; i++)
        {
            var r = _ranges[i];
            if (r.Count == 0 || !RL.Rlgl.EnableVertexArray(_parts[r.Part].VaoId)) continue;
            RL.Rlgl.EnableVertexBuffer(instanceBuffer);
            for (int c = 0; c < 4; c++)
            {
                uint loc = (uint)(attribute + c);
                RL.Rlgl.EnableVertexAttribute(loc);
                // The offset is in bytes: for first = 10 and column 2 it is 10 * 64 + 2 * 16 =
                // 672. Moving this pointer is what selects the batch's first matrix.
                RL.Rlgl.SetVertexAttribute(loc, 4, Float, false, Stride, first * Stride + c * 16);
                // A divisor of 1 advances the matrix once per copy instead of once per vertex.
                RL.Rlgl.SetVertexAttributeDivisor(loc, 1);
            }
            RL.Rlgl.DrawVertexArrayElementsInstanced(r.Offset, r.Count, null, count);
            RL.Rlgl.DisableVertexBuffer();
        }
        RL.Rlgl.DisableVertexArray();
    }

    /// <summary>The raylib meshes, for drawing them with raylib's own calls.</summary>
    public int PartCount => _parts.Count;
    public RL.Mesh Part(int i) => _parts[i];

    /// <summary>
    /// Clearing the lists as well makes a later DrawInstanced return at its first check.
    /// </summary>
    public void Dispose()
    {
        foreach (var p in _parts) RL.Raylib.UnloadMesh(p);
        _parts.Clear();
        _ranges.Clear();
        _subMeshes.Clear();
    }
}
