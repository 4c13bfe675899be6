using System.Numerics;
using Groundwork.Platform.Core;

namespace Groundwork.Platform.UI;

/// <summary>An on/off switch for a settings panel; a click flips it. The checkmark object shows while it is on.</summary>
public sealed class Toggle : Behaviour, IPointerHandler
{
    bool on;
    public bool interactable = true;
    public GameObject? checkmark;
    public readonly ValueEvent<bool> onValueChanged = new();

    public bool isOn
    {
        get => on;
        set { if (on == value) return; on = value; Refresh(); onValueChanged.Invoke(on); }
    }

    /// <summary>Sets the state without calling the handlers (loading saved settings).</summary>
    public void SetIsOnWithoutNotify(bool value) { on = value; Refresh(); }

    void Refresh() => checkmark?.SetActive(on);

    protected internal override void Start() => Refresh();

    bool pressed;
    public void OnPointerDown(PointerEventData e) => pressed = e.interactable && interactable;
    public void OnPointerDrag(PointerEventData e) { }
    public void OnPointerUp(PointerEventData e)
    {
        if (pressed && e.isOver && e.interactable && interactable) isOn = !isOn;
        pressed = false;
    }
    public void OnPointerCancel() => pressed = false;
}

/// <summary>
/// A horizontal slider: the pointer sets the value from where it is across the element's rectangle.
/// The fill image's fillAmount and the handle's position follow the value.
/// </summary>
public sealed class Slider : Behaviour, IPointerHandler
{
    public float minValue, maxValue = 1f;
    public bool wholeNumbers;
    public bool interactable = true;
    public Image? fill;
    /// <summary>Moved along the slider's width (its local X).</summary>
    public UIRect? handle;
    public readonly ValueEvent<float> onValueChanged = new();
    /// <summary>The value when the pointer lets go of the slider (for settings that move what the pointer is on).</summary>
    public readonly ValueEvent<float> onRelease = new();
    float current;
    int pointer = -1;

    public float value
    {
        get => current;
        set
        {
            float v = Clamp(value);
            if (v == current) { Refresh(); return; }
            current = v;
            Refresh();
            onValueChanged.Invoke(current);
        }
    }

    public float normalizedValue => maxValue > minValue ? (current - minValue) / (maxValue - minValue) : 0f;

    public void SetValueWithoutNotify(float v) { current = Clamp(v); Refresh(); }

    float Clamp(float v)
    {
        if (!float.IsFinite(v)) v = minValue;
        v = Math.Clamp(v, Math.Min(minValue, maxValue), Math.Max(minValue, maxValue));
        return wholeNumbers ? MathF.Round(v) : v;
    }

    void Refresh()
    {
        if (fill != null) fill.fillAmount = normalizedValue;
        if (handle != null)
        {
            var me = GetComponent<UIRect>();
            float w = me?.sizeDelta.X ?? 0f;
            var p = handle.transform.localPosition;
            handle.transform.localPosition = new Vector3((normalizedValue - 0.5f) * w, p.Y, p.Z);
        }
    }

    protected internal override void Start() => Refresh();

    public void OnPointerDown(PointerEventData e)
    {
        if (!e.interactable || !interactable) return;
        pointer = e.pointerId;
        Follow(e);
    }
    public void OnPointerDrag(PointerEventData e) { if (e.pointerId == pointer) Follow(e); }
    public void OnPointerUp(PointerEventData e)
    {
        if (e.pointerId != pointer) return;
        Follow(e);
        pointer = -1;
        onRelease.Invoke(current);
    }
    public void OnPointerCancel() => pointer = -1;

    void Follow(PointerEventData e)
    {
        if (e.rect.Width <= 0) return;
        float t = Math.Clamp((e.position.X - e.rect.X) / e.rect.Width, 0f, 1f);
        value = minValue + t * (maxValue - minValue);
    }
}
