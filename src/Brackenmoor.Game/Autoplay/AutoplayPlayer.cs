using System.Numerics;
using Brackenmoor.Combat;
using Brackenmoor.Content;
using Brackenmoor.Engine;
using Brackenmoor.Kit;
using Brackenmoor.Mission;

namespace Brackenmoor.Autoplay;

/// <summary>
/// A player made of input: it watches the mission through the player's camera, picks the most
/// dangerous enemy it can see, and answers with the same mouse, keyboard, gamepad and pointer input a
/// person gives. The captured mouse turns the view; the gamepad's right trigger fires and its left
/// trigger aims; its buttons reload and throw a grenade; the number keys pick a weapon; the on-screen
/// buttons (teaching panels, firing points, the ammunition store) are clicked with the pointer, Alt
/// held to free the cursor as a person does. It leads
/// moving targets, pulls the kicked view back onto them, fires in bursts, presses the pistol's
/// trigger once a shot, aims down the sights (the scope of the sniper rifle), reloads in quiet
/// moments, changes weapon when the one in hand is dry or a better one fits, throws grenades into
/// groups, ducks behind the cover when hurt, moves between firing points when the enemy is out of
/// sight, and runs when badly hurt.
/// It never calls the game: it only reads what the screen would show.
/// </summary>
public sealed partial class AutoplayPlayer : IInputSource
{
    private const float MaxTurnDegreesPerSecond = 540f;
    private const float TurnGain = 0.55f;
    private const int BurstShots = 6;
    private const float BurstPause = 0.14f;
    private const float SniperRange = 45f;

    private readonly World _world;
    private readonly AutoplayTargets _targets = new();
    private readonly AutoplayPointer _pointer = new();
    private static readonly Vector2 Home = new(640f, 360f);
    private Vector2 _mouse = Home;
    private bool _fire;
    private bool _aim;
    private readonly bool[] _taps = new bool[(int)GamepadButton.Count];
    private Key _key;
    private Vector2 _motion;

    private Scene? _scene;
    private GameManager? _mission;
    private WeaponManager? _weapons;
    private FirstPersonController? _controller;
    private PlayerStats? _health;
    private Inventory? _inventory;
    private InputManager? _keys;
    private Button? _crouchButton;

    private Component? _target;
    private Vector3 _lastTargetPoint;
    private Vector3 _targetVelocity;
    private int _burst;
    private float _burstRestUntil;
    private float _nextPress;
    private float _lastSeen;
    private float _nextMove;
    private float _nextSwitch;
    private float _nextPreference;
    private float _nextGrenade;
    private int _grenadeStep;
    private int _lastHealth = int.MaxValue;
    private float _now;
    private float _aimPressed;
    private bool _wasAim;
    private int _shotsSeen;
    private float _grenadeStarted;
    private Vector3? _movedFrom;
    private bool _sweepLeft;
    private float _nextStore;
    private bool _shopping;
    // A lesson on the firing points: the instructor asks for a run right and back before the fight.
    private const float LessonPatience = 60f;
    private float _lessonUntil;

    public AutoplayPlayer(World world) => _world = world;

    /// <summary>What the player is shooting at (null between targets).</summary>
    public Component? Target => _target;

    public void Poll(InputFrame frame)
    {
        Array.Clear(_taps);
        _key = Key.None;
        _motion = Vector2.Zero;
        _now = _world.Time.Now;
        var scene = _world.ActiveScene;
        if (!ReferenceEquals(scene, _scene)) Meet(scene);

        bool clicking = _pointer.Busy || OpenDialog();
        if (clicking)
        {
            _fire = false;
            _aim = false;
            _pointer.Step(scene, ref _mouse, frame);
            // A click during play needs the cursor back: Alt frees it.
            _key = Key.LeftAlt;
        }
        else
        {
            frame.MouseButtons[(int)MouseButton.Left] = false;
            Play(scene);
        }
        Write(frame);
    }

    private void Meet(Scene scene)
    {
        _scene = scene;
        _mission = scene.FindObjectOfType<GameManager>(includeInactive: true);
        _weapons = scene.FindObjectOfType<WeaponManager>(includeInactive: true);
        _controller = scene.FindObjectOfType<FirstPersonController>(includeInactive: true);
        _health = scene.FindObjectOfType<PlayerStats>(includeInactive: true);
        _inventory = scene.FindObjectOfType<Inventory>(includeInactive: true);
        _keys = scene.FindObjectOfType<InputManager>(includeInactive: true);
        _crouchButton = scene.FindByName("CrouchButton", includeInactive: true)?.GetComponent<Button>();
        MeetCover();
        _pointer.Reset();
        // Game time restarts with the scene: what the last mission left (its timers, its target) goes with it.
        _target = null;
        _lastTargetPoint = _targetVelocity = Vector3.Zero;
        _burst = _grenadeStep = _shotsSeen = 0;
        _burstRestUntil = _nextPress = _lastSeen = _nextMove = _nextSwitch = 0f;
        _nextPreference = _nextGrenade = _aimPressed = _grenadeStarted = _nextStore = _grenadeOutSince = 0f;
        _groupFrames = 0;
        _fire = _aim = _wasAim = _sweepLeft = _shopping = false;
        _movedFrom = null;
        _mouse = Home;
        _lastHealth = int.MaxValue;
        _lessonUntil = 0f;
        MeetTraining(scene);
    }

    /// <summary>A panel that stops the game (a teaching panel, the pause panel, the store) is closed with the pointer.</summary>
    private bool OpenDialog()
    {
        if (_mission == null || _world.Time.TimeScale > 0f || _mission.IsMissionFailed || _mission.IsMissionCompleted) return false;
        // In the store it opened itself, the player buys a card before closing it.
        if (_shopping)
        {
            _shopping = false;
            if (_pointer.ClickFirst(_scene!, "Buy Button")) return true;
        }
        // The firing-points panel opens a lesson: listen, and run where the hints point.
        if (_scene!.FindByName("Panel_Level5Tutorial") is { ActiveInHierarchy: true }) _lessonUntil = _now + LessonPatience;
        return _pointer.ClickFirst(_scene!, "GOT IT Button", "RESUME Button", "CLOSE Button");
    }

    private void Play(Scene scene)
    {
        _fire = false;
        var mission = _mission;
        var cam = Camera.Main;
        if (mission == null || cam == null || _controller == null || mission.isPlayerDead || mission.IsMissionFailed || mission.IsMissionCompleted)
        {
            _aim = false;
            return;
        }
        var eye = cam.Transform.Position;
        _targets.Practice = mission.isTrainingSession;
        _targets.Refresh(scene, eye, _target);
        var weapon = _weapons?.activeSlot?.GetWeapon<Weapon>();
        var best = _targets.Best;
        if (mission.isTrainingSession)
        {
            Train(cam, weapon);
            return;
        }

        if (_lessonUntil > _now && Lesson(scene, cam, best)) return;
        if (Cover(weapon)) return;
        if (Hurt() && MoveAway(scene)) return;
        if (best.IsSet) _lastSeen = _now;
        else if (_targets.Heard.IsSet && _now - _lastSeen > 2.5f && MoveOn(scene)) return;
        if (weapon == null ? EmptyHands() : ChooseWeapon(weapon, best) || Shop(scene, weapon)) return;
        if (Grenade(cam) || PutGrenadeAway()) return;

        var aimAt = best.IsSet ? best : _targets.Heard;
        if (!aimAt.IsSet)
        {
            _target = null;
            _aim = false;
            Reload(weapon, quiet: true);
            Look(cam, Vector3.Zero, hold: false);
            return;
        }
        TrackVelocity(aimAt);
        var point = Lead(aimAt, weapon, eye);
        float error = Look(cam, point - eye, hold: true);

        if (!best.IsSet || weapon == null)
        {
            _aim = false;
            Reload(weapon, quiet: true);
            return;
        }
        // Aim down the sights at anything but a close target; a reload drops the sights, so let go and press again.
        bool wantAim = best.Distance > 6f && !weapon.reloading;
        _aim = wantAim && (!_aim || weapon.setAim || _now - _aimPressed < 0.2f);
        if (_aim && !_wasAim) _aimPressed = _now;
        _wasAim = _aim;

        if (weapon.currentAmmo == 0) { Reload(weapon, quiet: false); return; }
        float tolerance = MathF.Atan2(best.Radius, MathF.Max(best.Distance, 1f)) * MathX.Rad2Deg;
        // The minigun only fires once its barrels are up to speed: the trigger stays held while the
        // crosshair is near, and lets go only when it has swung off.
        if (IsMinigun(weapon))
        {
            _fire = error <= MathF.Max(tolerance * 4f, 1.5f);
            return;
        }
        if (error > MathF.Max(tolerance, 0.15f)) return;
        Trigger(weapon);
    }

    private void TrackVelocity(in AutoplayTarget t)
    {
        if (!ReferenceEquals(t.Who, _target))
        {
            _target = t.Who;
            _lastTargetPoint = t.Point;
            _targetVelocity = Vector3.Zero;
            _burst = 0;
            return;
        }
        float dt = _world.Time.DeltaTime;
        if (t.Velocity != Vector3.Zero) _targetVelocity = t.Velocity;
        else if (dt > 0f) _targetVelocity = Vector3.Lerp(_targetVelocity, (t.Point - _lastTargetPoint) / dt, 0.3f);
        _lastTargetPoint = t.Point;
    }

    /// <summary>Where the crosshair goes: ahead of a moving target by the bullet's flight, and over it for the drop.</summary>
    private Vector3 Lead(in AutoplayTarget t, Weapon? weapon, Vector3 eye)
    {
        float speed = weapon != null && weapon.bulletInitialVelocity > 1f ? weapon.bulletInitialVelocity : 400f;
        // A rocket flies flat under its motor: aimed over the target like a bullet, it sails over.
        float drop = weapon != null && IsRocket(weapon) ? 0f : 4.9f;
        var point = t.Point;
        for (int i = 0; i < 2; i++)
        {
            float flight = Vector3.Distance(point, eye) / speed;
            point = t.Point + _targetVelocity * flight + new Vector3(0f, drop * flight * flight, 0f);
        }
        return point;
    }

    /// <summary>
    /// Turns the view towards a direction with the captured mouse's motion, and returns how many degrees
    /// the crosshair (kick included) is still off it.
    /// </summary>
    private float Look(Camera cam, Vector3 direction, bool hold)
    {
        if (!hold || direction.LengthSquared() < 1e-6f) return 180f;
        var forward = cam.Transform.Forward;
        var want = Vector3.Normalize(direction);
        float yawError = MathX.WrapSigned(Yaw(want) - Yaw(forward));
        float pitchError = Pitch(want) - Pitch(forward);
        float error = MathX.Angle(forward, want);

        float dt = MathF.Max(_world.Time.DeltaTime, 1f / 240f);
        float limit = MaxTurnDegreesPerSecond * dt;
        var turn = new Vector2(yawError, pitchError) * TurnGain;
        if (turn.Length() > limit) turn = turn / turn.Length() * limit;

        // The captured mouse turns the view by its motion, scaled as the controller scales it.
        var c = _controller!;
        float perPixel = c.DegreesPerPixel * c.MouseSensitivity;
        float perPixelX = perPixel * c.SensitivityX, perPixelY = perPixel * c.SensitivityY;
        if (perPixelX > 0f && perPixelY > 0f) _motion = new Vector2(turn.X / perPixelX, (c.InvertY ? -turn.Y : turn.Y) / perPixelY);
        return error;
    }

    private static float Yaw(Vector3 d) => MathF.Atan2(d.X, d.Z) * MathX.Rad2Deg;
    private static float Pitch(Vector3 d) => -MathF.Asin(Math.Clamp(d.Y, -1f, 1f)) * MathX.Rad2Deg;

    /// <summary>Bursts from an automatic weapon; one press a shot from the pistol and the single-shot ones.</summary>
    private void Trigger(Weapon weapon)
    {
        bool single = weapon.weaponType is WeaponType.Pistol or WeaponType.SniperRiffle || weapon.fireMode == FireMode.single;
        if (single)
        {
            if (_now < _nextPress) return;
            _fire = true;
            _nextPress = _now + weapon.fireRate + 0.02f;
            return;
        }
        if (_now < _burstRestUntil) return;
        _fire = true;
        if (_shotsSeen != weapon.currentAmmo)
        {
            if (weapon.currentAmmo < _shotsSeen) _burst++;
            _shotsSeen = weapon.currentAmmo;
        }
        if (_burst >= BurstShots)
        {
            _burst = 0;
            _fire = false;
            _burstRestUntil = _now + BurstPause;
        }
    }

    private void Reload(Weapon? weapon, bool quiet)
    {
        if (weapon == null || weapon.reloading || _mission == null) return;
        int reserve = _mission.CurrentWeaponTotalAmmo;
        if (reserve <= 0) return;
        bool low = quiet ? weapon.currentAmmo < weapon.maxAmmo / 2 : weapon.currentAmmo == 0;
        if (low) _taps[(int)GamepadButton.West] = true;
    }

    /// <summary>
    /// Switches when the weapon in hand and its pockets are empty and another slot has rounds, or when
    /// another weapon suits the target clearly better: rockets (then the minigun) on armour, the
    /// sniper rifle on a soldier far off, anything but a rocket on a soldier close by. Returns true
    /// while switching.
    /// </summary>
    private bool ChooseWeapon(Weapon weapon, in AutoplayTarget target)
    {
        if (_weapons == null || _mission == null || _now < _nextSwitch || weapon.reloading) return false;
        bool dry = weapon.currentAmmo == 0 && _mission.CurrentWeaponTotalAmmo == 0;
        if (!dry && !target.IsSet) return false;
        int held = Suits(weapon, target);
        int best = -1, bestScore = dry ? int.MinValue : held;
        var slots = _weapons.slots;
        for (int i = 0; i < slots.Count; i++)
        {
            var w = slots[i].GetWeapon<Weapon>();
            if (w == null || ReferenceEquals(w, weapon) || (w.currentAmmo == 0 && w.CalculateTotalAmmo() == 0)) continue;
            int score = Suits(w, target);
            if (score > bestScore) { best = i; bestScore = score; }
        }
        // A change takes time: only for a clearly better weapon, and not again straight after one.
        if (best < 0 || (!dry && (bestScore < held + 2 || _now < _nextPreference))) return false;
        // The number keys reach the first four slots; past them, the next-weapon button steps on.
        if (best < 4) _key = Key.D1 + best;
        else _taps[(int)GamepadButton.RightBumper] = true;
        _nextSwitch = _now + 0.35f;
        if (!dry) _nextPreference = _now + 4f;
        _fire = false;
        return true;
    }

    private static bool IsMinigun(Weapon w) => w.Entity.Name.Contains("Mini", StringComparison.Ordinal);

    private static bool IsRocket(Weapon w) => w.Entity.Name.Contains("SMAW", StringComparison.Ordinal);

    /// <summary>How well a weapon suits a target (higher is better); nothing in sight: the rifles.</summary>
    private static int Suits(Weapon w, in AutoplayTarget target)
    {
        string name = w.Entity.Name;
        bool rocket = name.Contains("SMAW", StringComparison.Ordinal);
        bool minigun = IsMinigun(w);
        bool sniper = w.weaponType == WeaponType.SniperRiffle;
        bool pistol = w.weaponType == WeaponType.Pistol;
        if (!target.IsSet) return rocket ? 0 : pistol ? 1 : 3;
        if (target.Warn) return rocket ? 0 : minigun || sniper ? 2 : pistol ? 3 : 4;
        if (target.Armoured) return rocket ? 6 : minigun ? 5 : sniper ? 3 : pistol ? 1 : 2;
        if (target.Soldier)
        {
            if (rocket) return 0;
            if (target.Distance > SniperRange) return sniper ? 6 : minigun ? 3 : pistol ? 1 : 4;
            return minigun ? 5 : pistol ? 2 : sniper ? 3 : 4;
        }
        // A soft vehicle: anything with weight behind it.
        return minigun ? 5 : rocket ? 4 : sniper ? 4 : pistol ? 1 : 3;
    }

    /// <summary>
    /// Every slot dry and the refill with coins did not come: the ammunition store, a card bought,
    /// the store closed.
    /// </summary>
    private bool Shop(Scene scene, Weapon weapon)
    {
        if (_now < _nextStore || weapon.reloading || weapon.currentAmmo > 0 || _mission!.CurrentWeaponTotalAmmo > 0 || _weapons == null) return false;
        foreach (var slot in _weapons.slots)
        {
            var w = slot.GetWeapon<Weapon>();
            if (w != null && (w.currentAmmo > 0 || w.CalculateTotalAmmo() > 0)) return false;
        }
        _nextStore = _now + 8f;
        _shopping = _pointer.ClickFirst(scene, "Ammo Store Button");
        return _shopping;
    }

    /// <summary>A slot with nothing in it leaves the hands empty: on to the next slot.</summary>
    private bool EmptyHands()
    {
        if (_weapons == null || _weapons.slots.Count == 0 || _now < _nextSwitch || (_weapons.grenade?.Entity.ActiveSelf ?? false)) return false;
        _taps[(int)GamepadButton.RightBumper] = true;
        _nextSwitch = _now + 0.35f;
        _fire = false;
        return true;
    }

    /// <summary>
    /// Through the lesson the player holds his fire and follows the hint marks: the run right, then
    /// back left. Anyone shooting at him, or the instructor's patience run out, ends it.
    /// </summary>
    private bool Lesson(Scene scene, Camera cam, in AutoplayTarget best)
    {
        if (_targets.AnyAlarmed || _mission == null)
        {
            _lessonUntil = 0f;
            return false;
        }
        _aim = false;
        if (best.IsSet) Look(cam, best.Point - cam.Transform.Position, hold: true);
        if (_mission.isMoving) return true;
        if (Hinted(scene, "Right Button")) _pointer.ClickFirst(scene, "Right Button");
        else if (Hinted(scene, "Left Button") && _pointer.ClickFirst(scene, "Left Button")) _lessonUntil = 0f;
        return true;
    }

    private static bool Hinted(Scene scene, string button) =>
        scene.FindByName(button) is { ActiveInHierarchy: true } b && b.Transform.Find("Ring") is { } ring && ring.Entity.ActiveInHierarchy;

    private bool Hurt()
    {
        int health = _health?.health ?? 100;
        bool hit = health < _lastHealth;
        _lastHealth = health;
        return hit && health < 50;
    }

    /// <summary>Badly hurt: run for the other firing point (a gap in the fire to pull back into cover).</summary>
    private bool MoveAway(Scene scene)
    {
        if (_now < _nextMove) return false;
        _nextMove = _now + 4f;
        return _pointer.ClickFirst(scene, "Left Button", "Right Button");
    }

    /// <summary>
    /// The enemy is somewhere this firing point cannot see: try the next one, sweeping along the row
    /// of points and turning back at its end (a press that moved nothing).
    /// </summary>
    private bool MoveOn(Scene scene)
    {
        if (_now < _nextMove || _mission == null || _mission.isMoving || _mission.Player == null) return false;
        _nextMove = _now + 5f;
        var at = _mission.Player.Transform.Position;
        if (_movedFrom is { } from && Vector3.DistanceSquared(from, at) < 0.25f) _sweepLeft = !_sweepLeft;
        _movedFrom = at;
        return _sweepLeft ? _pointer.ClickFirst(scene, "Left Button", "Right Button") : _pointer.ClickFirst(scene, "Right Button", "Left Button");
    }

    private void Write(InputFrame frame)
    {
        frame.Wheel = 0f;
        frame.MouseInWindow = true;
        frame.MousePosition = _mouse;
        frame.MouseButtons[(int)MouseButton.Middle] = false;
        // As a window with the focus does, the cursor is held whenever the game asks.
        frame.Focused = true;
        frame.CursorCaptured = frame.CaptureRequested;
        frame.MouseMotion = frame.CursorCaptured ? _motion : Vector2.Zero;
        frame.MouseButtons[(int)MouseButton.Right] = false;
        frame.GamepadConnected = true;
        frame.GamepadAxes[(int)GamepadAxis.RightTrigger] = _fire ? 1f : 0f;
        frame.GamepadAxes[(int)GamepadAxis.LeftTrigger] = _aim ? 1f : 0f;
        for (int i = 0; i < _taps.Length; i++) frame.GamepadButtons[i] = _taps[i];
        Array.Clear(frame.Keys);
        if (_key != Key.None) frame.Keys[(int)_key] = true;
        frame.Touches.Clear();
    }
}
