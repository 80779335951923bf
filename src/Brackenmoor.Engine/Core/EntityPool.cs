using System.Numerics;

namespace Brackenmoor.Engine;

/// <summary>
/// The spare copies of one template that is spawned over and over (blasts, bursts, blood). A copy
/// not in use waits switched off; <see cref="Take"/> places one and switches it on, making a new copy
/// only when every one is out, and <see cref="Return"/> switches it off again. A copy keeps its
/// simulated body, colliders and particle buffers between uses, so sustained fire builds nothing.
/// </summary>
public sealed class EntityPool
{
    private readonly Scene _scene;
    private readonly Stack<Entity> _free = new();
    private readonly List<Entity> _ahead = new();
    private Entity? _holder;

    internal EntityPool(Scene scene, Entity template)
    {
        _scene = scene;
        Template = template;
    }

    public Entity Template { get; }

    /// <summary>Copies made so far, in use or waiting.</summary>
    public int Created { get; private set; }

    /// <summary>Copies waiting to be taken.</summary>
    public int Waiting => _free.Count;

    /// <summary>A copy placed at the pose and switched on: a waiting one, else a new one.</summary>
    public Entity Take(Vector3 position, Quaternion rotation)
    {
        while (_free.Count > 0)
        {
            var copy = _free.Pop();
            if (!copy.IsAlive) continue;
            copy.InPool = false;
            copy.Uses++;
            var body = copy.GetComponent<RigidBody>();
            copy.Transform.SetPositionAndRotation(position, rotation);
            Reseed(copy);
            copy.SetActive(true);
            if (body != null && !body.IsKinematic)
            {
                // A fresh copy starts at rest; so does a reused one.
                body.Velocity = Vector3.Zero;
                body.AngularVelocity = Vector3.Zero;
            }
            return copy;
        }
        if (_holder == null || !_holder.IsAlive) _holder = _scene.CreateEntity("pool_" + Template.Name);
        var made = _scene.Instantiate(Template, position, rotation, _holder.Transform);
        made.Name = Template.Name;
        made.Pool = this;
        Created++;
        return made;
    }

    // A new copy's effects each take a draw from the world as they wake; a reused one's take theirs
    // again, in the same order, so the game's random sequence is the same as with a new copy. Done
    // before it wakes, over the parts that will be on.
    private static void Reseed(Entity e)
    {
        var list = e.ComponentList;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is ParticleEffect effect && effect.Awoken && !effect.IsDestroyed) effect.Reseed();
        var children = e.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].Entity.ActiveSelf) Reseed(children[i].Entity);
    }

    /// <summary>
    /// Makes <paramref name="count"/> more copies now, switched off and waiting, so that the first
    /// shots of a fight build none (a gun asks for what it keeps in the air when it is set up). Made
    /// under a holder that is off, nothing of them wakes: no sound, no timer, no random draw. Their bodies
    /// and shapes are built now too, parked, so a copy's first launch builds nothing either.
    /// </summary>
    public void Reserve(int count)
    {
        if (count <= 0 || Template.IsDestroyed) return;
        if (_holder == null || !_holder.IsAlive) _holder = _scene.CreateEntity("pool_" + Template.Name);
        bool wasActive = _holder.ActiveSelf;
        _holder.SetActive(false);
        for (int i = 0; i < count; i++)
        {
            var made = _scene.Instantiate(Template, Vector3.Zero, Quaternion.Identity, _holder.Transform);
            made.Name = Template.Name;
            made.Pool = this;
            made.SetActive(false);
            made.InPool = true;
            _scene.Physics.PrepareBodies(made);
            Created++;
            _free.Push(made);
        }
        _holder.SetActive(wasActive);
    }

    /// <summary>
    /// As <see cref="Reserve"/>, behind the loading screen, for copies the game would make later (when a
    /// weapon is first drawn, say): <see cref="JoinOrderNow"/> at that moment gives them the places in
    /// the scene's order that copies made then would have had.
    /// </summary>
    public void ReserveAhead(int count)
    {
        if (count <= 0 || Template.IsDestroyed) return;
        if (_holder == null || !_holder.IsAlive) _ahead.Add(_holder = _scene.CreateEntity("pool_" + Template.Name));
        int first = _free.Count;
        Reserve(count);
        // The stack's newest copies are the ones just made; kept oldest first.
        var made = _free.ToArray();
        for (int i = _free.Count - first - 1; i >= 0; i--)
        {
            _ahead.Add(made[i]);
            _scene.PrepareAhead(made[i]);
        }
    }

    /// <summary>The copies made by <see cref="ReserveAhead"/> take their places in the scene's order now (once).</summary>
    public void JoinOrderNow()
    {
        if (_ahead.Count == 0) return;
        for (int i = 0; i < _ahead.Count; i++)
        {
            var e = _ahead[i];
            // A holder joins alone: its copies follow it one by one.
            if (e.IsAlive) _scene.JoinOrderNow(e, withChildren: e != _holder);
        }
        _ahead.Clear();
    }

    /// <summary>
    /// For copies that are made once and kept (a soldier who gets out of a jeep): a waiting copy made
    /// ahead leaves the pool for good, as though it were made now (a root, last in the scene's order,
    /// placed, then switched on, waking as a new copy wakes); without one, a new copy.
    /// </summary>
    public Entity TakeAsNew(Vector3 position, Quaternion rotation)
    {
        while (_free.Count > 0)
        {
            var copy = _free.Pop();
            if (!copy.IsAlive) continue;
            _ahead.Remove(copy);
            copy.InPool = false;
            copy.Pool = null;
            copy.Transform.SetParent(null, worldPositionStays: false);
            copy.Transform.SetPositionAndRotation(position, rotation);
            _scene.JoinOrderNow(copy);
            copy.SetActive(true);
            return copy;
        }
        return _scene.Instantiate(Template, position, rotation);
    }

    /// <summary>Switches a copy off and files it for the next <see cref="Take"/>; a second return is ignored.</summary>
    public void Return(Entity copy)
    {
        if (copy.Pool != this || copy.InPool || !copy.IsAlive) return;
        copy.InPool = true;
        copy.SetActive(false);
        _free.Push(copy);
    }
}
