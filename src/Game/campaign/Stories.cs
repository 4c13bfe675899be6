namespace Groundwork.Game.Campaign;

/// <summary>
/// The words of the campaign: the builder's contract for the new Medical School on the edge of town, told
/// level by level. Each level has a name, a one-line mission for the top of the screen and the story of its
/// briefing; level 10 ends with the credits.
/// </summary>
public static class Stories
{
    public const string Client = "Riverside Medical School";

    public static readonly string[] Names =
    [
        "Clearing the plot",
        "Piles for the foundations",
        "The workshop plot",
        "Sand and gravel",
        "Water for the site",
        "Walls go up",
        "The ground-floor slab",
        "Bricks and paint",
        "The upper floors",
        "Opening day",
        "The new security wall",
        "Barrow run",
        "The access road",
    ];

    /// <summary>One line per level (entry 0 is level 1): what to do, as the mission panel shows it.</summary>
    public static readonly string[] Missions =
    [
        "Carry the broken wall to the drop zone",
        "Drill all 13 pile points",
        "Survey the plots with the client",
        "Bring the sand, then load the mixer",
        "Clear the old sheds, then load the stones",
        "Set the wall modules on their marks",
        "Pump concrete into the three forms",
        "Cast the store room's panels and set them with the crane",
        "Pump concrete into the upper-floor forms",
        "Place the gate and hand over the keys",
        "Lay the bricks of the new wall",
        "Wheel concrete to the footings",
        "Roll the mud flat on the access road",
    ];

    /// <summary>The briefing of each level (level 1 opens with a conversation instead); entries 11 to 13 are the side jobs.</summary>
    public static readonly string[] Briefings =
    [
        "The contract is signed: Riverside wants its new Medical School on the old depot plot. " +
        "First the old boundary wall has to go. Take the bulldozer and push the broken wall into the drop zone.",

        "The plot is clear, but the ground under it is soft: every column of the school stands on a pile. " +
        "Drive the drilling rig to each marked point, lower the auger onto it and hold it there until the hole is done.",

        "The client wants a workshop beside the school and has two plots in mind. Drive him round in the truck crane: " +
        "the first plot is down the west road. The crane's magnet will be needed, so keep it handy.",

        "The footings need concrete, and concrete needs sand and gravel. " +
        "Drive the tipper to the marker and tip the sand, then use the excavator to load gravel into the mixer.",

        "The old sheds stand where the school's wing will go. Drive the front loader into their walls to knock " +
        "them down, lift and tip the bucket with its buttons, then clear the timber. The excavator loads the stones after you.",

        "The precast wall modules have arrived. Walk over to the tower crane's control stand, " +
        "then hook each module and lower it onto its marked position. Slow and steady: the client is watching.",

        "Time for the ground-floor slab. Walk over to the mixer at the gate and take the wheel, drive it to the " +
        "marker behind the pump, then start the pump and swing its boom left over the three forms.",

        "The hall needs a store room. Press Work to have the crew cast three wall panels, then set all seven with " +
        "the mobile tower crane. Then clear the stone, load the bricks onto the trailer and paint the hall's walls.",

        "Two more floors to go. The mixer is already feeding the pump: when its panel comes up, start the pump " +
        "and swing the boom over the two forms on the first floor until the concrete reaches the top.",

        "Opening day is tomorrow. Drive the gate parts in to the marker, set them with the tower crane, " +
        "and show the dean around the finished Medical School.",

        "A side job while the contract waits: the new security wall needs its bricks. " +
        "Drag each brick onto the marked spot, then set the bricklayers to work.",

        "The footings by the gate are too far for the pump. Fill the wheelbarrow at the mixer " +
        "and wheel it to each marked drop area.",

        "The new access road is still mud. Drive the road roller over every mud patch until the road is flat.",
    ];

    // the stage texts of the levels' own glue (the machines' and tasks' own lines live with them)
    public const string Level5Mixer = "Drive the mixer to the marker by the footing";
    public const string Level7Drive = "Drive the mixer to the marker behind the pump";
    public const string Level9Trailer = "Drive the trailer with the fittings to the marker by the store";
    public const string Level6Crane =
        "Swing the jib over the rack, lower the hook onto a wall module and carry it to a green mark. Seven modules make the ground-floor walls.";

    public const string CreditsTitle = "The Medical School is open";

    /// <summary>The end credits of level 10, one line each; lines starting with '#' are headings.</summary>
    public static readonly string[] Credits =
    [
        "# Groundwork",
        "Ten levels, one building, and a lot of concrete.",
        "",
        "# Built by",
        "Game design and levels — the Groundwork team",
        "Machines and physics — the machines crew",
        "Engine, drawing and sound — the platform crew",
        "Menus, flow and story — the flow crew",
        "",
        "# Thanks",
        "Everyone who drove a digger into a fence while testing",
        "",
        "Thank you for playing!",
    ];
}
