using Raylib_cs;

namespace Groundwork.Platform.Audio;

/// <summary>A one-shot voice started by <see cref="AudioDevice.Play"/>; lets the caller stop or retune it.</summary>
public readonly record struct VoiceRef(SoundId Sound, int Slot, int Serial)
{
    public bool IsNone => Serial == 0;
}

/// <summary>
/// A repeating voice (engine, rain, drill...). Change <see cref="Volume"/> and <see cref="Pitch"/>
/// every frame as needed; <see cref="AudioDevice.Update"/> applies them. Works (silently) when
/// there is no audio device.
/// </summary>
public sealed class LoopVoice
{
    internal LoopVoice(SoundId clip, float volume, float pitch)
    {
        Clip = clip;
        Volume = volume;
        Pitch = pitch;
    }

    public SoundId Clip { get; }
    public float Volume { get; set; }
    public float Pitch { get; set; }
    public bool IsActive { get; internal set; } = true;

    internal AudioStream Stream;
    internal bool HasStream;
    internal int Position;
    internal AudioDevice? Owner;

    public void Stop() => Owner?.StopLoop(this);
}

/// <summary>
/// The sound output. This is the only audio code that talks to raylib; until <see cref="Init"/>
/// succeeds (no window, headless run, no sound card) every call is a harmless no-op.
/// </summary>
public sealed class AudioDevice
{
    public const float MinPitch = 0.05f;
    public const float MaxPitch = 4f;
    private const int VoicesPerSound = 4;
    private const int StreamFrames = 4096;

    private readonly Sound[][] voiceSets;
    private readonly int[][] serials;
    private readonly int[] nextSlot;
    private readonly List<LoopVoice> loops = new();
    private readonly short[] feed = new short[StreamFrames];
    private int lastSerial;
    private float master = 1f;

    public AudioDevice(SoundBank? bank = null)
    {
        Bank = bank ?? SoundBank.Default;
        int count = Enum.GetValues<SoundId>().Length;
        voiceSets = new Sound[count][];
        serials = new int[count][];
        nextSlot = new int[count];
    }

    public SoundBank Bank { get; }

    /// <summary>True once the device is open and the sounds are loaded.</summary>
    public bool IsReady { get; private set; }

    /// <summary>Overall volume, 0..1; kept even while the device is not ready.</summary>
    public float MasterVolume
    {
        get => master;
        set
        {
            master = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
            if (IsReady)
                Raylib.SetMasterVolume(master);
        }
    }

    internal static float ClampPitch(float pitch) => float.IsFinite(pitch) ? Math.Clamp(pitch, MinPitch, MaxPitch) : 1f;
    internal static float ClampVolume(float volume) => float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 0f;

    /// <summary>
    /// Opens the audio device, but only for a windowed, non-headless run. Returns whether sound
    /// is available; if not, everything stays silent.
    /// </summary>
    public bool Init(bool headless)
    {
        if (IsReady || headless || !Raylib.IsWindowReady())
            return IsReady;
        AlsaQuiet.Install();
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Core.Log.Warning("audio: no sound device available; running silent");
            return false;
        }
        foreach (var id in Enum.GetValues<SoundId>())
        {
            Wave wave = Raylib.LoadWaveFromMemory(".wav", Bank.Wav(id));
            Sound sound = Raylib.LoadSoundFromWave(wave);
            Raylib.UnloadWave(wave);
            var voices = new Sound[VoicesPerSound];
            voices[0] = sound;
            for (int v = 1; v < VoicesPerSound; v++)
                voices[v] = Raylib.LoadSoundAlias(sound);
            voiceSets[(int)id] = voices;
            serials[(int)id] = new int[VoicesPerSound];
        }
        Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);
        IsReady = true;
        Raylib.SetMasterVolume(master);
        return true;
    }

    /// <summary>Plays a sound once. Several copies of one sound can overlap (up to four).</summary>
    public VoiceRef Play(SoundId id, float volume = 1f, float pitch = 1f)
    {
        if (!IsReady)
            return default;
        var voices = voiceSets[(int)id];
        int slot = -1;
        for (int v = 0; v < voices.Length; v++)
        {
            if (!Raylib.IsSoundPlaying(voices[v]))
            {
                slot = v;
                break;
            }
        }
        if (slot < 0)
        {
            // All busy: take over the one started longest ago.
            slot = nextSlot[(int)id];
            nextSlot[(int)id] = (slot + 1) % voices.Length;
        }
        Sound s = voices[slot];
        Raylib.SetSoundVolume(s, ClampVolume(volume));
        Raylib.SetSoundPitch(s, ClampPitch(pitch));
        Raylib.PlaySound(s);
        int serial = ++lastSerial;
        serials[(int)id][slot] = serial;
        return new VoiceRef(id, slot, serial);
    }

    /// <summary>Retunes a one-shot that is still playing (ignored once its slot was reused).</summary>
    public void SetVoice(VoiceRef voice, float volume, float pitch)
    {
        if (!Owns(voice))
            return;
        Sound s = voiceSets[(int)voice.Sound][voice.Slot];
        Raylib.SetSoundVolume(s, ClampVolume(volume));
        Raylib.SetSoundPitch(s, ClampPitch(pitch));
    }

    public void Stop(VoiceRef voice)
    {
        if (Owns(voice))
            Raylib.StopSound(voiceSets[(int)voice.Sound][voice.Slot]);
    }

    private bool Owns(VoiceRef voice) =>
        IsReady && !voice.IsNone && serials[(int)voice.Sound][voice.Slot] == voice.Serial;

    /// <summary>Starts a repeating voice. The returned voice is usable even when silent.</summary>
    public LoopVoice StartLoop(SoundId id, float volume = 1f, float pitch = 1f)
    {
        var voice = new LoopVoice(id, volume, pitch) { Owner = this };
        loops.Add(voice);
        if (IsReady)
        {
            voice.Stream = Raylib.LoadAudioStream(SoundBank.SampleRate, 16, 1);
            voice.HasStream = Raylib.IsAudioStreamValid(voice.Stream);
            if (voice.HasStream)
            {
                Feed(voice);
                Apply(voice);
                Raylib.PlayAudioStream(voice.Stream);
            }
        }
        return voice;
    }

    internal void StopLoop(LoopVoice voice)
    {
        if (!voice.IsActive)
            return;
        voice.IsActive = false;
        loops.Remove(voice);
        if (voice.HasStream && IsReady)
        {
            Raylib.StopAudioStream(voice.Stream);
            Raylib.UnloadAudioStream(voice.Stream);
        }
        voice.HasStream = false;
    }

    /// <summary>Call once a frame: refills the loop streams and applies their volume and pitch.</summary>
    public void Update()
    {
        if (!IsReady)
            return;
        foreach (var voice in loops)
        {
            if (!voice.HasStream)
                continue;
            Feed(voice);
            Apply(voice);
        }
    }

    private static void Apply(LoopVoice voice)
    {
        Raylib.SetAudioStreamVolume(voice.Stream, ClampVolume(voice.Volume));
        Raylib.SetAudioStreamPitch(voice.Stream, ClampPitch(voice.Pitch));
    }

    private unsafe void Feed(LoopVoice voice)
    {
        ReadOnlySpan<short> clip = Bank.Samples(voice.Clip);
        while (Raylib.IsAudioStreamProcessed(voice.Stream))
        {
            voice.Position = LoopReader.Fill(clip, voice.Position, feed);
            fixed (short* p = feed)
                Raylib.UpdateAudioStream(voice.Stream, p, feed.Length);
        }
    }

    /// <summary>Stops everything and closes the device.</summary>
    public void Shutdown()
    {
        foreach (var voice in loops.ToArray())
            StopLoop(voice);
        if (!IsReady)
            return;
        foreach (var voices in voiceSets)
        {
            if (voices == null)
                continue;
            for (int v = voices.Length - 1; v >= 1; v--)
                Raylib.UnloadSoundAlias(voices[v]);
            Raylib.UnloadSound(voices[0]);
        }
        Raylib.CloseAudioDevice();
        IsReady = false;
    }
}

/// <summary>Copies a clip into a buffer over and over, carrying the read position across calls.</summary>
internal static class LoopReader
{
    public static int Fill(ReadOnlySpan<short> clip, int position, Span<short> buffer)
    {
        if (clip.IsEmpty)
        {
            buffer.Clear();
            return 0;
        }
        int written = 0;
        position %= clip.Length;
        while (written < buffer.Length)
        {
            int n = Math.Min(buffer.Length - written, clip.Length - position);
            clip.Slice(position, n).CopyTo(buffer[written..]);
            written += n;
            position = (position + n) % clip.Length;
        }
        return position;
    }
}
