namespace Brackenmoor.Engine;

/// <summary>
/// A backend's share of loading a scene: what the built scene will draw goes to the device (meshes,
/// textures, shader programs) while the loading screen is still up, so the first frame of play does
/// none of it. The scene manager asks for it once the builder is done, before the scene is activated.
/// </summary>
public interface IScenePreparer
{
    /// <summary>
    /// Prepares <paramref name="scene"/> a slice of work per step of the enumeration, yielding its
    /// progress (0 to 1) after each slice; the scene has been built and has not woken.
    /// </summary>
    IEnumerable<float> Prepare(Scene scene);
}
