using System.Numerics;
using Brackenmoor.Combat;
using Brackenmoor.Engine;

namespace Brackenmoor.Autoplay;

/// <summary>
/// Hand grenades, kept for a group: two or more soldiers standing close enough together for one blast
/// (a squad in its cover, the crew just out of a stopped vehicle), far enough off that the blast
/// does not reach the thrower and near enough to reach with a throw. One he can see, or one after
/// him, gives their place away. The view is lobbed up over the group, one press brings the grenade
/// out and throws it, and the next waits until this one has gone off.
/// </summary>
public sealed partial class AutoplayPlayer
{
    private const float GrenadeReach = 28f;
    private const float GrenadeNearest = 11f;
    /// <summary>Inside the blast of a grenade landing in their middle.</summary>
    private const float GroupSpread = 4.5f;
    private const int GroupSize = 2;
    private const float GrenadeEvery = 6f;
    private const int GroupRefreshFrames = 10;
    /// <summary>How a throw leaves the hand, as a player learns it: its speed, and how far above the view it goes.</summary>
    private const float ThrowSpeed = 15f;
    private const float HandTipDegrees = 28f;
    private const float GrenadeStuckSeconds = 2.5f;

    // Refilled at each look, never made again.
    private readonly List<NPC> _groupSoldiers = new();
    private int _groupFrames;
    private bool _groupFound;
    private float _grenadeOutSince;
    private Vector3 _group;

    private bool Grenade(Camera cam)
    {
        if (_grenadeStep == 0)
        {
            if (_now < _nextGrenade || _inventory?.FindItem(GrenadeCounter.GrenadeItemName) == null) return false;
            if (!GroupInReach(cam.Transform.Position)) return false;
            _grenadeStep = 1;
            _grenadeStarted = _now;
        }
        if (_grenadeStep == 1)
        {
            float error = Look(cam, LobTowards(cam.Transform.Position, _group), hold: true);
            if (error < 3f)
            {
                _taps[(int)GamepadButton.North] = true;
                _grenadeStep = 2;
                _grenadeStarted = _now;
            }
            else if (_now - _grenadeStarted > 2f) Done();
            return true;
        }
        // The throw takes its moment; the weapon comes back after it.
        if (_now - _grenadeStarted > 1.5f) Done();
        return true;

        void Done()
        {
            _grenadeStep = 0;
            _nextGrenade = _now + GrenadeEvery;
        }
    }

    /// <summary>
    /// The grenade in hand and no throw coming (it never left the hand, or none is left): the key of the
    /// weapon slot puts it away and brings the gun back, as a person presses it when the trigger does nothing.
    /// </summary>
    private bool PutGrenadeAway()
    {
        var grenade = _weapons?.grenade;
        if (grenade == null || !grenade.Entity.ActiveSelf || _grenadeStep != 0)
        {
            _grenadeOutSince = _now;
            return false;
        }
        if (_now - _grenadeOutSince < GrenadeStuckSeconds || _now < _nextSwitch) return false;
        int slot = _weapons!.activeSlot != null ? _weapons.slots.IndexOf(_weapons.activeSlot) : -1;
        if (slot < 0) return false;
        if (slot < 4) _key = Key.D1 + slot;
        else _taps[(int)GamepadButton.RightBumper] = true;
        _nextSwitch = _now + 0.35f;
        _grenadeOutSince = _now;
        _fire = false;
        return true;
    }

    /// <summary>
    /// Whether a group is worth a grenade, and where its middle is (<see cref="_group"/>). The soldiers
    /// are looked over every few frames: the list and the sight lines are not worth a frame each.
    /// </summary>
    private bool GroupInReach(Vector3 eye)
    {
        if (_scene == null) return false;
        if (--_groupFrames > 0) return _groupFound;
        _groupFrames = GroupRefreshFrames;
        _scene.FindObjectsOfType(_groupSoldiers);
        _groupFound = false;
        int best = 0;
        float bestDistance = float.MaxValue;
        var physics = _scene.Physics;
        foreach (var s in _groupSoldiers)
        {
            if (!OnFoot(s)) continue;
            var at = s.Transform.Position;
            float d = Flat(at - eye);
            if (d < GrenadeNearest || d > GrenadeReach || !(s.alarmed || Sees(physics, eye, s))) continue;
            int count = 0;
            var sum = Vector3.Zero;
            foreach (var o in _groupSoldiers)
            {
                if (!OnFoot(o) || Flat(o.Transform.Position - at) > GroupSpread) continue;
                count++;
                sum += o.Transform.Position;
            }
            if (count < GroupSize || count < best || (count == best && d >= bestDistance)) continue;
            var centre = sum / count;
            // Their middle must be out of the blast's reach of the thrower too.
            if (Flat(centre - eye) < GrenadeNearest) continue;
            best = count;
            bestDistance = d;
            _group = centre;
            _groupFound = true;
        }
        return _groupFound;
    }

    /// <summary>
    /// The view for a throw that comes down at <paramref name="target"/>: a high lob (thrown flat, a
    /// grenade skids on for metres, out of the group), its angle for the distance found by halving
    /// (the range shrinking as the lob steepens), less the hand's tip above the view. It comes down
    /// steeply, just before the fuse runs out.
    /// </summary>
    private static Vector3 LobTowards(Vector3 eye, Vector3 target)
    {
        var flat = new Vector3(target.X - eye.X, 0f, target.Z - eye.Z);
        float d = flat.Length();
        if (d < 1e-3f) return target - eye;
        float drop = eye.Y - target.Y;
        float lo = 45f * MathX.Deg2Rad, hi = 85f * MathX.Deg2Rad;
        for (int i = 0; i < 24; i++)
        {
            float mid = (lo + hi) * 0.5f;
            if (Range(mid, drop) > d) lo = mid;
            else hi = mid;
        }
        float view = (lo + hi) * 0.5f - HandTipDegrees * MathX.Deg2Rad;
        return flat / d * MathF.Cos(view) + new Vector3(0f, MathF.Sin(view), 0f);
    }

    /// <summary>How far a throw at this angle flies before it has fallen <paramref name="drop"/> below the hand.</summary>
    private static float Range(float angle, float drop)
    {
        const float g = 9.81f;
        float vx = ThrowSpeed * MathF.Cos(angle), vy = ThrowSpeed * MathF.Sin(angle);
        float t = (vy + MathF.Sqrt(MathF.Max(0f, vy * vy + 2f * g * drop))) / g;
        return vx * t;
    }

    private static bool OnFoot(NPC s) =>
        s.IsAttached && !s.IsDestroyed && s.Entity.IsAlive && s.IsActiveAndEnabled && s.health > 0 && s.status == NPCStatus.OnGround;

    private static float Flat(Vector3 d) => MathF.Sqrt(d.X * d.X + d.Z * d.Z);

    private static bool Sees(PhysicsWorld physics, Vector3 eye, NPC s)
    {
        // His chest, standing.
        var to = s.Transform.Position + new Vector3(0f, 1.2f, 0f) - eye;
        float length = to.Length();
        if (length < 1e-3f) return true;
        return physics.Raycast(eye, to / length, out var hit, length + 0.5f) && hit.Collider?.Entity.GetComponentInParent<NPC>() == s;
    }
}
