using Brackenmoor.Engine;

namespace Brackenmoor.Content;

/// <summary>The game's scenes by build index: the main menu first, then the mission scene.</summary>
public static class GameScenes
{
    public const string MainMenu = "MainMenu";
    public const string GamePlay = "GamePlay";

    public static void Register(SceneManager scenes)
    {
        scenes.Register(0, MainMenu, MainMenuSceneBuilder.Build);
        scenes.Register(1, GamePlay, GamePlaySceneBuilder.Build);
    }
}
