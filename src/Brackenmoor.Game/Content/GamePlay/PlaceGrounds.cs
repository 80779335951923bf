using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.Content;

/// <summary>
/// The terrain materials of the places besides the moorland (see <see cref="MoorlandGround"/>): a low
/// layer, a high layer and a steep layer over each ground's vertex colours, and a fine grain up close.
/// </summary>
internal static class PlaceGrounds
{
    /// <summary>Sand on the gorge floor, packed dirt on the ledge and the wall's steps, banded red rock up the walls.</summary>
    public static Material DesertPass() => new(Color.White, MaterialMode.Terrain, "desert pass")
    {
        MainTexture = GroundLayers.Layer("desert sand", 1717, new Vector3(1f, 0.98f, 0.95f), new Vector3(0.93f, 0.88f, 0.82f), grit: 0.14f, clumpScale: 6f),
        HighTexture = GroundLayers.Layer("desert packed dirt", 2323, new Vector3(0.92f, 0.86f, 0.8f), new Vector3(0.8f, 0.72f, 0.66f), grit: 0.22f, clumpScale: 14f),
        // Hung on the walls, two bands to a tile of 6.4 m: the strata the faces step back in every 3.2 m.
        SteepTexture = GroundLayers.Bands("desert banded rock", 2929, new Vector3(1f, 0.86f, 0.76f), new Vector3(0.8f, 0.58f, 0.48f), new Vector3(0.92f, 0.78f, 0.7f), bands: 2),
        SteepWallMetres = 6.4f,
        DetailTexture = GroundLayers.Detail("desert detail", 61),
        DetailScale = 9f,
        TextureScale = new Vector2(DesertPassTerrain.Size / 4f, DesertPassTerrain.Size / 4f),
        // The floor's drifts stay under a metre; the ledge stands at two.
        HeightBlend = new Vector2(1.1f, 1.9f),
        SlopeBlend = new Vector2(0.14f, 0.32f),
    };

    /// <summary>Needles with moss in clumps on the floor, bare earth on the rises, rock down the river's banks.</summary>
    public static Material PineForest() => new(Color.White, MaterialMode.Terrain, "pine forest floor")
    {
        MainTexture = GroundLayers.Layer("forest needles and moss", 3737, new Vector3(1f, 0.92f, 0.84f), new Vector3(0.8f, 1f, 0.72f), grit: 0.26f, clumpScale: 10f),
        HighTexture = GroundLayers.Layer("forest earth", 4141, new Vector3(1f, 0.9f, 0.8f), new Vector3(0.86f, 0.78f, 0.7f), grit: 0.2f, clumpScale: 12f),
        SteepTexture = GroundLayers.Layer("forest rock", 4747, new Vector3(0.95f, 0.95f, 0.95f), new Vector3(0.7f, 0.72f, 0.7f), grit: 0.2f, clumpScale: 16f),
        DetailTexture = GroundLayers.Detail("forest detail", 67),
        DetailScale = 9f,
        TextureScale = new Vector2(PineForestTerrain.Size / 4f, PineForestTerrain.Size / 4f),
        HeightBlend = new Vector2(3.5f, 8f),
        SlopeBlend = new Vector2(0.1f, 0.24f),
    };

    /// <summary>Rubble and gravel on the streets' edges, broken concrete on the embankments, brick dust down their faces.</summary>
    public static Material Village() => Rubble("village ground", 5353, VillageTerrain.Size / 4f, new Vector2(2.5f, 6f));

    /// <summary>The yard's gravel, broken concrete up the slag banks, brick dust down their faces.</summary>
    public static Material IndustrialYard() => Rubble("yard gravel", 5959, IndustrialYardTerrain.Size / 3f, new Vector2(1.5f, 4f));

    private static Material Rubble(string name, uint seed, float tiles, Vector2 heightBlend) => new(Color.White, MaterialMode.Terrain, name)
    {
        MainTexture = GroundLayers.Layer(name + " rubble", seed, new Vector3(1f, 0.98f, 0.95f), new Vector3(0.78f, 0.76f, 0.74f), grit: 0.3f, clumpScale: 20f),
        HighTexture = GroundLayers.Layer(name + " concrete", seed + 6, new Vector3(1f, 1f, 1f), new Vector3(0.88f, 0.88f, 0.86f), grit: 0.12f, clumpScale: 6f),
        SteepTexture = GroundLayers.Layer(name + " brick dust", seed + 12, new Vector3(1f, 0.84f, 0.76f), new Vector3(0.86f, 0.66f, 0.56f), grit: 0.22f, clumpScale: 12f),
        DetailTexture = GroundLayers.Detail(name + " detail", (int)(seed % 97)),
        DetailScale = 9f,
        TextureScale = new Vector2(tiles, tiles),
        HeightBlend = heightBlend,
        SlopeBlend = new Vector2(0.1f, 0.26f),
    };
}
