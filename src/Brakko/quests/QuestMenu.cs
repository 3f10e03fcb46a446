using System.Numerics;
using Brakko.Core;
using Brakko.Core.Widgets;
using Brakko.Engine;
using Brakko.Engine.UI;
using Brakko.PlayerData.Managers;
using Brakko.Shell.MainMenu;
using QuestModel;

namespace Brakko.Quests;

/// <summary>
/// The quest menu of the main menu: opens the saved quests and the QR scanner; a quest played from them comes
/// back to this menu when the player leaves it. Changing a quest is not part of the game: asking for it says so.
/// </summary>
public static class QuestMenu
{
    public const string PanelName = "QuestMenu";
    public const string OpenButtonName = "ButtonQuests";
    public const string EditNoticeName = "EditQuestNotice";

    sealed class Return
    {
        public bool ToMenu;
        public bool ToList;
        public string? LastPlayed;
    }

    static Return Returning => WorldServices.GetOrAdd<Return>();

    /// <summary>Set while a quest from the menu is played: leaving it opens this menu again (for this world only).</summary>
    public static bool ReturnToMenu
    {
        get => WorldServices.Get<Return>()?.ToMenu ?? false;
        set => Returning.ToMenu = value;
    }

    /// <summary>Set when a quest is left for the next one: the menu opens with the list of saved quests.</summary>
    public static bool ReturnToList
    {
        get => WorldServices.Get<Return>()?.ToList ?? false;
        set => Returning.ToList = value;
    }

    /// <summary>Name of the quest last started from the list, or null.</summary>
    public static string? LastPlayed => WorldServices.Get<Return>()?.LastPlayed;

    /// <summary>Leaves a quest: back to the main menu, which opens this menu again.</summary>
    public static void BackToMenu()
    {
        ReturnToMenu = true;
        LoadingSceneManager.instance?.LoadMainMenu(0);
    }

    /// <summary>Leaves a quest for the next: back to this menu with the saved quests listed, the one after the
    /// quest just played chosen.</summary>
    public static void BackToList()
    {
        ReturnToList = true;
        BackToMenu();
    }

    /// <summary>The menu's button under the play button, the menu, the quest windows and the edit notice.</summary>
    public static GameObject? AddToMainMenu(Scene scene)
    {
        var canvas = MainMenuScene.CanvasOf(scene);
        var main = canvas?.Find(MainMenuScene.MainPanelName);
        if (canvas == null || main == null) return null;

        var size = new Vector2(760, 560);
        var (menu, panel) = MenuUi.Popup(PanelName, canvas, size, "ui/panels/panel");
        MenuUi.Title(UiFactory.At("Title", panel, new Vector2(0.5f, 1), new Vector2(600, 80), new Vector2(0, -64)), ScreenTexts.QuestMenuTitle, 44, UiFactory.Ink);
        var open = MenuUi.CaptionButton(UiFactory.At("OpenButton", panel, new Vector2(0.5f, 0.5f), new Vector2(460, 120), new Vector2(0, 50)),
            "ui/buttons/wide_green", "Quests/Load", 40);
        var scan = MenuUi.CaptionButton(UiFactory.At("ScanButton", panel, new Vector2(0.5f, 0.5f), new Vector2(460, 120), new Vector2(0, -110)),
            "ui/buttons/wide_blue", "Quests/ScanCode", 40);
        ScreenPanels.Corner(menu, ScreenPanels.BackButton, size, () => main.gameObject.SetActive(true));

        var windows = QuestWindowsUi.Build(canvas);
        var notice = EditNotice(canvas);
        open.onClick.AddListener(() => { MenuSounds.PlayButtonPop(); windows.ShowQuestLoadWindow(); });
        scan.onClick.AddListener(() => { MenuSounds.PlayButtonPop(); windows.ShowQuestQRScanner(); });
        windows.onPlayQuestRequest.AddListener(q => Play(windows, q));
        windows.onEditQuestRequest.AddListener(_ => notice.SetActive(true));

        var button = MenuUi.CaptionButton(UiFactory.At(OpenButtonName, main, new Vector2(0.5f, 0.5f), new Vector2(400, 110), new Vector2(0, -150)),
            "ui/buttons/wide_orange", "MainMenu/Quests", 40);
        button.onClick.AddListener(() => { MenuSounds.PlayButtonPop(); main.gameObject.SetActive(false); menu.SetActive(true); });

        if (ReturnToMenu)
        {
            ReturnToMenu = false;
            main.gameObject.SetActive(false);
            menu.SetActive(true);
            if (ReturnToList) ShowListAfterLastPlayed(windows);
        }
        ReturnToList = false;
        return menu;
    }

    static void ShowListAfterLastPlayed(QuestWindowsManager windows)
    {
        windows.ShowQuestLoadWindow();
        if (windows.questLoadWindow is not { } list) return;
        var played = list.GetQuests().FindIndex(q => q.GetName() == LastPlayed);
        if (played >= 0) list.SelectQuest(played + 1);
    }

    static void Play(QuestWindowsManager windows, Quest? quest)
    {
        if (quest == null) return;
        ReturnToMenu = false;
        Returning.LastPlayed = quest.GetName();
        windows.LoadQuestScene(quest);
    }

    /// <summary>Says plainly that quests are not changed in this game.</summary>
    static GameObject EditNotice(Transform canvas)
    {
        var (obj, panel) = MenuUi.Popup(EditNoticeName, canvas, new Vector2(800, 440), panelName: ScreenPanels.Middle);
        MenuUi.Term(UiFactory.At("Message", panel, new Vector2(0.5f, 0.6f), new Vector2(680, 220)), ScreenTexts.QuestEditNotInGame, 32, UiFactory.Ink);
        var ok = MenuUi.PictureButton(UiFactory.At("OkButton", panel, new Vector2(0.5f, 0), new Vector2(112, 112), new Vector2(0, 80)), "ui/buttons/yes");
        ok.onClick.AddListener(() => { MenuSounds.PlayButtonPop(); obj.SetActive(false); });
        return obj;
    }
}
