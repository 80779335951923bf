/*
 * Turns the JSON of a data file into checked values and throws at the first one that does not fit.
 * A caller such as DecalData.Parse opens the document, takes its list, makes a reader per element
 * with Named, calls OnlyFields and then reads the fields by type. Typed reads go through Get,
 * which demands that the field is there, and compound shapes go on to NumbersOf, ColourOf or Keys.
 * The caller's FaultFactory builds the exception. The readers are views into the JsonDocument, so
 * use them before it is disposed.
 */
using System.Numerics;
using System.Text.Json;
using Brackenmoor.Engine;

namespace Brackenmoor.Content;

/// <summary>
/// Strict reading of one entry of a data file: every field checked for presence, kind and range, and
/// a fault that names the file, the entry and the field. Nothing is guessed.
/// </summary>
internal sealed class DataEntryReader
{
    /// <summary>Makes the exception a file's faults are reported with.</summary>
    public delegate DataFileException FaultFactory(string file, string? entry, string? field, string problem);

    /// <summary>
    /// Indexed by the number itself, so Words[3] is "three"; Word writes digits from 5 up.
    /// </summary>
    private static readonly string[] Words = { "no", "one", "two", "three", "four" };

    private readonly JsonElement _e;
    private readonly string _file;
    private readonly FaultFactory _fault;
    private readonly string _kind;

    public DataEntryReader(JsonElement e, string file, string entry, FaultFactory fault, string kind = "entry")
    {
        _kind = kind;
        _e = e;
        _file = file;
        _fault = fault;
        Entry = entry;
    }

    public string Entry { get; set; }

    /// <summary>Parses a data file, comments and trailing commas allowed.</summary>
    public static JsonDocument Open(string json, string file, FaultFactory fault)
    {
        try
        {
            // The caller owns the returned document and must dispose it, as DecalData.Parse does
            // with a using.
            return JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw fault(file, null, null, $"is not valid JSON (line {e.LineNumber + 1}): {e.Message}");
        }
    }

    /// <summary>The file's one top-level list of entries.</summary>
    public static JsonElement List(JsonDocument doc, string file, string name, FaultFactory fault)
    {
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty(name, out var list))
            throw fault(file, null, name, $"the file needs a \"{name}\" list");
        if (list.ValueKind != JsonValueKind.Array)
            throw fault(file, null, name, "must be a list of entries");
        return list;
    }

    /// <summary>The reader of entry <paramref name="index"/> (from 1), named by its "name" field once read.</summary>
    public static DataEntryReader Named(JsonElement e, string file, int index, FaultFactory fault, string kind = "entry")
    {
        string entry = $"#{index}";
        if (e.ValueKind != JsonValueKind.Object) throw fault(file, entry, null, "must be an object");
        // The reader starts out labelled #2, say, so a missing or blank name is still reported
        // against the second entry. Once Name succeeds, the label becomes #2 "Wood".
        var r = new DataEntryReader(e, file, entry, fault, kind);
        r.Entry = $"#{index} \"{r.Name()}\"";
        return r;
    }

    public DataFileException Fault(string? field, string problem) => _fault(_file, Entry, field, problem);

    /// <summary>
    /// A field holding JSON null counts as present here; the kind check of the typed read turns it
    /// down.
    /// </summary>
    private JsonElement Get(string field)
    {
        if (!_e.TryGetProperty(field, out var v)) throw Fault(field, "is missing");
        return v;
    }

    private static string Shown(JsonElement v) => v.ValueKind == JsonValueKind.String ? $"\"{v.GetString()}\"" : v.GetRawText();

    public void OnlyFields(string[] known, string[]? optional = null)
    {
        // Unknown names are looked for first, so a misspelt field is reported as the file spells
        // it and not as the proper one missing. The loop after it calls Get just for its throw.
        foreach (var p in _e.EnumerateObject())
            if (Array.IndexOf(known, p.Name) < 0 && (optional == null || Array.IndexOf(optional, p.Name) < 0))
                throw Fault(p.Name, $"is not a field of this kind of {_kind}");
        foreach (var k in known) Get(k);
    }

    /// <summary>
    /// True for a field that holds null too, so an optional number written as null is a fault and
    /// does not take the fallback.
    /// </summary>
    public bool Has(string field) => _e.TryGetProperty(field, out _);

    public string Name() => Text("name");

    /// <summary>A non-empty text.</summary>
    public string Text(string field)
    {
        var v = Get(field);
        if (v.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(v.GetString())) throw Fault(field, $"must be a non-empty text, found {Shown(v)}");
        return v.GetString()!;
    }

    public T Enum<T>(string field) where T : struct, System.Enum
    {
        var v = Get(field);
        // TryParse also takes numbers in text form. "99" may parse without a matching member,
        // which IsDefined stops; "1" can match a member by value, which the int.TryParse test
        // stops. System.Enum is spelled out because plain Enum means this method here.
        if (v.ValueKind == JsonValueKind.String && System.Enum.TryParse<T>(v.GetString(), ignoreCase: false, out var value) && System.Enum.IsDefined(value) &&
            !int.TryParse(v.GetString(), out _))
            return value;
        throw Fault(field, $"must be one of {string.Join(", ", System.Enum.GetNames<T>())}, found {Shown(v)}");
    }

    public bool Bool(string field)
    {
        var v = Get(field);
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
        throw Fault(field, $"must be true or false, found {Shown(v)}");
    }

    public int Int(string field, int min, int max = int.MaxValue)
    {
        var v = Get(field);
        // TryGetInt32 throws on a non-number, hence the kind test first. It gives false for 2.5 or
        // 3000000000, so neither is rounded or wrapped.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int value)) throw Fault(field, $"must be a whole number, found {Shown(v)}");
        if (value < min) throw Fault(field, $"must be at least {min}, found {value}");
        if (value > max) throw Fault(field, $"must be at most {max}, found {value}");
        return value;
    }

    /// <summary>
    /// Bounds are inclusive unless above is set: with min 0, a field of 0 passes by default and
    /// fails with above. Two bare floats after the field name pick the overload with a fallback, so
    /// name min and max as DecalData does.
    /// </summary>
    public float Number(string field, float min, bool above = false, float max = float.MaxValue)
    {
        var v = Get(field);
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d) || !double.IsFinite(d)) throw Fault(field, $"must be a number, found {Shown(v)}");
        // Narrowing comes before the bounds, so a file's 0.02 equals a min of 0.02f. It can
        // overflow: 1e39 is finite as a double but infinite as a float, and the default max of
        // float.MaxValue then catches it.
        float f = (float)d;
        if (above ? f <= min : f < min) throw Fault(field, $"must be {(above ? "above" : "at least")} {min}, found {Shown(v)}");
        if (f > max) throw Fault(field, $"must be at most {max}, found {Shown(v)}");
        return f;
    }

    /// <summary>An optional number, its default when the field is left out.</summary>
    public float Number(string field, float fallback, float min, bool above = false, float max = float.MaxValue) =>
        Has(field) ? Number(field, min, above, max) : fallback;

    public Vector3 Vector(string field) => new(Numbers(field, 3, 3));

    /// <summary>A colour as [r, g, b] or [r, g, b, a], each from 0 to 1.</summary>
    public Color Colour(string field) => ColourOf(Get(field), field);

    /// <summary>A range as one number or [min, max].</summary>
    public FloatRange Range(string field, float min)
    {
        // A lone number goes through Number for the min check. Anything else must be a pair: with
        // min 0, [1, 3] and [2, 2] pass and [3, 1] fails.
        if (Get(field).ValueKind == JsonValueKind.Number) return new FloatRange(Number(field, min));
        var n = Numbers(field, 2, 2);
        if (n[0] < min || n[1] < n[0]) throw Fault(field, $"must run from at least {min} upwards, found [{n[0]}, {n[1]}]");
        return new FloatRange(n[0], n[1]);
    }

    /// <summary>A colour range as one colour or [low colour, high colour].</summary>
    public ColorRange ColourRange(string field)
    {
        var v = Get(field);
        // The first element decides: [1, 0, 0] starts with a number and is one colour, [[1, 0, 0],
        // [0, 0, 1]] starts with a list and is two. An empty list goes the first way, which keeps
        // v[0] from failing and leaves the fault to ColourOf.
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() == 0 || v[0].ValueKind != JsonValueKind.Array) return new ColorRange(ColourOf(v, field));
        if (v.GetArrayLength() != 2) throw Fault(field, $"must be one colour or two, found {Shown(v)}");
        return new ColorRange(ColourOf(v[0], field), ColourOf(v[1], field));
    }

    /// <summary>Keyed values over a lifetime: {"times": [...], "values": [...]}, the times rising from 0 to 1.</summary>
    public FloatCurve Curve(string field)
    {
        var (times, keys) = Keys(field, "values");
        var values = new float[times.Length];
        int i = 0;
        foreach (var x in keys.EnumerateArray())
        {
            if (x.ValueKind != JsonValueKind.Number || !double.IsFinite(x.GetDouble())) throw Fault(field, $"values must be numbers, found {Shown(x)}");
            values[i++] = (float)x.GetDouble();
        }
        return new FloatCurve(times, values);
    }

    /// <summary>Keyed colours over a lifetime: {"times": [...], "colours": [[r, g, b, a], ...]}.</summary>
    public ColorGradient Gradient(string field)
    {
        var (times, keys) = Keys(field, "colours");
        var colours = new Color[times.Length];
        int i = 0;
        foreach (var x in keys.EnumerateArray()) colours[i++] = ColourOf(x, field);
        return new ColorGradient(times, colours);
    }

    /// <summary>A list of [time, count] pairs: the time from 0, the count a whole number from 1.</summary>
    public (float Time, int Count)[] TimedCounts(string field)
    {
        var v = Get(field);
        if (v.ValueKind != JsonValueKind.Array) throw Fault(field, $"must be a list of [time, count] pairs, found {Shown(v)}");
        var result = new (float, int)[v.GetArrayLength()];
        int i = 0;
        foreach (var x in v.EnumerateArray())
        {
            var n = NumbersOf(x, field, 2, 2);
            // The count arrives as a float, so it is compared with its own floor: [0.5, 3] passes,
            // [0.5, 2.5] and [0.5, 0] do not.
            if (n[0] < 0f || n[1] < 1f || n[1] != MathF.Floor(n[1])) throw Fault(field, $"holds {Shown(x)}; a pair is [time from 0, count from 1]");
            result[i++] = (n[0], (int)n[1]);
        }
        return result;
    }

    /// <summary>
    /// Checks the shape Curve and Gradient share. The times come back converted but the keys raw,
    /// since one caller wants numbers and the other colours; their equal lengths keep the callers'
    /// index in range.
    /// </summary>
    private (float[] Times, JsonElement Keys) Keys(string field, string keysName)
    {
        var v = Get(field);
        string form = $"{{\"times\": [...], \"{keysName}\": [...]}}";
        if (v.ValueKind != JsonValueKind.Object || !v.TryGetProperty("times", out var t) || !v.TryGetProperty(keysName, out var keys) || keys.ValueKind != JsonValueKind.Array)
            throw Fault(field, $"must be {form}, found {Shown(v)}");
        foreach (var p in v.EnumerateObject())
            if (p.Name != "times" && p.Name != keysName) throw Fault(field, $"must be {form}; \"{p.Name}\" is not part of it");
        var times = NumbersOf(t, field, 1, 16);
        // Equal neighbours pass, so [0, 0.5, 0.5, 1] is accepted, and the list need not begin at 0
        // or end at 1.
        for (int i = 0; i < times.Length; i++)
            if (times[i] < 0f || times[i] > 1f || (i > 0 && times[i] < times[i - 1])) throw Fault(field, "its times must rise from 0 to 1");
        if (keys.GetArrayLength() != times.Length) throw Fault(field, $"must hold as many {keysName} as times ({times.Length})");
        return (times, keys);
    }

    private Color ColourOf(JsonElement v, string field)
    {
        var n = NumbersOf(v, field, 3, 4);
        foreach (var c in n)
            if (c < 0f || c > 1f) throw Fault(field, $"holds {c}; colour parts are 0 to 1");
        // Three parts give alpha 1, so [1, 0.5, 0] becomes (1, 0.5, 0, 1).
        return new Color(n[0], n[1], n[2], n.Length == 4 ? n[3] : 1f);
    }

    private float[] Numbers(string field, int least, int most) => NumbersOf(Get(field), field, least, most);

    private float[] NumbersOf(JsonElement v, string field, int least, int most)
    {
        // Limits of 2 and 2 read "a list of two numbers", 3 and 4 "three or four", 1 and 16 "one
        // to 16".
        string want = least == most ? $"a list of {Word(least)} numbers" : $"a list of {Word(least)} {(most == least + 1 ? "or" : "to")} {Word(most)} numbers";
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() < least || v.GetArrayLength() > most) throw Fault(field, $"must be {want}, found {Shown(v)}");
        var n = new float[v.GetArrayLength()];
        int i = 0;
        foreach (var x in v.EnumerateArray())
        {
            // A literal too large for a double, such as 1e400, reads as infinity, and IsFinite
            // refuses it.
            if (x.ValueKind != JsonValueKind.Number || !double.IsFinite(x.GetDouble())) throw Fault(field, $"must be {want}, found {Shown(v)}");
            n[i++] = (float)x.GetDouble();
        }
        return n;
    }

    private static string Word(int n) => n < Words.Length ? Words[n] : n.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
