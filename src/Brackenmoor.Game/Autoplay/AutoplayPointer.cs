using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.Autoplay;

/// <summary>
/// Clicks an on-screen button the way a mouse does: over it, press, release. One click at a time,
/// one step a frame; the button is looked up by its name among the buttons on screen.
/// </summary>
public sealed class AutoplayPointer
{
    private Button? _button;
    private int _phase;

    public bool Busy => _button != null;

    public void Reset()
    {
        _button = null;
        _phase = 0;
    }

    /// <summary>Starts a click on the first of the named buttons that is on screen and can be pressed.</summary>
    public bool ClickFirst(Scene scene, params string[] names)
    {
        if (Busy) return true;
        foreach (var name in names)
            if (Click(scene.FindByName(name)?.GetComponent<Button>())) return true;
        return false;
    }

    /// <summary>Starts a click on this button (false when it cannot be pressed now).</summary>
    public bool Click(Button? b)
    {
        if (Busy) return true;
        if (b == null || !b.IsActiveAndEnabled || !b.Interactable) return false;
        _button = b;
        _phase = 0;
        return true;
    }

    /// <summary>One frame of the click under way: the pointer moves over the button, goes down, comes up.</summary>
    public void Step(Scene scene, ref Vector2 mouse, InputFrame frame)
    {
        var b = _button;
        if (b == null || b.IsDestroyed || !b.IsAttached || !ReferenceEquals(b.Scene, scene) || !b.IsActiveAndEnabled)
        {
            Reset();
            frame.MouseButtons[(int)MouseButton.Left] = false;
            return;
        }
        var node = b.Entity.GetComponent<RectNode>();
        if (node != null && _phase == 0) mouse = node.ScreenRect.Center;
        frame.MouseButtons[(int)MouseButton.Left] = _phase == 1;
        if (++_phase > 2) Reset();
    }
}
