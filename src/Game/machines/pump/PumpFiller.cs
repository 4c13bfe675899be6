using System.Numerics;
using Groundwork.Game.Flow;
using Groundwork.Platform.Animation;
using Groundwork.Platform.Cameras;
using Groundwork.Platform.Core;
using Groundwork.Platform.Physics;

namespace Groundwork.Game.Machines.Pump;

/// <summary>
/// The truck-mounted concrete pump. Its start button unfolds the boom joint by joint (five stages of 5 s);
/// then the concrete stream runs from the tip and the player swings the turntable left and right. In level 9
/// the start panel comes up by itself 11.5 s after the level starts (in level 7 the mixer brings it).
/// </summary>
public sealed class PumpFiller : MonoBehaviour
{
    public GameObject? controls, controlsParent, basePart;
    public GameObject? part6, part5, part4, part3, part2;
    public GameObject? fillingParticles;
    public float rotateSpeed = 10f;
    public bool moveLeft, moveRigh;
    public GameObject? collectionDetector;
    public int count;

    public const float StageSeconds = 5f;
    public const string StartStory = "Press button to operate filling machinary";

    /// <summary>The unfolded pose of each joint, in the order they unfold.</summary>
    public static readonly Vector3[] Unfolded =
    {
        new(0, 0, -54), new(0, 0, -160), new(0, 0, -160), new(0, 0, 126), new(0, 0, -70),
    };

    protected internal override void Start()
    {
        if (Preferences.Instance.Level == 9) Invoke(nameof(Blinking), 10f);
    }

    public void Blinking() => Invoke(nameof(ForLevel9), 1.5f);

    public void ForLevel9()
    {
        controlsParent?.SetActive(true);
        var rig = FindObjectOfType<AnchorCamera>();
        if (rig != null && part2 != null) rig.anchor = part2.transform;
        var mission = MissionAI.Active;
        if (mission == null) return;
        if (mission.txtStory != null) mission.txtStory.text = StartStory;
        mission.ShowBriefening();
    }

    /// <summary>The start button: it goes, and the boom unfolds one joint after the other.</summary>
    public void StartFilling(GameObject button)
    {
        button.SetActive(false);
        Log.Write("pump unfolding");
        Unfold(0);
    }

    void Unfold(int stage)
    {
        var joints = new[] { part6, part5, part4, part3, part2 };
        if (stage == joints.Length)
        {
            Log.Write("Start Now");
            controls?.SetActive(true);
            fillingParticles?.SetActive(true);
            Invoke(nameof(CommingUp), 2f);
            return;
        }
        var joint = joints[stage];
        if (joint == null) { Unfold(stage + 1); return; }
        joint.transform.TweenLocalRotate(Unfolded[stage], StageSeconds).OnComplete(() => Unfold(stage + 1));
    }

    public void CommingUp()
    {
        var box = collectionDetector?.GetComponent<BoxCollider>();
        if (box != null) box.enabled = true;
        Log.Write("painter on");
    }

    protected internal override void Update()
    {
        if (basePart == null) return;
        float step = rotateSpeed * Time.deltaTime;
        if (moveRigh) basePart.transform.Rotate(0, -step, 0);
        else if (moveLeft) basePart.transform.Rotate(0, step, 0);
    }

    public void DownPointerLeft() => moveLeft = true;
    public void UpPointerLeft() => moveLeft = false;
    public void DownPointerRight() => moveRigh = true;
    public void UpPointerRight() => moveRigh = false;

    /// <summary>One finished area; from the third on, the level is complete.</summary>
    public void MissionDone()
    {
        count++;
        if (count >= 3) FindObjectOfType<GameManager>()?.LevelComplete();
    }
}
