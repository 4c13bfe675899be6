using Groundwork.Platform.Core;
using Groundwork.Platform.Input;

namespace Groundwork.Game.Scenes.Prefabs;

/// <summary>
/// The switch between a machine's work view and the chase view. A machine offers its work view (a camera object
/// of its own, drawn over the main camera by its depth) when its working stage begins; the view switch (its key,
/// pad button and HUD button all publish <see cref="SwitchButton"/>) turns it off and on again. The player's
/// choice carries over to the next machine that offers one.
/// </summary>
public sealed class WorkView : MonoBehaviour
{
    /// <summary>The named button that flips between the work view and the chase view.</summary>
    public const string SwitchButton = "btnWorkView";

    /// <summary>True while the player prefers the work view (the default).</summary>
    public static bool Preferred { get; set; } = true;

    /// <summary>The work view on offer now, if any.</summary>
    public static WorkView? Offered { get; private set; }

    /// <summary>The camera object this switch turns on and off.</summary>
    public GameObject? view;

    /// <summary>Offers this work view: shown at once if the player prefers work views.</summary>
    public void Offer()
    {
        if (Offered != null && Offered != this) Offered.Withdraw();
        Offered = this;
        Apply();
    }

    /// <summary>The stage is over: the view goes, and the switch has nothing to offer.</summary>
    public void Withdraw()
    {
        if (view != null && view.activeSelf) view.SetActive(false);
        if (Offered == this) Offered = null;
    }

    /// <summary>True while this view is the one drawn.</summary>
    public bool Showing => view != null && view.activeInHierarchy && Offered == this;

    protected internal override void Update()
    {
        if (Offered != this || !ControlAxes.GetButtonDown(SwitchButton)) return;
        Preferred = !Preferred;
        Apply();
    }

    protected internal override void OnDisable() { if (Offered == this) Withdraw(); }

    void Apply()
    {
        if (view != null && view.activeSelf != Preferred) view.SetActive(Preferred);
    }

    /// <summary>A switch for the given camera object, put on that object's parent (the camera itself is switched off).</summary>
    public static WorkView For(GameObject camera)
    {
        var host = camera.transform.parent != null ? camera.transform.parent.gameObject : camera;
        var w = host.AddComponent<WorkView>();
        w.view = camera;
        return w;
    }
}
