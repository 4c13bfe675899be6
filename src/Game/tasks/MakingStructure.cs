using Groundwork.Game.Flow;
using Groundwork.Platform.Animation;
using Groundwork.Platform.Core;
using Groundwork.Platform.Vehicles;

namespace Groundwork.Game.Tasks;

/// <summary>
/// The making of three structure pieces at the work spot: each press of the work button sets the workers to
/// work while a piece comes out of the making area (10 s) and moves on to its pick-up place (10 s more).
/// 1.5 s after the third piece the mobile crane takes over with "Place structures".
/// </summary>
public sealed class MakingStructure : MonoBehaviour
{
    public AnimationPlayer[] chaAnim = Array.Empty<AnimationPlayer>();
    public GameObject[] structures = Array.Empty<GameObject>();
    public GameObject? highLightedCube;
    public GameObject? mobileCrane;
    public Transform? cranePosition;
    public GameObject? structurePart, placingPart;
    public GameObject? driveControls;
    public int count;

    public const int Pieces = 3;
    /// <summary>Local X of a piece once made, and once moved on to where the crane takes it.</summary>
    public const float MadeX = 99.9f, MovedOnX = 105.84f;
    public const float MakeSeconds = 10f, MoveOnSeconds = 10f, HandOverDelay = 1.5f;
    public const string CraneStory = "Place structures";

    bool working;

    /// <summary>True while a piece is being made (the work button then does nothing).</summary>
    public bool Working => working;

    /// <summary>The work button: makes the next piece.</summary>
    public void StartWorking()
    {
        // a second press while a piece is being made would make the same piece twice
        if (working || count >= Pieces || count >= structures.Length) return;
        var piece = structures[count];
        if (piece == null) { Log.Warning($"making structure: no piece {count}"); return; }
        working = true;
        highLightedCube?.SetActive(false);
        piece.SetActive(true);
        foreach (var a in chaAnim) a?.Play(HumanFigure.Work1);
        Log.Write($"making piece {count + 1}");
        piece.transform.TweenLocalMoveX(MadeX, MakeSeconds).OnComplete(() =>
        {
            StopWorking();
            piece.transform.TweenLocalMoveX(MovedOnX, MoveOnSeconds);
            count++;
            working = false;
            Log.Write($"piece {count} made");
            if (count == Pieces) Invoke(nameof(SwitchToMobileCrane), HandOverDelay);
        });
    }

    public void StopWorking()
    {
        if (count <= 2) highLightedCube?.SetActive(true);
        foreach (var a in chaAnim) a?.Play(HumanFigure.Idle);
    }

    public void SwitchToMobileCrane()
    {
        mobileCrane?.SetActive(true);
        driveControls?.SetActive(true);
        if (mobileCrane == null) Log.Warning("making structure: no mobile crane");
        var vehicle = mobileCrane?.GetComponent<VehicleController>();
        if (vehicle != null) vehicle.driverInput = true;
        if (mobileCrane != null && cranePosition != null)
            mobileCrane.transform.SetPositionAndRotation(cranePosition.position, cranePosition.rotation);
        var mission = MissionAI.Active;
        if (mission != null)
        {
            if (mission.txtStory != null) mission.txtStory.text = CraneStory;
            mission.ShowBriefening();
        }
        structurePart?.SetActive(false);
        placingPart?.SetActive(true);
        Log.Write("mobile crane takes over");
    }
}
