/*
 * Checks that a mission survives the trip through a recording file, and that unreadable files are
 * refused. The main test records a won mission, saves and loads the tape, then feeds its profile,
 * inputs and step lengths to a second world and compares the results. The others write small files
 * by hand or cut a saved one short. Each test uses a uniquely named temporary file and deletes it
 * in a finally block.
 */
using Brackenmoor.Autoplay;
using Brackenmoor.Engine;
using Brackenmoor.Profile;

namespace Brackenmoor.Game.Tests.Autoplay;

/// <summary>A recorded mission played back in a fresh world gives the same mission, frame for frame.</summary>
public class MissionReplayTests
{
    [Fact]
    public void A_recorded_mission_replays_to_the_same_result_score_time_and_final_positions()
    {
        var file = Path.Combine(Path.GetTempPath(), "brackenmoor-rec-" + Guid.NewGuid().ToString("N") + ".bin");
        try
        {
            MissionResult recorded;
            using (var m = new AutoplayMission(seed: 7))
            {
                MissionStart.Open(m.Host.World, 5, m.Seed);
                // The profile is read after the mission opens but before it runs, because winning
                // saves stars and coins into the same file.
                var recorder = new RecordingInput(m.Player, new MissionRecording
                {
                    Seed = m.Seed,
                    Level = 5,
                    Profile = File.ReadAllBytes(SaveLoadSystem.FilePath(m.Host.World.Paths)),
                });
                m.Host.World.Input.Source = recorder;
                // The recorder is both the input source, passing on what the player gives, and the
                // BeforeStep hook; the run needs both.
                recorded = new MissionRun(m.Host) { BeforeStep = recorder.BeforeStep }.Play();
                recorder.Recording.Save(file);
            }
            Assert.True(recorded.Won, recorded.Line);

            var tape = MissionRecording.Load(file);
            Assert.Equal((7, 5, recorded.Frames), (tape.Seed, tape.Level, tape.Frames.Count));
            // The view turns by the captured mouse's motion; the tape must carry it.
            Assert.Contains(tape.Frames, f => f.Input.CursorCaptured && f.Input.MouseMotion != System.Numerics.Vector2.Zero);
            // This world is built on another seed, so a matching result has to come from the
            // tape's seed, handed to Open below.
            using var r = new AutoplayMission(seed: 12345);
            // Must be in place before Open, since the mission starts from the saved profile.
            File.WriteAllBytes(SaveLoadSystem.FilePath(r.Host.World.Paths), tape.Profile);
            var replay = new ReplayInput(tape);
            r.Host.World.Input.Source = replay;
            MissionStart.Open(r.Host.World, tape.Level, tape.Seed);
            // Step lengths come from the tape as well as the inputs, so both runs advance by the
            // same amounts.
            var replayed = new MissionRun(r.Host) { Steps = replay.NextStep }.Play();

            Assert.Equal(recorded.Line, replayed.Line);
            Assert.Equal((recorded.Frames, recorded.Coins, recorded.Health), (replayed.Frames, replayed.Coins, replayed.Health));
            Assert.Equal(recorded.VehiclePositions, replayed.VehiclePositions);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Theory]
    [InlineData("not a recording at all")]
    [InlineData("BRKMREC\u0009")]
    [InlineData("BRKMREC\u0001")]
    public void A_damaged_or_foreign_file_is_refused_with_the_reason(string content)
    {
        var file = Path.Combine(Path.GetTempPath(), "brackenmoor-bad-" + Guid.NewGuid().ToString("N") + ".bin");
        try
        {
            // Written as UTF-8 without a byte order mark, so the text's first character is the
            // file's first byte.
            File.WriteAllText(file, content);
            var e = Assert.Throws<InvalidDataException>(() => MissionRecording.Load(file));
            Assert.False(string.IsNullOrWhiteSpace(e.Message));
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void A_recording_from_before_settings_were_kept_still_loads_with_none()
    {
        var file = Path.Combine(Path.GetTempPath(), "brackenmoor-old-" + Guid.NewGuid().ToString("N") + ".bin");
        try
        {
            // The block closes writer, compressor and file, in that order, so all the data is on
            // disk before Load reads it.
            using (var f = File.Create(file))
            {
                // These eight bytes go in uncompressed; only what follows passes through the
                // deflate stream.
                f.Write("BRKMREC\u0002"u8);
                using var zip = new System.IO.Compression.DeflateStream(f, System.IO.Compression.CompressionLevel.Fastest);
                using var w = new BinaryWriter(zip);
                // Six 32-bit integers. The first four come back as seed 9, level 3, width 800 and
                // height 600.
                foreach (int v in new[] { 9, 3, 800, 600, 0, 0 }) w.Write(v);
            }
            var tape = MissionRecording.Load(file);
            Assert.Equal((9, 3, 800, 600, 0, 0), (tape.Seed, tape.Level, tape.Width, tape.Height, tape.Settings.Length, tape.Frames.Count));
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void A_cut_off_recording_is_refused()
    {
        var file = Path.Combine(Path.GetTempPath(), "brackenmoor-cut-" + Guid.NewGuid().ToString("N") + ".bin");
        try
        {
            var rec = new MissionRecording { Seed = 1, Level = 2 };
            for (int i = 0; i < 500; i++) rec.Frames.Add(new MissionRecording.Frame { Step = 1f / 60f });
            rec.Save(file);
            var bytes = File.ReadAllBytes(file);
            // Keeps the first half, rounded down, so the start of the file is intact and the data
            // ends early.
            File.WriteAllBytes(file, bytes[..(bytes.Length / 2)]);
            // Throws accepts this exact type only, so an end-of-stream exception escaping from
            // Load would fail the test.
            Assert.Throws<InvalidDataException>(() => MissionRecording.Load(file));
        }
        finally
        {
            File.Delete(file);
        }
    }
}
