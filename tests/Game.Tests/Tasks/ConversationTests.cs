/*
 * Tests the typed messages, the talking scenes, the speech panels and the rules for loose parts in
 * small worlds that are stepped by hand, so game time and not wall time decides each check. The
 * scene tests call a component's entry point, step to a moment measured from that call, and read
 * which panels, figures, cameras and texts are on. The world, clock, log and preferences are
 * reached through statics, so each test begins with FlowFixture.Fresh or PlayRig.Load before it
 * creates its own objects.
 */
using Groundwork.Game.Flow;
using Groundwork.Game.Scenes.Prefabs;
using Groundwork.Game.Tasks;
using Groundwork.Game.Tests.Flow;
using Groundwork.Platform.Animation;
using Groundwork.Platform.Core;
using Groundwork.Platform.Input;
using Groundwork.Platform.Physics;
using Groundwork.Platform.UI;
using Groundwork.Platform.Vehicles;
using System.Numerics;

namespace Groundwork.Game.Tests.Tasks;

public class TypewriterTests
{
    [Fact]
    public void A_three_letter_message_is_complete_two_pauses_and_two_frames_after_it_starts()
    {
        FlowFixture.Fresh();
        const float dt = 0.01f;
        var writer = new GameObject("typewriter").AddComponent<KorviAutoType>();
        var txt = new GameObject("txt").AddComponent<Text>();
        txt.text = "old line";
        World.Current.Step(dt);

        // Nothing steps the world between this reading and typeText, so the recorded times count
        // from the call itself.
        float start = Time.time;
        writer.typeText(txt, "abc");
        Assert.Equal("a", txt.text); // the first letter at once
        var seen = new List<(float t, string s)> { (0, "a") };
        while (txt.text != "abc")
        {
            // The message should be whole after about 0.44 s. The 1 s limit turns a stalled writer
            // into a failure instead of an endless loop.
            Assert.True(Time.time - start < 1f, "never finished");
            World.Current.Step(dt);
            // Only changes are recorded, so each entry holds the first frame in which that text
            // was seen.
            if (seen.Count == 0 || seen[^1].s != txt.text) seen.Add((Time.time - start, txt.text));
        }
        // each letter waits a frame, then the pause (a wait ends in the first frame at or past its time)
        Assert.True(seen.Select(s => s.s).SequenceEqual(new[] { "a", "ab", "abc" }), string.Join(" ", seen));
        // With a pause of 0.2 s and steps of 0.01 s, the second letter is due between 0.21 and
        // 0.22 s and the third between 0.42 and 0.44 s. The 1e-4 at each end absorbs float
        // rounding.
        Assert.InRange(seen[1].t, 0.2f + dt - 1e-4f, 0.2f + 2 * dt + 1e-4f);
        Assert.InRange(seen[2].t, 0.4f + 2 * dt - 1e-4f, 0.4f + 4 * dt + 1e-4f);
        // Runs on for a second to show that nothing is added once the message is whole.
        World.Current.Run(1f, dt);
        Assert.Equal("abc", txt.text);
    }

    [Fact]
    public void A_new_message_replaces_the_one_being_typed_and_a_missing_text_is_logged()
    {
        FlowFixture.Fresh();
        var writer = new GameObject("typewriter").AddComponent<KorviAutoType>();
        var txt = new GameObject("txt").AddComponent<Text>();
        World.Current.Step();
        writer.typeText(txt, "first message");
        // Half a second is enough for only a few of the 13 letters, so the first message is still
        // being typed when the second one starts.
        World.Current.Run(0.5f);
        writer.typeText(txt, "xy");
        // The rest of the first message would need less than 3 s, so if its typing had not been
        // stopped, its letters would show up in the text by now.
        World.Current.Run(3f);
        Assert.Equal("xy", txt.text);

        writer.typeText(null, "nowhere");
        Assert.Contains(Log.Lines, l => l.Contains("no text to type into"));
    }
}

/// <summary>The survey car at its two stops, on a game manager with its fade and level-complete panel.</summary>
public class SurveyTests
{
    readonly PlayRig rig;
    readonly Car car;
    readonly VehicleController vc;
    readonly Rigidbody body;
    readonly GameObject panel1, panel2, skip, drive;
    /// <summary>
    /// Entries 0 and 1 become p1 and p2, who talk at the first stop. Entries 2 and 3 become p3 and
    /// p4, who talk at the second.
    /// </summary>
    readonly AnimationPlayer[] figures;

    public SurveyTests()
    {
        rig = PlayRig.Load(3);
        var go = new GameObject("Car");
        body = go.AddComponent<Rigidbody>();
        body.isKinematic = true;
        // This is the drag the car must get back when it is released. Arrive checks that a stop
        // raises it to 200 in the meantime.
        body.drag = 0.05f;
        vc = go.AddComponent<VehicleController>();
        car = go.AddComponent<Car>();
        GameObject Off(string n) { var o = new GameObject(n); o.SetActive(false); return o; }
        car.conversationPenal1 = panel1 = Off("conversationPenal1");
        car.conversationPenal2 = panel2 = Off("conversationPenal2");
        car.btnSkip = skip = Off("btnSkip");
        car.driveControls = drive = rig.drive;
        drive.SetActive(true);
        car.txt1 = new GameObject("txt1").AddComponent<Text>();
        car.txt2 = new GameObject("txt2").AddComponent<Text>();
        car.gm = rig.gm;
        figures = Enumerable.Range(1, 4).Select(k =>
        {
            var f = HumanFigure.Build(null, "p" + k);
            f.gameObject.SetActive(false);
            return f.player;
        }).ToArray();
        (car.p1, car.p2, car.p3, car.p4) = (figures[0], figures[1], figures[2], figures[3]);
        // The car gets its fields before this first step, so whatever it reads on its first frame
        // is already in place.
        World.Current.Step();
    }

    /// <summary>
    /// Makes what the car meets at a stop: a trigger collider tagged Destination. Its position
    /// matters, because Arrive expects the car to end up exactly there.
    /// </summary>
    GameObject Stop(System.Numerics.Vector3 at)
    {
        var m = new GameObject("stop") { tag = "Destination" };
        m.transform.position = at;
        m.AddComponent<BoxCollider>().isTrigger = true;
        return m;
    }

    /// <summary>Arrives at a stop (twice in a step, as body and trigger both meet it) and returns the time.</summary>
    float Arrive(System.Numerics.Vector3 at)
    {
        var stop = Stop(at);
        car.OnTriggerEnter(stop.GetComponent<Collider>()!);
        car.OnTriggerEnter(stop.GetComponent<Collider>()!);
        float t = Time.time;
        World.Current.Step();
        // One step after the contact the stop is gone and the car is held in three ways: no driver
        // input, a drag of 200 and hidden controls. The time returned was read before that step,
        // so offsets count from the contact.
        Assert.True(stop.IsDestroyed);
        Assert.Equal(at, car.transform.position);
        Assert.False(vc.driverInput);
        Assert.Equal(200f, body.drag);
        Assert.False(drive.activeSelf);
        return t;
    }

    /// <summary>
    /// Ends at the first step at or past t, so a check can land up to a frame late. A time already
    /// passed costs no steps.
    /// </summary>
    void RunTo(float t) { while (Time.time < t) World.Current.Step(); }

    bool Black => rig.gm.blkScreen!.gameObject.activeSelf;

    [Theory]
    // skip the first stop at (s after arrival; 0: not skipped), when driving is back, whether a fade runs at 19 s
    [InlineData(0f, 20f, true)]
    [InlineData(7f, 8f, false)]
    [InlineData(18.5f, 19.5f, true)] // skipped after the 18 s mark: the stop's own ending runs as well
    public void The_first_stop_talks_in_three_lines_and_gives_the_car_back(float skipAt, float backAt, bool fadeAt19)
    {
        float t0 = Arrive(new(10, 0, 5));
        // The talk is due one second after arrival, and the extra 0.05 s leaves a few frames of
        // slack.
        RunTo(t0 + 1.05f);
        Assert.True(panel1.activeSelf && panel2.activeSelf && skip.activeSelf);
        Assert.True(figures[0].gameObject.activeSelf && figures[1].gameObject.activeSelf);
        Assert.True(figures[0].IsPlaying(HumanFigure.Talking) && figures[1].IsPlaying(HumanFigure.Idle));
        // At 6.5 s after arrival the first line is whole and the turn has passed to the second
        // figure. That figure's own text need only have begun, so it is just checked for not being
        // empty.
        RunTo(t0 + 1 + 5.5f);
        Assert.Equal("what do you think about this location?", car.txt1!.text);
        Assert.True(figures[1].IsPlaying(HumanFigure.Talking) && figures[0].IsPlaying(HumanFigure.Idle));
        Assert.NotEqual("", car.txt2!.text);
        if (skipAt > 0)
        {
            RunTo(t0 + skipAt);
            car.Skip();
            Assert.False(skip.activeSelf);
        }
        else
        {
            RunTo(t0 + 17.2f);
            Assert.Equal("This location does'nt seems suitable for house", car.txt2.text);
            // Only the opening words are compared, so the check also holds while the rest of this
            // line is still being typed.
            Assert.StartsWith("Ok, then", car.txt1.text);
        }
        while (!vc.driverInput)
        {
            // This limit fails a late return of driving, and the range check after the loop fails
            // an early one. For the skip at 7 s, driving must come back between 7.999 and 8.05 s,
            // about a second after the skip.
            Assert.True(Time.time < t0 + backAt + 0.05f, "driving never came back");
            Assert.True(figures[0].gameObject.activeSelf);
            World.Current.Step();
        }
        Assert.InRange(Time.time - t0, backAt - 0.001f, backAt + 0.05f);
        // The figures had to be there up to the moment driving came back. The extra step lets
        // their removal fall in that frame or the next.
        World.Current.Step();
        Assert.Equal(1, car.Stop);
        Assert.True(figures[0].IsDestroyed && figures[1].IsDestroyed);
        Assert.False(panel1.activeSelf || panel2.activeSelf || skip.activeSelf);
        Assert.True(drive.activeSelf);
        Assert.Equal(0.05f, body.drag);
        // The skip at 7 s gets here. A screen that is not black at 19.5 s shows that an early skip
        // also called off the ending the stop would have reached by itself.
        if (skipAt > 0 && skipAt < 18)
        {
            RunTo(t0 + 19.5f);
            Assert.Equal(fadeAt19, Black);
        }
        World.Current.Run(3f);
        // The first stop must not complete the level, and the third figure has to survive it
        // because the second stop still needs it.
        Assert.False(rig.gm.pnLevelComplete!.activeSelf);
        Assert.True(figures[2].gameObject is { } p3 && !p3.IsDestroyed);
    }

    [Theory]
    // skip the second stop at (s after arrival; 0: not skipped), when the level completes
    [InlineData(0f, 20f)]
    [InlineData(8f, 8f)]
    public void The_second_stop_completes_the_level_once_whether_or_not_it_is_skipped(float skipAt, float completeAt)
    {
        // Gets the first stop out of the way with a skip. The 1.5 s after it covers the second or
        // so until the car is handed back, and Stop must read 1 before the car arrives anywhere
        // else.
        Arrive(new(10, 0, 5));
        World.Current.Run(1.5f);
        car.Skip();
        World.Current.Run(1.5f);
        Assert.Equal(1, car.Stop);

        float t0 = Arrive(new(40, 0, 30));
        RunTo(t0 + 1.05f);
        Assert.True(figures[2].gameObject.activeSelf && figures[3].gameObject.activeSelf);
        Assert.True(figures[2].IsPlaying(HumanFigure.Talking) && figures[3].IsPlaying(HumanFigure.Idle));
        RunTo(t0 + 6.2f);
        Assert.True(figures[3].IsPlaying(HumanFigure.Talking) && figures[2].IsPlaying(HumanFigure.Idle));
        if (skipAt > 0) { RunTo(t0 + skipAt); car.Skip(); }
        while (!rig.gm.pnLevelComplete!.activeSelf)
        {
            // Here a skip takes effect at once: pressed at 8 s, the level completes at 8 s,
            // without the one-second wait of the first stop. Left alone, the talk completes it at
            // 20 s.
            Assert.True(Time.time < t0 + completeAt + 0.05f, "never completed");
            World.Current.Step();
        }
        Assert.True(Math.Abs(Time.time - t0 - completeAt) < 0.05f, $"completed at {Time.time - t0}");
        // After a skip this runs on from 8 s to 19.1 s before the clean-up is checked. Without one
        // the clock is already at about 20 s and no step is taken.
        RunTo(t0 + 19.1f);
        Assert.False(panel1.activeSelf || panel2.activeSelf);
        Assert.True(figures[2].IsDestroyed && figures[3].IsDestroyed);
        Assert.True(vc.driverInput);
        World.Current.Run(3f);
        Assert.Equal(1, Log.Count("levelcomplete")); // the second completion is absorbed
    }
}

public class PickObjectsTests
{
    [Theory]
    // level, what the piece meets ("Destroyer" by collision, "Final" by trigger), piece gone, items counted
    [InlineData(3, "Destroyer", true, 0)]
    [InlineData(1, "Destroyer", false, 0)]
    [InlineData(3, "Final", false, 0)]
    [InlineData(1, "Final", false, 1)]
    [InlineData(1, "Cube", false, 0)]
    [InlineData(3, "Cube", false, 0)]
    public void A_loose_part_is_destroyed_in_level_3_and_counts_on_the_bar_in_level_1(int level, string other, bool gone, int counted)
    {
        FlowFixture.Fresh();
        Preferences.Instance.Level = level;
        var bar = new GameObject("ProgressBar").AddComponent<ProgressBar>();
        var part = new GameObject("rubble").AddComponent<PickObjects>();
        // The name is all that differs between these objects, so it is what the part has to go by.
        var thing = new GameObject(other).AddComponent<BoxCollider>();
        World.Current.Step();
        // Both handlers get the same object, so each row also covers the kind of contact that
        // should do nothing. In level 1, Final meets the part both ways and must still count once,
        // not twice.
        part.OnCollisionEnter(new Collision { collider = thing });
        part.OnTriggerEnter(thing);
        World.Current.Step();
        Assert.Equal(gone, part.gameObject.IsDestroyed);
        Assert.Equal(counted, bar.CurrentCount);
    }

    [Fact]
    public void Reaching_Final_without_a_task_bar_is_logged()
    {
        FlowFixture.Fresh();
        Preferences.Instance.Level = 1;
        var part = new GameObject("rubble").AddComponent<PickObjects>();
        World.Current.Step();
        // No ProgressBar was made in this world, so the count has nowhere to go and the part has
        // to report that in the log.
        part.OnTriggerEnter(new GameObject("Final").AddComponent<BoxCollider>());
        Assert.Contains(Log.Lines, l => l.Contains("no task bar"));
    }
}

public class SpeechPanelTests
{
    [Fact]
    public void The_skip_button_answers_the_pointer_Enter_Space_and_the_pad_only_while_it_shows()
    {
        FlowFixture.Fresh();
        int skips = 0;
        var hud = Scenes.UiKit.Canvas("hud");
        var h = SpeechPanels.Build(hud, "Client", "Builder", () => skips++);
        World.Current.Step();
        // The panels are built hidden, and the name given as "Client" is shown in capitals.
        Assert.False(h.panel1.activeSelf || h.panel2.activeSelf || h.skip.gameObject.activeSelf);
        Assert.Equal("CLIENT", h.name1.text);

        Inject.KeyTap(Key.Enter);
        World.Current.Step();
        Assert.Equal(0, skips); // hidden: nothing to skip

        h.skip.gameObject.SetActive(true);
        World.Current.Step();
        foreach (var press in new Action[] { () => Inject.KeyTap(Key.Enter), () => Inject.KeyTap(Key.Space),
                     () => Inject.GamepadButtonDown(GamepadButton.RightFaceDown) })
        {
            press();
            World.Current.Step();
            // The pad button stays down until it is released, so it is let go and a step is run
            // before the next press. Each of the three presses must add exactly one skip.
            Inject.GamepadButtonUp(GamepadButton.RightFaceDown);
            World.Current.Step();
        }
        Assert.Equal(3, skips);
        // The click finds the button by its object name, and its callback brings the count from
        // three to four.
        Assert.True(Inject.Click("btnSkip"));
        FlowFixture.Steps(3);
        Assert.Equal(4, skips);
    }
}

/// <summary>The opening conversation on a game manager, with its figures, panels, cameras and sets.</summary>
public class OpeningConversationTests
{
    readonly PlayRig rig;
    readonly firstLevel opening;
    readonly GameObject panel1, panel2, skip, convCamera, mayor, suv, scene1, construction, parking;
    readonly HumanFigure builder, client;

    public OpeningConversationTests()
    {
        rig = PlayRig.Load(1);
        GameObject Obj(string n, bool active) { var o = new GameObject(n); o.SetActive(active); return o; }
        var host = new GameObject("Level1");
        // The host stays inactive while its component is wired and is switched on at the end of
        // the constructor, so the opening starts with its references set.
        host.SetActive(false);
        opening = host.AddComponent<firstLevel>();
        opening.btnSkip = skip = Obj("btnSkip", false);
        opening.conversationPenal1 = panel1 = Obj("p1", false);
        opening.conversationPenal2 = panel2 = Obj("p2", false);
        opening.driveControls = rig.drive;
        // Turned on beforehand so that the last check of the constructor proves the opening hides
        // the controls when it starts.
        rig.drive.SetActive(true);
        opening.convCamera = convCamera = Obj("convCamera", false);
        client = HumanFigure.Build(null, "client");
        opening.mayor = mayor = client.gameObject;
        mayor.SetActive(false);
        opening.suvcmera = suv = Obj("suvcmera", true);
        opening.mayorTxt = new GameObject("mayorTxt").AddComponent<Text>();
        opening.builderTxt = new GameObject("builderTxt").AddComponent<Text>();
        builder = HumanFigure.Build(null, "builder");
        var walk = builder.gameObject.AddComponent<Platform.Paths.PathMover>();
        walk.points = [Vector3.Zero, new Vector3(3, 0, 0)];
        // The walk is off at first, so finding it enabled later shows that carArrived set the
        // builder going.
        walk.enabled = false;
        opening.builderAnim = builder.player;
        opening.mayorAnim = client.player;
        opening.scene1 = scene1 = Obj("scene1", true);
        opening.constructioncamera = construction = Obj("constructioncamera", false);
        opening.parking = parking = Obj("parking", false);
        host.SetActive(true);
        World.Current.Step();
        Assert.False(rig.drive.activeSelf);
    }

    void RunTo(float t) { while (Time.time < t) World.Current.Step(); }
    /// <summary>
    /// The switch counts only when it is complete: controls, parking and construction camera on,
    /// and the first scene and both panels off. A half-made switch reads as not driving.
    /// </summary>
    bool Driving => rig.drive.activeSelf && parking.activeSelf && construction.activeSelf && !scene1.activeSelf && !panel1.activeSelf && !panel2.activeSelf;

    [Theory]
    // skip pressed at (s after the handshake; 0: never), when the driving set comes
    [InlineData(0f, 26f)]
    [InlineData(9f, 9f)]
    public void The_four_lines_run_to_the_driving_set_or_the_skip_cuts_them_short(float skipAt, float drivingAt)
    {
        opening.carArrived();
        Assert.True(mayor.activeSelf);
        Assert.False(suv.activeSelf);
        Assert.True(builder.GetComponent<Platform.Paths.PathMover>()!.enabled);
        World.Current.Run(1.05f);
        Assert.True(convCamera.activeSelf);

        // The handshake starts here, a little over a second after the car's arrival, and t0 is
        // read at this point, so the times in the rows leave out the builder's walk.
        opening.labourArrived();
        float t0 = Time.time;
        Assert.True(builder.player.IsPlaying(HumanFigure.Handshake) && client.player.IsPlaying(HumanFigure.Handshake));
        RunTo(t0 + 2.05f);
        Assert.Equal(firstLevel.ConvCameraPosition, convCamera.transform.localPosition);
        Assert.True(panel1.activeSelf && panel2.activeSelf && skip.activeSelf);
        Assert.True(client.player.IsPlaying(HumanFigure.Talk1) && builder.player.IsPlaying(HumanFigure.Idle));
        // This is 7.3 s after the handshake began: 2 s of handshake, 5.2 s of the first line and a
        // little slack. The client's line is whole and the builder has taken over.
        RunTo(t0 + 2 + 5.2f + 0.1f);
        Assert.Equal("Hi builder.", opening.mayorTxt!.text);
        Assert.True(builder.player.IsPlaying(HumanFigure.Talk1));
        if (skipAt > 0)
        {
            RunTo(t0 + skipAt);
            opening.skip();
            // No step runs between the skip and this check, so the whole driving set must be
            // switched within the call.
            Assert.True(Driving);
            Assert.False(skip.activeSelf);
            Assert.False(rig.gm.blkScreen!.gameObject.activeSelf); // no fade
        }
        else
        {
            // the last line starts 17 s after the panels appear
            RunTo(t0 + 2 + 17 - 0.05f);
            // At 18.95 s the builder's text still holds his first answer, which shows that the
            // last line does not start early. By 24.15 s the last line must be whole.
            Assert.Equal("Hello sir. How can I help you?", opening.builderTxt!.text);
            RunTo(t0 + 2 + 17 + 0.1f + 5 + 0.05f);
            Assert.Equal("Alright sir, we’ll get started right away", opening.builderTxt.text);
        }
        // After a skip the set is already complete and the loop does not run. Otherwise it waits
        // for the switch, which must fall between 25.999 and 26.05 s.
        while (!Driving)
        {
            Assert.True(Time.time < t0 + drivingAt + 0.05f, "never switched to driving");
            World.Current.Step();
        }
        Assert.InRange(Time.time - t0, drivingAt - 0.001f, drivingAt + 0.05f);
        // Runs past the 26 s at which the talk ends by itself. A skip that left the talk running
        // would by then have logged a second driving set, or a dvol line.
        RunTo(t0 + 27f);
        Assert.Equal(skipAt > 0 ? 0 : 1, Log.Count("dvol"));
        Assert.Equal(1, Log.Count("driving set"));
        Assert.False(skip.activeSelf);
        Assert.Equal(skipAt > 0, opening.Skipped);
    }
}

/// <summary>The wall-contract intro with its two cameras, the talkers and the bulldozer waiting off stage.</summary>
public class WallContractIntroTests
{
    [Fact]
    public void The_cameras_alternate_the_talk_follows_and_the_bulldozer_takes_over_32_s_after_the_start()
    {
        var rig = PlayRig.Load(1);
        GameObject Obj(string n, bool active) { var o = new GameObject(n); o.SetActive(active); return o; }
        var story = new GameObject("pnStory");
        story.SetActive(false);
        var mission = new GameObject("Level1").AddComponent<MissionAI>();
        mission.missionPanel = story;
        mission.txtStory = new GameObject("txtStory").AddComponent<Text>();
        var dozer = Obj("Buildozer", false);
        var dozerBody = dozer.AddComponent<Rigidbody>();
        // The bulldozer starts kinematic and without driver input, so the checks at the end can
        // see the hand-over change both.
        dozerBody.isKinematic = true;
        var dozerInput = dozer.AddComponent<VehicleController>();
        dozerInput.driverInput = false;
        var mark = new GameObject("bulldozerPosition").transform;
        mark.position = new Vector3(4, 0, -3);
        var host = Obj("parking", false);
        var intro = host.AddComponent<HandlingFirstLevel>();
        var anchor = intro.anchorCamera = Obj("anchorCamera", true);
        var tank = intro.tankCamera = Obj("tankCamera", false);
        var cinematic = intro.animationOjbects = Obj("animationOjbects", true);
        var talkers = intro.talkingCharacters = Obj("talkingCharacters", false);
        var clear = intro.clearObjects = Obj("clearObjects", false);
        var controls = intro.allControls = Obj("Controls", true);
        intro.driveControls = rig.drive;
        var panel = intro.conversationPanel = Obj("conversationPanel", false);
        intro.character1 = new GameObject("c1").AddComponent<Text>();
        intro.character2 = new GameObject("c2").AddComponent<Text>();
        var bar = intro.progressBar = Obj("progressBar", false);
        intro.bulldozer = dozer;
        intro.bulldozerPosition = mark;
        World.Current.Step();
        host.SetActive(true);
        World.Current.Step();
        // The step above has already moved the clock one frame past the activation, so a frame of
        // 1/60 s is taken off again.
        float t0 = Time.time - 1f / 60f;
        Assert.False(controls.activeSelf);

        var swaps = new List<(float t, bool anchorOn)>();
        // A value of -1 means not seen yet, which lets the loop keep the first time for talkAt and
        // handOver. panelOff is overwritten whenever the panel closes and so keeps the last time.
        float panelOff = -1, handOver = -1, talkAt = -1;
        bool anchorWas = anchor.activeSelf, panelWas = false;
        while (Time.time - t0 < 40f)
        {
            World.Current.Step();
            float t = Time.time - t0;
            // Each change of the anchor camera is noted with its time, and at that moment exactly
            // one of the two cameras must be on.
            if (anchor.activeSelf != anchorWas) { swaps.Add((t, anchor.activeSelf)); anchorWas = anchor.activeSelf; Assert.NotEqual(anchor.activeSelf, tank.activeSelf); }
            if (panel.activeSelf && talkAt < 0) talkAt = t;
            if (panelWas && !panel.activeSelf) panelOff = t;
            panelWas = panel.activeSelf;
            if (dozer.activeSelf && handOver < 0)
            {
                handOver = t;
                Assert.True(Vector3.Distance(mark.position, dozer.transform.position) < 0.01f); // on its mark (then it falls: no ground here)
            }
        }
        Assert.InRange(talkAt, 10.5f, 10.55f);
        // Two swaps in 40 s: the tank camera has the view from 11.5 s to 23 s, then the anchor
        // camera takes it back and keeps it.
        Assert.Equal(new[] { false, true }, swaps.Select(s => s.anchorOn));
        Assert.InRange(swaps[0].t, 11.5f, 11.55f);
        Assert.InRange(swaps[1].t, 23f, 23.1f);
        Assert.InRange(handOver, 32f, 32.05f);
        // The panel closes about 1.5 s before the hand-over, so at roughly 30.5 s.
        Assert.InRange(handOver - panelOff, 1.45f, 1.55f);
        Assert.Equal(10, Log.Lines.Count(l => l.StartsWith("Time: ")));
        Assert.False(cinematic.activeSelf);
        Assert.False(talkers.activeSelf);
        Assert.True(clear.activeSelf && bar.activeSelf && controls.activeSelf && rig.drive.activeSelf);
        Assert.True(dozerInput.driverInput);
        Assert.False(dozerBody.isKinematic);
        Assert.Equal(HandlingFirstLevel.Task, mission.txtStory.text);
        Assert.True(story.activeSelf);
        Assert.True(intro.IsDestroyed); // removed: the camera cycle is over
    }
}
