/*
 * Runs the demo scene in a real window and checks that pointer input, layout and window size
 * agree. Each test opens its own WindowSession, registers and loads the demo scene, and steps some
 * frames before it looks at anything. The click tests feed scripted mouse events through the
 * session's input; the size tests compare the panel's screen rectangle with the scale expected for
 * the window.
 */
using System.Numerics;
using Brackenmoor.App;
using Brackenmoor.Engine;

namespace Brackenmoor.Smoke;

/// <summary>
/// xUnit does not run classes of one collection in parallel, so tests that share it do not have
/// windows open at the same time.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class DemoWindowTests
{
    [WindowFact]
    public void Clicking_the_demo_button_through_the_pointer_changes_its_label()
    {
        using var s = new WindowSession();
        DemoScene.Register(s.World.Scenes);
        s.World.Scenes.LoadSceneNow(DemoScene.Name);
        s.Step(30);

        var panel = s.World.ActiveScene.AllEntities.First(e => e.GetComponent<DemoPanel>() != null).GetComponent<DemoPanel>()!;
        var status = panel.Status!;
        Assert.Equal(DemoPanel.IdleText, status.Text);
        var before = s.Capture("demo-before-click");

        var button = panel.Button!.Entity.GetComponent<RectNode>()!.ScreenRect;
        s.Input.MoveMouse(button.Center);
        // A frame runs after the move, the press and the release, so the interface sees hover,
        // down and up as separate events.
        s.Step();
        s.Input.MouseDown();
        s.Step();
        s.Input.MouseUp();
        s.Step(2);
        var after = s.Capture("demo-after-click");

        Assert.Equal("Pressed once", status.Text);
        // The label and the counter must agree, so a click handled twice would show.
        Assert.Equal(1, panel.Presses);
        Assert.True(before.DistinctColours() > 50, "the frame before the click is (nearly) one flat colour");
        Assert.True(after.DistinctColours() > 50, "the frame after the click is (nearly) one flat colour");
        // The sky is above, the ground below, and they differ.
        Assert.True(Vector3.Distance(before.At(900, 40), before.At(900, 680)) > 0.15f, "sky and ground look the same");
    }

    [WindowFact]
    public void A_press_released_off_the_button_does_not_click_it()
    {
        using var s = new WindowSession();
        DemoScene.Register(s.World.Scenes);
        s.World.Scenes.LoadSceneNow(DemoScene.Name);
        s.Step(3);
        var panel = s.World.ActiveScene.AllEntities.First(e => e.GetComponent<DemoPanel>() != null).GetComponent<DemoPanel>()!;
        var rect = panel.Button!.Entity.GetComponent<RectNode>()!.ScreenRect;

        s.Input.MoveMouse(rect.Center);
        s.Step();
        s.Input.MouseDown();
        s.Step();
        // The pointer leaves the button while held, 300 pixels past its right and bottom edges, so
        // the release lands outside.
        s.Input.MoveMouse(rect.XMax + 300f, rect.YMax + 300f);
        s.Step();
        s.Input.MouseUp();
        s.Step(2);

        Assert.Equal(DemoPanel.IdleText, panel.Status!.Text);
    }

    [WindowFact]
    public void The_window_keeps_the_screen_size_current_and_lays_out_the_panel_in_it()
    {
        using var s = new WindowSession(960, 540);
        DemoScene.Register(s.World.Scenes);
        s.World.Scenes.LoadSceneNow(DemoScene.Name);
        s.Step(2);

        Assert.Equal(960, s.World.ScreenWidth);
        Assert.Equal(540, s.World.ScreenHeight);
        var panel = s.World.ActiveScene.AllEntities.First(e => e.Name == "Panel").GetComponent<RectNode>()!;
        // The 1280×720 reference scales by 0.75 in a 960×540 window.
        var r = panel.ScreenRect;
        // The left edge is expected at 24 * 0.75 = 18 pixels and the width at 380 * 0.75 = 285.
        Assert.Equal(24f * 0.75f, r.X, 2);
        Assert.Equal(380f * 0.75f, r.Width, 2);
        var shot = s.Capture("demo-960x540");
        Assert.Equal(960, shot.Width);
        Assert.Equal(540, shot.Height);
    }

    [WindowFact]
    public void A_resized_window_resizes_the_screen_and_the_interface_follows()
    {
        using var s = new WindowSession();
        DemoScene.Register(s.World.Scenes);
        s.World.Scenes.LoadSceneNow(DemoScene.Name);
        s.Step(2);
        // Resizes through raylib itself, so the world can learn of the new size only from the
        // window during the frames that follow.
        Raylib_cs.Raylib.SetWindowSize(640, 360);
        s.Step(3);

        Assert.Equal(640, s.World.ScreenWidth);
        Assert.Equal(360, s.World.ScreenHeight);
        var panel = s.World.ActiveScene.AllEntities.First(e => e.Name == "Panel").GetComponent<RectNode>()!;
        // 640 is half of the 1280 reference, so the 380 wide panel must shrink to 190.
        Assert.Equal(380f * 0.5f, panel.ScreenRect.Width, 2);
        var shot = s.Capture("demo-resized-640x360");
        Assert.Equal(640, shot.Width);
    }
}
