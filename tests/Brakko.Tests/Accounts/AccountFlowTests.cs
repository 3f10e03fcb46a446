/*
 * Plays the account part of the main menu as a user would: typing names, tapping through the
 * new-player popup, choosing from the list and confirming deletion. Each test builds its own
 * MenuWorld, which is disposed at the end of the test. Files and the log are reached through that
 * instance, the managers and objects on screen through static members. The checks compare what the
 * menu shows with what the managers hold and, where saving matters, with the files read back from
 * the folder.
 */
using Brakko.Core;
using Brakko.Engine;
using Brakko.Engine.Localization;
using Brakko.Engine.UI;
using Brakko.PlayerData;
using Brakko.PlayerData.Managers;
using Brakko.PlayerData.Panels;
using Brakko.Shell.MainMenu;
using Brakko.Tests.PlayerData;
using Xunit;

namespace Brakko.Tests.AccountsMenu;

/// <summary>Creating, choosing and deleting players through the main menu.</summary>
public class AccountFlowTests
{
    /// <summary>
    /// Loads the player file from disk, so the checks see what was really saved and not what the
    /// managers hold in memory.
    /// </summary>
    static UserData Saved(MenuWorld w, string name) => UserData.Load(w.Dir.File(name + ".xml"), name, null, DataFolder.PlayerKeys);

    /// <summary>
    /// The words on a player's button. They can differ from the account name used to find the
    /// button: a teacher gets a translated word, an Arabic name its joined letters.
    /// </summary>
    static string ShownName(string account) =>
        MenuWorld.Find("AccountButton_" + account).GetComponentInChildren<Text>()!.text;

    /// <summary>
    /// One tap on the tick finishes the job: the popup closes without asking for a module. The
    /// suffix is cut from the stored name and from the file name, and the saved data is marked as a
    /// teacher's.
    /// </summary>
    [Fact]
    public void Teacher_name_with_the_suffix_skips_the_module_step_and_starts_with_everything_completed()
    {
        using var w = new MenuWorld();
        var popup = w.Type("teacher_46_rvd#");
        w.Tap(popup.yesButton!.gameObject);

        Assert.False(popup.gameObject.activeSelf);
        var account = Assert.Single(MenuWorld.Accounts.accounts.accounts);
        Assert.Equal("teacher", account.Name);
        Assert.Equal("teacher.xml", account.file);
        var data = Saved(w, "teacher");
        Assert.True(data.teacherUser);
        // Modules without levels are left out, so completion is asked only of those that have
        // some. A module of 20 levels must hold 3 * 20 = 60 stars.
        var played = data.gameProgress.moduleResults.Where(m => m.levelCount > 0).ToList();
        Assert.All(played, m => Assert.True(m.moduleCompleted && m.starCount == 3 * m.levelCount));
        Assert.All(played.SelectMany(m => m.levelResults), r => Assert.Equal(3, r.starCount));
        Assert.Contains(MenuWorld.Accounts.accounts.accounts, a => a.Name == "teacher");
        Assert.Equal("Teacher", ShownName("teacher"));
    }

    /// <summary>
    /// The account name Nauczyciel would sort before Ola. Its button reads "Teacher", so it must
    /// stand between Ola and Zosia, which proves that the shown word decides the order.
    /// </summary>
    [Fact]
    public void Teacher_button_shows_the_current_language_and_sorts_by_that_word()
    {
        using var w = new MenuWorld();
        foreach (var name in new[] { "Zosia", "Ola", "Nauczyciel_46_RVD#" }) MenuWorld.Accounts.CreateNewAccount(name, 0);
        w.Tap("ButtonPlay");
        Assert.Equal("Teacher", ShownName("Nauczyciel"));
        Assert.Equal(new[] { "AccountButton_Ola", "AccountButton_Nauczyciel", "AccountButton_Zosia" },
            MenuWorld.Accounts.capc!.AccountsContainer!.Cast<Transform>().Select(t => t.gameObject.name));
    }

    /// <summary>
    /// Three players are created, then the list file is overwritten with only two of them while
    /// Bob's player file stays. Opening the player panel must find Bob again from his file and save
    /// the completed list.
    /// </summary>
    [Fact]
    public void The_menu_reads_the_players_when_they_are_shown_and_every_player_is_there_one_the_list_forgot_included()
    {
        using var w = new MenuWorld();
        foreach (var name in new[] { "Ala", "Ola", "Bob" }) Assert.True(MenuWorld.Accounts.CreateNewAccount(name, 0));
        var list = w.Dir.File(PlayerFiles.AccountsFileName);
        new Accounts { accounts = [new Account("Ala", "Ala.xml"), new Account("Ola", "Ola.xml")] }.Save(list, DataFolder.AccountKeys);

        w.Restart();
        // Starting the game must not repair the list yet; that happens on the tap that shows the
        // players.
        Assert.False(w.Logged("rebuilt from"));
        w.Tap("ButtonPlay");

        // Looks each button up by name, so this checks that all three are present and says nothing
        // of their order.
        Assert.Equal(new[] { "Ala", "Bob", "Ola" }, new[] { "Ala", "Bob", "Ola" }.Select(ShownName));
        Assert.True(w.Logged("rebuilt from 1 player files"));
        Assert.Equal(3, Accounts.Load(list, DataFolder.AccountKeys).accounts.Count);
    }

    /// <summary>
    /// Starting at the third module marks the first two as completed and leaves the third open.
    /// Completed here means only the flag: each saved level result still has 0 stars, unlike a
    /// teacher's.
    /// </summary>
    [Fact]
    public void New_player_chooses_a_starting_module_and_the_earlier_modules_are_completed_without_stars()
    {
        using var w = new MenuWorld();
        var popup = w.Type("Ala");
        w.Tap(popup.yesButton!.gameObject);
        Assert.True(popup.Step2!.activeSelf);
        Assert.False(popup.Step1!.activeSelf);
        Assert.Equal("1. " + LocalizationManager.GetTranslation("Modules/Kavra/1"), popup.ModuleButtons[0].GetComponentInChildren<Text>()!.text);
        Assert.Equal("3. " + LocalizationManager.GetTranslation("Modules/Kavra/3"), popup.ModuleButtons[2].GetComponentInChildren<Text>()!.text);

        w.Tap(popup.ModuleButtons[2]);
        // SelectedModule counts from 0, while the button labels count from 1, so the button
        // reading "3." gives 2.
        Assert.Equal(2, popup.SelectedModule);
        // The tint marks the chosen button; the first one, which a fresh popup has selected, must
        // be plain white.
        Assert.Equal(new Color(0.707f, 0.969f, 0.875f, 1), popup.ModuleButtons[2].GetComponent<Image>()!.color);
        Assert.Equal(Color.white, popup.ModuleButtons[0].GetComponent<Image>()!.color);
        w.Tap(popup.CreateAccountButton!.gameObject);

        var data = Saved(w, "Ala");
        Assert.False(data.teacherUser);
        Assert.Equal(new[] { true, true, false }, data.gameProgress.moduleResults.Take(3).Select(m => m.moduleCompleted));
        Assert.All(data.gameProgress.moduleResults.SelectMany(m => m.levelResults), r => Assert.Equal(0, r.starCount));
        Assert.True(w.AccountButton("Ala").activeInHierarchy);
        Assert.True(w.Logged("Created new account: Ala"));
    }

    /// <summary>
    /// Zuzanna sorts after the eight other players and Aga before them, so the two cases need the
    /// list to scroll in opposite directions to bring the new row into view.
    /// </summary>
    [Theory]
    [InlineData("Zuzanna")]
    [InlineData("Aga")]
    public void A_new_player_is_not_chosen_for_her_but_shown_in_the_list(string name)
    {
        using var w = new MenuWorld();
        foreach (var other in new[] { "Bela", "Celina", "Dorota", "Ewa", "Franka", "Gosia", "Hania", "Iga" })
            MenuWorld.Accounts.CreateNewAccount(other, 0);
        w.Tap("ButtonPlay");
        var list = MenuWorld.Accounts.capc!.AccountsContainer!.GetComponentInParent<ScrollRect>()!;
        // the list is scrolled to its end, away from where the new name will come
        list.verticalNormalizedPosition = name == "Aga" ? 0 : 1;
        w.CreatePlayer(name);
        w.Host.Step();
        // Still being in the main menu with the player panel open shows that creating a player did
        // not also choose her.
        Assert.True(MenuWorld.IsLoaded(LoadingSceneManager.MAIN_MENU_SCENE_NAME));
        Assert.True(MenuWorld.Find(MainMenuScene.AccountPanelName).activeInHierarchy);
        var view = ((RectTransform)list.transform).GetWorldRect();
        var row = ((RectTransform)w.AccountButton(name).transform).GetWorldRect();
        // The whole row must lie inside the view, top and bottom, with half a unit allowed for
        // rounding.
        Assert.True(row.yMin >= view.yMin - 0.5f && row.yMax <= view.yMax + 0.5f, $"her row {row.yMin:0}-{row.yMax:0} is outside the list's view {view.yMin:0}-{view.yMax:0}");
    }

    /// <summary>
    /// The shaped form is for display only: the field and the button show it, while the account
    /// keeps the letters as typed. Running in English too shows that the shaping depends on the
    /// name and not on the menu's language.
    /// </summary>
    [Theory]
    [InlineData("English")]
    [InlineData("Arabic")]
    public void A_name_in_arabic_letters_is_shown_joined_and_from_the_right_in_any_language(string language)
    {
        using var w = new MenuWorld(language: language);
        const string name = "سارة";
        var shaped = RtlFixer.Fix(name);
        // Guards the test itself: if shaping changed nothing, the later comparisons would prove
        // nothing.
        Assert.NotEqual(name, shaped);
        var popup = w.Type(name);
        Assert.Equal(shaped, popup.input!.textComponent!.text.TrimEnd('|'));
        w.Tap(popup.yesButton!.gameObject);
        w.Tap(popup.ModuleButtons[0]);
        w.Tap(popup.CreateAccountButton!.gameObject);
        Assert.Equal(name, Assert.Single(MenuWorld.Accounts.accounts.accounts).Name);
        Assert.Equal(shaped, ShownName(name));
    }

    /// <summary>
    /// An empty secondName stands for an edition that gives no module name of its own. The button
    /// is then expected to show the scene's translated text, without the "2. " put before a name
    /// from the rules.
    /// </summary>
    [Theory]
    [InlineData("VOSK", "Modules/Vosk/2")]
    [InlineData("MARLOCK", "")]
    public void Starting_module_texts_follow_the_edition(string edition, string secondName)
    {
        // Only the version and the module names are taken from the edition under test; the rest of
        // the configuration stays as Kavra returns it.
        var config = MenuWorld.Kavra();
        var rules = Brakko.Core.Config.GameConfig.DefaultsFor(Enum.Parse<Brakko.Core.Config.GameConfig.GameVersions>(edition));
        config.GameVersion = rules.GameVersion;
        config.StartingModuleNames = rules.StartingModuleNames;
        using var w = new MenuWorld(config);
        var popup = w.OpenNewPlayer();
        // The second step is switched on directly, since only its texts matter here and no name
        // has to be typed.
        popup.Step2!.SetActive(true);
        var text = popup.ModuleButtons[1].GetComponentInChildren<Text>(true)!.text;
        // The maze edition leaves the scene's own texts, which name its bonus levels.
        Assert.Equal(secondName.Length == 0 ? LocalizationManager.GetTranslation("Marlock/StartingModule/2") : "2. " + LocalizationManager.GetTranslation(secondName), text);
    }

    /// <summary>
    /// Each character from the underscore on becomes one star: the first case shows 7 letters and 8
    /// stars, the second 10 and 2. An underscore after another name hides nothing, nor does the
    /// teacher name alone.
    /// </summary>
    [Theory]
    [InlineData("teacher_46_rvd#", "teacher********")]
    [InlineData("NAUCZYCIEL_4", "NAUCZYCIEL**")]
    [InlineData("Ala_Ola", "Ala_Ola")]
    [InlineData("teacher", "teacher")]
    public void The_password_after_the_teacher_name_is_never_shown_in_clear(string typed, string shown)
    {
        using var w = new MenuWorld();
        var popup = w.Type(typed);
        Assert.Equal(shown, popup.input!.textComponent!.text.TrimEnd('|'));
        // Masking touches only the shown text; the field must keep the full input, or the suffix
        // could not be recognised later.
        Assert.Equal(typed, popup.input.text);
    }

    /// <summary>
    /// Types in pieces around taps on other buttons. If a tap took the focus from the field, the
    /// next letter would be lost and the final name would fall short.
    /// </summary>
    [Fact]
    public void Opening_and_closing_the_name_tip_or_tapping_the_greyed_tick_keeps_typing_in_the_name_field()
    {
        using var w = new MenuWorld();
        var popup = w.OpenNewPlayer();
        // the tick is greyed while the field is empty: a tap on it does nothing
        Assert.False(popup.yesButton!.interactable);
        w.Tap(popup.yesButton.gameObject);
        Assert.True(popup.Step1!.activeSelf);
        Assert.True(popup.input!.isFocused);
        Input.TypeText("Al");
        w.Host.Step();
        var tip = MenuWorld.Find(MainMenuScene.NewPlayerPopupName + "/MiddlePanel/Step1/ButtonInfo");
        // The first tap opens the tip and the second closes it, with one letter typed after each:
        // "Al", then "Ala", then "Alan".
        foreach (var (letter, tipShown) in new[] { ("a", true), ("n", false) })
        {
            w.Tap(tip);
            Assert.Equal(tipShown, popup.Step1!.transform.Find("InfoText")!.gameObject.activeSelf);
            Assert.True(popup.input!.isFocused);
            Input.TypeText(letter);
            w.Host.Step();
        }
        Assert.Equal("Alan", popup.input!.text);
    }

    /// <summary>
    /// Measures the left edge of both the typed text and the placeholder against the field, so the
    /// words do not jump sideways when typing begins.
    /// </summary>
    [Fact]
    public void Typed_name_starts_a_small_padding_inside_its_field()
    {
        using var w = new MenuWorld();
        var popup = w.Type("Ala");
        var field = ((RectTransform)popup.input!.transform).GetWorldRect();
        foreach (var text in new[] { popup.input.textComponent!, (Text)popup.input.placeholder! })
            Assert.InRange(text.rectTransform.GetWorldRect().xMin - field.xMin, 8, 20);
    }

    /// <summary>
    /// The question mark makes the name unacceptable, so Return must leave the popup on its first
    /// step with the field focused.
    /// </summary>
    [Fact]
    public void Return_on_a_refused_name_keeps_typing_in_the_field()
    {
        using var w = new MenuWorld();
        var popup = w.Type("Al?");
        Input.TypeText("\n");
        w.Host.Step();
        Assert.True(popup.Step1!.activeSelf);
        Assert.True(popup.input!.isFocused);
        // The backspace removes the question mark and "a" takes its place, turning "Al?" into
        // "Ala". The next Return is then accepted and leads to the module step.
        Input.TypeText("\ba");
        w.Host.Step();
        Assert.Equal("Ala", popup.input.text);
        Input.TypeText("\n");
        w.Host.Step();
        Assert.True(popup.Step2!.activeSelf);
    }

    /// <summary>
    /// The popup is cancelled on its second step with the second module chosen, so the name, the
    /// step and the module all have something to reset.
    /// </summary>
    [Fact]
    public void Reopened_popup_starts_again_at_the_name_with_the_first_module()
    {
        using var w = new MenuWorld();
        var popup = w.Type("Ala");
        w.Tap(popup.yesButton!.gameObject);
        w.Tap(popup.ModuleButtons[1]);
        w.Tap(MainMenuScene.NewPlayerPopupName + "/MiddlePanel/ButtonPanel/CancelButton");
        popup = w.OpenNewPlayer();
        Assert.True(popup.Step1!.activeSelf);
        Assert.False(popup.Step2!.activeSelf);
        Assert.Equal("", popup.input!.text);
        Assert.True(popup.input.isFocused);
        Assert.Equal(0, popup.SelectedModule);
        Assert.False(popup.yesButton!.interactable);
    }

    /// <summary>
    /// The tick accepts these inputs as it does a name, but no account and no file may come of
    /// them. The upper-case row shows that letter case does not matter.
    /// </summary>
    [Theory]
    [InlineData("/kqzvn", true)]
    [InlineData("/KQZVN", true)]
    [InlineData("/wabre5dum", false)]
    public void Command_runs_instead_of_creating_an_account(string command, bool opensDebugPopup)
    {
        using var w = new MenuWorld();
        // The popup is found by its object name, so an empty inactive object is enough to see
        // whether the command opens it.
        var debug = new GameObject(NewAccountPopup.DebugPopupName);
        debug.SetActive(false);
        var popup = w.Type(command);
        Assert.True(popup.yesButton!.interactable);
        w.Tap(popup.yesButton.gameObject);

        Assert.Empty(MenuWorld.Accounts.accounts.accounts);
        Assert.Empty(w.Dir.FileNames());
        Assert.Equal(opensDebugPopup, debug.activeSelf);
        // Each command must have its own effect and not the other's: either the object is opened
        // or the sync line is logged.
        Assert.Equal(!opensDebugPopup, w.Logged("Syncing with spreadsheet!"));
    }

    /// <summary>
    /// The first choice of a player leads to the intro and saves IntroPlayed as 1 in her file. The
    /// second choice, after a return to the menu, must go straight to the map.
    /// </summary>
    [Fact]
    public void First_visit_plays_the_intro_and_later_ones_open_the_world_map()
    {
        using var w = new MenuWorld();
        w.CreatePlayer("Ala");
        w.Choose("Ala", LoadingSceneManager.INTRO_SCENE_NAME);
        // Both managers have to follow the choice; if they disagreed, results could be kept under
        // another player's name.
        Assert.Equal("Ala", MenuWorld.Accounts.currentAccountName);
        Assert.Equal("Ala", MenuWorld.Results.currentAccountName);
        Assert.Equal(1, Saved(w, "Ala").FindPref("IntroPlayed")!.value);

        LoadingSceneManager.instance!.LoadMainMenu(0);
        w.WaitFor(LoadingSceneManager.MAIN_MENU_SCENE_NAME);
        w.Choose("Ala", LoadingSceneManager.WORLD_MAP_SCENE_NAME);
        Assert.False(MenuWorld.IsLoaded(LoadingSceneManager.INTRO_SCENE_NAME));
    }

    /// <summary>
    /// When there is no intro to show, the saved mark must stay 0, so the intro is not counted as
    /// seen.
    /// </summary>
    [Fact]
    public void Without_an_intro_scene_the_first_visit_opens_the_world_map_and_the_intro_stays_due()
    {
        using var w = new MenuWorld(introScene: false);
        w.CreatePlayer("Ala");
        w.Choose("Ala", LoadingSceneManager.WORLD_MAP_SCENE_NAME);
        Assert.Equal(0, Saved(w, "Ala").FindPref("IntroPlayed")!.value);
    }

    /// <summary>
    /// A file that cannot be read must stop the choice before any scene is loaded, and the log must
    /// say so.
    /// </summary>
    [Fact]
    public void Unreadable_player_file_keeps_the_main_menu()
    {
        using var w = new MenuWorld();
        w.CreatePlayer("Ala");
        File.WriteAllText(w.Dir.File("Ala.xml"), "not a save file");
        // Taps the button directly instead of using Choose, which expects a scene to arrive. The
        // 30 frames after it give a wrongly started load time to show.
        w.Tap(w.AccountButton("Ala").transform.Find("ChooseButton")!.gameObject);
        w.Host.StepFrames(30);
        Assert.True(MenuWorld.IsLoaded(LoadingSceneManager.MAIN_MENU_SCENE_NAME));
        Assert.False(MenuWorld.IsLoaded(LoadingSceneManager.INTRO_SCENE_NAME));
        Assert.False(MenuWorld.IsLoaded(LoadingSceneManager.WORLD_MAP_SCENE_NAME));
        Assert.True(w.Logged("could not be loaded"));
    }

    /// <summary>
    /// The note follows the number of players in both directions: shown at none, hidden after the
    /// first is created and back once the last is deleted.
    /// </summary>
    [Theory]
    [InlineData("English", "No players yet. Press New player.")]
    [InlineData("Polish", "Nie ma jeszcze graczy. Naciśnij Nowy gracz.")]
    public void The_empty_player_list_says_how_to_make_a_player_and_the_words_go_with_the_first_one(string language, string shown)
    {
        using var w = new MenuWorld(language: language);
        w.Tap("ButtonPlay");
        var note = MenuWorld.Find(MainMenuScene.AccountPanelName + "/Panel/Accounts/" + ChooseAccountPanelController.EmptyNoteName);
        Assert.Equal(shown, note.GetComponent<Text>()!.text);

        w.CreatePlayer("Ala");
        w.Host.Step();
        Assert.False(note.activeSelf);

        w.Tap(w.AccountButton("Ala").transform.Find("DeleteButton")!.gameObject);
        w.Tap(MainMenuScene.DeletePopupName + "/MiddlePanel/YesButton");
        w.Host.Step();
        Assert.True(note.activeInHierarchy);
    }

    /// <summary>
    /// Leftovers of a deleted player would pass to a new one of the same name, so the backup and
    /// the preferences beginning with "Ala_" must go as well. Bob's file and preference show that
    /// nothing else is removed.
    /// </summary>
    [Fact]
    public void Deleting_removes_the_file_its_backup_and_older_preference_entries()
    {
        using var w = new MenuWorld();
        w.CreatePlayer("Ala");
        w.CreatePlayer("Bob");
        File.WriteAllText(w.Dir.File("Ala.xml.backup"), "old");
        Prefs.SetInt("Ala_IntroPlayed", 1);
        Prefs.SetInt("Ala_TurnTutorial", 0);
        Prefs.SetInt("Bob_IntroPlayed", 1);

        w.Tap(w.AccountButton("Ala").transform.Find("DeleteButton")!.gameObject);
        Assert.True(MenuWorld.Find(MainMenuScene.DeletePopupName).activeSelf);
        w.Tap(MainMenuScene.DeletePopupName + "/MiddlePanel/YesButton");

        Assert.Equal(new[] { "Bob" }, MenuWorld.Accounts.accounts.accounts.Select(a => a.Name));
        Assert.Equal(new[] { "Bob.xml", "accounts.xml" }, w.Dir.FileNames());
        Assert.False(Prefs.HasKey("Ala_IntroPlayed") || Prefs.HasKey("Ala_TurnTutorial"));
        Assert.True(Prefs.HasKey("Bob_IntroPlayed"));
        Assert.Null(GameObject.Find("AccountButton_Ala"));
        // The pending name must be cleared once the deletion is done, so that a later call has no
        // target.
        Assert.Null(MenuWorld.Accounts.accountNameToDelete);
        // Reads the list from disk again, because a change made only in memory would bring the
        // player back at the next start.
        Assert.Equal(new[] { "Bob" }, Brakko.PlayerData.Accounts.Load(w.Dir.File("accounts.xml"), DataFolder.AccountKeys).accounts.Select(a => a.Name));
        // The list is back at its top: the remaining button is still there to tap.
        w.Choose("Bob", LoadingSceneManager.INTRO_SCENE_NAME);
    }

    /// <summary>
    /// The popup names the player in question, and No must leave both the list entry and the file
    /// alone.
    /// </summary>
    [Fact]
    public void Declining_the_delete_question_keeps_the_account()
    {
        using var w = new MenuWorld();
        w.CreatePlayer("Ala");
        w.Tap(w.AccountButton("Ala").transform.Find("DeleteButton")!.gameObject);
        Assert.Equal("Ala", MenuWorld.Find(MainMenuScene.DeletePopupName + "/MiddlePanel/PlayerName").GetComponent<Text>()!.text);
        Assert.Equal(LocalizationManager.GetTranslation("Popup/RemoveAccountTitle"),
            MenuWorld.Find(MainMenuScene.DeletePopupName + "/MiddlePanel/Title").GetComponent<Text>()!.text);
        w.Tap(MainMenuScene.DeletePopupName + "/MiddlePanel/NoButton");
        // Called directly after No, to check that declining left no pending name for it to delete.
        MenuWorld.Accounts.DeleteAccount();
        Assert.Single(MenuWorld.Accounts.accounts.accounts);
        Assert.True(File.Exists(w.Dir.File("Ala.xml")));
    }

    /// <summary>
    /// The button and the question show the translated word, while deletion needs the account name.
    /// Using the shown "Teacher" as the key would miss the entry and leave Nauczyciel.xml behind.
    /// </summary>
    [Fact]
    public void Teacher_account_is_deleted_by_the_name_it_was_created_with()
    {
        using var w = new MenuWorld();
        w.CreatePlayer("Nauczyciel_46_RVD#");
        Assert.Equal("Teacher", ShownName("Nauczyciel"));
        w.Tap(w.AccountButton("Nauczyciel").transform.Find("DeleteButton")!.gameObject);
        Assert.Equal("Nauczyciel", MenuWorld.Accounts.accountNameToDelete);
        Assert.Equal("Teacher", MenuWorld.Find(MainMenuScene.DeletePopupName + "/MiddlePanel/PlayerName").GetComponent<Text>()!.text);
        w.Tap(MainMenuScene.DeletePopupName + "/MiddlePanel/YesButton");
        Assert.Empty(MenuWorld.Accounts.accounts.accounts);
        Assert.False(File.Exists(w.Dir.File("Nauczyciel.xml")));
    }

    /// <summary>
    /// Bob is created before Ala, so getting Ala first after the restart shows that the list comes
    /// back sorted by name and not in order of creation.
    /// </summary>
    [Fact]
    public void Account_list_is_read_when_the_game_starts_again()
    {
        using var w = new MenuWorld();
        w.CreatePlayer("Bob");
        w.CreatePlayer("Ala");
        w.Restart();
        Assert.Equal(new[] { "Ala", "Bob" }, MenuWorld.Accounts.GetAccounts().accounts.Select(a => a.Name));
        // The restored entry must also work: Bob has not been chosen before, so his first visit
        // leads to the intro.
        w.Choose("Bob", LoadingSceneManager.INTRO_SCENE_NAME);
    }
}
