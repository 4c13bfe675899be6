using System.Numerics;
using Groundwork.Platform.Core;
using Groundwork.Platform.Input;
using Groundwork.Platform.Rendering;
using Groundwork.Platform.UI;

namespace Groundwork.Game.Scenes.Prefabs;

/// <summary>
/// The switch between a machine's work view and the chase view. A machine offers its work view (a camera object
/// of its own, drawn over the main camera by its depth) when its working stage begins; the view switch (its key,
/// pad button and HUD button all publish <see cref="SwitchButton"/>) turns it off and on again. The player's
/// choice carries over to the next machine that offers one, across scene loads; a new world (a test's) starts
/// from the work view again, and a view whose object is gone is no longer on offer.
/// </summary>
public sealed class WorkView : MonoBehaviour
{
    /// <summary>The named button that flips between the work view and the chase view.</summary>
    public const string SwitchButton = "btnWorkView";

    sealed class State
    {
        public bool preferred = true;
        public WorkView? offered;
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

    /// <summary>True while the player prefers the work view (the default).</summary>
    public static bool Preferred { get => S.preferred; set => S.preferred = value; }

    /// <summary>The work view on offer now, if any (never one whose object was destroyed or switched off).</summary>
    public static WorkView? Offered
    {
        get
        {
            var o = S.offered;
            if (o != null && (o.IsDestroyed || o.gameObject.IsDestroyed || !o.isActiveAndEnabled)) S.offered = o = null;
            return o;
        }
        private set => S.offered = value;
    }

    /// <summary>The camera object this switch turns on and off.</summary>
    public GameObject? view;
    /// <summary>
    /// A second view of the same work, shown instead of the chase view while the work view is switched off (a crane's
    /// close view of its hook, where the chase view would stand at the foot of the mast); none: the chase view.
    /// </summary>
    public GameObject? alternate;

    /// <summary>Offers this work view: shown at once if the player prefers work views.</summary>
    public void Offer()
    {
        var before = Offered;
        if (before != null && before != this) before.Withdraw();
        if (view == null || view.IsDestroyed) { Log.Warning($"work view: {name} has no camera to offer"); return; }
        Offered = this;
        Apply();
    }

    /// <summary>The stage is over: the view goes, and the switch has nothing to offer.</summary>
    public void Withdraw()
    {
        if (view != null && !view.IsDestroyed && view.activeSelf) view.SetActive(false);
        if (alternate != null && !alternate.IsDestroyed && alternate.activeSelf) alternate.SetActive(false);
        if (S.offered == this) Offered = null;
    }

    /// <summary>True while this view is the one drawn.</summary>
    public bool Showing => view != null && view.activeInHierarchy && Offered == this;

    /// <summary>Flips the offered view (the HUD button's press); false when none is on offer.</summary>
    public static bool Switch()
    {
        var o = Offered;
        if (o == null) return false;
        Preferred = !Preferred;
        o.Apply();
        return true;
    }

    protected internal override void Update()
    {
        if (Offered == this && ControlAxes.GetButtonDown(SwitchButton)) Switch();
    }

    protected internal override void OnDisable() { if (S.offered == this) Withdraw(); }

    void Apply()
    {
        // the one going off first, so the one coming on is the last camera enabled
        if (Preferred && alternate != null && !alternate.IsDestroyed && alternate.activeSelf) alternate.SetActive(false);
        if (view != null && !view.IsDestroyed && view.activeSelf != Preferred) view.SetActive(Preferred);
        if (!Preferred && alternate != null && !alternate.IsDestroyed && !alternate.activeSelf) alternate.SetActive(true);
    }

    /// <summary>
    /// A switch for the given camera object, put on that object's parent (the camera itself is switched off, and a
    /// switch on it would go off with it): a camera at the root gets a parent of its own to carry it.
    /// </summary>
    public static WorkView For(GameObject camera)
    {
        var host = camera.transform.parent?.gameObject;
        if (host == null)
        {
            host = new GameObject(camera.name + " switch");
            camera.transform.SetParent(host.transform, true);
        }
        var w = host.AddComponent<WorkView>();
        w.view = camera;
        return w;
    }
}

/// <summary>
/// The HUD's "View" button beside the reset and pause buttons, shown while a work view is on offer: a press flips
/// between the work view and the chase view, as the switch's key and pad button do (its keycap says which key).
/// </summary>
public sealed class WorkViewButton : MonoBehaviour
{
    public GameObject? button;

    protected internal override void LateUpdate()
    {
        var o = WorkView.Offered;
        bool show = o != null;
        if (button != null && button.activeSelf != show) button.SetActive(show);
    }

    /// <summary>The button at the top right, left of the reset button (reference pixels from the corner), hidden until a view is offered.</summary>
    public static WorkViewButton Build(Transform hud, string keyCap, Vector2 centre)
    {
        var size = new Vector2(170, 84);
        var b = UiBuild.Button(hud, WorkView.SwitchButton, centre, size, UiColors.Panel, () => WorkView.Switch(), 42f, Anchor.TopRight);
        var img = b.GetComponent<Image>()!;
        img.outlineThickness = 1.5f;
        img.outlineColor = new Vector4(1, 1, 1, 0.14f);
        var label = UiBuild.Text(b.transform, "label", "VIEW", 24, new Vector2(-22, 0), new Vector2(110, 60), TextAlign.Center, FontStyle.Title);
        (label.color, label.raycastTarget) = (UiColors.Accent, false);
        float w = MathF.Max(34, 24 + keyCap.Length * 11);
        var cap = UiBuild.Image(b.transform, "key", new Vector2(85 - 14 - w / 2, 0), new Vector2(w, 34), UiColors.KeyCap, 8);
        (cap.lipHeight, cap.lipColor, cap.raycastTarget) = (3, ColorUtil.FromHex("#9AA3AE"), false);
        var k = UiBuild.Text(cap.transform, "letter", keyCap, 17, Vector2.Zero, new Vector2(w, 34), TextAlign.Center, FontStyle.Body);
        (k.color, k.raycastTarget) = (UiColors.Slate, false);
        var watcher = hud.gameObject.AddComponent<WorkViewButton>();
        watcher.button = b.gameObject;
        b.gameObject.SetActive(false);
        return watcher;
    }
}
