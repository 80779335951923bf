/*
 * Guards the per-frame interface work, pointer routing and draw list building, against heap
 * allocation, using a canvas of ten labelled buttons and a slider.
 */
using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.Engine.Tests.UI;

public class UiAllocationTests
{
    [Fact]
    public void Routing_and_draw_lists_allocate_nothing_in_steady_state()
    {
        using var host = UiScene.Host();
        var canvas = UiScene.Canvas(host);
        for (int i = 0; i < 10; i++)
        {
            var b = UiScene.Button(canvas, "Button" + i, new Vector2(0.1f * i, 0.5f), new Vector2(80f, 80f));
            UiScene.Node(b, "Label", new Vector2(0.5f), new Vector2(80f, 20f)).Entity.AddComponent<TextLabel>().Text = "Go";
        }
        SliderTests.Build(canvas);
        // This point lies on the first button, which is anchored at the left edge at half height,
        // so routing has something to hit.
        host.Input.MoveMouse(10f, 360f);
        var ui = host.World.UI;
        // These rounds come before the baseline, so one-time allocations in routing are not
        // counted.
        for (int i = 0; i < 5; i++) ui.ProcessPointer();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            ui.ProcessPointer();
            ui.BuildDrawList();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(22, ui.DrawList.Count); // ten buttons and their labels, the slider and its fill
    }
}
