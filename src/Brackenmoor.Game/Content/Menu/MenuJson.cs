/*
 * Loads JSON text embedded in the game's assembly, parses it and reads checked values from its
 * elements, reporting unusable data as a MenuDataException whose text begins with the file name.
 * Int, Bool and String go through Field, which checks presence and kind before they convert the
 * value; Weapon takes an element the caller already holds. The JsonDocument from Parse belongs to
 * the caller, and its elements are readable only until it is disposed.
 */
using System.Reflection;
using System.Text.Json;
using Brackenmoor.Combat;

namespace Brackenmoor.Content;

/// <summary>Strict reading of the menu's JSON data files: every field present and of its type.</summary>
internal static class MenuJson
{
    public static string ReadResource(string fileName)
    {
        // Resource names match exactly, case included, and a name with no match gives a null
        // stream.
        var name = "Brackenmoor.Content.Data." + fileName;
        using var stream = typeof(MenuJson).Assembly.GetManifestResourceStream(name)
            ?? throw new MenuDataException($"{fileName}: the file is not built into the game (resource {name}).");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    public static JsonDocument Parse(string json, string file)
    {
        try
        {
            return JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new MenuDataException($"{file}: not valid JSON ({e.Message})", e);
        }
    }

    public static JsonElement Field(JsonElement obj, string file, string entry, string field, JsonValueKind kind)
    {
        if (obj.ValueKind != JsonValueKind.Object) throw Fault(file, entry, null, "is not an object");
        if (!obj.TryGetProperty(field, out var value)) throw Fault(file, entry, field, "is missing");
        // JSON has separate kinds for true and false, so asking for True accepts either. A field
        // that is present but null fails here, not as missing.
        bool ok = kind == JsonValueKind.True ? value.ValueKind is JsonValueKind.True or JsonValueKind.False : value.ValueKind == kind;
        if (!ok) throw Fault(file, entry, field, $"must be {Describe(kind)}, not {Describe(value.ValueKind)}");
        return value;
    }

    public static int Int(JsonElement obj, string file, string entry, string field, int min = int.MinValue, int max = int.MaxValue)
    {
        var v = Field(obj, file, entry, field, JsonValueKind.Number);
        // Fails for fractions such as 2.5 and for values beyond 32 bits such as 3000000000.
        if (!v.TryGetInt32(out int n)) throw Fault(file, entry, field, $"must be a whole number, not {v.GetRawText()}");
        if (n < min || n > max) throw Fault(file, entry, field, $"is {n}; it must be from {min} to {max}");
        return n;
    }

    public static bool Bool(JsonElement obj, string file, string entry, string field) =>
        Field(obj, file, entry, field, JsonValueKind.True).GetBoolean();

    public static string String(JsonElement obj, string file, string entry, string field)
    {
        var s = Field(obj, file, entry, field, JsonValueKind.String).GetString()!;
        // Text of spaces alone counts as empty, but accepted text is returned untrimmed.
        if (s.Trim().Length == 0) throw Fault(file, entry, field, "is empty");
        return s;
    }

    public static weaponsList Weapon(JsonElement value, string file, string entry, string field)
    {
        // Enum.TryParse also accepts digits, so "2" could pass as a defined value; the int check
        // leaves only names.
        if (value.ValueKind == JsonValueKind.String && Enum.TryParse<weaponsList>(value.GetString(), ignoreCase: false, out var w) && Enum.IsDefined(w)
            && !int.TryParse(value.GetString(), out _))
            return w;
        throw Fault(file, entry, field, $"must name a weapon ({string.Join(", ", Enum.GetNames<weaponsList>())}), not {value.GetRawText()}");
    }

    /// <summary>
    /// Returns the exception for the caller to throw. A null field blames the whole entry.
    /// </summary>
    public static MenuDataException Fault(string file, string entry, string? field, string problem) =>
        new(field == null ? $"{file}: {entry} {problem}" : $"{file}: {entry}: field \"{field}\" {problem}");

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Number => "a number",
        JsonValueKind.String => "a string",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        JsonValueKind.Null => "null",
        _ => kind.ToString(),
    };
}
