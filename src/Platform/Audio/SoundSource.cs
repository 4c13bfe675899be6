using Groundwork.Platform.Core;

namespace Groundwork.Platform.Audio;

/// <summary>
/// The game's sound output: one audio device for the process, opened lazily on the first frame after a
/// window exists (never in headless runs), and the master volume. Without a device everything is
/// silent and harmless; play state is still kept so game logic reads the same.
/// </summary>
public static class GameAudio
{
    static AudioDevice? device;
    static bool tried;
    static float master = 1f;

    /// <summary>Set by the host for runs without a window or sound (tests, --headless).</summary>
    public static bool Headless { get; set; }

    /// <summary>The process's device, made on first use (it may never become ready).</summary>
    public static AudioDevice Device => device ??= new AudioDevice { MasterVolume = master };

    /// <summary>Overall volume 0..1 (kept while there is no device).</summary>
    public static float MasterVolume
    {
        get => master;
        set
        {
            master = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
            if (device != null) device.MasterVolume = master;
        }
    }

    public static bool IsReady => device?.IsReady ?? false;

    /// <summary>Opens the device now if a window is open (call it once the window opened); true when sound works.</summary>
    public static bool Init()
    {
        tried = true;
        try
        {
            return Device.Init(Headless);
        }
        catch (Exception e)
        {
            Log.Warning($"audio: could not open the sound device ({e.GetType().Name}: {e.Message}); running silent");
            return false;
        }
    }

    /// <summary>Stops every sound and closes the device (at exit).</summary>
    public static void Shutdown()
    {
        device?.Shutdown();
    }

    internal static void Pump()
    {
        if (!tried && !Headless && Hosting.GameHost.Current?.FrontEnd is Hosting.DesktopFrontEnd && Raylib_cs.Raylib.IsWindowReady()) Init();
        device?.Update();
    }
}

/// <summary>
/// A sound on a scene object: a clip, loop, volume and pitch; <see cref="Play"/>, <see cref="PlayOneShot"/>,
/// <see cref="Stop"/> and <see cref="isPlaying"/>. Play state follows real time (sounds go on while the
/// game is paused). Disabling the component stops its sound.
/// </summary>
public sealed class SoundSource : Behaviour
{
    public SoundId? clip;
    public bool loop;
    public bool playOnAwake;
    public float volume = 1f;
    public float pitch = 1f;

    AudioSource? source;

    AudioSource Source => source ??= new AudioSource(GameAudio.Device);

    public bool isPlaying => source?.isPlaying ?? false;
    /// <summary>Seconds into the clip.</summary>
    public float time => source?.time ?? 0f;

    internal override void ResetEngineState() { base.ResetEngineState(); source = null; }

    protected internal override void OnEnable()
    {
        AudioSystem.Get().Add(this);
        if (playOnAwake) Play();
    }

    protected internal override void OnDisable()
    {
        source?.Stop();
        AudioSystem.Get().Remove(this);
    }

    protected internal override void OnDestroy() => source?.Stop();

    void Push()
    {
        var s = Source;
        s.clip = clip; s.loop = loop; s.volume = volume; s.pitch = pitch;
    }

    public void Play()
    {
        if (!isActiveAndEnabled) return;
        Push();
        Source.Play();
    }

    public void PlayOneShot(SoundId sound, float volumeScale = 1f)
    {
        if (!isActiveAndEnabled) return;
        Push();
        Source.PlayOneShot(sound, volumeScale);
    }

    public void Stop() => source?.Stop();

    internal void Tick(float dt)
    {
        if (source == null) return;
        source.volume = volume; source.pitch = pitch; source.loop = loop;
        source.Update(dt);
    }
}

/// <summary>Advances the sound sources once a frame and keeps the device fed.</summary>
public sealed class AudioSystem : IEngineSystem
{
    readonly List<SoundSource> sources = new();

    public static AudioSystem Get()
    {
        var w = World.Current;
        var s = w.GetSystem<AudioSystem>();
        if (s == null) { s = new AudioSystem(); w.AddSystem(s); }
        return s;
    }

    internal void Add(SoundSource s) { if (!sources.Contains(s)) sources.Add(s); }
    internal void Remove(SoundSource s) => sources.Remove(s);

    void IEngineSystem.AfterLateUpdate()
    {
        float dt = Time.unscaledDeltaTime;
        foreach (var s in sources.ToArray()) s.Tick(dt);
        GameAudio.Pump();
    }

    void IEngineSystem.SceneUnloaded()
    {
        foreach (var s in sources.ToArray()) s.Stop();
    }
}
