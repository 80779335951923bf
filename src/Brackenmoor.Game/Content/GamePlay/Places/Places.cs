using Brackenmoor.Engine;

namespace Brackenmoor.Content;

/// <summary>Every place a level can be set in; the first is the one a scene opened on its own plays.</summary>
internal static class Places
{
    public static readonly IReadOnlyList<Place> All = new Place[]
    {
        new MoorlandPlace(),
        new DesertPassPlace(),
        new PineForestPlace(),
        new VillagePlace(),
        new IndustrialYardPlace(),
    };

    /// <summary>The place whose environment a level names; the first place when none does.</summary>
    public static Place ForEnvironment(string? name)
    {
        foreach (var p in All)
            if (p.EnvironmentName == name) return p;
        return All[0];
    }

    /// <summary>The place whose props a level names, or null (the training range is no place's).</summary>
    public static Place? ForProps(string? name)
    {
        foreach (var p in All)
            if (p.PropsName == name) return p;
        return null;
    }

    /// <summary>An empty, inactive entity for each place's environment and props, by name.</summary>
    public static Dictionary<string, Entity> CreateEntities(Scene scene)
    {
        var made = new Dictionary<string, Entity>(StringComparer.Ordinal);
        foreach (var p in All)
        {
            var env = scene.CreateEntity(p.EnvironmentName);
            var props = scene.CreateEntity(p.PropsName);
            env.SetActive(false);
            props.SetActive(false);
            made[p.EnvironmentName] = env;
            made[p.PropsName] = props;
        }
        return made;
    }
}
