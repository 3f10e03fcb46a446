using Brakko.Engine;
using Brakko.Engine.UI;
using Brevik.Markers;

namespace Brakko.Scanning;

/// <summary>A debugging control that flips a shared line-order value and shows its name.</summary>
public class ChangeDetectorSettings : Behaviour
{
    /// <summary>One value for every instance, for the whole run.</summary>
    public static LineOrder lineOrder = LineOrder.TopBottom;

    public Text? text;

    public override void Start() => Show();

    public void change()
    {
        lineOrder = lineOrder == LineOrder.BottomTop ? LineOrder.TopBottom : LineOrder.BottomTop;
        Show();
    }

    void Show()
    {
        if (text != null) text.text = lineOrder.ToString();
    }
}
