/*
 * Checks how rigid bodies answer forces, drag, constraints, parenting and moved transforms, how
 * rays and sphere casts find colliders, how a character controller moves, and whether the
 * simulation is repeatable. The tests build small scenes with Box, advance them with Frames one
 * fixed step at a time, and compare positions and velocities with values worked out from the
 * geometry. They all act on the one current World, which the constructor resets before each test.
 * The last test also builds a command-line tool and runs it in processes of its own, to compare
 * its hash with the one computed here.
 */
using System.Diagnostics;
using System.Numerics;
using Groundwork.Platform.Core;
using Groundwork.Platform.Physics;

namespace Groundwork.Platform.Tests.PhysicsLayer;

using Physics = Groundwork.Platform.Physics.Physics;

public class BodyAndQueryTests
{
    public BodyAndQueryTests() => World.Reset(new ManualClock());

    /// <summary>
    /// Without a Rigidbody the box is a static collider; tests that need it to move under physics
    /// add one to the returned object.
    /// </summary>
    static GameObject Box(string name, Vector3 pos, Vector3 size, bool trigger = false)
    {
        var o = new GameObject(name);
        o.transform.position = pos;
        var c = o.AddComponent<BoxCollider>();
        c.size = size;
        c.isTrigger = trigger;
        return o;
    }

    static void Frames(int n) { for (int i = 0; i < n; i++) World.Current.Step(Time.FixedStep); }

    [Theory]
    // a force for one step gives force × step / mass, whether the body is solid or a trigger alone
    [InlineData(false)]
    [InlineData(true)]
    public void A_force_for_one_step_moves_a_body_by_its_own_mass(bool triggerOnly)
    {
        var rb = Box("shell", new Vector3(0, 5, 0), new Vector3(0.5f), trigger: triggerOnly).AddComponent<Rigidbody>();
        rb.mass = 10;
        rb.useGravity = false;
        rb.AddForce(new Vector3(0, 0, 10000), ForceMode.Force);
        // Three steps run although the force is added once: a force that stayed on after its step
        // would give up to three times the expected velocity.
        Frames(3);
        Assert.Equal(10000 * Time.FixedStep / 10, rb.velocity.Z, 2);
    }

    [Fact]
    public void Drag_200_halts_a_body_moving_at_10_m_per_s_within_half_a_second()
    {
        // The bodies are 5 m apart in Z and have no gravity, so they cannot touch and only drag
        // can change their speed. The free one is the control that must keep its 10 m/s.
        Rigidbody Moving(string n, float z, float drag)
        {
            var rb = Box(n, new Vector3(0, 5, z), Vector3.One).AddComponent<Rigidbody>();
            rb.useGravity = false;
            rb.velocity = new Vector3(10, 0, 0);
            rb.drag = drag;
            return rb;
        }
        var braked = Moving("braked", 0, 0);
        var free = Moving("free", 5, 0);
        Frames(5);
        // Drag is raised only after some frames of free motion, so the test also shows that a
        // change to a body already in the simulation takes effect.
        braked.drag = 200;
        float x0 = braked.transform.position.X;
        World.Current.Run(0.5f);
        Assert.True(braked.velocity.Length() < 0.01f, $"speed {braked.velocity.Length()}");
        // Without drag the body would cover 5 m in this half second.
        Assert.True(braked.transform.position.X - x0 < 0.5f, $"slid {braked.transform.position.X - x0}");
        Assert.Equal(10f, free.velocity.X, 1);
    }

    public static TheoryData<RigidbodyConstraints, Vector3, Vector3> Freezes => new()
    {
        // constraints, force, torque
        { RigidbodyConstraints.FreezePositionY, new Vector3(50, 0, 30), Vector3.Zero },
        { RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ, new Vector3(80, 0, -80), Vector3.Zero },
        { RigidbodyConstraints.FreezeRotation, new Vector3(10, 0, 0), new Vector3(40, 40, 40) },
        { RigidbodyConstraints.FreezeAll, new Vector3(100, 100, 100), new Vector3(40, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(Freezes))]
    public void Frozen_axes_stay_frozen_under_forces(RigidbodyConstraints frozen, Vector3 force, Vector3 torque)
    {
        var o = Box("b", new Vector3(1, 3, 2), Vector3.One);
        var rb = o.AddComponent<Rigidbody>();
        rb.constraints = frozen;
        var p0 = o.transform.position;
        var q0 = o.transform.rotation;
        // The plain force and torque act in every step, the impulse and the velocity change once
        // each, so a mode that got past the constraints would show up in the final pose.
        for (int i = 0; i < 60; i++)
        {
            rb.AddForce(force);
            rb.AddTorque(torque);
            if (i == 10) rb.AddForce(force, ForceMode.Impulse);
            if (i == 20) rb.AddForce(force * 0.1f, ForceMode.VelocityChange);
            Frames(1);
        }
        var p = o.transform.position;
        if (frozen.HasFlag(RigidbodyConstraints.FreezePositionX)) Assert.Equal(p0.X, p.X, 4);
        // Y needs its own check because gravity acts on it even when the row's force has no Y
        // part: a frozen Y must hold against gravity, and a free one must have dropped more than
        // half a metre.
        if (frozen.HasFlag(RigidbodyConstraints.FreezePositionY)) Assert.Equal(p0.Y, p.Y, 4);
        else Assert.True(p.Y < p0.Y - 0.5f || force.Y > 0, "gravity still pulls on a free Y");
        if (frozen.HasFlag(RigidbodyConstraints.FreezePositionZ)) Assert.Equal(p0.Z, p.Z, 4);
        if (!frozen.HasFlag(RigidbodyConstraints.FreezePositionX) && force.X != 0) Assert.True(MathF.Abs(p.X - p0.X) > 0.5f, "free X moves");
        // FreezeRotation is tested as a whole mask, so a row freezing just one rotation axis would
        // not be held to this. The absolute value is needed because q and -q are the same
        // rotation.
        if ((frozen & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation)
            Assert.True(MathF.Abs(Quaternion.Dot(q0, o.transform.rotation)) > 0.99999f, "rotation stayed");
    }

    [Fact]
    public void A_ray_hits_the_nearest_collider_and_skips_triggers_when_asked()
    {
        // Unit boxes have their front face 0.5 before their centre: far at 9.5, near at 4.5, veil
        // at 1.5. The inactive box would be hit at 3.0, before near, if inactive objects counted.
        Box("far", new Vector3(0, 0, 10), Vector3.One);
        Box("near", new Vector3(0, 0, 5), Vector3.One);
        Box("veil", new Vector3(0, 0, 2), Vector3.One, trigger: true);
        var hidden = Box("hidden", new Vector3(0, 0, 3.5f), Vector3.One);
        hidden.SetActive(false);
        Frames(1);

        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal("veil", hit.gameObject.name);
        Assert.Equal(1.5f, hit.distance, 3);

        // The direction is 7 long, yet the distance below is still 4.5: it is measured in metres
        // and not in multiples of the direction.
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ * 7, out hit, hitTriggers: false));
        Assert.Equal("near", hit.collider.name);
        Assert.Equal(4.5f, hit.distance, 3);
        Assert.Equal(new Vector3(0, 0, 4.5f), hit.point);
        Assert.Equal(-1f, hit.normal.Z, 3);

        // The face of near lies at 4.5, beyond the 4 m limit, and the veil in front of it is a
        // trigger and is skipped.
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, maxDistance: 4f, hitTriggers: false));
        // The result is compared in order, so RaycastAll must return hits sorted from nearest to
        // farthest, triggers included by default.
        Assert.Equal(new[] { "veil", "near", "far" }, Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ).Select(h => h.gameObject.name));
        // a ray starting inside a collider does not report it
        Assert.True(Physics.Raycast(new Vector3(0, 0, 5), Vector3.UnitZ, out hit));
        Assert.Equal("far", hit.gameObject.name);

        // a static collider moved by game code is found where it now is
        GameObject.Find("near")!.transform.position = new Vector3(0, 4, 5);
        Frames(1);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, hitTriggers: false));
        Assert.Equal("far", hit.gameObject.name);
        // The box now spans Y from 3.5 to 4.5, so a ray down from 10 travels 5.5 before it meets
        // the top.
        Assert.True(Physics.Raycast(new Vector3(0, 10, 5), -Vector3.UnitY, out hit));
        Assert.Equal("near", hit.gameObject.name);
        Assert.Equal(5.5f, hit.distance, 3);
    }

    [Fact]
    public void A_moving_point_or_small_sphere_finds_the_first_collider_on_its_way()
    {
        Box("wall", new Vector3(0, 0, 5), new Vector3(4, 4, 0.2f));
        Box("mist", new Vector3(0, 0, 3), new Vector3(4, 4, 0.2f), trigger: true);
        // No frame has run yet, so the cast must find colliders that were added since the last
        // step. With radius 0 it acts as a ray: the wall's face is at 5 - 0.1 = 4.9, and the
        // trigger in front is passed over.
        Assert.True(Physics.SphereCastFirst(Vector3.Zero, new Vector3(0, 0, 8), 0f, out var hit));
        Assert.Equal("wall", hit.gameObject.name);
        Assert.Equal(4.9f, hit.distance, 3);
        Assert.True(Physics.SphereCastFirst(Vector3.Zero, new Vector3(0, 0, 8), 0.3f, out hit));
        Assert.Equal("wall", hit.gameObject.name);
        // The distance is that of the sphere's centre, which stops one radius short at 4.9 - 0.3 =
        // 4.6, while the hit point lies on the wall's face at 4.9.
        Assert.Equal(4.6f, hit.distance, 2);
        Assert.Equal(4.9f, hit.point.Z, 2);
        // The sphere's front reaches only 4 + 0.3 = 4.3, short of the wall.
        Assert.False(Physics.SphereCastFirst(Vector3.Zero, new Vector3(0, 0, 4), 0.3f, out _));
        Assert.Equal(new[] { "mist" }, Physics.OverlapSphere(new Vector3(1, 1, 3), 0.5f).Select(c => c.name));
        Assert.Empty(Physics.OverlapSphere(new Vector3(1, 1, 3), 0.5f, hitTriggers: false));
    }

    [Fact]
    public void A_body_put_under_a_kinematic_holder_is_carried_and_falls_when_released()
    {
        PhysicsWorld.AddGroundPlane(0);
        var holder = Box("holder", new Vector3(0, 3, 0), new Vector3(0.4f, 0.4f, 0.4f));
        holder.AddComponent<Rigidbody>().isKinematic = true;
        var load = Box("load", new Vector3(0, 0.5f, 0), Vector3.One);
        var rb = load.AddComponent<Rigidbody>();
        Frames(30);
        // The box has half height 0.5 and rests on the plane at 0. The carry below starts from
        // this height.
        Assert.Equal(0.5f, load.transform.position.Y, 1);

        holder.transform.position = new Vector3(0, 2.2f, 0);
        // Passing true keeps the world pose, so the load stays at 0.5 and gets a local Y of about
        // 0.5 - 2.2 = -1.7.
        load.transform.SetParent(holder.transform, true);
        // While kinematic, the body takes its pose from the hierarchy; a dynamic one would be
        // pulled off its parent by gravity.
        rb.isKinematic = true;
        var local = load.transform.localPosition;
        // The holder ends at X 50 × 0.06 = 3 and Y 2.2 + 1 = 3.2, which puts the load at 3.2 - 1.7
        // = 1.5.
        for (int i = 1; i <= 50; i++) { holder.transform.position = new Vector3(i * 0.06f, 2.2f + i * 0.02f, 0); Frames(1); }
        Assert.Equal(3f, load.transform.position.X, 2);
        Assert.Equal(1.5f, load.transform.position.Y, 2);
        Assert.True(Vector3.Distance(local, load.transform.localPosition) < 1e-3f, $"drifted to {load.transform.localPosition}");

        // the holder stops, then lets go: the load keeps the holder's (zero) speed and drops
        Frames(1);
        load.transform.SetParent(null, true);
        rb.isKinematic = false;
        Frames(60);
        Assert.Equal(3f, load.transform.position.X, 1);
        Assert.Equal(0.5f, load.transform.position.Y, 1);
    }

    [Fact]
    public void A_dynamic_body_follows_game_code_that_moves_its_transform()
    {
        var o = Box("b", new Vector3(0, 10, 0), Vector3.One);
        var rb = o.AddComponent<Rigidbody>();
        Frames(10);
        Assert.True(o.transform.position.Y < 10);
        o.transform.position = new Vector3(5, 20, 0);
        Frames(1);
        Assert.Equal(5f, o.transform.position.X, 3);
        // Just under 20 shows that the step went on falling from the new position instead of
        // writing the old one back.
        Assert.True(o.transform.position.Y > 19.5f && o.transform.position.Y < 20f);
        Assert.True(rb.velocity.Y < 0, "the teleport keeps the velocity");
    }

    [Fact]
    public void The_centre_of_mass_defaults_to_the_solid_volume_and_can_be_set()
    {
        var o = new GameObject("l");
        // The collider is offset by 1 along X, so a default centre of mass taken from the solid
        // shape differs from one left at the origin.
        var a = o.AddComponent<BoxCollider>(); a.size = Vector3.One; a.center = new Vector3(1, 0, 0);
        var rb = o.AddComponent<Rigidbody>();
        rb.useGravity = false;
        Frames(1);
        Assert.Equal(1f, rb.centerOfMass.X, 3);
        rb.centerOfMass = new Vector3(0, -1, 0);
        // A step runs before the check, so a centre set by hand must survive the simulation and
        // not be replaced by the computed default.
        Frames(1);
        Assert.Equal(new Vector3(0, -1, 0), rb.centerOfMass);
        Assert.Equal(-1f, rb.worldCenterOfMass.Y, 3);
        // a spin about the centre of mass leaves it in place while the transform origin circles it
        rb.angularVelocity = new Vector3(0, 0, 1);
        Frames(20);
        Assert.Equal(-1f, rb.worldCenterOfMass.Y, 2);
        Assert.True(Vector3.Distance(o.transform.position, Vector3.Zero) > 0.1f);
        // The origin starts 1 m from the centre of mass and must keep that distance while it
        // circles.
        Assert.Equal(1f, Vector3.Distance(o.transform.position, rb.worldCenterOfMass), 2);
    }

    [Fact]
    public void A_character_controller_slides_along_walls_steps_up_and_sets_off_triggers()
    {
        PhysicsWorld.AddGroundPlane(0);
        Box("wall", new Vector3(0, 1, 3), new Vector3(10, 2, 0.2f));
        Box("kerb", new Vector3(-3.75f, 0.1f, 0), new Vector3(2.5f, 0.2f, 4));
        var zone = Box("zone", new Vector3(3, 1, 0), new Vector3(1, 2, 1), trigger: true);
        var zoneRec = zone.AddComponent<Recorder>();
        var walker = new GameObject("walker");
        walker.transform.position = new Vector3(0, 1, 0);
        var cc = walker.AddComponent<CharacterController>();
        cc.radius = 0.4f; cc.height = 2f;

        // At centre height 1 a controller 2 m tall already stands on the plane, so the downward
        // move is stopped and sets isGrounded.
        cc.Move(new Vector3(0, -0.5f, 0));
        Assert.True(cc.isGrounded);
        Assert.Equal(1f, walker.transform.position.Y, 1);

        // one big step into the wall: stops in front of it, no tunnelling
        cc.Move(new Vector3(0, 0, 10));
        // The wall's face is at 3 - 0.1 = 2.9, less the radius of 0.4 gives 2.5; the range leaves
        // a little room for a contact gap.
        Assert.InRange(walker.transform.position.Z, 2.45f, 2.53f);
        Assert.True((cc.collisionFlags & CollisionFlags.Sides) != 0);
        // diagonal into the wall slides along it
        cc.Move(new Vector3(1, 0, 1));
        Assert.InRange(walker.transform.position.Z, 2.45f, 2.53f);
        Assert.Equal(1f, walker.transform.position.X, 2);

        // walk back and sideways over the zone and onto the kerb
        cc.Move(new Vector3(0, 0, -2.45f));
        // 40 × 0.06 takes X from 1 to 3.4, inside the zone that spans 2.5 to 3.5. The small
        // downward part presses the walker to the ground in each move.
        for (int i = 0; i < 40; i++) { cc.Move(new Vector3(0.06f, -0.05f, 0)); Frames(1); }
        Assert.Equal(1, zoneRec.enters);
        // 150 × 0.05 = 7.5 m back brings X to about -4.1, out of the zone and over the kerb, whose
        // top at 0.2 lifts the centre to about 1.2.
        for (int i = 0; i < 150; i++) { cc.Move(new Vector3(-0.05f, -0.05f, 0)); Frames(1); }
        Assert.True(zoneRec.exits == 1);
        // up on the 0.2 m kerb, which starts at x = -2.5
        Assert.InRange(walker.transform.position.X, -4.5f, -2.7f);
        Assert.InRange(walker.transform.position.Y, 1.15f, 1.21f);
        Assert.True(cc.isGrounded);
    }

    [Fact]
    public void The_same_scripted_scene_gives_the_same_poses_in_every_run_and_process()
    {
        ulong first = PhysicsBench.ScriptedSceneHash(200);
        ulong second = PhysicsBench.ScriptedSceneHash(200);
        Assert.Equal(first, second);

        // Two runs in one process could agree through shared state, so the hash is also computed
        // in two fresh processes.
        var dll = BuildTool();
        string[] outputs = new string[2];
        for (int i = 0; i < 2; i++)
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add(dll);
            psi.ArgumentList.Add("200");
            using var p = Process.Start(psi)!;
            outputs[i] = p.StandardOutput.ReadToEnd().Trim();
            Assert.True(p.WaitForExit(120_000));
            Assert.Equal(0, p.ExitCode);
        }
        // The tool's output must be the hash as 16 lower-case hex digits with leading zeros, and
        // 200 must mean the same step count there as in the calls above.
        Assert.Equal(first.ToString("x16"), outputs[0]);
        Assert.Equal(outputs[0], outputs[1]);
    }

    /// <summary>Builds tools/PhysicsDeterminism into a private folder and returns its dll.</summary>
    static string BuildTool()
    {
        // Walks up from the test binaries until a folder holds the solution file. Past the drive
        // root Parent is null, and the assertion below then fails.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Groundwork.slnx"))) dir = dir.Parent;
        Assert.NotNull(dir);
        var project = Path.Combine(dir!.FullName, "tools", "PhysicsDeterminism", "PhysicsDeterminism.csproj");
        var output = Path.Combine(Path.GetTempPath(), "groundwork-physics-determinism");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "build", project, "-c", "Release", "-o", output, "-nologo", "-v", "q" }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both streams are read while the build runs. If the test only waited, a build that filled
        // one of the pipes would block and never exit.
        var log = p.StandardOutput.ReadToEndAsync();
        var err = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(300_000), "build timed out");
        Assert.True(p.ExitCode == 0, "tool build failed: " + log.Result + err.Result);
        return Path.Combine(output, "PhysicsDeterminism.dll");
    }
}
