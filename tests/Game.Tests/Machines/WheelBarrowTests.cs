/*
 * Runs the barrow's cycle of filling and dropping by placing the builder, and with him the
 * barrow's trigger, directly onto the mixer or a drop area. The constructor assembles the barrow
 * while it is inactive and wakes it once its references are set. Fill and DropAt each walk to a
 * place, wait out the whole sequence there and walk away, so the next visit is a new contact. A
 * filling reveals the next area and a drop re-opens the mixer, so the two have to alternate.
 */
using System.Numerics;
using Groundwork.Game.Flow;
using Groundwork.Game.Machines.Walker;
using Groundwork.Game.Machines.Wheelbarrow;
using Groundwork.Game.Tests.Flow;
using Groundwork.Platform.Core;
using Groundwork.Platform.Effects;
using Groundwork.Platform.Graphics;
using Groundwork.Platform.Physics;
using Groundwork.Platform.UI;

namespace Groundwork.Game.Tests.Machines;

/// <summary>
/// The barrow run on flat ground: the builder with the barrow's trigger in front, the mixer's filling place
/// ("Cement") and three drop areas ("Cube"), the builder moved from one to the next by hand.
/// </summary>
public class WheelBarrowTests
{
    readonly WalkerParts walker;
    readonly WheelBarrow barrow;
    readonly GameObject cement, arrows, mixerArrow, load, left, right, missionPanel;
    readonly GameObject[] areas = new GameObject[3];
    readonly ParticleEmitter pour, mixerPour;
    readonly Text mission;
    static readonly Vector3 MixerAt = new(0, 0, 10);
    /// <summary>
    /// Areas 0, 1 and 2 lie at x = -12, 0 and 12. Their triggers are 2 m wide, so the barrow cannot
    /// touch two at once, and the mixer is 20 m away in z.
    /// </summary>
    static Vector3 AreaAt(int i) => new(-12 + i * 12, 0, -10);

    public WheelBarrowTests()
    {
        FlowFixture.Fresh();
        var ground = new GameObject("ground");
        ground.transform.position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(200, 1, 200);
        walker = WalkerRig.Spawn(null!, Vector3.Zero, 0, null);

        var b = new GameObject("WheelBarrow");
        b.SetActive(false);
        b.transform.SetParent(walker.root.transform, false);
        b.transform.localPosition = new Vector3(0, 0.5f, 1.2f);
        b.AddComponent<BoxCollider>().isTrigger = true;
        var stream = new GameObject("pour");
        stream.transform.SetParent(b.transform, false);
        pour = stream.AddComponent<ParticleEmitter>();
        pour.emission = false;
        left = Child(walker.root, "leftHand", new Vector3(-0.3f, 0.838f, 0.476f));
        right = Child(walker.root, "rightHand", new Vector3(0.3f, 0.838f, 0.476f));
        load = Child(b, "cartMaterial", Vector3.Zero);
        // A Z scale of zero is the empty barrow; filling raises it to 2.158839 and a drop brings
        // it back to zero.
        load.transform.localScale = new Vector3(1, 1, 0);

        cement = new GameObject("Cement");
        cement.transform.position = MixerAt;
        var fill = cement.AddComponent<BoxCollider>();
        fill.isTrigger = true;
        fill.size = new Vector3(2, 2, 2);
        mixerPour = Child(cement, "chute", Vector3.Zero).AddComponent<ParticleEmitter>();
        mixerPour.emission = false;
        for (int i = 0; i < 3; i++)
        {
            var a = areas[i] = new GameObject("Cube");
            a.transform.position = AreaAt(i);
            var c = a.AddComponent<BoxCollider>();
            c.isTrigger = true;
            c.size = new Vector3(2, 2, 2);
            var r = a.AddComponent<MeshRenderer>();
            r.enabled = false;
            // The area's only child, so a child count of zero later means that the pointer has
            // been destroyed.
            Child(a, "pointer", Vector3.UnitY);
            a.SetActive(false);
        }
        arrows = new GameObject("arrows");
        arrows.SetActive(false);
        mixerArrow = new GameObject("mixerArrow");

        barrow = b.AddComponent<WheelBarrow>();
        barrow.gm = new GameObject("GameManager").AddComponent<GameManager>();
        var ui = new GameObject("MissionUI").AddComponent<MissionUI>();
        missionPanel = new GameObject("panelMission");
        missionPanel.SetActive(false);
        ui.panelMission = missionPanel;
        ui.txtMission = mission = missionPanel.AddComponent<Text>();
        barrow.mUI = ui;
        barrow.fills = areas;
        barrow.leftHand = left;
        barrow.rightHand = right;
        barrow.cartMaterial = load;
        barrow.thirdPerson = walker.root;
        barrow.filler = cement;
        barrow.arrows = arrows;
        barrow.mixerArrow = mixerArrow;
        // Woken last, so that the barrow starts with its references already in place.
        b.SetActive(true);
        World.Current.Run(0.5f);
    }

    static GameObject Child(GameObject parent, string name, Vector3 at)
    {
        var g = new GameObject(name);
        g.transform.SetParent(parent.transform, false);
        g.transform.localPosition = at;
        return g;
    }

    /// <summary>Puts the builder where the barrow's trigger meets the object, and lets the step see it.</summary>
    void WalkTo(Vector3 target)
    {
        // The barrow hangs 1.2 m ahead of the builder, so he stops that much short: for the mixer
        // at z = 10 he stands at 8.8. This holds only while he faces +Z, as he does from the
        // start.
        walker.root.transform.position = target - new Vector3(0, 0, 1.2f);
        World.Current.Run(0.1f);
    }

    /// <summary>
    /// Far from every trigger, which ends the contact; without that, returning to the same place
    /// would not count as entering it.
    /// </summary>
    void WalkAway() { walker.root.transform.position = new Vector3(30, 0, 30); World.Current.Run(0.1f); }

    /// <summary>
    /// Two exact constraint values and not opposites: a body with other constraints is neither
    /// Frozen nor Walking, so the tests name the one they expect.
    /// </summary>
    bool Frozen => walker.body.constraints == RigidbodyConstraints.FreezeAll;
    bool Walking => walker.body.constraints == RigidbodyConstraints.FreezeRotation;

    void Fill()
    {
        WalkTo(MixerAt);
        // Together with the 0.1 s in WalkTo this makes 6.3 s, just beyond the six-second pour.
        World.Current.Run(6.2f);
        WalkAway();
    }

    void DropAt(int i)
    {
        WalkTo(AreaAt(i));
        // The phases of one drop: 2 s hands forward, 4 s of pouring, 2 s raising the barrow back
        // and 2 s drawing the hands in, plus 0.2 s to spare.
        World.Current.Run(2f + 4f + 2f + 2.2f);
        WalkAway();
    }

    [Fact]
    public void Filling_freezes_the_builder_for_six_seconds_of_pour_then_shows_the_first_drop_area()
    {
        WalkTo(MixerAt);
        Assert.True(Frozen);
        Assert.False(mixerArrow.activeSelf);
        Assert.True(arrows.activeSelf);
        Assert.True(mixerPour.emission);
        Assert.False(cement.GetComponent<BoxCollider>()!.enabled);
        // 3.1 s into the filling, a linear rise gives 2.158839 × 3.1 / 6, or about 1.12, inside
        // the range checked next.
        World.Current.Run(3f);
        Assert.InRange(load.transform.localScale.Z, 0.9f, 1.2f);   // linear: about half of 2.158839
        Assert.True(Frozen);
        World.Current.Run(3.2f);
        Assert.Equal(2.158839f, load.transform.localScale.Z, 4);
        Assert.False(mixerPour.emission);
        Assert.True(areas[0].activeSelf);
        Assert.False(areas[1].activeSelf);
        Assert.True(Walking);
        Assert.Equal(WheelBarrow.DropText, mission.text);
        Assert.True(missionPanel.activeSelf);
    }

    [Fact]
    public void A_drop_pushes_the_hands_forward_tips_and_pours_then_brings_the_barrow_back_to_the_grip()
    {
        Fill();
        // The filling opened the panel, so it is closed here to show that the drop opens it again.
        missionPanel.SetActive(false);
        WalkTo(AreaAt(0));
        Assert.True(Frozen);
        Assert.True(mixerArrow.activeSelf);
        Assert.False(arrows.activeSelf);
        Assert.False(areas[0].GetComponent<BoxCollider>()!.enabled);
        // The filling switched this collider off; the drop has to switch it on again or the barrow
        // could not be refilled.
        Assert.True(cement.GetComponent<BoxCollider>()!.enabled);
        Assert.Same(areas[0], barrow.filling);
        World.Current.Step();
        Assert.Equal(0, areas[0].transform.childCount);      // its pointer is gone
        // About 2.2 s after contact: the hands have finished their two seconds forward and the
        // pour has just begun. The barrow tips during the first two seconds of the pour.
        World.Current.Run(2.05f);
        Assert.Equal(WheelBarrow.ForwardZ, left.transform.localPosition.Z, 3);
        // the pour: load out, the puddle spreads, the barrow tipped
        Assert.True(pour.emission);
        Assert.True(areas[0].GetComponent<MeshRenderer>()!.enabled);
        World.Current.Run(2.1f);
        Assert.Equal(WheelBarrow.TippedY, right.transform.localPosition.Y, 3);
        Assert.Equal(25.535f, right.transform.localEulerAngles.X, 1);
        Assert.True(Frozen);
        World.Current.Run(2f);                                // 4 s into the pour
        Assert.False(pour.emission);
        // About 8.4 s in, the barrow is level again and the builder is free to walk, although the
        // hands still need two more seconds to draw back to the grip.
        World.Current.Run(2.1f);
        Assert.Equal(WheelBarrow.GripY, left.transform.localPosition.Y, 3);
        Assert.Equal(10f, areas[0].transform.localScale.X, 2);
        Assert.True(Walking);
        Assert.Equal(WheelBarrow.AgainText, mission.text);
        Assert.True(missionPanel.activeSelf);
        World.Current.Run(2.1f);
        Assert.Equal(WheelBarrow.GripZ, right.transform.localPosition.Z, 3);
        Assert.Equal(0f, load.transform.localScale.Z, 3);
        Assert.Equal(1, barrow.count);
    }

    [Fact]
    public void The_drop_areas_come_in_order_and_the_third_drop_completes_six_seconds_after_its_pour()
    {
        for (int i = 0; i < 3; i++)
        {
            Assert.False(areas[i].activeSelf);
            Fill();
            Assert.True(areas[i].activeSelf);
            // The third drop is left out here because DropAt would run past its completion; it is
            // timed separately after the loop.
            if (i < 2) { DropAt(i); Assert.DoesNotContain("levelcomplete", Log.Lines); }
        }
        WalkTo(AreaAt(2));                       // 0.1 s in: the hands go forward for 2 s, then the pour starts
        // With the 0.1 s of WalkTo this makes 7.8 s, just short of the expected 8 s (2 s forward
        // and 6 s from the start of the pour); the next 0.3 s passes it.
        World.Current.Run(1.9f + 5.8f);
        Assert.DoesNotContain("levelcomplete", Log.Lines);
        World.Current.Run(0.3f);
        Assert.Contains("levelcomplete", Log.Lines);
        Assert.Equal(3, barrow.count);
    }

    [Fact]
    public void Contacts_with_other_objects_are_ignored_and_a_filling_past_the_last_area_is_only_logged()
    {
        var stranger = new GameObject("Mixture");
        stranger.transform.position = new Vector3(20, 0, 0);
        stranger.AddComponent<BoxCollider>().isTrigger = true;
        WalkTo(stranger.transform.position);
        Assert.True(Walking);
        Assert.False(arrows.activeSelf);

        // With no areas at all, the first filling looks for index 0 and finds nothing. It must log
        // that and still release the builder, who would otherwise stay frozen at the mixer.
        barrow.fills = Array.Empty<GameObject>();
        Fill();
        Assert.Contains("WheelBarrow: no drop area 0", Log.Lines);
        Assert.True(Walking);
    }
}
