/*
 * Shows the title of a chosen level and starts that level from its button. OpenTaskPopup stores
 * the level, writes the title, rebinds the button and then makes the popup visible. While it is
 * active, the popup also listens for language changes and rewrites the title from the stored
 * level.
 */
using System.Globalization;
using Brakko.Core.Localization;
using Brakko.Core;
using Brakko.Core.Config;
using Brakko.Engine;
using Brakko.Engine.Localization;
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

    int shownModule, shownTask;

    /// <summary>
    /// The event is static, so each subscription needs its matching removal in OnDisable; otherwise
    /// a hidden popup would go on being called.
    /// </summary>
    public override void OnEnable() => LocalizationManager.OnLocalizeEvent += ShowTitle;
    public override void OnDisable() => LocalizationManager.OnLocalizeEvent -= ShowTitle;

    /// <summary>The title of the level shown, in the current language (again after a language change).</summary>
    void ShowTitle()
    {
        if (TaskInfoText == null) return;
        var bonus = shownModule == 2 && GameConfigManager.instance?.GameConfig?.GameVersion == GameConfig.GameVersions.MARLOCK;
        if (bonus) TaskInfoText.text = ScriptLocalization.Get(BonusLevelTerm);
        else
        {
            // The term is fetched without the right-to-left fix because the fix must run once,
            // over the whole title with its number.
            var title = LocalizationManager.GetTranslation(TaskNumberTerm, fixForRTL: false) + " " + shownTask.ToString(CultureInfo.InvariantCulture);
            TaskInfoText.text = LocalizationManager.IsRight2Left ? LocalizationManager.ApplyRTLfix(title) : title;
        }
    }

    public void OpenTaskPopup(int moduleNumber, int taskNumber)
    {
        (shownModule, shownTask) = (moduleNumber, taskNumber);
        // Called directly, since opening the popup is not a language change and raises no event.
        ShowTitle();
        if (OpenTaskButton != null)
        {
            var levelName = Utils.GetSceneName(moduleNumber, taskNumber);
            // The popup is reused for each level. Without this, the button would also load the
            // levels opened before.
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
