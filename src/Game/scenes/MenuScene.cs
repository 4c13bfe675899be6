/*
 * Builds the main menu as a tree of UI panels over a 3D view of the site. Build creates the
 * MainMenuUI component first, because the buttons take its methods as their callbacks, and fills
 * in its panel references last, once the panels exist. The level select has a controller of its
 * own, LevelSelection, which receives the contract tiles and the side jobs as two lists in level
 * order. Tiles are built with their finished stars hidden, and showing the right state is left to
 * that controller. BuildSiteView stands apart from the UI and can serve as the backdrop of another
 * menu.
 */
using Groundwork.Game.Campaign;
using System.Numerics;
using Groundwork.Game.Flow;
using Groundwork.Game.Machines.Excavator;
using Groundwork.Game.Machines.Mixer;
using Groundwork.Game.Scenes.Prefabs;
using Groundwork.Platform.Core;
using Groundwork.Platform.Graphics;
using Groundwork.Platform.Rendering;
using Groundwork.Platform.UI;
using static Groundwork.Game.Scenes.Prefabs.Kit;

namespace Groundwork.Game.Scenes;

/// <summary>
/// The main menu over a slowly panning view of the site: play (level select), settings, help, more games and
/// exit down the left; rate us and remove ads as round buttons top right.
/// </summary>
public static class MenuScene
{
    public static string VersionLine => $"v{GameVersion.Text}";

    public static void Build(Scene scene)
    {
        GameScenes.Persistent();
        BuildSiteView(dim: false);
        var root = UiKit.Canvas("MenuCanvas");
        var menuObject = new GameObject("MainMenuUI");
        // The component has to exist before any button is made, since its methods are handed over
        // as click actions. Its panel and note fields are still unset here and are filled in
        // further down, so nothing may click a button until Build has returned.
        var menu = menuObject.AddComponent<MainMenuUI>();

        // ---- the main panel
        // the buttons down the left, the title over them, the round buttons and the promotion in the right-hand corners
        var main = UiKit.Fitted(root, "MainMenu", new Vector2(1720, 1060));
        // ToyFace walks up from a button to the nearest FocusScope and compares it with the scope
        // that holds the focus. Each panel therefore carries its own, and buttons in one panel
        // keep their built look while the focus shows in another.
        main.gameObject.AddComponent<FocusScope>();
        var mt = main.transform;
        var scrim = UiBuild.Rect(mt, "scrim", Vector2.Zero, Vector2.Zero, Anchor.Stretch);
        scrim.gameObject.AddComponent<Scrim>();
        UiKit.Title(mt, "title", "GROUNDWORK", 124, new Vector2(124, -122), new Vector2(1100, 140), TextAlign.Left, null, Anchor.TopLeft, new Vector2(0, 1));
        var bar = UiBuild.Rect(mt, "hazard", new Vector2(129, -262), new Vector2(975, 16), Anchor.TopLeft, new Vector2(0, 1));
        bar.gameObject.AddComponent<HazardStripes>();
        UiKit.Label(mt, "tagline", "DIG  ·  LOAD  ·  BUILD", 27, new Vector2(129, -296), new Vector2(800, 40), TextAlign.Left, FontStyle.Body,
            UiColors.Text, Anchor.TopLeft, new Vector2(0, 1), tracking: 7);

        // y is counted downwards from the panel's top edge and negated where it is used. Play
        // starts at 420 and is 100 high with a gap of 22, so the next button starts at 542, then
        // 652, 762 and 872. The last one ends at 960, inside the panel's height of 1060; one more
        // row would end at 1070 and run out of it.
        float x = 129, y = 420, w = 470;
        UiKit.ToyButton(mt, "btn_Play", "PLAY", GlyphKind.Play, true, new Vector2(x, -y), new Vector2(w, 100), menu.btn_Play, Anchor.TopLeft, new Vector2(0, 1), title: true).isDefault = true;
        y += 100 + 22;
        // The order of this table is the order on screen, top to bottom. Play is kept out of it
        // because it is taller, wears the lead look and is the panel's default.
        foreach (var (name, label, glyph, act) in new (string, string, GlyphKind, Action)[]
        {
            ("btn_settings", "Settings", GlyphKind.Gear, menu.btn_settings),
            ("btn_help", "Help", GlyphKind.Help, menu.btn_help),
            ("btn_More_Fun", "More games", GlyphKind.Grid, menu.btn_More_Fun),
            ("btn_Exit", "Exit", GlyphKind.Exit, menu.btn_Exit),
        })
        {
            UiKit.ToyButton(mt, name, label, glyph, false, new Vector2(x, -y), new Vector2(w, 88), act, Anchor.TopLeft, new Vector2(0, 1));
            y += 88 + 22;
        }
        UiKit.RoundButton(mt, "btn_RateUs", GlyphKind.Star, new Vector2(-78, -74), menu.btn_RateUs, Anchor.TopRight, glyphColor: UiColors.Accent);
        // The caption repeats the x of the round button above it, as does the one for the ads
        // button, so a button and its caption have to be moved together.
        UiKit.Label(mt, "rateCaption", "RATE US", 22, new Vector2(-78, -136), new Vector2(150, 30), TextAlign.Center, FontStyle.Label, UiColors.Text, Anchor.TopRight, tracking: 1.5f);
        UiKit.RoundButton(mt, "btn_RemoveAds", GlyphKind.NoAds, new Vector2(-182, -74), menu.btn_RemoveAds, Anchor.TopRight);
        UiKit.Label(mt, "adsCaption", "NO ADS", 22, new Vector2(-182, -136), new Vector2(150, 30), TextAlign.Center, FontStyle.Label, UiColors.Text, Anchor.TopRight, tracking: 1.5f);
        UiKit.Label(mt, "version", VersionLine, 20, new Vector2(129, 56), new Vector2(600, 30), TextAlign.Left, FontStyle.Label,
            UiColors.Dim.WithAlpha(0.85f), Anchor.BottomLeft, new Vector2(0, 0.5f));
        AdsSetup.BuildPromoIcon(mt, new Vector2(-120, 134), 168, Anchor.BottomRight);

        // the note goes right of the buttons' column, above the banner and left of the promotion: it covers none of them
        var notePanel = UiKit.Panel(mt, "notePanel", new Vector2(x + w + 60, 170), new Vector2(820, 120), Anchor.BottomLeft, new Vector2(0, 0));
        // The text starts empty and its panel is switched off just below. MainMenuUI gets both the
        // label and the panel, since the words and the visibility are set separately. The label is
        // 770 wide in a panel of 820, which leaves 25 on either side when the text wraps.
        menu.note = UiKit.Label(notePanel.transform, "note", "", 26, Vector2.Zero, new Vector2(770, 104), TextAlign.Center, FontStyle.Label, UiColors.Text);
        menu.note.wrap = true;
        notePanel.gameObject.SetActive(false);
        menu.notePanel = notePanel.gameObject;

        // From here the controller gets the objects it switches between. The main panel is left
        // active, while the level select, help, exit and settings panels are built inactive, so
        // the menu opens on the main panel alone.
        menu.MainMenu = main.gameObject;
        menu.panelLevel = BuildLevelSelect(root, menu, main.gameObject).gameObject;
        menu.helpScreen = HelpPage.Build(root, menu.btn_help_Back).gameObject;
        menu.exit_Panel = BuildExit(root, menu).gameObject;
        menu.settingsPanel = SettingsPage.Build(root, menu.btn_settings_Back, menu.btn_controls).gameObject;
        menu.controlsPanel = ControlsPage.Build(root, menu.btn_controls_Back).gameObject;
    }

    // ------------------------------------------------------------------ level select
    static UIRect BuildLevelSelect(Transform root, MainMenuUI menu, GameObject main)
    {
        // Back keeps clear of the first side job: by the width beside the row or by the height under it
        var panel = UiKit.Fitted(root, "LevelSelection", new Vector2(1840, 1040), active: false);
        var sel = panel.gameObject.AddComponent<LevelSelection>();
        panel.gameObject.AddComponent<FocusScope>();
        // The controller holds both the main panel and its own, so that it can swap one for the
        // other. It sits on the panel that starts inactive, so its per-frame methods don't run
        // until the panel is shown.
        sel.mainMenu = main;
        sel.levelSelection = panel.gameObject;
        sel.menu = menu;
        var t = panel.transform;
        var dim = UiBuild.Rect(t, "scrim", Vector2.Zero, Vector2.Zero, Anchor.Stretch);
        dim.gameObject.AddComponent<Scrim>().endAt = 1.6f;
        UiKit.Title(t, "title", "Choose a level", 84, new Vector2(129, -96), new Vector2(1200, 110), TextAlign.Left, null, Anchor.TopLeft, new Vector2(0, 1));
        UiKit.Label(t, "subtitle", ("THE " + Stories.Client + " CONTRACT").ToUpperInvariant(), 24, new Vector2(134, -206), new Vector2(1200, 36),
            TextAlign.Left, FontStyle.Label, UiColors.Dim, Anchor.TopLeft, new Vector2(0, 1), tracking: 3);
        var grid = UiBuild.Rect(t, "grid", new Vector2(0, 10), new Vector2(1560, 600));
        // Tiles go five to a row. The 600 high grid holds two rows, and a third, from the eleventh
        // level on, would land on the side jobs underneath.
        for (int i = 0; i < LevelTable.ContractLevels; i++)
        {
            // A fresh variable for each turn of the loop: the click actions below capture it.
            // Capturing i instead would make every tile report the value i has after the loop
            // ends.
            int level = i + 1;
            int col = i % 5, row = i / 5;
            // Columns sit 312 apart and centre on zero, from -624 to 624. Level 7 has i = 6, so
            // column 1 and row 1, which puts it at (-312, -150). The 280 wide tiles leave gaps of
            // 32, and the last column ends at 624 + 140 = 764, the x that the locked note's right
            // edge uses.
            var pos = new Vector2(-624 + col * 312, 150 - row * 300);
            var b = UiBuild.Button(grid.transform, "btnSelectLevel" + level, pos, new Vector2(280, 264), UiColors.Secondary, () => sel.btnSelectLevel(level), 22);
            var img = b.GetComponent<Image>()!;
            img.lipHeight = 7; img.lipColor = UiColors.SecondaryLip; img.shadowSpread = 12; img.outlineThickness = 1.5f; img.outlineColor = new Vector4(1, 1, 1, 0.1f);
            var bt = b.transform;
            var num = UiBuild.Image(bt, "badge", new Vector2(0, 46), new Vector2(118), UiColors.Accent);
            // The badge lies over the button, so it must not catch the pointer, or a click on the
            // number would miss the tile.
            num.shape = ImageShape.Circle; num.lipHeight = 5; num.raycastTarget = false;
            UiKit.Label(num.transform, "number", level.ToString(), 66, new Vector2(0, 2), new Vector2(118, 100), TextAlign.Center, FontStyle.Title, UiColors.Ink);
            UiKit.Label(bt, "caption", "LEVEL " + level, 21, new Vector2(0, -50), new Vector2(260, 30), TextAlign.Center, FontStyle.Label, UiColors.Dim, tracking: 1.5f);
            var name = UiKit.Label(bt, "name", LevelTable.Of(level).Name, 26, new Vector2(0, -90), new Vector2(256, 60), TextAlign.Center, FontStyle.Body, UiColors.Text);
            name.wrap = true;
            DoneBadge(bt, new Vector2(104, 100));
            // The cover stretches over the whole tile and is added after the number, name and
            // star, so that it hides them. No reference to it or to the star is stored here:
            // LevelSelection receives just the tile's button. Check how it reaches these children
            // before renaming or reordering them.
            var lockImg = UiBuild.Image(bt, "lock", Vector2.Zero, Vector2.Zero, ColorUtil.FromHex("#18212B"), 22, Anchor.Stretch);
            // the cover is a button of its own, so a click, a tap or the keys' focus on a locked tile says what to finish first
            var cover = lockImg.gameObject.AddComponent<Button>();
            cover.onClick.AddListener(() => sel.btnLockedLevel(level));
            lockImg.outlineThickness = 1.5f; lockImg.outlineColor = new Vector4(1, 1, 1, 0.06f);
            var ring = UiBuild.Image(lockImg.transform, "well", new Vector2(0, 46), new Vector2(118), UiColors.Well.WithAlpha(0.8f));
            ring.shape = ImageShape.Circle; ring.raycastTarget = false;
            UiKit.Icon(ring.transform, "padlock", GlyphKind.Lock, new Vector2(0, 0), 64, ColorUtil.FromHex("#7D8A99"));
            UiKit.Label(lockImg.transform, "lockedCaption", "LEVEL " + level, 21, new Vector2(0, -50), new Vector2(260, 30), TextAlign.Center, FontStyle.Label, ColorUtil.FromHex("#7D8A99"), tracking: 1.5f);
            UiKit.Label(lockImg.transform, "lockedName", "Locked", 26, new Vector2(0, -90), new Vector2(256, 40), TextAlign.Center, FontStyle.Body, ColorUtil.FromHex("#7D8A99"));
            // The position in this list stands for the level: index 0 is level 1. Adding tiles in
            // any other order would break that match.
            sel.levels.Add(b);
        }
        BuildSideJobs(t, sel);
        // what a locked tile says when clicked: across from the title, flush with the grid's right edge
        var note = UiKit.Panel(t, "lockedNotePanel", new Vector2(764, -110), new Vector2(560, 84), Anchor.Top, new Vector2(1, 1));
        note.cornerRadius = 24;
        var well = UiBuild.Image(note.transform, "badge", new Vector2(18 + 24, 0), new Vector2(48), UiColors.Well, 0, Anchor.Left);
        well.shape = ImageShape.Circle;
        UiKit.Icon(well.transform, "padlock", GlyphKind.Lock, Vector2.Zero, 34, UiColors.Accent);
        sel.lockedNote = UiKit.Label(note.transform, "lockedNote", "", 30, new Vector2(84, 0), new Vector2(460, 60), TextAlign.Left, FontStyle.Body,
            UiColors.Text, Anchor.Left, new Vector2(0, 0.5f));
        // Hidden until there is something to say; LevelSelection holds the label and this panel,
        // so it can set the words and then show them.
        note.gameObject.SetActive(false);
        sel.lockedNotePanel = note.gameObject;
        // At the panel's design width of 1840, Back runs from -791 to -491 measured from the
        // centre, and the first side job starts at -484. Their heights overlap, so widening Back
        // or moving the row left would make them collide.
        UiKit.ToyButton(t, "btn_back", "Back", GlyphKind.Back, false, new Vector2(129, 72), new Vector2(300, 88), sel.btn_back, Anchor.BottomLeft, new Vector2(0, 0), chevron: false);
        return panel;
    }

    /// <summary>The row under the contract: the side jobs, open from the start, each a wide tile with its number and name.</summary>
    static void BuildSideJobs(Transform t, LevelSelection sel)
    {
        // The row is centred at 140 and 1248 wide, so it spans -484 to 764 and ends flush with the
        // last column of the level grid above.
        var row = UiBuild.Rect(t, "sideJobs", new Vector2(140, -410), new Vector2(1248, 150));
        UiKit.Label(row.transform, "caption", "SIDE JOBS", 21, new Vector2(-624, 96), new Vector2(400, 30), TextAlign.Left, FontStyle.Label, UiColors.Dim,
            Anchor.Center, new Vector2(0, 0.5f), tracking: 3);
        // Tiles are 400 wide and 424 apart, so three fill the row exactly, from -624 to 624. A
        // fourth would stick out on the right.
        for (int i = 0; i < LevelTable.SideJobs; i++)
        {
            // Side jobs carry on the numbering after the contract: with ten contract levels the
            // first side job would be level 11. Like the contract tiles, each needs its own
            // variable for the click action to capture.
            int level = LevelTable.ContractLevels + 1 + i;
            var b = UiBuild.Button(row.transform, "btnSelectLevel" + level, new Vector2(-424 + i * 424, 0), new Vector2(400, 136), UiColors.Secondary,
                () => sel.btnSelectLevel(level), 22);
            var img = b.GetComponent<Image>()!;
            img.lipHeight = 7; img.lipColor = UiColors.SecondaryLip; img.shadowSpread = 12; img.outlineThickness = 1.5f; img.outlineColor = new Vector4(1, 1, 1, 0.1f);
            var bt = b.transform;
            var num = UiBuild.Image(bt, "badge", new Vector2(-136, 0), new Vector2(84), UiColors.Accent);
            num.shape = ImageShape.Circle; num.lipHeight = 4; num.raycastTarget = false;
            UiKit.Label(num.transform, "number", level.ToString(), 44, new Vector2(0, 2), new Vector2(84, 70), TextAlign.Center, FontStyle.Title, UiColors.Ink);
            UiKit.Label(bt, "caption", "SIDE JOB", 21, new Vector2(-78, 30), new Vector2(270, 30), TextAlign.Left, FontStyle.Label, UiColors.Dim,
                Anchor.Center, new Vector2(0, 0.5f), tracking: 1.5f);
            var name = UiKit.Label(bt, "name", LevelTable.Of(level).Name, 27, new Vector2(-78, -12), new Vector2(270, 60), TextAlign.Left, FontStyle.Body,
                UiColors.Text, Anchor.Center, new Vector2(0, 0.5f));
            name.wrap = true;
            DoneBadge(bt, new Vector2(166, 40));
            // Index 0 here is the first level after the contract. These tiles have no lock cover,
            // which is why they go in a list apart from the contract tiles.
            sel.sideJobs.Add(b);
        }
    }

    /// <summary>A star in the tile's corner, shown once its level has been finished (<see cref="LevelSelection"/> shows it).</summary>
    static void DoneBadge(Transform tile, Vector2 at)
    {
        var badge = UiBuild.Image(tile, "done", at, new Vector2(52), UiColors.Well, 0);
        badge.shape = ImageShape.Circle; badge.raycastTarget = false;
        UiKit.Icon(badge.transform, "star", GlyphKind.Star, Vector2.Zero, 38, UiColors.Accent);
        // Every star starts hidden, so a tile looks unfinished until LevelSelection switches its
        // star on.
        badge.gameObject.SetActive(false);
    }

    // ------------------------------------------------------------------ help, exit
    static UIRect BuildExit(Transform root, MainMenuUI menu)
    {
        var panel = UiKit.Fitted(root, "exit_Panel", new Vector2(900, 460), active: false);
        panel.gameObject.AddComponent<FocusScope>();
        var t = panel.transform;
        UiKit.Dimmer(t, 0.55f);
        var body = UiKit.Panel(t, "panel", Vector2.Zero, new Vector2(860, 420));
        var bt = body.transform;
        UiKit.Title(bt, "title", "Leave the site?", 68, new Vector2(0, 120), new Vector2(800, 90), TextAlign.Center);
        UiKit.Label(bt, "body", "Your progress is saved. The machines will wait for you.", 30, new Vector2(0, 35), new Vector2(760, 50), TextAlign.Center, FontStyle.Label, UiColors.Dim);
        // Stay is both the lead button and the default, so the focus starts on it and not on Quit.
        UiKit.ToyButton(bt, "btn_Exit_No", "Stay", GlyphKind.Back, true, new Vector2(-190, -110), new Vector2(340, 96), menu.btn_Exit_No, chevron: false).isDefault = true;
        UiKit.ToyButton(bt, "btn_Exit_Yes", "Quit", GlyphKind.Exit, false, new Vector2(190, -110), new Vector2(340, 88), menu.btn_Exit_Yes);
        return panel;
    }

    // ------------------------------------------------------------------ the view of the site
    /// <summary>The menus' backdrop: an excavator at work beside the mixer, the school's frame rising behind, a slow pan.</summary>
    public static void BuildSiteView(bool dim)
    {
        var root = Node(null, "SiteView").transform;
        // Centred on (4, 16) and 70 by 64 in size, the ground runs from -31 to 39 in x and from
        // -16 to 48 in z. The fence below repeats those edges as plain numbers, so resizing one
        // means changing the other.
        Site.Ground(root, new Vector2(70, 64), new Vector3(4, 0, 16));
        Site.Road(root, new Vector3(13, 0, 16), new Vector2(7, 64));
        Site.Scenery(root, 3, (new Vector2(-8, -40), new Vector2(-8, -16)));
        var ex = ExcavatorModel.Build(root, "excavator", new Vector3(6.2f, 0, 6f), -125);
        // The arm is posed after the model is built, through the joints it returns. The angles are
        // local, so turning the bow also carries whatever hangs from it.
        ex.lBow.localEulerAngles = new Vector3(0, 0, 22);
        ex.arm.localEulerAngles = new Vector3(0, 0, -35);
        MixerModel.Build(root, "mixer", new Vector3(14.2f, 0, 11.5f), -160);
        Props.BuildingFrame(root, new Vector3(4, 0, 34), 4, 2, 3);
        SiteBackdrop.TowerCrane(root, new Vector3(30, 0, 44), -15);
        Props.Hut(root, new Vector3(-10, 0, 18), 80);
        Props.Heap(root, "gravel", new Vector3(-2, 0, 14), 3f, 1.55f, Palette.Gravel, false);
        Props.Heap(root, "sand", new Vector3(-6, 0, 24), 3.4f, 1.75f, Palette.Sand, false);
        Props.Pallet(root, new Vector3(8.6f, 0, 2.2f), Palette.Bricks);
        foreach (var p in new[] { new Vector3(10f, 0, 4), new Vector3(8.5f, 0, 0.5f), new Vector3(1, 0, 15), new Vector3(16.5f, 0, 6), new Vector3(10, 0, 22) })
            Props.Cone(root, p);
        // The gate opens from 9 to 17 around the road, which is 7 wide and centred on 13, so it
        // spans 9.5 to 16.5 and keeps half a unit free on each side.
        Site.Fence(root, -31, 39, -16, 48, gateFrom: 9, gateTo: 17);

        // The camera has no parent, so it is not part of the SiteView node: moving or removing
        // that node leaves it in place. It stands at z = -14, just inside the front fence at -16.
        var cam = Node(null, "Main Camera", new Vector3(-2f, 6.2f, -14f), new Vector3(13, 17, 0));
        var c = cam.AddComponent<Camera>();
        c.fieldOfView = 42f;
        cam.AddComponent<SlowPan>();
        // The flag changes only the speed of the pan, to one degree a second. Nothing here darkens
        // the picture, so a caller that wants it darker has to lay its own dimmer over the view.
        if (dim) cam.GetComponent<SlowPan>()!.degreesPerSecond = 1f;
    }
}
