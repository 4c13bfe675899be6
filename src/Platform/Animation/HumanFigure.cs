/*
 * Builds a jointed worker from simple meshes, defines its gestures in code and chooses between
 * standing and walking from how far its root has moved. Build lays out a tree of pivots with
 * meshes under them, then gives the clips to an AnimationPlayer, which finds the pivots by path
 * and records their pose at that moment as rest, so the tree has to exist first. At run time the
 * player poses the pivots after Update, then LateUpdate measures the root's travel and sets the
 * clip and speed for the next advance. The clips move Body and its children, not the root, so the
 * walk's bob never counts as travel.
 */
using System.Numerics;
using Groundwork.Platform.Core;
using Groundwork.Platform.Graphics;
using Groundwork.Platform.Rendering;

namespace Groundwork.Platform.Animation;

/// <summary>Colours of a site worker (sRGB hex).</summary>
public sealed record FigureLook(
    string Vest = "#F26A1B", string Band = "#F3F1EA", string HardHat = "#F4B41A", string Trousers = "#3E6A8A",
    string Skin = "#E0B08A", string Boots = "#2A2B2F");

/// <summary>
/// A site worker built from primitives, about 1.9 m tall with the hard hat, standing with its feet at
/// its origin and facing +Z. Its parts are pivots named for the clips: Body (hips), Body/Torso,
/// Body/Torso/Head (with the HardHat), Body/Torso/ArmL|ArmR with ForearmL|ForearmR, Body/LegL|LegR with
/// ShinL|ShinR. The AnimationPlayer carries the clips idle, walk, talk1, talking, handshake, bart
/// (hammering, the hammer shows in the right hand) and work1. When the figure is moved (by a character
/// controller, a path mover, anything) it switches between idle and walk on its own and paces the walk
/// to its speed.
/// </summary>
public sealed class HumanFigure : Behaviour
{
    /// <summary>
    /// These strings are the keys of the player's clip table, and LateUpdate compares player.clip
    /// with them to decide on walking and on the hammer.
    /// </summary>
    public const string Idle = "idle", Walk = "walk", Talk1 = "talk1", Talking = "talking", Handshake = "handshake",
        Bart = "bart", Work1 = "work1";
    /// <summary>
    /// Same names and order as the array Clips() returns; the two lists are kept in step by hand,
    /// so a new clip goes into both.
    /// </summary>
    public static readonly string[] ClipNames = { Idle, Walk, Talk1, Talking, Handshake, Bart, Work1 };

    /// <summary>
    /// Build assigns this straight after adding the component.
    /// </summary>
    public AnimationPlayer player = null!;
    /// <summary>The hammer in the right hand, shown while "bart" plays.</summary>
    public GameObject? hammer;
    /// <summary>Switch between idle and walk by how fast the figure moves.</summary>
    public bool autoWalk = true;
    /// <summary>Ground speed (m/s) at which the walk clip plays at its own pace.</summary>
    public float walkSpeed = 1.5f;
    /// <summary>Turn the figure toward where it moves (off when the mover turns it already).</summary>
    public bool faceMotion;

    /// <summary>
    /// World position at the previous LateUpdate, meaningful once hasLast is true.
    /// </summary>
    Vector3 lastPos;
    bool hasLast;
    /// <summary>
    /// Running average of the horizontal speed. It averages lengths, so pacing to and fro keeps it
    /// high while smoothedDir cancels out toward zero.
    /// </summary>
    float smoothedSpeed;
    /// <summary>
    /// Running average of the horizontal velocity in m/s, not a unit vector; its Y stays 0.
    /// </summary>
    Vector3 smoothedDir;
    /// <summary>
    /// True while LateUpdate is driving player.speed for the walk, so the rate is put back to 1
    /// once on leaving it and a speed set by other code for another clip is left alone.
    /// </summary>
    bool pacing;

    /// <summary>Speed over the ground, smoothed over about a fifth of a second (m/s).</summary>
    public float GroundSpeed => smoothedSpeed;

    /// <summary>Builds a figure under <paramref name="parent"/> (null: at the scene root) and returns it.</summary>
    public static HumanFigure Build(Transform? parent, string name = "Figure", FigureLook? look = null, string startClip = Idle)
    {
        look ??= new FigureLook();
        var world = World.Current;
        HumanFigure fig;
        using (world.Batch())
        {
            var root = new GameObject(name);
            root.transform.SetParent(parent, false);
            // One material per colour for the whole figure: the chest and both sleeves share this
            // one, so changing it recolours all three.
            var vest = Material.FromHex(look.Vest, 0.2f);
            var band = Material.FromHex(look.Band, 0.5f);
            var hat = Material.FromHex(look.HardHat, 0.35f);
            var trousers = Material.FromHex(look.Trousers, 0.1f);
            var skin = Material.FromHex(look.Skin, 0.15f);
            var boots = Material.FromHex(look.Boots, 0.05f);

            // The hip height is the leg length: 0.44 to the knee, 0.43 on to the boot's centre and
            // 0.05 for half the boot add up to 0.92, which puts the soles at Y 0. Clips() repeats
            // this value as hips.
            var body = Pivot("Body", root.transform, new Vector3(0, 0.92f, 0));
            Part("Pelvis", body, MeshShape.Cube, new Vector3(0, 0.02f, 0), new Vector3(0.36f, 0.18f, 0.22f), trousers);
            var torso = Pivot("Torso", body, new Vector3(0, 0.08f, 0));
            Part("Chest", torso, MeshShape.Cube, new Vector3(0, 0.27f, 0), new Vector3(0.42f, 0.54f, 0.24f), vest);
            Part("Band", torso, MeshShape.Cube, new Vector3(0, 0.2f, 0), new Vector3(0.43f, 0.05f, 0.25f), band);
            var head = Pivot("Head", torso, new Vector3(0, 0.56f, 0));
            Part("Neck", head, MeshShape.Cylinder, new Vector3(0, 0.03f, 0), new Vector3(0.1f, 0.08f, 0.1f), skin);
            Part("Face", head, MeshShape.Sphere, new Vector3(0, 0.17f, 0), new Vector3(0.22f, 0.25f, 0.23f), skin);
            var hardHat = Pivot("HardHat", head, new Vector3(0, 0.25f, 0));
            Part("Dome", hardHat, MeshShape.Sphere, new Vector3(0, 0.02f, 0), new Vector3(0.27f, 0.2f, 0.29f), hat);
            Part("Brim", hardHat, MeshShape.Cylinder, new Vector3(0, -0.02f, 0.02f), new Vector3(0.32f, 0.025f, 0.36f), hat);

            // The side letter completes the pivot names that the clip paths spell out, such as
            // Body/Torso/ArmL/ForearmL. The player silently skips a track whose path finds no
            // object, so a renamed pivot simply stops moving.
            foreach (var (side, x) in new[] { ("L", -0.27f), ("R", 0.27f) })
            {
                // The pivot sits at the shoulder and the meshes hang below it in negative Y, so
                // turning the pivot swings the whole arm; elbow, hip and knee work the same way.
                var arm = Pivot("Arm" + side, torso, new Vector3(x, 0.5f, 0));
                Part("Sleeve", arm, MeshShape.Cube, new Vector3(0, -0.15f, 0), new Vector3(0.12f, 0.32f, 0.13f), vest);
                var fore = Pivot("Forearm" + side, arm, new Vector3(0, -0.31f, 0));
                Part("Lower", fore, MeshShape.Cube, new Vector3(0, -0.13f, 0), new Vector3(0.1f, 0.27f, 0.11f), skin);
                Part("Hand", fore, MeshShape.Sphere, new Vector3(0, -0.3f, 0.01f), new Vector3(0.11f, 0.12f, 0.11f), skin);

                // Hips are narrower than shoulders: 0.27 * 0.38 puts each leg about 0.10 m from
                // the middle.
                var leg = Pivot("Leg" + side, body, new Vector3(x * 0.38f, 0, 0));
                Part("Thigh", leg, MeshShape.Cube, new Vector3(0, -0.22f, 0), new Vector3(0.15f, 0.46f, 0.17f), trousers);
                var shin = Pivot("Shin" + side, leg, new Vector3(0, -0.44f, 0));
                Part("Calf", shin, MeshShape.Cube, new Vector3(0, -0.2f, 0), new Vector3(0.14f, 0.42f, 0.15f), trousers);
                Part("Boot", shin, MeshShape.Cube, new Vector3(0, -0.43f, 0.04f), new Vector3(0.15f, 0.1f, 0.27f), boots);
            }

            // a hammer held in the right fist, pointing forward
            var grip = Pivot("Hammer", root.transform.Find("Body/Torso/ArmR/ForearmR")!, new Vector3(0, -0.3f, 0.02f));
            // The cylinder's long axis is Y, so a quarter turn about X lays the handle along the
            // forearm's Z.
            Part("Handle", grip, MeshShape.Cylinder, new Vector3(0, 0, 0.17f), new Vector3(0.035f, 0.36f, 0.035f), Material.FromHex("#B98A55", 0.1f),
                new Vector3(90, 0, 0));
            Part("Head", grip, MeshShape.Cube, new Vector3(0, 0.02f, 0.34f), new Vector3(0.06f, 0.16f, 0.07f), Material.FromHex("#8A9099", 0.6f));
            // Starts hidden; LateUpdate shows it once the hammering clip is playing.
            grip.gameObject.SetActive(false);

            // Comes after all pivots are in place, because AddClip looks up every track's path at
            // once and keeps the pose it finds as the one to return to when a later clip leaves
            // that part alone.
            var p = root.AddComponent<AnimationPlayer>();
            foreach (var c in Clips()) p.AddClip(c);
            // Only names the clip; the player's Start plays it, unless something has been played
            // before then. An unknown name logs a warning and the figure stays in its built pose.
            p.clip = startClip;
            fig = root.AddComponent<HumanFigure>();
            fig.player = p;
            fig.hammer = grip.gameObject;
        }
        return fig;
    }

    /// <summary>
    /// Makes a joint: an empty object left unscaled, so that turning it does not distort the parts
    /// below and their offsets stay in metres.
    /// </summary>
    static Transform Pivot(string name, Transform parent, Vector3 at)
    {
        var g = new GameObject(name);
        g.transform.SetParent(parent, false);
        g.transform.localPosition = at;
        return g.transform;
    }

    /// <summary>
    /// Makes a visible leaf. The size goes into its own scale, which anything parented to it would
    /// inherit, so children belong on a pivot instead.
    /// </summary>
    static void Part(string name, Transform parent, MeshId mesh, Vector3 at, Vector3 size, Material mat, Vector3? euler = null)
    {
        var g = new GameObject(name);
        g.transform.SetParent(parent, false);
        g.transform.localPosition = at;
        if (euler is { } e) g.transform.localEulerAngles = e;
        g.transform.localScale = size;
        var r = g.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = mat;
    }

    /// <summary>The seven clips of the figure. Positive X turns a hanging limb backward and leans the torso forward.</summary>
    public static IEnumerable<AnimationClip> Clips()
    {
        const string body = "Body", torso = "Body/Torso", head = "Body/Torso/Head",
            armL = "Body/Torso/ArmL", armR = "Body/Torso/ArmR", foreL = "Body/Torso/ArmL/ForearmL", foreR = "Body/Torso/ArmR/ForearmR",
            legL = "Body/LegL", legR = "Body/LegR", shinL = "Body/LegL/ShinL", shinR = "Body/LegR/ShinR";
        static Vector3 X(float x) => new(x, 0, 0);
        static Vector3 E(float x, float y, float z) => new(x, y, z);
        // Position keys replace Body's local position rather than add to it, so this must equal
        // the height given to the Body pivot in Build, or the figure would rise or sink when a
        // clip starts.
        var hips = new Vector3(0, 0.92f, 0);

        // Has no leg tracks: coming from walk, the player blends the legs back to their rest pose.
        // The hips sink 8 mm by 2 s and CloseLoop brings them back at 4 s.
        var idle = new AnimationClip(Idle, loop: true)
            .Pose(0, (torso, X(0)), (head, E(0, 0, 0)), (armL, E(0, 0, -5)), (armR, E(0, 0, 5)), (foreL, X(-8)), (foreR, X(-8)))
            .Pose(1.2f, (torso, X(2)), (head, E(2, 10, 0)), (armL, E(2, 0, -6)), (armR, E(2, 0, 6)), (foreL, X(-10)), (foreR, X(-10)))
            .Pose(2.8f, (torso, X(1)), (head, E(-2, -9, 0)), (armL, E(-1, 0, -4)), (armR, E(-1, 0, 4)), (foreL, X(-7)), (foreR, X(-9)))
            .Key(body, 0, position: hips).Key(body, 2f, position: hips - new Vector3(0, 0.008f, 0))
            .CloseLoop(4f);

        // One cycle is two steps, the second half mirroring the first, with the hips at 0.90 m
        // when the legs are spread and 0.94 m as they pass. Smoothing is off because easing would
        // bring the limbs to a halt at every key; linearly, the left leg is at -12.5 degrees at
        // 0.125 s.
        var walk = new AnimationClip(Walk, loop: true) { smooth = false }
            .Pose(0, (legL, X(-25)), (legR, X(25)), (shinL, X(5)), (shinR, X(15)), (armL, E(22, 0, -4)), (armR, E(-22, 0, 4)),
                (foreL, X(-10)), (foreR, X(-25)), (torso, E(3, -4, 0)))
            .Pose(0.25f, (legL, X(0)), (legR, X(0)), (shinL, X(5)), (shinR, X(45)), (armL, E(0, 0, -4)), (armR, E(0, 0, 4)),
                (foreL, X(-15)), (foreR, X(-15)), (torso, E(3, 0, 0)))
            .Pose(0.5f, (legL, X(25)), (legR, X(-25)), (shinL, X(15)), (shinR, X(5)), (armL, E(-22, 0, -4)), (armR, E(22, 0, 4)),
                (foreL, X(-25)), (foreR, X(-10)), (torso, E(3, 4, 0)))
            .Pose(0.75f, (legL, X(0)), (legR, X(0)), (shinL, X(45)), (shinR, X(5)), (armL, E(0, 0, -4)), (armR, E(0, 0, 4)),
                (foreL, X(-15)), (foreR, X(-15)), (torso, E(3, 0, 0)))
            .Key(body, 0, position: hips - new Vector3(0, 0.02f, 0)).Key(body, 0.25f, position: hips + new Vector3(0, 0.02f, 0))
            .Key(body, 0.5f, position: hips - new Vector3(0, 0.02f, 0)).Key(body, 0.75f, position: hips + new Vector3(0, 0.02f, 0))
            .CloseLoop(1f);

        // one gesture with the right hand, then back to rest
        var talk1 = new AnimationClip(Talk1)
            .Pose(0, (armR, E(0, 0, 5)), (foreR, X(-8)), (head, X(0)), (torso, X(0)))
            .Pose(0.45f, (armR, E(-45, 0, 12)), (foreR, X(-70)), (head, X(6)), (torso, X(3)))
            .Pose(0.9f, (armR, E(-40, 0, 18)), (foreR, X(-55)), (head, X(-2)))
            .Pose(1.35f, (armR, E(-48, 0, 10)), (foreR, X(-75)), (head, X(7)))
            .Pose(1.8f, (armR, E(-42, 0, 15)), (foreR, X(-60)), (head, X(0)), (torso, X(3)))
            .Pose(2.4f, (armR, E(0, 0, 5)), (foreR, X(-8)), (head, X(0)), (torso, X(0)));

        // A part left out of a pose gets no key there and moves straight between its neighbouring
        // keys: the right forearm has -10 at 0 s and -65 at 1.2 s, so it passes -37.5 at 0.6 s.
        var talking = new AnimationClip(Talking, loop: true)
            .Pose(0, (armL, E(0, 0, -5)), (armR, E(0, 0, 5)), (foreL, X(-10)), (foreR, X(-10)), (head, E(0, 0, 0)), (torso, E(2, 0, 0)))
            .Pose(0.6f, (armL, E(-30, 0, -15)), (foreL, X(-60)), (armR, E(-5, 0, 6)), (head, E(6, -8, 0)), (torso, E(3, -5, 0)))
            .Pose(1.2f, (armL, E(-20, 0, -10)), (foreL, X(-45)), (armR, E(-35, 0, 15)), (foreR, X(-65)), (head, E(-2, 4, 0)))
            .Pose(1.8f, (armL, E(-5, 0, -6)), (foreL, X(-20)), (armR, E(-40, 0, 20)), (foreR, X(-50)), (head, E(7, 9, 0)), (torso, E(3, 5, 0)))
            .Pose(2.4f, (armL, E(-25, 0, -12)), (foreL, X(-55)), (armR, E(-15, 0, 8)), (foreR, X(-30)), (head, E(1, 0, 0)))
            .CloseLoop(3f);

        // right hand held out, pumping
        var handshake = new AnimationClip(Handshake, loop: true)
            .Pose(0, (armR, E(-42, -8, 8)), (foreR, X(-30)), (torso, X(6)), (head, X(4)))
            .Pose(0.3f, (armR, E(-50, -8, 8)), (foreR, X(-38)))
            .Pose(0.6f, (armR, E(-38, -8, 8)), (foreR, X(-26)))
            .Pose(0.9f, (armR, E(-50, -8, 8)), (foreR, X(-38)))
            .CloseLoop(1.2f);

        // hammering: the right arm up and down, the torso leaning into the blow
        var bart = new AnimationClip(Bart, loop: true) { smooth = false }
            .Pose(0, (armR, E(-150, 0, 8)), (foreR, X(-45)), (torso, X(10)), (head, X(18)), (armL, E(-30, 0, -10)), (foreL, X(-40)))
            .Pose(0.35f, (armR, E(-95, 0, 8)), (foreR, X(-30)), (torso, X(16)))
            .Pose(0.45f, (armR, E(-55, 0, 8)), (foreR, X(-8)), (torso, X(19)))
            .Pose(0.55f, (armR, E(-68, 0, 8)), (foreR, X(-15)), (torso, X(17)))
            .CloseLoop(0.8f);

        // bent over the work, hands busy low in front
        var work1 = new AnimationClip(Work1, loop: true)
            .Pose(0, (torso, X(38)), (head, X(-18)), (armL, E(-55, 0, -6)), (armR, E(-45, 0, 6)), (foreL, X(-25)), (foreR, X(-45)),
                (legL, X(-18)), (legR, X(-12)), (shinL, X(26)), (shinR, X(20)))
            .Pose(0.5f, (armL, E(-40, 0, -6)), (armR, E(-62, 0, 6)), (foreL, X(-50)), (foreR, X(-20)), (torso, X(41)))
            .Pose(1f, (armL, E(-58, 0, -8)), (armR, E(-44, 0, 8)), (foreL, X(-22)), (foreR, X(-48)), (head, X(-14)), (torso, X(38)))
            .Pose(1.5f, (armL, E(-42, 0, -5)), (armR, E(-60, 0, 5)), (foreL, X(-48)), (foreR, X(-22)), (torso, X(40)))
            .Key(body, 0, position: hips - new Vector3(0, 0.06f, 0.04f))
            .CloseLoop(2f);

        // Every call builds new clips, so figures made by Build do not share them and one can be
        // edited alone.
        return new[] { idle, walk, talk1, talking, handshake, bart, work1 };
    }

    protected internal override void LateUpdate()
    {
        var pos = transform.position;
        float dt = Time.deltaTime;
        // The first frame has nothing to compare with, and a zero dt would divide by zero below.
        // Storing the position anyway means a move made while time stands still is not later read
        // as a burst of speed.
        if (!hasLast || dt <= 0) { lastPos = pos; hasLast = true; return; }
        var d = pos - lastPos;
        // Height is dropped, so lifts, falls and jumps do not count as walking.
        d.Y = 0;
        lastPos = pos;
        // Share of the gap closed this frame, independent of frame rate: about 0.08 at 60 frames a
        // second, and 63% after 0.2 s in total.
        float k = 1f - MathF.Exp(-dt / 0.2f);
        smoothedSpeed += (d.Length() / dt - smoothedSpeed) * k;
        smoothedDir += (d / dt - smoothedDir) * k;

        // Done before the autoWalk test, so the hammer follows the clip even when walking is
        // controlled from elsewhere.
        if (hammer != null) { bool want = player.clip == Bart && player.isPlaying; if (hammer.activeSelf != want) hammer.SetActive(want); }
        if (!autoWalk || player == null) return;
        // The gap between 0.3 and 0.12 m/s keeps the figure from flickering between clips near one
        // threshold. Other clips are not interrupted, and since a finished one leaves its name in
        // player.clip, a caller must play idle or walk again for automatic switching to resume.
        if (player.clip == Idle && smoothedSpeed > 0.3f) player.CrossFade(Walk, 0.2f);
        else if (player.clip == Walk && smoothedSpeed < 0.12f) player.CrossFade(Idle, 0.3f);
        // CrossFade has already changed player.clip, so a walk begun just above is paced in the
        // same frame. With walkSpeed 1.5, moving at 2.1 m/s plays the clip at 1.4; the rate stays
        // within 0.5 and 2.
        if (player.clip == Walk) { player.speed = Math.Clamp(smoothedSpeed / MathF.Max(0.1f, walkSpeed), 0.5f, 2f); pacing = true; }
        else if (pacing) { player.speed = 1f; pacing = false; }

        // 0.09 is 0.3 squared, so below 0.3 m/s the figure keeps its heading instead of turning on
        // tiny drifts.
        if (faceMotion && smoothedDir.LengthSquared() > 0.09f)
        {
            // The direction is level, so this is a turn about the vertical; each frame closes part
            // of the remaining angle, about an eighth at 60 frames a second.
            var want = EulerMath.LookRotation(smoothedDir, Vector3.UnitY);
            transform.rotation = Quaternion.Slerp(transform.rotation, want, 1f - MathF.Exp(-dt * 8f));
        }
    }
}
