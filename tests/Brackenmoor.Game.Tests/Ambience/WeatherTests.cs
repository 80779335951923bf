/*
 * Tests rain, lightning and thunder on scenes stepped without a window. A storm runs as a chain of
 * delayed calls: activation schedules InitiateThunder after a random pause, that call starts the
 * flashes and schedules ThunderSoundInitiate a second later, and the thunder schedules the next
 * InitiateThunder. The tests follow the chain by asking which call is pending. Those that need a
 * known start cancel the pending calls and call InitiateThunder themselves.
 */
using Brackenmoor.Ambience;
using Brackenmoor.Engine;
using Brackenmoor.Game.Tests.Mission;

namespace Brackenmoor.Game.Tests.Ambience;

public sealed class WeatherTests
{
    /// <summary>
    /// Manager.RainManager is the entity, and the component of the same name sits on it. The lookup
    /// also serves the dry level, where that entity is inactive.
    /// </summary>
    private static RainManager Storm(MissionScene m) => m.Manager.RainManager!.GetComponent<RainManager>()!;

    [Fact]
    public void A_rainy_level_wets_the_ground_darkens_the_sky_and_the_dry_level_keeps_its_own()
    {
        // The block disposes of the rainy scene before the dry one opens. The dry road must then
        // be pure white, so a wet tint that outlived its scene would show up.
        using (var rainy = new MissionScene(2))
        {
            var weather = rainy.Manager.RainManager!;
            Assert.True(weather.ActiveSelf);
            var wet = weather.GetComponent<WetWeather>()!;
            Assert.True(wet.IsWet);
            Assert.Same(wet.StormSky, rainy.Scene.RenderSettings.Sky);
            var level = rainy.Manager.level_Details[2].SkyBox!;
            Assert.True(wet.StormSky!.TopColor.R + wet.StormSky.TopColor.G + wet.StormSky.TopColor.B
                        < level.TopColor.R + level.TopColor.G + level.TopColor.B);
            var road = rainy.Scene.FindByName("Road Surface")!.GetComponent<MeshRenderer>()!.Material!;
            Assert.Contains(road, wet.WetMaterials);
            // The dry road's tint is white, 1 in each part, so values below 1 show that wetting
            // darkened it.
            Assert.True(road.Color.R < 1f && road.Color.G < 1f);
            Assert.NotNull(weather.Transform.Find("Rain Splashes")!.Entity.GetComponent<ParticleEffect>());
        }
        using var dry = new MissionScene(4);
        Assert.False(dry.Manager.RainManager!.ActiveSelf);
        Assert.Equal(Color.White, dry.Scene.FindByName("Road Surface")!.GetComponent<MeshRenderer>()!.Material!.Color);
        // Half a minute gives a wrongly scheduled storm time to show itself; on an inactive entity
        // neither sound nor light may start.
        dry.Host.RunFor(30f);
        Assert.False(Storm(dry).ThunderSoundSource!.IsPlaying);
        Assert.False(Storm(dry).ThunderLight!.ActiveSelf);
    }

    [Theory]
    [InlineData(5, 10)]
    [InlineData(3, 4)]
    [InlineData(6, 6)]
    public void Storm_pauses_are_whole_seconds_from_min_up_to_but_not_max(int min, int max)
    {
        // The smallest storm: the component alone, with a light and a source.
        using var host = new HeadlessHost(seed: 7);
        var e = host.Scene.CreateEntity("Weather");
        // Switched off before the component is added, so that activation, which schedules the
        // first pause, comes after the light, the sounds and the time range are set.
        e.SetActive(false);
        var storm = e.AddComponent<RainManager>();
        storm.ThunderLight = e.CreateChild("Light");
        storm.ThunderSoundSource = e.AddComponent<AudioSource>();
        storm.ThunderSounds = new[] { AudioClip.Generate("clap", 0.1f, _ => 0f) };
        storm.minimumTime = min;
        storm.maximumTime = max;
        e.SetActive(true);
        var seen = new HashSet<int>();
        const float dt = 0.05f;
        for (int cycle = 0; cycle < 80; cycle++)
        {
            // From the scheduling of a cycle (activation or the previous thunder) to its start.
            float from = host.Time.Now;
            // A pending ThunderSoundInitiate means InitiateThunder has just run, which marks the
            // start of the cycle. The 30 s limit is well above the longest pause tested, 9 s.
            Assert.True(host.RunUntil(() => storm.IsInvoking(nameof(RainManager.ThunderSoundInitiate)), 30f, dt));
            float pause = host.Time.Now - from;
            int whole = (int)MathF.Round(pause);
            // The start is noticed at the end of a 0.05 s step, so a 5 s pause may read as up to
            // 5.05. The extra 0.01 on both sides absorbs float error.
            Assert.InRange(pause, whole - 0.01f, whole + dt + 0.01f);
            Assert.InRange(whole, min, max == min ? min : max - 1);
            seen.Add(whole);
            // Waits for the thunder to schedule the next cycle, so that the next pass measures
            // from that moment. Two seconds cover the one-second delay.
            Assert.True(host.RunUntil(() => storm.IsInvoking(nameof(RainManager.InitiateThunder)), 2f, dt));
        }
        // With 5 and 10 the pauses 5, 6, 7, 8 and 9 must all turn up, which makes five. Equal
        // bounds give a difference of 0, yet one value is seen, hence the Max. The fixed seed
        // keeps the 80 draws the same from run to run.
        Assert.Equal(Math.Max(1, max - min), seen.Count);
    }

    [Fact]
    public void A_cycle_flashes_the_light_lights_the_scene_and_the_thunder_follows_a_second_later()
    {
        using var m = new MissionScene(2);
        var storm = Storm(m);
        var rs = m.Scene.RenderSettings;
        var light = storm.ThunderLight!;
        var flash = light.GetComponent<LightningFlash>()!;
        Assert.False(light.ActiveSelf);
        var darkAmbient = rs.AmbientColor;
        // Clears the cycle that activation scheduled and a clap that may be sounding, so that what
        // follows comes from the call below.
        storm.CancelInvoke();
        storm.ThunderSoundSource!.Stop();

        float start = m.Host.Time.Now;
        storm.InitiateThunder();
        bool lit = false;
        float litAmbient = 0f;
        float? thunderAt = null;
        // Five seconds outlast the longest flashing, 3 × 1.4 = 4.2 s, so the light must be off
        // again when the loop ends.
        while (m.Host.Time.Now - start < 5f)
        {
            m.Host.Step();
            if (light.ActiveInHierarchy)
            {
                lit = true;
                Assert.True(flash.IsLit);
                litAmbient = Math.Max(litAmbient, rs.AmbientColor.R);
            }
            if (thunderAt == null && storm.ThunderSoundSource.IsPlaying) thunderAt = m.Host.Time.Now - start;
        }
        Assert.True(lit);
        Assert.True(litAmbient > darkAmbient.R * 2f);
        Assert.NotNull(thunderAt);
        // The thunder is due after 1 s, and two frames of 1/60 s are allowed for stepping: 1 to
        // about 1.033 s.
        Assert.InRange(thunderAt!.Value, 1f, 1f + 2f / 60f);
        Assert.Contains(storm.ThunderSoundSource.Clip, storm.ThunderSounds);
        // After the flashes (three at most, 1.4 s each) the light is off and the scene as it was.
        Assert.False(light.ActiveSelf);
        Assert.Equal(darkAmbient, rs.AmbientColor);
        Assert.True(storm.IsInvoking(nameof(RainManager.InitiateThunder)));
    }

    [Fact]
    public void Pausing_freezes_the_storm()
    {
        using var m = new MissionScene(2);
        var storm = Storm(m);
        storm.CancelInvoke();
        storm.ThunderSoundSource!.Stop();
        storm.InitiateThunder();
        m.Manager.LevelPause();
        // Three seconds is longer than the thunder's delay, so a timer that ran on during the
        // pause would have sounded by now. No frame passed before the pause, so 1.1 s after
        // resuming covers the whole delay.
        m.Host.RunFor(3f);
        Assert.False(storm.ThunderSoundSource.IsPlaying);
        m.Manager.LevelResume();
        m.Host.RunFor(1.1f);
        Assert.True(storm.ThunderSoundSource.IsPlaying);
    }

    [Fact]
    public void Thunderstorms_over_a_rainy_mission_allocate_nothing_once_the_first_clap_has_rolled()
    {
        using var m = new MissionScene(2);
        var storm = Storm(m);
        // Short pauses, so that the measured stretch holds several whole cycles, overlapping ones among them.
        storm.minimumTime = 1;
        storm.maximumTime = 3;
        storm.CancelInvoke();
        storm.InitiateThunder();
        int claps = 0, flashes = 0;
        bool wasLit = false, wasPlaying = false;
        void Frame()
        {
            m.Host.Step(1f / 60f);
            bool lit = storm.ThunderLight!.ActiveSelf;
            // Clips last 3 s or more while cycles here come 2 to 3 s apart, so IsPlaying can stay
            // true from one clap into the next. A playback position under 0.1 s tells a new clap
            // from one still rolling.
            bool playing = storm.ThunderSoundSource!.IsPlaying && storm.ThunderSoundSource.PlaybackTime < 0.1f;
            if (lit && !wasLit) flashes++;
            if (playing && !wasPlaying) claps++;
            wasLit = lit;
            wasPlaying = playing;
        }
        // Ten seconds of warm-up let the first clap and its one-time allocations pass before
        // measuring; the counts are then reset so that they cover the measured stretch alone.
        for (int i = 0; i < 600; i++) Frame();
        claps = flashes = 0;

        // One stretch, measured whole: a clap's routine is made in a frame of its own, not in every frame.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // 900 frames are 15 s. A pause of 1 or 2 s plus the thunder's delay makes a cycle of 2 or
        // 3 s, so at least three claps fit with room to spare.
        for (int i = 0; i < 900; i++) Frame();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        // Zero bytes would prove nothing over a quiet stretch, so enough claps and flashes must
        // have happened. The byte count is read before these messages are built, which keeps their
        // strings out of it.
        Assert.True(claps >= 3, $"only {claps} claps in the measured stretch");
        Assert.True(flashes >= claps, $"{flashes} flashes for {claps} claps");
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void Thunder_clips_are_real_sound()
    {
        using var m = new MissionScene(2);
        var clips = Storm(m).ThunderSounds;
        Assert.True(clips.Length >= 2);
        foreach (var c in clips)
        {
            Assert.InRange(c.Length, 3f, 8f);
            // A peak above half of full scale rules out a silent or barely audible clip.
            Assert.True(c.Samples.Max(MathF.Abs) > 0.5f);
        }
    }
}
