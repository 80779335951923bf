using System.Numerics;

namespace Brackenmoor.Engine;

/// <summary>
/// A height field cut into square chunks, each with coarser versions for distance, so the renderer can
/// throw away what the camera cannot see and draw far ground with fewer vertices. Normals come from the
/// height function itself, so neighbouring chunks (and their coarser versions) shade alike at their
/// seams; a short skirt hangs from every chunk's edge to hide the slits between different levels.
/// </summary>
public static class TerrainChunks
{
    /// <summary>One chunk: its full mesh, then one mesh per coarser step.</summary>
    public readonly record struct Chunk(Mesh Mesh, Mesh[] Lods);

    /// <summary>
    /// Chunks over a size × size square centred on the origin, <paramref name="cells"/> cells a side,
    /// <paramref name="chunkCells"/> cells per chunk; <paramref name="steps"/> gives each coarser version's
    /// cell stride (each must divide <paramref name="chunkCells"/>). UVs run once over the whole square, as
    /// one grid's would.
    /// </summary>
    public static Chunk[] Build(float size, int cells, int chunkCells, ReadOnlySpan<int> steps,
        Func<float, float, float> height, Func<float, float, Vector4>? color, float skirt, string name)
    {
        if (cells % chunkCells != 0) throw new ArgumentException("The chunks must tile the grid.", nameof(chunkCells));
        int perSide = cells / chunkCells;
        float cell = size / cells;
        var chunks = new Chunk[perSide * perSide];
        for (int cz = 0; cz < perSide; cz++)
            for (int cx = 0; cx < perSide; cx++)
            {
                var lods = new Mesh[steps.Length];
                for (int i = 0; i < steps.Length; i++)
                    lods[i] = Grid(size, cells, cell, cx * chunkCells, cz * chunkCells, chunkCells, steps[i], height, color, skirt, $"{name} {cx},{cz} lod{i + 1}");
                var full = Grid(size, cells, cell, cx * chunkCells, cz * chunkCells, chunkCells, 1, height, color, skirt, $"{name} {cx},{cz}");
                // Every level answers to the full chunk's bounds, so culling does not depend on the level drawn.
                foreach (var l in lods) l.Bounds = full.Bounds;
                chunks[cz * perSide + cx] = new Chunk(full, lods);
            }
        return chunks;
    }

    /// <summary>
    /// Shadow casters for the same chunks: of each chunk only the cells with a corner at least
    /// <paramref name="castsFrom"/> high, at full detail, so the sun's map is filled by what throws a
    /// shadow (a gorge's walls) and not by the low ground between (whose bumps shade nothing but
    /// themselves). Positions and normals only; a chunk with no such cell gives none.
    /// </summary>
    public static Mesh[] BuildCasters(float size, int cells, int chunkCells, Func<float, float, float> height, float castsFrom, string name)
    {
        if (cells % chunkCells != 0) throw new ArgumentException("The chunks must tile the grid.", nameof(chunkCells));
        int perSide = cells / chunkCells;
        float cell = size / cells, half = size * 0.5f;
        int n = chunkCells + 1;
        var heights = new float[n * n];
        var result = new List<Mesh>();
        var verts = new List<Vector3>();
        var idx = new List<int>();
        var slot = new int[n * n];
        for (int cz = 0; cz < perSide; cz++)
            for (int cx = 0; cx < perSide; cx++)
            {
                for (int z = 0; z < n; z++)
                    for (int x = 0; x < n; x++)
                        heights[z * n + x] = height(-half + (cx * chunkCells + x) * cell, -half + (cz * chunkCells + z) * cell);
                verts.Clear();
                idx.Clear();
                Array.Fill(slot, -1);
                int Vertex(int i)
                {
                    if (slot[i] >= 0) return slot[i];
                    int x = i % n, z = i / n;
                    slot[i] = verts.Count;
                    verts.Add(new Vector3(-half + (cx * chunkCells + x) * cell, heights[i], -half + (cz * chunkCells + z) * cell));
                    return slot[i];
                }
                for (int z = 0; z < n - 1; z++)
                    for (int x = 0; x < n - 1; x++)
                    {
                        int a = z * n + x, b = a + 1, c = a + n, d = c + 1;
                        float top = MathF.Max(MathF.Max(heights[a], heights[b]), MathF.Max(heights[c], heights[d]));
                        if (top < castsFrom) continue;
                        int va = Vertex(a), vb = Vertex(b), vc = Vertex(c), vd = Vertex(d);
                        idx.Add(va); idx.Add(vc); idx.Add(vb);
                        idx.Add(vb); idx.Add(vc); idx.Add(vd);
                    }
                if (idx.Count == 0) continue;
                var mesh = new Mesh($"{name} {cx},{cz} caster") { Vertices = verts.ToArray(), Indices = idx.ToArray() };
                mesh.RecalculateNormals();
                mesh.MarkChanged();
                result.Add(mesh);
            }
        return result.ToArray();
    }

    private static Mesh Grid(float size, int cells, float cell, int x0, int z0, int count, int step,
        Func<float, float, float> height, Func<float, float, Vector4>? color, float skirt, string name)
    {
        if (count % step != 0) throw new ArgumentException("A coarser step must divide the chunk.", nameof(step));
        int n = count / step + 1;
        int edge = (n - 1) * 4;
        var verts = new Vector3[n * n + edge];
        var normals = new Vector3[verts.Length];
        var uvs = new Vector2[verts.Length];
        var colors = color != null ? new Vector4[verts.Length] : Array.Empty<Vector4>();
        float half = size * 0.5f;
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                int gx = x0 + x * step, gz = z0 + z * step;
                float px = -half + gx * cell, pz = -half + gz * cell;
                int i = z * n + x;
                verts[i] = new Vector3(px, height(px, pz), pz);
                // Central differences over one fine cell, whatever the level.
                float hx = height(px + cell, pz) - height(px - cell, pz);
                float hz = height(px, pz + cell) - height(px, pz - cell);
                normals[i] = Vector3.Normalize(new Vector3(-hx, 2f * cell, -hz));
                uvs[i] = new Vector2(gx / (float)cells, 1f - gz / (float)cells);
                if (color != null) colors[i] = color(px, pz);
            }
        var idx = new List<int>((n - 1) * (n - 1) * 6 + edge * 12);
        for (int z = 0; z < n - 1; z++)
            for (int x = 0; x < n - 1; x++)
            {
                int a = z * n + x, b = a + 1, c = a + n, d = c + 1;
                idx.Add(a); idx.Add(c); idx.Add(b);
                idx.Add(b); idx.Add(c); idx.Add(d);
            }
        // The skirt: the rim walked once round, each rim vertex copied straight down; both faces of
        // each strip are kept, so it hides the slit from either side.
        int k = n * n;
        int first = k;
        int Rim(int j)
        {
            int side = j / (n - 1), t = j % (n - 1);
            return side switch
            {
                0 => t,                             // south edge, west to east
                1 => t * n + (n - 1),               // east edge, south to north
                2 => (n - 1) * n + (n - 1 - t),     // north edge, east to west
                _ => (n - 1 - t) * n,               // west edge, north to south
            };
        }
        for (int j = 0; j < edge; j++)
        {
            int r = Rim(j);
            verts[k] = verts[r] - new Vector3(0f, skirt, 0f);
            normals[k] = normals[r];
            uvs[k] = uvs[r];
            if (color != null) colors[k] = colors[r];
            k++;
        }
        for (int j = 0; j < edge; j++)
        {
            int a = Rim(j), b = Rim((j + 1) % edge), c = first + j, d = first + (j + 1) % edge;
            idx.Add(a); idx.Add(b); idx.Add(c);
            idx.Add(b); idx.Add(d); idx.Add(c);
            idx.Add(a); idx.Add(c); idx.Add(b);
            idx.Add(b); idx.Add(c); idx.Add(d);
        }
        var mesh = new Mesh(name) { Vertices = verts, Normals = normals, UVs = uvs, Colors = colors, Indices = idx.ToArray() };
        mesh.MarkChanged();
        return mesh;
    }
}
