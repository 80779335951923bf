/*
 * Picks destinations on the navigation mesh and turns a wanted direction into motion of the body.
 * Move takes a world direction, makes it local, checks the ground, turns the soldier, then feeds
 * the animator and sets the body's velocity from the animation's own displacement. The ground
 * state and normal, and the turn and forward amounts, are fields that these steps share, so their
 * order matters. FellOutOfTheWorld is asked by Update before anything else a living soldier does.
 */
using System.Numerics;
using Brackenmoor.Engine;
using Brackenmoor.Kit;

namespace Brackenmoor.Combat;

/// <summary>Finding places to go and the motor that walks the soldier there.</summary>
public partial class NPC
{
    private const float RisingSpeed = 0.2f;
    /// <summary>Far below any ground of the game's places: a soldier down there has fallen out of the world.</summary>
    private const float LostBelow = -200f;

    /// <summary>
    /// Tries up to ten walkable points around the soldier and takes the first the player has no
    /// clear line to. If all fail, desiredPosition keeps its old value. The probe's collider is on
    /// only during the search, so it cannot stop other rays afterwards.
    /// </summary>
    public void GetRandomPositonOutsidePlayerFOV(Vector3 origin, float dist)
    {
        if (visibilityCheckObject == null || _probe == null) return;
        var mesh = NavMesh.Of(Scene);
        for (int attempt = 0; attempt < 10; attempt++)
        {
            var candidate = Transform.Position + Random.InsideUnitSphere * dist;
            if (!mesh.SamplePosition(candidate, out var hit, dist, NavMeshAreas.WalkableMask)) continue;
            _probe.Enabled = true;
            visibilityCheckObject.Transform.Position = hit.Position + Vector3.UnitY;
            if (CheckTargetTransformVisibility())
            {
                if (debug) Log.Info("No safe position found : Attempt " + attempt);
                continue;
            }
            desiredPosition = hit.Position;
            if (debug) Log.Info("Founded position is safe. Updating desiredPosition to it : Attempt " + attempt);
            break;
        }
        _probe.Enabled = false;
    }

    public bool CheckTargetTransformVisibility()
    {
        if (player == null || visibilityCheckObject == null) return true;
        var from = PlayerAimPoint;
        var to = visibilityCheckObject.Transform.Position - from;
        // The probe counts as seen when it is the first thing the ray meets; anything else in
        // between is cover. A ray that meets nothing also counts as seen, so the point is
        // rejected.
        if (Physics.Raycast(from, to, out var hit)) return hit.Collider!.Entity.Name == visibilityCheckObject.Name;
        return true;
    }

    public Vector3 GetRandomPosition(Vector3 origin, float dist, int layermask)
    {
        var candidate = Transform.Position + Random.InsideUnitSphere * dist;
        // A zero vector means no walkable point was found, not a destination.
        return NavMesh.Of(Scene).SamplePosition(candidate, out var hit, dist, layermask) ? hit.Position : Vector3.Zero;
    }

    /// <summary>
    /// Thrown through the ground, a soldier would fall for the rest of the mission and keep its kill
    /// count from ever being reached: down there he is counted among the dead.
    /// </summary>
    private bool FellOutOfTheWorld()
    {
        if (Transform.Position.Y >= LostBelow) return false;
        Log.Warning($"{Entity.Name} fell out of the world at {Transform.Position}; counted as killed");
        // Death follows at once in Update, which returns before the usual health test.
        health = 0;
        return true;
    }

    public void Move(Vector3 move, bool crouch, bool jump)
    {
        if (_dead) return;
        float dt = Time.DeltaTime;
        animator?.SetBool("LookAtTarget", lookAtTarget);
        if (move.LengthSquared() > 1f) move = Vector3.Normalize(move);
        move = Transform.InverseTransformDirection(move);
        // Must come before the projection below, which uses the normal it stores.
        CheckGroundStatus();
        move -= m_GroundNormal * Vector3.Dot(move, m_GroundNormal);
        // Zero is straight ahead, positive is to the right. A local move of (1, 0, 0) on flat
        // ground gives 1.57 here and 0 forward, so the default stationary speed of 180 turns him
        // at about 283 per second.
        m_TurnAmount = MathF.Atan2(move.X, move.Z);
        m_ForwardAmount = move.Z;

        if (lookAtTarget && player != null)
        {
            var to = player.Transform.Position - Transform.Position;
            to.Y = 0f;
            // Skips a zero direction, which cannot be normalised. At dt 0.02 he closes 8% of the
            // remaining angle; the clamp stops an overshoot on frames longer than 0.25 seconds.
            if (to.LengthSquared() > 1e-6f)
                Transform.Rotation = Quaternion.Slerp(Transform.Rotation, MathX.LookRotation(Vector3.Normalize(to)), Math.Clamp(4f * dt, 0f, 1f));
        }
        else
        {
            float turnSpeed = MathX.Lerp(m_StationaryTurnSpeed, m_MovingTurnSpeed, m_ForwardAmount);
            Transform.Rotate(new Vector3(0f, m_TurnAmount * turnSpeed * dt, 0f));
        }

        if (!m_IsGrounded && m_Rigidbody != null)
        {
            m_Rigidbody.AddForce(Physics.Gravity * (m_GravityMultiplier - 1f), ForceMode.Acceleration);
            // Only a body really going up (thrown by a blast) looks short: one come to rest on a slope
            // keeps a hair of upward speed from its contact, and must still find its ground.
            m_GroundCheckDistance = m_Rigidbody.Velocity.Y > RisingSpeed ? 0.01f : m_OrigGroundCheckDistance;
        }
        m_Crouching = false;
        UpdateAnimator(move, dt);
        ApplyRootMotion(dt);
    }

    private void CheckGroundStatus()
    {
        // The ray starts 0.1 above the root, so the default length of 0.1 just reaches the feet
        // and the short 0.01 ends well above them.
        if (Physics.Raycast(Transform.Position + Vector3.UnitY * 0.1f, -Vector3.UnitY, out var hit, m_GroundCheckDistance))
        {
            m_GroundNormal = hit.Normal;
            m_IsGrounded = true;
            if (animator != null) animator.ApplyRootMotion = true;
        }
        else
        {
            m_IsGrounded = false;
            m_GroundNormal = Vector3.UnitY;
            if (animator != null) animator.ApplyRootMotion = false;
        }
    }

    private void UpdateAnimator(Vector3 move, float dt)
    {
        if (animator == null) return;
        animator.SetFloat("Forward", m_ForwardAmount, 0.1f, dt);
        animator.SetFloat("Turn", m_TurnAmount, 0.1f, dt);
        animator.SetFloat("Horizontal", move.X, 0.1f, dt);
        animator.SetBool("Crouch", m_Crouching);
        animator.SetBool("OnGround", m_IsGrounded);
        if (!m_IsGrounded && m_Rigidbody != null) animator.SetFloat("Jump", m_Rigidbody.Velocity.Y);
        float cycle = animator.GetNormalizedTime(0) + m_RunCycleLegOffset;
        // Keeps the fraction of the run cycle: 3.4 plus the offset 0.2 gives 0.6, the second half,
        // so jumpLeg is negative when he moves forward.
        cycle -= MathF.Floor(cycle);
        float jumpLeg = (cycle < k_Half ? 1f : -1f) * m_ForwardAmount;
        if (m_IsGrounded) animator.SetFloat("JumpLeg", jumpLeg);
        animator.Speed = m_IsGrounded && move.LengthSquared() > 0f ? m_AnimSpeedMultiplier : 1f;
    }

    private void ApplyRootMotion(float dt)
    {
        // Off the ground physics alone moves him; a zero dt would divide by zero below.
        if (!m_IsGrounded || m_Rigidbody == null || animator == null || dt <= 0f) return;
        var v = animator.DeltaPosition * m_MoveSpeedMultiplier / dt;
        // Keeps the body's own vertical speed, so the animation does not cancel gravity.
        v.Y = m_Rigidbody.Velocity.Y;
        m_Rigidbody.Velocity = v;
    }
}
