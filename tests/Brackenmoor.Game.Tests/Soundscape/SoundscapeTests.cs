/*
 * Checks the two long background loops, first as raw samples and then as sources playing in their
 * scenes. The sample test measures the join between the end and the start of each clip, and the
 * scene tests check that the sound loops on the right volume group and that a failed mission
 * silences the battle.
 */
using Brackenmoor.Content;
using Brackenmoor.Engine;
using Brackenmoor.Game.Tests.Menu;
using Brackenmoor.Game.Tests.Mission;

namespace Brackenmoor.Game.Tests.Soundscape;

/// <summary>The menu's music and the battle heard far off: looped, seamless, each on its volume setting.</summary>
public sealed class SoundscapeTests
{
    public static TheoryData<string> Loops => new() { "menu theme", "battle ambience" };

    /// <summary>
    /// Any name other than "menu theme" gives the battle clip, so a name added to Loops needs its
    /// own case here.
    /// </summary>
    private static AudioClip ClipNamed(string name) => name == "menu theme" ? MenuTheme.Clip : BattleAmbience.Clip;

    [Theory]
    [MemberData(nameof(Loops))]
    public void The_clip_runs_on_from_its_last_sample_into_its_first_and_stays_under_full_scale(string name)
    {
        var clip = ClipNamed(name);
        var s = clip.Samples;
        Assert.InRange(clip.Length, 10f, 30f);
        float largestStep = 0f, peak = 0f;
        for (int i = 1; i < s.Length; i++)
        {
            largestStep = MathF.Max(largestStep, MathF.Abs(s[i] - s[i - 1]));
            peak = MathF.Max(peak, MathF.Abs(s[i]));
        }
        // When the clip loops, the last sample is followed by the first, and a jump there is heard
        // as a click. The jump may be at most half the largest step inside the clip: if that is
        // 0.04, the seam may be 0.02.
        float seam = MathF.Abs(s[0] - s[^1]);
        Assert.True(seam <= largestStep * 0.5f, $"the seam steps {seam:F4}; the largest step inside is {largestStep:F4}");
        // The lower bound matters too, as a silent clip would pass the seam test with 0 against 0.
        Assert.InRange(peak, 0.1f, 0.95f);
    }

    [Fact]
    public void The_menu_plays_its_theme_on_the_music_volume()
    {
        using var menu = new MenuScene();
        menu.World.Scenes.LoadSceneNow(GameScenes.MainMenu);
        menu.Host.Step(30);
        var theme = menu.World.ActiveScene.FindByName("Menu Theme")!.GetComponent<AudioSource>()!;
        Assert.True(theme.IsPlaying);
        Assert.True(theme.Loop);
        Assert.Equal(AudioGroup.Music, theme.Group);
        // At 60 frames a second this is 30 seconds, the longest clip length allowed above, so the
        // theme has to go round at least once.
        menu.Host.Step(60 * 30);
        Assert.True(theme.IsPlaying);
    }

    [Fact]
    public void A_mission_has_the_battle_far_off_on_the_effects_volume_and_a_failure_silences_it()
    {
        using var m = new MissionScene(1);
        var ambience = m.Scene.FindByName("Battle Ambience")!.GetComponent<AudioSource>()!;
        Assert.True(ambience.IsPlaying);
        Assert.True(ambience.Loop);
        Assert.Equal(AudioGroup.Effects, ambience.Group);
        Assert.Equal(0f, ambience.SpatialBlend);
        m.Manager.LevelFailed();
        // No frame runs after LevelFailed, so the call itself must silence the sound.
        Assert.Equal(0f, ambience.Volume);
    }
}
