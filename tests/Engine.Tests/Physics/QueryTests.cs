/*
 * Checks the ray, line, point and circle queries of Physics2D, and the closest point and bounds of
 * colliders, against shapes whose answers can be worked out by hand. The tests place colliders and
 * query them at once without running a physics step, so they also require queries to see new,
 * moved and disabled colliders immediately. Several share the trigger box from ForbiddenArea,
 * which sits on its own layer so that masks can select or exclude it.
 */
using System.Numerics;
using Xunit;

namespace Springdrop.Engine.Tests;

[Collection("Scene")]
public sealed class QueryTests : IDisposable
{
    /// <summary>
    /// A layer index, not a mask: queries take 1 &lt;&lt; 12, which is 4096.
    /// </summary>
    const int Forbidden = 12;
    readonly PhysicsFixture fx = new();
    public void Dispose() => fx.Dispose();

    GameObject ForbiddenArea()
    {
        // Covers -1 to 1 on both axes, so x = 0.5 in the data below is inside and x = 3 is
        // outside.
        var g = PhysicsFixture.Box("Forbidden", Vector2.Zero, new Vector2(2, 2));
        g.layer = Forbidden;
        g.GetComponent<BoxCollider2D>().isTrigger = true;
        return g;
    }

    public static TheoryData<string, float, float, bool, bool> StartInside => new()
    {
        // name, start x, length, mask has the layer, expect a hit at distance 0
        { "zero length inside", 0.5f, 0, true, true },
        { "zero length inside, other mask", 0.5f, 0, false, false },
        { "long ray inside", 0.5f, 5, true, true },
        { "zero length outside", 3f, 0, true, false },
    };

    [Theory]
    [MemberData(nameof(StartInside))]
    public void A_cast_starting_inside_a_masked_collider_reports_it_at_distance_zero(string name, float x, float length, bool masked, bool expectHit)
    {
        ForbiddenArea();
        // The other mask has just bit 3 set, which leaves out layer 12, so the area must be
        // skipped even though the start is inside it.
        int mask = masked ? 1 << Forbidden : 1 << 3;
        var start = new Vector2(x, 0.25f);
        var hit = Physics2D.Raycast(start, Vector2.UnitX, length, mask);
        // The hit converts to bool, true when something was struck, so it can be compared with the
        // expected flag.
        Assert.True(expectHit == hit, name);
        if (expectHit)
        {
            Assert.Equal("Forbidden", hit.collider.name);
            // Exact equality: a start inside gives distance 0 and the start itself as the point,
            // not a computed surface point.
            Assert.Equal(0, hit.distance);
            Assert.Equal(start, hit.point);
        }
        // a line cast from the point to itself answers the same
        Assert.True(expectHit == Physics2D.Linecast(start, start, mask), name);
    }

    [Fact]
    public void A_line_cast_across_a_box_hits_its_entry_point()
    {
        var box = PhysicsFixture.Box("Box", Vector2.Zero, new Vector2(2, 2));
        // The line is 10 long and meets the left face at x = -1 after 4 units, hence distance 4
        // and fraction 0.4.
        var hit = Physics2D.Linecast(new Vector2(-5, 0.5f), new Vector2(5, 0.5f));
        Assert.True(hit);
        Assert.Same(box.GetComponent<BoxCollider2D>(), hit.collider);
        Assert.Equal(-1, hit.point.X, 4);
        Assert.Equal(0.5f, hit.point.Y, 4);
        Assert.Equal(new Vector2(-1, 0), hit.normal);
        Assert.Equal(4, hit.distance, 4);
        Assert.Equal(0.4f, hit.fraction, 4);
        Assert.Same(box.transform, hit.transform);

        // Ends at x = -2, one unit before the face; the next line runs at y = 3, above the top at
        // 1.
        Assert.False(Physics2D.Linecast(new Vector2(-5, 0.5f), new Vector2(-2, 0.5f)), "stops short");
        Assert.False(Physics2D.Linecast(new Vector2(-5, 3), new Vector2(5, 3)), "passes above");
    }

    [Fact]
    public void Ray_cast_all_lists_each_collider_once_nearest_first_with_the_one_around_the_origin_first()
    {
        var around = PhysicsFixture.Box("Around", Vector2.Zero, new Vector2(1, 1));
        var far = PhysicsFixture.Box("Far", new Vector2(6, 0), new Vector2(1, 1));
        // Created after Far but nearer, so the expected order cannot come from creation order. Its
        // near side is at 3 - 0.5 = 2.5, and that of Far at 6 - 0.5 = 5.5.
        var near = PhysicsFixture.Ball("Near", new Vector2(3, 0), 0.5f, null);
        var hits = Physics2D.RaycastAll(Vector2.Zero, Vector2.UnitX, 10);
        Assert.Equal(new[] { "Around", "Near", "Far" }, hits.Select(h => h.collider.name));
        Assert.Equal(new[] { 0f, 2.5f, 5.5f }, hits.Select(h => MathF.Round(h.distance, 3)));
        // Shift binds tighter than |, so the mask is 32 + 1 = 33, layers 5 and 0. Having two
        // layers in the mask must not list the ball twice.
        Assert.Single(Physics2D.RaycastAll(Vector2.Zero, Vector2.UnitX, 10, 1 << 5 | 1 << 0).Where(h => h.collider == near.GetComponent<CircleCollider2D>()));
    }

    [Fact]
    public void Overlap_point_honours_masks_triggers_and_current_poses()
    {
        var area = ForbiddenArea();
        var solid = PhysicsFixture.Ball("Solid", new Vector2(5, 0), 1, null);
        var col = area.GetComponent<BoxCollider2D>();
        Assert.Same(col, Physics2D.OverlapPoint(new Vector2(0.9f, -0.9f)));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(1.1f, 0)));
        // The inverted mask has all layers except 12, so nothing is left to hit at the origin.
        Assert.Null(Physics2D.OverlapPoint(Vector2.Zero, ~(1 << Forbidden)));
        Assert.Same(solid.GetComponent<CircleCollider2D>(), Physics2D.OverlapPoint(new Vector2(5.9f, 0)));

        Physics2D.queriesHitTriggers = false;
        Assert.Null(Physics2D.OverlapPoint(Vector2.Zero));
        // Naming the trigger's layer in the mask does not override the setting.
        Assert.False(Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 0, 1 << Forbidden));
        // Has to be on again, or the checks after the move would find nothing, because the area is
        // a trigger.
        Physics2D.queriesHitTriggers = true;

        area.transform.position = new Vector2(0, 10); // moved without a step: queries see it
        Assert.Null(Physics2D.OverlapPoint(Vector2.Zero));
        Assert.Same(col, Physics2D.OverlapPoint(new Vector2(0, 10)));

        col.enabled = false;
        Assert.Null(Physics2D.OverlapPoint(new Vector2(0, 10)));
        Assert.Empty(Physics2D.OverlapPointAll(new Vector2(0, 10)));
    }

    [Fact]
    public void Overlap_circle_and_closest_point()
    {
        var box = PhysicsFixture.Box("Box", Vector2.Zero, new Vector2(2, 2));
        var ball = PhysicsFixture.Ball("Ball", new Vector2(4, 0), 0.5f, null);
        // The circle reaches from x = 0.8 to 3.6, past the box's side at 1 and the ball's at 3.5.
        // With radius 1 it spans 1.2 to 3.2 and falls in the gap between them.
        Assert.Equal(new[] { "Box", "Ball" }, Physics2D.OverlapCircleAll(new Vector2(2.2f, 0), 1.4f).Select(c => c.name));
        Assert.Null(Physics2D.OverlapCircle(new Vector2(2.2f, 0), 1f));

        var bc = box.GetComponent<BoxCollider2D>();
        Assert.Equal(new Vector2(1, 0.5f), bc.ClosestPoint(new Vector2(3, 0.5f)), new Vec(1e-4f));
        // Beyond a corner both coordinates are clamped, so (3, 3) gives (1, 1); above, only x was.
        Assert.Equal(new Vector2(1, 1), Physics2D.ClosestPoint(new Vector2(3, 3), bc), new Vec(1e-4f));
        Assert.Equal(new Vector2(0.2f, 0.3f), bc.ClosestPoint(new Vector2(0.2f, 0.3f))); // inside: itself
        Assert.Equal(new Vector2(3.5f, 0), ball.GetComponent<CircleCollider2D>().ClosestPoint(new Vector2(0, 0)), new Vec(1e-4f));
        var bounds = bc.bounds;
        Assert.Equal(new Vector2(-1, -1), bounds.min, new Vec(1e-5f));
        Assert.Equal(new Vector2(1, 1), bounds.max, new Vec(1e-5f));
    }

    [Fact]
    public void Edges_block_casts_but_have_no_inside()
    {
        var wall = new GameObject("Wall");
        // Three points make an open chain of two segments. The ray at y = 0 meets the first one at
        // x = 0, 2 units from its start.
        wall.AddComponent<EdgeCollider2D>().points = new[] { new Vector2(0, -1), new Vector2(0, 1), new Vector2(1, 2) };
        var hit = Physics2D.Raycast(new Vector2(-2, 0), Vector2.UnitX);
        Assert.True(hit);
        Assert.Equal(2, hit.distance, 4);
        // The origin lies exactly on the first segment and still finds nothing, as an edge
        // encloses no area.
        Assert.Null(Physics2D.OverlapPoint(Vector2.Zero));
    }
}
