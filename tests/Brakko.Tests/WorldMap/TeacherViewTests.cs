/*
 * Checks what a teacher can do on the world map: see whose data is shown, open the list of pupils,
 * switch the map to one of them and come back. TeacherOnMap and VoskTeacherOnMap each build a
 * MenuWorld with pupils and a teacher account and leave the teacher on the map; the second uses a
 * configuration without the banner, where the list is reached through the settings. Tests then tap
 * objects by path and read the banner, the module buttons and the current results. Ala starts at
 * module 2, so a closed module 3 shows that her data is on the map and an open one that it is the
 * teacher's.
 */
using Brakko.Core;
using Brakko.Engine;
using Brakko.Engine.Localization;
using Brakko.Engine.UI;
using Brakko.PlayerData;
using Brakko.Tests.AccountsMenu;
using Xunit;

namespace Brakko.Tests.WorldMap;

/// <summary>The teacher's banner and list of pupils on the world map.</summary>
public class TeacherViewTests
{
    /// <summary>
    /// The pupils must exist before the list is opened. The teacher's account is typed with a
    /// suffix but chosen, and later listed, by the part in front of it. The caller disposes the
    /// returned world.
    /// </summary>
    static MenuWorld TeacherOnMap()
    {
        var w = new MenuWorld(introScene: false);
        w.CreatePlayer("Ola");
        w.CreatePlayer("Ala", startModule: 2);
        w.CreatePlayer("Nauczyciel_46_RVD#");
        w.Choose("Nauczyciel");
        return w;
    }

    /// <summary>
    /// Looked up again at each use, because reloading the map or rebuilding the list replaces the
    /// objects behind these paths.
    /// </summary>
    static string Banner => MenuWorld.Find("TeacherBanner/Name").GetComponent<Text>()!.text;
    /// <summary>
    /// The button is named after the account, not after the text on it: the teacher's ends in
    /// Nauczyciel but reads "Teacher" in English.
    /// </summary>
    static Button Pupil(string name) => MenuWorld.Find("PupilsListing/Panel/Accounts/List/AccountButton_" + name).GetComponent<Button>()!;
    static bool ModuleUsable(int m) => MenuWorld.Find($"Map/Modules/Module{m:00}").GetComponent<Button>()!.interactable;

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 800)]
    [InlineData(1280, 1024)]
    [InlineData(1920, 1080)]
    public void The_banner_sits_clear_of_the_map_buttons_and_its_words_clear_of_its_button(int width, int height)
    {
        using var w = TeacherOnMap();
        Screen.SetSize(width, height);
        // One step lets the layout follow the new screen size before any rectangle is read.
        w.Host.Step();
        Rect At(string path) => ((RectTransform)MenuWorld.Find(path).transform).GetWorldRect();
        var banner = At("TeacherBanner");
        foreach (var other in new[] { "ButtonMainMenu", Brakko.Shell.WorldMap.WorldMapScene.SettingsButtonName, "StarsCounter" })
            Assert.False(banner.Overlaps(At(other)), $"the banner {banner} covers {other} {At(other)} on {width}x{height}");
        var button = At("TeacherBanner/ButtonPupils");
        // Both rectangles are upright, so two opposite corners inside the banner prove that the
        // whole button is.
        Assert.True(banner.Contains(button.min) && banner.Contains(button.max), $"{button} outside {banner}");
        foreach (var words in new[] { "TeacherBanner/Caption", "TeacherBanner/Name" })
            Assert.False(At(words).Overlaps(button), $"{words} {At(words)} under the pupils button {button}");
    }

    [Fact]
    public void The_pupil_list_covers_the_map_buttons()
    {
        using var w = TeacherOnMap();
        w.Tap("TeacherBanner/ButtonPupils");
        // Aimed at a button that lies under the open list. The list has to take the tap, so that
        // no settings appear and the list itself stays.
        w.Tap(Brakko.Shell.WorldMap.WorldMapScene.SettingsButtonName);
        Assert.Null(GameObject.Find(Brakko.Shell.MainMenu.ScreenPanels.Settings));
        Assert.NotNull(GameObject.Find("PupilsListing"));
    }

    [Fact]
    public void Teacher_switches_the_map_to_a_pupil_and_back_on_the_next_visit()
    {
        using var w = TeacherOnMap();
        Assert.Equal("Teacher", Banner);
        Assert.True(ModuleUsable(3));

        w.Tap("TeacherBanner/ButtonPupils");
        // The account now on the map cannot be picked again, so its own entry is disabled.
        Assert.False(Pupil("Nauczyciel").interactable);
        Assert.Equal("Teacher", Pupil("Nauczyciel").GetComponentInChildren<Text>()!.text);
        w.Tap(Pupil("Ala").gameObject);

        Assert.Null(GameObject.Find("PupilsListing"));
        Assert.Equal("Ala", Banner);
        Assert.Equal("Ala", MenuWorld.Results.currentAccountName);
        // Choosing a pupil swaps the results but not the role; without the role the banner and the
        // way back would be lost.
        Assert.True(MenuWorld.Results.TeacherMode);
        Assert.True(ModuleUsable(2));
        Assert.False(ModuleUsable(3));

        // The listing is built again each time it is shown.
        w.Tap("TeacherBanner/ButtonPupils");
        Assert.False(Pupil("Ala").interactable);
        // The teacher and two pupils. Entries left over from the first showing would push the
        // count above 3.
        Assert.Equal(3, MenuWorld.Find("PupilsListing/Panel/Accounts/List").transform.childCount);

        // The choice of a pupil lasts for one visit: loading the map again brings back the
        // teacher's own data.
        LoadingSceneManager.instance!.LoadWorldMap();
        w.Host.Step();
        w.WaitFor(LoadingSceneManager.WORLD_MAP_SCENE_NAME);
        Assert.Equal("Teacher", Banner);
        Assert.Equal("Nauczyciel", MenuWorld.Results.currentAccountName);
        Assert.True(ModuleUsable(3));
    }

    static MenuWorld VoskTeacherOnMap()
    {
        var w = new MenuWorld(Brakko.Core.Config.GameConfigLoader.Load(Brakko.Core.Config.GameConfig.GameVersions.VOSK), introScene: false);
        w.CreatePlayer("Ala", startModule: 2);
        w.CreatePlayer("Teacher_82_WQM#");
        w.Choose("Teacher");
        return w;
    }

    /// <summary>
    /// Tapped by the teacher and expected to be missing for a pupil, so both tests follow the same
    /// path when the panel changes.
    /// </summary>
    const string PupilsTile = Brakko.Shell.MainMenu.ScreenPanels.Settings + "/Panel/Options/" + Brakko.Shell.MainMenu.ScreenPanels.PupilsButton;

    [Fact]
    public void Without_the_banner_the_teacher_reaches_the_pupils_through_the_maps_settings()
    {
        using var w = VoskTeacherOnMap();
        Assert.Null(GameObject.Find("TeacherBanner"));
        // Kept as the mark of the teacher's own data: it must differ once Ala is shown and return
        // when the teacher is picked from the list again.
        var stars = MenuWorld.Find("StarsCounter/Value").GetComponent<Text>()!.text;
        w.Tap(Brakko.Shell.WorldMap.WorldMapScene.SettingsButtonName);
        w.Tap(PupilsTile);
        Assert.Equal("Teacher", MenuWorld.Find("PupilsListing/Panel/ShownName").GetComponent<Text>()!.text);
        Assert.False(Pupil("Teacher").interactable);
        w.Tap(Pupil("Ala").gameObject);

        Assert.Null(GameObject.Find("PupilsListing"));
        // The list was opened from the settings, so picking a pupil has to close both.
        Assert.Null(GameObject.Find(Brakko.Shell.MainMenu.ScreenPanels.Settings));
        Assert.Equal("Ala", MenuWorld.Results.currentAccountName);
        Assert.NotEqual(stars, MenuWorld.Find("StarsCounter/Value").GetComponent<Text>()!.text);
        Assert.True(ModuleUsable(2));
        Assert.False(ModuleUsable(3));

        w.Tap(Brakko.Shell.WorldMap.WorldMapScene.SettingsButtonName);
        w.Tap(PupilsTile);
        Assert.Equal("Ala", MenuWorld.Find("PupilsListing/Panel/ShownName").GetComponent<Text>()!.text);
        w.Tap(Pupil("Teacher").gameObject);
        Assert.Equal(stars, MenuWorld.Find("StarsCounter/Value").GetComponent<Text>()!.text);
    }

    [Fact]
    public void A_pupils_settings_offer_no_list_of_pupils()
    {
        using var w = new MenuWorld(Brakko.Core.Config.GameConfigLoader.Load(Brakko.Core.Config.GameConfig.GameVersions.VOSK), introScene: false);
        w.CreatePlayer("Ala");
        w.Choose("Ala");
        w.Tap(Brakko.Shell.WorldMap.WorldMapScene.SettingsButtonName);
        // Shows that the panel is open; otherwise a missing tile would prove nothing.
        Assert.NotNull(GameObject.Find(Brakko.Shell.MainMenu.ScreenPanels.Settings));
        Assert.Null(GameObject.Find(PupilsTile));
    }

    [Theory]
    [InlineData("Arabic", true)]
    [InlineData("English", false)]
    public void The_pupil_lists_close_button_stands_where_the_title_line_ends(string language, bool rtl)
    {
        using var w = TeacherOnMap();
        // Set before the list is opened, so the list is laid out in this language from the start.
        // In a right-to-left language the title line ends on the left, and the close button goes
        // there.
        LocalizationManager.CurrentLanguage = language;
        w.Host.Step();
        w.Tap("TeacherBanner/ButtonPupils");
        float X(string path) => ((RectTransform)MenuWorld.Find(path).transform).GetWorldRect().center.X;
        var (close, title) = (X("PupilsListing/Panel/ButtonClose"), X("PupilsListing/Panel/Title"));
        Assert.True(rtl ? close < title : close > title, $"close at {close:0}, title at {title:0} in {language}");
    }

    [Fact]
    public void Banner_keeps_the_pupil_when_the_language_changes()
    {
        using var w = TeacherOnMap();
        w.Tap("TeacherBanner/ButtonPupils");
        w.Tap(Pupil("Ala").gameObject);
        // The teacher's label is translated but a pupil's name is not, so a refresh on language
        // change must not write the label over "Ala". After the reload the teacher is back, now
        // with the Polish label.
        LocalizationManager.CurrentLanguage = "Polish";
        Assert.Equal("Ala", Banner);
        LoadingSceneManager.instance!.LoadWorldMap();
        w.Host.Step();
        w.WaitFor(LoadingSceneManager.WORLD_MAP_SCENE_NAME);
        Assert.Equal("Nauczyciel", Banner);
    }

    [Fact]
    public void Pupil_sees_neither_banner_nor_listing()
    {
        using var w = new MenuWorld(introScene: false);
        w.CreatePlayer("Ala");
        w.Choose("Ala");
        w.Host.Step();
        // Inactive objects are searched too, so a banner that is merely hidden would fail here.
        // The listing below may exist as long as it is switched off.
        Assert.Null(GameObject.FindByName("TeacherBanner", includeInactive: true));
        // The listing is only reachable through the banner's button.
        var listing = GameObject.FindByName("PupilsListing", includeInactive: true);
        Assert.True(listing == null || !listing.activeSelf);
    }

    [Fact]
    public void Level_the_teacher_wins_on_a_pupils_data_is_stored_for_the_pupil()
    {
        using var w = TeacherOnMap();
        w.Tap("TeacherBanner/ButtonPupils");
        w.Tap(Pupil("Ola").gameObject);
        MenuWorld.Results.SaveNewLevelResult(new LevelResult(3, "m01level03", LevelResult.Now(), "step", 2, 1, 2));
        // Read back from Ola's file and not from memory, which proves that the result was written
        // under the pupil's account. One result is saved, yet the stored module also has entries
        // for levels 1 and 2 in front of it.
        var ola = UserData.Load(w.Dir.File("Ola.xml"), "Ola", null, Brakko.Tests.PlayerData.DataFolder.PlayerKeys);
        Assert.Equal(new[] { "m01level01", "m01level02", "m01level03" },
            ola.gameProgress.moduleResults[0].levelResults.Select(r => r.levelName));
    }
}
