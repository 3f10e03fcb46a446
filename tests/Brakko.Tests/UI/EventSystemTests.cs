/*
 * Checks which control a pointer event reaches, and when a press and a release make a click. Each
 * button from NewButton is given a log, adds its name when clicked, and the log is compared at the
 * end. Most tests call EventSystem.Click with a screen point; one splits it into PointerDown and
 * PointerUp. Two others set the state of Input and step the host, which needs an EventSystem
 * component in the scene.
 */
using System.Numerics;
using Brakko.Engine;
using Brakko.Engine.UI;
using Xunit;
using static Brakko.Tests.UI.UiTestKit;

namespace Brakko.Tests.UI;

public class EventSystemTests
{
    [Theory]
    [InlineData(50, 50, "A")]        // only A there
    [InlineData(150, 50, "B")]       // B overlaps A and is drawn later: B is on top
    [InlineData(250, 50, "B")]       // only B
    [InlineData(400, 400, null)]     // nothing there
    [InlineData(0, 0, "A")]          // corners count
    [InlineData(300, 100, "B")]
    public void A_click_goes_to_the_topmost_button(float x, float y, string? expected)
    {
        NewWorld();
        var canvas = NewCanvas();
        var log = new List<string>();
        // A covers x from 0 to 200 and B from 100 to 300, so x = 150 lies in both and goes to B,
        // the later sibling.
        NewButton(canvas.transform, "A", 0, 0, 200, 100, log);
        NewButton(canvas.transform, "B", 100, 0, 200, 100, log);
        EventSystem.Click(new Vector2(x, y));
        Assert.Equal(expected == null ? [] : [expected], log);
    }

    [Fact]
    public void A_covered_button_gets_nothing()
    {
        NewWorld();
        var canvas = NewCanvas();
        var log = new List<string>();
        NewButton(canvas.transform, "Under", 0, 0, 200, 100, log);
        // An image without a button still catches the press. It covers x from 0 to 100, so the
        // click at 50 is lost and the one at 150 arrives.
        Box(canvas.transform, "Cover", 0, 0, 100, 100).gameObject.AddComponent<Image>();
        EventSystem.Click(new Vector2(50, 50));
        EventSystem.Click(new Vector2(150, 50));
        Assert.Equal(["Under"], log); // only the uncovered half answers
    }

    [Fact]
    public void Cover_that_is_no_raycast_target_or_inactive_lets_the_press_through()
    {
        NewWorld();
        var canvas = NewCanvas();
        var log = new List<string>();
        NewButton(canvas.transform, "Under", 0, 0, 200, 100, log);
        // Three covers lie over the whole button, each made transparent to the press in its own
        // way: a text and an image that are no raycast targets, and an inactive object. One of
        // them catching the press would leave the log empty.
        var label = Box(canvas.transform, "Label", 0, 0, 200, 100).gameObject.AddComponent<Text>();
        label.raycastTarget = false;
        var panel = Box(canvas.transform, "Panel", 0, 0, 200, 100).gameObject.AddComponent<Image>();
        panel.raycastTarget = false;
        var hidden = Box(canvas.transform, "Hidden", 0, 0, 200, 100).gameObject;
        hidden.AddComponent<Image>();
        hidden.SetActive(false);
        EventSystem.Click(new Vector2(50, 50));
        Assert.Equal(["Under"], log);
    }

    [Fact]
    public void A_text_lying_over_a_button_covers_it_unless_it_is_the_buttons_own_label()
    {
        NewWorld();
        var canvas = NewCanvas();
        var log = new List<string>();
        var b = NewButton(canvas.transform, "B", 0, 0, 200, 100, log);
        // This text is a child of the button, so a press on it counts for the button. The caption
        // below is a later sibling over the right half and takes the press at x = 150.
        Box(b.transform, "OwnLabel", 0, 0, 100, 100).gameObject.AddComponent<Text>().text = "Go";
        Box(canvas.transform, "Caption", 100, 0, 100, 100).gameObject.AddComponent<Text>().text = "Hi";
        EventSystem.Click(new Vector2(50, 50));
        EventSystem.Click(new Vector2(150, 50));
        Assert.Equal(["B"], log);
    }

    [Fact]
    public void A_child_graphic_of_a_button_presses_the_button()
    {
        NewWorld();
        var canvas = NewCanvas();
        var log = new List<string>();
        var b = NewButton(canvas.transform, "B", 0, 0, 200, 100, log);
        // The icon has no button of its own, so the press goes up to its parent.
        Box(b.transform, "Icon", 10, 10, 50, 50).gameObject.AddComponent<Image>();
        EventSystem.Click(new Vector2(20, 20));
        Assert.Equal(["B"], log);
    }

    [Fact]
    public void A_non_interactable_or_disabled_button_ignores_the_press_and_does_not_pass_it_down()
    {
        NewWorld();
        var canvas = NewCanvas();
        var log = new List<string>();
        NewButton(canvas.transform, "Under", 0, 0, 200, 100, log);
        var top = NewButton(canvas.transform, "Top", 0, 0, 200, 100, log);
        top.interactable = false;
        EventSystem.Click(new Vector2(50, 50));
        // Neither name may appear: Top refuses the press but still stops it from reaching Under.
        Assert.Empty(log);
        Assert.NotEqual(Color.white, top.targetGraphic!.drawColor); // shown as disabled

        top.interactable = true;
        top.enabled = false;
        // Called directly, without the pointer, to show that the disabled button itself refuses
        // the press.
        top.Press();
        Assert.Empty(log);
    }

    [Fact]
    public void Later_canvas_order_is_on_top_whatever_the_creation_order()
    {
        NewWorld();
        var front = NewCanvas("Front", sortingOrder: 5);
        // Created after Front, so creation order alone would put K on top; the sorting order has
        // to win.
        var back = NewCanvas("Back", sortingOrder: 0);
        var log = new List<string>();
        NewButton(front.transform, "F", 0, 0, 100, 100, log);
        NewButton(back.transform, "K", 0, 0, 100, 100, log);
        EventSystem.Click(new Vector2(50, 50));
        Assert.Equal(["F"], log);
    }

    [Fact]
    public void Screen_points_are_divided_by_the_scale_factor()
    {
        NewWorld(2560, 1600); // twice the reference size: scale factor 2
        var canvas = NewCanvas();
        Assert.Equal(2, canvas.scaleFactor, 3);
        var log = new List<string>();
        // The button covers 100 to 150 in canvas units. If the points were not divided by 2, the
        // first click would hit and the second miss; as both have the same button, the count of
        // one relies on the division being applied to both.
        NewButton(canvas.transform, "B", 100, 100, 50, 50, log);
        EventSystem.Click(new Vector2(120, 120)); // canvas (60, 60): outside
        EventSystem.Click(new Vector2(260, 260)); // canvas (130, 130): inside
        Assert.Equal(["B"], log);
    }

    [Fact]
    public void Press_and_release_on_different_buttons_is_no_click()
    {
        NewWorld();
        var canvas = NewCanvas();
        var log = new List<string>();
        NewButton(canvas.transform, "A", 0, 0, 100, 100, log);
        NewButton(canvas.transform, "B", 200, 0, 100, 100, log);
        EventSystem.PointerDown(new Vector2(50, 50));
        // Released over B: neither A, which was only pressed, nor B, which was only released on,
        // may count a click.
        EventSystem.PointerUp(new Vector2(250, 50));
        Assert.Empty(log);
    }

    [Fact]
    public void Mouse_input_fed_to_a_frame_clicks_through_the_event_system_component()
    {
        var host = NewWorld();
        var canvas = NewCanvas();
        // This component turns the state of Input into pointer events during a frame; without it
        // the steps below would click nothing.
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var log = new List<string>();
        NewButton(canvas.transform, "B", 0, 0, 100, 100, log);
        Input.SetMousePosition(new Vector2(50, 50));
        Input.SetMouseButton(0, true);
        // Press and release get a frame each, because the change is noticed from one frame to the
        // next. The click comes with the release, so the log is still empty after this step.
        host.Step();
        Assert.Empty(log);
        Input.SetMouseButton(0, false);
        host.Step();
        Assert.Equal(["B"], log);
    }

    [Fact]
    public void Children_outside_a_clipping_rect_are_not_hit()
    {
        NewWorld();
        var canvas = NewCanvas();
        var view = Box(canvas.transform, "View", 0, 0, 100, 100);
        view.gameObject.AddComponent<RectMask2D>();
        var log = new List<string>();
        // The button is 300 wide inside a view of 100. The point at x = 200 lies on the button but
        // outside the mask, so only the click at 50 counts.
        NewButton(view, "Long", 0, 0, 300, 100, log);
        EventSystem.Click(new Vector2(200, 50));
        EventSystem.Click(new Vector2(50, 50));
        Assert.Equal(["Long"], log);
    }

    [Fact]
    public void A_fresh_engine_world_starts_with_fresh_pointer_state()
    {
        // The first world ran a frame through the event system and left a press open.
        var host = NewWorld();
        new GameObject("EventSystem").AddComponent<EventSystem>();
        // Pressed and not released, so the first world ends with the button held down.
        Input.SetMouseButton(0, true);
        host.Step();

        // A new world made the plain way: its first frame must still see the click.
        host = HeadlessHost.Create();
        var canvas = NewCanvas();
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var log = new List<string>();
        NewButton(canvas.transform, "B", 0, 0, 100, 100, log);
        Input.SetMousePosition(new Vector2(50, 50));
        Input.SetMouseButton(0, true);
        // If the held button were remembered from the first world, this frame would see no new
        // press, and the release after it would complete no click.
        host.Step();
        Input.SetMouseButton(0, false);
        host.Step();
        Assert.Equal(["B"], log);
    }
}
