/*
 * Walks through the running game twice with one rig, first in Arabic and then in English, and
 * compares where pairs of elements lie on screen. Each pass opens a screen by pressing its real
 * buttons, measures with X, checks the order with ReadsBefore and closes the screen again. The
 * order of the steps matters: a pass goes from the main menu to the world map and back, so the
 * next one finds the menu as the first did. Running English second also shows that the mirroring
 * is undone on objects that have already been turned.
 */
using Brakko.Automation;
using Brakko.Core;
using Brakko.Engine;
using Brakko.Engine.Localization;
using Brakko.Engine.UI;
using Brakko.PlayerData.Managers;
using Brakko.Tests.Automation;
using Xunit;

namespace Brakko.Tests.Localization;

/// <summary>In Arabic the screens read from the right: the first of a row, list or map is its rightmost, and a row's
/// caption comes before its switch or button; back in English they read from the left again.</summary>
public class RightToLeftScreensTests
{
    /// <summary>
    /// Fails with the path in the message, so a renamed or missing element is reported by name and
    /// not as a null reference later on.
    /// </summary>
    static GameObject Shown(string path) => GameObject.Find(path) ?? throw new Xunit.Sdk.XunitException("nothing shown at " + path);

    /// <summary>
    /// Steps one frame after the click, so that what the button opened or closed is in place before
    /// the next lookup.
    /// </summary>
    static void Press(GameRig rig, string path)
    {
        Shown(path).GetComponent<Button>()!.onClick.Invoke();
        rig.Host.Step();
    }

    /// <summary>
    /// Uses the centre of the world rectangle, which takes in the position and mirroring of the
    /// parents. Elements under different parents can thus be compared, which local positions would
    /// not allow.
    /// </summary>
    static float X(Transform t) => ((RectTransform)t).GetWorldRect().center.X;

    static float X(string path) => X(Shown(path).transform);

    /// <summary>Asserts that <paramref name="first"/> reads before <paramref name="second"/>: to its right in Arabic.</summary>
    static void ReadsBefore(string what, float first, float second, bool rtl) =>
        Assert.True(rtl ? first > second : first < second, $"{what}: {first:0} and {second:0} in {(rtl ? "Arabic" : "English")}");

    [Fact]
    public void Rows_lists_questions_the_card_book_and_the_world_map_read_from_the_right_in_arabic()
    {
        // The account names are made up front because the walk later looks up Ola's row and enters
        // the game with that account.
        using var rig = GameRig.Boot("Ola", "Ala");
        foreach (var rtl in new[] { true, false })
        {
            LocalizationManager.CurrentLanguage = rtl ? "Arabic" : "English";
            rig.Host.Step();

            Press(rig, GamePaths.PlayButton);
            var row = Shown(GamePaths.AccountList + "/AccountButton_Ola").transform;
            ReadsBefore("a player's name and its delete button", X(row.Find("ChooseButton")!), X(row.Find("DeleteButton")!), rtl);
            Press(rig, "ChooseAccountPanel/Panel/ButtonNewPlayer");
            ReadsBefore("the new player's answers", X("NewAccountPopUp/MiddlePanel/ButtonPanel/CancelButton"),
                X("NewAccountPopUp/MiddlePanel/Step1/ButtonYes"), rtl);
            Press(rig, "NewAccountPopUp/MiddlePanel/ButtonPanel/CancelButton");
            Press(rig, GamePaths.AccountPanel + "/" + Brakko.Shell.MainMenu.ScreenPanels.BackButton);

            Press(rig, "Canvas/MainPanel/ExitButton");
            ReadsBefore("the exit question's answers", X("ExitGameConfirmPopup/MiddlePanel/NoButton"), X("ExitGameConfirmPopup/MiddlePanel/YesButton"), rtl);
            Press(rig, "ExitGameConfirmPopup/MiddlePanel/NoButton");

            Press(rig, "Canvas/MainPanel/" + Brakko.Quests.QuestMenu.OpenButtonName);
            Press(rig, Brakko.Quests.QuestMenu.PanelName + "/Panel/OpenButton");
            ReadsBefore("the quest list's earlier and later quest", X("QuestLoadWindow/Panel/Prev"), X("QuestLoadWindow/Panel/Next"), rtl);
            ReadsBefore("the quest list's buttons", X("QuestLoadWindow/Panel/Play"), X("QuestLoadWindow/Panel/Delete"), rtl);
            Press(rig, "QuestLoadWindow/Panel/Delete");
            ReadsBefore("the delete question's answers", X("DeleteQuestConfirmation/Panel/Cancel"), X("DeleteQuestConfirmation/Panel/Accept"), rtl);
            Press(rig, "DeleteQuestConfirmation/Panel/Cancel");
            Obj.FindObjectOfType<Brakko.Quests.QuestLoadWindow>()!.Hide();
            Press(rig, Brakko.Quests.QuestMenu.PanelName + "/" + Brakko.Shell.MainMenu.ScreenPanels.BackButton);

            Press(rig, "Canvas/MainPanel/CornerButtons/SettingsButton");
            const string options = "SettingsPanel/Panel/Options/";
            ReadsBefore("the settings' tiles", X(options + "MusicToggle"), X(options + "SoundsToggle"), rtl);
            ReadsBefore("a settings row", X(options + "MusicToggle/Caption"), X(options + "MusicToggle/Switch"), rtl);
            // Position alone is not enough for a caption: its text also has to be aligned to the
            // side from which the row is read.
            Assert.Equal(rtl ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft, Shown(options + "MusicToggle/Caption").GetComponent<Text>()!.alignment);
            // the switch's picture is turned over, so its knob slides from the right
            Assert.Equal(rtl, Shown(options + "MusicToggle/Switch").transform.localToWorld.M11 < 0);
            ReadsBefore("the settings' title and close button", X("SettingsPanel/Panel/Title"), X("SettingsPanel/BackButton"), rtl);
            Press(rig, options + "LanguageButton");
            // Takes the first active child, because the list may also hold inactive objects, which
            // have no place in the visible layout.
            var flag = Shown("SettingsPanel/LanguagePanel/Panel/Flags").transform.Cast<Transform>().First(t => t.gameObject.activeSelf);
            ReadsBefore("a language's flag and name", X(flag.Find("Flag")!), X(flag.Find("Name")!), rtl);
            Press(rig, "SettingsPanel/LanguagePanel/CloseButton");
            Press(rig, "SettingsPanel/BackButton");

            AccountsManager.instance!.currentAccountName = "Ola";
            AccountsManager.instance!.ChooseAccount("Ola");
            // Waits for both conditions, since the new scene can be active while the loader is
            // still busy. RunUntil gives up at its limit of 10 and returns false, which fails the
            // test instead of hanging it.
            Assert.True(rig.Host.RunUntil(() => SceneManager.GetActiveScene().name == LoadingSceneManager.WORLD_MAP_SCENE_NAME && !LoadingSceneManager.instance!.IsBusy, 10));
            ReadsBefore("the world map's modules", X(GamePaths.FirstModule), X("Canvas/Map/Modules/Module02"), rtl);
            rig.Host.Step();
            // The hand has to follow the first module to whichever side it is on, so the distance
            // is checked in both languages; less than 100 units counts as pointing at it.
            Assert.True(MathF.Abs(X("Canvas/Map/MovingHand") - X(GamePaths.FirstModule)) < 100, "the hand does not point at the first module");

            Press(rig, "Canvas/" + Brakko.Shell.Tutorials.TutorialLayer.WorldMapCompendiumButton);
            // Single also fails if more than one card book is found, so a leftover from the first
            // pass would be noticed here.
            var book = Obj.FindObjectsOfType<Brakko.Shell.Tutorials.Compendium>().Single();
            var tabs = book.tabs!.transform;
            ReadsBefore("the card book's tabs", X(tabs.GetChild(0)), X(tabs.GetChild(1)), rtl);
            var page = book.content!.transform.GetChild(0);
            ReadsBefore("the card book's entries", X(page.GetChild(0)), X(page.GetChild(1)), rtl);
            // The first tab, rightmost in Arabic, has to be the chosen one; checking that the
            // second is unmarked rules out marks on both.
            Assert.True(tabs.GetChild(0).Find(Brakko.Shell.Tutorials.Compendium.ChosenMark)!.gameObject.activeSelf, "the chosen tab is not marked");
            Assert.False(tabs.GetChild(1).Find(Brakko.Shell.Tutorials.Compendium.ChosenMark)!.gameObject.activeSelf);
            book.gameObject.SetActive(false);

            // Returns to the main menu and waits until loading is over, because the next pass
            // begins by pressing the play button there.
            LoadingSceneManager.instance!.LoadMainMenu(0);
            Assert.True(rig.Host.RunUntil(() => SceneManager.GetActiveScene().name == LoadingSceneManager.MAIN_MENU_SCENE_NAME && !LoadingSceneManager.instance!.IsBusy, 10));
        }
    }
}
