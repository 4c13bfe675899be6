/*
 * Builds the default table that ties what a player can do to keys, pad buttons and sticks, and
 * lists which parts of it are live together on each machine. Axis, Press and Pair each make one
 * Binding, and Defaults collects them into a list. Section strings join the two halves:
 * Rebinder.ClashesWithIds takes a row of Machines, gathers the bindings whose Section is in its
 * Sections, and looks for a key or pad button with two readers. The first section of a row is the
 * machine's own, so its place in the array matters. A new machine therefore needs a section name,
 * a row in Machines and its entries in Defaults.
 */
using Groundwork.Game.Campaign;
using Groundwork.Platform.Cameras;
using Groundwork.Platform.Input;
using Groundwork.Platform.Vehicles;
using Groundwork.Game.Scenes.Prefabs;
using static Groundwork.Platform.Input.GamepadButton;

namespace Groundwork.Game.Machines;

public static partial class Bindings
{
    // the sections: one per machine or task panel, plus the ones every machine shares
    public const string Drive = "drive", Camera = "camera", General = "general",
        Excavator = "excavator", TowerCrane = "towerCrane", MobileTowerCrane = "mobileTowerCrane", TruckCrane = "truckCrane",
        DrillRig = "drillRig", FrontLoader = "frontLoader", Pump = "pump", Walk = "walk", Bricks = "bricks", Casting = "casting",
        Painting = "painting", Choices = "choices";

    // the control names of the panels that are not a machine's own constants
    public const string LoaderBucket = "loaderBucket", PumpStart = "pumpStart", PumpLeft = "pumpLeft", PumpRight = "pumpRight",
        TowerHoist = "btnHoist", TowerLower = "btnLower", RopeUp = "btnRopeUp", RopeDown = "btnRopeDown", Drop = "btnDrop",
        CastingWork = "castingWork", BricksWork = "work", PlaceRoof = "btnPlacingNow", ResetButton = "btnReset", PauseButton = "btn_pause",
        ShowMeButton = "btnShowMe", BrushX = "brushX", BrushY = "brushY", CraneSlow = "btnCraneSlow",
        TakeMixerButton = "btnTakeMixer", BuildWellButton = "btnBuildWell", TakeTrailerButton = "btnTakeTrailer";

    /// <summary>
    /// Who works what, and which sections are live while they do: the table's tests check each for a key that means
    /// two things, the README and the help screen list them in this order. <c>Claims</c>: the first section's keys
    /// and sticks are its own while it shows (the driving keys it shares read nothing).
    /// </summary>
    public static readonly MachineControls[] Machines =
    [
        new("driving", "drive (bulldozer, trucks, loader, mixer, roller)", [Drive, Camera, General], false,
            KeyNote: "with the mouse, drag the DRIVE stick; a tapped GAS stays on (lit) until BRAKE, REV or the round arrow"),
        new("camera", "camera (every machine)", [Camera], false,
            KeyNote: "or drag with the right mouse button, wheel to zoom", PadNote: "the d-pad wherever a machine's joints take the right stick"),
        new("excavator", "excavator", [Excavator, Drive, Camera, General], true, KeyNote: "arrows drive"),
        new("towerCrane", "tower crane", [TowerCrane, Camera, General], true),
        new("mobileTowerCrane", "mobile tower crane", [MobileTowerCrane, Camera, General], true),
        new("truckCrane", "truck crane", [TruckCrane, Drive, Camera, General], false, KeyNote: "drives on the driving keys"),
        new("drillRig", "drilling rig", [DrillRig, Drive, Camera, General], false, KeyNote: "drives on the driving keys"),
        new("frontLoader", "front loader", [FrontLoader, Drive, Camera, General], false, KeyNote: "drives on the driving keys"),
        new("pump", "concrete pump", [Pump, Camera, General], true),
        new("walk", "on foot (and the barrow)", [Walk, Camera, General], true),
        new("bricks", "bricks", [Bricks, Camera, General], false, KeyNote: "or drag a brick with the mouse to the marked spot"),
        new("casting", "casting panels", [Casting, Camera, General], true),
        new("painting", "painting", [Painting, Camera, General], true, KeyNote: "or drag over the wall with the left button"),
        new("choices", "the other way to finish (levels 5, 7 and 9)", [Choices, FrontLoader, Drive, Camera, General], false,
            KeyNote: "while its button shows"),
        new("general", "anywhere in play", [General], false),
    ];

    /// <summary>
    /// Makes a control with two directions and a sign. The first lists hold one direction, the
    /// second lists the other, and firstPositive says whether the first is the +1 side: for the
    /// telescope, J is first with false, so J gives -1 and L gives +1. The word should name the
    /// directions in that same order ("boom out / in"). In this table the axes on a stick's Y pass
    /// true for both firstPositive and invert, and those on a stick's X pass false for both. Pad
    /// lists left out become empty arrays, because Rebinder reads their Length and joins them
    /// without a null check.
    /// </summary>
    static Binding Axis(string section, Act act, string control, string word, Key[] first, Key[] second, bool firstPositive,
        GamepadAxis? stick = null, bool invert = false, GamepadButton[]? padFirst = null, GamepadButton[]? padSecond = null) => new()
    {
        Section = section, Act = act, Control = control, Word = word, IsAxis = true, First = first, Second = second,
        FirstIsPositive = firstPositive, Stick = stick, StickInvert = invert, PadFirst = padFirst ?? [], PadSecond = padSecond ?? [],
    };

    /// <summary>
    /// Makes a control with a single direction: its keys and pad buttons go in the first lists, and
    /// several keys there are alternatives for the same action. An empty pad array is valid, as for
    /// the "build the well instead" button: Rebinder.PadSlots then yields no slot, and
    /// Rebinder.BindPad answers Refused because there is no button to replace.
    /// </summary>
    static Binding Press(string section, Act act, string control, string word, Key[] keys, GamepadButton[] pad, bool listed = true) => new()
    {
        Section = section, Act = act, Control = control, Word = word, First = keys, PadFirst = pad, Listed = listed,
    };

    /// <summary>Two held buttons on one pair of keys (a rope's up and down buttons, the pump's swing).</summary>
    static Binding Pair(string section, Act act, string first, string second, string word, Key[] firstKeys, Key[] secondKeys,
        GamepadButton[]? padFirst = null, GamepadButton[]? padSecond = null, GamepadAxis? stick = null) => new()
    {
        Section = section, Act = act, Control = first, Control2 = second, Word = word, First = firstKeys, Second = secondKeys,
        PadFirst = padFirst ?? [], PadSecond = padSecond ?? [], Stick = stick,
    };

    /// <summary>
    /// Makes a new list on each call. A key may stand in two sections if no machine has both live,
    /// or if the machine claims its own. A is both slew and steer on the excavator, which claims,
    /// so only slew counts as a reader and there is no clash. The truck crane has Drive live
    /// without claiming, so its slew is on J and L; on A and D it would be reported against steer.
    /// The clash check compares keys and pad buttons only, so shared sticks have to be compared by
    /// eye.
    /// </summary>
    static List<Binding> Defaults()
    {
        // the shared keys, written once
        Key[] ToolKeys = [Key.E], HookUp = [Key.R], HookDown = [Key.F];
        // These arrays, like the key arrays around them, are handed to several entries: HookUpPad
        // goes to the tower crane, the mobile tower crane and the truck crane. To change one
        // entry, give it a new array, as Rebinder.Replace does by cloning, since writing into a
        // shared one could reach the other machines as well.
        GamepadButton[] ToolPad = [RightFaceLeft], HookUpPad = [RightTrigger1], HookDownPad = [LeftTrigger1];
        // Either Shift works, as two alternatives in one list. Rebinder.KeySlots gives them as
        // index 0 and index 1, so changing one leaves the other as it was.
        Key[] SlowKeys = [Key.LeftShift, Key.RightShift];
        // LeftTrigger2 is also the reverse side of the throttle in the Drive section. The two do
        // not meet, because the tower crane and the mobile tower crane, which have the slow
        // button, do not list Drive among their sections.
        GamepadButton[] SlowPad = [LeftTrigger2];
        // Entries that share an Act should start on the same keys where that Act is in
        // Bindings.Reserved: the clash check takes the first entry of such an Act to stand for
        // them all, so a different key on a later entry would not be compared with the other
        // actions. Order matters for that lookup. The hook is a Pair of two held buttons on the
        // tower and truck cranes but a signed Axis on the mobile tower crane, though all three use
        // the same keys.
        return
    [
        // driving: every wheeled and tracked machine
        Axis(Drive, Act.Throttle, AxisDriveInput.ThrottleAxis, "drive", [Key.W, Key.Up], [Key.S, Key.Down], true, GamepadAxis.LeftY, true, [RightTrigger2], [LeftTrigger2]),
        Axis(Drive, Act.Steer, AxisDriveInput.SteerAxis, "steer", [Key.A, Key.Left], [Key.D, Key.Right], false, GamepadAxis.LeftX),
        Press(Drive, Act.Brake, AxisDriveInput.BrakeAxis, "brake", [Key.Space], [RightFaceDown]),

        // the view, on every machine: the right stick, or the d-pad where the right stick works the machine
        Axis(Camera, Act.CameraSwing, CameraRig.SwingAxis, "turn the view", [Key.Z], [Key.X], false, GamepadAxis.RightX, false, [LeftFaceLeft], [LeftFaceRight]),
        Axis(Camera, Act.CameraZoom, CameraRig.ZoomAxis, "zoom in / out", [Key.C], [Key.V], true, GamepadAxis.RightY, true, [LeftFaceUp], [LeftFaceDown]),
        Press(Camera, Act.ViewSwitch, WorkView.SwitchButton, "work view / chase view", [Key.Tab], [RightFaceRight]),
        Press(Camera, Act.ShowMe, ShowMeButton, "show me", [Key.H], [RightFaceUp], listed: false),

        Press(General, Act.Reset, ResetButton, "put a stuck machine back (the round arrow)", [Key.Backspace], [MiddleLeft]),
        Press(General, Act.Pause, PauseButton, "pause", [Key.Escape], [MiddleRight]),

        Axis(Excavator, Act.Slew, Axes.ExecBody, "slew", [Key.A], [Key.D], false, GamepadAxis.LeftX),
        Axis(Excavator, Act.Boom, Axes.ExecLBow, "boom", [Key.W], [Key.S], true, GamepadAxis.LeftY, true),
        Axis(Excavator, Act.Arm, Axes.ExecArm, "arm", [Key.I], [Key.K], true, GamepadAxis.RightY, true),
        Axis(Excavator, Act.Bucket, Axes.ExecHand, "bucket", [Key.J], [Key.L], false, GamepadAxis.RightX),

        Axis(TowerCrane, Act.Slew, Axes.CraneBody, "slew", [Key.A], [Key.D], false, GamepadAxis.LeftX),
        Axis(TowerCrane, Act.Trolley, Axes.Trolly, "trolley", [Key.W], [Key.S], true, GamepadAxis.LeftY, true),
        Pair(TowerCrane, Act.Hook, TowerHoist, TowerLower, "hook up / down", HookUp, HookDown, HookUpPad, HookDownPad),
        Press(TowerCrane, Act.Tool, PlaceRoof, "place the pieces", ToolKeys, ToolPad, listed: false),
        Press(TowerCrane, Act.Slow, CraneSlow, "hold: slow", SlowKeys, SlowPad),

        // up raises the boom and the hook (the rope shortens at +1); left runs the boom out (-1)
        Axis(MobileTowerCrane, Act.Slew, Axes.CraneBody, "slew", [Key.A], [Key.D], false, GamepadAxis.LeftX),
        Axis(MobileTowerCrane, Act.Boom, Axes.CraneLBow, "boom up (nearer) / down", [Key.W], [Key.S], true, GamepadAxis.LeftY, true),
        Axis(MobileTowerCrane, Act.Telescope, Axes.CraneExtexShrink, "boom out / in", [Key.J], [Key.L], false, GamepadAxis.RightX),
        Axis(MobileTowerCrane, Act.Hook, Axes.CraneUD, "hook up / down", HookUp, HookDown, true, GamepadAxis.RightY, true, HookUpPad, HookDownPad),
        Press(MobileTowerCrane, Act.Slow, CraneSlow, "hold: slow", SlowKeys, SlowPad),
        Press(MobileTowerCrane, Act.Tool, PlaceRoof, "place the roof", ToolKeys, ToolPad, listed: false),

        Axis(TruckCrane, Act.Slew, TruckCrane_SlewAxis, "slew", [Key.J], [Key.L], false, GamepadAxis.RightX),
        Axis(TruckCrane, Act.Boom, TruckCrane_BoomAxis, "boom", [Key.I], [Key.K], true, GamepadAxis.RightY, true),
        Pair(TruckCrane, Act.Hook, RopeUp, RopeDown, "rope up / down", HookUp, HookDown, HookUpPad, HookDownPad),
        Press(TruckCrane, Act.Tool, Drop, "drop", ToolKeys, ToolPad),

        Axis(DrillRig, Act.Slew, Axes.DrillBody, "slew", [Key.J], [Key.L], false, GamepadAxis.RightX),
        Axis(DrillRig, Act.Lift, Axes.DrillArm, "lift drill", [Key.I], [Key.K], true, GamepadAxis.RightY, true),

        Press(FrontLoader, Act.Tool, LoaderBucket, "bucket", ToolKeys, ToolPad),

        Press(Pump, Act.Tool, PumpStart, "start the pump", ToolKeys, ToolPad),
        Pair(Pump, Act.Swing, PumpLeft, PumpRight, "swing the boom", [Key.A, Key.Left], [Key.D, Key.Right], stick: GamepadAxis.LeftX),

        Axis(Walk, Act.Walk, Axes.WalkForward, "walk", [Key.W, Key.Up], [Key.S, Key.Down], true, GamepadAxis.LeftY, true),
        Axis(Walk, Act.Turn, Axes.WalkTurn, "turn", [Key.A, Key.Left], [Key.D, Key.Right], false, GamepadAxis.LeftX),

        Press(Bricks, Act.Tool, BricksWork, "lay the next brick, then work", ToolKeys, ToolPad),
        Press(Casting, Act.Tool, CastingWork, "work: cast the next panel", ToolKeys, ToolPad),

        Axis(Painting, Act.BrushY, BrushY, "brush up / down", [Key.W, Key.Up], [Key.S, Key.Down], true, GamepadAxis.LeftY, true),
        Axis(Painting, Act.BrushX, BrushX, "brush left / right", [Key.A, Key.Left], [Key.D, Key.Right], false, GamepadAxis.LeftX),

        // the buttons a level shows for its other way to finish, each on a key of its own
        Press(Choices, Act.TakeMixer, TakeMixerButton, "pour the footing instead", [Key.M], []),
        Press(Choices, Act.BuildWell, BuildWellButton, "build the well instead", [Key.B], []),
        Press(Choices, Act.TakeTrailer, TakeTrailerButton, "unload the fittings instead", [Key.U], []),
    ];
    }

    /// <summary>
    /// Local names for the truck crane's two axes, used by its entries in Defaults. They are
    /// separate from Axes.CraneBody, which both tower cranes use for their slew. As constants they
    /// need the Axes members to be constants too.
    /// </summary>
    const string TruckCrane_SlewAxis = Axes.TruckCraneBody, TruckCrane_BoomAxis = Axes.TruckCraneBoom;
}
