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
        Assert.Equal(1f, half.Length(), 4);
    }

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

    [Fact]
    public void Library_gestures_start_and_end_at_the_rest_pose()
    {
        var rest = new Vector3(0.2f, -0.3f, 0.5f);
        var restRot = MathX.Euler(0, 10, 0);
        foreach (var clip in new[]
                 {
                     AnimationClipLibrary.RecoilKick("Gun", rest, restRot),
                     AnimationClipLibrary.ReloadDip("Gun", rest, restRot),
                 })
        {
            var pos = clip.FindCurve("Gun", TransformChannel.Position)!;
            var rot = clip.FindCurve("Gun", TransformChannel.Rotation)!;
            Assert.Equal(rest, pos.EvaluateVector(0f));
            Assert.Equal(rest, pos.EvaluateVector(clip.Length));
            Assert.True(MathX.Angle(restRot, rot.EvaluateRotation(clip.Length)) < 0.01f);
            Assert.NotEqual(rest, pos.EvaluateVector(clip.Length * 0.3f));
        }
    }

    [Fact]
    public void Door_swing_ends_open_by_the_angle_and_walk_cycle_loops_back_to_its_start()
    {
        var door = AnimationClipLibrary.DoorSwing("Door", Quaternion.Identity, 80f);
        Assert.Equal(80f, MathX.Angle(Quaternion.Identity, door.FindCurve("Door", TransformChannel.Rotation)!.EvaluateRotation(door.Length)), 1);

        var walk = AnimationClipLibrary.WalkCycle(hipsHeight: 1f);
        Assert.True(walk.Loop);
        var leg = walk.FindCurve(nameof(HumanBone.LeftUpperLeg), TransformChannel.Rotation)!;
        Assert.True(MathX.Angle(leg.EvaluateRotation(0f), leg.EvaluateRotation(walk.Length)) < 0.01f);
        Assert.Equal(60f, MathX.Angle(leg.EvaluateRotation(0f), leg.EvaluateRotation(walk.Length / 2)), 1);

        var exit = AnimationClipLibrary.SeatedExit(-1f, Vector3.Zero);
        Assert.Equal("ExitLeft", exit.Name);
        Assert.True(exit.FindCurve("", TransformChannel.Position)!.EvaluateVector(exit.Length).X < -1f);
    }
}
