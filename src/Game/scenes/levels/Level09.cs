using System.Numerics;
using Groundwork.Game.Campaign;
using Groundwork.Game.Flow;
using Groundwork.Game.Machines.Mixer;
using Groundwork.Game.Machines.Pump;
using Groundwork.Game.Scenes.Prefabs;
using Groundwork.Game.Tasks;
using Groundwork.Platform.Core;
using Groundwork.Platform.Graphics;
using Groundwork.Platform.Physics;
using static Groundwork.Game.Scenes.Prefabs.Kit;

namespace Groundwork.Game.Scenes.Levels;

/// <summary>
/// Level 9, "The upper floors": the new wing's first-floor deck stands beside the concrete pump, with the
/// mixer already backed up to the pump's hopper. The chain: the mixer pours into the hopper from the first
/// frame → 11.5 s after the start the pump's start panel comes up ("Press button to operate filling
/// machinary") → the boom unfolds in five 5 s stages → the player swings the boom left over the two forms
/// on the deck; each one the stream hits rises for 15 s and reports an item → at 2 of 2 the task bar
/// completes the level.
/// </summary>
public static class Level09
{
    public static readonly Vector3 PumpSpot = Vector3.Zero;
    public static readonly Vector3 MixerAtPump = new(0, 0, -10.55f);
    /// <summary>Where the forms stand, in degrees of swing to the left of the boom's unfolded heading.</summary>
    public static readonly float[] FormAngles = { 40, 80 };
    public const float FormSize = 2.6f, FormHeight = 1.0f;

    public sealed class Built
    {
        public GameObject mixer = null!, pump = null!;
        public Mixture mixture = null!;
        public PumpFiller pumpFiller = null!;
        public PumpPanel.Built pumpPanel = null!;
        public readonly List<FillForms.Form> forms = new();
        public float deckHeight;
    }

    public static Built Build(Transform root, MissionAI mission, LevelContext ctx)
    {
        var b = new Built();
        Layout(root);

        var pump = PumpRig.Spawn(root, PumpSpot, 0, ctx.HudFor(root));
        b.pump = pump.Model.root;
        b.pumpFiller = pump.Pump;
        b.pumpPanel = pump.Panel;
        var axis = pump.Model.basePart.transform.position with { Y = 0 };
        var tip = pump.Model.unfoldedTip;
        float reach = Vector2.Distance(new Vector2(tip.X, tip.Z), new Vector2(axis.X, axis.Z));
        float heading = MathF.Atan2(tip.X - axis.X, tip.Z - axis.Z) * EulerMath.Rad2Deg;
        // the deck sits low enough that the hose clears the forms on it
        float deck = b.deckHeight = MathF.Max(1.2f, tip.Y - 2f - FormHeight - 0.8f);

        // the new wing: a deck on columns under the tip's circle, the two forms on it
        for (int i = 0; i < FormAngles.Length; i++)
        {
            float yaw = heading - FormAngles[i];
            float a = yaw * EulerMath.Deg2Rad;
            var at = axis + new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * reach;
            Deck(root, "deck" + i, at, yaw, deck);
            b.forms.Add(FillForms.Build(root, "form" + i, at + new Vector3(0, deck, 0), yaw, FormSize, FormHeight));
        }

        // the mixer backed up to the hopper, pouring from the start
        var mixer = MixerRig.Spawn(root, "Mixture", MixerAtPump, 180);
        b.mixer = mixer.Model.root;
        b.mixture = mixer.Mixture;
        MixerRig.AddStream(mixer);

        mission.player = b.mixer;
        mission.playerPosition = Node(root, "mixerMark", MixerAtPump, new Vector3(0, 180, 0)).transform;
        mission.secondPlayer = b.pump;
        mission.secondPlayerPosition = Node(root, "pumpMark", PumpSpot).transform;

        // the camera: beside the hopper while the mixer pours, then on the boom as it swings
        var pouring = Node(root, "hopperView", pump.Model.hopper.transform.position with { Y = 0 }, new Vector3(0, 90, 0));
        ctx.SetCameraAnchor(root, pouring.transform);
        var (boomEye, boomLook) = pump.Model.UnfoldedFraming(pump.Model.part2.transform, new Vector3(-7f, 10f, -7f), new Vector3(0, -2f, 12f));
        root.gameObject.AddComponent<StageCamera>()
            .Frame(pouring.transform, new Vector3(-2f, 7f, -14f), new Vector3(0, 2f, 0))
            .Frame(pump.Model.part2.transform, boomEye, boomLook);

        // the pointer: the next form to fill, once the boom swings
        ctx.Objective.Track(() =>
        {
            if (!pump.Panel.swing.activeInHierarchy) return null;
            var tipNow = pump.Model.tip.transform.position;
            return b.forms.Where(f => f.mark.GetComponent<BoxCollider>() != null)
                .OrderBy(f => Vector3.DistanceSquared(f.root.transform.position, tipNow)).FirstOrDefault()?.root.transform;
        });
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
        Site.Road(root, new Vector3(0, 0, -24), new Vector2(8, 22));
        Site.Fence(root, -44, 36, -35, 35, gateFrom: -4, gateTo: 4);
        Site.Scenery(root, 29, (new Vector2(0, -90), new Vector2(0, -30)));
        Props.BuildingFrame(root, new Vector3(-30, 0, 10), 3, 4, 3);
        Props.Hut(root, new Vector3(22, 0, -22), 0);
        Props.Toilet(root, new Vector3(28, 0, -22), 0);
        Props.Heap(root, "gravelHeap", new Vector3(18, 0, 14), 3.0f, 1.55f, Palette.Gravel);
        for (int i = 0; i < 4; i++) Props.Cone(root, new Vector3(-6, 0, -30 + i * 5));
    }
}
