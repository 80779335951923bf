namespace Brackenmoor.Engine;

/// <summary>
/// The game a world runs, as its executable names it: the name on the window, in messages and under
/// the user's data folder, and the environment variable that may point at another data folder. The
/// engine itself knows no game.
/// </summary>
public sealed class ProductIdentity
{
    public ProductIdentity(string name, string? dataFolderVariable = null)
    {
        if (string.IsNullOrWhiteSpace(name) || name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
            throw new ArgumentException($"'{name}' cannot name a product: it names its data folder too", nameof(name));
        Name = name;
        DataFolderVariable = string.IsNullOrWhiteSpace(dataFolderVariable) ? null : dataFolderVariable;
    }

    /// <summary>"Brackenmoor": the window's title and the data folder's name under the user's data home.</summary>
    public string Name { get; }

    /// <summary>The environment variable naming the data folder; null when the environment has no say.</summary>
    public string? DataFolderVariable { get; }

    /// <summary>The product of a world its executable did not name (tests, tools).</summary>
    public static ProductIdentity Unnamed { get; } = new("Game");
}
