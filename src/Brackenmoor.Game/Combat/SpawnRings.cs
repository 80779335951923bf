using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.Combat;

/// <summary>
/// The scene's reusable copies of templates that used to be spawned per hit (impact effects, impact
/// sounds, the player's decals). Each template has a ring of copies, made as they are first needed up to
/// its capacity; once full, the oldest copy is taken again. Sustained fire thus neither allocates nor
/// piles up entities. Kept in the scene's state, so every shooter shares one ring per template.
/// </summary>
public sealed class SpawnRings
{
    /// <summary>Impact effects: about two seconds of the fastest fire on one surface kind.</summary>
    public const int EffectCopies = 16;

    /// <summary>Impact sounds: they last a second and a half.</summary>
    public const int SoundCopies = 16;

    /// <summary>The player's decals on one surface kind.</summary>
    public const int DecalCopies = 48;

    private readonly Dictionary<Entity, Ring> _rings = new(ReferenceEqualityComparer.Instance);

    private sealed class Ring(int capacity)
    {
        public readonly Entity?[] Copies = new Entity?[capacity];
        public int Count;
        public int Next;
        public Entity? Holder;
    }

    /// <summary>Copies made so far for a template (for the budget and its tests).</summary>
    public int CountOf(Entity template) => _rings.TryGetValue(template, out var r) ? r.Count : 0;

    /// <summary>
    /// The template's next copy, placed at the given pose: a new one while the ring is filling (or in
    /// place of one destroyed with something it was stuck to), else the oldest. Null without a template.
    /// </summary>
    public Entity? Take(Scene scene, Entity? template, int capacity, Vector3 position, Quaternion rotation)
    {
        if (template == null || !template.IsAlive || capacity <= 0) return null;
        if (!_rings.TryGetValue(template, out var ring))
        {
            ring = new Ring(capacity);
            _rings[template] = ring;
        }
        int slot;
        if (ring.Count < ring.Copies.Length)
        {
            slot = ring.Count++;
        }
        else
        {
            slot = ring.Next;
            ring.Next = (ring.Next + 1) % ring.Copies.Length;
        }
        var copy = ring.Copies[slot];
        if (copy == null || !copy.IsAlive)
        {
            copy = MakeCopy(scene, template, ring, position, rotation);
            ring.Copies[slot] = copy;
            return copy;
        }
        copy.Transform.SetPositionAndRotation(position, rotation);
        // A copy made ahead waits switched off until its first turn.
        if (!copy.ActiveSelf) copy.SetActive(true);
        return copy;
    }

    /// <summary>
    /// Makes every copy of the template's ring now, switched off, so that the first shots of a fight
    /// build nothing (the mission does this while it loads). A ring already there is left as it is.
    /// </summary>
    public void Fill(Scene scene, Entity? template, int capacity)
    {
        if (template == null || !template.IsAlive || capacity <= 0 || _rings.ContainsKey(template)) return;
        var ring = new Ring(capacity);
        _rings[template] = ring;
        ring.Holder = scene.CreateEntity("spawnPool_" + template.Name);
        // Made under a holder that is off, so that none wakes (plays, sounds, starts a timer) at the origin.
        ring.Holder.SetActive(false);
        for (int i = 0; i < capacity; i++)
        {
            var copy = MakeCopy(scene, template, ring, Vector3.Zero, Quaternion.Identity);
            copy.SetActive(false);
            scene.Physics.PrepareBodies(copy);
            ring.Copies[i] = copy;
        }
        ring.Holder.SetActive(true);
    }

    private static Entity MakeCopy(Scene scene, Entity template, Ring ring, Vector3 position, Quaternion rotation)
    {
        if (ring.Holder == null || !ring.Holder.IsAlive) ring.Holder = scene.CreateEntity("spawnPool_" + template.Name);
        var copy = scene.Instantiate(template, position, rotation, ring.Holder.Transform);
        copy.Name = template.Name;
        // A copy is kept for reuse: a timer meant to remove a spawned copy must not take it.
        foreach (var timer in copy.GetComponentsInChildren<SelfDestructor>(includeInactive: true)) scene.Destroy(timer);
        foreach (var sound in copy.GetComponentsInChildren<HitSoundsAudioSource>(includeInactive: true)) sound.pooled = true;
        return copy;
    }
}
