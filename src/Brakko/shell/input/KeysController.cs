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
            "DeleteAccountPopup/Panel/ButtonNo",
            "NewAccountPopUp/MiddlePanel/ButtonPanel/CancelButton",
            "NewPlayerPopup/Panel/ButtonCancel",
            "ChooseAccountPanel/Panel/ButtonClose",
            "MainPanel/ExitButton",
            "AboutGame/BackButton",
            "ChooseCameraPanel/BackButton",
            "ChooseAccountPanel/BackButton",
            "SettingsPanel/LanguagePanel/CloseButton",
            "SettingsPanel/BackButton",
            "Canvas/ButtonExit",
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
            "SettingsPanel/LanguagePanel/CloseButton",
            "SettingsPanel/CloseButton",
            "PupilsListing/Panel/ButtonClose",
            "Window/Frame/ButtonClose",
            "TaskPopup/ButtonClose",
        ]),
        ("Intro", ["Controls/SkipButton"]),
        ("m",
        [
            DebugPopupClose,
            "TutorialBottomButtons/PrevButton",
            "TutorialCloseButton",
            "AccountsNamePanel/CloseButton",
            "Compendium/BackButton",
            "ButtonsPositionChoosePanel/BackButton",
            "LogOutConfirmPopup/MiddlePanel/NoButton",
            "ExitGameConfirmPopup/MiddlePanel/NoButton",
            "LanguagePanel/CloseButton",
            "SettingsPanel/CloseButton",
            "LeaveLevelConfirmPopup/MiddlePanel/NoButton",
            "LeaveLevelPanel/CloseButton",
            "CameraPreview/Buttons/ButtonCancel",
            "FunctionPreview/Back",
        ]),
    ];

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
