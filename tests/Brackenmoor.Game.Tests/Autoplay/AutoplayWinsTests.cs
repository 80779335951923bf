using Brackenmoor.Autoplay;
using Brackenmoor.Content;
using Brackenmoor.Mission;
using Brackenmoor.Profile;

namespace Brackenmoor.Game.Tests.Autoplay;

/// <summary>
/// The short soak: every shipped mission played once by the autoplay player from a fresh profile on
/// a fixed seed, and won. A level that can no longer be won fails the build. The training level
/// (level 0) is won without stars, when the instructor signs off.
/// </summary>
public class AutoplayWinsTests
{
    public static TheoryData<int> Missions()
    {
        var data = new TheoryData<int>();
        foreach (var level in MissionStart.ShippedMissions())
            if (level != MissionStart.TrainingLevel) data.Add(level);
        return data;
    }

    [Fact]
    public void Every_shipped_level_is_in_the_soak_training_included()
    {
        var missions = MissionStart.ShippedMissions();
        Assert.Contains(MissionStart.TrainingLevel, missions);
        Assert.Equal(LevelFile.ShippedLevels(), missions);
        Assert.True(missions.Count >= 6, "the shipped table lost missions");
    }

    [Fact]
    public void The_autoplay_player_takes_the_training_to_its_end_and_no_stars_are_written()
    {
        using var m = new AutoplayMission(seed: 7);
        var before = StartingProfile.Load();
        var result = m.Play(MissionStart.TrainingLevel, timeout: 300f);

        Assert.True(result.Won, result.Line);
        Assert.Equal(0, result.Stars);
        Assert.Equal($"won level 0 stars 0 time {result.Time:0.0}", result.Line);
        // Eight steps with the instructor's pauses between them: a little over a minute.
        Assert.InRange(result.Time, 45f, 120f);
        Assert.DoesNotContain(m.Host.Log.Entries, e => e.Level == Engine.LogLevel.Error);
        var saved = SaveLoadSystem.Load(m.Host.World.Paths, m.Host.Log)!;
        Assert.Equal(before.levelStars, saved.levelStars);
    }

    [Theory]
    [MemberData(nameof(Missions))]
    public void The_autoplay_player_wins_the_mission_and_the_game_saves_it(int level)
    {
        using var m = new AutoplayMission(seed: 7);
        var result = m.Play(level);

        Assert.True(result.Won, $"level {level}: {result.Line}");
        Assert.Equal($"won level {level} stars {result.Stars} time {result.Time:0.0}", result.Line);
        Assert.InRange(result.Stars, 1, 3);
        Assert.DoesNotContain(m.Host.Log.Entries, e => e.Level == Engine.LogLevel.Error);
        // Saved as the game saves a completion: progress, the stars, then the coins.
        var saved = SaveLoadSystem.Load(m.Host.World.Paths, m.Host.Log)!;
        Assert.Equal(result.Stars, saved.levelStars![level - 1]);
        Assert.Equal(result.Coins, saved.TotalCash);
    }

    // Entry 0 of each list is the pistol every loadout keeps. Level 5 (three firing points, a carrier
    // in the column) is won whatever else the player brought.
    [Theory]
    [InlineData(new[] { weaponsList.Glock }, new[] { weaponsList.Glock })]
    [InlineData(new[] { weaponsList.Glock, weaponsList.SCAR }, new[] { weaponsList.Glock, weaponsList.Mini })]
    [InlineData(new[] { weaponsList.Glock, weaponsList.M82 }, new[] { weaponsList.Glock, weaponsList.SMAW })]
    [InlineData(new[] { weaponsList.Glock, weaponsList.AR15, weaponsList.SCAR }, new[] { weaponsList.Glock })]
    public void Level_five_is_won_with_any_loadout(weaponsList[] primary, weaponsList[] secondary)
    {
        using var m = new AutoplayMission(seed: 7);
        m.Loadout(primary, secondary);
        var result = m.Play(5);
        Assert.True(result.Won, result.Line);
    }

    [Fact]
    public void Without_a_chosen_loadout_the_player_takes_the_recommended_weapons_as_they_stand_on_the_two_screens()
    {
        var data = StartingProfile.Load();
        MissionStart.TakeRecommendedWeapons(data, 5); // SCAR, SMAW, Grenade
        Assert.Equal([weaponsList.Glock, weaponsList.SCAR], data.PrimaryWeaponSelected);
        // Grenades go in the pocket, not in a weapon slot.
        Assert.Equal([weaponsList.Glock, weaponsList.SMAW], data.SecondaryWeaponSelected);
    }

    [Fact]
    public void One_seed_plays_one_mission_frame_for_frame()
    {
        MissionResult Run()
        {
            using var m = new AutoplayMission(seed: 99);
            return m.Play(4);
        }
        var first = Run();
        var second = Run();
        Assert.Equal(first.Line, second.Line);
        Assert.Equal(first.Frames, second.Frames);
        Assert.Equal(first.VehiclePositions, second.VehiclePositions);
    }

    [Fact]
    public void Dry_and_without_coins_the_player_tries_the_ammunition_store_and_closes_it_again()
    {
        using var m = new AutoplayMission(seed: 7);
        var data = StartingProfile.Load();
        data.TotalCash = 0;
        // Pistols only (a chosen loadout, so the autoplay player takes no recommended one) against the
        // gun trucks' armour: the magazines run out long before it gives.
        data.PrimaryWeaponSelected = [weaponsList.Glock, weaponsList.Glock];
        SaveLoadSystem.Save(data, m.Host.World.Paths, m.Host.Log);
        MissionStart.Open(m.Host.World, 4, m.Seed);
        bool opened = false;
        var result = new MissionRun(m.Host)
        {
            TimeoutSeconds = 90f,
            AfterFrame = gm => opened |= gm?.Panel_AmmoStore?.ActiveSelf ?? false,
        }.Play();

        Assert.True(opened, "the store was never opened: " + result.Line);
        Assert.False(result.Won, result.Line);
        var gm = m.Host.Scene.FindObjectOfType<GameManager>()!;
        Assert.False(gm.Panel_AmmoStore!.ActiveSelf);
        Assert.Equal(0, gm.gameData!.TotalCash);
    }
}
