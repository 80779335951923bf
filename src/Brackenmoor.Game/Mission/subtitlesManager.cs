using Brackenmoor.Engine;

namespace Brackenmoor.Mission;

/// <summary>
/// The subtitle bar at the bottom of the screen. Showing and hiding are separate timed calls: a hide
/// is not tied to the subtitle it was meant for, so an earlier hide also hides a later subtitle.
/// </summary>
public class subtitlesManager : Component
{
    public Image? bar;
    public TextLabel? subtitleText;

    public override void Start()
    {
        bar = GetComponent<Image>();
        SetShown(false);
    }

    public void DisplaySubtitle(string subt, float Delaytime) => StartRoutine(DisplaySubtitleText(subt, Delaytime));

    public void HideSubtitle(float time) => StartRoutine(HideSubtitleText(time));

    private IEnumerator<Wait> DisplaySubtitleText(string subt, float delay)
    {
        yield return Wait.Seconds(delay);
        SetShown(true);
        if (subtitleText != null) subtitleText.Text = subt;
    }

    private IEnumerator<Wait> HideSubtitleText(float time)
    {
        yield return Wait.Seconds(time);
        SetShown(false);
    }

    /// <summary>Whether the bar and its text are showing.</summary>
    public bool IsShowing => subtitleText != null && subtitleText.Enabled;

    private void SetShown(bool shown)
    {
        if (bar != null) bar.Enabled = shown;
        if (subtitleText != null) subtitleText.Enabled = shown;
    }
}
