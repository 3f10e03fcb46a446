using Brakko.Core;
using Brakko.Core.Config;
using Brakko.Engine;
using Brakko.Engine.UI;
using Brakko.LevelPlay;
using Brakko.LevelPlay.Hud;
using Brakko.Shell.Audio;
using Brakko.Shell.Widgets;

namespace Brakko.Shell.LevelScreen;

/// <summary>Joins level play to the level screen: the scene, its sounds, texts, speed control and loads.</summary>
public static class LevelScreenWiring
{
    /// <summary>Opens the scan screen from the photo button (set by the scan screen).</summary>
    public static Action OpenScanScreen = () => Log.Info("The scan screen is not part of this build.");

    public static void Install()
    {
        GameScenes.OtherScenes[LevelUiScene.SceneName] = LevelUiScene.Build;
        AudioManager.RegisterStartingManagers();
        LevelPlayServices.PlaySound = AudioManager.PlayLevelSound;
        LevelPlayServices.ResetRunSpeed = () =>
        {
            var speed = AccelerationManager.Find();
            if (speed != null) speed.ResetTimeScale();
            else Time.timeScale = 1f;
        };
        LevelPlayServices.Edition = () => (GameConfigManager.instance?.GameConfig?.GameVersion ?? GameConfig.GameVersions.KAVRA).ToString();
        LevelPlayServices.LoadMap = name =>
        {
            if (LoadingSceneManager.instance != null) LoadingSceneManager.instance.LoadMap(name);
            else SceneManager.LoadScene(name);
        };
        LevelPlayServices.LoadWorldMap = () =>
        {
            if (LoadingSceneManager.instance != null) LoadingSceneManager.instance.LoadWorldMap();
            else SceneManager.LoadScene(LoadingSceneManager.WORLD_MAP_SCENE_NAME);
        };
        LevelPlayServices.LoadOutro = () =>
        {
            if (LoadingSceneManager.instance != null) LoadingSceneManager.instance.LoadOutro();
            else SceneManager.LoadScene(LoadingSceneManager.OUTRO_SCENE_NAME);
        };
        LevelPlayServices.ModuleCount = () => GameConfigManager.instance?.GameConfig?.ModuleCount ?? 0;
        LevelPlayServices.LevelCountInModule = m =>
        {
            var counts = GameConfigManager.instance?.GameConfig?.LevelCounts() ?? [];
            return m >= 1 && m <= counts.Length ? counts[m - 1] : 0;
        };
        GameResultPanelController.SetLabel = SetLabel;
        GameResultPanelController.PlayStarsAnimation =
            n => Obj.FindObjectOfType<StarsAnimation>()?.SetStartPositionsAndRunAnimation(n);
    }

    /// <summary>Puts a text on a label object: a goal counter, a number view or a plain text.</summary>
    public static void SetLabel(GameObject go, string text)
    {
        var counter = go.GetComponent<ObjectPanel>();
        if (counter != null)
        {
            ObjectsPanelCloud.ShowCounter(counter);
            return;
        }
        var number = go.GetComponent<NumberView>();
        if (number != null)
        {
            number.setText(text);
            return;
        }
        var label = go.GetComponent<Text>() ?? go.GetComponentInChildren<Text>(true);
        if (label != null) label.text = text;
    }

    /// <summary>Gives the executor the level screen's run buttons and result panel.</summary>
    public static void ConnectCommander(Commander commander)
    {
        commander.pauseButton = GameObject.FindByName("ButtonPause", true);
        commander.stopButton = GameObject.FindByName("ButtonStop", true);
        commander.accelerationButton = GameObject.FindByName("ButtonSpeed", true);
        commander.popup ??= GameObject.FindWithTag(GameResultPanelController.Tag)?.GetComponent<GameResultPanelController>();
        // A replayed program starts before the level screen is joined: show its run buttons now.
        if (!commander.isRunning) return;
        foreach (var b in new[] { commander.pauseButton, commander.stopButton, commander.accelerationButton }) b?.SetActive(true);
    }
}
