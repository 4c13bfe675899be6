using System.Collections;
using System.Numerics;
using Groundwork.Game.Campaign;
using Groundwork.Game.Flow;
using Groundwork.Game.Machines.Walker;
using Groundwork.Platform.Animation;
using Groundwork.Platform.Core;
using Groundwork.Platform.Effects;
using Groundwork.Platform.Graphics;
using Groundwork.Platform.Physics;

namespace Groundwork.Game.Machines.Wheelbarrow;

/// <summary>
/// The barrow run, on foot. The barrow's trigger meeting the mixer's filling place ("Cement") fills it: the
/// builder stands frozen while the mixer pours for 6 s, then the next drop area shows. Meeting a drop area
/// ("Cube") empties it there: hands forward, the barrow tipped and poured for 4 s, then down again and back to
/// the walking grip, and the builder walks on. The third drop completes the level 6 s after its pour starts.
/// The filling place's collider is off from a filling to the next drop, and each drop area's from its drop on,
/// so the steps keep their order.
/// </summary>
public sealed class WheelBarrow : MonoBehaviour
{
    public GameManager? gm;
    public MissionUI? mUI;
    /// <summary>The drop areas in order; entry n shows after the n-th filling (from 0).</summary>
    public GameObject[] fills = Array.Empty<GameObject>();
    public GameObject? leftHand, rightHand;
    /// <summary>The load in the barrow: its local Z scale grows when filled and shrinks when tipped.</summary>
    public GameObject? cartMaterial;
    public GameObject? filling;
    public GameObject? thirdPerson;
    /// <summary>Carries the filling place's box collider.</summary>
    public GameObject? filler;
    public GameObject? arrows, mixerArrow;
    public ParticleEmitter? ps, ms;
    public int count;

    public const string CementName = Names.Cement, DropName = Names.Cube;
    public const string DropText = "DROP MATERIAL ON POINTED AREA", AgainText = "GO AND GET IT FILLED AGAIN";
    public const float FullScale = 2.158839f, TipEulerX = 25.535f, TippedY = 1.27f, GripY = 0.838f, GripZ = 0.476f, ForwardZ = 0.17f;
    public const int Drops = 3;

    protected internal override void Start()
    {
        ps = FirstEmitterBelow(gameObject);
    }

    protected internal override void OnTriggerEnter(Collider other)
    {
        if (other.name == CementName) Fill(other.gameObject);
        else if (other.name == DropName) Drop(other.gameObject);
    }

    void Fill(GameObject cement)
    {
        mixerArrow?.SetActive(false);
        arrows?.SetActive(true);
        Freeze();
        ms = FirstEmitterBelow(cement);
        if (ms != null) ms.emission = true;
        SetBox(filler, false);
        StartCoroutine(Filling());
    }

    public IEnumerator Filling()
    {
        yield return null;
        if (cartMaterial == null) { Log.Warning("WheelBarrow: no load to fill"); yield break; }
        cartMaterial.transform.TweenScaleZ(FullScale, 6f).SetEase(Ease.Linear).OnComplete(() =>
        {
            if (ms != null) ms.emission = false;
            if (count >= 0 && count < fills.Length && fills[count] != null) fills[count].SetActive(true);
            else Log.Warning("WheelBarrow: no drop area " + count);
            Walk();
            Say(DropText);
        });
    }

    void Drop(GameObject area)
    {
        arrows?.SetActive(false);
        mixerArrow?.SetActive(true);
        Freeze();
        SetBox(area, false);
        SetBox(filler, true);
        filling = area;
        if (area.transform.childCount > 0) Destroy(area.transform.GetChild(0).gameObject);
        if (leftHand == null || rightHand == null) { Log.Warning("WheelBarrow: the hands are missing"); return; }
        rightHand.transform.TweenLocalMoveZ(ForwardZ, 2f);
        leftHand.transform.TweenLocalMoveZ(ForwardZ, 2f).SetEase(Ease.Linear).OnComplete(Pour);
    }

    void Pour()
    {
        if (ps != null) ps.emission = true;
        cartMaterial?.transform.TweenScaleZ(0f, 6f);
        if (filling != null)
        {
            if (filling.GetComponent<MeshRenderer>() is { } r) r.enabled = true;
            filling.transform.TweenScaleX(10f, 6f);
            filling.transform.TweenScaleZ(10f, 6f);
        }
        foreach (var h in Hands())
        {
            h.TweenLocalRotate(new Vector3(TipEulerX, 0, 0), 2f);
            h.TweenLocalMoveY(TippedY, 2f);
        }
        StartCoroutine(Return());
        count++;
        if (count >= Drops) StartCoroutine(lvlComplete());
    }

    /// <summary>The pour runs 4 s; then the barrow comes down, the hands go back to the grip and the builder walks.</summary>
    public IEnumerator Return()
    {
        yield return new WaitForSeconds(4f);
        if (ps != null) ps.emission = false;
        if (leftHand == null || rightHand == null) yield break;
        rightHand.transform.TweenLocalRotate(Vector3.Zero, 2f);
        leftHand.transform.TweenLocalRotate(Vector3.Zero, 2f);
        rightHand.transform.TweenLocalMoveY(GripY, 2f);
        leftHand.transform.TweenLocalMoveY(GripY, 2f).SetEase(Ease.Linear).OnComplete(() =>
        {
            rightHand.transform.TweenLocalMoveZ(GripZ, 2f);
            leftHand.transform.TweenLocalMoveZ(GripZ, 2f);
            Walk();
            Say(AgainText);
        });
    }

    public IEnumerator lvlComplete()
    {
        yield return new WaitForSeconds(6f);
        gm?.LevelComplete();
    }

    IEnumerable<Transform> Hands()
    {
        if (rightHand != null) yield return rightHand.transform;
        if (leftHand != null) yield return leftHand.transform;
    }

    void Freeze() { if (thirdPerson?.GetComponent<Rigidbody>() is { } b) WalkerControl.Freeze(b); }
    void Walk() { if (thirdPerson?.GetComponent<Rigidbody>() is { } b) WalkerControl.SetWalking(b); }

    void Say(string text)
    {
        if (mUI == null) return;
        if (mUI.txtMission != null) mUI.txtMission.text = text;
        mUI.btnOpenBriefing();
    }

    static void SetBox(GameObject? o, bool on) { if (o?.GetComponent<BoxCollider>() is { } c) c.enabled = on; }

    static ParticleEmitter? FirstEmitterBelow(GameObject o)
    {
        foreach (var e in o.GetComponentsInChildren<ParticleEmitter>(true))
            if (e.gameObject != o) return e;
        return null;
    }
}
