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
        Assert.Same(paint, r.GetMaterial(2));
        Assert.Contains(r, host.Scene.State<RenderRegistry>().MeshRenderers);
        r.Entity.SetActive(false);
        Assert.DoesNotContain(r, host.Scene.State<RenderRegistry>().MeshRenderers);
    }
}
