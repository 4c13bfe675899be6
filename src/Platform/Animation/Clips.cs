using System.Numerics;
using Groundwork.Platform.Core;

namespace Groundwork.Platform.Animation;

/// <summary>
/// Pose keyframes of one part (a child transform found by its path under the player, "" for the player's
/// own object). Each channel (position, rotation, scale) has keys of its own; a part without keys for a
/// channel keeps that channel as it is.
/// </summary>
public sealed class ClipTrack
{
    public readonly string path;
    internal readonly List<(float t, Vector3 v)> positions = new();
    internal readonly List<(float t, Quaternion q)> rotations = new();
    internal readonly List<(float t, Vector3 v)> scales = new();

    public ClipTrack(string path) { this.path = path; }

    public bool HasPosition => positions.Count > 0;
    public bool HasRotation => rotations.Count > 0;
    public bool HasScale => scales.Count > 0;

    internal float End => MathF.Max(positions.Count > 0 ? positions[^1].t : 0,
        MathF.Max(rotations.Count > 0 ? rotations[^1].t : 0, scales.Count > 0 ? scales[^1].t : 0));

    internal static void Insert<T>(List<(float t, T v)> list, float t, T v)
    {
        int i = list.FindIndex(k => k.t >= t);
        if (i < 0) list.Add((t, v));
        else if (MathF.Abs(list[i].t - t) < 1e-6f) list[i] = (t, v);
        else list.Insert(i, (t, v));
    }

    internal static Vector3 Sample(List<(float t, Vector3 v)> keys, float t, bool smooth)
    {
        int i = Find(keys.Count, k => keys[k].t, t, out float u, smooth);
        return i < 0 ? keys[0].v : i + 1 >= keys.Count ? keys[i].v : Vector3.Lerp(keys[i].v, keys[i + 1].v, u);
    }

    internal static Quaternion Sample(List<(float t, Quaternion q)> keys, float t, bool smooth)
    {
        int i = Find(keys.Count, k => keys[k].t, t, out float u, smooth);
        return i < 0 ? keys[0].q : i + 1 >= keys.Count ? keys[i].q : Quaternion.Slerp(keys[i].q, keys[i + 1].q, u);
    }

    /// <summary>The key at or before t (-1 before the first) and the eased share toward the next one.</summary>
    static int Find(int n, Func<int, float> time, float t, out float u, bool smooth)
    {
        u = 0;
        if (n == 0 || t <= time(0)) return -1;
        int i = 0;
        while (i + 1 < n && time(i + 1) <= t) i++;
        if (i + 1 >= n) return i;
        float span = time(i + 1) - time(i);
        u = span <= 1e-6f ? 1f : (t - time(i)) / span;
        if (smooth) u = u * u * (3f - 2f * u);
        return i;
    }
}

/// <summary>
/// A named animation made of pose keyframes of named parts. Build it with <see cref="Key"/> (or
/// <see cref="Pose"/> for several parts at one time); its length is the time of its last key unless set.
/// Keys ease in and out (smooth) unless <see cref="smooth"/> is off.
/// </summary>
public sealed class AnimationClip
{
    public readonly string name;
    public bool loop;
    public bool smooth = true;
    float? length_;
    internal readonly List<ClipTrack> tracks = new();

    public AnimationClip(string name, bool loop = false) { this.name = name; this.loop = loop; }

    /// <summary>Seconds from the first to the end of the clip (the last key unless set).</summary>
    public float length { get => length_ ?? (tracks.Count == 0 ? 0 : tracks.Max(t => t.End)); set => length_ = MathF.Max(0, value); }

    public IReadOnlyList<ClipTrack> Tracks => tracks;

    public ClipTrack Track(string path)
    {
        var t = tracks.Find(x => x.path == path);
        if (t == null) { t = new ClipTrack(path); tracks.Add(t); }
        return t;
    }

    /// <summary>A key of one part at a time: Euler angles in degrees (Z, X, Y order), local position, local scale.</summary>
    public AnimationClip Key(string path, float time, Vector3? euler = null, Vector3? position = null, Vector3? scale = null)
    {
        var tr = Track(path);
        if (euler is { } e) ClipTrack.Insert(tr.rotations, time, EulerMath.FromEuler(e));
        if (position is { } p) ClipTrack.Insert(tr.positions, time, p);
        if (scale is { } s) ClipTrack.Insert(tr.scales, time, s);
        return this;
    }

    /// <summary>Rotation keys of several parts at one time.</summary>
    public AnimationClip Pose(float time, params (string path, Vector3 euler)[] parts)
    {
        foreach (var (path, euler) in parts) Key(path, time, euler);
        return this;
    }

    /// <summary>Repeats the keys at time 0 at the clip's end, so a loop closes without a jump.</summary>
    public AnimationClip CloseLoop(float at)
    {
        foreach (var t in tracks)
        {
            if (t.positions.Count > 0) ClipTrack.Insert(t.positions, at, t.positions[0].v);
            if (t.rotations.Count > 0) ClipTrack.Insert(t.rotations, at, t.rotations[0].q);
            if (t.scales.Count > 0) ClipTrack.Insert(t.scales, at, t.scales[0].v);
        }
        length = at;
        return this;
    }
}

/// <summary>
/// Plays named clips on the pieces under its object: <see cref="Play"/> switches at once,
/// <see cref="CrossFade"/> blends from the pose shown now to the new clip over some seconds. A clip
/// played once holds its last pose and <see cref="isPlaying"/> turns false; a looping one goes on.
/// Parts the new clip does not move return to the pose they had when the player first saw them.
/// Clips advance on scaled time after Update, before LateUpdate.
/// </summary>
public sealed class AnimationPlayer : Behaviour
{
    /// <summary>The clip played on start, then the clip playing (or last played).</summary>
    public string clip = "";
    public bool playAutomatically = true;
    /// <summary>Playback rate of the current clip (1 normal).</summary>
    public float speed = 1f;

    internal Dictionary<string, AnimationClip> clips = new(StringComparer.Ordinal);
    Dictionary<string, Bound> bound = new(StringComparer.Ordinal);
    AnimationClip? current;
    float time;
    bool loopNow, playing;
    // cross-fade: the pose the fade starts from, per part
    Dictionary<Transform, (Vector3 p, Quaternion r, Vector3 s)>? fadeFrom;
    float fadeTime, fadeLength;

    sealed class Bound
    {
        public Transform? t;
        public Vector3 restP, restS;
        public Quaternion restR;
    }

    /// <summary>Raised when a clip played once reaches its end (with its name).</summary>
    public event Action<string>? ClipEnded;

    public bool isPlaying => playing;
    public bool IsPlaying(string name) => playing && current?.name == name;
    /// <summary>Whether the clip playing now starts over at its end.</summary>
    public bool IsLooping => playing && loopNow;
    /// <summary>Seconds into the current clip.</summary>
    public float clipTime => time;
    public float normalizedTime => current == null || current.length <= 0 ? 0 : time / current.length;
    public IEnumerable<string> ClipNames => clips.Keys;
    public AnimationClip? GetClip(string name) => clips.GetValueOrDefault(name);

    internal override void ResetEngineState()
    {
        base.ResetEngineState();
        clips = new Dictionary<string, AnimationClip>(clips, StringComparer.Ordinal);
        bound = new Dictionary<string, Bound>(StringComparer.Ordinal);
        current = null; playing = false; fadeFrom = null;
        ClipEnded = null;
    }

    public void AddClip(AnimationClip c)
    {
        clips[c.name] = c;
        foreach (var t in c.tracks) Bind(t.path);
    }

    protected internal override void OnEnable()
    {
        AnimationSystem.Get().Add(this);
    }

    protected internal override void OnDisable() => AnimationSystem.Get().Remove(this);

    protected internal override void Start()
    {
        if (playAutomatically && current == null && clip.Length > 0) Play(clip);
    }

    /// <summary>Starts a clip from its beginning (loop: null uses the clip's own setting). False for an unknown name.</summary>
    public bool Play(string name, bool? loop = null)
    {
        if (!clips.TryGetValue(name, out var c))
        {
            Log.Warning($"animation player on {gameObject.name} has no clip {name}");
            return false;
        }
        fadeFrom = null;
        Begin(c, loop);
        Apply(0);
        RestUnused(c);
        return true;
    }

    /// <summary>Blends to a clip over <paramref name="seconds"/>; an already playing clip of that name keeps going.</summary>
    public bool CrossFade(string name, float seconds = 0.3f, bool? loop = null)
    {
        if (!clips.TryGetValue(name, out var c))
        {
            Log.Warning($"animation player on {gameObject.name} has no clip {name}");
            return false;
        }
        if (playing && current == c) { if (loop is { } l) loopNow = l; return true; }
        if (seconds <= 0) return Play(name, loop);
        fadeFrom = new Dictionary<Transform, (Vector3, Quaternion, Vector3)>();
        foreach (var b in bound.Values)
            if (b.t != null && !b.t.IsDestroyed) fadeFrom[b.t] = (b.t.localPosition, b.t.localRotation, b.t.localScale);
        fadeTime = 0;
        fadeLength = seconds;
        Begin(c, loop);
        return true;
    }

    public void Stop() { playing = false; fadeFrom = null; }

    void Begin(AnimationClip c, bool? loop)
    {
        current = c;
        clip = c.name;
        time = 0;
        loopNow = loop ?? c.loop;
        playing = true;
    }

    Bound Bind(string path)
    {
        if (bound.TryGetValue(path, out var b) && b.t != null && !b.t.IsDestroyed) return b;
        var t = path.Length == 0 ? transform : transform.Find(path);
        b = new Bound { t = t };
        if (t != null) { b.restP = t.localPosition; b.restR = t.localRotation; b.restS = t.localScale; }
        bound[path] = b;
        return b;
    }

    /// <summary>Advances the current clip (called by the animation system after Update).</summary>
    internal void Advance(float dt)
    {
        if (current == null || !playing && fadeFrom == null) return;
        if (playing)
        {
            time += dt * speed;
            float len = current.length;
            if (time >= len)
            {
                if (loopNow && len > 0) time %= len;
                else
                {
                    time = len;
                    playing = false;
                    Apply(1f);
                    fadeFrom = null;
                    ClipEnded?.Invoke(current.name);
                    return;
                }
            }
        }
        float w = 1f;
        if (fadeFrom != null)
        {
            fadeTime += dt;
            w = fadeLength <= 0 ? 1f : Math.Clamp(fadeTime / fadeLength, 0f, 1f);
            w = w * w * (3f - 2f * w);
        }
        Apply(w);
        if (fadeFrom != null && w >= 1f) fadeFrom = null;
    }

    /// <summary>Writes the current clip's pose, blended by w from the fade's starting pose.</summary>
    void Apply(float w)
    {
        if (current == null) return;
        var from = fadeFrom;
        if (from != null)
        {
            // parts the new clip leaves alone go back to rest during the fade
            foreach (var (path, b) in bound)
            {
                if (b.t == null || b.t.IsDestroyed || current.tracks.Exists(x => x.path == path)) continue;
                if (!from.TryGetValue(b.t, out var f)) continue;
                b.t.localPosition = Vector3.Lerp(f.p, b.restP, w);
                b.t.localRotation = Quaternion.Slerp(f.r, b.restR, w);
                b.t.localScale = Vector3.Lerp(f.s, b.restS, w);
            }
        }
        foreach (var track in current.tracks)
        {
            var b = Bind(track.path);
            var t = b.t;
            if (t == null || t.IsDestroyed) continue;
            (Vector3 p, Quaternion r, Vector3 s) f = default;
            bool fading = from != null && from.TryGetValue(t, out f) && w < 1f;
            if (track.HasPosition)
            {
                var v = ClipTrack.Sample(track.positions, time, current.smooth);
                t.localPosition = fading ? Vector3.Lerp(f.p, v, w) : v;
            }
            if (track.HasRotation)
            {
                var q = ClipTrack.Sample(track.rotations, time, current.smooth);
                t.localRotation = fading ? Quaternion.Slerp(f.r, q, w) : q;
            }
            if (track.HasScale)
            {
                var v = ClipTrack.Sample(track.scales, time, current.smooth);
                t.localScale = fading ? Vector3.Lerp(f.s, v, w) : v;
            }
        }
    }

    void RestUnused(AnimationClip c)
    {
        foreach (var (path, b) in bound)
        {
            if (b.t == null || b.t.IsDestroyed || c.tracks.Exists(x => x.path == path)) continue;
            b.t.localPosition = b.restP; b.t.localRotation = b.restR; b.t.localScale = b.restS;
        }
    }
}

/// <summary>Advances every animation player after Update, on scaled time.</summary>
public sealed class AnimationSystem : IEngineSystem
{
    readonly List<AnimationPlayer> players = new();

    public static AnimationSystem Get()
    {
        var w = World.Current;
        var s = w.GetSystem<AnimationSystem>();
        if (s == null) { s = new AnimationSystem(); w.AddSystem(s); }
        return s;
    }

    internal void Add(AnimationPlayer p) { if (!players.Contains(p)) players.Add(p); }
    internal void Remove(AnimationPlayer p) => players.Remove(p);

    void IEngineSystem.AfterUpdate()
    {
        float dt = Time.deltaTime;
        if (dt <= 0) return;
        foreach (var p in players.ToArray())
            if (p.isActiveAndEnabled) p.Advance(dt);
    }
}
