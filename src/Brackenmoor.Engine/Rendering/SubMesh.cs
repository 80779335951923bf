namespace Brackenmoor.Engine;

/// <summary>A run of a mesh's indices drawn with its own material (MeshRenderer.Materials[i]).</summary>
public readonly record struct SubMesh(int IndexStart, int IndexCount);
