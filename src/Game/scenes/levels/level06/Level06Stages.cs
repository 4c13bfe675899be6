using System.Numerics;
using Groundwork.Game.Campaign;
using Groundwork.Game.Flow;
using Groundwork.Game.Tasks;
using Groundwork.Platform.Cameras;
using Groundwork.Platform.Core;

namespace Groundwork.Game.Scenes.Levels;

/// <summary>
/// Level 6's glue: which stage the player is in (on foot, at the crane, the second task's button, the well), the
/// mission line for each (the level's own line from boarding the crane on), the count card's later lines, what the objective pointer shows, and the task bar: one
/// item for each module the hook sets down, one when the second task has placed its parts, one when the well is
/// half built and the last at piece 176, when the well stands. When the well begins, the view comes down close to it.
/// </summary>
public sealed class Level06Stages : MonoBehaviour, IReportsTaskProgress
{
    public enum Step { Walk, Crane, Placing, Well }

    Level06.Built? b;
    LevelContext? ctx;
    ProgressBar? bar;
    int reported;
    bool closeUp;

    public Step Stage { get; private set; }

    public const string WalkMission = "Walk to the tower crane's control stand";
    public const string PlacingMission = "Press Place modules for the back wall and the well";
    public const string WellMission = "Watch the well go up";

    public void Set(Level06.Built built, LevelContext context) { b = built; ctx = context; bar = context.ProgressBar; }

    protected internal override void Update()
    {
        if (b == null) return;
        switch (Stage)
        {
            case Step.Walk when b.board.boarded:
                Stage = Step.Crane;
                break;
            case Step.Walk:
                // on foot the crane's mission is still ahead: the line says where to go first
                if (ctx?.MissionUI.txtMission is { } line && line.text != WalkMission) line.text = WalkMission;
                break;
            case Step.Crane when b.secondPlacingObjects.activeSelf:
                Stage = Step.Placing;
                // the hook is done: the high view stays on for the back wall and the well
                b.work.KeepOverview();
                Mission(PlacingMission);
                break;
            case Step.Placing when b.well.temp != null:
                Stage = Step.Well;
                Mission(WellMission);
                break;
        }
        Report();
    }

    void Mission(string text)
    {
        if (ctx?.MissionUI.txtMission is { } line) line.text = text;
    }

    void Report()
    {
        if (b == null || bar == null) return;
        int due = Math.Min(b.hook.Count, Level06.CraneModules);
        if (due == Level06.CraneModules && b.well.temp != null)
        {
            if (!closeUp && b.hookCamera.GetComponent<FreeLookCamera>() is { } rig)
            {
                // the well site has taken the view: come down close enough to watch the stones land
                closeUp = true;
                rig.distance = 12f;
                rig.tiltAngle = 26f;
                rig.height = 1f;
            }
            due++;
            if (b.well.current >= WellConstruction.Level6EarlyEnd / 2) due++;
            if (b.well.current >= WellConstruction.Level6EarlyEnd) due++;
        }
        while (reported < due)
        {
            reported++;
            bar.Progress(100);
        }
    }

    /// <summary>The count card after the crane's part: the second task, then the well's stones.</summary>
    public (string count, string status)? Card() => Stage switch
    {
        Step.Placing => ($"Modules set {Level06.CraneModules} / {Level06.CraneModules}", "Press Place modules: the back wall goes up and the well's stones go out"),
        Step.Well when b != null => ($"Well stones {Math.Min(b.well.current, WellConstruction.Level6EarlyEnd)} / {WellConstruction.Level6EarlyEnd}",
            "The well builds itself: the last stone finishes the level"),
        _ => null,
    };

    /// <summary>
    /// What the objective pointer shows: the control stand, the lit module or the one nearest the hook, the lit mark
    /// or the nearest free one, the well site while the second task's parts go out; nothing while the well builds.
    /// </summary>
    public Transform? Target()
    {
        if (b == null) return null;
        switch (Stage)
        {
            case Step.Walk: return b.crane.Model.controlPoint;
            case Step.Crane:
                var at = b.hook.transform.position;
                if (b.hook.isPick && b.hook.placingObject != null)
                    return b.markLight.Lit ?? Nearest(b.marks, at);
                return b.loadLight.Lit ?? Nearest(b.modules.Where(m => m.CompareTag(Tags.PickAble)), at);
            case Step.Placing:
                return b.placing.AllPlaced && b.well.temp == null ? null : b.well.transform;
            default:
                return null; // the well builds itself in front of the view: nothing to go to
        }
    }

    static Transform? Nearest(IEnumerable<GameObject> set, Vector3 from) =>
        set.Where(o => !o.IsDestroyed && o.activeInHierarchy)
            .OrderBy(o => new Vector2(o.transform.position.X - from.X, o.transform.position.Z - from.Z).LengthSquared()).FirstOrDefault()?.transform;
}
