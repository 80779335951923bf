/*
 * Checks how WeaponSway shifts a weapon node away from its rest position when the player turns or
 * walks, and how it brings the node back. Rig puts the sway on a child of a player with mouse look
 * on, so moving the pointer is enough to turn. Each test steps one frame before it reads
 * RestPosition, then compares the node's local position with it.
 */
using System.Numerics;
using Brackenmoor.Engine;
using Brackenmoor.Kit;

namespace Brackenmoor.Game.Tests.Kit;

public class WeaponSwayTests
{
    private static (FirstPersonController Controller, WeaponSway Sway) Rig(KitTestScene t)
    {
        var player = t.Scene.CreateEntity("Player");
        var c = player.AddComponent<FirstPersonController>();
        c.SetLookSensitivity(1f, 1f);
        c.MouseLook = true;
        var node = player.CreateChild("Sway");
        node.Transform.LocalPosition = new Vector3(0.2f, -0.2f, 0.4f);
        var sway = node.AddComponent<WeaponSway>();
        sway.HorizontalAmount = 0.01f;
        sway.VerticalAmount = 0.01f;
        // With idle motion off, a resting weapon stays still and the comparisons with the rest
        // position can be exact.
        sway.IdleAmount = 0f;
        return (c, sway);
    }

    [Fact]
    public void The_weapon_lags_behind_a_turn_and_settles_back_at_rest()
    {
        using var t = new KitTestScene();
        var (_, sway) = Rig(t);
        t.Host.Step();
        var rest = sway.RestPosition;
        t.Host.Input.MoveMouse(30, 0); // 3° to the right
        t.Host.Step();
        Assert.True(sway.Transform.LocalPosition.X < rest.X);
        // The pointer stays put for two seconds, so the lag has time to die away.
        t.Host.RunFor(2f);
        Assert.Equal(rest.X, sway.Transform.LocalPosition.X, 3);
        Assert.Equal(rest.Y, sway.Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void Aiming_shrinks_the_amounts_and_the_start_values_bring_them_back()
    {
        using var t = new KitTestScene();
        var (_, sway) = Rig(t);
        t.Host.Step();
        // Ten cuts to 0.3 shrink 0.01 to about 0.00000006, too little to show in the four decimals
        // checked below. The start values must not shrink along with the amounts.
        for (int i = 0; i < 10; i++)
        {
            sway.HorizontalAmount *= 0.3f;
            sway.VerticalAmount *= 0.3f;
        }
        Assert.Equal(0.01f, sway.StartHorizontalAmount);
        var rest = sway.RestPosition;
        t.Host.Input.MoveMouse(30, 30);
        t.Host.Step();
        Assert.Equal(rest.X, sway.Transform.LocalPosition.X, 4);

        sway.HorizontalAmount = sway.StartHorizontalAmount;
        sway.VerticalAmount = sway.StartVerticalAmount;
        // The pointer was at 30 across, so this is another 30 px turn, now with the full amounts.
        t.Host.Input.MoveMouse(60, 30);
        t.Host.Step();
        Assert.True(sway.Transform.LocalPosition.X < rest.X - 0.001f);
        sway.HorizontalAmount = 0f;
        sway.ResetAmounts();
        Assert.Equal(0.01f, sway.HorizontalAmount);
    }

    [Fact]
    public void The_weapon_bobs_while_the_player_moves_and_rests_when_switched_off()
    {
        using var t = new KitTestScene();
        var (c, sway) = Rig(t);
        t.Host.Step();
        var rest = sway.RestPosition;
        // A bob swings out and back, so the largest distance over the 60 frames is kept; any one
        // frame might fall near rest.
        float furthest = 0f;
        for (int i = 0; i < 60; i++)
        {
            c.Transform.Position += new Vector3(0, 0, 0.05f); // 3 units a second
            t.Host.Step();
            furthest = MathF.Max(furthest, Vector3.Distance(rest, sway.Transform.LocalPosition));
        }
        Assert.True(furthest > 0.003f);
        sway.Enabled = false;
        // No step comes after the switch-off, so disabling must itself put the node back.
        Assert.Equal(rest, sway.Transform.LocalPosition);
    }
}
