/*
 * Checks that clones of one template share no events with it or with each other, for buttons and
 * toggles alike.
 */
using Brakko.Engine;
using Brakko.Engine.UI;
using Xunit;

namespace Brakko.Tests.UI;

public class ButtonCloneTests
{
    [Fact]
    public void Cloned_buttons_have_their_own_listeners()
    {
        HeadlessHost.Create();
        var template = new GameObject("Flag", isUi: true);
        var button = template.AddComponent<Button>();
        var toggle = template.AddComponent<Toggle>();
        int templateClicks = 0, a = 0, b = 0;
        button.onClick.AddListener(() => templateClicks++);

        var first = Obj.Instantiate(template, null).GetComponent<Button>()!;
        var second = Obj.Instantiate(template, null).GetComponent<Button>()!;
        first.onClick.AddListener(() => a++);
        second.onClick.AddListener(() => b++);
        // Only the first clone is invoked. A shared event would also raise b, and a listener
        // copied from the template would raise templateClicks.
        first.Invoke();

        Assert.Equal((0, 1, 0), (templateClicks, a, b));
        Assert.NotSame(toggle.onValueChanged, second.GetComponent<Toggle>()!.onValueChanged);
    }
}
