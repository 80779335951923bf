using System.Globalization;
using Brackenmoor.Engine;

namespace Brackenmoor.Mission;

/// <summary>
/// Loads a scene in the background behind a panel with a progress bar, a percentage and a random tip.
/// </summary>
public class LoadingScreen : Component
{
    /// <summary>The loader stops at this progress until the scene may be activated.</summary>
    private const float ActivationProgress = 0.9f;

    public Entity? loadingCanvas;
    public Slider? loadingBar;
    public TextLabel? loadingText;
    public TextLabel? tipText;
    public string[] tips =
    {
        "Tip 1: Use cover to avoid enemy fire.",
        "Tip 2: Collect coins to buy new weapons.",
        "Tip 3: Use health packs to restore your health.",
        "Tip 4: Watch out for hidden traps.",
        "Tip 5: Upgrade your skills regularly.",
    };

    public override void Start() => loadingCanvas?.SetActive(false);

    /// <summary>Starts loading and returns; the panel follows the load until the new scene takes over.</summary>
    public void LoadScene(string sceneName) => StartRoutine(LoadSceneAsync(sceneName));

    private IEnumerator<Wait> LoadSceneAsync(string sceneName)
    {
        loadingCanvas?.SetActive(true);
        if (tipText != null && tips.Length > 0) tipText.Text = tips[Random.Range(0, tips.Length)];

        var load = Scenes.LoadSceneAsync(sceneName);
        load.AllowSceneActivation = false;
        int shown = -1;
        while (!load.IsDone)
        {
            float bar = Math.Clamp(load.Progress / ActivationProgress, 0f, 1f);
            if (loadingBar != null) loadingBar.Value = bar;
            int percent = (int)MathF.Round(bar * 100f);
            // The text is only rebuilt when the number changes.
            if (loadingText != null && percent != shown)
            {
                shown = percent;
                loadingText.Text = percent.ToString(CultureInfo.InvariantCulture) + "%";
            }
            if (load.Progress >= ActivationProgress) load.AllowSceneActivation = true;
            yield return Wait.NextFrame;
        }
        loadingCanvas?.SetActive(false);
    }
}
