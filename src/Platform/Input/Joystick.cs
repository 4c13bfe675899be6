using System.Numerics;
using Groundwork.Platform.Core;
using Groundwork.Platform.Rendering;
using Groundwork.Platform.UI;

namespace Groundwork.Platform.Input;

/// <summary>
/// An on-screen stick: a ring of Ø264 reference pixels with a Ø108 knob. A pointer that goes down inside the
/// ring drags the knob. Each axis reads ±1 once the knob is past <see cref="fullAt"/> of the radius along it, and
/// 0 inside that dead zone, so a diagonal or a three-quarter push works a joint as fully as a push to the rim;
/// with <see cref="fullAt"/> 0 the value is the knob's offset over the radius instead (a pointer past the rim
/// counts as full). Let go, it reads 0.
/// It publishes <see cref="horizontalAxis"/> (right +) and <see cref="verticalAxis"/> (up +).
/// </summary>
public sealed class Joystick : Behaviour, IPointerHandler, IUiPainter, IUiHitArea, IAxisSource
{
    public const float RingDiameter = 264f, KnobDiameter = 108f;

    public string horizontalAxis = "Horizontal";
    public string verticalAxis = "Vertical";
    /// <summary>How far the knob travels for a full value, reference pixels (the ring's radius by default).</summary>
    public float travel = RingDiameter * 0.5f;
    /// <summary>Per axis: past this share of the radius the axis reads ±1, inside it 0; 0 for a proportional stick.</summary>
    public float fullAt = 1f / 3f;
    /// <summary>A proportional stick reads 0 inside this share of the radius along each axis, and rises to ±1 from it.</summary>
    public float deadZone;
    /// <summary>
    /// The knob's round travel reads as a square: a push to the rim reads full on its longer axis, and on both at a
    /// diagonal (a drive stick then gives full throttle and full lock at once).
    /// </summary>
    public bool squareGate;
    /// <summary>Grabbing the stick lets go the latched hold buttons of this group (a drive stick takes over from a tapped pedal).</summary>
    public string releasesLatchGroup = "";

    public Vector4 ringFill = UiColors.Slate.WithAlpha(0.47f);
    public Vector4 rimColor = new(1, 1, 1, 0.43f);
    public Vector4 guideColor = new(1, 1, 1, 0.16f);
    public Vector4 chevronColor = new(1, 1, 1, 0.55f);
    public Vector4 knobColor = UiColors.Accent;
    public Vector4 knobCentre = UiColors.KnobCentre;
    public Vector4 knobUnderside = UiColors.AccentLip;

    /// <summary>What the stick publishes: x right, y up, each −1..1.</summary>
    public Vector2 value { get; private set; }
    /// <summary>Where the knob is drawn: its offset over the radius, inside the unit circle.</summary>
    public Vector2 knob { get; private set; }
    public bool isHeld => pointer >= 0;
    int pointer = -1;

    protected internal override void Awake()
    {
        var r = UIRect.Of(gameObject);
        if (r.sizeDelta == new Vector2(100, 100)) r.sizeDelta = new Vector2(RingDiameter);
    }

    protected internal override void OnEnable() => ControlAxes.Register(this);
    protected internal override void OnDisable()
    {
        ControlAxes.Unregister(this);
        OnPointerCancel();
    }

    public bool RaycastHit(Rect rect, Vector2 point)
    {
        float radius = MathF.Min(rect.Width, rect.Height) * 0.5f;
        return Vector2.DistanceSquared(point, rect.Center) <= radius * radius;
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (!e.interactable) return;
        pointer = e.pointerId;
        if (releasesLatchGroup.Length > 0) HoldButton.ReleaseLatches(releasesLatchGroup);
        Follow(e);
    }

    public void OnPointerDrag(PointerEventData e) { if (e.pointerId == pointer) Follow(e); }

    public void OnPointerUp(PointerEventData e) { if (e.pointerId == pointer) OnPointerCancel(); }

    public void OnPointerCancel() { pointer = -1; value = Vector2.Zero; knob = Vector2.Zero; }

    void Follow(PointerEventData e)
    {
        float t = travel * e.scale;
        if (t <= 0) { value = knob = Vector2.Zero; return; }
        var d = (e.position - e.rect.Center) / t;
        d.Y = -d.Y;
        float len = d.Length();
        if (len > 1f) d /= len;
        knob = d;
        if (squareGate)
        {
            // stretch the circle onto the square: the longer axis reads the knob's whole offset
            float longer = MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
            if (longer > 1e-6f) d *= MathF.Min(len, 1f) / longer;
        }
        value = fullAt > 0 ? new Vector2(Full(d.X), Full(d.Y)) : new Vector2(Proportional(d.X), Proportional(d.Y));
    }

    float Full(float v) => MathF.Abs(v) >= fullAt ? MathF.Sign(v) : 0f;

    float Proportional(float v)
    {
        float a = MathF.Abs(v), dz = Math.Clamp(deadZone, 0f, 0.9f);
        if (a <= dz || a < 1e-6f) return 0f;
        a = (a - dz) / (1f - dz);
        return a >= 0.9999f ? MathF.Sign(v) : MathF.Sign(v) * MathF.Min(a, 1f);
    }

    void IAxisSource.AddAxis(string axis, ref float sum)
    {
        if (!isActiveAndEnabled || !ControlGroup.Allows(this)) return;
        if (axis == horizontalAxis) sum += value.X;
        if (axis == verticalAxis) sum += value.Y;
    }

    bool IAxisSource.HoldsButton(string button) => false;

    public void Paint(in UiPaint p)
    {
        var c = p.Rect.Center;
        float s = p.Scale;
        float radius = MathF.Min(p.Rect.Width, p.Rect.Height) * 0.5f;
        var list = p.List;
        list.Circle(c, radius, p.Apply(ringFill, Vector4.One));
        list.Ring(c, radius, 3f * s, p.Apply(rimColor, Vector4.One));
        list.Ring(c, radius * 0.52f, 1.5f * s, p.Apply(guideColor, Vector4.One));
        float cr = radius * 0.59f, cw = 9f * s, ch = 7f * s;
        var col = p.Apply(chevronColor, Vector4.One);
        for (int i = 0; i < 4; i++)
        {
            var dir = i switch { 0 => new Vector2(0, -1), 1 => new Vector2(1, 0), 2 => new Vector2(0, 1), _ => new Vector2(-1, 0) };
            var side = new Vector2(-dir.Y, dir.X);
            var tip = c + dir * (cr + ch);
            var baseMid = c + dir * cr;
            list.Triangle(tip, baseMid + side * cw, baseMid - side * cw, col);
        }
        var at = c + new Vector2(knob.X, -knob.Y) * travel * s;
        float kr = KnobDiameter * 0.5f * s;
        list.Circle(at + new Vector2(0, 4f * s), kr, p.Apply(knobUnderside, Vector4.One));
        list.Circle(at, kr, p.Apply(knobColor, Vector4.One));
        list.Circle(at, kr * 0.78f, p.Apply(knobCentre, Vector4.One));
    }
}

/// <summary>
/// An on-screen button held down for as long as the pointer (or its key) stays on it: pedals, crane up/down.
/// While held it publishes <see cref="value"/> on <see cref="axis"/> (when set) and holds the named button
/// <see cref="buttonName"/> (the object's name when empty); onPress and onRelease fire on the changes.
/// With <see cref="latchOnTap"/>, a quick tap (shorter than <see cref="TapSeconds"/>) keeps it held until it is
/// tapped again or another button of its <see cref="latchGroup"/> goes down: one pointer can then hold the gas
/// pedal and a steering button at once. Held by its latch alone it publishes <see cref="latchedShare"/> of its
/// value: a pedal left down is a gentler cruise than one held.
/// </summary>
public sealed class HoldButton : Behaviour, IPointerHandler, IAxisSource
{
    public string? axis;
    public float value = 1f;
    public string buttonName = "";
    /// <summary>A key that holds the button too (Key.Null: none).</summary>
    public Key key = Key.Null;
    public readonly ButtonEvent onPress = new(), onRelease = new();
    public bool latchOnTap;
    /// <summary>Buttons of one group release each other's latch when they go down (the pedals and the brake).</summary>
    public string latchGroup = "";
    /// <summary>The share of <see cref="value"/> published while only the latch holds it.</summary>
    public float latchedShare = 1f;
    public const float TapSeconds = 0.3f;

    public bool isHeld { get; private set; }
    /// <summary>Held by a tap, with no pointer on it.</summary>
    public bool isLatched { get; private set; }
    int pointer = -1;
    bool pointerHeld, tappedOff, heldBeyondLatch;
    float downAt;
    static readonly List<HoldButton> live = new();

    public string effectiveButtonName => string.IsNullOrEmpty(buttonName) ? gameObject.name : buttonName;

    protected internal override void OnEnable()
    {
        ControlAxes.Register(this);
        live.Add(this);
    }

    protected internal override void OnDisable()
    {
        ControlAxes.Unregister(this);
        live.Remove(this);
        pointer = -1;
        pointerHeld = false;
        isLatched = false;
        if (isHeld) { isHeld = false; onRelease.Invoke(); }
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (!e.interactable || pointerHeld) return;
        pointer = e.pointerId;
        pointerHeld = true;
        downAt = Time.unscaledTime;
        // a tap on a latched button lets it go; any button of the group lets the others go
        tappedOff = isLatched;
        isLatched = false;
        ReleaseOthers();
    }

    void ReleaseOthers()
    {
        if (latchGroup.Length == 0) return;
        foreach (var other in live)
            if (other != this && other.latchGroup == latchGroup) other.isLatched = false;
    }

    /// <summary>Lets go every latched button of <paramref name="group"/> (a reset, a stick that takes over).</summary>
    public static void ReleaseLatches(string group)
    {
        foreach (var b in live)
            if (b.latchGroup == group) b.isLatched = false;
    }

    public void OnPointerDrag(PointerEventData e) { }

    public void OnPointerUp(PointerEventData e)
    {
        if (e.pointerId != pointer) return;
        if (latchOnTap && !tappedOff && Time.unscaledTime - downAt < TapSeconds) isLatched = true;
        OnPointerCancel();
    }

    public void OnPointerCancel() { pointer = -1; pointerHeld = false; tappedOff = false; }

    internal void UpdateHold(InputFeed feed, HashSet<string> buttonsHeld)
    {
        bool allowed = isActiveAndEnabled && ControlGroup.Allows(this);
        if (!allowed) isLatched = false;
        bool was = heldBeyondLatch;
        heldBeyondLatch = allowed && (pointerHeld || (key != Key.Null && feed.KeyHeld(key)) || buttonsHeld.Contains(effectiveButtonName));
        // held by its key or a bound button, it lets the group's latches go as a press on it does (Space brakes a tapped gas)
        if (heldBeyondLatch && !was && !pointerHeld) ReleaseOthers();
        bool now = heldBeyondLatch || allowed && isLatched;
        if (now != isHeld)
        {
            isHeld = now;
            if (now) onPress.Invoke(); else onRelease.Invoke();
        }
        if (now) buttonsHeld.Add(effectiveButtonName);
    }

    void IAxisSource.AddAxis(string name, ref float sum)
    {
        if (isHeld && !string.IsNullOrEmpty(axis) && axis == name && isActiveAndEnabled) sum += value * (heldBeyondLatch ? 1f : latchedShare);
    }

    bool IAxisSource.HoldsButton(string button) => isHeld && button == effectiveButtonName;
}
