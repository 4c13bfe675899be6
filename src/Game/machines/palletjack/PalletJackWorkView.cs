using System.Numerics;
using Groundwork.Game.Scenes.Prefabs;
using Groundwork.Platform.Cameras;
using Groundwork.Platform.Core;
using Groundwork.Platform.Graphics;
using static Groundwork.Game.Scenes.Prefabs.Kit;

namespace Groundwork.Game.Machines.Palletjack;

/// <summary>
/// The pallet jack's work view: high over the plot on one heading (the level picks one that puts the pallets and
/// the loading strip on screen together), looking at a point that goes part way from the middle of the work to
/// the jack, so the jack drives across a view that holds still instead of one swinging round behind it. Offered
/// through the work-view switch once the jack takes over; the chase view stays a press away.
/// </summary>
public sealed class PalletJackWorkView : MonoBehaviour
{
    public Transform? jack;
    /// <summary>The middle of the work, and how far from it towards the jack the view looks.</summary>
    public Vector3 centre;
    public float follow = 0.5f;

    protected internal override void LateUpdate()
    {
        if (jack == null || jack.gameObject.IsDestroyed) return;
        transform.position = centre + (jack.position - centre) * follow;
    }

    /// <summary>The view's look point at the level's root, its camera (off until offered) and its switch.</summary>
    public static WorkView Build(Transform root, Transform jack, Vector3 centre, float heading, float tilt = 55f, float distance = 24f)
    {
        var look = Node(root, "jackWorkLook", centre);
        var follow = look.AddComponent<PalletJackWorkView>();
        (follow.jack, follow.centre) = (jack, centre);
        var g = Node(root, "jackWorkCamera");
        g.SetActive(false);
        var cam = g.AddComponent<Camera>();
        cam.depth = 1;
        cam.fieldOfView = 50f;
        var rig = g.AddComponent<FreeLookCamera>();
        (rig.target, rig.lookAngle, rig.tiltAngle, rig.distance, rig.height) = (look.transform, heading, tilt, distance, 0f);
        (rig.minDistance, rig.maxDistance, rig.maxTilt, rig.closestDistance) = (10f, 45f, 80f, 40f);
        return WorkView.For(g);
    }
}
