namespace Brackenmoor.Content;

/// <summary>A shipped data file that cannot be used; the message names the file, the entry and the field.</summary>
public class DataFileException : Exception
{
    public DataFileException(string file, string? entry, string? field, string problem)
        : base(Describe(file, entry, field, problem))
    {
        File = file;
        Entry = entry;
        Field = field;
    }

    public string File { get; }
    public string? Entry { get; }
    public string? Field { get; }

    private static string Describe(string file, string? entry, string? field, string problem)
    {
        var where = file;
        if (entry != null) where += $": entry {entry}";
        if (field != null) where += $": field \"{field}\"";
        return $"{where}: {problem}";
    }
}
