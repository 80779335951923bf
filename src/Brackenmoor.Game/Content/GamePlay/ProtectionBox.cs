/*
 * Builds a destructible stack of ammunition crates as one entity tree. Create puts a single box
 * collider and an ObjectHealth on the root, then calls Part for each visible crate, for its band
 * and for each loose plank. The planks hang under an inactive Pieces child, which is handed to
 * ObjectHealth as the broken state.
 */
using System.Numerics;
using Brackenmoor.Engine;
using Brackenmoor.Kit;

namespace Brackenmoor.Content;

/// <summary>
/// A stack of wooden ammunition crates that shelters the player until enough fire has gone into it:
/// then it bursts into loose planks and is gone.
/// </summary>
internal static class ProtectionBox
{
    public const string Name = "Protection Box";
    public const float Health = 100f;

    public static Entity Create(Entity parent, Vector3 groundAt, Material wood, Material dark)
    {
        var root = parent.CreateChild(Name);
        root.Tag = "Wood";
        root.Transform.Position = groundAt;
        root.Transform.Rotation = MathX.Euler(0f, 8f, 0f);
        var box = root.AddComponent<BoxCollider>();
        // Centred at half its 1.1 height, the collider reaches from the ground to 1.1, a little
        // above the upper crate's top at 0.75 + 0.25 = 1.0.
        box.Center = new Vector3(0f, 0.55f, 0f);
        box.Size = new Vector3(1.6f, 1.1f, 0.9f);
        var health = root.AddComponent<ObjectHealth>();
        health.Health = Health;
        health.PiecesLifetime = 12f;
        health.PieceMass = 3f;
        health.PieceScatterSpeed = 3.5f;

        var crate = ProceduralMeshes.Box(0.75f, 0.5f, 0.85f, "ammo crate");
        var band = ProceduralMeshes.Box(0.77f, 0.06f, 0.87f, "crate band");
        foreach (var (x, y, yaw) in new[] { (-0.4f, 0.25f, 0f), (0.4f, 0.25f, 3f), (0f, 0.75f, -6f) })
        {
            var c = Part(root, "Crate", crate, wood, new Vector3(x, y, 0f), yaw);
            Part(c, "Band", band, dark, new Vector3(0f, 0.12f, 0f), 0f);
        }

        // The planks it breaks into, waiting under the stack until then.
        var pieces = root.CreateChild("Pieces");
        var plank = ProceduralMeshes.Box(0.75f, 0.05f, 0.18f, "crate plank");
        for (int i = 0; i < 10; i++)
        {
            // Ten planks fill rows of four: plank 9 falls in column 1 of row 2, so x = -0.2 and y
            // = 0.9.
            float x = -0.6f + (i % 4) * 0.4f, y = 0.2f + (i / 4) * 0.35f;
            Part(pieces, "Plank", plank, i % 3 == 0 ? dark : wood, new Vector3(x, y, (i % 2) * 0.3f - 0.15f), i * 37f).Tag = "Wood";
        }
        // Deactivating the parent hides the ten planks together, so Part needs no switch for it.
        pieces.SetActive(false);
        health.BrokenPieces = pieces;
        return root;
    }

    private static Entity Part(Entity parent, string name, Mesh mesh, Material material, Vector3 local, float yaw)
    {
        var e = parent.CreateChild(name);
        e.Transform.LocalPosition = local;
        e.Transform.LocalRotation = MathX.Euler(0f, yaw, 0f);
        var r = e.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return e;
    }
}
