/*
 * Carries out the profile subcommands on the saved file without starting the game. Run finds the
 * file, takes the data folder's lock when resetting, reads the profile once, and hands the outcome
 * to Show or Reset. Both turn that outcome into messages and an exit code; normal results go to
 * stdout and problems to stderr. The writers are parameters, so a caller can capture the output.
 */
using Brackenmoor.Engine;
using Brackenmoor.Profile;

namespace Brackenmoor.App;

/// <summary>
/// "brackenmoor profile show|reset": prints the saved profile, or moves it aside so the next start
/// writes a fresh one. Exit codes: 0 done (also when there is no file), 1 the file is damaged or
/// cannot be read.
/// </summary>
public static class ProfileCommand
{
    public const int Ok = 0;
    /// <summary>
    /// Also returned when the folder's lock is not obtained or the file cannot be moved.
    /// </summary>
    public const int Failed = 1;

    public static int Run(CommandLineOptions options) => Run(options, Console.Out, Console.Error);

    public static int Run(CommandLineOptions options, TextWriter stdout, TextWriter stderr)
    {
        var paths = AppPaths.Resolve(options.DataDir, Product.Identity);
        var path = SaveLoadSystem.FilePath(paths);
        // Checked before locking, so a reset with nothing to move succeeds even while another
        // instance holds the folder.
        if (!SaveLoadSystem.Exists(paths))
        {
            stdout.WriteLine($"No profile: {path} does not exist.");
            return Ok;
        }
        // A running game would save its own profile back over a reset one.
        string? lockProblem = null;
        // Held until Run returns, so it covers both the read and the move. Show takes no lock and
        // therefore works beside a running game.
        using var folderLock = options.ProfileCommand == "reset" ? DataFolderLock.TryAcquire(paths.PersistentDataPath, Product.Identity, out lockProblem) : null;
        if (options.ProfileCommand == "reset" && folderLock == null)
        {
            stderr.WriteLine($"The profile {path} was not reset: {lockProblem}; close it first.");
            return Failed;
        }
        var result = SaveLoadSystem.TryRead(path, out var data, out var problem);
        return options.ProfileCommand switch
        {
            "show" => Show(path, result, data, problem, stdout, stderr),
            "reset" => Reset(path, result, problem, stdout, stderr),
            _ => throw new ArgumentException($"unknown profile command '{options.ProfileCommand}'"),
        };
    }

    private static int Show(string path, ReadResult result, GameData? data, string? problem, TextWriter stdout, TextWriter stderr)
    {
        switch (result)
        {
            case ReadResult.Read:
                stdout.WriteLine(ProfileJson.Format(data!));
                return Ok;
            // Still possible after the earlier existence check, as the file can vanish before it
            // is read.
            case ReadResult.Missing:
                stdout.WriteLine($"No profile: {path} does not exist.");
                return Ok;
            case ReadResult.Damaged:
                stderr.WriteLine($"The profile {path} is damaged: {problem}");
                stderr.WriteLine("'brackenmoor profile reset' moves it aside; the game then starts with a new profile.");
                return Failed;
            default:
                stderr.WriteLine($"The profile {path} cannot be read: {problem}");
                return Failed;
        }
    }

    private static int Reset(string path, ReadResult result, string? problem, TextWriter stdout, TextWriter stderr)
    {
        if (result == ReadResult.Missing)
        {
            stdout.WriteLine($"No profile: {path} does not exist.");
            return Ok;
        }
        // The outcome picks the label passed along: a readable profile is "reset", any other one
        // "damaged". The file is moved rather than deleted, so its contents survive.
        var aside = SaveLoadSystem.MoveAside(path, result == ReadResult.Read ? "reset" : "damaged");
        if (aside == null)
        {
            stderr.WriteLine($"The profile {path} could not be moved aside.");
            return Failed;
        }
        if (result == ReadResult.Read)
        {
            stdout.WriteLine($"Profile moved aside as {aside}; the next start writes a new one.");
            return Ok;
        }
        // The move succeeded here, yet the exit code is 1, so a script can tell that the profile
        // was not readable.
        stderr.WriteLine($"The profile {path} was damaged ({problem}); moved aside as {aside}.");
        return Failed;
    }
}
