/*
 * Checks that an EngineNote raises the pitch and volume of a vehicle's engine sound with its
 * speed. One test looks at a real convoy vehicle; the other builds a bare entity and moves it by
 * hand through idling, top speed, a pause, a stop and a silenced source, each phase starting from
 * where the last one ended.
 */
using System.Numerics;
using Brackenmoor.Engine;
using Brackenmoor.Game.Tests.Mission;
using Brackenmoor.Vehicles;

namespace Brackenmoor.Game.Tests.Soundscape;

/// <summary>Engines and rotors that sound their work: idle standing, climbing and swelling with speed.</summary>
public sealed class EngineNoteTests
{
    [Fact]
    public void The_convoys_engines_carry_a_note_on_their_own_engine_sound()
    {
        using var m = new MissionScene(1);
        var vehicle = m.Manager.SpawnedVehicles[0].GetComponent<Vehicle>()!;
        var note = vehicle.Entity.GetComponentInChildren<EngineNote>()!;
        Assert.Same(vehicle.EngineSound, note.Source);
        Assert.True(note.Source!.IsPlaying);
    }

    [Fact]
    public void The_note_climbs_and_swells_with_speed_holds_under_pause_and_stays_silent_once_silenced()
    {
        using var host = new HeadlessHost();
        var e = host.Scene.CreateEntity("Jeep");
        var source = e.AddComponent<AudioSource>();
        source.Clip = AudioClip.Generate("engine", 1f, t => MathF.Sin(t * 90f * MathF.Tau) * 0.3f);
        source.Loop = true;
        // This is the full volume: idling plays at 0.8 times IdleVolume, and top speed comes back
        // up to about 0.8.
        source.Volume = 0.8f;
        source.Play();
        var note = e.AddComponent<EngineNote>();
        note.Source = source;

        host.Step(60);
        float idlePitch = source.Pitch, idleVolume = source.Volume;
        Assert.Equal(note.IdlePitch, idlePitch, 2);
        Assert.Equal(0.8f * note.IdleVolume, idleVolume, 2);

        // Moves the entity directly and gives the note no speed, so the note has to work from the
        // change in position. At 60 frames a second, 30 m/s is 0.5 m a frame.
        void Drive(int frames, float metresPerSecond)
        {
            for (int i = 0; i < frames; i++)
            {
                e.Transform.Position += new Vector3(metresPerSecond / 60f, 0f, 0f);
                host.Step();
            }
        }

        Drive(180, note.TopSpeed);
        // After three seconds the pitch may still be just short of the top, but must not overshoot
        // it.
        Assert.InRange(source.Pitch, note.TopPitch - 0.05f, note.TopPitch);
        Assert.InRange(source.Volume, 0.75f, 0.8f);

        host.Time.TimeScale = 0f;
        float held = source.Pitch;
        host.Step(30);
        // With time stopped the pitch must hold exactly, so no tolerance is given.
        Assert.Equal(held, source.Pitch);
        host.Time.TimeScale = 1f;

        Drive(240, 0f);
        Assert.Equal(idlePitch, source.Pitch, 1);

        source.Volume = 0f; // as the end of a mission leaves it
        // At top speed the note would normally lift the volume towards 0.8, so this shows it
        // leaves a silenced source alone.
        Drive(60, note.TopSpeed);
        Assert.Equal(0f, source.Volume);
    }
}
