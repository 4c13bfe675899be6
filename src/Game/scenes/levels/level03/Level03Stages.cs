using System.Numerics;
using Groundwork.Game.Flow;
using Groundwork.Game.Machines.TruckCrane;
using Groundwork.Game.Scenes.Prefabs;
using Groundwork.Game.Tasks;
using Groundwork.Platform.Core;

namespace Groundwork.Game.Scenes.Levels;

/// <summary>
/// Level 3's glue between its stages, and its three items on the task bar. When the first stop has ended it
/// counts the first item and sends the crane on to the second plot; when the last piece of steel is gone it counts
/// the second, shows the second stop and says so; when the second stop's talk has run it counts the third (the
/// survey's own completion comes first, so the bar never ends the level early). The mission line follows the
/// stage, and while the steel is cleared a card counts it ("Scrap cleared n / 6") over a line that says what the
/// magnet needs next. Between the stops the client and the builder ride on the crane's deck behind the cab (the
/// figures at the first stop go when its talk ends), until the two at the second stop step out to meet it.
/// </summary>
public sealed class Level03Stages : MonoBehaviour, IReportsTaskProgress
{
    public Car? survey;
    public List<GameObject> scrap = new();
    public GameObject? secondStop;
    public ProgressBar? bar;
    public MissionAI? mission;
    public MissionUI? missionUI;
    public CraneMagnet? magnet;
    public MagnetReach? reach;
    public CountCard? view;
    /// <summary>The client and the builder riding on the crane between the stops.</summary>
    public GameObject? riders;

    /// <summary>How near the crane's bay (metres) the crane counts as standing there to work.</summary>
    public const float BayRadius = 12f;

    public const string ClearTheSteel = "That plot is no good. Drive on to the plot by the quarry and clear its scrap steel: " +
        "lower the magnet onto each piece, lift it over the crusher and drop it. Keep the crane off the crusher and away from the edge.";
    public const string PlotClear = "The plot is clear. Drive on to the marker and show the client round.";

    public const string ScrapMission = "Clear the scrap steel into the crusher";
    public const string SecondStopMission = "Show the client the plot by the quarry";

    public const string ToTheBay = "Drive to the yellow bay by the plot: the magnet reaches the steel from there";
    public const string OverAPiece = "Swing (J / L, stick ↔) or run the boom (I / K, stick ↕) until a piece of steel lights up under the magnet";
    public const string LowerOnto = "The piece is lit: lower the magnet onto it: F, or hold ROPE DOWN";
    public const string ToTheCrusher = "Lift it (R, ROPE UP) and swing it over the crusher until the crusher lights up";
    public const string DropIt = "Over the crusher: drop it: E, or DROP";
    public const string Cleared = "The plot is clear!";

    public static string CountText(int n, int of) => $"Scrap cleared {n} / {of}";

    int stage, cleared;
    bool metAtSecondStop;

    public int ScrapLeft => scrap.Count(s => !s.IsDestroyed);
    public int Stage => stage;

    /// <summary>How far from the slew centre (metres, flat) the magnet can be run out over a piece: the telescope's reach.</summary>
    public const float MagnetReach = 9f;

    /// <summary>The superstructure's slew centre (the crane's own middle when not set).</summary>
    public Transform? slew;
    /// <summary>The crusher the steel goes into (none: not asked for).</summary>
    public Transform? crusher;

    /// <summary>
    /// Whether the crane stands at its bay by the plot: near it, and with a piece of steel still to clear within the
    /// magnet's reach, and the crusher's hopper too (a crane stopped short of the bay is sent on to it, not left
    /// swinging at steel it cannot reach, or with a piece on the magnet and nowhere it can drop it).
    /// </summary>
    public bool AtTheBay(Transform crane)
    {
        if (Vector2.Distance(Footprint.Flat(crane.position), Footprint.Flat(Level03.CraneBay)) >= BayRadius) return false;
        var centre = Footprint.Flat((slew ?? crane).position);
        if (ScrapLeft == 0) return true;
        if (crusher != null && Vector2.Distance(Footprint.Flat(crusher.position), centre) > MagnetReach + HopperReach) return false;
        return scrap.Any(p => !p.IsDestroyed && Vector2.Distance(Footprint.Flat(p.transform.position), centre) <= MagnetReach);
    }

    /// <summary>How far past the crusher's middle the magnet may stop short and still be over its hopper (metres).</summary>
    public const float HopperReach = 1f;

    /// <summary>The card under <paramref name="hud"/>, hidden until the steel is to be cleared.</summary>
    public void Build(Transform hud) => view = new CountCard(hud, "scrapCount", 190, "scrap");

    /// <summary>The line for the crane's state.</summary>
    public string Status()
    {
        if (ScrapLeft == 0) return Cleared;
        if (magnet == null || survey == null || !AtTheBay(survey.transform)) return ToTheBay;
        if (magnet.Holding) return reach?.InReach != null ? DropIt : ToTheCrusher;
        return reach?.InReach != null ? LowerOnto : OverAPiece;
    }

    protected internal override void Update()
    {
        if (survey == null) return;
        Count();
        Ride();
        if (stage == 0 && survey.Stop == 1)
        {
            stage = 1;
            bar?.Progress(100);
            Say(ClearTheSteel);
            Mission(ScrapMission);
            Log.Write("survey: first stop done");
        }
        else if (stage == 1 && ScrapLeft == 0)
        {
            stage = 2;
            bar?.Progress(100);
            secondStop?.SetActive(true);
            Say(PlotClear);
            Mission(SecondStopMission);
            Log.Write("scrap cleared");
        }
        else if (stage == 2 && secondStop != null && secondStop.IsDestroyed)
        {
            stage = 3;
            Invoke(nameof(ReportSurveyed), Car.OpeningWait + Car.StopSeconds);
        }
    }

    public void ReportSurveyed() => bar?.Progress(100);

    /// <summary>The riders show from the end of the first talk until the second stop's figures are out (both behind a fade).</summary>
    void Ride()
    {
        if (riders == null || survey == null) return;
        metAtSecondStop |= survey.p3 != null && !survey.p3.IsDestroyed && survey.p3.gameObject.activeSelf;
        bool on = survey.Stop >= 1 && !metAtSecondStop;
        if (riders.activeSelf != on) riders.SetActive(on);
    }

    /// <summary>The card through the steel's stage: the count, what to do next, a note as each piece goes.</summary>
    void Count()
    {
        if (view == null) return;
        view.Tick(Time.deltaTime);
        bool on = stage == 1;
        view.Show(on);
        if (!on) return;
        int done = scrap.Count - ScrapLeft;
        if (done != cleared)
        {
            cleared = done;
            int left = scrap.Count - done;
            view.Note(left == 0 ? "In the crusher: the plot is clear!" : left == 1 ? "In the crusher! One to go" : $"In the crusher! {left} to go");
        }
        view.count.text = CountText(done, scrap.Count);
        view.status.text = Status();
    }

    void Mission(string line)
    {
        if (missionUI?.txtMission == null) return;
        missionUI.txtMission.text = line;
    }

    void Say(string story)
    {
        if (mission == null) return;
        if (mission.txtStory != null) mission.txtStory.text = story;
        mission.ShowBriefening();
    }
}
