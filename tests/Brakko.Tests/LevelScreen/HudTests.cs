/*
 * Checks the level screen's object counters, their cloud, the inventory list and the framing of
 * the camera. Panel tests start only the UI scene through Screen, feed the panel with objects from
 * Target and, where the cloud matters, size it by calling SetCloudSize themselves. Camera tests
 * lay out bare tiles with Map and call FrameMap, or pass plain rectangles to ClearedSize. One test
 * loads a real level to check camera and controls together. Camera sizes are orthographic: half
 * the visible height in cells.
 */
using System.Numerics;
using Brakko.Composition;
using Brakko.Core;
using Brakko.Core.Widgets;
using Brakko.Engine;
using Brakko.Engine.UI;
using Brakko.LevelPlay;
using Brakko.LevelPlay.Hud;
using CameraPosition = Brakko.LevelPlay.CameraPosition;
using Brakko.Shell.LevelScreen;
using Brakko.Shell.Widgets;
using Xunit;

namespace Brakko.Tests.LevelScreen;

public class HudTests
{
    /// <summary>The level screen alone, with a few tagged objects to count.</summary>
    static ScreenWorld Screen(out ObjectsPanel panel)
    {
        var w = ScreenWorld.Create(boot: false);
        // The scene has to be registered before Boot can open it by name, and the panel can be
        // found only after that.
        SceneRegistry.Register("m01level01", LevelUiScene.Build);
        w.Host.Boot("m01level01");
        panel = ObjectsPanel.Find()!;
        return w;
    }

    static GameObject Target(string tag, bool done = false)
    {
        var o = new GameObject(tag) { tag = tag };
        // The done flag makes the object count as collected from the start.
        o.AddComponent<RaycastInteraction>().isCheckedOrPicked = done;
        return o;
    }

    static string CounterText(ObjectPanel p) => p.transform.Find("Number")!.GetComponent<NumberView>()!.Text;

    [Fact]
    public void Three_lighthouses_one_lit_show_one_of_three()
    {
        using var w = Screen(out var panel);
        // The total comes from the number of objects with the tag, the first figure from those
        // already done: one of three.
        panel.setPanel([Target("ObjectLighthouse"), Target("ObjectLighthouse", true), Target("ObjectLighthouse")]);
        w.Host.Step();
        var counter = panel.GetPanelByTag("ObjectLighthouse")!;
        Assert.Equal("1/3", CounterText(counter));
        Assert.NotNull(counter.transform.Find("Image")!.GetComponent<Image>()!.sprite);
        // This object wasn't in the list given to setPanel. The counter is found by tag, so the
        // count rises to 2 while the total stays 3.
        panel.collectObject(Target("ObjectLighthouse"));
        w.Host.Step();
        Assert.Equal("2/3", CounterText(counter));
    }

    [Theory]
    [InlineData(1, false, "cloud_mini", 350)]
    [InlineData(0, true, "cloud_mini", 400)]
    [InlineData(2, false, "cloud_midi", 640)]
    [InlineData(1, true, "cloud_midi", 700)]
    [InlineData(3, false, "cloud_maxi", 820)]
    [InlineData(2, true, "cloud_maxi", 820)]
    [InlineData(4, false, "cloud_maxi", 820)]
    public void Cloud_follows_the_number_of_counters(int kinds, bool extra, string cloud, float width)
    {
        using var w = Screen(out var panel);
        var c = panel.GetComponent<ObjectsPanelCloud>()!;
        // Child 2 of the panel is the hint. It takes room like a counter does, so it must be
        // switched on or off before the cloud is sized.
        panel.transform.GetChild(2).gameObject.SetActive(extra);
        var tags = new[] { "ObjectSnail", "ObjectGold", "ObjectX", "ObjectFeather" }.Take(kinds).Select(t => Target(t)).ToArray();
        panel.setPanel(tags);
        // The width depends on counters and hint together: one counter gives 350, the hint alone
        // 400, one counter with the hint 700. Three counters, or two with the hint, reach 820, and
        // a fourth counter adds nothing.
        c.SetCloudSize(ObjectsPanelCloud.ShownCounters(panel));
        Assert.True(panel.gameObject.activeSelf);
        var rt = (RectTransform)panel.transform;
        Assert.Equal(new Vector2(width, 90), rt.sizeDelta);
        Assert.EndsWith(cloud, c.background!.sprite!.name);
    }

    [Theory]
    [InlineData(0, "Walk to the goal with Step cards.")]
    [InlineData(1, "Walk to the goal with Step cards.")]
    [InlineData(2, "Walk to the goal with Step cards.")]
    // two lines of Arabic, whose letters reach above and below their lines
    [InlineData(1, "امشِ إلى الهدف ببطاقات «خطوة».")]
    public void The_hint_is_written_inside_the_cloud_beside_the_counters(int kinds, string words)
    {
        using var w = Screen(out var panel);
        var hint = (RectTransform)panel.transform.GetChild(2);
        hint.gameObject.SetActive(true);
        UiFactory.Label(hint, Brakko.Engine.Localization.RtlFixer.Fix(words, 14), 24, UiFactory.Ink);
        panel.setPanel([.. new[] { "ObjectSnail", "ObjectGold" }.Take(kinds).Select(t => Target(t))]);
        panel.GetComponent<ObjectsPanelCloud>()!.SetCloudSize(ObjectsPanelCloud.ShownCounters(panel));
        // The hint is anchored to the middle of the cloud, so its positions count from there and
        // the cloud reaches from -half to +half.
        var half = ((RectTransform)panel.transform).sizeDelta.X / 2;
        float Left(RectTransform r) => r.anchoredPosition.X - r.sizeDelta.X / 2;
        float Right(RectTransform r) => r.anchoredPosition.X + r.sizeDelta.X / 2;
        Assert.Equal(new Vector2(0.5f, 0.5f), hint.anchorMin);
        Assert.InRange(Left(hint), -half, half);
        Assert.InRange(Right(hint), -half, half);
        Assert.InRange(hint.sizeDelta.Y, 1, 90);
        // Inactive counters keep their place in the list but aren't drawn, so they are left out.
        // One unit of overlap is tolerated for rounding.
        foreach (var counter in panel.panels.Where(p => p.gameObject.activeSelf).Select(p => (RectTransform)p.transform))
            Assert.True(Right(counter) <= Left(hint) + 1, "a counter lies over the hint");
        var text = hint.GetComponent<Text>()!;
        // The overhang grows with the font size and is added only for right-to-left text, whose
        // letters need more height than preferredHeight reports.
        var overhang = Brakko.Engine.Localization.RtlFixer.HasRtlLetters(words) ? FitTextInRect.ArabicOverhang * text.fontSize : 0;
        Assert.True(text.preferredHeight + overhang <= hint.sizeDelta.Y, "the hint is taller than its place in the cloud");
        // the box keeps off the cloud's rim (15 of its 90 above and below), the shaded foot included
        Assert.InRange(hint.anchoredPosition.Y + hint.sizeDelta.Y / 2, 0, 45 - 15);
        Assert.InRange(hint.anchoredPosition.Y - hint.sizeDelta.Y / 2, -45 + 15, 0);
    }

    [Theory]
    [InlineData(new string[0], false)]
    [InlineData(new[] { "TileDestination" }, false)]         // a kind without a picture: the cloud would be empty
    [InlineData(new[] { "TileDestination", "ObjectSnail" }, true)]
    public void The_cloud_is_hidden_when_it_has_nothing_to_show(string[] tags, bool shown)
    {
        using var w = Screen(out var panel);
        panel.setPanel([.. tags.Select(t => Target(t))]);
        panel.GetComponent<ObjectsPanelCloud>()!.SetCloudSize(ObjectsPanelCloud.ShownCounters(panel));
        // One kind with a picture is enough to show the cloud, even beside a kind without one.
        Assert.Equal(shown, panel.gameObject.activeSelf);
        // A counter with an empty tag stands for no kind of object, so it must not stay visible.
        Assert.All(panel.panels.Where(p => p.gameObject.activeSelf), p => Assert.NotEqual("", p.objectTag));
    }

    [Fact]
    public void Carried_things_are_listed_by_name_with_their_counts()
    {
        using var w = Screen(out var panel);
        // The panel is never handed the hero, so he must be in the scene, with his tag, before the
        // inventory is refreshed.
        var hero = new GameObject("Kuvik") { tag = Kuvik.Tag }.AddComponent<Kuvik>();
        GameObject Carried(string name)
        {
            var o = new GameObject(name);
            o.AddComponent<RaycastInteraction>().isLeavable = true;
            o.AddComponent<SpriteRenderer>().sprite = Art.World("objects/log_long");
            return o;
        }
        // The two objects named kloda1 are separate, and another lies between them. They must
        // still share one entry with count 2, listed first because that name came first.
        hero.inventory.AddRange([Carried("kloda1"), Carried("sadzonka1"), Carried("kloda1")]);
        panel.RefreshInventoryPanel();
        w.Host.Step();
        var list = (RectTransform)panel.inventoryPanel!.transform;
        Assert.Equal(2, list.childCount);
        // The list grows with its entries: two of them make 200.
        Assert.Equal(200, list.sizeDelta.Y);
        var counts = list.Cast<Transform>().Select(e => e.Find("Count")!.GetComponent<NumberView>()!.Text).ToArray();
        Assert.Equal(["2", "1"], counts);
        Assert.NotNull(list.GetChild(0).Find("ObjectImage")!.GetComponent<Image>()!.sprite);
        hero.inventory.Clear();
        panel.RefreshInventoryPanel();
        w.Host.Step();
        Assert.Equal(0, list.childCount);
    }

    /// <summary>A tile container of a map of the given size, the level camera, a screen of the given shape.</summary>
    static Camera2D Map(int columns, int rows, int screenWidth, int screenHeight)
    {
        Brakko.Engine.Screen.SetSize(screenWidth, screenHeight);
        // FrameMap gets no argument and finds the tiles by this tag. With 0 columns or rows the
        // container exists but stays empty.
        var tiles = new GameObject("MapTiles") { tag = LevelSceneBuilder.MapTilesTag };
        for (var y = 0; y < rows; y++)
            for (var x = 0; x < columns; x++)
            {
                var t = new GameObject("ground");
                t.transform.SetParent(tiles.transform);
                // Tile centres lie on whole numbers, so the map's edges lie half a cell further
                // out.
                t.transform.position = new Vector3(x, y, 0);
            }
        var go = new GameObject("Main Camera");
        go.AddComponent<CameraPosition>();
        return go.AddComponent<Camera2D>();
    }

    /// <summary>
    /// A map wider in proportion than the screen adds 2.5 times the difference of the two ratios.
    /// For 8 by 5 on 1024 x 768 that is 3.6 + (1.6 - 1.333) * 2.5, about 4.27. For 6 by 5 on 1280 x
    /// 800 the ratio 1.2 is below 1.6 and nothing is added. With 14 rows the camera sits at y 7 and
    /// the map's foot at -0.5 - CliffDepth, hence 7.5 + CliffDepth.
    /// </summary>
    [Theory]
    // the camera table by map height, widened for a map wider than the screen
    [InlineData(8, 5, 1024, 768, 3.6f + (8f / 5 - 4f / 3) * 2.5f)]
    [InlineData(10, 5, 1024, 768, 3.6f + (10f / 5 - 4f / 3) * 2.5f)]
    [InlineData(6, 5, 1280, 800, 3.6f)]
    [InlineData(1, 1, 1280, 800, 3f)]
    [InlineData(10, 9, 1280, 800, 5.9f)]
    [InlineData(10, 10, 1280, 800, 6.4f)]
    [InlineData(12, 2, 1920, 1080, 3f + (6f - 1920f / 1080) * 2.5f)]
    [InlineData(0, 0, 1280, 800, 3f)]
    // past the table the map would leave the screen: the camera steps back until the cliff under it shows
    [InlineData(10, 14, 1280, 800, 7.5f + LevelScreenSetup.CliffDepth)]
    public void Camera_size_for_the_map(int columns, int rows, int width, int height, float expected)
    {
        using var w = ScreenWorld.Create(boot: false);
        SceneRegistry.Register("Empty", _ => { });
        w.Host.Boot("Empty");
        var cam = Map(columns, rows, width, height);
        LevelScreenSetup.FrameMap();
        Assert.Equal(expected, cam.orthographicSize, 4);
        // The camera stands half a cell above the middle of the tile centres: (3.5, 2.5) for 8 by
        // 5. An empty map follows the same formula and gives (-0.5, 0).
        Assert.Equal(new Vector3((columns - 1) / 2f, (rows - 1) / 2f + 0.5f, -100), cam.transform.position);
    }

    /// <summary>
    /// A size s shows 800 / (2 * s) pixels a cell, so the size needed is distance in cells * 800 /
    /// (2 * distance in pixels), both from the camera's centre. For the button row the map's foot
    /// is 3.375 cells below the centre. The row ends at 120, and 6 pixels of gap make 126, so 3.375
    /// * 800 / (2 * 274) is about 4.93. At size 6 the foot is already at 175, which is clear.
    /// </summary>
    public static TheoryData<string, float, Rect[], float> Controls => new()
    {
        // a map of 8 by 5 cells (cliff included) framed at 3.6 on 1280 x 800: 111 pixels a cell, its foot at 25
        { "nothing around it", 3.6f, [], 3.6f },
        { "a control beside it", 3.6f, [Rect.MinMaxRect(1150, 300, 1270, 500)], 3.6f },
        { "a button row under it", 3.6f, [Rect.MinMaxRect(540, 0, 740, 120)], 3.375f * 800 / (2 * (400 - 126)) },
        { "a column over its left end", 3.6f, [Rect.MinMaxRect(0, 100, 240, 700)], 4f * 800 / (2 * (640 - 246)) },
        { "the tighter of two", 3.6f, [Rect.MinMaxRect(540, 0, 740, 120), Rect.MinMaxRect(540, 0, 740, 200)], 3.375f * 800 / (2 * (400 - 206)) },
        { "a control over the centre cannot be cleared", 3.6f, [Rect.MinMaxRect(600, 350, 700, 450)], 3.6f },
        { "a rule size already clear stays", 6f, [Rect.MinMaxRect(540, 0, 740, 120)], 6f },
    };

    [Theory]
    [MemberData(nameof(Controls))]
    public void The_camera_steps_back_just_enough_to_clear_the_controls(string what, float ruleSize, Rect[] controls, float expected)
    {
        // Eight by five cells with their outer halves, extended by the cliff below and the
        // overhang above. ClearedSize works on plain numbers, so no scene is needed.
        var map = Rect.MinMaxRect(-0.5f, -0.5f - LevelScreenSetup.CliffDepth, 7.5f, 4.5f + LevelScreenSetup.TopOverhang);
        var size = LevelScreenSetup.ClearedSize(ruleSize, map, new Vector3(3.5f, 2.5f, -100), new Rect(0, 0, 1280, 800), controls);
        Assert.True(MathF.Abs(expected - size) < 1e-3f, $"{what}: {size} instead of {expected}");
    }

    [Fact]
    public void The_level_screen_keeps_its_controls_off_the_map()
    {
        using var w = ScreenWorld.Create();
        w.Host.Boot(LoadingSceneManager.STARTING_SCENE_NAME);
        LoadingSceneManager.instance!.LoadMap("m01level02");
        // The scene becomes valid before the loading is over, so both conditions are needed.
        Assert.True(w.Host.RunUntil(() => SceneManager.GetSceneByName("m01level02").IsValid() && !LoadingSceneManager.instance!.IsBusy, 12));
        w.Host.Step();
        var cam = Camera2D.main!;
        var tiles = GameObject.FindWithTag(LevelSceneBuilder.MapTilesTag)!.transform;
        var bounds = LevelScreenSetup.MapBounds(tiles);
        // Turns two opposite corners of the map into pixels, because the controls are measured on
        // the screen.
        var low = cam.WorldToScreenPoint(new Vector3(bounds.xMin, bounds.yMin, 0));
        var high = cam.WorldToScreenPoint(new Vector3(bounds.xMax, bounds.yMax, 0));
        var onScreen = Rect.MinMaxRect(low.X, low.Y, high.X, high.Y);
        var controls = MapClearance.ScreenRects();
        // Without this an empty list would let the loop below pass with nothing compared.
        Assert.NotEmpty(controls);
        // Two rectangles overlap only if they do so on both axes. The 1 on each side lets a
        // control touch the map's edge by a pixel.
        foreach (var c in controls)
            Assert.False(c.xMax > onScreen.xMin + 1 && c.xMin < onScreen.xMax - 1 && c.yMax > onScreen.yMin + 1 && c.yMin < onScreen.yMax - 1,
                $"a control at {c} covers the map at {onScreen}");
    }

    [Fact]
    public void Camera_without_tiles_stays_where_it_is()
    {
        using var w = ScreenWorld.Create(boot: false);
        SceneRegistry.Register("Empty", _ => { });
        w.Host.Boot("Empty");
        var go = new GameObject("Cam");
        var cam = go.AddComponent<Camera2D>();
        go.AddComponent<CameraPosition>();
        cam.orthographicSize = 7;
        // Unlike a map of 0 by 0 cells, there is no tile container at all here, and the size set
        // by hand must survive.
        LevelScreenSetup.FrameMap();
        Assert.Equal(7, cam.orthographicSize);
    }
}
