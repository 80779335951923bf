/*
 * Turns the JSON list of soldiers' posts into a flat array, in file order, with each post carrying
 * its level number. LoadShipped takes the text from the assembly's embedded resource and hands it
 * to Parse, which also accepts other text under the name its errors should show. Parse checks each
 * level entry, Post checks one soldier, and Name turns a string into an enum value. The first
 * fault throws a LevelFileException, so a caller never gets a partial list.
 */
using System.Numerics;
using System.Text.Json;
using Brackenmoor.Combat;
using Brackenmoor.Kit;

namespace Brackenmoor.Content;

/// <summary>
/// Reads the soldiers' posts ("soldiers.json"): per level a list of {position, heading, tactics,
/// behavior}. A fault stops the load with the file, the level and the field named.
/// </summary>
public static class SoldierFile
{
    public const string FileName = "soldiers.json";
    private const string ResourceName = "Brackenmoor.Content.Data.soldiers.json";

    public static string ReadShippedText()
    {
        // The lookup is by exact resource name and gives null when nothing matches, so renaming or
        // moving the embedded file must be matched in ResourceName.
        using var stream = typeof(SoldierFile).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new LevelFileException(FileName, null, null, "is missing from the game's content");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>Past this a level would start with more soldiers than the battlefield or the frame can carry.</summary>
    public const int MaxSoldiersPerLevel = 64;

    public static SoldierPost[] LoadShipped() => Parse(ReadShippedText(), FileName);

    public static SoldierPost[] Parse(string json, string fileName)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            // LineNumber counts from zero, so one is added to match what a text editor shows.
            throw new LevelFileException(fileName, null, null, $"is not valid JSON (line {e.LineNumber + 1}): {e.Message}");
        }
        // The elements read below are views into the document, so everything kept must be copied
        // into posts before it is disposed.
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("levels", out var levels) || levels.ValueKind != JsonValueKind.Array)
                throw new LevelFileException(fileName, null, "levels", "must be a list of levels");
            var result = new List<SoldierPost>();
            foreach (var record in levels.EnumerateArray())
            {
                if (record.ValueKind != JsonValueKind.Object || !record.TryGetProperty("level", out var lv) || !lv.TryGetInt32(out int level) || level < 0)
                    throw new LevelFileException(fileName, null, "level", "every entry needs a level number of 0 or more");
                if (!record.TryGetProperty("soldiers", out var soldiers) || soldiers.ValueKind != JsonValueKind.Array)
                    throw new LevelFileException(fileName, level, "soldiers", "must be a list");
                if (soldiers.GetArrayLength() > MaxSoldiersPerLevel)
                    throw new LevelFileException(fileName, level, "soldiers", $"must be at most {MaxSoldiersPerLevel}, found {soldiers.GetArrayLength()}");
                int i = 0;
                foreach (var s in soldiers.EnumerateArray())
                {
                    result.Add(Post(fileName, level, $"soldiers[{i}]", s));
                    i++;
                }
            }
            return result.ToArray();
        }
    }

    private static SoldierPost Post(string file, int level, string field, JsonElement s)
    {
        // Joins the soldier's place to the faulty part, giving for example "soldiers[2].position";
        // an empty sub names the whole entry.
        LevelFileException Fault(string sub, string problem) => new(file, level, field + sub, problem);
        if (s.ValueKind != JsonValueKind.Object) throw Fault("", "must be {\"position\": [x, y, z], \"heading\": degrees, \"tactics\": name, \"behavior\": name}");
        if (!s.TryGetProperty("position", out var pos) || pos.ValueKind != JsonValueKind.Array || pos.GetArrayLength() != 3)
            throw Fault(".position", "must be three numbers [x, y, z]");
        Span<float> xyz = stackalloc float[3];
        int k = 0;
        foreach (var c in pos.EnumerateArray())
        {
            // The kind is tested first because GetSingle throws on anything but a number. The
            // finite test catches a value too large for a float, such as 1e39, which reads as
            // infinity.
            if (c.ValueKind != JsonValueKind.Number || !float.IsFinite(c.GetSingle())) throw Fault(".position", $"holds {c}, not a number");
            xyz[k++] = c.GetSingle();
        }
        if (!s.TryGetProperty("heading", out var heading) || heading.ValueKind != JsonValueKind.Number || !float.IsFinite(heading.GetSingle()))
            throw Fault(".heading", "must be degrees");
        var post = new SoldierPost { level = level, position = new Vector3(xyz[0], xyz[1], xyz[2]), heading = heading.GetSingle() };
        // Tactics and behavior are optional: when absent, the post keeps the value SoldierPost
        // starts with.
        if (s.TryGetProperty("tactics", out var t)) post.tactics = Name<EnemyTactics>(t, () => Fault(".tactics", $"unknown tactic {t} (known: {string.Join(", ", Enum.GetNames<EnemyTactics>())})"));
        if (s.TryGetProperty("behavior", out var b)) post.behavior = Name<DefaultBehavior>(b, () => Fault(".behavior", $"unknown behaviour {b} (known: {string.Join(", ", Enum.GetNames<DefaultBehavior>())})"));
        // Without this check a misspelt optional field, such as "tactic", would be passed over
        // silently and the soldier would keep his default.
        foreach (var p in s.EnumerateObject())
            if (p.Name is not ("position" or "heading" or "tactics" or "behavior")) throw Fault("." + p.Name, "is not part of a soldier's post");
        return post;
    }

    private static T Name<T>(JsonElement v, Func<Exception> fault) where T : struct, Enum
    {
        // Enum.TryParse also accepts numbers in text, so "1" would pass as a member; the int test
        // turns it away, and IsDefined rejects values that match no member. Case must match
        // exactly.
        if (v.ValueKind == JsonValueKind.String && Enum.TryParse<T>(v.GetString(), ignoreCase: false, out var e) && Enum.IsDefined(e) && !int.TryParse(v.GetString(), out _))
            return e;
        throw fault();
    }
}
