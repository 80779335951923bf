using System.Numerics;

namespace Brackenmoor.Engine;

/// <summary>
/// The vertex colours <see cref="AmbientOcclusion.BakeModel"/> worked out for a model's parts, in the
/// order it met them, so the same model built again (the next mission's templates) takes them on
/// without baking.
/// </summary>
public sealed class ModelShade
{
    internal ModelShade(Vector4[][] colors) => Colors = colors;

    internal Vector4[][] Colors { get; }

    /// <summary>How many parts it shades.</summary>
    public int Parts => Colors.Length;
}
