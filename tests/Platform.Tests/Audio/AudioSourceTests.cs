/*
 * Checks the play state of audio sources and the calls of a device that was never opened. Time
 * passes only through explicit Update calls, made in small steps by Run, so results do not depend
 * on real playback. Expected durations come from SoundBank.Length and the pitch, and the checks
 * sit just before and just after the expected end.
 */
using Groundwork.Platform.Audio;

namespace Groundwork.Platform.Tests.Audio;

/// <summary>Play state is tracked from clip length and pitch, so these run with no sound device.</summary>
public sealed class AudioSourceTests
{
    /// <summary>
    /// The small tolerance stops float error in the summed steps from adding one more: 0.1 s at
    /// 1/60 is meant to be 6 updates, not 7.
    /// </summary>
    private static void Run(AudioSource s, float seconds, float step = 1f / 60f)
    {
        for (float t = 0; t < seconds - 1e-6f; t += step)
            s.Update(step);
    }

    [Theory]
    [InlineData(SoundId.Success, 1f)]
    [InlineData(SoundId.Success, 2f)]   // twice as fast: done in half the time
    [InlineData(SoundId.Explosion, 0.5f)]
    [InlineData(SoundId.Beep, 100f)]    // pitch is capped, so the beep still lasts a few frames
    public void A_one_shot_clip_plays_for_its_length_divided_by_pitch(SoundId clip, float pitch)
    {
        var s = new AudioSource { clip = clip, pitch = pitch };
        // Pitch counts only up to the device's maximum, so the row with 100 expects the length
        // divided by that cap.
        float expected = SoundBank.Length(clip) / Math.Min(pitch, AudioDevice.MaxPitch);
        s.Play();
        Assert.True(s.isPlaying);
        Run(s, expected - 0.05f);
        Assert.True(s.isPlaying, "stopped early");
        Run(s, 0.1f);
        Assert.False(s.isPlaying, "still playing after its length");
        Assert.Equal(0f, s.time);
    }

    [Fact]
    public void A_looping_clip_keeps_playing_and_wraps_until_stopped()
    {
        var s = new AudioSource(new AudioDevice()) { clip = SoundId.EngineLoop, loop = true, pitch = 1.5f };
        s.Play();
        // Ten seconds at pitch 1.5 is 15 s of clip time, so s.time stays within one clip length
        // only if it wraps.
        Run(s, 10f);
        Assert.True(s.isPlaying);
        Assert.InRange(s.time, 0f, SoundBank.Length(SoundId.EngineLoop));
        s.Stop();
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void One_shots_count_as_playing_and_do_not_disturb_the_clip()
    {
        var s = new AudioSource();
        s.Play(); // no clip: nothing happens
        Assert.False(s.isPlaying);

        s.PlayOneShot(SoundId.HookClank);
        s.PlayOneShot(SoundId.Click);
        Assert.True(s.isPlaying);
        // isPlaying has to hold until the longer of the two overlapping one-shots is over, and
        // drop soon after.
        Run(s, SoundBank.Length(SoundId.HookClank) - 0.05f);
        Assert.True(s.isPlaying);
        Run(s, 0.1f);
        Assert.False(s.isPlaying);

        s.clip = SoundId.RainLoop;
        s.loop = true;
        s.Play();
        s.PlayOneShot(SoundId.Thud);
        s.Stop(); // stops the clip; the thud plays out
        Assert.True(s.isPlaying);
        Run(s, SoundBank.Length(SoundId.Thud) + 0.05f);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void A_device_that_never_opened_accepts_every_call()
    {
        var device = new AudioDevice();
        Assert.False(device.Init(headless: true));
        Assert.False(device.IsReady);
        // Volume above 1 is held at 1, and NaN must not get through, since it would spoil any
        // later multiplication.
        device.MasterVolume = 3f;
        Assert.Equal(1f, device.MasterVolume);
        device.MasterVolume = float.NaN;
        Assert.Equal(1f, device.MasterVolume);
        device.MasterVolume = 0.25f;
        Assert.Equal(0.25f, device.MasterVolume);

        // Without a device a one-shot yields the empty handle, while a loop yields a handle that
        // stays active until stopped, so callers can set its pitch as usual.
        Assert.True(device.Play(SoundId.Click).IsNone);
        var loop = device.StartLoop(SoundId.EngineLoop, 0.5f, 1.2f);
        Assert.True(loop.IsActive);
        loop.Pitch = 2f;
        device.Update();
        loop.Stop();
        Assert.False(loop.IsActive);
        // This loop is left running on purpose, so Shutdown is also tried with a loop outstanding.
        device.StartLoop(SoundId.RainLoop);
        device.Shutdown();
        Assert.False(device.IsReady);
    }
}
