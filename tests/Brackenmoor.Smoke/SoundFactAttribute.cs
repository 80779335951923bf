namespace Brackenmoor.Smoke;

/// <summary>
/// A window test that records the game's sound: skipped, saying why, without a display or a sound
/// server, unless CI requires them, where it fails instead.
/// </summary>
public sealed class SoundFactAttribute : FactAttribute
{
    public SoundFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) &&
            string.IsNullOrEmpty(Environment.GetEnvironmentVariable("BRACKENMOOR_REQUIRE_DISPLAY")))
            Skip = "No X display (DISPLAY is unset): run under xvfb-run, as .ci/run does.";
        else if (!SoundServer.Available)
            Skip = "No sound server: run through .ci/with-sound, as .ci/run does.";
    }
}
