namespace Brackenmoor.Engine;

/// <summary>Where the game keeps its files: the command line wins, then the environment, then XDG.</summary>
public sealed class AppPaths
{
    public const string EnvironmentVariable = "BRACKENMOOR_DATA_DIR";

    public AppPaths(string persistentDataPath)
    {
        PersistentDataPath = Path.GetFullPath(persistentDataPath);
    }

    public string PersistentDataPath { get; }

    public static AppPaths Resolve(string? dataDirOption)
    {
        if (!string.IsNullOrWhiteSpace(dataDirOption)) return new AppPaths(dataDirOption);
        var fromEnv = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv)) return new AppPaths(fromEnv);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrWhiteSpace(xdg))
        {
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            xdg = Path.Combine(home, ".local", "share");
        }
        return new AppPaths(Path.Combine(xdg, "Brackenmoor"));
    }

    public void EnsureExists() => Directory.CreateDirectory(PersistentDataPath);
}
