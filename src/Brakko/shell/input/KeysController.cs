using Brakko.Engine;
using Brakko.Engine.UI;

namespace Brakko.Shell.InputHelpers;

/// <summary>The back key (Escape on the desktop): presses the topmost close or back button of the current screen.</summary>
public sealed class KeysController : Behaviour
{
    public const string DebugPopupClose = "DebugPopup/Panel/ButtonClose";

    /// <summary>By the active scene's name prefix (tested in this order, case-sensitive): the buttons the back
    /// key presses, the first one shown winning.</summary>
    public static readonly (string prefix, string[] paths)[] Paths =
    [
        ("Main",
        [
            DebugPopupClose,
            "ExitGameConfirmPopup/MiddlePanel/NoButton",
            "RemoveAccountPopUp/MiddlePanel/NoButton",
            "NewAccountPopUp/MiddlePanel/ButtonPanel/CancelButton",
            // the quest windows, over the quest menu
            "EditQuestNotice/MiddlePanel/OkButton",
            "DeleteQuestConfirmation/Panel/Cancel",
            "ReplaceQuestConfirmation/Panel/Cancel",
            "QuestSaveWindow/Panel/Close",
            "QuestQRCodeWindow/Panel/Close",
            "QuestQRCodeScannerWindow/Panel/Close",
            "QuestLoadWindow/Panel/Close",
            "QuestMenu/BackButton",
            "MainPanel/ExitButton",
            "AboutGame/BackButton",
            "CalibrateCameraPanel/BackButton",
            "ChooseCameraPanel/BackButton",
            "ChooseAccountPanel/BackButton",
            "SettingsPanel/LanguagePanel/CloseButton",
            "SettingsPanel/BackButton",
        ]),
        ("World",
        [
            DebugPopupClose,
            "TutorialBottomButtons/PrevButton",
            "TutorialCloseButton",
            "SpaceshipPanel/SpaceshipCloseButton",
            "Compendium/BackButton",
            "ButtonsPositionChoosePanel/BackButton",
            "LogOutConfirmPopup/MiddlePanel/NoButton",
            "ExitGameConfirmPopup/MiddlePanel/NoButton",
            "CalibrateCameraPanel/BackButton",
            "ChooseCameraPanel/BackButton",
            // the teacher's list opens over the settings
            "PupilsListing/Panel/ButtonClose",
            "SettingsPanel/LanguagePanel/CloseButton",
            "SettingsPanel/CloseButton",
            "Window/Frame/ButtonClose",
            "TaskPopup/ButtonClose",
        ]),
        ("Intro", ["Controls/SkipButton"]),
        ("m",
        [
            DebugPopupClose,
            "TutorialBottomButtons/PrevButton",
            "TutorialCloseButton",
            .. PhotoTutorialSteps(),
            "PupilsListing/Panel/ButtonClose",
            "AccountsNamePanel/CloseButton",
            "Compendium/BackButton",
            "ButtonsPositionChoosePanel/BackButton",
            "LogOutConfirmPopup/MiddlePanel/NoButton",
            "ExitGameConfirmPopup/MiddlePanel/NoButton",
            "CalibrateCameraPanel/BackButton",
            "ChooseCameraPanel/BackButton",
            "LanguagePanel/CloseButton",
            "SettingsPanel/CloseButton",
            "LeaveLevelConfirmPopup/MiddlePanel/NoButton",
            "LeaveLevelPanel/CloseButton",
            "CameraPreview/Buttons/ButtonCancel",
            "FunctionPreview/Back",
            // a result window steps back to the map
            "GameResultPanel/LoseWindow/Buttons/WorldMap",
            "GameResultPanel/WinWindow/Buttons/WorldMap",
        ]),
    ];

    /// <summary>The photo tutorial's steps: back where a step has it, else close.</summary>
    static IEnumerable<string> PhotoTutorialSteps()
    {
        const int steps = 8;
        for (var i = steps; i >= 2; i--) yield return $"Scene{i}/NarrowBottomLayout/Scene{i}Back";
        for (var i = steps; i >= 1; i--) yield return $"Scene{i}/NarrowBottomLayout/Scene{i}Close";
    }

    GameObject? g;

    /// <summary>The button pressed last.</summary>
    public GameObject? LastPressed => g;

    public override void Update()
    {
        if (Input.GetKeyUp(Key.Escape)) PressBack(SceneManager.GetActiveScene().name);
    }

    /// <summary>Presses the first shown button of the scene's list; false when none is shown.</summary>
    public bool PressBack(string sceneName)
    {
        foreach (var (prefix, paths) in Paths)
        {
            if (!sceneName.StartsWith(prefix, StringComparison.Ordinal)) continue;
            foreach (var path in paths)
            {
                g = GameObject.Find(path);
                if (g == null || !g.activeSelf) continue;
                var button = g.GetComponent<Button>();
                if (button == null) continue;
                button.onClick.Invoke();
                return true;
            }
            return false;
        }
        return false;
    }
}
