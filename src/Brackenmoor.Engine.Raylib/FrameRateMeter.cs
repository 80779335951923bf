using System.Diagnostics;
using RL = Raylib_cs;

namespace Brackenmoor.Engine.RaylibBackend;

/// <summary>
/// Counts drawn frames: a counter in the window's corner when the player asks for it, and the mean
/// frame rate of each scene written to the log when the scene ends.
/// </summary>
internal sealed class FrameRateMeter
{
    private Scene? _scene;
    private long _sceneStart, _windowStart;
    private int _sceneFrames, _windowFrames;
    private string _label = "";

    /// <summary>Call once per drawn frame, before drawing.</summary>
    public void Tick(World world)
    {
        long now = Stopwatch.GetTimestamp();
        if (!ReferenceEquals(world.ActiveScene, _scene))
        {
            Report(world);
            _scene = world.ActiveScene;
            _sceneStart = now;
            _sceneFrames = 0;
        }
        _sceneFrames++;
        _windowFrames++;
        double window = Stopwatch.GetElapsedTime(_windowStart, now).TotalSeconds;
        // The label is rebuilt twice a second, not every frame, and only while it shows.
        bool show = world.Graphics.ShowFrameRate;
        if (window >= 0.5 || (show && _label.Length == 0 && window >= 0.1))
        {
            _label = show ? $"{_windowFrames / window:F0} fps" : "";
            _windowStart = now;
            _windowFrames = 0;
        }
    }

    /// <summary>Writes the finished scene's mean frame rate ("Mean frame rate in GamePlay: 61.2 fps over 3,400 frames").</summary>
    public void Report(World world)
    {
        if (_scene == null || _sceneFrames < 2) return;
        double seconds = Stopwatch.GetElapsedTime(_sceneStart).TotalSeconds;
        if (seconds <= 0) return;
        world.Log.Info($"Mean frame rate in {_scene.Name}: {_sceneFrames / seconds:F1} fps over {_sceneFrames:N0} frames");
        _sceneFrames = 0;
        _scene = null;
    }

    /// <summary>The counter, top centre, over everything else.</summary>
    public void Draw(int width)
    {
        if (_label.Length == 0) return;
        const int size = 20;
        int w = RL.Raylib.MeasureText(_label, size);
        int x = (width - w) / 2;
        RL.Raylib.DrawRectangle(x - 8, 6, w + 16, size + 8, new RL.Color(0, 0, 0, 150));
        RL.Raylib.DrawText(_label, x, 10, size, new RL.Color(255, 255, 255, 255));
    }
}
