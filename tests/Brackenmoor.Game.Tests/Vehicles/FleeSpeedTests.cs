using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.Game.Tests.Vehicles;

public class FleeSpeedTests
{
    private static float FleeSpeedAfterFiveSeconds(float framesPerSecond)
    {
        using var t = new VehicleTestScene();
        var jeep = t.Spawn("Jeep", new Vector3(0f, 0.05f, -150f));
        t.Host.Step(1, 1f / framesPerSecond);
        jeep.Flee();
        t.Host.RunFor(5f, 1f / framesPerSecond);
        return jeep.GetComponent<RigidBody>()!.Velocity.Length();
    }

    [Fact]
    public void A_fleeing_jeep_is_as_fast_after_five_seconds_at_30_60_and_144_frames_a_second()
    {
        float at60 = FleeSpeedAfterFiveSeconds(60f);
        float at30 = FleeSpeedAfterFiveSeconds(30f);
        float at144 = FleeSpeedAfterFiveSeconds(144f);
        // The push is the one the jeep always had at 60 fps: well beyond its own top speed of about 9.4 m/s.
        Assert.InRange(at60, 15f, 21f);
        Assert.InRange(at30 / at60, 0.95f, 1.05f);
        Assert.InRange(at144 / at60, 0.95f, 1.05f);
    }
}
