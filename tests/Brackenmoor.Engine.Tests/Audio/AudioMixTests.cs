/*
 * Checks the timing and volumes that the audio system sends to a device, read from the voices of a
 * FakeAudioDevice after whole frames. Listening builds the host, attaches the device and places a
 * listener; the tests then add sources, step, and look at which voices exist and how loud they
 * are. The host it returns belongs to the caller, who must dispose it.
 */
using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.Engine.Tests.Audio;

/// <summary>The mix the device is told: far sounds arrive late, effects sink under a voice.</summary>
public class AudioMixTests
{
    /// <summary>
    /// One channel at 1000 samples a second, so 0.5 s is 500 samples.
    /// </summary>
    private static AudioClip Clip(float seconds, string name) => new(name, new float[(int)(seconds * 1000)], 1, 1000);

    private static (HeadlessHost Host, FakeAudioDevice Device) Listening()
    {
        var host = new HeadlessHost();
        var device = new FakeAudioDevice();
        host.World.Audio.AttachDevice(device);
        // The listener is left at its default position, so a sound's distance is simply the length
        // of its position.
        host.Scene.CreateEntity("Ears").AddComponent<AudioListener>();
        return (host, device);
    }

    [Theory]
    [InlineData(5f, 1)]      // near: within the frame
    [InlineData(343f, 61)]   // a second away
    public void A_blast_at_a_point_reaches_the_device_after_its_travel_time_and_plays_out_whole(float distance, int firstFrame)
    {
        var (host, device) = Listening();
        using var _ = host;
        AudioSource.PlayClipAtPoint(Clip(0.5f, "boom"), new Vector3(0f, 0f, distance));
        int heard = 0;
        int playing = 0;
        for (int frame = 1; frame <= 150; frame++)
        {
            host.Step();
            if (device.Voices.Count > 0)
            {
                if (heard == 0) heard = frame;
                playing++;
            }
        }
        // Sound covers about 343 units a second. At 343 units that is 60 frames of delay, so the
        // voice first shows in frame 61; at 5 units it is 0.015 s, less than a frame. One frame of
        // slack allows for rounding.
        Assert.InRange(heard, firstFrame, firstFrame + 1);
        // Half a second is 30 frames, give or take one: a late start must not cut off the end.
        Assert.InRange(playing, 29, 31);
        Assert.Equal(0, host.World.Audio.ActiveOneShots);
    }

    [Fact]
    public void A_far_clip_of_a_source_starts_late_and_its_voice_plays_to_the_end_while_the_clock_keeps_its_length()
    {
        var (host, device) = Listening();
        using var _ = host;
        var boom = host.Scene.CreateEntity("Blast").AddComponent<AudioSource>();
        boom.Clip = Clip(1f, "blast");
        boom.SpatialBlend = 1f;
        boom.MaxDistance = 2000f;
        boom.Transform.Position = new Vector3(0f, 0f, 171.5f); // half a second away
        boom.Play();
        host.Step(29);
        Assert.Empty(device.Voices);
        host.Step(2);
        Assert.Single(device.Voices);
        host.Step(30);
        // After 61 frames the source's own one-second clock has run out, while the voice that
        // began 30 frames late has half its clip to go. IsPlaying and the device disagree here by
        // design of the test.
        Assert.False(boom.IsPlaying);
        Assert.Single(device.Voices);
        // Now 92 frames in, past frame 90, around which the delayed voice ends.
        host.Step(31);
        Assert.Empty(device.Voices);
    }

    [Fact]
    public void Effects_sink_while_the_voice_speaks_and_come_back_after()
    {
        var (host, device) = Listening();
        using var _ = host;
        var engine = host.Scene.CreateEntity("Engine").AddComponent<AudioSource>();
        engine.Clip = Clip(10f, "engine");
        engine.Loop = true;
        engine.Play();
        var music = host.Scene.CreateEntity("Music").AddComponent<AudioSource>();
        music.Clip = Clip(10f, "music");
        music.Group = AudioGroup.Music;
        music.Loop = true;
        music.Play();
        host.Step(10);
        float Volume(string name) => device.Voices.Values.Single(v => v.Clip.Name == name).Volume;
        Assert.Equal(1f, Volume("engine"), 3);

        var voice = host.Scene.CreateEntity("Instructor").AddComponent<AudioSource>();
        voice.Clip = Clip(1f, "briefing");
        voice.Group = AudioGroup.Voice;
        voice.Play();
        host.Step(10);
        // Ten frames are enough for the engine to sink to VoiceDuck. Its Group was never set, so
        // the default group is one that gives way, while music and the voice itself keep full
        // volume.
        Assert.Equal(AudioSystem.VoiceDuck, Volume("engine"), 3);
        Assert.Equal(1f, Volume("music"), 3);
        Assert.Equal(1f, Volume("briefing"), 3);

        // The first sixty frames see the one-second briefing out, and the other sixty give the
        // engine time to rise again.
        host.Step(60 + 60);
        Assert.Equal(1f, Volume("engine"), 3);

        // With the voice volume at nothing, a line spoken is not heard and nothing sinks for it.
        host.World.Audio.SetGroupVolume(AudioGroup.Voice, 0f);
        voice.Play();
        host.Step(10);
        Assert.Equal(1f, Volume("engine"), 3);
    }
}
