namespace Brackenmoor.Engine;

/// <summary>Area masks of navigation queries: area 0 is the walkable ground every bake lays.</summary>
public static class NavMeshAreas
{
    public const int Walkable = 0;
    public const int WalkableMask = 1 << Walkable;
    public const int AllAreas = -1;
}
