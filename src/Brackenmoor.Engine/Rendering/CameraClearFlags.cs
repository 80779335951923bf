namespace Brackenmoor.Engine;

/// <summary>What a camera clears before it draws.</summary>
public enum CameraClearFlags
{
    /// <summary>Colour from the scene's sky, depth cleared.</summary>
    Skybox,
    /// <summary>Colour filled with the camera's background colour, depth cleared.</summary>
    SolidColor,
    /// <summary>Only depth cleared: draws over the cameras before it (the weapon camera).</summary>
    DepthOnly,
    /// <summary>Nothing cleared.</summary>
    Nothing,
}
