/*
 * Renders two small interface scenes in a window and judges them by single pixels of the captured
 * frame. Each test registers a builder, loads its scene at once, steps until it is drawn, then
 * compares colours through IsNear. Positions are screen pixels with y growing downwards, so the
 * sampled coordinates follow from the sizes and positions the builders pass to Node and must
 * change together with them.
 */
using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.Smoke;

/// <summary>What the interface looks like on screen: scroll views clip, filled images fill, and the wheel scrolls.</summary>
[Collection(WindowCollection.Name)]
public sealed class InterfaceDrawingTests
{
    [WindowFact]
    public void A_scroll_view_shows_only_what_is_inside_its_viewport_and_the_wheel_brings_the_rest()
    {
        using var s = new WindowSession();
        ScrollView? scroll = null;
        // The builder runs during the load, so scroll stays null until LoadSceneNow has returned.
        s.World.Scenes.Register(60, "ui", scene => scroll = Build(scene));
        s.World.Scenes.LoadSceneNow("ui");
        s.Step(2);
        var before = s.Capture("scroll-and-fill");

        // The viewport is 300×200 at (100, 100); the content's rows are red, then green below it, then blue.
        Assert.True(IsNear(before.At(250, 200), Color.Red), $"the first row shows, got {before.At(250, 200)}");
        // Rows are 200 high and start at y = 100, so the second spans 300 to 500: 360 lies inside
        // it but below the viewport's end at 300.
        Assert.True(IsNear(before.At(250, 360), Color.Black), $"the second row is clipped below the viewport, got {before.At(250, 360)}");

        // The filled image shows its first quarter, clockwise from the top: the top-right quadrant.
        Assert.True(IsNear(before.At(950, 150), Color.Green), $"the filled quarter shows, got {before.At(950, 150)}");
        // The image spans x 800 to 1000 and y 100 to 300 around the centre (900, 200), so this
        // point and the next lie in the lower-left and lower-right quadrants, which a quarter fill
        // leaves empty.
        Assert.True(IsNear(before.At(850, 250), Color.Black), $"the rest is empty, got {before.At(850, 250)}");
        Assert.True(IsNear(before.At(950, 250), Color.Black), $"the rest is empty, got {before.At(950, 250)}");

        // The pointer is put over the viewport a frame before the wheel turns, so the scroll
        // already has a view under it.
        s.Input.MoveMouse(250f, 200f);
        s.Step();
        s.Input.Scroll(-5f);
        s.Step(2);
        var after = s.Capture("scroll-after-wheel");
        // An offset of 200 is one whole row. The pixel at y = 200 shows the content at 100 +
        // offset, and green covers 200 to 400 there, so this check and the next together hold the
        // offset between 200 and 300.
        Assert.True(scroll!.ScrollOffset.Y >= 200f, $"the wheel scrolled {scroll.ScrollOffset}");
        Assert.True(IsNear(after.At(250, 200), Color.Green), $"the second row scrolled in, got {after.At(250, 200)}");
        Assert.True(IsNear(after.At(250, 60), Color.Black), $"the first row is clipped above the viewport, got {after.At(250, 60)}");
    }

    [WindowFact]
    public void A_camera_space_canvas_draws_right_after_its_camera_and_an_overlay_over_everything()
    {
        using var s = new WindowSession();
        s.World.Scenes.Register(61, "canvas modes", BuildModes);
        s.World.Scenes.LoadSceneNow("canvas modes");
        s.Step(2);
        var shot = s.Capture("canvas-modes");

        // The weapon camera's green box (centre) is drawn after the world camera's red canvas, so it covers it;
        // the overlay's blue strip (top) covers everything.
        Assert.True(IsNear(shot.At(640, 360), Color.Green), $"the later camera draws over the camera-space canvas, got {shot.At(640, 360)}");
        Assert.True(IsNear(shot.At(100, 600), Color.Red), $"the camera-space canvas covers the world, got {shot.At(100, 600)}");
        Assert.True(IsNear(shot.At(640, 20), Color.Blue), $"the overlay covers all, got {shot.At(640, 20)}");
    }

    /// <summary>
    /// Drawing order is what the scene sets up: the world camera, its red canvas, the weapon camera
    /// with the higher Depth, then the overlay. The weapon camera clears depth alone, so the red
    /// already drawn stays visible around the green box.
    /// </summary>
    private static void BuildModes(Scene scene)
    {
        var worldCam = scene.CreateEntity("World Camera");
        var world = worldCam.AddComponent<Camera>();
        world.ClearFlags = CameraClearFlags.SolidColor;
        world.BackgroundColor = Color.Black;
        world.CullingMask = 1;
        var weaponCam = scene.CreateEntity("Weapon Camera");
        var weapon = weaponCam.AddComponent<Camera>();
        weapon.ClearFlags = CameraClearFlags.DepthOnly;
        weapon.Depth = 1f;
        // Bit 8 matches the gun's Layer of 8, while the world camera's mask of 1 is layer 0, so
        // the gun is drawn by the weapon camera alone.
        weapon.CullingMask = 1 << 8;

        var box = scene.CreateEntity("Gun", new Vector3(0f, 0f, 3f));
        box.Layer = 8;
        var r = box.AddComponent<MeshRenderer>();
        r.Mesh = ProceduralMeshes.Box(1f, 1f, 1f);
        r.Material = new Material(Color.Green, MaterialMode.Unlit);

        var hud = scene.CreateEntity("Camera Canvas");
        var canvas = hud.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = world;
        var fill = Node(scene, hud, "Red", Vector2.Zero, Vector2.Zero);
        // Stretch makes the node fill its canvas, which is why it can be created with a zero size.
        fill.GetComponent<RectNode>()!.Stretch();
        fill.AddComponent<Image>().Color = Color.Red;

        var top = scene.CreateEntity("Overlay");
        top.AddComponent<Canvas>();
        // The strip is 40 pixels high across the top, so the sample at (640, 20) falls in its
        // middle.
        Node(scene, top, "Blue", new Vector2(1280f, 40f), Vector2.Zero).AddComponent<Image>().Color = Color.Blue;
    }

    /// <summary>
    /// The distance is taken over red, green and blue together and ignores alpha; 0.1 leaves room
    /// for rounding to bytes but not for a different primary colour.
    /// </summary>
    private static bool IsNear(Vector3 seen, Color c) => Vector3.Distance(seen, new Vector3(c.R, c.G, c.B)) < 0.1f;

    private static ScrollView Build(Scene scene)
    {
        var cam = scene.CreateEntity("Camera");
        var camera = cam.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Color.Black;

        var root = scene.CreateEntity("Canvas");
        root.AddComponent<Canvas>();

        var view = Node(scene, root, "Scroll", new Vector2(300f, 200f), new Vector2(100f, 100f));
        var scroll = view.AddComponent<ScrollView>();
        view.AddComponent<Image>().Color = Color.Black;
        // Content 600 high in a viewport of 200 leaves 400 to scroll, enough to bring the second
        // row fully into view.
        var content = Node(scene, view, "Content", new Vector2(300f, 600f), Vector2.Zero);
        scroll.Content = content.GetComponent<RectNode>();
        var colours = new[] { Color.Red, Color.Green, Color.Blue };
        for (int i = 0; i < 3; i++)
        {
            var row = Node(scene, content, $"Row {i}", new Vector2(300f, 200f), new Vector2(0f, i * 200f));
            var img = row.AddComponent<Image>();
            img.Color = colours[i];
            // Of the rows, the first alone takes raycasts; it is the one under the pointer when
            // the wheel turns.
            img.RaycastTarget = i == 0;
        }

        var pie = Node(scene, root, "Pie", new Vector2(200f, 200f), new Vector2(800f, 100f));
        var fill = pie.AddComponent<Image>();
        fill.Color = Color.Green;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Radial360;
        fill.FillAmount = 0.25f;
        return scroll;
    }

    /// <summary>
    /// Makes a child rectangle placed from its parent's top-left corner, so positions add up: row 1
    /// at (0, 200) in content at (0, 0) in a view at (100, 100) lands at (100, 300).
    /// </summary>
    private static Entity Node(Scene scene, Entity parent, string name, Vector2 size, Vector2 position)
    {
        var e = scene.CreateEntity(name, parent.Transform);
        e.AddComponent<RectNode>().SetAnchor(Vector2.Zero, size, position);
        return e;
    }
}
