using Groundwork.Game.Scenes.Prefabs;
using Groundwork.Platform.Core;

namespace Groundwork.Game.Machines.Crane;

/// <summary>
/// A crane's count card under the task bar while the hook works: "Modules set n / 7" over a line saying what the
/// hook needs next (lower onto a load; carry it to a green mark and lower it there), with a note when a load is
/// taken or set. After the crane's part the level's glue may go on using the card for its later stages through
/// <see cref="later"/> (a count and a line, or null to hide it).
/// </summary>
public sealed class CraneCountCard : MonoBehaviour
{
    public Hook? hook;
    public CountCard? view;
    /// <summary>Loads to set; the card counts the hook's set-downs up to this.</summary>
    public int of;
    /// <summary>What is counted ("Modules set"), what it takes ("module") and where it goes ("mark").</summary>
    public string counted = "Loads set", load = "load";
    /// <summary>True while the crane's stage runs.</summary>
    public Func<bool>? working;
    /// <summary>After the crane's stage: the card's count and line, or null to hide it.</summary>
    public Func<(string count, string status)?>? later;

    int set, begun;
    bool wasCarrying;

    public string CountText => $"{counted} {Math.Min(set, of)} / {of}";
    public string PickUp => $"Swing over a {load} until it lights up, then lower the hook onto it";
    public string Carry => $"Carry the {load} over a green mark until the ring lights, then lower it onto the mark";

    public static CraneCountCard Add(GameObject host, Transform hud, Hook hook, int of, string counted, string load, Func<bool> working)
    {
        var card = host.AddComponent<CraneCountCard>();
        (card.hook, card.of, card.counted, card.load, card.working) = (hook, of, counted, load, working);
        card.view = new CountCard(hud, "craneCount", 150, "crane");
        return card;
    }

    protected internal override void Update()
    {
        if (view == null || hook == null) return;
        view.Tick(Time.deltaTime);
        if (working?.Invoke() == true)
        {
            view.Show(true);
            bool carrying = hook.isPick && hook.placingObject != null;
            // a load counts as set the moment it leaves the hook for its mark, not a second later when it rests
            if (wasCarrying && !hook.isPick && hook.placingObject != null) begun++;
            int now = Math.Max(begun, hook.Count);
            if (now != set)
            {
                set = now;
                view.Note(set >= of ? $"Set! All {of} done" : $"Set! {set} / {of}");
            }
            else if (carrying && !wasCarrying) view.Note($"The {load} is on the hook");
            wasCarrying = carrying;
            view.count.text = CountText;
            view.status.text = carrying ? Carry : PickUp;
            return;
        }
        var next = later?.Invoke();
        view.Show(next != null);
        if (next is { } shown) (view.count.text, view.status.text) = shown;
    }
}
