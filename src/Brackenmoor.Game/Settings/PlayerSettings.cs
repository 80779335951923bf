using Brackenmoor.Combat;
using Brackenmoor.Engine;
using Brackenmoor.Kit;
using Brackenmoor.Mission;

namespace Brackenmoor.Settings;

/// <summary>
/// Applies the player's settings to the mission's player rig whenever they change: look sensitivity,
/// invert, the pad's rate, aim hold or toggle, the field of view (the weapons return to it when they
/// leave the scope), the draw distance of the quality preset and the subtitles.
/// </summary>
public sealed class PlayerSettings : Component
{
    public FirstPersonController? controller;
    public Camera? playerCamera;
    public DesktopControls? desktop;
    public subtitlesManager? subtitles;

    /// <summary>How far the player's camera sees at the low quality preset; high keeps the camera's own.</summary>
    public float lowDrawDistance = 600f;

    [NonSerialized] private GameSettings? _settings;
    [NonSerialized] private int _applied = -1;
    [NonSerialized] private Weapon[] _weapons = Array.Empty<Weapon>();
    [NonSerialized] private float _highDrawDistance;

    public override void Start()
    {
        _settings = SettingsService.Get(World);
        _weapons = FindObjectsOfType<Weapon>(includeInactive: true);
        subtitles ??= FindObjectOfType<subtitlesManager>(includeInactive: true);
        _highDrawDistance = playerCamera != null ? playerCamera.Far : 0f;
        Apply();
    }

    public override void Update()
    {
        if (_settings != null && _settings.Version != _applied) Apply();
    }

    private void Apply()
    {
        var s = _settings;
        if (s == null) return;
        _applied = s.Version;
        if (controller != null)
        {
            controller.MouseSensitivity = s.MouseSensitivity;
            controller.InvertY = s.InvertY;
            controller.GamepadSensitivity = s.GamepadSensitivity;
        }
        if (desktop != null) desktop.aimToggle = s.AimToggle;
        if (playerCamera != null)
        {
            bool scoped = false;
            foreach (var w in _weapons)
            {
                if (w.IsDestroyed) continue;
                scoped |= w.Entity.ActiveInHierarchy && w.useScope && w.setAim;
                w.normalFOV = s.FieldOfView;
            }
            if (!scoped) playerCamera.FieldOfView = s.FieldOfView;
            playerCamera.Far = s.Quality == GameSettings.QualityLow ? Math.Min(lowDrawDistance, _highDrawDistance) : _highDrawDistance;
        }
    }

    // After the subtitle routines have run: with subtitles off the bar never shows.
    public override void LateUpdate()
    {
        if (_settings == null || _settings.Subtitles || subtitles == null) return;
        if (subtitles.bar != null) subtitles.bar.Enabled = false;
        if (subtitles.subtitleText != null) subtitles.subtitleText.Enabled = false;
    }
}
