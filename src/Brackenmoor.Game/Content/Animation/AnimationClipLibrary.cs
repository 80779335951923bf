using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.Content;

/// <summary>
/// Ready-made clips for the content builders. Keys are local values, so each helper takes the rest
/// pose of what it moves and returns to it where the motion is a gesture (a kick, a dip).
/// Paths name descendants of the animated root; a single name is found anywhere below it.
/// </summary>
public static class AnimationClipLibrary
{
    /// <summary>A weapon's kick: snaps back and muzzle-up, then settles, over <paramref name="duration"/> seconds.</summary>
    public static AnimationClip RecoilKick(string path, Vector3 restPosition, Quaternion restRotation,
        float kickBack = 0.06f, float kickUpDegrees = 5f, float duration = 0.15f, string name = "Shot")
    {
        var kicked = restRotation * MathX.Euler(-kickUpDegrees, 0f, 0f);
        return new AnimationClip(name)
            .PositionKey(path, 0f, restPosition)
            .PositionKey(path, duration * 0.25f, restPosition - new Vector3(0f, 0f, kickBack))
            .PositionKey(path, duration, restPosition)
            .RotationKey(path, 0f, restRotation)
            .RotationKey(path, duration * 0.25f, kicked)
            .RotationKey(path, duration, restRotation);
    }

    /// <summary>A reload: the weapon dips and rolls out of view, stays down, and comes back up.</summary>
    public static AnimationClip ReloadDip(string path, Vector3 restPosition, Quaternion restRotation,
        float depth = 0.15f, float tiltDegrees = 25f, float duration = 1.5f, string name = "Reload")
    {
        var down = restPosition - new Vector3(0f, depth, 0f);
        var tilted = restRotation * MathX.Euler(tiltDegrees * 0.4f, 0f, tiltDegrees);
        return new AnimationClip(name)
            .PositionKey(path, 0f, restPosition)
            .PositionKey(path, duration * 0.2f, down)
            .PositionKey(path, duration * 0.8f, down)
            .PositionKey(path, duration, restPosition)
            .RotationKey(path, 0f, restRotation)
            .RotationKey(path, duration * 0.2f, tilted)
            .RotationKey(path, duration * 0.8f, tilted)
            .RotationKey(path, duration, restRotation);
    }

    /// <summary>Brings the weapon from the hip to the eye and holds it there.</summary>
    public static AnimationClip AimRaise(string path, Vector3 restPosition, Quaternion restRotation,
        Vector3 aimPosition, Quaternion aimRotation, float duration = 0.25f, string name = "Aim")
    {
        return new AnimationClip(name)
            .PositionKey(path, 0f, restPosition)
            .PositionKey(path, duration * 0.6f, Vector3.Lerp(restPosition, aimPosition, 0.85f))
            .PositionKey(path, duration, aimPosition)
            .RotationKey(path, 0f, restRotation)
            .RotationKey(path, duration, aimRotation);
    }

    /// <summary>A door swinging open about its hinge axis (local up unless given), fast first, then easing out.</summary>
    public static AnimationClip DoorSwing(string path, Quaternion closedRotation, float openDegrees,
        float duration = 0.6f, Vector3? hingeAxis = null, string name = "DoorOpen")
    {
        var axis = hingeAxis ?? Vector3.UnitY;
        return new AnimationClip(name)
            .RotationKey(path, 0f, closedRotation)
            .RotationKey(path, duration * 0.4f, closedRotation * MathX.AngleAxis(openDegrees * 0.75f, axis))
            .RotationKey(path, duration, closedRotation * MathX.AngleAxis(openDegrees, axis));
    }

    /// <summary>
    /// A seated soldier getting out of a vehicle on one side (<paramref name="side"/> -1 left, +1 right):
    /// he turns toward the door, straightens his legs and steps out and down. The root ("") is the
    /// soldier; the legs are the humanoid upper legs by name.
    /// </summary>
    public static AnimationClip SeatedExit(float side, Vector3 seatedPosition, float stepOut = 1.2f, float drop = 0.4f,
        float duration = 1.5f, string? name = null)
    {
        float s = side < 0f ? -1f : 1f;
        var turned = MathX.Euler(0f, 90f * s, 0f);
        var bent = MathX.Euler(-90f, 0f, 0f);
        var risen = seatedPosition + new Vector3(0.3f * s, 0.25f, 0f);
        var outside = seatedPosition + new Vector3(stepOut * s, -drop, 0f);
        return new AnimationClip(name ?? (s < 0f ? "ExitLeft" : "ExitRight"))
            .RotationKey("", 0f, Quaternion.Identity)
            .RotationKey("", duration * 0.3f, turned)
            .RotationKey("", duration, turned)
            .PositionKey("", 0f, seatedPosition)
            .PositionKey("", duration * 0.5f, risen)
            .PositionKey("", duration, outside)
            .RotationKey(nameof(HumanBone.LeftUpperLeg), 0f, bent)
            .RotationKey(nameof(HumanBone.LeftUpperLeg), duration * 0.6f, MathX.Euler(-30f, 0f, 0f))
            .RotationKey(nameof(HumanBone.LeftUpperLeg), duration, Quaternion.Identity)
            .RotationKey(nameof(HumanBone.RightUpperLeg), 0f, bent)
            .RotationKey(nameof(HumanBone.RightUpperLeg), duration * 0.7f, MathX.Euler(-20f, 0f, 0f))
            .RotationKey(nameof(HumanBone.RightUpperLeg), duration, Quaternion.Identity);
    }

    /// <summary>
    /// A looping walk: the upper legs swing in opposition, the arms against the legs, the hips bob
    /// twice per cycle above <paramref name="hipsHeight"/>.
    /// </summary>
    public static AnimationClip WalkCycle(float hipsHeight, float strideDegrees = 30f, float duration = 1f,
        float bob = 0.04f, string name = "Walk")
    {
        var clip = new AnimationClip(name, loop: true);
        float[] phase = { 0f, 0.25f, 0.5f, 0.75f, 1f };
        float[] swing = { 1f, 0f, -1f, 0f, 1f };
        for (int i = 0; i < phase.Length; i++)
        {
            float t = phase[i] * duration;
            float a = swing[i] * strideDegrees;
            clip.RotationKey(nameof(HumanBone.LeftUpperLeg), t, MathX.Euler(-a, 0f, 0f))
                .RotationKey(nameof(HumanBone.RightUpperLeg), t, MathX.Euler(a, 0f, 0f))
                .RotationKey(nameof(HumanBone.LeftUpperArm), t, MathX.Euler(a * 0.5f, 0f, 0f))
                .RotationKey(nameof(HumanBone.RightUpperArm), t, MathX.Euler(-a * 0.5f, 0f, 0f))
                // Highest when the legs pass each other, lowest at full stride.
                .PositionKey(nameof(HumanBone.Hips), t, new Vector3(0f, hipsHeight + (swing[i] == 0f ? bob : 0f), 0f));
        }
        return clip;
    }
}
