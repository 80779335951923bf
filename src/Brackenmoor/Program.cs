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
return GameLauncher.Run(options);
