/*
 * Checks how a well site builds copies of a template's pieces, when the level completes, and what
 * happens to the site, marker and camera meanwhile. The constructor runs before each test and lays
 * out a fresh scene; Template makes the object that touches the site. Begin sets the level and
 * delivers the contact by calling OnTriggerEnter directly, and later steps drive the building.
 * Results are read from the template's children, the site's fields and the log, where the line
 * "levelcomplete" marks the end.
 */
using System.Numerics;
using Groundwork.Game.Flow;
using Groundwork.Game.Tasks;
using Groundwork.Platform.Cameras;
using Groundwork.Platform.Core;
using Groundwork.Platform.Graphics;
using Groundwork.Platform.Physics;
using Groundwork.Platform.Rendering;

namespace Groundwork.Game.Tests.Tasks;

/// <summary>The well site on a bare scene: a template of n pieces, the copy template, the blinking marker, the camera.</summary>
public class WellConstructionTests
{
    readonly WellConstruction site;
    readonly GameObject copyTemplate, marker, camTarget5, camTarget6;
    readonly FreeLookCamera cam;
    /// <summary>
    /// Different on each axis, so a shrink that ignored the start proportions would miss the
    /// expected scale.
    /// </summary>
    static readonly Vector3 SiteScale = new(2, 1, 4);

    public WellConstructionTests()
    {
        // Has to come first: the objects below belong to the world that is current when they are
        // created.
        Flow.FlowFixture.Fresh();
        new GameObject("GameManager").AddComponent<GameManager>();
        var s = new GameObject("wellSite");
        s.transform.position = new Vector3(0, 0, 10);
        s.transform.localScale = SiteScale;
        s.AddComponent<MeshRenderer>();
        s.AddComponent<BoxCollider>().isTrigger = true;
        site = s.AddComponent<WellConstruction>();
        site.isAllow = true;
        copyTemplate = new GameObject("piece");
        copyTemplate.AddComponent<MeshRenderer>();
        site.placingTemplate = copyTemplate;
        marker = new GameObject("siteMarker") { tag = "Blinking" };
        site.level5NewCamTarget = camTarget5 = new GameObject("level5Target");
        site.level6NewCamTarget = camTarget6 = new GameObject("level6Target");
        cam = new GameObject("Main Camera").AddComponent<FreeLookCamera>();
    }

    static readonly Material Stone = Material.FromHex("#857B6C");

    /// <summary>
    /// Returns the trigger collider that a test hands to the site. Pieces are children 0 to n - 1,
    /// and copies are later found from index n on. Each piece gets its own position, and a rotation
    /// of 7 degrees times its index, so a copy sent to the wrong piece is noticed.
    /// </summary>
    static Collider Template(int pieces, string tag = "Well")
    {
        var t = new GameObject("Well") { tag = tag };
        t.transform.position = new Vector3(5, 0, 20);
        for (int i = 0; i < pieces; i++)
        {
            var p = new GameObject("stone" + i);
            p.transform.SetParent(t.transform, false);
            p.transform.localPosition = new Vector3(MathF.Cos(i), i * 0.01f, MathF.Sin(i));
            p.transform.localEulerAngles = new Vector3(0, i * 7 % 360, 0);
            p.transform.localScale = new Vector3(0.5f, 0.3f, 0.2f);
            var r = p.AddComponent<MeshRenderer>();
            r.mesh = MeshShape.Cylinder;
            r.sharedMaterial = Stone;
            // Hidden pieces let a test tell that a copy's renderer was switched on rather than
            // taken over as it was.
            r.enabled = false;
        }
        var c = t.AddComponent<BoxCollider>();
        c.isTrigger = true;
        return c;
    }

    /// <summary>
    /// The level is stored before the contact, and one step runs in between so that the new
    /// components are started when the site reacts.
    /// </summary>
    void Begin(int level, Collider template)
    {
        Preferences.Instance.Level = level;
        World.Current.Step();
        site.OnTriggerEnter(template);
    }

    /// <summary>
    /// Returns the simulated seconds until completion, counted from the call in 1/60 s steps, and
    /// fails once the limit has passed.
    /// </summary>
    float RunUntilComplete(float limit)
    {
        float t = 0;
        while (Log.Count("levelcomplete") == 0)
        {
            Assert.True(t < limit, $"the level did not complete within {limit} s");
            World.Current.Step(1f / 60f);
            t += 1f / 60f;
        }
        return t;
    }

    [Theory]
    // level, pieces, seconds until the level completes: flights of 0.5 s, then 3 s
    [InlineData(4, 100, 50 + 3)]
    [InlineData(6, 176, 88 + 3)]      // 176 or fewer: only the end of the pieces completes
    [InlineData(6, 200, 88 + 3)]      // more: the completion starts with piece 176
    [InlineData(7, 200, 79.5f + 3)]   // level 7: with piece 159
    [InlineData(5, 200, 100 + 3)]
    public void The_level_completes_3_s_after_the_last_piece_or_the_early_end_of_its_level(int level, int pieces, float seconds)
    {
        var template = Template(pieces);
        Begin(level, template);
        float t = RunUntilComplete(seconds + 2);
        // each flight ends on the frame its time is up in
        Assert.InRange(t, seconds - 0.05f, seconds + pieces / 60f + 0.05f);
        Assert.Equal(1, Log.Count("levelcomplete"));
        // Strictly more pieces than the threshold: level 6 with exactly 176 completes through the
        // normal end, where the site is already hidden, while with 200 the site is still showing
        // at completion.
        bool early = (level == 6 || level == 7) && pieces > (level == 6 ? 176 : 159);
        Assert.Equal(early, site.GetComponent<MeshRenderer>()!.enabled);
        Assert.False(copyTemplate.activeSelf);
        // the early end: building goes on unseen (copies of the switched-off template are switched off)
        if (early)
        {
            // Runs out the rest of the building. For level 6 with 200 pieces that is 100 - 91 + 4
            // = 13 s, where the extra 4 s cover up to one frame lost per flight (200 / 60 = 3.3
            // s).
            World.Current.Run(pieces * 0.5f - seconds + 4);
            Assert.False(site.GetComponent<MeshRenderer>()!.enabled);
            int threshold = level == 6 ? 176 : 159;
            // Skips the original pieces and takes the copies in the order they were made, so the
            // threshold splits them into those made before and after the template was switched
            // off.
            var copies = Enumerable.Range(pieces, pieces).Select(i => template.transform.GetChild(i).gameObject).ToList();
            Assert.All(copies.Take(threshold), c => Assert.True(c.activeSelf));
            Assert.All(copies.Skip(threshold), c => Assert.False(c.activeSelf));
            Assert.Equal(1, Log.Count("levelcomplete"));
        }
    }

    [Fact]
    public void Each_copy_flies_from_the_site_to_its_piece_taking_its_mesh_material_pose_and_scale_while_the_site_shrinks()
    {
        const int n = 8;
        var template = Template(n);
        Begin(4, template);
        Assert.False(marker.activeSelf);
        Assert.Equal("Untagged", template.gameObject.tag);
        Assert.Equal(n, site.total);

        var copy = template.transform.GetChild(n);
        Assert.Equal(site.transform.position, copy.position); // it sets off from the site
        // Eight flights of 0.5 s take 4 s; the rest is slack for frame rounding.
        World.Current.Run(5.5f);
        Assert.Equal(2 * n, template.transform.childCount);
        for (int i = 0; i < n; i++)
        {
            var piece = template.transform.GetChild(i);
            var c = template.transform.GetChild(n + i);
            Assert.True(Vector3.Distance(piece.position, c.position) < 1e-4f);
            Assert.True(Quaternion.Dot(piece.rotation, c.rotation) > 0.99999f);
            Assert.True(Vector3.Distance(piece.localScale, c.localScale) < 1e-4f);
            var r = c.gameObject.GetComponent<MeshRenderer>()!;
            Assert.Equal(MeshShape.Cylinder, r.mesh);
            Assert.Same(Stone, r.sharedMaterial);
            Assert.True(r.enabled);
        }
    }

    [Fact]
    public void After_k_pieces_the_site_is_its_start_scale_times_one_less_a_share_to_the_k()
    {
        const int n = 20;
        Begin(4, Template(n));
        // The counts rise, so a single run passes through each of them in turn.
        foreach (int k in new[] { 1, 5, 12 })
        {
            while (site.current < k) World.Current.Step(1f / 60f);
            // the shrink of piece k has only just begun
            var want = SiteScale * MathF.Pow(1 - 1f / n, k);
            // With 20 pieces each one takes 5% of what is left, not of the start: after 5 the
            // factor is 0.95^5 = 0.774, so X goes from 2 to about 1.548. A linear shrink would
            // give 0.75.
            Assert.True(Vector3.Distance(want, site.transform.localScale) < 1e-4f, $"after {k}: {site.transform.localScale}, want {want}");
        }
    }

    [Theory]
    [InlineData(5, "level5Target")]
    [InlineData(6, "level6Target")]
    [InlineData(7, null)]
    public void The_camera_turns_to_the_level_target_and_stops_pulling_in_closer_than_40(int level, string? target)
    {
        var before = new GameObject("machine").transform;
        cam.target = before;
        Begin(level, Template(3));
        // A null row means the level has no target of its own, and the camera must keep the one it
        // had.
        Assert.Equal(target ?? "machine", cam.target!.gameObject.name);
        Assert.Equal(40f, cam.closestDistance);
    }

    [Fact]
    public void A_used_template_other_objects_and_a_closed_site_start_nothing()
    {
        site.isAllow = false;
        var first = Template(4);
        Begin(4, first);
        Assert.Equal(4, first.transform.childCount);
        Assert.Equal("Well", first.gameObject.tag);
        site.isAllow = true;
        // This object is also named "Well" but carries another tag, which shows that the tag
        // decides and not the name.
        site.OnTriggerEnter(Template(4, tag: "PickAble"));
        Assert.Equal(0, site.total);
        Assert.Contains("Trigger entered with: Well", Log.Lines);

        site.OnTriggerEnter(first);
        // One second is about two of the four flights, so the repeated contact arrives while work
        // is under way. A restart would leave more than eight children.
        World.Current.Run(1f);
        site.OnTriggerEnter(first); // retagged: a second contact does not restart the work
        World.Current.Run(5f);
        Assert.Equal(4 + 4, first.transform.childCount);
        Assert.Equal(1, Log.Count("well built"));
    }

    [Fact]
    public void A_template_without_pieces_hides_the_site_and_completes_3_s_later()
    {
        Begin(4, Template(0));
        World.Current.Step();
        Assert.False(site.GetComponent<MeshRenderer>()!.enabled);
        Assert.False(copyTemplate.activeSelf);
        float t = RunUntilComplete(4);
        // One step has already run before counting starts, so the measured time can fall a frame
        // short of 3 s.
        Assert.InRange(t, 2.95f, 3.1f);
    }
}
