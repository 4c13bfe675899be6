/*
 * Runs as a chain of tween callbacks rather than from a per-frame update. The trigger handler
 * stores the arriving template and its piece count, hides the blinking marker, starts piece 0 and
 * then retargets the camera. Each call of the build method shrinks the site, launches one copy and
 * leaves it to the landing callback to advance the shared index and call the method again. When
 * the index reaches the count, the renderer is switched off and a coroutine reports completion
 * after a delay.
 */
using Groundwork.Game.Campaign;
using System.Collections;
using System.Numerics;
using Groundwork.Game.Flow;
using Groundwork.Platform.Animation;
using Groundwork.Platform.Cameras;
using Groundwork.Platform.Core;
using Groundwork.Platform.Graphics;
using Groundwork.Platform.Physics;

namespace Groundwork.Game.Tasks;

/// <summary>
/// The well site: once a template tagged "Well" enters its trigger, it sends one flying copy after another from
/// its own position to the place of each of the template's pieces, shrinking a little at every piece. When the
/// pieces are done the site goes and the level completes 3 s later; levels 6 and 7 complete early, at piece 176
/// and 159, and the rest of the pieces fly unseen.
/// </summary>
public sealed class WellConstruction : MonoBehaviour
{
    public GameObject? placingTemplate;
    public GameObject? level5NewCamTarget, level6NewCamTarget;
    /// <summary>
    /// While this is false an arriving template is ignored but keeps its tag, so a later entry can
    /// still start the build.
    /// </summary>
    public bool isAllow;
    public float timeSpeed = 0.5f;
    public GameObject? temp;
    public int total;
    public int current;
    public Vector3 orgScale;
    public Vector3 currentPos;
    public Quaternion currentRot = Quaternion.Identity;
    public Vector3 currentScale;

    public const float ClosestCameraDistance = 40f, CompleteDelay = 3f;
    public const int Level6EarlyEnd = 176, Level7EarlyEnd = 159;

    protected internal override void OnTriggerEnter(Collider other)
    {
        var o = other.gameObject;
        Log.Write("Trigger entered with: " + o.name);
        if (!o.CompareTag(Tags.Well) || !isAllow) return;
        // Removing the tag stops the same template from restarting the build if it enters the
        // trigger again.
        o.tag = Tags.Untagged;
        temp = o;
        var marker = GameObject.FindWithTag(Tags.Blinking);
        if (marker != null) marker.SetActive(false);
        else Log.Warning("well site: no marker tagged Blinking");
        // Counted once, before any flight: the copies become children of the template too, so a
        // live count would grow with every piece.
        total = temp.transform.childCount;
        current = 0;
        orgScale = transform.localScale;
        ConstructionMagic(0);
        int level = Preferences.Instance.Level;
        var cam = FindObjectOfType<FreeLookCamera>();
        if (cam != null)
        {
            if (level == 5 && level5NewCamTarget != null) cam.target = level5NewCamTarget.transform;
            else if (level == 6 && level6NewCamTarget != null) cam.target = level6NewCamTarget.transform;
            cam.closestDistance = ClosestCameraDistance;
        }
        else Log.Warning("well site: no free-look camera");
    }

    /// <summary>Builds piece <paramref name="n"/>: one flight and one shrink step.</summary>
    public void ConstructionMagic(int n)
    {
        if (temp == null) return;
        // With an empty template this holds at once, so the division by the total below is never
        // reached with zero.
        if (n >= total)
        {
            var r = GetComponent<MeshRenderer>();
            if (r != null) r.enabled = false;
            StartCoroutine(WaitForComplete());
            placingTemplate?.SetActive(false);
            Log.Write("well built");
            return;
        }
        int level = Preferences.Instance.Level;
        if ((level == 6 && n >= Level6EarlyEnd) || (level == 7 && n >= Level7EarlyEnd))
        {
            StartCoroutine(WaitForComplete());
            placingTemplate?.SetActive(false);
        }

        // Each step removes a share of what is left, not of the starting size: with 4 pieces a
        // scale of 1 goes to 0.75, 0.5625, 0.42 and 0.32.
        orgScale -= orgScale / total;
        transform.TweenScale(orgScale, timeSpeed);

        var piece = temp.transform.GetChild(current);
        currentPos = piece.position;
        currentRot = piece.rotation;
        currentScale = piece.localScale;
        if (placingTemplate == null)
        {
            Log.Warning("well site: no template for the flying pieces");
            return;
        }
        var copy = Objects.Instantiate(placingTemplate, transform.position, currentRot);
        var from = piece.gameObject.GetComponent<MeshRenderer>();
        var to = copy.GetComponent<MeshRenderer>();
        if (from != null && to != null)
        {
            to.sharedMaterial = from.sharedMaterial;
            to.mesh = from.mesh;
        }
        // The copy gets the same parent as the piece, so the piece's local scale gives the copy
        // the same size.
        copy.transform.SetParent(temp.transform, true);
        copy.transform.rotation = currentRot;
        copy.transform.TweenScale(currentScale, timeSpeed);
        copy.transform.TweenMove(currentPos, timeSpeed).OnComplete(() =>
        {
            // The flight belongs to the copy, so it can land after this site has been destroyed.
            if (IsDestroyed) return;
            current += 1;
            ConstructionMagic(current);
        });
    }

    IEnumerator WaitForComplete()
    {
        yield return new WaitForSeconds(CompleteDelay);
        var gm = FindObjectOfType<GameManager>();
        if (gm != null) gm.LevelComplete();
        else Log.Warning("well site: no game manager");
    }
}
