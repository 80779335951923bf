using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.Ambience;

/// <summary>
/// Grass tufts and stones on the ground round the camera. The ground is cut into square cells; the cells
/// within <see cref="radiusCells"/> of the camera's own each hold <see cref="perCell"/> pieces, the child
/// entities of this one, reused as the camera moves: a cell that falls out of reach hands its pieces to
/// the one coming into reach. Where a piece lies in its cell, which model it shows and how it turns are
/// worked out from the cell's coordinates alone, so a cell looks the same every time it comes back and no
/// draw of the game's random numbers is spent. Pieces on the road or on a steep slope stay hidden. The
/// pieces of one model share its mesh and material, so the renderer draws them instanced, and each is
/// left out beyond a distance of its own (the quality's distance scale stretches it), which thins the
/// scatter towards the edge of its reach.
/// </summary>
public class ScatterField : Component
{
    /// <summary>Ground height at (x, z).</summary>
    public Func<float, float, float>? height;

    /// <summary>The road's centre line across z.</summary>
    public Func<float, float>? roadCenter;

    /// <summary>Metres either side of the road's centre kept clear.</summary>
    public float roadClearance = 4.5f;

    /// <summary>Other ground kept bare (a slab floor), true where no piece lies.</summary>
    public Func<float, float, bool>? keepOut;

    public float cellSize = 8f;
    public int radiusCells = 5;
    public int perCell = 10;

    /// <summary>Steepest ground (rise over run) a piece lies on.</summary>
    public float maxSlope = 0.7f;

    /// <summary>The models: tufts first, then stones; <see cref="stoneShare"/> of the pieces are stones.</summary>
    public Mesh[] tufts = Array.Empty<Mesh>();
    public Mesh[] stones = Array.Empty<Mesh>();
    public float stoneShare = 0.12f;

    /// <summary>The nearest and farthest distance at which a piece stops being drawn (on the "low" preset).</summary>
    public float nearFade = 14f;
    public float farFade = 26f;

    /// <summary>The pieces, cell slot by cell slot: slot (i, j) holds children [(i·n + j)·perCell, …).</summary>
    public Transform[] pieces = Array.Empty<Transform>();

    /// <summary>Where to centre the scatter; the main camera when not set.</summary>
    public Transform? follow;

    [NonSerialized] private (int X, int Z)[] _cellOfSlot = Array.Empty<(int, int)>();
    [NonSerialized] private bool _placed;
    [NonSerialized] private int _centreX, _centreZ;

    /// <summary>Cells across the field: the camera's own and <see cref="radiusCells"/> on every side.</summary>
    public int Span => 2 * radiusCells + 1;

    public override void Start()
    {
        int slots = Span * Span;
        _cellOfSlot = new (int, int)[slots];
        for (int i = 0; i < slots; i++) _cellOfSlot[i] = (int.MinValue, int.MinValue);
    }

    public override void LateUpdate()
    {
        var target = follow ?? Camera.Main?.Transform;
        if (target == null || height == null || pieces.Length < Span * Span * perCell) return;
        var p = target.Position;
        int cx = (int)MathF.Floor(p.X / cellSize), cz = (int)MathF.Floor(p.Z / cellSize);
        if (_placed && cx == _centreX && cz == _centreZ) return;
        _placed = true;
        _centreX = cx;
        _centreZ = cz;
        int n = Span;
        for (int x = cx - radiusCells; x <= cx + radiusCells; x++)
        {
            for (int z = cz - radiusCells; z <= cz + radiusCells; z++)
            {
                int slot = Mod(x, n) * n + Mod(z, n);
                if (_cellOfSlot[slot] == (x, z)) continue;
                _cellOfSlot[slot] = (x, z);
                Fill(slot, x, z);
            }
        }
    }

    /// <summary>Lays out one cell's pieces.</summary>
    private void Fill(int slot, int cellX, int cellZ)
    {
        for (int k = 0; k < perCell; k++)
        {
            var piece = pieces[slot * perCell + k];
            uint h = Hash(cellX, cellZ, k);
            float x = (cellX + Unit(ref h)) * cellSize;
            float z = (cellZ + Unit(ref h)) * cellSize;
            bool stone = Unit(ref h) < stoneShare;
            var models = stone ? stones : tufts;
            bool shown = models.Length > 0 && OnOpenGround(x, z);
            if (shown != piece.Entity.ActiveSelf) piece.Entity.SetActive(shown);
            if (!shown) continue;
            var renderer = piece.Entity.GetComponent<MeshRenderer>()!;
            renderer.Mesh = models[(int)(Unit(ref h) * models.Length) % models.Length];
            float size = stone ? 0.5f + 1.1f * Unit(ref h) : 0.75f + 0.6f * Unit(ref h);
            piece.Position = new Vector3(x, height!(x, z), z);
            piece.Rotation = MathX.Euler(0f, Unit(ref h) * 360f, 0f);
            piece.LocalScale = new Vector3(size, stone ? size * (0.7f + 0.5f * Unit(ref h)) : size, size);
            renderer.LodDistance = nearFade + (farFade - nearFade) * Unit(ref h);
        }
    }

    /// <summary>Off the road and what else is kept bare, and not too steep.</summary>
    public bool OnOpenGround(float x, float z)
    {
        if (roadCenter != null && MathF.Abs(x - roadCenter(z)) < roadClearance) return false;
        if (keepOut != null && keepOut(x, z)) return false;
        const float d = 0.5f;
        float dx = height!(x + d, z) - height(x - d, z);
        float dz = height(x, z + d) - height(x, z - d);
        return MathF.Sqrt(dx * dx + dz * dz) / (2f * d) <= maxSlope;
    }

    private static int Mod(int a, int n) => ((a % n) + n) % n;

    private static uint Hash(int x, int z, int k)
    {
        uint h = (uint)x * 0x8DA6B343u ^ (uint)z * 0xD8163841u ^ (uint)k * 0xCB1AB31Fu;
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 12;
        return h == 0 ? 1u : h;
    }

    private static float Unit(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state & 0xFFFFFF) / (float)0x1000000;
    }
}
