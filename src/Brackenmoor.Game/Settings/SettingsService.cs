using Brackenmoor.Engine;

namespace Brackenmoor.Settings;

/// <summary>
/// The one place settings reach the world: loaded once from the data folder, kept in the world's
/// services, and applied to what lives as long as the world (volumes, the window). Scenes apply the
/// rest through <see cref="PlayerSettings"/>.
/// </summary>
public static class SettingsService
{
    /// <summary>The world's settings, loaded (and applied) the first time they are asked for.</summary>
    public static GameSettings Get(World world)
    {
        var s = world.Services.Get<GameSettings>();
        if (s != null) return s;
        s = SettingsFile.Load(world.Paths, world.Log);
        world.Services.Set(s);
        Apply(world, s);
        return s;
    }

    /// <summary>After a change: applied at once and written.</summary>
    public static void Changed(World world, GameSettings s)
    {
        s.Changed();
        Apply(world, s);
        SettingsFile.Save(s, world.Paths, world.Log);
    }

    public static void Apply(World world, GameSettings s)
    {
        world.Audio.Volume = s.MasterVolume;
        world.Audio.SetGroupVolume(AudioGroup.Effects, s.EffectsVolume);
        world.Audio.SetGroupVolume(AudioGroup.Voice, s.VoiceVolume);
        world.Audio.SetGroupVolume(AudioGroup.Music, s.MusicVolume);
        world.Display.Set(s.Fullscreen, s.WindowWidth, s.WindowHeight, s.VSync, s.Quality, s.ShowFps);
        // What the renderer reads each frame.
        world.Graphics.TrySetQuality(s.Quality);
        world.Graphics.ShowFrameRate = s.ShowFps;
    }
}
