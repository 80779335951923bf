using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.Content;

/// <summary>A bar drawn in the world over a vehicle: a dark frame, a back and a fill a slider drives.</summary>
internal static class WorldSpaceBarBuilder
{
    /// <summary>Builds the bar under <paramref name="node"/>, which is turned to the camera; returns its slider.</summary>
    public static Slider Build(Entity node, string name, string sliderName, Vector2 size, Color back, Color fill)
    {
        // The node looks at the camera; a canvas is read from its back, so the bar is turned round.
        var bar = node.CreateChild(name);
        bar.Transform.LocalRotation = MathX.Euler(0f, 180f, 0f);
        var canvas = bar.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.WorldUnitsPerCanvasUnit = 0.012f;
        bar.AddComponent<RectNode>().SizeDelta = size;
        var frame = bar.AddComponent<Image>();
        frame.Color = new Color(0.05f, 0.05f, 0.05f, 0.85f);
        frame.RaycastTarget = false;

        var sliderEntity = bar.CreateChild(sliderName);
        sliderEntity.AddComponent<RectNode>().Stretch(3f);
        var slider = sliderEntity.AddComponent<Slider>();
        slider.Interactable = false;
        var backImage = sliderEntity.AddComponent<Image>();
        backImage.Color = back;
        backImage.RaycastTarget = false;
        var fillEntity = sliderEntity.CreateChild("Fill");
        var fillNode = fillEntity.AddComponent<RectNode>();
        fillNode.Stretch();
        var fillImage = fillEntity.AddComponent<Image>();
        fillImage.Color = fill;
        fillImage.RaycastTarget = false;
        slider.FillRect = fillNode;
        return slider;
    }
}
