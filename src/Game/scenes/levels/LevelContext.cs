using System.Numerics;
using Groundwork.Game.Flow;
using Groundwork.Platform.Cameras;
using Groundwork.Platform.Core;
using Groundwork.Platform.Graphics;
using Groundwork.Platform.UI;

namespace Groundwork.Game.Scenes.Levels;

/// <summary>
/// What a level builder gets from the gameplay scene: the shared managers and interface, the five control
/// groups, the camera, the reset button and the objective pointer. Only the played level's builder runs, while
/// the scene is built (its root still inactive); it puts its own things under its level root, and its own
/// interface under the holders that <see cref="ControlsFor"/> and <see cref="HudFor"/> give, which show when
/// the level starts.
/// </summary>
public sealed class LevelContext
{
    public required GameManager GameManager { get; init; }
    public required LevelManager LevelManager { get; init; }
    public required MissionUI MissionUI { get; init; }
    public required ProgressBar ProgressBar { get; init; }

    /// <summary>The in-play interface (hidden while paused): build HUD elements under it.</summary>
    public required Transform Hud { get; init; }
    /// <summary>The story panel's text (what MissionAI.txtStory points at).</summary>
    public required Text StoryText { get; init; }

    public required GameObject DriveControls { get; init; }
    public required GameObject ExecControls { get; init; }
    public required GameObject DrillControls { get; init; }
    public required GameObject AnimBtn { get; init; }
    public required GameObject ThirdPerson { get; init; }

    /// <summary>The main camera's object ("Main Camera"), with its Camera and the anchor rig.</summary>
    public required GameObject MainCamera { get; init; }
    public Camera Camera => MainCamera.GetComponent<Camera>()!;
    public AnchorCamera? CameraRig => MainCamera.GetComponent<AnchorCamera>();

    /// <summary>The arrow that shows the current stage's target: <c>ctx.Objective.Track(() => target)</c>.</summary>
    public required Prefabs.ObjectivePointer Objective { get; init; }

    /// <summary>The HUD's reset button; its DefaultPosition is retargeted by hand-overs.</summary>
    public required Button ResetButton { get; init; }
    public Tasks.DefaultPosition? ResetTarget => ResetButton.GetComponent<Tasks.DefaultPosition>();

    /// <summary>
    /// A holder under <paramref name="group"/> (one of the five control groups, or the HUD) for this level's
    /// sticks and buttons; it is shown when the level's root starts, and stays hidden in every other level.
    /// </summary>
    public Transform ControlsFor(Transform levelRoot, GameObject group)
    {
        var holder = new GameObject(levelRoot.name + "_" + group.name);
        holder.transform.SetParent(group.transform, false);
        var r = holder.AddComponent<UIRect>();
        r.anchor = Anchor.Stretch;
        r.sizeDelta = Vector2.Zero;
        holder.SetActive(false);
        StartOf(levelRoot).shown.Add(holder);
        return holder.transform;
    }

    /// <summary>Something that guides the player in play (hint hands, a marked spot): it goes once the level is complete or failed.</summary>
    public void PlayOnly(GameObject guide) => GameManager.playOnly.Add(guide);

    /// <summary>A holder on the in-play interface for this level's own panels (shown only in this level).</summary>
    public Transform HudFor(Transform levelRoot) => ControlsFor(levelRoot, Hud.gameObject);

    /// <summary>The camera rig follows this object when the level starts (default: the level's "CameraAnchor").</summary>
    public void SetCameraAnchor(Transform levelRoot, Transform anchor) => StartOf(levelRoot).cameraAnchor = anchor;

    /// <summary>The default site of a level root (ground, fence, props); a builder may reuse, move or remove it.</summary>
    public static Transform? SiteOf(Transform levelRoot) => levelRoot.Find("Site");

    internal static LevelStart StartOf(Transform levelRoot) =>
        levelRoot.gameObject.GetComponent<LevelStart>() ?? levelRoot.gameObject.AddComponent<LevelStart>();
}

/// <summary>
/// On a level root: when the level starts, shows the interface the level's builder made for it and points the
/// camera rig at the level's anchor.
/// </summary>
public sealed class LevelStart : MonoBehaviour
{
    public readonly List<GameObject> shown = new();
    public Transform? cameraAnchor;
    /// <summary>What the level's builder returned: its machines and marks.</summary>
    public object? built;

    protected internal override void Start()
    {
        foreach (var o in shown) o.SetActive(true);
        var anchor = cameraAnchor ?? transform.Find("CameraAnchor");
        var rig = FindObjectOfType<AnchorCamera>();
        if (rig != null && anchor != null)
        {
            rig.anchor = anchor;
            rig.Snap();
        }
    }
}
