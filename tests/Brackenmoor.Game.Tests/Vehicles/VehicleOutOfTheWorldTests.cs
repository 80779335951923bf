using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.Game.Tests.Vehicles;

/// <summary>
/// A convoy vehicle thrown through the ground falls for good: far down it counts as destroyed, so a
/// mission that asks for it can still be won; one lower than the ground but still in the world does not.
/// </summary>
public class VehicleOutOfTheWorldTests
{
    [Theory]
    [InlineData("Jeep", -5000f, 1)]
    [InlineData("Humvee", -250f, 1)]
    [InlineData("Jeep", -30f, 0)]
    public void A_vehicle_far_under_the_ground_counts_as_destroyed(string template, float depth, int destroyed)
    {
        using var t = new VehicleTestScene();
        var gm = t.AddGameManager();
        var v = t.Spawn(template, Vector3.Zero);
        v.ToBeDestroyed = true;
        t.Host.Step();

        // Held where it would be falling through (kinematic), so the depth is the case's.
        v.Entity.GetComponent<RigidBody>()!.IsKinematic = true;
        v.Transform.Position = new Vector3(0f, depth, 0f);
        t.Host.RunFor(4f);

        Assert.Equal(destroyed == 1, v.isDestroyed);
        Assert.Equal(destroyed, gm.VehiclesDestroyed);
        Assert.Equal(destroyed == 1, t.Host.Log.Entries.Any(e => e.Level == LogLevel.Warning && e.Message.Contains("fell out of the world", StringComparison.Ordinal)));
        t.Host.RunFor(4f);
        Assert.Equal(destroyed, gm.VehiclesDestroyed);
    }
}
