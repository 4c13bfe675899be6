using Groundwork.Platform.Core;

namespace Groundwork.Platform.Input;

/// <summary>
/// The control set of one panel (a machine's sticks and buttons): key and gamepad bindings for named axes
/// and buttons. Put it on the panel object; while the group is not active and enabled, nothing under it
/// (its bindings, joysticks and hold buttons) publishes anything, so its axes read 0.
/// </summary>
public sealed class ControlGroup : Behaviour
{
    public string groupName = "";
    /// <summary>
    /// While this group is active, the keys and gamepad sticks it binds belong to it alone: other groups'
    /// bindings of the same keys and sticks read nothing (a machine's joint keys over the driving keys).
    /// </summary>
    public bool claimsKeys;
    /// <summary>
    /// The opposite: this group's keys and sticks give way to any other live group that binds them (the view's keys
    /// and the right stick, which a machine may use for its joints).
    /// </summary>
    public bool yieldsKeys;

    internal readonly List<(string axis, Key negative, Key positive)> keyAxes = new();
    internal readonly List<(string axis, GamepadAxis stick, bool invert)> stickAxes = new();
    internal readonly List<(string axis, GamepadButton negative, GamepadButton positive)> padAxes = new();
    internal readonly List<(string button, Key key)> keyButtons = new();
    internal readonly List<(string button, GamepadButton pad)> padButtons = new();
    internal readonly List<(string button, GamepadAxis stick, int sign)> stickButtons = new();

    /// <summary>negativeKey gives −1, positiveKey +1, both 0. Key.Null leaves that side unbound.</summary>
    public ControlGroup Bind(string axis, Key negativeKey, Key positiveKey) { keyAxes.Add((axis, negativeKey, positiveKey)); return this; }
    /// <summary>A gamepad stick axis: dead zone 0.1, full (exactly ±1) from 0.9 on. invert flips the sign (sticks read Y down).</summary>
    public ControlGroup BindStick(string axis, GamepadAxis stick, bool invert = false) { stickAxes.Add((axis, stick, invert)); return this; }
    public ControlGroup BindPad(string axis, GamepadButton negative, GamepadButton positive) { padAxes.Add((axis, negative, positive)); return this; }
    /// <summary>A named button held with a key (an on-screen hold button of that name does the same).</summary>
    public ControlGroup BindButton(string button, Key key) { keyButtons.Add((button, key)); return this; }
    public ControlGroup BindButton(string button, GamepadButton pad) { padButtons.Add((button, pad)); return this; }
    /// <summary>A named button held while a stick is pushed more than half way to one side (sign −1 or +1).</summary>
    public ControlGroup BindButton(string button, GamepadAxis stick, int sign) { stickButtons.Add((button, stick, Math.Sign(sign))); return this; }

    /// <summary>Drops every key, stick and pad binding of the named axis or button (before it is bound anew).</summary>
    public ControlGroup Unbind(string name)
    {
        keyAxes.RemoveAll(e => e.axis == name);
        stickAxes.RemoveAll(e => e.axis == name);
        padAxes.RemoveAll(e => e.axis == name);
        keyButtons.RemoveAll(e => e.button == name);
        padButtons.RemoveAll(e => e.button == name);
        stickButtons.RemoveAll(e => e.button == name);
        return this;
    }

    internal bool BindsKey(Key key)
    {
        foreach (var (_, neg, pos) in keyAxes) if (neg == key || pos == key) return true;
        foreach (var (_, k) in keyButtons) if (k == key) return true;
        return false;
    }

    internal bool BindsStick(GamepadAxis stick)
    {
        foreach (var (_, s, _) in stickAxes) if (s == stick) return true;
        foreach (var (_, s, _) in stickButtons) if (s == stick) return true;
        return false;
    }

    internal bool BindsPad(GamepadButton pad)
    {
        foreach (var (_, neg, pos) in padAxes) if (neg == pad || pos == pad) return true;
        foreach (var (_, p) in padButtons) if (p == pad) return true;
        return false;
    }

    internal static bool Allows(Component c)
    {
        // asked by every stick for every axis read, so the components are looked at in place (no array per object)
        for (var t = c.transform; t != null; t = t.parent)
        {
            var components = t.gameObject.components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is ControlGroup g && !g.destroyed && !g.isActiveAndEnabled) return false;
        }
        return true;
    }

    protected internal override void OnEnable() => ControlAxes.Register(this);
    protected internal override void OnDisable() => ControlAxes.Unregister(this);
}

/// <summary>Anything on screen that publishes named axes or buttons (joysticks, hold buttons).</summary>
internal interface IAxisSource
{
    /// <summary>Adds this source's share of the axis; true when it publishes that axis at all.</summary>
    void AddAxis(string axis, ref float sum);
    bool HoldsButton(string button);
}

/// <summary>
/// Named axes in −1..1 and named buttons, from on-screen joysticks and hold buttons, keys, the gamepad and
/// injected values (those hold until set again). The sources add up and the sum is clamped, so a full stick
/// or a key gives exactly ±1 and opposite keys cancel.
/// </summary>
public static class ControlAxes
{
    sealed class State
    {
        public readonly List<ControlGroup> groups = new();
        /// <summary>The groups that publish this frame (active, enabled, under no switched-off group), worked out once a frame.</summary>
        public readonly List<ControlGroup> live = new();
        public int liveFrame = -1;
        public readonly List<IAxisSource> sources = new();
        public HashSet<string> buttonsHeld = new(StringComparer.Ordinal), buttonsPrev = new(StringComparer.Ordinal);
    }

    static World? stateWorld;
    static State? state;

    static State S
    {
        get
        {
            if (!ReferenceEquals(stateWorld, World.Current) || state == null) { state = new State(); stateWorld = World.Current; }
            return state;
        }
    }

    internal static void Register(ControlGroup g) { if (!S.groups.Contains(g)) S.groups.Add(g); S.liveFrame = -1; }
    internal static void Unregister(ControlGroup g) { S.groups.Remove(g); S.liveFrame = -1; }

    /// <summary>
    /// The publishing groups, walked up their parents once a frame instead of on every axis read (a panel reads
    /// several axes a frame, and every read asked every group and its parents). Any group switching on or off
    /// passes through Register or Unregister, which makes the next read walk again.
    /// </summary>
    static List<ControlGroup> Live()
    {
        var s = S;
        if (s.liveFrame == Time.frameCount) return s.live;
        s.live.Clear();
        foreach (var g in s.groups)
            if (g.isActiveAndEnabled && ControlGroup.Allows(g)) s.live.Add(g);
        s.liveFrame = Time.frameCount;
        return s.live;
    }
    internal static void Register(IAxisSource s) { if (!S.sources.Contains(s)) S.sources.Add(s); }
    internal static void Unregister(IAxisSource s) => S.sources.Remove(s);

    public const float StickDeadZone = 0.1f, StickFull = 0.9f;

    /// <summary>A stick reading shaped for play: 0 inside the dead zone, exactly ±1 from <see cref="StickFull"/> on.</summary>
    public static float ShapeStick(float raw)
    {
        if (!float.IsFinite(raw)) return 0f;
        float a = MathF.Abs(raw);
        if (a <= StickDeadZone) return 0f;
        if (a >= StickFull) return MathF.Sign(raw);
        return MathF.Sign(raw) * (a - StickDeadZone) / (StickFull - StickDeadZone);
    }

    public static float GetAxis(string name)
    {
        var feed = InputFeed.Current.Ready();
        float sum = 0f;
        foreach (var g in Live())
        {
            foreach (var (axis, neg, pos) in g.keyAxes)
                if (axis == name)
                    sum += (pos != Key.Null && feed.KeyHeld(pos) && !ClaimedElsewhere(g, pos) ? 1f : 0f)
                         - (neg != Key.Null && feed.KeyHeld(neg) && !ClaimedElsewhere(g, neg) ? 1f : 0f);
            foreach (var (axis, stick, invert) in g.stickAxes)
                if (axis == name && !StickClaimedElsewhere(g, stick)) sum += ShapeStick(feed.PadAxis(stick)) * (invert ? -1f : 1f);
            foreach (var (axis, neg, pos) in g.padAxes)
                if (axis == name)
                    sum += (feed.PadHeld(pos) && !PadClaimedElsewhere(g, pos) ? 1f : 0f) - (feed.PadHeld(neg) && !PadClaimedElsewhere(g, neg) ? 1f : 0f);
        }
        foreach (var s in S.sources) s.AddAxis(name, ref sum);
        if (feed.TryInjectedAxis(name, out var v)) sum += v;
        return Math.Clamp(sum, -1f, 1f);
    }

    /// <summary>True when another active group that claims its keys binds this key (or, for a group that yields, any other group).</summary>
    static bool ClaimedElsewhere(ControlGroup self, Key key)
    {
        foreach (var g in Live())
        {
            if (g == self || !(g.claimsKeys || self.yieldsKeys && !g.yieldsKeys)) continue;
            if (g.BindsKey(key)) return true;
        }
        return false;
    }

    static bool StickClaimedElsewhere(ControlGroup self, GamepadAxis stick)
    {
        foreach (var g in Live())
        {
            if (g == self || !(g.claimsKeys || self.yieldsKeys && !g.yieldsKeys)) continue;
            if (g.BindsStick(stick)) return true;
        }
        return false;
    }

    static bool PadClaimedElsewhere(ControlGroup self, GamepadButton pad)
    {
        if (!self.yieldsKeys) return false;
        foreach (var g in Live())
            if (g != self && !g.yieldsKeys && g.BindsPad(pad)) return true;
        return false;
    }

    public static bool GetButton(string name) { InputFeed.Current.Ready(); return S.buttonsHeld.Contains(name); }
    public static bool GetButtonDown(string name) { InputFeed.Current.Ready(); return S.buttonsHeld.Contains(name) && !S.buttonsPrev.Contains(name); }
    public static bool GetButtonUp(string name) { InputFeed.Current.Ready(); return !S.buttonsHeld.Contains(name) && S.buttonsPrev.Contains(name); }

    /// <summary>Once per frame, after the pointers were routed: which named buttons are held now.</summary>
    internal static void UpdateButtons(InputFeed feed)
    {
        var s = S;
        (s.buttonsPrev, s.buttonsHeld) = (s.buttonsHeld, s.buttonsPrev);
        s.buttonsHeld.Clear();
        foreach (var g in Live())
        {
            foreach (var (button, key) in g.keyButtons) if (feed.KeyHeld(key) && !ClaimedElsewhere(g, key)) s.buttonsHeld.Add(button);
            foreach (var (button, pad) in g.padButtons) if (feed.PadHeld(pad) && !PadClaimedElsewhere(g, pad)) s.buttonsHeld.Add(button);
            foreach (var (button, stick, sign) in g.stickButtons)
                if (ShapeStick(feed.PadAxis(stick)) * sign >= 0.5f && !StickClaimedElsewhere(g, stick)) s.buttonsHeld.Add(button);
        }
        foreach (var src in s.sources.ToArray())
            if (src is HoldButton hb) hb.UpdateHold(feed, s.buttonsHeld);
    }
}
