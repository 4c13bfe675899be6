using System.Numerics;
using Groundwork.Platform.Core;
using Groundwork.Platform.Rendering;
using Groundwork.Platform.UI;

namespace Groundwork.Game.Scenes.Prefabs;

/// <summary>
/// A note over a machine's controls while one of its joints is commanded against its stop: after a command has been
/// held for <see cref="After"/> seconds without the joint moving, the note says that the joint goes no further that
/// way and what to do, so a held key that "does nothing" reads as a limit. A machine adds one entry per joint:
/// its command (−1, 0, +1), a reading of the joint (an angle or a position), and the text for each direction. A joint
/// whose stops are known (<see cref="AtStops"/>) needs no hold: any press that meets its stop, a tap too, shows the
/// note at once, and it stays up for <see cref="Linger"/> seconds after the key is let go (until the joint moves).
/// </summary>
public sealed class StopNote : MonoBehaviour
{
    /// <summary>How long a command held without the joint moving takes to show the note (seconds).</summary>
    public const float After = 0.5f;
    /// <summary>How long a note shown by a press at a known stop stays up after the press (seconds).</summary>
    public const float Linger = 2f;

    sealed class Joint
    {
        public required Func<float> command, reading;
        public required string whenPlus, whenMinus;
        public bool angle;
        public float was, held;
        public bool primed;
        public float? min, max;
        /// <summary>Time left on a note shown by a press at a known stop, and the way that press went.</summary>
        public float linger;
        public int lingerWay;
    }

    readonly List<Joint> joints = new();
    public Text? label;
    /// <summary>Besides the joints' own test: while false (the machine is stopped, not driven) no note shows.</summary>
    public Func<bool>? working;

    /// <summary>The note showing now (null when none).</summary>
    public string? Showing { get; private set; }

    /// <summary>A joint that turns: its reading is an angle in degrees, compared the short way round.</summary>
    public StopNote Angle(Func<float> command, Func<float> degrees, string whenPlus, string whenMinus)
    {
        joints.Add(new Joint { command = command, reading = degrees, whenPlus = whenPlus, whenMinus = whenMinus, angle = true });
        return this;
    }

    /// <summary>A joint that slides: its reading is a position.</summary>
    public StopNote Slide(Func<float> command, Func<float> position, string whenPlus, string whenMinus)
    {
        joints.Add(new Joint { command = command, reading = position, whenPlus = whenPlus, whenMinus = whenMinus });
        return this;
    }

    /// <summary>
    /// The stops of the joint added last (its readings at them; null: that stop keeps the hold rule): a press that
    /// meets one shows its note at once.
    /// </summary>
    public StopNote AtStops(float? min, float? max)
    {
        (joints[^1].min, joints[^1].max) = (min, max);
        return this;
    }

    protected internal override void Update()
    {
        string? text = null;
        bool on = working?.Invoke() ?? true;
        foreach (var j in joints)
        {
            float now = j.reading(), cmd = j.command();
            float moved = j.angle ? EulerMath.Wrap180(now - j.was) : now - j.was;
            bool still = MathF.Abs(moved) < (j.angle ? 1e-3f : 1e-6f);
            j.held = on && j.primed && cmd != 0 && still ? j.held + Time.deltaTime : 0;
            j.was = now;
            j.primed = true;
            if (on && cmd != 0 && AtStop(j, now, cmd)) (j.linger, j.lingerWay) = (Linger, MathF.Sign(cmd));
            else j.linger = on && still && cmd == 0 ? j.linger - Time.deltaTime : 0;
            if (text != null) continue;
            if (j.held >= After) text = cmd > 0 ? j.whenPlus : j.whenMinus;
            else if (j.linger > 0) text = j.lingerWay > 0 ? j.whenPlus : j.whenMinus;
        }
        Showing = text;
        if (label == null) return;
        if (text != null) label.text = text;
        var holder = label.transform.parent!.gameObject;
        if (holder.activeSelf != (text != null)) holder.SetActive(text != null);
    }

    static bool AtStop(Joint j, float reading, float cmd)
    {
        float v = j.angle ? EulerMath.Wrap180(reading) : reading;
        return cmd > 0 ? j.max is { } max && v >= max - 1e-3f : j.min is { } min && v <= min + 1e-3f;
    }

    /// <summary>A note on the machine's panel, above its left stick; add the joints to what this returns.</summary>
    public static StopNote Add(GameObject panel, Vector2? at = null)
    {
        var note = panel.AddComponent<StopNote>();
        var back = UiKit.Panel(panel.transform, "stopNote", at ?? new Vector2(56, 500), new Vector2(420, 110), Anchor.BottomLeft, new Vector2(0, 0.5f));
        back.raycastTarget = false;
        note.label = UiKit.Label(back.transform, "text", "", 25, Vector2.Zero, new Vector2(390, 100), TextAlign.Center, FontStyle.Label, UiColors.Accent);
        note.label.wrap = true;
        note.label.raycastTarget = false;
        back.gameObject.SetActive(false);
        return note;
    }
}
