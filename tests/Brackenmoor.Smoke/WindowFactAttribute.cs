namespace Brackenmoor.Smoke;

/// <summary>
/// A test that needs a real window: skipped, saying why, when there is no X display, unless
/// BRACKENMOOR_REQUIRE_DISPLAY is set (CI sets it), where a missing display fails the test instead.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute() => Skip = NoDisplayReason();

    /// <summary>Why a window test cannot run here, or null when it can (or must).</summary>
    internal static string? NoDisplayReason() =>
        string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) &&
        string.IsNullOrEmpty(Environment.GetEnvironmentVariable("BRACKENMOOR_REQUIRE_DISPLAY"))
            ? "No X display (DISPLAY is unset): run under xvfb-run, as .ci/run does."
            : null;
}
