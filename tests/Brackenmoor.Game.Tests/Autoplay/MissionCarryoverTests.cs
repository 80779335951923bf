using Brackenmoor.Autoplay;

namespace Brackenmoor.Game.Tests.Autoplay;

/// <summary>
/// A mission plays the same on its seed whatever mission the world played before it: nothing of the
/// earlier one (its clock, its part-step of physics, the autoplay's timers) reaches the next.
/// </summary>
public class MissionCarryoverTests
{
    [Theory]
    [InlineData(18, 19, 6291678)]
    [InlineData(19, 19, 6291678)]
    public void A_mission_after_another_plays_as_it_does_in_a_fresh_world(int before, int level, int seed)
    {
        MissionResult alone;
        using (var fresh = new AutoplayMission(seed))
            alone = fresh.Play(level);

        using var m = new AutoplayMission(seed);
        var first = m.Play(before);
        Assert.True(first.Won, first.Line);
        var after = m.Play(level);

        Assert.Equal(alone.Line, after.Line);
        Assert.Equal((alone.Won, alone.Time, alone.Frames, alone.Health), (after.Won, after.Time, after.Frames, after.Health));
        Assert.Equal(alone.VehiclePositions, after.VehiclePositions);
    }
}
