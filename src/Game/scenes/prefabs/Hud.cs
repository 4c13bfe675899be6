using System.Numerics;
using Groundwork.Platform.Core;
using Groundwork.Platform.Input;
using Groundwork.Platform.Rendering;
using Groundwork.Platform.UI;

namespace Groundwork.Game.Scenes.Prefabs;

/// <summary>Machine control panels: joysticks with caption pills and the key-hint strip.</summary>
public static class Hud
{
    static readonly Vector4 Slate = UiColors.Panel;
    static readonly Vector4 Ink = UiColors.Slate;
    static readonly Vector4 TextColor = UiColors.Text;
    static readonly Vector4 Accent = UiColors.Accent;

    /// <summary>A joystick at an anchor (centre offset in reference pixels) publishing two named axes.</summary>
    public static Joystick Joystick(Transform panel, string name, Anchor anchor, Vector2 centre, string xAxis, string yAxis, string caption)
    {
        var r = UiBuild.Rect(panel, name, centre, new Vector2(Platform.Input.Joystick.RingDiameter), anchor);
        var j = r.gameObject.AddComponent<Joystick>();
        j.horizontalAxis = xAxis;
        j.verticalAxis = yAxis;
        float w = caption.Length * 13f + 48f;
        var pill = UiBuild.Image(panel, name + "Caption", centre + new Vector2(0, -166), new Vector2(w, 40), Slate, 20f, anchor);
        pill.raycastTarget = false;
        var t = UiBuild.Text(pill.transform, "label", caption, 20, Vector2.Zero, new Vector2(w, 40), TextAlign.Center, FontStyle.Label);
        t.color = TextColor;
        t.raycastTarget = false;
        return j;
    }

    /// <summary>The share of top speed a tapped-down gas pedal cruises at.</summary>
    public const float LatchedGas = 0.6f;
    /// <summary>The latch group of the pedals and the brake: one going down lets the others' latches go.</summary>
    public const string PedalGroup = "pedals";
    /// <summary>
    /// The drive stick: its ring (reference pixels) and where it sits, over the row of pedals. With them it stays
    /// in the bottom-right corner, under the buttons of the machines that are worked while they drive (the truck
    /// crane's rope buttons).
    /// </summary>
    public const float DriveStickRing = 210f;
    public static readonly Vector2 DriveStickAt = new(-140, 275);

    /// <summary>
    /// The on-screen driving controls under a panel, in a holder named "touchDrive": steering buttons bottom
    /// left, the gas and reverse pedals and the brake bottom right, and over the pedals the drive stick, with
    /// which one pointer drives, reverses and steers at once (up forward, down back, sideways steer, the further
    /// the more). Held with the mouse or a finger they publish the driving axes ("Horizontal", "Vertical") and
    /// the "Brake" button.
    /// </summary>
    public static GameObject DrivingPedals(Transform panel)
    {
        var holder = UiBuild.Rect(panel, "touchDrive", Vector2.Zero, Vector2.Zero, Anchor.Stretch);
        var h = holder.transform;
        DriveStick(h);
        // a quick tap on gas or reverse keeps it down (until the brake, the other pedal or a second tap), so one
        // mouse can drive and steer at once; held down, they work as plain pedals (the gas at full, not cruising)
        Pedal(h, "btn_steerLeft", "<", 48, Anchor.BottomLeft, new Vector2(120, 150), new Vector2(150, 150), 75, "Horizontal", -1, latch: false);
        Pedal(h, "btn_steerRight", ">", 48, Anchor.BottomLeft, new Vector2(300, 150), new Vector2(150, 150), 75, "Horizontal", 1, latch: false);
        Pedal(h, "btn_gas", "GAS", 30, Anchor.BottomRight, new Vector2(-105, 95), new Vector2(140, 110), 28, "Vertical", 1, latch: true);
        Pedal(h, "btn_reverse", "REV", 26, Anchor.BottomRight, new Vector2(-250, 95), new Vector2(120, 110), 28, "Vertical", -1, latch: true);
        Pedal(h, "Brake", "BRAKE", 22, Anchor.BottomRight, new Vector2(-385, 95), new Vector2(120, 110), 28, null, 0, latch: false);
        return holder.gameObject;

        static void Pedal(Transform parent, string name, string label, float size, Anchor anchor, Vector2 centre, Vector2 box,
            float radius, string? axis, float value, bool latch)
        {
            var img = UiBuild.Image(parent, name, centre, box, Slate, radius, anchor);
            img.outlineThickness = 1.5f;
            img.outlineColor = new Vector4(1, 1, 1, 0.14f);
            img.lipHeight = 6;
            img.lipColor = UiColors.SecondaryLip;
            var hold = img.gameObject.AddComponent<HoldButton>();
            hold.axis = axis;
            hold.value = value;
            hold.latchOnTap = latch;
            // tapped down, the gas cruises at 60% of the machine's top speed: time to look and steer
            if (latch && value > 0) hold.latchedShare = LatchedGas;
            if (axis != "Horizontal") hold.latchGroup = PedalGroup;
            var look = img.gameObject.AddComponent<PedalLook>();
            // steering shows a drawn arrow; the pedals their word
            if (label is "<" or ">")
            {
                UiKit.Icon(img.transform, "label", label == "<" ? GlyphKind.Back : GlyphKind.Chevron, Vector2.Zero, 64, Accent);
                return;
            }
            var t = UiBuild.Text(img.transform, "label", label, size * 0.8f, Vector2.Zero, box, TextAlign.Center, FontStyle.Body);
            t.color = Accent;
            t.raycastTarget = false;
            look.label = t;
            if (!latch) return;
            // a tapped pedal says so in words as well as in colour, and how to let it go
            var on = UiBuild.Text(img.transform, "latched", "ON", 20, new Vector2(0, -box.Y / 2 + 24), new Vector2(box.X, 26), TextAlign.Center, FontStyle.Label);
            (on.color, on.raycastTarget) = (UiColors.Ink, false);
            on.gameObject.SetActive(false);
            look.latchedNote = on.gameObject;
        }
    }

    /// <summary>
    /// The drive stick: a proportional stick (a small dead zone round the middle) whose round travel reads as a
    /// square, so a push up and to the side is full throttle and full lock together, and down and to the side is
    /// reverse with lock; grabbing it lets a tapped pedal go. Its caption sits beside it, inside the corner.
    /// </summary>
    static Joystick DriveStick(Transform parent)
    {
        var r = UiBuild.Rect(parent, "driveStick", DriveStickAt, new Vector2(DriveStickRing), Anchor.BottomRight);
        var j = r.gameObject.AddComponent<Joystick>();
        j.horizontalAxis = "Horizontal";
        j.verticalAxis = "Vertical";
        j.travel = DriveStickRing * 0.5f;
        (j.fullAt, j.deadZone, j.squareGate) = (0f, 0.15f, true);
        j.releasesLatchGroup = PedalGroup;
        const float w = 104;
        var pill = UiBuild.Image(parent, "driveStickCaption", DriveStickAt + new Vector2(-DriveStickRing / 2 - 12 - w / 2, 0), new Vector2(w, 40), Slate, 20f, Anchor.BottomRight);
        pill.raycastTarget = false;
        var t = UiBuild.Text(pill.transform, "label", "DRIVE", 20, Vector2.Zero, new Vector2(w, 40), TextAlign.Center, FontStyle.Label);
        (t.color, t.raycastTarget) = (TextColor, false);
        return j;
    }

    /// <summary>The strip of keycaps at the bottom centre: (first key, optional second key, what they do),
    /// each word measured in the label font so nothing crowds at any interface scale.</summary>
    public static GameObject KeyHints(Transform panel, (string a, string? b, string word)[] groups, float bottom = 54)
    {
        static float CapWidth(string k) => k.Length > 1 ? 24 + k.Length * 13 : 34;
        static float WordWidth(string w) => FontSet.Measure(w, 21, FontStyle.Label).X;
        const float capGap = 8, wordGap = 10, groupGap = 30, pad = 22;
        float total = 0;
        foreach (var (a, b, word) in groups)
            total += CapWidth(a) + (b != null ? capGap + CapWidth(b) : 0) + wordGap + WordWidth(word) + groupGap;
        total += 2 * pad - groupGap;
        var pill = UiBuild.Image(panel, "keyHints", new Vector2(0, bottom), new Vector2(total, 58), Slate, 29, Anchor.Bottom);
        pill.raycastTarget = false;
        float x = -total / 2 + pad;
        foreach (var (a, b, word) in groups)
        {
            x = Keycap(pill.transform, a, x);
            if (b != null) x = Keycap(pill.transform, b, x + capGap);
            x += wordGap;
            var wt = UiBuild.Text(pill.transform, "word_" + word, word, 21, new Vector2(x, 0), new Vector2(WordWidth(word) + 4, 40),
                TextAlign.Left, FontStyle.Label, Anchor.Center, new Vector2(0, 0.5f));
            wt.color = TextColor;
            wt.raycastTarget = false;
            x += WordWidth(word) + groupGap;
        }
        return pill.gameObject;

        static float Keycap(Transform parent, string key, float left)
        {
            float w = CapWidth(key);
            var cap = UiBuild.Image(parent, "key_" + key, new Vector2(left + w / 2, 0), new Vector2(w, 34), UiColors.KeyCap, 8);
            cap.lipHeight = 3;
            cap.lipColor = ColorUtil.FromHex("#9AA3AE");
            cap.raycastTarget = false;
            var kt = UiBuild.Text(cap.transform, "letter", key, 19, Vector2.Zero, new Vector2(w, 34), TextAlign.Center, FontStyle.Body);
            kt.color = Ink;
            kt.raycastTarget = false;
            var light = cap.gameObject.AddComponent<KeycapLight>();
            (light.letter, light.cap, light.off) = (key, cap, UiColors.KeyCap);
            return left + w;
        }
    }

    /// <summary>A round HUD button (Ø84) with a glyph, at an anchor; named after its handler.</summary>
    public static Button RoundButton(Transform parent, string name, Anchor anchor, Vector2 centre, string glyph, Action onClick)
    {
        var b = UiBuild.Button(parent, name, centre, new Vector2(84, 84), Slate, onClick, 42f, anchor);
        var t = UiBuild.Text(b.transform, "glyph", glyph, 30, Vector2.Zero, new Vector2(84, 84), TextAlign.Center);
        t.color = Accent;
        t.raycastTarget = false;
        return b;
    }
}

/// <summary>
/// A pedal looks pressed while held (its face sinks onto its lip and lights up); while latched its whole face is
/// lit yellow, its word turns dark and its "ON" note shows, so a glance says whether a tap will start or stop it.
/// </summary>
public sealed class PedalLook : MonoBehaviour
{
    public Text? label;
    public GameObject? latchedNote;
    HoldButton? hold;
    Image? face;
    Vector4 rest, restLabel;
    float restLip;

    protected internal override void Start()
    {
        hold = GetComponent<HoldButton>();
        face = GetComponent<Image>();
        if (face != null) { rest = face.color; restLip = face.lipHeight; }
        if (label != null) restLabel = label.color;
    }

    protected internal override void LateUpdate()
    {
        if (hold == null || face == null) return;
        bool down = hold.isHeld, latched = hold.isLatched;
        face.lipHeight = down && !latched ? 1 : restLip;
        face.color = latched ? UiColors.Accent : down ? rest with { W = MathF.Min(1, rest.W + 0.15f) } * new Vector4(1.25f, 1.25f, 1.25f, 1) : rest;
        if (label != null) label.color = latched ? UiColors.Ink : restLabel;
        if (latchedNote != null && latchedNote.activeSelf != latched) latchedNote.SetActive(latched);
    }
}
