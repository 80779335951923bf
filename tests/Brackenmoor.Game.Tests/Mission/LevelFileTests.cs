/*
 * Checks how the level table is read: the shipped levels, the voice clips they name, and the
 * messages given for faulty records. Catalog() builds the templates, clips, skies and places that
 * a record may refer to, and LevelFile resolves the names in the JSON against it. The fault tests
 * take the shipped text, change it in memory through Apply or by building a new table, and parse
 * the result. They therefore lean on the shipped data, and editing a level can change the message
 * a case expects.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Brackenmoor.Content;
using Brackenmoor.Engine;
using Brackenmoor.Vehicles;

namespace Brackenmoor.Game.Tests.Mission;

public sealed class LevelFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so a case has its own host and
    /// Dispose releases it afterwards.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Without clips of its own to pass, a caller gets the shipped voice clips, which the records
    /// need for their briefings and debriefings.
    /// </summary>
    private LevelCatalog Catalog(Dictionary<string, AudioClip>? clips = null)
    {
        var s = _host.Scene;
        var templates = new Dictionary<string, Entity>();
        // These four names are what the "known:" lists in the expected messages show, in
        // alphabetical order; a template added here has to be added there too.
        foreach (var n in new[] { "Jeep", "Humvee", "Stryker", "Chopper" })
        {
            templates[n] = s.CreateTemplate(n);
            templates[n].AddComponent<Vehicle>().type = VehicleType.Attacking;
        }
        var skies = SkyData.LoadShipped();
        // The training range is not among the entities made by Places, so it is added by name for
        // level 0 to resolve.
        var envs = new Dictionary<string, Entity>(Places.CreateEntities(s)) { ["TrainingRange"] = s.CreateEntity("TrainingRange") };
        clips ??= VoiceLibrary.LoadAll(_host.Log);
        return new LevelCatalog
        {
            Templates = templates,
            Clips = clips,
            Skies = skies,
            Environments = envs,
            MakeNode = (name, p, heading) =>
            {
                // The heading becomes a rotation about the vertical axis, in degrees; the test of
                // level 1's start reads it back as 180.
                var e = s.CreateEntity(name, p);
                e.Transform.Rotation = MathX.Euler(0f, heading, 0f);
                return e.Transform;
            },
        };
    }

    [Fact]
    public void The_shipped_table_holds_levels_0_to_6_and_each_place_its_ladder()
    {
        var levels = LevelFile.LoadShipped(Catalog());
        // The array is indexed by level number, so a gap in the numbering leaves a null entry and
        // does not shift the levels after it.
        Assert.Equal(LevelFile.ShippedHighestLevel() + 1, levels.Length);
        // Missions 1-10 and the second mode's 21-25 are the moorland's; a level the table skips has no record.
        foreach (int l in new[] { 7, 8, 9, 10, 21, 22, 23, 24, 25 })
        {
            Assert.NotNull(levels[l]);
            // Compared by reference: the moorland levels share one environment entity and do not
            // get a copy each.
            Assert.Same(levels[1].Environment, levels[l].Environment);
            Assert.True(levels[l].playerMovable);
            Assert.Equal($"Level{l}Debriefing", levels[l].misisonFinishStatement!.Name);
        }
        Assert.Contains(levels[7].Vehicles, v => v.GetComponent<Vehicle>()!.type == VehicleType.Fleeing);
        Assert.True(levels[9].isRaining);
        foreach (int l in new[] { 11, 12, 13, 14, 15, 26, 27, 28, 29, 30 })
            Assert.Equal("DesertPass", levels[l].Environment!.Name);
        Assert.Empty(levels[0].Vehicles);
        Assert.Equal(4, levels[0].weapons.Length);
        for (int l = 1; l <= 5; l++)
        {
            var r = levels[l];
            Assert.NotEmpty(r.Vehicles);
            Assert.True(r.misisonFinishStatement!.Length > 1f);
            // A level asking for more vehicles than it lists could not be won, because just the
            // listed ones count.
            Assert.True(r.VehiclesToDestroy <= r.VehiclesIndexesToDestroy.Length);
            Assert.True(r.missionSubtitles.Length > 0);
            // Levels 1 to 4 must open with either a tutorial panel or a spoken briefing that has
            // its clip; level 5 is excepted.
            Assert.True(r.includesTutorialPanel || l == 5 || (r.playMissionStatement && r.misisonStatement != null));
        }
        Assert.Equal(3, levels[5].movementPoints.Length);
        Assert.True(levels[5].playerMovable);
        // Level 6 brings the gunship, high over the road.
        Assert.Contains(levels[6].Vehicles, v => v.Name == "Chopper");
        Assert.True(levels[6].VehiclesPositions[1].Position.Y > 10f);
        var start = levels[1].VehiclesPositions[0];
        // The angle is wrapped to 0..360 first, since the same heading could also come back as
        // -180.
        Assert.Equal(180f, MathX.Wrap360(start.EulerAngles.Y), 2);
    }

    [Fact]
    public void Every_voice_clip_decodes_from_its_file()
    {
        var clips = VoiceLibrary.LoadAll(_host.Log);
        // The clips must be mono at 22050 Hz and between 2 and 10 seconds long. The sample test
        // asks for one value above 0.1 in size, so a file that decodes to silence fails.
        foreach (var name in new[] { "Level1Briefing", "Level2Briefing", "Level3Briefing", "Level4Briefing", "Level3Tutorial", "Level5Tutorial0", "Level5Tutorial1", "Level5Tutorial2", "MissionFinish" })
        {
            var clip = clips[name];
            Assert.Equal(1, clip.Channels);
            Assert.Equal(22050, clip.SampleRate);
            Assert.InRange(clip.Length, 2f, 10f);
            Assert.Contains(clip.Samples, s => MathF.Abs(s) > 0.1f);
        }
        // Read last, so that errors logged while the clips were loaded or their samples read are
        // counted.
        Assert.Equal(0, _host.Log.Count(LogLevel.Error));
    }

    [Fact]
    public void Voice_clips_are_read_once_for_the_whole_run_and_decoded_straight_into_their_samples()
    {
        var first = VoiceLibrary.LoadAll(_host.Log);
        var again = VoiceLibrary.LoadAll(_host.Log);
        var clip = first["MissionFinish"];
        // The same object from both calls shows that the second came from what was kept and did
        // not read the files again.
        Assert.Same(clip, again["MissionFinish"]);
        VoiceLibrary.Preload(clip, _host.Log);
        Assert.True(clip.IsLoaded);
        // Exactly the header's length: no spare room left over from decoding.
        Assert.Equal(clip.Frames * clip.Channels, clip.Samples.Length);
        Assert.Equal(0, _host.Log.Count(LogLevel.Error));
    }

    [Fact]
    public void A_damaged_voice_file_is_logged_and_left_out()
    {
        using var junk = new MemoryStream(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 });
        // Eight bytes that form no audio file make Decode return null and log an error that names
        // the clip; it does not throw, so one bad file leaves the others usable.
        Assert.Null(VoiceLibrary.Decode("Broken", junk, _host.Log));
        Assert.Contains(_host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("Voice clip \"Broken\" could not be decoded", StringComparison.Ordinal));
    }

    /// <summary>
    /// The expected numbers follow from the shipped records. Level 4 has three vehicles and lists
    /// two to count, so index 7 is out of range and a demand for 5 is too high. Removing the one
    /// position of level 1 leaves 0 for 1 vehicle, and removing a firing point of level 5 leaves 2
    /// of the 3 needed.
    /// </summary>
    public static TheoryData<string, string, string> Faults => new()
    {
        // level, change (JSON path = value, or "-field" to remove it), expected message
        { "1", "Vehicles[0]=\"Tank\"", "levels.json: level 1, field \"Vehicles[0]\": unknown template \"Tank\" (known: Chopper, Humvee, Jeep, Stryker)" },
        { "2", "-earnCoins", "levels.json: level 2, field \"earnCoins\": is missing" },
        { "3", "-PlayerInitialPosition", "levels.json: level 3, field \"PlayerInitialPosition\": is missing" },
        { "1", "EnemiesToKill=\"two\"", "levels.json: level 1, field \"EnemiesToKill\": must be a number, not a text" },
        { "1", "SkyBox=\"Foggy\"", "levels.json: level 1, field \"SkyBox\": unknown sky \"Foggy\" (known: ClearDay, Dusk, Night, Overcast, Storm)" },
        { "2", "misisonStatement=\"Level99Briefing\"", "levels.json: level 2, field \"misisonStatement\": unknown voice clip \"Level99Briefing\"" },
        { "4", "VehiclesIndexesToDestroy[1]=7", "levels.json: level 4, field \"VehiclesIndexesToDestroy[1]\": names vehicle 7, but the convoy has 3" },
        { "4", "VehiclesToDestroy=5", "levels.json: level 4, field \"VehiclesToDestroy\": asks for 5 vehicles but only 2 are listed to count" },
        { "5", "-movementPoints[2]", "levels.json: level 5, field \"movementPoints\": needs 3 firing points when the player can move, not 2" },
        { "1", "-VehiclesPositions[0]", "levels.json: level 1, field \"VehiclesPositions\": has 0 positions for 1 vehicles" },
        { "1", "VehiclesPositions[0].heading=\"north\"", "levels.json: level 1, field \"VehiclesPositions[0].heading\": must be degrees, not north" },
        { "0", "weapons[1].weaponType=\"Bazooka\"", "levels.json: level 0, field \"weapons[1].weaponType\": unknown weapon Bazooka" },
        { "5", "StartingMags=-1", "levels.json: level 5, field \"StartingMags\": must be at least 0, not -1" },
        { "2", "StartingMags=50", "levels.json: level 2, field \"StartingMags\": must be at most 20, not 50" },
        { "2", "Vechiles=[]", "levels.json: level 2, field \"Vechiles\": is not a field of a level record" },
        { "3", "includesTutorialPanel=1", "levels.json: level 3, field \"includesTutorialPanel\": must be true or false, not a number" },
        { "3", "TutorialPanelAudio=null", "levels.json: level 3, field \"TutorialPanelAudio\": is needed when the level includes a tutorial panel" },
        { "2", "Vehicles[0].type=\"Runaway\"", "levels.json: level 2, field \"Vehicles[0].type\": unknown vehicle type Runaway (known: Fleeing, Attacking)" },
        { "2", "Vehicles[0].type=0", "levels.json: level 2, field \"Vehicles[0].type\": unknown vehicle type 0 (known: Fleeing, Attacking)" },
        { "2", "Vehicles[1]={\"template\": \"Jeep\", \"stopStatus\": \"Now\"}", "levels.json: level 2, field \"Vehicles[1].stopStatus\": unknown stop status Now (known: StopLater, InstantStop)" },
        { "2", "Vehicles[0].speed=30", "levels.json: level 2, field \"Vehicles[0].speed\": is not part of a vehicle entry (template, type, stopStatus, health)" },
        { "2", "Vehicles[0].health=0", "levels.json: level 2, field \"Vehicles[0].health\": must be a whole number of hit points from 1, not 0" },
        { "2", "Vehicles[1].health=\"tough\"", "levels.json: level 2, field \"Vehicles[1].health\": must be a whole number of hit points from 1, not tough" },
        { "2", "-Vehicles[0].template", "levels.json: level 2, field \"Vehicles[0].template\": is missing" },
        { "2", "Vehicles[0].template=\"Tank\"", "levels.json: level 2, field \"Vehicles[0].template\": unknown template \"Tank\" (known: Chopper, Humvee, Jeep, Stryker)" },
    };

    /// <summary>
    /// A case makes one change to a fresh copy of the shipped table, so the fault reported can come
    /// from that change alone.
    /// </summary>
    [Theory]
    [MemberData(nameof(Faults))]
    public void A_bad_record_fails_naming_the_file_the_level_and_the_field(string level, string change, string message)
    {
        var root = JsonNode.Parse(LevelFile.ReadShippedText())!;
        // The record is picked by its place in the list, which equals its level number for the low
        // levels used by the cases.
        var record = root["levels"]![int.Parse(level)]!;
        Apply(record, change);
        var e = Assert.Throws<LevelFileException>(() => LevelFile.Parse(root.ToJsonString(), "levels.json", Catalog()));
        // Compared as a beginning, so the message may go on after the part given here.
        Assert.StartsWith(message, e.Message);
        Assert.Equal(int.Parse(level), e.Level);
        Assert.Equal("levels.json", e.FileName);
    }

    /// <summary>
    /// A stated number places the record; a missing one takes the number after the record before.
    /// "0,-,-" fills 0, 1 and 2, while "0,3,4" gives an array of five with nulls at 1 and 2. A
    /// number equal to or below the one before is refused. For 41, outside the range, the message
    /// names level 1, the number that was due next.
    /// </summary>
    [Theory]
    [InlineData("0,1,2", "0,1,2", null)]
    [InlineData("0,-,-", "0,1,2", null)]
    [InlineData("0,3,4", "0,3,4", null)]
    [InlineData("0,2,2", null, "levels.json: level 2, field \"level\": comes after level 2")]
    [InlineData("0,3,1", null, "levels.json: level 1, field \"level\": comes after level 3")]
    [InlineData("0,41", null, "levels.json: level 1, field \"level\": says 41, not a level number from 0 to 40")]
    public void Records_stand_at_the_level_they_state_in_ascending_order(string stated, string? at, string? fault)
    {
        // A skipped level has no record; "-" leaves the number out, so the record follows the one before.
        var shipped = JsonNode.Parse(LevelFile.ReadShippedText())!["levels"]!.AsArray();
        var table = new JsonArray();
        foreach (var n in stated.Split(','))
        {
            // A clone is needed because a JsonNode can have one parent, and because its number is
            // changed below; level 1's content serves for each record, so the cases differ in
            // numbering alone.
            var record = shipped[1]!.DeepClone();
            if (n == "-") record.AsObject().Remove("level");
            else record["level"] = int.Parse(n);
            table.Add(record);
        }
        string json = new JsonObject { ["levels"] = table }.ToJsonString();
        if (fault != null)
        {
            Assert.StartsWith(fault, Assert.Throws<LevelFileException>(() => LevelFile.Parse(json, "levels.json", Catalog())).Message);
            return;
        }
        var levels = LevelFile.Parse(json, "levels.json", Catalog());
        var expected = at!.Split(',').Select(int.Parse).ToArray();
        Assert.Equal(expected[^1] + 1, levels.Length);
        // Both directions are checked: a listed level has a record, and a skipped one has none.
        for (int l = 0; l < levels.Length; l++) Assert.Equal(expected.Contains(l), levels[l] != null);
    }

    [Fact]
    public void A_file_that_is_not_json_names_the_file()
    {
        // The text breaks off inside the first record, so parsing fails before a level is known
        // and the exception's Level stays null.
        var e = Assert.Throws<LevelFileException>(() => LevelFile.Parse("{ \"levels\": [ {", "levels.json", Catalog()));
        Assert.StartsWith("levels.json: is not valid JSON", e.Message);
        Assert.Null(e.Level);
    }

    /// <summary>"a.b[1].c=json" sets a value; "-a.b[1]" removes a property or list entry.</summary>
    private static void Apply(JsonNode record, string change)
    {
        bool remove = change.StartsWith('-');
        // The text is cut at the first "=", so a value may itself contain that sign; a removal has
        // no value and its path is the rest of the text.
        string path = remove ? change[1..] : change[..change.IndexOf('=')];
        // Dropping "]" and splitting at "." and "[" turns "VehiclesPositions[0].heading" into
        // VehiclesPositions, 0 and heading. A step that reads as a whole number is later taken as
        // a list index, the others as property names.
        var steps = path.Replace("]", "").Split('.', '[');
        JsonNode parent = record;
        // The walk stops one step short of the end, because a change is made on the node that
        // holds the last step. The steps before it have to exist in the record.
        for (int i = 0; i < steps.Length - 1; i++)
            parent = int.TryParse(steps[i], out int k) ? parent[k]! : parent[steps[i]]!;
        string last = steps[^1];
        if (remove)
        {
            // Removing a list entry closes the gap, so the list becomes shorter; it does not leave
            // a null behind.
            if (int.TryParse(last, out int k)) parent.AsArray().RemoveAt(k);
            else parent.AsObject().Remove(last);
            return;
        }
        // The value is read as JSON, which is why the cases put quotation marks around texts. The
        // word null parses to a null reference, and assigning that stores a JSON null in the
        // field, which differs from removing it.
        var value = JsonNode.Parse(change[(change.IndexOf('=') + 1)..]);
        if (int.TryParse(last, out int idx)) parent[idx] = value;
        else parent[last] = value;
    }
}
