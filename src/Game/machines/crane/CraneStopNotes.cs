using System.Numerics;
using Groundwork.Game.Scenes.Prefabs;
using Groundwork.Platform.Core;

namespace Groundwork.Game.Machines.Crane;

/// <summary>
/// The cranes' stop notes: a slew, luff, telescope, trolley or rope command held against its stop says that the
/// joint goes no further that way, so a held key that "does nothing" reads as a limit. Notes show only while the
/// crane is free to move (not while the hook holds it still for a take).
/// </summary>
public static class CraneStopNotes
{
    public const string SlewStop = "The boom swings no further this way (the cab is behind it): swing back";
    public const string LuffTop = "The boom is at its highest";
    public const string LuffBottom = "The boom is at its lowest";
    public static string AllIn => $"The boom is all the way in: {BindingText.Cap(Bindings.KeyOf(Bindings.Id(Bindings.MobileTowerCrane, Act.Telescope)))} runs it out";
    public const string AllOut = "The boom is all the way out";
    public const string JibStop = "The jib swings no further this way: swing back the other way";
    public const string TrolleyOut = "The trolley is at the tip of the jib";
    public const string TrolleyIn = "The trolley is in at the mast: run it out";
    public const string HookTop = "The hook is as high as it goes";
    public const string HookBottom = "The hook is as low as it goes";

    public static StopNote ForMobileTowerCrane(GameObject panel, MobileTowerCrane crane)
    {
        var note = StopNote.Add(panel);
        note.working = () => !crane.stop;
        note.Angle(() => crane.StateBody, () => crane.body!.localEulerAngles.Y, SlewStop, SlewStop)
            .Angle(() => crane.StateLBow, () => crane.lBow!.localEulerAngles.Z, LuffTop, LuffBottom)
            .Slide(() => crane.StateExtexShrink, () => crane.extendPart1 != null ? crane.extendPart1.transform.localPosition.X : 0, AllIn, AllOut);
        return note;
    }

    public static StopNote ForTowerCrane(GameObject panel, CranController crane)
    {
        var note = StopNote.Add(panel);
        note.working = () => !crane.stop;
        // the trolley first: at its ends the rope is not worked either, and the trolley is what to move
        note.Slide(() => crane.StateScroll, () => crane.scrollPart!.localPosition.Z, TrolleyOut, TrolleyIn)
            .Angle(() => crane.StateRotatPart, () => crane.rotatPart!.localEulerAngles.Y, JibStop, JibStop)
            .Slide(() => crane.DownUpStat, () => crane.RopeLength, HookTop, HookBottom);
        return note;
    }
}
