/*
 * Drives animators in a small test scene and reads back the current state, the local position of
 * the Arm, event calls and log lines. A test builds an AnimatorController, puts it on the scene's
 * root through AddAnimator, and then alternates parameter changes with host steps; the two
 * root-motion tests call Evaluate directly instead. Because states hold the arm at different
 * positions, that one transform tells which state, or which blend of states, was applied.
 * Parameters have to be set before the step that should see them, since transitions are taken
 * while stepping, not by the setters.
 */
using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// One position per state, so a position read back from the arm names the state that wrote it.
    /// </summary>
    private static readonly Vector3 IdlePose = new(0, 0, 0);
    private static readonly Vector3 ShotPose = new(0, 0, -1);
    private static readonly Vector3 ReloadPose = new(0, -1, 0);

    /// <summary>Idle, Shot and Reload; "Fire" leads Idle → Shot and also Shot → Reload; Shot returns to Idle after one pass.</summary>
    private static AnimatorController Weapon()
    {
        // No transition below reads Forward or Mode, so tests can write them without moving the
        // state machine.
        var c = new AnimatorController("Weapon").AddTrigger("Fire").AddBool("Aim").AddFloat("Forward").AddInt("Mode");
        var idle = c.BaseLayer.AddState("Idle", AnimationTestScene.Hold("idle", IdlePose));
        var shot = c.BaseLayer.AddState("Shot", AnimationTestScene.Hold("shot", ShotPose, loop: false));
        var reload = c.BaseLayer.AddState("Reload", AnimationTestScene.Hold("reload", ReloadPose));
        var aim = c.BaseLayer.AddState("AimIdle", AnimationTestScene.Hold("aim", new Vector3(0, 0, 1)));
        idle.AddTransition(shot).When("Fire");
        shot.AddTransition(reload).When("Fire");
        shot.AddTransition(idle).AfterExitTime(1f);
        // Aim works as a pair: When leads in and WhenNot leads out, so AimIdle lasts as long as
        // the flag is true. AimIdle has no way out on Fire, which leaves a trigger set there
        // pending.
        idle.AddTransition(aim).When("Aim");
        aim.AddTransition(idle).WhenNot("Aim");
        return c;
    }

    private static Animator AddAnimator(AnimationTestScene t, AnimatorController c)
    {
        // Parameters, layer weights and Play can be used as soon as this returns, before the first
        // step; several tests rely on that.
        var a = t.Root.AddComponent<Animator>();
        a.Controller = c;
        return a;
    }

    [Fact]
    public void A_trigger_fires_one_transition_and_is_used_up()
    {
        using var t = new AnimationTestScene();
        var a = AddAnimator(t, Weapon());
        t.Host.Step();
        Assert.True(a.IsInState("Idle"));

        a.SetTrigger("Fire");
        // The transition has no duration, so this single step both uses the trigger and puts the
        // arm in Shot's pose.
        t.Host.Step();
        Assert.True(a.IsInState("Shot"));
        Assert.Equal(ShotPose, t.Arm.Transform.LocalPosition);

        // The trigger was used by Idle → Shot: Shot → Reload does not take it, Shot plays out.
        t.Host.Step(30);
        Assert.True(a.IsInState("Shot"));
        t.Host.RunFor(1f);
        Assert.True(a.IsInState("Idle"));
        // A further second in Idle shows that no Fire is left over; a leftover would lead out to
        // Shot again.
        t.Host.RunFor(1f);
        Assert.True(a.IsInState("Idle"));
    }

    [Fact]
    public void A_trigger_waits_until_a_transition_takes_it_and_reset_clears_it()
    {
        using var t = new AnimationTestScene();
        var a = AddAnimator(t, Weapon());
        a.SetBool("Aim", true);
        // The first step enters the default state, Idle, and already takes the transition to
        // AimIdle, because Aim was set beforehand.
        t.Host.Step();
        Assert.True(a.IsInState("AimIdle"));
        a.SetTrigger("Fire"); // nothing out of AimIdle takes it
        t.Host.Step(10);
        a.SetBool("Aim", false);
        // Two transitions have to happen here: AimIdle to Idle because Aim is false, then Idle to
        // Shot on the Fire that has been pending for ten frames. The two steps leave room for one
        // each.
        t.Host.Step(2);
        Assert.True(a.IsInState("Shot"));

        // Rebind puts the machine back in Idle. The five steps below would then leave it for Shot
        // if ResetTrigger had not withdrawn Fire before a step could use it.
        a.Rebind();
        a.SetTrigger("Fire");
        a.ResetTrigger("Fire");
        t.Host.Step(5);
        Assert.True(a.IsInState("Idle"));
    }

    [Fact]
    public void A_bool_holds_its_state_until_it_changes()
    {
        using var t = new AnimationTestScene();
        var a = AddAnimator(t, Weapon());
        a.SetBool("Aim", true);
        // Three seconds without touching Aim: unlike a trigger, a bool is not used up by the
        // transition it allowed.
        t.Host.RunFor(3f);
        Assert.True(a.GetBool("Aim"));
        Assert.True(a.IsInState("AimIdle"));
        Assert.Equal(new Vector3(0, 0, 1), t.Arm.Transform.LocalPosition);
        a.SetBool("Aim", false);
        t.Host.Step();
        Assert.True(a.IsInState("Idle"));
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.5f)]
    public void A_damped_float_approaches_its_target_over_the_damping_time(float dampTime)
    {
        using var t = new AnimationTestScene();
        var a = AddAnimator(t, Weapon());
        const float dt = 1f / 60f;
        float last = 0f;
        // Rounded because the float division can land just under a whole number, and a bare cast
        // would then lose a call. A damping time of 0.1 s gives 6 calls, 0.5 s gives 30.
        int frames = (int)MathF.Round(dampTime / dt);
        for (int i = 0; i < frames; i++)
        {
            // Damping happens inside the setter, from the dt passed in, so the value moves with no
            // host step at all.
            a.SetFloat("Forward", 1f, dampTime, dt);
            float v = a.GetFloat("Forward");
            // The value may only climb towards 1: it neither falls back nor overshoots on the way.
            Assert.True(v >= last && v <= 1f);
            last = v;
        }
        // Most of the way after one damping time, not yet there.
        Assert.InRange(last, 0.5f, 0.95f);
        // Four more damping times, five in all, bring the value within one per cent of the target.
        for (int i = 0; i < frames * 4; i++) a.SetFloat("Forward", 1f, dampTime, dt);
        Assert.InRange(a.GetFloat("Forward"), 0.99f, 1f);

        // Without a damping time the value is written at once, so the next read gives exactly -2
        // and nothing of the earlier approach remains.
        a.SetFloat("Forward", -2f);
        Assert.Equal(-2f, a.GetFloat("Forward"));
        a.SetInteger("Mode", 3);
        Assert.Equal(3, a.GetInteger("Mode"));
    }

    /// <summary>Base layer holds the arm at (1,0,0); the upper layer at (0,4,0).</summary>
    private static AnimatorController Layered()
    {
        var c = new AnimatorController("Soldier");
        c.BaseLayer.AddState("Walk", AnimationTestScene.Hold("walk", new Vector3(1, 0, 0)));
        // The layer starts at weight 0 and so leaves the pose alone until a test raises it. The
        // base layer has index 0, which makes this one index 1.
        var upper = c.AddLayer("Upper", 0f);
        upper.AddState("Shot", AnimationTestScene.Hold("shot", new Vector3(0, 4, 0)));
        return c;
    }

    /// <summary>
    /// The expected pose is base * (1 - weight) + upper * weight. At 0.5 that is (1,0,0) * 0.5 +
    /// (0,4,0) * 0.5 = (0.5,2,0). A layer merely added on top would leave x at 1 in all three
    /// cases.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0.5f, 0.5f, 2f)]
    [InlineData(1f, 0f, 4f)]
    public void A_layer_blends_over_the_base_pose_by_its_weight(float weight, float x, float y)
    {
        using var t = new AnimationTestScene();
        var a = AddAnimator(t, Layered());
        a.SetLayerWeight(1, weight);
        t.Host.Step(3);
        var p = t.Arm.Transform.LocalPosition;
        Assert.Equal(x, p.X, 4);
        Assert.Equal(y, p.Y, 4);
        Assert.Equal(weight, a.GetLayerWeight(1));
    }

    [Fact]
    public void Play_on_a_layer_starts_that_layer_state_and_unknown_states_are_logged()
    {
        using var t = new AnimationTestScene();
        var c = Layered();
        // The layer now has Shot at y 4 and Reload at y -4, so the sign of the arm's y tells which
        // of them is playing.
        c.Layers[1].AddState("Reload", AnimationTestScene.Hold("r", new Vector3(0, -4, 0)));
        var a = AddAnimator(t, c);
        a.SetLayerWeight(1, 1f);
        Assert.True(a.Play("Reload", 1));
        t.Host.Step();
        Assert.Equal(-4f, t.Arm.Transform.LocalPosition.Y, 4);
        Assert.True(a.IsInState("Walk", 0));

        // Play looks only in the layer it is given and answers false when the state is not there.
        // Jump exists nowhere, while Walk exists on layer 0 but not on layer 1.
        Assert.False(a.Play("Jump"));
        Assert.False(a.Play("Walk", 1));
        Assert.True(t.Host.Log.Contains("Animator on \"Rig\": no state \"Jump\"."));
    }

    [Fact]
    public void A_cross_fade_blends_the_two_poses_over_its_duration()
    {
        using var t = new AnimationTestScene();
        var c = new AnimatorController("c").AddTrigger("Go");
        var a0 = c.BaseLayer.AddState("A", AnimationTestScene.Hold("a", Vector3.Zero));
        var b0 = c.BaseLayer.AddState("B", AnimationTestScene.Hold("b", new Vector3(2, 0, 0)));
        a0.AddTransition(b0).When("Go").WithDuration(0.5f);
        var a = AddAnimator(t, c);
        t.Host.Step();
        a.SetTrigger("Go");
        t.Host.Step();
        Assert.True(a.IsInTransition());
        t.Host.Step(15, 1f / 60f); // 0.25 s into the fade
        // Fifteen frames are half of the 0.5 s fade, so x is halfway from 0 to 2. The step that
        // took the trigger must not count towards the fade: 16 frames out of 30 would give about
        // 1.07 and fail at two decimals.
        Assert.Equal(1f, t.Arm.Transform.LocalPosition.X, 2);
        t.Host.RunFor(0.5f);
        Assert.False(a.IsInTransition());
        Assert.Equal(2f, t.Arm.Transform.LocalPosition.X, 4);
    }

    private static AnimatorController WithEvent(bool loop, float eventTime = 0.4f)
    {
        var c = new AnimatorController("Melee");
        // The event finds its receiver by method name. OnMark is private in EventCounter, so a
        // lookup limited to public methods would find nothing to call.
        c.BaseLayer.AddState("Attack", AnimationTestScene.Slide("attack", Vector3.UnitX, loop).AddEvent(eventTime, "OnMark"));
        return c;
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.3f)] // frames long enough to skip past the event's time
    public void An_event_calls_its_method_once_per_pass_of_a_looping_clip(float dt)
    {
        using var t = new AnimationTestScene();
        var counter = t.Root.AddComponent<EventCounter>();
        AddAnimator(t, WithEvent(loop: true));
        // The first frame starts the animator and plays it for that frame's time.
        float start = t.Host.Time.Now;
        t.Host.RunFor(2.5f, dt);
        // In 2.5 s the one-second clip passes 0.4, 1.4 and 2.4, hence three calls.
        Assert.Equal(3, counter.Times.Count);
        // A call comes in the first frame that reaches the event's time, so it may be up to one dt
        // late: with dt 0.3 the event at 0.4 arrives at 0.6. The extra 1e-4 covers float rounding
        // of the clock.
        for (int i = 0; i < 3; i++) Assert.InRange(counter.Times[i] - start, 0.4f + i, 0.4f + i + dt + 1e-4f);
    }

    [Fact]
    public void An_event_of_a_clip_that_does_not_loop_fires_once_and_again_after_a_replay()
    {
        using var t = new AnimationTestScene();
        var counter = t.Root.AddComponent<EventCounter>();
        var a = AddAnimator(t, WithEvent(loop: false));
        t.Host.RunFor(3f);
        Assert.Single(counter.Times);
        // Attack is still the current state, resting at its end. Play has to start it from the
        // beginning all the same, or the event's time would not be passed again.
        a.Play("Attack");
        t.Host.RunFor(1f);
        Assert.Equal(2, counter.Times.Count);
    }

    [Fact]
    public void Events_wait_while_the_time_scale_is_zero_unless_the_animator_runs_on_real_time()
    {
        using var t = new AnimationTestScene();
        var counter = t.Root.AddComponent<EventCounter>();
        var a = AddAnimator(t, WithEvent(loop: true));
        // Frames still run, but their scaled time is zero, so the state's clock stays at 0 and
        // never reaches the event.
        t.Host.Time.TimeScale = 0f;
        t.Host.RunFor(1f);
        Assert.Empty(counter.Times);
        Assert.Equal(0f, a.GetCurrentStateTime());

        // TimeScale stays at 0; only the clock the animator reads has changed. One real second
        // from state time 0 passes 0.4 once.
        a.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        t.Host.RunFor(1f);
        Assert.Single(counter.Times);
    }

    [Fact]
    public void An_event_reaches_every_component_that_has_the_method_and_a_missing_receiver_is_logged_once()
    {
        using var t = new AnimationTestScene();
        var first = t.Root.AddComponent<EventCounter>();
        var second = t.Root.AddComponent<EventCounter>();
        var c = new AnimatorController("c");
        // The clip has no keys, so its length is given outright. In 2.5 s each event falls due
        // three times, the first at 0.1, 1.1 and 2.1. Both counters therefore reach 3, while the
        // missing receiver, also met three times, leaves a single log entry.
        c.BaseLayer.AddState("S", new AnimationClip("s", loop: true) { Length = 1f }.AddEvent(0.1f, "OtherMark").AddEvent(0.2f, "NobodyHasThis"));
        AddAnimator(t, c);
        t.Host.RunFor(2.5f);
        Assert.Equal(3, first.Other);
        Assert.Equal(3, second.Other);
        Assert.Single(t.Host.Log.Entries, e => e.Message == "Animation event \"NobodyHasThis\" on \"Rig\" has no receiver.");
    }

    [Fact]
    public void Rebind_returns_to_the_default_state_parameters_and_rest_pose()
    {
        using var t = new AnimationTestScene();
        // The arm is placed before the animator is added, which makes (7,7,7) the rest pose
        // expected back at the end.
        t.Arm.Transform.LocalPosition = new Vector3(7, 7, 7);
        var a = AddAnimator(t, Weapon());
        a.SetBool("Aim", true);
        a.SetFloat("Forward", 0.7f);
        t.Host.Step(5);
        Assert.True(a.IsInState("AimIdle"));

        // No step follows, so Rebind itself has to reset the state and parameters and write Idle's
        // pose to the arm.
        a.Rebind();
        Assert.True(a.IsInState("Idle"));
        Assert.False(a.GetBool("Aim"));
        Assert.Equal(0f, a.GetFloat("Forward"));
        Assert.Equal(0f, a.GetCurrentStateTime());
        Assert.Equal(IdlePose, t.Arm.Transform.LocalPosition);
        // Values no state animates go back to their rest pose.
        a.Enabled = false;
        var c = new AnimatorController("empty");
        c.BaseLayer.AddState("Nothing");
        a.Controller = c;
        a.Rebind();
        Assert.Equal(new Vector3(7, 7, 7), t.Arm.Transform.LocalPosition);
    }

    [Fact]
    public void Rebinding_the_same_controller_again_and_again_allocates_nothing()
    {
        // A weapon put away and drawn over and over.
        using var t = new AnimationTestScene();
        var a = AddAnimator(t, Weapon());
        t.Host.Step(5);
        // One full round before counting, so that one-time set-up is not measured.
        a.Rebind();
        // The counter covers the current thread only, so tests running in parallel do not disturb
        // it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Each round enters AimIdle and goes back, which puts the transition, the stepping and the
        // rebinding under the count. The asserts wait until after it, as they may allocate
        // themselves.
        for (int i = 0; i < 20; i++)
        {
            a.SetBool("Aim", true);
            t.Host.Step(3);
            a.Rebind();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(a.IsInState("Idle"));
        Assert.False(a.GetBool("Aim"));
        Assert.Equal(IdlePose, t.Arm.Transform.LocalPosition);
    }

    [Fact]
    public void A_disabled_animator_holds_its_pose_and_time()
    {
        using var t = new AnimationTestScene();
        var c = new AnimatorController("c");
        c.BaseLayer.AddState("Slide", AnimationTestScene.Slide("s", new Vector3(10, 0, 0)));
        var a = AddAnimator(t, c);
        t.Host.RunFor(0.5f);
        var held = t.Arm.Transform.LocalPosition;
        float time = a.GetCurrentStateTime();
        a.Enabled = false;
        t.Host.RunFor(1f);
        // Compared without tolerance, since even one frame of playback would move the arm along
        // its slide.
        Assert.Equal(held, t.Arm.Transform.LocalPosition);
        Assert.Equal(time, a.GetCurrentStateTime());
        a.Enabled = true;
        t.Host.RunFor(1f);
        // Half a second before the pause and one second after it run past the clip's end, where
        // the arm rests at the last key.
        Assert.Equal(10f, t.Arm.Transform.LocalPosition.X, 4);
    }

    [Theory]
    [InlineData(1f, 0.5f)]
    [InlineData(2f, 1f)]
    [InlineData(0f, 0f)]
    public void Speed_scales_playback(float speed, float expectedNormalized)
    {
        using var t = new AnimationTestScene();
        var c = new AnimatorController("c");
        c.BaseLayer.AddState("Slide", AnimationTestScene.Slide("s", new Vector3(10, 0, 0), loop: true));
        var a = AddAnimator(t, c);
        a.Speed = speed;
        t.Host.Step(30, 1f / 60f);
        // Thirty frames are half a second of a one-second clip, so speed 1 gives 0.5 and speed 0
        // stays at 0. At speed 2 one whole pass reads as 1, not 0: normalized time does not wrap
        // when the clip loops.
        Assert.Equal(expectedNormalized, a.GetNormalizedTime(), 3);
    }

    [Fact]
    public void Humanoid_bones_are_found_by_name_or_by_the_avatar()
    {
        using var t = new AnimationTestScene();
        var a = t.Root.AddComponent<Animator>();
        // With no avatar set, the bone's name is searched for below the animator. The rig has a
        // chest but no head, and a bone not found gives null, not an exception.
        Assert.Same(t.Chest.Transform, a.GetBoneTransform(HumanBone.Chest));
        Assert.Null(a.GetBoneTransform(HumanBone.Head));

        var mapped = t.Root.AddComponent<Animator>();
        // The map holds paths from the animator's entity and goes before the names. Chest is
        // pointed at the parent of the real chest on purpose, so a lookup by name would return a
        // different transform and fail.
        mapped.Avatar = new HumanAvatar().Map(HumanBone.Chest, "Hips/Spine").Map(HumanBone.Head, "Arm");
        Assert.Same(t.Chest.Transform.Parent, mapped.GetBoneTransform(HumanBone.Chest));
        Assert.Same(t.Arm.Transform, mapped.GetBoneTransform(HumanBone.Head));
    }

    [Fact]
    public void A_copy_of_a_template_runs_its_own_state()
    {
        using var t = new AnimationTestScene();
        var template = t.Scene.CreateTemplate("SoldierTemplate");
        // The clips move a child called Arm, so the template needs one for its copies to show a
        // pose.
        template.CreateChild("Arm");
        var ta = template.AddComponent<Animator>();
        // The controller is set once, on the template. The current state and pending triggers must
        // still belong to each animator, so Fire on one copy leaves the other in Idle.
        ta.Controller = Weapon();
        var one = t.Scene.Instantiate(template, Vector3.Zero, Quaternion.Identity).GetComponent<Animator>()!;
        var two = t.Scene.Instantiate(template, Vector3.Zero, Quaternion.Identity).GetComponent<Animator>()!;
        t.Host.Step();
        one.SetTrigger("Fire");
        t.Host.Step();
        Assert.True(one.IsInState("Shot"));
        Assert.True(two.IsInState("Idle"));
        Assert.Equal(ShotPose, one.Transform.Find("Arm")!.LocalPosition);
        Assert.Equal(IdlePose, two.Transform.Find("Arm")!.LocalPosition);
    }

    [Fact]
    public void Root_motion_becomes_a_displacement_in_the_root_facing_instead_of_a_placement()
    {
        using var t = new AnimationTestScene();
        // The empty path keys the animator's own entity: 2 units along z in each one-second cycle.
        var walk = new AnimationClip("walk", loop: true).PositionKey("", 0f, Vector3.Zero).PositionKey("", 1f, new Vector3(0, 0, 2));
        var c = new AnimatorController("c");
        c.BaseLayer.AddState("Walk", walk);
        var a = AddAnimator(t, c);
        a.ApplyRootMotion = true;
        t.Root.Transform.Position = new Vector3(5, 0, 5);
        t.Root.Transform.Rotation = MathX.Euler(0, 90, 0); // facing +x

        var travelled = Vector3.Zero;
        for (int i = 0; i < 150; i++) // 2.5 s: two and a half cycles
        {
            a.Evaluate(1f / 60f);
            travelled += a.DeltaPosition;
        }
        // The body stays where it is: the animator only reports the movement in DeltaPosition, and
        // using it is left to the caller.
        Assert.Equal(new Vector3(5, 0, 5), t.Root.Transform.Position);
        // Two and a half cycles of 2 units make 5, and the yaw of 90 degrees turns the clip's +z
        // into world +x. The jump from z 2 back to 0 at each loop must not be counted as movement;
        // if it were, the sum would be only 1.
        Assert.Equal(5f, travelled.X, 2);
        Assert.Equal(0f, travelled.Z, 2);
    }

    [Fact]
    public void Without_root_motion_the_root_keys_neither_place_nor_move_the_body()
    {
        // A walking soldier knocked into the air: his walk cycle must not put him at the clip's origin.
        using var t = new AnimationTestScene();
        var walk = new AnimationClip("walk", loop: true).PositionKey("", 0f, Vector3.Zero).PositionKey("", 1f, new Vector3(0, 0, 2));
        var c = new AnimatorController("c");
        c.BaseLayer.AddState("Walk", walk);
        var a = AddAnimator(t, c);
        // One frame with root motion on before it is switched off, so the loop below also shows
        // that no displacement from that frame lingers.
        a.ApplyRootMotion = true;
        var at = new Vector3(5, 1.5f, 5);
        t.Root.Transform.Position = at;
        a.Evaluate(1f / 60f);
        a.ApplyRootMotion = false;

        // Ninety frames are a cycle and a half, which takes in the loop's wrap. Both checks run in
        // every frame, as a jump that was undone later would escape a check at the end.
        for (int i = 0; i < 90; i++)
        {
            a.Evaluate(1f / 60f);
            Assert.Equal(Vector3.Zero, a.DeltaPosition);
            Assert.Equal(at, t.Root.Transform.Position);
        }
    }
}
