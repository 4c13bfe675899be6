using System.Numerics;
using Groundwork.Platform.Core;
using Groundwork.Platform.Input;
using Groundwork.Platform.Rendering;

namespace Groundwork.Platform.UI;

/// <summary>
/// Marks a screen or a modal panel whose buttons, toggles and sliders the keyboard and the gamepad can walk.
/// While it shows, the topmost scope (the last drawn) takes the navigation keys; with no scope showing (play)
/// the keys are left alone for the game.
/// </summary>
public sealed class FocusScope : Behaviour
{
    /// <summary>Space presses the focused button too (menus); off where Space is a game key (the brake) under the panel.</summary>
    public bool spacePresses = true;
}

/// <summary>
/// Keyboard and gamepad focus over the interface. Tab / Shift+Tab walk the topmost <see cref="FocusScope"/>'s
/// controls in reading order, the arrows, the d-pad and the left stick go to the nearest one in that direction
/// (held, they repeat), Enter, Space (where the scope allows) or the pad's lower face button presses the
/// focused one. The focus starts nowhere: the first such key shows it on the scope's default button (Enter, where
/// the scope has a default button, presses it too: a panel that opens takes Enter at once), and moving or
/// clicking the mouse hides it again. A panel that opens while the last hands were on the keys or the pad (in a
/// panel or in play) shows its focus at once. The keys it uses are used up. Buttons with shortcut keys
/// are pressed by them while they show and no scope lies above them.
/// Runs once a frame right after the pointers are routed, before the named buttons and every Update.
/// </summary>
public sealed class FocusNavigator
{
    public const float RepeatDelay = 0.4f, RepeatEvery = 0.12f, StickThreshold = 0.5f;

    readonly UiSystem ui;
    internal FocusNavigator(UiSystem system) => ui = system;

    /// <summary>The focused control (a Button, Toggle or Slider), or null.</summary>
    public Behaviour? Focused { get; private set; }
    /// <summary>Whether the focus ring shows (only then do Enter and the arrows act on it).</summary>
    public bool Visible { get; private set; }
    /// <summary>The last hands were on the keys or the pad: a panel that opens shows its focus at once.</summary>
    public bool KeyboardMode { get; private set; }
    /// <summary>The scope that takes the keys now, or null.</summary>
    public FocusScope? Scope { get; private set; }

    Vector2 lastHover;
    bool hoverKnown;
    Vector2 heldDir;
    float nextRepeat;

    static readonly Key[] submitKeys = [Key.Enter, Key.KpEnter];

    /// <summary>Hides the ring and forgets the focus (the mouse took over).</summary>
    public void Hide() { Visible = false; KeyboardMode = false; }

    internal void Navigate(InputFeed feed)
    {
        var nodes = ui.NodeList;
        // the mouse moving or a pointer going down hands the interface back to the pointer
        var hover = feed.HoverPosition;
        bool pointerBegan = false;
        foreach (var p in feed.Pointers) if (p.Phase == TouchPhase.Began) pointerBegan = true;
        if (pointerBegan || hoverKnown && hover != lastHover) Hide();
        lastHover = hover;
        hoverKnown = true;

        int top = -1;
        for (int i = nodes.Count - 1; i >= 0 && top < 0; i--)
            if (nodes[i].Alpha > 0.01f)
                foreach (var s in nodes[i].Object.GetComponents<FocusScope>())
                    if (s.isActiveAndEnabled) { top = i; Scope = s; break; }
        if (top < 0) Scope = null;

        Shortcuts(feed, nodes, top);

        // in play, the hands on the keys or the pad are noted too: the panel that ends a level driven by keys opens
        // with its focus shown, so Enter's button is plain at once
        if (top < 0 && (feed.AnyKeyWentDown || AnyPadWentDown(feed))) KeyboardMode = true;

        if (top < 0)
        {
            Focused = null;
            Visible = false;
            heldDir = Vector2.Zero;
            return;
        }
        var items = Focusables(nodes, top);
        if (Focused != null && !items.Exists(f => ReferenceEquals(f.control, Focused))) Focused = null;
        if (Focused == null)
        {
            Visible = false;
            if (KeyboardMode && items.Count > 0) Show(Default(items));
        }

        // what the player asks for this frame
        bool shift = feed.KeyHeldRaw(Key.LeftShift) || feed.KeyHeldRaw(Key.RightShift);
        bool tab = feed.KeyWentDown(Key.Tab);
        bool submit = false;
        foreach (var k in submitKeys) if (feed.KeyWentDown(k)) { submit = true; feed.Swallow(k); }
        if (Scope!.spacePresses && feed.KeyWentDown(Key.Space)) { submit = true; feed.Swallow(Key.Space); }
        if (feed.PadWentDown(GamepadButton.RightFaceDown)) { submit = true; feed.Swallow(GamepadButton.RightFaceDown); }
        if (tab) feed.Swallow(Key.Tab);
        var dir = Direction(feed);
        if (!submit && !tab && dir == Vector2.Zero) return;
        KeyboardMode = true;
        if (items.Count == 0) return;
        if (!Visible || Focused == null)
        {
            // the first key shows the ring; Enter on a panel that has a default button presses it at once
            var first = Default(items);
            Show(first);
            if (submit && first is Button { isDefault: true }) Press(first);
            return;
        }

        var current = items.Find(f => ReferenceEquals(f.control, Focused));
        if (submit) Press(Focused);
        else if (tab) Show(TabFrom(items, current, shift ? -1 : 1));
        else if (dir.Y == 0 && Focused is Slider sl && sl.interactable) Nudge(sl, dir.X);
        else if (dir.Y == 0 && Focused is Toggle tg && tg.interactable && (dir.X > 0) != tg.isOn) tg.isOn = dir.X > 0;
        else if (Spatial(items, current, dir) is { } next) Show(next);
    }

    void Show(Behaviour b) { Focused = b; Visible = true; }

    static readonly GamepadButton[] padButtons = Enum.GetValues<GamepadButton>();

    static bool AnyPadWentDown(InputFeed feed)
    {
        foreach (var b in padButtons) if (b != GamepadButton.Unknown && feed.PadWentDown(b)) return true;
        return false;
    }

    readonly record struct Item(Behaviour control, Rect rect, int node);

    List<Item> Focusables(List<UiSystem.Node> nodes, int top)
    {
        var list = new List<Item>();
        var screen = new Rect(0, 0, Screen.width, Screen.height);
        for (int i = top; i < nodes[top].End; i++)
        {
            var n = nodes[i];
            if (!n.Interactable || n.Alpha <= 0.01f || n.ScreenRect.Width <= 0 || n.ScreenRect.Height <= 0 || !Overlaps(n.ScreenRect, screen)) continue;
            foreach (var c in n.Object.GetComponents<Behaviour>())
            {
                bool ok = c switch
                {
                    Button b => b.interactable,
                    Toggle t => t.interactable,
                    Slider s => s.interactable,
                    _ => false,
                };
                if (ok && c.isActiveAndEnabled) { list.Add(new Item(c, n.ScreenRect, i)); break; }
            }
        }
        return list;
    }

    static bool Overlaps(Rect a, Rect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    static Behaviour Default(List<Item> items)
    {
        foreach (var it in items) if (it.control is Button { isDefault: true }) return it.control;
        return ReadingOrder(items)[0].control;
    }

    /// <summary>Rows from the top (a control whose centre lies within the height of a row's first one joins it), each from the left.</summary>
    static List<Item> ReadingOrder(List<Item> items)
    {
        var byY = items.OrderBy(i => i.rect.Center.Y).ThenBy(i => i.rect.X).ToList();
        var result = new List<Item>();
        int k = 0;
        while (k < byY.Count)
        {
            var first = byY[k];
            var row = new List<Item>();
            while (k < byY.Count && byY[k].rect.Center.Y <= first.rect.Bottom) row.Add(byY[k++]);
            result.AddRange(row.OrderBy(i => i.rect.Center.X));
        }
        return result;
    }

    static Behaviour TabFrom(List<Item> items, Item current, int step)
    {
        var order = ReadingOrder(items);
        int at = order.FindIndex(i => ReferenceEquals(i.control, current.control));
        return order[((at + step) % order.Count + order.Count) % order.Count].control;
    }

    /// <summary>
    /// The nearest control in the direction: its centre lies that way, and the gap across the direction (between
    /// the two rectangles' spans) is no wider than the distance along it. Those in line with the focused one
    /// (no gap) come first, so Right from a button goes to the one beside it, not to a nearer one below.
    /// None: the focus stays.
    /// </summary>
    static Behaviour? Spatial(List<Item> items, Item current, Vector2 dir)
    {
        var from = current.rect;
        Behaviour? best = null;
        float bestScore = float.MaxValue;
        foreach (var it in items)
        {
            if (ReferenceEquals(it.control, current.control)) continue;
            var d = it.rect.Center - from.Center;
            float along = dir.X != 0 ? d.X * dir.X : d.Y * dir.Y;
            if (along <= 1f) continue;
            float gap = dir.X != 0 ? Gap(from.Y, from.Bottom, it.rect.Y, it.rect.Bottom) : Gap(from.X, from.Right, it.rect.X, it.rect.Right);
            if (gap > along) continue;
            float across = MathF.Abs(dir.X != 0 ? d.Y : d.X);
            float score = (gap > 0 ? 1e6f : 0f) + along + 2f * gap + 0.1f * across;
            if (score < bestScore) { bestScore = score; best = it.control; }
        }
        return best;
    }

    static float Gap(float a0, float a1, float b0, float b1) => MathF.Max(0f, MathF.Max(a0, b0) - MathF.Min(a1, b1));

    /// <summary>A tenth of the slider's range (one step for whole numbers), as if the pointer had set and let go of it.</summary>
    static void Nudge(Slider s, float sign)
    {
        float step = (s.maxValue - s.minValue) * 0.1f;
        if (s.wholeNumbers) step = MathF.Max(1f, MathF.Round(step));
        s.value += sign * step;
        s.onRelease.Invoke(s.value);
    }

    static void Press(Behaviour b)
    {
        switch (b)
        {
            case Button button: button.Click(); break;
            case Toggle t when t.interactable: t.isOn = !t.isOn; break;
        }
    }

    /// <summary>
    /// The arrows, the d-pad and the left stick as one direction (screen Y down): the frame it is first held, then
    /// after <see cref="RepeatDelay"/> every <see cref="RepeatEvery"/> seconds of unscaled time (it runs on a paused game) while it is held.
    /// Zero on the other frames. The arrow keys are used up.
    /// </summary>
    Vector2 Direction(InputFeed feed)
    {
        var held = Vector2.Zero;
        void Add(bool on, Vector2 d) { if (on && held == Vector2.Zero) held = d; }
        Add(feed.KeyHeldRaw(Key.Up) || feed.PadHeldRaw(GamepadButton.LeftFaceUp), new Vector2(0, -1));
        Add(feed.KeyHeldRaw(Key.Down) || feed.PadHeldRaw(GamepadButton.LeftFaceDown), new Vector2(0, 1));
        Add(feed.KeyHeldRaw(Key.Left) || feed.PadHeldRaw(GamepadButton.LeftFaceLeft), new Vector2(-1, 0));
        Add(feed.KeyHeldRaw(Key.Right) || feed.PadHeldRaw(GamepadButton.LeftFaceRight), new Vector2(1, 0));
        float sx = feed.PadAxis(GamepadAxis.LeftX), sy = feed.PadAxis(GamepadAxis.LeftY);
        if (MathF.Max(MathF.Abs(sx), MathF.Abs(sy)) >= StickThreshold)
            Add(true, MathF.Abs(sx) > MathF.Abs(sy) ? new Vector2(MathF.Sign(sx), 0) : new Vector2(0, MathF.Sign(sy)));
        foreach (var k in new[] { Key.Up, Key.Down, Key.Left, Key.Right }) feed.Swallow(k);

        float now = Time.unscaledTime;
        if (held == Vector2.Zero) { heldDir = Vector2.Zero; return Vector2.Zero; }
        if (held != heldDir)
        {
            heldDir = held;
            nextRepeat = now + RepeatDelay;
            return held;
        }
        if (now + 1e-4f < nextRepeat) return Vector2.Zero;
        nextRepeat = MathF.Max(nextRepeat + RepeatEvery, now);
        return held;
    }

    void Shortcuts(InputFeed feed, List<UiSystem.Node> nodes, int top)
    {
        int from = top < 0 ? 0 : top, to = top < 0 ? nodes.Count : nodes[top].End;
        var screen = new Rect(0, 0, Screen.width, Screen.height);
        for (int i = to - 1; i >= from; i--)
        {
            var n = nodes[i];
            if (!n.Interactable || n.Alpha <= 0.01f || !Overlaps(n.ScreenRect, screen)) continue;
            foreach (var b in n.Object.GetComponents<Button>())
            {
                if (!b.isActiveAndEnabled || !b.interactable) continue;
                bool hit = false;
                foreach (var k in b.shortcutKeys)
                    if (feed.KeyWentDown(k)) { hit = true; feed.Swallow(k); }
                if (b.shortcutPad != GamepadButton.Unknown && feed.PadWentDown(b.shortcutPad)) { hit = true; feed.Swallow(b.shortcutPad); }
                if (hit) b.Click();
            }
        }
    }

    // ------------------------------------------------------------------ the ring
    /// <summary>The accent outline round the focused control, a dark hairline inside it so it reads on a yellow face too.</summary>
    internal void Paint(UiList list)
    {
        if (Visible && Focused != null) PaintRing(list, Focused);
    }

    /// <summary>The focus ring around a control: the keys' focus, and the button under the mouse, which looks the same.</summary>
    internal void PaintRing(UiList list, Behaviour control)
    {
        if (!ui.TryGetNode(control.gameObject, out var n) || n.Alpha <= 0.01f) return;
        float s = n.Scale, pad = 7f * s, width = 4f * s;
        var r = n.ScreenRect;
        var img = control.GetComponent<Image>();
        float lip = (img?.lipHeight ?? 0f) * s;
        if (img != null && img.shape != ImageShape.Rect)
        {
            var c = r.Center + new Vector2(0, lip * 0.5f);
            float radius = MathF.Min(r.Width, r.Height) * 0.5f + lip * 0.5f + pad + width;
            list.Ring(c, radius - width, 2f * s, UiColors.Slate.WithAlpha(0.9f));
            list.Ring(c, radius, width, UiColors.Accent);
            return;
        }
        var outer = new Rect(r.X - pad, r.Y - pad, r.Width + 2 * pad, r.Height + lip + 2 * pad);
        float rad = Math.Clamp(((img?.cornerRadius ?? 11f) * s) + pad, 0f, MathF.Min(outer.Width, outer.Height) * 0.5f);
        var inner = new Rect(outer.X + width, outer.Y + width, outer.Width - 2 * width, outer.Height - 2 * width);
        list.RectOutline(inner, MathF.Max(0, rad - width), 2f * s, UiColors.Slate.WithAlpha(0.9f));
        list.RectOutline(outer, rad, width, UiColors.Accent);
    }
}
