/*
 * Builds the mission's whole screen interface as a tree of entities under one root canvas and
 * hands the pieces to the game manager. Build is the entry point: it lays out the display top to
 * bottom, then makes the panels, which start hidden, and stores each in a field of gm so that game
 * code can show it later. The private helpers stack up: Node, AddImage and Label make single
 * elements, MakeButton joins them into a button, and Backdrop, CardNode, Title and ButtonRow give
 * the panels a common frame. Order matters in Build, because the navigator's list and the cash
 * labels are read back from panels that must exist by then. Positions count from the top-left
 * corner with y growing downwards, so elements anchored to a bottom edge use negative y.
 */
using System.Numerics;
using Brackenmoor.Ambience;
using Brackenmoor.Combat;
using Brackenmoor.Engine;
using Brackenmoor.Mission;
using Brackenmoor.Profile;

namespace Brackenmoor.Content;

/// <summary>
/// The mission's own interface on one screen canvas: coin balance, pause button, move buttons with their
/// hint marks, the subtitle bar, head-shot banners, the out-of-ammunition hint, and the result, pause,
/// failure, store and teaching panels with their buttons. It wires what it builds into the mission
/// controller.
/// </summary>
internal static class MissionInterfaceBuilder
{
    public const string CanvasName = "Mission Interface";

    /// <summary>
    /// The card is slightly see-through and lies on a full plate of CardEdge, so a change to
    /// CardEdge also tints the card's face a little.
    /// </summary>
    private static readonly Color Card = new(0.12f, 0.14f, 0.1f, 0.94f);
    private static readonly Color CardEdge = new(0.55f, 0.5f, 0.32f, 1f);
    private static readonly Color Khaki = new(0.93f, 0.88f, 0.7f);
    private static readonly Color Gold = new(1f, 0.8f, 0.2f);
    private static readonly Color ButtonColor = new(0.33f, 0.38f, 0.22f, 1f);

    /// <summary>
    /// These two set the layout of the bottom-left corner: the left button starts at x = 30 and the
    /// right one at 30 + 120 + 20 = 170, ending at 290. That must stay below SubtitleInset (370),
    /// or the subtitle bar runs over the buttons.
    /// </summary>
    private static readonly Vector2 MoveButtonSize = new(120f, 80f);
    private const float MoveButtonLeft = 30f;

    /// <summary>Canvas units the subtitle bar keeps from each side: past the move buttons and the fire cluster.</summary>
    public const float SubtitleInset = 370f;

    /// <param name="hudPause">The heads-up display's own pause button, if it has one; else the mission makes one.</param>
    /// <param name="desktop">The player rig's desktop controls, told where the key help and settings are.</param>
    public static Canvas Build(Scene scene, GameManager gm, Button? hudPause, DesktopControls? desktop = null)
    {
        var root = scene.CreateEntity(CanvasName);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = 10;
        root.AddComponent<RectNode>();

        // Each texture is made once and shared. The white star serves the empty slots, the frames
        // and the earned stars, told apart only by the tint of each image.
        var star = StarTexture();
        var coin = ProceduralTextures.SoftCircle(64, 0.85f, "coin");

        // Coin balance, top left (the weapon display has the top right).
        var purse = Node(root, "Coins", new Vector2(0f, 0f), new Vector2(200f, 52f), new Vector2(hudPause != null ? 20f : 100f, 20f));
        AddImage(purse, new Color(0f, 0f, 0f, 0.45f));
        var purseIcon = Node(purse, "Coin Icon", new Vector2(0f, 0.5f), new Vector2(36f, 36f), new Vector2(10f, 0f));
        AddImage(purseIcon, Gold, coin);
        var purseText = Label(purse, "Coin Text", "0", 30f, Khaki, TextAlignment.MiddleRight);
        purseText.Entity.GetComponent<RectNode>()!.Stretch(12f);

        // Without a player, or without PlayerStats on it, the health bar is left out and the rest
        // of the interface is still built.
        var stats = gm.Player?.GetComponent<PlayerStats>();
        // Same x as the coin balance, so the column lines up. It moves from 20 to 100 when the
        // mission makes its own pause button, which takes the corner at x = 20 and is 64 wide.
        float column = hudPause != null ? 20f : 100f;
        // The coin balance is 52 tall at y = 20, so 82 leaves a gap of 10 under it. The bar is 34
        // tall, so the objectives at 126 keep the same gap; a taller bar means moving them too.
        if (stats != null) HealthBar(root, stats, new Vector2(column, 82f));
        Objectives(root, gm, new Vector2(column, 126f));

        if (hudPause != null)
        {
            // A pause button that was passed in gets only the click sound here. What else it does
            // on a click is up to whoever made it.
            hudPause.OnClick.AddListener(gm.ButtonCLickSound);
        }
        else
        {
            // Assigned back to hudPause, so from here on it is set in both cases and the code
            // below can treat the two buttons alike.
            hudPause = MakeButton(root, "PauseButton", "II", new Vector2(0f, 0f), new Vector2(64f, 64f), new Vector2(20f, 20f), gm, gm.LevelPause).GetComponent<Button>();
        }

        // Move buttons and their hint marks in the bottom-left corner, the left thumb's: the fire cluster
        // keeps the bottom right, and the subtitles run between the two.
        var left = MakeButton(root, "Left Button", "<", new Vector2(0f, 1f), new Vector2(MoveButtonSize.X, MoveButtonSize.Y), new Vector2(MoveButtonLeft, -30f), gm, gm.moveLeft);
        // A second action on top of the one given to MakeButton: one click plays the sound, calls
        // gm.moveLeft and calls gm.LeftButtonClicked. The right button is wired the same way.
        left.GetComponent<Button>()!.OnClick.AddListener(gm.LeftButtonClicked);
        var right = MakeButton(root, "Right Button", ">", new Vector2(0f, 1f), new Vector2(MoveButtonSize.X, MoveButtonSize.Y), new Vector2(MoveButtonLeft + MoveButtonSize.X + 20f, -30f), gm, gm.moveRight);
        right.GetComponent<Button>()!.OnClick.AddListener(gm.RightButtonClicked);
        var ring = ProceduralTextures.SoftCircle(128, 0.9f, "hint ring");
        gm.leftBtnRing = HintRing(left, ring);
        gm.rightBtnRing = HintRing(right, ring);
        var arrow = ArrowTexture();
        gm.leftBtnArrow = HintArrow(left, arrow);
        gm.rightBtnArrow = HintArrow(right, arrow);
        gm.LeftButton = left;
        gm.RightButton = right;

        // Played with the mouse, keys or a pad, these fade with the rig's buttons; the coins go too.
        var look = scene.FindObjectOfType<TouchControlsLook>(includeInactive: true);
        // The look may sit on an inactive entity, so inactive ones are searched too. When the
        // scene has none, the buttons simply stay as they are and nothing fades.
        if (look != null)
        {
            look.Add(left, gm.leftBtnRing, gm.leftBtnArrow);
            look.Add(right, gm.rightBtnRing, gm.rightBtnArrow);
            look.Add(hudPause!.Entity);
            // The three buttons also report presses to the look. This listens to pointer down, not
            // click, so it is told as soon as the press starts.
            foreach (var control in new[] { left, right, hudPause.Entity })
                control.GetComponent<Button>()!.OnPointerDown.AddListener(look.ButtonPressed);
            look.Add(purse);
        }

        // Subtitle bar along the bottom, between the move buttons and the fire cluster, however wide the
        // window; it never takes a press meant for them.
        var bar = root.CreateChild("Subtitles");
        var barNode = bar.AddComponent<RectNode>();
        barNode.AnchorMin = new Vector2(0f, 1f);
        barNode.AnchorMax = new Vector2(1f, 1f);
        barNode.Pivot = new Vector2(0.5f, 1f);
        // The anchors span the canvas's full width, so a negative width here is what to take off
        // it: on a canvas 1280 wide the bar is 1280 - 740 = 540. The second number is a plain
        // height, as both anchors share the same y.
        barNode.SizeDelta = new Vector2(-2f * SubtitleInset, 96f);
        barNode.AnchoredPosition = new Vector2(0f, -24f);
        AddImage(bar, new Color(0f, 0f, 0f, 0.6f)).RaycastTarget = false;
        var subs = bar.AddComponent<subtitlesManager>();
        var subText = Label(bar, "Subtitle Text", "", 22f, Color.White, TextAlignment.MiddleCenter);
        subText.Entity.GetComponent<RectNode>()!.Stretch(10f);
        subs.subtitleText = subText;
        gm.Subtitles = subs;

        // Head-shot banners.
        var hs = Node(root, "HeadShot Panel", new Vector2(0.5f, 0f), new Vector2(480f, 90f), new Vector2(0f, 110f));
        Label(hs, "Text", "HEADSHOT!", 60f, new Color(0.95f, 0.2f, 0.15f), TextAlignment.MiddleCenter, bold: true).Entity.GetComponent<RectNode>()!.Stretch();
        hs.SetActive(false);
        gm.HeadShotPanel = hs;
        var award = Node(root, "HeadShot Award Panel", new Vector2(0.5f, 0f), new Vector2(480f, 70f), new Vector2(0f, 120f));
        Label(award, "Text", "HEADSHOT BONUS", 40f, Gold, TextAlignment.MiddleCenter, bold: true).Entity.GetComponent<RectNode>()!.Stretch();
        award.SetActive(false);
        gm.HeadShotAwardPanel = award;

        // Out of ammunition: hint (over the crosshair, clear of the pick-up prompt under it) and the store button.
        var hint = Node(root, "Purchase Ammo Hint", new Vector2(0.5f, 0.5f), new Vector2(460f, 50f), new Vector2(0f, -110f));
        AddImage(hint, new Color(0.4f, 0.05f, 0.03f, 0.7f));
        Label(hint, "Text", "Out of ammunition", 28f, Color.White, TextAlignment.MiddleCenter).Entity.GetComponent<RectNode>()!.Stretch();
        hint.SetActive(false);
        gm.PurchaseAmmoObject = hint;
        // One sound manager and one audio source, both on the root, serve the store button here
        // and the buy buttons in StorePanel, so they have to be made before either.
        var sounds = root.AddComponent<SoundManager>();
        sounds.source = root.AddComponent<AudioSource>();
        sounds.clickSound = MissionSounds.Click();
        sounds.pickupSound = MissionSounds.Pickup();
        sounds.inventoryOpenSound = MissionSounds.InventoryOpen();
        var storeButton = MakeButton(root, "Ammo Store Button", "AMMO", new Vector2(0f, 0f), new Vector2(110f, 52f), new Vector2(240f, 20f), gm, gm.AmmoStore);
        // With the sound and gm.AmmoStore from MakeButton, this button has four listeners: the
        // store panel, its cards and the opening sound are each set off by their own.
        storeButton.GetComponent<Button>()!.OnClick.AddListener(gm.EnableAmmoCards);
        storeButton.GetComponent<Button>()!.OnClick.AddListener(sounds.InventoryOpen);
        storeButton.SetActive(false);
        gm.AmmoStoreButton = storeButton;

        gm.Panel_LevelComplete = CompletePanel(root, gm, star, coin);
        gm.Panel_LevelFailed = FailedPanel(root, gm);
        // The callback plays the click sound itself, then leaves the closing to the desktop
        // controls when there are any, since they also do the opening.
        var keyHelp = KeyHelpScreen.Build(root, () =>
        {
            gm.ButtonCLickSound();
            if (desktop != null) desktop.CloseKeyHelp();
        });
        var settings = SettingsScreen.Build(root, gm.ButtonCLickSound);
        if (desktop != null)
        {
            // The desktop controls get the same two screens that the pause panel opens, so both
            // ways in lead to one instance of each.
            desktop.keyHelpPanel = keyHelp.Entity;
            desktop.settingsPanel = settings.Entity;
        }
        // The two lambdas run on a click, not now. Settings is switched on directly, while the key
        // help goes through the desktop controls if present, so that they know it is open.
        gm.Panel_LevelPaused = PausedPanel(root, gm, () => settings.Entity.SetActive(true), () =>
        {
            if (desktop != null) desktop.OpenKeyHelp();
            else keyHelp.Entity.SetActive(true);
        });
        // Over every other panel: they open from the pause panel.
        keyHelp.Transform.SetAsLastSibling();
        // Moved after the key help, so of the two the settings screen is the later sibling.
        settings.Transform.SetAsLastSibling();
        // The panels work with keys and pad; Esc and B are the desktop controls' (pause and resume).
        var navigator = root.AddComponent<ButtonNavigator>();
        navigator.HandlesBack = false;
        // The settings screen is named here and left out of ActiveWhile below: while it is open
        // the navigator gives way to it and does not drive it.
        navigator.YieldTo = new[] { settings.Entity };
        gm.Panel_AmmoStore = StorePanel(root, gm, sounds);
        gm.Panel_Level3Tutorial = TeachingPanel(root, gm, "Panel_Level3Tutorial", "ARMOUR AHEAD",
            "The carrier behind the jeep is armoured. Rifle rounds barely scratch it: keep hitting its body, " +
            "or bring the minigun or the rocket launcher.");
        gm.Panel_Level5Tutorial = TeachingPanel(root, gm, "Panel_Level5Tutorial", "FIRING POINTS",
            "You can run between three firing points beside the road. Use the left and right buttons at the bottom " +
            "of the screen to find a better angle on the convoy.");

        // Filled in only now because the array takes the panels' values as they stand. Set before
        // the panels are built, it would hold whatever the gm fields contained at that time. A new
        // panel with buttons has to be added here to work with keys and pad.
        navigator.ActiveWhile = new[]
        {
            gm.Panel_LevelPaused, gm.Panel_LevelComplete, gm.Panel_LevelFailed, gm.Panel_AmmoStore,
            gm.Panel_Level3Tutorial, gm.Panel_Level5Tutorial, keyHelp.Entity,
        };

        var cash = new List<Entity> { purseText.Entity };
        // Found by name inside the complete panel, so the string must match the label made in
        // CompletePanel. If it is renamed in one place only, the null check skips it quietly and
        // that total is missing from gm.cashTexts.
        var total = gm.Panel_LevelComplete.Transform.FindDeep("Total Coins Text");
        if (total != null) cash.Add(total.Entity);
        gm.cashTexts = cash.ToArray();
        return canvas;
    }

    /// <summary>The player's health under the coins: a red bar over a dark track, with the number on it.</summary>
    private static void HealthBar(Entity root, PlayerStats stats, Vector2 at)
    {
        // The layers nest: the bar holds a track inset by 4, and the track holds the fill, so the
        // slider moves the fill within the track's bounds and never over the dark rim.
        var bar = Node(root, "Health Bar", new Vector2(0f, 0f), new Vector2(260f, 34f), at);
        AddImage(bar, new Color(0f, 0f, 0f, 0.55f)).RaycastTarget = false;
        var track = Node(bar, "Track", new Vector2(0f, 0f), Vector2.Zero, Vector2.Zero);
        track.GetComponent<RectNode>()!.Stretch(4f);
        AddImage(track, new Color(0.25f, 0.05f, 0.04f, 0.8f)).RaycastTarget = false;
        var fill = Node(track, "Fill", new Vector2(0f, 0f), Vector2.Zero, Vector2.Zero);
        var fillRect = fill.GetComponent<RectNode>()!;
        fillRect.Stretch();
        AddImage(fill, new Color(0.82f, 0.16f, 0.12f, 0.95f)).RaycastTarget = false;
        var slider = bar.AddComponent<Slider>();
        // The slider only shows a value; the player cannot drag it.
        slider.Interactable = false;
        slider.WholeNumbers = true;
        slider.FillRect = fillRect;
        // The range is set before the value, so the starting health is read against 0 to 100: at
        // 75 the bar is three quarters full.
        slider.Min = 0f;
        slider.Max = 100f;
        slider.Value = stats.health;
        var label = Label(bar, "Health Text", stats.health.ToString(System.Globalization.CultureInfo.InvariantCulture), 22f, Color.White, TextAlignment.MiddleCenter, bold: true);
        label.Entity.GetComponent<RectNode>()!.Stretch();
        var cross = Label(bar, "Health Icon", "+", 26f, Color.White, TextAlignment.MiddleLeft, bold: true);
        cross.Entity.GetComponent<RectNode>()!.Stretch(10f);
        // Slider and text are filled once above with the starting health. Handing both to the
        // stats lets later changes reach them, as nothing here watches the value.
        stats.healthUISlider = slider;
        stats.healthUIText = label;
    }

    /// <summary>What the level asks, under the health bar: a row per objective.</summary>
    private static void Objectives(Entity root, GameManager gm, Vector2 at)
    {
        // The height is the sum of its rows: 30 + 4 + 30 = 64, with the second row at y = 34. A
        // third row would go at 68 and need a height of 98.
        var node = Node(root, "Objectives", new Vector2(0f, 0f), new Vector2(260f, 64f), at);
        var display = node.AddComponent<ObjectivesDisplay>();
        display.gameManager = gm;
        (display.soldiersRow, display.soldiersText) = ObjectiveRow(node, "Soldiers", 0f);
        (display.vehiclesRow, display.vehiclesText) = ObjectiveRow(node, "Vehicles", 34f);
    }

    /// <summary>
    /// Returns the row as well as its text, so the display can handle the whole strip, backing
    /// included, apart from the words on it.
    /// </summary>
    private static (Entity Row, TextLabel Text) ObjectiveRow(Entity parent, string name, float y)
    {
        var row = Node(parent, name + " Objective", new Vector2(0f, 0f), new Vector2(260f, 30f), new Vector2(0f, y));
        AddImage(row, new Color(0f, 0f, 0f, 0.45f)).RaycastTarget = false;
        var text = Label(row, "Text", "", 20f, Khaki, TextAlignment.MiddleLeft, bold: true);
        var node = text.Entity.GetComponent<RectNode>()!;
        node.Stretch();
        // Set after Stretch, which first fits the label to the row. Taking 24 off the width leaves
        // 236 of 260, which keeps the words off the strip's ends.
        node.SizeDelta = new Vector2(-24f, 0f);
        return (row, text);
    }

    /// <summary>
    /// Builds the result panel and fills in the gm fields for its stars, captions and counting
    /// reward. All three stars start unearned.
    /// </summary>
    private static Entity CompletePanel(Entity root, GameManager gm, Texture star, Texture coin)
    {
        var panel = Backdrop(root, "Panel_LevelComplete");
        var card = CardNode(panel, new Vector2(760f, 540f));
        Title(card, "MISSION COMPLETE", Gold);

        var holders = new Entity[3];
        var stars = new Entity[3];
        var captions = new TextLabel[3];
        string[] texts = { "Mission complete", "Health saved", "Finished on Time" };
        for (int i = 0; i < 3; i++)
        {
            // The three columns stand at x = -220, 0 and 220 about the card's middle.
            var x = (i - 1) * 220f;
            // The empty slot stays; the frame and the star appear when the star is earned.
            var slot = Node(card, $"Star Slot {i + 1}", new Vector2(0.5f, 0f), new Vector2(130f, 130f), new Vector2(x, 110f), new Vector2(0.5f, 0f));
            AddImage(slot, new Color(0f, 0f, 0f, 0.35f), star);
            // Larger than the slot by 10 and placed 5 higher, so both share a centre: 105 + 70 and
            // 110 + 65 are both 175.
            var holder = Node(card, $"Star Frame {i + 1}", new Vector2(0.5f, 0f), new Vector2(140f, 140f), new Vector2(x, 105f), new Vector2(0.5f, 0f));
            AddImage(holder, new Color(0.45f, 0.32f, 0.08f), star);
            holder.SetActive(false);
            holders[i] = holder;
            var s = Node(holder, $"Star {i + 1}", new Vector2(0.5f, 0.5f), new Vector2(112f, 112f), Vector2.Zero);
            AddImage(s, Gold, star);
            // The star is a child of its frame and both start inactive, so it shows only when both
            // are switched on. Activating the star alone displays nothing.
            s.SetActive(false);
            stars[i] = s;
            var caption = Label(card, $"Star Caption {i + 1}", texts[i], 22f, Khaki, TextAlignment.UpperCenter);
            caption.Entity.GetComponent<RectNode>()!.SetAnchor(new Vector2(0.5f, 0f), new Vector2(210f, 30f), new Vector2(x, 255f), new Vector2(0.5f, 0f));
            captions[i] = caption;
        }
        // Both arrays use the same index, so entry i of each belongs to caption i and to the
        // column at (i - 1) * 220.
        gm.StarHolders = holders;
        gm.Stars = stars;
        // Only the second and third captions are handed over; the first keeps the wording given
        // above.
        gm.starText2 = captions[1];
        gm.starText3 = captions[2];

        var reward = Node(card, "Coin Reward", new Vector2(0.5f, 0f), new Vector2(420f, 60f), new Vector2(0f, 310f), new Vector2(0.5f, 0f));
        AddImage(reward, new Color(0f, 0f, 0f, 0.35f));
        var icon = Node(reward, "Coin Icon", new Vector2(0f, 0.5f), new Vector2(40f, 40f), new Vector2(14f, 0f));
        AddImage(icon, Gold, coin);
        var count = Label(reward, "Coins Incrementing Text", "+0", 34f, Gold, TextAlignment.MiddleCenter, bold: true);
        count.Entity.GetComponent<RectNode>()!.Stretch();
        gm.coinsIncrementingText = count;

        var totalRow = Node(card, "Total Coins", new Vector2(0.5f, 0f), new Vector2(420f, 30f), new Vector2(0f, 376f), new Vector2(0.5f, 0f));
        var totalCaption = Label(totalRow, "Caption", "Coins", 22f, Khaki, TextAlignment.MiddleLeft);
        totalCaption.Entity.GetComponent<RectNode>()!.Stretch();
        var totalText = Label(totalRow, "Total Coins Text", "0", 22f, Khaki, TextAlignment.MiddleRight);
        totalText.Entity.GetComponent<RectNode>()!.Stretch();

        ButtonRow(card, gm, ("RESTART", gm.RestartLevel), ("NEXT", gm.NextLevel), ("MENU", gm.ReturnToMenu));
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// No button here hides the panel itself; leaving it rests on gm.RestartLevel or
    /// gm.ReturnToMenu.
    /// </summary>
    private static Entity FailedPanel(Entity root, GameManager gm)
    {
        var panel = Backdrop(root, "Panel_LevelFailed");
        var card = CardNode(panel, new Vector2(640f, 340f));
        Title(card, "MISSION FAILED", new Color(0.95f, 0.35f, 0.25f));
        var text = Label(card, "Text", "The convoy got the better of you. Regroup and try again.", 24f, Khaki, TextAlignment.UpperCenter);
        text.Entity.GetComponent<RectNode>()!.SetAnchor(new Vector2(0.5f, 0f), new Vector2(540f, 80f), new Vector2(0f, 120f), new Vector2(0.5f, 0f));
        ButtonRow(card, gm, ("RESTART", gm.RestartLevel), ("MENU", gm.ReturnToMenu));
        panel.SetActive(false);
        return panel;
    }

    private static Entity PausedPanel(Entity root, GameManager gm, Action settings, Action keys)
    {
        var panel = Backdrop(root, "Panel_LevelPaused");
        var card = CardNode(panel, new Vector2(640f, 330f));
        Title(card, "PAUSED", Khaki);
        // Two buttons of 282 with centres 153 either side of the middle leave a gap of 24 and span
        // 588, exactly the width of the three-button row beneath them (3 * 180 + 2 * 24).
        var more = MakeButton(card, "SETTINGS Button", "SETTINGS", new Vector2(0.5f, 0f), new Vector2(282f, 64f), new Vector2(-153f, 110f), gm, settings);
        // MakeButton takes no pivot, so it is set afterwards. With the pivot on the top edge, 110
        // is the distance from the card's top to the button's top.
        more.GetComponent<RectNode>()!.Pivot = new Vector2(0.5f, 0f);
        var help = MakeButton(card, "KEYS Button", "KEYS", new Vector2(0.5f, 0f), new Vector2(282f, 64f), new Vector2(153f, 110f), gm, keys);
        help.GetComponent<RectNode>()!.Pivot = new Vector2(0.5f, 0f);
        ButtonRow(card, gm, ("RESUME", gm.LevelResume), ("RESTART", gm.RestartLevel), ("MENU", gm.ReturnToMenu));
        panel.SetActive(false);
        return panel;
    }

    private static Entity StorePanel(Entity root, GameManager gm, SoundManager sounds)
    {
        var panel = Backdrop(root, "Panel_AmmoStore");
        var card = CardNode(panel, new Vector2(760f, 400f));
        Title(card, "AMMUNITION", Khaki);
        // What the weapon in hand loads, named when the store opens.
        var tipNode = Node(card, "Magazine Tooltip", new Vector2(0.5f, 0f), new Vector2(600f, 44f), new Vector2(0f, 56f), new Vector2(0.5f, 0f));
        var tooltip = tipNode.AddComponent<Tooltip>();
        var tipText = Label(tipNode, "Text", "", 17f, Khaki, TextAlignment.MiddleCenter);
        tipText.Entity.GetComponent<RectNode>()!.Stretch();
        tipText.Entity.SetActive(false);
        // Placed on the panel and not on the tip's own node, so it becomes active together with
        // the store.
        var tip = panel.AddComponent<EquippedMagazineTooltip>();
        tip.gameManager = gm;
        tip.tooltip = tooltip;
        var cards = Node(card, "Ammo Cards", new Vector2(0.5f, 0f), new Vector2(720f, 190f), new Vector2(0f, 100f), new Vector2(0.5f, 0f));
        // Cards are added in catalogue order, so child k of this holder is the card for store
        // weapon k. Another node put among them would shift that match.
        gm.AmmoCardsHolder = cards.Transform;
        // Card k buys for store weapon k; only the loadout's cards are shown, side by side.
        var weapons = WeaponCatalogue.StoreOrder;
        for (int k = 0; k < weapons.Count; k++)
        {
            // The copy is needed because all the lambdas would share the loop's one k. By the time
            // of a click it would equal weapons.Count, so with four weapons each card would ask
            // for weapon 4.
            int id = k;
            // All cards are made at the holder's centre and hidden, so whatever shows them must
            // also spread them out. Four cards of 170 take 680 of the holder's 720.
            var c = Node(cards, "Ammo Card " + k, new Vector2(0.5f, 0.5f), new Vector2(170f, 170f), Vector2.Zero);
            AddImage(c, new Color(0.2f, 0.23f, 0.16f, 1f));
            var title = Label(c, "Name", weapons[k].StoreLabel, 22f, Khaki, TextAlignment.UpperCenter, bold: true);
            title.Entity.GetComponent<RectNode>()!.SetAnchor(new Vector2(0.5f, 0f), new Vector2(140f, 34f), new Vector2(0f, 12f), new Vector2(0.5f, 0f));
            var price = Label(c, "Price", "", 20f, Gold, TextAlignment.UpperCenter);
            price.Entity.GetComponent<RectNode>()!.SetAnchor(new Vector2(0.5f, 0f), new Vector2(160f, 30f), new Vector2(0f, 52f), new Vector2(0.5f, 0f));
            var buy = MakeButton(c, "Buy Button", "BUY", new Vector2(0.5f, 1f), new Vector2(120f, 52f), new Vector2(0f, -14f), gm, () => gm.purchaseAmmo(id));
            buy.GetComponent<Button>()!.OnClick.AddListener(sounds.Pickup);
            buy.GetComponent<RectNode>()!.Pivot = new Vector2(0.5f, 1f);
            c.SetActive(false);
        }
        ButtonRow(card, gm, ("CLOSE", gm.CloseAmmoStore));
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Makes a one-button message panel; the name, title and body are all that differ between uses.
    /// </summary>
    private static Entity TeachingPanel(Entity root, GameManager gm, string name, string title, string body)
    {
        var panel = Backdrop(root, name);
        var card = CardNode(panel, new Vector2(700f, 360f));
        Title(card, title, Gold);
        var text = Label(card, "Text", body, 24f, Khaki, TextAlignment.UpperCenter);
        text.Entity.GetComponent<RectNode>()!.SetAnchor(new Vector2(0.5f, 0f), new Vector2(620f, 140f), new Vector2(0f, 100f), new Vector2(0.5f, 0f));
        // Closing the panel lets game time run again.
        ButtonRow(card, gm, ("GOT IT", () =>
        {
            // The panel hides itself here because gm.LevelResume is not told which panel was open.
            panel.SetActive(false);
            gm.LevelResume();
        }));
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Dims the whole screen behind a card. Its image keeps the default RaycastTarget, unlike the
    /// display-only images, which switch theirs off to let presses through.
    /// </summary>
    private static Entity Backdrop(Entity root, string name)
    {
        var panel = root.CreateChild(name);
        panel.AddComponent<RectNode>().Stretch();
        AddImage(panel, new Color(0f, 0f, 0f, 0.55f));
        return panel;
    }

    /// <summary>
    /// The edge is a second plate, 6 larger each way, added first so that the card covers all but a
    /// rim of 3: a card of 760 by 540 gets an edge of 766 by 546. Content belongs on the returned
    /// card.
    /// </summary>
    private static Entity CardNode(Entity panel, Vector2 size)
    {
        var edge = Node(panel, "Card Edge", new Vector2(0.5f, 0.5f), size + new Vector2(6f, 6f), Vector2.Zero);
        AddImage(edge, CardEdge);
        var card = Node(panel, "Card", new Vector2(0.5f, 0.5f), size, Vector2.Zero);
        AddImage(card, Card);
        return card;
    }

    /// <summary>
    /// The title's box is 700 wide whatever the card's size, so on the 640-wide cards the box does
    /// not keep a long title inside.
    /// </summary>
    private static void Title(Entity card, string text, Color color)
    {
        var title = Label(card, "Title", text, 46f, color, TextAlignment.MiddleCenter, bold: true);
        title.Entity.GetComponent<RectNode>()!.SetAnchor(new Vector2(0.5f, 0f), new Vector2(700f, 60f), new Vector2(0f, 28f), new Vector2(0.5f, 0f));
    }

    /// <summary>
    /// Lays equal buttons in a centred row along the card's bottom, in the order given. Four would
    /// need 4 * 180 + 3 * 24 = 792, more than the widest card here (760).
    /// </summary>
    private static void ButtonRow(Entity card, GameManager gm, params (string Label, Action Click)[] buttons)
    {
        float width = 180f, gap = 24f;
        float total = buttons.Length * width + (buttons.Length - 1) * gap;
        for (int i = 0; i < buttons.Length; i++)
        {
            // Centre of button i, starting from the row's left end. Three buttons span 588 and
            // stand at -204, 0 and 204; two stand at -102 and 102; a single one stands at 0.
            float x = -total * 0.5f + width * 0.5f + i * (width + gap);
            var b = MakeButton(card, buttons[i].Label + " Button", buttons[i].Label, new Vector2(0.5f, 1f), new Vector2(width, 64f), new Vector2(x, -28f), gm, buttons[i].Click);
            // With the pivot on the bottom edge, the -28 above is the space between the button and
            // the card's bottom.
            b.GetComponent<RectNode>()!.Pivot = new Vector2(0.5f, 1f);
        }
    }

    /// <summary>
    /// Callers that need more than one action add further listeners to the returned entity's
    /// Button.
    /// </summary>
    private static Entity MakeButton(Entity parent, string name, string text, Vector2 anchor, Vector2 size, Vector2 position, GameManager gm, Action click)
    {
        var e = Node(parent, name, anchor, size, position);
        var image = AddImage(e, ButtonColor);
        var button = e.AddComponent<Button>();
        button.TargetGraphic = image;
        // Every button made here clicks audibly, so an action passed in should not play this sound
        // again.
        button.OnClick.AddListener(gm.ButtonCLickSound);
        button.OnClick.AddListener(click);
        var label = Label(e, "Label", text, 28f, Khaki, TextAlignment.MiddleCenter, bold: true);
        label.RaycastTarget = false;
        label.Entity.GetComponent<RectNode>()!.Stretch();
        return e;
    }

    /// <summary>
    /// The ring is 25 wider than a move button on each side and lies over it, so it must not take
    /// presses or it would block the button. As the button's child it also disappears with it.
    /// </summary>
    private static Entity HintRing(Entity button, Texture ring)
    {
        var e = Node(button, "Ring", new Vector2(0.5f, 0.5f), new Vector2(170f, 130f), Vector2.Zero);
        var image = AddImage(e, new Color(1f, 0.85f, 0.2f, 0.6f), ring);
        image.RaycastTarget = false;
        e.AddComponent<RingAnimation>().ring_Maxsize = 45;
        e.SetActive(false);
        return e;
    }

    /// <summary>
    /// Anchored to the button's top edge with the pivot at the arrow's own bottom, so the tip hangs
    /// 12 above the button and points down at it.
    /// </summary>
    private static Entity HintArrow(Entity button, Texture arrow)
    {
        var e = Node(button, "Arrow", new Vector2(0.5f, 0f), new Vector2(54f, 54f), new Vector2(0f, -12f), new Vector2(0.5f, 1f));
        var image = AddImage(e, new Color(1f, 0.85f, 0.2f), arrow);
        image.RaycastTarget = false;
        e.AddComponent<ArrowAnimation>().MaxTranslation = 4;
        e.SetActive(false);
        return e;
    }

    /// <summary>
    /// The anchor is a fraction of the parent, from (0, 0) at the top left to (1, 1) at the bottom
    /// right, and the position is an offset from there. A null pivot is passed on for SetAnchor to
    /// settle.
    /// </summary>
    private static Entity Node(Entity parent, string name, Vector2 anchor, Vector2 size, Vector2 position, Vector2? pivot = null)
    {
        var e = parent.CreateChild(name);
        e.AddComponent<RectNode>().SetAnchor(anchor, size, position, pivot);
        return e;
    }

    /// <summary>
    /// Returns the image so that callers can switch off RaycastTarget on anything that only
    /// decorates.
    /// </summary>
    private static Image AddImage(Entity e, Color color, Texture? texture = null)
    {
        var image = e.AddComponent<Image>();
        image.Color = color;
        image.Texture = texture;
        return image;
    }

    /// <summary>
    /// The rectangle is left unset, so each caller has to follow up with Stretch or SetAnchor.
    /// Labels never take presses, which lets a press on a button's caption reach the button.
    /// </summary>
    private static TextLabel Label(Entity parent, string name, string text, float size, Color color, TextAlignment alignment, bool bold = false)
    {
        var e = parent.CreateChild(name);
        e.AddComponent<RectNode>();
        var label = e.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = alignment;
        label.Bold = bold;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A five-pointed star, white on clear, for tinting.</summary>
    private static Texture StarTexture()
    {
        const int size = 128;
        var tex = new Texture(size, size, "star");
        var points = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Ten corners, 36 degrees apart, starting straight up and alternating between the
            // outer radius 0.48 and the inner 0.2. Corner 0 lands at (0.5, 0.05). The centre sits
            // at 0.53 because a star reaches less far down than up: its lower points end near
            // 0.92.
            float a = -MathF.PI / 2f + i * MathF.PI / 5f;
            float r = i % 2 == 0 ? 0.48f : 0.2f;
            points[i] = new Vector2(0.5f + r * MathF.Cos(a), 0.53f + r * MathF.Sin(a));
        }
        tex.Paint((x, y) =>
        {
            // Four samples per pixel smooth the edge.
            int inside = 0;
            for (int s = 0; s < 4; s++)
            {
                // The two bits of s pick the quarter of the pixel: s = 0 samples at (0.25, 0.25),
                // 1 at (0.75, 0.25), 2 at (0.25, 0.75) and 3 at (0.75, 0.75).
                var p = new Vector2((x + 0.25f + 0.5f * (s & 1)) / size, (y + 0.25f + 0.5f * (s >> 1)) / size);
                if (MathX.InsidePolygon(points, p)) inside++;
            }
            // Only the alpha varies, in steps of a quarter: three samples inside give 0.75. The
            // colour stays white up to the edge, so a tint shows no dark fringe.
            return new Color(1f, 1f, 1f, inside / 4f);
        });
        return tex;
    }

    /// <summary>A downward-pointing arrow head.</summary>
    private static Texture ArrowTexture()
    {
        const int size = 64;
        var tex = new Texture(size, size, "hint arrow");
        // Corners as fractions of the texture with y downwards: a flat top edge at 0.15 and the
        // tip at 0.9.
        Vector2[] tri = { new(0.1f, 0.15f), new(0.9f, 0.15f), new(0.5f, 0.9f) };
        // One sample at each pixel's centre, hence the half, so the alpha is either 0 or 1 and the
        // edge is hard, unlike the star's.
        tex.Paint((x, y) => new Color(1f, 1f, 1f, MathX.InsidePolygon(tri, new Vector2((x + 0.5f) / size, (y + 0.5f) / size)) ? 1f : 0f));
        return tex;
    }
}
