using System.Numerics;
using System.Runtime.CompilerServices;
using Brackenmoor.Engine;

namespace Brackenmoor.Content;

/// <summary>
/// The baked shade of each procedural model by name, kept for the running game, so the templates that
/// every mission builds again take it on without baking.
/// </summary>
internal sealed class ModelShades
{
    private static readonly ConditionalWeakTable<World, ModelShades> Cache = new();

    private readonly Dictionary<string, ModelShade> _byModel = new(StringComparer.Ordinal);

    /// <summary>How many models have their shade kept.</summary>
    internal int Count => _byModel.Count;

    public static ModelShades For(World world) => Cache.GetValue(world.ContentOwner, static _ => new ModelShades());

    /// <summary>Shades the model under <paramref name="root"/> as <see cref="AmbientOcclusion.BakeModel"/> does, from the cache once it holds <paramref name="model"/>.</summary>
    public void Bake(string model, Transform root, Func<MeshRenderer, bool> receives, float reach, float strength, Plane? ground,
        Func<MeshRenderer, bool>? occludes = null)
    {
        _byModel.TryGetValue(model, out var known);
        var shade = AmbientOcclusion.BakeModel(root, receives, reach, strength, ground, known, occludes);
        if (shade != null) _byModel[model] = shade;
    }
}
