using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.Game.Tests.Combat.Soldiers;

/// <summary>
/// A soldier thrown through the ground falls for good: far down he is counted among the dead, so the
/// mission's kill count can still be reached; one lower than the ground but still in the world is not.
/// </summary>
public class SoldierOutOfTheWorldTests
{
    [Theory]
    [InlineData(-1000f, true)]
    [InlineData(-250f, true)]
    [InlineData(-20f, false)]
    [InlineData(0f, false)]
    public void A_soldier_far_under_the_ground_is_counted_as_killed(float depth, bool counted)
    {
        using var range = new SoldierRange();
        var soldier = range.Soldier(new Vector3(0f, 0f, 30f), 180f);
        range.Host.RunFor(0.5f);
        int before = range.Manager.EnemiesKilled;

        // Put down where he would be falling through; held there (kinematic) so the depth is the case's.
        soldier.m_Rigidbody!.IsKinematic = true;
        soldier.Transform.Position = new Vector3(0f, depth, 30f);
        range.Host.RunFor(0.2f);

        Assert.Equal(counted ? before + 1 : before, range.Manager.EnemiesKilled);
        Assert.Equal(counted, soldier.health <= 0);
        Assert.Equal(counted, range.Host.Log.Entries.Any(e => e.Level == LogLevel.Warning && e.Message.Contains("fell out of the world", StringComparison.Ordinal)));
        // Counted once, however long he lies down there.
        range.Host.RunFor(1f);
        Assert.Equal(counted ? before + 1 : before, range.Manager.EnemiesKilled);
    }
}
