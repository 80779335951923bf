using System.Numerics;
using Brackenmoor.Combat;
using Brackenmoor.Engine;
using Brackenmoor.Game.Tests.Mission;

namespace Brackenmoor.Game.Tests.Combat.Soldiers;

public class SoldierSceneTests
{
    [Fact]
    public void Level_one_stands_three_soldiers_on_the_ground_and_they_keep_standing()
    {
        using var m = new MissionScene(1);
        var soldiers = m.Scene.FindObjectsOfType<NPC>();
        Assert.Equal(3, soldiers.Length);
        m.Host.RunFor(3f);
        foreach (var s in soldiers)
        {
            var p = s.Transform.Position;
            float ground = MoorlandGround(m.Scene, p);
            Assert.InRange(p.Y - ground, -0.15f, 0.2f);
            Assert.True(s.chest != null, "chest bone");
            Assert.False(s.alarmed, "nobody has seen the player yet");
        }
        Assert.DoesNotContain(m.Host.Log.Entries, e => e.Level != LogLevel.Info && !e.Message.Contains("KXR", StringComparison.Ordinal));
    }

    internal static float MoorlandGround(Scene scene, Vector3 p) =>
        scene.FindObjectOfType<TerrainCollider>()!.SampleHeight(p);
}
