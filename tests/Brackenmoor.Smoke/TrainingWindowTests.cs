/*
 * Plays mission 0 in one WindowSession from the opening to the level-complete panel. The script
 * repeats a pattern: RunUntil waits for the training or a HUD button to reach a state, the pointer
 * or the controller acts, and Capture saves a picture. The steps form a chain, since later waits
 * need the state left by earlier ones, so they cannot be reordered or run alone. Budgets are
 * counted in frames of 1/60 second, so 60 * 5 means five seconds of stepped time, whatever the
 * machine's speed.
 */
using System.Numerics;
using Brackenmoor.Combat;
using Brackenmoor.Engine;
using Brackenmoor.Kit;
using Brackenmoor.Mission;
using Brackenmoor.Vehicles;

namespace Brackenmoor.Smoke;

/// <summary>The training level played in the real window from the first word to the result panel, a picture a step.</summary>
[Collection(WindowCollection.Name)]
public class TrainingWindowTests
{
    private static Button HudButton(WindowSession s, string name) => s.Find("PlayerHud").Transform.FindDeep(name)!.Entity.GetComponent<Button>()!;

    /// <summary>
    /// Checks the condition before stepping and once more after the last frame, so a condition
    /// already true costs no frame and one met on the final frame still counts. A timeout returns
    /// false and does not throw; the caller decides whether that is a failure.
    /// </summary>
    private static bool RunUntil(WindowSession s, Func<bool> done, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            if (done()) return true;
            s.Step();
        }
        return done();
    }

    /// <summary>
    /// Yaw is measured from +Z towards +X, so a target straight along +X gives 90; pitch is negated
    /// because looking up is negative here. Turn takes a change, not an angle, hence the
    /// subtractions. The raw yaw difference can pass half a turn, such as 170 - (-170) = 340 where
    /// -20 faces the same way, so it is wrapped.
    /// </summary>
    private static void LookAt(WindowSession s, Vector3 target)
    {
        var controller = s.World.ActiveScene.FindObjectOfType<FirstPersonController>()!;
        var d = target - Camera.Main!.Transform.Position;
        float yaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
        float pitch = -MathF.Atan2(d.Y, new Vector2(d.X, d.Z).Length()) * 180f / MathF.PI;
        controller.Turn(new Vector2(MathX.WrapSigned(yaw - controller.Yaw), pitch - controller.Pitch));
    }

    /// <summary>
    /// The pointer must be over the button before the press. The button stays down through later
    /// steps until Let is called, which is how automatic fire is kept up while RunUntil waits.
    /// </summary>
    private static void Hold(WindowSession s, Button b)
    {
        s.Input.MoveMouse(b.Entity.GetComponent<RectNode>()!.ScreenRect.Center);
        s.Input.MouseDown();
        s.Step();
    }

    private static void Let(WindowSession s)
    {
        s.Input.MouseUp();
        s.Step();
    }

    private static float Brightness(Screenshot shot, int x, int y)
    {
        var c = shot.At(x, y);
        return (c.X + c.Y + c.Z) / 3f;
    }

    [WindowFact]
    public void The_training_is_played_through_in_the_window_with_a_picture_of_every_step()
    {
        using var s = new WindowSession();
        s.OpenMission(0);
        var training = s.World.ActiveScene.FindObjectOfType<TrainingLevel>()!;
        var gm = s.World.ActiveScene.FindObjectOfType<GameManager>()!;
        var fire = HudButton(s, "FireButton");
        var change = HudButton(s, "ChangeWeaponButton");
        // The script uses indexes 0 to 2 as the pistol's targets and 4 for the rifle, so "Targets"
        // needs at least five bodies, in that order.
        var boards = s.Find("Targets").GetComponentsInChildren<RigidBody>().Select(b => b.Transform).ToArray();

        LookAt(s, boards[1].Position);
        s.Step(60 * 8);
        s.Capture("training-1-instructor");
        Assert.True(RunUntil(s, () => fire.Interactable, 60 * 6));
        s.Step(2);
        s.Capture("training-1b-fire-marked");

        // Step 2: the pistol emptied at the targets, a press a shot.
        int shot = 0;
        // The aim cycles over boards 0, 1, 2, 0 and so on. The cap of 40 presses ends the loop if
        // the tutorial flag is never set, and the assertion after it then fails.
        while (!training.TutorialPlayed[1] && shot < 40)
        {
            LookAt(s, boards[shot++ % 3].Position);
            Hold(s, fire);
            Let(s);
            s.Step(12);
        }
        Assert.True(training.TutorialPlayed[1]);
        // Back up from the fallen boards to the range.
        LookAt(s, boards[4].Position);
        s.Step(30);
        s.Capture("training-2-pistol-empty");
        Assert.True(RunUntil(s, () => change.Interactable, 60 * 7));
        s.Step(2);
        s.Capture("training-2b-switch-marked");

        // Step 3 and 4: the rifle, held on the far targets until it is dry.
        s.Click("PlayerHud", "ChangeWeaponButton");
        // Checked with no further wait: the flag has to be set within the five frames that Click
        // itself steps.
        Assert.True(training.TutorialPlayed[2]);
        s.Step(20);
        s.Capture("training-3-rifle");
        Assert.True(RunUntil(s, () => fire.Interactable, 60 * 5));
        LookAt(s, boards[4].Position);
        Hold(s, fire);
        Assert.True(RunUntil(s, () => training.TutorialPlayed[3], 60 * 10));
        Let(s);
        s.Step(20);
        s.Capture("training-4-rifle-empty");

        // Step 5: the minigun, and the fade to the vehicle range.
        Assert.True(RunUntil(s, () => change.Interactable, 60 * 5));
        s.Click("PlayerHud", "ChangeWeaponButton");
        Assert.True(training.TutorialPlayed[4]);
        Assert.True(RunUntil(s, () => training.FadeAnimPanel!.ActiveSelf, 60 * 2));
        // Lets the fade run about half a second after its panel appears; a picture taken at once
        // would show the view before it darkens.
        s.Step(28);
        var dark = s.Capture("training-5a-fade");
        Assert.True(Brightness(dark, dark.Width / 2, dark.Height / 3) < 0.25f, "the fade darkens the view");
        var jeep1 = training.jeep1!.GetComponent<Vehicle>()!;
        Assert.True(RunUntil(s, () => fire.Interactable, 60 * 5));
        LookAt(s, jeep1.Transform.Position + new Vector3(0f, 0.9f, 0f));
        s.Step(2);
        s.Capture("training-5b-vehicle-range");

        // Step 6: the jeep shot to a wreck with the minigun.
        Hold(s, fire);
        Assert.True(RunUntil(s, () => jeep1.VehicleHealth <= 0, 60 * 30));
        Let(s);
        s.Step(40);
        s.Capture("training-6a-jeep-wrecked");
        Assert.True(RunUntil(s, () => training.TutorialPlayed[5], 60 * 5));
        s.Step(4 * 60);
        s.Capture("training-6b-instructor");

        // Step 7: the launcher and the second jeep.
        Assert.True(RunUntil(s, () => change.Interactable, 60 * 5));
        s.Click("PlayerHud", "ChangeWeaponButton");
        Assert.True(training.TutorialPlayed[6]);
        Assert.True(RunUntil(s, () => fire.Interactable, 60 * 5));
        var jeep2 = training.jeep2!.GetComponent<Vehicle>()!;
        Assert.True(jeep2.Entity.ActiveInHierarchy);
        LookAt(s, jeep2.Transform.Position + new Vector3(0f, 0.9f, 0f));
        s.Step(2);
        s.Capture("training-7-launcher");

        // Step 8: rockets until the jeep goes up (the rocket weaves: the aim is corrected after a miss).
        var launcher = gm.WeaponEquipped!.GetComponent<Weapon>()!;
        // The array is also the limit on rockets: one try per height, three at most.
        float[] heights = { 0.9f, 1.5f, 0.6f };
        for (int i = 0; i < heights.Length && jeep2.VehicleHealth > 0; i++)
        {
            Assert.True(RunUntil(s, () => !launcher.reloading, 60 * 10));
            LookAt(s, jeep2.Transform.Position + new Vector3(0f, heights[i], 0f));
            Hold(s, fire);
            Let(s);
            // The result is ignored on purpose. The wait ends on a kill, when no projectile is
            // active any more, or after three seconds, and the assertion after the loop judges the
            // outcome.
            RunUntil(s, () => jeep2.VehicleHealth <= 0 || !launcher.projectiles!.Any(p => p.ActiveSelf), 60 * 3);
            if (i == 0) s.Capture("training-8a-rocket");
        }
        Assert.True(jeep2.VehicleHealth <= 0);
        s.Step(20);
        s.Capture("training-8b-jeep-blown-up");
        Assert.True(RunUntil(s, () => training.TutorialPlayed[7], 60 * 5));
        s.Step(30);
        s.Capture("training-8c-sign-off");

        Assert.True(RunUntil(s, () => gm.IsMissionCompleted, 60 * 5));
        s.Step(60 * 3);
        s.Capture("training-9-complete");
        Assert.True(gm.Panel_LevelComplete!.ActiveInHierarchy);
    }
}
