/*
 * Checks that only some projectiles show a tracer, by creating twelve from one template and
 * looking at each one's "Tracer" child.
 */
using System.Numerics;
using Brackenmoor.Content;
using Brackenmoor.Engine;

namespace Brackenmoor.Game.Tests.Combat.Effects;

public sealed class TracerRoundTests
{
    [Theory]
    [InlineData("MiniGun_Projectile", 2, 2.2f)]
    [InlineData("SCAR_Projectile", 4, 1.2f)]
    [InlineData("SoldierBullet", 4, 1.2f)]
    public void One_round_in_so_many_carries_a_streak_along_its_path(string name, int every, float length)
    {
        using var t = new EffectsTestScene();
        var template = EffectsBuilder.CreateProjectileTemplate(t.Scene, name);
        // Twelve divides evenly by both intervals, giving 6 streaks for one in 2 and 3 for one in
        // 4.
        var rounds = Enumerable.Range(0, 12).Select(_ => t.Scene.Instantiate(template, Vector3.Zero, Quaternion.Identity)).ToArray();
        t.Host.Step();
        var streaks = rounds.Select(r => r.Transform.Find("Tracer")!.Entity.GetComponent<MeshRenderer>()!).ToArray();
        Assert.Equal(12 / every, streaks.Count(s => s.Enabled));
        // Rounds with a hidden streak have the mesh too; just the renderer is switched off.
        Assert.All(streaks, s => Assert.Equal(length, s.Mesh!.Bounds.Size.Z, 3));
        // The streak trails behind the round, along its flight.
        Assert.All(streaks, s => Assert.True(s.Transform.LocalPosition.Z < 0f));
    }
}
