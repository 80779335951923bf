/*
 * Plays training through simulated mouse and key input, with time advanced frame by frame on a
 * headless host. The nested Training class owns the mission scene, turns aiming and button presses
 * into input, and notes when each of the eight steps begins; the tests then measure the
 * instructor's delays from those moments. Every helper that steps the host also calls Record,
 * because a frame stepped without it would make a start time late. The long test follows one
 * continuous session, so each section relies on the state left by the one before.
 */
using System.Numerics;
using Brackenmoor.Combat;
using Brackenmoor.Content;
using Brackenmoor.Engine;
using Brackenmoor.Kit;
using Brackenmoor.Mission;
using Brackenmoor.Profile;
using Brackenmoor.Vehicles;

namespace Brackenmoor.Game.Tests.Mission;

/// <summary>
/// Level 0 played through the real rig's buttons: the pistol emptied at the targets, the switch, the
/// rifle emptied, the minigun on the first jeep, the launcher on the second, and the level completed.
/// </summary>
public class TrainingPlayThroughTests
{
    private sealed class Training : IDisposable
    {
        public readonly MissionScene M;
        public readonly TrainingLevel Level;
        public readonly Buttons Hud;
        /// <summary>
        /// One slot for each tutorial step; -1 means not started, since 0 would be a valid start
        /// time.
        /// </summary>
        public readonly float[] Started = { -1, -1, -1, -1, -1, -1, -1, -1 };
        private readonly FirstPersonController _controller;
        private readonly Transform _kick;

        /// <summary>
        /// The scene must exist before the lookups. The closing Record catches a step that is
        /// already under way when loading ends.
        /// </summary>
        public Training(Action<GameDataHolder>? profile = null)
        {
            M = new MissionScene(0, profile);
            Level = M.Scene.FindObjectOfType<TrainingLevel>()!;
            Hud = new Buttons(M.Scene);
            _controller = M.Scene.FindObjectOfType<FirstPersonController>()!;
            _kick = M.Scene.FindObjectOfType<Recoil>()!.Transform;
            Record();
        }

        public float Now => M.Host.Time.Now;

        /// <summary>Notes the moment each step starts.</summary>
        public void Record()
        {
            // Only slots still negative are written, so the first sighting of a step stands
            // however often this is called.
            for (int i = 0; i < Started.Length; i++)
                if (Started[i] < 0f && Level.TutorialPlayed[i]) Started[i] = Now;
        }

        public void Run(float seconds)
        {
            float end = Now + seconds;
            // The small tolerance keeps rounding in the summed frame times from adding an extra
            // frame. A zero or negative duration runs no frame at all.
            while (Now < end - 1e-4f)
            {
                M.Host.Step();
                Record();
            }
        }

        /// <summary>
        /// Recording comes before the condition is tested, so a step that starts on the very frame
        /// that ends the wait is still noted.
        /// </summary>
        public bool RunUntil(Func<bool> done, float timeout) => M.Host.RunUntil(() =>
        {
            Record();
            return done();
        }, timeout);

        public Weapon Equipped => M.Manager.WeaponEquipped!.GetComponent<Weapon>()!;

        /// <summary>
        /// Splits the aim into yaw on the body and pitch on the camera pivot. An offset of (1, 0,
        /// 1) gives a yaw of 45 degrees; (0, 3, 4) gives asin(3/5), a pitch of about -37, negative
        /// being upward. Multiplying by the inverse of the recoil rotation cancels the current
        /// kick. The point must differ from the pivot's position, or the division by length yields
        /// NaN.
        /// </summary>
        public void AimAt(Vector3 point)
        {
            var pivot = _controller.CameraPivot!;
            var d = point - pivot.Position;
            _controller.Transform.Rotation = MathX.Euler(0f, MathF.Atan2(d.X, d.Z) * MathX.Rad2Deg, 0f);
            pivot.LocalRotation = MathX.Euler(-MathF.Asin(d.Y / d.Length()) * MathX.Rad2Deg, 0f, 0f) * Quaternion.Inverse(_kick.LocalRotation);
        }

        private static Vector2 Centre(Button b)
        {
            var r = b.GetComponent<RectNode>()!.ScreenRect;
            return new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
        }

        /// <summary>
        /// Leaves the mouse button down after one frame, so a weapon that fires while held goes on
        /// firing until Release is called.
        /// </summary>
        public void Press(Button b)
        {
            M.Host.Input.MoveMouse(Centre(b));
            M.Host.Input.MouseDown();
            M.Host.Step();
            Record();
        }

        public void Release()
        {
            M.Host.Input.MouseUp();
            M.Host.Step();
            Record();
        }

        /// <summary>
        /// Takes two frames, one for the press and one for the release, and game time moves on
        /// accordingly.
        /// </summary>
        public void Click(Button b)
        {
            Press(b);
            Release();
        }

        public void Dispose() => M.Dispose();
    }

    /// <summary>The player rig's buttons, found by their names on the display.</summary>
    private sealed class Buttons
    {
        public Buttons(Scene scene)
        {
            var hud = scene.FindByName("PlayerHud")!.Transform;
            // Searches at any depth below the HUD. A renamed button fails here, when Training is
            // constructed, rather than later in a test.
            Button B(string name) => hud.FindDeep(name)!.Entity.GetComponent<Button>()!;
            FireButton = B("FireButton");
            ChangeWeaponButton = B("ChangeWeaponButton");
            AimButton = B("AimButton");
            ReloadButton = B("ReloadButton");
        }

        public Button FireButton { get; }
        public Button ChangeWeaponButton { get; }
        public Button AimButton { get; }
        public Button ReloadButton { get; }
    }

    private static Vector3 BoardOf(Entity target) => target.Transform.FindDeep("TargetBoard")!.Position;

    [Fact]
    public void The_training_is_played_step_by_step_from_the_first_pistol_shot_to_the_completed_level_without_stars()
    {
        // The profile gets 40 star counts running 2, 3, 1, 2, 3, 1, none of them zero, so a reset
        // or an overwritten entry is likely to show.
        using var t = new Training(h => h.levelStars = Enumerable.Range(1, 40).Select(i => i % 3 + 1).ToArray());
        var gm = t.M.Manager;
        // ToArray takes a copy; comparing against the holder's own array would miss a change made
        // in place.
        var starsBefore = t.M.Holder.levelStars.ToArray();
        var fire = t.Hud.FireButton;
        var change = t.Hud.ChangeWeaponButton;
        Assert.True(gm.isTrainingSession);
        Assert.True(t.Level.Entity.ActiveInHierarchy, "the range is the training level's props");
        Assert.False(t.Hud.AimButton.Entity.ActiveInHierarchy);
        Assert.False(t.Hud.ReloadButton.Entity.ActiveInHierarchy);
        // The two heavy weapons are recognised by part of their entity names, while the pistol and
        // rifle must match exactly. The order matters, as the switch steps through it.
        Assert.Equal(new[] { "Glock", "SCAR", "MiniGun", "SMAW" }, gm.weaponsManager!.Player_Weapons.Select(w => w!.Entity.Name.Contains("MiniGun") ? "MiniGun" : w!.Entity.Name.Contains("SMAW") ? "SMAW" : w.Entity.Name));
        Assert.Empty(t.M.Scene.FindObjectsOfType<NPC>());

        // Step 1: the instructor talks, nothing can be pressed, no marks.
        t.Run(0.1f);
        Assert.True(t.Level.TutorialPlayed[0]);
        Assert.True(t.Level.trainerSFX!.IsPlaying);
        Assert.Same(t.Level.TrainerDialogues[0], t.Level.trainerSFX.Clip);
        Assert.Equal("Hello Private, Get ready for your training.", gm.Subtitles!.subtitleText!.Text);
        Assert.False(fire.Interactable);
        Assert.False(t.Level.FireButton_ring!.ActiveSelf);
        var targets = t.Level.Entity.Transform.Find("Targets")!;
        var board = BoardOf(targets.GetChild(0).Entity);
        // The aim is put on a board first, so the unspent 15 rounds show that the button was
        // locked and not that the shot was pointless.
        t.AimAt(board);
        t.Click(fire);
        Assert.Equal(15, t.Equipped.currentAmmo);
        // Runs whatever is left of the 13 s since step 1 began, plus a small margin. Started at 0
        // with the clock at 0.15, that is 12.9 s. The later waits of this form work the same way.
        t.Run(13f - t.Now + t.Started[0] + 0.05f);
        Assert.True(fire.Interactable);
        Assert.True(t.Level.FireButton_ring.ActiveSelf && t.Level.FireButton_arrow!.ActiveSelf);
        Assert.False(change.Interactable);

        // The pistol emptied at the targets, one press a shot; the empty press starts step 2.
        int target = 0;
        while (t.Equipped.currentAmmo > 0)
        {
            // Cycles through the first three targets, 0, 1, 2, 0 and so on, until the magazine is
            // empty.
            var aim = targets.GetChild(target++ % 3).Entity;
            t.AimAt(BoardOf(aim));
            t.Press(fire);
            t.Release();
            Assert.False(t.Level.FireButton_ring.ActiveSelf, "the mark goes at the first press");
            t.Run(0.2f);
            Assert.False(t.Level.TutorialPlayed[1]);
        }
        t.Click(fire);
        Assert.True(t.Level.TutorialPlayed[1]);
        Assert.True(t.Level.objectives[0].WeaponTutorialDone);
        Assert.False(fire.Interactable);
        // A body that is no longer kinematic shows that at least one target was knocked loose by
        // the shots.
        Assert.Contains(targets.Entity.GetComponentsInChildren<RigidBody>(), b => !b.IsKinematic);

        // Switching is locked until the instructor has finished (button and key alike).
        t.Click(change);
        // The key is tried as well as the button, because locking the button alone would leave the
        // keyboard as a way round the instructor.
        t.M.Host.Input.Tap(Key.E);
        t.Run(0.1f);
        Assert.Equal("Glock", gm.WeaponEquipped!.Name);
        Assert.False(t.Level.TutorialPlayed[2]);
        t.Run(6f - (t.Now - t.Started[1]) + 0.05f);
        Assert.True(change.Interactable && t.Level.ChangeWeapon_ring!.ActiveSelf);
        t.Click(change);
        Assert.True(t.Level.TutorialPlayed[2]);
        Assert.Equal("SCAR", gm.WeaponEquipped!.Name);
        Assert.False(change.Interactable);

        // Step 3 → 4: the rifle held on the targets until its magazine is empty.
        t.Run(4.05f);
        Assert.True(fire.Interactable);
        // The fifth target is one the pistol was not aimed at.
        t.AimAt(BoardOf(targets.GetChild(4).Entity));
        t.Press(fire);
        // Fire stays pressed throughout, so here step 4 begins without the separate empty press
        // that ended the pistol step.
        Assert.True(t.RunUntil(() => t.Level.TutorialPlayed[3], 20f), "the rifle ran dry");
        t.Release();
        Assert.False(fire.Interactable);

        // Step 5: to the minigun; the player is taken to the vehicle range, the first jeep parked there.
        t.Run(4.05f);
        t.Click(change);
        Assert.True(t.Level.TutorialPlayed[4]);
        Assert.Contains("MiniGun", gm.WeaponEquipped!.Name);
        var jeep1 = t.Level.jeep1!.GetComponent<Vehicle>()!;
        Assert.False(jeep1.Entity.ActiveSelf);
        // The panel must be up about 1.1 s into the step and the move done by about 1.6 s, so the
        // player changes place during the fade.
        t.Run(1.1f);
        Assert.True(t.Level.FadeAnimPanel!.ActiveSelf);
        t.Run(0.5f);
        Assert.True(Vector3.Distance(gm.Player!.Transform.Position, t.Level.PlayerTransformNew!.Position) < 0.01f);
        Assert.True(jeep1.Entity.ActiveSelf);
        Assert.Empty(jeep1.Entity.GetComponentsInChildren<NPC>(includeInactive: true));
        t.Run(5f - (t.Now - t.Started[4]) + 0.05f);
        Assert.True(fire.Interactable);
        Assert.False(t.Level.FadeAnimPanel.ActiveSelf);

        // Step 6, 4 s after the minigun has wrecked the jeep.
        t.AimAt(jeep1.Transform.Position + new Vector3(0f, 0.9f, 0f));
        t.Press(fire);
        Assert.True(t.RunUntil(() => jeep1.VehicleHealth <= 0, 40f), $"jeep health {jeep1.VehicleHealth}");
        // Taken before the release, which itself costs a frame. The waits of 3.8 s and 0.3 s then
        // bracket the 4 s delay, and the recorded start pins it to within 0.05 s.
        float wrecked = t.Now;
        t.Release();
        t.Run(3.8f);
        Assert.False(t.Level.TutorialPlayed[5]);
        t.Run(0.3f);
        Assert.True(t.Level.TutorialPlayed[5]);
        Assert.InRange(t.Started[5] - wrecked, 3.95f, 4.05f);
        // A jeep wrecked in training does not count towards the mission's destroyed vehicles.
        Assert.Equal(0, gm.VehiclesDestroyed);

        // Step 7: to the launcher; the wreck is cleared and the second jeep parked.
        t.Run(7.05f);
        t.Click(change);
        Assert.True(t.Level.TutorialPlayed[6]);
        Assert.Contains("SMAW", gm.WeaponEquipped!.Name);
        t.Run(1.6f);
        // This asks whether the entity has been removed from the scene, which is more than the
        // vehicle's health having run out.
        Assert.True(t.Level.jeep1!.IsDestroyed);
        var jeep2 = t.Level.jeep2!.GetComponent<Vehicle>()!;
        Assert.True(jeep2.Entity.ActiveSelf);
        t.Run(3f - (t.Now - t.Started[6]) + 0.05f);
        Assert.True(fire.Interactable);

        // Step 8: one rocket, 4 s later the instructor signs off, 4 s after that the level is completed.
        // The rocket weaves as it flies: a miss is corrected by aiming higher or lower for the next one.
        var launcher = t.Equipped;
        // Aim heights above the jeep's origin, one for each try; the loop gives up after three
        // rockets.
        float[] heights = { 0.9f, 1.5f, 0.6f };
        int rockets = 0;
        while (jeep2.VehicleHealth > 0 && rockets < heights.Length)
        {
            // The launcher must have finished reloading, or the press would fire nothing and waste
            // one of the three tries.
            Assert.True(t.RunUntil(() => !launcher.reloading, 10f));
            t.AimAt(jeep2.Transform.Position + new Vector3(0f, heights[rockets++], 0f));
            t.Press(fire);
            t.Release();
            // Waits until the jeep is wrecked or no rocket is in flight, for 3 s at most. The
            // result is ignored because a miss is allowed and the loop condition decides what
            // follows.
            t.RunUntil(() => jeep2.VehicleHealth <= 0 || !launcher.projectiles!.Any(p => p.ActiveSelf), 3f);
        }
        Assert.True(jeep2.VehicleHealth <= 0, $"jeep health {jeep2.VehicleHealth} after {rockets} rockets");
        Assert.True(t.RunUntil(() => t.Level.TutorialPlayed[7], 5f));
        t.Run(0.05f);
        Assert.False(change.Interactable);
        Assert.Equal("Your training session ends here. Good luck with your missions", gm.Subtitles.subtitleText.Text);
        Assert.False(gm.IsMissionCompleted);
        Assert.True(t.RunUntil(() => gm.IsMissionCompleted, 5f));
        Assert.InRange(t.Now - t.Started[7], 3.95f, 4.1f);
        Assert.True(gm.Panel_LevelComplete!.ActiveSelf);

        // Each step started after the one before it, and no stars were written.
        for (int i = 1; i < t.Started.Length; i++) Assert.True(t.Started[i] > t.Started[i - 1], $"step {i + 1} at {t.Started[i]} after step {i} at {t.Started[i - 1]}");
        // The extra 8 s give any late award routine time to write before the stars are compared,
        // both in memory and in the saved profile.
        t.Run(8f);
        Assert.Equal(starsBefore, t.M.Holder.levelStars);
        Assert.Equal(starsBefore, t.M.Saved().levelStars);
        Assert.DoesNotContain(t.M.Host.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Empty_clicks_after_step_two_and_the_number_keys_start_nothing_more()
    {
        using var t = new Training();
        t.Run(13.1f);
        var fire = t.Hud.FireButton;
        // Emptying the magazine directly skips the fifteen shots; the next click is then the empty
        // press that starts step 2.
        t.Equipped.currentAmmo = 0;
        t.Click(fire);
        Assert.True(t.Level.TutorialPlayed[1]);
        float step2 = t.Started[1];
        // The fire button is locked now; even a pull of the trigger in code starts step 2 only once.
        t.Equipped.nextFireTime = 0f;
        t.Run(0.3f);
        // Calls the weapon itself, past the locked button, with its fire-rate wait cleared and run
        // time added, so nothing but the step's own guard can stop a second start.
        t.Equipped.FireMobile();
        Assert.Equal(step2, t.Started[1]);
        // Together with the 0.3 s above this passes the 6 s lock, so the number key is refused by
        // the training rule and not by the lock.
        t.Run(6.1f);
        // Picking a slot by number would skip the instructor's order: in training only the switch switches.
        t.M.Host.Input.Tap(Key.D3);
        t.Run(0.1f);
        Assert.Equal("Glock", t.M.Manager.WeaponEquipped!.Name);
        t.M.Host.Input.Tap(Key.E);
        t.Run(0.1f);
        Assert.Equal("SCAR", t.M.Manager.WeaponEquipped!.Name);
        Assert.True(t.Level.TutorialPlayed[2]);
    }
}
