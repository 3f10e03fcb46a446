/*
 * Checks where UI rects end up: anchored rects, the canvas scale, layout groups and scroll views.
 * Each test builds a small tree on a fresh world, triggers layout with SetLayout or moves the
 * content, then compares rects in canvas units with y growing upwards. The default 1280 x 800
 * screen gives a canvas scale of 1, so canvas units and screen pixels agree there, which the
 * pointer test relies on. Group and Scroller build the trees that several tests share.
 */
using System.Numerics;
using Brakko.Engine;
using Brakko.Engine.UI;
using Xunit;
using static Brakko.Tests.UI.UiTestKit;

namespace Brakko.Tests.UI;

public class RectLayoutTests
{
    /// <summary>
    /// A rect's size is the anchor span times the parent size plus sizeDelta, and the pivot is
    /// placed at its anchor reference point plus anchoredPosition. In the row with sizeDelta (-20,
    /// -40) the width is 1280 - 20 = 1260 and the left edge is 640 - 0.5 * 1260 = 10.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Anchors => new()
    {
        // anchorMin, anchorMax, pivot, sizeDelta, anchoredPosition -> world rect in canvas units (canvas 1280 x 800)
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(100, 50), Vector2.Zero, new Rect(590, 375, 100, 50) },
        { Vector2.Zero, Vector2.Zero, Vector2.Zero, new(100, 50), new(10, 20), new Rect(10, 20, 100, 50) },
        { Vector2.One, Vector2.One, Vector2.One, new(100, 50), new(-10, -20), new Rect(1170, 730, 100, 50) },
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new Rect(0, 0, 1280, 800) },
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), new(-20, -40), Vector2.Zero, new Rect(10, 20, 1260, 760) },
        { new(0, 1), new(1, 1), new(0.5f, 1), new(0, 100), Vector2.Zero, new Rect(0, 700, 1280, 100) }, // top bar
        { new(0.5f, 0), new(0.5f, 0), new(0.5f, 0), new(200, 80), new(0, 30), new Rect(540, 30, 200, 80) },
    };

    [Theory]
    [MemberData(nameof(Anchors))]
    public void Rects_follow_anchors_pivot_size_and_position(Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 size, Vector2 pos, Rect expected)
    {
        NewWorld();
        var canvas = NewCanvas();
        var go = new GameObject("R", isUi: true);
        go.transform.SetParent(canvas.transform);
        // The cast relies on isUi giving the object a RectTransform.
        var rt = (RectTransform)go.transform;
        rt.anchorMin = aMin; rt.anchorMax = aMax; rt.pivot = pivot; rt.sizeDelta = size; rt.anchoredPosition = pos;
        Assert.Equal(expected, rt.GetWorldRect());
    }

    [Theory]
    [InlineData(1280, 800, 1f)]
    [InlineData(2560, 1600, 2f)]
    [InlineData(640, 400, 0.5f)]
    [InlineData(1280, 1600, 1.41421f)] // half-way between width and height on a log scale
    public void Scale_factor_follows_the_screen_against_1280x800(int w, int h, float expected)
    {
        NewWorld(w, h);
        var canvas = NewCanvas();
        // The factor is the geometric mean of the two screen ratios: 1280 / 1280 = 1 and 1600 /
        // 800 = 2 give the square root of 2.
        Assert.Equal(expected, canvas.scaleFactor, 3);
        var r = ((RectTransform)canvas.transform).GetWorldRect();
        // The canvas rect is the screen divided by the factor, so for 1280 x 1600 it is about 905
        // units wide.
        Assert.Equal(w / expected, r.width, 1);
        Assert.Equal(h / expected, r.height, 1);
    }

    [Fact]
    public void A_set_scale_factor_stays()
    {
        NewWorld(1920, 1080);
        var canvas = NewCanvas();
        canvas.scaleFactor = 2.5f;
        Assert.Equal(2.5f, canvas.scaleFactor);
        // Reading the rect must not bring back the factor derived from the screen: 1920 / 2.5 =
        // 768 and 1080 / 2.5 = 432.
        Assert.Equal(new Rect(0, 0, 768, 432), ((RectTransform)canvas.transform).GetWorldRect());
    }

    /// <summary>
    /// Builds a 300 x 100 group at the canvas origin with the given number of 40 x 20 items. The
    /// setup callback runs before the children exist, so it can only configure the group itself.
    /// SetLayout comes last, once all preferred sizes are set, and the returned items therefore
    /// already have their final rects.
    /// </summary>
    static (HorizontalOrVerticalLayoutGroup group, RectTransform[] items) Group(bool vertical, int count, Action<HorizontalOrVerticalLayoutGroup> setup)
    {
        NewWorld();
        var canvas = NewCanvas();
        var box = Box(canvas.transform, "Group", 0, 0, 300, 100);
        HorizontalOrVerticalLayoutGroup g = vertical ? box.gameObject.AddComponent<VerticalLayoutGroup>() : box.gameObject.AddComponent<HorizontalLayoutGroup>();
        setup(g);
        var items = Enumerable.Range(0, count).Select(i =>
        {
            var c = Box(box, "Item" + i, 0, 0, 40, 20);
            var le = c.gameObject.AddComponent<LayoutElement>();
            le.preferredWidth = 40; le.preferredHeight = 20;
            return c;
        }).ToArray();
        g.SetLayout();
        return (g, items);
    }

    [Fact]
    public void Horizontal_group_without_expansion_packs_children_from_the_left()
    {
        var (_, items) = Group(false, 3, g =>
        {
            g.childForceExpandWidth = g.childForceExpandHeight = false;
            g.spacing = 10;
            g.padding = new RectOffset(5, 5, 5, 5);
        });
        // Each x advances by 40 wide plus 10 spacing from the left padding of 5. Items hang from
        // the top: 100 - 5 padding - 20 high = 75.
        Assert.Equal([new Rect(5, 75, 40, 20), new Rect(55, 75, 40, 20), new Rect(105, 75, 40, 20)], items.Select(i => i.GetWorldRect()));
    }

    [Fact]
    public void Horizontal_group_with_expansion_shares_the_width()
    {
        // Expansion is left at the group's default here, so three items share 300 units at 100
        // each, wider than their preferred 40.
        var (_, items) = Group(false, 3, g => g.spacing = 0);
        Assert.All(items, i => Assert.Equal(100, i.GetWorldRect().width, 3));
        Assert.All(items, i => Assert.Equal(100, i.GetWorldRect().height, 3));
        Assert.Equal([0f, 100f, 200f], items.Select(i => i.GetWorldRect().x));
    }

    [Fact]
    public void Vertical_group_stacks_from_the_top_and_centres_when_asked()
    {
        var (_, items) = Group(true, 2, g =>
        {
            g.childForceExpandWidth = g.childForceExpandHeight = false;
            g.childAlignment = TextAnchor.UpperCenter;
            g.spacing = 10;
        });
        // Centred x is (300 - 40) / 2 = 130. The first item's bottom is 100 - 20 = 80, the next is
        // 80 - 10 - 20 = 50.
        Assert.Equal([new Rect(130, 80, 40, 20), new Rect(130, 50, 40, 20)], items.Select(i => i.GetWorldRect()));
    }

    [Fact]
    public void Inactive_and_ignored_children_take_no_place()
    {
        NewWorld();
        var canvas = NewCanvas();
        var box = Box(canvas.transform, "Group", 0, 0, 300, 100);
        var g = box.gameObject.AddComponent<HorizontalLayoutGroup>();
        g.childForceExpandWidth = false;
        var a = Box(box, "A", 0, 0, 10, 10);
        var hidden = Box(box, "Hidden", 0, 0, 10, 10);
        hidden.gameObject.SetActive(false);
        var ignored = Box(box, "Ignored", 0, 0, 10, 10);
        ignored.gameObject.AddComponent<LayoutElement>().ignoreLayout = true;
        var b = Box(box, "B", 0, 0, 10, 10);
        foreach (var c in new[] { a, b }) c.gameObject.AddComponent<LayoutElement>().preferredWidth = 50;
        g.SetLayout();
        // B follows A's 50 units directly. Had the hidden or ignored child taken a place, B would
        // stand further right.
        Assert.Equal(50, b.GetWorldRect().x, 3);
        // Axis 0 is the width: only the two counted children contribute, 50 + 50.
        Assert.Equal(100, LayoutUtility.GetPreferredSize(box, 0), 3);
    }

    [Fact]
    public void Texts_in_a_vertical_group_get_the_height_of_their_lines()
    {
        NewWorld();
        var canvas = NewCanvas();
        var box = Box(canvas.transform, "Group", 0, 0, 300, 400);
        var g = box.gameObject.AddComponent<VerticalLayoutGroup>();
        g.childForceExpandHeight = false;
        var texts = new[] { "one", "two\nlines" }.Select(t =>
        {
            var text = Box(box, "T", 0, 0, 10, 10).gameObject.AddComponent<Text>();
            text.text = t;
            text.fontSize = 10;
            return text;
        }).ToArray();
        g.SetLayout();
        // The expected heights come from the fixed test metrics, not from a literal, so they
        // follow any change to those metrics.
        float line = FixedTextMeasurer.Instance.LineHeight(null, 10);
        Assert.Equal(line, texts[0].rectTransform.rect.height, 3);
        Assert.Equal(2 * line, texts[1].rectTransform.rect.height, 3);
        Assert.Equal(300, texts[1].rectTransform.rect.width, 3); // width expands to the group
        // The second text starts right below the single line of the first, measured down from the
        // group's top at 400.
        Assert.Equal(400 - line, texts[1].rectTransform.GetWorldRect().yMax, 3);
    }

    /// <summary>
    /// Builds a 100 x 100 view over content 400 high, leaving 300 units of vertical travel. With
    /// the content's anchors and pivot at the top-left, anchoredPosition.Y is simply the distance
    /// scrolled down from the top.
    /// </summary>
    static (ScrollRect scroll, RectTransform content) Scroller()
    {
        NewWorld();
        var canvas = NewCanvas();
        var view = Box(canvas.transform, "View", 0, 0, 100, 100);
        view.gameObject.AddComponent<Image>();
        var content = Box(view, "Content", 0, 0, 100, 400);
        // Content hangs from the top of the view.
        content.anchorMin = content.anchorMax = new Vector2(0, 1);
        content.pivot = new Vector2(0, 1);
        // Box placed the content against the bottom-left; the position is set again after the
        // anchors and pivot move so that it starts at the top.
        content.anchoredPosition = Vector2.Zero;
        var s = view.gameObject.AddComponent<ScrollRect>();
        s.content = content;
        s.horizontal = false;
        return (s, content);
    }

    [Fact]
    public void Scroll_view_moves_its_content_and_clamps_it()
    {
        var (s, content) = Scroller();
        Assert.Equal(1, s.verticalNormalizedPosition, 3); // top showing
        s.MoveBy(new Vector2(50, 100));
        Assert.Equal(new Vector2(0, 100), content.anchoredPosition); // horizontal is off
        s.MoveBy(new Vector2(0, 1000));
        Assert.Equal(300, content.anchoredPosition.Y, 3);            // clamped at the bottom end
        Assert.Equal(0, s.verticalNormalizedPosition, 3);
        s.MoveBy(new Vector2(0, -1000));
        Assert.Equal(0, content.anchoredPosition.Y, 3);
        s.verticalNormalizedPosition = 0.5f;
        // The normalized position runs from 1 at the top to 0 at the bottom, so 0.5 is half of the
        // 300 units of travel.
        Assert.Equal(150, content.anchoredPosition.Y, 3);
    }

    [Fact]
    public void Dragging_through_the_event_system_scrolls_and_cancels_the_click()
    {
        var (s, content) = Scroller();
        var log = new List<string>();
        // The content spans world y -300 to 100, so an item at 350 inside it covers 50 to 100 and
        // lies under the press at y 70.
        NewButton(content, "Item", 0, 350, 100, 50, log);
        EventSystem.PointerDown(new Vector2(50, 70));
        EventSystem.PointerMove(new Vector2(50, 90));
        EventSystem.PointerMove(new Vector2(50, 130));
        EventSystem.PointerUp(new Vector2(50, 130));
        // The content follows the whole pointer path, 130 - 70 = 60, including the first short
        // move.
        Assert.Equal(60, content.anchoredPosition.Y, 3);
        Assert.Empty(log);
        EventSystem.Scroll(new Vector2(50, 50), new Vector2(0, -1));
        // One wheel step moves 20 units: 60 + 20 = 80.
        Assert.Equal(80, content.anchoredPosition.Y, 3); // wheel down moves the content up
        // Scroller assigns no viewport and adds no mask, so the scroll view has to provide both
        // itself.
        Assert.True(s.viewport.GetComponent<RectMask2D>() != null);
    }
}
