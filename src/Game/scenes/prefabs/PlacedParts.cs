using System.Numerics;
using Groundwork.Platform.Core;
using Groundwork.Platform.Physics;
using Groundwork.Platform.Rendering;
using Groundwork.Platform.Graphics;

namespace Groundwork.Game.Scenes.Prefabs;

/// <summary>Switches a collider on once its object has come to rest on a spot (a part placed by animation).</summary>
public sealed class ArmWhenPlaced : MonoBehaviour
{
    public Transform? spot;
    public Collider? trigger;

    public void Set(Transform at, Collider c) { spot = at; trigger = c; }

    protected internal override void Update()
    {
        if (spot == null || trigger == null || Vector3.Distance(transform.position, spot.position) > 0.01f) return;
        trigger.enabled = true;
        enabled = false;
    }
}

/// <summary>Shows another object (an interface piece) when this one comes up.</summary>
public sealed class ShowWith : MonoBehaviour
{
    public GameObject? shown;
    bool done;

    protected internal override void OnEnable()
    {
        if (done || shown == null) return;
        done = true;
        shown.SetActive(true);
    }
}

/// <summary>A piece shown once another renderer is: the trailer's stakes and straps come up together, and stay.</summary>
public sealed class DrawnWith : MonoBehaviour
{
    public MeshRenderer? source;

    protected internal override void LateUpdate()
    {
        if (source == null || !source.enabled) return;
        if (GetComponent<MeshRenderer>() is { } own) own.enabled = true;
        enabled = false; // shown for good: nothing more to watch
    }
}
