namespace Brackenmoor.Engine;

/// <summary>Where the game keeps its files: the command line wins, then the environment, then XDG.</summary>
public sealed class AppPaths
{
    public AppPaths(string persistentDataPath)
    {
        PersistentDataPath = Path.GetFullPath(persistentDataPath);
    }

    public string PersistentDataPath { get; }

    /// <summary>
    /// Why this run must not write the player's files (a profile that exists but cannot be opened is
    /// kept as it is); null while saving is allowed. Set once, for the rest of the run.
    /// </summary>
    public string? SavingDisabledReason { get; private set; }

    public void DisableSaving(string reason) => SavingDisabledReason ??= reason;

    /// <summary>The option, else the product's environment variable, else the product's folder under XDG's data home.</summary>
    public static AppPaths Resolve(string? dataDirOption, ProductIdentity product)
    {
        ArgumentNullException.ThrowIfNull(product);
        if (!string.IsNullOrWhiteSpace(dataDirOption)) return new AppPaths(dataDirOption);
        var fromEnv = product.DataFolderVariable == null ? null : Environment.GetEnvironmentVariable(product.DataFolderVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv)) return new AppPaths(fromEnv);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrWhiteSpace(xdg))
        {
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            xdg = Path.Combine(home, ".local", "share");
        }
        return new AppPaths(Path.Combine(xdg, product.Name));
    }

    public void EnsureExists() => Directory.CreateDirectory(PersistentDataPath);
}
