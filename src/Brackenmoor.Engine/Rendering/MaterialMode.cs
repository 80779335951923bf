namespace Brackenmoor.Engine;

/// <summary>How a material is shaded and blended; the backend draws the modes in this order.</summary>
public enum MaterialMode
{
    /// <summary>Opaque, lit by the sun, ambient, fog and point lights.</summary>
    Lit,
    /// <summary>Opaque, colour as it is (fog still applies).</summary>
    Unlit,
    /// <summary>Lit, alpha-blended, drawn after opaque things, back to front.</summary>
    Transparent,
    /// <summary>Unlit, added to what is behind (flashes, glows).</summary>
    Additive,
    /// <summary>
    /// Opaque and lit like <see cref="Lit"/>, its colour laid from up to three textures by height and
    /// slope, with a detail texture close to the camera (see the terrain fields of <see cref="Material"/>).
    /// </summary>
    Terrain,
}
