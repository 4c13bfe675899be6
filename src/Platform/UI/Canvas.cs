using Groundwork.Platform.Core;

namespace Groundwork.Platform.UI;

/// <summary>
/// The root of an interface tree: it covers the whole window. Its children are placed in reference pixels
/// (1080 high, as wide as the window's aspect gives, Y up, origin at the screen centre).
/// Canvases draw in order of <see cref="sortingOrder"/>, then of the hierarchy; later ones are on top.
/// A canvas inside another canvas's tree is an ordinary group of it.
/// </summary>
public sealed class Canvas : Behaviour
{
    public const float ReferenceWidth = 1920f, ReferenceHeight = 1080f;
    public int sortingOrder;

    protected internal override void OnEnable() => UiSystem.Current.Register(this);
    protected internal override void OnDisable() => UiSystem.Current.Unregister(this);
}

/// <summary>Fades and locks a whole subtree: alpha multiplies into every child; a locked group's buttons do nothing.</summary>
public sealed class CanvasGroup : Behaviour
{
    public float alpha = 1f;
    /// <summary>False: buttons below still take the pointer but do nothing.</summary>
    public bool interactable = true;
    /// <summary>False: the pointer passes through this subtree to whatever is behind it.</summary>
    public bool blocksRaycasts = true;
}
