using Brackenmoor.Engine;

namespace Brackenmoor.Engine.Tests.Core;

[Serializable]
public class GunSettings
{
    public int Damage;
    public List<int> Spread = new();
}

/// <summary>A component with every kind of field the copier must handle.</summary>
public class Turret : Component
{
    public Entity? Barrel;             // inside the tree
    public Transform? Muzzle;          // inside the tree
    public Entity? Target;             // outside the tree
    public Turret? Twin;               // another component inside
    public Entity[] Doors = Array.Empty<Entity>();
    public List<Transform> Wheels = new();
    public List<int> Ammo = new();
    public int[] Counts = Array.Empty<int>();
    public GunSettings Settings = new();
    public Mesh? SharedMesh;
    public string Label = "";
    public float Health;
    public Action? Fired;
    [NonSerialized] public int RuntimeOnly;
    private int _privateState;

    public int PrivateState
    {
        get => _privateState;
        set => _privateState = value;
    }

    public void OnFire() => Health -= 1;
}
