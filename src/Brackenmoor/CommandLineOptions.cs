namespace Brackenmoor.App;

/// <summary>The game's command line.</summary>
public sealed class CommandLineOptions
{
    public const string Usage =
        """
        usage: brackenmoor [options]
               brackenmoor profile show|reset [--data-dir DIR]

        options:
          --data-dir DIR              where the profile, settings and log live
          --level N                   start level N directly (0-40)
          --windowed WxH              window size in pixels (default 1280x720)
          --seed N                    random seed
          --headless                  run without a window
          --frames N                  stop after N frames
          --scene NAME                open a named scene (demo)
          --screenshot-after N FILE   save a PNG of frame N and exit
          --dev                       developer shortcuts
          --autoplay                  the autoplay player plays the --level mission
          --record FILE               save the mission's input and seed to FILE
          --replay FILE               play a recorded mission back
          --help                      this text
        """;

    public string? DataDir { get; private set; }
    public int? Level { get; private set; }
    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;
    public bool WindowSizeGiven { get; private set; }
    public int? Seed { get; private set; }
    public bool Headless { get; private set; }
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

    /// <summary>Parses the arguments; on a fault returns null and says why.</summary>
    public static CommandLineOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new CommandLineOptions();
        error = null;
        int i = 0;
        if (args.Count > 0 && args[0] == "profile")
        {
            if (args.Count < 2 || (args[1] != "show" && args[1] != "reset"))
            {
                error = "profile needs 'show' or 'reset'";
                return null;
            }
            o.ProfileCommand = args[1];
            i = 2;
        }
        for (; i < args.Count; i++)
        {
            string a = args[i];
            string? Next()
            {
                if (i + 1 >= args.Count) return null;
                return args[++i];
            }
            switch (a)
            {
                case "--data-dir":
                    o.DataDir = Next();
                    if (string.IsNullOrWhiteSpace(o.DataDir)) { error = "--data-dir needs a folder"; return null; }
                    break;
                case "--level":
                    if (!TryInt(Next(), 0, 40, out var level)) { error = "--level needs a number from 0 to 40"; return null; }
                    o.Level = level;
                    break;
                case "--windowed":
                    var size = Next();
                    var parts = size?.Split('x', 'X');
                    if (parts is not { Length: 2 } || !TryInt(parts[0], 320, 16384, out var w) || !TryInt(parts[1], 200, 16384, out var h))
                    {
                        error = "--windowed needs a size such as 1280x720";
                        return null;
                    }
                    o.Width = w;
                    o.Height = h;
                    o.WindowSizeGiven = true;
                    break;
                case "--seed":
                    if (!TryInt(Next(), int.MinValue, int.MaxValue, out var seed)) { error = "--seed needs a whole number"; return null; }
                    o.Seed = seed;
                    break;
                case "--headless":
                    o.Headless = true;
                    break;
                case "--frames":
                    if (!TryInt(Next(), 1, int.MaxValue, out var frames)) { error = "--frames needs a positive number"; return null; }
                    o.Frames = frames;
                    break;
                case "--scene":
                    o.SceneName = Next();
                    if (string.IsNullOrWhiteSpace(o.SceneName)) { error = "--scene needs a name"; return null; }
                    break;
                case "--screenshot-after":
                    if (!TryInt(Next(), 1, int.MaxValue, out var shotFrame)) { error = "--screenshot-after needs a frame number and a file"; return null; }
                    o.ScreenshotFrame = shotFrame;
                    o.ScreenshotFile = Next();
                    if (string.IsNullOrWhiteSpace(o.ScreenshotFile)) { error = "--screenshot-after needs a frame number and a file"; return null; }
                    break;
                case "--dev":
                    o.Dev = true;
                    break;
                case "--autoplay":
                    o.Autoplay = true;
                    break;
                case "--record":
                    o.RecordFile = Next();
                    if (string.IsNullOrWhiteSpace(o.RecordFile)) { error = "--record needs a file"; return null; }
                    break;
                case "--replay":
                    o.ReplayFile = Next();
                    if (string.IsNullOrWhiteSpace(o.ReplayFile)) { error = "--replay needs a file"; return null; }
                    break;
                case "--help":
                case "-h":
                    o.Help = true;
                    break;
                default:
                    error = $"unknown option '{a}'";
                    return null;
            }
        }
        return o;
    }

    private static bool TryInt(string? s, int min, int max, out int value) =>
        int.TryParse(s, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out value) &&
        value >= min && value <= max;
}
