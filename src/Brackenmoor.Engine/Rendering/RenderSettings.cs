namespace Brackenmoor.Engine;

/// <summary>A scene's sky, fog and ambient light.</summary>
public sealed class RenderSettings
{
}
