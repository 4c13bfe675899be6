using System.Collections;
using Groundwork.Game.Flow;
using Groundwork.Game.Machines.Crane;
using Groundwork.Platform.Animation;
using Groundwork.Platform.Cameras;
using Groundwork.Platform.Core;

namespace Groundwork.Game.Tasks;

/// <summary>
/// Places a list of parts one after another onto their final spots. In level 10 a finished list opens the
/// next group of parts 2.5 s later ("Place next parts"), as long as groups remain.
/// </summary>
public sealed class PlacingObjects : MonoBehaviour
{
    public GameObject[] placingObjects = Array.Empty<GameObject>();
    public Transform[] placingObjectsPositions = Array.Empty<Transform>();
    public GameObject[] placingParents = Array.Empty<GameObject>();
    public GameObject? placer;
    public float animationSpeed = 1f;
    public int count;
    public int placing;

    public const float NextGroupDelay = 2.5f, NextGroupLookAngle = 90f;
    public const string NextGroupStory = "Place next parts";

    /// <summary>True once every part of the list has been placed.</summary>
    public bool AllPlaced => count >= placingObjects.Length;

    /// <summary>Places every remaining part, one after another (bound to a button of the scene).</summary>
    public void PlacingNow()
    {
        if (count >= placingObjects.Length) return;
        PlaceNext();
    }

    void PlaceNext()
    {
        var part = placingObjects[count];
        var spot = count < placingObjectsPositions.Length ? placingObjectsPositions[count] : null;
        if (part == null || spot == null)
        {
            Log.Warning($"placing: load {count} has no {(part == null ? "object" : "spot")}");
            Placed();
            return;
        }
        part.transform.SetParent(null, true);
        part.transform.TweenRotate(spot.eulerAngles, animationSpeed);
        part.transform.TweenMove(spot.position, animationSpeed).OnComplete(Placed);
    }

    void Placed()
    {
        if (IsDestroyed) return;
        count += 1;
        if (count < placingObjects.Length) { PlaceNext(); return; }
        if (Preferences.Instance.Level != 10) return;
        Log.Write("Calling and placing count is " + placing);
        if (placing < placingParents.Length - 1)
        {
            placing += 1;
            placer?.SetActive(true);
            var hook = FindObjectOfType<Hook>();
            if (hook != null) hook.isPick = false;
            StartCoroutine(WaitForAnother());
            Log.Write("Placing count: " + placing);
        }
    }

    IEnumerator WaitForAnother()
    {
        yield return new WaitForSeconds(NextGroupDelay);
        var cam = FindObjectOfType<FreeLookCamera>();
        if (cam != null) cam.lookAngle = NextGroupLookAngle;
        var mission = FindObjectOfType<MissionAI>();
        if (mission?.txtStory != null) mission.txtStory.text = NextGroupStory;
        for (int i = 0; i < placingParents.Length; i++)
            if (i != placing) placingParents[i]?.SetActive(false);
        placingParents[placing]?.SetActive(true);
    }
}
