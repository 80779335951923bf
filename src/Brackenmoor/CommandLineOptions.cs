/*
 * Parse walks the arguments from left to right, looks each one up in Table, gathers as many values
 * as the matching row names, and passes them to that row's Apply, which checks them and writes to
 * the private setters of the options object. The first fault ends the walk: the caller gets null
 * and a message, not a half-filled object. The same rows supply the help text, so parsing and help
 * share one source. Table must stay declared above Usage, because static initialisers run in
 * textual order and BuildUsage reads Table.
 */
using System.Globalization;
using System.Text;

namespace Brackenmoor.App;

/// <summary>
/// The game's command line. Every option is one row of <see cref="Table"/>; a new option is a new
/// row. A value never starts with "--": "--screenshot-after 5 --headless" is refused rather than
/// reading "--headless" as the file name.
/// </summary>
public sealed class CommandLineOptions
{
    public string? DataDir { get; private set; }
    /// <summary>
    /// Null means the option was absent, which keeps it apart from level 0, a valid choice.
    /// </summary>
    public int? Level { get; private set; }
    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;
    /// <summary>
    /// Tells a size that was asked for from the default, even when the user types exactly 1280x720.
    /// </summary>
    public bool WindowSizeGiven { get; private set; }
    public int? Seed { get; private set; }
    public bool Headless { get; private set; }
    public bool Mute { get; private set; }
    public int? Frames { get; private set; }
    public string? SceneName { get; private set; }
    public int? ScreenshotFrame { get; private set; }
    public string? ScreenshotFile { get; private set; }
    public bool Dev { get; private set; }
    public bool Autoplay { get; private set; }
    public string? RecordFile { get; private set; }
    public string? ReplayFile { get; private set; }
    public bool Help { get; private set; }

    /// <summary>"profile show" or "profile reset"; null for a normal start.</summary>
    public string? ProfileCommand { get; private set; }

    /// <summary>
    /// Row order is the order of the help text. Each Apply returns null on success or the error
    /// text, and sets properties only after its checks pass. Parse doesn't look for repeats, so
    /// when an option is given twice the later value overwrites the earlier one.
    /// </summary>
    public static readonly IReadOnlyList<CommandLineOption> Table = new CommandLineOption[]
    {
        new("--data-dir", ["DIR"], "where the profile, settings and log live", (o, v) =>
        {
            if (string.IsNullOrWhiteSpace(v[0])) return "--data-dir needs a folder";
            o.DataDir = v[0];
            return null;
        }),
        new("--level", ["N"], "start level N directly (0-40)", (o, v) =>
        {
            if (!TryInt(v[0], 0, 40, out var level)) return "--level needs a number from 0 to 40";
            o.Level = level;
            return null;
        }),
        new("--windowed", ["WxH"], "window size in pixels (default 1280x720)", (o, v) =>
        {
            var parts = v[0].Split('x', 'X');
            // The length test comes first, so parts[1] is read only when it exists: "1280" gives
            // one part and "1280x720x2" three, and both are refused. "300x200" splits well but
            // fails the minimum width of 320.
            if (parts is not { Length: 2 } || !TryInt(parts[0], 320, 16384, out var w) || !TryInt(parts[1], 200, 16384, out var h))
                return "--windowed needs a size such as 1280x720";
            o.Width = w;
            o.Height = h;
            o.WindowSizeGiven = true;
            return null;
        }),
        new("--seed", ["N"], "random seed", (o, v) =>
        {
            // The bounds span the whole int range, so only text that is no int can fail. A
            // negative seed such as -5 works, because IsOption doesn't take a single dash for an
            // option.
            if (!TryInt(v[0], int.MinValue, int.MaxValue, out var seed)) return "--seed needs a whole number";
            o.Seed = seed;
            return null;
        }),
        new("--headless", [], "run without a window", (o, _) => { o.Headless = true; return null; }),
        new("--mute", [], "play silently: the sound device is not opened", (o, _) => { o.Mute = true; return null; }),
        new("--frames", ["N"], "stop after N frames", (o, v) =>
        {
            if (!TryInt(v[0], 1, int.MaxValue, out var frames)) return "--frames needs a positive number";
            o.Frames = frames;
            return null;
        }),
        new("--scene", ["NAME"], "open a named scene (demo)", (o, v) =>
        {
            if (string.IsNullOrWhiteSpace(v[0])) return "--scene needs a name";
            o.SceneName = v[0];
            return null;
        }),
        new("--screenshot-after", ["N", "FILE"], "save a PNG of frame N and exit", (o, v) =>
        {
            // Both values are checked before either is stored, so the frame and the file are set
            // together or not at all.
            if (!TryInt(v[0], 1, int.MaxValue, out var frame) || string.IsNullOrWhiteSpace(v[1]))
                return "--screenshot-after needs a frame number and a file";
            o.ScreenshotFrame = frame;
            o.ScreenshotFile = v[1];
            return null;
        }),
        new("--dev", [], "developer shortcuts", (o, _) => { o.Dev = true; return null; }),
        new("--autoplay", [], "the autoplay player plays the --level mission", (o, _) => { o.Autoplay = true; return null; }),
        new("--record", ["FILE"], "save the mission's input and seed to FILE", (o, v) =>
        {
            if (string.IsNullOrWhiteSpace(v[0])) return "--record needs a file";
            o.RecordFile = v[0];
            return null;
        }),
        new("--replay", ["FILE"], "play a recorded mission back", (o, v) =>
        {
            if (string.IsNullOrWhiteSpace(v[0])) return "--replay needs a file";
            o.ReplayFile = v[0];
            return null;
        }),
        new("--help", [], "this text", (o, _) => { o.Help = true; return null; }, ["-h"]),
    };

    public static string Usage { get; } = BuildUsage();

    /// <summary>Parses the arguments; on a fault returns null and says why.</summary>
    public static CommandLineOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new CommandLineOptions();
        error = null;
        int i = 0;
        // The word counts as a command only in first place; anywhere later it goes through Find
        // and is reported as an unknown option.
        if (args.Count > 0 && args[0] == "profile")
        {
            if (args.Count < 2 || (args[1] != "show" && args[1] != "reset"))
            {
                error = "profile needs 'show' or 'reset'";
                return null;
            }
            o.ProfileCommand = args[1];
            // Skips the two words of the command so that ordinary options, such as --data-dir, can
            // still follow it.
            i = 2;
        }
        while (i < args.Count)
        {
            string a = args[i++];
            var option = Find(a);
            if (option == null)
            {
                error = $"unknown option '{a}'";
                return null;
            }
            var values = new string[option.Values.Length];
            for (int k = 0; k < values.Length; k++)
            {
                // For "--screenshot-after 5 --headless" the first pass takes "5" and the second
                // meets "--headless", so the message reads "--screenshot-after needs N FILE, not
                // the option --headless". When the arguments simply run out, the last part is left
                // off.
                if (i >= args.Count || IsOption(args[i]))
                {
                    string got = i < args.Count ? $", not the option {args[i]}" : "";
                    error = $"{option.Name} needs {string.Join(" ", option.Values)}{got}";
                    return null;
                }
                values[k] = args[i++];
            }
            // A flag's row gets an empty array. Success sets error back to null, so it is null
            // whenever an options object is returned.
            error = option.Apply(o, values);
            if (error != null) return null;
        }
        return o;
    }

    /// <summary>Options begin with "--" (or are "-h"); a negative number is a value.</summary>
    private static bool IsOption(string arg) => arg.StartsWith("--", StringComparison.Ordinal) || arg == "-h";

    /// <summary>
    /// The match is exact and case-sensitive, and null stands for an unknown option.
    /// </summary>
    private static CommandLineOption? Find(string name)
    {
        foreach (var option in Table)
        {
            if (option.Name == name) return option;
            if (option.Aliases != null && Array.IndexOf(option.Aliases, name) >= 0) return option;
        }
        return null;
    }

    private static string BuildUsage()
    {
        var text = new StringBuilder();
        text.AppendLine("usage: brackenmoor [options]");
        text.AppendLine("       brackenmoor profile show|reset [--data-dir DIR]");
        text.AppendLine();
        text.AppendLine("options:");
        foreach (var option in Table)
        {
            var left = option.Values.Length == 0 ? option.Name : option.Name + " " + string.Join(" ", option.Values);
            // PadRight never shortens: "--screenshot-after N FILE" has 25 characters and gets
            // three spaces. A left side of 28 or more would run straight into its help text, so a
            // longer row needs a wider column.
            text.Append("  ").Append(left.PadRight(28)).AppendLine(option.Help);
        }
        return text.ToString().TrimEnd();
    }

    /// <summary>
    /// Both bounds are inclusive. Text that isn't a number, or that overflows an int, makes
    /// TryParse return false, so no exception reaches Parse. The invariant culture keeps the result
    /// independent of the machine's regional settings.
    /// </summary>
    private static bool TryInt(string? s, int min, int max, out int value) =>
        int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out value) &&
        value >= min && value <= max;
}
