namespace Brackenmoor.Engine;

/// <summary>A component's callback failed; thrown only where the world is told to rethrow (tests).</summary>
public sealed class ComponentException : Exception
{
    public ComponentException(Component component, Exception inner)
        : base($"{component} failed: {inner.Message}", inner)
    {
        ComponentName = component.ToString();
    }

    public string ComponentName { get; }
}
