namespace Brackenmoor.Engine;

public static class Application
{
    /// <summary>Asks the running world's host to stop after this frame.</summary>
    public static void Quit() => World.Current.Quit();

    public static string PersistentDataPath => World.Current.Paths.PersistentDataPath;
}
