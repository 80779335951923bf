/*
 * Drops boxes and a sphere onto two kinds of static surface, a scaled triangle mesh and a flat
 * terrain, in one shared scene. The mesh floor lies 1 m above the terrain, so the resting height
 * tells which surface held a body.
 */
using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.Engine.Tests.Physics;

public class StaticMeshTests
{
    private const float Dt = PhysicsScene.Step;

    private static Mesh Floor(float half)
    {
        // Two triangles, clockwise seen from above, as the engine's meshes are wound.
        var m = new Mesh("floor")
        {
            Vertices = new[] { new Vector3(-half, 0f, -half), new Vector3(-half, 0f, half), new Vector3(half, 0f, half), new Vector3(half, 0f, -half) },
            Indices = new[] { 0, 1, 2, 0, 2, 3 },
        };
        m.MarkChanged();
        return m;
    }

    [Fact]
    public void Bodies_rest_on_a_static_triangle_mesh_and_on_terrain()
    {
        using var host = new HeadlessHost();
        var floor = host.Scene.CreateEntity("Floor", new Vector3(0f, 1f, 0f));
        // The mesh reaches 5 m from its middle and the scale doubles that to 10. The box at (8, 8)
        // therefore lands on it only if the collider applies the entity's scale.
        floor.Transform.LocalScale = new Vector3(2f, 1f, 2f);
        floor.AddComponent<MeshCollider>().Mesh = Floor(5f);
        PhysicsScene.Terrain(host, size: 100f, samples: 51, bumps: 0f);
        var onMesh = PhysicsScene.Box(host, new Vector3(8f, 3f, 8f), name: "OnMesh");
        // Exactly over a vertex of the grid, where six triangles meet.
        var onTerrain = PhysicsScene.Sphere(host, new Vector3(30f, 3f, 30f), name: "OnTerrain");
        var crate = PhysicsScene.Box(host, new Vector3(-30f, 3f, 20f), name: "Crate");

        host.Step(200, Dt);

        // Floor height 1 plus half the box is 1.5. Had it missed the mesh, it would lie on the
        // terrain at 0.5.
        Assert.InRange(onMesh.Transform.Position.Y, 1.45f, 1.55f);
        Assert.InRange(onTerrain.Transform.Position.Y, 0.45f, 0.55f);
        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.55f);
    }
}
