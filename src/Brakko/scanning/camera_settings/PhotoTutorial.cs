using System.Numerics;
using Brakko.Core;
using Brakko.Engine;
using Brakko.Engine.UI;
using Brakko.PlayerData;
using Brakko.PlayerData.Managers;
using static Brakko.Scanning.CameraSettings.CameraSettingsTexts;

namespace Brakko.Scanning.CameraSettings;

/// <summary>Builds the photo tutorial of the first scan and shows it while the player has not switched it off.</summary>
public static class PhotoTutorial
{
    public const int StepCount = 8;
    static readonly Color Shade = new(0, 0, 0, 0.55f);

    /// <summary>The loaded player's preferences (null when there are none).</summary>
    public static Brakko.PlayerData.PreferenceSettings? PlayerPrefs() => Brakko.Shell.Widgets.WidgetServices.Preferences();

    /// <summary>Whether the tutorial is still to show for the current player (it shows when no player is loaded).</summary>
    public static bool Wanted() =>
        PlayerPrefs() is not { } prefs || prefs.GetAccountPref(MakePhotoTutorialSceneController.TutorialName) == 1;

    /// <summary>Shows the tutorial's first step on <paramref name="canvas"/> (the tutorial layer, above the scan screen)
    /// when it is wanted; the tutorial, or null.</summary>
    public static GameObject? ShowIfWanted(Transform canvas)
    {
        if (!Wanted()) return null;
        // the scan screen must lie below the tutorial, which explains it
        LevelScanScreen.FindOrBuild();
        var tutorial = GameObject.FindByName(MakePhotoTutorialSceneController.TutorialName, includeInactive: true)?.transform
            ?? Build(canvas);
        tutorial.SetAsLastSibling();
        FrameMap(tutorial);
        tutorial.gameObject.SetActive(true);
        for (var i = 0; i < tutorial.childCount; i++)
        {
            var step = tutorial.GetChild(i).gameObject;
            if (step.GetComponent<MakePhotoTutorialSceneController>() != null) step.SetActive(step.name == "Scene1");
        }
        return tutorial.gameObject;
    }

    /// <summary>Leaves the level's map tiles free of the shadow, whatever the map's size.</summary>
    static void FrameMap(Transform tutorial)
    {
        var shadow = tutorial.GetComponentInChildren<MakePhotoTutorialShadowController>(true);
        var tiles = GameObject.FindWithTag(Brakko.LevelPlay.LevelSceneBuilder.MapTilesTag)?.transform;
        if (shadow == null || tiles == null || tiles.childCount == 0) return;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (Transform t in tiles)
        {
            minX = MathF.Min(minX, t.position.X);
            maxX = MathF.Max(maxX, t.position.X);
            minY = MathF.Min(minY, t.position.Y);
            maxY = MathF.Max(maxY, t.position.Y);
        }
        shadow.startingPoint = new Vector2(minX, maxY);
        shadow.size = new Vector2(maxX - minX + 1, maxY - minY + 1);
    }

    /// <summary>The tutorial, hidden, with its shadow and its eight steps.</summary>
    public static Transform Build(Transform canvas)
    {
        var root = UiFactory.Stretch(MakePhotoTutorialSceneController.TutorialName, canvas);
        root.gameObject.SetActive(false);

        var shadow = UiFactory.Stretch("Shadow", root).gameObject.AddComponent<MakePhotoTutorialShadowController>();
        shadow.TopShadow = ShadowPanel(shadow.transform, "TopShadow", new Vector2(0, 1));
        shadow.BottomShadow = ShadowPanel(shadow.transform, "BottomShadow", Vector2.Zero);
        shadow.LeftShadow = ShadowPanel(shadow.transform, "LeftShadow", Vector2.Zero);
        shadow.RightShadow = ShadowPanel(shadow.transform, "RightShadow", Vector2.Zero);

        for (var i = 1; i <= StepCount; i++) MakeStep(root, i);
        return root;
    }

    static RectTransform ShadowPanel(Transform parent, string name, Vector2 corner)
    {
        var rt = UiFactory.Rect(name, parent, corner, corner, Vector2.Zero, Vector2.Zero, corner);
        UiFactory.Image(rt, Shade).raycastTarget = true;
        return rt;
    }

    static void MakeStep(RectTransform root, int i)
    {
        var name = "Scene" + i;
        var step = UiFactory.Stretch(name, root);
        step.gameObject.SetActive(false);
        // while the camera looks at the cards the text stands under the stop button, clear of the picture
        var layout = i == 7
            ? UiFactory.Rect("NarrowBottomLayout", step, new Vector2(1, 0), new Vector2(1, 0), new Vector2(ColumnBoxWidth, 330),
                new Vector2(-20, 20), new Vector2(1, 0))
            : UiFactory.Rect("NarrowBottomLayout", step, new Vector2(0.2f, 0), new Vector2(0.8f, 0), new Vector2(0, 220),
                new Vector2(0, 20), new Vector2(0.5f, 0));
        UiFactory.Image(layout, UiFactory.Paper);
        if (i == 7) layout.gameObject.AddComponent<UnderButtonColumn>(u => u.buttonName = "ButtonStopVideo");
        // in the button column's width: close above the text, back below it
        var text = i == 7
            ? UiFactory.Rect("Text", layout, new Vector2(0, 0), Vector2.One, new Vector2(-20, -180), new Vector2(0, 5))
            : UiFactory.Rect("Text", layout, new Vector2(0, 0.35f), Vector2.One, new Vector2(-280, -20));
        var label = UiFactory.Label(text, "", 28, UiFactory.Ink);
        Caption(label, TutorialStep(i));
        if (i == 7) text.gameObject.AddComponent<Brakko.LevelPlay.Hud.FitTextInRect>(f => { f.Largest = 28; f.Smallest = 16; });

        var controller = step.gameObject.AddComponent<MakePhotoTutorialSceneController>();
        controller.ScanningModePanelName = i >= 7 ? "ScanModePanel" : "";
        // each step lights what it talks about: the map, the photo button, the camera's picture, the photographed cards
        controller.LitObjectName = i switch
        {
            6 => LevelScanScreen.PhotoButtonName,
            7 => CameraPreview.ObjectName + "/PreviewRoom/Picture|" + CameraPreview.ObjectName + "/ScannedProgram",
            8 => CameraPreview.ObjectName + "/ScannedProgram",
            _ => "",
        };
        controller.ButtonDiscardName = i == 7
            ? Button(layout, name + "Close", TutorialClose, new Vector2(0.5f, 1), new Vector2(0, -45), ColumnBoxWidth - 20)
            : Button(layout, name + "Close", TutorialClose, new Vector2(1, 1), new Vector2(-65, -40), 120);
        if (i > 1)
            controller.ButtonPrevName = i == 7
                ? Button(layout, name + "Back", TutorialBack, new Vector2(0.5f, 0), new Vector2(0, 45), ColumnBoxWidth - 20)
                : Button(layout, name + "Back", TutorialBack, new Vector2(0, 0), new Vector2(90, 45), 160);
        // step 6 goes on through the level's own photo button, step 7 through the scan screen's stop button
        controller.ButtonNextName = i switch
        {
            6 => LevelScanScreen.PhotoButtonName,
            7 => "ButtonStopVideo",
            _ => Button(layout, name + "Next", TutorialNext, new Vector2(1, 0), new Vector2(-90, 45), 160),
        };
        var back = layout.Find(name + "Back")?.GetComponent<Button>();
        if (i == 7) back?.onClick.AddListener(controller.LoadPrevSceneFromScene7);
        if (i == 8)
        {
            back?.onClick.AddListener(controller.LoadPrevSceneFromScene8);
            layout.Find(name + "Next")?.GetComponent<Button>()?.onClick.AddListener(controller.CancelTutorialFromScene);
            MakeToggle(layout);
        }
    }

    /// <summary>The width of the box that stands under the scan screen's button column, clear of the camera picture.</summary>
    const float ColumnBoxWidth = ScanScreenBuilder.ButtonsWidth;

    static string Button(RectTransform parent, string name, string term, Vector2 anchor, Vector2 position, float width)
    {
        var rt = UiFactory.At(name, parent, anchor, new Vector2(width, 70), position);
        UiFactory.Button(rt, name.EndsWith("Close") ? UiFactory.Hex("#F28B82") : UiFactory.Sun, "");
        var caption = UiFactory.Rect("Text", rt, Vector2.Zero, Vector2.One, new Vector2(-12, -8));
        Caption(UiFactory.Label(caption, "", 24, UiFactory.Ink, bold: true), term);
        caption.gameObject.AddComponent<Brakko.LevelPlay.Hud.FitTextInRect>(f => { f.Largest = 24; f.Smallest = 14; });
        return name;
    }

    static void MakeToggle(RectTransform layout)
    {
        // between the back and next buttons
        var rt = UiFactory.Rect("TutorialToggle", layout, new Vector2(0.24f, 0), new Vector2(0.76f, 0.32f), Vector2.Zero, new Vector2(0, 10));
        // an empty box framed in ink; the tick shows in it while it is on
        var box = UiFactory.At("Box", rt, new Vector2(0, 0.5f), new Vector2(44, 44), new Vector2(30, 0));
        UiFactory.Image(box, UiFactory.Ink);
        UiFactory.Image(UiFactory.Rect("Inside", box, Vector2.Zero, Vector2.One, new Vector2(-6, -6)), Color.white).raycastTarget = false;
        var check = UiFactory.Rect("Check", box, Vector2.Zero, Vector2.One, new Vector2(4, 4));
        var toggle = rt.gameObject.AddComponent<Toggle>();
        toggle.graphic = UiFactory.Image(check, Color.white, Brakko.Shell.LevelScreen.Art.Ui("ui/buttons/yes"));
        toggle.graphic.raycastTarget = false;
        toggle.isOn = true;
        Caption(UiFactory.Label(UiFactory.Rect("Label", rt, new Vector2(0, 0), Vector2.One, new Vector2(-70, 0), new Vector2(35, 0)),
            "", 24, UiFactory.Ink, TextAnchor.MiddleLeft), TutorialDontShow);
        rt.gameObject.AddComponent<ToggleSavePref>(t => { t.preferences = PlayerPrefs; t.storeWhenItselfHidden = false; });
        rt.gameObject.SetActive(false);
    }
}

/// <summary>Keeps a panel at the bottom corner on the side of the screen where a button stands (the scan screen's
/// buttons stand on the side the player chose).</summary>
public sealed class UnderButtonColumn : Behaviour
{
    public string buttonName = "";
    public float margin = 20;
    RectTransform? button;

    public override void OnEnable() => Place();

    public override void LateUpdate() => Place();

    void Place()
    {
        // found once: the side may change while the step is shown, the button does not
        if (button == null || !button.gameObject.activeInHierarchy) button = GameObject.FindByName(buttonName)?.transform as RectTransform;
        if (transform is not RectTransform rt || button == null) return;
        var canvas = rt.gameObject.GetComponentInParent<Canvas>(true);
        if (canvas == null) return;
        var left = button.GetWorldRect().center.X < canvas.rootParentRect.width / 2;
        var corner = new Vector2(left ? 0 : 1, 0);
        if (rt.anchorMin == corner && rt.pivot == corner) return;
        rt.anchorMin = rt.anchorMax = rt.pivot = corner;
        rt.anchoredPosition = new Vector2(left ? margin : -margin, margin);
    }
}
