using Brackenmoor.Ambience;
using Brackenmoor.Content;
using Brackenmoor.Engine;

namespace Brackenmoor.Game.Tests.Mission;

/// <summary>The ground of the shipped places besides the moorland: its layered material, its scatter, its shadows.</summary>
public sealed class PlaceGroundTests
{
    [Theory]
    [InlineData(11, true)]
    [InlineData(16, false)]
    [InlineData(36, false)]
    [InlineData(38, false)]
    public void Each_place_draws_its_ground_in_layers_that_rain_wets_and_only_walls_cast_shadows(int level, bool walls)
    {
        using var m = new MissionScene(level);
        var chunks = m.Scene.FindByName("Terrain")!.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        var material = chunks[0].Material!;
        Assert.All(chunks, c => Assert.Same(material, c.Material));
        Assert.Equal(MaterialMode.Terrain, material.Mode);
        var layers = new[] { material.MainTexture, material.HighTexture, material.SteepTexture, material.DetailTexture };
        Assert.All(layers, Assert.NotNull);
        Assert.Equal(layers.Length, layers.Distinct().Count());
        Assert.True(material.HeightBlend.X < material.HeightBlend.Y && material.SlopeBlend.X < material.SlopeBlend.Y);

        var wet = m.Manager.RainManager!.GetComponent<WetWeather>()!;
        Assert.Contains(material, wet.WetMaterials);
        Assert.Contains(m.Scene.FindObjectOfType<ScatterField>()!.pieces[0].Entity.GetComponent<MeshRenderer>()!.Material!, wet.WetMaterials);

        // The gorge's walls throw their shade across the floor, through casters drawn only into the
        // sun's map; the drawn ground casts nothing itself, and gentle ground throws no shade at all.
        Assert.All(chunks, c => Assert.False(c.CastShadows));
        var standIns = m.Scene.FindObjectsOfType<MeshRenderer>(includeInactive: true).Where(r => r.ShadowsOnly).ToArray();
        Assert.Equal(walls, standIns.Length > 0);
        // The gorge's banded rock hangs on its walls, so the bands lie level; gentle ground lays its rock flat.
        Assert.Equal(walls, material.SteepWallMetres > 0f);
    }

    [Theory]
    [InlineData(11, DesertPassPlace.Name)]
    [InlineData(16, PineForestPlace.Name)]
    [InlineData(36, VillagePlace.Name)]
    [InlineData(38, IndustrialYardPlace.Name)]
    public void The_scatter_lies_on_each_place_s_ground_and_never_on_its_road_or_slabs(int level, string environment)
    {
        using var m = new MissionScene(level);
        m.Host.RunFor(3f);
        var place = Places.ForEnvironment(environment);
        var field = m.Scene.FindObjectOfType<ScatterField>()!;
        var shown = field.pieces.Where(p => p.Entity.ActiveInHierarchy).ToList();
        Assert.NotEmpty(shown);
        foreach (var p in shown)
        {
            var at = p.Position;
            Assert.Equal(place.Height(at.X, at.Z), at.Y, 3);
            Assert.True(MathF.Abs(at.X - place.RoadCenter(at.Z)) >= place.RoadHalfWidth + 0.5f, $"a piece at {at} is on the road");
            if (level == 38) Assert.False(IndustrialYardPlace.OnApron(at.X, at.Z), $"a piece at {at} is on a slab apron");
            if (level == 16) Assert.True(MathF.Abs(at.Z - PineForestTerrain.RiverCenter(at.X)) >= PineForestTerrain.BedHalfWidth, $"a piece at {at} is in the river");
        }
    }
}
