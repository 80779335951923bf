namespace Brackenmoor.Engine;

/// <summary>A call of a parameterless method, by name, on the components of the animated entity at a time of a clip.</summary>
public readonly record struct AnimationEvent(float Time, string FunctionName);
