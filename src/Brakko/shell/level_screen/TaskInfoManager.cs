using Brakko.Core;
using Brakko.Core.Config;
using Brakko.Engine;
using Brakko.Engine.Localization;
using Brakko.Engine.UI;

namespace Brakko.Shell.LevelScreen;

/// <summary>The task title of the level screen, e.g. "Module 3 Level 10".</summary>
public sealed class TaskInfoManager : Behaviour
{
    public Text? text;

    public const string BonusTerm = "Marlock/BonusLevel";
    public const string TaskTerm = "Map/TaskNumber2";
    public const string ModuleTerm = "Map/ModuleNumber2";

    public override void Awake() => LocalizationManager.OnLocalizeEvent += Init;
    public override void OnDestroy() => LocalizationManager.OnLocalizeEvent -= Init;

    public void Init()
    {
        var title = Title(SceneManager.GetActiveScene().name, GameConfigManager.instance?.GameConfig?.GameVersion);
        if (title != null && text != null) text.text = title;
    }

    /// <summary>The title for a level scene name, or null when the name carries no module and level digits.</summary>
    public static string? Title(string sceneName, GameConfig.GameVersions? edition)
    {
        if (!Utils.TryParseSceneName(sceneName, out var module, out var level)) return null;
        if (edition == GameConfig.GameVersions.MARLOCK && module == 2)
            return LevelScreenServices.Text(BonusTerm, "Bonus level!");
        var task = LevelScreenServices.Text(TaskTerm, "Level {taskNo}").Replace("{taskNo}", level.ToString());
        if (edition != GameConfig.GameVersions.KAVRA) return task;
        return LevelScreenServices.Text(ModuleTerm, "Module {moduleNo}").Replace("{moduleNo}", module.ToString()) + " " + task;
    }
}
