using System.Numerics;
using Groundwork.Game.Scenes.Levels;
using Groundwork.Game.Scenes.Prefabs;
using Groundwork.Platform.Core;
using Groundwork.Platform.Physics;

namespace Groundwork.Game.Machines.Crane;

/// <summary>
/// The tower crane as it stands on a site: the model, the crane control with its slew limits, the hook on a
/// kinematic body of its own with a forgiving trigger (it takes what it touches, it never pushes), and the panel.
/// Documented data: slew 0.4° a physics step (20°/s) within ±175°, trolley 5 m/s from 2 to 28 m out, rope
/// 3 m/s between 0.12 and 12.7 m; the hook's trigger is 1.96 m across and 1.8 m high round the block: as wide as it
/// can be while a hook lowered midway between two modules of a rack (2.3 m apart) or two gate pillars (3 m) touches neither.
/// </summary>
public static class TowerCraneRig
{
    public const float MinSlew = -175, MaxSlew = 175;
    public static readonly Vector3 HookTrigger = new(1.96f, 1.8f, 1.96f);

    public sealed record Spawned(TowerCraneModel Model, CranController Control, Hook Hook, GameObject Panel)
    {
        /// <summary>The plumb line, rings, distance and key arrows over the work; the level aims it at its targets.</summary>
        public HookGuide Guide => Panel.GetComponentInChildren<HookGuide>(true)!;
    }

    public static Spawned Spawn(Transform levelRoot, LevelContext ctx, string name, Vector3 at, float yaw)
    {
        var model = TowerCraneModel.Build(levelRoot, name, at, yaw);
        var crane = model.root.AddComponent<CranController>();
        crane.rotatPart = model.rotatPart;
        crane.scrollPart = model.scrollPart;
        crane.minRotatePart = MinSlew;
        crane.maxRotatePart = MaxSlew;
        crane.rope = model.rope;
        crane.hook = model.hook;
        crane.hookPosition = model.hookPosition;
        crane.base1 = model.base1;
        crane.basePoint = model.basePoint;

        var hook = HookFitting.Fit(model.hook, model.pickObjectPos, HookTrigger);
        hook.towerCrane = crane;

        // on the in-play interface: the panel shows wherever a hand-over opens it, whichever control groups the level starts with
        var panel = TowerCranePanel.Build(ctx.HudFor(levelRoot), crane);
        return new Spawned(model, crane, hook, panel);
    }
}
