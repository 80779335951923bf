namespace Brackenmoor.Content;

/// <summary>A weapons data file that cannot be used; the message names the file, the entry and the field.</summary>
public sealed class WeaponDataException : DataFileException
{
    public WeaponDataException(string file, string? entry, string? field, string problem)
        : base(file, entry, field, problem)
    {
    }
}
