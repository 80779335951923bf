namespace Brackenmoor.App;

/// <summary>
/// One option of the command line: its name, the names of the values it takes, its help line, and
/// what it does with those values (null when they are right, else why not).
/// </summary>
public sealed record CommandLineOption(
    string Name,
    string[] Values,
    string Help,
    Func<CommandLineOptions, string[], string?> Apply,
    string[]? Aliases = null);
