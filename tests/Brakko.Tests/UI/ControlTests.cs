/*
 * Checks buttons, events, toggles and input fields in a world without a window. The helpers of
 * UiTestKit start the world and place controls at known positions, so a click is given as a point.
 * Text reaches a field in two ways: ProcessTyped hands it over at once, while Input.TypeText waits
 * for the next host step. Listeners write to lists, and comparing the whole list fixes both the
 * order and the number of calls.
 */
using System.Numerics;
using Brakko.Engine;
using Brakko.Engine.UI;
using Xunit;
using static Brakko.Tests.UI.UiTestKit;

namespace Brakko.Tests.UI;

public class ControlTests
{
    [Fact]
    public void Button_listeners_are_added_removed_and_replaced()
    {
        NewWorld();
        var b = NewButton(NewCanvas().transform, "B", 0, 0, 100, 100);
        var log = new List<string>();
        Action one = () => log.Add("one");
        b.onClick.AddListener(one);
        b.onClick.AddListener(() => log.Add("two"));
        // The calls add "one" and "two", then only "two", then nothing, because all listeners are
        // gone by the third.
        b.Invoke();
        b.onClick.RemoveListener(one);
        b.Invoke();
        b.onClick.RemoveAllListeners();
        b.Invoke();
        // Replaces the event object itself; the click must reach the new one.
        b.onClick = new UiEvent();
        b.onClick.AddListener(() => log.Add("new"));
        EventSystem.Click(new Vector2(10, 10));
        Assert.Equal(["one", "two", "two", "new"], log);
    }

    [Fact]
    public void A_throwing_listener_does_not_stop_the_others()
    {
        NewWorld();
        var b = NewButton(NewCanvas().transform, "B", 0, 0, 100, 100);
        var log = new List<string>();
        b.onClick.AddListener(() => throw new InvalidOperationException("boom"));
        b.onClick.AddListener(() => log.Add("after"));
        b.Invoke();
        Assert.Equal(["after"], log);
        // The exception is not lost: it is collected by the game loop, and taken from there it
        // must be there once.
        Assert.Single(GameLoop.TakeErrors());
    }

    [Fact]
    public void A_listener_removing_itself_during_the_call_does_not_skip_the_next()
    {
        var e = new UiEvent();
        var log = new List<string>();
        // Declared before the lambda because the lambda refers to itself. Removing entry 0 during
        // the call moves "next" into its place, where a plain loop by index would step over it.
        Action? self = null;
        self = () => { log.Add("self"); e.RemoveListener(self!); };
        e.AddListener(self);
        e.AddListener(() => log.Add("next"));
        e.Invoke();
        e.Invoke();
        Assert.Equal(["self", "next", "next"], log);
    }

    [Fact]
    public void Toggle_flips_on_click_and_shows_its_check_mark()
    {
        NewWorld();
        var canvas = NewCanvas();
        var rt = Box(canvas.transform, "T", 0, 0, 50, 50);
        rt.gameObject.AddComponent<Image>();
        var check = Box(rt, "Check", 0, 0, 50, 50).gameObject.AddComponent<Image>();
        check.raycastTarget = false;
        var t = rt.gameObject.AddComponent<Toggle>();
        t.graphic = check;
        var values = new List<bool>();
        t.onValueChanged.AddListener(values.Add);
        // The toggle starts on, so the first click turns it off and hides the check mark.
        EventSystem.Click(new Vector2(10, 10));
        Assert.False(t.isOn);
        Assert.False(check.enabled);
        t.isOn = true;
        t.isOn = true; // no change, no event
        // Changes the value without an event, which is why the list ends with true although the
        // toggle is now off.
        t.SetIsOnWithoutNotify(false);
        Assert.Equal([false, true], values);
    }

    /// <summary>
    /// The field covers 200 by 40 units from (0, 0), so a click at (10, 10) focuses it. The
    /// returned list receives the text at each change event.
    /// </summary>
    static InputField NewField(out List<string> changes)
    {
        NewWorld();
        var canvas = NewCanvas();
        var rt = Box(canvas.transform, "Field", 0, 0, 200, 40);
        rt.gameObject.AddComponent<Image>();
        var label = Box(rt, "Text", 0, 0, 200, 40).gameObject.AddComponent<Text>();
        var f = rt.gameObject.AddComponent<InputField>();
        f.textComponent = label;
        var log = new List<string>();
        f.onValueChanged.AddListener(log.Add);
        changes = log;
        return f;
    }

    /// <summary>
    /// A limit of 0 means no limit. In "-12-a3" the second minus is dropped because it is not in
    /// front, and in "1.2.3,4" the second point and the comma go. A backspace removes the character
    /// before it and does nothing on empty text.
    /// </summary>
    [Theory]
    [InlineData(CharacterValidation.None, 0, "Ab 1-.", "Ab 1-.")]
    [InlineData(CharacterValidation.Integer, 0, "-12-a3", "-123")]
    [InlineData(CharacterValidation.Decimal, 0, "1.2.3,4", "1.234")]
    [InlineData(CharacterValidation.Alphanumeric, 0, "a b_9!", "ab9")]
    [InlineData(CharacterValidation.Name, 0, "ana  maria", "Ana Maria")]
    [InlineData(CharacterValidation.None, 3, "abcdef", "abc")]
    [InlineData(CharacterValidation.None, 0, "ab\bc", "ac")]
    [InlineData(CharacterValidation.None, 0, "\b\b", "")]
    public void Typed_text_is_filtered(CharacterValidation validation, int limit, string typed, string expected)
    {
        var f = NewField(out _);
        f.characterValidation = validation;
        f.characterLimit = limit;
        f.ActivateInputField();
        f.ProcessTyped(typed);
        Assert.Equal(expected, f.text);
    }

    [Fact]
    public void A_filter_function_can_replace_or_refuse_characters()
    {
        var f = NewField(out _);
        // Returning '\0' refuses the character: "axb" becomes A, nothing, B.
        f.onValidateInput = (text, pos, ch) => ch == 'x' ? '\0' : char.ToUpperInvariant(ch);
        f.ActivateInputField();
        f.ProcessTyped("axb");
        Assert.Equal("AB", f.text);
    }

    [Fact]
    public void Focus_typing_and_return_end_the_edit()
    {
        var host = NewWorld();
        var f = NewField(out var changes);
        var ended = new List<string>();
        f.onEndEdit.AddListener(ended.Add);
        // Typed before the field has focus. The step uses the text up, so it must not turn up
        // later as "hihi".
        Input.TypeText("hi");
        host.Step();
        Assert.Equal("", f.text); // not focused: typing goes nowhere

        EventSystem.Click(new Vector2(10, 10));
        Assert.True(f.isFocused);
        Input.TypeText("hi");
        host.Step();
        Assert.Equal("hi", f.text);
        Assert.Equal("hi|", f.textComponent!.text); // the caret shows while focused
        Input.TypeText("\n");
        host.Step();
        Assert.False(f.isFocused);
        Assert.Equal(["hi"], ended);
        // Both letters arrived in one frame and raise one change event; the return key ends the
        // edit without adding one.
        Assert.Equal(["hi"], changes);
        Assert.Equal("hi", f.textComponent.text);
    }

    [Fact]
    public void Backspace_removes_a_whole_emoji_never_half_of_it()
    {
        var host = NewWorld();
        var f = NewField(out _);
        EventSystem.Click(new Vector2(10, 10));
        // The emoji is a surrogate pair, two chars in the string. One backspace must remove both,
        // and the next one only the "a".
        Input.TypeText("Ola\uD83D\uDE00");
        host.Step();
        Input.TypeText("\b");
        host.Step();
        Assert.Equal("Ola", f.text);
        Input.TypeText("\b");
        host.Step();
        Assert.Equal("Ol", f.text);
    }

    [Fact]
    public void Clicking_elsewhere_ends_the_edit()
    {
        var f = NewField(out _);
        var ended = new List<string>();
        f.onEndEdit.AddListener(ended.Add);
        EventSystem.Click(new Vector2(10, 10));
        EventSystem.Click(new Vector2(600, 600));
        Assert.False(f.isFocused);
        Assert.Single(ended);
    }

    [Fact]
    public void Typed_tags_are_shown_as_text_not_applied()
    {
        var f = NewField(out _);
        f.ActivateInputField();
        f.ProcessTyped("<size=500>x");
        var glyphs = f.textComponent!.GetLayout().Glyphs;
        // Applied markup would vanish from the glyphs and leave only "x" and the caret, at another
        // size.
        Assert.Equal("<size=500>x|", string.Concat(glyphs.Select(g => (char)g.Codepoint)));
        Assert.All(glyphs, g => Assert.Equal(f.textComponent.fontSize, g.Size));
    }

    [Fact]
    public void A_read_only_field_keeps_its_text()
    {
        var f = NewField(out var changes);
        f.text = "fixed";
        f.readOnly = true;
        f.ActivateInputField();
        f.ProcessTyped("x\b\b");
        Assert.Equal("fixed", f.text);
        // The single entry comes from setting the text in code before the field became read-only;
        // the typed characters add none.
        Assert.Equal(["fixed"], changes);
    }
}
