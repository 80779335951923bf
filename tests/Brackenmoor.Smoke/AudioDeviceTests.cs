/*
 * Attaches the raylib sound device to a world and plays a short generated beep, accepting machines
 * with and without sound hardware. The warning count must agree with whether a device opened, and
 * the playback timing must hold in both cases.
 */
using Brackenmoor.Engine;
using Brackenmoor.Engine.RaylibBackend;

namespace Brackenmoor.Smoke;

/// <summary>The sound card through raylib: it plays when there is one; without one the game goes on silent.</summary>
[Collection(WindowCollection.Name)]
public sealed class AudioDeviceTests
{
    [Fact]
    public void The_device_opens_or_leaves_one_warning_and_the_clock_keeps_time()
    {
        var world = new World(new WorldOptions { EchoLogToConsole = false });
        world.Audio.AttachDevice(new RaylibAudioDevice());
        try
        {
            // Counted right after attaching, before loading a scene could add warnings of its own.
            int warnings = world.Log.Count(LogLevel.Warning);
            if (SoundServer.Required) Assert.True(world.Audio.HasDevice, "the sound device did not open on the sound server CI started");
            if (world.Audio.HasDevice) Assert.Equal(0, warnings);
            else Assert.Equal(1, warnings);

            var scene = world.Scenes.LoadSceneNow(RegisterEmpty(world));
            var e = scene.CreateEntity("Speaker");
            var source = e.AddComponent<AudioSource>();
            source.Clip = AudioClip.Generate("beep", 0.25f, t => MathF.Sin(t * 880f * MathF.Tau) * 0.2f);
            using var host = new GameHost(world);
            source.Play();
            host.Step(1f / 60f);
            Assert.True(source.IsPlaying);
            // With the first step this makes 21 frames, 0.35 s, which outlasts the 0.25 s clip;
            // after one frame it was still playing.
            for (int i = 0; i < 20; i++) host.Step(1f / 60f);
            Assert.False(source.IsPlaying);
        }
        finally
        {
            // Runs even when a check fails, and after the host declared inside the try has been
            // disposed.
            world.Audio.DetachDevice();
        }
    }

    private static string RegisterEmpty(World world)
    {
        world.Scenes.Register(0, "Silence", static _ => { });
        return "Silence";
    }
}
