/*
 * Builds the practice range of level 0 and hands its pieces to one TrainingLevel component. Build
 * makes the range root switched off, hangs targets, trainer, player stand and jeeps beneath it,
 * and stores on the component the references it needs. The hint marks are children of the HUD
 * buttons and the fade panel is a root of its own, so both lie outside the range's hierarchy.
 * Presses on the fire and switch buttons are passed back to the same component.
 */
using System.Numerics;
using Brackenmoor.Combat;
using Brackenmoor.Engine;
using Brackenmoor.Mission;
using Brackenmoor.Vehicles;

namespace Brackenmoor.Content;

/// <summary>
/// Level 0's range, switched on by set-up as the level's props: practice targets in front of the
/// firing point, the instructor's radio, the vehicle range with its two parked practice jeeps (no
/// crew), the training itself, the hint marks round the fire and switch buttons and the fade panel.
/// </summary>
public static class TrainingBuilder
{
    public const string RangeName = "TrainingRange";
    public const int StepCount = 8;

    /// <summary>Where the player is taken for the vehicle stages, and where the jeeps stand.</summary>
    public static readonly Vector3 VehicleRangePosition = new(-14f, 0f, 20f);
    /// <summary>
    /// Both practice jeeps are placed here, and the stand at VehicleRangePosition is turned towards
    /// it, so moving this point turns the player's view as well.
    /// </summary>
    public static readonly Vector3 JeepPosition = new(0f, 0.4f, 32f);

    /// <summary>The practice targets, beside the near verge and across the road from the first firing point.</summary>
    private static readonly Vector2[] TargetSpots =
    {
        new(-6f, -4f), new(-5f, 0f), new(-6f, 4f), new(7f, -6f), new(8f, 1.5f), new(7f, 7f),
    };

    /// <summary>
    /// Sets the bearing of each target and the trainer's place, so moving it also turns the
    /// targets.
    /// </summary>
    private static readonly Vector3 FiringPoint = new(-14f, 0f, 0f);
    private static readonly Color HintGold = new(1f, 0.85f, 0.2f);

    /// <summary>
    /// The key of a step's voice clip, with steps counted from 1: ClipName(3) is "Training3".
    /// </summary>
    public static string ClipName(int step) => "Training" + step;

    /// <summary>
    /// Returns the range still switched off. The HUD parts and the jeep template are read only
    /// during this call, so they must be ready before it.
    /// </summary>
    public static Entity Build(Scene scene, PlayerRig rig, IReadOnlyDictionary<string, Entity> vehicles, IReadOnlyDictionary<string, AudioClip> voices)
    {
        var range = scene.CreateEntity(RangeName);
        range.SetActive(false);
        var training = range.AddComponent<TrainingLevel>();

        var targets = range.CreateChild("Targets");
        foreach (var spot in TargetSpots)
        {
            // A spot is a point on the ground plan: its Y is the world's Z, and the height comes
            // from the terrain.
            var at = new Vector3(spot.X, MoorlandTerrain.Height(spot.X, spot.Y), spot.Y);
            var d = at - FiringPoint;
            // The yaw is the bearing from the firing point to the target, measured from +Z towards
            // +X. Spot (-6, -4) gives d.X = 8 and d.Z = -4, so about 117 degrees; height plays no
            // part.
            var target = TargetBuilder.Create(scene, at, MathF.Atan2(d.X, d.Z) * MathX.Rad2Deg);
            target.Transform.SetParent(targets.Transform, worldPositionStays: true);
        }

        // The instructor speaks over the radio, as every briefing does.
        var trainer = range.CreateChild("Trainer");
        trainer.Transform.Position = FiringPoint;
        var voice = trainer.AddComponent<AudioSource>();
        voice.Group = AudioGroup.Voice;
        training.Trainer = trainer;
        // Slot 0 takes "Training1" and slot 7 "Training8". A clip missing from voices leaves null
        // in its slot instead of throwing.
        for (int i = 0; i < StepCount; i++) training.TrainerDialogues[i] = voices.GetValueOrDefault(ClipName(i + 1));

        var stand = range.CreateChild("PlayerTransformNew");
        stand.Transform.Position = VehicleRangePosition;
        var look = JeepPosition - VehicleRangePosition;
        // Only X and Z of the look vector count, so the view stays level: 14 across and 12 along
        // give about 49 degrees.
        stand.Transform.Rotation = MathX.Euler(0f, MathF.Atan2(look.X, look.Z) * MathX.Rad2Deg, 0f);
        training.PlayerTransformNew = stand.Transform;

        // Without a "Jeep" template both jeep fields stay unset, and the rest of the range is
        // still built.
        if (vehicles.TryGetValue("Jeep", out var jeep))
        {
            training.jeep1 = PracticeJeep(scene, jeep, range, training, "Training Jeep 1", miniGun: true);
            training.jeep2 = PracticeJeep(scene, jeep, range, training, "Training Jeep 2", miniGun: false);
        }

        if (rig.HudParts is { } hud)
        {
            training.Fire_Btn = hud.FireButton;
            training.ChangeWeapon_Btn = hud.ChangeWeaponButton;
            training.AimButton = hud.AimButton.Entity;
            training.ReloadButton = hud.ReloadButton.Entity;
            training.crouchButton = hud.CrouchButton.Entity;
            var ring = RingTexture();
            var arrow = ArrowTexture();
            training.FireButton_ring = Mark(hud.FireButton.Entity, "Hint Ring", ring, 1.3f);
            training.FireButton_arrow = Arrow(hud.FireButton.Entity, arrow);
            training.ChangeWeapon_ring = Mark(hud.ChangeWeaponButton.Entity, "Hint Ring", ring, 1.4f);
            training.ChangeWeapon_arrow = Arrow(hud.ChangeWeaponButton.Entity, arrow);
            // The listener captures these locals, so it keeps reporting the marks made here even
            // if the fields on training are later reassigned.
            var fireRing = training.FireButton_ring;
            var fireArrow = training.FireButton_arrow;
            hud.FireButton.OnPointerDown.AddListener(() =>
            {
                training.ButtonPressed(fireRing);
                training.ButtonPressed(fireArrow);
            });
            var switchRing = training.ChangeWeapon_ring;
            var switchArrow = training.ChangeWeapon_arrow;
            // Reports on the click, whereas the fire button above reports as soon as the pointer
            // goes down.
            hud.ChangeWeaponButton.OnClick.AddListener(() =>
            {
                training.ButtonPressed(switchRing);
                training.ButtonPressed(switchArrow);
            });
        }
        training.FadeAnimPanel = FadePanel(scene);
        return range;
    }

    /// <summary>A jeep parked broadside on the road, engine idling, nobody aboard.</summary>
    private static Entity PracticeJeep(Scene scene, Entity template, Entity range, TrainingLevel training, string name, bool miniGun)
    {
        // Both jeeps share one position, so they would stand inside each other if they were active
        // together; each is returned switched off.
        var jeep = scene.Instantiate(template, JeepPosition, Quaternion.Identity, range.Transform);
        jeep.Name = name;
        var driver = jeep.GetComponent<CustomCarController>();
        if (driver != null) driver.accelaration = 0f;
        var vehicle = jeep.GetComponent<Vehicle>();
        if (vehicle != null)
        {
            vehicle.type = VehicleType.Attacking;
            vehicle.stopStatus = StoppingStatus.StopLater;
            vehicle.ToBeDestroyed = false;
            if (vehicle.SoldiersTransform != null)
            {
                scene.Destroy(vehicle.SoldiersTransform);
                vehicle.SoldiersTransform = null;
            }
        }
        // Inactive children are searched too, so a crew member switched off in the template cannot
        // stay aboard.
        foreach (var npc in jeep.GetComponentsInChildren<NPC>(includeInactive: true)) scene.Destroy(npc.Entity);
        var report = jeep.AddComponent<TrainingVehicle>();
        report.trainingLevelHolder = training;
        report.MiniGunTest = miniGun;
        // Exactly one of the two test flags is set on each jeep: the mini gun for the first, the
        // SMAW for the second.
        report.SMAWTest = !miniGun;
        jeep.SetActive(false);
        return jeep;
    }

    private static Entity Mark(Entity button, string name, Texture texture, float scale)
    {
        // The mark is centred on the button and sized from it: a 100-unit button at scale 1.3 gets
        // a 130-unit ring. The button must have a RectNode, or this line throws.
        var size = button.GetComponent<RectNode>()!.SizeDelta * scale;
        var e = button.CreateChild(name);
        e.AddComponent<RectNode>().SetAnchor(new Vector2(0.5f, 0.5f), size, Vector2.Zero, new Vector2(0.5f, 0.5f));
        var image = e.AddComponent<Image>();
        image.Texture = texture;
        image.Color = HintGold;
        // The mark lies over the button, so it must not take the pointer presses meant for it.
        image.RaycastTarget = false;
        e.SetActive(false);
        return e;
    }

    private static Entity Arrow(Entity button, Texture texture)
    {
        // Above the button (and clear of its ring), pointing down at it.
        float lift = button.GetComponent<RectNode>()!.SizeDelta.Y * 0.2f + 8f;
        var e = button.CreateChild("Hint Arrow");
        // The arrow's bottom middle is pinned above the button's top middle. For a height of 100
        // the lift is 28, while a ring at scale 1.4 reaches 20 past the edge, which leaves 8
        // clear.
        e.AddComponent<RectNode>().SetAnchor(new Vector2(0.5f, 0f), new Vector2(56f, 56f), new Vector2(0f, -lift), new Vector2(0.5f, 1f));
        var image = e.AddComponent<Image>();
        image.Texture = texture;
        image.Color = HintGold;
        image.RaycastTarget = false;
        e.SetActive(false);
        return e;
    }

    /// <summary>Over the whole interface, black, off until the training moves the player.</summary>
    private static Entity FadePanel(Scene scene)
    {
        var root = scene.CreateEntity("Training Fade");
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = 50;
        root.AddComponent<RectNode>();
        var panel = root.CreateChild("FadeAnimPanel");
        panel.AddComponent<RectNode>().Stretch();
        var image = panel.AddComponent<Image>();
        // Starts fully transparent, so switching the panel on does not by itself black out the
        // view.
        image.Color = new Color(0f, 0f, 0f, 0f);
        image.RaycastTarget = false;
        // The type argument names the FadePanel component, not this method of the same name.
        panel.AddComponent<FadePanel>();
        panel.SetActive(false);
        return panel;
    }

    /// <summary>A bold ring with a soft edge, white on clear, for tinting.</summary>
    private static Texture RingTexture()
    {
        const int size = 128;
        var tex = new Texture(size, size, "training hint ring") { Wrap = TextureWrap.Clamp };
        tex.Paint((x, y) =>
        {
            float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
            float d = MathF.Sqrt(dx * dx + dy * dy);
            // Alpha is 1 for d from 0.81 to 0.91 and falls to 0 at 0.77 and 0.95, so the ring ends
            // before the texture's edge at 1. At d = 0.93 it is 0.5.
            float a = 1f - Math.Clamp((MathF.Abs(d - 0.86f) - 0.05f) / 0.04f, 0f, 1f);
            return new Color(1f, 1f, 1f, a);
        });
        return tex;
    }

    /// <summary>A downward-pointing arrow head, white on clear, for tinting.</summary>
    private static Texture ArrowTexture()
    {
        const int size = 64;
        var tex = new Texture(size, size, "training hint arrow");
        Vector2[] tri = { new(0.12f, 0.1f), new(0.88f, 0.1f), new(0.5f, 0.9f) };
        tex.Paint((x, y) =>
        {
            int inside = 0;
            // Four samples per pixel smooth the slanted edges: the low bit of s picks x at 0.25 or
            // 0.75, the high bit y. Two samples inside give alpha 0.5.
            for (int s = 0; s < 4; s++)
                if (MathX.InsidePolygon(tri, new Vector2((x + 0.25f + 0.5f * (s & 1)) / size, (y + 0.25f + 0.5f * (s >> 1)) / size))) inside++;
            return new Color(1f, 1f, 1f, inside / 4f);
        });
        return tex;
    }
}
