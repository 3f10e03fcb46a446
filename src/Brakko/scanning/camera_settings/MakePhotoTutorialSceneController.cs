using System.Numerics;
using Brakko.Catalogue;
using Brakko.Engine;
using Brakko.Engine.UI;
using Brakko.LevelPlay;

namespace Brakko.Scanning.CameraSettings;

/// <summary>
/// One step of the photo tutorial: its next, back and close buttons, the pulse that invites the child to press
/// one of them, and the special steps that bring the photo button forward, watch the scan and check the photo.
/// </summary>
public class MakePhotoTutorialSceneController : Behaviour
{
    public const string TutorialName = "MakePhotoTutorial";
    public const string PhotoButtonStep = "Scene6";
    public const string ScanStep = "Scene7";
    public const string CheckStep = "Scene8";
    public const string TogglePath = "NarrowBottomLayout/TutorialToggle";

    public string ButtonNextName = "";
    public string ButtonPrevName = "";
    public string ButtonDiscardName = "";
    public string ScanningModePanelName = "";
    /// <summary>Paths or names (split by '|') of what this step leaves free of the shadow; empty: the level's map.</summary>
    public string LitObjectName = "";

    public bool glowNextButton = true;
    public float NextButtonInitialScale = 1;
    public float PrevButtonInitialScale = 1;
    public readonly float scaleRange = 0.5f;
    public float scaleValue = 1;
    public GameObject? ButtonNext;
    public GameObject? ButtonPrev;
    public Transform? ButtonPhotoParent;
    public int ButtonPhotoSiblingIndex;
    // where the borrowed button sat within its own parent
    (Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Position, Vector2 Size, Vector2 Pivot) borrowedPlace;

    public override void Awake()
    {
        ButtonNext = Bind(ButtonNextName, LoadNextScene);
        ButtonPrev = Bind(ButtonPrevName, LoadPrevScene);
        Bind(ButtonDiscardName, CancelTutorialFromScene);
        if (ButtonNext != null) NextButtonInitialScale = ButtonNext.transform.localScale.X;
        if (ButtonPrev != null) PrevButtonInitialScale = ButtonPrev.transform.localScale.X;
    }

    static GameObject? Bind(string name, Action onClick)
    {
        if (string.IsNullOrEmpty(name)) return null;
        var found = GameObject.FindByName(name, includeInactive: true);
        found?.GetComponent<Button>()?.onClick.AddListener(onClick);
        return found;
    }

    public override void OnEnable()
    {
        switch (name)
        {
            case PhotoButtonStep when ButtonNext != null:
                Borrow();
                break;
            case ScanStep:
                HideModePanel();
                var lose = GameObject.FindWithTag(GameResultPanelController.Tag)?.GetComponent<GameResultPanelController>()?.losePanel;
                if (lose != null && lose.activeInHierarchy)
                {
                    gameObject.SetActive(false);
                    return;
                }
                // the scan screen's stop button is pressed through the tutorial, as the photo button is
                if (ButtonNext != null) Borrow();
                break;
            case CheckStep:
                var passed = CheckFirstProgram(Translator.instance?.Program);
                var next = ButtonNext?.GetComponent<Button>();
                if (next != null) next.interactable = true;
                glowNextButton = passed;
                transform.Find(TogglePath)?.gameObject.SetActive(passed);
                break;
        }
        LightWhatItNames();
    }

    /// <summary>Moves the button this step goes on by in front of the tutorial, where it was on the screen.</summary>
    void Borrow()
    {
        var button = (RectTransform)ButtonNext!.transform;
        ButtonPhotoParent = button.parent;
        ButtonPhotoSiblingIndex = button.GetSiblingIndex();
        borrowedPlace = (button.anchorMin, button.anchorMax, button.anchoredPosition, button.sizeDelta, button.pivot);
        var onScreen = button.GetWorldRect();
        button.SetParent(transform, 1);
        var origin = transform is RectTransform rt ? rt.GetWorldRect().min : Vector2.Zero;
        button.anchorMin = button.anchorMax = Vector2.Zero;
        button.sizeDelta = onScreen.size;
        button.anchoredPosition = onScreen.min - origin + button.pivot * onScreen.size;
        ButtonNext.SetActive(true);
    }

    void LightWhatItNames()
    {
        var shadow = transform.parent?.GetComponentInChildren<MakePhotoTutorialShadowController>(true);
        if (shadow == null) return;
        var lit = LitObjectName.Split('|', StringSplitOptions.RemoveEmptyEntries)
            .Select(n => (GameObject.Find(n) ?? GameObject.FindByName(n))?.transform as RectTransform)
            .OfType<RectTransform>().Where(r => r.gameObject.activeInHierarchy).ToArray();
        if (lit.Length > 0) shadow.Light(lit);
        else shadow.LightMap();
    }

    public override void OnDisable()
    {
        // leaving a step by back or close must not take the level's button away with it
        ReturnBorrowed();
        Rest(ButtonNext, NextButtonInitialScale);
        Rest(ButtonPrev, PrevButtonInitialScale);
    }

    static void Rest(GameObject? button, float scale)
    {
        if (button != null) button.transform.localScale = new Vector3(scale, scale, 1);
    }

    public override void Update()
    {
        var s = PingPong(Time.time, scaleRange) / 10;
        scaleValue = s;
        var (button, rest) = glowNextButton ? (ButtonNext, NextButtonInitialScale) : (ButtonPrev, PrevButtonInitialScale);
        if (button != null) button.transform.localScale = new Vector3(rest + s, rest + s, 1);
    }

    /// <summary>Rises from 0 to <paramref name="length"/> and falls back, once per 2 × length of <paramref name="t"/>.</summary>
    public static float PingPong(float t, float length)
    {
        var m = t % (2 * length);
        if (m < 0) m += 2 * length;
        return length - MathF.Abs(m - length);
    }

    /// <summary>The first program of the tutorial: Start; step 2; Stop.</summary>
    public static bool CheckFirstProgram(int[][]? program)
    {
        var cards = Translator.instance?.blocksManager;
        if (program == null || cards == null || program.Length != 3) return false;
        if (program[0] is not { Length: 1 } || program[1] is not { Length: 2 } || program[2] is not { Length: 1 }) return false;
        return cards.isBlockTypeOf(program[0][0], "BEGIN") && cards.isBlockTypeOf(program[2][0], "END")
            && cards.isBlockTypeOf(program[1][0], "STEP") && cards.isBlockTypeOf(program[1][1], "DIGIT_2");
    }

    // ---- navigation ----

    public void LoadNextScene()
    {
        // the photo button keeps this listener after the tutorial is over
        if (!gameObject.activeInHierarchy) return;
        ReturnBorrowed();
        Step(+1);
    }

    /// <summary>Puts the button borrowed by the photo or scan step back in its place on the level screen.</summary>
    void ReturnBorrowed()
    {
        if (ButtonNext == null || ButtonPhotoParent == null || !Obj.IsAlive(ButtonPhotoParent)) return;
        if (ButtonNext.transform.parent != transform || ButtonNext.transform is not RectTransform button) return;
        button.SetParent(ButtonPhotoParent, ButtonPhotoSiblingIndex);
        (button.anchorMin, button.anchorMax, button.anchoredPosition, button.sizeDelta, button.pivot) = borrowedPlace;
    }

    public void LoadPrevScene() => Step(-1);

    void Step(int by)
    {
        if (!gameObject.activeInHierarchy) return;
        gameObject.SetActive(false);
        var parent = transform.parent;
        var i = transform.GetSiblingIndex() + by;
        if (parent != null && i >= 0 && i < parent.childCount) parent.GetChild(i).gameObject.SetActive(true);
    }

    public void CancelTutorialFromScene()
    {
        gameObject.SetActive(false);
        transform.parent?.gameObject.SetActive(false);
    }

    public void LoadPrevSceneFromScene7()
    {
        var scan = ScanScreen();
        scan?.CancelButton();
        scan?.gameObject.SetActive(false);
    }

    public void LoadPrevSceneFromScene8()
    {
        ScanScreen()?.RetakeButton();
        HideModePanel();
    }

    static CameraPreview? ScanScreen() =>
        GameObject.FindByName(CameraPreview.ObjectName, includeInactive: true)?.GetComponent<CameraPreview>();

    void HideModePanel()
    {
        if (!string.IsNullOrEmpty(ScanningModePanelName))
            GameObject.FindByName(ScanningModePanelName, includeInactive: true)?.SetActive(false);
    }
}
