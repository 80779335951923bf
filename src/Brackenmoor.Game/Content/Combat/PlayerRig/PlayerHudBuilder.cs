/*
 * Creates the canvas with its pictures, texts and buttons in one pass and returns the pieces that
 * later code needs. Build lays the parts out through small private helpers, then puts a
 * MobileInputRig on the fire button and connects button events to its methods. A TouchControlsLook
 * on the canvas is given each button and hears of each press. The result still needs wiring by the
 * player rig builder, which gives the grenade counter its inventory and the touch rig its pistol,
 * and hands the reticles and the scope to the weapon manager.
 */
using System.Numerics;
using Brackenmoor.Combat;
using Brackenmoor.Engine;

namespace Brackenmoor.Content;

/// <summary>
/// The heads-up display of the player rig: the fire, aim, reload, change-weapon, grenade, crouch and pause
/// buttons, the static and dynamic reticles, the scope overlay, the ammunition and weapon texts and
/// the pick-up prompt. The buttons call the touch rig; the desktop layer calls the same. The buttons sit
/// in the bottom-right corner (the fire cluster) and the top-right one (pause), clear of the mission's
/// controls on the left and the subtitles between; they fade out while the mouse, keys or a pad play.
/// </summary>
public sealed class PlayerHudBuilder
{
    public required Canvas Canvas { get; init; }
    /// <summary>
    /// Sits on the fire button's entity, so it lives and dies with that button. Its glock entity is
    /// set only after Build has returned.
    /// </summary>
    public required MobileInputRig FireRig { get; init; }
    public required Button FireButton { get; init; }
    public required Button AimButton { get; init; }
    public required Button ReloadButton { get; init; }
    public required Button ChangeWeaponButton { get; init; }
    public required Button GrenadeButton { get; init; }
    public required Button CrouchButton { get; init; }
    public required Button PauseButton { get; init; }
    public required Entity StaticReticle { get; init; }
    public required Entity DynamicReticle { get; init; }
    /// <summary>
    /// The parent of the lens and both black bars, so switching this one entity shows or hides the
    /// whole overlay. It starts inactive.
    /// </summary>
    public required Entity Scope { get; init; }
    public required TextLabel AmmoText { get; init; }
    public required TextLabel WeaponText { get; init; }
    /// <summary>
    /// Sits on the grenade button's entity. Build sets its labels and button picture, but the
    /// inventory has to be assigned afterwards.
    /// </summary>
    public required GrenadeCounter GrenadeCount { get; init; }
    public required TouchControlsLook TouchLook { get; init; }

    /// <summary>
    /// The shared tint of the round buttons other than fire, which has a reddish one of its own.
    /// </summary>
    private static readonly Color ButtonTint = new(1f, 1f, 1f, 0.85f);

    public static PlayerHudBuilder Build(Scene scene, Transform parent)
    {
        var canvasEntity = scene.CreateEntity("PlayerHud", parent);
        var canvas = canvasEntity.AddComponent<Canvas>();
        canvas.SortingOrder = 10;
        canvasEntity.AddComponent<RectNode>();
        // One disc texture serves all the buttons. It is drawn in greys, so each button gets its
        // own look from its image's colour.
        var disc = HudTextures.ButtonDisc();

        // The scope first, so that it lies under everything else.
        var scope = canvasEntity.CreateChild("Scope");
        scope.AddComponent<RectNode>().Stretch();
        var lens = scope.CreateChild("Lens");
        var lensNode = lens.AddComponent<RectNode>();
        // Both anchors share x 0.5 and span y from 0 to 1, so the lens is 720 units wide about the
        // centre and as tall as the canvas. PreserveAspect keeps the square picture undistorted
        // when that area is not square.
        lensNode.AnchorMin = new Vector2(0.5f, 0f);
        lensNode.AnchorMax = new Vector2(0.5f, 1f);
        lensNode.SizeDelta = new Vector2(720f, 0f);
        var lensImage = lens.AddComponent<Image>();
        lensImage.Texture = HudTextures.ScopeLens();
        lensImage.PreserveAspect = true;
        // The overlay covers the screen, so its pictures are kept out of pointer hits and do not
        // take touches.
        lensImage.RaycastTarget = false;
        Bar(scope, "Left", 0f);
        Bar(scope, "Right", 1f);
        scope.SetActive(false);

        var staticReticle = canvasEntity.CreateChild("StaticReticle");
        staticReticle.AddComponent<RectNode>().SetAnchor(new Vector2(0.5f, 0.5f), new Vector2(40f, 40f), pivot: new Vector2(0.5f, 0.5f));
        // Each tick is 10 long and centred 12 units out, so it runs from 7 to 17 units and leaves
        // a gap around the dot. Up has a negative y because y grows downwards on this canvas.
        Tick(staticReticle, "Up", new Vector2(0f, -12f), new Vector2(2f, 10f));
        Tick(staticReticle, "Down", new Vector2(0f, 12f), new Vector2(2f, 10f));
        Tick(staticReticle, "Left", new Vector2(-12f, 0f), new Vector2(10f, 2f));
        Tick(staticReticle, "Right", new Vector2(12f, 0f), new Vector2(10f, 2f));
        Tick(staticReticle, "Dot", Vector2.Zero, new Vector2(2f, 2f));

        var dynamicReticle = canvasEntity.CreateChild("DynamicReticle");
        dynamicReticle.AddComponent<RectNode>().SetAnchor(new Vector2(0.5f, 0.5f), new Vector2(30f, 30f), pivot: new Vector2(0.5f, 0.5f));
        var ring = dynamicReticle.AddComponent<Image>();
        ring.Texture = HudTextures.Ring();
        ring.Color = new Color(0.7f, 1f, 0.7f, 0.9f);
        ring.RaycastTarget = false;

        // The three texts at the top right stack without overlapping: ammunition from y 18 to 88,
        // the weapon's name from 92 to 126, the grenade line from 128 to 158. They end 110 units
        // from the right edge, clear of the pause button, which reaches 92 units in.
        var ammo = Text(canvasEntity, "AmmoText", new Vector2(1f, 0f), new Vector2(-110f, 18f), new Vector2(240f, 70f), 30f, TextAlignment.UpperRight);
        var weaponText = Text(canvasEntity, "WeaponText", new Vector2(1f, 0f), new Vector2(-110f, 92f), new Vector2(240f, 34f), 24f, TextAlignment.UpperRight);
        weaponText.Color = new Color(1f, 0.9f, 0.6f);

        // With y growing downwards, (1, 1) is the bottom-right corner, and negative offsets move a
        // button left and up from it. Fire covers 50 to 220 units from the right edge, and aim
        // begins at 245, which leaves 25 between them. Check the neighbours in this way before
        // moving or resizing a button.
        var corner = new Vector2(1f, 1f);
        var fire = RoundButton(canvasEntity, disc, "FireButton", "FIRE", corner, new Vector2(-50f, -50f), 170f, new Color(1f, 0.55f, 0.45f, 0.9f));
        var aim = RoundButton(canvasEntity, disc, "AimButton", "AIM", corner, new Vector2(-245f, -55f), 110f, ButtonTint);
        var grenade = RoundButton(canvasEntity, disc, "GrenadeButton", "GRENADE", corner, new Vector2(-250f, -190f), 96f, ButtonTint);
        var reload = RoundButton(canvasEntity, disc, "ReloadButton", "RELOAD", corner, new Vector2(-60f, -245f), 100f, ButtonTint);
        var change = RoundButton(canvasEntity, disc, "ChangeWeaponButton", "SWITCH", corner, new Vector2(-175f, -330f), 96f, ButtonTint);
        var crouch = RoundButton(canvasEntity, disc, "CrouchButton", MobileInputRig.CrouchCaption, corner, new Vector2(-290f, -330f), 90f, ButtonTint);
        var pause = RoundButton(canvasEntity, disc, "PauseButton", "II", new Vector2(1f, 0f), new Vector2(-24f, 20f), 68f, ButtonTint);

        // The pick-up prompt and the use button start inactive and are not among the returned
        // properties, so code that needs them has to look them up under the canvas.
        var use = canvasEntity.CreateChild("UseCursor");
        use.AddComponent<RectNode>().SetAnchor(new Vector2(0.5f, 0.5f), new Vector2(300f, 40f), new Vector2(0f, 60f), new Vector2(0.5f, 0.5f));
        var useText = use.CreateChild("UseText");
        useText.AddComponent<RectNode>().Stretch();
        var label = useText.AddComponent<TextLabel>();
        label.Alignment = TextAlignment.MiddleCenter;
        label.FontSize = 22f;
        use.SetActive(false);
        var useButton = RoundButton(canvasEntity, disc, "UseButton", "USE", new Vector2(0.5f, 0.5f), new Vector2(0f, 140f), 90f, ButtonTint);
        useButton.Entity.SetActive(false);

        // The grenades carried, as a badge on the grenade button's top edge, and under the weapon's name.
        var badge = grenade.Entity.CreateChild("GrenadeCount");
        // Anchored to the middle of the button's top edge with the pivot on the badge's own bottom
        // edge, so the badge stands 4 units above the button and does not cover its caption.
        badge.AddComponent<RectNode>().SetAnchor(new Vector2(0.5f, 0f), new Vector2(60f, 26f), new Vector2(0f, -4f), new Vector2(0.5f, 1f));
        var badgeLabel = badge.AddComponent<TextLabel>();
        badgeLabel.Alignment = TextAlignment.MiddleCenter;
        badgeLabel.FontSize = 22f;
        badgeLabel.Bold = true;
        badgeLabel.Wrap = false;
        badgeLabel.Color = new Color(1f, 0.9f, 0.6f);
        var counter = grenade.Entity.AddComponent<GrenadeCounter>();
        counter.label = badgeLabel;
        counter.button = grenade.GetComponent<Image>();
        counter.listLabel = Text(canvasEntity, "GrenadeText", new Vector2(1f, 0f), new Vector2(-110f, 128f), new Vector2(240f, 30f), 20f, TextAlignment.UpperRight);
        counter.listLabel.Color = new Color(1f, 0.9f, 0.6f);
        counter.listLabel.Entity.SetActive(false);

        var rig = fire.Entity.AddComponent<MobileInputRig>();
        // Fire follows press and release so that it can be held, while the other actions below run
        // once per click.
        fire.OnPointerDown.AddListener(() => rig.SetFire(true));
        fire.OnPointerUp.AddListener(() =>
        {
            rig.SetFire(false);
            rig.OnPointerUp();
        });
        aim.OnClick.AddListener(rig.Aim);
        reload.OnClick.AddListener(rig.Reload);
        change.OnClick.AddListener(rig.ChangeWeapon);
        grenade.OnClick.AddListener(rig.Grenade);
        crouch.OnClick.AddListener(rig.Crouch);
        // Finds the text by the child name "Label" that RoundButton gives it. If that name
        // changes, the lookup yields null here instead of failing, and the rig is left without a
        // caption to change.
        rig.crouchLabel = crouch.Entity.Transform.Find("Label")?.Entity.GetComponent<TextLabel>();
        pause.OnClick.AddListener(rig.Pause);

        var look = canvasEntity.AddComponent<TouchControlsLook>();
        // The use button belongs in this list although it is inactive now, so that it is treated
        // like the others once shown. The press listener is added beside the fire button's own and
        // does not replace it.
        foreach (var b in new[] { fire, aim, reload, change, grenade, crouch, pause, useButton })
        {
            look.Add(b.Entity);
            b.OnPointerDown.AddListener(look.ButtonPressed);
        }

        return new PlayerHudBuilder
        {
            Canvas = canvas,
            FireRig = rig,
            FireButton = fire,
            AimButton = aim,
            ReloadButton = reload,
            ChangeWeaponButton = change,
            GrenadeButton = grenade,
            CrouchButton = crouch,
            PauseButton = pause,
            StaticReticle = staticReticle,
            DynamicReticle = dynamicReticle,
            Scope = scope,
            AmmoText = ammo,
            WeaponText = weaponText,
            GrenadeCount = counter,
            TouchLook = look,
        };
    }

    /// <summary>
    /// Fills one side of the scope view. An anchorX of 0 means the left side, and any other value
    /// takes the right-hand branch, so pass exactly 0 or 1.
    /// </summary>
    private static void Bar(Entity scope, string side, float anchorX)
    {
        // Black from the screen's edge to the lens's square (a 16:9 window shows the lens 720 units wide).
        var e = scope.CreateChild(side);
        var node = e.AddComponent<RectNode>();
        node.AnchorMin = new Vector2(anchorX == 0f ? 0f : 0.5f, 0f);
        node.AnchorMax = new Vector2(anchorX == 0f ? 0.5f : 1f, 1f);
        node.Pivot = new Vector2(anchorX, 0.5f);
        // The anchors span half the canvas and the pivot holds the outer edge, so the negative
        // size trims only the inner side. On a canvas 1280 units wide the bar is 640 - 358 = 282
        // wide while the lens begins at 280, and the overlap of 2 units hides any seam.
        node.SizeDelta = new Vector2(-358f, 0f);
        var image = e.AddComponent<Image>();
        image.Color = Color.Black;
        image.RaycastTarget = false;
    }

    private static void Tick(Entity parent, string name, Vector2 at, Vector2 size)
    {
        var e = parent.CreateChild(name);
        e.AddComponent<RectNode>().SetAnchor(new Vector2(0.5f, 0.5f), size, at, new Vector2(0.5f, 0.5f));
        var image = e.AddComponent<Image>();
        image.Color = new Color(1f, 1f, 1f, 0.9f);
        image.RaycastTarget = false;
    }

    /// <summary>
    /// The anchor also serves as the pivot, so the offset is the gap between the canvas corner and
    /// the same corner of the text box.
    /// </summary>
    private static TextLabel Text(Entity parent, string name, Vector2 anchor, Vector2 at, Vector2 size, float fontSize, TextAlignment alignment)
    {
        var e = parent.CreateChild(name);
        e.AddComponent<RectNode>().SetAnchor(anchor, size, at, anchor);
        var label = e.AddComponent<TextLabel>();
        label.FontSize = fontSize;
        label.Alignment = alignment;
        label.Bold = true;
        label.Wrap = false;
        return label;
    }

    /// <summary>
    /// As in Text, the anchor is also the pivot, so a larger size grows the button away from its
    /// corner. The caption is a separate child that fills the button.
    /// </summary>
    private static Button RoundButton(Entity parent, Texture disc, string name, string caption, Vector2 anchor, Vector2 at, float size, Color color)
    {
        var e = parent.CreateChild(name);
        e.AddComponent<RectNode>().SetAnchor(anchor, new Vector2(size, size), at, anchor);
        var image = e.AddComponent<Image>();
        image.Texture = disc;
        image.Color = color;
        var button = e.AddComponent<Button>();
        var text = e.CreateChild("Label");
        text.AddComponent<RectNode>().Stretch();
        var label = text.AddComponent<TextLabel>();
        label.Text = caption;
        label.Alignment = TextAlignment.MiddleCenter;
        // Size decides first, then the caption's length: FIRE at 170 units gets 30, AIM at 110
        // gets 20, and RELOAD with its six letters gets 16 so that it fits on one line.
        label.FontSize = size > 120f ? 30f : caption.Length > 5 ? 16f : 20f;
        label.Bold = true;
        label.Wrap = false;
        return button;
    }
}
