/*
 * Starts brackenmoor.dll with `profile show` and learns which data folder it chose from the path
 * in its "No profile" message. The root folder has a random name and is not created here, so no
 * profile can exist below it and that message is the expected answer. Dispose removes the root in
 * case the process made it.
 */
using System.Diagnostics;
using Brackenmoor.Profile;

namespace Brackenmoor.Game.Tests.App;

/// <summary>
/// The data folder as the shipped executable finds it: --data-dir, else $BRACKENMOOR_DATA_DIR, else
/// $XDG_DATA_HOME/Brackenmoor. Each case runs the executable in a process of its own, since the
/// environment is the whole process's.
/// </summary>
public sealed class DataFolderPrecedenceTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "brackenmoor-precedence-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
    }

    [Theory]
    [InlineData("option", "env", "xdg", "option")]
    [InlineData(null, "env", "xdg", "env")]
    [InlineData(null, null, "xdg", "xdg/Brackenmoor")]
    [InlineData(null, " ", "xdg", "xdg/Brackenmoor")]
    public void The_option_wins_then_the_variable_then_the_users_data_home(string? option, string? env, string xdg, string expected)
    {
        // A blank name is passed on as it is. Joined to the root it would become a real path, and
        // the case of a blank variable counting as unset would go untested.
        string Under(string name) => string.IsNullOrWhiteSpace(name) ? name : Path.Combine(_root, name);
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "brackenmoor.dll"));
        start.ArgumentList.Add("profile");
        start.ArgumentList.Add("show");
        if (option != null)
        {
            start.ArgumentList.Add("--data-dir");
            start.ArgumentList.Add(Under(option));
        }
        // Null leaves the variable out of the child's environment, even when the test run itself
        // has it set.
        start.Environment["BRACKENMOOR_DATA_DIR"] = env == null ? null : Under(env);
        start.Environment["XDG_DATA_HOME"] = Under(xdg);

        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEnd();
        var errors = process.StandardError.ReadToEnd();
        Assert.True(process.WaitForExit(60_000));

        Assert.Equal("", errors);
        Assert.Equal(0, process.ExitCode);
        // The option and the variable name the data folder itself, while the data home gets a
        // Brackenmoor folder inside it, as the expected values show.
        Assert.Equal($"No profile: {Path.Combine(_root, expected, SaveLoadSystem.FileName)} does not exist.", output.Trim());
    }
}
