using Groundwork.Game.Campaign;
using System.Collections;
using Groundwork.Game.Flow;
using Groundwork.Platform.Core;
using Groundwork.Platform.Effects;
using Groundwork.Platform.Physics;
using Groundwork.Platform.UI;

namespace Groundwork.Game.Machines.DrillRig;

/// <summary>
/// The drill head. Held on a drilling point (a trigger tagged "Destination") it freezes the rig and bores: after
/// 5 s of contact, counted over every point it has touched, the hole is done, the point goes and the share of
/// holes on screen rises by one thirteenth. From the thirteenth hole on the level completes 2 s later.
/// </summary>
public sealed class Drill : MonoBehaviour
{
    public float time1;
    public GameManager? gm;
    public GameObject? excavator;
    public GameObject? percentage;
    public ParticleEmitter? ps, contPS;
    int count;
    float fill;
    float filled;
    int toInt;
    public Text? t1;

    public const float HoleSeconds = 5f;
    public const string DrillingPoint = Tags.Destination;

    /// <summary>Holes done so far.</summary>
    public int Holes => count;
    /// <summary>The share of the thirteen holes done (0..1, more past the thirteenth).</summary>
    public float Fill => fill;
    /// <summary>The drilling point the head is in contact with now (null: none).</summary>
    public GameObject? Touching { get; private set; }

    protected internal override void Start() => percentage?.SetActive(true);

    protected internal override void Update()
    {
        if (count > 12) StartCoroutine(lvlComplete());
    }

    IEnumerator lvlComplete()
    {
        yield return new WaitForSeconds(2f);
        gm?.LevelComplete();
    }

    protected internal override void OnTriggerEnter(Collider other)
    {
        if (!other.gameObject.CompareTag(DrillingPoint)) return;
        Touching = other.gameObject;
        var rb = RigBody();
        if (rb != null) rb.constraints = RigidbodyConstraints.FreezeAll;
    }

    protected internal override void OnTriggerStay(Collider other)
    {
        if (!other.gameObject.CompareTag(DrillingPoint)) return;
        Touching = other.gameObject;
        if (contPS != null) { contPS.Play(); contPS.emission = true; }
        time1 += Time.fixedDeltaTime;
        if (time1 < HoleSeconds) return;

        if (ps != null) { ps.Play(); ps.emission = true; }
        count += 1;
        if (contPS != null) contPS.emission = false;
        var rb = RigBody();
        if (rb != null) rb.constraints = RigidbodyConstraints.None;
        Destroy(other.gameObject);
        Touching = null;
        time1 = 0;

        fill += 0.07692308f;
        filled = fill * 100f;
        toInt = (int)MathF.Round(filled);
        if (t1 != null) t1.text = toInt + "%";
        Log.Write($"hole {count} drilled: {toInt}%");
    }

    protected internal override void OnTriggerExit(Collider other)
    {
        if (!other.gameObject.CompareTag(DrillingPoint)) return;
        if (Touching == other.gameObject) Touching = null;
        if (contPS != null) contPS.emission = false;
        var rb = RigBody();
        if (rb != null) rb.constraints = RigidbodyConstraints.None;
    }

    Rigidbody? RigBody() => excavator != null ? excavator.GetComponent<Rigidbody>() : null;
}
