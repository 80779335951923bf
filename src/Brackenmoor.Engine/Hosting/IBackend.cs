namespace Brackenmoor.Engine;

/// <summary>What the frame loop needs from a window: its input, its drawing and its clock.</summary>
public interface IBackend : IDisposable
{
    /// <summary>Opens the window and devices for this world.</summary>
    void Open(World world);

    /// <summary>The user closed the window.</summary>
    bool ShouldClose { get; }

    /// <summary>The input source the world polls at the start of each frame.</summary>
    IInputSource InputSource { get; }

    /// <summary>Draws the active scene's cameras, then its interface, and presents the frame.</summary>
    void Render(World world);
}
