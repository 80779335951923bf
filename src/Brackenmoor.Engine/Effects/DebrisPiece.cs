namespace Brackenmoor.Engine;

/// <summary>One kind of piece a <see cref="DebrisBurst"/> throws: its mesh and material, its size range and how high its centre rests.</summary>
public sealed class DebrisPiece
{
    public Mesh? Mesh;
    public Material? Material;
    public FloatRange Scale = 1f;
    /// <summary>Height of the centre above the ground when lying, at scale 1.</summary>
    public float Lift = 0.05f;
}
