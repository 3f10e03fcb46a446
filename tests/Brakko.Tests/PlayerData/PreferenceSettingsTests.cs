/*
 * Checks how preferences are stored: the audio switches in Prefs, which needs no player, and the
 * per-player keys in the file of whichever player ResultsStore has loaded. Setup builds a store
 * and a PreferenceSettings over a temporary DataFolder, and each test then loads a player if it
 * needs one. Values are checked after a reload or straight from the file, so that a change held
 * only in memory does not pass.
 */
using Brakko.Engine;
using Brakko.PlayerData;
using Xunit;

namespace Brakko.Tests.PlayerData;

public class PreferenceSettingsTests
{
    /// <summary>
    /// Creates a file and a list entry for each name but loads nobody, so a test must call
    /// LoadResultsForAccount before it uses per-player keys.
    /// </summary>
    static (ResultsStore results, PreferenceSettings prefs, Accounts list) Setup(DataFolder dir, params string[] players)
    {
        var list = new Accounts();
        var results = new ResultsStore(TestConfigs.Small(), dir.Root, DataFolder.PlayerKeys) { AccountList = () => list };
        foreach (var p in players)
        {
            list.accounts.Add(new Account(p, p + ".xml"));
            results.CreateAccountProgressFile(p, 0);
        }
        return (results, new PreferenceSettings(results), list);
    }

    [Fact]
    public void The_audio_switches_start_on_apply_at_once_and_survive_a_restart()
    {
        using var dir = new DataFolder();
        var (_, prefs, _) = Setup(dir);
        var music = new List<bool>();
        var sounds = new List<bool>();
        var imports = 0;
        prefs.BackgroundMusicSwitch = music.Add;
        prefs.SoundEffectsSwitch = sounds.Add;
        prefs.ImportTranslations = () => imports++;

        prefs.OnStart();
        Assert.Equal([true], music);
        Assert.Equal([true], sounds);
        Assert.Equal(1, imports);

        prefs.setBackgroundMusic(false);
        Assert.Equal([true, false], music);
        prefs.setSoundEffect(false);
        prefs.setSoundEffect(true);
        // Drops the values held in memory, as a restart would, so the answers below come from the
        // stored file.
        Prefs.Reset();
        Assert.False(prefs.isBackgroundMusicOn());
        Assert.True(prefs.isSoundEffectsOn());
        // The default passed is 1, so a 0 can only be the stored value.
        Assert.Equal(0, Prefs.GetInt(PreferenceSettings.BACKGROUND_MUSIC, 1));
    }

    [Fact]
    public void A_new_per_player_key_is_saved_with_the_players_file_and_read_back()
    {
        using var dir = new DataFolder();
        var (results, prefs, _) = Setup(dir, "Anna");
        results.LoadResultsForAccount("Anna");
        prefs.SetAccountPref("MyToggleTutorial", 0);
        prefs.SetAccountPref("IntroPlayed", 1);

        // Loading again replaces the data in memory with the file's, which proves that both keys
        // were written.
        results.LoadResultsForAccount("Anna");
        Assert.Equal(0, prefs.GetAccountPref("MyToggleTutorial"));
        Assert.Equal(1, prefs.GetAccountPref("IntroPlayed"));
        Assert.Equal(41, results.udata!.userPrefs.Count);
    }

    /// <summary>
    /// A missing tutorial key answers 1 and another missing key answers 0. Asking does not add the
    /// key to the player's data, as the FindPref check shows.
    /// </summary>
    [Theory]
    [InlineData("BrandNewTutorial", 1)]
    [InlineData("BrandNewSetting", 0)]
    public void A_key_the_file_lacks_answers_its_default(string key, int expected)
    {
        using var dir = new DataFolder();
        var (results, prefs, _) = Setup(dir, "Anna");
        results.LoadResultsForAccount("Anna");
        Assert.Equal(expected, prefs.GetAccountPref(key));
        Assert.Null(results.udata!.FindPref(key));
    }

    [Fact]
    public void The_teacher_looking_at_a_pupil_changes_only_the_pupils_file()
    {
        using var dir = new DataFolder();
        var (results, prefs, _) = Setup(dir, "Pupil", "Teacher");
        var teacherFile = File.ReadAllBytes(dir.File("Teacher.xml"));
        results.LoadResultsForAccount("Teacher");
        results.switchAccount("Pupil");
        // The toggle's meaning is reversed in storage: switched on, it stores 0. After
        // switchAccount the value goes to the pupil, who is loaded, and not to the teacher who
        // logged in.
        ToggleSavePrefRules.Store(prefs, "JumpTutorial", toggleOn: true);

        Assert.Equal(teacherFile, File.ReadAllBytes(dir.File("Teacher.xml")));
        var pupil = UserData.Load(dir.File("Pupil.xml"), "Pupil", null, DataFolder.PlayerKeys);
        Assert.Equal(0, pupil.FindPref("JumpTutorial")!.value);
    }

    [Fact]
    public void Without_a_loaded_player_or_a_manager_a_preference_is_not_stored_and_a_warning_is_written()
    {
        using var dir = new DataFolder();
        var (_, prefs, _) = Setup(dir);
        prefs.SetAccountPref("IntroPlayed", 1);
        Assert.True(dir.LogSink.Contains(LogLevel.Warning, "IntroPlayed"));
        ToggleSavePrefRules.Store(null, "JumpTutorial", true);
        Assert.True(dir.LogSink.Contains(LogLevel.Warning, "Cannot find PreferenceManager!"));
        Assert.Empty(dir.FileNames());
    }

    /// <summary>
    /// "SceneContent" passes the choice to the object above it, while "MyScene" keeps its own name,
    /// so containing "Scene" is not enough. A "Scene" with nothing above it also falls back to its
    /// own name.
    /// </summary>
    [Theory]
    [InlineData("JumpTutorial", "Canvas", "JumpTutorial")]
    [InlineData("SceneContent", "JumpTutorial", "JumpTutorial")]
    [InlineData("MyScene", "Canvas", "MyScene")]
    [InlineData("Scene", null, "Scene")]
    public void A_tutorial_toggle_stores_under_its_grandparent_or_one_higher_below_a_Scene_object(
        string grandparent, string? greatGrandparent, string key) =>
        Assert.Equal(key, ToggleSavePrefRules.KeyFor(grandparent, greatGrandparent));
}
