using System.Numerics;
using Groundwork.Game.Campaign;
using Groundwork.Game.Flow;
using Groundwork.Game.Scenes.Gameplay;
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
/// The one gameplay scene: the level manager with a root for every level of the campaign (inactive), the game
/// manager on the object named "GameManager" with its panels, the shared mission line, story panel, task progress
/// and objective pointer, the control groups and the camera. The played level's file adds its content (found by
/// <see cref="LevelCatalog"/>); the other roots stay empty.
/// </summary>
public static class GameplayScene
{
    /// <summary>Plays this level through the level manager's test switch on the next build (the command line's --level); used once.</summary>
    public static int? TestLevel { get; set; }

    /// <summary>The background work before the scene is built: finding the level files.</summary>
    public static IEnumerable<float> Prepare()
    {
        yield return 0.2f;
        LevelCatalog.Discover();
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
        int playing = levels.testLevel ? levels.testLevelNum : LevelManager.LevelToPlay();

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
        Machines.Bindings.Apply(drive.GetComponent<ControlGroup>()!, Machines.Bindings.Drive);
        Prefabs.Hud.DrivingPedals(drive.transform);
        Prefabs.Hud.KeyHints(drive.transform, Machines.BindingText.Hints(Machines.Bindings.Drive));
        // the view's keys and the right stick, on every machine; a machine that works its joints with the right stick keeps it
        var view = UiKit.Group(controls.transform, "cameraControls").gameObject;
        var viewKeys = view.AddComponent<ControlGroup>();
        (viewKeys.groupName, viewKeys.yieldsKeys) = ("camera", true);
        Machines.Bindings.Apply(viewKeys, Machines.Bindings.Camera);
        Prefabs.Hud.KeyHints(view.transform, Machines.BindingText.Hints(Machines.Bindings.Camera), bottom: 122);
        // the keys as the table has them now (the Controls page may have moved them)
        static string Pair(Machines.Act act)
        {
            var id = Machines.Bindings.Id(Machines.Bindings.Drive, act);
            return $"{Machines.BindingText.Word(Machines.Bindings.KeyOf(id))}/{Machines.BindingText.Word(Machines.Bindings.KeyOf(id, second: true))}";
        }
        FirstUseHint.Add(drive, pt, "driving",
            $"{Pair(Machines.Act.Throttle)} drive and {Pair(Machines.Act.Steer)} steer. With the mouse, drag the DRIVE stick: up to go, down to reverse, sideways to steer. Or tap GAS to keep rolling (lit ON) and tap BRAKE to stop. The yellow arrow points to the next job.");
        var exec = Group("execControls", "excavator");
        var drill = Group("drillControls", "drill");
        var anim = Group("animBtn", "buttons");
        var third = Group("thirdPerson", "walk");
        gm.driveControls = drive; gm.execControls = exec; gm.drillControls = drill; gm.animBtn = anim; gm.thirdPerson = third;

        // the objective pointer over the machines' controls (it must never hide under a pedal or a stick) and
        // under the panels built after it, so the task bar, the mission line and the story cover it, not it them
        var objective = ObjectivePointer.Build(pt);
        gm.playOnly.Add(objective.gameObject);
        var progress = TaskProgressPanel.Build(pt);
        var (missionUi, missionPanel) = MissionLine.Build(pt, playing);
        var (story, storyText, storyBody) = StoryPanel.Build(pt);

        var reset = UiKit.RoundButton(pt, "btnReset", GlyphKind.Reset, new Vector2(-182, -74), () => { }, Anchor.TopRight);
        var resetTask = reset.gameObject.AddComponent<DefaultPosition>();
        reset.onClick.AddListener(resetTask.Reset);
        // a machine put back starts at rest: a tapped pedal is let go with it
        reset.onClick.AddListener(() => HoldButton.ReleaseLatches(Prefabs.Hud.PedalGroup));
        // the keys and the pad reach it too: Backspace, or the pad's back button
        Machines.Bindings.Shortcut(reset, Machines.Bindings.Get(Machines.Bindings.General, Machines.Act.Reset).Id);
        // under the mission line, clear of the machine in the middle of the view and of the controls at the foot
        var stuckNote = UiKit.Panel(pt, "stuckNote", new Vector2(0, -120), new Vector2(980, 110), Anchor.Top, new Vector2(0.5f, 1));
        stuckNote.raycastTarget = false; // a note, never in the way of a press
        var stuckText = UiKit.Label(stuckNote.transform, "label", StuckHint.Text, 30, Vector2.Zero, new Vector2(920, 96), TextAlign.Center);
        (stuckText.wrap, stuckText.raycastTarget) = (true, false);
        stuckNote.gameObject.SetActive(false);
        // the machine put back is free: the note goes with the press
        reset.onClick.AddListener(() => stuckNote.gameObject.SetActive(false));
        var stuck = reset.gameObject.AddComponent<StuckHint>();
        (stuck.reset, stuck.note) = (resetTask, stuckNote.gameObject);
        var pause = UiKit.RoundButton(pt, "btn_pause", GlyphKind.Pause, new Vector2(-78, -74), gm.btn_pause, Anchor.TopRight);
        // the work view's switch, left of the reset button while a machine offers one
        WorkViewButton.Build(pt, Machines.BindingText.Cap(Machines.Bindings.KeyOf(Machines.Bindings.Id(Machines.Bindings.Camera, Machines.Act.ViewSwitch))),
            new Vector2(-322, -74));
        var showMe = BuildShowMe(pt, gm, playing, objective, pause);
        showMe.mission = missionUi;

        gm.pnGamePlay = play.gameObject;
        gm.pnLevelComplete = LevelCompletePanel.Build(root, gm, playing, out var next);
        gm.nextButton = next;
        gm.pnGameOver = GameOverPanel.Build(root, gm);
        gm.pnPause = PausePanel.Build(root, gm);
        gm.pnPleaseWait = PleaseWaitPanel.Build(root);
        // the level-complete panel leaves the controls in sight under it, so they keep clear of its banner too
        clearance.coveredBy.AddRange([gm.pnGameOver, gm.pnPause, gm.settingsPanel!, gm.controlsPanel!, gm.helpPanel!]);
        var credits = CreditsPanel.Build(root, gm);
        var bar = progress.GetComponent<ProgressBar>()!;
        showMe.bar = bar;
        bar.korviCredits = credits;
        bar.allControls = controls.gameObject;
        gm.blkScreen = UiKit.FullScreen(root, "blkScreen", UiColors.Black, active: false);

        // ---------------------------------------------------------------- the levels
        var ctx = new LevelContext
        {
            GameManager = gm, LevelManager = levels, MissionUI = missionUi, ProgressBar = bar,
            Hud = pt, StoryText = storyText, Objective = objective,
            DriveControls = drive, ExecControls = exec, DrillControls = drill, AnimBtn = anim, ThirdPerson = third,
            MainCamera = cam, ResetButton = reset,
        };
        // every level has its root; only the one to play gets its content (nothing ever shows the others)
        var levelsRoot = Node(null, "Levels").transform;
        foreach (var record in LevelTable.All)
        {
            var lr = Node(levelsRoot, "Level" + record.Number);
            lr.SetActive(false);
            levels.Levels.Add(lr);
            if (record.Number == playing) BuildLevel(lr.transform, record, ctx, story, storyText, storyBody);
        }
    }

    /// <summary>
    /// "Show me" under the round buttons at the top right (its key and pad button are the binding table's); the note that says
    /// a demonstration runs and when control is back.
    /// </summary>
    static Autoplay.ShowMe BuildShowMe(Transform hud, GameManager gm, int playing, ObjectivePointer objective, Button pause)
    {
        var host = Node(null, "ShowMe");
        var show = host.AddComponent<Autoplay.ShowMe>();
        (show.level, show.gameManager, show.pointer) = (playing, gm, objective);
        var button = UiKit.ToyButton(hud, "btnShowMe", "Show me", GlyphKind.Play, false, new Vector2(-36, -170), new Vector2(300, 84),
            () => show.Begin(), Anchor.TopRight, new Vector2(1, 0.5f), chevron: false);
        show.exempt.AddRange([button, pause]);
        var note = UiKit.Panel(hud, "showMeNote", new Vector2(0, 250), new Vector2(700, 84));
        note.raycastTarget = false;
        show.note = UiKit.Label(note.transform, "label", "", 30, Vector2.Zero, new Vector2(660, 76), TextAlign.Center, FontStyle.Label, UiColors.Accent);
        show.note.raycastTarget = false;
        note.gameObject.SetActive(false);
        return show;
    }

    static void BuildLevel(Transform root, LevelRecord record, LevelContext ctx, GameObject story, Text storyText, Transform storyBody)
    {
        DefaultSite.Build(root, record.Number);
        var mission = root.gameObject.AddComponent<MissionAI>();
        mission.levelStory = record.Story;
        mission.txtStory = storyText;
        mission.missionPanel = story;
        mission.panelChild = storyBody;
        var start = LevelContext.StartOf(root);
        if (LevelCatalog.TryGetBuilder(record.Number, out var build))
        {
            try { start.built = build(root, mission, ctx); }
            catch (Exception e)
            {
                var inner = e is System.Reflection.TargetInvocationException { InnerException: { } ie } ? ie : e;
                Log.Error($"building level {record.Number} failed: {inner.GetType().Name}: {inner.Message}");
            }
        }
        else UnbuiltLevel(root, ctx);
    }

    /// <summary>What the played level's builder returned (its machines and marks), for tests and tools; null before the scene is built.</summary>
    public static T? BuiltLevel<T>() where T : class =>
        Objects.FindObjectOfType<LevelManager>()?.Levels.Select(r => r.GetComponent<LevelStart>()?.built).OfType<T>().FirstOrDefault();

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
            new Vector2(560, 92), () => ctx.GameManager.LevelComplete());
    }
}
