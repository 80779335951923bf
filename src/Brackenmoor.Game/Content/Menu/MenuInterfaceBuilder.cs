/*
 * Lays out the menu's panels on one canvas, the loading screen on a second, and wires their
 * buttons to MenuManager and MenuPanels. Build makes the panels first, fills them one by one, with
 * BuildLoadout and BuildStore doing the larger ones, and hands the entities that change at run
 * time to the components that drive them. Most contents are made once and then shown or hidden,
 * not rebuilt. The last steps set which panels start closed, so they must follow the building of
 * those panels.
 */
using System.Globalization;
using System.Numerics;
using Brackenmoor.Engine;
using Brackenmoor.Menu;
using Brackenmoor.Mission;
using Brackenmoor.Profile;
using Brackenmoor.Settings;

namespace Brackenmoor.Content;

/// <summary>The menu's panels and their buttons, laid out on a 1280 × 720 canvas and wired to the menu manager.</summary>
internal static class MenuInterfaceBuilder
{
    /// <summary>
    /// Parallel to ModeTexts: the index is also the mode number passed to ChooseMode, so both
    /// arrays need the same length and order.
    /// </summary>
    private static readonly string[] ModeNames = { "AMBUSH", "CONVOY HUNT", "AIR ASSAULT" };
    private static readonly string[] ModeTexts =
    {
        "Hold the roadside against jeeps and carriers.",
        "Chase down gun trucks before they escape.",
        "Bring down helicopters over the convoy.",
    };

    /// <summary>
    /// The manager's gameData must be set and configured before this call, since names, prices and
    /// store IDs are read here and some are written into button texts. The entities in storeStand
    /// are switched off at the end and follow the store panel from then on.
    /// </summary>
    public static void Build(Scene scene, MenuManager menu, LoadingScreen loading, Entity[] storeStand)
    {
        var ui = new MenuUi(scene);
        var data = menu.gameData!;
        var canvasEntity = scene.CreateEntity("Menu Canvas");
        canvasEntity.AddComponent<Canvas>();
        canvasEntity.AddComponent<RectNode>();
        var root = canvasEntity.Transform;

        // Indexed by catalogue position and shared by the briefing cards and the loadout pages, so
        // each weapon is drawn once.
        var pictures = new Texture[StartingProfile.CatalogueOrder.Count];
        // One picture per catalogue position (the recommended-weapon pictures follow the same order).
        for (int i = 0; i < pictures.Length; i++) pictures[i] = WeaponPictures.Draw(StartingProfile.CatalogueOrder[i]);
        var icons = new Icons(MenuIcons.Star(), MenuIcons.Padlock(), MenuIcons.Coin());

        // Anchors run from 0 to 1 with Y downwards, so (0, 0) is the top left and (1, 1) the
        // bottom right. Panels anchored on the right or at the bottom therefore take negative
        // offsets to move inwards.
        var main = ui.Node(root, "Main Panel", new Vector2(0f, 0.5f), new Vector2(420f, 460f), new Vector2(70f, 40f));
        var modes = ui.Panel(root, "Modes Panel", new Vector2(0.5f, 0.5f), new Vector2(920f, 470f), new Vector2(0f, 20f));
        var levels = ui.Panel(root, "Levels Panel", new Vector2(0.5f, 0.5f), new Vector2(1120f, 580f), new Vector2(0f, 30f));
        // Briefing and loadout stand side by side: this one spans X 24 to 564, and the loadout
        // panels 596 to 1256, on the 1280-wide canvas.
        var description = ui.Panel(root, "Level Description Panel", new Vector2(0f, 0.5f), new Vector2(540f, 560f), new Vector2(24f, 30f));
        var primary = ui.Panel(root, "Primary Weapon Panel", new Vector2(1f, 0.5f), new Vector2(660f, 560f), new Vector2(-24f, 30f));
        // Has the same rectangle as the primary panel, so the two loadout screens replace each
        // other in place.
        var secondary = ui.Panel(root, "Secondary Weapon Panel", new Vector2(1f, 0.5f), new Vector2(660f, 560f), new Vector2(-24f, 30f));
        // A plain node without a background, so the turning weapon stays visible behind the
        // store's controls. Its zero size is replaced by the stretch on the next line.
        var store = ui.Node(root, "Store Panel", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        store.GetComponent<RectNode>()!.Stretch();
        // Added before any button is made, because the buttons bind to this object's methods. Its
        // remaining fields, SettingsPanel and EducatePanel, can be set later, as a click comes
        // only after the build.
        var panels = canvasEntity.AddComponent<MenuPanels>();
        panels.menu = menu;
        panels.ModesPanel = modes;
        panels.LevelsPanel = levels;
        panels.PrimaryPanel = primary;
        panels.SecondaryPanel = secondary;
        panels.StorePanel = store;
        // Made after the other panels, so as a later sibling it is drawn over them.
        var educate = ui.Panel(root, "Educate Panel", new Vector2(0.5f, 0.5f), new Vector2(720f, 320f), Vector2.Zero, new Color(0.07f, 0.08f, 0.06f, 0.96f));

        // ---- main panel
        var mt = main.Transform;
        ui.Label(mt, "Title", "BRACKENMOOR", 56f, new Vector2(0f, 0f), new Vector2(420f, 70f), Vector2.Zero, bold: true);
        ui.Label(mt, "Subtitle", "Stop the convoy. Hold the road.", 22f, new Vector2(0f, 0f), new Vector2(420f, 30f), new Vector2(4f, 72f), colour: new Color(0.85f, 0.8f, 0.7f));
        ui.Button(mt, "Play Button", "PLAY", Vector2.Zero, new Vector2(300f, 62f), new Vector2(0f, 140f), panels.Play, fontSize: 28f);
        ui.Button(mt, "Store Button", "STORE", Vector2.Zero, new Vector2(300f, 62f), new Vector2(0f, 216f), panels.OpenStore, MenuUi.Muted, 28f);
        // Built this early because the settings button needs its entity, though it has to be drawn
        // last; the sibling order is put right near the end of this method.
        var settings = SettingsScreen.Build(canvasEntity, menu.ButtonClick);
        panels.SettingsPanel = settings.Entity;
        ui.Button(mt, "Settings Button", "SETTINGS", Vector2.Zero, new Vector2(300f, 62f), new Vector2(0f, 292f), panels.OpenSettings, MenuUi.Muted, 28f);
        ui.Button(mt, "Quit Button", "QUIT", Vector2.Zero, new Vector2(300f, 62f), new Vector2(0f, 368f), menu.QuitGame, MenuUi.Muted, 28f);

        // ---- modes
        var mo = modes.Transform;
        ui.Label(mo, "Title", "SELECT MODE", 34f, new Vector2(0.5f, 0f), new Vector2(860f, 50f), new Vector2(0f, 18f), TextAlignment.MiddleCenter, bold: true);
        var modeButtons = new Button[ModeNames.Length];
        for (int i = 0; i < ModeNames.Length; i++)
        {
            // A copy for the lambda: a for loop has one shared variable, so capturing i would make
            // each card choose mode 3 after the loop.
            int mode = i;
            // Cards are 270 wide at steps of 295, starting at 30. The third ends at 30 + 590 + 270
            // = 890, leaving a margin of 30 in the 920 panel, so a fourth would not fit.
            var b = ui.Button(mo, "Mode " + i, "", new Vector2(0f, 0f), new Vector2(270f, 250f), new Vector2(30f + i * 295f, 90f), () => panels.ChooseMode(mode), MenuUi.CardColour);
            var bt = b.Transform;
            ui.Label(bt, "Name", ModeNames[i], 28f, new Vector2(0.5f, 0f), new Vector2(250f, 40f), new Vector2(0f, 30f), TextAlignment.MiddleCenter, MenuUi.Accent, bold: true);
            ui.Label(bt, "Text", ModeTexts[i], 19f, new Vector2(0.5f, 0f), new Vector2(230f, 90f), new Vector2(0f, 90f), TextAlignment.UpperCenter);
            AddLock(ui, b, icons.Padlock, new Vector2(0.5f, 1f), new Vector2(0f, -24f), 44f);
            modeButtons[i] = b;
        }
        menu.ModesButtons = modeButtons;
        ui.Button(mo, "Training Button", "TRAINING", new Vector2(0f, 1f), new Vector2(240f, 56f), new Vector2(30f, -30f), panels.StartTraining);
        ui.Button(mo, "Back Button", "BACK", new Vector2(1f, 1f), new Vector2(200f, 56f), new Vector2(-30f, -30f), panels.CloseModes, MenuUi.Muted);

        // ---- levels
        var lv = levels.Transform;
        ui.Label(lv, "Title", "SELECT LEVEL", 34f, new Vector2(0.5f, 0f), new Vector2(1000f, 50f), new Vector2(0f, 14f), TextAlignment.MiddleCenter, bold: true);
        const int columns = 8;
        const float cellW = 132f, cellH = 112f;
        // Integer division rounded up: 50 levels would give 57 / 8 = 7 rows, the last one holding
        // two.
        int rows = (StartingProfile.LevelCount + columns - 1) / columns;
        var viewport = ui.Node(lv, "Level List", new Vector2(0f, 0f), new Vector2(columns * cellW, 400f), new Vector2(32f, 74f));
        // Alpha 0.01 is practically invisible, yet gives the list an image over its whole area for
        // the pointer to meet between the buttons.
        viewport.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.01f);
        var scroll = viewport.AddComponent<ScrollView>();
        var grid = ui.Node(viewport.Transform, "Level Grid", Vector2.Zero, new Vector2(columns * cellW, rows * cellH), Vector2.Zero);
        var gridNode = grid.GetComponent<RectNode>()!;
        scroll.Content = gridNode;
        var clamp = grid.AddComponent<ScrollViewClamp>();
        // The lowest position is the part of the grid taller than the 400 viewport, negated
        // because scrolling moves the grid up. Seven rows are 784 tall, so the range would be -384
        // to 0.
        clamp._MinClampValue = -(rows * cellH - 400f);
        clamp._MaxClampValue = 0f;
        // Buttons and star holders are both indexed by level - 1, and the manager receives them in
        // that order.
        var levelButtons = new Button[StartingProfile.LevelCount];
        var starHolders = new Transform[StartingProfile.LevelCount];
        for (int i = 0; i < levelButtons.Length; i++)
        {
            int level = i + 1;
            // The remainder gives the column and the quotient the row; the 6 centres a button that
            // is 12 smaller than its cell. Level 10 has i = 9, so it lies at (138, 118).
            var pos = new Vector2(i % columns * cellW + 6f, i / columns * cellH + 6f);
            var b = ui.Button(grid.Transform, "Level " + level, "", Vector2.Zero, new Vector2(cellW - 12f, cellH - 12f), pos, () => panels.ChooseLevel(level), MenuUi.CardColour);
            var bt = b.Transform;
            ui.Label(bt, "Number", level.ToString(CultureInfo.InvariantCulture), 34f, new Vector2(0.5f, 0f), new Vector2(110f, 50f), new Vector2(0f, 8f), TextAlignment.MiddleCenter, bold: true);
            // The grey slots are a separate node made before the gold stars, at the same place, so
            // an unearned star shows its empty slot underneath.
            var empty = ui.Node(bt, "Star Slots", new Vector2(0.5f, 1f), new Vector2(96f, 30f), new Vector2(0f, -8f));
            var stars = ui.Node(bt, "Stars", new Vector2(0.5f, 1f), new Vector2(96f, 30f), new Vector2(0f, -8f));
            for (int s = 0; s < 3; s++)
            {
                ui.Picture(empty.Transform, "Slot", icons.Star, Vector2.Zero, new Vector2(28f, 28f), new Vector2(s * 34f, 0f), new Color(0.3f, 0.3f, 0.28f, 0.9f));
                var star = ui.Picture(stars.Transform, "Star", icons.Star, Vector2.Zero, new Vector2(28f, 28f), new Vector2(s * 34f, 0f), MenuUi.Gold);
                // Stars start hidden under a holder of their own, which keeps the grey slots out
                // of the children the manager receives.
                star.Entity.SetActive(false);
            }
            AddLock(ui, b, icons.Padlock, new Vector2(1f, 0f), new Vector2(-6f, 6f), 28f);
            levelButtons[i] = b;
            starHolders[i] = stars.Transform;
        }
        menu.LevelButtons = levelButtons;
        menu.LevelStars = starHolders;
        ui.Button(lv, "Back Button", "BACK", new Vector2(1f, 1f), new Vector2(200f, 56f), new Vector2(-30f, -24f), panels.BackToModes, MenuUi.Muted);
        ui.Label(lv, "Hint", "Scroll for more levels", 18f, new Vector2(0f, 1f), new Vector2(400f, 40f), new Vector2(34f, -30f), colour: new Color(0.7f, 0.68f, 0.6f));

        // ---- level description
        var de = description.Transform;
        var levelTitle = ui.Label(de, "Level Title", "LEVEL", 36f, Vector2.Zero, new Vector2(500f, 50f), new Vector2(24f, 16f), bold: true, colour: MenuUi.Accent);
        var title = description.AddComponent<LevelTitleText>();
        title.gameData = data;
        title.Label = levelTitle;
        ui.Label(de, "Briefing", "MISSION BRIEFING", 20f, Vector2.Zero, new Vector2(500f, 28f), new Vector2(24f, 66f), colour: new Color(0.75f, 0.72f, 0.64f));
        // Left empty here and handed to the manager, as is the recommendation line below, because
        // their text depends on the level.
        menu.levelDetailsText = ui.Label(de, "Level Details", "", 23f, Vector2.Zero, new Vector2(492f, 190f), new Vector2(24f, 100f), TextAlignment.UpperLeft);
        menu.levelWeaponRecommended = ui.Label(de, "Recommended Weapons", "", 21f, Vector2.Zero, new Vector2(492f, 34f), new Vector2(24f, 300f), colour: MenuUi.Accent);
        var holder = ui.Node(de, "Recommended Weapon Images", Vector2.Zero, new Vector2(492f, 200f), new Vector2(24f, 344f));
        for (int k = 0; k < pictures.Length; k++)
        {
            var weapon = StartingProfile.CatalogueOrder[k];
            // Four cards to a row: 3 × 124 + 116 = 488 fits the 492 holder, and two rows end at
            // 192 of 200. Card 5 lies at (124, 100). A ninth card would need a taller holder.
            var card = ui.Panel(holder.Transform, weapon.ToString(), Vector2.Zero,
                new Vector2(116f, 92f), new Vector2(k % 4 * 124f, k / 4 * 100f), MenuUi.CardColour);
            ui.Picture(card.Transform, "Picture", pictures[k], new Vector2(0.5f, 0f), new Vector2(108f, 43f), new Vector2(0f, 10f));
            ui.Label(card.Transform, "Name", WeaponCatalogue.Of(weapon).CardName, 17f, new Vector2(0.5f, 1f), new Vector2(110f, 28f), new Vector2(0f, -6f), TextAlignment.MiddleCenter);
            // One card per catalogue position is made in advance and hidden. The children's order
            // must stay the catalogue's, since levels name their weapons by that position.
            card.SetActive(false);
        }
        // Added once the cards exist, on the node that is their direct parent.
        holder.AddComponent<PictureRow>();
        menu.RecommendedWeaponImagesHolder = holder.Transform;
        menu.LevelDescriptionPanel = description;

        // ---- loadout screens
        var first = primary.AddComponent<PrimaryWeaponSelection>();
        // The two screens are separate components with the same kind of pages. The calls below
        // give them catalogue positions from 1 and from 4, so position 0 appears on neither.
        var second = secondary.AddComponent<SecondaryWeaponSelection>();
        BuildLoadout(ui, primary, first, "PRIMARY WEAPON", 1, data, menu, pictures);
        BuildLoadout(ui, secondary, second, "SECONDARY WEAPON", 4, data, menu, pictures);
        ui.Button(primary.Transform, "Next Button", "NEXT", new Vector2(1f, 1f), new Vector2(200f, 56f), new Vector2(-24f, -22f), panels.NextLoadout);
        ui.Button(primary.Transform, "Back Button", "BACK", new Vector2(0f, 1f), new Vector2(180f, 56f), new Vector2(24f, -22f), panels.BackToLevels, MenuUi.Muted);
        ui.Button(secondary.Transform, "Play Button", "PLAY", new Vector2(1f, 1f), new Vector2(200f, 56f), new Vector2(-24f, -22f), menu.PlayGame);
        ui.Button(secondary.Transform, "Back Button", "BACK", new Vector2(0f, 1f), new Vector2(180f, 56f), new Vector2(24f, -22f), panels.BackToPrimary, MenuUi.Muted);
        // The manager gets the primary panel; moves between the two loadout screens go through
        // MenuPanels.
        menu.PrimaryWeaponSelectionPanel = primary;

        // ---- store
        BuildStore(ui, store, menu, panels, data);

        // ---- teaching panel (shown once, when level 5 first comes up)
        var et = educate.Transform;
        ui.Label(et, "Title", "FIRING POINTS", 32f, new Vector2(0.5f, 0f), new Vector2(660f, 50f), new Vector2(0f, 18f), TextAlignment.MiddleCenter, MenuUi.Accent, true);
        ui.Label(et, "Text", "From level 5 you can move between three firing points. Use the arrow buttons at the sides of the screen (or A and D) to change position and keep the convoy in your sights.",
            22f, new Vector2(0.5f, 0f), new Vector2(640f, 140f), new Vector2(0f, 80f), TextAlignment.UpperCenter);
        ui.Button(et, "Close Button", "GOT IT", new Vector2(0.5f, 1f), new Vector2(220f, 56f), new Vector2(0f, -22f), panels.CloseEducatePanel);
        // Given to both the manager and MenuPanels, whose CloseEducatePanel is bound to the button
        // above.
        menu.educatePanel = educate;
        panels.EducatePanel = educate;

        // ---- coins, always on view
        var coins = ui.Panel(root, "Coin Bar", new Vector2(1f, 0f), new Vector2(250f, 54f), new Vector2(-20f, 14f));
        ui.Picture(coins.Transform, "Coin", icons.Coin, new Vector2(0f, 0.5f), new Vector2(36f, 36f), new Vector2(12f, 0f));
        var cash = ui.Label(coins.Transform, "Coins", "0", 30f, new Vector2(0f, 0.5f), new Vector2(180f, 44f), new Vector2(58f, 0f), bold: true, colour: MenuUi.Gold);

        // ---- the one-line notice when this run cannot keep progress
        menu.SaveNotice = ui.Label(root, "Save Notice", "", 20f, new Vector2(0.5f, 1f), new Vector2(1100f, 34f), new Vector2(0f, -16f),
            TextAlignment.MiddleCenter, new Color(1f, 0.72f, 0.45f), bold: true);
        // Starts hidden with empty text. Anchored at the bottom, this notice takes 16 to 50 from
        // the edge and the campaign notice 56 to 96, so both can be read together.
        menu.SaveNotice.Entity.SetActive(false);
        // ---- the line that says the campaign has no further level
        menu.CampaignNotice = ui.Label(root, "Campaign Notice", "", 24f, new Vector2(0.5f, 1f), new Vector2(1100f, 40f), new Vector2(0f, -56f),
            TextAlignment.MiddleCenter, new Color(0.95f, 0.88f, 0.6f), bold: true);
        menu.CampaignNotice.Entity.SetActive(false);

        // ---- loading, over everything
        var loadingCanvas = scene.CreateEntity("Loading Canvas");
        // A canvas of its own with a higher sorting order puts the loading panel over the whole
        // menu canvas, whatever the sibling order there.
        loadingCanvas.AddComponent<Canvas>().SortingOrder = 10;
        loadingCanvas.AddComponent<RectNode>();
        // Alpha 1 makes the panel opaque, so nothing of the menu shows through while loading.
        var lp = ui.Fill(loadingCanvas.Transform, "Loading Panel", new Color(0.04f, 0.045f, 0.04f, 1f));
        var lt = lp.Transform;
        ui.Label(lt, "Title", "LOADING MISSION", 40f, new Vector2(0.5f, 0.5f), new Vector2(800f, 60f), new Vector2(0f, -90f), TextAlignment.MiddleCenter, bold: true);
        var bar = ui.Node(lt, "Loading Bar", new Vector2(0.5f, 0.5f), new Vector2(800f, 26f), new Vector2(0f, 0f));
        bar.AddComponent<Image>().Color = new Color(0.2f, 0.21f, 0.19f);
        var fillArea = ui.Node(bar.Transform, "Fill Area", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        // The area stretches over the bar, so the slider's fill is laid out against the bar's full
        // 800 width.
        fillArea.GetComponent<RectNode>()!.Stretch();
        var fill = ui.Fill(fillArea.Transform, "Fill", MenuUi.Accent);
        // The bar reports progress and takes no input: its fill ignores the pointer and the slider
        // is not interactable.
        fill.GetComponent<Image>()!.RaycastTarget = false;
        var slider = bar.AddComponent<Slider>();
        slider.FillRect = fill.GetComponent<RectNode>();
        slider.Interactable = false;
        slider.Value = 0f;
        var percent = ui.Label(lt, "Percentage", "0%", 28f, new Vector2(0.5f, 0.5f), new Vector2(200f, 40f), new Vector2(0f, 46f), TextAlignment.MiddleCenter, MenuUi.Gold, true);
        var tip = ui.Label(lt, "Tip", "", 22f, new Vector2(0.5f, 0.5f), new Vector2(1000f, 40f), new Vector2(0f, 130f), TextAlignment.MiddleCenter, new Color(0.8f, 0.78f, 0.7f));
        // The panel, not the canvas entity, is what LoadingScreen receives; the same panel goes to
        // the manager and into the home panel's list.
        loading.loadingCanvas = lp;
        loading.loadingBar = slider;
        loading.loadingText = percent;
        loading.tipText = tip;
        menu.LoadingPanel = lp;

        // Both coin counters are listed so that they can be updated together. The lookup relies on
        // the entity names given in BuildStore and on that call having run; renaming either one
        // ends in a null reference here.
        menu.cashTexts = new[] { cash.Entity, store.Transform.Find("Armoury")!.Find("Store Coins")!.Entity };

        // Panels start closed; the home panel shows whenever none of the others is open.
        foreach (var p in new[] { modes, levels, description, primary, secondary, store, educate }) p.SetActive(false);
        var home = canvasEntity.AddComponent<HomePanel>();
        home.Home = main;
        // Any further full-screen panel belongs in this list, or the home panel stays visible
        // behind it. It also belongs in the loop above if it should start closed.
        home.Others = new[] { modes, levels, primary, secondary, store, lp, settings.Entity };
        // Settings was created before much of the canvas, and later siblings are drawn on top, so
        // it is moved to the end to cover them.
        settings.Transform.SetAsLastSibling();
        // YieldTo names the settings screen because it lies over this canvas's buttons while open.
        canvasEntity.AddComponent<ButtonNavigator>().YieldTo = new[] { settings.Entity };

        // The stand and its camera are there only while the store is open.
        var mirror = canvasEntity.AddComponent<ActiveMirror>();
        // The stand and its camera are not children of the store panel, so closing the panel would
        // not switch them by itself.
        mirror.Watched = store;
        mirror.Targets = storeStand;
        // Matches the closed store from the start, so the store camera does not draw before the
        // first opening.
        foreach (var s in storeStand) s.SetActive(false);
    }

    /// <summary>
    /// Carries one texture of each icon, so the many stars and locks share them instead of drawing
    /// their own.
    /// </summary>
    private sealed record Icons(Texture Star, Texture Padlock, Texture Coin);

    /// <summary>
    /// Places a padlock picture on the button and hands both to LockedLook. The lock starts hidden.
    /// Anchor, offset and size come from the caller, because mode cards carry a large lock at the
    /// bottom and level cards a small one in the corner.
    /// </summary>
    private static void AddLock(MenuUi ui, Button button, Texture padlock, Vector2 anchor, Vector2 offset, float size)
    {
        var lockImage = ui.Picture(button.Transform, "Lock", padlock, anchor, new Vector2(size, size), offset, new Color(0.85f, 0.82f, 0.75f, 0.95f));
        var look = button.Entity.AddComponent<LockedLook>();
        look.Button = button;
        look.Lock = lockImage.Entity;
        lockImage.Entity.SetActive(false);
    }

    /// <summary>
    /// Fills one loadout panel with a page per weapon, taking consecutive catalogue positions from
    /// firstPosition. data.Items and pictures must therefore reach firstPosition + WeaponCount - 1,
    /// or the indexing throws. Page, status, ammunition and name arrays share the page number n as
    /// their index.
    /// </summary>
    private static void BuildLoadout(MenuUi ui, Entity panel, WeaponSelectionScreen screen, string title, int firstPosition,
        GameDataHolder data, MenuManager menu, Texture[] pictures)
    {
        var t = panel.Transform;
        ui.Label(t, "Title", title, 34f, new Vector2(0.5f, 0f), new Vector2(600f, 50f), new Vector2(0f, 16f), TextAlignment.MiddleCenter, bold: true);
        var pages = new Entity[WeaponSelectionScreen.WeaponCount];
        var status = new TextLabel[pages.Length];
        var ammo = new TextLabel[pages.Length];
        var ammoButtons = new Entity[pages.Length];
        var names = new string[pages.Length];
        for (int n = 0; n < pages.Length; n++)
        {
            // Page n shows position firstPosition + n: page 2 of the secondary screen, which
            // starts at 4, is position 6.
            int position = firstPosition + n;
            var item = data.Items[position];
            // A missing name falls back to the weapon type's own text, so the heading isn't blank.
            names[n] = item.Name ?? item.weaponType.ToString();
            // With the page 120 down and its ammunition button at 256, that button lands at 376 on
            // the panel, exactly where the select button is placed.
            var page = ui.Node(t, "Weapon " + n, new Vector2(0.5f, 0f), new Vector2(600f, 330f), new Vector2(0f, 120f));
            var pt = page.Transform;
            var card = ui.Panel(pt, "Picture Card", new Vector2(0.5f, 0f), new Vector2(420f, 170f), Vector2.Zero, MenuUi.CardColour);
            ui.Picture(card.Transform, "Picture", pictures[position], new Vector2(0.5f, 0.5f), new Vector2(380f, 152f), Vector2.Zero);
            status[n] = ui.Label(pt, "Status", WeaponSelectionScreen.AvailableText, 24f, new Vector2(0.5f, 0f), new Vector2(420f, 34f), new Vector2(0f, 178f), TextAlignment.MiddleCenter, MenuUi.Accent, true);
            ammo[n] = ui.Label(pt, "Ammo", "", 22f, new Vector2(0.5f, 0f), new Vector2(560f, 32f), new Vector2(0f, 214f), TextAlignment.MiddleCenter);
            // The ammunition line and the button below it start hidden; both are given to the
            // screen, which gets their arrays further down.
            ammo[n].Entity.SetActive(false);
            // Purchases go by store ID, not by page or catalogue position. The value is read now
            // and kept by the lambda.
            int storeId = item.WeaponStoreID;
            // Formatted once at build time, so a later change to the item's data would not alter
            // the label. For 3 magazines at 150 it reads BUY 3 MAGS · 150.
            var buy = ui.Button(pt, "Ammo Button", string.Format(CultureInfo.InvariantCulture, "BUY {0} MAGS · {1}", item.AmmoMagsToPurchase, item.priceAmmo),
                new Vector2(0.5f, 0f), new Vector2(300f, 48f), new Vector2(0f, 256f), () =>
                {
                    menu.ButtonClick();
                    // The manager handles the purchase first, and the screen is told afterwards.
                    menu.purchaseAmmo(storeId);
                    screen.BuyAmmo();
                }, MenuUi.Muted, 20f);
            buy.Entity.SetActive(false);
            ammoButtons[n] = buy.Entity;
            pages[n] = page;
        }
        // One heading lies outside the pages and is shared by them, unlike the status and
        // ammunition lines, which each page owns.
        screen.WeaponNameText = ui.Label(t, "Weapon Name", "", 30f, new Vector2(0.5f, 0f), new Vector2(420f, 44f), new Vector2(0f, 70f), TextAlignment.MiddleCenter, bold: true);
        ui.Button(t, "Previous Button", "<", new Vector2(0f, 0f), new Vector2(64f, 120f), new Vector2(24f, 145f), () =>
        {
            menu.ButtonClick();
            screen.DecrementWeaponNumber();
        }, MenuUi.Muted, 40f);
        ui.Button(t, "Next Weapon Button", ">", new Vector2(1f, 0f), new Vector2(64f, 120f), new Vector2(-24f, 145f), () =>
        {
            menu.ButtonClick();
            screen.IncrementWeaponNumber();
        }, MenuUi.Muted, 40f);
        // Where the ammunition button of a selected weapon appears: one or the other is on view.
        var select = ui.Button(t, "Select Button", "SELECT", new Vector2(0.5f, 0f), new Vector2(220f, 48f), new Vector2(0f, 376f), () =>
        {
            menu.ButtonClick();
            screen.SelectWeapon();
        });
        var hint = ui.Label(t, "Store Hint", "More magazines in the store", 18f, new Vector2(0.5f, 1f), new Vector2(400f, 26f), new Vector2(0f, -90f), TextAlignment.MiddleCenter);
        hint.Entity.SetActive(false);
        screen.SelectButton = select.Entity;
        screen.StorePurchaseText = hint.Entity;
        // The arrays are handed over complete, after the loop, so the screen never holds one with
        // empty places.
        screen.weaponStatusText = status;
        screen.weaponAmmoText = ammo;
        screen.ammoButtons = ammoButtons;
        screen.WeaponNames = names;
        screen.gameData = data;
        var view = panel.AddComponent<LoadoutPages>();
        view.Screen = screen;
        view.Pages = pages;
        // Starts at 1 so that the first page stays active and the panel does not open empty.
        for (int n = 1; n < pages.Length; n++) pages[n].SetActive(false);
    }

    /// <summary>
    /// Fills the store with a row for each item, a status bar and a back button. It has to run
    /// before Build looks up the coin label, and it leaves the panel open for Build to close with
    /// the others.
    /// </summary>
    private static void BuildStore(MenuUi ui, Entity store, MenuManager menu, MenuPanels panels, GameDataHolder data)
    {
        var list = ui.Panel(store.Transform, "Armoury", new Vector2(0f, 0.5f), new Vector2(500f, 620f), new Vector2(24f, 30f));
        var lt = list.Transform;
        ui.Label(lt, "Title", "ARMOURY", 34f, Vector2.Zero, new Vector2(300f, 50f), new Vector2(24f, 14f), bold: true);
        // Found later by its name and that of its parent, not through this variable, so the name
        // is part of the contract with Build.
        var storeCoins = ui.Label(lt, "Store Coins", "0", 26f, new Vector2(1f, 0f), new Vector2(140f, 50f), new Vector2(-24f, 14f), TextAlignment.MiddleRight, MenuUi.Gold, true);
        _ = storeCoins;
        var tabs = new WeaponTab[data.Items.Length];
        for (int i = 0; i < data.Items.Length; i++)
        {
            // Copied for the lambda, which would otherwise see the loop's final i and ask for an
            // item past the end.
            int index = i;
            var item = data.Items[i];
            // Rows are 64 high at steps of 70, starting at 72. The seventh ends at 72 + 420 + 64 =
            // 556 within the 620 panel, while an eighth would end at 626, past its edge.
            var row = ui.Panel(lt, "Tab " + i, Vector2.Zero, new Vector2(452f, 64f), new Vector2(24f, 72f + i * 70f), MenuUi.CardColour);
            var rt = row.Transform;
            var view = ui.Button(rt, "View Button", "", Vector2.Zero, new Vector2(262f, 64f), Vector2.Zero, () =>
            {
                menu.ButtonClick();
                // Viewing goes by the item's index, while buying ammunition goes by its store ID;
                // the two numbers are not interchangeable.
                menu.ViewWeapon(index);
            }, new Color(0.16f, 0.17f, 0.15f, 1f));
            // Here a missing name leaves the line blank, unlike the loadout pages, which fall back
            // to the weapon type.
            ui.Label(view.Transform, "Name", item.Name ?? "", 22f, Vector2.Zero, new Vector2(250f, 30f), new Vector2(12f, 4f), bold: true);
            var bought = ui.Label(view.Transform, "Bought", "", 16f, Vector2.Zero, new Vector2(250f, 24f), new Vector2(12f, 36f), colour: new Color(0.72f, 0.7f, 0.62f));
            var info = row.AddComponent<StoreAmmoText>();
            info.gameData = data;
            info.WeaponStoreID = item.WeaponStoreID;
            info.Label = bought;
            int storeId = item.WeaponStoreID;
            ui.Button(rt, "Ammo Button", string.Format(CultureInfo.InvariantCulture, "+{0} MAGS · {1}", item.AmmoMagsToPurchase, item.priceAmmo),
                new Vector2(1f, 0.5f), new Vector2(176f, 48f), new Vector2(-8f, 0f), () =>
                {
                    menu.ButtonClick();
                    menu.purchaseAmmo(storeId);
                }, fontSize: 19f);
            // Every weapon is owned, so opening the store hides these at once.
            var purchase = ui.Button(rt, "Purchase Button", "BUY", new Vector2(1f, 0.5f), new Vector2(176f, 48f), new Vector2(-8f, 0f), menu.ButtonClick, MenuUi.Gold, 20f);
            var tab = row.AddComponent<WeaponTab>();
            // The purchase button has the same anchor, size and offset as the ammunition button
            // and is made after it, so it covers that button until it is hidden.
            tab.PurchaseButton = purchase.Entity;
            tab.WeaponStoreID = item.WeaponStoreID;
            tabs[i] = tab;
        }
        // In the order of data.Items, the same index that the view buttons pass on.
        menu.WeaponTabs = tabs;

        var status = ui.Panel(store.Transform, "Weapon Status", new Vector2(1f, 1f), new Vector2(520f, 70f), new Vector2(-24f, -24f));
        menu.PurchaseStatusText = ui.Label(status.Transform, "Purchase Status", "OWNED · ready for the next mission", 24f, new Vector2(0.5f, 0.5f), new Vector2(500f, 50f), Vector2.Zero, TextAlignment.MiddleCenter, MenuUi.Accent, true);
        // Shares its rectangle with the purchase status above, so the two must not be visible
        // together; this one starts hidden.
        menu.PriceStatusText = ui.Label(status.Transform, "Price Status", "", 24f, new Vector2(0.5f, 0.5f), new Vector2(500f, 50f), Vector2.Zero, TextAlignment.MiddleCenter, MenuUi.Gold, true);
        menu.PriceStatusText.Entity.SetActive(false);
        ui.Button(store.Transform, "Back Button", "BACK", new Vector2(1f, 0f), new Vector2(180f, 56f), new Vector2(-290f, 14f), panels.CloseStore, MenuUi.Muted);
        menu.Store = store;
    }
}
