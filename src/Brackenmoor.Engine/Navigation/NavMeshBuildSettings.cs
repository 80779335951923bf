namespace Brackenmoor.Engine;

/// <summary>How a scene's walkability grid is baked: cell size, the walker's size and what he can climb.</summary>
public sealed class NavMeshBuildSettings
{
    /// <summary>Edge of one grid cell, in metres.</summary>
    public float CellSize = 0.5f;

    /// <summary>Obstacles are grown by this much, so a path never brushes a wall.</summary>
    public float AgentRadius = 0.4f;

    /// <summary>Anything lower than this above the ground blocks the cell.</summary>
    public float AgentHeight = 1.8f;

    /// <summary>Ground steeper than this (degrees) cannot be walked.</summary>
    public float MaxSlope = 40f;

    /// <summary>A ledge this high (or a collider whose top is this close to the ground) is stepped over.</summary>
    public float StepHeight = 0.35f;

    /// <summary>The region to bake; null bakes the extent of the scene's static colliders.</summary>
    public Bounds? Region;

    /// <summary>The bake refuses more cells than this by coarsening the grid (memory and time).</summary>
    public int MaxCells = 1_000_000;

    /// <summary>Colliders on these layers are neither ground nor obstacle (for example the soldiers themselves).</summary>
    public int IgnoreLayers;
}
