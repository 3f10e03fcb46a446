using System.Numerics;
using Brakko.Engine;
using Xunit;

namespace Brakko.Tests.Engine;

public class PhysicsTests : EngineTest
{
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
        Assert.Equal(new[] { "Ground", "Hero", "Lever", "Next" }, Names(Physics2D.OverlapPointAll(new Vector2(2.5f, 3))));
        Assert.Equal(new[] { "Ground", "Hero", "Lever" }, Names(Physics2D.OverlapPointAll(new Vector2(1.5f, 2.5f))));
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

        parent.SetActive(false);
        b.enabled = false;
        Assert.Equal(new[] { "C" }, Names(Physics2D.OverlapPointAll(p)));
        parent.SetActive(true);
        b.enabled = true;
        Obj.DestroyImmediate(c);
        Assert.Equal(new[] { "A", "B" }, Names(Physics2D.OverlapPointAll(p)));

        Obj.Destroy(a.gameObject);
        Assert.Equal(2, Physics2D.OverlapPointAll(p).Length);   // still there until the end of the frame
        host.Step();
        var added = new GameObject("Late").AddComponent<BoxCollider2D>();
        Assert.Equal(new[] { "B", "Late" }, Names(Physics2D.OverlapPointAll(p)));
        a = Tile("Moved", 5, 5);
        b.transform.position = new Vector3(5, 5, 0);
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
        box.size = new Vector2(1, 0.5f);
        parent.transform.localEulerZ = 90;                    // world (10, 2), long side along y
        Assert.Single(Physics2D.OverlapPointAll(new Vector2(10, 2.9f)));
        Assert.Empty(Physics2D.OverlapPointAll(new Vector2(10.6f, 2)));
    }

    [Fact]
    public void Raycast_returns_hits_nearest_first()
    {
        Boot("S", _ => { });
        Tile("Far", 5, 0);
        Tile("Near", 2, 0);
        Tile("Off", 2, 3);
        var all = Physics2D.RaycastAll(Vector2.Zero, new Vector2(1, 0), 10);
        Assert.Equal(new[] { "Near", "Far" }, all.Select(h => h.collider!.name));
        Assert.Equal(1.5f, all[0].distance, 3);
        Assert.Equal(new Vector2(1.5f, 0), all[0].point);
        Assert.Equal("Near", Physics2D.Raycast(Vector2.Zero, Vector2.UnitX).collider!.name);
        Assert.False(Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 1f));
        Assert.False(Physics2D.Raycast(Vector2.Zero, -Vector2.UnitX));
    }
}
