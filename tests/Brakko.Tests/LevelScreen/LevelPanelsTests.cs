/*
 * Builds the level screen's account name panel, player name button, leave panel and task title on
 * a headless host, presses their buttons and reads back what is shown. The tests of single panels
 * start from Bare, which skips the start scene and boots an empty one, while the home button and
 * title tests open a real level through ScreenWorld. Objects are found by their path in the live
 * scene, so renaming or moving one breaks these tests. A test holds its world in a using
 * declaration because the services, preferences and language behind it are static.
 */
using Brakko.Core;
using Brakko.Engine;
using Brakko.Engine.Localization;
using Brakko.Engine.UI;
using Brakko.Shell.LevelScreen;
using Xunit;

namespace Brakko.Tests.LevelScreen;

public class LevelPanelsTests
{
    /// <summary>
    /// Teacher and pupil come straight from the constructor arguments, so only the name can change
    /// after creation.
    /// </summary>
    sealed class Player(string name, bool teacher, string? pupil) : ILevelPlayer
    {
        public string PlayerName { get; set; } = name;
        public bool IsTeacher => teacher;
        public string? PupilShown => pupil;
    }

    static ScreenWorld Bare(ILevelPlayer? player)
    {
        // With boot: false no start scene is loaded, so the empty scene must be registered before
        // Boot asks for it by name. A null player leaves WorldServices untouched.
        var w = ScreenWorld.Create(boot: false);
        SceneRegistry.Register("Panels", _ => { });
        w.Host.Boot("Panels");
        if (player != null) WorldServices.Set(player);
        return w;
    }

    /// <summary>
    /// The path must lead to an active object with a Text; otherwise the test ends in a null
    /// reference instead of a failed assertion.
    /// </summary>
    static Text TextAt(string path) => GameObject.Find(path)!.GetComponent<Text>()!;

    [Theory]
    [InlineData("Ola", false, null, false, false)]
    [InlineData("Teacher", true, null, true, false)]
    [InlineData("Teacher", true, "Ola", true, true)]
    // a pupil never shows another player's stars, whatever the store says
    [InlineData("Ola", false, "Tomek", false, false)]
    public void The_account_name_panel_names_the_player_and_tells_the_teacher_whose_stars_are_shown(
        string name, bool teacher, string? pupil, bool teacherLine, bool pupilLine)
    {
        using var w = Bare(new Player(name, teacher, pupil));
        var canvas = UiFactory.Canvas();
        var panel = LevelPanels.AccountsNamePanel(canvas.transform);
        LevelPanels.PlayerNameButton(canvas.transform, new System.Numerics.Vector2(0, 0), default, panel).onClick.Invoke();
        w.Host.Step();

        Assert.True(panel.activeSelf);
        Assert.Equal(name, TextAt("ButtonPlayer/Text").text);
        Assert.Equal(name, TextAt("AccountsNamePanel/Panel/NamePlate/Name").text);
        // Find passes over hidden objects, so a line that exists but is switched off counts as not
        // shown.
        Assert.Equal(teacherLine, GameObject.Find("AccountsNamePanel/Panel/Teacher") != null);
        Assert.Equal(pupilLine, GameObject.Find("AccountsNamePanel/Panel/Teacher/Pupil") != null);
        if (pupilLine) Assert.Equal(pupil, TextAt("Teacher/Pupil/Name").text);
        GameObject.Find("AccountsNamePanel/CloseButton")!.GetComponent<Button>()!.onClick.Invoke();
        Assert.False(panel.activeSelf);
    }

    [Fact]
    public void Without_a_player_the_name_button_hides_itself()
    {
        // A player is set here, but with an empty name, and that is the case in which the button
        // hides.
        using var w = Bare(new Player("", false, null));
        var canvas = UiFactory.Canvas();
        var panel = LevelPanels.AccountsNamePanel(canvas.transform);
        var button = LevelPanels.PlayerNameButton(canvas.transform, default, default, panel);
        w.Host.Step();
        Assert.False(button.gameObject.activeSelf);
    }

    [Fact]
    public void The_leave_panel_asks_its_question_over_itself_and_stays_for_the_answer_no()
    {
        using var w = Bare(null);
        var canvas = UiFactory.Canvas();
        var toMap = new GameObject("MapQuestion", isUi: true);
        var toMenu = new GameObject("MenuQuestion", isUi: true);
        toMap.transform.SetParent(canvas.transform);
        toMenu.transform.SetParent(canvas.transform);
        // Both questions start hidden, so a later activeSelf of true can only come from the button
        // pressed.
        toMap.SetActive(false);
        toMenu.SetActive(false);
        var panel = LevelPanels.LeaveLevelPanel(canvas.transform, toMap, toMenu, canvas.AddComponent<MainMenuButtons>());
        panel.SetActive(true);

        GameObject.Find("LeaveLevelPanel/Panel/WorldMapButton")!.GetComponent<Button>()!.onClick.Invoke();
        Assert.True(toMap.activeSelf);
        Assert.False(toMenu.activeSelf);
        Assert.True(panel.activeSelf);
        // A later sibling is drawn on top. The questions joined the canvas before the panel was
        // made, so the press has to move the question forward or it would open behind the panel.
        Assert.True(toMap.transform.GetSiblingIndex() > panel.transform.GetSiblingIndex());
        GameObject.Find("LeaveLevelPanel/Panel/MainMenuButton")!.GetComponent<Button>()!.onClick.Invoke();
        Assert.True(toMenu.activeSelf);
        GameObject.Find("LeaveLevelPanel/CloseButton")!.GetComponent<Button>()!.onClick.Invoke();
        Assert.False(panel.activeSelf);
    }

    [Fact]
    public void The_home_button_plays_the_intro_again_and_keeps_the_outro_for_a_finished_game()
    {
        using var w = ScreenWorld.Create();
        w.OpenLevel("m01level02");
        w.Tap("NavigationPanel/ButtonLeave");
        // nobody has finished the last module here
        Assert.False(GameObject.Find("LeaveLevelPanel/Panel/" + LevelPanels.OutroButton)!.GetComponent<Button>()!.interactable);
        w.Tap("LeaveLevelPanel/Panel/" + LevelPanels.IntroButton);
        // Waiting for the intro alone would pass half way through the change, so the loading
        // screen and the old level must be gone too, within 20 seconds.
        Assert.True(w.Host.RunUntil(() => ScreenWorld.Loaded(LoadingSceneManager.INTRO_SCENE_NAME)
            && !ScreenWorld.Loaded(LoadingSceneManager.LOADING_SCENE_NAME) && !ScreenWorld.Loaded("m01level02"), 20), "the intro did not open");
    }

    [Theory]
    [InlineData("Japanese", "ステージ<size=40>2</size>")]
    [InlineData("English", "Level 2")]
    public void The_task_title_draws_japanese_digits_larger(string language, string title)
    {
        using var w = ScreenWorld.Create(Brakko.Core.Config.GameConfig.GameVersions.VOSK);
        // The language goes after Create, which sets English, and before OpenLevel, which builds
        // the title.
        LocalizationManager.CurrentLanguage = language;
        w.OpenLevel("m01level02");
        Assert.Equal(title, GameObject.Find("Canvas/TaskInfo/Text")!.GetComponent<Text>()!.text);
    }
}
