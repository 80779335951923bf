namespace Brackenmoor.Engine;

/// <summary>Where a scene keeps its one <see cref="DebrisPool"/>.</summary>
internal sealed class DebrisPoolHolder
{
    public DebrisPool? Pool;
}
