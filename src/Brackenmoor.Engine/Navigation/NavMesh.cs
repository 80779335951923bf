using System.Numerics;
using System.Runtime.CompilerServices;

namespace Brackenmoor.Engine;

/// <summary>
/// A scene's walkability grid: ground heights from the terrain and low static colliders, cells blocked
/// by taller static colliders (grown by the walker's radius) and by steep slopes, an area per cell.
/// Baked on first use after the scene's static world is in place (or by <see cref="Bake"/>);
/// <see cref="Carve"/> blocks a collider that came to rest later. One per scene: <see cref="Of"/>.
/// Paths are A* over the cells (eight neighbours) pulled straight where the ground allows.
/// </summary>
public sealed class NavMesh
{
    private const byte Blocked = 255;

    private float _cell;
    private int _nx, _nz;
    private Vector3 _origin;
    private float[] _ground = Array.Empty<float>();
    private byte[] _area = Array.Empty<byte>();
    private float _climb;
    private Scene? _scene;

    // A* working set, sized once per bake.
    private float[] _g = Array.Empty<float>();
    private int[] _parent = Array.Empty<int>();
    private int[] _stamp = Array.Empty<int>();
    private int[] _heap = Array.Empty<int>();
    private int[] _closed = Array.Empty<int>();
    private float[] _heapF = Array.Empty<float>();
    private int _heapCount;
    private int _search;
    private readonly List<int> _cells = new();

    // Cells joined by the search's own steps share a region: a goal outside the start's region is
    // answered by looking over that region, not by searching it all (hundreds of thousands of cells,
    // on the frame a soldier picks a goal he cannot reach). A carve can split a region; they are
    // counted again at the next path.
    private int[] _region = Array.Empty<int>();
    private bool _regionsStale = true;

    internal readonly List<NavMeshAgent> Agents = new();

    public NavMeshBuildSettings Settings { get; set; } = new();

    public bool IsBaked { get; private set; }

    /// <summary>How many cells the grid holds, and how many of them can be walked.</summary>
    public int CellCount => _nx * _nz;
    public int WalkableCellCount { get; private set; }
    public float CellSize => _cell;

    /// <summary>The navigation mesh of <paramref name="scene"/>, baked when first asked for.</summary>
    public static NavMesh Of(Scene scene)
    {
        var mesh = scene.State<NavMesh>();
        mesh._scene = scene;
        if (!mesh.IsBaked) mesh.Bake(scene);
        return mesh;
    }

    /// <summary>The next query bakes again (the static world changed a lot).</summary>
    public void Invalidate() => IsBaked = false;

    // Run once, on a mission's first frame, over hundreds of thousands of cells: compiled optimised
    // at once rather than first in the quick, slow form.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Bake(Scene scene)
    {
        _scene = scene;
        var s = Settings;
        var colliders = scene.FindObjectsOfType<Collider>();
        var statics = new List<(Collider c, Bounds b)>();
        Bounds? extent = null;
        TerrainCollider? terrain = null;
        foreach (var c in colliders)
        {
            var b = c.Bounds; // brings the physics world up to date first
            if (!c.IsInWorld || c.IsTrigger || c.AttachedRigidBody != null) continue;
            if ((s.IgnoreLayers & (1 << c.Entity.Layer)) != 0) continue;
            if (c is TerrainCollider t) terrain ??= t;
            else statics.Add((c, b));
            if (extent is Bounds e) { e.Encapsulate(b.Min); e.Encapsulate(b.Max); extent = e; }
            else extent = b;
        }
        var region = s.Region ?? extent ?? new Bounds(Vector3.Zero, new Vector3(10f, 1f, 10f));
        _cell = Math.Max(0.05f, s.CellSize);
        while ((long)Math.Ceiling(region.Size.X / _cell) * (long)Math.Ceiling(region.Size.Z / _cell) > s.MaxCells) _cell *= 1.25f;
        _nx = Math.Max(1, (int)Math.Ceiling(region.Size.X / _cell));
        _nz = Math.Max(1, (int)Math.Ceiling(region.Size.Z / _cell));
        _origin = new Vector3(region.Min.X, 0f, region.Min.Z);
        int n = _nx * _nz;
        if (_ground.Length != n)
        {
            _ground = new float[n];
            _area = new byte[n];
            _g = new float[n];
            _parent = new int[n];
            _stamp = new int[n];
            _heap = new int[n * 2];
            _heapF = new float[n * 2];
            _closed = new int[n];
            _region = new int[n];
            _search = 0;
        }
        _climb = s.StepHeight;

        // The cells lie on the terrain's grid in rows and columns: where each column and each row falls
        // on it is worked out once, not once a cell.
        var heights = terrain?.Sampler() ?? default;
        var columns = new TerrainCollider.GridSpot[terrain != null ? _nx : 0];
        var rows = new TerrainCollider.GridSpot[terrain != null ? _nz : 0];
        for (int x = 0; x < columns.Length; x++) columns[x] = heights.Column(CellCentre(x, 0, 0f).X);
        for (int z = 0; z < rows.Length; z++) rows[z] = heights.Row(CellCentre(0, z, 0f).Z);
        for (int z = 0; z < _nz; z++)
            for (int x = 0; x < _nx; x++)
            {
                int i = z * _nx + x;
                _ground[i] = terrain != null ? heights.Height(columns[x], rows[z]) : float.NaN;
                _area[i] = float.IsNaN(_ground[i]) ? Blocked : (byte)NavMeshAreas.Walkable;
            }

        // Lowest first: a floor is laid before the wall standing on it is tested against it.
        statics.Sort((a, b) => a.b.Min.Y.CompareTo(b.b.Min.Y));
        var blocked = new bool[n];
        foreach (var (c, b) in statics) Rasterise(c, b, blocked);
        for (int i = 0; i < n; i++) if (blocked[i]) _area[i] = Blocked;

        if (terrain != null) BlockSlopes();
        int walkable = 0;
        for (int i = 0; i < n; i++) if (_area[i] != Blocked) walkable++;
        WalkableCellCount = walkable;
        IsBaked = true;
        CountRegions();
    }

    /// <summary>Blocks the cells under a collider that came to rest after the bake (a wreck).</summary>
    public void Carve(Collider collider)
    {
        var bounds = collider.Bounds;
        if (!IsBaked || !collider.IsInWorld || collider.IsTrigger) return;
        // One mark per cell of the grid, kept for the next wreck: a carve builds no grid of its own.
        if (_carveMarks == null || _carveMarks.Length != _nx * _nz) _carveMarks = new bool[_nx * _nz];
        var blocked = _carveMarks;
        Array.Clear(blocked);
        float keep = _climb;
        _climb = -1f; // anything there is an obstacle, however low
        Rasterise(collider, bounds, blocked, layFloors: false);
        _climb = keep;
        int carved = 0;
        for (int i = 0; i < blocked.Length; i++)
            if (blocked[i] && _area[i] != Blocked) { _area[i] = Blocked; carved++; }
        WalkableCellCount -= carved;
        if (carved > 0) _regionsStale = true;
    }

    private bool[]? _carveMarks;

    /// <summary>Numbers the regions: a flood over the walkable cells by the steps a search may take.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void CountRegions()
    {
        int n = _nx * _nz;
        Array.Fill(_region, -1, 0, n);
        // The heap is free between searches: it serves as the flood's queue.
        var queue = _heap;
        int regions = 0;
        for (int seed = 0; seed < n; seed++)
        {
            if (_area[seed] == Blocked || _region[seed] >= 0) continue;
            int label = regions++;
            int head = 0, tail = 0;
            _region[seed] = label;
            queue[tail++] = seed;
            while (head < tail)
            {
                int c = queue[head++];
                int x = c % _nx, z = c / _nx;
                for (int dz = -1; dz <= 1; dz++)
                    for (int dx = -1; dx <= 1; dx++)
                    {
                        if (dx == 0 && dz == 0) continue;
                        int nx = x + dx, nz = z + dz;
                        if ((uint)nx >= (uint)_nx || (uint)nz >= (uint)_nz) continue;
                        int next = nz * _nx + nx;
                        if (_region[next] >= 0 || _area[next] == Blocked || !Step(c, next)) continue;
                        if (dx != 0 && dz != 0 && (_area[z * _nx + nx] == Blocked || _area[nz * _nx + x] == Blocked)) continue;
                        _region[next] = label;
                        queue[tail++] = next;
                    }
            }
        }
        _regionsStale = false;
    }

    /// <summary>
    /// The cell a whole search would end on when <paramref name="goal"/> lies outside the start's
    /// region: of the region's cells, the one nearest the goal, and of those the nearest the start.
    /// -1 when the goal may be reachable (same region, or a mask the regions do not describe).
    /// </summary>
    private int NearestInRegion(int start, int goal, int mask)
    {
        // Every cell a bake lays is of the walkable area, so the regions hold for any mask that has it.
        if ((mask & NavMeshAreas.WalkableMask) == 0) return -1;
        if (_regionsStale) CountRegions();
        int region = _region[start];
        if (region < 0 || _region[goal] == region) return -1;
        int gx = goal % _nx, gz = goal / _nx, sx = start % _nx, sz = start / _nx;
        int best = start;
        float bestH = Heuristic(start, gx, gz), bestFromStart = 0f;
        int n = _nx * _nz;
        for (int i = 0; i < n; i++)
        {
            if (_region[i] != region) continue;
            float h = Heuristic(i, gx, gz);
            if (h > bestH) continue;
            float fromStart = Heuristic(i, sx, sz);
            if (h == bestH && fromStart >= bestFromStart) continue;
            best = i;
            bestH = h;
            bestFromStart = fromStart;
        }
        return best;
    }

    private void Rasterise(Collider c, Bounds b, bool[] blocked, bool layFloors = true)
    {
        var s = Settings;
        float r = s.AgentRadius;
        var box = c as BoxCollider;
        Matrix4x4 toLocal = default;
        Vector3 half = default, inflate = default;
        if (box != null)
        {
            toLocal = c.Transform.WorldToLocal;
            var scale = Vector3.Abs(c.Transform.LossyScale);
            half = box.Size * 0.5f;
            inflate = new Vector3(r / Math.Max(scale.X, 1e-4f), 0f, r / Math.Max(scale.Z, 1e-4f));
        }
        Cells(b.Min.X - r, b.Min.Z - r, b.Max.X + r, b.Max.Z + r, out int x0, out int z0, out int x1, out int z1);
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                var p = CellCentre(x, z, b.Center.Y);
                bool inside;
                bool core;
                if (box != null)
                {
                    var l = Vector3.Transform(p, toLocal) - box.Center;
                    inside = MathF.Abs(l.X) <= half.X + inflate.X && MathF.Abs(l.Z) <= half.Z + inflate.Z;
                    core = MathF.Abs(l.X) <= half.X && MathF.Abs(l.Z) <= half.Z;
                }
                else
                {
                    inside = p.X >= b.Min.X - r && p.X <= b.Max.X + r && p.Z >= b.Min.Z - r && p.Z <= b.Max.Z + r;
                    core = p.X >= b.Min.X && p.X <= b.Max.X && p.Z >= b.Min.Z && p.Z <= b.Max.Z;
                }
                if (!inside) continue;
                int i = z * _nx + x;
                float ground = _ground[i];
                if (layFloors && core && (float.IsNaN(ground) || b.Max.Y <= ground + _climb) && b.Max.Y >= (float.IsNaN(ground) ? float.NegativeInfinity : ground - 0.5f))
                {
                    // Low enough to stand on: it is the ground here.
                    _ground[i] = float.IsNaN(ground) ? b.Max.Y : Math.Max(ground, b.Max.Y);
                    if (_area[i] == Blocked && !blocked[i]) _area[i] = (byte)NavMeshAreas.Walkable;
                    continue;
                }
                if (float.IsNaN(ground)) continue;
                if (b.Max.Y > ground + _climb && b.Min.Y < ground + s.AgentHeight) blocked[i] = true;
            }
    }

    private void BlockSlopes()
    {
        float maxRise = MathF.Tan(Settings.MaxSlope * MathF.PI / 180f) * _cell;
        for (int z = 1; z < _nz - 1; z++)
            for (int x = 1; x < _nx - 1; x++)
            {
                int i = z * _nx + x;
                if (_area[i] == Blocked) continue;
                float gx = MathF.Abs(_ground[i + 1] - _ground[i - 1]) * 0.5f;
                float gz = MathF.Abs(_ground[i + _nx] - _ground[i - _nx]) * 0.5f;
                if (MathF.Sqrt(gx * gx + gz * gz) > maxRise) _area[i] = Blocked;
            }
    }

    // ---- queries ----------------------------------------------------------------------------------

    /// <summary>The walkable point nearest <paramref name="point"/> within <paramref name="maxDistance"/> in the areas of the mask.</summary>
    public bool SamplePosition(Vector3 point, out NavMeshHit hit, float maxDistance, int areaMask)
    {
        hit = default;
        if (!IsBaked || !(maxDistance >= 0f) || !float.IsFinite(point.X) || !float.IsFinite(point.Z)) return false;
        int cx = (int)MathF.Floor((point.X - _origin.X) / _cell);
        int cz = (int)MathF.Floor((point.Z - _origin.Z) / _cell);
        int rings = (int)MathF.Ceiling(maxDistance / _cell) + 1;
        float best = float.PositiveInfinity;
        int bestCell = -1;
        for (int ring = 0; ring <= rings; ring++)
        {
            if ((ring - 1) * _cell > best) break;
            for (int dz = -ring; dz <= ring; dz++)
            {
                bool edgeRow = dz == -ring || dz == ring;
                for (int dx = -ring; dx <= ring; dx += edgeRow ? 1 : 2 * Math.Max(ring, 1))
                {
                    int x = cx + dx, z = cz + dz;
                    if ((uint)x >= (uint)_nx || (uint)z >= (uint)_nz) continue;
                    int i = z * _nx + x;
                    if (!InMask(i, areaMask)) continue;
                    float d = Vector3.Distance(point, CellCentre(x, z, _ground[i]));
                    if (d < best) { best = d; bestCell = i; }
                    if (ring == 0) break;
                }
            }
        }
        if (bestCell < 0 || best > maxDistance) return false;
        hit.Position = PointOf(bestCell);
        hit.Distance = best;
        hit.Area = _area[bestCell];
        hit.Hit = true;
        return true;
    }

    /// <summary>
    /// A path from <paramref name="from"/> to <paramref name="to"/> as corners (the first is the start).
    /// Without a way through, the path ends at the reachable cell nearest the goal and is partial.
    /// </summary>
    public NavMeshPathStatus CalculatePath(Vector3 from, Vector3 to, int areaMask, List<Vector3> corners)
    {
        corners.Clear();
        float reach = Math.Max(2f, Settings.AgentRadius * 4f);
        if (!SamplePosition(from, out var start, reach, areaMask)) return NavMeshPathStatus.PathInvalid;
        bool goalOnMesh = SamplePosition(to, out var goal, reach, areaMask);
        int s = IndexOf(start.Position), g = goalOnMesh ? IndexOf(goal.Position) : IndexOf(Clamp(to));
        int nearest = NearestInRegion(s, g, areaMask);
        int end = Search(s, nearest >= 0 ? nearest : g, areaMask, out bool complete);
        complete &= goalOnMesh && nearest < 0;
        _cells.Clear();
        for (int c = end; c >= 0; c = _parent[c]) _cells.Add(c);
        _cells.Reverse();
        // Pull the string: keep a cell only where the straight line from the last kept one is blocked.
        corners.Add(new Vector3(from.X, start.Position.Y, from.Z));
        int anchor = 0;
        for (int k = 2; k < _cells.Count; k++)
        {
            if (!Clear(_cells[anchor], _cells[k], areaMask))
            {
                anchor = k - 1;
                corners.Add(PointOf(_cells[anchor]));
            }
        }
        corners.Add(complete ? goal.Position : PointOf(end));
        return complete ? NavMeshPathStatus.PathComplete : NavMeshPathStatus.PathPartial;
    }

    /// <summary>Whether the straight walk between two points stays on the mesh.</summary>
    public bool IsStraightWalkable(Vector3 from, Vector3 to, int areaMask = NavMeshAreas.AllAreas)
    {
        int a = IndexOf(Clamp(from)), b = IndexOf(Clamp(to));
        return InMask(a, areaMask) && InMask(b, areaMask) && Clear(a, b, areaMask);
    }

    private int Search(int start, int goal, int mask, out bool complete)
    {
        _search++;
        if (_search == int.MaxValue) { Array.Clear(_stamp); Array.Clear(_closed); _search = 1; }
        int gx = goal % _nx, gz = goal / _nx;
        _heapCount = 0;
        Open(start, 0f, -1, gx, gz);
        int best = start;
        float bestH = Heuristic(start, gx, gz);
        const float Diagonal = 1.41421356f;
        while (_heapCount > 0)
        {
            int c = Pop();
            if (_closed[c] == _search) continue;
            _closed[c] = _search;
            if (c == goal) { complete = true; return c; }
            float h = Heuristic(c, gx, gz);
            if (h < bestH) { bestH = h; best = c; }
            int x = c % _nx, z = c / _nx;
            for (int dz = -1; dz <= 1; dz++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dz == 0) continue;
                    int nx = x + dx, nz = z + dz;
                    if ((uint)nx >= (uint)_nx || (uint)nz >= (uint)_nz) continue;
                    int n = nz * _nx + nx;
                    if (!InMask(n, mask) || !Step(c, n)) continue;
                    // No cutting a blocked corner.
                    if (dx != 0 && dz != 0 && (!InMask(z * _nx + nx, mask) || !InMask(nz * _nx + x, mask))) continue;
                    float g = _g[c] + (dx != 0 && dz != 0 ? Diagonal : 1f);
                    if (_stamp[n] == _search && (g >= _g[n] || _closed[n] == _search)) continue;
                    Open(n, g, c, gx, gz);
                }
        }
        complete = false;
        return best;
    }

    private void Open(int cell, float g, int parent, int gx, int gz)
    {
        _stamp[cell] = _search;
        _g[cell] = g;
        _parent[cell] = parent;
        // A cell reached more cheaply is pushed again; its stale entry is skipped once closed.
        Push(cell, g + Heuristic(cell, gx, gz));
    }

    private float Heuristic(int cell, int gx, int gz)
    {
        int dx = Math.Abs(cell % _nx - gx), dz = Math.Abs(cell / _nx - gz);
        return Math.Max(dx, dz) + 0.41421356f * Math.Min(dx, dz);
    }

    private void Push(int cell, float f)
    {
        if (_heapCount >= _heap.Length) return;
        int i = _heapCount++;
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (_heapF[p] <= f) break;
            _heap[i] = _heap[p];
            _heapF[i] = _heapF[p];
            i = p;
        }
        _heap[i] = cell;
        _heapF[i] = f;
    }

    private int Pop()
    {
        int top = _heap[0];
        int last = --_heapCount;
        int cell = _heap[last];
        float f = _heapF[last];
        int i = 0;
        while (true)
        {
            int l = 2 * i + 1;
            if (l >= _heapCount) break;
            int r = l + 1;
            int m = r < _heapCount && _heapF[r] < _heapF[l] ? r : l;
            if (_heapF[m] >= f) break;
            _heap[i] = _heap[m];
            _heapF[i] = _heapF[m];
            i = m;
        }
        if (_heapCount > 0)
        {
            _heap[i] = cell;
            _heapF[i] = f;
        }
        return top;
    }

    /// <summary>Walks the segment between two cell centres in quarter-cell steps; every cell on it must be walkable.</summary>
    private bool Clear(int a, int b, int mask)
    {
        float ax = a % _nx + 0.5f, az = a / _nx + 0.5f, bx = b % _nx + 0.5f, bz = b / _nx + 0.5f;
        float len = MathF.Max(MathF.Abs(bx - ax), MathF.Abs(bz - az));
        int steps = (int)MathF.Ceiling(len * 4f);
        int prev = a;
        for (int k = 1; k <= steps; k++)
        {
            float t = (float)k / steps;
            int x = (int)(ax + (bx - ax) * t), z = (int)(az + (bz - az) * t);
            int c = z * _nx + x;
            if (c == prev) continue;
            if (!InMask(c, mask) || !Step(prev, c)) return false;
            prev = c;
        }
        return true;
    }

    private bool Step(int from, int to) => MathF.Abs(_ground[to] - _ground[from]) <= _climb + _cell * 0.9f;

    private bool InMask(int cell, int mask)
    {
        if ((uint)cell >= (uint)_area.Length) return false;
        byte a = _area[cell];
        return a != Blocked && (mask & (1 << a)) != 0;
    }

    private Vector3 CellCentre(int x, int z, float y) => new(_origin.X + (x + 0.5f) * _cell, y, _origin.Z + (z + 0.5f) * _cell);

    private Vector3 PointOf(int cell) => CellCentre(cell % _nx, cell / _nx, _ground[cell]);

    private Vector3 Clamp(Vector3 p) => new(
        Math.Clamp(p.X, _origin.X, _origin.X + _nx * _cell - 1e-3f), p.Y,
        Math.Clamp(p.Z, _origin.Z, _origin.Z + _nz * _cell - 1e-3f));

    private int IndexOf(Vector3 p)
    {
        int x = Math.Clamp((int)MathF.Floor((p.X - _origin.X) / _cell), 0, _nx - 1);
        int z = Math.Clamp((int)MathF.Floor((p.Z - _origin.Z) / _cell), 0, _nz - 1);
        return z * _nx + x;
    }

    private void Cells(float minX, float minZ, float maxX, float maxZ, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = Math.Clamp((int)MathF.Floor((minX - _origin.X) / _cell), 0, _nx - 1);
        z0 = Math.Clamp((int)MathF.Floor((minZ - _origin.Z) / _cell), 0, _nz - 1);
        x1 = Math.Clamp((int)MathF.Floor((maxX - _origin.X) / _cell), 0, _nx - 1);
        z1 = Math.Clamp((int)MathF.Floor((maxZ - _origin.Z) / _cell), 0, _nz - 1);
    }
}
