namespace Groundwork.Game.Campaign;

/// <summary>The control groups of the gameplay scene that a level shows when it starts.</summary>
[Flags]
public enum ControlSet
{
    None = 0,
    /// <summary>"driveControls": pedals, steering and the driving keys.</summary>
    Drive = 1,
    /// <summary>"execControls": the excavator's two sticks.</summary>
    Excavator = 2,
    /// <summary>"drillControls": the drilling rig's mast sticks.</summary>
    Drill = 4,
    /// <summary>"animBtn": the front loader's bucket buttons.</summary>
    Buttons = 8,
    /// <summary>"thirdPerson": the on-foot set-up.</summary>
    Walk = 16,
}

/// <summary>
/// What makes one level of the campaign differ from the next, for the pieces of the game that run every level
/// alike: the level manager, the briefing, the task bar, the mission line and the menus.
/// </summary>
/// <param name="Number">The level's number, 1 to <see cref="LevelTable.Count"/>.</param>
/// <param name="Name">Its title on the level tile, the loading screen and the level-complete panel.</param>
/// <param name="Mission">The one line the mission panel shows at the top of the screen.</param>
/// <param name="Story">The story of its briefing panel.</param>
/// <param name="Controls">The control groups shown when it starts.</param>
/// <param name="BarTotal">How many work items the task bar counts; 0: no task of the level reports to it.</param>
/// <param name="BarShown">Whether the task bar is on screen (level 1 counts its items out of sight).</param>
/// <param name="BriefingSlidesIn">Whether the story panel slides in at the start (level 1 opens with a conversation).</param>
/// <param name="FirstDriverInput">Whether the first vehicle takes the driver's input at the start (level 6 starts on foot).</param>
public sealed record LevelRecord(int Number, string Name, string Mission, string Story, ControlSet Controls,
    int BarTotal, bool BarShown, bool BriefingSlidesIn, bool FirstDriverInput)
{
    /// <summary>A side job: optional practice beside the contract, open from the start, unlocking nothing.</summary>
    public bool SideJob => Number > LevelTable.ContractLevels;

    /// <summary>What the screens call it above its name: "LEVEL 4", or "SIDE JOB" for a side job.</summary>
    public string Caption => SideJob ? "SIDE JOB" : "LEVEL " + Number;
}

/// <summary>
/// The campaign: ten contract levels, then three side jobs. The one place that says how many levels there are
/// and what the shared flow does in each; the texts come from <see cref="Stories"/>.
/// </summary>
public static class LevelTable
{
    public const int ContractLevels = 10;
    public const int SideJobs = 3;
    public const int Count = ContractLevels + SideJobs;

    const ControlSet Drive = ControlSet.Drive;

    static readonly LevelRecord[] rows =
    [
        // level 1 opens with conversations that take the controls away; the bulldozer's hand-over brings them back
        Row(1, ControlSet.None, barTotal: 100, barShown: false, briefing: false),
        // level 2's progress is the drill's own share of holes, shown in the bar's place: one display, not two
        Row(2, Drive | ControlSet.Drill, barTotal: 5, barShown: false),
        Row(3, Drive, barTotal: 3),
        Row(4, Drive | ControlSet.Excavator, barTotal: 6), // the sand, then each of the five loads
        Row(5, ControlSet.Buttons, barTotal: 0, barShown: false),
        Row(6, ControlSet.Walk, barTotal: 10, driverInput: false),
        Row(7, ControlSet.Walk, barTotal: 3),
        // level 8 opens at the casting yard: the driving controls come with the front loader, after the crane
        Row(8, ControlSet.None, barTotal: 21, driverInput: false), // each panel cast and set, the roof, each heap and pallet, the trailer, each wall
        // level 9 drives nothing until its side job's trailer is taken, which brings the pedals
        Row(9, ControlSet.None, barTotal: 2),
        Row(10, Drive, barTotal: 9), // four pillars, the lamps, three placing groups, the tour
        // the side jobs show what their own task needs; nothing reports to the bar
        Row(11, ControlSet.None, barTotal: 0, barShown: false),
        Row(12, ControlSet.Walk, barTotal: 0, barShown: false),
        Row(13, Drive, barTotal: 0, barShown: false),
    ];

    static LevelRecord Row(int n, ControlSet controls, int barTotal, bool barShown = true, bool briefing = true, bool driverInput = true) =>
        new(n, Stories.Names[n - 1], Stories.Missions[n - 1], Stories.Briefings[n - 1], controls, barTotal, barShown, briefing, driverInput);

    public static IReadOnlyList<LevelRecord> All => rows;

    public static IEnumerable<int> Numbers => rows.Select(r => r.Number);

    public static bool IsLevel(int level) => level >= 1 && level <= Count;

    /// <summary>The record of a level; null for a number outside the campaign.</summary>
    public static LevelRecord? Find(int level) => IsLevel(level) ? rows[level - 1] : null;

    /// <summary>The record of a level (the number must lie in the campaign).</summary>
    public static LevelRecord Of(int level) =>
        Find(level) ?? throw new ArgumentOutOfRangeException(nameof(level), level, $"levels run from 1 to {Count}");
}
