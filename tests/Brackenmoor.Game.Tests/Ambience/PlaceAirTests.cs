/*
 * Tests how a sky and a place combine into a mission's wind and haze. The sky supplies the base
 * wind and fog, and the place supplies a wind exposure factor and a haze tint. The first test
 * compares loaded missions with that formula, and the second compares the shipped skies and places
 * with each other.
 */
using Brackenmoor.Content;
using Brackenmoor.Engine;
using Brackenmoor.Game.Tests.Mission;

namespace Brackenmoor.Game.Tests.Ambience;

public sealed class PlaceAirTests
{
    /// <summary>
    /// In the rows marked as raining, the storm sky is expected instead of the sky named in the
    /// level's details.
    /// </summary>
    [Theory]
    [InlineData(1, "Moorland", false)]
    [InlineData(11, "DesertPass", false)]
    [InlineData(18, "PineForest", true)]
    [InlineData(36, "Village", false)]
    [InlineData(39, "IndustrialYard", true)]
    public void A_mission_blows_its_sky_wind_as_open_as_its_place_lies_and_tints_the_haze_with_the_place_air(int level, string environment, bool raining)
    {
        using var m = new MissionScene(level);
        var place = Places.ForEnvironment(environment);
        var rs = m.Scene.RenderSettings;
        var sky = raining ? SkyData.LoadShipped()[SkyData.StormSky] : m.Manager.level_Details[level].SkyBox!;
        Assert.Equal(sky.Name, rs.Sky.Name);
        Assert.Equal(place.WindExposure, rs.WindExposure);
        Assert.Equal(sky.Light!.Wind * place.WindExposure, rs.Wind);
        var tint = place.HazeTint;
        // The tint's alpha is the blend weight, not an opacity: an alpha of 0.25 would move the
        // fog colour a quarter of the way to the tint. The result is made opaque afterwards.
        var haze = Color.Lerp(rs.FogColor, tint, tint.A).WithAlpha(1f);
        Assert.Equal(haze, rs.HazeColor);
    }

    [Fact]
    public void The_storm_blows_hardest_the_gorge_funnels_the_wind_the_pines_break_it_and_the_desert_haze_is_dusty()
    {
        var skies = SkyData.LoadShipped();
        float storm = skies[SkyData.StormSky].Light!.Wind.Length();
        foreach (var sky in skies.Values)
            if (sky.Name != SkyData.StormSky) Assert.True(storm > 2f * sky.Light!.Wind.Length(), sky.Name);

        var clear = new RenderSettings();
        clear.ApplySky(skies["ClearDay"]);
        // The sky stays the same between calls, so any difference in wind comes from the place's
        // exposure alone.
        float WindAt(string place)
        {
            clear.WindExposure = Places.ForEnvironment(place).WindExposure;
            return clear.Wind.Length();
        }
        Assert.True(WindAt("DesertPass") > WindAt("Moorland") && WindAt("Moorland") > WindAt("PineForest"));

        clear.HazeTint = Places.ForEnvironment("DesertPass").HazeTint;
        var dusty = clear.HazeColor;
        var plain = clear.FogColor;
        // Warmer than the sky's blue-grey: more red than blue, and redder than the fog it tints.
        Assert.True(dusty.R > dusty.B && dusty.R - dusty.B > plain.R - plain.B);
        // A sky change keeps the place's air.
        clear.ApplySky(skies["Dusk"]);
        Assert.Equal(Places.ForEnvironment("DesertPass").HazeTint, clear.HazeTint);
    }
}
