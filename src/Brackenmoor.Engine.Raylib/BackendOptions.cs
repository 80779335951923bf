namespace Brackenmoor.Engine.RaylibBackend;

/// <summary>How the window opens.</summary>
public sealed class BackendOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    /// <summary>The window's title; null takes the name of the world's product.</summary>
    public string? Title { get; init; }
    public bool VSync { get; init; } = true;
    public bool Fullscreen { get; init; }

    /// <summary>Open the audio device (tests and benchmarks keep quiet).</summary>
    public bool Audio { get; init; } = true;

    /// <summary>Save a PNG of this frame (counted from 1) to <see cref="ScreenshotFile"/>, then quit.</summary>
    public int? ScreenshotFrame { get; init; }
    public string? ScreenshotFile { get; init; }

    /// <summary>Reads input from this source instead of the window (tests drive the real window with a script).</summary>
    public IInputSource? InputOverride { get; init; }
}
