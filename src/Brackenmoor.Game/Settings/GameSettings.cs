namespace Brackenmoor.Settings;

/// <summary>
/// The player's settings, kept in settings.json beside the profile. Every value has a default and a
/// range; <see cref="Version"/> goes up with each change so that what applies them knows when.
/// </summary>
public sealed class GameSettings
{
    public const string FileName = "settings.json";
    public const string QualityHigh = "high";
    public const string QualityLow = "low";

    public float MasterVolume = 1f;
    public float EffectsVolume = 1f;
    public float VoiceVolume = 1f;
    public float MusicVolume = 0.8f;
    public float MouseSensitivity = 1f;
    public bool InvertY;
    public bool AimToggle;
    public float GamepadSensitivity = 1f;
    public float FieldOfView = 60f;
    public bool Fullscreen;
    public int WindowWidth = 1280;
    public int WindowHeight = 720;
    public bool VSync = true;
    // Low holds 60 frames a second on a software renderer; high is for a real graphics card.
    public string Quality = QualityLow;
    public bool ShowFps;
    public bool Subtitles = true;

    public const float MinSensitivity = 0.1f, MaxSensitivity = 10f;
    public const float MinFieldOfView = 50f, MaxFieldOfView = 100f;

    /// <summary>Window sizes the settings screen steps through.</summary>
    public static readonly (int Width, int Height)[] WindowSizes =
    {
        (1024, 576), (1280, 720), (1366, 768), (1600, 900), (1920, 1080), (2560, 1440),
    };

    [NonSerialized] private int _version;

    public int Version => _version;

    /// <summary>Call after changing a value.</summary>
    public void Changed() => _version++;

    public GameSettings Clone() => (GameSettings)MemberwiseClone();
}
