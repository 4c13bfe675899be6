namespace Groundwork.Game.Machines.Excavator;

/// <summary>
/// What the excavator's bucket needs next, in one line for a level's count card: turn it up to scoop, lower it onto
/// a piece, carry it over the body it goes into, tip it. A level names the piece and the body ("a lump", "the
/// hopper") and which way the body lies from the pieces (the slew key and stick that swing there).
/// </summary>
public sealed class ExcavatorLines
{
    public readonly string piece, into, swing;

    /// <param name="piece">the piece with its article: "a lump", "a stone"</param>
    /// <param name="into">the receiving body with its article: "the hopper", "the tipper's bed"</param>
    /// <param name="swing">the slew key and stick toward the body: "D, left stick →"</param>
    public ExcavatorLines(string piece, string into, string swing) => (this.piece, this.into, this.swing) = (piece, into, swing);

    public const string TurnUp = "Turn the bucket up to scoop: L, or the right stick →";
    public string LowerOnto => $"Bucket ready: lower it onto {piece}: S, or the left stick ↓";
    public string OffTheGround => $"On the ground: swing onto {piece} (A / D, left stick ↔) or lift it (W, left stick ↑)";
    public string SwingAndTip => $"Lift it (W / I, sticks ↑), swing over {into} ({swing}), tip it out: J, right stick ←";
    public string TouchBody => $"Bucket tipped: touch {into} with it to drop the load";

    /// <summary>How near the ground the bucket's edge counts as resting on it (metres).</summary>
    public const float OnTheGround = 0.15f;

    /// <summary>The line for the excavator's state now.</summary>
    public string For(ExcavatorControl d) =>
        d.picked ? (d.dropNow ? TouchBody : SwingAndTip)
        : !d.pickNow ? TurnUp
        // on the ground the arm cannot reach out or in (that would dig the edge in); lifting frees it
        : d.LowestAboveGround() < OnTheGround ? OffTheGround : LowerOnto;
}
