using System.Numerics;
using Groundwork.Platform.Cameras;
using Groundwork.Platform.Core;
using Groundwork.Platform.Physics;
using Groundwork.Platform.Vehicles;

namespace Groundwork.Game.Tasks;

/// <summary>
/// The well's stones on their pallet beside the well site, a side job on a button: while the one at work
/// (<see cref="near"/>) stands within <see cref="reach"/> of the pallet, the button shows; pressed, the stones
/// are tipped into the site (the template's trigger meets the site's, which starts the building), the machine
/// in use stops, and the camera watches the well go up.
/// </summary>
public sealed class WellKit : MonoBehaviour
{
    public GameObject? button, template, vehicle;
    public Transform? near, site, watch;
    public Collider? trigger;
    public float reach = 6f;
    public bool used;

    protected internal override void Update()
    {
        if (button == null || template == null || near == null) return;
        bool show = !used && Vector3.Distance(near.position, template.transform.position) <= reach;
        if (button.activeSelf != show) button.SetActive(show);
    }

    public void Tip()
    {
        if (used || template == null || site == null) return;
        used = true;
        button?.SetActive(false);
        if (vehicle?.GetComponent<VehicleController>() is { } v) v.driverInput = false;
        template.transform.position = site.position;
        if (trigger != null) trigger.enabled = true;
        if (watch != null && FindObjectOfType<AnchorCamera>() is { } rig) rig.anchor = watch;
        Log.Write("well stones tipped in");
    }
}
