using Brackenmoor.App;
using Brackenmoor.Engine;

var options = CommandLineOptions.Parse(args, out var error);
if (options == null)
{
    Console.Error.WriteLine($"brackenmoor: {error}");
    Console.Error.WriteLine(CommandLineOptions.Usage);
    return 2;
}
if (options.Help)
{
    Console.WriteLine(CommandLineOptions.Usage);
    return 0;
}
if (options.ProfileCommand != null)
{
    return ProfileCommand.Run(options);
}
// The plain build meets the JIT on every first call: compile the game ahead on a spare core while it
// starts and the menu is up, so the mission's loading and first frames do not wait for it.
CodeWarmup.Start(typeof(Brackenmoor.Content.GameScenes).Assembly, typeof(Scene).Assembly);
return GameLauncher.Run(options);
