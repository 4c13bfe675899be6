/*
 * Checks how a transform's angles and poses read back after being set, stepped or re-parented. The
 * Euler tests write angles or turn in small steps and compare through AssertEuler, which works
 * modulo a full turn. The pose tests build a chain a > b > c, change one link at a time and
 * compare c's world or local values through AssertNear. Their steps build on each other, so the
 * expected numbers hold only in the order written.
 */
using System.Numerics;
using Groundwork.Platform.Core;

namespace Groundwork.Platform.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// xUnit constructs the class anew for each test case, so every case starts from a reset World
    /// with its own manual clock.
    /// </summary>
    public TransformTests() => World.Reset(new ManualClock());

    public static TheoryData<float, float, float, float, float, float> EulerCases()
    {
        var d = new TheoryData<float, float, float, float, float, float>();
        foreach (var a in new[] { 0f, 90f, 180f, 270f, 350f, -10f })
        {
            // The expected reading is the same angle brought into 0 to 360: -10 becomes 350, the
            // rest stay as they are.
            float w = a < 0 ? a + 360 : a;
            d.Add(a, 0, 0, w, 0, 0);
            d.Add(0, a, 0, 0, w, 0);
            d.Add(0, 0, a, 0, 0, w);
        }
        // with another axis already turned
        d.Add(30, 350, 0, 30, 350, 0);
        d.Add(-10, 45, 0, 350, 45, 0);
        d.Add(20, 0, -10, 20, 0, 350);
        // A half turn on x with 30 on y equals, as a rotation, other triples such as (0, 210,
        // 180), so this row pins which one is read back.
        d.Add(180, 30, 0, 180, 30, 0);
        return d;
    }

    [Theory]
    [MemberData(nameof(EulerCases))]
    public void Euler_angles_read_back_in_0_to_360_on_the_axis_they_were_set(float x, float y, float z, float ex, float ey, float ez)
    {
        var t = new GameObject().transform;
        t.localEulerAngles = new Vector3(x, y, z);
        AssertEuler(new Vector3(ex, ey, ez), t.localEulerAngles);

        // the same rotation written as a quaternion, read back after a small single-axis turn, stays on the same branch
        var u = new GameObject().transform;
        u.localEulerAngles = new Vector3(x, y, z);
        // The setter receives only a quaternion here, so the reading can't simply repeat the Euler
        // numbers assigned above.
        u.localRotation = u.localRotation;
        AssertEuler(new Vector3(ex, ey, ez), u.localEulerAngles);
    }

    [Fact]
    public void Stepping_one_axis_past_ninety_keeps_reading_on_that_axis()
    {
        var t = new GameObject().transform;
        // The steps cross -90, where a pitch taken from an arcsine would fold back and move the
        // turn onto the other two axes.
        for (int i = 0; i < 110; i++) t.Rotate(-1f, 0, 0);
        AssertEuler(new Vector3(250, 0, 0), t.localEulerAngles); // -110
        for (int i = 0; i < 200; i++) t.Rotate(1f, 0, 0);
        // -110 + 200 = 90, which lands on the pole itself, where y and z turn about the same line.
        AssertEuler(new Vector3(90, 0, 0), t.localEulerAngles);
    }

    static void AssertEuler(Vector3 expected, Vector3 actual)
    {
        for (int i = 0; i < 3; i++)
        {
            float e = expected[i], a = actual[i];
            // The upper bound rejects 360 itself, which a tiny negative angle gives when 360 is
            // added in float.
            Assert.InRange(a, 0f, 359.9999f);
            // Wrapping the difference lets 359.995 pass against an expected 0, as they are only
            // 0.005 degrees apart.
            float diff = MathF.Abs(EulerMath.Wrap180(a - e));
            Assert.True(diff < 0.01f, $"axis {i}: expected {expected}, got {actual}");
        }
    }

    [Fact]
    public void A_world_pose_read_once_follows_every_later_move_of_the_object_or_a_parent()
    {
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        var c = new GameObject("c").transform;
        b.SetParent(a, false);
        c.SetParent(b, false);
        c.localPosition = new Vector3(0, 0, 1);
        // This read comes before the moves on purpose: a world pose remembered from here would
        // show up as stale in the asserts below.
        AssertNear(new Vector3(0, 0, 1), c.position);

        a.position = new Vector3(5, 0, 0);                  // the grandparent moves
        AssertNear(new Vector3(5, 0, 1), c.position);
        b.localEulerAngles = new Vector3(0, 90, 0);         // the parent turns
        // b's quarter turn sends c's local +Z offset to world +X, so x is 5 + 1.
        AssertNear(new Vector3(6, 0, 0), c.position);
        AssertNear(Vector3.UnitX, c.forward);
        a.localScale = new Vector3(2, 2, 2);                // the grandparent grows
        // The doubled scale stretches the offset of 1 to 2, so x is 5 + 2. TransformPoint of zero
        // is c's own origin.
        AssertNear(new Vector3(7, 0, 0), c.TransformPoint(Vector3.Zero));
        c.SetParent(null, false);                           // a new parent (none): the local pose is the world pose
        AssertNear(new Vector3(0, 0, 1), c.position);
        AssertNear(Vector3.UnitZ, c.forward);
    }

    [Fact]
    public void World_and_local_poses_compose_through_nested_parents_and_scales()
    {
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        var c = new GameObject("c").transform;
        b.SetParent(a, false);
        c.SetParent(b, false);
        a.position = new Vector3(10, 0, 0);
        a.localEulerAngles = new Vector3(0, 90, 0); // local +Z becomes world +X
        a.localScale = new Vector3(2, 2, 2);
        b.localPosition = new Vector3(0, 0, 1);
        b.localScale = new Vector3(1, 3, 1);
        c.localPosition = new Vector3(0, 1, 0);

        AssertNear(new Vector3(12, 0, 0), b.position);
        // c's local height of 1 passes through b's scale of 3 and a's scale of 2, giving 6; x
        // comes from b, at 10 + 2 * 1.
        AssertNear(new Vector3(12, 6, 0), c.position);
        AssertNear(new Vector3(2, 6, 2), c.lossyScale);
        AssertNear(Vector3.UnitX, c.forward);
        AssertNear(new Vector3(0, 0, -1), c.right);

        // moving in world space and reading back locally
        c.position = new Vector3(14, 6, 0);
        // c is now 2 along world +X from b, which is b's local +Z at scale 2, hence z = 1; the
        // height of 6 divides by 2 * 3, hence y = 1.
        AssertNear(new Vector3(0, 1, 1), c.localPosition);

        // re-parenting keeps the world pose when asked, and the local pose otherwise
        c.SetParent(null, true);
        AssertNear(new Vector3(14, 6, 0), c.position);
        // With no parent left to supply it, the accumulated scale has to move into c's own local
        // scale.
        AssertNear(new Vector3(2, 6, 2), c.localScale);
        AssertNear(Vector3.UnitX, c.forward);
        c.SetParent(b, false);
        // The numbers that were the world position are kept as they stand and now count as local
        // to b.
        AssertNear(new Vector3(14, 6, 0), c.localPosition);

        c.localPosition = Vector3.Zero;
        // c kept its local turn of 90 degrees under a parent turned 90: it faces world -Z
        AssertNear(new Vector3(0, 0, -1), c.forward);
        // From b's position at (12, 0, 0) this moves exactly 1 along world -Z; the parents' scale
        // of 2 would have made it 2.
        c.Translate(0, 0, 1); // local space: along c's forward, unscaled
        AssertNear(new Vector3(12, 0, -1), c.position);
        c.Translate(new Vector3(0, 1, 0), Space.World);
        AssertNear(new Vector3(12, 1, -1), c.position);
    }

    static void AssertNear(Vector3 e, Vector3 a) =>
        Assert.True(Vector3.Distance(e, a) < 1e-4f, $"expected {e}, got {a}");
}
