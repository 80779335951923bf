namespace Brackenmoor.Engine.Tests.Core;

/// <summary>The lifecycle calls seen in one scene, in order.</summary>
public sealed class Journal
{
    public List<string> Lines { get; } = new();
}
