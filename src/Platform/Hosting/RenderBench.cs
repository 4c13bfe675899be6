/*
 * Times frames of hand-built test scenes and of whole game levels in one real window, and returns
 * the results as text lines. Run makes the list of scenes, then for each scene or level resets the
 * world, opens the window if there is none yet, sets the screen size, builds the content and
 * measures it. The Build methods return nothing to the measurement: they put objects into the
 * current world, and Measure ticks and draws whatever World.Current holds. That makes the order of
 * reset, build and measure matter. Small behaviours keep parts of the scenes changing from frame
 * to frame, so the timings are not those of a still picture.
 */
using System.Diagnostics;
using System.Numerics;
using Groundwork.Platform.Animation;
using Groundwork.Platform.Core;
using Groundwork.Platform.Graphics;
using Groundwork.Platform.Input;
using Groundwork.Platform.Rendering;
using Groundwork.Platform.UI;

namespace Groundwork.Platform.Hosting;

/// <summary>
/// Frame time in the real window (1280x720 unless told another size, uncapped): a small yard with a few interface pieces, and a full
/// level's load of 2,000 floor tiles, 200 props and the whole HUD. Frames are driven here exactly as the host
/// drives them (input, tick, draw, end of frame); each scene prints p50 and p99 of the frame and how the
/// frame splits between the engine's tick and the drawing (which includes the buffer swap).
/// </summary>
public static partial class RenderBench
{
    /// <summary>
    /// Warm-up frames are ticked and drawn like the rest but not recorded. Together the 720 frames
    /// cover 12 seconds of game time at the 1/60 s step.
    /// </summary>
    public const int WarmUpFrames = 120, MeasuredFrames = 600;

    /// <summary>
    /// Turns its object a little each tick, so its transform differs from frame to frame. At 30
    /// degrees a second and a 1/60 s step that is half a degree a frame.
    /// </summary>
    sealed class Spin : MonoBehaviour
    {
        public float degreesPerSecond = 30f;
        protected internal override void Update() => transform.Rotate(0, degreesPerSecond * Time.deltaTime, 0);
    }

    /// <summary>
    /// Slides a material's texture along its first axis. The offset belongs to the material, so
    /// anything else drawn with the same material scrolls too; without a target it does nothing.
    /// </summary>
    sealed class Scroll : MonoBehaviour
    {
        public Material? target;
        public float speed = 0.8f;
        protected internal override void Update() { if (target != null) target.TextureOffset += new Vector2(speed * Time.deltaTime, 0); }
    }

    /// <summary>
    /// Rewrites a label from the game time, so the HUD has text that changes while it is measured.
    /// </summary>
    sealed class Counter : MonoBehaviour
    {
        public Text? label;
        float t;
        protected internal override void Update()
        {
            t += Time.deltaTime;
            // The remainder by 101 keeps the number within 0 to 100. It steps seven times a
            // second: at 2 s it shows 14%, and after about 14.4 s it starts again from 0%.
            if (label != null) label.text = $"{(int)(t * 7) % 101}%";
        }
    }

    /// <summary>
    /// Name goes into the printed line as it stands. Build runs after the camera has been made, in
    /// a world that was just reset.
    /// </summary>
    record BenchScene(string Name, Action Build);

    /// <summary>
    /// A level of the game to measure: <paramref name="Start"/> loads it (and its scripted player) into a fresh
    /// world; <paramref name="Done"/> turns true when the level is over.
    /// </summary>
    public sealed record BenchLevel(string Name, Action Start, Func<bool> Done);

    /// <summary>Levels are played at the game's fixed 1/60 s step; every <see cref="LevelStride"/>th frame is drawn and timed.</summary>
    public const int LevelStride = 8, LevelWarmUpFrames = 60;
    /// <summary>A level that is not over by then is measured up to here.</summary>
    public const float LevelMaxSeconds = 180f;

    /// <summary>The two scenes the game is sized by: one line each.</summary>
    public static string Run(HostOptions o) => Run(o, detail: false);

    /// <param name="detail">Also measure the pieces of the full scene alone (empty frame, tiles, props, HUD) to show where the time goes
    /// (not with --level, which measures that level alone), and split each level's frame.</param>
    /// <param name="levels">The game's levels, each played through and reported on a line of its own.</param>
    public static string Run(HostOptions o, bool detail, IReadOnlyList<BenchLevel>? levels = null)
    {
        // Stays empty when a level was asked for. The levels list is not filtered by that number
        // here, so the caller has to pass just the level it wants measured.
        var scenes = new List<BenchScene>();
        // --level N measures that level alone
        if (o.Level == null)
        {
            scenes.Add(new("simple yard (ground, 5 props, panel, bar, button, stick)", BuildSimple));
            scenes.Add(new("full site (2000 tiles, 200 props, full HUD)", () => { BuildGround(); BuildTiles(); BuildProps(); BuildHud(); }));
        }
        // Each part leaves out some of the full scene, so its cost can be read by comparison. The
        // ground is in both the tiles part and the props part, so the parts do not simply add up
        // to the whole.
        if (detail && o.Level == null)
        {
            // The build step adds nothing, but Run still makes the camera, so this gives the floor
            // that the other parts stand on.
            scenes.Add(new("  part: empty frame (sky only)", () => { }));
            scenes.Add(new("  part: ground + 2000 tiles", () => { BuildGround(); BuildTiles(); }));
            scenes.Add(new("  part: ground + 200 props", () => { BuildGround(); BuildProps(); }));
            scenes.Add(new("  part: full HUD over the sky", BuildHud));
        }

        // 1280x720 unless --width/--height ask for another size (a full-HD screen fills 2.25 times the pixels)
        var options = new HostOptions
        {
            Width = o.SizeGiven ? o.Width : 1280, Height = o.SizeGiven ? o.Height : 720, Uncapped = true, Msaa = o.Msaa, Quality = o.Quality,
        };
        // The console switch is static, so its old value is kept and put back in the finally
        // block, whichever way the method ends.
        bool toConsole = Log.ToConsole;
        Log.ToConsole = false;
        var lines = new List<string>();
        // One window serves every scene and level. It is opened by whichever comes first and then
        // reused, so opening it is not part of any later measurement.
        DesktopFrontEnd? front = null;
        try
        {
            foreach (var s in scenes)
            {
                // Without a reset the objects of the previous scene would still be there and would
                // be timed with this one. The engine setup is installed again after each reset.
                World.Reset();
                EngineSetup.Install(false);
                if (front == null)
                {
                    front = new DesktopFrontEnd();
                    // Failure can only happen at the first opening, before anything was measured,
                    // so returning the reason alone loses no results. The finally block still
                    // runs.
                    if (!front.Open(options, out var reason))
                        return $"render: cannot open a window: {reason}";
                }
                Screen.SetSize(options.Width, options.Height);
                // The batch is closed before Measure starts, so building the scene's thousands of
                // objects stays outside the timed frames.
                using (World.Current.Batch())
                {
                    BuildCamera();
                    s.Build();
                }
                // The multisampling reported is what the front end says it has, not the option,
                // which may be null when the graphics setting decides.
                lines.Add(Measure(s.Name, front, front.Multisampled));
            }
            foreach (var level in levels ?? [])
            {
                World.Reset();
                EngineSetup.Install(false);
                // Reached with no window when --level left the scene list empty; otherwise the
                // window from the scenes is used.
                if (front == null)
                {
                    front = new DesktopFrontEnd();
                    if (!front.Open(options, out var reason))
                        return $"render: cannot open a window: {reason}";
                }
                Screen.SetSize(options.Width, options.Height);
                level.Start();
                // MeasureLevel is an iterator and does nothing until it is enumerated. AddRange
                // runs it to its end here, while this level's world is still the current one;
                // keeping the sequence for later would play it against another world.
                lines.AddRange(MeasureLevel(level, front, front.Multisampled, o.ScreenshotFile, split: detail));
            }
        }
        finally
        {
            front?.Dispose();
            Log.ToConsole = toConsole;
        }
        // With no scenes and no levels this is an empty string.
        return string.Join(Environment.NewLine, lines);
    }

    /// <summary>
    /// Runs the warm-up and the measured frames, keeps three durations for each measured one, and
    /// makes a single line of their percentiles. It expects the scene to be built already and the
    /// window to be open.
    /// </summary>
    static string Measure(string name, DesktopFrontEnd front, bool msaa)
    {
        var world = World.Current;
        // The world moves on by a fixed step however long a frame really takes, so a slow and a
        // fast machine draw the same moments of the animation.
        const float dt = 1f / 60f;
        var total = new double[MeasuredFrames];
        var tick = new double[MeasuredFrames];
        var draw = new double[MeasuredFrames];
        // Counting from -120 lets the measured frames use the index directly: the warm-up is the
        // negative part, and frame 0 is the first one stored.
        for (int i = -WarmUpFrames; i < MeasuredFrames; i++)
        {
            long a = Stopwatch.GetTimestamp();
            front.PollInput();
            world.Tick(dt);
            long b = Stopwatch.GetTimestamp();
            front.Draw();
            long c = Stopwatch.GetTimestamp();
            world.EndFrame();
            long d = Stopwatch.GetTimestamp();
            if (i < 0) continue;
            // The whole frame runs from a to d and so includes EndFrame, which is in neither the
            // tick nor the draw time. The two parts may therefore add up to less than the total.
            total[i] = Stopwatch.GetElapsedTime(a, d).TotalMilliseconds;
            tick[i] = Stopwatch.GetElapsedTime(a, b).TotalMilliseconds;
            draw[i] = Stopwatch.GetElapsedTime(b, c).TotalMilliseconds;
        }
        // These counts describe the last frame drawn, not a median over the run as the times do.
        var st = front.LastStats;
        double p50 = Percentile(total, 50), p99 = Percentile(total, 99);
        return $"render{(msaa ? "" : " (msaa off)")}: {name}: frame p50 {p50:F2} ms, p99 {p99:F2} ms ({1000 / p50:F0} fps); " +
               $"tick p50 {Percentile(tick, 50):F2} ms, draw+swap p50 {Percentile(draw, 50):F2} ms; " +
               $"{st.Items} items in {st.MeshDrawCalls} draw calls, {st.Vertices} vertices, {st.Shadows} shadows, {st.UiCommands} ui commands";
    }

    /// <summary>
    /// Picks a sample by rank, without interpolation: of 600 samples p50 is index 300 and p99 is
    /// index 594, with five samples ranked above it. It sorts a copy, so the caller's array keeps
    /// its frame order. At least one sample is needed, since an empty array has no valid index.
    /// </summary>
    static double Percentile(double[] samples, int p)
    {
        var s = (double[])samples.Clone();
        Array.Sort(s);
        return s[Math.Min(s.Length - 1, s.Length * p / 100)];
    }

    // ---------------------------------------------------------------- scene pieces

    static void BuildCamera()
    {
        var cam = new GameObject("Main Camera");
        cam.AddComponent<Camera>().fieldOfView = 50;
        cam.transform.position = new Vector3(-3, 6.4f, -12);
        // LookAt works from where the camera stands, so the position has to be set first.
        cam.transform.LookAt(new Vector3(2, 0.5f, 6));
    }

    /// <summary>
    /// Position and scale are local to the parent; without a parent they are world values.
    /// </summary>
    static GameObject Shape(string name, MeshShape mesh, Vector3 position, Vector3 scale, Material material, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent != null) go.transform.SetParent(parent, false);
        go.transform.localPosition = position;
        go.transform.localScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = material;
        return go;
    }

    static void BuildGround()
    {
        Shape("ground", MeshShape.Plane, Vector3.Zero, new Vector3(160, 1, 160),
            new Material(ColorUtil.FromHex("#9A7350"), 0.05f) { Pattern = TexturePattern.Noise, Tiling = new Vector2(40, 40) });
    }

    static void BuildSimple()
    {
        BuildGround();
        var shapes = new[] { MeshShape.Cube, MeshShape.Cylinder, MeshShape.Sphere, MeshShape.Cone, MeshShape.Wedge };
        var colours = new[] { "#F4B41A", "#E8432E", "#4F8FCF", "#F08A24", "#B9B4AA" };
        // Shapes and colours are read with the same index, so both arrays need the same length.
        // Props 0, 2 and 4 spin and the others stand still.
        for (int i = 0; i < shapes.Length; i++)
        {
            var go = Shape("prop" + i, shapes[i], new Vector3(-4 + i * 2.2f, 0.6f, 4), new Vector3(1.2f), Material.FromHex(colours[i], 0.35f));
            go.AddComponent<BlobShadowCaster>().size = new Vector2(1.3f, 1.3f);
            if (i % 2 == 0) go.AddComponent<Spin>();
        }

        var canvas = UiBuild.Canvas("Canvas").transform;
        // Offsets are measured from the anchor with y growing upwards, so pieces hung from the top
        // or the right edge have negative values there.
        var panel = UiBuild.Panel(canvas, "panel", new Vector2(36, -36), new Vector2(430, 200), Anchor.TopLeft, new Vector2(0, 1));
        var title = UiBuild.Text(panel.transform, "title", "TEST YARD", 21, new Vector2(24, -20), new Vector2(380, 30), TextAlign.Left, FontStyle.Label, Anchor.TopLeft, new Vector2(0, 1));
        title.color = UiColors.Dim;
        var info = UiBuild.Text(panel.transform, "info", "Drive: W/S A/D, Space brakes\nTab: truck / excavator", 24, new Vector2(24, -56), new Vector2(380, 70),
            TextAlign.Left, FontStyle.Body, Anchor.TopLeft, new Vector2(0, 1));
        info.wrap = true;
        var fill = Bar(panel.transform, "bar", new Vector2(24, -150), new Vector2(300, 20), Anchor.TopLeft, new Vector2(0, 1));
        // The endless back-and-forth fill keeps the bar changing through the warm-up and the
        // measured frames.
        fill.TweenFill(1, 6).SetLoops(-1, LoopType.Yoyo);
        var btn = UiBuild.Button(canvas, "btn_switch", new Vector2(-36, -36), new Vector2(260, 88), UiColors.Accent, null, 22, Anchor.TopRight, new Vector2(1, 1));
        var label = UiBuild.Text(btn.transform, "label", "Switch", 36, Vector2.Zero, new Vector2(260, 88), TextAlign.Center);
        label.color = UiColors.Ink;
        Stick(canvas, "stick", Anchor.BottomRight, new Vector2(-236, 290), "↔ SLEW");
    }

    /// <summary>A level's floor: 50 x 40 slabs of two shades (one instanced group).</summary>
    static void BuildTiles()
    {
        // All 2,000 tiles share these two materials. A material for each tile would give the
        // renderer far less to group.
        var light = Material.FromHex("#C9C2B4", 0.1f);
        var dark = Material.FromHex("#B5AE9F", 0.1f);
        var floor = new GameObject("floor").transform;
        for (int x = 0; x < 50; x++)
            for (int z = 0; z < 40; z++)
            {
                var go = new GameObject("tile");
                go.transform.SetParent(floor, false);
                // The tiles lie one unit apart, from x -25 to 24 and z -8 to 31. Their scale of
                // 0.96 is less than that spacing.
                go.transform.localPosition = new Vector3(-25 + x, 0.05f, -8 + z);
                go.transform.localScale = new Vector3(0.96f, 0.1f, 0.96f);
                var r = go.AddComponent<MeshRenderer>();
                r.mesh = MeshShape.Cube;
                r.sharedMaterial = (x + z) % 2 == 0 ? light : dark;
            }
    }

    /// <summary>200 props of six shapes, each with its own colour; a quarter turn every frame, 8 scroll a track pattern, 48 cast blobs.</summary>
    static void BuildProps()
    {
        var shapes = new[] { MeshShape.Cube, MeshShape.Cylinder, MeshShape.Sphere, MeshShape.Cone, MeshShape.Wedge, MeshShape.Capsule };
        // The fixed seed gives the same colours on each run, so results can be compared. Each prop
        // takes three numbers in turn; an extra call in the loop would shift the colours of those
        // after it.
        var rng = new Random(7);
        for (int i = 0; i < 200; i++)
        {
            var shape = shapes[i % shapes.Length];
            var colour = new Vector4(0.3f + 0.7f * rng.NextSingle(), 0.3f + 0.6f * rng.NextSingle(), 0.2f + 0.5f * rng.NextSingle(), 1);
            // A grid of 20 columns and 10 rows, where the integer division gives the row. Prop 45
            // is in column 5 of row 2, at x -9.5 and z 2.4.
            var pos = new Vector3(-20 + (i % 20) * 2.1f, 0.7f, -4 + (i / 20) * 3.2f);
            var go = Shape("prop" + i, shape, pos, new Vector3(0.9f, shape == MeshShape.Capsule ? 0.6f : 1.2f, 0.9f), new Material(colour, 0.3f));
            if (i % 4 == 0) go.AddComponent<Spin>().degreesPerSecond = 20 + i;
            if (i % 25 == 0)
            {
                // The material is taken back from the renderer, so that the pattern and the
                // scrolling act on the one this prop is drawn with.
                var m = go.GetComponent<MeshRenderer>()!.material;
                m.Pattern = TexturePattern.Tracks;
                m.Tiling = new Vector2(6, 1);
                go.AddComponent<Scroll>().target = m;
            }
            if (i < 48) go.AddComponent<BlobShadowCaster>().size = new Vector2(1.1f, 1.1f);
        }
    }

    /// <summary>The gameplay HUD: task panel with its bar, mission panel, two sticks with captions, key hints, pause and reset.</summary>
    static void BuildHud()
    {
        var canvas = UiBuild.Canvas("Canvas").transform;

        var task = UiBuild.Panel(canvas, "taskPanel", new Vector2(36, -32), new Vector2(430, 92), Anchor.TopLeft, new Vector2(0, 1));
        var badge = UiBuild.Image(task.transform, "badge", new Vector2(48, 0), new Vector2(56, 56), UiColors.Accent, 0, Anchor.Left);
        badge.shape = ImageShape.Circle;
        UiBuild.Text(badge.transform, "n", "4", 22, Vector2.Zero, new Vector2(56, 56), TextAlign.Center, FontStyle.Title).color = UiColors.Ink;
        UiBuild.Text(task.transform, "label", "GRAVEL DELIVERED", 21, new Vector2(92, 18), new Vector2(240, 28), TextAlign.Left, FontStyle.Label, Anchor.Left, new Vector2(0, 0.5f)).color = UiColors.Dim;
        var fill = Bar(task.transform, "bar", new Vector2(92, -16), new Vector2(232, 20), Anchor.Left, new Vector2(0, 0.5f));
        fill.TweenFill(1, 5).SetLoops(-1, LoopType.Yoyo);
        var pct = UiBuild.Text(task.transform, "percent", "0%", 40, new Vector2(-20, 0), new Vector2(90, 50), TextAlign.Right, FontStyle.Title, Anchor.Right, new Vector2(1, 0.5f));
        // The percentage runs on its own clock and is not read from the bar beside it.
        task.gameObject.AddComponent<Counter>().label = pct;

        const string mission = "Load the gravel into the truck and tip it at the marker";
        var missionPanel = UiBuild.Panel(canvas, "missionPanel", new Vector2(0, -32), new Vector2(1040, 76), Anchor.Top, new Vector2(0.5f, 1));
        var bang = UiBuild.Image(missionPanel.transform, "badge", new Vector2(44, 0), new Vector2(48, 48), UiColors.Accent, 0, Anchor.Left);
        bang.shape = ImageShape.Circle;
        UiBuild.Text(bang.transform, "mark", "!", 32, Vector2.Zero, new Vector2(48, 48), TextAlign.Center, FontStyle.Title).color = UiColors.Ink;
        UiBuild.Text(missionPanel.transform, "text", mission, 32, new Vector2(84, 0), new Vector2(860, 50), TextAlign.Left, FontStyle.Body, Anchor.Left, new Vector2(0, 0.5f));
        var close = UiBuild.Button(missionPanel.transform, "btn_closeMission", new Vector2(-40, 0), new Vector2(44, 44), UiColors.Panel, null, 22, Anchor.Right);
        close.GetComponent<Image>()!.shape = ImageShape.Circle;
        UiBuild.Text(close.transform, "x", "×", 28, Vector2.Zero, new Vector2(44, 44), TextAlign.Center).color = UiColors.Text;

        Stick(canvas, "leftStick", Anchor.BottomLeft, new Vector2(236, 290), "↔ SLEW  ↕ BOOM");
        Stick(canvas, "rightStick", Anchor.BottomRight, new Vector2(-236, 290), "↔ BUCKET  ↕ ARM");

        var groups = new[] { ("A", "D", "slew"), ("W", "S", "boom"), ("J", "L", "bucket"), ("I", "K", "arm") };
        float width = 30;
        // The strip's width is needed before its keys are placed, because the strip is their
        // parent and is created first. Text is not measured: 11 units a character is the estimate.
        foreach (var g in groups) width += 34 * 2 + 18 + g.Item3.Length * 11 + 30;
        var hints = UiBuild.Image(canvas, "keyHints", new Vector2(0, 54), new Vector2(width, 52), UiColors.Panel, 26f, Anchor.Bottom);
        // From here x is the left edge of the next piece, counted from the middle of the strip.
        // Pieces are placed by their centre, hence the 17 added for a key 34 wide.
        float x = -width / 2 + 30;
        foreach (var (a, b, what) in groups)
        {
            foreach (var k in new[] { a, b })
            {
                var cap = UiBuild.Image(hints.transform, "key" + k, new Vector2(x + 17, 0), new Vector2(34, 34), UiColors.KeyCap, 8f);
                UiBuild.Text(cap.transform, "k", k, 19, Vector2.Zero, new Vector2(34, 34), TextAlign.Center).color = UiColors.Ink;
                // The gap is 18 after the first key and 8 after the second, before the word. The
                // test compares letters, so the two keys of a group must differ.
                x += k == a ? 34 + 18 : 34 + 8;
            }
            UiBuild.Text(hints.transform, "hint", what, 21, new Vector2(x + what.Length * 5.5f, 0), new Vector2(what.Length * 11 + 8, 34), TextAlign.Left, FontStyle.Label).color = UiColors.Text;
            x += what.Length * 11 + 30;
        }

        RoundButton(canvas, "btn_pause", new Vector2(-78, -75), "II");
        RoundButton(canvas, "btn_reset", new Vector2(-182, -75), "↺");
    }

    /// <summary>
    /// Makes a rounded track with a fill stretched over it, and returns the fill, empty, for the
    /// caller to animate. The corner radius is half the height, so a bar 20 high gets 10.
    /// </summary>
    static Image Bar(Transform parent, string name, Vector2 pos, Vector2 size, Anchor anchor, Vector2 pivot)
    {
        var track = UiBuild.Image(parent, name, pos, size, UiColors.BarTrack, size.Y / 2, anchor, pivot);
        var fill = UiBuild.Image(track.transform, "fill", Vector2.Zero, Vector2.Zero, UiColors.Accent, size.Y / 2, Anchor.Stretch);
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0;
        return fill;
    }

    /// <summary>
    /// The caption is a sibling of the stick, not a child, so it takes the same anchor and its own
    /// offset of 166 below the centre. Its width is estimated from the text: the six characters of
    /// "↔ SLEW" give 126.
    /// </summary>
    static void Stick(Transform parent, string name, Anchor anchor, Vector2 centre, string caption)
    {
        var r = UiBuild.Rect(parent, name, centre, new Vector2(Joystick.RingDiameter), anchor);
        r.gameObject.AddComponent<Joystick>();
        float w = caption.Length * 13f + 48f;
        var pill = UiBuild.Image(parent, name + "Caption", centre + new Vector2(0, -166), new Vector2(w, 40), UiColors.Panel, 20f, anchor);
        UiBuild.Text(pill.transform, "label", caption, 20, Vector2.Zero, new Vector2(w, 40), TextAlign.Center, FontStyle.Label).color = UiColors.Text;
    }

    /// <summary>
    /// The radius of 42 is half the side of 84. Pause and reset sit 104 apart, which leaves 20
    /// between them.
    /// </summary>
    static void RoundButton(Transform parent, string name, Vector2 centre, string glyph)
    {
        var b = UiBuild.Button(parent, name, centre, new Vector2(84, 84), UiColors.Panel, null, 42f, Anchor.TopRight);
        var img = b.GetComponent<Image>()!;
        img.shape = ImageShape.Circle;
        img.outlineThickness = 1.5f;
        img.outlineColor = new Vector4(1, 1, 1, 0.14f);
        UiBuild.Text(b.transform, "glyph", glyph, 30, Vector2.Zero, new Vector2(84, 84), TextAlign.Center).color = UiColors.Accent;
    }
}
