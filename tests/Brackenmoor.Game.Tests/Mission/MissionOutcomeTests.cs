/*
 * Plays missions to their end and checks what follows: debriefing, stars, coins, unlocks, saves,
 * failure, pause and scene changes. Objectives are met by raising the manager's counters and
 * calling CheckLevelRequirement, or by real hits on spawned vehicles and soldiers; other tests
 * call LevelCompleted or LevelFailed directly. Holder is the live profile and Saved the stored
 * one, and the gap between them shows when a save happens. The steps after an ending run on game
 * time, so tests advance the host, and a time scale of 0 holds those steps back.
 */
using Brackenmoor.Combat;
using Brackenmoor.Content;
using Brackenmoor.Engine;
using Brackenmoor.Mission;
using Brackenmoor.Vehicles;

namespace Brackenmoor.Game.Tests.Mission;

public sealed class MissionOutcomeTests
{
    private const string Debriefing = "Good Job Soldier. You have successfully accomplished your mission.";

    [Fact]
    public void Met_objectives_bring_the_debriefing_after_3_s_and_the_completion_after_its_clip()
    {
        using var m = new MissionScene(1);
        var gm = m.Manager;
        var clip = gm.level_Details[1].misisonFinishStatement!;
        // The subtitle wait below may take up to 1 s. A longer clip keeps that wait inside the
        // speech, so the panel is checked while it must still be closed.
        Assert.True(clip.Length > 1f);

        gm.VehiclesDestroyed += 1;
        // Raising the counters does not start the ending; the call to CheckLevelRequirement does,
        // so the 3 s are measured from there.
        gm.EnemiesKilled += gm.level_Details[1].EnemiesToKill;
        gm.CheckLevelRequirement();
        float metAt = m.Host.Time.Now;
        Assert.True(m.Host.RunUntil(() => gm.MissionInstructor!.Clip == clip, 10f));
        float spokenAt = m.Host.Time.Now;
        // The allowance of one and a half frames at 60 Hz, 0.025 s, covers an event that lands on
        // the first frame after its due time.
        Assert.InRange(spokenAt - metAt, 3f, 3f + 1.5f / 60f);
        Assert.True(m.Host.RunUntil(() => gm.Subtitles!.IsShowing && gm.Subtitles.subtitleText!.Text == Debriefing, 1f));
        Assert.False(gm.Panel_LevelComplete!.ActiveSelf);

        Assert.True(m.Host.RunUntil(() => gm.Panel_LevelComplete.ActiveSelf, 10f));
        Assert.InRange(m.Host.Time.Now - spokenAt, clip.Length, clip.Length + 1.5f / 60f);
        Assert.True(gm.IsMissionCompleted);
    }

    [Fact]
    public void Destroying_the_marked_jeep_and_killing_its_three_escorts_completes_level_1_once()
    {
        using var m = new MissionScene(1);
        var gm = m.Manager;
        var jeep = gm.SpawnedVehicles[0].GetComponent<Vehicle>()!;
        Assert.True(jeep.ToBeDestroyed);
        m.Host.RunFor(1f);
        // Each soldier is hit for exactly its remaining health, so the kills and their counting
        // pass through the game's own damage path rather than the counters.
        foreach (var soldier in m.Scene.FindObjectsOfType<NPC>()) soldier.GetHit(soldier.health, default);
        jeep.GetHit(jeep.VehicleHealth);
        Assert.True(m.Host.RunUntil(() => gm.Panel_LevelComplete!.ActiveSelf, 20f));
        Assert.Equal(1, gm.VehiclesDestroyed);
        Assert.Equal(2, m.Saved().UnlockedLevels);
        // Extra time after the completion gives a second payment the chance to appear in the log
        // before it is counted.
        m.Host.RunFor(8f);
        Assert.Single(m.Host.Log.Entries, e => e.Message.StartsWith("CashDeposit ", StringComparison.Ordinal));
    }

    [Fact]
    public void Unmet_objectives_schedule_nothing()
    {
        using var m = new MissionScene(2);
        // One destroyed vehicle and no kills fall short of level 2, so the check must leave
        // nothing pending for the next 12 s.
        m.Manager.VehiclesDestroyed = 1;
        m.Manager.CheckLevelRequirement();
        m.Host.RunFor(12f);
        Assert.False(m.Manager.Panel_LevelComplete!.ActiveSelf);
    }

    [Fact]
    public void Zero_objectives_are_met_by_the_first_counted_kill_and_a_later_kill_neither_completes_nor_pays_again()
    {
        using var m = new MissionScene(1);
        var gm = m.Manager;
        gm.level_Details[1].VehiclesToDestroy = 0;
        gm.level_Details[1].EnemiesToKill = 0;
        int cash = m.Holder.TotalCash;
        // With both targets at 0 the objectives are already met, yet a second of play schedules
        // nothing: the test makes a counted kill the trigger.
        m.Host.RunFor(1f);
        Assert.False(gm.IsInvoking(nameof(GameManager.PlayMissionFinishStatement)));

        gm.EnemiesKilled += 1;
        gm.CheckLevelRequirement();
        Assert.True(m.Host.RunUntil(() => gm.Panel_LevelComplete!.ActiveSelf, 12f));
        // A kill during the debriefing, and another after the completion.
        gm.EnemiesKilled += 1;
        gm.CheckLevelRequirement();
        m.Host.RunFor(10f);
        gm.EnemiesKilled += 1;
        gm.CheckLevelRequirement();
        // The completion is also called directly, so a repeat is tried by both routes before the
        // single payment is asserted.
        gm.LevelCompleted();
        m.Host.RunFor(15f);

        Assert.Single(m.Host.Log.Entries, e => e.Message.StartsWith("CashDeposit ", StringComparison.Ordinal));
        Assert.Single(m.Host.Log.Entries, e => e.Message.StartsWith("current level ", StringComparison.Ordinal));
        // Half of earnCoins is paid per star, and the halving is integer division done before the
        // multiplication.
        int paid = gm.totalStarsAchieved * (gm.level_Details[1].earnCoins / 2);
        Assert.Equal(cash + paid, m.Holder.TotalCash);
        Assert.Equal(cash + paid, m.Saved().TotalCash);
    }

    [Fact]
    public void Training_never_meets_objectives()
    {
        using var m = new MissionScene(0);
        m.Manager.EnemiesKilled = 5;
        m.Manager.VehiclesDestroyed = 5;
        m.Manager.CheckLevelRequirement();
        m.Host.RunFor(12f);
        Assert.False(m.Manager.Panel_LevelComplete!.ActiveSelf);
    }

    /// <summary>
    /// Both thresholds are strict: health 80 against 80 earns no star and 81 does, and a time of
    /// exactly 60 s is not fast. One star comes with completion, plus one for each test passed. The
    /// count-up climbs in steps of 20 below the total: 3 * (100 / 2) = 150 shows +0 to +140, then
    /// "150 +". Odd rewards round down first: 7 / 2 = 3 gives 9 for three stars, and 1 / 2 = 0 pays
    /// nothing.
    /// </summary>
    public static TheoryData<int, int, bool, int, int, string, string, string[]> StarCases => new()
    {
        // health, health threshold, time below the threshold?, earnCoins, stars, caption 2, caption 3, count-up texts
        { 80, 80, false, 100, 1, "Health saved", "Finished on Time", ["+0", "+20", "+40", "50 +"] },
        { 81, 80, true, 100, 3, "Health saved", "Finished on Time", ["+0", "+20", "+40", "+60", "+80", "+100", "+120", "+140", "150 +"] },
        { 81, 80, false, 100, 2, "Health saved", "", ["+0", "+20", "+40", "+60", "+80", "+100", "100 +"] },
        { 80, 80, true, 100, 2, "Finished on time", "", ["+0", "+20", "+40", "+60", "+80", "+100", "100 +"] },
        { 100, 10, true, 7, 3, "Health saved", "Finished on Time", ["+0", "9 +"] },
        { 100, 10, true, 1, 3, "Health saved", "Finished on Time", ["+0", "0 +"] },
    };

    [Theory]
    [MemberData(nameof(StarCases))]
    public void Stars_captions_and_coins_follow_health_and_time(
        int health, int threshold, bool fast, int earnCoins, int stars, string caption2, string caption3, string[] countUp)
    {
        using var m = new MissionScene(1);
        var gm = m.Manager;
        // This is the manager's own record for level 1, so the thresholds and reward must be set
        // before LevelCompleted is called.
        var r = gm.level_Details[1];
        r.HealthForLevelStar = threshold;
        r.TimeForLevelStar = 60;
        r.earnCoins = earnCoins;
        gm.Player!.GetComponent<PlayerStats>()!.health = health;
        int cash = m.Holder.TotalCash;

        // A quarter second is exact in binary floating point, so target - dt + dt gives back 59.75
        // or 60 without rounding, which the test at the very threshold needs.
        const float dt = 0.25f;
        gm.LevelCompleted();
        // Time runs so that the play time read at the star count is exactly the threshold, or just under it.
        float target = fast ? 59.75f : 60f;
        // The star count stays 0 until the stars are worked out. The play time is put back before
        // each step, so whichever frame does the counting adds dt and reads the target.
        while (gm.totalStarsAchieved == 0)
        {
            gm.GameplayTime = target - dt;
            m.Host.Step(dt);
        }
        Assert.Equal(stars, gm.totalStarsAchieved);
        Assert.Equal(health > threshold, gm.HealthStar);
        Assert.Equal(fast, gm.TimeStar);
        Assert.Equal(caption2, gm.starText2!.Text);
        Assert.Equal(caption3, gm.starText3!.Text);

        var texts = new List<string>();
        // Waits at most 600 frames, 10 s, for the log entry with the expected sum. If it never
        // comes, the loop ends anyway and the assertions below fail.
        for (int i = 0; i < 600 && !m.Host.Log.Contains("CashDeposit " + stars * (earnCoins / 2)); i++) m.Host.Step(1f / 60f);
        // The text is sampled for 200 frames, about 3.3 s, and noted only when it differs from the
        // last one. The list thus holds each step once, however many frames it stayed on screen.
        for (int i = 0; i < 200; i++)
        {
            var t = gm.coinsIncrementingText!.Text;
            if (texts.Count == 0 || texts[^1] != t) texts.Add(t);
            m.Host.Step(1f / 60f);
        }
        Assert.Equal(countUp, texts);
        Assert.Equal(cash + stars * (earnCoins / 2), m.Holder.TotalCash);
        for (int i = 0; i < stars; i++) Assert.True(gm.Stars[i].ActiveSelf && gm.StarHolders[i].ActiveSelf);
        // Stars that were not earned must stay hidden; with three stars this loop has nothing to
        // check.
        for (int i = stars; i < 3; i++) Assert.False(gm.Stars[i].ActiveSelf);
        // The pulses leave the stars and the text at their own size.
        Assert.Equal(1f, gm.Stars[0].Transform.LocalScale.X, 3);
        Assert.Equal(1f, gm.coinsIncrementingText!.Transform.LocalScale.X, 3);
    }

    /// <summary>
    /// Finishing the newest level, 5 of 5, opens 6 and pays. Playing level 5 again with 6 open
    /// changes nothing and does not pay, while the older level 4 still pays. With 25 levels
    /// unlocked the level count stays at 25, but the mode count rises from 1 to 2 and then stops at
    /// 2. The first level takes the modes from 0 to 1.
    /// </summary>
    public static TheoryData<int, int, int, int, int, int, int, bool> UnlockCases => new()
    {
        // level, unlocked levels, unlocked modes, levels played → unlocked levels, modes, levels played, coins paid
        { 5, 5, 1, 5, 6, 1, 6, true },
        { 5, 6, 1, 6, 6, 1, 6, false },
        { 4, 6, 1, 6, 6, 1, 6, true },
        { 1, 1, 0, 1, 2, 1, 2, true },
        { 3, 25, 1, 25, 25, 2, 25, true },
        { 3, 25, 2, 25, 25, 2, 25, true },
        { 2, 10, 1, 3, 10, 1, 3, true },
    };

    [Theory]
    [MemberData(nameof(UnlockCases))]
    public void Completion_unlocks_levels_and_modes_and_pays_only_when_due(
        int level, int unlocked, int modes, int played, int unlockedAfter, int modesAfter, int playedAfter, bool paid)
    {
        using var m = new MissionScene(level, h =>
        {
            h.UnlockedLevels = unlocked;
            h.UnlockedModes = modes;
            h.TotalLevelsPlayed = played;
        });
        // Levels 3 and 5 open with a teaching panel that holds game time.
        m.Manager.LevelResume();
        m.Manager.LevelCompleted();
        Assert.Equal(unlockedAfter, m.Holder.UnlockedLevels);
        Assert.Equal(modesAfter, m.Holder.UnlockedModes);
        Assert.Equal(playedAfter, m.Holder.TotalLevelsPlayed);
        // The log line carries a number one below the stored count, so after a rise from 5 to 6 it
        // reads 5.
        Assert.True(m.Host.Log.Contains($"current level {level} TotallevelsPlayed {playedAfter - 1}"));
        // Unlocks were checked straight after the call; the payment comes later, so time has to
        // run before the log is searched for it.
        m.Host.RunFor(6f);
        Assert.Equal(paid, m.Host.Log.Entries.Any(e => e.Message.StartsWith("CashDeposit ", StringComparison.Ordinal)));
        // Whatever the payment, the stars are counted.
        Assert.True(m.Manager.totalStarsAchieved >= 1);
    }

    [Theory]
    // Level 7 finished with level 5 the newest unlocked: the unlock reaches across the levels the table
    // has no mission for (5 and 6 taken out here), not across one it has.
    [InlineData(true, 8)]
    [InlineData(false, 5)]
    public void Finishing_the_first_mission_past_missing_levels_unlocks_the_next(bool missing, int unlockedAfter)
    {
        using var m = new MissionScene(7, h => h.UnlockedLevels = 5);
        if (missing)
        {
            // A null entry is how the level table shows that a number has no mission. Both must be
            // cleared before LevelCompleted, which looks for the next unlock.
            m.Manager.level_Details[5] = null!;
            m.Manager.level_Details[6] = null!;
        }
        m.Manager.LevelCompleted();
        Assert.Equal(unlockedAfter, m.Holder.UnlockedLevels);
    }

    [Fact]
    public void A_completion_saves_progress_then_stars_then_coins()
    {
        // Three stored stars and 500 coins give each later save a visible difference: progress
        // changes first, then the stars, then the coins.
        using var m = new MissionScene(1, h =>
        {
            h.TotalCash = 500;
            h.levelStars[0] = 3;
        });
        var gm = m.Manager;
        // No health and a time limit of 0 rule out both extra stars, leaving the one for
        // completion. It pays 50 coins, hence 550 at the end.
        gm.Player!.GetComponent<PlayerStats>()!.health = 0;
        gm.level_Details[1].TimeForLevelStar = 0;

        gm.LevelCompleted();
        // The first save happens inside LevelCompleted: it has the new unlock but still the old
        // stars and coins.
        var first = m.Saved();
        Assert.Equal(2, first.UnlockedLevels);
        Assert.Equal(3, first.levelStars![0]);
        Assert.Equal(500, first.TotalCash);

        m.Host.RunUntil(() => gm.totalStarsAchieved > 0, 3f);
        var second = m.Saved();
        // A worse replay lowers the stored stars.
        Assert.Equal(1, second.levelStars![0]);
        Assert.Equal(500, second.TotalCash);

        // The live balance rises before it is written, so the stored profile still reads 500 at
        // this moment and 550 only after more time has run.
        m.Host.RunUntil(() => m.Holder.TotalCash > 500, 3f);
        Assert.Equal(500, m.Saved().TotalCash);
        m.Host.RunFor(4f);
        Assert.Equal(550, m.Saved().TotalCash);
    }

    [Fact]
    public void Completing_the_training_level_stores_no_stars()
    {
        // Stars are stored from index 0 for level 1, so level 0 has no place of its own. Filling
        // all five entries with 2 would reveal a write to any of them.
        using var m = new MissionScene(0, h => h.levelStars = [2, 2, 2, 2, 2]);
        m.Manager.LevelCompleted();
        m.Host.RunFor(8f);
        // The result panel agrees with the profile: no star earned, none shown.
        Assert.Equal(0, m.Manager.totalStarsAchieved);
        Assert.All(m.Manager.Stars, s => Assert.False(s!.ActiveInHierarchy));
        Assert.All(m.Manager.StarHolders, s => Assert.False(s!.ActiveInHierarchy));
        Assert.Equal("", m.Manager.starText2!.Text);
        Assert.True(m.Manager.Panel_LevelComplete!.ActiveSelf);
        Assert.Equal([2, 2, 2, 2, 2], m.Saved().levelStars!);
        Assert.Equal(1, m.Saved().TotalLevelsPlayed);
    }

    [Fact]
    public void The_completion_mutes_every_sound_but_the_coins_and_keeps_time_running()
    {
        using var m = new MissionScene(1);
        var gm = m.Manager;
        // The instructor has to be speaking beforehand, so that the zero volume afterwards shows a
        // sound cut off in the middle.
        Assert.True(gm.MissionInstructor!.IsPlaying);
        gm.LevelCompleted();
        Assert.Equal(0f, gm.MissionInstructor.Volume);
        Assert.Equal(1f, gm.CoinsSFXSource!.Volume);
        // The star count, the coins and their save all follow in game time, so the completion must
        // not freeze it as a failure does.
        Assert.Equal(1f, m.Host.Time.TimeScale);
        Assert.True(gm.Panel_LevelComplete!.ActiveSelf);
    }

    [Fact]
    public void An_escape_fails_the_mission_muted_and_frozen()
    {
        using var m = new MissionScene(1);
        var gm = m.Manager;
        gm.LevelFailed();
        // Unlike a completion, a failure leaves no source audible, the coin sound included.
        Assert.All(m.Scene.FindObjectsOfType<AudioSource>(), s => Assert.Equal(0f, s.Volume));
        Assert.Equal(0f, m.Host.Time.TimeScale);
        Assert.True(gm.Panel_LevelFailed!.ActiveSelf);
        Assert.True(gm.IsMissionFailed);
        float played = gm.GameplayTime;
        // The host still runs frames for 2 s, but at time scale 0 the play time must not grow.
        m.Host.RunFor(2f);
        Assert.Equal(played, gm.GameplayTime);
    }

    [Fact]
    public void A_jeep_that_drives_through_the_armed_escape_zone_fails_the_mission()
    {
        using var m = new MissionScene(1);
        var gm = m.Manager;
        var jeep = gm.SpawnedVehicles[0];
        Assert.True(gm.LevelFailColliders[0].ActiveSelf);
        // The jeep drives there by itself, so this needs a long limit of 90 s, run in coarser
        // steps of 1/30 s. The message tells how far it came if the zone was never reached.
        Assert.True(m.Host.RunUntil(() => gm.IsMissionFailed, 90f, 1f / 30f), $"the jeep got to {jeep.Transform.Position}");
        Assert.True(gm.Panel_LevelFailed!.ActiveSelf);
        Assert.Equal(0f, m.Host.Time.TimeScale);
        Assert.InRange(jeep.Transform.Position.Z, -150f, -130f);
    }

    [Fact]
    public void Death_marks_the_player_switches_off_the_listed_entities_and_then_fails()
    {
        using var m = new MissionScene(1);
        var gm = m.Manager;
        var hud = m.Scene.CreateEntity("Test HUD");
        // Adding an entity of the test's own to the list guarantees at least one known entry for
        // the switch-off check below.
        gm.TurnOffAtDeath = [.. gm.TurnOffAtDeath, hud];
        gm.PlayerDeath();
        Assert.True(gm.isPlayerDead);
        Assert.All(gm.TurnOffAtDeath, e => Assert.False(e.ActiveSelf));
        // PlayerDeath by itself does not open the failure panel; that takes the separate
        // LevelFailed call below.
        Assert.False(gm.Panel_LevelFailed!.ActiveSelf);
        gm.LevelFailed();
        Assert.True(gm.Panel_LevelFailed.ActiveSelf);
        Assert.Equal(0f, m.Host.Time.TimeScale);
    }

    [Fact]
    public void A_finished_mission_keeps_its_first_ending()
    {
        // Both orders are tried, each in a scene of its own, because the first ending blocks the
        // second for the rest of a mission.
        using (var m = new MissionScene(1))
        {
            m.Manager.LevelCompleted();
            m.Manager.LevelFailed();
            Assert.False(m.Manager.Panel_LevelFailed!.ActiveSelf);
            Assert.Equal(1f, m.Host.Time.TimeScale);
        }
        using (var m = new MissionScene(1))
        {
            m.Manager.LevelFailed();
            m.Manager.LevelCompleted();
            Assert.False(m.Manager.Panel_LevelComplete!.ActiveSelf);
            // Progress is also refused after a failure: the stored profile still has only level 1
            // unlocked.
            Assert.Equal(1, m.Saved().UnlockedLevels);
        }
    }

    [Fact]
    public void A_kill_after_failure_waits_for_game_time()
    {
        using var m = new MissionScene(1);
        var gm = m.Manager;
        gm.LevelFailed();
        gm.VehiclesDestroyed = 1;
        gm.EnemiesKilled = gm.level_Details[1].EnemiesToKill;
        gm.CheckLevelRequirement();
        // The failure has set the time scale to 0, so ten seconds of frames add no game time and
        // the scheduled debriefing stays pending without ever firing.
        m.Host.RunFor(10f);
        Assert.True(gm.IsInvoking(nameof(GameManager.PlayMissionFinishStatement)));
        Assert.False(gm.Panel_LevelComplete!.ActiveSelf);
    }

    [Fact]
    public void Pause_stops_game_time_and_resume_restarts_it()
    {
        using var m = new MissionScene(1);
        var gm = m.Manager;
        gm.LevelPause();
        Assert.True(gm.Panel_LevelPaused!.ActiveSelf);
        Assert.Equal(0f, m.Host.Time.TimeScale);
        float t = gm.GameplayTime;
        m.Host.RunFor(1f);
        Assert.Equal(t, gm.GameplayTime);
        gm.LevelResume();
        Assert.False(gm.Panel_LevelPaused.ActiveSelf);
        Assert.Equal(1f, m.Host.Time.TimeScale);
        m.Host.RunFor(1f);
        // One second of running must add one second of play time; the tolerance of 0.01 s is less
        // than a frame at 60 Hz.
        Assert.InRange(gm.GameplayTime - t, 0.99f, 1.01f);
    }

    [Fact]
    public void A_failed_mission_cannot_be_paused_and_resumed_back_into_play()
    {
        using var m = new MissionScene(1);
        var gm = m.Manager;
        gm.LevelFailed();
        gm.LevelPause();
        Assert.False(gm.Panel_LevelPaused!.ActiveSelf);
        // Resume normally sets the time scale back to 1. After a failure it must not, or play
        // would go on behind the failure panel.
        gm.LevelResume();
        Assert.Equal(0f, m.Host.Time.TimeScale);
        Assert.True(gm.Panel_LevelFailed!.ActiveSelf);
    }

    [Fact]
    public void The_pause_and_resume_buttons_work_with_the_mouse()
    {
        using var m = new MissionScene(1);
        var gm = m.Manager;
        ClickOn(m, m.Scene.FindByName("PauseButton")!);
        Assert.True(gm.Panel_LevelPaused!.ActiveSelf);
        Assert.Equal(0f, m.Host.Time.TimeScale);
        ClickOn(m, gm.Panel_LevelPaused.Transform.FindDeep("RESUME Button")!.Entity);
        Assert.False(gm.Panel_LevelPaused.ActiveSelf);
        Assert.Equal(1f, m.Host.Time.TimeScale);
    }

    [Fact]
    public void Restart_reloads_the_scene_without_saving()
    {
        using var m = new MissionScene(1, h => h.TotalCash = 300);
        // The save time is noted before the live balance is changed to 9999. An equal time
        // afterwards, together with 300 in the new scene, shows that the change was dropped and
        // not written.
        var before = m.SavedAt();
        var first = m.Manager;
        m.Holder.TotalCash = 9999;
        // The restart button lies in the pause panel, so the helper opens that panel directly,
        // without going through LevelPause.
        ClickOn(m, first.Panel_LevelPaused!.Transform.FindDeep("RESTART Button")!.Entity, openPanel: first.Panel_LevelPaused);
        m.Host.Step();
        Assert.Equal(GameScenes.GamePlay, m.Scene.Name);
        // After the reload m.Manager gives the new scene's manager, which is why the first one was
        // kept in a variable for comparison.
        Assert.NotSame(first, m.Manager);
        Assert.Equal(300, m.Manager.gameData!.TotalCash);
        Assert.Equal(before, m.SavedAt());
        Assert.Equal(300, m.Saved().TotalCash);
    }

    [Fact]
    public void Next_level_asks_the_menu_for_the_following_level_and_saves()
    {
        using var m = new MissionScene(1);
        m.Holder.TotalCash = 1234;
        m.Manager.NextLevel();
        m.Host.Step();
        // NextLevel leaves 1 under this key, whereas leaving through ReturnToMenu, as the next
        // test checks, reads 0.
        Assert.Equal(1, m.Host.World.Store.GetInt("NextLevel"));
        Assert.Equal(1234, m.Saved().TotalCash);
        Assert.Equal(GameScenes.MainMenu, m.Scene.Name);
    }

    [Fact]
    public void Main_menu_saves_and_leaves()
    {
        using var m = new MissionScene(1);
        m.Holder.TotalCash = 4321;
        m.Manager.ReturnToMenu();
        m.Host.Step();
        Assert.Equal(0, m.Host.World.Store.GetInt("NextLevel"));
        Assert.Equal(4321, m.Saved().TotalCash);
        Assert.Equal(GameScenes.MainMenu, m.Scene.Name);
    }

    /// <summary>Presses and releases the mouse over an interface entity, through the pointer path.</summary>
    private static void ClickOn(MissionScene m, Entity target, Entity? openPanel = null)
    {
        // The panel is switched on before the rectangle is read, so that a button inside it can
        // receive the click.
        openPanel?.SetActive(true);
        var rect = target.GetComponent<RectNode>()!.ScreenRect;
        // The pointer goes to the middle of the target's screen rectangle. Move, press and release
        // each get a frame of their own, so the interface sees them as separate states and not as
        // one change.
        m.Host.Input.MoveMouse(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f);
        m.Host.Step();
        m.Host.Input.MouseDown();
        m.Host.Step();
        m.Host.Input.MouseUp();
        m.Host.Step();
    }
}
