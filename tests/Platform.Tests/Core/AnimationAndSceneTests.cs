/*
 * Checks tweens on transforms and scene loading, both advanced by stepping a simulated world.
 * Starting a tween or an async load only registers it; values change when World.Current runs
 * frames, so the tests look both before and after those calls. Tween tests compare positions at
 * known times with the easing curve's value there. Scene tests install a build list first, because
 * loads are resolved by name or index against it, and then follow the load operation and the
 * objects that can be found.
 */
using System.Numerics;
using Groundwork.Platform.Animation;
using Groundwork.Platform.Core;

namespace Groundwork.Platform.Tests.Core;

public class AnimationTests
{
    /// <summary>
    /// Tweens and the time scale belong to static state, so each test begins by resetting the
    /// world.
    /// </summary>
    public AnimationTests() => World.Reset(new ManualClock());

    [Fact]
    public void Every_ease_starts_at_zero_and_ends_at_one()
    {
        // The loop reads the enum itself, so a newly added ease is held to the same end points
        // without touching this test.
        foreach (Ease e in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, Easing.Evaluate(e, 0f), 4);
            Assert.Equal(1f, Easing.Evaluate(e, 1f), 4);
        }
        // OutQuad at one half is 1 - 0.5 * 0.5 = 0.75.
        Assert.Equal(0.75f, Easing.Evaluate(Ease.OutQuad, 0.5f), 4);
        Assert.Equal(0.5f, Easing.Evaluate(Ease.Linear, 0.5f), 4);
        Assert.True(Easing.Evaluate(Ease.InBounce, 0.5f) < 0.5f);
    }

    /// <summary>
    /// The second value is the eased fraction at half time. For OutQuad the position then is 1601 -
    /// 1277 * 0.75 = 643.25, compared as a whole number.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InQuad, 0.25f)]
    public void A_move_reaches_its_end_exactly_and_passes_the_eased_middle(Ease ease, float middle)
    {
        var t = new GameObject().transform;
        t.localPosition = new Vector3(0, 1601, 0);
        bool done = false;
        t.TweenLocalMoveY(324, 0.5f).SetEase(ease).OnComplete(() => done = true);
        // Creating the tween must not move the object; the first change comes with a frame.
        Assert.Equal(1601f, t.localPosition.Y);
        World.Current.Run(0.25f);
        Assert.Equal(1601 + (324 - 1601) * middle, t.localPosition.Y, 0);
        World.Current.Run(0.25f);
        Assert.True(done);
        // No tolerance here: the end value has to be exactly the one given, not the last
        // interpolated result.
        Assert.Equal(324f, t.localPosition.Y);
    }

    [Fact]
    public void Default_ease_is_out_quad_and_start_values_are_read_when_the_animation_starts()
    {
        var t = new GameObject().transform;
        // No ease is set, so the halfway figure below also pins down the default one.
        t.TweenLocalMoveX(10, 1f).SetDelay(1f);
        World.Current.Run(0.5f);
        t.localPosition = new Vector3(4, 0, 0); // moved before the animation starts: it starts from here
        // After 1.5 seconds in all, the delay has used one and the tween is half done. From 4 to
        // 10 at 0.75 gives 8.5; a start value read at creation would give 7.5.
        World.Current.Run(1.0f);
        Assert.Equal(4 + 6 * 0.75f, t.localPosition.X, 1);
    }

    [Fact]
    public void A_zero_length_animation_completes_on_the_next_frame()
    {
        var t = new GameObject().transform;
        int completions = 0;
        // A duration of zero must neither complete inside this call nor divide its way to a bad
        // position.
        t.TweenLocalMove(new Vector3(5, 5, 5), 0).OnComplete(() => completions++);
        Assert.Equal(0, completions);
        World.Current.Step();
        // The second step shows that the completion callback is not raised again.
        World.Current.Step();
        Assert.Equal(1, completions);
        Assert.Equal(new Vector3(5, 5, 5), t.localPosition);
    }

    /// <summary>
    /// A later tween on the same transform must not replace the earlier one, and each must write
    /// only its own axis.
    /// </summary>
    [Fact]
    public void Two_animations_on_one_target_both_run()
    {
        var t = new GameObject().transform;
        t.TweenLocalMoveX(2, 0.5f);
        t.TweenLocalMoveY(3, 0.5f);
        World.Current.Run(0.6f);
        Assert.Equal(new Vector3(2, 3, 0), t.localPosition);
    }

    [Fact]
    public void A_real_time_animation_runs_at_time_scale_zero_and_a_scaled_one_does_not()
    {
        var a = new GameObject().transform;
        var b = new GameObject().transform;
        Time.timeScale = 0;
        // The argument true puts this tween on unscaled time, which still advances while the time
        // scale is zero.
        a.TweenLocalMoveX(1, 0.5f).SetUpdate(true);
        b.TweenLocalMoveX(1, 0.5f);
        World.Current.Run(1f);
        Assert.Equal(1f, a.localPosition.X);
        Assert.Equal(0f, b.localPosition.X);
    }

    [Fact]
    public void Rotations_take_the_shortest_way_and_read_back_as_given()
    {
        var t = new GameObject().transform;
        t.localEulerAngles = new Vector3(0, 350, 0);
        // From 350 to 10 is 20 degrees through zero, or 340 the other way. Halfway the short path
        // is near 0, the long one near 180.
        t.TweenLocalRotate(new Vector3(0, 10, 0), 1f).SetEase(Ease.Linear);
        World.Current.Run(0.5f + 1 / 60f);
        float y = t.localEulerAngles.Y;
        // Angles read back from 0 to 360, so a value just short of zero appears as 359 and both
        // sides must be accepted.
        Assert.True(y > 355 || y < 5, $"went the long way: {y}");
        World.Current.Run(0.6f);
        Assert.Equal(10f, t.localEulerAngles.Y, 3);
    }

    [Fact]
    public void Loops_and_kill_by_target()
    {
        var t = new GameObject().transform;
        // A loop count of -1 repeats without end, and Yoyo runs each second pass backwards.
        t.TweenLocalMoveY(1, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        // Half a second takes Y up to 1 and a quarter brings it back to about 0.5. The extra frame
        // shifts that by only about 0.03.
        World.Current.Run(0.5f + 1 / 60f + 0.25f);
        Assert.InRange(t.localPosition.Y, 0.4f, 0.6f); // on its way back
        // Kill finds tweens by their target and returns how many it stopped.
        Assert.Equal(1, Tweens.Kill(t));
        float y = t.localPosition.Y;
        World.Current.Run(0.5f);
        Assert.Equal(y, t.localPosition.Y);
    }
}

public class SceneTests
{
    /// <summary>
    /// The log is static as well and is cleared because a test searches its lines.
    /// </summary>
    public SceneTests() { World.Reset(new ManualClock()); Log.Clear(); }

    /// <summary>
    /// Yields a rising fraction that stops short of 1: for 30 frames, from 0 to 29/30. Being an
    /// iterator, it does its work only as the loader asks for the next value.
    /// </summary>
    static IEnumerable<float> SlowPreparation(int frames)
    {
        for (int i = 0; i < frames; i++) yield return i / (float)frames;
    }

    /// <summary>
    /// Walks one load through preparing, held and activated, checking that the old scene survives
    /// until the switch.
    /// </summary>
    [Fact]
    public void An_async_load_holds_at_point_nine_until_released_and_keeps_marked_objects()
    {
        SceneManager.SetBuildList(new[]
        {
            new SceneDefinition("First", _ => { new GameObject("old"); Objects.DontDestroyOnLoad(new GameObject("kept")); }),
            new SceneDefinition("Second", _ => new GameObject("new"), () => SlowPreparation(30)),
        });
        SceneManager.LoadNow(0);
        Assert.NotNull(GameObject.Find("old"));

        var op = SceneManager.LoadSceneAsync("second"); // any case
        // Must be set before any frame runs, or the load could activate as soon as preparation
        // ends.
        op.allowSceneActivation = false;
        World.Current.Run(0.25f);
        Assert.InRange(op.progress, 0.1f, 0.89f);
        // Two more seconds are far more than the 30 preparation values need, so progress rests at
        // exactly 0.9 because of the hold.
        World.Current.Run(2f);
        Assert.Equal(0.9f, op.progress);
        Assert.False(op.isDone);
        Assert.NotNull(GameObject.Find("old"));

        op.allowSceneActivation = true;
        World.Current.Step();
        Assert.True(op.isDone);
        Assert.Equal(1f, op.progress);
        Assert.Null(GameObject.Find("old"));
        Assert.NotNull(GameObject.Find("new"));
        Assert.NotNull(GameObject.Find("kept"));
        Assert.Equal("Second", SceneManager.GetActiveScene().name);
        Assert.Equal(1, SceneManager.GetActiveScene().buildIndex);
    }

    [Fact]
    public void Loading_an_unknown_scene_is_logged_and_changes_nothing()
    {
        SceneManager.SetBuildList(new[] { new SceneDefinition("Only", _ => new GameObject("here")) });
        SceneManager.LoadNow("Only");
        SceneManager.LoadScene("Nowhere");
        SceneManager.LoadScene(7);
        // A frame is run so that a load taking effect later than the call would show up in the
        // checks.
        World.Current.Step();
        Assert.NotNull(GameObject.Find("here"));
        Assert.Contains("scene Nowhere is not in the build list", Log.Lines);
    }
}
