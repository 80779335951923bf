using Brackenmoor.Autoplay;
using Brackenmoor.Profile;

namespace Brackenmoor.Game.Tests.Autoplay;

/// <summary>
/// A mission opened again after it was played to its end (wrecks, crews out, effects, the result
/// panel) starts with the same live entities as the first time: nothing of the old scene lives on.
/// Both starts read the same profile (a won mission saves magazines bought with coins, and those
/// are given as items at the start).
/// </summary>
public class MissionReloadTests
{
    [Theory]
    [InlineData(5)]
    [InlineData(6)]
    public void A_mission_opened_twice_starts_with_the_same_live_entities(int level)
    {
        using var m = new AutoplayMission(seed: 11);
        int Start()
        {
            MissionStart.Open(m.Host.World, level, m.Seed);
            m.Host.Step();
            return m.Host.Scene.AllEntities.Count;
        }
        int first = Start();
        var profile = SaveLoadSystem.FilePath(m.Host.World.Paths);
        var before = File.ReadAllBytes(profile);
        var played = m.Host.Scene;
        var result = new MissionRun(m.Host).Play();
        Assert.True(result.Won, result.Line);
        Assert.Same(played, m.Host.Scene);
        Assert.NotEqual(first, played.AllEntities.Count);

        File.WriteAllBytes(profile, before);
        int second = Start();
        Assert.NotSame(played, m.Host.Scene);
        Assert.Equal(first, second);
    }
}
