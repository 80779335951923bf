/*
 * Finishes level 1 and leaves its result panel by each exit, either shortly after completion or
 * once the deposit has been logged, then reads the saved profile back to see that the stars, coins
 * and unlocked level all arrived once. The second test leaves a running mission through the pause
 * panel and expects the purse and stars unchanged.
 */
using Brackenmoor.Combat;
using Brackenmoor.Engine;

namespace Brackenmoor.Game.Tests.Mission;

/// <summary>Leaving the result panel before its count-ups end keeps the stars and coins earned.</summary>
public class ResultPanelExitTests
{
    public static TheoryData<string, bool> Exits => new()
    {
        { "menu", false }, { "next", false }, { "restart", false },
        { "menu", true }, { "next", true }, { "restart", true },
    };

    [Theory]
    [MemberData(nameof(Exits))]
    public void Any_exit_completes_the_pending_star_and_coin_awards_and_saves_them(string exit, bool duringCountUp)
    {
        using var m = new MissionScene(1, h => h.TotalCash = 500);
        var gm = m.Manager;
        var r = gm.level_Details[1];
        // The purse starts at 500 and must end at 650, so the deposit of 150 is these 100 coins
        // plus 50 more.
        r.earnCoins = 100;
        r.HealthForLevelStar = 10;
        r.TimeForLevelStar = 10_000;
        gm.Player!.GetComponent<PlayerStats>()!.health = 100;

        gm.LevelCompleted();
        if (duringCountUp)
            Assert.True(m.Host.RunUntil(() => m.Host.Log.Contains("CashDeposit 150"), 8f));
        else
            m.Host.RunFor(0.5f);

        switch (exit)
        {
            case "menu": gm.ReturnToMenu(); break;
            case "next": gm.NextLevel(); break;
            default: gm.RestartLevel(); break;
        }

        var saved = m.Saved();
        // levelStars counts from level 1 at index 0, whereas level_Details is indexed by the level
        // number itself.
        Assert.Equal(3, saved.levelStars![0]);
        Assert.Equal(650, saved.TotalCash);
        Assert.Equal(2, saved.UnlockedLevels);
        // Exactly one deposit entry shows that the exit did not pay again after the count-up had
        // paid.
        Assert.Single(m.Host.Log.Entries, e => e.Message.StartsWith("CashDeposit ", StringComparison.Ordinal));

        // The scene change ends the routines: nothing is paid twice.
        m.Host.Step(3);
        Assert.Equal(650, m.Saved().TotalCash);
    }

    [Fact]
    public void An_exit_from_the_pause_panel_of_a_running_mission_awards_nothing()
    {
        using var m = new MissionScene(1, h => h.TotalCash = 500);
        m.Manager.LevelPause();
        m.Manager.ReturnToMenu();
        var saved = m.Saved();
        Assert.Equal(500, saved.TotalCash);
        Assert.Equal(0, saved.levelStars![0]);
        Assert.DoesNotContain(m.Host.Log.Entries, e => e.Message.StartsWith("CashDeposit ", StringComparison.Ordinal));
    }
}
