using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.Content;

/// <summary>
/// The timber bridge that carries the forest track over the river: a plank deck the convoy's wheels roll
/// on, rails along both edges, beams and two concrete piers standing in the water.
/// </summary>
internal static class RiverBridge
{
    public static void Build(Entity parent)
    {
        var box = ProceduralMeshes.Box(1f, 1f, 1f, "bridge box");
        var planks = new Material(new Color(0.46f, 0.34f, 0.22f), MaterialMode.Lit, "bridge planks") { MainTexture = Planks() };
        var timber = new Material(new Color(0.3f, 0.22f, 0.15f), MaterialMode.Lit, "bridge timber");
        var concrete = new Material(new Color(0.55f, 0.55f, 0.52f), MaterialMode.Lit, "bridge concrete");

        var bridge = parent.CreateChild("Bridge");
        float z0 = PineForestTerrain.RiverZ;
        float half = PineForestTerrain.BridgeHalfLength;
        float w = PineForestTerrain.BridgeHalfWidth;
        const float thick = 0.5f;
        var deck = Part(bridge, box, "Bridge Deck", "Wood", planks, new Vector3(0f, PineForestTerrain.DeckTop - thick * 0.5f, z0), new Vector3(w * 2f, thick, half * 2f));
        deck.AddComponent<BoxCollider>();

        // Rails: posts every few metres and a top rail, low enough to shoot over.
        foreach (float side in new[] { -1f, 1f })
        {
            float x = side * (w - 0.15f);
            for (float z = z0 - half + 0.5f; z <= z0 + half; z += 3f)
                Part(bridge, box, "Rail Post", "Wood", timber, new Vector3(x, PineForestTerrain.DeckTop + 0.5f, z), new Vector3(0.22f, 1f, 0.22f));
            Part(bridge, box, "Rail", "Wood", timber, new Vector3(x, PineForestTerrain.DeckTop + 0.95f, z0), new Vector3(0.16f, 0.16f, half * 2f));
            var guard = bridge.CreateChild("Rail Collider");
            guard.Tag = "Wood";
            guard.Transform.Position = new Vector3(x, PineForestTerrain.DeckTop + 0.5f, z0);
            guard.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 1f, half * 2f);
            // The stringers under the deck's edges.
            Part(bridge, box, "Stringer", "Wood", timber, new Vector3(side * (w - 0.6f), PineForestTerrain.DeckTop - thick - 0.25f, z0), new Vector3(0.4f, 0.5f, half * 2f - 1f));
        }

        // Two piers in the river and the abutments on the banks.
        foreach (float dz in new[] { -4.2f, 4.2f })
        {
            float top = PineForestTerrain.DeckTop - thick - 0.5f;
            float bottom = PineForestTerrain.BedDepth - 0.5f;
            var pier = Part(bridge, box, "Pier", "Concrete", concrete, new Vector3(0f, (top + bottom) * 0.5f, z0 + dz), new Vector3(w * 2f - 1f, top - bottom, 1.1f));
            pier.AddComponent<BoxCollider>();
        }
        foreach (float dz in new[] { -half + 0.8f, half - 0.8f })
        {
            var abutment = Part(bridge, box, "Abutment", "Concrete", concrete, new Vector3(0f, -1.1f, z0 + dz), new Vector3(w * 2f + 0.4f, 2f, 1.6f));
            abutment.AddComponent<BoxCollider>();
        }
    }

    private static Entity Part(Entity parent, Mesh mesh, string name, string tag, Material material, Vector3 position, Vector3 scale)
    {
        var e = parent.CreateChild(name);
        e.Tag = tag;
        e.Transform.Position = position;
        e.Transform.LocalScale = scale;
        var r = e.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return e;
    }

    /// <summary>Planks laid across the deck, with dark gaps and a worn lane where the wheels run.</summary>
    private static Texture Planks()
    {
        const int size = 64;
        var tex = new Texture(size, size, "bridge planks");
        uint seed = 2024;
        tex.Paint((x, y) =>
        {
            float grain = PlaceRandom.Next(ref seed);
            bool gap = y % 8 == 0;
            float v = gap ? 0.35f : 0.85f + 0.15f * grain + 0.06f * MathF.Sin(x * 0.5f + (y / 8) * 2.1f);
            return new Color(v, v, v);
        });
        return tex;
    }
}
