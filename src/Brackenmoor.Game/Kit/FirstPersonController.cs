using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.Kit;

/// <summary>
/// The player character's look and body state: turns the body (yaw) and the camera pivot (pitch) from
/// the captured mouse's relative motion, a pointer drag (when the cursor is free) or the gamepad's
/// right stick, scaled by the weapon's sensitivity pair and the player's own settings;
/// measures the body's current speed; carries the ladder flag; starts and stops the run animation;
/// crouches behind the cover in front (the body shrinks at once, the view sinks smoothly).
/// The player does not walk freely: the mission moves the body between firing points.
/// </summary>
public sealed class FirstPersonController : Component
{
    public float SensitivityX = 2f;
    public float SensitivityY = 2f;

    /// <summary>The node pitched up and down (the camera holder); the body itself only turns about up.</summary>
    public Transform? CameraPivot;

    public float MinPitch = -80f;
    public float MaxPitch = 80f;

    /// <summary>Look while the pointer is held down and dragged, when the cursor is not captured.</summary>
    public bool DragToLook = true;

    /// <summary>Window pixels a drag must travel before it looks, so a click that wobbles does not turn the view.</summary>
    public float DragThreshold = 6f;

    /// <summary>Look with every move of a free cursor, button or not; a captured cursor always looks.</summary>
    public bool MouseLook;

    /// <summary>The player's settings: a factor on mouse look, an upside-down vertical, a factor on the stick.</summary>
    public float MouseSensitivity = 1f;
    public bool InvertY;
    public float GamepadSensitivity = 1f;

    /// <summary>The player's own camera; while it is off (a cinematic shot has the view) nothing turns.</summary>
    public Camera? ViewCamera;

    public float DegreesPerPixel = 0.1f;
    public float GamepadDegreesPerSecond = 120f;
    public float GamepadDeadZone = 0.15f;

    /// <summary>The animator of the run animation (the arms or the weapon holder); found below the body when not set.</summary>
    public Animator? RunAnimator;

    public string RunParameter = "Run";

    /// <summary>The player is on a ladder: no shooting, no reloading.</summary>
    public bool OnLadder;

    /// <summary>The body's collider: shortened while crouched, so what aims at its middle aims lower.</summary>
    public CapsuleCollider? Body;

    /// <summary>Height of the view above the feet while crouched: under the top of a sandbag wall.</summary>
    public float CrouchEyeHeight = 0.8f;

    /// <summary>Height of the body while crouched: its top just clears a waist-high wall.</summary>
    public float CrouchBodyHeight = 1.05f;

    /// <summary>Metres a second the view sinks and rises.</summary>
    public float CrouchSpeed = 5f;

    [NonSerialized] private bool _crouched;
    [NonSerialized] private bool _standingKnown;
    [NonSerialized] private float _standEye;
    [NonSerialized] private float _standHeight;
    [NonSerialized] private Vector3 _standCenter;

    [NonSerialized] private Vector3 _lastPosition;
    [NonSerialized] private bool _dragging;
    [NonSerialized] private bool _dragLooking;
    [NonSerialized] private Vector2 _dragFrom;

    /// <summary>Units per second the body moved over the last frame.</summary>
    [field: NonSerialized] public float CurrentSpeed { get; private set; }

    /// <summary>Degrees turned this frame: x about up (yaw), y about right (pitch); the weapon sway follows it.</summary>
    [field: NonSerialized] public Vector2 LookDelta { get; private set; }

    [field: NonSerialized] public bool IsRunAnimationPlaying { get; private set; }

    /// <summary>Down behind the cover (the view may still be on its way).</summary>
    public bool Crouched => _crouched;

    private float EyeTarget => _crouched ? MathF.Min(CrouchEyeHeight, _standEye) : _standEye;

    /// <summary>Degrees the body faces about up, in (-180, 180].</summary>
    public float Yaw => MathX.WrapSigned(Transform.LocalEulerAngles.Y);

    /// <summary>Degrees the camera pivot looks down (negative: up).</summary>
    public float Pitch => CameraPivot != null ? MathX.WrapSigned(CameraPivot.LocalEulerAngles.X) : 0f;

    public void SetLookSensitivity(float x, float y)
    {
        SensitivityX = x;
        SensitivityY = y;
    }

    public override void Start()
    {
        RunAnimator ??= GetComponentInChildren<Animator>(includeInactive: true);
        ViewCamera ??= CameraPivot?.Entity.GetComponentInChildren<Camera>(includeInactive: true);
        Body ??= GetComponent<CapsuleCollider>();
        _lastPosition = Transform.Position;
        KnowStanding();
    }

    // The standing shape is whatever the rig was built with.
    private void KnowStanding()
    {
        if (_standingKnown) return;
        _standingKnown = true;
        _standEye = CameraPivot?.LocalPosition.Y ?? 0f;
        if (Body != null)
        {
            _standHeight = Body.Height;
            _standCenter = Body.Center;
        }
    }

    /// <summary>The crouch control: down behind the cover, or up again.</summary>
    public void ToggleCrouch() => SetCrouch(!_crouched);

    /// <summary>Up from a crouch (firing, aiming or throwing stand the player up); nothing when standing.</summary>
    public void Stand() => SetCrouch(false);

    public void SetCrouch(bool down)
    {
        KnowStanding();
        if (down == _crouched) return;
        _crouched = down;
        if (Body == null) return;
        // The collider changes at once: it is what the enemy's sight and fire meet.
        float height = down ? MathF.Min(CrouchBodyHeight, _standHeight) : _standHeight;
        Body.Height = height;
        Body.Center = down ? new Vector3(_standCenter.X, _standCenter.Y - (_standHeight - height) * 0.5f, _standCenter.Z) : _standCenter;
    }

    public override void OnEnable() => _lastPosition = Transform.Position;

    public override void OnDisable()
    {
        StopRunAnimation();
        CurrentSpeed = 0f;
        LookDelta = Vector2.Zero;
    }

    public override void Update()
    {
        float dt = Time.DeltaTime;
        var position = Transform.Position;
        CurrentSpeed = dt > 0f ? Vector3.Distance(position, _lastPosition) / dt : 0f;
        _lastPosition = position;
        // Paused (time scale 0): the view holds still under the pause panel; so it does while a
        // cinematic shot has the view, or play would start facing wherever the mouse wandered.
        bool looking = dt > 0f && (ViewCamera == null || ViewCamera.IsActiveAndEnabled);
        var look = ReadLook(dt);
        LookDelta = looking ? look : Vector2.Zero;
        if (LookDelta != Vector2.Zero) Turn(LookDelta);
        SettleView(dt);
    }

    private void SettleView(float dt)
    {
        if (CameraPivot == null || !_standingKnown) return;
        var at = CameraPivot.LocalPosition;
        float target = EyeTarget;
        if (at.Y == target) return;
        float step = CrouchSpeed * dt;
        float y = MathF.Abs(target - at.Y) <= step ? target : at.Y + MathF.Sign(target - at.Y) * step;
        CameraPivot.LocalPosition = new Vector3(at.X, y, at.Z);
    }

    private Vector2 ReadLook(float dt)
    {
        var input = Input;
        var look = Vector2.Zero;
        if (input.CursorCaptured)
        {
            _dragging = false;
            look += input.MouseMotion * (DegreesPerPixel * MouseSensitivity);
        }
        else if (MouseLook)
        {
            look += input.MouseDelta * (DegreesPerPixel * MouseSensitivity);
        }
        else if (DragToLook)
        {
            look += ReadDrag(input) * (DegreesPerPixel * MouseSensitivity);
        }
        if (input.GamepadConnected)
        {
            var stick = new Vector2(input.GetGamepadAxis(GamepadAxis.RightX), input.GetGamepadAxis(GamepadAxis.RightY));
            if (stick.Length() > GamepadDeadZone) look += stick * (GamepadDegreesPerSecond * GamepadSensitivity * dt);
        }
        if (InvertY) look.Y = -look.Y;
        // Screen y grows downward; moving down looks down, which is a positive pitch.
        return new Vector2(look.X * SensitivityX, look.Y * SensitivityY);
    }

    /// <summary>
    /// Pixels the held pointer moved this frame. The drag is measured from the press, so once it
    /// passes the threshold nothing of its start is lost; short of it, nothing turns.
    /// </summary>
    private Vector2 ReadDrag(Input input)
    {
        var position = input.MousePosition;
        if (input.GetMouseButtonDown(MouseButton.Left))
        {
            _dragging = true;
            _dragLooking = false;
            _dragFrom = position;
            return Vector2.Zero;
        }
        if (!_dragging || !input.GetMouseButton(MouseButton.Left))
        {
            _dragging = false;
            return Vector2.Zero;
        }
        if (!_dragLooking && Vector2.Distance(position, _dragFrom) < DragThreshold) return Vector2.Zero;
        _dragLooking = true;
        var moved = position - _dragFrom;
        _dragFrom = position;
        return moved;
    }

    /// <summary>
    /// Turns the view by degrees (x yaw, y pitch), the pitch kept inside its limits. It starts from
    /// the transforms as they are, so a placement by the mission (or a respawn) is kept.
    /// </summary>
    public void Turn(Vector2 degrees)
    {
        Transform.LocalRotation = MathX.Euler(0f, MathX.WrapSigned(Yaw + degrees.X), 0f);
        if (CameraPivot != null) CameraPivot.LocalRotation = MathX.Euler(Math.Clamp(Pitch + degrees.Y, MinPitch, MaxPitch), 0f, 0f);
    }

    /// <summary>Sets the run animation going; cheap to call every step while running.</summary>
    public void StartRunAnimation()
    {
        IsRunAnimationPlaying = true;
        if (RunAnimator != null && RunAnimator.HasParameter(RunParameter)) RunAnimator.SetBool(RunParameter, true);
    }

    /// <summary>Stops the run animation; cheap to call every step while standing.</summary>
    public void StopRunAnimation()
    {
        IsRunAnimationPlaying = false;
        if (RunAnimator != null && RunAnimator.HasParameter(RunParameter)) RunAnimator.SetBool(RunParameter, false);
    }
}
