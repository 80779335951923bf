namespace Brackenmoor.Engine;

public sealed class WorldOptions
{
    /// <summary>The persistent data folder; null keeps everything in memory (tests).</summary>
    public string? DataFolder { get; init; }
    public int Seed { get; init; } = 1;
    public AppLog? Log { get; init; }
    public bool EchoLogToConsole { get; init; } = true;
    public int ScreenWidth { get; init; } = 1280;
    public int ScreenHeight { get; init; } = 720;
    /// <summary>The developer shortcuts; the executable turns them on (its --dev).</summary>
    public bool DevMode { get; init; }

    /// <summary>
    /// A world whose made content (what the game keeps for the running game: generated meshes, sounds,
    /// baked shades) this one uses and adds to; a scratch world that rehearses a load for it names it.
    /// </summary>
    public World? SharesContentOf { get; init; }

    /// <summary>The game this world runs, named by its executable.</summary>
    public ProductIdentity Product { get; init; } = ProductIdentity.Unnamed;
}
