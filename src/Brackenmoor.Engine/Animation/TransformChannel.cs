namespace Brackenmoor.Engine;

/// <summary>Which local value of a transform a curve drives.</summary>
public enum TransformChannel
{
    Position = 0,
    Rotation = 1,
    Scale = 2,
}
