/*
 * Checks where the scattered pieces lie in a running mission and that their layout depends on
 * place, not on the path taken there. The field keeps an array of pieces and shows some of them,
 * so the tests look only at active ones. One test uses the camera as centre and the other puts a
 * marker in its place.
 */
using System.Numerics;
using Brackenmoor.Ambience;
using Brackenmoor.Content;
using Brackenmoor.Engine;
using Brackenmoor.Game.Tests.Mission;

namespace Brackenmoor.Game.Tests.Ambience;

/// <summary>The grass tufts and stones of the shipped moorland, round the player's camera.</summary>
public class GroundScatterTests
{
    private static List<Transform> Shown(ScatterField field) => field.pieces.Where(p => p.Entity.ActiveInHierarchy).ToList();

    [Fact]
    public void Tufts_and_stones_lie_on_the_ground_round_the_camera_and_never_on_the_road()
    {
        using var m = new MissionScene(1);
        m.Host.RunFor(3f);
        var field = m.Scene.FindObjectOfType<ScatterField>()!;
        var camera = Camera.Main!.Transform.Position;
        var shown = Shown(field);
        // Most of the field is open moor; the road and its verges take the rest.
        Assert.True(shown.Count > field.pieces.Length / 2, $"{shown.Count} of {field.pieces.Length} pieces shown");
        // One cell is added to the radius because the camera and a piece can each lie anywhere
        // within their own cells. A radius of 2 with cells of 10 would allow 30.
        float reach = (field.radiusCells + 1) * field.cellSize;
        foreach (var p in shown)
        {
            var at = p.Position;
            Assert.Equal(MoorlandTerrain.Height(at.X, at.Z), at.Y, 3);
            // The road's centre depends on Z, so it is looked up at the piece's own Z. The extra
            // 0.5 keeps pieces off the road's edge too.
            Assert.True(MathF.Abs(at.X - MoorlandTerrain.RoadCenter(at.Z)) >= MoorlandTerrain.RoadHalfWidth + 0.5f, $"a piece at {at} is on the road");
            Assert.True(MathF.Abs(at.X - camera.X) <= reach && MathF.Abs(at.Z - camera.Z) <= reach, $"a piece at {at} is far from the camera at {camera}");
        }
        // Both kinds, each drawn from its shared meshes (so the renderer instances them).
        var meshes = shown.Select(p => p.Entity.GetComponent<MeshRenderer>()!.Mesh).Distinct().ToList();
        Assert.Contains(meshes, field.stones.Contains);
        Assert.Contains(meshes, field.tufts.Contains);
        Assert.All(meshes, mesh => Assert.True(field.stones.Contains(mesh) || field.tufts.Contains(mesh)));
    }

    [Fact]
    public void The_scatter_follows_the_camera_and_a_place_looks_the_same_when_it_comes_back()
    {
        using var m = new MissionScene(1);
        m.Host.RunFor(1f);
        var field = m.Scene.FindObjectOfType<ScatterField>()!;
        var marker = m.Scene.CreateEntity("Scatter Centre", new Vector3(-14f, 0f, 0f));
        field.follow = marker.Transform;
        m.Host.Step();
        // Sorted by position, because a piece may return to the same spot from a different array
        // slot.
        var before = Shown(field).Select(p => p.Position).OrderBy(v => v.X).ThenBy(v => v.Z).ToList();

        marker.Transform.Position = new Vector3(-30f, 0f, 120f);
        m.Host.Step();
        float reach = (field.radiusCells + 1) * field.cellSize;
        // The field is square, so a corner lies about 1.41 times the reach from the centre; 1.5
        // leaves a little room.
        Assert.All(Shown(field), p => Assert.True(Vector2.Distance(new Vector2(p.Position.X, p.Position.Z), new Vector2(-30f, 120f)) <= reach * 1.5f));

        marker.Transform.Position = new Vector3(-14f, 0f, 0f);
        m.Host.Step();
        var after = Shown(field).Select(p => p.Position).OrderBy(v => v.X).ThenBy(v => v.Z).ToList();
        // The comparison is exact, so placement must give identical results for the same cell on
        // each visit.
        Assert.Equal(before, after);
    }
}
