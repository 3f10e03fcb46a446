using System.Globalization;
using Brakko.Core.Localization;
using Brakko.Core;
using Brakko.Core.Config;
using Brakko.Engine;
using Brakko.Engine.UI;
using Brakko.PlayerData.Managers;
using Brakko.Shell.Localization;

namespace Brakko.Shell.WorldMap.Platform;

/// <summary>The small popup over the hero's platform: the task title and the button that starts the level.</summary>
public sealed class TaskPopupController : Behaviour
{
    public const string BonusLevelTerm = "Marlock/BonusLevel";
    public const string TaskNumberTerm = "Map/TaskNumber";

    /// <summary>The maze level music.</summary>
    public const int MazeMusic = 5;

    public Text? TaskInfoText;
    public Button? OpenTaskButton;

    public void OpenTaskPopup(int moduleNumber, int taskNumber)
    {
        var bonus = moduleNumber == 2 && GameConfigManager.instance?.GameConfig?.GameVersion == GameConfig.GameVersions.MARLOCK;
        if (TaskInfoText != null)
            TaskInfoText.text = bonus ? ScriptLocalization.Get(BonusLevelTerm)
                : ScriptLocalization.Get(TaskNumberTerm) + " " + taskNumber.ToString(CultureInfo.InvariantCulture);
        if (OpenTaskButton != null)
        {
            var levelName = Utils.GetSceneName(moduleNumber, taskNumber);
            OpenTaskButton.onClick.RemoveAllListeners();
            OpenTaskButton.onClick.AddListener(() => OpenTask(levelName));
            OpenTaskButton.onClick.AddListener(MenuSounds.PlayButtonPop);
            OpenTaskButton.onClick.AddListener(() => MenuSounds.PlayModuleMusic(MazeMusic));
            OpenTaskButton.onClick.AddListener(() => gameObject.SetActive(false));
        }
        gameObject.SetActive(true);
    }

    public void OpenTask(string levelName) => LoadingSceneManager.instance?.LoadMap(levelName);
}
