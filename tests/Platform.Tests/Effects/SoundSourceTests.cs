/*
 * Checks sound source play state and the busy indicator's painted output without needing to hear
 * or see either. Time comes from a manual clock that the constructor installs, so a sound ends
 * when the world has run past its length. The volume and time scale are static, so the test sets
 * them back to 1.
 */
using Groundwork.Platform.Audio;
using Groundwork.Platform.Core;
using Groundwork.Platform.Effects;
using Groundwork.Platform.Graphics;

namespace Groundwork.Platform.Tests.Effects;

public class SoundSourceTests
{
    public SoundSourceTests() => World.Reset(new ManualClock());

    [Fact]
    public void Sound_sources_keep_play_state_without_a_device_and_stop_when_disabled()
    {
        var go = new GameObject("Horn");
        var s = go.AddComponent<SoundSource>();
        s.clip = SoundId.Beep;
        float length = SoundBank.Length(SoundId.Beep);
        s.Play();
        Assert.True(s.isPlaying);
        World.Current.Run(length + 0.05f);
        Assert.False(s.isPlaying); // played once to its end

        s.loop = true;
        s.Play();
        Time.timeScale = 0; // sounds run on real time
        // Three lengths would end a single play, so only the loop keeps it playing.
        World.Current.Run(length * 3);
        Assert.True(s.isPlaying);
        go.SetActive(false);
        Assert.False(s.isPlaying);
        Time.timeScale = 1;

        go.SetActive(true);
        s.PlayOneShot(SoundId.Click);
        Assert.True(s.isPlaying);
        // Values above 1 are clamped: 2 reads back as 1.
        GameAudio.MasterVolume = 2f;
        Assert.Equal(1f, GameAudio.MasterVolume);
        GameAudio.MasterVolume = 0.4f;
        Assert.Equal(0.4f, GameAudio.Device.MasterVolume);
        GameAudio.MasterVolume = 1f;
    }

    [Fact]
    public void Busy_indicator_paints_a_spinner_until_stopped()
    {
        int Count() => RenderSystem.Get().Collect().Ui.Count;
        // The baseline lets the later checks count the indicator's own 13 items only.
        int idle = Count();
        BusyIndicator.Start(large: true);
        Assert.True(BusyIndicator.IsRunning);
        Assert.Equal(idle + 13, Count()); // a backdrop and twelve dots
        BusyIndicator.Start(); // a second start changes the size only
        Assert.Equal(idle + 13, Count());
        BusyIndicator.Stop();
        Assert.False(BusyIndicator.IsRunning);
        Assert.Equal(idle, Count());
    }
}
