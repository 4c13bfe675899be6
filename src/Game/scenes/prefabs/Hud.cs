using System.Numerics;
using Groundwork.Platform.Core;
using Groundwork.Platform.Input;
using Groundwork.Platform.Rendering;
using Groundwork.Platform.UI;

namespace Groundwork.Game.Scenes.Prefabs;

/// <summary>Machine control panels: joysticks with caption pills and the key-hint strip.</summary>
public static class Hud
{
    static readonly Vector4 Slate = ColorUtil.FromHex("#1C2733", 0.84f);
    static readonly Vector4 Ink = ColorUtil.FromHex("#1C2733");
    static readonly Vector4 TextColor = ColorUtil.FromHex("#F6F3EA");
    static readonly Vector4 Accent = ColorUtil.FromHex("#FFC526");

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

    /// <summary>The strip of keycaps at the bottom centre: (negative key, positive key, what they move).</summary>
    public static GameObject KeyHints(Transform panel, (string a, string b, string what)[] groups, float bottom = 54)
    {
        float width = 0;
        foreach (var g in groups) width += 34 * 2 + 18 + g.what.Length * 11 + 30;
        width += 30;
        var pill = UiBuild.Image(panel, "keyHints", new Vector2(0, bottom), new Vector2(width, 52), Slate, 26f, Anchor.Bottom);
        pill.raycastTarget = false;
        float x = -width / 2 + 30;
        foreach (var (a, b, what) in groups)
        {
            foreach (var k in new[] { a, b })
            {
                var cap = UiBuild.Image(pill.transform, "key" + k, new Vector2(x + 17, 0), new Vector2(34, 34), ColorUtil.FromHex("#F3F1EA"), 8f);
                cap.raycastTarget = false;
                var kt = UiBuild.Text(cap.transform, "k", k, 19, Vector2.Zero, new Vector2(34, 34), TextAlign.Center, FontStyle.Body);
                kt.color = Ink;
                kt.raycastTarget = false;
                x += k == a ? 34 + 18 : 34 + 8;
            }
            var wt = UiBuild.Text(pill.transform, "hint", what, 21, new Vector2(x + what.Length * 5.5f, 0), new Vector2(what.Length * 11 + 8, 34), TextAlign.Left, FontStyle.Label);
            wt.color = TextColor;
            wt.raycastTarget = false;
            x += what.Length * 11 + 30;
        }
        return pill.gameObject;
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
