namespace Brackenmoor.Content;

/// <summary>A level file that cannot be used, naming the file, the level and the field at fault.</summary>
public sealed class LevelFileException : Exception
{
    public LevelFileException(string fileName, int? level, string? field, string problem)
        : base(Compose(fileName, level, field, problem))
    {
        FileName = fileName;
        Level = level;
        Field = field;
        Problem = problem;
    }

    public string FileName { get; }

    /// <summary>The level whose record is at fault; null for a fault of the file as a whole.</summary>
    public int? Level { get; }

    public string? Field { get; }
    public string Problem { get; }

    private static string Compose(string fileName, int? level, string? field, string problem)
    {
        var where = fileName;
        if (level != null) where += $": level {level}";
        if (field != null) where += $", field \"{field}\"";
        return where + ": " + problem;
    }
}
