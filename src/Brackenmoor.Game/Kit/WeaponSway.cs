using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.Kit;

/// <summary>
/// Sways the held weapon's node: it lags behind the look (the horizontal and vertical amounts, units
/// per degree turned), breathes gently at rest and bobs while the player moves. Aiming shrinks the
/// amounts; setting them back to their start values restores the sway. Switched off, the node rests.
/// </summary>
public sealed class WeaponSway : Component
{
    public float HorizontalAmount = 0.004f;
    public float VerticalAmount = 0.004f;

    /// <summary>The furthest the look lag moves the node from rest, in units.</summary>
    public float MaxSway = 0.06f;

    /// <summary>How quickly the node follows its target (per second).</summary>
    public float Smoothness = 8f;

    public float IdleAmount = 0.003f;
    public float IdleSpeed = 1.3f;
    public float BobAmount = 0.012f;
    public float BobSpeed = 9f;

    /// <summary>The speed at which the bob is at its full size.</summary>
    public float FullBobSpeed = 4f;

    /// <summary>Whose look and speed the sway follows; the scene's controller when not set.</summary>
    public FirstPersonController? Controller;

    [NonSerialized] private bool _captured;
    [NonSerialized] private Vector3 _rest;
    [NonSerialized] private float _clock;
    [NonSerialized] private float _bobPhase;

    [NonSerialized] private bool _hasStartValues;
    [NonSerialized] private float _startHorizontal;
    [NonSerialized] private float _startVertical;

    /// <summary>The amounts as configured, taken when the sway first starts (until then, the current amounts).</summary>
    public float StartHorizontalAmount => _hasStartValues ? _startHorizontal : HorizontalAmount;

    public float StartVerticalAmount => _hasStartValues ? _startVertical : VerticalAmount;

    /// <summary>The node the sway moves (its own); the weapon holder hangs below it.</summary>
    public Transform Node => Transform;

    public override void OnEnable()
    {
        if (_captured) return;
        _rest = Transform.LocalPosition;
        _captured = true;
    }

    // Starts run before any update of the frame, so nothing has shrunk the amounts yet.
    public override void Start()
    {
        _startHorizontal = HorizontalAmount;
        _startVertical = VerticalAmount;
        _hasStartValues = true;
        Controller ??= FindObjectOfType<FirstPersonController>();
    }

    public override void OnDisable()
    {
        if (_captured && !Entity.IsDestroyed) Transform.LocalPosition = _rest;
    }

    /// <summary>The amounts back to the values they started with.</summary>
    public void ResetAmounts()
    {
        HorizontalAmount = StartHorizontalAmount;
        VerticalAmount = StartVerticalAmount;
    }

    // After the look has turned this frame, so the lag answers the same frame's turn.
    public override void LateUpdate()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        _clock += dt;
        var look = Controller != null && Controller.IsActiveAndEnabled ? Controller.LookDelta : Vector2.Zero;
        float speed = Controller != null && Controller.IsActiveAndEnabled ? Controller.CurrentSpeed : 0f;

        // Aiming shrinks the amounts; the breathing and the bob shrink with them.
        float calm = StartHorizontalAmount > 0f ? Math.Clamp(HorizontalAmount / StartHorizontalAmount, 0f, 1f) : 1f;

        var lag = new Vector2(-look.X * HorizontalAmount, look.Y * VerticalAmount);
        if (lag.Length() > MaxSway) lag = Vector2.Normalize(lag) * MaxSway;

        var idle = new Vector2(MathF.Sin(_clock * IdleSpeed), MathF.Sin(_clock * IdleSpeed * 2f) * 0.5f) * (IdleAmount * calm);

        float moving = FullBobSpeed > 0f ? Math.Clamp(speed / FullBobSpeed, 0f, 1f) : 0f;
        _bobPhase += dt * BobSpeed * moving;
        var bob = new Vector2(MathF.Cos(_bobPhase), -MathF.Abs(MathF.Sin(_bobPhase))) * (BobAmount * moving * calm);

        var offset = lag + idle + bob;
        var target = _rest + new Vector3(offset.X, offset.Y, 0f);
        float follow = 1f - MathF.Exp(-Smoothness * dt);
        Transform.LocalPosition = Vector3.Lerp(Transform.LocalPosition, target, follow);
    }

    /// <summary>The rest position the sway moves about (the node's local position when first switched on).</summary>
    public Vector3 RestPosition => _rest;
}
