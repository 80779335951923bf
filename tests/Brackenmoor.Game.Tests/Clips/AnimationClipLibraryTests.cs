/*
 * Samples the curves of clips built by AnimationClipLibrary at chosen times and compares the poses
 * with expected ones, without a world or a scene. Curves are looked up by target name and channel,
 * and a missing one fails the test at its first use.
 */
using System.Numerics;
using Brackenmoor.Content;
using Brackenmoor.Engine;

namespace Brackenmoor.Game.Tests.Clips;

public class AnimationClipLibraryTests
{
    [Fact]
    public void Library_gestures_start_and_end_at_the_rest_pose()
    {
        // Neither the position nor the rotation is zero, so a clip that returned to the origin
        // instead of the rest pose would fail.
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
            // Part-way through, the gun must be away from rest; otherwise a clip that never moves
            // would pass.
            Assert.NotEqual(rest, pos.EvaluateVector(clip.Length * 0.3f));
        }
    }

    [Fact]
    public void Door_swing_ends_open_by_the_angle_and_walk_cycle_loops_back_to_its_start()
    {
        var door = AnimationClipLibrary.DoorSwing("Door", Quaternion.Identity, 80f);
        // The last argument is a precision of one decimal place, not a tolerance in degrees.
        Assert.Equal(80f, MathX.Angle(Quaternion.Identity, door.FindCurve("Door", TransformChannel.Rotation)!.EvaluateRotation(door.Length)), 1);

        var walk = AnimationClipLibrary.WalkCycle(hipsHeight: 1f);
        Assert.True(walk.Loop);
        var leg = walk.FindCurve(nameof(HumanBone.LeftUpperLeg), TransformChannel.Rotation)!;
        Assert.True(MathX.Angle(leg.EvaluateRotation(0f), leg.EvaluateRotation(walk.Length)) < 0.01f);
        // Half a cycle on, the leg is 60 degrees from where it started, so the matching ends above
        // are not those of a still leg.
        Assert.Equal(60f, MathX.Angle(leg.EvaluateRotation(0f), leg.EvaluateRotation(walk.Length / 2)), 1);

        var exit = AnimationClipLibrary.SeatedExit(-1f, Vector3.Zero);
        Assert.Equal("ExitLeft", exit.Name);
        Assert.True(exit.FindCurve("", TransformChannel.Position)!.EvaluateVector(exit.Length).X < -1f);
    }
}
