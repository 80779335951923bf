/*
 * Checks what a mesh renderer reports to the rest of the engine: its bounds in the world, the
 * material for a sub-mesh, its place in the scene's render registry, and the mesh chosen for the
 * view and for the shadow. Bounds and registry need an entity in a scene, so those tests use a
 * headless host. The choice of mesh depends on the renderer's own fields and is tested on a bare
 * instance.
 */
using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.Engine.Tests.Rendering;

public class MeshRendererTests
{
    [Fact]
    public void World_bounds_follow_position_rotation_and_scale()
    {
        using var host = new HeadlessHost();
        var r = host.Scene.CreateEntity("Crate", new Vector3(5f, 1f, 0f)).AddComponent<MeshRenderer>();
        r.Mesh = ProceduralMeshes.Box(2f, 1f, 4f);
        r.Transform.Rotation = MathX.Euler(0f, 90f, 0f);
        r.Transform.LocalScale = new Vector3(1f, 2f, 1f);
        var b = r.WorldBounds;
        Assert.True(Vector3.Distance(new Vector3(5f, 1f, 0f), b.Center) < 1e-4f);
        // Scale applies before rotation: 2x1x4 becomes 2x2x4, and the quarter turn about Y then
        // swaps X and Z to give 4x2x2.
        Assert.True(Vector3.Distance(new Vector3(4f, 2f, 2f), b.Size) < 1e-4f, b.ToString());
    }

    [Fact]
    public void Sub_meshes_take_their_own_material_and_fall_back_to_the_main_one()
    {
        using var host = new HeadlessHost();
        var r = host.Scene.CreateEntity("Jeep").AddComponent<MeshRenderer>();
        var paint = new Material(Color.Green);
        var glass = new Material(Color.Cyan.WithAlpha(0.4f), MaterialMode.Transparent);
        r.Material = paint;
        r.Materials = new[] { null!, glass };
        Assert.Same(paint, r.GetMaterial(0));
        Assert.Same(glass, r.GetMaterial(1));
        // Slot 0 is null and index 2 lies past the end of the array; both fall back to the main
        // material instead of throwing.
        Assert.Same(paint, r.GetMaterial(2));
        Assert.Contains(r, host.Scene.State<RenderRegistry>().MeshRenderers);
        r.Entity.SetActive(false);
        // Deactivating the entity takes the renderer out of the registry at once, with no frame
        // stepped in between.
        Assert.DoesNotContain(r, host.Scene.State<RenderRegistry>().MeshRenderers);
    }

    [Fact]
    public void A_coarse_shadow_takes_the_first_coarser_version_however_near_while_the_view_keeps_the_full_one()
    {
        var full = ProceduralMeshes.Sphere(0.5f, 12, 8);
        var coarse = ProceduralMeshes.Sphere(0.5f, 6, 4);
        var none = new Mesh("gone");
        var r = new MeshRenderer { Mesh = full, Lods = new[] { coarse, none }, LodDistance = 25f };

        // Until CoarseShadow is set, the shadow uses the same mesh as the view.
        Assert.Same(full, r.ShadowMeshAt(3f, 1f));
        r.CoarseShadow = true;
        Assert.Same(full, r.MeshAt(3f, 1f));
        Assert.Same(coarse, r.ShadowMeshAt(3f, 1f));
        // At 30 the distance alone already picks the coarse mesh. The flag sets a minimum
        // coarseness and does not push the shadow one level further.
        Assert.Same(coarse, r.ShadowMeshAt(30f, 1f));
        // Farther on, both take the same version; the high preset's doubled distances hold for the shadow too.
        Assert.Same(none, r.ShadowMeshAt(60f, 1f));
        Assert.Same(none, r.MeshAt(60f, 1f));
        // A scale of 2 makes 60 count as 30, which is back in the coarse band.
        Assert.Same(coarse, r.ShadowMeshAt(60f, 2f));
        // 40 / 2 is 20, still under the switch distance of 25.
        Assert.Same(full, r.MeshAt(40f, 2f));
    }
}
