/*
 * Shows how a level ended and takes the player onward. ShowLoseWindow and ShowWinWindow fill in
 * the message and open their panel; the button methods then reload the level, move to the next one
 * or return to the map. Where to go is worked out from the active scene's name, which Utils parses
 * into module and level. Loading, sounds and progress are left to LevelPlayServices.
 */
using Brakko.Core;
using Brakko.Engine;
using Brakko.Engine.Localization;
using Brakko.Engine.UI;

namespace Brakko.LevelPlay;

/// <summary>The level's result panel: the lose window, the win window with its stars, and the buttons out.</summary>
public class GameResultPanelController : Behaviour
{
    public GameObject? winPanel;
    public Text? winMessage;
    public GameObject[] stars = [];
    public GameObject? losePanel;
    public Text? loseMessage;
    public GameObject? loseRunAgainButton;
    string sceneName = "";

    public const string Tag = "GameResultPanel";

    public string WinText => winMessage?.text ?? "";
    public string LoseText => loseMessage?.text ?? "";
    /// <summary>
    /// The number asked for, even when it is larger than the number of star objects.
    /// </summary>
    public int ShownStars { get; private set; }
    public bool IsLoseShown => losePanel?.activeSelf ?? false;
    public bool IsWinShown => winPanel?.activeSelf ?? false;

    public void ShowLoseWindow(string message, bool playResultLoseSound, bool showRunGameAgainButton)
    {
        // Unless the language runs right to left, only the first line is shown: "Lost\nTry again"
        // becomes "Lost".
        if (!LevelPlayServices.IsRightToLeft())
        {
            var cut = message.IndexOf('\n');
            if (cut >= 0) message = message[..cut];
        }
        if (loseMessage != null) loseMessage.text = Localize.ApplyCallbacks(loseMessage.gameObject, message);
        losePanel?.SetActive(true);
        if (playResultLoseSound) LevelPlayServices.PlaySound(LevelSound.ResultLose);
        loseRunAgainButton?.SetActive(showRunGameAgainButton);
    }

    public void ShowWinWindow(string message, int numberOfStars)
    {
        ShownStars = numberOfStars;
        if (winMessage != null) winMessage.text = Localize.ApplyCallbacks(winMessage.gameObject, message);
        // Stars are only switched on here; those past the count keep their state, so they must
        // start hidden.
        for (var i = 0; i < stars.Length && i < numberOfStars; i++) stars[i].SetActive(true);
        winPanel?.SetActive(true);
        LevelPlayServices.PlaySound(LevelSound.ResultWin);
        LevelPlayServices.PlayStarsAnimation(numberOfStars);
    }

    /// <summary>A fresh attempt: the level reloads and the player scans again.</summary>
    public void RestartMap()
    {
        sceneName = SceneManager.GetActiveScene().name;
        LevelPlayServices.LoadMap(sceneName);
        winPanel?.SetActive(false);
        losePanel?.SetActive(false);
    }

    public void NextMap()
    {
        var name = SceneManager.GetActiveScene().name;
        // A scene whose name holds no module and level is not part of the numbered sequence and
        // has its own way onward.
        if (!Utils.TryParseSceneName(name, out var module, out var level))
        {
            LevelPlayServices.LoadNextOutsideLevels();
            return;
        }
        // In a module of 10 levels, level 9 leads to level 10 if that is active and otherwise to
        // the world map; level 10 falls through to the module check below.
        if (level < LevelPlayServices.LevelCountInModule(module))
        {
            var next = Utils.GetSceneName(module, level + 1);
            if (LevelPlayServices.IsLevelActive(next)) LevelPlayServices.LoadMap(next);
            else BackToMainMenu();
            return;
        }
        // Modules count from 1, so the last one's number equals the module count. In the named
        // edition, module 1 also leads to the outro.
        if (module == LevelPlayServices.ModuleCount() || (module == 1 && LevelPlayServices.Edition() == "MARLOCK"))
            LevelPlayServices.LoadOutro();
        else LevelPlayServices.LoadWorldMap();
    }

    public void BackToMainMenu()
    {
        sceneName = SceneManager.GetActiveScene().name;
        // The position is remembered before the map loads, and only for scenes with a module and
        // level in their name.
        if (Utils.TryParseSceneName(sceneName, out var module, out var level))
            LevelPlayServices.RememberModuleAndLevel(module, level);
        LevelPlayServices.LoadWorldMap();
    }

    /// <summary>Replays the same compiled program on the reloaded level, without scanning.</summary>
    public void ReplayProgram()
    {
        // The program is restarted before the level reloads; this is the only difference from
        // RestartMap.
        Translator.instance?.RestartProgram();
        RestartMap();
    }
}
