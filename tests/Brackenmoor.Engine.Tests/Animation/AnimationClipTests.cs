/*
 * Checks clips without a running scene: how curves are sampled between and beyond their keys, and
 * how running time is mapped onto a clip's length.
 */
using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.Engine.Tests.Animation;

public class AnimationClipTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 1f)]
    [InlineData(0.5f, 2f)]
    [InlineData(0.75f, 3f)]
    [InlineData(2f, 4f)] // held after the last key
    public void Position_is_interpolated_between_keys_and_held_after_the_last(float time, float expectedX)
    {
        // The middle key is added first on purpose: the expected values hold only if keys are
        // ordered by time, not by insertion. Length must come out as the latest key's time, 1.
        var clip = new AnimationClip("c").PositionKey("A", 0.5f, new Vector3(2, 0, 0)).PositionKey("A", 0f, Vector3.Zero).PositionKey("A", 1f, new Vector3(4, 0, 0));
        var curve = clip.FindCurve("A", TransformChannel.Position)!;
        Assert.Equal(expectedX, curve.EvaluateVector(time).X, 4);
        Assert.Equal(1f, clip.Length);
    }

    [Fact]
    public void Rotation_is_interpolated_spherically()
    {
        var clip = new AnimationClip("c").RotationKey("A", 0f, Quaternion.Identity).RotationKey("A", 1f, MathX.Euler(0, 90, 0));
        var half = clip.FindCurve("A", TransformChannel.Rotation)!.EvaluateRotation(0.5f);
        Assert.Equal(45f, MathX.Angle(Quaternion.Identity, half), 2);
        // Averaging the two quaternions by component would give a length of about 0.92, so unit
        // length shows the result is a true rotation.
        Assert.Equal(1f, half.Length(), 4);
    }

    /// <summary>
    /// Looping, 2.5 on a one-second clip becomes 0.5 and exactly 1 becomes 0; otherwise time is
    /// clamped to 0 to 1.
    /// </summary>
    [Theory]
    [InlineData(true, 2.5f, 0.5f)]
    [InlineData(true, 1f, 0f)]
    [InlineData(false, 2.5f, 1f)]
    [InlineData(false, -1f, 0f)]
    public void Running_time_wraps_when_looping_and_is_held_otherwise(bool loop, float time, float expected)
    {
        var clip = AnimationTestScene.Slide("c", Vector3.One, loop);
        Assert.Equal(expected, clip.WrapTime(time), 4);
    }
}
