/*
 * Tests the 2D point and ray queries in two ways. PhysicsTests uses small scenes with answers
 * worked out by hand. PhysicsIndexTests changes random scenes through Change and compares each
 * query with Scan or ScanRay, which ask every collider directly. Point results come in creation
 * order and ray results by distance, so the reference code relies on its list of colliders being
 * kept in creation order. A last test measures that the non-allocating point queries leave the
 * managed heap alone.
 */
using System.Numerics;
using Brakko.Engine;
using Xunit;

namespace Brakko.Tests.Engine;

public class PhysicsTests : EngineTest
{
    /// <summary>
    /// Makes a box that is 1 by 1 unless resized and centred on the given point, so a tile at x = 2
    /// covers 1.5 to 2.5. The position is set after the parent, which makes x and y world
    /// coordinates even below a moved parent.
    /// </summary>
    static BoxCollider2D Tile(string name, float x, float y, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent != null) go.transform.SetParent(parent);
        go.transform.position = new Vector3(x, y, 0);
        return go.AddComponent<BoxCollider2D>();
    }

    static string[] Names(Collider2D[] hits) => hits.Select(h => h.name).ToArray();

    [Fact]
    public void Point_queries_return_every_containing_box_in_creation_order_edges_included()
    {
        Boot("S", _ => { });
        var ground = Tile("Ground", 2, 3);
        var hero = Tile("Hero", 2, 3);
        var lever = Tile("Lever", 2, 3);
        Tile("Next", 3, 3);
        hero.transform.SetAsFirstSibling();   // hierarchy order does not matter

        Assert.Equal(new[] { "Ground", "Hero", "Lever" }, Names(Physics2D.OverlapPointAll(new Vector2(2, 3))));
        Assert.Equal(new[] { "Ground", "Lever" }, Names(Physics2D.OverlapPointAll(new Vector2(2, 3), hero)));
        // x = 2.5 is the right edge of the first three tiles and the left edge of Next, so all
        // four contain the point.
        Assert.Equal(new[] { "Ground", "Hero", "Lever", "Next" }, Names(Physics2D.OverlapPointAll(new Vector2(2.5f, 3))));
        Assert.Equal(new[] { "Ground", "Hero", "Lever" }, Names(Physics2D.OverlapPointAll(new Vector2(1.5f, 2.5f))));
        // The left edge is at 1.5, so 1.49 is just outside.
        Assert.Empty(Physics2D.OverlapPointAll(new Vector2(1.49f, 3)));
        Assert.Same(ground, Physics2D.OverlapPoint(new Vector2(2, 3)));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(10, 10)));
    }

    [Fact]
    public void Only_enabled_colliders_on_active_objects_take_part_and_changes_apply_at_once()
    {
        Boot("S", _ => { });
        var parent = new GameObject("Parent");
        var a = Tile("A", 0, 0, parent.transform);
        var b = Tile("B", 0, 0);
        var c = Tile("C", 0, 0);
        var p = Vector2.Zero;

        // A drops out through its inactive parent and B through its own enabled flag. No frame is
        // stepped before the query, so both changes must count at once.
        parent.SetActive(false);
        b.enabled = false;
        Assert.Equal(new[] { "C" }, Names(Physics2D.OverlapPointAll(p)));
        parent.SetActive(true);
        b.enabled = true;
        Obj.DestroyImmediate(c);
        Assert.Equal(new[] { "A", "B" }, Names(Physics2D.OverlapPointAll(p)));

        Obj.Destroy(a.gameObject);
        Assert.Equal(2, Physics2D.OverlapPointAll(p).Length);   // still there until the end of the frame
        // Ending the frame carries out the pending Destroy, and A leaves the results.
        host.Step();
        var added = new GameObject("Late").AddComponent<BoxCollider2D>();
        Assert.Equal(new[] { "B", "Late" }, Names(Physics2D.OverlapPointAll(p)));
        a = Tile("Moved", 5, 5);
        b.transform.position = new Vector3(5, 5, 0);
        // B arrived here after Moved was placed but was created earlier, and creation decides the
        // order.
        Assert.Equal(new[] { "B", "Moved" }, Names(Physics2D.OverlapPointAll(new Vector2(5, 5))));
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 1, 1, 1.0f, 1.0f, true)]     // offset box corner
    [InlineData(0.5f, 0.5f, 1, 1, -0.01f, 0.5f, false)]
    [InlineData(0, 0, 3, 1, 1.5f, 0, true)]              // wide box, edge
    [InlineData(0, 0, 3, 1, 0, 0.6f, false)]
    public void Box_offset_and_size_define_the_area(float ox, float oy, float w, float h, float px, float py, bool hit)
    {
        Boot("S", _ => { });
        var box = Tile("Box", 0, 0);
        // The offset shifts the centre in local space: 0.5 with size 1 covers 0 to 1, so (1, 1) is
        // a corner that hits and x = -0.01 misses. A 3 by 1 box without offset reaches 1.5
        // sideways but only 0.5 upwards, so y = 0.6 misses.
        box.offset = new Vector2(ox, oy);
        box.size = new Vector2(w, h);
        Assert.Equal(hit, Physics2D.OverlapPointAll(new Vector2(px, py)).Length == 1);
    }

    [Fact]
    public void Boxes_follow_their_parents_scale_and_rotation()
    {
        Boot("S", _ => { });
        var parent = new GameObject("P");
        parent.transform.position = new Vector3(10, 0, 0);
        parent.transform.localScale = new Vector3(2, 2, 1);
        var box = Tile("Box", 0, 0, parent.transform);
        box.transform.localPosition = new Vector3(1, 0, 0);   // world (12, 0), 2x2
        // The parent's scale doubles this to 2 by 1 in the world.
        box.size = new Vector2(1, 0.5f);
        parent.transform.localEulerZ = 90;                    // world (10, 2), long side along y
        // After the quarter turn the box covers x from 9.5 to 10.5 and y from 1 to 3. Without the
        // turn of its shape, 2.9 would lie outside and the 10.6 below would lie inside.
        Assert.Single(Physics2D.OverlapPointAll(new Vector2(10, 2.9f)));
        Assert.Empty(Physics2D.OverlapPointAll(new Vector2(10.6f, 2)));
    }

    [Fact]
    public void Raycast_returns_hits_nearest_first()
    {
        Boot("S", _ => { });
        // Far is created first so that creation order and distance order disagree; only sorting by
        // distance gives Near, Far.
        Tile("Far", 5, 0);
        Tile("Near", 2, 0);
        Tile("Off", 2, 3);
        var all = Physics2D.RaycastAll(Vector2.Zero, new Vector2(1, 0), 10);
        Assert.Equal(new[] { "Near", "Far" }, all.Select(h => h.collider!.name));
        Assert.Equal(1.5f, all[0].distance, 3);
        Assert.Equal(new Vector2(1.5f, 0), all[0].point);
        Assert.Equal("Near", Physics2D.Raycast(Vector2.Zero, Vector2.UnitX).collider!.name);
        // The near edge of the first box is 1.5 away, beyond the limit of 1, and a result without
        // a hit converts to false.
        Assert.False(Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 1f));
        Assert.False(Physics2D.Raycast(Vector2.Zero, -Vector2.UnitX));
    }
}

/// <summary>The indexed queries against a plain scan of every collider, on random scenes whose colliders move,
/// turn, grow, change parent, switch off and go away between the queries.</summary>
public class PhysicsIndexTests : EngineTest
{
    /// <summary>
    /// The reference state of a random scene. Destroyed colliders stay in the created list, so
    /// readers must filter them out; holders are the parents that get moved, turned and switched
    /// off.
    /// </summary>
    sealed class Scene
    {
        public readonly List<BoxCollider2D> created = new();
        public readonly List<Transform> holders = new();
    }

    /// <summary>
    /// The rule for taking part in a query. Destruction is tested first, so a destroyed collider is
    /// not asked for its object.
    /// </summary>
    static bool Takes(Collider2D c) => !c.isDestroyed && c.enabled && c.gameObject.activeInHierarchy;

    /// <summary>
    /// Each collider judges the point by itself, so a mismatch points at how the query picks or
    /// orders candidates. A null exclude removes nothing.
    /// </summary>
    static string[] Scan(Scene s, Vector2 p, Collider2D? exclude) =>
        s.created.Where(c => c != exclude && Takes(c) && c.OverlapPoint(p)).Select(Name).ToArray();

    static string[] ScanRay(Scene s, Vector2 origin, Vector2 dir, float max)
    {
        var d = Vector2.Normalize(dir);
        // RayEntry gets a finite length even for an unlimited ray; 1e7 is far beyond the random
        // scenes.
        var m = float.IsFinite(max) ? max : 1e7f;
        // OrderBy is stable, so boxes entered at the same distance keep creation order, and the
        // query must break ties the same way. The distance is part of the text, so it has to match
        // as well.
        return s.created.Where(Takes).Select(c => (c, t: c.RayEntry(origin, d, m))).Where(h => h.t != null)
            .OrderBy(h => h.t!.Value).Select(h => $"{Name(h.c)}@{h.t!.Value}").ToArray();
    }

    static string Name(Collider2D c) => c.name + "#" + c.GetInstanceID();

    /// <summary>
    /// Applies one random change. Creating and free moving each take two of the twelve draws; a
    /// case that needs a collider does nothing when none is left.
    /// </summary>
    static void Change(Scene s, Random rng, Transform ui)
    {
        var live = s.created.Where(c => !c.isDestroyed).ToList();
        float Coord(float range) => (float)(rng.NextDouble() * 2 - 1) * range;
        var c = live.Count > 0 ? live[rng.Next(live.Count)] : null;
        var holder = s.holders[rng.Next(s.holders.Count)];
        switch (rng.Next(12))
        {
            case 0 or 1:
                var go = new GameObject("C" + s.created.Count);
                if (rng.Next(3) > 0) go.transform.SetParent(holder);
                // Whole coordinates put the edges of unit boxes on halves, where the grid points
                // of the test can hit them exactly, as long as the holder is not moved or turned.
                go.transform.localPosition = new Vector3(MathF.Round(Coord(12)), MathF.Round(Coord(12)), 0);
                var box = go.AddComponent<BoxCollider2D>();
                if (rng.Next(4) == 0) box.size = new Vector2(rng.Next(1, 4), rng.Next(1, 3));
                if (rng.Next(40) == 0) box.size = new Vector2(30, 30);   // looked at by every query
                s.created.Add(box);
                break;
            case 2 or 3 when c != null:
                c.transform.localPosition = new Vector3(Coord(12), Coord(12), 0);
                break;
            case 4 when c != null:
                // Each axis moves by -1, 0 or 1, so a collider may step to a neighbouring place or
                // stay where it is.
                c.transform.localPosition += new Vector3(rng.Next(-1, 2), rng.Next(-1, 2), 0);
                break;
            case 5:
                holder.localPosition = new Vector3(Coord(3), Coord(3), 0);
                // Quarter turns keep boxes aligned with the axes; one time in three a skew of up
                // to 30 degrees either way is added.
                holder.localEulerZ = rng.Next(4) * 90 + (rng.Next(3) == 0 ? Coord(30) : 0);
                holder.localScale = new Vector3(rng.Next(1, 3), rng.Next(1, 3), 1);
                break;
            case 6 when c != null:
                // One time in five the collider goes under the UI canvas, otherwise evenly to a
                // holder or to the root.
                c.transform.SetParent(rng.Next(5) == 0 ? ui : rng.Next(2) == 0 ? holder : null, rng.Next(2) == 0);
                break;
            case 7 when c != null:
                c.enabled = !c.enabled;
                break;
            case 8:
                holder.gameObject.SetActive(!holder.gameObject.activeSelf);
                break;
            case 9 when c != null:
                // Half the time only the component goes and its object lives on, which is a
                // different way for a collider to vanish.
                if (rng.Next(2) == 0) Obj.DestroyImmediate(c.gameObject); else Obj.DestroyImmediate(c);
                break;
            case 10 when c != null:
                c.size = new Vector2(rng.Next(1, 5) * 0.5f, rng.Next(1, 5) * 0.5f);
                c.offset = new Vector2(Coord(1), Coord(1));
                break;
            case 11:
                // The draw can pick a descendant of the holder; such a cycle is refused and the
                // hierarchy stays as it was.
                holder.SetParent(rng.Next(2) == 0 ? s.holders[rng.Next(s.holders.Count)] : null);
                break;
        }
    }

    /// <summary>
    /// Fixed seeds repeat the same sequence of changes, so a failing case can be run again.
    /// </summary>
    public static TheoryData<int> Seeds => new() { 1, 2, 3, 4, 5, 6 };

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Queries_answer_as_a_scan_of_every_collider(int seed)
    {
        Boot("S", _ => { });
        var rng = new Random(seed);
        var s = new Scene();
        // Change draws a holder on each call, so these must exist before the first one.
        for (int i = 0; i < 4; i++) s.holders.Add(new GameObject("H" + i).transform);
        var canvas = new GameObject("Canvas", isUi: true);
        var results = new List<Collider2D>();
        var rays = new List<RaycastHit2D>();
        for (int round = 0; round < 150; round++)
        {
            // One to five changes are applied with no frame in between, so the queries must notice
            // them without help from the game loop.
            for (int k = rng.Next(1, 6); k > 0; k--) Change(s, rng, canvas.transform);
            for (int q = 0; q < 12; q++)
            {
                // cell centres, edges and corners, and points in between
                var p = q % 3 == 0
                    ? new Vector2(rng.Next(-14, 15) + rng.Next(3) * 0.5f, rng.Next(-14, 15) + rng.Next(3) * 0.5f)
                    : new Vector2((float)rng.NextDouble() * 30 - 15, (float)rng.NextDouble() * 30 - 15);
                var live = s.created.Where(c => !c.isDestroyed).ToList();
                // Three of the twelve points, q = 1, 5 and 9, leave out a live collider, which may
                // or may not lie under the point.
                var exclude = live.Count > 0 && q % 4 == 1 ? live[rng.Next(live.Count)] : null;
                var want = Scan(s, p, exclude);
                Assert.Equal(want, Physics2D.OverlapPointAll(p, exclude).Select(Name));
                // The list is reused throughout, so entries left over from an earlier query would
                // show up as a mismatch.
                Physics2D.OverlapPointNonAlloc(p, results, exclude);
                Assert.Equal(want, results.Select(Name));
                var first = Scan(s, p, null).FirstOrDefault();
                Assert.Equal(first, Physics2D.OverlapPoint(p) is { } hit ? Name(hit) : null);
            }
            for (int q = 0; q < 3; q++)
            {
                var origin = new Vector2(rng.Next(-16, 17), (float)rng.NextDouble() * 30 - 15);
                var dir = q == 0 ? new Vector2(rng.Next(-1, 2), rng.Next(-1, 2)) : new Vector2((float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f);
                // A zero direction cannot be normalised, so it becomes a ray to the right.
                if (dir == Vector2.Zero) dir = Vector2.UnitX;
                var max = q == 2 ? float.PositiveInfinity : rng.Next(1, 30);
                var want = ScanRay(s, origin, dir, max);
                Assert.Equal(want, Physics2D.RaycastAll(origin, dir, max).Select(h => $"{Name(h.collider!)}@{h.distance}"));
                Physics2D.RaycastNonAlloc(origin, dir, rays, max);
                Assert.Equal(want, rays.Select(h => $"{Name(h.collider!)}@{h.distance}"));
            }
            // Stepping in only one round of ten covers queries within a frame as well as across
            // frames.
            if (round % 10 == 0) host.Step();
        }
    }

    [Fact]
    public void Non_allocating_point_queries_allocate_nothing_on_a_full_map()
    {
        Boot("S", _ => { });
        var map = new GameObject("Map");
        for (int x = 0; x < 100; x++)
            for (int y = 0; y < 100; y++)
            {
                var t = new GameObject("T");
                t.transform.SetParent(map.transform);
                t.transform.localPosition = new Vector3(x, y, 0);
                t.AddComponent<BoxCollider2D>();
            }
        var results = new List<Collider2D>(16);
        // This first query runs before the measurement, so one-time set-up cost and growth of the
        // list are not counted.
        Physics2D.OverlapPointNonAlloc(new Vector2(1, 1), results);
        var before = GC.GetAllocatedBytesForCurrentThread();
        int found = 0;
        // i % 100 and the whole-number division i / 10 both stay within 0 to 99, so each point is
        // the centre of exactly one tile. That makes 1000 hits, and the single query below brings
        // the total to 1001.
        for (int i = 0; i < 1000; i++) found += Physics2D.OverlapPointNonAlloc(new Vector2(i % 100, i / 10), results);
        found += Physics2D.OverlapPoint(new Vector2(5, 5)) != null ? 1 : 0;
        // The counter belongs to the current thread, so tests running on other threads do not
        // disturb it.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(1001, found);
    }
}
