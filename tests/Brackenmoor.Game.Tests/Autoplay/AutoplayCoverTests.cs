using Brackenmoor.Autoplay;
using Brackenmoor.Combat;
using Brackenmoor.Engine;
using Brackenmoor.Kit;
using Brackenmoor.Mission;

namespace Brackenmoor.Game.Tests.Autoplay;

/// <summary>
/// The autoplay player hurt in the middle of a shipped mission: it takes cover with the crouch key a
/// person presses, reloads down there and comes up again, and in the hard levels it stands its ground.
/// </summary>
public class AutoplayCoverTests
{
    /// <summary>The autoplay player's input on its way to the game, with every frame the crouch key went down.</summary>
    private sealed class Watch(IInputSource inner) : IInputSource
    {
        private bool _was;
        public readonly List<int> CrouchPresses = new();
        public int Frame;

        public void Poll(InputFrame frame)
        {
            inner.Poll(frame);
            bool down = frame.Keys[(int)Key.C];
            if (down && !_was) CrouchPresses.Add(Frame);
            _was = down;
            Frame++;
        }
    }

    [Theory]
    [InlineData(4, true)]
    [InlineData(31, false)]
    public void Hurt_it_presses_crouch_reloads_down_behind_the_cover_and_comes_up_again_but_not_in_the_hard_levels(int level, bool ducks)
    {
        using var m = new AutoplayMission(seed: 7);
        var watch = new Watch(m.Player);
        m.Host.World.Input.Source = watch;
        MissionStart.Open(m.Host.World, level, m.Seed);
        const float hurtAt = 6f;
        bool hurt = false, reloadedDown = false;
        int crouchedAt = -1, stoodAt = -1;
        FirstPersonController? controller = null;
        new MissionRun(m.Host)
        {
            TimeoutSeconds = hurtAt + 8f,
            AfterFrame = gm =>
            {
                if (gm == null || gm.Player == null || gm.isPlayerDead) return;
                controller ??= gm.Player.GetComponent<FirstPersonController>();
                if (!hurt && gm.GameplayTime >= hurtAt)
                {
                    hurt = true;
                    // A half-empty magazine and a burst of fire that hurts.
                    var weapon = gm.Player.GetComponent<WeaponManager>()!.activeSlot?.GetWeapon<Weapon>();
                    if (weapon != null && !weapon.reloading) weapon.currentAmmo = Math.Min(weapon.currentAmmo, 1);
                    gm.Player.GetComponent<PlayerStats>()!.ApplyDamage(40);
                }
                if (!hurt) return;
                if (controller!.Crouched)
                {
                    if (crouchedAt < 0) crouchedAt = watch.Frame;
                    var held = gm.Player.GetComponent<WeaponManager>()!.activeSlot?.GetWeapon<Weapon>();
                    if (held != null && held.reloading) reloadedDown = true;
                }
                else if (crouchedAt >= 0 && stoodAt < 0) stoodAt = watch.Frame;
            },
        }.Play();

        Assert.True(hurt, "the mission ran to the hit");
        if (!ducks)
        {
            Assert.Empty(watch.CrouchPresses);
            Assert.Equal(-1, crouchedAt);
            return;
        }
        Assert.True(crouchedAt >= 0, "it crouched");
        Assert.True(watch.CrouchPresses.Count >= 2, $"presses at {string.Join(", ", watch.CrouchPresses)}");
        // Down on its own press of C, up again on the next.
        Assert.Contains(watch.CrouchPresses, f => f < crouchedAt && f >= crouchedAt - 2);
        Assert.True(reloadedDown, "it reloaded while down");
        Assert.True(stoodAt > crouchedAt, "it came up again");
        Assert.InRange((stoodAt - crouchedAt) / 60f, 1f, 4f);
    }
}
