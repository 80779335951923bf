namespace Brackenmoor.Engine;

/// <summary>How much the renderer draws: "low" keeps software OpenGL at 60 fps, "high" draws farther and denser.</summary>
public enum RenderQuality
{
    Low,
    High,
}
