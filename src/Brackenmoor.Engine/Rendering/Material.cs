using System.Numerics;

namespace Brackenmoor.Engine;

/// <summary>
/// How a surface looks: colour, an optional texture with tiling, emission and the shading mode. A
/// material is an asset shared by every renderer that uses it; copy it to change one renderer.
/// </summary>
public sealed class Material
{
    public Material(string name = "material")
    {
        Name = name;
    }

    public Material(Color color, MaterialMode mode = MaterialMode.Lit, string name = "material")
    {
        Name = name;
        Color = color;
        Mode = mode;
    }

    /// <summary>A copy that can be changed without touching the original.</summary>
    public Material(Material other)
    {
        Name = other.Name;
        Color = other.Color;
        MainTexture = other.MainTexture;
        Emission = other.Emission;
        Mode = other.Mode;
        TextureScale = other.TextureScale;
        TextureOffset = other.TextureOffset;
        DoubleSided = other.DoubleSided;
        HighTexture = other.HighTexture;
        SteepTexture = other.SteepTexture;
        DetailTexture = other.DetailTexture;
        DetailScale = other.DetailScale;
        HeightBlend = other.HeightBlend;
        SlopeBlend = other.SlopeBlend;
        SteepWallMetres = other.SteepWallMetres;
    }

    public string Name { get; set; }
    public Color Color { get; set; } = Color.White;
    public Texture? MainTexture { get; set; }

    /// <summary>Light the surface gives off by itself, added after lighting.</summary>
    public Color Emission { get; set; } = Color.Black;

    public MaterialMode Mode { get; set; } = MaterialMode.Lit;

    /// <summary>Texture tiling: uv × scale + offset.</summary>
    public Vector2 TextureScale { get; set; } = Vector2.One;
    public Vector2 TextureOffset { get; set; }

    /// <summary>Draw both faces (leaves, flags, quads seen from behind).</summary>
    public bool DoubleSided { get; set; }

    // A terrain's layers: MainTexture is the low ground, HighTexture fades in from HeightBlend.X to
    // HeightBlend.Y metres up, SteepTexture takes over where the slope (1 - the normal's height) runs
    // from SlopeBlend.X to SlopeBlend.Y. All three share the material's tiling; a missing one is the one below it.

    public Texture? HighTexture { get; set; }
    public Texture? SteepTexture { get; set; }

    /// <summary>A fine texture laid over a terrain near the camera, tiled <see cref="DetailScale"/> times finer.</summary>
    public Texture? DetailTexture { get; set; }
    public float DetailScale { get; set; } = 8f;
    public Vector2 HeightBlend { get; set; } = new(4f, 9f);
    public Vector2 SlopeBlend { get; set; } = new(0.18f, 0.35f);

    /// <summary>
    /// When above 0, the steep layer hangs on the walls: it runs along them at the material's tiling and
    /// one tile covers this many metres of height, so horizontal strata in it stay level. 0 lays it flat.
    /// </summary>
    public float SteepWallMetres { get; set; }

    public bool IsTransparent => Mode is MaterialMode.Transparent or MaterialMode.Additive;

    public override string ToString() => $"Material({Name}, {Mode})";
}
