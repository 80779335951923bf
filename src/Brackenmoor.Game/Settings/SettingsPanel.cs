/*
 * Lets the player change the world's GameSettings row by row. Update turns keys, pad buttons and
 * stick pushes into MoveFocus or Step calls; Step edits the settings object, hands it to
 * SettingsService.Changed to be applied and saved, then redraws the texts. A Row value doubles as
 * the index into Labels, values and rows, so the four must keep the same order. Closing is only
 * requested in Update and carried out in LateUpdate.
 */
using System.Globalization;
using Brackenmoor.Engine;

namespace Brackenmoor.Settings;

/// <summary>
/// The settings screen: one row per setting, each changed with its arrow buttons, or with the
/// keyboard or pad (up and down choose a row, left and right change it, Enter or A steps a choice,
/// Esc or B closes). Every change applies at once and is written to settings.json.
/// </summary>
public sealed class SettingsPanel : Component
{
    /// <summary>
    /// Count must stay last: its value, 15, is the number of rows, and it sizes the arrays and
    /// wraps the focus.
    /// </summary>
    public enum Row
    {
        MasterVolume, EffectsVolume, VoiceVolume, MusicVolume,
        MouseSensitivity, InvertY, AimMode, GamepadSensitivity, FieldOfView,
        Display, WindowSize, VSync, Quality, ShowFps, Subtitles,
        Count,
    }

    public static readonly string[] Labels =
    {
        "Master volume", "Effects volume", "Voice volume", "Music volume",
        "Mouse sensitivity", "Invert mouse Y", "Aim button", "Gamepad sensitivity", "Field of view",
        "Display", "Window size", "Vertical sync", "Quality", "Show frames per second", "Subtitles",
    };

    /// <summary>Per row: its value text and the button the row is focused through.</summary>
    public TextLabel?[] values = new TextLabel?[(int)Row.Count];
    /// <summary>
    /// An empty slot is allowed here and in the value labels; the drawing code skips it.
    /// </summary>
    public Button?[] rows = new Button?[(int)Row.Count];

    /// <summary>Called after the panel closes (the menu shows its home panel again).</summary>
    public UIEvent OnClosed = new();

    [NonSerialized] private GameSettings? _settings;
    /// <summary>
    /// Index of the chosen row, from 0 to Count - 1. OnEnable leaves it alone, so reopening the
    /// panel returns to the same row.
    /// </summary>
    [NonSerialized] private int _focus;
    [NonSerialized] private bool _closeRequested;
    /// <summary>
    /// Set once the stick passes 0.7 and cleared below 0.35, so one push gives one action however
    /// long it is held.
    /// </summary>
    [NonSerialized] private bool _stickHeld;

    public GameSettings? Settings => _settings;
    public int Focus => _focus;

    public override void OnEnable()
    {
        // Fetched on each opening, and this loads the file if nothing has asked for the settings
        // yet.
        _settings = SettingsService.Get(World);
        _closeRequested = false;
        Refresh();
    }

    public override void Update()
    {
        var input = Input;
        bool pad = input.GamepadConnected;
        float stickY = pad ? input.GetGamepadAxis(GamepadAxis.LeftY) : 0f;
        float stickX = pad ? input.GetGamepadAxis(GamepadAxis.LeftX) : 0f;
        bool stickUp = false, stickDown = false, stickLeft = false, stickRight = false;
        // Between 0.35 and 0.7 neither branch runs and the held state stays as it was, so a stick
        // trembling near one threshold does not repeat. Without a pad both axes read 0, which
        // releases it.
        if (MathF.Max(MathF.Abs(stickX), MathF.Abs(stickY)) > 0.7f)
        {
            if (!_stickHeld)
            {
                // The axis pushed further decides, so a diagonal push gives one direction; on a
                // tie the horizontal one wins. Negative Y is up.
                if (MathF.Abs(stickY) > MathF.Abs(stickX)) { stickUp = stickY < 0f; stickDown = stickY > 0f; }
                else { stickLeft = stickX < 0f; stickRight = stickX > 0f; }
            }
            _stickHeld = true;
        }
        else if (MathF.Max(MathF.Abs(stickX), MathF.Abs(stickY)) < 0.35f) _stickHeld = false;

        // Focus moves before any step below, so Up and Right pressed in the same frame change the
        // row just moved to.
        if (input.GetKeyDown(Key.Up) || input.GetKeyDown(Key.W) || stickUp || (pad && input.GetGamepadButtonDown(GamepadButton.DPadUp))) MoveFocus(-1);
        if (input.GetKeyDown(Key.Down) || input.GetKeyDown(Key.S) || stickDown || (pad && input.GetGamepadButtonDown(GamepadButton.DPadDown))) MoveFocus(1);
        if (input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.A) || stickLeft || (pad && input.GetGamepadButtonDown(GamepadButton.DPadLeft))) Step((Row)_focus, -1);
        if (input.GetKeyDown(Key.Right) || input.GetKeyDown(Key.D) || stickRight || (pad && input.GetGamepadButtonDown(GamepadButton.DPadRight))) Step((Row)_focus, 1);
        // Always steps upward, so on a volume row it raises the value until the limit holds it.
        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter) || input.GetKeyDown(Key.Space) || (pad && input.GetGamepadButtonDown(GamepadButton.South))) Step((Row)_focus, 1);
        if (input.GetKeyDown(Key.Escape) || (pad && (input.GetGamepadButtonDown(GamepadButton.East) || input.GetGamepadButtonDown(GamepadButton.Start))))
            _closeRequested = true;
    }

    // Closing waits for LateUpdate, so the Esc that closes this panel is not also read by the one under it.
    public override void LateUpdate()
    {
        if (_closeRequested) Close();
    }

    public void Close()
    {
        _closeRequested = false;
        // A second call on a closed panel stops here, so OnClosed is not raised again.
        if (!Entity.ActiveSelf) return;
        // Hidden before the event goes out, so listeners find this panel already inactive when
        // they show their own.
        Entity.SetActive(false);
        OnClosed.Invoke();
    }

    private void MoveFocus(int by)
    {
        // Adding Count keeps the sum from going negative, since % in C# keeps the sign: from row 0
        // up, (0 - 1 + 15) % 15 = 14, the last row; from row 14 down it comes to 0.
        _focus = (_focus + by + (int)Row.Count) % (int)Row.Count;
        ShowFocus();
    }

    /// <summary>Changes one setting a step up (+1) or down (−1), applies it and writes the file.</summary>
    public void Step(Row row, int direction)
    {
        // Fetches the settings itself if the panel has not been enabled yet.
        var s = _settings ??= SettingsService.Get(World);
        // Focus follows the changed row, so a click on an arrow button and the keyboard agree on
        // where the player is.
        _focus = (int)row;
        switch (row)
        {
            case Row.MasterVolume: s.MasterVolume = Volume(s.MasterVolume, direction); break;
            case Row.EffectsVolume: s.EffectsVolume = Volume(s.EffectsVolume, direction); break;
            case Row.VoiceVolume: s.VoiceVolume = Volume(s.VoiceVolume, direction); break;
            case Row.MusicVolume: s.MusicVolume = Volume(s.MusicVolume, direction); break;
            case Row.MouseSensitivity: s.MouseSensitivity = Sensitivity(s.MouseSensitivity, direction); break;
            case Row.GamepadSensitivity: s.GamepadSensitivity = Sensitivity(s.GamepadSensitivity, direction); break;
            // Rows with two states flip whichever direction is given.
            case Row.InvertY: s.InvertY = !s.InvertY; break;
            case Row.AimMode: s.AimToggle = !s.AimToggle; break;
            // Snaps to a multiple of 5 first and then moves by 5, so an odd value from the file
            // joins the grid: 72 goes up to 75 and down to 65, before the limits apply.
            case Row.FieldOfView: s.FieldOfView = Math.Clamp(MathF.Round(s.FieldOfView / 5f) * 5f + 5f * direction, GameSettings.MinFieldOfView, GameSettings.MaxFieldOfView); break;
            case Row.Display: s.Fullscreen = !s.Fullscreen; break;
            case Row.WindowSize: NextSize(s, direction); break;
            case Row.VSync: s.VSync = !s.VSync; break;
            case Row.Quality: s.Quality = s.Quality == GameSettings.QualityHigh ? GameSettings.QualityLow : GameSettings.QualityHigh; break;
            case Row.ShowFps: s.ShowFps = !s.ShowFps; break;
            case Row.Subtitles: s.Subtitles = !s.Subtitles; break;
        }
        // Runs even when a limit left the value as it was, so each step writes the file.
        SettingsService.Changed(World, s);
        Refresh();
    }

    /// <summary>
    /// Works in whole tenths so that repeated steps do not gather float error: 0.73 goes up to 0.8
    /// and down to 0.6.
    /// </summary>
    private static float Volume(float v, int direction) => Math.Clamp(MathF.Round(v * 10f + direction) / 10f, 0f, 1f);

    // Steps of a quarter, so the range from 0.1 to 10 is a few dozen presses and 1 is always on it.
    private static float Sensitivity(float v, int direction)
    {
        // Multiplying one way and dividing the other makes the steps even in proportion, and a
        // step up undoes a step down: 1 to 0.8 and back to 1.
        float next = direction > 0 ? v * 1.25f : v / 1.25f;
        // Pulls near misses onto 1: 1.3 / 1.25 = 1.04 becomes 1.
        if (MathF.Abs(next - 1f) < 0.05f) next = 1f;
        // Two decimals match what the row displays, so the stored value is the one the player
        // sees.
        return Math.Clamp(MathF.Round(next * 100f) / 100f, GameSettings.MinSensitivity, GameSettings.MaxSensitivity);
    }

    /// <summary>
    /// Steps through GameSettings.WindowSizes and wraps at both ends; the list must hold at least
    /// one size, or the remainder divides by zero.
    /// </summary>
    private static void NextSize(GameSettings s, int direction)
    {
        var sizes = GameSettings.WindowSizes;
        int at = -1;
        for (int i = 0; i < sizes.Length; i++)
            if (sizes[i].Width == s.WindowWidth && sizes[i].Height == s.WindowHeight) at = i;
        // A size not in the list starts just outside it, so going up lands on the first entry (-1
        // + 1 = 0) and going down on the last.
        if (at < 0) at = direction > 0 ? -1 : sizes.Length;
        at = (at + direction + sizes.Length) % sizes.Length;
        (s.WindowWidth, s.WindowHeight) = sizes[at];
    }

    /// <summary>The text a row shows for its current value.</summary>
    public static string ValueText(GameSettings s, Row row) => row switch
    {
        Row.MasterVolume => Percent(s.MasterVolume),
        Row.EffectsVolume => Percent(s.EffectsVolume),
        Row.VoiceVolume => Percent(s.VoiceVolume),
        Row.MusicVolume => Percent(s.MusicVolume),
        Row.MouseSensitivity => s.MouseSensitivity.ToString("0.00", CultureInfo.InvariantCulture),
        Row.GamepadSensitivity => s.GamepadSensitivity.ToString("0.00", CultureInfo.InvariantCulture),
        Row.InvertY => OnOff(s.InvertY),
        Row.AimMode => s.AimToggle ? "Toggle" : "Hold",
        Row.FieldOfView => s.FieldOfView.ToString("0", CultureInfo.InvariantCulture) + "°",
        Row.Display => s.Fullscreen ? "Full screen" : "Windowed",
        Row.WindowSize => s.WindowWidth.ToString(CultureInfo.InvariantCulture) + " × " + s.WindowHeight.ToString(CultureInfo.InvariantCulture),
        Row.VSync => OnOff(s.VSync),
        Row.Quality => s.Quality == GameSettings.QualityHigh ? "High" : "Low",
        Row.ShowFps => OnOff(s.ShowFps),
        Row.Subtitles => OnOff(s.Subtitles),
        _ => "",
    };

    /// <summary>
    /// Rounds before the cast, which would otherwise cut the fraction off: 0.996 shows as 100%, not
    /// 99%.
    /// </summary>
    private static string Percent(float v) => ((int)MathF.Round(v * 100f)).ToString(CultureInfo.InvariantCulture) + "%";
    private static string OnOff(bool b) => b ? "On" : "Off";

    private void Refresh()
    {
        // There is nothing to show until OnEnable or Step has fetched the settings.
        if (_settings == null) return;
        for (int i = 0; i < values.Length; i++)
            if (values[i] != null) values[i]!.Text = ValueText(_settings, (Row)i);
        ShowFocus();
    }

    private void ShowFocus()
    {
        // Sets the flag on each button present, not just the new one, so the row that had the
        // focus loses it.
        for (int i = 0; i < rows.Length; i++)
            if (rows[i] != null) rows[i]!.Focused = i == _focus;
    }
}
