namespace Brackenmoor.Combat;

/// <summary>How many bullets of each kind a scene has made, for <see cref="TracerRound"/>.</summary>
internal sealed class TracerCounts
{
    public readonly Dictionary<string, int> ByTemplate = new(StringComparer.Ordinal);
}
