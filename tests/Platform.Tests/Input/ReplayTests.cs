/*
 * Exercises the replay text format from parsing to playback. The parser tests feed
 * ReplayScript.Parse or Load and compare refusals and formatted events; the playback tests hand
 * parsed events to a ReplayPlayer, step frames with it, then look at clicks, key state, axes and
 * log lines. The last test closes the loop, with InputRecorder's text from hand-injected input
 * becoming the script. World, input and log state are reached through statics, so a playback test
 * calls Fresh first.
 */
using System.Numerics;
using Groundwork.Platform.Core;
using Groundwork.Platform.Input;
using Groundwork.Platform.UI;
using static Groundwork.Platform.Tests.UI.UiFixture;
using GwInput = Groundwork.Platform.Input.Input;

namespace Groundwork.Platform.Tests.Input;

public class ReplayTests
{
    [Theory]
    [InlineData("0.5 clik btn_pause", "unknown verb")]
    [InlineData("abc click btn_pause", "not a time")]
    [InlineData("-1 click btn_pause", "not a time")]
    [InlineData("NaN key W", "not a time")]
    [InlineData("1 click", "takes the name")]
    [InlineData("1 key", "one key name")]
    [InlineData("1 keydown WW", "not a key name")]
    [InlineData("1 axis execBody", "a name and a value")]
    [InlineData("1 axis execBody 1.5", "between -1 and 1")]
    [InlineData("1 pointer down 10", "down|move|up and X Y")]
    [InlineData("1 pointer drag 10 20", "not down, move or up")]
    [InlineData("1 pointer up 10 x", "not a number")]
    [InlineData("1 screenshot", "path of a PNG")]
    [InlineData("2.0", "expected")]
    public void A_malformed_line_is_rejected_naming_it(string bad, string why)
    {
        // The comment, the blank line and two good events put the bad line fifth, so the expected
        // number shows that blank and comment lines are counted too.
        string text = "# a header\n\n0 click btn_Play\n0.25 keydown ESCAPE  # trailing comment\n" + bad + "\n3 keyup ESCAPE\n";
        var e = Assert.Throws<ReplayFormatException>(() => ReplayScript.Parse(text, "level1.txt"));
        Assert.Equal(5, e.LineNumber);
        Assert.StartsWith("level1.txt line 5: ", e.Message);
        Assert.Contains(why, e.Message);
    }

    // the counts at the cap, in a file that ends its last line and in one that does not
    [Theory]
    [InlineData(ReplayScript.MaxLines, "\n", null)]
    [InlineData(ReplayScript.MaxLines, "", null)]
    [InlineData(ReplayScript.MaxLines + 1, "\n", "big.txt line 1000001: more than 1000000 lines")]
    [InlineData(ReplayScript.MaxLines + 1, "", "big.txt line 1000001: more than 1000000 lines")]
    public void A_file_of_exactly_the_most_lines_is_read_and_one_more_is_refused(int lines, string lastEnd, string? refusal)
    {
        // The event is the last line, so a single parsed event shows that reading went to the end.
        // A final line break must not count as opening another line.
        var text = string.Concat(Enumerable.Repeat("# nothing\n", lines - 1)) + "1 key W" + lastEnd;
        if (refusal == null) Assert.Single(ReplayScript.Parse(text, "big.txt"));
        else Assert.Equal(refusal, Assert.Throws<ReplayFormatException>(() => ReplayScript.Parse(text, "big.txt")).Message);
    }

    [Fact]
    public void A_file_over_64_MB_is_refused_as_a_whole_without_a_line_number()
    {
        var path = Path.Combine(Path.GetTempPath(), $"gw-replay-{Guid.NewGuid():N}.txt");
        try
        {
            // SetLength makes the file one byte longer than MaxChars without any text being
            // written.
            using (var f = File.Create(path)) f.SetLength(ReplayScript.MaxChars + 1L);
            var e = Assert.Throws<ReplayFormatException>(() => ReplayScript.Load(path));
            Assert.Equal($"{Path.GetFileName(path)}: file is larger than 64 MB", e.Message);
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void A_good_file_reads_every_verb_in_time_order()
    {
        // The 1.5 move stands first in the text yet comes eighth, after the earlier times but
        // still before the 1.5 down: equal times keep file order. Mixed line ends and the space in
        // the screenshot path must survive too.
        var events = ReplayScript.Parse(
            "# comment\r\n1.5 pointer move 960 540\r\n0 click btn_Play\n0.2 press btn_up\n0.9 release btn_up\n1 axis execBody -0.5\n" +
            "1 key SEVEN\n1.1 keydown W\n1.2 keyup W\n1.5 pointer down 10 20\n1.6 pointer up 10 20\n1.7 screenshot shots/after tip.png\n");
        Assert.Equal(
            new[] { "0 click btn_Play", "0.2 press btn_up", "0.9 release btn_up", "1 axis execBody -0.5", "1 key SEVEN", "1.1 keydown W",
                    "1.2 keyup W", "1.5 pointer move 960 540", "1.5 pointer down 10 20", "1.6 pointer up 10 20", "1.7 screenshot shots/after tip.png" },
            events.Select(e => e.Format()));
    }

    [Fact]
    public void A_replayed_click_fires_the_named_button_and_keys_and_axes_arrive_on_time()
    {
        Fresh(1280, 720);
        var clicks = new List<int>();
        Button(Canvas().transform, "btn_pause", new Vector2(880, 470), new Vector2(84, 84), () => clicks.Add(Time.frameCount));
        var player = new ReplayPlayer(ReplayScript.Parse("0.5 click btn_pause\n1 key ESCAPE\n1 axis execBody 1\n2 click btn_missing\n"));
        var escapeFrames = new List<int>();
        // At 60 frames a second, 150 frames cover 2.5 s, past the last event at 2 s. Stepping
        // singly lets the key be sampled on each frame.
        for (int i = 0; i < 150; i++)
        {
            Frames(1, player);
            if (GwInput.GetKey(Key.Escape)) escapeFrames.Add(Time.frameCount);
        }
        Assert.True(player.Finished);
        // pressed on the frame that starts at 0.5 s (frame 31), released 0.1 s later: the click lands at frame 37
        Assert.Equal(new[] { 37 }, clicks);
        // Frame n starts at (n - 1) / 60 s, so the event at 1 s lands on frame 61.
        Assert.Equal(61, escapeFrames.First());
        Assert.Equal(6, escapeFrames.Count); // held for 0.1 s
        Assert.Equal(1f, ControlAxes.GetAxis("execBody"));
        // A click on a missing name is logged with its script line, and the player still finishes.
        Assert.Contains(Log.Lines, l => l == "replay line 4: no active interface object named btn_missing");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_flood_of_taps_is_spread_over_frames_and_over_within_seconds(bool spreadOverASecond)
    {
        Fresh(1280, 720);
        var text = new System.Text.StringBuilder();
        // The 100,000 taps either share time 0 or sit 0.00001 s apart, ending at 0.99999. The
        // invariant culture keeps the decimal point whatever the machine's locale.
        for (int i = 0; i < 100_000; i++)
            text.Append(spreadOverASecond ? (i / 100_000.0).ToString("0.######", System.Globalization.CultureInfo.InvariantCulture) : "0").Append(" key W\n");
        var player = new ReplayPlayer(ReplayScript.Parse(text.ToString()), "flood.txt");
        Frames(1, player);
        Assert.InRange(player.Played, 1, ReplayPlayer.MaxPerFrame);
        // The queue may pass MaxWaiting by at most one frame's batch.
        Assert.InRange(InputFeed.Current.PendingEvents, 0, InputFeed.MaxWaiting + ReplayPlayer.MaxPerFrame);

        int frames = 1;
        // Finished alone is not enough, since played events can still wait in the feed. The cap of
        // 3600 frames, a minute's worth, ends the loop if the queue never drains.
        while (!(player.Finished && InputFeed.Current.PendingEvents == 0) && frames < 60 * 60) { Frames(1, player); frames++; }
        // the last taps are played and let go within seconds, not one a frame for the rest of the run
        Assert.True(frames < 60 * 15, $"still playing after {frames} frames");
        Frames(2, player);
        // Dropping presses must not leave W stuck down.
        Assert.False(GwInput.GetKey(Key.W));
        Assert.Contains("input: more than 128 events waiting; new presses are dropped until they are played", Log.Lines);
    }

    [Fact]
    public void A_recording_replays_to_the_same_clicks_keys_and_drags()
    {
        // play by hand and record
        Fresh(1280, 720);
        var sw = new StringWriter();
        int clicked = 0;
        Joystick stick;
        Build(() => clicked++, out stick);
        float maxX = 0;
        // The injected input falls inside the recorder's scope, and the recorder is disposed
        // before its text is read below.
        using (new InputRecorder(sw))
        {
            var b = Center(World.Current.FindAny("btn_Next")!);
            var s = Center(stick.gameObject);
            Frames(10);
            Inject.PointerDown(b.X, b.Y);
            Frames(5);
            Inject.PointerUp(b.X, b.Y);
            Frames(5);
            // W is down for three frames here, the count the replay must reproduce.
            Inject.KeyDown(Key.W);
            Frames(3);
            Inject.KeyUp(Key.W);
            Inject.PointerDown(s.X, s.Y);
            Frames(1);
            Inject.PointerMove(s.X + 200, s.Y);
            Frames(3);
            // Read before the release, because letting go brings the axis back to 0.
            maxX = ControlAxes.GetAxis("execBody");
            Inject.PointerUp(s.X + 200, s.Y);
            Frames(5);
        }
        Assert.Equal(1, clicked);
        Assert.Equal(1f, maxX);
        var text = sw.ToString();
        // The button press is recorded by name, not by position, while the stick's drag is
        // recorded as pointer events.
        Assert.Contains("click btn_Next", text);
        Assert.Contains("keydown W", text);
        Assert.Contains("pointer down", text);

        // replay it in a fresh world at another window size
        Fresh(1920, 1080);
        int clicked2 = 0, wFrames = 0;
        Build(() => clicked2++, out stick);
        var player = new ReplayPlayer(ReplayScript.Parse(text));
        float maxX2 = 0;
        // The recording spans 32 frames, so 60 leave room for the last release to play out.
        for (int i = 0; i < 60; i++)
        {
            Frames(1, player);
            if (GwInput.GetKey(Key.W)) wFrames++;
            // The peak is kept because the axis is back at 0 by the end.
            maxX2 = Math.Max(maxX2, ControlAxes.GetAxis("execBody"));
        }
        Assert.Equal(1, clicked2);
        Assert.Equal(3, wFrames);
        Assert.Equal(1f, maxX2);
        Assert.Equal(0f, ControlAxes.GetAxis("execBody"));
    }

    /// <summary>
    /// Both worlds are built here, so the name btn_Next and the stick's place and axis match
    /// between recording and replay.
    /// </summary>
    static void Build(Action onNext, out Joystick stick)
    {
        var canvas = Canvas();
        Button(canvas.transform, "btn_Next", new Vector2(0, -200), new Vector2(300, 100), onNext);
        var g = UiBuild.Rect(canvas.transform, "stickLeft", new Vector2(-724, -250), new Vector2(Joystick.RingDiameter)).gameObject;
        stick = g.AddComponent<Joystick>();
        stick.horizontalAxis = "execBody";
    }
}
