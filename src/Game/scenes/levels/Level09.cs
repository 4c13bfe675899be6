using System.Numerics;
using Groundwork.Game.Campaign;
using Groundwork.Game.Flow;
using Groundwork.Game.Machines;
using Groundwork.Game.Machines.Mixer;
using Groundwork.Game.Machines.Pump;
using Groundwork.Game.Machines.TrailerTruck;
using Groundwork.Game.Scenes.Prefabs;
using Groundwork.Game.Tasks;
using Groundwork.Platform.Core;
using Groundwork.Platform.Input;
using Groundwork.Platform.Physics;
using static Groundwork.Game.Scenes.Prefabs.Kit;

namespace Groundwork.Game.Scenes.Levels;

/// <summary>
/// Level 9, "The upper floors": the new wing's first-floor deck stands beside the concrete pump, with the
/// mixer already backed up to the pump's hopper. The chain: the mixer pours into the hopper from the first
/// frame → 11.5 s after the start the pump's start panel comes up ("Press button to operate filling
/// machinary") → the boom unfolds in five 5 s stages → the player swings the boom left over the two forms
/// on the deck; each one the stream hits rises for 15 s and reports an item → at 2 of 2 the task bar
/// completes the level. While the boom swings, a button offers the side job instead: the trailer with the
/// fittings, driven from the gate to its marker by the store; on arrival the screen fades and the level is
/// complete 2 s later (an ending a player takes on purpose).
/// </summary>
public static class Level09
{
    public static readonly Vector3 PumpSpot = Vector3.Zero;
    public static readonly Vector3 MixerAtPump = new(0, 0, -10.55f);
    /// <summary>Where the forms stand, in degrees of swing to the left of the boom's unfolded heading.</summary>
    public static readonly float[] FormAngles = { 40, 80 };
    public const float FormSize = 2.6f, FormHeight = 1.0f;
    public static readonly Vector3 TrailerStart = new(8, 0, -26);
    public static readonly Vector3 TrailerMarker = new(24, 0, 16);

    public sealed class Built
    {
        public GameObject mixer = null!, pump = null!, trailer = null!, trailerMarker = null!, takeTrailer = null!;
        public TakeTheWheel side = null!;
        public Mixture mixture = null!;
        public PumpFiller pumpFiller = null!;
        public PumpPanel.Built pumpPanel = null!;
        public readonly List<FillForms.Form> forms = new();
        public float deckHeight;
        public PumpReach reach = null!;
        public Machines.ToolView pumpView = null!;
    }

    public static Built Build(Transform root, MissionAI mission, LevelContext ctx)
    {
        var b = new Built();
        Layout(root);

        var pump = PumpRig.Spawn(root, PumpSpot, 0, ctx.HudFor(root));
        b.pump = pump.Model.root;
        b.pumpFiller = pump.Pump;
        b.pumpPanel = pump.Panel;
        var tip = pump.Model.unfoldedTip;
        var (_, reach, _) = pump.Model.Sweep();
        // the deck sits low enough that the hose clears the forms on it
        float deck = b.deckHeight = MathF.Max(1.2f, tip.Y - 2f - FormHeight - 0.8f);

        // the new wing: a deck on columns under the tip's circle, the two forms on it
        int decks = 0;
        b.forms.AddRange(FillForms.AlongTheBoom(root, pump.Model, FormAngles, FormSize, FormHeight, deck, (at, yaw) => Deck(root, "deck" + decks++, at, yaw, deck)));

        // the mixer backed up to the hopper, pouring from the start
        var mixer = MixerRig.Spawn(root, "Mixture", MixerAtPump, 180);
        b.mixer = mixer.Model.root;
        b.mixture = mixer.Mixture;
        MixerRig.AddStream(mixer);

        // the trailer with the fittings at the gate: the side job of taking it to the store
        var trailer = TrailerRig.Spawn(root, "Trailer", TrailerStart, 0);
        b.trailer = trailer.Model.root;
        trailer.Trailer.gm = ctx.GameManager;
        trailer.Trailer.driveControls = ctx.DriveControls;
        trailer.Trailer.mUI = ctx.MissionUI;
        b.trailerMarker = Markers.Arrival(root, "trailerMarker", TrailerMarker, 0);
        b.trailerMarker.SetActive(false);
        var side = b.side = root.gameObject.AddComponent<TakeTheWheel>();
        (side.fromPanel, side.to, side.driveControls, side.marker, side.story) = (pump.Panel.swing, b.trailer, ctx.DriveControls, b.trailerMarker, Stories.Level9Trailer);
        (side.reset, side.resetMark) = (ctx.ResetTarget, Node(root, "trailerMark", TrailerStart).transform);
        var swing = pump.Panel.swing;
        side.offered = () => swing.activeInHierarchy;
        b.takeTrailer = side.button = Level05.SideJobButton(ctx.HudFor(root), "btnTakeTrailer", "Unload the fittings instead", new Vector2(36, -340), side.Take, Bindings.Id(Bindings.Choices, Act.TakeTrailer), width: 600);

        mission.player = b.mixer;
        mission.playerPosition = Node(root, "mixerMark", MixerAtPump, new Vector3(0, 180, 0)).transform;
        mission.secondPlayer = b.pump;
        mission.secondPlayerPosition = Node(root, "pumpMark", PumpSpot).transform;

        // the camera: beside the hopper while the mixer pours, then on the boom as it swings
        var pouring = Node(root, "hopperView", pump.Model.hopper.transform.position with { Y = 0 }, new Vector3(0, 90, 0));
        ctx.SetCameraAnchor(root, pouring.transform);
        // the boom's stage is framed from a point on the turret that turns with the swing and never with the
        // unfolding (the pump hands the camera its folded boom, which points at the sky until it opens)
        var operate = Node(pump.Model.upright, "boomView", Vector3.Zero);
        operate.transform.rotation = Quaternion.Identity;
        var steady = root.gameObject.AddComponent<SteadyAnchor>();
        (steady.from, steady.to) = (pump.Model.part2.transform, operate.transform);
        var (boomEye, boomLook) = pump.Model.UnfoldedFraming(operate.transform, new Vector3(-7f, 10f, -7f), new Vector3(0, -2f, 12f));
        root.gameObject.AddComponent<StageCamera>()
            .Frame(pouring.transform, new Vector3(-2f, 7f, -14f), new Vector3(0, 2f, 0))
            .Frame(operate.transform, boomEye, boomLook)
            .Frame(b.trailer.transform, new Vector3(-3f, 7f, -15f), new Vector3(0, 1.2f, 3f));

        // what the stream fills: the form under the tip, then its concrete rising
        var fills = b.reach = PumpReach.Add(root, pump.Model, () => b.forms, FormSize, FormHeight, 10f);
        // the pump's work view from beyond the turntable, looking between the two forms
        var (_, _, boomHeading) = pump.Model.Sweep();
        var view = b.pumpView = pump.WorkView;
        view.headingOffset = boomHeading - (FormAngles[0] + FormAngles[1]) / 2;
        view.target = () => fills.Target?.root.transform ?? FillForms.NextToFill(b.forms, pump.Model.tip.transform);

        // the pointer: the next form to fill, once the boom swings
        ctx.Objective.Track(() =>
        {
            if (side.taken) return b.trailerMarker.IsDestroyed ? null : b.trailerMarker.transform;
            if (!pump.Panel.swing.activeInHierarchy) return null;
            return FillForms.NextToFill(b.forms, pump.Model.tip.transform);
        });
        ctx.Objective.LitWhen(() => fills.Target != null && fills.Target.root.transform == ctx.Objective.Current);
        ctx.Objective.MeasureFrom(() => !side.taken && pump.Panel.swing.activeInHierarchy ? pump.Model.tip.transform : null);
        Log.Write($"level 9: pump reach {reach:0.0} m, tip {tip.Y:0.0} m up, deck {deck:0.0} m");
        return b;
    }

    /// <summary>A square of first-floor deck on four columns, with a guard rail on its far side.</summary>
    static void Deck(Transform root, string name, Vector3 at, float yaw, float height)
    {
        var d = Node(root, name, at, new Vector3(0, yaw, 0)).transform;
        const float size = 6f;
        SolidBox(d, "slab", new Vector3(0, height - 0.15f, 0), new Vector3(size, 0.3f, size), Palette.LightConcrete);
        foreach (var (x, z) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) })
            SolidBox(d, "column", new Vector3(x * (size / 2 - 0.3f), (height - 0.3f) / 2, z * (size / 2 - 0.3f)), new Vector3(0.4f, height - 0.3f, 0.4f), Palette.Concrete);
        Box(d, "rail", new Vector3(0, height + 0.9f, size / 2 - 0.1f), new Vector3(size, 0.08f, 0.08f), Palette.Orange);
        for (int i = 0; i < 4; i++) Box(d, "post", new Vector3(-size / 2 + 0.1f + i * (size - 0.2f) / 3, height + 0.45f, size / 2 - 0.1f), new Vector3(0.06f, 0.9f, 0.06f), Palette.Orange);
        Shadow(d.gameObject, size + 0.8f, size + 0.8f, 0.8f);
    }

    static void Layout(Transform root)
    {
        LevelContext.SiteOf(root)?.gameObject.SetActive(false);
        Site.Ground(root, new Vector2(80, 70), new Vector3(-4, 0, 0));
        Site.Road(root, new Vector3(8, 0, -24), new Vector2(8, 22));
        Site.Road(root, new Vector3(16, 0, -10), new Vector2(24, 7));
        Site.Road(root, new Vector3(24, 0, 4), new Vector2(7, 28));
        Props.Hut(root, new Vector3(30, 0, 16), 90);
        Site.Fence(root, -44, 36, -35, 35, gateFrom: 4, gateTo: 12);
        Site.Scenery(root, 29, (new Vector2(8, -90), new Vector2(8, -30)));
        Props.BuildingFrame(root, new Vector3(-30, 0, 10), 3, 4, 3);
        Props.Toilet(root, new Vector3(28, 0, -26), 0);
        Props.Heap(root, "gravelHeap", new Vector3(18, 0, 14), 3.0f, 1.55f, Palette.Gravel);
        for (int i = 0; i < 4; i++) Props.Cone(root, new Vector3(3, 0, -30 + i * 5));
    }
}

/// <summary>When the anchor camera is handed <see cref="from"/>, it follows <see cref="to"/> instead (same stage, a steadier point).</summary>
public sealed class SteadyAnchor : MonoBehaviour
{
    public Transform? from, to;
    Platform.Cameras.AnchorCamera? rig;

    protected internal override void Update() => Swap();
    protected internal override void LateUpdate() => Swap();

    void Swap()
    {
        rig ??= FindObjectOfType<Platform.Cameras.AnchorCamera>();
        if (rig != null && from != null && to != null && rig.anchor == from) rig.anchor = to;
    }
}
