using System.Numerics;
using Brackenmoor.Combat;
using Brackenmoor.Content;
using Brackenmoor.Engine;
using Brackenmoor.Vehicles;

namespace Brackenmoor.Autoplay;

/// <summary>
/// What the autoplay player knows of the enemy: every living vehicle and soldier, whether the eye
/// sees it (a ray from the camera reaches it), and how dangerous it is: a gun that has locked on, a
/// helicopter, a soldier, then the vehicle nearest its way out. The scene is searched a few times a
/// second, as a player glances round; the targets found are re-measured every frame.
/// </summary>
internal sealed class AutoplayTargets
{
    private const int RefreshFrames = 20;
    private const float SightRange = 400f;
    private const float NeighbourReach = 12f;
    private const float ShadowDepth = 40f;
    private const float ShadowDegrees = 6f;
    private const float HoldExitDistance = 120f;
    private const float HoldBelow = 0.7f;
    private const float FleeingUrgent = 110f;
    private const float GunshipNear = 130f;
    /// <summary>Health a rocket takes in one hit: a vehicle with no more left is one shot from a wreck.</summary>
    private const int OneShot = 300;
    private const float OpenFireDistance = 55f;
    private const float StandingSpeed = 0.5f;
    private const float CloseSoldier = 60f;
    private const float ShadowingPenalty = 90f;

    private Vehicle[] _vehicles = Array.Empty<Vehicle>();
    private (StrykerManager? Stryker, HumveeManager? Humvee, HelicopterManager? Heli)[] _guns = Array.Empty<(StrykerManager?, HumveeManager?, HelicopterManager?)>();
    private NPC[] _soldiers = Array.Empty<NPC>();
    private Entity[] _exits = Array.Empty<Entity>();
    private RigidBody?[] _boards = Array.Empty<RigidBody?>();
    private RigidBody?[] _bodies = Array.Empty<RigidBody?>();
    private AutoplayTarget[] _measured = Array.Empty<AutoplayTarget>();
    private readonly List<Vehicle> _vehicleList = new();
    private readonly List<NPC> _soldierList = new();
    private readonly List<Entity> _exitList = new();
    private ConvoyManager? _convoy;
    private AutoplayTarget _spared;
    private Scene? _scene;
    private int _frames;

    public AutoplayTarget Best;
    /// <summary>The best target the eye does not see now (the player turns towards the noise).</summary>
    public AutoplayTarget Heard;
    public int SoldiersNear;
    /// <summary>A soldier has seen the player and is after him.</summary>
    public bool AnyAlarmed;
    public Vector3 SoldierGroup;
    /// <summary>
    /// The training range: the "Target" boards are what to shoot at, and the practice jeep the
    /// instructor puts out is shot, never spared.
    /// </summary>
    public bool Practice;

    public void Refresh(Scene scene, Vector3 eye, Component? current)
    {
        if (!ReferenceEquals(scene, _scene) || ++_frames >= RefreshFrames)
        {
            _scene = scene;
            _frames = 0;
            // Found into lists kept from look to look: the arrays are made again only when the count changes.
            scene.FindObjectsOfType(_vehicleList);
            Fit(ref _vehicles, _vehicleList);
            // Looked up with the list: a search through a vehicle's parts every frame would churn garbage.
            if (_guns.Length != _vehicles.Length)
            {
                _guns = new (StrykerManager?, HumveeManager?, HelicopterManager?)[_vehicles.Length];
                _bodies = new RigidBody?[_vehicles.Length];
            }
            for (int i = 0; i < _vehicles.Length; i++)
            {
                var v = _vehicles[i];
                _guns[i] = default;
                _bodies[i] = null;
                if (v.IsDestroyed || !v.IsAttached) continue;
                _guns[i] = (v.GetComponentInChildren<StrykerManager>(true), v.GetComponentInChildren<HumveeManager>(true), v.GetComponentInChildren<HelicopterManager>(true));
                _bodies[i] = v.GetComponent<RigidBody>();
            }
            scene.FindObjectsOfType(_soldierList);
            Fit(ref _soldiers, _soldierList);
            _convoy = scene.FindObjectOfType<ConvoyManager>();
            scene.FindAllWithTag(Content.GamePlaySceneBuilder.EscapeZoneTag, _exitList);
            Fit(ref _exits, _exitList);
            if (Practice)
            {
                var boards = scene.FindAllWithTag(TargetBuilder.TargetTag);
                if (_boards.Length != boards.Length) _boards = new RigidBody?[boards.Length];
                for (int i = 0; i < boards.Length; i++) _boards[i] = boards[i].GetComponent<RigidBody>();
            }
        }
        Best = default;
        Heard = default;
        _spared = default;
        SoldiersNear = 0;
        AnyAlarmed = false;
        SoldierGroup = Vector3.Zero;
        var physics = scene.Physics;

        // First where every vehicle is: one the mission wants that is still rolling in out of sight
        // will come into the open unless a wreck in front stops it behind the cover.
        if (_measured.Length != _vehicles.Length) _measured = new AutoplayTarget[_vehicles.Length];
        bool comingIn = false;
        // Before the first shot the convoy drives on past the player: once its head is close, anything
        // goes to stop it; after it, a vehicle stops where the alarm (or a wreck ahead) pulls it up.
        bool alarmed = _convoy is { isConvoyAttacked: true };
        float nearest = float.MaxValue;
        for (int i = 0; i < _vehicles.Length; i++)
        {
            var v = _vehicles[i];
            _measured[i] = default;
            if (!Alive(v) || v.isDestroyed || v.VehicleHealth <= 0) continue;
            _measured[i] = Measure(v, eye, physics);
            if (!_measured[i].Visible && v.ToBeDestroyed && Rolling(i)) comingIn = true;
            if (v.genre != VehicleGenre.Chopper) nearest = MathF.Min(nearest, v.distanceFromPlayer);
        }

        for (int i = 0; i < _vehicles.Length; i++)
        {
            var v = _vehicles[i];
            if (!_measured[i].IsSet) continue;
            var t = _measured[i];
            // Armour, and the gun trucks and the gunship: worth the heavy weapons.
            t.Armoured = v.genre is VehicleGenre.Stryker or VehicleGenre.Chopper || _guns[i].Humvee != null || _guns[i].Heli != null;
            // A vehicle the mission does not ask for is worth a shot only when nothing else is.
            t.Danger = (v.ToBeDestroyed ? 140f : 20f) + (v.type == VehicleType.Fleeing ? 120f : 0f);
            bool armed = _guns[i].Stryker != null || _guns[i].Humvee != null || _guns[i].Heli != null;
            if (armed) t.Danger += 60f;
            // An unarmed one it does not ask for is left alone: its wreck would only block the road.
            else if (!v.ToBeDestroyed && !Practice) t.Hold = true;
            // The jeep on the training range is the drill itself.
            if (Practice) t.Danger += 400f;
            bool locked = GunLocked(_guns[i]);
            // A gunship is the worst of them once it is in reach of its gun; one still far off and
            // quiet waits: the convoy on the road is alarmed (and stopped) first, or it drives past.
            if (v.genre == VehicleGenre.Chopper || _guns[i].Heli != null)
                t.Danger += locked || t.Distance < GunshipNear ? 250f : -100f;
            if (locked) t.Danger += 300f;
            // Finish off what is nearly done: a wreck-to-be burning beside a healthy vehicle can throw
            // it over, out of sight, before it is finished.
            float full = v.maxHealth > 0f ? v.maxHealth : 100f;
            float left = Math.Clamp(v.VehicleHealth / full, 0f, 1f);
            t.Danger += 80f * (1f - left);
            // But one about to blow up beside another still running would throw that one about (over
            // and behind cover, as likely as not), and a wreck hides whatever stands behind it: the
            // neighbour, and the one in its shadow, go first.
            bool shadows = Shadows(i, eye);
            if ((v.VehicleHealth <= 30 || left < 0.3f) && (LiveNeighbour(i) || shadows)) t.Danger -= 150f;
            // Even whole, one standing in front of another is that one's cover the moment it burns (the
            // column stood still behind it can be out of sight of every firing point then): while the
            // one behind shows, it goes first.
            else if (shadows) t.Danger -= ShadowingPenalty;
            // The nearer its way out, the sooner it must be stopped.
            float exit = NearestExit(v.Transform.Position);
            t.Danger += 100f * Math.Clamp(1f - exit / 300f, 0f, 1f);
            // One running for its way out and nearly there ends the mission if it gets away: first of all.
            if (v.type == VehicleType.Fleeing && v.ToBeDestroyed && exit < FleeingUrgent) t.Danger += 250f;
            // Hit already while another is still coming in out of sight: its wreck would stop the
            // column with that one behind cover, so it is spared until the other shows or it nears its way out.
            if (comingIn && left < HoldBelow && exit > HoldExitDistance) t.Hold = true;
            // One a shot could finish while another still rolls in behind it: its wreck would pull
            // that one up short, wherever the road puts it (behind a bank, as likely as not). The
            // last of the column goes first; one already firing, or running for it, is not spared.
            if (!Practice && v.type == VehicleType.Attacking && !locked && exit > HoldExitDistance
                && (v.VehicleHealth <= OneShot || left < HoldBelow) && RollingInBehind(i))
            {
                t.Hold = true;
                // Unless the column is still unwarned, near, and nothing else is in sight to warn it with.
                if (t.Visible && (!_spared.IsSet || t.Danger > _spared.Danger)) _spared = t;
            }
            Consider(ref t, current);
        }
        foreach (var s in _soldiers)
        {
            if (!Alive(s) || s.health <= 0) continue;
            var t = Measure(s, eye, physics, head: !s.alarmed);
            t.Soldier = true;
            if (s.alarmed) AnyAlarmed = true;
            t.Radius = MathF.Min(t.Radius, 0.3f);
            // A soldier shooting at the player comes before one who has not seen him yet, and one
            // shooting from close by before a gun on armour: he falls to a few rounds, the armour
            // takes half a minute while he goes on hitting.
            t.Danger = 170f + (s.alarmed ? (t.Distance < CloseSoldier ? 350f : 80f) : 0f) + Math.Clamp(100f - t.Distance, 0f, 100f);
            if (t.Visible && t.Distance < 45f)
            {
                SoldiersNear++;
                SoldierGroup += t.Point;
            }
            Consider(ref t, current);
        }
        if (!Best.IsSet && _spared.IsSet && !alarmed && nearest <= OpenFireDistance)
        {
            Best = _spared;
            Best.Warn = true;
        }
        if (SoldiersNear > 0) SoldierGroup /= SoldiersNear;
        if (Practice) Boards(eye, physics, current);
    }

    /// <summary>The practice boards: one still on its stand first, the nearest of them first.</summary>
    private void Boards(Vector3 eye, PhysicsWorld physics, Component? current)
    {
        foreach (var board in _boards)
        {
            if (board == null || !Alive(board)) continue;
            var t = Measure(board, eye, physics);
            t.Danger = (board.IsKinematic ? 100f : 40f) - Math.Clamp(t.Distance, 0f, 40f);
            Consider(ref t, current);
        }
    }

    private void Consider(ref AutoplayTarget t, Component? current)
    {
        if (t.Distance > SightRange) return;
        // Staying on the target in hand beats flicking between two of a kind.
        if (ReferenceEquals(t.Who, current)) t.Danger += 30f;
        if (t.Visible && !t.Hold)
        {
            if (!Best.IsSet || t.Danger > Best.Danger) Best = t;
        }
        else if (!Heard.IsSet || t.Danger > Heard.Danger)
        {
            Heard = t;
        }
    }

    private static void Fit<T>(ref T[] array, List<T> found)
    {
        if (array.Length != found.Count) array = new T[found.Count];
        found.CopyTo(array);
    }

    private static bool Alive(Component c) => c.IsAttached && !c.IsDestroyed && c.Entity.IsAlive && c.IsActiveAndEnabled;

    private static bool GunLocked((StrykerManager? Stryker, HumveeManager? Humvee, HelicopterManager? Heli) g) =>
        (g.Stryker is { isDestroyed: false, isLockingTarget: true } && g.Stryker.IsActiveAndEnabled)
        || (g.Humvee is { isDestroyed: false, isLockingTarget: true } && g.Humvee.IsActiveAndEnabled)
        || (g.Heli is { isDestroyed: false, isLockingTarget: true } && g.Heli.IsActiveAndEnabled);

    /// <summary>Still on its way: not braked for the fight, and not stood behind a wreck either.</summary>
    private bool Rolling(int index)
    {
        var v = _vehicles[index];
        if (!v.isMoving || v.isStopped) return false;
        var body = _bodies[index];
        return body == null || body.IsKinematic || body.Velocity.LengthSquared() > StandingSpeed * StandingSpeed;
    }

    /// <summary>A live ground vehicle that will stop for the fight is still driving in, farther off than this one.</summary>
    private bool RollingInBehind(int index)
    {
        var here = _vehicles[index];
        for (int j = 0; j < _vehicles.Length; j++)
        {
            var other = _vehicles[j];
            if (j == index || !Alive(other) || other.isDestroyed || other.VehicleHealth <= 0) continue;
            if (other.genre == VehicleGenre.Chopper || other.type != VehicleType.Attacking || !Rolling(j)) continue;
            if (other.distanceFromPlayer > here.distanceFromPlayer) return true;
        }
        return false;
    }

    private bool LiveNeighbour(int index)
    {
        var here = _vehicles[index].Transform.Position;
        for (int j = 0; j < _vehicles.Length; j++)
        {
            var other = _vehicles[j];
            if (j == index || !Alive(other) || other.isDestroyed || other.VehicleHealth <= 0) continue;
            if (Vector3.DistanceSquared(other.Transform.Position, here) < NeighbourReach * NeighbourReach) return true;
        }
        return false;
    }

    /// <summary>A live vehicle farther off stands nearly in line behind this one, as the eye sees them.</summary>
    private bool Shadows(int index, Vector3 eye)
    {
        var near = _vehicles[index].Transform.Position - eye;
        float nearDistance = near.Length();
        if (nearDistance < 1e-3f) return false;
        for (int j = 0; j < _vehicles.Length; j++)
        {
            var other = _vehicles[j];
            if (j == index || !Alive(other) || other.isDestroyed || other.VehicleHealth <= 0) continue;
            var far = other.Transform.Position - eye;
            float farDistance = far.Length();
            if (farDistance <= nearDistance || farDistance - nearDistance > ShadowDepth) continue;
            if (MathX.Angle(near, far) < ShadowDegrees) return true;
        }
        return false;
    }

    private float NearestExit(Vector3 p)
    {
        float best = float.MaxValue;
        foreach (var e in _exits)
        {
            if (!e.IsAlive || !e.ActiveInHierarchy) continue;
            best = MathF.Min(best, Vector3.Distance(e.Transform.Position, p));
        }
        return best;
    }

    // Where on a body the eye looks for a clear line: the top of it first (low cover hides the
    // middle), then the middle, then each end, as fractions of the box's half sizes.
    private static readonly Vector3[] Spots =
    {
        new(0f, 0.6f, 0f), new(0f, 0f, 0f), new(0f, 0.4f, 0.6f), new(0f, 0.4f, -0.6f), new(0.6f, 0.4f, 0f), new(-0.6f, 0.4f, 0f),
    };

    // A soldier who has not seen the player may stand behind a wreck with only his head over it, and
    // stand there: the head is worth a shot when nothing else of him shows.
    private static readonly Vector3[] SpotsWithHead =
    {
        new(0f, 0.6f, 0f), new(0f, 0f, 0f), new(0f, 0.4f, 0.6f), new(0f, 0.4f, -0.6f), new(0.6f, 0.4f, 0f), new(-0.6f, 0.4f, 0f),
        new(0f, 0.95f, 0f),
    };

    private static AutoplayTarget Measure(Component who, Vector3 eye, PhysicsWorld physics, bool head = false)
    {
        var t = new AutoplayTarget { Who = who };
        var collider = who.Entity.GetComponent<Collider>();
        Bounds box;
        if (collider != null && collider.Enabled && !collider.IsTrigger)
        {
            box = collider.Bounds;
            t.Radius = MathF.Max(0.15f, MathF.Min(box.Extents.X, MathF.Min(box.Extents.Y, box.Extents.Z)) * 0.4f);
        }
        else
        {
            box = new Bounds(who.Transform.Position + who.Transform.Up * 1.2f, new Vector3(0.6f, 0.6f, 0.6f));
            t.Radius = 0.25f;
        }
        var body = who.Entity.GetComponent<RigidBody>();
        if (body != null && !body.IsKinematic) t.Velocity = body.Velocity;
        t.Point = box.Center + box.Extents * Spots[0];
        t.Distance = Vector3.Distance(t.Point, eye);
        foreach (var spot in head ? SpotsWithHead : Spots)
        {
            var p = box.Center + box.Extents * spot;
            var d = p - eye;
            float length = d.Length();
            if (length < 1e-3f) continue;
            // The eye sees it when the first thing a ray from the eye meets belongs to it.
            if (physics.Raycast(eye, d / length, out var hit, length + 2f) && hit.Collider != null && BelongsTo(hit.Collider.Entity, who.Entity))
            {
                t.Point = p;
                t.Distance = length;
                t.Visible = true;
                break;
            }
        }
        return t;
    }

    private static bool BelongsTo(Entity hit, Entity target)
    {
        for (var t = hit.Transform; t != null; t = t.Parent)
            if (ReferenceEquals(t.Entity, target)) return true;
        return false;
    }
}
