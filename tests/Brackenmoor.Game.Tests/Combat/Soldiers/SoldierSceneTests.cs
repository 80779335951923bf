/*
 * Checks shipped soldiers inside loaded missions. One test lets level one run and compares each
 * soldier's height with the terrain under him; the other counts the triangles his mesh parts would
 * draw at several distances and quality presets, and in his shadow, without rendering anything.
 */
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
            // He may sink 0.15 into the terrain or stand 0.2 above it; falling through or floating
            // fails.
            Assert.InRange(p.Y - ground, -0.15f, 0.2f);
            Assert.True(s.chest != null, "chest bone");
            Assert.False(s.alarmed, "nobody has seen the player yet");
        }
        Assert.DoesNotContain(m.Host.Log.Entries, e => e.Level != LogLevel.Info && !e.Message.Contains("KXR", StringComparison.Ordinal));
    }

    [Fact]
    public void A_forest_soldier_is_drawn_whole_up_close_and_with_far_fewer_triangles_from_afar_and_in_his_shadow()
    {
        using var m = new MissionScene(31);
        var soldier = m.Scene.FindObjectsOfType<NPC>()[0];
        var parts = soldier.Entity.GetComponentsInChildren<MeshRenderer>();
        var low = new GraphicsSettings { Quality = RenderQuality.Low };
        var high = new GraphicsSettings { Quality = RenderQuality.High };

        // Sums over his parts, three indices to a triangle. A part for which pick gives no mesh
        // counts as zero, so dropping small parts at a distance lowers the total too.
        int Triangles(Func<MeshRenderer, Mesh?> pick)
        {
            int sum = 0;
            foreach (var r in parts) sum += (pick(r)?.Indices.Length ?? 0) / 3;
            return sum;
        }
        int whole = Triangles(r => r.Mesh);
        Assert.Equal(whole, Triangles(r => r.MeshAt(15f, low.LodScale)));
        // The high preset keeps him whole twice as far.
        Assert.Equal(whole, Triangles(r => r.MeshAt(40f, high.LodScale)));
        int far = Triangles(r => r.MeshAt(40f, low.LodScale));
        int farther = Triangles(r => r.MeshAt(70f, low.LodScale));
        // The bounds scale with the model: of 3000 whole triangles, 600 to 1500 may remain at 40
        // on the low preset.
        Assert.InRange(far, whole / 5, whole / 2);
        // The upper bound of far - 1 demands a real further drop between 40 and 70.
        Assert.InRange(farther, whole / 6, far - 1);
        // His shadow is the coarse one even up close, and the small details throw none.
        int shadow = 0;
        foreach (var r in parts) if (r.CastShadows) shadow += (r.ShadowMeshAt(5f, low.LodScale)?.Indices.Length ?? 0) / 3;
        Assert.InRange(shadow, whole / 6, far);
        // Up close every part is drawn, every one a real mesh.
        Assert.All(parts, r => Assert.True(r.MeshAt(5f, low.LodScale)!.Indices.Length >= 3, r.Entity.Parent?.Name));
    }

    internal static float MoorlandGround(Scene scene, Vector3 p) =>
        scene.FindObjectOfType<TerrainCollider>()!.SampleHeight(p);
}
