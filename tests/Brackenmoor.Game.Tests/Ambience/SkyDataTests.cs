/*
 * Checks the sky table from the embedded JSON through to the light a mission scene is drawn with.
 * The fault cases load the shipped JSON as an editable tree, damage one field, turn it back into
 * text and expect SkyData.Parse to refuse it. A sky missing from the list is a separate rule:
 * Parse accepts the shorter list and RequireEntries refuses it. The scene tests compare
 * RenderSettings with the SkyBox of the level, so they lean on the real level and sky data.
 */
using System.Text.Json.Nodes;
using Brackenmoor.Content;
using Brackenmoor.Engine;
using Brackenmoor.Game.Tests.Mission;

namespace Brackenmoor.Game.Tests.Ambience;

public sealed class SkyDataTests
{
    /// <summary>
    /// Parses afresh on each call, so a test can damage its tree without spoiling the next one's.
    /// Comments must be skipped here because System.Text.Json throws on them by default.
    /// </summary>
    private static JsonNode Shipped() => JsonNode.Parse(DataResource.Read("Brackenmoor.Content.Data.skies.json", SkyData.FileName,
        (f, e, fi, p) => new DataFileException(f, e, fi, p)), documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;

    /// <summary>
    /// Indexes count from 0 and the messages from 1, so index 3 is entry #4. The cases rely on the
    /// order of skies.json: ClearDay, Overcast, Dusk, Night, Storm. An entry is reported under the
    /// name it holds after the damage, which is why the renamed Night appears as "Dusk".
    /// </summary>
    public static TheoryData<Action<JsonNode>, string> Faults => new()
    {
        { n => n["skies"]![0]!["top"] = new JsonArray(0.2, 1.4, 0.5), "skies.json: entry #1 \"ClearDay\": field \"top\": holds 1.4; colour parts are 0 to 1" },
        { n => n["skies"]![0]!["sunDirection"] = new JsonArray(0.3, 0.5, 0.2), "skies.json: entry #1 \"ClearDay\": field \"sunDirection\": must point down into the world (its y below zero)" },
        { n => n["skies"]![0]!["sunDirection"] = new JsonArray(0, 0, 0), "skies.json: entry #1 \"ClearDay\": field \"sunDirection\": must not be all zeros" },
        { n => n["skies"]![1]!["fogEnd"] = 20, "skies.json: entry #2 \"Overcast\": field \"fogEnd\": must be beyond fogStart (30)" },
        { n => n["skies"]![1]!["clouds"] = 1.5, "skies.json: entry #2 \"Overcast\": field \"clouds\": must be at most 1, found 1.5" },
        { n => n["skies"]![2]!.AsObject().Remove("ambientGround"), "skies.json: entry #3 \"Dusk\": field \"ambientGround\": is missing" },
        { n => n["skies"]![2]!["rain"] = true, "skies.json: entry #3 \"Dusk\": field \"rain\": is not a field of this kind of sky" },
        { n => n["skies"]![3]!["name"] = "Dusk", "skies.json: entry #4 \"Dusk\": field \"name\": the name is used by an earlier entry" },
        { n => n["skies"]![3]!["stars"] = "many", "skies.json: entry #4 \"Night\": field \"stars\": must be a number, found \"many\"" },
        { n => n["skies"] = new JsonArray(), "skies.json: field \"skies\": the list is empty" },
        { n => n["skies"]![4]!["wind"] = new JsonArray(30, 0, 0), "skies.json: entry #5 \"Storm\": field \"wind\": must blow at most 25 m/s, found 30" },
        { n => n["skies"]![0]!.AsObject().Remove("wind"), "skies.json: entry #1 \"ClearDay\": field \"wind\": is missing" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_bad_sky_names_the_file_the_entry_and_the_field(Action<JsonNode> damage, string message)
    {
        var root = Shipped();
        damage(root);
        // The damaged tree goes back through text, so the parser meets it as it would meet a file.
        // Assert.Throws wants exactly this exception type, and StartsWith leaves room for more
        // text after the expected part.
        var e = Assert.Throws<DataFileException>(() => SkyData.Parse(root.ToJsonString(), SkyData.FileName));
        Assert.StartsWith(message, e.Message);
    }

    [Fact]
    public void The_shipped_skies_hold_every_one_the_levels_and_the_weather_use_each_with_its_own_light()
    {
        var skies = SkyData.LoadShipped();
        foreach (var name in new[] { "ClearDay", "Overcast", "Dusk", "Night", "Storm" })
            Assert.NotNull(skies[name].Light);
        // Night is dark but not black: stars, a moon and moonlight to see the convoy by.
        var night = skies["Night"];
        // The sun disc and the light it casts are separate values: SunSize is 0 while SunIntensity
        // must still reach 0.4. The ambient rule sums the three colour parts, so 0.1 + 0.15 + 0.2
        // = 0.45 would pass.
        Assert.True(night.Stars > 0.5f && night.MoonSize > 0f && night.SunSize == 0f);
        Assert.True(night.Light!.SunIntensity >= 0.4f && night.Light.AmbientSky.R + night.Light.AmbientSky.G + night.Light.AmbientSky.B > 0.4f);
        Assert.True(skies["Storm"].CloudCover > skies["ClearDay"].CloudCover);
        // A fresh set per scene: one mission's turn is not the next one's.
        Assert.NotSame(skies["ClearDay"], SkyData.LoadShipped()["ClearDay"]);
    }

    [Fact]
    public void A_file_without_a_sky_the_game_uses_is_refused_and_the_shipped_one_passes_the_start_up_check()
    {
        var root = Shipped();
        ((JsonArray)root["skies"]!).RemoveAt(3);
        // Index 3 was Night. Parse must still succeed with the four that remain, or the test would
        // stop before the check it is about. The message has no entry number, since the missing
        // sky has no place in the list.
        var skies = SkyData.Parse(root.ToJsonString(), SkyData.FileName);
        var e = Assert.Throws<DataFileException>(() => SkyData.RequireEntries(skies, SkyData.FileName));
        Assert.Equal("skies.json: entry \"Night\": field \"name\": is missing: the levels or the weather use this sky", e.Message);
        Assert.Null(ShippedData.FirstProblem());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(4)]
    public void Set_up_gives_the_scene_the_level_sky_with_its_sun_ambient_and_fog(int level)
    {
        // A rainy level would not do here: as level 2 shows below, the storm sky takes the place
        // of the level's own and the Same check would fail.
        using var m = new MissionScene(level);
        var sky = m.Manager.level_Details[level].SkyBox!;
        var light = sky.Light!;
        var rs = m.Scene.RenderSettings;
        Assert.Same(sky, rs.Sky);
        Assert.Equal(light.SunColor, rs.SunColor);
        Assert.Equal(light.SunIntensity, rs.SunIntensity);
        Assert.Equal(light.SunDirection, rs.SunDirection);
        Assert.Equal(light.AmbientSky, rs.AmbientColor);
        Assert.Equal(light.AmbientGround, rs.AmbientGroundColor);
        Assert.True(rs.Fog);
        Assert.Equal(light.FogColor, rs.FogColor);
        Assert.Equal((light.FogStart, light.FogEnd), (rs.FogStart, rs.FogEnd));
        // The fog ends inside the drawn distance, so nothing is cut off against the sky.
        Assert.True(rs.FogEnd <= m.Host.World.Graphics.DrawDistance);
    }

    [Fact]
    public void A_rainy_level_takes_the_storm_sky_light_and_puts_the_level_one_back_when_the_rain_stops()
    {
        using var m = new MissionScene(2);
        var rs = m.Scene.RenderSettings;
        // This load gives other objects than the scene's, so the storm is compared by name and by
        // values. The level's own sky, further down, can be compared by reference.
        var storm = SkyData.LoadShipped()["Storm"].Light!;
        Assert.Equal("Storm", rs.Sky.Name);
        Assert.Equal(storm.FogColor, rs.FogColor);
        Assert.Equal(storm.AmbientGround, rs.AmbientGroundColor);
        Assert.Equal(storm.SunIntensity, rs.SunIntensity);
        // No frame is stepped after this, so the level's sky and fog have to be back by the time
        // SetActive returns.
        m.Manager.RainManager!.SetActive(false);
        var level = m.Manager.level_Details[2].SkyBox!;
        Assert.Same(level, rs.Sky);
        Assert.Equal(level.Light!.FogColor, rs.FogColor);
        Assert.Equal(level.Light.FogEnd, rs.FogEnd);
    }
}
