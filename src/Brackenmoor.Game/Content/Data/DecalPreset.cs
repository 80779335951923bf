namespace Brackenmoor.Content;

/// <summary>One surface's bullet mark from the decals file: how big it is and how long it stays.</summary>
internal sealed class DecalPreset
{
    public required string Name { get; init; }
    /// <summary>Width and height of the mark, metres.</summary>
    public required float Size { get; init; }
    /// <summary>Seconds until the mark is hidden again.</summary>
    public required int LifeTime { get; init; }
}
