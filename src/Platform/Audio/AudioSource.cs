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

    private bool _playing;
    private double _position;
    private LoopVoice? _loopVoice;
    private VoiceRef _voice;
    private readonly List<double> _oneShotsLeft = new();

    public AudioSource(AudioDevice? device = null)
    {
        this.device = device;
    }

    /// <summary>True while the clip, or any one-shot started from this source, is still sounding.</summary>
    public bool isPlaying => _playing || _oneShotsLeft.Count > 0;

    /// <summary>Playback position in the clip, in seconds of clip time.</summary>
    public float time => (float)_position;

    private float EffectivePitch => AudioDevice.ClampPitch(pitch);

    /// <summary>Starts the clip from the beginning (restarting it if it was playing).</summary>
    public void Play()
    {
        StopVoice();
        if (clip is not SoundId id)
        {
            _playing = false;
            return;
        }
        _playing = true;
        _position = 0;
        if (device == null)
            return;
        if (loop)
            _loopVoice = device.StartLoop(id, volume, EffectivePitch);
        else
            _voice = device.Play(id, volume, EffectivePitch);
    }

    /// <summary>Plays <paramref name="oneShot"/> once on top of whatever is playing.</summary>
    public void PlayOneShot(SoundId oneShot, float volumeScale = 1f)
    {
        _oneShotsLeft.Add(SoundBank.Length(oneShot));
        device?.Play(oneShot, volume * volumeScale, EffectivePitch);
    }

    /// <summary>Stops the clip. One-shots already started play out.</summary>
    public void Stop()
    {
        StopVoice();
        _playing = false;
        _position = 0;
    }

    /// <summary>Advances play state by <paramref name="deltaTime"/> seconds and passes volume/pitch on.</summary>
    public void Update(float deltaTime)
    {
        if (!(deltaTime > 0f))
            return;
        double advance = deltaTime * (double)EffectivePitch;
        for (int i = _oneShotsLeft.Count - 1; i >= 0; i--)
        {
            _oneShotsLeft[i] -= advance;
            if (_oneShotsLeft[i] <= 0)
                _oneShotsLeft.RemoveAt(i);
        }
        if (!_playing || clip is not SoundId id)
            return;

        double length = SoundBank.Length(id);
        _position += advance;
        if (_position >= length)
        {
            if (loop)
            {
                _position %= length;
            }
            else
            {
                Stop();
                return;
            }
        }
        if (_loopVoice != null)
        {
            _loopVoice.Volume = volume;
            _loopVoice.Pitch = EffectivePitch;
        }
        else
        {
            device?.SetVoice(_voice, volume, EffectivePitch);
        }
    }

    private void StopVoice()
    {
        _loopVoice?.Stop();
        _loopVoice = null;
        if (!_voice.IsNone)
            device?.Stop(_voice);
        _voice = default;
    }
}
