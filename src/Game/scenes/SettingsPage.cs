using System.Numerics;
using Groundwork.Game.Flow;
using Groundwork.Platform.Core;
using Groundwork.Platform.Graphics;
using Groundwork.Platform.Rendering;
using Groundwork.Platform.UI;

namespace Groundwork.Game.Scenes;

/// <summary>
/// The settings panel: master volume, fullscreen, interface size, graphics and the frame cap, with Controls and
/// Done at the foot. The main menu and the pause panel open the same page; each says where Done and Controls go.
/// Every row is a word on the left and its control on the right, sliders with their value beside them.
/// </summary>
public static class SettingsPage
{
    /// <summary>Where the controls' column starts and ends (the value of a slider sits right of the track).</summary>
    const float ControlLeft = 40, ControlRight = 460, SliderWidth = 300, LabelX = -400;
    const float VolumeY = 220, FullscreenY = 130, ScaleY = 40, GraphicsY = -55, FrameCapY = -165, FootY = -300;

    public static UIRect Build(Transform root, Action done, Action controls)
    {
        // the height leaves room for the banner under the panel
        var panel = UiKit.Fitted(root, "settingsPanel", new Vector2(1040, 1060), active: false);
        // no default: the focus starts on the first row, the volume
        panel.gameObject.AddComponent<FocusScope>();
        var t = panel.transform;
        UiKit.Dimmer(t, 0.5f);
        var body = UiKit.Panel(t, "panel", Vector2.Zero, new Vector2(1000, 800));
        var bt = body.transform;
        UiKit.Title(bt, "title", "Settings", 72, new Vector2(0, 320), new Vector2(900, 100), TextAlign.Center);
        var s = GameSettings.Current;

        Row(bt, VolumeY, GlyphKind.Speaker, "Master volume");
        var volume = SliderRow(bt, "sliderVolume", VolumeY, 0, 1, s.MasterVolume, step: 0.01f);
        volume.onValueChanged.AddListener(v => GameSettings.Current.SetMasterVolume(v));

        Row(bt, FullscreenY, GlyphKind.Screen, "Fullscreen");
        FullscreenRow(bt, FullscreenY, s.Fullscreen);

        Row(bt, ScaleY, GlyphKind.Scale, "Interface size");
        var scale = SliderRow(bt, "sliderScale", ScaleY, GameSettings.MinScale, GameSettings.MaxScale, s.InterfaceScale, step: ScaleStep);
        // applied when the slider is let go: rescaling while dragging would move the slider under the pointer
        scale.onRelease.AddListener(v => GameSettings.Current.SetInterfaceScale(MathF.Round(v / ScaleStep) * ScaleStep));

        Row(bt, GraphicsY, GlyphKind.Grid, "Graphics");
        QualityRow(bt, GraphicsY);

        Row(bt, FrameCapY, GlyphKind.Play, "Frame cap");
        FrameCapRow(bt, FrameCapY);

        UiKit.ToyButton(bt, "btn_controls", "Controls", GlyphKind.Grid, false, new Vector2(-200, FootY), new Vector2(360, 88), controls);
        UiKit.ToyButton(bt, "btn_settings_Back", "Done", GlyphKind.Check, true, new Vector2(200, FootY), new Vector2(360, 96), done);
        return panel;
    }

    /// <summary>The interface size moves in steps of 5%.</summary>
    public const float ScaleStep = 0.05f;

    /// <summary>
    /// A switch: off, a grey knob on the left of a dark track; on, a light knob on the right of a yellow one.
    /// Its right end lines up with the sliders' values.
    /// </summary>
    static void FullscreenRow(Transform parent, float y, bool on)
    {
        var track = UiBuild.Image(parent, "toggleFullscreen", new Vector2(ControlRight - 60, y), new Vector2(120, 60), UiColors.Well.WithAlpha(0.85f), 30);
        track.outlineThickness = 1.5f; track.outlineColor = new Vector4(1, 1, 1, 0.12f);
        var offKnob = UiBuild.Image(track.transform, "knobOff", new Vector2(-30, 0), new Vector2(46), ColorUtil.FromHex("#7D8A99"));
        offKnob.shape = ImageShape.Circle; offKnob.raycastTarget = false;
        var onFace = UiBuild.Image(track.transform, "on", Vector2.Zero, Vector2.Zero, UiColors.Accent, 30, Anchor.Stretch);
        onFace.raycastTarget = false;
        var onKnob = UiBuild.Image(onFace.transform, "knobOn", new Vector2(30, 0), new Vector2(46), UiColors.Text);
        onKnob.shape = ImageShape.Circle; onKnob.lipHeight = 3; onKnob.lipColor = UiColors.AccentLip; onKnob.raycastTarget = false;
        UiKit.Icon(onFace.transform, "check", GlyphKind.Check, new Vector2(-26, 0), 26, UiColors.Ink);
        var toggle = track.gameObject.AddComponent<Toggle>();
        toggle.checkmark = onFace.gameObject;
        toggle.SetIsOnWithoutNotify(on);
        track.gameObject.AddComponent<FullscreenSwitch>().toggle = toggle;
    }

    /// <summary>Auto, Low and High side by side; the next-start note goes under the row's word, clear of every control.</summary>
    static void QualityRow(Transform parent, float y)
    {
        var row = UiBuild.Rect(parent, "graphicsChoice", new Vector2(ControlRight - 180, y), new Vector2(360, 56));
        var sw = row.gameObject.AddComponent<QualitySwitch>();
        sw.onColor = UiColors.Accent; sw.offColor = UiColors.BarTrack; sw.onText = UiColors.Ink; sw.offText = UiColors.Text;
        string[] names = ["Auto", "Low", "High"];
        for (int i = 0; i < names.Length; i++)
        {
            var b = UiBuild.Button(row.transform, "btn_graphics" + names[i], new Vector2(-124 + i * 124, 0), new Vector2(112, 52), UiColors.BarTrack, null, 26);
            sw.buttons[i] = b;
            sw.labels[i] = UiKit.Label(b.transform, "label", names[i], 26, Vector2.Zero, new Vector2(112, 52), TextAlign.Center, FontStyle.Label, UiColors.Text);
        }
        var note = UiKit.Label(parent, "graphicsNote", "Counts from the next start", 21, new Vector2(LabelX + 50, y - 38), new Vector2(380, 28), TextAlign.Left,
            FontStyle.Label, UiColors.Dim, pivot: new Vector2(0, 0.5f));
        sw.note = note.gameObject;
        note.gameObject.SetActive(false);
    }

    /// <summary>60, 120, Uncapped and Vsync side by side, each as wide as its word.</summary>
    static void FrameCapRow(Transform parent, float y)
    {
        (string Name, string Label, float Width)[] caps = [("60", "60", 72), ("120", "120", 80), ("Uncapped", "Uncapped", 136), ("Vsync", "Vsync", 96)];
        const float gap = 8;
        float total = caps.Sum(c => c.Width) + gap * (caps.Length - 1);
        var row = UiBuild.Rect(parent, "frameCapChoice", new Vector2(ControlRight - total / 2, y), new Vector2(total, 56));
        var sw = row.gameObject.AddComponent<FrameCapSwitch>();
        sw.onColor = UiColors.Accent; sw.offColor = UiColors.BarTrack; sw.onText = UiColors.Ink; sw.offText = UiColors.Text;
        float x = -total / 2;
        for (int i = 0; i < caps.Length; i++)
        {
            var (name, label, w) = caps[i];
            var b = UiBuild.Button(row.transform, "btn_frameCap" + name, new Vector2(x + w / 2, 0), new Vector2(w, 52), UiColors.BarTrack, null, 26);
            sw.buttons[i] = b;
            sw.labels[i] = UiKit.Label(b.transform, "label", label, 24, Vector2.Zero, new Vector2(w, 52), TextAlign.Center, FontStyle.Label, UiColors.Text);
            x += w + gap;
        }
    }

    static void Row(Transform parent, float y, GlyphKind icon, string label)
    {
        UiKit.Icon(parent, "icon_" + label, icon, new Vector2(LabelX, y), 44, UiColors.Accent);
        UiKit.Label(parent, "label_" + label, label, 34, new Vector2(LabelX + 50, y), new Vector2(ControlLeft - LabelX - 70, 60), TextAlign.Left, FontStyle.Body,
            UiColors.Text, pivot: new Vector2(0, 0.5f));
    }

    /// <summary>A slider from the controls' column start, and its value as a percentage at the column's right end.</summary>
    static Slider SliderRow(Transform parent, string name, float y, float min, float max, float value, float step)
    {
        var track = UiBuild.Image(parent, name, new Vector2(ControlLeft + SliderWidth / 2, y), new Vector2(SliderWidth, 22), UiColors.BarTrack, 11);
        var fill = UiBuild.Image(track.transform, "fill", Vector2.Zero, Vector2.Zero, UiColors.Accent, 11, Anchor.Stretch);
        fill.fillMethod = FillMethod.Horizontal; fill.raycastTarget = false;
        var handle = UiBuild.Image(track.transform, "handle", Vector2.Zero, new Vector2(44), UiColors.KnobCentre);
        handle.shape = ImageShape.Circle; handle.lipHeight = 4; handle.raycastTarget = false;
        var slider = track.gameObject.AddComponent<Slider>();
        slider.minValue = min; slider.maxValue = max;
        slider.fill = fill;
        slider.handle = handle.GetComponent<UIRect>();
        slider.SetValueWithoutNotify(value);
        var shown = UiKit.Label(parent, name + "Value", "", 30, new Vector2(ControlRight, y), new Vector2(ControlRight - ControlLeft - SliderWidth - 30, 44),
            TextAlign.Right, FontStyle.Body, UiColors.Text, pivot: new Vector2(1, 0.5f));
        var readout = track.gameObject.AddComponent<SliderPercent>();
        (readout.label, readout.step) = (shown, step);
        readout.Show();
        return slider;
    }
}

/// <summary>Writes a slider's value beside it as a percentage ("80%"), in the steps the setting takes.</summary>
public sealed class SliderPercent : MonoBehaviour
{
    public Text? label;
    /// <summary>The setting's step (0.05: 5%); the value shown is the one the setting will keep.</summary>
    public float step = 0.01f;

    protected internal override void LateUpdate() => Show();

    public void Show()
    {
        var slider = GetComponent<Slider>();
        if (label == null || slider == null) return;
        label.text = Format(slider.value, step);
    }

    public static string Format(float value, float step)
    {
        float snapped = step > 0 ? MathF.Round(value / step) * step : value;
        return $"{MathF.Round(snapped * 100f):0}%";
    }
}
