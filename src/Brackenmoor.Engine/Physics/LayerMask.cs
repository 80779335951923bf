namespace Brackenmoor.Engine;

/// <summary>A set of layers as bits; converts to and from an int mask.</summary>
public struct LayerMask
{
    public int Value;

    public LayerMask(int value) => Value = value;

    public static implicit operator int(LayerMask mask) => mask.Value;
    public static implicit operator LayerMask(int value) => new(value);

    public readonly bool Contains(int layer) => (uint)layer < PhysicsLayers.Count && (Value & (1 << layer)) != 0;

    // The names live in the running world; without one only the built-in names are known.
    public static int NameToLayer(string name)
    {
        var world = World.CurrentOrNull;
        if (world != null) return world.Layers.NameToLayer(name);
        for (int i = 0; i < PhysicsLayers.Count; i++)
            if (PhysicsLayers.BuiltInName(i) == name && name.Length > 0) return i;
        return -1;
    }

    public static string LayerToName(int layer) =>
        World.CurrentOrNull?.Layers.LayerToName(layer) ?? ((uint)layer < PhysicsLayers.Count ? PhysicsLayers.BuiltInName(layer) : "");

    public static int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var n in names)
        {
            int l = NameToLayer(n);
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }

    public override readonly string ToString() => $"LayerMask({Value:X8})";
}
