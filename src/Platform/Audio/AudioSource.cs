namespace Groundwork.Platform.Audio;

/// <summary>
/// A sound emitter as game logic sees it: a clip, looping, volume and pitch, with play state kept
/// from the clip's length and pitch — so <see cref="isPlaying"/> is right even with no sound
/// device. Call <see cref="Update"/> once a frame with the frame time.
/// </summary>
public sealed class AudioSource
{
    public SoundId? clip;
    public bool loop;
    public float volume = 1f;
    public float pitch = 1f;

    /// <summary>Where the sound goes; null (or a device that is not ready) means silent.</summary>
    public AudioDevice? device;

    private bool playing;
    private double position;
    private LoopVoice? loopVoice;
    private VoiceRef voice;
    private readonly List<double> oneShotsLeft = new();

    public AudioSource(AudioDevice? device = null)
    {
        this.device = device;
    }

    /// <summary>True while the clip, or any one-shot started from this source, is still sounding.</summary>
    public bool isPlaying => playing || oneShotsLeft.Count > 0;

    /// <summary>Playback position in the clip, in seconds of clip time.</summary>
    public float time => (float)position;

    private float EffectivePitch => AudioDevice.ClampPitch(pitch);

    /// <summary>Starts the clip from the beginning (restarting it if it was playing).</summary>
    public void Play()
    {
        StopVoice();
        if (clip is not SoundId id)
        {
            playing = false;
            return;
        }
        playing = true;
        position = 0;
        if (device == null)
            return;
        if (loop)
            loopVoice = device.StartLoop(id, volume, EffectivePitch);
        else
            voice = device.Play(id, volume, EffectivePitch);
    }

    /// <summary>Plays <paramref name="oneShot"/> once on top of whatever is playing.</summary>
    public void PlayOneShot(SoundId oneShot, float volumeScale = 1f)
    {
        oneShotsLeft.Add(SoundBank.Length(oneShot));
        device?.Play(oneShot, volume * volumeScale, EffectivePitch);
    }

    /// <summary>Stops the clip. One-shots already started play out.</summary>
    public void Stop()
    {
        StopVoice();
        playing = false;
        position = 0;
    }

    /// <summary>Advances play state by <paramref name="deltaTime"/> seconds and passes volume/pitch on.</summary>
    public void Update(float deltaTime)
    {
        if (!(deltaTime > 0f))
            return;
        double advance = deltaTime * (double)EffectivePitch;
        for (int i = oneShotsLeft.Count - 1; i >= 0; i--)
        {
            oneShotsLeft[i] -= advance;
            if (oneShotsLeft[i] <= 0)
                oneShotsLeft.RemoveAt(i);
        }
        if (!playing || clip is not SoundId id)
            return;

        double length = SoundBank.Length(id);
        position += advance;
        if (position >= length)
        {
            if (loop)
            {
                position %= length;
            }
            else
            {
                Stop();
                return;
            }
        }
        if (loopVoice != null)
        {
            loopVoice.Volume = volume;
            loopVoice.Pitch = EffectivePitch;
        }
        else
        {
            device?.SetVoice(voice, volume, EffectivePitch);
        }
    }

    private void StopVoice()
    {
        loopVoice?.Stop();
        loopVoice = null;
        if (!voice.IsNone)
            device?.Stop(voice);
        voice = default;
    }
}
