namespace Brackenmoor.Engine;

public enum CanvasRenderMode
{
    /// <summary>Drawn over everything, after all cameras.</summary>
    ScreenSpaceOverlay,
    /// <summary>Drawn full-screen right after its camera (as an overlay when it has none).</summary>
    ScreenSpaceCamera,
    /// <summary>A panel in the world (floating health bars): canvas units placed by the canvas transform.</summary>
    WorldSpace,
}
