/*
 * Checks how a canvas behaves in its three render modes. As an overlay it is ordered by sorting
 * order; tied to a camera it is drawn before the overlays but still fills the window; in world
 * space it is a panel placed by its entity and gets no clicks. The tests change the mode, rebuild
 * the draw list or project points through the camera, and compare the outcome.
 */
using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.Engine.Tests.UI;

public class CanvasModeTests
{
    [Fact]
    public void A_canvas_switched_to_a_cameras_space_draws_with_that_camera_before_the_overlays_and_back()
    {
        using var host = UiScene.Host();
        var hud = UiScene.Canvas(host, "Canvas");
        var hudImage = hud.Entity.AddComponent<Image>();
        // The negative order draws this canvas first while both are overlays, so the later swap
        // can come only from the change of mode.
        var overlay = UiScene.Canvas(host, "Overlay", sortingOrder: -10);
        var overlayImage = overlay.Entity.AddComponent<Image>();
        var cam = host.Scene.CreateEntity("CinematicCam").AddComponent<Camera>();
        var ui = host.World.UI;

        ui.BuildDrawList();
        Assert.Equal(new Graphic[] { overlayImage, hudImage }, ui.DrawList.Select(d => d.Graphic).ToArray());

        hud.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        hud.WorldCamera = cam;
        ui.BuildDrawList();
        Assert.Equal(new Graphic[] { hudImage, overlayImage }, ui.DrawList.Select(d => d.Graphic).ToArray());
        // Still full-screen, still under the pointer.
        Assert.Equal(new Rect(0f, 0f, 1280f, 720f), hudImage.ScreenRect);

        cam.Enabled = false; // no camera: drawn as an overlay
        ui.BuildDrawList();
        // The mode and the camera reference are unchanged; disabling the camera is enough to bring
        // back the overlay order.
        Assert.Equal(new Graphic[] { overlayImage, hudImage }, ui.DrawList.Select(d => d.Graphic).ToArray());
    }

    [Fact]
    public void A_world_space_panel_turned_to_the_camera_reads_left_to_right_and_takes_no_pointer()
    {
        using var host = UiScene.Host();
        var cam = host.Scene.CreateEntity("Main Camera").AddComponent<Camera>();
        cam.Entity.Tag = Camera.MainCameraTag;
        var e = host.Scene.CreateEntity("VehicleCanvas", new Vector3(0f, 0f, 10f));
        var canvas = e.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        var node = e.AddComponent<RectNode>();
        node.SizeDelta = new Vector2(200f, 20f);
        var bar = UiScene.Button(canvas, "Bar", new Vector2(0.5f), new Vector2(200f, 20f));
        var counts = new UiScene.Counts(bar);
        // The entity's forward axis now points at the camera, which turns its own right axis
        // towards the left of the screen. CanvasToWorld has to make up for that, or text on the
        // panel would read mirrored.
        e.Transform.LookAt(cam.Transform.Position);

        var left = cam.WorldToScreenPoint(canvas.CanvasToWorld(new Vector2(-100f, 0f)));
        var right = cam.WorldToScreenPoint(canvas.CanvasToWorld(new Vector2(100f, 0f)));
        // Canvas Y grows downwards, so -10 is the top edge of the 20 high panel and must project
        // above the middle row, 360.
        var up = cam.WorldToScreenPoint(canvas.CanvasToWorld(new Vector2(0f, -10f)));
        Assert.True(left.X < right.X);
        Assert.True(up.Y < 360f);

        // The panel is centred on this pixel, so the click would reach the bar if world-space
        // canvases took the pointer.
        PointerRoutingTests.Click(host, 640f, 360f);
        Assert.Equal(0, counts.Clicks);
    }
}
