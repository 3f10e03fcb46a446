/*
 * Plays the star children's animations in child order, each one scheduling the next after a delay.
 * In the MARLOCK edition the active stars are first moved and turned to a layout chosen by the
 * star count. The children must already be switched on or off by then, since both steps read their
 * active state.
 */
using System.Numerics;
using Brakko.Core;
using Brakko.Core.Config;
using Brakko.Engine;

namespace Brakko.Shell.Widgets;

/// <summary>Starts the win window's star animations one after another.</summary>
public sealed class StarsAnimation : Behaviour
{
    int starNumber;
    public float delay = 0.5f;
    // StarsMarlockPositions (Z is rotation)
    public Vector3[] stars1 = [new(0, 10, 0)];
    public Vector3[] stars2 = [new(-70, 0, 10), new(70, 0, -10)];
    public Vector3[] stars3 = [new(-140, -10, 15), new(0, 20, 0), new(140, -10, -15)];

    public const string Trigger = "AnimateStar";

    public int StarNumber => starNumber;

    public void SetStartPositionsAndRunAnimation(int starsCount)
    {
        if (GameConfigManager.instance?.GameConfig?.GameVersion == GameConfig.GameVersions.MARLOCK)
        {
            var layout = starsCount switch { 3 => stars3, 2 => stars2, 1 => stars1, _ => null };
            if (layout != null)
            {
                var k = 0;
                foreach (var child in transform)
                {
                    // Hidden stars use up no layout entry, so k counts only the placed ones.
                    if (!child.gameObject.activeSelf) continue;
                    if (k >= layout.Length) break;
                    child.localPosition = new Vector3(layout[k].X, layout[k].Y, 0);
                    child.localEulerZ = layout[k].Z;
                    k++;
                }
            }
        }
        RunNextStarAnimation();
    }

    public void RunNextStarAnimation()
    {
        if (starNumber >= transform.childCount) return;
        var star = transform.GetChild(starNumber).gameObject;
        // A hidden star ends the chain, so active stars behind it would not be animated.
        if (!star.activeSelf) return;
        star.GetComponent<Animator>()?.SetTrigger(Trigger);
        starNumber++;
        // Reached with 1 and 2 after the first two stars, which schedules the next; after the
        // third it is 3 and the chain stops.
        if (starNumber <= 2) Invoke(RunNextStarAnimation, delay);
    }
}
