/*
 * Checks when an AudioSource counts as playing, and what the attached device hears of it. Clips
 * are bare sample arrays of a chosen length, and time moves only when a test steps the host, so
 * the end of a sound can be pinned to a single frame. Some tests attach a FakeAudioDevice and read
 * its voices; others attach none, because sources and one-shots keep their own clocks without one.
 * The last test updates the audio system directly to measure its allocations.
 */
using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.Engine.Tests.Audio;

public class AudioSourceTests
{
    private static AudioClip Clip(float seconds, string name = "clip") => new(name, new float[(int)(seconds * 1000)], 1, 1000);

    private static AudioSource Source(HeadlessHost host, AudioClip clip, string name = "Source")
    {
        var s = host.Scene.CreateEntity(name).AddComponent<AudioSource>();
        s.Clip = clip;
        return s;
    }

    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(0f, 1f, 1f)]
    [InlineData(0.25f, 1f, 1f)]
    [InlineData(3f, 1f, 1f)]
    [InlineData(1f, 2f, 0.5f)]
    [InlineData(0f, 0.5f, 2f)]
    public void Playing_ends_after_length_over_pitch_in_real_time_whatever_the_time_scale(float timeScale, float pitch, float expectedSeconds)
    {
        using var host = new HeadlessHost();
        // The time scale has no part in expectedSeconds, even at 0: sound runs on real time while
        // the game is frozen.
        host.Time.TimeScale = timeScale;
        var source = Source(host, Clip(1f));
        source.Pitch = pitch;
        source.Play();
        host.Step(); // the frame it was played in
        Assert.True(source.IsPlaying);
        int frames = (int)MathF.Round(expectedSeconds * 60f);
        // The frame in which Play was called does not count towards the clip. Pitch 2 gives 0.5 s
        // or 30 frames: still playing after 1 + 29 steps, over on the 31st.
        host.Step(frames - 1);
        Assert.True(source.IsPlaying);
        host.Step();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_looping_clip_plays_until_stopped_and_pause_holds_the_clock()
    {
        using var host = new HeadlessHost();
        var source = Source(host, Clip(0.5f));
        source.Loop = true;
        source.Play();
        host.RunFor(3f);
        Assert.True(source.IsPlaying);
        source.Stop();
        Assert.False(source.IsPlaying);

        source.Loop = false;
        source.Play();
        host.RunFor(0.25f);
        source.Pause();
        Assert.False(source.IsPlaying);
        // Time spent paused does not count. With 0.25 s played before, 0.2 s more makes 0.45 of
        // 0.5 and the source still plays; the last 0.1 s takes it past the end.
        host.RunFor(2f);
        source.UnPause();
        Assert.True(source.IsPlaying);
        host.RunFor(0.2f);
        Assert.True(source.IsPlaying);
        host.RunFor(0.1f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void One_shots_count_as_playing_until_the_longest_ends()
    {
        using var host = new HeadlessHost();
        // The source has no clip of its own; PlayOneShot brings one with it.
        var source = Source(host, null!);
        source.PlayOneShot(Clip(0.5f));
        host.Step();
        source.PlayOneShot(Clip(1f));
        // The 0.5 s shot is over by now and the one-second shot is not, so one remains and keeps
        // the source playing. The next half second makes 1.1 s and ends that one too.
        host.RunFor(0.6f);
        Assert.True(source.IsPlaying);
        Assert.Equal(1, host.World.Audio.ActiveOneShots);
        host.RunFor(0.5f);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, host.World.Audio.ActiveOneShots);
    }

    [Fact]
    public void Deactivating_the_entity_stops_it_and_play_on_awake_restarts_it()
    {
        using var host = new HeadlessHost();
        var source = Source(host, Clip(5f, "LoopBarrelFiring"));
        source.Loop = true;
        source.PlayOnAwake = true;
        // PlayOnAwake was set after the source was already active, so switching the entity off and
        // on is what starts the sound.
        source.Entity.SetActive(false);
        source.Entity.SetActive(true);
        Assert.True(source.IsPlaying);
        source.Entity.SetActive(false);
        Assert.False(source.IsPlaying);
        source.Play(); // an inactive source does not play
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Without_a_device_there_is_one_warning_and_the_same_timings()
    {
        using var host = new HeadlessHost();
        // The device refuses to open. That costs one warning, and the sources go on keeping time
        // without it.
        host.World.Audio.AttachDevice(new FakeAudioDevice { Opens = false });
        Assert.False(host.World.Audio.HasDevice);
        Assert.Equal(1, host.Log.Count(LogLevel.Warning));
        var source = Source(host, Clip(0.5f));
        source.Play();
        // The same count as with a device: 0.5 s is 30 frames, plus the one in which Play was
        // called, so the end comes on the 31st step.
        host.Step(30);
        Assert.True(source.IsPlaying);
        host.Step();
        Assert.False(source.IsPlaying);
        Assert.Equal(1, host.Log.Count(LogLevel.Warning));
    }

    [Fact]
    public void The_device_mirrors_playback_with_distance_attenuation_and_pan_from_the_listener()
    {
        using var host = new HeadlessHost();
        var device = new FakeAudioDevice();
        host.World.Audio.AttachDevice(device);
        host.Scene.CreateEntity("Ears").AddComponent<AudioListener>();
        var right = Source(host, Clip(2f, "engine"), "Jeep");
        right.SpatialBlend = 1f;
        right.MinDistance = 1f;
        right.Transform.Position = new Vector3(4f, 0f, 0f);
        right.Play();
        var flat = Source(host, Clip(2f, "music"), "Music");
        flat.Volume = 0.5f;
        flat.Play();
        host.Step();

        var jeep = device.Voices.Values.Single(v => v.Clip.Name == "engine");
        // Volume falls as MinDistance over distance: 1 / 4 = 0.25. The jeep is straight to the
        // listener's right, which is pan 1.
        Assert.Equal(0.25f, jeep.Volume, 3);
        Assert.Equal(1f, jeep.Pan, 3);
        var music = device.Voices.Values.Single(v => v.Clip.Name == "music");
        // This source leaves SpatialBlend alone, so position plays no part: it keeps its own
        // volume and stays in the centre.
        Assert.Equal((0.5f, 0f), (music.Volume, music.Pan));

        right.Transform.Position = new Vector3(0f, 0f, -600f);
        host.Step();
        // By the same rule 600 units would still give 1/600, but out of range the volume must be
        // exactly 0. The voice is kept, silent, and not stopped.
        Assert.Equal(0f, device.Voices.Values.Single(v => v.Clip.Name == "engine").Volume);

        host.RunFor(2f);
        Assert.Empty(device.Voices);
    }

    [Fact]
    public void A_clip_played_at_a_point_gets_a_voice_and_frees_it_when_done()
    {
        using var host = new HeadlessHost();
        var device = new FakeAudioDevice { MaxVoices = 2 };
        host.World.Audio.AttachDevice(device);
        AudioSource.PlayClipAtPoint(Clip(0.5f, "boom"), new Vector3(-3f, 0f, 0f));
        AudioSource.PlayClipAtPoint(Clip(0.5f, "boom2"), Vector3.Zero);
        AudioSource.PlayClipAtPoint(Clip(0.5f, "boom3"), Vector3.Zero);
        host.Step();
        Assert.Equal(2, device.Voices.Count);
        // The third clip finds no free voice and is not heard, yet it still counts as an active
        // one-shot and runs out with the others.
        Assert.Equal(3, host.World.Audio.ActiveOneShots);
        host.RunFor(0.6f);
        Assert.Empty(device.Voices);
        Assert.Equal(0, host.World.Audio.ActiveOneShots);
    }

    [Fact]
    public void A_new_scene_silences_the_last_scenes_sounds()
    {
        using var host = new HeadlessHost();
        host.World.Scenes.Register(0, "MainMenu", _ => { });
        var source = Source(host, Clip(10f, "EngineSound"));
        source.Play();
        AudioSource.PlayClipAtPoint(Clip(10f, "LevelFailSound"), Vector3.Zero);
        host.Step();
        // Only the clip played at a point is a one-shot; the source's own Play is not counted
        // here.
        Assert.Equal(1, host.World.Audio.ActiveOneShots);
        host.World.Scenes.LoadScene("MainMenu");
        // Two steps leave room for the requested load to take effect.
        host.Step(2);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, host.World.Audio.ActiveOneShots);
    }

    [Fact]
    public void Steady_audio_updates_allocate_nothing()
    {
        using var host = new HeadlessHost();
        host.World.Audio.AttachDevice(new FakeAudioDevice { MaxVoices = 16 });
        host.Scene.CreateEntity("Ears").AddComponent<AudioListener>();
        for (int i = 0; i < 8; i++)
        {
            var s = Source(host, Clip(100f));
            s.Loop = true;
            s.SpatialBlend = 1f;
            s.Play();
        }
        var audio = host.World.Audio;
        // Lets the voices start before counting. FakeAudioDevice builds a string in Play and in
        // Stop, so a voice starting later would show up as an allocation.
        for (int i = 0; i < 10; i++) audio.Update(1f / 60f);
        // Fetched before the count begins, as the search hands back an array.
        var sources = host.Scene.FindObjectsOfType<AudioSource>();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++)
        {
            // Moving a source on each pass keeps volume and pan changing, so the update has real
            // work to do while it is measured.
            sources[i % sources.Length].Transform.Position = new Vector3(i % 7, 0f, 0f);
            audio.Update(1f / 60f);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
