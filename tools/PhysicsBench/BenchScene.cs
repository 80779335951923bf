/*
 * Gives EngineRun and RawRun a single source for the layout and the vehicle numbers, so that both
 * time the same world. Positions and heights are pure functions of an index, with nothing random
 * in them.
 */
using System.Numerics;

namespace Brackenmoor.Tools.PhysicsBench;

/// <summary>The layout both runs build: a bumpy terrain, crates and balls dropped on it, cars driving.</summary>
internal static class BenchScene
{
    /// <summary>
    /// 81 samples a side make 80 cells, so a cell is 200 / 80 = 2.5 wide.
    /// </summary>
    public const int Samples = 81;
    public const float Size = 200f;
    public const int Bodies = 200;
    public const int Cars = 20;
    public const float Dt = 0.02f;

    public static float Height(int x, int z) => 0.4f * MathF.Sin(x * 0.35f) * MathF.Cos(z * 0.3f);

    public static float[] Heights()
    {
        var h = new float[Samples * Samples];
        for (int z = 0; z < Samples; z++)
            for (int x = 0; x < Samples; x++)
                h[z * Samples + x] = Height(x, z);
        return h;
    }

    public static Vector3 TerrainOrigin => new(-Size / 2f, 0f, -Size / 2f);

    /// <summary>Body i: position, and whether it is a ball (else a crate).</summary>
    public static (Vector3 Position, bool Ball) Body(int i)
    {
        // Twenty to a row: body 47 is column 7 of row 2, a ball at (-12, 4, -12).
        int gx = i % 20, gz = i / 20;
        return (new Vector3(-40f + gx * 4f, 2f + (i % 3), -20f + gz * 4f), i % 2 == 1);
    }

    public static Vector3 CarPosition(int i) => new(-50f + i * 5f, 1.2f, -60f);

    /// <summary>
    /// The front pair comes first; both runs drive wheels 0 and 1 only.
    /// </summary>
    public static readonly Vector3[] WheelOffsets =
    {
        new(0.9f, 0.45f, 1.4f), new(-0.9f, 0.45f, 1.4f), new(0.9f, 0.45f, -1.4f), new(-0.9f, 0.45f, -1.4f),
    };

    public const float CarMass = 1200f;
    public const float WheelRadius = 0.35f;
    public const float Travel = 0.3f;
    public const float Spring = 40000f;
    public const float Damper = 5000f;
    public const float Motor = 500f;
}
