namespace Brackenmoor.Engine;

/// <summary>A named input of a controller with its start value (bools and triggers: 0 or 1).</summary>
public sealed record AnimatorParameter(string Name, AnimatorParameterType Type, float DefaultValue);
