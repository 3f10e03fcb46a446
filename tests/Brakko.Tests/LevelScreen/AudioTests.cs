/*
 * Checks which clip sounds on which source, and how loudly, by calling the audio managers and
 * reading their sources or the calls recorded in w.Audio. BackgroundAudio holds the music and the
 * ambience, GeneralAudio the footsteps, effects and feedback, and AudioManager forwards to them.
 * Both managers are reached through a static instance, so a test must create its ScreenWorld
 * before it reads Music or Effects. Choosing the clips of a module doesn't start its ambience:
 * that also takes EnableAmbience and an opened level.
 */
using Brakko.Composition;
using Brakko.Core;
using Brakko.Core.Config;
using Brakko.Engine;
using Brakko.Engine.Localization;
using Brakko.LevelPlay;
using Brakko.Shell.Audio;
using Brakko.Shell.LevelScreen;
using Xunit;

namespace Brakko.Tests.LevelScreen;

public class AudioTests
{
    /// <summary>
    /// Read anew on each access, so a test that wants to notice a replaced instance must keep the
    /// earlier one in a local.
    /// </summary>
    static BackgroundAudio Music => BackgroundAudio.instance!;
    static GeneralAudio Effects => GeneralAudio.instance!;

    [Fact]
    public void Start_plays_the_main_menu_music_with_both_managers_after_the_configuration()
    {
        using var w = ScreenWorld.Create();
        Assert.NotNull(Music);
        Assert.NotNull(Effects);
        Assert.Equal("main_menu", w.Audio.PlayedClips.First());
        Assert.True(Music.MusicSource!.isPlaying);
        Assert.Equal(GameConfig.GameVersions.KAVRA, GameConfigManager.instance!.GameConfig!.GameVersion);
    }

    [Fact]
    public void Arabic_lowers_every_volume_and_back_restores_them()
    {
        using var w = ScreenWorld.Create();
        // Reads the live sources at each call, in the order music, ambience, footsteps, effects,
        // feedback.
        float[] Volumes() => [Music.MusicSource!.volume, Music.AmbienceSource!.volume,
            Effects.Footsteps!.volume, Effects.Effects!.volume, Effects.Feedback!.volume];
        Assert.Equal([0.2f, 0.05f, 1f, 1f, 1f], Volumes());
        LocalizationManager.CurrentLanguage = "Arabic";
        // Four of the volumes fall to a quarter. The ambience goes to 0.012, not 0.0125, and the
        // comparison is exact, so a plain division by four would fail here.
        Assert.Equal([0.05f, 0.012f, 0.25f, 0.25f, 0.25f], Volumes());
        // The new volume must also reach the audio output, not only the property of the source.
        Assert.Contains(w.Audio.Calls, c => c.Op == "SetVolume" && Math.Abs(c.Volume - 0.012f) < 1e-6);
        LocalizationManager.CurrentLanguage = "English";
        Assert.Equal([0.2f, 0.05f, 1f, 1f, 1f], Volumes());
    }

    /// <summary>
    /// Module 0 is the main menu. In MARLOCK the tested levels 3 and 5 share one clip and -1
    /// selects the maze map, while KAVRA has a clip per module. Numbers such as 42 and -7 fall back
    /// to module 1 with its ambience.
    /// </summary>
    [Theory]
    [InlineData(GameConfig.GameVersions.MARLOCK, 3, "module_11", null)]
    [InlineData(GameConfig.GameVersions.MARLOCK, 5, "module_11", null)]
    [InlineData(GameConfig.GameVersions.MARLOCK, -1, "maze_map", null)]
    [InlineData(GameConfig.GameVersions.MARLOCK, 0, "main_menu", null)]
    [InlineData(GameConfig.GameVersions.KAVRA, 3, "module_03", "water")]
    [InlineData(GameConfig.GameVersions.VOSK, 0, "main_menu", null)]
    [InlineData(GameConfig.GameVersions.KAVRA, 42, "module_01", "birds")]
    [InlineData(GameConfig.GameVersions.KAVRA, -7, "module_01", "birds")]
    public void Music_choice_per_edition_and_module(GameConfig.GameVersions edition, int module, string music, string? ambience)
    {
        using var w = ScreenWorld.Create(edition);
        Music.ChangeBackgroundAudio(module);
        Assert.Equal(music, Music.MusicSource!.clip?.name);
        Assert.Equal(ambience, Music.AmbienceSource!.clip?.name);
        // The ambience waits for a level to be opened.
        Assert.False(Music.AmbienceSource.isPlaying);
        // The accepted numbers run from -1 to 11. The comparison below works both ways: 42 and -7
        // must log the warning, and the accepted numbers must not.
        var outside = module is > 11 or < -1;
        Assert.Equal(outside, w.LogSink.Entries.Any(e => e.Level == LogLevel.Warning && e.Message.Contains("first one")));
    }

    [Theory]
    [InlineData(GameConfig.GameVersions.KAVRA, "module_02")]
    [InlineData(GameConfig.GameVersions.VOSK, "module_02")]
    [InlineData(GameConfig.GameVersions.FENNIK, "module_02")]
    [InlineData(GameConfig.GameVersions.MARLOCK, "maze_map")]
    public void World_map_music_only_in_the_maze_edition(GameConfig.GameVersions edition, string expected)
    {
        using var w = ScreenWorld.Create(edition);
        Music.ChangeBackgroundAudio(2);
        // Makes sure that maze_map, where it is expected below, can only come from the world map
        // call. In the other editions that call leaves module_02 in place.
        Assert.NotEqual("maze_map", Music.MusicSource!.clip?.name);
        Music.ChangeBackgroundAudioToWorldMap();
        Assert.Equal(expected, Music.MusicSource!.clip?.name);
    }

    [Fact]
    public void Muted_music_still_changes_its_clips()
    {
        using var w = ScreenWorld.Create();
        Music.setBackgroundMusicOn(false);
        // Muting must not block the change of clip, otherwise the old music would come back on
        // unmuting.
        Music.ChangeBackgroundAudio(4);
        Assert.Equal("module_04", Music.MusicSource!.clip?.name);
        Assert.True(Music.MusicSource.mute && Music.AmbienceSource!.mute);
        Music.setBackgroundMusicOn(true);
        Assert.False(Music.MusicSource.mute || Music.AmbienceSource.mute);
    }

    /// <summary>
    /// Method name, channel and clip. The names are taken from GeneralAudio but looked up on
    /// AudioManager, so both classes need a public method of the same name.
    /// </summary>
    public static TheoryData<string, string, string> EffectChannels => new()
    {
        { nameof(GeneralAudio.PlayButtonPop), "feedback", "button_pop" },
        { nameof(GeneralAudio.PlayObjectPick), "effects", "object_pick" },
        { nameof(GeneralAudio.PlayObjectUse), "effects", "object_use" },
        { nameof(GeneralAudio.PlayFinish), "feedback", "finish" },
        { nameof(GeneralAudio.PlayBounce), "effects", "bounce" },
        { nameof(GeneralAudio.PlayMoveGrass), "footsteps", "move_grass" },
        { nameof(GeneralAudio.PlayResultWin), "feedback", "result_win" },
        { nameof(GeneralAudio.PlayResultLose), "feedback", "result_lose" },
    };

    [Theory]
    [MemberData(nameof(EffectChannels))]
    public void Each_effect_plays_on_its_channel(string operation, string channel, string clip)
    {
        using var w = ScreenWorld.Create();
        // Goes through the forwarder by reflection; a name that AudioManager lacks makes GetMethod
        // return null and the test throw.
        typeof(AudioManager).GetMethod(operation)!.Invoke(new GameObject("A").AddComponent<AudioManager>(), null);
        // Any channel other than the first two counts as feedback, so a misspelt name in the table
        // would be checked against the wrong source.
        var source = channel switch { "footsteps" => Effects.Footsteps, "effects" => Effects.Effects, _ => Effects.Feedback };
        Assert.Equal(clip, source!.clip?.name);
        Assert.True(source.isPlaying);
    }

    [Fact]
    public void A_second_effect_on_a_channel_cuts_the_first_but_channels_sound_together()
    {
        using var w = ScreenWorld.Create();
        Effects.PlayMoveGrass();
        Effects.PlayObjectPick();
        // The pick and the bounce share the effects source, so the later clip replaces the earlier
        // one. The footsteps have their own source and keep playing.
        Effects.PlayBounce();
        Assert.Equal("bounce", Effects.Effects!.clip?.name);
        Assert.True(Effects.Footsteps!.isPlaying && Effects.Effects.isPlaying);
        Effects.setSoundEffectsOn(false);
        Assert.True(Effects.Footsteps.mute && Effects.Effects.mute && Effects.Feedback!.mute);
    }

    [Fact]
    public void The_forwarder_is_silent_without_managers()
    {
        // Without the boot there are no managers for the forwarder to find. The calls must then do
        // nothing rather than throw, the static PlayLevelSound included.
        using var w = ScreenWorld.Create(boot: false);
        w.Host.Boot("m01level01");
        var a = new GameObject("A").AddComponent<AudioManager>();
        a.PlayButtonPop();
        a.ChangeBackgroundAudio(3);
        AudioManager.PlayLevelSound(LevelSound.Bounce);
        Assert.DoesNotContain(w.Audio.Calls, c => c.Op == "Play");
    }

    /// <summary>
    /// These strings are also the case labels in the test below; the last one is handled by the
    /// default branch.
    /// </summary>
    public static TheoryData<string> Exits => new()
    {
        "result: world map", "result: next level not open", "button: world map", "button: main menu",
    };

    [Theory]
    [MemberData(nameof(Exits))]
    public void Ambience_stops_however_the_level_is_left(string exit)
    {
        using var w = ScreenWorld.Create();
        // A level button of the world map.
        Music.ChangeBackgroundAudio(1);
        // Only arms the ambience; it is heard once the level is open.
        Music.EnableAmbience();
        var level = "m01level02";
        // Reports every level as closed, so NextMap has nowhere to go on to and leaves the level
        // instead.
        HeadlessComposition.Current.IsLevelActive = _ => false;
        w.OpenLevel(level);
        Assert.True(Music.AmbienceSource!.isPlaying);
        Assert.Equal("birds", Music.AmbienceSource.clip?.name);
        var buttons = Obj.FindObjectOfType<MainMenuButtons>()!;
        switch (exit)
        {
            case "result: world map": w.Panel.BackToMainMenu(); break;
            case "result: next level not open": w.Panel.NextMap(); break;
            case "button: world map": buttons.Exit(); break;
            default: buttons.LoadMainMenu(); break;
        }
        // The loading scene must be gone too, so that the state is read after the whole change of
        // scenes and not in the middle of it.
        Assert.True(w.Host.RunUntil(() => !ScreenWorld.Loaded(level) && !ScreenWorld.Loaded(LoadingSceneManager.LOADING_SCENE_NAME), 20));
        // The flag has to be cleared along with the sound, or the ambience would still be armed
        // after leaving. The music plays on.
        Assert.False(Music.PlayAmbience);
        Assert.False(Music.AmbienceSource.isPlaying);
        Assert.True(Music.MusicSource!.isPlaying);
    }

    [Fact]
    public void A_fresh_attempt_keeps_the_ambience()
    {
        using var w = ScreenWorld.Create();
        Music.ChangeBackgroundAudio(1);
        Music.EnableAmbience();
        w.OpenLevel("m01level02");
        w.Panel.RestartMap();
        // Steps left from the first opening would satisfy the wait below at once, before the new
        // attempt had begun.
        w.Steps.Clear();
        Assert.True(w.Host.RunUntil(() => w.Steps.Count > 0, 20));
        Assert.True(Music.PlayAmbience);
        Assert.True(Music.AmbienceSource!.isPlaying);
    }

    [Fact]
    public void A_duplicate_from_a_reloaded_start_scene_removes_itself()
    {
        using var w = ScreenWorld.Create();
        var first = Music;
        var copy = new GameObject("Copy");
        // An instance already exists, so AddTo must leave it in place and destroy the whole new
        // object. This is checked without running a frame.
        BackgroundAudio.AddTo(copy);
        Assert.Same(first, Music);
        Assert.False(Obj.IsAlive(copy));
    }
}
