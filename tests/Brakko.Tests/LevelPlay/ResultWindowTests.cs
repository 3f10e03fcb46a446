/*
 * Covers the window at the end of a run: what it shows when won or lost, and where its buttons
 * lead. No program is run; the tests load a level and call the panel's methods directly.
 * Navigation goes through hooks on HeadlessComposition.Current, which the tests replace with
 * recorders, so the exits taken can be compared as a list in their order.
 */
using Xunit;
using Brakko.Composition;
using Brakko.LevelPlay;
using static Brakko.Tests.LevelPlay.Fx;

namespace Brakko.Tests.LevelPlay;

public class ResultWindowTests
{
    /// <summary>Scene, levels in its module, modules, edition, whether the next level is open, and where the button leads.</summary>
    public static TheoryData<string, int, int, string, bool, string> NextCases => new()
    {
        { "m01level03", 10, 11, "KAVRA", true, "map m01level04" },
        { "m01level03", 10, 11, "KAVRA", false, "remember 1 3, world" },
        { "m01level10", 10, 11, "KAVRA", true, "world" },
        { "m03level10", 10, 3, "KAVRA", true, "outro" },
        { "m01level10", 10, 5, "MARLOCK", true, "outro" },
        { "m02level10", 10, 5, "MARLOCK", true, "world" },
    };

    /// <summary>
    /// Level 3 of 10 leads to level 4 if that is open; otherwise the place is remembered and the
    /// world map shown. Level 10 of 10 leads to the world map, or to the outro when its module is
    /// the last, as module 3 of 3. In MARLOCK the outro follows module 1 of 5, while module 2 leads
    /// to the world map.
    /// </summary>
    [Theory]
    [MemberData(nameof(NextCases))]
    public void Next_level_button_leads_to_the_next_open_level_the_world_map_or_the_outro(string scene, int levels, int modules,
        string edition, bool open, string expected)
    {
        using var world = LevelWorld.Create((scene, Level("..")));
        world.Load(scene);
        var went = new List<string>();
        HeadlessComposition.Current.LevelCountInModule = _ => levels;
        HeadlessComposition.Current.ModuleCount = () => modules;
        // Only the hook is changed: the world itself was created for KAVRA, with that edition's
        // cards.
        HeadlessComposition.Current.Edition = () => edition;
        HeadlessComposition.Current.IsLevelActive = _ => open;
        HeadlessComposition.Current.LoadMap = name => went.Add("map " + name);
        HeadlessComposition.Current.LoadWorldMap = () => went.Add("world");
        HeadlessComposition.Current.LoadOutro = () => went.Add("outro");
        HeadlessComposition.Current.RememberModuleAndLevel = (m, l) => went.Add($"remember {m} {l}");
        world.Panel.NextMap();
        // Comparing the joined list also catches a second exit or a wrong order, such as the world
        // map opening before the level is remembered.
        Assert.Equal(expected, string.Join(", ", went));
    }

    [Theory]
    [InlineData(false, "first line")]
    [InlineData(true, "first line\nsecond line")]
    public void Lose_window_shows_only_the_first_line_in_left_to_right_languages(bool rightToLeft, string shown)
    {
        using var world = World(Level(".."));
        world.Load(FixtureScene);
        HeadlessComposition.Current.IsRightToLeft = () => rightToLeft;
        // With both flags true the window offers the run again button and plays the lose sound;
        // the next test passes false twice and gets neither.
        world.Panel.ShowLoseWindow("first line\nsecond line", true, true);
        Assert.Equal(shown, world.Panel.LoseText);
        Assert.True(world.Panel.loseRunAgainButton!.activeSelf);
        Assert.Contains(LevelSound.ResultLose, world.Sounds);
    }

    [Fact]
    public void Scan_messages_show_no_run_again_button_and_play_no_sound()
    {
        using var world = World(Level(".."));
        world.Load(FixtureScene);
        world.Panel.ShowLoseWindow("no cards", false, false);
        Assert.True(world.Panel.IsLoseShown);
        Assert.False(world.Panel.loseRunAgainButton!.activeSelf);
        Assert.DoesNotContain(LevelSound.ResultLose, world.Sounds);
    }

    [Fact]
    public void Win_window_shows_as_many_stars_as_won()
    {
        using var world = World(Level(".."));
        world.Load(FixtureScene);
        var animated = new List<int>();
        HeadlessComposition.Current.PlayStarsAnimation = animated.Add;
        // The hook is put back to a no-op even if the call throws, so nothing run later on this
        // composition adds to the local list.
        try { world.Panel.ShowWinWindow("well done", 2); }
        finally { HeadlessComposition.Current.PlayStarsAnimation = _ => { }; }
        Assert.Equal([true, true, false], world.Panel.stars.Select(s => s.activeSelf));
        Assert.Equal([2], animated);
        Assert.Contains(LevelSound.ResultWin, world.Sounds);
    }

    [Fact]
    public void Fresh_attempt_reloads_the_level_and_back_to_the_map_remembers_it()
    {
        using var world = LevelWorld.Create(("m02level05", Level("..")));
        world.Load("m02level05");
        var went = new List<string>();
        HeadlessComposition.Current.LoadMap = name => went.Add("map " + name);
        HeadlessComposition.Current.LoadWorldMap = () => went.Add("world");
        HeadlessComposition.Current.RememberModuleAndLevel = (m, l) => went.Add($"remember {m} {l}");
        world.Panel.ShowLoseWindow("lost", true, true);
        // LoadMap only records here, so no scene is really reloaded and the next check looks at
        // the same panel: RestartMap has to hide the window itself.
        world.Panel.RestartMap();
        Assert.False(world.Panel.IsLoseShown);
        world.Panel.BackToMainMenu();
        Assert.Equal(["map m02level05", "remember 2 5", "world"], went);
    }
}
