/*
 * Checks which button receives a press, and when down, up and click are reported, for the mouse
 * and for touches. A test builds a canvas, attaches counters to its buttons, feeds input to the
 * host and steps frames, because input takes effect only when a frame runs. A click needs a press
 * and a release on separate frames, both over the same button; an up is owed to the button that
 * was pressed, wherever the release happens. Private helpers send the same gesture as mouse or
 * finger, and Click is shared with the canvas mode tests.
 */
using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.Engine.Tests.UI;

public class PointerRoutingTests
{
    [Fact]
    public void The_topmost_button_under_the_pointer_takes_the_click()
    {
        using var host = UiScene.Host();
        var canvas = UiScene.Canvas(host);
        // The buttons share a centre: this one spans x from 540 to 740, Over 590 to 690 and the
        // front one 620 to 660. The click positions below are chosen from these ranges.
        var under = UiScene.Button(canvas, "Under", new Vector2(0.5f), new Vector2(200f, 200f));
        var over = UiScene.Button(canvas, "Over", new Vector2(0.5f), new Vector2(100f, 100f));
        var front = UiScene.Canvas(host, "Front", sortingOrder: 1);
        var frontButton = UiScene.Button(front, "FrontButton", new Vector2(0.5f), new Vector2(40f, 40f));
        var u = new UiScene.Counts(under);
        var o = new UiScene.Counts(over);
        var f = new UiScene.Counts(frontButton);

        Click(host, 640f, 360f); // inside all three: the front canvas wins
        Click(host, 680f, 360f); // inside Over and Under: the later sibling wins
        Click(host, 730f, 360f); // only Under

        Assert.Equal((1, 1, 1), (f.Clicks, o.Clicks, u.Clicks));
    }

    [Fact]
    public void A_raycast_target_blocks_what_is_under_it_but_a_label_does_not()
    {
        using var host = UiScene.Host();
        var canvas = UiScene.Canvas(host);
        var button = UiScene.Button(canvas, "Button", new Vector2(0.5f), new Vector2(200f, 200f));
        // Covers the button completely and comes later in the hierarchy, so it would take the
        // click if labels blocked the pointer.
        UiScene.Node(canvas, "Caption", new Vector2(0.5f), new Vector2(200f, 200f)).Entity.AddComponent<TextLabel>().Text = "Play";
        var counts = new UiScene.Counts(button);

        Click(host, 640f, 360f);
        Assert.Equal(1, counts.Clicks);

        var cover = UiScene.Node(canvas, "Cover", new Vector2(0.5f), new Vector2(300f, 300f)).Entity.AddComponent<Image>();
        // A fully transparent image still blocks; what counts is RaycastTarget, not what can be
        // seen.
        cover.Color = Color.Clear;
        Click(host, 640f, 360f);
        Assert.Equal(1, counts.Clicks);

        cover.RaycastTarget = false;
        Click(host, 640f, 360f);
        Assert.Equal(2, counts.Clicks);
    }

    /// <summary>
    /// The button spans x from 540 to 740, so 600 and 680 are on it and 900 is not.
    /// </summary>
    [Theory]
    [InlineData(640f, 360f, 640f, 360f, 1)]  // press and release over it
    [InlineData(640f, 360f, 900f, 360f, 0)]  // pressed on it, released off it
    [InlineData(900f, 360f, 640f, 360f, 0)]  // pressed off it, released on it
    [InlineData(600f, 340f, 680f, 380f, 1)]  // moved while held but still over it
    public void A_click_needs_press_and_release_over_the_button(float px, float py, float rx, float ry, int clicks)
    {
        // Runs the gesture with the mouse and then with a finger, on a new host each time so the
        // counts start from zero.
        foreach (bool touch in new[] { false, true })
        {
            using var host = UiScene.Host();
            var canvas = UiScene.Canvas(host);
            var counts = new UiScene.Counts(UiScene.Button(canvas, "Fire", new Vector2(0.5f), new Vector2(200f, 200f)));
            Press(host, touch, px, py);
            host.Step();
            Move(host, touch, rx, ry);
            host.Step();
            Release(host, touch, rx, ry);
            host.Step();
            // One more frame after the release must not add another up or click.
            host.Step();
            Assert.Equal(clicks, counts.Clicks);
            // The exact comparison works because px comes unchanged from the rows above.
            bool pressedOnIt = px == 640f || px == 600f;
            Assert.Equal(pressedOnIt ? 1 : 0, counts.Downs);
            // The second row is released off the button and gives no click, yet the button still
            // gets its up and is not left pressed.
            Assert.Equal(pressedOnIt ? 1 : 0, counts.Ups);
        }
    }

    [Fact]
    public void A_held_fire_button_reports_down_once_and_up_on_release()
    {
        using var host = UiScene.Host();
        var canvas = UiScene.Canvas(host);
        var fire = UiScene.Button(canvas, "FireButton", new Vector2(1f, 1f), new Vector2(160f, 160f), new Vector2(-40f, -40f));
        var counts = new UiScene.Counts(fire);
        // Taken from the layout, so the touch stays on the button if its margins or size change.
        var centre = fire.GetComponent<RectNode>()!.ScreenRect.Center;

        host.Input.SetTouches(new Touch(7, centre, TouchPhase.Began));
        host.Step();
        Assert.Equal((1, 0), (counts.Downs, counts.Ups));
        Assert.True(fire.IsPressed);
        host.Input.SetTouches(new Touch(7, centre, TouchPhase.Stationary));
        // Thirty frames of holding must not repeat the down. Code that fires while the button is
        // held has to read IsPressed instead.
        host.Step(30);
        Assert.Equal((1, 0), (counts.Downs, counts.Ups));
        host.Input.SetTouches(new Touch(7, centre, TouchPhase.Ended));
        host.Step();
        // Clears the ended finger from the list; the frame after it must not count a second up or
        // click.
        host.Input.SetTouches();
        host.Step();
        Assert.Equal((1, 1, 1), (counts.Downs, counts.Ups, counts.Clicks));
        Assert.False(fire.IsPressed);
    }

    [Fact]
    public void Two_fingers_press_two_buttons_independently()
    {
        using var host = UiScene.Host();
        var canvas = UiScene.Canvas(host);
        var left = new UiScene.Counts(UiScene.Button(canvas, "Left", new Vector2(0f, 1f), new Vector2(200f, 200f)));
        var right = new UiScene.Counts(UiScene.Button(canvas, "Right", new Vector2(1f, 1f), new Vector2(200f, 200f)));

        host.Input.SetTouches(new Touch(1, new Vector2(100f, 620f), TouchPhase.Began));
        host.Step();
        // SetTouches replaces the whole list, so the finger already down has to be listed again to
        // stay down.
        host.Input.SetTouches(new Touch(1, new Vector2(100f, 620f), TouchPhase.Stationary), new Touch(2, new Vector2(1180f, 620f), TouchPhase.Began));
        host.Step();
        Assert.Equal((1, 1), (left.Downs, right.Downs));
        // The first finger lifts (and vanishes from the list); the second stays down.
        host.Input.SetTouches(new Touch(2, new Vector2(1180f, 620f), TouchPhase.Stationary));
        host.Step();
        // Finger 1 was never reported as Ended. Its absence from the list alone counts as a
        // release, and finger 2 is unaffected.
        Assert.Equal((1, 0), (left.Ups, right.Ups));
        host.Input.SetTouches();
        host.Step();
        Assert.Equal((1, 1), (left.Ups, right.Ups));
    }

    [Fact]
    public void Scripted_fingers_go_through_began_stationary_and_ended_by_themselves()
    {
        using var host = UiScene.Host();
        var canvas = UiScene.Canvas(host);
        var counts = new UiScene.Counts(UiScene.Button(canvas, "Reload", new Vector2(0.5f), new Vector2(200f, 200f)));
        // Only the button counts as UI here: the empty part of the canvas at (10, 10) does not,
        // although the canvas covers the window.
        Assert.False(host.World.UI.IsPointerOverUI(new Vector2(10f, 10f)));
        Assert.True(host.World.UI.IsPointerOverUI(new Vector2(640f, 360f)));

        // Unlike SetTouches, these calls give no phase: the finger is Began for one frame, then
        // Stationary until it is moved or ended.
        host.Input.BeginTouch(4, new Vector2(640f, 360f));
        host.Step();
        Assert.Equal(TouchPhase.Began, host.World.Input.Touches.Single().Phase);
        host.Step(3);
        Assert.Equal(TouchPhase.Stationary, host.World.Input.Touches.Single().Phase);
        host.Input.MoveTouch(4, new Vector2(650f, 370f));
        host.Step();
        Assert.Equal(TouchPhase.Moved, host.World.Input.Touches.Single().Phase);
        host.Input.EndTouch(4);
        host.Step();
        Assert.Equal(TouchPhase.Ended, host.World.Input.Touches.Single().Phase);
        // Ended is visible for a single frame, after which the finger is gone from the list.
        host.Step();
        Assert.Equal(0, host.World.Input.TouchCount);
        Assert.Equal((1, 1, 1), (counts.Downs, counts.Ups, counts.Clicks));
    }

    [Fact]
    public void A_mouse_also_reported_as_a_finger_clicks_once()
    {
        using var host = UiScene.Host();
        var canvas = UiScene.Canvas(host);
        var counts = new UiScene.Counts(UiScene.Button(canvas, "Button", new Vector2(0.5f), new Vector2(200f, 200f)));
        var at = new Vector2(640f, 360f);
        host.Input.MoveMouse(at);
        host.Input.MouseDown();
        // The same press arrives through both channels at one spot and in the same frame. It must
        // count once, or a tap would click twice.
        host.Input.SetTouches(new Touch(0, at, TouchPhase.Began));
        host.Step();
        host.Input.SetTouches(new Touch(0, at, TouchPhase.Stationary));
        host.Step();
        host.Input.MouseUp();
        host.Input.SetTouches(new Touch(0, at, TouchPhase.Ended));
        host.Step();
        host.Input.SetTouches();
        host.Step();
        Assert.Equal((1, 1, 1), (counts.Downs, counts.Ups, counts.Clicks));
    }

    [Fact]
    public void Disabled_buttons_do_not_click_and_show_the_disabled_colour()
    {
        using var host = UiScene.Host();
        var canvas = UiScene.Canvas(host);
        var button = UiScene.Button(canvas, "Button", new Vector2(0.5f), new Vector2(200f, 200f));
        var counts = new UiScene.Counts(button);
        button.Interactable = false;
        Click(host, 640f, 360f);
        // A disabled button reports no down either, so it cannot start an action that begins on
        // the press.
        Assert.Equal((0, 0), (counts.Clicks, counts.Downs));
        Assert.Equal(button.DisabledColor, button.GetComponent<Image>()!.Tint);

        button.Interactable = true;
        // The mouse button is up by now, so the tint shown is the one for hovering and not for
        // pressing.
        host.Input.MoveMouse(640f, 360f);
        host.Step();
        Assert.True(button.IsHovered);
        Assert.Equal(button.HighlightedColor, button.GetComponent<Image>()!.Tint);
        button.Entity.SetActive(false);
        Click(host, 640f, 360f);
        // No click has landed before this point, so zero also shows that the inactive button
        // ignored the last one.
        Assert.Equal(0, counts.Clicks);
    }

    [Fact]
    public void A_click_can_change_a_label_found_by_name()
    {
        using var host = UiScene.Host();
        var canvas = UiScene.Canvas(host);
        var button = UiScene.Button(canvas, "Button", new Vector2(0.5f), new Vector2(200f, 80f));
        UiScene.Node(canvas, "Status", new Vector2(0.5f, 0f), new Vector2(400f, 40f)).Entity.AddComponent<TextLabel>().Text = "Waiting";
        // The label is looked up when the click happens, not when the listener is added.
        button.OnClick.AddListener(() => host.Scene.FindByName("Status")!.GetComponent<TextLabel>()!.Text = "Clicked");
        Click(host, 640f, 360f);
        Assert.Equal("Clicked", host.Scene.FindByName("Status")!.GetComponent<TextLabel>()!.Text);
    }

    /// <summary>
    /// Moves first so the press lands at the new spot, and steps between down and up so that each
    /// is seen in its own frame. The pointer stays there afterwards.
    /// </summary>
    internal static void Click(HeadlessHost host, float x, float y)
    {
        host.Input.MoveMouse(x, y);
        host.Input.MouseDown();
        host.Step();
        host.Input.MouseUp();
        host.Step();
    }

    /// <summary>
    /// Finger id 3 is also used in Move and Release, which makes the three calls one continuous
    /// touch. The caller has to step between them.
    /// </summary>
    private static void Press(HeadlessHost host, bool touch, float x, float y)
    {
        if (touch) host.Input.SetTouches(new Touch(3, new Vector2(x, y), TouchPhase.Began));
        else
        {
            host.Input.MoveMouse(x, y);
            host.Input.MouseDown();
        }
    }

    private static void Move(HeadlessHost host, bool touch, float x, float y)
    {
        if (touch) host.Input.SetTouches(new Touch(3, new Vector2(x, y), TouchPhase.Moved));
        else host.Input.MoveMouse(x, y);
    }

    /// <summary>
    /// The position is sent again with the release, so the gesture ends where the caller says,
    /// whatever was sent before.
    /// </summary>
    private static void Release(HeadlessHost host, bool touch, float x, float y)
    {
        if (touch) host.Input.SetTouches(new Touch(3, new Vector2(x, y), TouchPhase.Ended));
        else
        {
            host.Input.MoveMouse(x, y);
            host.Input.MouseUp();
        }
    }
}
