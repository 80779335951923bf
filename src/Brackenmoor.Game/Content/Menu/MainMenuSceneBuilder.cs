using Brackenmoor.Engine;

namespace Brackenmoor.Content;

/// <summary>Builds the "MainMenu" scene. (A seam: the menu work builds it.)</summary>
public static class MainMenuSceneBuilder
{
    public static IEnumerable<float> Build(Scene scene)
    {
        scene.CreateEntity("MenuManager");
        yield break;
    }
}
