/*
 * Checks that a canvas group fades the graphics below it without affecting pointer input. Two
 * groups are nested, on an outer node and on a button inside it, and the resulting alpha is read
 * from the draw colours after the draw list is built. A second part sets the button's group to
 * zero and clicks it.
 */
using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.Engine.Tests.UI;

public class CanvasGroupTests
{
    [Fact]
    public void A_group_fades_what_it_holds_groups_multiply_and_a_faded_button_still_takes_the_press()
    {
        using var host = UiScene.Host();
        var canvas = UiScene.Canvas(host);
        var outer = UiScene.Node(canvas, "Outer", new Vector2(0.5f), new Vector2(400f, 400f));
        var button = UiScene.Button(outer, "Button", new Vector2(0.5f), new Vector2(100f, 100f));
        button.GetComponent<Image>()!.Color = new Color(1f, 1f, 1f, 0.8f);
        var label = UiScene.Node(button, "Label", new Vector2(0.5f), new Vector2(80f, 20f)).Entity.AddComponent<TextLabel>();
        var beside = UiScene.Node(canvas, "Beside", new Vector2(0.1f), new Vector2(50f, 50f)).Entity.AddComponent<Image>();
        var counts = new UiScene.Counts(button);

        outer.Entity.AddComponent<CanvasGroup>().Alpha = 0.5f;
        button.Entity.AddComponent<CanvasGroup>().Alpha = 0.5f;
        host.World.UI.BuildDrawList();
        // The image's own 0.8 times both groups' 0.5 gives 0.2. The label sits under the same two
        // groups with an alpha of 1 and gets 0.25, while the image beside them keeps its full
        // alpha.
        Assert.Equal(0.2f, button.GetComponent<Image>()!.DrawColor.A, 4);
        Assert.Equal(0.25f, label.DrawColor.A, 4);
        Assert.Equal(1f, beside.DrawColor.A);

        button.GetComponent<CanvasGroup>()!.Alpha = 0f;
        host.Input.MoveMouse(640f, 360f);
        // Lets the pointer arrive over the button before the click.
        host.Step();
        host.Input.Click();
        host.Step(2);
        Assert.Equal(0f, label.DrawColor.A);
        // Alpha zero hides the button but does not stop it from taking the press.
        Assert.Equal(1, counts.Clicks);
    }
}
