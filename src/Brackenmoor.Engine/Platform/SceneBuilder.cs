namespace Brackenmoor.Engine;

/// <summary>
/// Builds a scene's content. It may spread its work over frames by yielding its progress (0 to 1)
/// after each piece; a builder that does all at once yields nothing.
/// </summary>
public delegate IEnumerable<float> SceneBuilder(Scene scene);
