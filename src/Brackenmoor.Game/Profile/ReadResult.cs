namespace Brackenmoor.Profile;

/// <summary>What reading a profile file came to.</summary>
public enum ReadResult
{
    Read,
    Missing,
    /// <summary>The bytes are there but hold no profile (truncated, garbage, another type).</summary>
    Damaged,
    /// <summary>The file could not be opened or read (permissions, a folder in its place).</summary>
    Unreadable,
}
