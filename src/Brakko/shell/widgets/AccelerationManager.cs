/*
 * Steps the engine's global time scale through a list of speeds and keeps the button's sprite on
 * the same index. ChangeTimeScale advances the index and SetTimeScaleAndButton applies it.
 * Disabling the object returns both to the first entry, except during the automated level run.
 */
using Brakko.Engine;
using Brakko.Engine.UI;

namespace Brakko.Shell.Widgets;

/// <summary>The run-speed button: speeds 1, 2, 3 as the engine's time scale.</summary>
public sealed class AccelerationManager : Behaviour
{
    public float[] TimeScales = [1, 2, 3];
    public Sprite?[] ButtonSprites = [];
    int currentIndex;

    public int CurrentIndex => currentIndex;

    /// <summary>Whether the automated level run is active (it keeps its speed when the screen closes).</summary>
    public static Func<bool> IsTesting = () => Automation.TestAllLevels.isTesting;

    public static AccelerationManager? Find() => Obj.FindObjectOfType<AccelerationManager>(true);

    public void ChangeTimeScale()
    {
        // Wraps round: with three scales, index 2 gives (2 + 1) % 3 = 0. The length check avoids a
        // modulo by zero.
        currentIndex = TimeScales.Length == 0 ? 0 : (currentIndex + 1) % TimeScales.Length;
        SetTimeScaleAndButton(currentIndex);
    }

    public void SetTimeScaleAndButton(int index)
    {
        Time.timeScale = index >= 0 && index < TimeScales.Length ? TimeScales[index] : 1f;
        var image = GetComponent<Image>();
        if (image == null || ButtonSprites.Length == 0) return;
        image.sprite = index >= 0 && index < ButtonSprites.Length ? ButtonSprites[index] : ButtonSprites[0];
    }

    public void ResetTimeScale()
    {
        currentIndex = 0;
        SetTimeScaleAndButton(0);
    }

    public override void OnDisable()
    {
        // Time.timeScale is global, so without this reset the chosen speed would outlast the
        // screen.
        if (!IsTesting()) ResetTimeScale();
    }
}
