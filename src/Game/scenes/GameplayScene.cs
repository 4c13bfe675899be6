using System.Numerics;
using Groundwork.Game.Flow;
using Groundwork.Game.Scenes.Levels;
using Groundwork.Game.Scenes.Prefabs;
using Groundwork.Game.Tasks;
using Groundwork.Platform.Audio;
using Groundwork.Platform.Cameras;
using Groundwork.Platform.Core;
using Groundwork.Platform.Graphics;
using Groundwork.Platform.Input;
using Groundwork.Platform.Rendering;
using Groundwork.Platform.UI;
using static Groundwork.Game.Scenes.Prefabs.Kit;

namespace Groundwork.Game.Scenes;

/// <summary>
/// The one gameplay scene: the level manager with all ten level roots (inactive), the game manager on the
/// object named "GameManager" with its panels, the shared mission line, story panel and task progress, the
/// control groups and the camera. Level files add their content through <see cref="LevelBuilders"/>.
/// </summary>
public static class GameplayScene
{
    /// <summary>Plays this level through the level manager's test switch on the next build (the command line's --level); used once.</summary>
    public static int? TestLevel { get; set; }

    /// <summary>The background work before the scene is built: finding the level files.</summary>
    public static IEnumerable<float> Prepare()
    {
        yield return 0.2f;
        LevelBuilders.Discover();
        yield return 0.6f;
        Autoplay.Discover();
        yield return 1f;
    }

    public static void Build(Scene scene)
    {
        GameScenes.Persistent();
        var levelManagerObject = new GameObject("LevelManager");
        var levels = levelManagerObject.AddComponent<LevelManager>();
        if (TestLevel is int test)
        {
            levels.testLevel = true;
            levels.testLevelNum = test;
            TestLevel = null;
        }
        int playing = levels.testLevel ? levels.testLevelNum : Preferences.Instance.Level;

        var gmObject = new GameObject("GameManager");
        gmObject.AddComponent<SoundSource>();
        var gm = gmObject.AddComponent<GameManager>();
        gm.levelManager = levels;

        var cam = Node(null, "Main Camera", new Vector3(-3, 6.4f, -12), new Vector3(13, 19, 0));
        cam.AddComponent<Camera>().fieldOfView = 50f;
        var rig = cam.AddComponent<AnchorCamera>();
        rig.offset = new Vector3(-3f, 6.4f, -12f);
        rig.lookOffset = new Vector3(1.12f, 3.48f, -0.02f);

        // ---------------------------------------------------------------- the interface
        var root = UiKit.Canvas("HUD");
        var play = UiKit.Group(root, "pnGamePlay");
        var pt = play.transform;
        // the key hints step up over the banner whenever one shows with the controls
        var clearance = play.gameObject.AddComponent<Ads.BannerClearance>();

        var controls = UiKit.Group(pt, "Controls");
        GameObject Group(string name, string groupName)
        {
            var g = UiKit.Group(controls.transform, name, active: false).gameObject;
            g.AddComponent<ControlGroup>().groupName = groupName;
            return g;
        }
        var drive = Group("driveControls", "drive");
        Platform.Vehicles.DrivingControls.Bind(drive.GetComponent<ControlGroup>()!);
        Prefabs.Hud.DrivingPedals(drive.transform);
        Prefabs.Hud.KeyHints(drive.transform, [("W", "S", "drive"), ("A", "D", "steer"), ("SPACE", null, "brake")]);
        var exec = Group("execControls", "excavator");
        var drill = Group("drillControls", "drill");
        var anim = Group("animBtn", "buttons");
        var third = Group("thirdPerson", "walk");
        gm.driveControls = drive; gm.execControls = exec; gm.drillControls = drill; gm.animBtn = anim; gm.thirdPerson = third;

        var progress = BuildTaskProgress(pt);
        var (missionUi, missionPanel) = BuildMissionLine(pt, playing);
        var (story, storyText, storyBody) = BuildStoryPanel(pt);

        var reset = UiKit.RoundButton(pt, "btnReset", GlyphKind.Reset, new Vector2(-182, -74), () => { }, Anchor.TopRight);
        var resetTask = reset.gameObject.AddComponent<DefaultPosition>();
        reset.onClick.AddListener(resetTask.Reset);
        UiKit.RoundButton(pt, "btn_pause", GlyphKind.Pause, new Vector2(-78, -74), gm.btn_pause, Anchor.TopRight);

        gm.pnGamePlay = play.gameObject;
        gm.pnLevelComplete = BuildLevelComplete(root, gm, playing, out var next);
        gm.nextButton = next;
        gm.pnGameOver = BuildGameOver(root, gm);
        gm.pnPause = BuildPause(root, gm);
        gm.pnPleaseWait = BuildPleaseWait(root);
        clearance.coveredBy.AddRange([gm.pnLevelComplete, gm.pnGameOver, gm.pnPause]);
        var credits = BuildCredits(root, gm);
        var bar = progress.GetComponent<ProgressBar>()!;
        bar.korviCredits = credits;
        bar.allControls = controls.gameObject;
        gm.blkScreen = UiKit.FullScreen(root, "blkScreen", UiColors.Black, active: false);

        // ---------------------------------------------------------------- the levels
        var ctx = new LevelContext
        {
            GameManager = gm, LevelManager = levels, MissionUI = missionUi, ProgressBar = bar,
            Hud = pt, StoryText = storyText,
            DriveControls = drive, ExecControls = exec, DrillControls = drill, AnimBtn = anim, ThirdPerson = third,
            MainCamera = cam, ResetButton = reset,
        };
        var levelsRoot = Node(null, "Levels").transform;
        for (int level = 1; level <= 10; level++)
        {
            var lr = Node(levelsRoot, "Level" + level);
            lr.SetActive(false);
            levels.Levels.Add(lr);
            var lt = lr.transform;
            DefaultSite(lt, level);
            var mission = lr.AddComponent<MissionAI>();
            mission.levelStory = Stories.Briefings[level - 1];
            mission.txtStory = storyText;
            mission.missionPanel = story;
            mission.panelChild = storyBody;
            LevelContext.StartOf(lt);
            if (LevelBuilders.TryGet(level, out var build))
            {
                try { build(lt, mission, ctx); }
                catch (Exception e) { Log.Write($"building level {level} failed: {e.GetType().Name}: {e.Message}"); }
            }
            else UnbuiltLevel(lt, ctx);
        }
    }

    /// <summary>
    /// A level whose machines are not on site yet: a card says so and lets the player move on to the next
    /// level, so the contract can be followed to the levels that play.
    /// </summary>
    static void UnbuiltLevel(Transform levelRoot, LevelContext ctx)
    {
        var hud = ctx.HudFor(levelRoot);
        var card = UiKit.Panel(hud, "unbuiltLevel", new Vector2(0, -250), new Vector2(820, 200), Anchor.Center);
        UiKit.Label(card.transform, "text", "The machines for this stage are still on their way to the site.", 30,
            new Vector2(0, 48), new Vector2(760, 80), TextAlign.Center, FontStyle.Body);
        UiKit.ToyButton(card.transform, "btn_SkipLevel", "Skip this stage", GlyphKind.Next, true, new Vector2(0, -40),
            new Vector2(560, 92), () => ctx.GameManager.LevelComplete(), chevron: false);
    }

    // ---------------------------------------------------------------- the default site of a level
    static void DefaultSite(Transform levelRoot, int level)
    {
        var site = Node(levelRoot, "Site").transform;
        Site.Ground(site, new Vector2(84, 84), new Vector3(0, 0, 10));
        Site.Road(site, new Vector3(0, 0, -60), new Vector2(8, 56));
        Site.Road(site, new Vector3(14, 0, 10), new Vector2(7, 84));
        Site.Fence(site, -42, 42, -32, 52, gateFrom: -4, gateTo: 4);
        Site.Scenery(site, 11 + level, (new Vector2(0, -90), new Vector2(0, -32)));
        Props.Hut(site, new Vector3(-18, 0, -6), 90);
        Props.Toilet(site, new Vector3(-18, 0, -11), 90);
        foreach (var p in new[] { new Vector3(4, 0, 6), new Vector3(-4, 0, 6), new Vector3(9, 0, 16), new Vector3(-9, 0, 16) })
            Props.Cone(site, p);
        Props.Pallet(site, new Vector3(-12, 0, 4), Palette.Bricks);
        // the Medical School rises level by level behind the working area
        int storeys = level switch { <= 5 => 0, 6 or 7 => 1, 8 => 2, _ => 3 };
        if (storeys > 0) Props.BuildingFrame(site, new Vector3(-10, 0, 30), 4, 2, storeys);
        else Box(site, "footprint", new Vector3(0, 0.01f, 35), new Vector3(20, 0.02f, 10), Palette.Concrete);
        if (level >= 6) SiteBackdrop.TowerCrane(site, new Vector3(20, 0, 42), -30);

        Node(levelRoot, "PlayerMark", new Vector3(0, 0, 0));
        Node(levelRoot, "SecondMark", new Vector3(6, 0, 4));
        Node(levelRoot, "ThirdMark", new Vector3(-6, 0, 4));
        Node(levelRoot, "CameraAnchor", new Vector3(0, 0, 0));
    }

    // ---------------------------------------------------------------- HUD pieces
    static GameObject BuildTaskProgress(Transform pt)
    {
        var holder = new GameObject("ProgressBar");
        holder.transform.SetParent(pt, false);
        UIRect.Of(holder).anchor = Anchor.Stretch;
        UIRect.Of(holder).sizeDelta = Vector2.Zero;
        var bar = holder.AddComponent<ProgressBar>();
        var panel = UiKit.Panel(holder.transform, "TaskProgress", new Vector2(36, -32), new Vector2(430, 92), Anchor.TopLeft, new Vector2(0, 1));
        panel.gameObject.SetActive(false);
        var t = panel.transform;
        var badge = UiBuild.Image(t, "badge", new Vector2(18 + 28, 0), new Vector2(56), UiColors.Accent, 0, Anchor.Left);
        badge.shape = ImageShape.Circle;
        UiKit.Icon(badge.transform, "helmet", GlyphKind.Helmet, new Vector2(0, -2), 34, UiColors.Ink);
        UiKit.Label(t, "caption", "TASK PROGRESS", 21, new Vector2(90, 20), new Vector2(240, 30), TextAlign.Left, FontStyle.Label, UiColors.Dim, Anchor.Left, new Vector2(0, 0.5f), 1.5f);
        bar.fillImage = UiKit.Bar(t, "bar", new Vector2(90, -14), new Vector2(232, 20), UiColors.Accent, Anchor.Left, new Vector2(0, 0.5f));
        bar.progressCount = UiKit.Label(t, "progressCount", "0%", 40, new Vector2(-18, -2), new Vector2(110, 60), TextAlign.Right, FontStyle.Title, UiColors.Text, Anchor.Right, new Vector2(1, 0.5f));
        bar.progressBar = panel.gameObject;
        return holder;
    }

    static (MissionUI, GameObject) BuildMissionLine(Transform pt, int playing)
    {
        var holder = UiKit.Group(pt, "Mission");
        var ui = holder.gameObject.AddComponent<MissionUI>();
        ui.missions = Stories.Missions.ToList();
        ui.openButton = UiKit.RoundButton(holder.transform, "btnOpenBriefing", GlyphKind.Exclamation, new Vector2(0, -70), ui.btnOpenBriefing, Anchor.Top, 60,
            UiColors.Panel, UiColors.Accent).gameObject;
        var panel = UiKit.Panel(holder.transform, "panelMission", new Vector2(0, -32), new Vector2(560, 76), Anchor.Top, new Vector2(0.5f, 1));
        panel.cornerRadius = 24;
        var t = panel.transform;
        var badge = UiBuild.Image(t, "badge", new Vector2(14 + 24, 0), new Vector2(48), UiColors.Accent, 0, Anchor.Left);
        badge.shape = ImageShape.Circle;
        UiKit.Icon(badge.transform, "mark", GlyphKind.Exclamation, Vector2.Zero, 28, UiColors.Ink);
        ui.txtMission = UiKit.Label(t, "txtMission", Stories.Missions[Math.Clamp(playing, 1, 10) - 1], 32, new Vector2(80, 1), new Vector2(1200, 60),
            TextAlign.Left, FontStyle.Body, UiColors.Text, Anchor.Left, new Vector2(0, 0.5f));
        UiKit.RoundButton(t, "btnCloseBriefing", GlyphKind.Close, new Vector2(-16 - 22, 0), ui.btnCloseBriefing, Anchor.Right, 44,
            ColorUtil.FromHex("#0E151D", 0.6f));
        ui.panelMission = panel.gameObject;
        return (ui, panel.gameObject);
    }

    static (GameObject story, Text text, Transform body) BuildStoryPanel(Transform pt)
    {
        var story = UiKit.Group(pt, "pnStory", active: false);
        var body = UiKit.Panel(story.transform, "storyBody", new Vector2(0, MissionAI.HiddenY), new Vector2(1000, 196));
        var t = body.transform;
        var badge = UiBuild.Image(t, "badge", new Vector2(24 + 36, 20), new Vector2(72), UiColors.Accent, 0, Anchor.Left);
        badge.shape = ImageShape.Circle; badge.lipHeight = 4;
        UiKit.Icon(badge.transform, "helmet", GlyphKind.Helmet, new Vector2(0, -2), 44, UiColors.Ink);
        UiKit.Label(t, "caption", "SITE FOREMAN", 21, new Vector2(124, 70), new Vector2(400, 30), TextAlign.Left, FontStyle.Label, UiColors.Accent, Anchor.Left, new Vector2(0, 0.5f), 1.5f);
        var text = UiKit.Label(t, "txtStory", "", 29, new Vector2(124, -14), new Vector2(640, 130), TextAlign.Left, FontStyle.Label, UiColors.Text, Anchor.Left, new Vector2(0, 0.5f));
        text.wrap = true;
        UiKit.ToyButton(t, "HideBriefening", "OK", GlyphKind.Check, true, new Vector2(-28, -30), new Vector2(190, 84), () => MissionAI.Active?.HideBriefening(),
            Anchor.Right, new Vector2(1, 0.5f), chevron: false);
        return (story.gameObject, text, body.transform);
    }

    // ---------------------------------------------------------------- panels
    static Transform Modal(Transform root, string name, Vector2 size, out GameObject panelObject)
    {
        var g = UiKit.Group(root, name, active: false);
        panelObject = g.gameObject;
        UiKit.Dimmer(g.transform, 0.5f);
        return UiKit.Panel(g.transform, "panel", Vector2.Zero, size).transform;
    }

    /// <summary>
    /// The level-complete panel, with a native-ad card under it that shows once an ad has arrived (the pair
    /// is centred in the room above the banner; with no ad the panel is centred alone).
    /// </summary>
    static GameObject BuildLevelComplete(Transform root, GameManager gm, int playing, out GameObject next)
    {
        var t = Modal(root, "pnLevelComplete", new Vector2(940, 560), out var panel);
        for (int i = 0; i < 3; i++)
            UiKit.Icon(t, "star" + i, GlyphKind.Star, new Vector2(-110 + i * 110, 190 + (i == 1 ? 14 : 0)), i == 1 ? 96 : 78, UiColors.Accent);
        UiKit.Title(t, "title", "Level complete!", 84, new Vector2(0, 100), new Vector2(880, 110), TextAlign.Center);
        UiKit.Label(t, "subtitle", ("LEVEL " + playing + "  ·  " + Stories.Name(playing)).ToUpperInvariant(), 24, new Vector2(0, 32), new Vector2(880, 36),
            TextAlign.Center, FontStyle.Label, UiColors.Dim, tracking: 2);
        next = UiKit.ToyButton(t, "btn_Next", "Next level", GlyphKind.Next, true, new Vector2(0, -55), new Vector2(520, 100), gm.btn_Next).gameObject;
        UiKit.ToyButton(t, "btn_Replay", "Replay", GlyphKind.Replay, false, new Vector2(-135, -175), new Vector2(250, 88), gm.btn_Replay, chevron: false);
        UiKit.ToyButton(t, "btn_MainMenu", "Menu", GlyphKind.Home, false, new Vector2(135, -175), new Vector2(250, 88), gm.btn_MainMenu, chevron: false);
        UiKit.RoundButton(t, "btn_moreFun", GlyphKind.Grid, new Vector2(-360, -168), gm.btn_moreFun, glyphColor: UiColors.Accent);
        UiKit.Label(t, "moreFunCaption", "MORE GAMES", 17, new Vector2(-360, -234), new Vector2(160, 24), TextAlign.Center, FontStyle.Label, UiColors.Dim, tracking: 1.5f);
        UiKit.RoundButton(t, "btn_rate_Now", GlyphKind.Star, new Vector2(360, -168), gm.btn_rate_Now, glyphColor: UiColors.Accent);
        UiKit.Label(t, "rateCaption", "RATE US", 17, new Vector2(360, -234), new Vector2(160, 24), TextAlign.Center, FontStyle.Label, UiColors.Dim, tracking: 1.5f);

        var native = AdsSetup.BuildNativeAdView(panel.transform, new Vector2(0, -300));
        var stack = panel.AddComponent<Ads.StackWithNativeAd>();
        stack.panel = t.GetComponent<UIRect>();
        stack.card = native.GetComponent<UIRect>();
        stack.view = native;
        // the middle of the room between the top of the screen and the banner at the bottom
        stack.centreY = 30;
        return panel;
    }

    static GameObject BuildGameOver(Transform root, GameManager gm)
    {
        var t = Modal(root, "pnGameOver", new Vector2(880, 560), out var panel);
        var badge = UiBuild.Image(t, "badge", new Vector2(0, 196), new Vector2(92), UiColors.Badge);
        badge.shape = ImageShape.Circle;
        badge.lipHeight = 5;
        badge.lipColor = ColorUtil.FromHex("#A82A1C");
        UiKit.Icon(badge.transform, "mark", GlyphKind.Cross, Vector2.Zero, 46, UiColors.Text);
        UiKit.Title(t, "title", "Job stopped", 80, new Vector2(0, 92), new Vector2(820, 100), TextAlign.Center);
        UiKit.Label(t, "body", "Something went wrong on site. Try the job again.", 30, new Vector2(0, 20), new Vector2(800, 50), TextAlign.Center, FontStyle.Label, UiColors.Dim);
        UiKit.ToyButton(t, "btn_Replay", "Try again", GlyphKind.Replay, true, new Vector2(0, -82), new Vector2(480, 100), gm.btn_Replay);
        UiKit.ToyButton(t, "btn_MainMenu", "Main menu", GlyphKind.Home, false, new Vector2(0, -198), new Vector2(480, 88), gm.btn_MainMenu);
        return panel;
    }

    static GameObject BuildPause(Transform root, GameManager gm)
    {
        var t = Modal(root, "pnPause", new Vector2(760, 480), out var panel);
        UiKit.Title(t, "title", "Paused", 88, new Vector2(0, 150), new Vector2(700, 110), TextAlign.Center);
        UiKit.ToyButton(t, "btn_resume", "Resume", GlyphKind.Play, true, new Vector2(0, 10), new Vector2(480, 100), gm.btn_resume);
        UiKit.ToyButton(t, "btn_MainMenu", "Main menu", GlyphKind.Home, false, new Vector2(0, -120), new Vector2(480, 88), gm.btn_MainMenu);
        return panel;
    }

    static GameObject BuildPleaseWait(Transform root)
    {
        var g = UiKit.FullScreen(root, "pnPleaseWait", ColorUtil.FromHex("#0F171F", 0.92f), active: false);
        UiKit.Title(g.transform, "title", "Please wait…", 72, new Vector2(0, 120), new Vector2(900, 100), TextAlign.Center, UiColors.Text);
        return g.gameObject;
    }

    static GameObject BuildCredits(Transform root, GameManager gm)
    {
        var g = UiKit.Group(root, "korviCredits", active: false);
        var bg = UiBuild.Rect(g.transform, "backdrop", Vector2.Zero, Vector2.Zero, Anchor.Stretch);
        bg.gameObject.AddComponent<VerticalGradient>();
        var t = g.transform;
        UiKit.Title(t, "title", Stories.CreditsTitle, 92, new Vector2(0, 380), new Vector2(1600, 120), TextAlign.Center);
        var stripes = UiBuild.Rect(t, "hazard", new Vector2(0, 314), new Vector2(MathF.Min(1400, FontSet.Measure(Stories.CreditsTitle, 92, FontStyle.Title, 2).X), 14));
        stripes.gameObject.AddComponent<HazardStripes>();
        float y = 270;
        foreach (var line in Stories.Credits)
        {
            bool head = line.StartsWith('#');
            if (line.Length > 0)
                UiKit.Label(t, "line", head ? line[1..].Trim().ToUpperInvariant() : line, head ? 26 : 32, new Vector2(0, y), new Vector2(1500, 44),
                    TextAlign.Center, head ? FontStyle.Label : FontStyle.Body, head ? UiColors.Accent : UiColors.Text, tracking: head ? 3 : 0);
            y -= line.Length == 0 ? 26 : 44;
        }
        UiKit.ToyButton(t, "btn_MainMenu", "Main menu", GlyphKind.Home, true, new Vector2(0, -410), new Vector2(440, 100), gm.btn_MainMenu, chevron: false);
        return g.gameObject;
    }
}
