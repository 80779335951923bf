using Brackenmoor.Engine;

namespace Brackenmoor.Content;

/// <summary>Puts particle effects on entities from the shipped presets, with the textures a builder made.</summary>
internal sealed class ParticleEmitters
{
    private readonly IReadOnlyDictionary<string, ParticlePreset> _presets = ParticleData.LoadShipped();
    private readonly IReadOnlyDictionary<string, Texture> _textures;

    /// <param name="textures">The builder's textures by the names of <see cref="ParticleData.Textures"/>.</param>
    public ParticleEmitters(IReadOnlyDictionary<string, Texture> textures) => _textures = textures;

    /// <summary>Adds an effect set up from the preset (see <see cref="ParticlePreset.Apply"/> for the radius and the size scale).</summary>
    public ParticleEffect Add(Entity e, string preset, float? radius = null, float sizeScale = 1f)
    {
        var settings = ParticleData.Get(_presets, preset);
        if (!_textures.ContainsKey(settings.Texture))
            throw new DataFileException(ParticleData.FileName, $"\"{preset}\"", "texture", $"\"{settings.Texture}\" is not one of this effect's textures ({string.Join(", ", _textures.Keys)})");
        var p = e.AddComponent<ParticleEffect>();
        settings.Apply(p, _textures, radius, sizeScale);
        return p;
    }
}
