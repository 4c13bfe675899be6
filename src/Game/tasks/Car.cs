using System.Collections;
using Groundwork.Game.Campaign;
using Groundwork.Game.Flow;
using Groundwork.Platform.Animation;
using Groundwork.Platform.Core;
using Groundwork.Platform.Physics;
using Groundwork.Platform.UI;
using Groundwork.Platform.Vehicles;

namespace Groundwork.Game.Tasks;

/// <summary>
/// The site survey, on the car the player drives: at each of two marked stops the car halts and two figures
/// talk it over in three typed lines. After the first stop driving comes back; after the second the level is
/// complete. The skip button ends the current stop early.
/// </summary>
public sealed class Car : MonoBehaviour
{
    public GameObject? conversationPenal1, conversationPenal2, driveControls, btnSkip;
    /// <summary>The speech texts of the first and the second speaker.</summary>
    public Text? txt1, txt2;
    public GameManager? gm;
    /// <summary>The figures of the first stop (p1, p2) and of the second (p3, p4).</summary>
    public AnimationPlayer? p1, p2, p3, p4;

    /// <summary>The stop counter: 0 until the first stop has ended, then 1.</summary>
    int i;
    string story = "";
    GameObject? lastStop;

    public const float LineDelay1 = 5f, LineDelay2 = 11f, StopSeconds = 18f, OpeningWait = 1f, RestoreDelay = 1f, StoppedDrag = 200f, DrivingDrag = 0.05f;

    static readonly string[] FirstStop = { "what do you think about this location?", "This location does'nt seems suitable for house", "Ok, then let's move to find some other place" };
    static readonly string[] SecondStop = { "These rocks seems to be breakable easily", "I will also recommend this place", "Ok, then let's start working on project" };

    public int Stop => i;
    /// <summary>The line scheduled last.</summary>
    public string Story => story;

    protected internal override void OnTriggerEnter(Collider other)
    {
        if (!other.gameObject.CompareTag(Tags.Destination)) return;
        // the car's body and its trigger can both meet the marker in one step; removal waits for the frame's end
        if (other.gameObject == lastStop) return;
        lastStop = other.gameObject;
        var vc = GetComponent<VehicleController>();
        if (vc != null) vc.driverInput = false;
        var rb = GetComponent<Rigidbody>();
        if (rb != null) rb.drag = StoppedDrag;
        StartCoroutine(i == 0 ? FirstConversation() : SecondConversation());
        driveControls?.SetActive(false);
        Fade();
        transform.position = other.transform.position;
        Destroy(other.gameObject);
    }

    IEnumerator FirstConversation()
    {
        yield return new WaitForSeconds(OpeningWait);
        Open(p1, p2);
        Schedule(FirstStop, p1, p2, p2, p1);
        yield return new WaitForSeconds(StopSeconds);
        if (i != 0) yield break; // skipped: the skip has ended the stop
        Fade();
        yield return new WaitForSeconds(RestoreDelay);
        EndFirstStop();
    }

    IEnumerator SecondConversation()
    {
        yield return new WaitForSeconds(OpeningWait);
        Open(p3, p4);
        Schedule(SecondStop, p3, p4, p4, p3);
        yield return new WaitForSeconds(StopSeconds);
        Fade();
        DestroyFigure(p3);
        DestroyFigure(p4);
        conversationPenal1?.SetActive(false);
        conversationPenal2?.SetActive(false);
        // the skip button goes with its panels: nothing is left to skip
        btnSkip?.SetActive(false);
        Drive(true);
        yield return new WaitForSeconds(RestoreDelay);
        Complete();
    }

    void Open(AnimationPlayer? a, AnimationPlayer? b)
    {
        btnSkip?.SetActive(true);
        conversationPenal1?.SetActive(true);
        conversationPenal2?.SetActive(true);
        a?.gameObject.SetActive(true);
        b?.gameObject.SetActive(true);
        if (txt2 != null) txt2.text = "";
        if (txt1 != null) txt1.text = "";
    }

    /// <summary>Lines at 0, 5 and 11 s: speaker 1, 2, 1. Speaker 1 talks with <paramref name="talk1"/>, speaker 2 with <paramref name="talk2"/>.</summary>
    void Schedule(string[] lines, AnimationPlayer? talk1, AnimationPlayer? idle1, AnimationPlayer? talk2, AnimationPlayer? idle2)
    {
        float[] delays = { 0f, LineDelay1, LineDelay2 };
        for (int k = 0; k < lines.Length; k++)
        {
            story = lines[k];
            bool first = k % 2 == 0;
            StartCoroutine(TypedLine.TypeText(lines[k], delays[k], first ? txt1 : txt2,
                first ? talk1 : talk2, HumanFigure.Talking, first ? idle1 : idle2));
        }
    }

    /// <summary>Bound to the skip button: ends the first stop a second later, or the survey at once.</summary>
    public void Skip()
    {
        if (i == 1) Complete();
        else if (i == 0)
        {
            Fade();
            Invoke(nameof(EndFirstStop), RestoreDelay);
        }
        btnSkip?.SetActive(false);
    }

    public void EndFirstStop()
    {
        btnSkip?.SetActive(false);
        DestroyFigure(p1);
        DestroyFigure(p2);
        conversationPenal1?.SetActive(false);
        conversationPenal2?.SetActive(false);
        Drive(true);
        i = 1;
        driveControls?.SetActive(true);
    }

    void Drive(bool on)
    {
        var vc = GetComponent<VehicleController>();
        if (vc != null) vc.driverInput = on;
        var rb = GetComponent<Rigidbody>();
        if (rb != null) rb.drag = on ? DrivingDrag : StoppedDrag;
    }

    static void DestroyFigure(AnimationPlayer? figure)
    {
        if (figure != null && !figure.IsDestroyed) Destroy(figure.gameObject);
    }

    void Fade()
    {
        if (gm != null) gm.blackScreen();
        else Log.Warning("survey car: no game manager to fade");
    }

    void Complete()
    {
        if (gm != null) gm.LevelComplete();
        else Log.Warning("survey car: no game manager to complete the level");
    }
}
