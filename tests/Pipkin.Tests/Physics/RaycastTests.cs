/*
 * Checks ray casts against boxes and slopes: which collider is hit, at what distance, and with
 * what point, normal and fraction. Each test makes a fresh runtime, builds its scene through Make
 * and casts at once, with a physics step in between only where the test is about when a change is
 * taken up. Small scenes with worked numbers cover the edge cases. A large random scene then
 * compares the engine's answer with BruteForce, which clips the ray against each box's bounds
 * through Slab.
 */
using Pipkin.Engine;

namespace Pipkin.Tests.Physics;

public class RaycastTests
{
    /// <summary>
    /// Make puts colliders on the platform layer unless told otherwise, so this mask sees those
    /// made without a layer.
    /// </summary>
    const int Ground = 1 << Layers.Platforms;

    // A cross of boxes around the origin at different distances; the ray must pick the nearest on its side.
    [Theory]
    [InlineData(1, 0, "right-near", 1.5f, -1, 0)]
    [InlineData(-1, 0, "left-near", 2.5f, 1, 0)]
    [InlineData(0, 1, "up-near", 0.5f, 0, -1)]
    [InlineData(0, -1, "down-near", 3.5f, 0, 1)]
    public void Hits_the_nearest_collider_with_its_face_normal(float dx, float dy, string expected, float distance, float nx, float ny)
    {
        using var rt = new Runtime();
        // On three of the four sides a farther box is made before the nearest one, so returning
        // the first collider made would fail.
        Make.Box("right-far", 6, 0); Make.Box("right-near", 2, 0); Make.Box("right-mid", 4, 0);
        Make.Box("left-far", -8, 0); Make.Box("left-near", -3, 0);
        Make.Box("up-far", 0, 5); Make.Box("up-near", 0, 1);
        Make.Box("down-near", 0, -4); Make.Box("down-far", 0, -9);

        var hit = rt.Physics.Raycast(Vec2.Zero, new Vec2(dx, dy), 20, Ground);

        Assert.Equal(expected, hit.collider?.Name);
        // Distance runs to the face and not the centre: the box at x = 2 is half a unit thick on
        // each side, which gives 1.5.
        Assert.Equal(distance, hit.distance, 4);
        Assert.Equal(new Vec2(dx * distance, dy * distance), hit.point);
        Assert.Equal(new Vec2(nx, ny), hit.normal);
        // The fraction is the distance over the ray's length, here 1.5 / 20 = 0.075 for the
        // right-hand case.
        Assert.Equal(distance / 20, hit.fraction, 5);
    }

    [Theory]
    [InlineData(1 << Layers.Platforms, "far")]
    [InlineData((1 << Layers.Platforms) | (1 << Layers.Enemies), "near")]
    [InlineData(1 << Layers.Enemies, "near")]
    [InlineData(1 << Layers.Player, null)]
    [InlineData(0, null)]
    public void Only_layers_in_the_mask_are_hit(int mask, string? expected)
    {
        using var rt = new Runtime();
        // The nearer box is on another layer, so a mask without that layer must look through it to
        // the far one.
        Make.Box("near", 2, 0, layer: Layers.Enemies);
        Make.Box("far", 5, 0);
        Assert.Equal(expected, rt.Physics.Raycast(Vec2.Zero, Vec2.Right, 10, mask).collider?.Name);
    }

    [Theory]
    [InlineData(29f)]
    [InlineData(31f)]
    [InlineData(45f)]
    public void A_slope_gives_its_face_normal_so_the_angle_to_up_is_the_slope_angle(float degrees)
    {
        using var rt = new Runtime();
        var slope = Make.Slope("slope", 0, 0, degrees);
        float rad = degrees * Mathf.Deg2Rad;

        // Straight down onto the middle of the slope, as the descent ray does.
        var down = rt.Physics.Raycast(new Vec2(0.5f, 3), Vec2.Down, 5, Ground);
        Assert.Same(slope, down.collider);
        // Halfway along, the face is 0.5 × tan high; at 45 degrees that is 0.5, so the ray from y
        // = 3 travels 2.5.
        Assert.Equal(3 - 0.5f * MathF.Tan(rad), down.distance, 4);
        Assert.Equal(degrees, Make.AngleToUp(down.normal), 3);
        // The face rises to the right, so its outward normal leans left and x is negative.
        Assert.Equal(-MathF.Sin(rad), down.normal.x, 5);
        Assert.Equal(1f, down.normal.Magnitude, 5);

        // Sideways into the rising face, as a foot ray walking up the slope does.
        var side = rt.Physics.Raycast(new Vec2(-0.5f, 0.1f), Vec2.Right, 2, Ground);
        // The triangle has no upright left side, so at y = 0.1 the first thing met is the face
        // itself.
        Assert.Same(slope, side.collider);
        Assert.Equal(degrees, Make.AngleToUp(side.normal), 3);
    }

    [Fact]
    public void A_mirrored_slope_faces_the_other_way()
    {
        using var rt = new Runtime();
        var slope = Make.Slope("slope", 0, 0, 29);
        // The slope now covers x -1 to 0 and rises to the left. Mirroring also reverses the
        // winding of its points, and the normal must still point outwards.
        slope.Transform.LocalScale = new Vec3(-1, 1, 1);
        var hit = rt.Physics.Raycast(new Vec2(-0.5f, 3), Vec2.Down, 5, Ground);
        Assert.Same(slope, hit.collider);
        Assert.True(hit.normal.x > 0);
        Assert.Equal(29, Make.AngleToUp(hit.normal), 3);
    }

    [Theory]
    [InlineData(0f, 0f, 1f, 0f, 1.4f)]   // stops short of the box
    [InlineData(0f, 0f, -1f, 0f, 10f)]  // points away
    [InlineData(0f, 0f, 0f, 0f, 10f)]   // no direction
    [InlineData(0f, 0.6f, 1f, 0f, 10f)] // passes above
    [InlineData(0f, 0.5f, 1f, 0f, 10f)] // runs along the top edge
    public void Missing_everything_gives_an_empty_hit(float ox, float oy, float dx, float dy, float distance)
    {
        using var rt = new Runtime();
        Make.Box("wall", 2, 0);
        var hit = rt.Physics.Raycast(new Vec2(ox, oy), new Vec2(dx, dy), distance, Ground);
        Assert.Null(hit.collider);
        // The hit converts to bool, and that must agree with the null collider.
        Assert.False(hit);
    }

    // The ends fall on grid cell boundaries (every 2 units), where a walk can stop one cell short.
    [Theory]
    [InlineData(2.5f, 2.5f, 0f, 2.5f, 1f, 0f, 2f)]
    [InlineData(3.5f, 2.5f, 6f, 2.5f, -1f, 0f, 2f)]
    [InlineData(2.5f, 3.5f, 2.5f, 6f, 0f, -1f, 2f)]
    [InlineData(2.5f, 2.5f, 2.5f, 0f, 0f, 1f, 2f)]
    [InlineData(2.5f, 2.5f, 1f, 1f, 1f, 1f, 1.4142135f)]
    public void A_ray_reaching_a_face_exactly_at_its_length_hits_it(float bx, float by, float ox, float oy, float dx, float dy, float distance)
    {
        using var rt = new Runtime();
        // The faces and corner aimed at lie on even coordinates. In the first case the box spans 2
        // to 3 and a ray of length 2 from x = 0 ends exactly on its left face.
        var box = Make.Box("box", bx, by, 1, 1);
        // The direction need not have unit length: with (1, 1) the distance is still in world
        // units, so 1.4142135 leads from (1, 1) to the corner at (2, 2).
        var hit = rt.Physics.Raycast(new Vec2(ox, oy), new Vec2(dx, dy), distance, Ground);
        Assert.Same(box, hit.collider);
        Assert.Equal(1f, hit.fraction, 5);
    }

    [Fact]
    public void A_ray_starting_inside_another_collider_hits_it_at_distance_zero_facing_back()
    {
        using var rt = new Runtime();
        var inner = Make.Box("inner", 0, 0, 2, 2);
        Make.Box("beyond", 3, 0);
        var dir = new Vec2(3, 4);
        var hit = rt.Physics.Raycast(new Vec2(0.2f, 0.1f), dir, 10, Ground);
        Assert.Same(inner, hit.collider);
        Assert.Equal(0, hit.distance);
        Assert.Equal(0, hit.fraction);
        Assert.Equal(new Vec2(0.2f, 0.1f), hit.point);
        // With no face crossed, the normal is the reversed unit direction: (3, 4) has length 5, so
        // it becomes (-0.6, -0.8).
        Assert.Equal(new Vec2(-0.6f, -0.8f), hit.normal);

        // With this off, the collider around the start is passed over and the ray goes on to the
        // next one.
        rt.Physics.QueriesStartInColliders = false;
        var through = rt.Physics.Raycast(new Vec2(0.2f, 0.1f), Vec2.Right, 10, Ground);
        Assert.Equal("beyond", through.collider?.Name);
    }

    [Fact]
    public void A_ray_starting_inside_its_own_box_sees_only_the_layers_of_its_mask()
    {
        using var rt = new Runtime();
        // The hero's box spans y 0 to 1 and x -0.35 to 0.35, so the ray below starts inside it.
        // Only the mask keeps it from being hit at distance zero.
        Make.Box("hero", 0, 0.5f, 0.7f, 1, layer: Layers.Player);
        Make.Box("floor", 0, -0.5f, 4, 1);
        // The controller's foot ray: 0.02 inside its box, pointing down, on the platform mask.
        var hit = rt.Physics.Raycast(new Vec2(-0.33f, 0.02f), Vec2.Down, 0.03f, Ground);
        Assert.Equal("floor", hit.collider?.Name);
        Assert.Equal(0.02f, hit.distance, 5);
        Assert.Equal(Vec2.Up, hit.normal);
    }

    [Theory]
    [InlineData(1f, 0f, true)]   // from the left face inwards: hit at 0 with the face normal
    [InlineData(-1f, 0f, false)] // from the left face outwards: nothing
    public void A_ray_starting_on_a_face_hits_only_when_going_in(float dx, float dy, bool hits)
    {
        using var rt = new Runtime();
        // Centred at 0.5, the box has its left face at x = 0, exactly where the ray starts.
        Make.Box("box", 0.5f, 0);
        var hit = rt.Physics.Raycast(new Vec2(0, 0), new Vec2(dx, dy), 2, Ground);
        Assert.Equal(hits, hit.collider != null);
        if (hits) { Assert.Equal(0, hit.distance); Assert.Equal(Vec2.Left, hit.normal); }
    }

    [Fact]
    public void A_ray_down_the_seam_between_two_ground_tiles_lands_on_the_ground()
    {
        using var rt = new Runtime();
        // The eight tiles form one floor from x = 0 to 8 with its top at y = 0.
        for (int x = 0; x < 8; x++) Make.Box("tile" + x, x + 0.5f, -0.5f);
        // x = 4 is both a tile seam and a grid cell boundary.
        foreach (float x in new[] { 1f, 2f, 3.5f, 4f, 6f })
        {
            // Except for 3.5, these x values are seams, where a test that left out both tiles'
            // edges would let the ray fall through.
            var hit = rt.Physics.Raycast(new Vec2(x, 1), Vec2.Down, 2, Ground);
            Assert.NotNull(hit.collider);
            Assert.Equal(1f, hit.distance, 5);
        }
        // Running along the ground's top hits no tile's side.
        Assert.Null(rt.Physics.Raycast(new Vec2(0.5f, 0), Vec2.Right, 6, Ground).collider);
    }

    [Fact]
    public void Hits_follow_a_collider_moved_in_the_same_frame()
    {
        using var rt = new Runtime();
        var box = Make.Box("mover", 2, 0);
        Assert.Same(box, rt.Physics.Raycast(Vec2.Zero, Vec2.Right, 5, Ground).collider);

        // No step runs between the move and the casts, so the query itself has to see the new
        // position.
        box.Transform.Position = new Vec3(0, 3, 0);
        Assert.Null(rt.Physics.Raycast(Vec2.Zero, Vec2.Right, 5, Ground).collider);
        // The box is now centred at y = 3, so its underside is at 2.5.
        Assert.Equal(2.5f, rt.Physics.Raycast(Vec2.Zero, Vec2.Up, 5, Ground).distance, 5);

        // Far beyond everything added so far.
        box.Transform.Position = new Vec3(5000, -3000, 0);
        var far = rt.Physics.Raycast(new Vec2(5000, -2990), Vec2.Down, 20, Ground);
        Assert.Same(box, far.collider);
        // The top is at -2999.5, which is 9.5 below the start. Fewer decimals are compared because
        // floats are coarser at such large coordinates.
        Assert.Equal(9.5f, far.distance, 3);
    }

    [Fact]
    public void A_child_collider_follows_its_parent_its_scale_and_its_offset()
    {
        using var rt = new Runtime();
        var parent = new GameObject("platform");
        var child = Make.Box("part", 0, 0);
        child.offset = new Vec2(0.5f, 0);
        // Takes up the changed offset at once instead of leaving it to a later step.
        child.SyncShape();
        // Attached while both objects are at the origin, so the child's local position is zero and
        // later movement comes from the parent alone.
        child.Transform.SetParent(parent.Transform);
        parent.Transform.Position = new Vec3(10, 0, 0);
        parent.Transform.LocalScale = new Vec3(2, 2, 1);
        // Box now spans x 10 .. 12 (centre 10 + 0.5 × 2, width 2).
        var hit = rt.Physics.Raycast(new Vec2(8, 0), Vec2.Right, 5, Ground);
        Assert.Same(child, hit.collider);
        Assert.Equal(2f, hit.distance, 4);
        Assert.Equal(Box.FromMinMax(new Vec2(10, -1), new Vec2(12, 1)), child.Bounds);
    }

    [Fact]
    public void A_turned_box_is_hit_on_its_turned_face()
    {
        using var rt = new Runtime();
        var box = Make.Box("diamond", 0, 0);
        box.Transform.EulerAngles = new Vec3(0, 0, 45);
        var hit = rt.Physics.Raycast(new Vec2(-3, 0.2f), Vec2.Right, 5, Ground);
        Assert.Same(box, hit.collider);
        // The left corner is at x = -0.707 on y = 0. The upper left face runs at 45 degrees, so at
        // y = 0.2 it is met 0.2 further right.
        Assert.Equal(-MathF.Sqrt(0.5f) + 0.2f, hit.point.x, 4);
        Assert.Equal(-MathF.Sqrt(0.5f), hit.normal.x, 4);
        Assert.Equal(MathF.Sqrt(0.5f), hit.normal.y, 4);
    }

    [Fact]
    public void A_quarter_turned_box_swaps_its_sides()
    {
        using var rt = new Runtime();
        var box = Make.Box("post", 0, 0, 2, 0.5f);
        box.Transform.EulerAngles = new Vec3(0, 0, 90);
        // Before the turn the box reached only y = 0.25, so a hit at 0.8 already shows that its
        // sides were swapped.
        var hit = rt.Physics.Raycast(new Vec2(-3, 0.8f), Vec2.Right, 5, Ground);
        Assert.Same(box, hit.collider);
        Assert.Equal(-0.25f, hit.point.x, 4);
        Assert.Equal(Vec2.Left, hit.normal);
        Assert.Equal(0.5f, box.Bounds.size.x, 4);
        Assert.Equal(2f, box.Bounds.size.y, 4);
    }

    /// <summary>
    /// The ways a collider can drop out: its own switch, its object's switch, or destruction of the
    /// object.
    /// </summary>
    public enum Off { Collider, Object, Destroyed }

    [Theory]
    [InlineData(Off.Collider)]
    [InlineData(Off.Object)]
    [InlineData(Off.Destroyed)]
    public void A_disabled_collider_is_not_hit(Off how)
    {
        using var rt = new Runtime();
        var near = Make.Box("near", 2, 0);
        Make.Box("far", 4, 0);
        switch (how)
        {
            case Off.Collider: near.Enabled = false; break;
            case Off.Object: near.GameObject.SetActive(false); break;
            case Off.Destroyed: rt.DestroyImmediate(near.GameObject); break;
        }
        Assert.Equal("far", rt.Physics.Raycast(Vec2.Zero, Vec2.Right, 10, Ground).collider?.Name);
        // The collider that was switched off is also gone from the count, not merely skipped by
        // the ray.
        Assert.Equal(1, rt.Physics.ColliderCount);
        // A destroyed object can't be switched on again, so the return check is only for the other
        // two.
        if (how == Off.Destroyed) return;
        if (how == Off.Collider) near.Enabled = true; else near.GameObject.SetActive(true);
        Assert.Equal("near", rt.Physics.Raycast(Vec2.Zero, Vec2.Right, 10, Ground).collider?.Name);
    }

    [Theory]
    [InlineData(true, "trigger")]
    [InlineData(false, "wall")]
    public void Triggers_are_hit_unless_queries_skip_them(bool hitTriggers, string expected)
    {
        using var rt = new Runtime();
        Make.Box("trigger", 2, 0, trigger: true);
        Make.Box("wall", 4, 0);
        // Set after the colliders are made, so it has to work at query time.
        rt.Physics.QueriesHitTriggers = hitTriggers;
        Assert.Equal(expected, rt.Physics.Raycast(Vec2.Zero, Vec2.Right, 10, Ground).collider?.Name);
    }

    [Fact]
    public void Ray_casts_ignore_the_layer_collision_matrix()
    {
        using var rt = new Runtime();
        Make.Box("enemy", 2, 0, layer: Layers.EnemyDamage);
        // The matrix governs trigger contacts between layer pairs; a ray is filtered by its mask
        // alone.
        rt.Physics.IgnoreLayerCollision(Layers.Player, Layers.EnemyDamage);
        Assert.Equal("enemy", rt.Physics.Raycast(Vec2.Zero, Vec2.Right, 10, 1 << Layers.EnemyDamage).collider?.Name);
    }

    [Fact]
    public void A_changed_size_is_taken_up_at_the_next_step()
    {
        using var rt = new Runtime();
        var box = Make.Box("grows", 3, 0);
        // Assigning the size is followed by a frame, which takes it up: the left face moves to 3 -
        // 2 = 1.
        box.size = new Vec2(4, 1);
        rt.Tick();
        Assert.Equal(1f, rt.Physics.Raycast(Vec2.Zero, Vec2.Right, 10, Ground).distance, 5);
        box.size = new Vec2(2, 1);
        // Without a frame, SyncShape has to be called for the new size to show: the left face is
        // then at 3 - 1 = 2.
        box.SyncShape();
        Assert.Equal(2f, rt.Physics.Raycast(Vec2.Zero, Vec2.Right, 10, Ground).distance, 5);
    }

    [Fact]
    public void A_changed_size_of_a_still_collider_among_many_shows_within_a_few_steps()
    {
        using var rt = new Runtime();
        // The many floor tiles make the box one of over a thousand colliders, so its change may
        // take several steps to be noticed.
        for (int x = 0; x < 1000; x++) Make.Box("g" + x, x + 0.5f, -0.5f);
        var box = Make.Box("still", 3, 2);
        rt.Physics.Step();
        // The taller box brings its underside down from y = 1.5 to 0.5.
        box.size = new Vec2(1, 3);
        int steps = 0;
        // The loop ends once the ray meets the lowered underside. The cap of 100 keeps a change
        // that is never noticed from hanging the test.
        while (rt.Physics.Raycast(new Vec2(3, 0), Vec2.Up, 10, Ground).distance > 0.6f && steps < 100) { rt.Physics.Step(); steps++; }
        // At least one step is expected too: the new size must not show before any step has run.
        Assert.InRange(steps, 1, 10);
    }

    // The grid walk must find exactly what a plain search of every collider finds.
    [Fact]
    public void The_grid_walk_agrees_with_a_search_of_every_collider()
    {
        using var rt = new Runtime();
        // A fixed seed repeats the same scene and rays, so a failure can be reproduced.
        var rng = new Random(7);
        var boxes = new List<BoxCollider2D>();
        for (int x = 0; x < 200; x++) boxes.Add(Make.Box("g" + x, x + 0.5f, -0.5f));
        for (int i = 0; i < 400; i++)
        {
            // Sizes and positions in half units make many edges coincide with each other and with
            // cell boundaries.
            float w = rng.Next(1, 4) * 0.5f, h = rng.Next(1, 4) * 0.5f;
            boxes.Add(Make.Box("b" + i, rng.Next(0, 400) * 0.5f, rng.Next(0, 24) * 0.5f, w, h));
        }
        // Spans x 25 to 175, so it covers a great many cells at once.
        boxes.Add(Make.Box("huge", 100, 40, 150, 4));
        for (int i = 0; i < 3000; i++)
        {
            var o = new Vec2((float)rng.NextDouble() * 220 - 10, (float)rng.NextDouble() * 50 - 5);
            float a = (float)(rng.NextDouble() * Math.PI * 2);
            // Each fourth ray is rounded to an axis or a diagonal, directions that random angles
            // would hardly ever give exactly.
            var d = i % 4 == 0 ? new Vec2(MathF.Round(MathF.Cos(a)), MathF.Round(MathF.Sin(a))) : new Vec2(MathF.Cos(a), MathF.Sin(a));
            if (d == Vec2.Zero) d = Vec2.Right;
            if (i % 11 == 0) { o = new Vec2(-300, o.y); d = new Vec2(1, d.y * 0.05f); } // from far outside the grid
            // Mixes endless rays, rays up to 60 long and short ones up to 2, which often end
            // within a cell or two.
            float len = i % 7 == 0 ? float.PositiveInfinity : i % 3 == 0 ? (float)rng.NextDouble() * 60 : (float)rng.NextDouble() * 2;
            var hit = rt.Physics.Raycast(o, d, len, Ground);
            // The direction is normalized here because Slab's values are distances only for a unit
            // direction.
            float expected = BruteForce(boxes, o, d.Normalized, len);
            if (float.IsPositiveInfinity(expected)) Assert.Null(hit.collider);
            else
            {
                Assert.NotNull(hit.collider);
                // Only the distance is compared: overlapping boxes can share a face, so the
                // nearest collider need not be unique.
                Assert.Equal(expected, hit.distance, 3);
            }
        }
    }

    /// <summary>
    /// Returns the distance to the nearest box, or infinity if none is hit. A ray starting inside a
    /// box gives 0, since t0 starts there and is only ever raised. Bounds equal the shape here
    /// because the boxes are not turned.
    /// </summary>
    static float BruteForce(List<BoxCollider2D> boxes, Vec2 o, Vec2 d, float len)
    {
        float best = float.PositiveInfinity;
        foreach (var b in boxes)
        {
            var bb = b.Bounds;
            float t0 = 0, t1 = len;
            // Both axes narrow the same stretch t0 to t1, so what is left lies inside the box on x
            // and y together.
            if (!Slab(o.x, d.x, bb.Min.x, bb.Max.x, ref t0, ref t1) || !Slab(o.y, d.y, bb.Min.y, bb.Max.y, ref t0, ref t1)) continue;
            best = MathF.Min(best, t0);
        }
        return best;
    }

    /// <summary>
    /// Cuts t0 to t1 down to the part of the ray between lo and hi on one axis, and returns false
    /// when nothing is left.
    /// </summary>
    static bool Slab(float o, float d, float lo, float hi, ref float t0, ref float t1)
    {
        // A ray parallel to the slab can't be divided by d. The low edge counts as inside and the
        // high edge as outside, so a ray on a seam belongs to one tile.
        if (MathF.Abs(d) < 1e-7f) return o >= lo && o < hi;
        float a = (lo - o) / d, b = (hi - o) / d;
        // Going in the negative direction meets hi first: from 6 towards a slab of 3 to 4, a is 3
        // and b is 2, so they are swapped.
        if (a > b) (a, b) = (b, a);
        t0 = MathF.Max(t0, a); t1 = MathF.Min(t1, b);
        // A stretch of no length, such as a touched corner, counts as a miss.
        return t0 < t1;
    }
}
