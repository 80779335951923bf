using Brackenmoor.Engine;

namespace Brackenmoor.Mission;

/// <summary>
/// A full-screen black panel that, once switched on, fades in, holds while the player is moved
/// behind it, fades out and switches itself off again.
/// </summary>
public class FadePanel : Component
{
    public float fadeIn = 0.45f;
    public float hold = 0.25f;
    public float fadeOut = 0.8f;

    [NonSerialized] private Image? _image;

    public override void OnEnable()
    {
        _image ??= GetComponent<Image>();
        SetAlpha(0f);
        StartRoutine(Fade());
    }

    private IEnumerator<Wait> Fade()
    {
        for (float t = 0f; t < fadeIn; t += Time.DeltaTime)
        {
            SetAlpha(t / fadeIn);
            yield return Wait.NextFrame;
        }
        SetAlpha(1f);
        yield return Wait.Seconds(hold);
        for (float t = 0f; t < fadeOut; t += Time.DeltaTime)
        {
            SetAlpha(1f - t / fadeOut);
            yield return Wait.NextFrame;
        }
        SetAlpha(0f);
        Entity.SetActive(false);
    }

    private void SetAlpha(float a)
    {
        if (_image == null) return;
        var c = _image.Color;
        _image.Color = new Color(c.R, c.G, c.B, Math.Clamp(a, 0f, 1f));
    }
}
