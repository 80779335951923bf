/*
 * Builds a sandbag cover from drawn bags that have no collider of their own, with three box
 * colliders standing in for their shape. SandbagWall creates the parent entity and one capsule
 * mesh, which Bag reuses for each bag. Positions handed to the helpers already include the wall's
 * centre.
 */
using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.Content;

/// <summary>The pieces covers are built of: a drawn part with its surface tag, a bare collider, a sandbag wall.</summary>
internal static class CoverPieces
{
    /// <summary>Three courses of sandbags, staggered, with a higher wing at each end.</summary>
    public static void SandbagWall(Entity parent, Material sand, Vector3 centre)
    {
        var wall = parent.CreateChild("Sandbag Cover");
        wall.Transform.Position = centre;
        var bag = ProceduralMeshes.Capsule(0.22f, 0.9f, 10, 4, "sandbag");
        // Odd courses hold five bags instead of six and shift by 0.48, half the 0.96 spacing, so
        // they run from -1.92 to 1.92 over the joints of a row from -2.4 to 2.4.
        for (int course = 0; course < 3; course++)
            for (int i = 0; i < 6 - course % 2; i++)
                Bag(wall, bag, sand, centre + new Vector3(0f, 0.16f + course * 0.3f, -2.4f + i * 0.96f + (course % 2) * 0.48f), 0f);
        foreach (float end in new[] { 2.6f, -2.6f })
        {
            for (int course = 0; course < 4; course++)
                for (int i = 0; i < 3; i++)
                    Bag(wall, bag, sand, centre + new Vector3(-0.9f - i * 0.95f - (course % 2) * 0.4f, 0.16f + course * 0.3f, end), 90f);
            // Spans x from -3.6 to -0.2 and rises to 1.3, against 1 for the main wall's box.
            Collider(wall, "Dirt", centre + new Vector3(-1.9f, 0.65f, end), new Vector3(3.4f, 1.3f, 0.8f));
        }
        Collider(wall, "Dirt", centre + new Vector3(0f, 0.5f, 0f), new Vector3(0.9f, 1f, 5.6f));
    }

    private static void Bag(Entity wall, Mesh bag, Material sand, Vector3 at, float yaw)
    {
        var e = wall.CreateChild("Sandbag");
        e.Tag = "Dirt";
        e.Transform.Position = at;
        e.Transform.Rotation = MathX.Euler(90f, yaw, 0f);
        // Scale applies before rotation, so the 0.72 on local Z flattens the tipped bag's height:
        // 0.44 becomes about 0.32, just over the 0.3 between courses.
        e.Transform.LocalScale = new Vector3(1.25f, 1f, 0.72f);
        var r = e.AddComponent<MeshRenderer>();
        r.Mesh = bag;
        r.Material = sand;
    }

    public static void Collider(Entity parent, string tag, Vector3 centre, Vector3 size)
    {
        var e = parent.CreateChild(parent.Name + " Collider");
        e.Tag = tag;
        e.Transform.Position = centre;
        e.AddComponent<BoxCollider>().Size = size;
    }

    public static Entity Piece(Entity parent, string name, string tag, Mesh mesh, Material material, Vector3 position, Vector3 scale, Quaternion rotation) =>
        PlaceShape.Piece(parent, name, tag, mesh, material, position, scale, rotation);
}
