using System.Globalization;
using System.Numerics;
using System.Text;
using Groundwork.Game.Flow;
using Groundwork.Game.Scenes.Levels;
using Groundwork.Platform.Core;
using Groundwork.Platform.Hosting;
using Groundwork.Platform.Physics;
using Groundwork.Platform.UI;
using Groundwork.Platform.Vehicles;

namespace Groundwork.Game.Machines;

/// <summary>
/// How every drivable machine handles, spawned from its own rig on flat open ground (<c>groundwork --bench handling</c>):
/// its turning circle at walking pace and at full throttle (the diameter of the path its centre draws with the
/// steering held over), its top speed, and how far and how long it rolls on after the pedal is let go at top speed,
/// and after the brake. Each figure comes from a fresh world, so one run does not set up the next.
/// </summary>
public static class HandlingBench
{
    /// <summary>Walking pace, km/h.</summary>
    public const float WalkingPace = 5f;

    public sealed record Figures(string Machine, float Length, float TopKmh, float TurnWalk, float TurnFull, float TurnFullKmh, float RollOutM, float RollOutS, float BrakeM);

    /// <summary>Each machine by name, and how to put one on the ground at the origin facing +Z.</summary>
    public static readonly (string name, Func<Transform, VehicleController> spawn)[] Machines =
    [
        ("bulldozer", r => Bulldozer.BulldozerRig.Spawn(r, null, "Buildozer", Vector3.Zero, 0).Vehicle),
        ("excavator", r => Excavator.ExcavatorRig.Spawn(r, BareContext(r), "Excavator", Vector3.Zero, 0, []).Vehicle),
        ("drilling rig", r => DrillRig.DrillRigRig.Spawn(r, null, Holder(r), Holder(r), Vector3.Zero, 0).Vehicle),
        ("dump truck", r => DumpTruck.DumpTruckRig.Spawn(r, "Loader", Vector3.Zero, 0).Vehicle),
        ("front loader", r => Frontloader.FrontLoaderRig.Spawn(r, Vector3.Zero, 0, Holder(r)).vehicle),
        ("truck crane", r => TruckCrane.TruckCraneRig.Spawn(r, Holder(r), Vector3.Zero, 0).Vehicle),
        ("mobile tower crane", r => Crane.MobileTowerCraneRig.Spawn(r, Holder(r), "MobileTowerCrane", Vector3.Zero, 0).Vehicle),
        ("mixer", r => Mixer.MixerRig.Spawn(r, "Mixture", Vector3.Zero, 0, drivable: true).Vehicle!),
        ("trailer truck", r => TrailerTruck.TrailerRig.Spawn(r, "Trailer", Vector3.Zero, 0).Vehicle),
        ("road roller", r => Roller.RoadRollerRig.Spawn(r, "RoadRoller", Vector3.Zero, 0, null, 3).Vehicle),
        ("pallet jack", r => Palletjack.PalletJackRig.Spawn(r, "PalletJack", Vector3.Zero, 0).Vehicle),
    ];

    public static string Run()
    {
        bool console = Log.ToConsole;
        Log.ToConsole = false;
        var sb = new StringBuilder("handling: centre-path diameter of a full-lock circle at walking pace (5 km/h) and at full throttle; " +
                                   "roll-out from top speed with the pedal let go, and with the brake\n");
        sb.AppendLine("| machine | length m | top km/h | circle at 5 km/h m (lengths) | circle at full throttle m (at km/h) | roll-out m / s | brake m |");
        sb.AppendLine("|---|---|---|---|---|---|---|");
        try
        {
            foreach (var (name, spawn) in Machines)
            {
                var f = Measure(name, spawn);
                sb.AppendLine(string.Create(CultureInfo.InvariantCulture,
                    $"| {f.Machine} | {f.Length:0.0} | {f.TopKmh:0.0} | {f.TurnWalk:0.0} ({f.TurnWalk / f.Length:0.0}) | {f.TurnFull:0.0} ({f.TurnFullKmh:0}) | {f.RollOutM:0.0} / {f.RollOutS:0.0} | {f.BrakeM:0.0} |"));
            }
        }
        finally { Log.ToConsole = console; }
        return sb.ToString().TrimEnd();
    }

    public static Figures Measure(string name, Func<Transform, VehicleController> spawn)
    {
        float length = 0, top = 0;
        float walk = Turn(spawn, WalkingPace, ref length, out _);
        float full = Turn(spawn, float.PositiveInfinity, ref length, out float fullKmh);
        var (rollM, rollS) = RollOut(spawn, brake: false, ref top);
        var (brakeM, _) = RollOut(spawn, brake: true, ref top);
        return new Figures(name, length, top, walk, full, fullKmh, rollM, rollS, brakeM);
    }

    static (VehicleController v, ScriptedDriveInput d) Fresh(Func<Transform, VehicleController> spawn)
    {
        World.Reset(new ManualClock());
        EngineSetup.Install(headless: true);
        PhysicsWorld.AddGroundPlane();
        var root = new GameObject("BenchLevel").transform;
        var v = spawn(root);
        var d = new ScriptedDriveInput();
        v.input = d;
        v.driverInput = true;
        Run(1.5f); // settle on the springs
        return (v, d);
    }

    static void Run(float seconds)
    {
        for (int i = 0, n = (int)MathF.Round(seconds * 60f); i < n; i++) World.Current.Step(1f / 60f);
    }

    static float Length(VehicleController v) => v.GetComponent<BoxCollider>()?.size.Z ?? 0f;

    /// <summary>The diameter of the circle the centre draws at full right lock, holding <paramref name="kmh"/> (infinity: full throttle).</summary>
    static float Turn(Func<Transform, VehicleController> spawn, float kmh, ref float length, out float turnKmh)
    {
        var (v, d) = Fresh(spawn);
        length = Length(v);
        d.Steer = 1;
        d.Throttle = float.IsPositiveInfinity(kmh) ? 1f : MathF.Min(1f, kmh / v.topSpeedKmh);
        Run(4f); // up to speed and into the circle
        var points = new List<Vector2>();
        float turned = 0;
        var last = v.transform.forward;
        for (int i = 0; i < 60 * 60 && turned < 360f; i++)
        {
            World.Current.Step(1f / 60f);
            var f = v.transform.forward;
            turned += MathF.Abs(MathF.Asin(Math.Clamp(Vector3.Cross(last, f).Y, -1f, 1f)) * EulerMath.Rad2Deg);
            last = f;
            if (i % 4 == 0) points.Add(new Vector2(v.transform.position.X, v.transform.position.Z));
        }
        turnKmh = v.CurrentSpeed;
        float diameter = 0;
        for (int i = 0; i < points.Count; i++)
            for (int j = i + 1; j < points.Count; j++)
                diameter = MathF.Max(diameter, Vector2.Distance(points[i], points[j]));
        return turned >= 360f ? diameter : float.NaN; // NaN: no full circle in a minute
    }

    /// <summary>Metres and seconds from top speed to a stop once the pedal is let go (or the brake is held).</summary>
    static (float metres, float seconds) RollOut(Func<Transform, VehicleController> spawn, bool brake, ref float top)
    {
        var (v, d) = Fresh(spawn);
        d.Throttle = 1;
        float prev = -1;
        for (int i = 0; i < 40 && MathF.Abs(v.CurrentSpeed - prev) > 0.02f; i++) { prev = v.CurrentSpeed; Run(0.5f); }
        top = v.CurrentSpeed;
        d.Throttle = 0;
        d.Brake = brake;
        var from = v.transform.position;
        float t = 0;
        while (v.CurrentSpeed > 0.5f && t < 60f) { World.Current.Step(1f / 60f); t += 1f / 60f; }
        return (Vector3.Distance(from, v.transform.position), t);
    }

    static Transform Holder(Transform root)
    {
        var canvas = new GameObject("BenchHud");
        canvas.AddComponent<Canvas>();
        var r = canvas.AddComponent<UIRect>();
        r.anchor = Anchor.Stretch;
        return canvas.transform;
    }

    /// <summary>The few shared objects a machine that takes a level's context needs, none of them shown.</summary>
    static LevelContext BareContext(Transform root)
    {
        var hud = Holder(root);
        GameObject Node(string name) { var g = new GameObject(name); g.transform.SetParent(hud, false); g.AddComponent<UIRect>(); return g; }
        var gm = new GameObject("GameManager").AddComponent<GameManager>();
        return new LevelContext
        {
            GameManager = gm,
            LevelManager = new GameObject("LevelManager").AddComponent<LevelManager>(),
            MissionUI = Node("mission").AddComponent<MissionUI>(),
            ProgressBar = Node("progress").AddComponent<ProgressBar>(),
            Hud = hud,
            StoryText = Node("story").AddComponent<Text>(),
            DriveControls = Node("drive"), ExecControls = Node("exec"), DrillControls = Node("drill"),
            AnimBtn = Node("anim"), ThirdPerson = Node("walk"),
            MainCamera = new GameObject("Main Camera"),
            Objective = Scenes.Prefabs.ObjectivePointer.Build(hud),
            ResetButton = Node("btnReset").AddComponent<Button>(),
        };
    }
}
