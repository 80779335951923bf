/*
 * Plays missions, bare scenes and the whole game at the wall clock's pace and checks loudness,
 * timing and stereo balance in what was recorded. Each test opens its recorder before the game, so
 * nothing the game plays can precede the recording. It then notes a mark, triggers a sound, steps
 * the game and reads the stretch after the mark as RMS, peak or onset. Mission and Settle bring a
 * level to the point where the player's ears are live, and Play drives the frames for the tests
 * that own a window. Where possible a level is compared with another from the same recording, not
 * with a fixed figure.
 */
using System.Diagnostics;
using System.Numerics;
using Brackenmoor.Combat;
using Brackenmoor.Content;
using Brackenmoor.Engine;
using Brackenmoor.Kit;
using Brackenmoor.Mission;
using Brackenmoor.Settings;
using Brackenmoor.Vehicles;

namespace Brackenmoor.Smoke;

/// <summary>
/// The game's sound as it leaves the sound device, recorded from the server's monitor and measured.
/// Each test plays in real time (the device does), so the clips are kept short.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class GameSoundTests
{
    private const int Width = 640, Height = 360;

    /// <summary>Steps the window in real time: the device plays at the wall clock's pace, so must the game.</summary>
    private static void Play(WindowSession s, double seconds, Timeline? timeline = null)
    {
        var clock = Stopwatch.StartNew();
        // Rounds to whole steps of 1/60 s, so 0.05 s gives 3 steps and 2.2 s gives 132.
        int frames = (int)Math.Round(seconds * 60);
        for (int i = 0; i < frames; i++)
        {
            s.Step();
            timeline?.Add(s);
            // The lead is measured against the whole run, not the last frame, so after a slow
            // frame the following ones skip their sleep until the game has caught up with the wall
            // clock.
            double ahead = (i + 1) / 60.0 - clock.Elapsed.TotalSeconds;
            if (ahead > 0.001) Thread.Sleep(TimeSpan.FromSeconds(ahead));
        }
    }

    /// <summary>
    /// Where the game's own audio clock stood as the recording reached each step. A slow frame is still
    /// 1/60 s of the game's time, so a span heard in the recording is read back on the game's clock.
    /// </summary>
    private sealed class Timeline(SoundRecorder rec)
    {
        /// <summary>
        /// Parallel lists: entry i of both belongs to the same step, so they must be added to
        /// together. Marks are recording frames, clocks are seconds of game time.
        /// </summary>
        private readonly List<int> _marks = new();
        private readonly List<double> _clocks = new();

        public void Add(WindowSession s)
        {
            _marks.Add(rec.Mark);
            _clocks.Add(s.World.Audio.Clock);
        }

        /// <summary>The game's clock at the last step the recording had reached by that frame.</summary>
        public double ClockAt(int frame)
        {
            // This check also bounds the search below: with the first mark at or before the frame,
            // the backward walk must stop by index 0. With marks 0, 800 and 1600, frame 1000 gives
            // the clock noted at 800, so the answer is only as fine as one step.
            Assert.True(_marks.Count > 0 && _marks[0] <= frame, "the frame was heard before the timeline began");
            int i = _marks.Count - 1;
            while (_marks[i] > frame) i--;
            return _clocks[i];
        }
    }

    /// <summary>A mission with only the chosen groups up, set the way the SETTINGS panel sets them.</summary>
    private static WindowSession Mission(int level, float effects, float voice, float music)
    {
        var s = new WindowSession(Width, Height);
        Assert.True(s.World.Audio.HasDevice, "the sound device did not open");
        var settings = SettingsService.Get(s.World);
        // The volumes are applied before the mission opens because the briefing starts with it and
        // must already play at the chosen level. The caller owns the returned session and disposes
        // it.
        settings.EffectsVolume = effects;
        settings.VoiceVolume = voice;
        settings.MusicVolume = music;
        SettingsService.Apply(s.World, settings);
        s.OpenMission(level);
        return s;
    }

    /// <summary>Plays on past the opening, until the player's own camera (and ears) are live.</summary>
    private static void Settle(WindowSession s)
    {
        // Runs 132 steps, then up to 120 more one at a time until a listener exists, and fails if
        // none appears. Tests that read the listener's position or measure a background level must
        // call this first.
        Play(s, 2.2);
        for (int i = 0; i < 120 && s.World.Audio.Listener == null; i++) Play(s, 1.0 / 60);
        Assert.NotNull(s.World.Audio.Listener);
        Play(s, 0.2);
    }

    /// <summary>Turns the battle far off down, so that one nearby sound can be measured on its own.</summary>
    private static void Hush(WindowSession s) => s.Find("Battle Ambience").GetComponent<AudioSource>()!.Volume = 0f;

    private static GameManager Manager(WindowSession s) => s.World.ActiveScene.FindObjectOfType<GameManager>()!;

    /// <summary>The audible span of a clip, by the same measure as a recording's (a tenth of its loudest 5 ms).</summary>
    private static double AudibleSeconds(Recording r, int from, int to)
    {
        // A 5 ms window moved on by half its length, so a short loud moment that straddles two
        // windows is still caught by one in between. The end position limits only this search for
        // the loudest window; the onset and last sound are looked up without it, and both callers
        // pass the end of their recording.
        int window = r.Rate / 200;
        float loudest = 0f;
        for (int f = from; f + window <= to; f += window / 2) loudest = Math.Max(loudest, r.Rms(f, f + window));
        // The threshold is relative to the clip's own loudest window, so the length comes out the
        // same whatever volume it was played at. Silence at the head or tail is not counted.
        int on = r.Onset(from, loudest * 0.1f);
        int off = r.LastSound(on, loudest * 0.1f);
        Assert.True(on >= 0 && off > on, "nothing audible");
        return (double)(off - on) / r.Rate;
    }

    /// <summary>
    /// Turns a clip into the same form as a recording so AudibleSeconds can measure both with one
    /// yardstick. Channels are averaged and the result written to left and right: samples 0.5 and
    /// 0.1 give 0.3, stored as 9830. Clamping first keeps a sample beyond full scale from
    /// overflowing the 16-bit range.
    /// </summary>
    private static Recording AsRecording(AudioClip clip)
    {
        var stereo = new short[clip.Frames * 2];
        for (int f = 0; f < clip.Frames; f++)
        {
            float sum = 0f;
            for (int c = 0; c < clip.Channels; c++) sum += clip.Samples[f * clip.Channels + c];
            stereo[f * 2] = stereo[f * 2 + 1] = (short)(Math.Clamp(sum / clip.Channels, -1f, 1f) * 32767f);
        }
        return new Recording(stereo, clip.SampleRate);
    }

    [SoundFact]
    public void The_briefing_is_heard_as_the_mission_opens_for_as_long_as_its_clip()
    {
        using var rec = new SoundRecorder();
        int start = rec.Mark;
        // The mark comes before the load so none of the briefing is missed; the load itself does not
        // count against how soon it is heard.
        var loading = Stopwatch.StartNew();
        using var s = Mission(1, effects: 0f, voice: 1f, music: 0f);
        double loaded = loading.Elapsed.TotalSeconds;
        var voice = Manager(s).MissionInstructor!;
        Assert.True(voice.IsPlaying, "no briefing at the start");
        var clip = voice.Clip!;
        // The extra 0.8 s leaves room for the delay on the way to the recorder, so the last words
        // are not cut off and the measured length stays true.
        Play(s, clip.Length + 0.8);
        var r = rec.Take();

        int onset = r.Onset(start, 0.003f);
        Assert.True(onset >= 0, "the briefing was not heard");
        // The mark was taken before the load, so the gap to the onset includes loading. Adding the
        // measured load time to the limit leaves one second for the briefing itself to be heard.
        Assert.InRange((double)(onset - start) / r.Rate, 0.0, loaded + 1.0);
        Assert.True(r.Rms(onset, onset + r.FramesOf(1.0)) > 0.01f, $"the briefing is too quiet: RMS {r.Rms(onset, onset + r.FramesOf(1.0)):F4}");
        // Compares audible spans, not the clip's nominal length, since quiet ends would otherwise
        // count on one side only. The two may differ by 0.15 s either way.
        double heard = AudibleSeconds(r, start, r.Frames);
        double spoken = AudibleSeconds(AsRecording(clip), 0, clip.Frames);
        Assert.InRange(heard, spoken - 0.15, spoken + 0.15);
    }

    [SoundFact]
    public void A_shot_cracks_within_two_frames_of_the_press()
    {
        using var rec = new SoundRecorder();
        using var s = Mission(1, effects: 1f, voice: 0f, music: 0f);
        Settle(s);
        // A flat click first: the path through the sound server delays both alike, the gap is the game's.
        var marker = s.World.ActiveScene.CreateEntity("Marker").AddComponent<AudioSource>();
        marker.Clip = AudioClip.Generate("marker", 0.03f, t => 0.5f * MathF.Sin(t * 2000f * MathF.Tau));
        var clock = Stopwatch.StartNew();
        int markAt = rec.Mark;
        marker.Play();
        double markerTime = clock.Elapsed.TotalSeconds;
        Play(s, 0.5);
        var rig = s.World.ActiveScene.FindObjectOfType<MobileInputRig>()!;
        // Read before the trigger is set, so the two frames timed below include all the work that
        // the press causes.
        double pressTime = clock.Elapsed.TotalSeconds;
        rig.SetFire(true);
        s.Step();
        s.Step();
        // Two frames of the window, however long the software renderer takes over them.
        double twoFrames = clock.Elapsed.TotalSeconds - pressTime;
        Play(s, 0.05);
        rig.SetFire(false);
        rig.OnPointerUp();
        Play(s, 0.5);
        var r = rec.Take();

        // The 0.3 s before the marker is the background. An onset must reach four times that, and
        // at least 0.02, so neither the battle's own noise nor near silence can pass for a sound.
        float before = r.Rms(markAt - r.FramesOf(0.3), markAt);
        float threshold = Math.Max(0.02f, before * 4f);
        int heardMarker = r.Onset(markAt, threshold);
        Assert.True(heardMarker >= 0, "the marker was not heard");
        // The search starts 0.1 s after the marker is first heard. The marker lasts 0.03 s, so it
        // has ended by then and cannot be taken for the shot, which is fired about half a second
        // later.
        int heardShot = r.Onset(heardMarker + r.FramesOf(0.1), threshold);
        Assert.True(heardShot >= 0, "the shot was not heard");
        // The gap heard minus the gap between the two triggers. If the sounds are heard 0.530 s
        // apart and were triggered 0.505 s apart, the shot is 0.025 s late.
        double late = (heardShot - heardMarker) / (double)r.Rate - (pressTime - markerTime);
        // The lower bound is the sound server's buffer period: the marker itself may start a period late.
        Assert.InRange(late, -0.03, twoFrames + 0.02);
        // Sharp: its first 10 ms rise well above what came before.
        Assert.True(r.Peak(heardShot, heardShot + r.FramesOf(0.01)) > 4f * before + 0.05f);
    }

    [SoundFact]
    public void A_blast_is_louder_than_a_shot_and_a_far_one_is_heard_after_its_travel_time()
    {
        using var rec = new SoundRecorder();
        using var s = Mission(1, effects: 1f, voice: 0f, music: 0f);
        Settle(s);
        // The battle ambience would raise the background and blur the onsets, and the far blast is
        // quiet enough to be lost in it.
        Hush(s);
        var blast = s.World.ActiveScene.FindObjectOfType<Vehicle>()!.BlastEffect!;
        var ears = s.World.Audio.Listener!.Transform;
        var scene = s.World.ActiveScene;
        var timeline = new Timeline(rec);

        var rig = scene.FindObjectOfType<MobileInputRig>()!;
        int shotAt = rec.Mark;
        rig.SetFire(true);
        Play(s, 0.05);
        rig.SetFire(false);
        rig.OnPointerUp();
        Play(s, 1.0);

        // Each blast's moment on the game's clock: its travel time runs on that clock, frame by frame.
        timeline.Add(s);
        // The timeline gets an entry just before this mark, so that any frame from here on has an
        // earlier step to look up; ClockAt fails without one.
        int nearAt = rec.Mark;
        double nearTime = s.World.Audio.Clock;
        scene.Instantiate(blast, ears.Position + ears.Forward * 20f, Quaternion.Identity);
        // The near blast gets 3.6 s, and its loudness is later read from the first 2.5 s only, so
        // its tail has time to fade before the far blast and the two measurements do not overlap.
        Play(s, 3.6, timeline);
        int farAt = rec.Mark;
        double farTime = s.World.Audio.Clock;
        scene.Instantiate(blast, ears.Position + ears.Forward * 200f, Quaternion.Identity);
        // At 343 m/s the far blast needs about 0.58 s to arrive, which leaves roughly a second of
        // it in the recording.
        Play(s, 1.6, timeline);
        var r = rec.Take();

        float quiet = r.Rms(shotAt - r.FramesOf(0.3), shotAt);
        float threshold = Math.Max(0.005f, quiet * 4f);
        float shot = r.Loudest(shotAt, nearAt);
        float near = r.Loudest(nearAt, nearAt + r.FramesOf(2.5));
        // Each onset is found at a share of that blast's own loudest level. One fixed threshold
        // would catch the loud near blast earlier in its rise than the faint far one and skew the
        // difference in delay.
        int nearHeard = r.Onset(nearAt, near * 0.3f);
        Assert.True(near > shot * 1.2f, $"the blast (RMS {near:F3}) is not louder than the shot ({shot:F3})");
        // Each blast's start: where it first reaches a third of its own loudest.
        float far = r.Loudest(farAt, r.Frames);
        int farHeard = r.Onset(farAt, far * 0.3f);
        Assert.True(far > quiet * 1.5f && nearHeard >= 0 && farHeard >= 0, $"a blast was not heard (near {near:F4}, far {far:F4}, background {quiet:F4})");
        // The sound server's steady delay falls on both alike and drops out of the difference.
        double nearDelay = timeline.ClockAt(nearHeard) - nearTime;
        double farDelay = timeline.ClockAt(farHeard) - farTime;
        double heardApart = (farHeard - farAt - (nearHeard - nearAt)) / (double)r.Rate;
        Assert.True(farDelay - nearDelay is >= 0.42 and <= 0.62, // 180 m further at 343 m/s: 0.52 s
            $"the far blast is heard {farDelay - nearDelay:F3} s of the game's time after the near one ({heardApart:F3} s apart in the recording)");
        Assert.True(far < near * 0.5f, $"the far blast ({far:F4}) is as loud as the near one ({near:F4})");
    }

    [SoundFact]
    public void A_vehicle_on_the_players_left_is_louder_in_the_left_channel_and_on_the_right_in_the_right()
    {
        using var rec = new SoundRecorder();
        using var s = Mission(1, effects: 1f, voice: 0f, music: 0f);
        Settle(s);
        Hush(s);
        var eye = s.World.Audio.Listener!.Transform.Position;
        var vehicle = s.World.ActiveScene.FindObjectsOfType<Vehicle>().OrderBy(v => Vector3.Distance(v.Transform.Position, eye)).First();
        var controller = s.World.ActiveScene.FindObjectOfType<FirstPersonController>()!;
        var d = vehicle.Transform.Position - eye;
        // The bearing in degrees from +Z towards +X, the same sense as the controller's yaw: a
        // vehicle straight along +X gives 90.
        float facing = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;

        float Ratio(float turn)
        {
            // Turn takes a change, not a heading, so the present yaw is subtracted and the result
            // wrapped to the short way round. With facing 170, turn 90 and yaw -120 the difference
            // is 380, which becomes 20.
            controller.Turn(new Vector2(MathX.WrapSigned(facing + turn - controller.Yaw), 0f));
            Play(s, 0.3);
            int from = rec.Mark;
            Play(s, 0.6);
            var r = rec.Take();
            // Channel 0 over channel 1, so above 1 means louder on the left. The floor under the
            // divisor keeps a silent right channel from dividing by zero. The mark is set 0.3 s
            // after the turn, so the old direction does not colour the measurement.
            return r.Rms(from, r.Frames, 0) / Math.Max(1e-6f, r.Rms(from, r.Frames, 1));
        }

        float left = Ratio(90f); // facing a quarter turn right of it: the vehicle is on the left
        float right = Ratio(-90f);
        Assert.True(left > 1.5f, $"left/right {left:F2} with the vehicle on the left");
        Assert.True(right < 1f / 1.5f, $"left/right {right:F2} with the vehicle on the right");
    }

    [SoundFact]
    public void Pause_lets_the_voice_go_on_and_a_failure_silences_the_battle_after_its_own_sound()
    {
        using var rec = new SoundRecorder();
        using var s = Mission(1, effects: 1f, voice: 1f, music: 1f);
        var gm = Manager(s);
        Play(s, 0.8);
        gm.LevelPause();
        int pausedAt = rec.Mark;
        Play(s, 0.8);
        var r = rec.Take();
        // Skips the first 0.2 s after the pause, since sound already on its way to the device
        // would otherwise count as the voice going on.
        Assert.True(r.Rms(pausedAt + r.FramesOf(0.2), r.Frames) > 0.005f, "the briefing stopped under the pause panel");
        gm.LevelResume();
        Play(s, 0.3);

        // This level of the running battle is the control for the silence checked at the end: if
        // nothing had been audible before the failure, that silence would prove nothing.
        int before = rec.Mark;
        Play(s, 0.5);
        float battle = rec.Take().Rms(before, rec.Mark);
        gm.LevelFailed();
        int failedAt = rec.Mark;
        Play(s, gm.LevelFailSound!.Length + 0.6);
        r = rec.Take();
        Assert.True(r.Rms(failedAt, failedAt + r.FramesOf(0.8)) > 0.01f, "the failure's own sound was not heard");
        // The play time runs 0.6 s past the failure clip and this reads the last 0.4 s, so the
        // clip has been over for about 0.2 s and anything still heard comes from something else.
        float after = r.Rms(r.Frames - r.FramesOf(0.4), r.Frames);
        Assert.True(battle > 0.003f, $"nothing was heard before the failure (RMS {battle:F4})");
        Assert.True(after < 0.0005f, $"the battle still sounds under the failure panel (RMS {after:F4})");
    }

    [SoundFact]
    public void The_heaviest_moment_stays_below_full_scale()
    {
        using var rec = new SoundRecorder();
        using var s = Mission(HeaviestLevel(), effects: 1f, voice: 1f, music: 1f);
        var settings = SettingsService.Get(s.World);
        settings.MasterVolume = 1f;
        SettingsService.Apply(s.World, settings);
        Settle(s);
        int from = rec.Mark;
        var rig = s.World.ActiveScene.FindObjectOfType<MobileInputRig>()!;
        rig.SetFire(true);
        // The blasts are placed from this one position. Each keeps its vehicle's direction but is
        // set 8 m from the ears, so a vehicle 120 m away sounds as if it were close. The vehicles
        // are copied to a list first, because creating blasts changes the scene being searched.
        var eye = s.World.Audio.Listener!.Transform.Position;
        // Every vehicle blows up at once, the nearest put right beside the player, while the gun fires.
        foreach (var v in s.World.ActiveScene.FindObjectsOfType<Vehicle>().ToList())
            s.World.ActiveScene.Instantiate(v.BlastEffect!, eye + Vector3.Normalize(v.Transform.Position - eye) * 8f, Quaternion.Identity);
        Play(s, 2.0);
        rig.SetFire(false);
        rig.OnPointerUp();
        var r = rec.Take();
        float peak = r.Peak(from, r.Frames);
        // The lower limit guards the upper one: a mix that was barely heard would also stay below
        // full scale.
        Assert.True(peak > 0.2f, $"the heaviest moment is hardly heard (peak {peak:F3})");
        Assert.True(peak < 0.99f, $"the mix clips (peak {peak:F3})");
    }

    /// <summary>The shipped level with the most vehicles (the later one of equals).</summary>
    private static int HeaviestLevel()
    {
        using var doc = System.Text.Json.JsonDocument.Parse(Brackenmoor.Content.LevelFile.ReadShippedText());
        int best = 1, most = -1;
        foreach (var level in doc.RootElement.GetProperty("levels").EnumerateArray())
        {
            int n = level.GetProperty("Vehicles").GetArrayLength();
            // Only a smaller count is skipped, so an equal one replaces the earlier level. Counts
            // of 3, 5 and 5 pick the third. Starting from -1 lets even a level with no vehicles be
            // chosen.
            if (n < most) continue;
            most = n;
            best = level.GetProperty("level").GetInt32();
        }
        return best;
    }

    [SoundFact]
    public void The_menu_theme_is_heard_from_the_game_and_mute_keeps_it_silent()
    {
        float Heard(bool mute)
        {
            // Each run gets its own new data folder, so neither settings nor the log can carry
            // over from the audible run to the muted one.
            var data = Path.Combine(Path.GetTempPath(), "brackenmoor-sound-" + Guid.NewGuid().ToString("N"));
            try
            {
                using var rec = new SoundRecorder();
                var args = new List<string> { "--data-dir", data, "--windowed", "640x360", "--frames", "150" };
                if (mute) args.Add("--mute");
                var options = Brackenmoor.App.CommandLineOptions.Parse(args, out var error);
                Assert.Null(error);
                int from = rec.Mark;
                Assert.Equal(0, Brackenmoor.App.GameLauncher.Run(options!));
                Thread.Sleep(100);
                var log = File.ReadAllText(Path.Combine(data, "game.log"));
                // A device that failed to open would be just as silent as --mute, so the log is
                // checked before the silence is accepted as proof.
                Assert.DoesNotContain("audio device", log, StringComparison.OrdinalIgnoreCase);
                return rec.Take().Rms(from, rec.Mark);
            }
            finally
            {
                if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
            }
        }

        float playing = Heard(mute: false);
        float muted = Heard(mute: true);
        Assert.True(playing > 0.005f, $"the menu theme was not heard (RMS {playing:F4})");
        Assert.True(muted < 0.0005f, $"--mute still plays (RMS {muted:F4})");
    }

    [SoundFact]
    public void Effects_sink_under_a_speaking_voice_at_the_device()
    {
        using var rec = new SoundRecorder();
        using var s = new WindowSession(Width, Height);
        s.World.Scenes.Register(0, "Quiet Room", static _ => { });
        s.World.Scenes.LoadSceneNow("Quiet Room");
        var battle = s.World.ActiveScene.CreateEntity("Battle").AddComponent<AudioSource>();
        battle.Clip = AudioClip.Generate("battle", 0.25f, t => 0.3f * MathF.Sin(t * 440f * MathF.Tau));
        battle.Loop = true;
        battle.Play();
        var voice = s.World.ActiveScene.CreateEntity("Instructor").AddComponent<AudioSource>();
        voice.Group = AudioGroup.Voice;
        // One second of zero samples: the source counts as playing, and so as a speaking voice,
        // but adds nothing to the recording. What is measured is therefore the effects alone.
        voice.Clip = new AudioClip("pause in a sentence", new float[44100], 1, 44100); // speaking, between words
        Play(s, 0.3);
        int from = rec.Mark;
        Play(s, 0.4);
        float alone = rec.Take().Rms(from, rec.Mark);
        // The effects get 0.3 s to sink and are then measured from 0.3 to 0.7 s, inside the
        // one-second clip. The later wait of 1.5 s carries on to 2.2 s, well past its end, so the
        // effects have time to come back to full level.
        voice.Play();
        Play(s, 0.3);
        from = rec.Mark;
        Play(s, 0.4);
        float under = rec.Take().Rms(from, rec.Mark);
        Assert.True(alone > 0.05f, $"the effects are hardly heard (RMS {alone:F4})");
        Assert.InRange(under / alone, AudioSystem.VoiceDuck - 0.1f, AudioSystem.VoiceDuck + 0.1f);
        Play(s, 1.5);
        from = rec.Mark;
        Play(s, 0.3);
        Assert.InRange(rec.Take().Rms(from, rec.Mark) / alone, 0.9f, 1.1f);
    }

    [SoundFact]
    public void A_looped_clip_goes_round_without_a_gap()
    {
        using var rec = new SoundRecorder();
        using var s = new WindowSession(Width, Height);
        s.World.Scenes.Register(0, "Quiet Room", static _ => { });
        s.World.Scenes.LoadSceneNow("Quiet Room");
        var tone = s.World.ActiveScene.CreateEntity("Tone").AddComponent<AudioSource>();
        // A quarter of a second, a whole number of waves: the loop itself is seamless.
        tone.Clip = AudioClip.Generate("loop", 0.25f, t => 0.3f * MathF.Sin(t * 440f * MathF.Tau));
        tone.Loop = true;
        tone.Play();
        Play(s, 0.3);
        int from = rec.Mark;
        // The clip lasts 0.25 s, so 1.2 s takes in at least four joins.
        Play(s, 1.2);
        var r = rec.Take();
        float level = r.Rms(from, r.Frames);
        Assert.True(level > 0.05f, $"the loop is hardly heard (RMS {level:F4})");
        // A 2 ms window holds nearly one whole wave of 440 Hz (2.27 ms), so on a steady tone its
        // RMS stays within about a tenth of the overall level. A dropout at a join pulls it far
        // below the half allowed.
        int window = r.Rate / 500;
        float quietest = float.MaxValue;
        for (int f = from; f + window <= r.Frames; f += window / 2) quietest = Math.Min(quietest, r.Rms(f, f + window));
        Assert.True(quietest > level * 0.5f, $"the loop drops out: a 2 ms stretch at RMS {quietest:F4} of {level:F4}");
    }

    [SoundFact]
    public void The_volume_settings_scale_what_is_heard()
    {
        using var rec = new SoundRecorder();
        using var s = new WindowSession(Width, Height);
        s.World.Scenes.Register(0, "Quiet Room", static _ => { });
        s.World.Scenes.LoadSceneNow("Quiet Room");
        var settings = SettingsService.Get(s.World);
        var tone = s.World.ActiveScene.CreateEntity("Tone").AddComponent<AudioSource>();
        tone.Clip = AudioClip.Generate("tone", 1f, t => 0.3f * MathF.Sin(t * 440f * MathF.Tau));
        tone.Loop = true;

        // Plays one looping tone through the given group and returns its RMS. The other groups go
        // back to full each time, so only the master and the group under test can change the
        // result, and nothing is left over from the call before.
        float Heard(AudioGroup group, float master, float groupVolume)
        {
            tone.Group = group;
            settings.MasterVolume = master;
            settings.EffectsVolume = settings.VoiceVolume = settings.MusicVolume = 1f;
            if (group == AudioGroup.Effects) settings.EffectsVolume = groupVolume;
            if (group == AudioGroup.Voice) settings.VoiceVolume = groupVolume;
            if (group == AudioGroup.Music) settings.MusicVolume = groupVolume;
            SettingsService.Changed(s.World, settings);
            if (!tone.IsPlaying) tone.Play();
            Play(s, 0.2);
            int from = rec.Mark;
            Play(s, 0.3);
            return rec.Take().Rms(from, rec.Mark);
        }

        // The full level of the effects group is the reference for the other groups too, so the
        // ratios below also require all three to be equally loud at the same setting.
        float full = Heard(AudioGroup.Effects, 1f, 1f);
        Assert.True(full > 0.05f, $"the tone is hardly heard (RMS {full:F4})");
        Assert.InRange(Heard(AudioGroup.Effects, 0.5f, 1f) / full, 0.4f, 0.6f);
        foreach (var group in new[] { AudioGroup.Effects, AudioGroup.Voice, AudioGroup.Music })
        {
            Assert.InRange(Heard(group, 1f, 0.5f) / full, 0.4f, 0.6f);
            Assert.True(Heard(group, 1f, 0f) < full * 0.01f, $"{group} at 0 is still heard");
        }
    }
}
