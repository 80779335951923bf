/*
 * Checks how CommandLineOptions.Parse turns arguments into options. A good line gives an options
 * object and a null error; a bad one gives null and a reason in the out parameter. The usage text
 * is held against CommandLineOptions.Table, so an option added there without a usage entry fails
 * here.
 */
using Brackenmoor.App;

namespace Brackenmoor.Game.Tests.App;

public class CommandLineTests
{
    [Fact]
    public void Every_option_is_read()
    {
        // Two cases hide in this line: "-3" has a single dash and must be read as a value, and
        // --screenshot-after takes two values, a frame and a file.
        var o = CommandLineOptions.Parse(new[]
        {
            "--data-dir", "d", "--level", "5", "--windowed", "1600x900", "--seed", "-3", "--headless", "--frames", "120",
            "--scene", "demo", "--screenshot-after", "30", "shot.png", "--dev", "--mute",
        }, out var error)!;
        Assert.Null(error);
        Assert.Equal("d", o.DataDir);
        Assert.Equal(5, o.Level);
        Assert.Equal((1600, 900), (o.Width, o.Height));
        Assert.Equal(-3, o.Seed);
        Assert.True(o.Headless);
        Assert.Equal(120, o.Frames);
        Assert.Equal("demo", o.SceneName);
        Assert.Equal((30, "shot.png"), (o.ScreenshotFrame!.Value, o.ScreenshotFile!));
        Assert.True(o.Dev);
        Assert.True(o.Mute);
    }

    [Fact]
    public void No_options_mean_a_1280_by_720_window()
    {
        var o = CommandLineOptions.Parse(Array.Empty<string>(), out _)!;
        Assert.Equal((1280, 720), (o.Width, o.Height));
        Assert.False(o.Headless);
        Assert.False(o.Mute);
        Assert.Null(o.ProfileCommand);
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--level", "41")]
    [InlineData("--level", "x")]
    [InlineData("--windowed", "1280")]
    [InlineData("--windowed", "10x10")]
    [InlineData("--frames", "0")]
    [InlineData("--data-dir")]
    [InlineData("--screenshot-after", "10")]
    [InlineData("profile")]
    [InlineData("profile", "delete")]
    public void A_bad_command_line_is_refused_with_a_reason(params string[] args)
    {
        Assert.Null(CommandLineOptions.Parse(args, out var error));
        Assert.False(string.IsNullOrWhiteSpace(error));
    }

    [Theory]
    [InlineData("--screenshot-after", "5", "--headless")]
    [InlineData("--data-dir", "--headless")]
    [InlineData("--level", "--dev")]
    [InlineData("--seed", "--frames", "3")]
    public void An_option_never_takes_the_next_option_as_its_value(params string[] args)
    {
        Assert.Null(CommandLineOptions.Parse(args, out var error));
        // Finds the option that was wrongly in a value's place. For --screenshot-after 5
        // --headless, "5" is a fair first value, so the error must name --headless, which stands
        // where the file name belongs.
        Assert.Contains($"not the option {args.First(a => a != args[0] && a.StartsWith("--"))}", error);
    }

    [Fact]
    public void The_usage_text_lists_every_option_of_the_table()
    {
        // An option without values must appear by its bare name, the others with their value names
        // after it, separated by single spaces.
        foreach (var option in CommandLineOptions.Table)
            Assert.Contains(option.Values.Length == 0 ? option.Name : option.Name + " " + string.Join(" ", option.Values), CommandLineOptions.Usage);
    }

    [Theory]
    [InlineData("show")]
    [InlineData("reset")]
    public void The_profile_commands_are_read(string command)
    {
        var o = CommandLineOptions.Parse(new[] { "profile", command, "--data-dir", "x" }, out _)!;
        Assert.Equal(command, o.ProfileCommand);
        Assert.Equal("x", o.DataDir);
    }
}
