/*
 * Covers a slider's value rules and its link to the screen: clamping, change events, the fill's
 * width and dragging. The value tests use a bare slider entity, while the fill and drag tests use
 * Build, which lays out a track with a fill inside it. Pointer changes take effect at the next
 * host step, so each move is stepped before the value is read.
 */
using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.Engine.Tests.UI;

public class SliderTests
{
    /// <summary>
    /// The row 5, 5, 7 is an empty range, where 5 is the only possible value. NaN cannot be ordered
    /// against the ends and must come out as 0, the minimum in that row.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 15f, 10f)]
    [InlineData(0f, 10f, -3f, 0f)]
    [InlineData(0f, 10f, 4.5f, 4.5f)]
    [InlineData(5f, 5f, 7f, 5f)]
    [InlineData(0f, 1f, float.NaN, 0f)]
    public void Value_is_clamped_to_the_range(float min, float max, float set, float expected)
    {
        using var host = UiScene.Host();
        var slider = host.Scene.CreateEntity("Slider").AddComponent<Slider>();
        slider.Max = max;
        slider.Min = min;
        slider.Value = set;
        Assert.Equal(expected, slider.Value);
    }

    [Fact]
    public void Narrowing_the_range_clamps_the_value_and_tells_the_listeners()
    {
        using var host = UiScene.Host();
        var slider = host.Scene.CreateEntity("HealthSlider").AddComponent<Slider>();
        var seen = new List<float>();
        slider.OnValueChanged.AddListener(seen.Add);
        slider.Max = 100f;
        slider.Value = 80f;
        // Lowering Max to 50 pulls the value down from 80 and notifies once. Setting 50 again is
        // therefore silent, and the last call changes the value to 10 without adding to the list.
        slider.Max = 50f;
        slider.Value = 50f; // no change, no call
        slider.SetValueWithoutNotify(10f);
        Assert.Equal(new[] { 80f, 50f }, seen);
        Assert.Equal(10f, slider.Value);
    }

    [Fact]
    public void The_fill_stretches_to_the_value()
    {
        using var host = UiScene.Host();
        var canvas = UiScene.Canvas(host);
        var (slider, fill) = Build(canvas);
        slider.Max = 200f;
        slider.Value = 50f;
        Assert.Equal(0.25f, fill.AnchorMax.X, 4);
        var track = slider.GetComponent<RectNode>()!.ScreenRect;
        Assert.Equal(track.Width * 0.25f, fill.ScreenRect.Width, 2);
    }

    [Fact]
    public void Dragging_sets_the_value_from_the_pointer_and_stops_at_the_ends()
    {
        using var host = UiScene.Host();
        var canvas = UiScene.Canvas(host);
        var (slider, _) = Build(canvas);
        slider.Max = 10f;
        var track = slider.GetComponent<RectNode>()!.ScreenRect;

        host.Input.MoveMouse(track.X + track.Width * 0.3f, track.Center.Y);
        host.Input.MouseDown();
        host.Step();
        Assert.Equal(3f, slider.Value, 3);
        // The pointer is now far outside the track, yet the held slider keeps following it: its X
        // position clamps to Max and its height does not matter.
        host.Input.MoveMouse(track.XMax + 500f, track.Center.Y + 200f);
        host.Step();
        Assert.Equal(10f, slider.Value);
        host.Input.MoveMouse(track.X - 50f, track.Center.Y);
        host.Step();
        Assert.Equal(0f, slider.Value);
        // The release gets a step of its own, so the next move arrives with the button already up.
        host.Input.MouseUp();
        host.Step();
        host.Input.MoveMouse(track.X + track.Width * 0.8f, track.Center.Y);
        host.Step();
        Assert.Equal(0f, slider.Value); // no longer held
    }

    /// <summary>
    /// The fill ignores raycasts so that it does not take the pointer from the track. Its zero size
    /// and zero pivot leave its width to the anchors alone: a value of 50 in 0 to 200 puts
    /// AnchorMax.X at 0.25. UiAllocationTests builds its slider here too.
    /// </summary>
    internal static (Slider, RectNode) Build(Canvas canvas)
    {
        var node = UiScene.Node(canvas, "Slider", new Vector2(0.5f), new Vector2(400f, 30f));
        node.Entity.AddComponent<Image>();
        var slider = node.Entity.AddComponent<Slider>();
        var fill = UiScene.Node(node, "Fill", Vector2.Zero, Vector2.Zero);
        fill.Entity.AddComponent<Image>().RaycastTarget = false;
        fill.Pivot = Vector2.Zero;
        slider.FillRect = fill;
        slider.UpdateVisuals();
        return (slider, fill);
    }
}
