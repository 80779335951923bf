using System.Globalization;
using System.Numerics;

namespace Brackenmoor.Autoplay;

/// <summary>How a mission ended: won with its stars and time, or failed and why.</summary>
public sealed record MissionResult
{
    public const string Killed = "killed";
    public const string Escaped = "escaped";
    public const string Timeout = "timeout";
    /// <summary>The window was closed or the game quit before the mission ended.</summary>
    public const string Stopped = "stopped";

    public required int Level { get; init; }
    public required bool Won { get; init; }
    public int Stars { get; init; }
    /// <summary>Mission time (scaled seconds) when the result came.</summary>
    public float Time { get; init; }
    /// <summary>Why it failed; null on a win.</summary>
    public string? Cause { get; init; }
    public int Frames { get; init; }
    public int Coins { get; init; }
    public int Health { get; init; }
    /// <summary>Where the convoy stood at the end, in the order it was spawned.</summary>
    public IReadOnlyList<Vector3> VehiclePositions { get; init; } = Array.Empty<Vector3>();

    /// <summary>The closing line: "won level N stars K time T" or "failed level N: CAUSE".</summary>
    public string Line => Won
        ? string.Create(CultureInfo.InvariantCulture, $"won level {Level} stars {Stars} time {Time:0.0}")
        : string.Create(CultureInfo.InvariantCulture, $"failed level {Level}: {Cause}");

    public override string ToString() => Line;
}
