namespace Brackenmoor.Engine;

/// <summary>
/// The window as the player set it: full screen or a window of a size, vertical sync, the drawing
/// quality and the frame counter. The game writes it; the backend applies it once per change.
/// </summary>
public sealed class DisplaySettings
{
    public bool Fullscreen { get; private set; }
    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;
    public bool VSync { get; private set; } = true;

    /// <summary>"high" or "low": draw distance, particles and shadows where the renderer has them.</summary>
    public string Quality { get; private set; } = "high";

    public bool ShowFps { get; private set; }

    /// <summary>Goes up with every change, so the backend knows when to apply.</summary>
    public int Version { get; private set; }

    public void Set(bool fullscreen, int width, int height, bool vsync, string quality, bool showFps)
    {
        if (fullscreen == Fullscreen && width == Width && height == Height && vsync == VSync && quality == Quality && showFps == ShowFps) return;
        Fullscreen = fullscreen;
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        VSync = vsync;
        Quality = quality;
        ShowFps = showFps;
        Version++;
    }
}
