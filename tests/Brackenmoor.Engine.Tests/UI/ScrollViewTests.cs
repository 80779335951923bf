/*
 * Checks how a scroll view turns wheel and touch input into a content offset, and how that offset
 * decides what can be pressed. Build makes a 400 by 300 view with 1000-high content and one button
 * in it. Each test feeds input to the headless host and steps it, because the results are read
 * after the frame has handled the input.
 */
using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.Engine.Tests.UI;

public class ScrollViewTests
{
    private static (ScrollView, RectNode, Button) Build(HeadlessHost host)
    {
        var canvas = UiScene.Canvas(host);
        var view = UiScene.Node(canvas, "Store", new Vector2(0.5f), new Vector2(400f, 300f));
        view.Entity.AddComponent<Image>();
        var scroll = view.Entity.AddComponent<ScrollView>();
        var content = UiScene.Node(view, "Content", Vector2.Zero, new Vector2(400f, 1000f));
        scroll.Content = content;
        var item = UiScene.Button(content, "Item", Vector2.Zero, new Vector2(400f, 100f));
        return (scroll, content, item);
    }

    [Fact]
    public void The_wheel_scrolls_and_stops_at_both_ends()
    {
        using var host = UiScene.Host();
        var (scroll, content, _) = Build(host);
        // The travel is content size less view size: 400 - 400 = 0 across and 1000 - 300 = 700
        // down.
        Assert.Equal(new Vector2(0f, 700f), scroll.MaxOffset);
        host.Input.MoveMouse(640f, 360f);
        // Three notches give 120, so one notch is 40 units. The content's anchored position moves
        // by the same amount with the opposite sign.
        host.Input.Scroll(-3f);
        host.Step();
        Assert.Equal(120f, scroll.ScrollOffset.Y, 3);
        Assert.Equal(-120f, content.AnchoredPosition.Y, 3);
        host.Input.Scroll(-100f);
        host.Step();
        Assert.Equal(700f, scroll.ScrollOffset.Y, 3);
        Assert.Equal(1f, scroll.NormalizedPosition.Y, 3);
        host.Input.Scroll(100f);
        host.Step();
        Assert.Equal(0f, scroll.ScrollOffset.Y, 3);
    }

    [Fact]
    public void Dragging_past_the_threshold_scrolls_instead_of_clicking()
    {
        using var host = UiScene.Host();
        var (scroll, _, item) = Build(host);
        var counts = new UiScene.Counts(item);
        var start = item.GetComponent<RectNode>()!.ScreenRect.Center;

        host.Input.SetTouches(new Touch(1, start, TouchPhase.Began));
        host.Step();
        // The finger goes 60 units towards lower Y and the content follows it, which raises the
        // offset by 60.
        host.Input.SetTouches(new Touch(1, start - new Vector2(0f, 60f), TouchPhase.Moved));
        host.Step();
        host.Input.SetTouches(new Touch(1, start - new Vector2(0f, 60f), TouchPhase.Ended));
        host.Step();
        Assert.Equal(60f, scroll.ScrollOffset.Y, 3);
        Assert.Equal((1, 1, 0), (counts.Downs, counts.Ups, counts.Clicks));
    }

    [Fact]
    public void Items_scrolled_out_of_the_viewport_cannot_be_pressed()
    {
        using var host = UiScene.Host();
        var (scroll, _, item) = Build(host);
        var counts = new UiScene.Counts(item);
        scroll.ScrollOffset = new Vector2(0f, 150f);
        var itemRect = item.GetComponent<RectNode>()!.ScreenRect;
        // The offset of 150 exceeds the item's height of 100, so the whole item lies beyond the
        // viewport edge.
        Assert.True(itemRect.YMax < scroll.ViewportScreenRect.Y);
        // The item's old place is inside the viewport now, where the view's own background is.
        PointerRoutingTests.Click(host, itemRect.Center.X, itemRect.Center.Y);
        Assert.Equal(0, counts.Clicks);
    }
}
