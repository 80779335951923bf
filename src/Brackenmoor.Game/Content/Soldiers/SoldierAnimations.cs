/*
 * Builds the soldier's animator controller and its clips in code. Build declares the parameters,
 * fills the base layer with movement states chosen by thresholds, and adds an upper-body layer
 * whose actions fall back to the aim. The clips share pose helpers: LowReady and Shoulder set the
 * rifle and arms, Legs the legs, so movement clips and aimed clips key the same arm bones. Bones
 * are addressed by name and must match the soldier model's.
 */
using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.Content;

/// <summary>
/// The soldier's animation controller. Base layer: idle, walk, run, walking backwards and sideways,
/// picked by "Forward" and "Horizontal"; the walking cycles carry root motion (the motor turns it into
/// the body's velocity). Layer 1, the upper body: the aim at the shoulder, "Shot" (the kick) and
/// "Reload", and the rifle-butt strike whose event calls FightHit.
/// </summary>
internal static class SoldierAnimations
{
    public const string Idle = "Idle", Walk = "Walk", Run = "Run", WalkBack = "WalkBack", StrafeLeft = "StrafeLeft", StrafeRight = "StrafeRight";
    public const string Aim = "Aim", Shot = "Shot", Reload = "Reload", Melee = "Melee";
    /// <summary>
    /// These become the root motion of the cycles, not just labels. Changing a speed without its
    /// cycle's period or swing makes the feet slide.
    /// </summary>
    public const float WalkSpeed = 1.4f, RunSpeed = 3.4f, BackSpeed = 1.2f, StrafeSpeed = 1.3f;

    public static AnimatorController Build()
    {
        var c = new AnimatorController("Soldier");
        // The transitions below read only "Forward" and "Horizontal"; the names must match those
        // strings exactly.
        c.AddBool("LookAtTarget").AddFloat("Forward").AddFloat("Turn").AddFloat("Horizontal")
         .AddBool("Crouch").AddBool("OnGround", true).AddFloat("Jump").AddFloat("JumpLeg");

        var baseLayer = c.BaseLayer;
        var idle = baseLayer.AddState(Idle, IdleClip());
        baseLayer.DefaultState = idle;
        var walk = baseLayer.AddState(Walk, Cycle(Walk, 1f, new Vector3(0f, 0f, WalkSpeed), swing: 24f, knee: 40f, side: false, lean: 3f));
        var run = baseLayer.AddState(Run, Cycle(Run, 0.7f, new Vector3(0f, 0f, RunSpeed), swing: 40f, knee: 75f, side: false, lean: 12f));
        // The negative swing reverses the leg movement against the knee bend, so the bent leg
        // travels backwards.
        var back = baseLayer.AddState(WalkBack, Cycle(WalkBack, 1f, new Vector3(0f, 0f, -BackSpeed), swing: -20f, knee: 30f, side: false, lean: -2f));
        var left = baseLayer.AddState(StrafeLeft, Cycle(StrafeLeft, 0.9f, new Vector3(-StrafeSpeed, 0f, 0f), swing: 14f, knee: 25f, side: true, lean: 0f));
        var right = baseLayer.AddState(StrafeRight, Cycle(StrafeRight, 0.9f, new Vector3(StrafeSpeed, 0f, 0f), swing: -14f, knee: 25f, side: true, lean: 0f));

        // The ranges of the six transitions do not overlap, so their order does not matter. The
        // comparisons are strict: at exactly 0.65 neither walk nor run matches, and the current
        // state stays.
        baseLayer.AddAnyStateTransition(run).When("Forward", AnimatorConditionMode.Greater, 0.65f).WithDuration(0.2f);
        baseLayer.AddAnyStateTransition(walk).When("Forward", AnimatorConditionMode.Greater, 0.15f).When("Forward", AnimatorConditionMode.Less, 0.65f).WithDuration(0.2f);
        baseLayer.AddAnyStateTransition(back).When("Forward", AnimatorConditionMode.Less, -0.15f).WithDuration(0.2f);
        // Sideways steps need "Forward" inside ±0.15, so moving ahead wins: Forward 0.4 with
        // Horizontal 1 gives the walk.
        baseLayer.AddAnyStateTransition(right).When("Horizontal", AnimatorConditionMode.Greater, 0.25f)
            .When("Forward", AnimatorConditionMode.Greater, -0.15f).When("Forward", AnimatorConditionMode.Less, 0.15f).WithDuration(0.2f);
        baseLayer.AddAnyStateTransition(left).When("Horizontal", AnimatorConditionMode.Less, -0.25f)
            .When("Forward", AnimatorConditionMode.Greater, -0.15f).When("Forward", AnimatorConditionMode.Less, 0.15f).WithDuration(0.2f);
        baseLayer.AddAnyStateTransition(idle).When("Forward", AnimatorConditionMode.Greater, -0.15f).When("Forward", AnimatorConditionMode.Less, 0.15f)
            .When("Horizontal", AnimatorConditionMode.Greater, -0.25f).When("Horizontal", AnimatorConditionMode.Less, 0.25f).WithDuration(0.25f);

        var upper = c.AddLayer("UpperBody", 0f);
        var aim = upper.AddState(Aim, AimClip());
        upper.DefaultState = aim;
        var shot = upper.AddState(Shot, ShotClip());
        var reload = upper.AddState(Reload, ReloadClip());
        var melee = upper.AddState(Melee, MeleeClip());
        // No transition leads into Shot, Reload or Melee; they have to be started by state name.
        // Exit time 1 is the clip's end, so each plays through once before it fades back to the
        // aim.
        shot.AddTransition(aim).AfterExitTime(1f).WithDuration(0.05f);
        reload.AddTransition(aim).AfterExitTime(1f).WithDuration(0.2f);
        melee.AddTransition(aim).AfterExitTime(1f).WithDuration(0.15f);
        return c;
    }

    // The rifle at the low ready, as the calm soldier carries it.
    private static void LowReady(AnimationClip c, float t)
    {
        // Keys the same five bones as Shoulder, so a blend between the two poses leaves no arm
        // bone behind.
        c.RotationKey(SoldierModelBuilder.RifleName, t, new Vector3(35f, -20f, 0f));
        c.RotationKey("RightUpperArm", t, new Vector3(-25f, 0f, -8f));
        c.RotationKey("RightLowerArm", t, new Vector3(-50f, 0f, 0f));
        c.RotationKey("LeftUpperArm", t, new Vector3(-35f, 0f, 22f));
        c.RotationKey("LeftLowerArm", t, new Vector3(-55f, 0f, 0f));
    }

    // The rifle at the shoulder.
    private static void Shoulder(AnimationClip c, float t, float kick = 0f)
    {
        // The kick is in degrees and turns the rifle and both upper arms. A kick of 6 puts the
        // rifle at -6, the right upper arm at -49 and the left at -74; the lower arms do not move.
        c.RotationKey(SoldierModelBuilder.RifleName, t, new Vector3(-kick, 0f, 0f));
        c.RotationKey("RightUpperArm", t, new Vector3(-55f + kick, 0f, 10f));
        c.RotationKey("RightLowerArm", t, new Vector3(-55f, 0f, 0f));
        c.RotationKey("LeftUpperArm", t, new Vector3(-80f + kick, 0f, 38f));
        c.RotationKey("LeftLowerArm", t, new Vector3(-25f, 0f, 0f));
    }

    private static AnimationClip IdleClip()
    {
        var c = new AnimationClip(Idle, loop: true);
        foreach (float t in new[] { 0f, 1.5f, 3f })
        {
            // The exact comparison works because t comes from the same literal. The first and last
            // keys are equal, so the breath loops without a jump.
            float breath = t == 1.5f ? 2.5f : 0f;
            c.RotationKey("Chest", t, new Vector3(-breath, 0f, 0f));
            c.RotationKey("Spine", t, Vector3.Zero);
            LowReady(c, t);
            Legs(c, t, 0f, 0f, 0f, 0f, side: false);
        }
        return c;
    }

    /// <summary>A walking cycle (<paramref name="travel"/> is its speed, local): the legs swing (about X, or about Z when stepping sideways), the knees bend on the swing, the hips bob.</summary>
    private static AnimationClip Cycle(string name, float period, Vector3 travel, float swing, float knee, bool side, float lean)
    {
        var c = new AnimationClip(name, loop: true);
        const int Steps = 8;
        // Runs to Steps inclusive, giving nine keys: the last falls on the full period and repeats
        // the first pose, which closes the loop.
        for (int i = 0; i <= Steps; i++)
        {
            float t = period * i / Steps;
            float phase = 2f * MathF.PI * i / Steps;
            float l = MathF.Sin(phase) * swing;
            // Each knee bends for half the cycle, the two half a cycle apart, and the extra 5
            // keeps them from going straight. For the walk at phase 0 the left knee is at 40 + 5 =
            // 45 and the right at 5.
            float lk = MathF.Max(0f, MathF.Sin(phase + MathF.PI * 0.5f)) * knee + 5f;
            float rk = MathF.Max(0f, MathF.Sin(phase + MathF.PI * 1.5f)) * knee + 5f;
            Legs(c, t, -l, l, lk, rk, side);
            // Taking the absolute value gives two bobs per cycle, one per step: 0.92 when the legs
            // pass each other, 0.95 at full stride.
            c.PositionKey("Hips", t, new Vector3(0f, 0.95f - MathF.Abs(MathF.Cos(phase)) * 0.03f, 0f));
            c.RotationKey("Spine", t, new Vector3(lean, MathF.Sin(phase) * 4f, 0f));
            // Turns against the spine's twist, so the chest and rifle stay nearly straight ahead.
            c.RotationKey("Chest", t, new Vector3(0f, -MathF.Sin(phase) * 4f, 0f));
            // The one track that does not return to its start: the walk's last key is 1.4 ahead,
            // the distance of one cycle.
            c.PositionKey("", t, travel * t); // root motion: travel is the speed
            LowReady(c, t);
        }
        return c;
    }

    private static void Legs(AnimationClip c, float t, float leftSwing, float rightSwing, float leftKnee, float rightKnee, bool side)
    {
        // The thigh rises by 0.3 of the knee's bend, so a knee at 45 lifts it by 13.5 and the foot
        // clears the ground. When stepping sideways the swing moves to Z and X keeps only this
        // lift.
        c.RotationKey("LeftUpperLeg", t, side ? new Vector3(-leftKnee * 0.3f, 0f, leftSwing) : new Vector3(leftSwing - leftKnee * 0.3f, 0f, 0f));
        c.RotationKey("RightUpperLeg", t, side ? new Vector3(-rightKnee * 0.3f, 0f, rightSwing) : new Vector3(rightSwing - rightKnee * 0.3f, 0f, 0f));
        c.RotationKey("LeftLowerLeg", t, new Vector3(leftKnee, 0f, 0f));
        c.RotationKey("RightLowerLeg", t, new Vector3(rightKnee, 0f, 0f));
    }

    /// <summary>
    /// Two equal keys hold the pose still for the length of the loop.
    /// </summary>
    private static AnimationClip AimClip()
    {
        var c = new AnimationClip(Aim, loop: true);
        Shoulder(c, 0f);
        Shoulder(c, 1f);
        return c;
    }

    /// <summary>
    /// Starts and ends in the plain aim pose, so the return to Aim does not jump; the kick peaks at
    /// 0.04 and is gone by 0.14.
    /// </summary>
    private static AnimationClip ShotClip()
    {
        var c = new AnimationClip(Shot);
        Shoulder(c, 0f);
        Shoulder(c, 0.04f, kick: 6f);
        Shoulder(c, 0.14f);
        return c;
    }

    private static AnimationClip ReloadClip()
    {
        var c = new AnimationClip(Reload);
        Shoulder(c, 0f);
        // The same pose at both times keeps the rifle lowered between them while the left arm
        // works.
        foreach (float t in new[] { 0.35f, 2.3f })
        {
            c.RotationKey(SoldierModelBuilder.RifleName, t, new Vector3(25f, 0f, -20f));
            c.RotationKey("RightUpperArm", t, new Vector3(-35f, 0f, 5f));
            c.RotationKey("RightLowerArm", t, new Vector3(-60f, 0f, 0f));
            c.RotationKey("LeftUpperArm", t, new Vector3(-40f, 0f, 30f));
            c.RotationKey("LeftLowerArm", t, new Vector3(-70f, 0f, 0f));
        }
        // The hand goes down to the belt for the new magazine and back.
        c.RotationKey("LeftUpperArm", 1f, new Vector3(-5f, 0f, 10f));
        c.RotationKey("LeftLowerArm", 1f, new Vector3(-30f, 0f, 0f));
        // Repeats the pose keyed at 1, so the hand rests at the belt for 0.6 seconds before it
        // returns by 2.3. The left arm's keys are added out of time order, after the one at 2.3.
        c.RotationKey("LeftUpperArm", 1.6f, new Vector3(-5f, 0f, 10f));
        c.RotationKey("LeftLowerArm", 1.6f, new Vector3(-30f, 0f, 0f));
        Shoulder(c, 2.6f);
        return c;
    }

    private static AnimationClip MeleeClip()
    {
        var c = new AnimationClip(Melee);
        Shoulder(c, 0f);
        // Only the rifle is keyed during the strike: it tips back to -30, then swings to 30, while
        // the arms hold the shoulder pose.
        c.RotationKey(SoldierModelBuilder.RifleName, 0.2f, new Vector3(-30f, 0f, 0f));
        c.RotationKey(SoldierModelBuilder.RifleName, 0.35f, new Vector3(30f, 0f, 0f));
        Shoulder(c, 0.8f);
        // Timed to the key where the rifle reaches 30; move the two together or the hit will not
        // match the swing. The event is bound by its text name, so a renamed handler must be
        // renamed here too.
        c.AddEvent(0.35f, "FightHit");
        return c;
    }
}
