using System.Numerics;
using Brackenmoor.Combat;
using Brackenmoor.Engine;
using Brackenmoor.Kit;
using Brackenmoor.Vehicles;

namespace Brackenmoor.Smoke;

/// <summary>Level 3's jeep blown up in front of the player, and bullet impacts on the moor close by and far off.</summary>
[Collection(WindowCollection.Name)]
public sealed class EffectsPictureTests
{
    [WindowFact]
    public void A_blast_flashes_throws_pieces_and_leaves_a_column_of_smoke_and_impacts_read_far_off_without_blinding_close_by()
    {
        using var s = new WindowSession();
        s.OpenMission(3);
        s.Click("Panel_Level3Tutorial", "GOT IT Button");
        var scene = s.World.ActiveScene;
        var vehicles = scene.FindObjectsOfType<Vehicle>();
        s.Step(60 * 11);
        var controller = scene.FindObjectOfType<FirstPersonController>()!;
        var jeep = vehicles.OrderBy(v => Vector3.Distance(v.Transform.Position, controller.Transform.Position)).First();
        // A close look: the player steps out to some fifteen metres from the jeep.
        controller.Transform.Position = jeep.Transform.Position + new Vector3(-11f, 0.5f, -10f);
        LookAt(controller, jeep.Transform.Position);
        s.Step(2);
        var before = s.Capture("blast-0-before");

        jeep.GetHit(10000);
        s.Step(3);
        var flash = s.Capture("blast-1-flash");
        Assert.True(flash.DifferenceFrom(before) > 0.01, "the blast changes the picture");
        s.Step(30);
        s.Capture("blast-2-fireball");
        var pool = DebrisPool.Of(scene);
        Assert.True(pool.LiveCount > 20);
        s.Step(60);
        s.Capture("blast-3-debris");
        s.Step(60 * 4);
        s.Capture("blast-4-smoke");

        // Impacts on the ground where the player looks, two and a half metres off and sixty.
        var manager = scene.FindObjectOfType<HitFXManager>()!;
        var cam = Camera.Main!.Transform;
        var ahead = Vector3.Normalize(new Vector3(cam.Forward.X, 0f, cam.Forward.Z));
        // Off to the right of the wreck, across open ground.
        var open = Vector3.Transform(ahead, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 40f * MathX.Deg2Rad));
        foreach (var (name, distance) in new[] { ("impacts-near", 2.5f), ("impacts-far", 60f) })
        {
            var flat = open;
            var at = cam.Position + flat * distance;
            Assert.True(scene.Physics.Raycast(at + Vector3.UnitY * 20f, -Vector3.UnitY, out var hit, 60f));
            LookAt(controller, hit.Point);
            s.Step(2);
            for (int i = 0; i < 3; i++)
            {
                var fx = scene.Instantiate(manager.dirtHitFX!, hit.Point + controller.Transform.Right * (i - 1) * 0.1f * distance, MathX.LookRotation(Vector3.UnitY, Vector3.UnitZ));
                fx.GetComponent<ParticleEffect>()!.Play();
                scene.Instantiate(manager.SmokePuffHitFX!, fx.Transform.Position, fx.Transform.Rotation).GetComponent<ParticleEffect>()!.Play();
            }
            s.Step(6);
            s.Capture(name);
            s.Step(90);
        }
    }

    private static void LookAt(FirstPersonController controller, Vector3 target)
    {
        var d = target - controller.Transform.Position;
        controller.Transform.Rotation = MathX.Euler(0f, MathF.Atan2(d.X, d.Z) * MathX.Rad2Deg, 0f);
        if (controller.CameraPivot is { } pivot)
        {
            var eye = pivot.Position;
            var e = target - eye;
            // Down is a positive turn about the pivot's right axis.
            pivot.LocalRotation = MathX.Euler(MathF.Atan2(-e.Y, new Vector2(e.X, e.Z).Length()) * MathX.Rad2Deg, 0f, 0f);
        }
    }
}
