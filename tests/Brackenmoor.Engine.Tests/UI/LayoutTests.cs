/*
 * Checks where nodes end up in window pixels and in what order graphics are drawn. Canvas units
 * are scaled against a 1280x720 reference, and the expected rectangles are worked out by hand from
 * anchor, offset, size and that scale. In these tests a node's anchor also serves as its pivot, so
 * a node anchored to a corner grows inwards from it. Rectangles are read straight after a change,
 * with no frame stepped, so layout must be current whenever it is read. One helper compares them
 * within a small tolerance.
 */
using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.Engine.Tests.UI;

public class LayoutTests
{
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(2560, 1440, 2f)]
    [InlineData(640, 360, 0.5f)]
    public void Anchored_rects_follow_the_window_at_the_reference_aspect(int w, int h, float scale)
    {
        using var host = UiScene.Host(w, h);
        var canvas = UiScene.Canvas(host);
        var topRight = UiScene.Node(canvas, "TopRight", new Vector2(1f, 0f), new Vector2(200f, 100f), new Vector2(-20f, 20f));
        var centre = UiScene.Node(canvas, "Centre", new Vector2(0.5f, 0.5f), new Vector2(300f, 50f));
        var panel = UiScene.Node(canvas, "Panel", Vector2.Zero, Vector2.Zero);
        // Replaces the zero size with a margin of 10 units on the four sides.
        panel.Stretch(10f);

        Assert.Equal(scale, canvas.ScaleFactor, 4);
        // The right edge sits 20 units in from the window and the node is 200 wide, so its left
        // edge is 220 units from the right. Y runs down, so an offset of +20 moves it below the
        // top.
        AssertRect(new Rect(w - 220f * scale, 20f * scale, 200f * scale, 100f * scale), topRight.ScreenRect);
        AssertRect(new Rect(w / 2f - 150f * scale, h / 2f - 25f * scale, 300f * scale, 50f * scale), centre.ScreenRect);
        AssertRect(new Rect(10f * scale, 10f * scale, w - 20f * scale, h - 20f * scale), panel.ScreenRect);
    }

    [Fact]
    public void A_wider_window_keeps_corner_margins_and_sizes_in_proportion()
    {
        using var host = UiScene.Host(1920, 720);
        var canvas = UiScene.Canvas(host);
        float s = canvas.ScaleFactor;
        Assert.InRange(s, 1f, 1.5f); // between matching the height (1) and the width (1.5)
        var corner = UiScene.Node(canvas, "BottomLeft", new Vector2(0f, 1f), new Vector2(120f, 120f), new Vector2(30f, -30f));
        // The node hangs 30 units above the bottom and is 120 high, so its top is 150 units up
        // from 720.
        AssertRect(new Rect(30f * s, 720f - 150f * s, 120f * s, 120f * s), corner.ScreenRect);
    }

    [Fact]
    public void Layout_follows_a_window_resized_at_run_time()
    {
        using var host = UiScene.Host();
        var canvas = UiScene.Canvas(host);
        var bar = UiScene.Node(canvas, "Bar", new Vector2(0.5f, 1f), new Vector2(400f, 40f), new Vector2(0f, -10f));
        // Centred: 640 - 200 is 440. From the bottom: 720 - 10 - 40 is 670.
        AssertRect(new Rect(440f, 670f, 400f, 40f), bar.ScreenRect);
        host.World.ScreenWidth = 2560;
        host.World.ScreenHeight = 1440;
        // The scale is now 2, so the offset doubles along with the size: 1440 - 20 - 80 is 1340.
        AssertRect(new Rect(880f, 1340f, 800f, 80f), bar.ScreenRect);
    }

    [Fact]
    public void Children_lay_out_in_their_parent_and_scale_with_it_about_its_pivot()
    {
        using var host = UiScene.Host();
        var canvas = UiScene.Canvas(host);
        var panel = UiScene.Node(canvas, "Panel", new Vector2(0.5f, 0.5f), new Vector2(400f, 200f));
        var inner = UiScene.Node(panel, "Inner", new Vector2(0f, 0f), new Vector2(100f, 50f), new Vector2(10f, 10f));
        // The panel's top left corner is at (440, 260), and the child sits 10 units in from it.
        AssertRect(new Rect(450f, 270f, 100f, 50f), inner.ScreenRect);

        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        AssertRect(new Rect(540f, 310f, 200f, 100f), panel.ScreenRect);
        // Halving the panel about its centre moves its corner to (540, 310). The child's offset
        // shrinks with it from 10 to 5, as does its size.
        AssertRect(new Rect(545f, 315f, 50f, 25f), inner.ScreenRect);
    }

    [Fact]
    public void Setting_the_position_puts_the_pivot_on_that_window_pixel()
    {
        using var host = UiScene.Host(2560, 1440);
        var canvas = UiScene.Canvas(host);
        var reticle = UiScene.Node(canvas, "DynamicReticle", new Vector2(0.5f, 0.5f), new Vector2(64f, 64f));
        reticle.Position = new Vector2(300f, 200f);
        Assert.Equal(300f, reticle.Position.X, 3);
        Assert.Equal(200f, reticle.Position.Y, 3);
        // Position is in window pixels while the size is in canvas units: at scale 2 the 64 unit
        // reticle covers 128 pixels, so its corner lies 64 before the centre.
        AssertRect(new Rect(300f - 64f, 200f - 64f, 128f, 128f), reticle.ScreenRect);
    }

    [Fact]
    public void Draw_list_keeps_hierarchy_order_and_puts_higher_sorting_orders_last()
    {
        using var host = UiScene.Host();
        // Created before the bottom canvas, so the expected order can come only from the sorting
        // order.
        var top = UiScene.Canvas(host, "Top", sortingOrder: 5);
        var bottom = UiScene.Canvas(host, "Bottom", sortingOrder: 0);
        var a = UiScene.Node(top, "A", new Vector2(0.5f), new Vector2(10f)).Entity.AddComponent<Image>();
        var b = UiScene.Node(bottom, "B", new Vector2(0.5f), new Vector2(10f)).Entity.AddComponent<Image>();
        var bChild = UiScene.Node(b, "BChild", new Vector2(0.5f), new Vector2(10f)).Entity.AddComponent<TextLabel>();
        var hidden = UiScene.Node(bottom, "Hidden", new Vector2(0.5f), new Vector2(10f)).Entity.AddComponent<Image>();
        hidden.Entity.SetActive(false);

        host.World.UI.BuildDrawList();
        var order = host.World.UI.DrawList.Select(i => (Graphic)i.Graphic).ToList();
        // A parent comes before its child, so the child is painted over it. The inactive node is
        // left out.
        Assert.Equal(new Graphic[] { b, bChild, a }, order);
    }

    /// <summary>
    /// Allows 0.01 of a pixel for float rounding and puts both rectangles in the failure message.
    /// </summary>
    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.True(MathF.Abs(expected.X - actual.X) < 0.01f && MathF.Abs(expected.Y - actual.Y) < 0.01f &&
                    MathF.Abs(expected.Width - actual.Width) < 0.01f && MathF.Abs(expected.Height - actual.Height) < 0.01f,
            $"expected {expected}, got {actual}");
    }
}
