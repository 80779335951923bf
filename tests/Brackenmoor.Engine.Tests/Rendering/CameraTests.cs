/*
 * Checks how a camera maps between world space, window pixels and the projection's depth range,
 * which camera counts as the main one, and how a narrow field of view raises magnification. Most
 * tests put a camera into a fresh headless host through the private helper and then read its
 * results directly, without stepping a frame. The magnification test needs no scene, since it
 * works from the field of view alone. It passes the result to a mesh renderer, tying zoom to the
 * choice of detail level.
 */
using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.Engine.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// The default tag makes the new camera a candidate for the main one; pass another tag to keep
    /// it out. In expressions the type is written Engine.Camera, because plain Camera would bind to
    /// this method.
    /// </summary>
    private static Camera Camera(HeadlessHost host, string tag = Engine.Camera.MainCameraTag)
    {
        var e = host.Scene.CreateEntity("Main Camera");
        e.Tag = tag;
        return e.AddComponent<Camera>();
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    public void World_to_screen_and_screen_to_ray_round_trip(int w, int h)
    {
        using var host = new HeadlessHost(new WorldOptions { ScreenWidth = w, ScreenHeight = h, EchoLogToConsole = false });
        var cam = Camera(host);
        cam.Transform.Position = new Vector3(3f, 2f, -5f);
        cam.Transform.Rotation = MathX.Euler(15f, 30f, 0f);
        // A fixed seed repeats the same fifty points on each run, so a failure can be reproduced.
        var rng = new Random(4);
        for (int i = 0; i < 50; i++)
        {
            var screen = new Vector2((float)rng.NextDouble() * w, (float)rng.NextDouble() * h);
            var ray = cam.ScreenPointToRay(screen);
            var world = ray.GetPoint(5f + (float)rng.NextDouble() * 50f);
            var back = cam.WorldToScreenPoint(world);
            Assert.True(Vector2.Distance(screen, new Vector2(back.X, back.Y)) < 0.05f, $"{screen} came back as {back}");
            Assert.True(back.Z > 0f);
            // Z of a screen point carries depth, so the projected point can be handed back
            // unchanged and land on the world point again.
            var again = cam.ScreenToWorldPoint(back);
            Assert.True(Vector3.Distance(world, again) < 1e-2f);
        }
    }

    [Fact]
    public void Screen_points_run_right_and_down_and_depth_is_distance_ahead()
    {
        using var host = new HeadlessHost();
        var cam = Camera(host);
        var centre = cam.WorldToScreenPoint(new Vector3(0f, 0f, 10f));
        // The camera sits at the origin looking along +Z in a 1280x720 window, so a point straight
        // ahead lands on the middle pixel. Z stays 10, a distance in world units and not a 0 to 1
        // depth.
        Assert.Equal(new Vector3(640f, 360f, 10f), centre);
        var rightUp = cam.WorldToScreenPoint(new Vector3(1f, 1f, 10f));
        Assert.True(rightUp.X > 640f && rightUp.Y < 360f);
        Assert.True(cam.WorldToScreenPoint(new Vector3(0f, 0f, -10f)).Z < 0f);
        // The top edge of the screen is half the vertical field of view up.
        var top = cam.WorldToScreenPoint(new Vector3(0f, MathF.Tan(30f * MathX.Deg2Rad) * 10f, 10f));
        // With a 60 degree view, tan(30) * 10 is about 5.77 units up at a depth of 10, which is
        // pixel row 0.
        Assert.Equal(0f, top.Y, 2);
    }

    [Fact]
    public void The_projection_maps_near_and_far_to_zero_and_one()
    {
        using var host = new HeadlessHost();
        var cam = Camera(host);
        cam.Near = 0.5f;
        cam.Far = 200f;
        var p = cam.ProjectionMatrix;
        var near = Vector4.Transform(new Vector4(0f, 0f, 0.5f, 1f), p);
        var far = Vector4.Transform(new Vector4(0f, 0f, 200f, 1f), p);
        // The transform gives homogeneous coordinates; only after dividing by W does Z read as
        // depth.
        Assert.Equal(0f, near.Z / near.W, 4);
        Assert.Equal(1f, far.Z / far.W, 4);
    }

    [Fact]
    public void Main_is_the_enabled_camera_tagged_main_camera()
    {
        using var host = new HeadlessHost();
        Assert.Null(Engine.Camera.Main);
        // Created first and left untagged, so picking simply the first camera would fail the test.
        var weapon = Camera(host, "Untagged");
        var main = Camera(host);
        Assert.Same(main, Engine.Camera.Main);
        main.Enabled = false;
        // The weapon camera is still enabled here, but an untagged camera does not stand in for
        // the main one.
        Assert.Null(Engine.Camera.Main);
        main.Enabled = true;
        var list = new List<Camera>();
        weapon.Depth = 1f;
        host.Scene.State<RenderRegistry>().GetCamerasByDepth(list);
        // Lower depth comes first. The weapon camera was created earlier, so creation order would
        // give the opposite list.
        Assert.Equal(new[] { main, weapon }, list);
    }

    [Fact]
    public void A_scope_narrower_than_sixty_degrees_magnifies_and_a_wider_view_does_not_shrink()
    {
        var camera = new Engine.Camera { FieldOfView = 60f };
        Assert.Equal(1f, camera.Magnification, 4);
        camera.FieldOfView = 90f;
        // tan(30) / tan(45) is about 0.58; the result is held at 1, so a wide view never brings
        // coarser meshes nearer.
        Assert.Equal(1f, camera.Magnification, 4);
        // An 8-power scope: a soldier 200 m off switches as one 25 m off would.
        camera.FieldOfView = 2f * MathF.Atan(MathF.Tan(30f * MathX.Deg2Rad) / 8f) / MathX.Deg2Rad;
        // Magnification is tan(30) over the tangent of half the view. Solving that for 8 gives a
        // view of about 8.26 degrees.
        Assert.Equal(8f, camera.Magnification, 3);
        var r = new MeshRenderer { Mesh = ProceduralMeshes.Box(1f, 1f, 1f), Lods = new[] { new Mesh("far") }, LodDistance = 25f };
        // 199 / 8 is 24.9, just inside the 25 switch distance, so the full mesh stays.
        Assert.Same(r.Mesh, r.MeshAt(199f, camera.Magnification));
    }
}
