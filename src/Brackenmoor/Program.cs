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
// The plain build meets the JIT on every first call: compile the game ahead on spare cores while it
// starts and the menu is up, so the menu's first frames and the mission's loading do not wait for it.
GameLauncher.StartCodeWarmup();
return GameLauncher.Run(options);
