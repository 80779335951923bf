/*
 * Keeps layer names and a symmetric collision matrix, stored as one int per layer whose bit b says
 * whether that layer meets layer b. ContactFilter asks Collide about shape pairs, while LayerMask
 * resolves names here when a world is running. IgnoreLayerCollision writes both halves of the
 * matrix, so Collide need read only one row.
 */
namespace Brackenmoor.Engine;

/// <summary>
/// The 32 layer names and the layer collision matrix of one running game. Layers 0 "Default",
/// 1 "TransparentFX", 2 "Ignore Raycast", 4 "Water" and 5 "UI" are built in; the game names the others.
/// </summary>
public sealed class PhysicsLayers
{
    public const int Count = 32;
    public const int Default = 0;
    public const int IgnoreRaycast = 2;

    private readonly string[] _names = new string[Count];
    private readonly int[] _collides = new int[Count];

    public PhysicsLayers()
    {
        for (int i = 0; i < Count; i++)
        {
            _names[i] = BuiltInName(i);
            // -1 has all 32 bits set, so each layer starts out colliding with every layer, itself
            // included.
            _collides[i] = -1;
        }
    }

    internal static string BuiltInName(int layer) => layer switch
    {
        0 => "Default",
        1 => "TransparentFX",
        2 => "Ignore Raycast",
        4 => "Water",
        5 => "UI",
        _ => "",
    };

    public void SetName(int layer, string name)
    {
        // The uint cast turns a negative layer into a huge number, so one comparison checks both
        // ends.
        if ((uint)layer >= Count) throw new ArgumentOutOfRangeException(nameof(layer));
        if (BuiltInName(layer).Length > 0) throw new InvalidOperationException($"Layer {layer} is built in as \"{BuiltInName(layer)}\".");
        _names[layer] = name ?? "";
    }

    public string LayerToName(int layer) => (uint)layer < Count ? _names[layer] : "";

    /// <summary>The layer of that name, or -1.</summary>
    public int NameToLayer(string name)
    {
        // Unnamed layers hold "", so an empty name would otherwise match the first of them, such
        // as layer 3.
        if (string.IsNullOrEmpty(name)) return -1;
        for (int i = 0; i < Count; i++)
            if (_names[i] == name) return i;
        return -1;
    }

    public int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var n in names)
        {
            int l = NameToLayer(n);
            // Unknown names add nothing; "Default" and "Water" give 1 | 16 = 17.
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }

    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        if ((uint)a >= Count || (uint)b >= Count) throw new ArgumentOutOfRangeException(nameof(a));
        if (ignore)
        {
            // Ignoring layers 0 and 4 clears bit 4 in row 0 and bit 0 in row 4.
            _collides[a] &= ~(1 << b);
            _collides[b] &= ~(1 << a);
        }
        else
        {
            _collides[a] |= 1 << b;
            _collides[b] |= 1 << a;
        }
    }

    /// <summary>
    /// Out-of-range layers count as ignored, since Collide returns false for them.
    /// </summary>
    public bool GetIgnoreLayerCollision(int a, int b) => !Collide(a, b);

    /// <summary>The layers that layer <paramref name="layer"/> collides with.</summary>
    public int GetCollisionMask(int layer) => (uint)layer < Count ? _collides[layer] : 0;

    internal bool Collide(int a, int b) => (uint)a < Count && (uint)b < Count && (_collides[a] & (1 << b)) != 0;
}
