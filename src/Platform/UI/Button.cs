using System.Numerics;
using Groundwork.Platform.Core;
using Groundwork.Platform.Rendering;

namespace Groundwork.Platform.UI;

/// <summary>A list of handlers called in the order they were added; a failing handler is logged and the rest still run.</summary>
public sealed class ButtonEvent
{
    readonly List<Action> handlers = new();
    public void AddListener(Action a) { if (a != null) handlers.Add(a); }
    public void RemoveListener(Action a) => handlers.Remove(a);
    public void RemoveAllListeners() => handlers.Clear();
    public int ListenerCount => handlers.Count;

    public void Invoke()
    {
        foreach (var h in handlers.ToArray())
        {
            try { h(); }
            catch (Exception e) { Log.Error($"button handler failed: {e.GetType().Name}: {e.Message}"); }
        }
    }
}

/// <summary>A handler list with a value (toggles, sliders).</summary>
public sealed class ValueEvent<T>
{
    readonly List<Action<T>> handlers = new();
    public void AddListener(Action<T> a) { if (a != null) handlers.Add(a); }
    public void RemoveListener(Action<T> a) => handlers.Remove(a);
    public void RemoveAllListeners() => handlers.Clear();

    public void Invoke(T value)
    {
        foreach (var h in handlers.ToArray())
        {
            try { h(value); }
            catch (Exception e) { Log.Error($"value handler failed: {e.GetType().Name}: {e.Message}"); }
        }
    }
}

/// <summary>A pointer as an interface element sees it.</summary>
public sealed class PointerEventData
{
    public int pointerId { get; internal set; }
    /// <summary>Screen pixels, top-left origin.</summary>
    public Vector2 position { get; internal set; }
    public Vector2 pressPosition { get; internal set; }
    /// <summary>The handler's own rectangle on screen, from this frame's layout.</summary>
    public Rect rect { get; internal set; }
    /// <summary>Screen pixels per reference pixel at the handler.</summary>
    public float scale { get; internal set; }
    /// <summary>Whether the pointer is over the handler's subtree now.</summary>
    public bool isOver { get; internal set; }
    /// <summary>Whether the handler and its groups take input now.</summary>
    public bool interactable { get; internal set; }
}

/// <summary>
/// An element that takes the pointer: it gets the pointer that went down on it (or on a child) and keeps it
/// until it comes up, wherever it moves.
/// </summary>
public interface IPointerHandler
{
    void OnPointerDown(PointerEventData e);
    void OnPointerDrag(PointerEventData e);
    void OnPointerUp(PointerEventData e);
    /// <summary>The handler lost its pointer without a release (it was hidden, or the scene changed).</summary>
    void OnPointerCancel() { }
}

/// <summary>
/// A push button. onPress when a pointer goes down on it, onRelease when that pointer comes up,
/// onClick when it comes up over the button. Name the object after its handler (btn_pause).
/// </summary>
public sealed class Button : Behaviour, IPointerHandler
{
    public readonly ButtonEvent onClick = new(), onPress = new(), onRelease = new();
    public bool interactable = true;
    /// <summary>Tinted for hover and press; defaults to the Image on the same object.</summary>
    public Graphic? targetGraphic;
    public Vector4 normalTint = Vector4.One;
    public Vector4 hoverTint = new(1.12f, 1.12f, 1.12f, 1f);
    public Vector4 pressedTint = new(0.82f, 0.82f, 0.82f, 1f);
    public Vector4 disabledTint = new(0.6f, 0.6f, 0.6f, 0.55f);
    /// <summary>Where the keyboard and pad focus lands first in its <see cref="FocusScope"/> (the first such button shown wins).</summary>
    public bool isDefault;
    /// <summary>
    /// Keys that press this button while it shows, outside any focus scope above it (a panel's OK); the press is
    /// then used up, so nothing else reads it. Empty: none.
    /// </summary>
    public Input.Key[] shortcutKeys = [];
    /// <summary>A pad button that does the same; Unknown: none.</summary>
    public Input.GamepadButton shortcutPad = Input.GamepadButton.Unknown;

    public bool isPressed { get; private set; }
    public bool isHovered { get; internal set; }

    /// <summary>The frame of the last click (the interface reports clicks to the recorder from it).</summary>
    internal int clickedFrame = -1;

    int pointer = -1;

    protected internal override void Awake() => targetGraphic ??= GetComponent<Graphic>();

    internal Graphic? Target => targetGraphic ?? GetComponent<Graphic>();

    public void OnPointerDown(PointerEventData e)
    {
        if (!e.interactable || !interactable) return;
        isPressed = true;
        pointer = e.pointerId;
        onPress.Invoke();
    }

    public void OnPointerDrag(PointerEventData e) { }

    public void OnPointerUp(PointerEventData e)
    {
        if (!isPressed || e.pointerId != pointer) return;
        isPressed = false;
        pointer = -1;
        onRelease.Invoke();
        if (e.isOver && e.interactable && interactable && isActiveAndEnabled)
        {
            clickedFrame = Time.frameCount;
            onClick.Invoke();
        }
    }

    public void OnPointerCancel()
    {
        if (!isPressed) return;
        isPressed = false;
        pointer = -1;
        onRelease.Invoke();
    }

    /// <summary>Calls the click handlers as if clicked (no pointer involved).</summary>
    public void Click() { if (interactable && isActiveAndEnabled) onClick.Invoke(); }

    internal Vector4 CurrentTint(bool groupInteractable) =>
        !interactable || !groupInteractable ? disabledTint : isPressed ? pressedTint : isHovered ? hoverTint : normalTint;

    protected internal override void OnDisable() { OnPointerCancel(); isHovered = false; }
}
