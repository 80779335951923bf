using Brackenmoor.Autoplay;
using Brackenmoor.Engine;
using Brackenmoor.Mission;
using Brackenmoor.Vehicles;

namespace Brackenmoor.Game.Tests.Autoplay;

/// <summary>
/// The training taken by the autoplay player with only the controls a recruit has: the trigger
/// pulled only while FIRE can be pressed, the pistol once a shot and once on the empty magazine, the
/// weapon changed only by the unlocked switch (next weapon), and the boards and the two jeeps shot.
/// </summary>
public class AutoplayTrainingTests
{
    /// <summary>Watches what the autoplay player gives each frame, beside what the screen offered it then.</summary>
    private sealed class Watch(World world, IInputSource player) : IInputSource
    {
        public int PistolPulls, Switches, FireWhileLocked, SwitchWhileLocked, OtherWeaponKeys, Clicks;
        public int BoardsDownAtStepTwo = -1;
        private bool _fired, _switched, _clicked;

        public void Poll(InputFrame frame)
        {
            var scene = world.ActiveScene;
            var gm = scene.FindObjectOfType<GameManager>(includeInactive: true);
            var training = scene.FindObjectOfType<TrainingLevel>(includeInactive: true);
            bool canFire = Pressable(training?.Fire_Btn), canSwitch = Pressable(training?.ChangeWeapon_Btn);
            player.Poll(frame);
            if (gm == null || training == null) return;

            bool fire = frame.GamepadAxes[(int)GamepadAxis.RightTrigger] > 0.5f;
            if (fire && !canFire) FireWhileLocked++;
            if (fire && !_fired && gm.WeaponEquipped?.Name == "Glock") PistolPulls++;
            _fired = fire;

            bool next = frame.GamepadButtons[(int)GamepadButton.RightBumper];
            if (next && !_switched)
            {
                Switches++;
                if (!canSwitch) SwitchWhileLocked++;
            }
            _switched = next;
            if (frame.GamepadButtons[(int)GamepadButton.LeftBumper] || frame.Keys[(int)Key.Q] || frame.Keys[(int)Key.E] || frame.Wheel != 0f) OtherWeaponKeys++;
            for (int k = 0; k < 4; k++)
                if (frame.Keys[(int)Key.D1 + k]) OtherWeaponKeys++;
            bool click = frame.MouseButtons[(int)MouseButton.Left];
            if (click && !_clicked) Clicks++;
            _clicked = click;

            if (BoardsDownAtStepTwo < 0 && training.TutorialPlayed[1])
                BoardsDownAtStepTwo = training.Entity.GetComponentsInChildren<RigidBody>().Count(b => b.Entity.CompareTag("Target") && !b.IsKinematic);
        }

        private static bool Pressable(Button? b) => b != null && b.IsActiveAndEnabled && b.Interactable;
    }

    [Fact]
    public void The_training_is_played_with_the_unlocked_controls_only()
    {
        using var m = new AutoplayMission(seed: 3);
        var watch = new Watch(m.Host.World, m.Player);
        m.Host.World.Input.Source = watch;
        MissionStart.Open(m.Host.World, MissionStart.TrainingLevel, m.Seed);
        var training = m.Host.Scene.FindObjectOfType<TrainingLevel>(includeInactive: true)!;
        var jeeps = new[] { training.jeep1!.GetComponent<Vehicle>()!, training.jeep2!.GetComponent<Vehicle>()! };
        int magazine = m.Host.Scene.FindObjectsOfType<Brackenmoor.Combat.Weapon>(includeInactive: true).Single(w => w.Entity.Name == "Glock").maxAmmo;

        var result = new MissionRun(m.Host) { TimeoutSeconds = 300f }.Play();

        Assert.True(result.Won, result.Line);
        Assert.All(training.TutorialPlayed, Assert.True);
        Assert.Equal(0, watch.FireWhileLocked);
        Assert.Equal(magazine + 1, watch.PistolPulls);
        // Pistol to rifle, rifle to minigun, minigun to launcher: three presses of the switch, each unlocked.
        Assert.Equal(3, watch.Switches);
        Assert.Equal(0, watch.SwitchWhileLocked);
        Assert.Equal(0, watch.OtherWeaponKeys);
        Assert.Equal(0, watch.Clicks);
        Assert.True(watch.BoardsDownAtStepTwo > 0, "the pistol knocked no board off its stand");
        Assert.All(jeeps, j => Assert.True(j.VehicleHealth <= 0, $"{j.Entity.Name} at {j.VehicleHealth}"));
    }
}
