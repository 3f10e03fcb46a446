/*
 * Checks the arithmetic of Transform and RectTransform: how local values combine with those of the
 * parent, how anchors, pivot and size make a rectangle, and how a plain transform is exchanged for
 * a rectangular one. Expected values are worked out by hand and compared to three decimals.
 * Positions are read straight after a change, with no host step between, so they have to be
 * current at once.
 */
using System.Numerics;
using Brakko.Engine;
using Xunit;

namespace Brakko.Tests.Engine;

public class TransformTests : EngineTest
{
    /// <summary>
    /// Compares each axis to three decimals, because rotations leave small floating-point errors.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Z, actual.Z, 3);
    }

    [Fact]
    public void World_place_composes_parent_translate_rotate_scale_and_can_be_set_back()
    {
        Boot("S", _ => { });
        var p = new GameObject("P").transform;
        p.localPosition = new Vector3(10, 5, 1);
        p.localEulerZ = 90;
        p.localScale = new Vector3(2, 2, 1);
        var c = new GameObject("C").transform;
        c.SetParent(p);
        c.localPosition = new Vector3(1, 0, 2);
        c.localEulerZ = 45;

        // Scale comes first, then rotation, then translation: (1, 0, 2) becomes (2, 0, 2), turned
        // by 90 degrees (0, 2, 2), and moved by the parent (10, 7, 3).
        Near(new Vector3(10, 7, 3), c.position);
        Assert.Equal(135f, c.eulerZ, 3);
        Near(new Vector3(2, 2, 1), c.lossyScale);

        c.position = new Vector3(8, 5, 0);
        // The same steps backwards: minus the parent's position (-2, 0, -1), turned back (0, 2,
        // -1), divided by the scale (0, 1, -1).
        Near(new Vector3(0, 1, -1), c.localPosition);
        c.eulerZ = 90;
        Assert.Equal(0f, c.localEulerZ, 3);

        // keeping the world place on reparenting is asked for explicitly
        c.SetParent(null, worldPositionStays: true);
        Near(new Vector3(8, 5, 0), c.position);
        // Without the flag the local values are kept, so the former world position (8, 5, 0) is
        // now read relative to P and the object moves in the world.
        c.SetParent(p);
        Near(new Vector3(8, 5, 0), c.localPosition);
    }

    [Fact]
    public void A_y_rotation_of_180_mirrors_along_x()
    {
        Boot("S", _ => { });
        var p = new GameObject("P").transform;
        p.localEulerAngles = new Vector3(0, 180, 0);
        var c = new GameObject("C").transform;
        c.SetParent(p);
        c.localPosition = new Vector3(2, 1, 0);
        Near(new Vector3(-2, 1, 0), c.position);
    }

    [Theory]
    // anchorMin, anchorMax, pivot, sizeDelta, anchoredPosition -> world rect in a 1000x500 parent at the origin
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 100, 50, 0, 0, 450, 225, 100, 50)]
    [InlineData(0, 0, 1, 1, 0.5f, 0.5f, 0, 0, 0, 0, 0, 0, 1000, 500)]               // stretched
    [InlineData(0, 0, 1, 1, 0.5f, 0.5f, -20, -10, 0, 0, 10, 5, 980, 490)]           // inset
    [InlineData(0, 1, 0, 1, 0, 1, 200, 100, 10, -10, 10, 390, 200, 100)]            // top-left corner
    [InlineData(1, 0, 1, 0, 1, 0, 50, 50, 0, 0, 950, 0, 50, 50)]                    // bottom-right corner
    [InlineData(0, 0.5f, 1, 0.5f, 0.5f, 0.5f, -100, 40, 0, 20, 50, 250, 900, 40)]  // horizontal stretch
    public void Rect_follows_anchors_pivot_size_and_position(float amx, float amy, float axx, float axy, float px, float py,
        float sx, float sy, float ax, float ay, float x, float y, float w, float h)
    {
        Boot("S", _ => { });
        Screen.SetSize(1000, 500);
        var root = new GameObject("Canvas", isUi: true).transform as RectTransform;
        // Anchors at opposite corners with no extra size stretch the canvas over the screen, which
        // gives the 1000 x 500 parent the cases assume.
        root!.anchorMin = Vector2.Zero;
        root.anchorMax = Vector2.One;
        root.sizeDelta = Vector2.Zero;
        var ui = (RectTransform)new GameObject("E", isUi: true).transform;
        ui.SetParent(root);
        ui.anchorMin = new Vector2(amx, amy);
        ui.anchorMax = new Vector2(axx, axy);
        ui.pivot = new Vector2(px, py);
        ui.sizeDelta = new Vector2(sx, sy);
        ui.anchoredPosition = new Vector2(ax, ay);

        // Size is the anchor span times the parent's size plus sizeDelta; the pivot sits at the
        // anchor point plus anchoredPosition. Last case: 1000 - 100 = 900 wide and 40 high, pivot
        // at (500, 270), so the corner is (50, 250).
        var r = ui.GetWorldRect();
        Assert.Equal(new[] { x, y, w, h }, new[] { r.x, r.y, r.width, r.height }.Select(v => MathF.Round(v, 3)));
        Assert.Equal(w, ui.rect.width, 3);
        Assert.True(ui.ContainsWorldPoint(new Vector2(x + w / 2, y + h / 2)));
        Assert.False(ui.ContainsWorldPoint(new Vector2(x - 1, y)));
    }

    [Fact]
    public void Rects_nest_scale_and_follow_the_screen_size()
    {
        Boot("S", _ => { });
        Screen.SetSize(800, 600);
        var root = (RectTransform)new GameObject("Canvas", isUi: true).transform;
        root.anchorMin = Vector2.Zero; root.anchorMax = Vector2.One; root.sizeDelta = Vector2.Zero;
        var panel = (RectTransform)new GameObject("Panel", isUi: true).transform;
        panel.SetParent(root);
        panel.sizeDelta = new Vector2(200, 100);
        panel.localScale = new Vector3(2, 2, 1);
        var child = (RectTransform)new GameObject("Child", isUi: true).transform;
        child.SetParent(panel);
        child.anchorMin = Vector2.Zero; child.anchorMax = new Vector2(0.5f, 1); child.sizeDelta = Vector2.Zero;

        var corners = new Vector3[4];
        child.GetWorldCorners(corners);
        // The panel is centred at (400, 300) and, doubled, measures 400 x 200, so it starts at
        // (200, 200). The child fills its left half, up to (400, 400). Corner 0 is bottom left,
        // corner 2 top right.
        Near(new Vector3(200, 200, 0), corners[0]);
        Near(new Vector3(400, 400, 0), corners[2]);

        Screen.SetSize(1000, 600);
        child.GetWorldCorners(corners);
        Near(new Vector3(300, 200, 0), corners[0]);

        // The upper right corner stays at (100, 50) while the lower left moves from (-100, -50).
        // The size grows by (50, 10) and the centre shifts by half of that, (-25, -5). These are
        // local units; the panel's scale plays no part.
        panel.offsetMin = new Vector2(-150, -60);   // grow left and down
        Assert.Equal(new Vector2(250, 110), panel.sizeDelta);
        Assert.Equal(new Vector2(-25, -5), panel.anchoredPosition);
    }

    sealed class UiThing : Behaviour, IUiComponent { }

    [Fact]
    public void Adding_a_ui_component_turns_the_transform_into_a_rect_transform_in_place()
    {
        Boot("S", _ => { });
        var parent = new GameObject("P").transform;
        var go = new GameObject("G");
        go.transform.SetParent(parent);
        go.transform.localPosition = new Vector3(30, 40, 0);
        var kid = new GameObject("K").transform;
        kid.SetParent(go.transform);
        go.AddComponent<UiThing>();
        // The transform is a new object, so it is read again from go. A reference kept from before
        // AddComponent would no longer be the one that parent and child point to.
        var rt = Assert.IsType<RectTransform>(go.transform);
        Assert.Same(parent, rt.parent);
        Assert.Same(rt, kid.parent);
        Assert.Same(rt, parent.GetChild(0));
        Near(new Vector3(30, 40, 0), rt.localPosition);
    }
}
