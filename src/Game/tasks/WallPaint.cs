using Groundwork.Game.Flow;
using Groundwork.Platform.Core;
using Groundwork.Platform.Graphics;
using Groundwork.Platform.Input;
using Groundwork.Platform.Physics;
using Groundwork.Platform.Rendering;
using Groundwork.Platform.UI;

namespace Groundwork.Game.Tasks;

/// <summary>
/// Wall painting: once armed (by the truck's arrival), every wall tile under a sliding finger is painted
/// (hidden), one a frame. The label shows the share done; after 66 tiles the view moves to the second wall,
/// and at <see cref="numToPick"/> tiles the level is complete.
/// </summary>
public sealed class WallPaint : MonoBehaviour
{
    public bool activeTouch;
    public int numToPick;
    public int counter;
    public bool once;
    public float fill = Step;
    public float filled;
    public int toInt;
    public Text? workDone;
    public GameObject? progressBar;
    public GameObject? hand;
    public GameObject? cam1, cam2;
    public MissionUI? mUI;
    public GameManager? gm;

    /// <summary>The share of the task one tile paints.</summary>
    public const float Step = 0.008f;
    public const int SecondWallAt = 66, HandUntil = 4;
    public const string SecondWallMission = "NOW PAINT THIS WALL";

    protected internal override void Update()
    {
        if (!activeTouch) return;
        progressBar?.SetActive(true);
        if (hand != null && counter < HandUntil && !hand.activeSelf) hand.SetActive(true);
        // painting happens only while the finger slides
        if (Input.touchCount == 0 || Input.GetTouch(0).phase != TouchPhase.Moved) return;
        Log.Write("pressed");
        var ray = GenerateMouseRay();
        if (ray is not { } r || !Physics.Raycast(r.Origin, r.Direction, out var hit)) return;
        var tile = hit.collider.gameObject;
        if (!tile.CompareTag("PickAble")) return;
        tile.SetActive(false);
        counter++;
        Log.Write(counter.ToString());
        if (counter >= HandUntil) hand?.SetActive(false);
        if (counter == SecondWallAt)
        {
            cam1?.SetActive(false);
            cam2?.SetActive(true);
            if (mUI != null)
            {
                if (mUI.txtMission != null) mUI.txtMission.text = SecondWallMission;
                mUI.btnOpenBriefing();
            }
        }
        fill += Step;
        filled = (fill + Step) * 100f;
        toInt = (int)MathF.Round(filled, MidpointRounding.AwayFromZero);
        if (workDone != null) workDone.text = toInt + "%";
        if (counter == numToPick || counter > numToPick && !once)
        {
            once = true;
            (gm ?? FindObjectOfType<GameManager>())?.LevelComplete();
        }
    }

    /// <summary>The world ray through the primary pointer, from the main camera's near plane toward its far plane.</summary>
    public static ViewRay? GenerateMouseRay()
    {
        var cam = Camera.main;
        if (cam == null) return null;
        var at = Input.touchCount > 0 ? Input.GetTouch(0).position : Input.mousePosition;
        return cam.ScreenPointToRay(at);
    }
}
