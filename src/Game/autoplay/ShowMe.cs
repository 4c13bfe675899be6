using System.Text;
using Groundwork.Game.Flow;
using Groundwork.Game.Scenes.Prefabs;
using Groundwork.Game.Scenes.Levels;
using Groundwork.Platform.Core;
using Groundwork.Platform.Input;
using Groundwork.Platform.UI;

namespace Groundwork.Game.Autoplay;

/// <summary>
/// "Show me": H, the pad's top face button or the HUD button hands the stage the player is in to the level's
/// scripted player, which works the machine from wherever the player left it, through the same input layer (the
/// on-screen controls light as it uses them). The demonstration ends when the stage does — the pointer moves to a
/// new target, a count card counts a step, another machine's controls come up, the mission line changes, or the
/// level is over — and control comes back with "Your turn". Anything the player does meanwhile other than H (a key,
/// a click, a stick, a drag, the wheel) takes control back at once; pausing stands the demonstration still with the
/// scene. The run's summary says how often it was used.
/// </summary>
public sealed class ShowMe : MonoBehaviour
{
    /// <summary>The named button that starts a demonstration (key H, the pad's top face button, the HUD button).</summary>
    public const string Button = Machines.Bindings.ShowMeButton;
    public const string YourTurn = "Your turn";
    public const string Watching = "Showing you how: press any key to take over";

    /// <summary>How many demonstrations this process has started.</summary>
    public static int Used { get; private set; }

    public static string Summary() => $"show me: used {Used} {(Used == 1 ? "time" : "times")}";

    public int level;
    public GameManager? gameManager;
    public ObjectivePointer? pointer;
    public MissionUI? mission;
    /// <summary>The short note that says control is back ("Your turn") or what is being shown.</summary>
    public Text? note;
    public float noteSeconds = 2.5f;
    /// <summary>The on-screen buttons whose own presses never count as taking over (Show me itself, pause).</summary>
    public readonly List<Platform.UI.Button> exempt = new();

    MonoBehaviour? player;
    GameObject? playerHost;
    string stageAtStart = "";
    List<ControlGroup> groups = new();
    List<CountCardView> cards = new();
    Transform? startTarget;
    float began;
    public ProgressBar? bar;
    float noteLeft;
    bool takeOver;
    readonly HashSet<string> scriptAxes = new(StringComparer.Ordinal);
    readonly HashSet<Key> scriptKeys = new();

    /// <summary>True while a demonstration runs.</summary>
    public bool Demonstrating => player != null;

    protected internal override void OnEnable() => InputFeed.Current.Applied += OnApplied;
    protected internal override void OnDisable() { InputFeed.Current.Applied -= OnApplied; Stop(null); }

    protected internal override void Update()
    {
        // the note stays while a demonstration runs, and "Your turn" for a moment after it
        if (player == null && noteLeft > 0 && (noteLeft -= Time.unscaledDeltaTime) <= 0 && note != null) note.transform.parent!.gameObject.SetActive(false);
        if (player == null)
        {
            if (ControlAxes.GetButtonDown(Button)) Begin();
            return;
        }
        if (takeOver) { Stop(YourTurn); return; }
        if (Time.timeScale == 0f) return; // paused: it stands still with the scene (the pause panel hides the controls)
        if (LevelOver() || Stage() != stageAtStart || Reached(startTarget)) Stop(YourTurn);
    }

    /// <summary>A target the demonstration began on is reached when it goes (a pile point drilled, a marker arrived at).</summary>
    static bool Reached(Transform? t) => t != null && (t.gameObject.IsDestroyed || !t.gameObject.activeInHierarchy);

    bool LevelOver() => gameManager != null && (gameManager.pnLevelComplete?.activeSelf == true || gameManager.pnGameOver?.activeSelf == true);

    /// <summary>Starts the level's scripted player on the stage as it stands; false when there is none or nothing to show.</summary>
    public bool Begin()
    {
        if (player != null || LevelOver() || Time.timeScale == 0f) return false;
        var type = LevelCatalog.PlayerOf(level);
        if (type == null) { Log.Write($"show me: {ScriptedPlayers.Missing(level)}"); return false; }
        // what marks a stage is built with the level: found once, read every frame
        groups = FindObjectsOfType<ControlGroup>().Where(g => g.groupName.Length > 0).ToList();
        cards = FindObjectsOfType<CountCardView>().ToList();
        stageAtStart = Stage();
        startTarget = pointer?.Current;
        began = Time.time;
        playerHost = new GameObject("ShowMePlayer");
        player = (MonoBehaviour)playerHost.AddComponent(type);
        takeOver = false;
        Used++;
        Log.Write($"show me: level {level} from {Describe(stageAtStart)}; target {startTarget?.name ?? "-"}");
        Say(Watching);
        return true;
    }

    /// <summary>Ends the demonstration (if one runs): the scripted player stops and lets go of everything it held.</summary>
    public void Stop(string? say)
    {
        if (player == null) return;
        player.StopAllCoroutines();
        player.enabled = false;
        Destroy(playerHost!);
        player = null;
        playerHost = null;
        var feed = InputFeed.Current;
        foreach (var axis in scriptAxes) feed.DropInjectedAxis(axis);
        scriptAxes.Clear();
        foreach (var key in scriptKeys) Inject.KeyUp(key);
        scriptKeys.Clear();
        Inject.ReleaseScriptPresses();
        Log.Write($"show me: control back to the player after {Time.time - began:0.0} s");
        if (say != null) Say(say);
    }

    void Say(string text)
    {
        if (note == null) return;
        note.text = text;
        note.transform.parent!.gameObject.SetActive(true);
        noteLeft = noteSeconds;
    }

    /// <summary>
    /// Sorts what the input layer applies: the scripted player's own input is remembered so it can be let go; the
    /// player's hands doing anything other than H (or pausing) end the demonstration.
    /// </summary>
    void OnApplied(InputEvent e)
    {
        if (player == null) return;
        if (!e.FromPlayer)
        {
            if (e.Kind == InputEventKind.Axis && e.Name != null) scriptAxes.Add(e.Name);
            else if (e.Kind == InputEventKind.KeyDown) scriptKeys.Add(e.Key);
            else if (e.Kind == InputEventKind.KeyUp) scriptKeys.Remove(e.Key);
            return;
        }
        if (e.Kind == InputEventKind.Axis && e.Name != null) scriptAxes.Remove(e.Name); // the player has that axis now
        if (TakesOver(e)) takeOver = true;
    }

    bool TakesOver(InputEvent e)
    {
        if (Time.timeScale == 0f) return false; // paused: the panel has the keys, the demonstration stands still
        switch (e.Kind)
        {
            case InputEventKind.KeyDown:
                return e.Key is not (Key.H or Key.Escape or Key.F11);
            case InputEventKind.PointerDown:
                return !OverExempt(e.Position);
            case InputEventKind.MouseButtonDown:
            case InputEventKind.Wheel:
                return true;
            case InputEventKind.Axis:
                return MathF.Abs(e.Value) > 0.01f;
            case InputEventKind.GamepadAxis:
                return MathF.Abs(e.Value) > ControlAxes.StickDeadZone && e.Index is not (4 or 5) || e.Index is 4 or 5 && e.Value > 0.1f;
            case InputEventKind.GamepadButtonDown:
                return (GamepadButton)e.Index is not (GamepadButton.RightFaceUp or GamepadButton.MiddleRight);
            default:
                return false;
        }
    }

    bool OverExempt(System.Numerics.Vector2 screen)
    {
        foreach (var b in exempt)
            if (b != null && b.gameObject.activeInHierarchy && UiSystem.Current.TryGetScreenRect(b.gameObject, out var r) && r.Inflate(4).Contains(screen))
                return true;
        return false;
    }

    /// <summary>
    /// What says which stage the level is in: the machine controls on show, the count cards' counts, the task bar's
    /// count and the mission line. A demonstration ends when any of it changes, or when the target the pointer showed
    /// as it began is reached.
    /// </summary>
    string Stage()
    {
        var s = new StringBuilder();
        s.Append("bar=").Append(bar != null ? bar.CurrentCount : 0);
        s.Append(";controls=");
        foreach (var g in groups.Where(g => !g.gameObject.IsDestroyed && g.isActiveAndEnabled).Select(g => g.groupName).OrderBy(n => n, StringComparer.Ordinal))
            s.Append(g).Append(',');
        s.Append(";counts=");
        foreach (var c in cards.Where(c => !c.gameObject.IsDestroyed && c.isActiveAndEnabled).Select(c => c.Count).OrderBy(n => n, StringComparer.Ordinal))
            s.Append(c).Append(',');
        s.Append(";mission=").Append(mission?.txtMission?.text ?? "");
        return s.ToString();
    }

    static string Describe(string stage) => stage.Length > 160 ? stage[..160] : stage;
}
