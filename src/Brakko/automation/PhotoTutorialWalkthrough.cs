using System.Collections;
using Brakko.Core;
using Brakko.Engine;
using Brakko.Engine.UI;
using Brakko.PlayerData.Managers;
using Brakko.Scanning.CameraSettings;

namespace Brakko.Automation;

/// <summary>
/// A new player's first scan, as a child follows the photo tutorial: from the main menu into the first level, then
/// on every step the control the step names is pressed with a tap at its centre. A control under the tutorial's
/// shadow, or one that does not take the tap, fails it. The cards on the table must be Start; step 2; Stop.
/// </summary>
[IntegrationTest(MainMenuScene, 120)]
public sealed class PhotoTutorialWalkthrough : LevelWalkthrough
{
    /// <summary>What the world is told on each step shown, with a name for its picture: kept in the world's
    /// services, so it ends with the world.</summary>
    public sealed class Pictures
    {
        public Action<string>? StepShown;
    }

    static Action<string>? StepShown => WorldServices.Get<Pictures>()?.StepShown;

    string? failure;

    void Fail(string why)
    {
        failure ??= why;
        Note(why);
    }

    protected override IEnumerator FirstTest()
    {
        yield return CommonStart();
        yield return EnterLevel();
        if (!ClickButton(GamePaths.PhotoButton)) Fail("the photo button did not take the tap");
        yield return Frames(2);
        for (var i = 1; i <= PhotoTutorial.StepCount && failure == null; i++)
        {
            var page = GamePaths.OpenTutorialPage(photoTutorial: true);
            if (page?.name != "Scene" + i)
            {
                Fail($"step {i} of the photo tutorial is not shown (shown: {page?.name ?? "none"})");
                break;
            }
            var step = page.GetComponent<MakePhotoTutorialSceneController>();
            if (step?.ButtonNext?.GetComponent<Button>() is not { } next)
            {
                Fail($"step {i} names no control to press");
                break;
            }
            if (i == 7) yield return new WaitForSeconds(3);
            // the picture is taken at the end of a frame: the tap waits for it
            yield return Frames(2);
            StepShown?.Invoke("PhotoTutorial_Step" + i);
            yield return Frames(2);
            if (DimmedBy(next, page) is { } shadow) Fail($"step {i}: {PathOf(next.transform)} lies under the shadow {shadow}");
            if (i == 7 && CoversPicture(page) is { } covered) Fail($"step {i}: its box covers the camera picture ({covered})");
            if (Tap(next) is { } miss) Fail($"step {i}: the tap on {PathOf(next.transform)} {miss}");
            yield return new WaitForSeconds(0.5f);
        }
        yield return Frames(2);
        if (failure == null) yield return AfterTheTutorial();
        if (failure == null) IntegrationTest.Pass();
        else IntegrationTest.Fail(failure);
    }

    /// <summary>The tutorial is over and offered no more; the photographed program runs to a win.</summary>
    IEnumerator AfterTheTutorial()
    {
        if (GamePaths.OpenTutorialPage(photoTutorial: true) is { } still) Fail("the photo tutorial is still open at " + still.name);
        if (PhotoTutorial.Wanted()) Fail("the photo tutorial would be shown again");
        if (!ClickButton(GamePaths.Execute))
        {
            Fail("the scan screen's Go! button did not take the tap");
            yield break;
        }
        for (var t = 0f; t < 20 && !IsShown(GamePaths.WinWindow) && !IsShown(GamePaths.LoseWindow); t += 0.25f)
            yield return new WaitForSeconds(0.25f);
        if (!IsShown(GamePaths.WinWindow))
            Fail("the tutorial's program did not win the level: " + GameObject.Find(GamePaths.LoseMessage)?.GetComponent<Text>()?.text);
        else StepShown?.Invoke("PhotoTutorial_Won");
    }

    /// <summary>Where the step's box lies over the camera picture the child is aiming, or null when it stands clear.</summary>
    static string? CoversPicture(Transform step)
    {
        var box = step.Find("NarrowBottomLayout") as RectTransform;
        var picture = GameObject.Find(Brakko.Scanning.CameraPreview.ObjectName + "/PreviewRoom/Picture")?.transform as RectTransform;
        if (box == null || picture == null) return null;
        var (b, p) = (box.GetWorldRect(), picture.GetWorldRect());
        return b.Overlaps(p) ? $"box {b.xMin:0}..{b.xMax:0} x {b.yMin:0}..{b.yMax:0}, picture {p.xMin:0}..{p.xMax:0} x {p.yMin:0}..{p.yMax:0}" : null;
    }

    /// <summary>The shadow panel drawn over <paramref name="control"/>, or null when the control is lit.</summary>
    static string? DimmedBy(Button control, Transform step)
    {
        // a control moved in front of the tutorial is drawn over its shadow
        if (control.transform.IsChildOf(step)) return null;
        var shadow = step.parent?.GetComponentInChildren<MakePhotoTutorialShadowController>();
        if (shadow == null || control.transform is not RectTransform rt) return null;
        var area = rt.GetWorldRect();
        foreach (var panel in new[] { shadow.TopShadow, shadow.BottomShadow, shadow.LeftShadow, shadow.RightShadow })
        {
            if (panel == null || !panel.gameObject.activeInHierarchy) continue;
            var dark = panel.GetWorldRect();
            if (dark.width > 0.5f && dark.height > 0.5f && dark.Overlaps(area)) return panel.name;
        }
        return null;
    }

    static IEnumerator Frames(int n)
    {
        for (var i = 0; i < n; i++) yield return null;
    }
}
