/*
 * Turns the JSON level table into LevelDetails records for one scene, and can also list which
 * levels a table holds without building anything. Parse is the strict path: it opens the document,
 * works out each record's level number and hands the record to a RecordReader, which checks it
 * field by field, resolves names through the LevelCatalog and throws a LevelFileException at the
 * first fault. The result is indexed by level number, with null where the table skips one. Levels,
 * which HighestLevel builds on, is the lenient path: it needs no catalogue and passes over records
 * it cannot place.
 */
using System.Numerics;
using System.Text.Json;
using Brackenmoor.Engine;
using Brackenmoor.Profile;
using Brackenmoor.Vehicles;

namespace Brackenmoor.Content;

/// <summary>
/// Reads the level table ("levels.json") into the records of one gameplay scene. Every record must
/// have all its fields, each of the right kind, with names that the scene knows; the first fault
/// stops the load with the file, the level and the field named. Nothing is filled in by default.
/// </summary>
public static class LevelFile
{
    public const string FileName = "levels.json";

    /// <summary>Spare magazines of one weapon slot: each becomes an inventory item, so the count is bounded.</summary>
    public const int MaxTotalMags = 999;

    /// <summary>No list of a level record (convoy, positions, weapons, firing points) comes near this.</summary>
    public const int MaxListLength = 256;
    /// <summary>
    /// Must match the name under which the table is embedded in this assembly; a mismatch shows up
    /// as a null stream in ReadShippedText.
    /// </summary>
    private const string ResourceName = "Brackenmoor.Content.Data.levels.json";

    /// <summary>The fields of a level record, in declaration order.</summary>
    public static readonly IReadOnlyList<string> Fields =
    [
        nameof(LevelDetails.SkyBox), nameof(LevelDetails.isRaining), nameof(LevelDetails.HasCinematicShot),
        nameof(LevelDetails.TimeForLevelStar), nameof(LevelDetails.HealthForLevelStar),
        nameof(LevelDetails.includesTutorialPanel), nameof(LevelDetails.TutorialPanelAudio),
        nameof(LevelDetails.PlayerInitialPosition), nameof(LevelDetails.Environment),
        nameof(LevelDetails.EnvironmentProps), nameof(LevelDetails.EnemiesToKill),
        nameof(LevelDetails.VehiclesToDestroy), nameof(LevelDetails.VehiclesIndexesToDestroy),
        nameof(LevelDetails.playMissionStatement), nameof(LevelDetails.misisonStatement),
        nameof(LevelDetails.misisonFinishStatement), nameof(LevelDetails.missionSubtitles),
        nameof(LevelDetails.playerMovable), nameof(LevelDetails.movementPoints), nameof(LevelDetails.Vehicles),
        nameof(LevelDetails.VehiclesPositions), nameof(LevelDetails.weapons), nameof(LevelDetails.earnCoins),
        nameof(LevelDetails.StartingMags),
    ];

    /// <summary>The highest level number a record may state.</summary>
    public const int MaxLevel = 40;

    /// <summary>The level table shipped with the game.</summary>
    public static string ReadShippedText()
    {
        using var stream = typeof(LevelFile).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new LevelFileException(FileName, null, null, "is missing from the game's content");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>The highest level number the shipped table holds a record for (0 when it holds none or cannot be read).</summary>
    public static int ShippedHighestLevel() => HighestLevel(ReadShippedText());

    /// <summary>The level numbers the shipped table holds records for, ascending (none when it cannot be read).</summary>
    public static IReadOnlyList<int> ShippedLevels() => Levels(ReadShippedText());

    /// <summary>The highest level number a level table holds a record for (0 when it holds none or is not a table).</summary>
    public static int HighestLevel(string json)
    {
        var levels = Levels(json);
        return levels.Count == 0 ? 0 : levels[^1];
    }

    /// <summary>
    /// The level numbers a table holds records for, by the same rule the loader places them: the level a
    /// record states, else the one after the record before (none when the text is not a table).
    /// </summary>
    public static IReadOnlyList<int> Levels(string json)
    {
        // Declared outside the try so that the catch can return it; text that does not parse gives
        // the empty list, not an exception.
        var found = new List<int>();
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("levels", out var levels) || levels.ValueKind != JsonValueKind.Array)
                return found;
            // Starts at -1 so that a first record without a number lands on level 0. Four records
            // stating nothing, nothing, 5 and nothing come out as 0, 1, 5 and 6.
            int previous = -1;
            foreach (var level in levels.EnumerateArray())
            {
                int at = previous + 1;
                // A stated level of 2.5 or "3" is ignored here, and the record takes the number
                // after the previous one.
                if (level.ValueKind == JsonValueKind.Object && level.TryGetProperty("level", out var n) && n.ValueKind == JsonValueKind.Number && n.TryGetInt32(out var v))
                    at = v;
                // A number that repeats or falls back is left out, which keeps the list ascending;
                // Parse throws for the same record.
                if (at <= previous) continue;
                found.Add(at);
                previous = at;
            }
            return found;
        }
        catch (JsonException)
        {
            return found;
        }
    }

    /// <summary>The shipped level table, resolved against one scene's catalogue.</summary>
    public static LevelDetails[] LoadShipped(LevelCatalog catalog) => Parse(ReadShippedText(), FileName, catalog);

    public static LevelDetails[] Parse(string json, string fileName, LevelCatalog catalog)
    {
        // The document must stay open until the last record is read, because the records are
        // JsonElement views into it. What goes into LevelDetails is taken out as numbers, strings
        // and catalogue objects, so the array outlives it.
        using var doc = Open(json, fileName);
        var levels = Property(doc.RootElement, "levels", fileName, null, JsonValueKind.Array);
        // A record stands at the level it states (else right after the one before it), in ascending
        // order; a level the table skips has no record, and the game treats it as one that does not exist.
        var read = new List<LevelDetails>();
        int previous = -1;
        foreach (var record in levels.EnumerateArray())
        {
            int level = previous + 1;
            if (record.ValueKind == JsonValueKind.Object && record.TryGetProperty("level", out var stated))
            {
                // TryGetInt32 sets level to 0 when it fails, so the fault names previous + 1, the
                // place the record would have had without a number.
                if (!stated.TryGetInt32(out level) || level < 0 || level > MaxLevel)
                    throw new LevelFileException(fileName, previous + 1, "level", $"says {stated}, not a level number from 0 to {MaxLevel}");
                // After level 4, a record stating 4 or 3 fails here. Were it let through, Add
                // would append it at an index that is not its level.
                if (level <= previous)
                    throw new LevelFileException(fileName, level, "level", $"comes after level {previous}: the table runs in ascending order, one record a level");
            }
            while (read.Count < level) read.Add(null!);
            // The padding has made read.Count equal to level, so Add puts the record at its own
            // index. Records at 0, 1 and 4 give five slots, with null at 2 and 3.
            read.Add(new RecordReader(fileName, level, record, catalog).Read());
            previous = level;
        }
        if (read.Count == 0) throw new LevelFileException(fileName, null, "levels", "holds no level");
        return read.ToArray();
    }

    private static JsonDocument Open(string json, string fileName)
    {
        try
        {
            var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                // No caller has the document yet, so it is released here before the throw.
                doc.Dispose();
                throw new LevelFileException(fileName, null, null, "is not a JSON object");
            }
            return doc;
        }
        catch (JsonException e)
        {
            // LineNumber counts from 0; adding 1 gives the line an editor shows.
            throw new LevelFileException(fileName, null, null, $"is not valid JSON (line {e.LineNumber + 1}): {e.Message}");
        }
    }

    /// <summary>
    /// Needs obj to be an object, which Open has made sure of for the root. A null level marks a
    /// fault of the whole file and not of one record.
    /// </summary>
    private static JsonElement Property(JsonElement obj, string name, string fileName, int? level, JsonValueKind kind)
    {
        if (!obj.TryGetProperty(name, out var value)) throw new LevelFileException(fileName, level, name, "is missing");
        if (value.ValueKind != kind) throw new LevelFileException(fileName, level, name, $"must be {Describe(kind)}, not {Describe(value.ValueKind)}");
        return value;
    }


    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        JsonValueKind.Null => "null",
        _ => kind.ToString(),
    };

    /// <summary>Reads one record, remembering where it is for the messages.</summary>
    private readonly struct RecordReader
    {
        private readonly string _file;
        private readonly int _level;
        private readonly JsonElement _record;
        private readonly LevelCatalog _catalog;

        public RecordReader(string file, int level, JsonElement record, LevelCatalog catalog)
        {
            _file = file;
            _level = level;
            _record = record;
            _catalog = catalog;
        }

        private LevelFileException Fault(string field, string problem) => new(_file, _level, field, problem);

        /// <summary>
        /// Keys come from member names through nameof, so renaming a LevelDetails member changes
        /// the key the JSON must use. A new member has to go into Fields as well as the initializer
        /// below, or the name check rejects records that carry it.
        /// </summary>
        public LevelDetails Read()
        {
            if (_record.ValueKind != JsonValueKind.Object) throw Fault("levels", "the record is not an object");
            // Runs ahead of the reads so that a misspelt key is reported by its own name and not
            // as a missing field. "level" is let through because Parse has already used it.
            foreach (var p in _record.EnumerateObject())
            {
                if (p.Name != "level" && !Contains(Fields, p.Name)) throw Fault(p.Name, "is not a field of a level record");
            }
            // The initializers run from top to bottom, so the first fault reported follows this
            // order and not the order in the file. Nodes and vehicle variants are asked of the
            // catalogue as their fields are read, before CheckTogether has run.
            var d = new LevelDetails
            {
                SkyBox = Sky(nameof(LevelDetails.SkyBox)),
                isRaining = Bool(nameof(LevelDetails.isRaining)),
                HasCinematicShot = Bool(nameof(LevelDetails.HasCinematicShot)),
                TimeForLevelStar = Int(nameof(LevelDetails.TimeForLevelStar), 0),
                HealthForLevelStar = Int(nameof(LevelDetails.HealthForLevelStar), 0),
                includesTutorialPanel = Bool(nameof(LevelDetails.includesTutorialPanel)),
                TutorialPanelAudio = Clip(nameof(LevelDetails.TutorialPanelAudio)),
                PlayerInitialPosition = Node(nameof(LevelDetails.PlayerInitialPosition), Get(nameof(LevelDetails.PlayerInitialPosition)), $"PlayerStart {_level}"),
                Environment = Environment(nameof(LevelDetails.Environment)),
                EnvironmentProps = Environment(nameof(LevelDetails.EnvironmentProps)),
                EnemiesToKill = Int(nameof(LevelDetails.EnemiesToKill), 0),
                VehiclesToDestroy = Int(nameof(LevelDetails.VehiclesToDestroy), 0),
                VehiclesIndexesToDestroy = Ints(nameof(LevelDetails.VehiclesIndexesToDestroy)),
                playMissionStatement = Bool(nameof(LevelDetails.playMissionStatement)),
                misisonStatement = Clip(nameof(LevelDetails.misisonStatement)),
                misisonFinishStatement = Clip(nameof(LevelDetails.misisonFinishStatement)),
                missionSubtitles = Text(nameof(LevelDetails.missionSubtitles)),
                playerMovable = Bool(nameof(LevelDetails.playerMovable)),
                movementPoints = Nodes(nameof(LevelDetails.movementPoints), "FiringPoint"),
                Vehicles = Templates(nameof(LevelDetails.Vehicles)),
                VehiclesPositions = Nodes(nameof(LevelDetails.VehiclesPositions), "VehicleStart"),
                weapons = Weapons(nameof(LevelDetails.weapons)),
                earnCoins = Int(nameof(LevelDetails.earnCoins), 0),
                // Optional: most levels start with only the magazines the player bought.
                StartingMags = _record.TryGetProperty(nameof(LevelDetails.StartingMags), out var mags) ? Int(nameof(LevelDetails.StartingMags), mags, 0, 20) : 0,
            };
            CheckTogether(d);
            return d;
        }

        /// <summary>
        /// Holds the rules that span several fields, so it runs once the fields are valid by
        /// themselves. It looks at the finished object, where a reference the record left empty is
        /// already null.
        /// </summary>
        private void CheckTogether(LevelDetails d)
        {
            // Fewer positions than vehicles would leave a vehicle without one; spare positions are
            // allowed.
            if (d.VehiclesPositions.Length < d.Vehicles.Length)
                throw Fault(nameof(LevelDetails.VehiclesPositions), $"has {d.VehiclesPositions.Length} positions for {d.Vehicles.Length} vehicles");
            if (d.playerMovable && d.movementPoints.Length < 3)
                throw Fault(nameof(LevelDetails.movementPoints), $"needs 3 firing points when the player can move, not {d.movementPoints.Length}");
            for (int i = 0; i < d.VehiclesIndexesToDestroy.Length; i++)
            {
                // Ints has already refused negative numbers, so the upper bound is what is left to
                // check: with 3 vehicles, 0 to 2 are valid.
                int v = d.VehiclesIndexesToDestroy[i];
                if (v >= d.Vehicles.Length)
                    throw Fault($"{nameof(LevelDetails.VehiclesIndexesToDestroy)}[{i}]", $"names vehicle {v}, but the convoy has {d.Vehicles.Length}");
            }
            // With indexes [0, 2] the goal can be 0, 1 or 2; a goal of 3 fails, as too few
            // vehicles would count towards it.
            if (d.VehiclesToDestroy > d.VehiclesIndexesToDestroy.Length)
                throw Fault(nameof(LevelDetails.VehiclesToDestroy), $"asks for {d.VehiclesToDestroy} vehicles but only {d.VehiclesIndexesToDestroy.Length} are listed to count");
            if (d.includesTutorialPanel && d.TutorialPanelAudio == null)
                throw Fault(nameof(LevelDetails.TutorialPanelAudio), "is needed when the level includes a tutorial panel");
            // A level with a tutorial panel is exempt, even if it also plays the mission
            // statement.
            if (d.playMissionStatement && !d.includesTutorialPanel && d.misisonStatement == null)
                throw Fault(nameof(LevelDetails.misisonStatement), "is needed when the level plays its mission statement");
            // Level 0 may leave the finish statement null.
            if (_level > 0 && d.misisonFinishStatement == null)
                throw Fault(nameof(LevelDetails.misisonFinishStatement), "is needed: its length leads to the completion");
        }

        /// <summary>
        /// Presence is the whole test: a field holding null passes, so that Sky, Clip and
        /// Environment can read null as no reference.
        /// </summary>
        private JsonElement Get(string field)
        {
            if (!_record.TryGetProperty(field, out var value)) throw Fault(field, "is missing");
            return value;
        }

        /// <summary>
        /// Asks for one exact kind, which turns null down as well. A list of 256 entries passes and
        /// one of 257 fails, before the caller allocates an array of that length.
        /// </summary>
        private JsonElement Get(string field, JsonValueKind kind)
        {
            var value = Get(field);
            if (value.ValueKind != kind) throw Fault(field, $"must be {Describe(kind)}, not {Describe(value.ValueKind)}");
            if (kind == JsonValueKind.Array && value.GetArrayLength() > MaxListLength)
                throw Fault(field, $"holds {value.GetArrayLength()} entries; at most {MaxListLength}");
            return value;
        }

        private bool Bool(string field)
        {
            var v = Get(field);
            if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw Fault(field, $"must be true or false, not {Describe(v.ValueKind)}");
            return v.GetBoolean();
        }

        /// <summary>
        /// Get tests the kind first, so a text is faulted as not a number; the overload below then
        /// tests wholeness and range.
        /// </summary>
        private int Int(string field, int min) => Int(field, Get(field, JsonValueKind.Number), min);

        /// <summary>
        /// Also called directly for list items and nested values, with field as the path to print,
        /// such as weapons[2].TotalMags. TryGetInt32 gives false for 2.5 or 3000000000, so neither
        /// is rounded or wrapped; min and max are inclusive.
        /// </summary>
        private int Int(string field, JsonElement v, int min, int max = int.MaxValue)
        {
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int n)) throw Fault(field, $"must be a whole number, not {v}");
            if (n < min) throw Fault(field, $"must be at least {min}, not {n}");
            if (n > max) throw Fault(field, $"must be at most {max}, not {n}");
            return n;
        }

        private int[] Ints(string field)
        {
            var list = Get(field, JsonValueKind.Array);
            var result = new int[list.GetArrayLength()];
            int i = 0;
            foreach (var v in list.EnumerateArray())
            {
                // The index is built into the path, so a bad third item is reported as
                // VehiclesIndexesToDestroy[2].
                result[i] = Int($"{field}[{i}]", v, 0);
                i++;
            }
            return result;
        }

        /// <summary>
        /// An empty text is accepted, unlike in Name. Null is refused by the kind check, so the ??
        /// serves the nullable return type of GetString.
        /// </summary>
        private string Text(string field) => Get(field, JsonValueKind.String).GetString() ?? "";

        /// <summary>A name, or null where the record leaves the reference empty.</summary>
        private string? Name(string field, JsonElement v)
        {
            // Null is the one way to say no reference; an empty or blank text is a fault.
            if (v.ValueKind == JsonValueKind.Null) return null;
            if (v.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(v.GetString()))
                throw Fault(field, $"must be a name or null, not {v}");
            return v.GetString();
        }

        /// <summary>
        /// Null comes back for a JSON null alone; an unknown name throws. Callers that cannot do
        /// without a value add ?? throw.
        /// </summary>
        private T? Lookup<T>(string field, JsonElement v, IReadOnlyDictionary<string, T> known, string what) where T : class
        {
            var name = Name(field, v);
            if (name == null) return null;
            if (known.TryGetValue(name, out var found)) return found;
            var names = new List<string>(known.Keys);
            names.Sort(StringComparer.Ordinal);
            throw Fault(field, $"unknown {what} \"{name}\" (known: {string.Join(", ", names)})");
        }

        private SkyMaterial? Sky(string field) => Lookup(field, Get(field), _catalog.Skies, "sky");
        /// <summary>
        /// A null clip is passed on as it is; CheckTogether decides when a level cannot go without
        /// one.
        /// </summary>
        private AudioClip? Clip(string field) => Lookup(field, Get(field), _catalog.Clips, "voice clip");
        private Entity? Environment(string field) => Lookup(field, Get(field), _catalog.Environments, "environment");

        private Entity[] Templates(string field)
        {
            var list = Get(field, JsonValueKind.Array);
            var result = new Entity[list.GetArrayLength()];
            int i = 0;
            foreach (var v in list.EnumerateArray())
            {
                string at = $"{field}[{i}]";
                // The ?? binds tighter than the conditional, so the throw after it belongs to the
                // Lookup branch; VehicleEntry throws for itself. A plain name gives the template
                // as it stands, an object gives one fitted to its orders.
                result[i] = v.ValueKind == JsonValueKind.Object
                    ? VehicleEntry(at, v)
                    : Lookup(at, v, _catalog.Templates, "template") ?? throw Fault(at, "must name a vehicle template, not null");
                i++;
            }
            return result;
        }

        /// <summary>
        /// A vehicle of the convoy with its orders: {"template": name, "type": "Fleeing" | "Attacking",
        /// "stopStatus": "StopLater" | "InstantStop", "health": hit points}; a left-out order keeps the
        /// template's own (a later level's armour may take more).
        /// </summary>
        private Entity VehicleEntry(string at, JsonElement v)
        {
            // A misspelt order would otherwise go unnoticed, since orders may be left out.
            foreach (var p in v.EnumerateObject())
                if (p.Name is not ("template" or "type" or "stopStatus" or "health")) throw Fault(at + "." + p.Name, "is not part of a vehicle entry (template, type, stopStatus, health)");
            if (!v.TryGetProperty("template", out var name)) throw Fault(at + ".template", "is missing");
            var template = Lookup(at + ".template", name, _catalog.Templates, "template") ?? throw Fault(at + ".template", "must name a vehicle template, not null");
            // Null here means the order was left out, and VehicleVariant then keeps the template's
            // value. An order written as JSON null is a fault, because Order asks for text.
            VehicleType? type = v.TryGetProperty("type", out var t) ? Order<VehicleType>(at + ".type", t, "vehicle type") : null;
            StoppingStatus? stop = v.TryGetProperty("stopStatus", out var s) ? Order<StoppingStatus>(at + ".stopStatus", s, "stop status") : null;
            int? health = null;
            if (v.TryGetProperty("health", out var h))
            {
                if (h.ValueKind != JsonValueKind.Number || !h.TryGetInt32(out var hp) || hp < 1) throw Fault(at + ".health", $"must be a whole number of hit points from 1, not {h}");
                health = hp;
            }
            // VehicleVariant gives null when the template has no Vehicle component, even if the
            // entry states no orders. It caches by template and orders, so two equal entries put
            // the same Entity into the convoy array twice.
            return _catalog.VehicleVariant(template, type, stop, health)
                ?? throw Fault(at + ".template", $"\"{name.GetString()}\" is not a vehicle, so it takes no type, stopStatus or health");
        }

        private T Order<T>(string field, JsonElement v, string what) where T : struct, Enum
        {
            // TryParse reads digits as well as names. "99" would parse and then fail IsDefined,
            // but "1" can hit a real member, so text that is a number is refused outright. Case
            // counts: "fleeing" is not "Fleeing".
            if (v.ValueKind != JsonValueKind.String || !Enum.TryParse<T>(v.GetString(), ignoreCase: false, out var value)
                || !Enum.IsDefined(value) || int.TryParse(v.GetString(), out _))
                throw Fault(field, $"unknown {what} {v} (known: {string.Join(", ", Enum.GetNames<T>())})");
            return value;
        }

        private Transform[] Nodes(string field, string nodeName)
        {
            var list = Get(field, JsonValueKind.Array);
            var result = new Transform[list.GetArrayLength()];
            int i = 0;
            foreach (var v in list.EnumerateArray())
            {
                // The first item of VehiclesPositions in level 7 is reported as
                // VehiclesPositions[0], and its node is named "VehicleStart 7.0".
                result[i] = Node($"{field}[{i}]", v, $"{nodeName} {_level}.{i}");
                i++;
            }
            return result;
        }

        /// <summary>A node: {"position": [x, y, z], "heading": degrees about up}.</summary>
        private Transform Node(string field, JsonElement v, string nodeName)
        {
            // The checks all come before the MakeNode call at the end, so a faulty entry makes no
            // node.
            if (v.ValueKind != JsonValueKind.Object) throw Fault(field, $"must be a node {{\"position\": [x, y, z], \"heading\": degrees}}, not {Describe(v.ValueKind)}");
            if (!v.TryGetProperty("position", out var pos)) throw Fault(field + ".position", "is missing");
            if (pos.ValueKind != JsonValueKind.Array || pos.GetArrayLength() != 3) throw Fault(field + ".position", "must be three numbers [x, y, z]");
            Span<float> xyz = stackalloc float[3];
            int k = 0;
            foreach (var c in pos.EnumerateArray())
            {
                if (c.ValueKind != JsonValueKind.Number || !float.IsFinite(c.GetSingle())) throw Fault(field + ".position", $"holds {c}, not a number");
                xyz[k++] = c.GetSingle();
            }
            if (!v.TryGetProperty("heading", out var heading)) throw Fault(field + ".heading", "is missing");
            if (heading.ValueKind != JsonValueKind.Number || !float.IsFinite(heading.GetSingle())) throw Fault(field + ".heading", $"must be degrees, not {heading}");
            foreach (var p in v.EnumerateObject())
                if (p.Name is not ("position" or "heading")) throw Fault(field + "." + p.Name, "is not part of a node");
            // The heading is passed on without wrapping, so 450 stays 450.
            return _catalog.MakeNode(nodeName, new Vector3(xyz[0], xyz[1], xyz[2]), heading.GetSingle());
        }

        private weaponDetails[] Weapons(string field)
        {
            var list = Get(field, JsonValueKind.Array);
            var result = new weaponDetails[list.GetArrayLength()];
            int i = 0;
            foreach (var v in list.EnumerateArray())
            {
                string at = $"{field}[{i}]";
                if (v.ValueKind != JsonValueKind.Object) throw Fault(at, "must be {\"weaponType\": name, \"TotalMags\": number}");
                if (!v.TryGetProperty(nameof(weaponDetails.weaponType), out var type)) throw Fault(at + ".weaponType", "is missing");
                // The same guard as in Order, so a weapon is given by name and not by number.
                if (type.ValueKind != JsonValueKind.String || !Enum.TryParse<weaponsList>(type.GetString(), ignoreCase: false, out var wt) || !Enum.IsDefined(wt) || int.TryParse(type.GetString(), out _))
                    throw Fault(at + ".weaponType", $"unknown weapon {type} (known: {string.Join(", ", Enum.GetNames<weaponsList>())})");
                if (!v.TryGetProperty(nameof(weaponDetails.TotalMags), out var mags)) throw Fault(at + ".TotalMags", "is missing");
                result[i] = new weaponDetails { weaponType = wt, TotalMags = Int(at + ".TotalMags", mags, 0, MaxTotalMags) };
                i++;
            }
            return result;
        }

        /// <summary>
        /// The comparison is ordinal, so "skybox" does not match "SkyBox".
        /// </summary>
        private static bool Contains(IReadOnlyList<string> list, string s)
        {
            for (int i = 0; i < list.Count; i++) if (list[i] == s) return true;
            return false;
        }
    }
}
