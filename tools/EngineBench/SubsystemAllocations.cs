/*
 * Reports what three engine loops allocate once they are running steadily. Particles, Audio and
 * Interface each build a scene on their own headless host and return a delegate for one step;
 * Measure calls it many times and averages the bytes. Setup costs stay out of the figures because
 * building is over before Measure starts.
 */
using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.Tools.EngineBench;

/// <summary>Bytes allocated per step by the particle, audio and interface loops once warmed up.</summary>
public static class SubsystemAllocations
{
    public static void Run()
    {
        Console.WriteLine($"particles, bytes per simulation step: {Measure(Particles()):F2} (goal 0)");
        Console.WriteLine($"audio, bytes per update: {Measure(Audio()):F2} (goal 0)");
        Console.WriteLine($"interface, bytes per pointer pass and draw list: {Measure(Interface()):F2} (goal 0)");
    }

    /// <summary>
    /// The 2,000 uncounted calls let compilation and growing buffers settle. The counter covers the
    /// current thread only, so work on other threads is not seen. The average keeps fractions: a
    /// single 100-byte allocation in 5,000 steps shows as 0.02.
    /// </summary>
    private static double Measure(Action step)
    {
        for (int i = 0; i < 2000; i++) step();
        const int n = 5000;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < n; i++) step();
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)n;
    }

    /// <summary>
    /// At 500 particles a second living one second, about 500 are alive after 60 steps, well inside
    /// the warm-up, so the measured steps both emit and retire particles.
    /// </summary>
    private static Action Particles()
    {
        var host = new HeadlessHost();
        var fx = host.Scene.CreateEntity("fx").AddComponent<ParticleEffect>();
        fx.EmissionRate = 500f;
        fx.StartLifetime = 1f;
        fx.Shape = ParticleShape.Cone;
        fx.StartSpeed = new FloatRange(1f, 3f);
        fx.ColorOverLifetime = new ColorGradient(Color.White, Color.Clear);
        fx.SizeOverLifetime = new FloatCurve(1f, 2f);
        fx.Gravity = 0.3f;
        fx.SimulationSpace = ParticleSimulationSpace.World;
        return () => fx.Simulate(1f / 60f);
    }

    private static Action Audio()
    {
        var host = new HeadlessHost();
        host.Scene.CreateEntity("Ears").AddComponent<AudioListener>();
        var clip = new AudioClip("tone", new float[100_000], 1, 1000);
        var sources = new AudioSource[8];
        for (int i = 0; i < sources.Length; i++)
        {
            var s = host.Scene.CreateEntity("s" + i).AddComponent<AudioSource>();
            s.Clip = clip;
            s.Loop = true;
            s.SpatialBlend = 1f;
            s.Play();
            sources[i] = s;
        }
        int k = 0;
        var audio = host.World.Audio;
        return () =>
        {
            // One source moves per update. As 8 and 7 share no factor, source 0 is at x = 0 first,
            // at x = 1 eight updates later, and passes through all seven positions in 56 updates.
            sources[k % sources.Length].Transform.Position = new Vector3(k % 7, 0f, 0f);
            k++;
            audio.Update(1f / 60f);
        };
    }

    private static Action Interface()
    {
        var host = new HeadlessHost();
        var canvas = host.Scene.CreateEntity("Canvas").AddComponent<Canvas>();
        for (int i = 0; i < 10; i++)
        {
            var e = host.Scene.CreateEntity("Button" + i, canvas.Transform);
            e.AddComponent<RectNode>().SetAnchor(new Vector2(0.1f * i, 0.5f), new Vector2(80f, 80f), default);
            e.AddComponent<Image>();
            e.AddComponent<Button>();
            var label = host.Scene.CreateEntity("Label", e.Transform);
            label.AddComponent<RectNode>().SetAnchor(new Vector2(0.5f), new Vector2(80f, 20f), default);
            label.AddComponent<TextLabel>().Text = "Go";
        }
        host.Input.MoveMouse(10f, 360f);
        // One full host step before measuring; the returned delegate then runs only the pointer
        // pass and the draw list, not the rest of a frame.
        host.Step();
        var ui = host.World.UI;
        return () =>
        {
            ui.ProcessPointer();
            ui.BuildDrawList();
        };
    }
}
