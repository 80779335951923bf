using System.Numerics;
using Brackenmoor.Engine;
using Brackenmoor.Vehicles;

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

    private readonly Dictionary<(Entity, VehicleType, StoppingStatus, int), Entity> _variants = new();
    private Entity? _variantHolder;

    /// <summary>
    /// The vehicle template as a level wants it: the template itself when it already flees or attacks,
    /// stops and takes as much as asked, else a copy made once per scene that does. Null when the
    /// template is no vehicle.
    /// </summary>
    public Entity? VehicleVariant(Entity template, VehicleType? type, StoppingStatus? stopStatus, int? health = null)
    {
        var vehicle = template.GetComponent<Vehicle>();
        if (vehicle == null) return null;
        var wantedType = type ?? vehicle.type;
        var wantedStop = stopStatus ?? vehicle.stopStatus;
        int wantedHealth = health ?? vehicle.VehicleHealth;
        if (wantedType == vehicle.type && wantedStop == vehicle.stopStatus && wantedHealth == vehicle.VehicleHealth) return template;
        var key = (template, wantedType, wantedStop, wantedHealth);
        if (_variants.TryGetValue(key, out var known)) return known;

        var scene = template.Scene;
        _variantHolder ??= scene.CreateTemplate("Vehicle Variants");
        // A copy under a template stays a template; it keeps the name, so its log lines read the same.
        var copy = scene.Instantiate(template, _variantHolder.Transform);
        var copied = copy.GetComponent<Vehicle>()!;
        copied.type = wantedType;
        copied.stopStatus = wantedStop;
        copied.VehicleHealth = wantedHealth;
        _variants[key] = copy;
        return copy;
    }
}
