namespace Brackenmoor.Smoke;

/// <summary>
/// Whether the tests have a sound server to play into: .ci/with-sound sets BRACKENMOOR_SOUND when one
/// answers (its own null sink or the machine's), and .ci/run sets BRACKENMOOR_REQUIRE_SOUND.
/// </summary>
public static class SoundServer
{
    public static bool Available => Required || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("BRACKENMOOR_SOUND"));

    public static bool Required => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("BRACKENMOOR_REQUIRE_SOUND"));

    /// <summary>The source that hears what the game plays: the null sink's monitor, or the default one.</summary>
    public static string Monitor
    {
        get
        {
            var sink = Environment.GetEnvironmentVariable("PULSE_SINK");
            return string.IsNullOrEmpty(sink) ? "@DEFAULT_MONITOR@" : sink + ".monitor";
        }
    }
}
