namespace Groundwork.Game.Campaign;

/// <summary>The tags that machines and tasks look for on scene objects.</summary>
public static class Tags
{
    /// <summary>Objects that can be picked, dragged, broken or painted.</summary>
    public const string PickAble = "PickAble";
    /// <summary>Arrival markers and drilling points (removed on arrival).</summary>
    public const string Destination = "Destination";
    /// <summary>The truck bed that loads are put on.</summary>
    public const string Loader = "Loader";
    public const string Well = "Well";
    public const string Blinking = "Blinking";
    public const string Player = "Player";
    public const string Untagged = "Untagged";
    /// <summary>Floor tiles the floor painter paints.</summary>
    public const string Floor = "floor";
}

/// <summary>The object names that machines and tasks look for.</summary>
public static class Names
{
    /// <summary>The body the excavator drops into.</summary>
    public const string ReceivingBody = "loader";
    /// <summary>The bulldozer's wall parts.</summary>
    public const string PickObject = "PickObject";
    /// <summary>The bulldozer's drop zone.</summary>
    public const string DropHere = "drophere";
    /// <summary>The hook's placing markers.</summary>
    public const string Position = "Position";
    public const string Destroyer = "Destroyer";
    public const string Final = "Final";
    /// <summary>The rising fill marks.</summary>
    public const string UpComing = "UpComing";
    public const string Cement = "Cement";
    public const string Cube = "Cube";
    public const string Mud = "mud";
    public const string Floor = "floor";
    public const string Clickable = "clickable";
    public const string GameManager = "GameManager";
    /// <summary>The tipping truck's object (its bed is tagged <see cref="Tags.Loader"/>).</summary>
    public const string TippingTruck = "Loader";
    /// <summary>The truck's loading area that the pallet jack drives into (tagged <see cref="Tags.Loader"/> too).</summary>
    public const string LoadingArea = "Loader";
}

/// <summary>The named axes that sticks, buttons, keys and the gamepad publish.</summary>
public static class Axes
{
    // driving
    public const string Throttle = "Vertical";
    public const string Steer = "Horizontal";
    public const string Brake = "Brake";

    // the excavator's sticks, and the joystick mapper's names for the same joints
    public const string ExecBody = "execBody";
    public const string ExecLBow = "execLBow";
    public const string ExecArm = "execArm";
    public const string ExecHand = "execHand";
    public const string ExcvatorHor = "ExcvatorHor";
    public const string ExcvatorVer = "ExcvatorVer";
    public const string ArmHandHor = "ArmHandHor";
    public const string ArmHandVer = "ArmHandVer";

    // cranes
    public const string CraneBody = "craneBody";
    public const string Trolly = "trolly";
    public const string CraneLBow = "craneLBow";
    public const string CraneExtexShrink = "craneExtexShrink";
    public const string CraneUD = "craneUD";
    // the joystick mapper's names for the cranes' joints
    public const string SCranRotateHor = "SCranRotateHor";
    public const string SCranRotateVer = "SCranRotateVer";
    public const string MobilerCranRH = "MobilerCranRH";
    public const string MobilerCraneRV = "MobilerCraneRV";
    public const string MobilerCraneLH = "MobilerCraneLH";
    public const string MobilerCraneLV = "MobilerCraneLV";

    // the drilling rig's mast
    public const string DrillBody = "drillBody";
    public const string DrillArm = "drillArm";

    // the builder on foot
    public const string WalkTurn = "walkTurn";
    public const string WalkForward = "walkForward";

    // the truck crane's slew and telescope levers
    public const string TruckCraneBody = "truckCraneBody";
    public const string TruckCraneBoom = "truckCraneBoom";
}
