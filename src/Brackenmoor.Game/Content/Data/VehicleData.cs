using Brackenmoor.Vehicles;

namespace Brackenmoor.Content;

/// <summary>
/// Reads the vehicles data file ("vehicles.json"): a "vehicles" list of blueprints, each checked field
/// by field. A file that is not right fails at load, naming the file, the entry and the field.
/// </summary>
public static class VehicleData
{
    public const string FileName = "vehicles.json";
    private const string ResourceName = "Brackenmoor.Content.Data.vehicles.json";

    private static readonly string[] Fields =
    {
        "name", "genre", "type", "stopStatus", "health", "distanceToStop", "explosionImpactDistance",
        "mass", "motorTorque", "brakeTorque", "responseDelay", "fleeForceMultiplier",
        "wheelRadius", "wheelWidth", "halfTrack", "halfBase", "suspensionTravel",
        "width", "height", "length", "paint", "crew",
    };

    /// <summary>The templates the levels name; the shipped file must hold every one.</summary>
    public static readonly IReadOnlyList<string> RequiredEntries = new[] { "Jeep", "Humvee", "Stryker", ChopperBuilder.TemplateName };

    private static readonly DataEntryReader.FaultFactory Fault = (f, entry, field, problem) => new DataFileException(f, entry, field, problem);

    /// <summary>The shipped blueprints, in file order, every one the levels need present.</summary>
    internal static IReadOnlyList<VehicleBlueprint> LoadShipped()
    {
        var blueprints = Parse(DataResource.Read(ResourceName, FileName, Fault), FileName);
        foreach (var name in RequiredEntries)
        {
            bool found = false;
            foreach (var bp in blueprints) found |= bp.Name == name;
            if (!found) throw new DataFileException(FileName, $"\"{name}\"", "name", "is missing: the levels use this vehicle");
        }
        return blueprints;
    }

    /// <summary>The shipped blueprint of this name; the start-up check has made sure it is there.</summary>
    internal static VehicleBlueprint Shipped(string name)
    {
        foreach (var bp in LoadShipped())
            if (bp.Name == name) return bp;
        throw new DataFileException(FileName, $"\"{name}\"", "name", "is missing");
    }

    /// <summary>Reads the blueprints of a vehicles file; <paramref name="file"/> names it in errors.</summary>
    internal static IReadOnlyList<VehicleBlueprint> Parse(string json, string file)
    {
        using var doc = DataEntryReader.Open(json, file, Fault);
        var list = DataEntryReader.List(doc, file, "vehicles", Fault);
        var result = new List<VehicleBlueprint>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        int index = 0;
        foreach (var e in list.EnumerateArray())
        {
            var r = DataEntryReader.Named(e, file, ++index, Fault, "vehicle");
            var bp = Read(r);
            if (!names.Add(bp.Name)) throw r.Fault("name", "the name is used by an earlier entry");
            result.Add(bp);
        }
        if (result.Count == 0) throw new DataFileException(file, null, "vehicles", "the list is empty");
        return result;
    }

    private static VehicleBlueprint Read(DataEntryReader r)
    {
        r.OnlyFields(Fields);
        string name = r.Name();
        var genre = r.Enum<VehicleGenre>("genre");
        // The chopper flies: it is built by its own builder and has no wheels; every other vehicle drives.
        bool flies = name == ChopperBuilder.TemplateName;
        if (flies != (genre == VehicleGenre.Chopper))
            throw r.Fault("genre", flies ? $"the \"{name}\" entry must be of genre Chopper" : "only the \"Chopper\" entry flies; a ground vehicle is a Jeep, Humvee or Stryker");
        float wheelMin = flies ? 0f : 0.01f;
        return new VehicleBlueprint
        {
            Name = name,
            Genre = genre,
            Type = r.Enum<VehicleType>("type"),
            StopStatus = r.Enum<StoppingStatus>("stopStatus"),
            Health = r.Int("health", 1),
            DistanceToStop = r.Number("distanceToStop", min: 0f, above: true),
            ExplosionImpactDistance = r.Number("explosionImpactDistance", min: 0f),
            Mass = r.Number("mass", min: 0f, above: true),
            MotorTorque = r.Number("motorTorque", min: 0f),
            BrakeTorque = r.Number("brakeTorque", min: 0f),
            ResponseDelay = r.Number("responseDelay", min: 0f),
            FleeForceMultiplier = r.Number("fleeForceMultiplier", min: 0f),
            WheelRadius = r.Number("wheelRadius", min: wheelMin),
            WheelWidth = r.Number("wheelWidth", min: wheelMin),
            HalfTrack = r.Number("halfTrack", min: wheelMin),
            HalfBase = r.Number("halfBase", min: wheelMin),
            SuspensionTravel = r.Number("suspensionTravel", min: 0f),
            Width = r.Number("width", min: 0f, above: true),
            Height = r.Number("height", min: 0f, above: true),
            Length = r.Number("length", min: 0f, above: true),
            Paint = r.Colour("paint"),
            // A jeep has four seats; nothing else carries a crew that climbs out.
            Crew = r.Int("crew", 0, genre == VehicleGenre.Jeep ? 4 : 0),
        };
    }
}
