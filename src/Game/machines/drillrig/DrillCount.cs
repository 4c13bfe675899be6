using System.Numerics;
using Groundwork.Game.Scenes.Prefabs;
using Groundwork.Platform.Core;
using Groundwork.Platform.UI;

namespace Groundwork.Game.Machines.DrillRig;

/// <summary>
/// The pile card under the share of holes: "Piles drilled n / 13" over a line that says what the rig needs next
/// (bring a point under the auger, lower it, hold it there, lift it and go on), and a short note when a hole is
/// done. Shown while the drilling controls are.
/// </summary>
public sealed class DrillCount : MonoBehaviour
{
    public Drill? drill;
    public DrillReach? reach;
    public DrillExcavator? mast;
    public CountCard? view;
    public GameObject? controls;
    /// <summary>The holes the site needs (the share rises by a thirteenth a hole).</summary>
    public int of = 13;

    int holes;

    public const string Bring = "Drive until a pile point sits on the dashed circle round the rig and it turns green: W / S drive, A / D turn on the spot, the white arrows show the front";
    /// <summary>The line while a point is on the circle: which way to swing, by its key (the slew's plus way is right).</summary>
    public static string Swing(int way)
    {
        var key = BindingText.Cap(Bindings.KeyOf(Bindings.Id(Bindings.DrillRig, Act.Slew), second: way > 0));
        return $"A pile point is on the green circle: swing the mast {(way > 0 ? "right" : "left")} ({key}) until the auger's yellow spot lights it";
    }
    public const string Lower = "The point is lit: lower the auger onto it: K, or the stick ↓";
    public const string Hold = "Drilling: keep it there until the ring is full";
    public const string LiftOff = "Lift the auger (I, or the stick ↑), then bring its yellow spot onto a pile point";
    public const string Done = "All the piles are drilled!";

    public static string CountText(int n, int of) => $"Piles drilled {n} / {of}";

    /// <summary>How high the auger's tip must ride to be carried clear (metres above the rig's tracks).</summary>
    public const float Clear = 0.9f;

    /// <summary>The line for the rig's state.</summary>
    public string Status()
    {
        if (drill == null) return "";
        if (drill.Holes >= of) return Done;
        if (drill.Touching is { IsDestroyed: false }) return Hold;
        bool low = mast?.transform is { } rig && drill.transform.position.Y - rig.position.Y < Clear;
        if (reach?.InReach != null) return Lower;
        // the auger swings onto a point on its circle lowered or raised alike
        if (reach != null && OnRingToSwingTo(reach) is { } point) return Swing(reach.SwingWay(point.position));
        return low ? LiftOff : Bring;
    }

    /// <summary>The point on the circle the line talks about: the one the player is sent to, else the nearest swing.</summary>
    static Transform? OnRingToSwingTo(DrillReach reach)
    {
        if (reach.Target is { } t && reach.OnRing(t.position)) return t;
        return reach.OnRing().FirstOrDefault();
    }

    protected internal override void Update()
    {
        if (drill == null || view == null) return;
        view.Tick(Time.deltaTime);
        bool working = controls == null || controls.activeInHierarchy;
        view.Show(working);
        if (!working) return;
        if (drill.Holes != holes)
        {
            holes = drill.Holes;
            int left = of - holes;
            view.Note(left <= 0 ? "Pile drilled: that's all of them!" : left == 1 ? "Pile drilled! One to go" : $"Pile drilled! {left} to go");
        }
        view.count.text = CountText(holes, of);
        view.status.text = Status();
    }

    /// <summary>The card under <paramref name="hud"/> (below the share of holes), for the rig's drill.</summary>
    public static DrillCount Build(GameObject host, Transform hud, Drill drill, DrillReach reach, DrillExcavator mast, GameObject controls)
    {
        var count = host.AddComponent<DrillCount>();
        (count.drill, count.reach, count.mast, count.controls) = (drill, reach, mast, controls);
        count.view = new CountCard(hud, "pileCount", 190, "piles");
        // the note beside the card, not under it, where it would run into the mast's stick
        UIRect.Of(count.view.note).anchoredPosition = new Vector2(36 + 410 + 16, -150);
        return count;
    }
}

/// <summary>The drilling rig's stop notes: the mast's slew and the carrier's tilt held against their stops.</summary>
public static class DrillStops
{
    public const string SlewRight = "The mast swings no further right: swing it back with J (stick ←)";
    public const string SlewLeft = "The mast swings no further left: swing it back with L (stick →)";
    public const string Top = "The auger is up as far as it goes: drive on until a pile point sits on the circle";
    public const string Bottom = "The auger is all the way down: swing it onto a pile point, or lift it (I, stick ↑) to drive on";

    public static StopNote Add(GameObject panel, DrillExcavator mast, Drill drill)
    {
        // beside the pile card, under the "Pile drilled" note: up in the corner, off the rig (framed in the middle of
        // the view) and off the mast's stick and the first-use hints below
        var note = StopNote.Add(panel);
        var back = UIRect.Of(panel.transform.Find("stopNote")!.gameObject);
        (back.anchor, back.pivot, back.anchoredPosition) = (Anchor.TopLeft, new Vector2(0, 1), new Vector2(36 + 410 + 16, -215));
        // a tap of the lift key at the top says so at once; at the bottom the note waits for a held key, since lowering
        // all the way and then swinging onto a point is a fine way to work
        note.Angle(() => mast.StateBody, () => mast.body!.localEulerAngles.Y, SlewRight, SlewLeft).AtStops(mast.minBody, mast.maxBody)
            .Angle(() => mast.StateArm, () => mast.arm!.localEulerAngles.X, Top, Bottom).AtStops(null, mast.maxArm);
        // held down on a point it is boring, not stuck
        note.working = () => drill.Touching is not { IsDestroyed: false };
        return note;
    }
}
