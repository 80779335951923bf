using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.Content;

/// <summary>
/// What the level file's names stand for in one gameplay scene: vehicle templates, voice clips, skies
/// and environment entities by name, and the maker of the positioned nodes the records refer to.
/// </summary>
public sealed class LevelCatalog
{
    public IReadOnlyDictionary<string, Entity> Templates { get; init; } = new Dictionary<string, Entity>();
    public IReadOnlyDictionary<string, AudioClip> Clips { get; init; } = new Dictionary<string, AudioClip>();
    public IReadOnlyDictionary<string, SkyMaterial> Skies { get; init; } = new Dictionary<string, SkyMaterial>();
    public IReadOnlyDictionary<string, Entity> Environments { get; init; } = new Dictionary<string, Entity>();

    /// <summary>Makes a node (a positioned entity) from a name, a position and a heading in degrees.</summary>
    public required Func<string, Vector3, float, Transform> MakeNode { get; init; }
}
