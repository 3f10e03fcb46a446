/*
 * Drives the intro and outro stories without a window and checks their timing, movement, buttons
 * and way out to the world map. The first tests use Story, a small hand-built intro with short
 * durations, and advance it through its host or through GameLoop.Frame. Later tests load the real
 * scenes through LoadingSceneManager inside a ScreenWorld, after UseStoryScenes has registered
 * them. The last ones cover the outro as a video or as a picture story. World map requests are
 * counted through a replaced LoadWorldMap callback, or seen as a loaded WorldMap scene.
 */
using System.Numerics;
using Brakko.Composition;
using Brakko.Core;
using Brakko.Core.Config;
using Brakko.Engine;
using Brakko.Engine.UI;
using Brakko.Shell.Animations;
using Brakko.Shell.Intro;
using Brakko.Shell.Tutorials;
using Brakko.Tests.LevelScreen;
using Xunit;

namespace Brakko.Tests.Tutorials;

public class IntroTests
{
    /// <summary>Three panels side by side, each with a still layer and a faster one, and the two buttons.</summary>
    sealed class Story : IDisposable
    {
        /// <summary>
        /// This initializer runs before the constructor body, so the host already exists when the
        /// body reads HeadlessComposition.Current.
        /// </summary>
        public HeadlessHost Host { get; } = HeadlessHost.Create();
        public IntroController Controller { get; }
        public GameObject Prev { get; }
        public GameObject Next { get; }
        public PulseAnimation[] Pulses { get; }
        public int Opened;

        public Story()
        {
            // The replaced callback only counts requests, so leaving the story loads nothing and a
            // second request would show as 2.
            HeadlessComposition.Current.LoadWorldMap = () => Opened++;
            var canvas = UiFactory.Canvas();
            var story = UiFactory.At("Story", canvas.transform, new Vector2(0.5f, 0.5f), new Vector2(1280, 800));
            Pulses = new PulseAnimation[3];
            // Panels start one panel width apart, at x = 0, 1280 and 2560, so a slide of one panel
            // shifts them by 1280.
            for (var i = 0; i < 3; i++)
            {
                var panel = UiFactory.At("Panel" + i, story, new Vector2(0.5f, 0.5f), new Vector2(1280, 800), new Vector2(i * 1280, 0));
                UiFactory.Stretch("Still", panel).gameObject.AddComponent<IntroLayer>();
                var fast = UiFactory.Stretch("Fast", panel);
                fast.gameObject.AddComponent<IntroLayer>(l => l.parallaxMultiplier = 1.5f);
                Pulses[i] = UiFactory.At("Pulse", fast, new Vector2(0.5f, 0.5f), new Vector2(10, 10)).gameObject
                    .AddComponent<PulseAnimation>(p => p.amplitude = new Vector2(0.5f, 0.5f));
            }
            Prev = UiFactory.Stretch("Prev", canvas.transform).gameObject;
            Next = UiFactory.Stretch("Next", canvas.transform).gameObject;
            // The controller goes on after the panels and buttons have been built, and gets its
            // durations and buttons in the callback.
            Controller = story.gameObject.AddComponent<IntroController>(c =>
            {
                c.panelChangeDuration = 0.5f;
                c.panelDisplayDuration = 1f;
                c.prevButton = Prev;
                c.nextButton = Next;
            });
            // One frame has already run when a test gets the story, so the times chosen in the
            // tests keep a small margin around each change.
            Host.Step();
        }

        /// <summary>
        /// Horizontal offset of a panel from the centre of the story: 0 is in full view, -1280 is
        /// one panel to the left and 1280 one to the right.
        /// </summary>
        public float X(int panel) => Controller.Panels[panel].anchoredPosition.X;

        public void Dispose() { }
    }

    [Fact]
    public void Without_input_the_panels_change_on_their_own_and_the_story_leaves_after_the_last()
    {
        using var s = new Story();
        // Stops just short of the 1 s display time, so the first panel must still be at rest.
        s.Host.RunFor(0.95f);
        Assert.Equal(0, s.Controller.CurrentPanel);
        Assert.False(s.Controller.IsSliding);
        s.Host.RunFor(0.1f);
        // CurrentPanel already names the panel being slid to while the slide is still running.
        Assert.Equal(1, s.Controller.CurrentPanel);
        Assert.True(s.Controller.IsSliding);
        // Display 1 s and slide 0.5 s per panel: the last panel's display ends at 4 s.
        s.Host.RunFor(2.8f);
        // About 3.85 s have passed: the second slide began at 2.5 s and ended at 3 s, so the last
        // panel is still on display and nothing has been asked for yet.
        Assert.Equal(2, s.Controller.CurrentPanel);
        Assert.Equal(0, s.Opened);
        s.Host.RunFor(0.2f);
        Assert.Equal(1, s.Opened);
        // A skip after the story has left by itself must not ask for the world map a second time.
        s.Controller.Skip();
        s.Host.RunFor(2);
        Assert.Equal(1, s.Opened); // asked once only
    }

    [Fact]
    public void A_slide_lands_the_current_panel_exactly_at_zero_whatever_the_frame_times()
    {
        using var s = new Story();
        s.Controller.Next();
        // Uneven frame times that add up to 0.114 s per round, so the 0.5 s slide takes about 22
        // frames. The limit of 200 ends the loop if the slide never finishes.
        float[] deltas = [0.013f, 0.031f, 0.007f, 0.044f, 0.019f];
        for (var i = 0; s.Controller.IsSliding && i < 200; i++) GameLoop.Frame(deltas[i % deltas.Length]);
        Assert.False(s.Controller.IsSliding);
        // Compared without a tolerance: the shown panel must end at 0 itself, not at a sum of
        // rounded steps. Its neighbours may be off by 0.01.
        Assert.Equal(0f, s.X(1));
        Assert.Equal(-1280f, s.X(0), 0.01f);
        Assert.Equal(1280f, s.X(2), 0.01f);
    }

    [Fact]
    public void The_slide_is_eased_and_layers_move_at_their_own_speed()
    {
        using var s = new Story();
        s.Controller.Next();
        // 0.125 s of a 0.5 s slide. With the eased share of 0.125 the panel should be near -1280 *
        // 0.125 = -160.
        s.Host.RunFor(0.125f); // a quarter of the slide
        var panelX = s.X(0);
        // Eased: f(0.25) = 0.25 - 0.125 = 0.125 of the distance, less than a straight quarter.
        Assert.Equal(-1280 * IntroController.Ease(0.25f + 1 / 60f * 0), panelX, 30f);
        // The expected value above comes from Ease itself, so it would also follow an Ease that
        // had become linear. This bound does not: a straight quarter would be -320.
        Assert.True(panelX > -320);
        var panel = s.Controller.Panels[0];
        // The still layer keeps a local offset of 0 and so moves exactly with its panel. NaN makes
        // the check fail if the transform is not a RectTransform.
        Assert.Equal(0f, panel.Find("Still")!.GetComponent<IntroLayer>()!.transform is RectTransform still ? still.anchoredPosition.X : float.NaN);
        var fast = (RectTransform)panel.Find("Fast")!;
        // The fast layer is a child of the panel, so it only adds the part above 1 of its
        // multiplier: 1.5 - 1 = 0.5. With the panel at -160 it sits at -80 locally and has moved
        // -240 in all.
        Assert.Equal(panelX * 0.5f, fast.anchoredPosition.X, 0.01f);
    }

    [Fact]
    public void Buttons_hide_on_the_first_panel_and_during_every_slide()
    {
        using var s = new Story();
        Assert.False(s.Prev.activeSelf);
        Assert.True(s.Next.activeSelf);
        s.Controller.Next();
        s.Host.Step();
        Assert.False(s.Prev.activeSelf);
        Assert.False(s.Next.activeSelf);
        // Longer than the 0.5 s slide but well short of the next automatic change, so the panel is
        // at rest when the buttons are checked.
        s.Host.RunFor(0.6f);
        Assert.True(s.Prev.activeSelf);
        Assert.True(s.Next.activeSelf);
        s.Controller.Prev();
        s.Host.Step();
        Assert.False(s.Prev.activeSelf);
        Assert.False(s.Next.activeSelf);
        s.Host.RunFor(0.6f);
        Assert.Equal(0, s.Controller.CurrentPanel);
        Assert.False(s.Prev.activeSelf); // first panel again
        Assert.True(s.Next.activeSelf);
    }

    [Fact]
    public void After_going_back_the_story_no_longer_advances_on_its_own()
    {
        using var s = new Story();
        // 1 s of display and 0.5 s of sliding leave the story 0.2 s into panel 1, at rest before
        // Prev is called.
        s.Host.RunFor(1.7f); // on panel 1
        Assert.Equal(1, s.Controller.CurrentPanel);
        s.Controller.Prev();
        // Far longer than the 4 s the whole story takes by itself, so any automatic advance left
        // on would have changed the panel or opened the map.
        s.Host.RunFor(10);
        Assert.Equal(0, s.Controller.CurrentPanel);
        Assert.False(s.Controller.AutoPanelChangeEnabled);
        Assert.Equal(0, s.Opened);
        s.Controller.Next(); // the player still pages on
        s.Host.RunFor(0.6f);
        Assert.Equal(1, s.Controller.CurrentPanel);
    }

    [Fact]
    public void Only_the_shown_panel_animates()
    {
        using var s = new Story();
        Assert.True(s.Pulses[0].IsAdvancing);
        Assert.False(s.Pulses[1].IsAdvancing);
        s.Controller.Next();
        // No frame runs between Next and this check, so the pulses must stop within the call
        // itself and not on the following frame.
        Assert.False(s.Pulses[0].IsAdvancing); // every panel is still during the slide
        Assert.False(s.Pulses[1].IsAdvancing);
        s.Host.RunFor(0.6f);
        Assert.True(s.Pulses[1].IsAdvancing);
        Assert.False(s.Pulses[0].IsAdvancing);
    }

    [Fact]
    public void Buttons_setter_shows_as_many_buttons_as_positions()
    {
        HeadlessHost.Create();
        var buttons = Enumerable.Range(0, 5).Select(i => new GameObject("B" + i, isUi: true)).ToArray();
        var setter = new GameObject("Buttons").AddComponent<IntroButtonsSetter>(b => b.buttons = buttons);
        Vector2[] three = [new(1, 2), new(3, 4), new(5, 6)];
        setter.SetButtons(three);
        // Three positions for five buttons: the first three are shown and the other two are
        // hidden.
        for (var i = 0; i < 5; i++) Assert.Equal(i < 3, buttons[i].activeSelf);
        Assert.Equal(new Vector2(3, 4), ((RectTransform)buttons[1].transform).anchoredPosition);
    }

    [Theory]
    [InlineData(GameConfig.GameVersions.KAVRA, 3, 100f)]
    [InlineData(GameConfig.GameVersions.VOSK, 2, 200f)]
    [InlineData(GameConfig.GameVersions.MARLOCK, 4, 0f)] // left as placed
    public void Buttons_are_placed_per_edition(GameConfig.GameVersions edition, int shown, float firstX)
    {
        // The world is created for the edition first, because the setter picks its positions by
        // edition when it is added; SetButtons is not called here.
        using var w = ScreenWorld.Create(edition);
        var buttons = Enumerable.Range(0, 4).Select(i => new GameObject("B" + i, isUi: true)).ToArray();
        new GameObject("Buttons").AddComponent<IntroButtonsSetter>(b =>
        {
            b.buttons = buttons;
            b.KavraButtonsPositions = [new(100, 0), new(0, 0), new(0, 0)];
            b.VoskButtonsPositions = [new(200, 0), new(0, 0)];
        });
        // Kavra has three positions and shows three of the four buttons, Vosk shows two. Marlock
        // gets no positions here, so all four stay active and the first remains at x = 0.
        Assert.Equal(shown, buttons.Count(b => b.activeSelf));
        Assert.Equal(firstX, ((RectTransform)buttons[0].transform).anchoredPosition.X);
    }

    /// <summary>
    /// Registers the intro and outro under their scene names, with the entries from
    /// GameScenes.OtherScenes. Call it after ScreenWorld.Create and before LoadIntro or LoadOutro.
    /// </summary>
    static void UseStoryScenes()
    {
        TutorialsWiring.Install();
        foreach (var name in new[] { LoadingSceneManager.INTRO_SCENE_NAME, LoadingSceneManager.OUTRO_SCENE_NAME })
            SceneRegistry.Register(name, GameScenes.OtherScenes[name]);
    }

    [Fact]
    public void The_intro_scene_tells_its_story_and_opens_the_world_map()
    {
        using var w = ScreenWorld.Create();
        UseStoryScenes();
        LoadingSceneManager.instance!.LoadIntro();
        // Waits for the loading screen to go as well, so that the time measured from here does not
        // include it.
        Assert.True(w.Host.RunUntil(() => ScreenWorld.Loaded("Intro") && !ScreenWorld.Loaded("LoadingScreen"), 20));
        var intro = Obj.FindObjectOfType<IntroController>()!;
        var start = Time.time;
        Assert.True(w.Host.RunUntil(() => ScreenWorld.Loaded("WorldMap"), 60));
        var panels = intro.Panels.Count;
        Assert.True(panels >= 3);
        // There is one slide fewer than there are panels. With three panels, 1 s of display and
        // 0.5 s of sliding this would give 3 + 1 = 4 s.
        var story = panels * IntroScenes.PanelDisplayDuration + (panels - 1) * IntroScenes.PanelChangeDuration;
        Assert.InRange(Time.time - start, story, story + 8); // and the loading screen
        Assert.False(w.LogSink.Contains(LogLevel.Warning, "Missing art"));
    }

    [Theory]
    [InlineData("Intro")]
    [InlineData("Outro")]
    public void Skip_opens_the_world_map(string scene)
    {
        using var w = ScreenWorld.Create();
        UseStoryScenes();
        if (scene == "Intro") LoadingSceneManager.instance!.LoadIntro();
        else LoadingSceneManager.instance!.LoadOutro();
        Assert.True(w.Host.RunUntil(() => ScreenWorld.Loaded(scene) && !ScreenWorld.Loaded("LoadingScreen"), 20));
        w.Host.RunFor(1);
        GameObject.FindByName("SkipButton")!.GetComponent<Button>()!.Press();
        Assert.True(w.Host.RunUntil(() => ScreenWorld.Loaded("WorldMap"), 20));
    }

    [Theory]
    [InlineData(1280, 800)]
    [InlineData(800, 600)]
    [InlineData(1280, 1024)]
    [InlineData(1920, 1080)]
    public void The_story_buttons_stay_on_the_screen_and_clear_of_the_words(int width, int height)
    {
        using var w = ScreenWorld.Create();
        UseStoryScenes();
        // The size is set before the scene loads, so the story is built for the screen under test.
        Screen.SetSize(width, height);
        LoadingSceneManager.instance!.LoadIntro();
        Assert.True(w.Host.RunUntil(() => ScreenWorld.Loaded("Intro") && !ScreenWorld.Loaded("LoadingScreen"), 20));
        w.Host.Step();
        var scale = Obj.FindObjectOfType<IntroController>()!.gameObject.GetComponentInParent<Canvas>()!.scaleFactor;
        // Turns a world rectangle in canvas units into screen pixels, the unit of width and
        // height. At a scale of 0.5 an edge at 1000 lands on pixel 500.
        Rect OnScreen(Transform t)
        {
            var r = ((RectTransform)t).GetWorldRect();
            return Rect.MinMaxRect(r.xMin * scale, r.yMin * scale, r.xMax * scale, r.yMax * scale);
        }
        var plate = OnScreen(GameObject.FindByName("Panel1")!.transform.Find("Words/Plate")!);
        foreach (var name in new[] { "ButtonPrevious", "ButtonNext", "SkipButton" })
        {
            // Inactive objects are included because the previous button is hidden while the first
            // panel is shown.
            var b = OnScreen(GameObject.FindByName(name, includeInactive: true)!.transform);
            Assert.True(b.xMin >= 0 && b.yMin >= 0 && b.xMax <= width && b.yMax <= height, $"{name} at {b} on {width}x{height}");
            Assert.False(b.Overlaps(plate), $"{name} at {b} covers the words at {plate}");
        }
    }

    [Fact]
    public void The_outro_video_ending_opens_the_world_map()
    {
        var host = HeadlessHost.Create();
        var opened = 0;
        HeadlessComposition.Current.LoadWorldMap = () => opened++;
        {
            var go = new GameObject("Outro");
            var video = go.AddComponent<VideoPlayer>();
            video.length = 2;
            go.AddComponent<OutroController>(o => o.video = video);
            video.Play();
            // The video is 2 s long: at 1.5 s it is still playing, and at 2.5 s its end must have
            // asked for the map once.
            host.RunFor(1.5f);
            Assert.Equal(0, opened);
            host.RunFor(1);
            Assert.Equal(1, opened);
        }
    }

    [Fact]
    public void The_outro_clip_shows_its_frames_for_its_real_length_and_ends_once()
    {
        var host = HeadlessHost.Create();
        VideoPlayer.Decoder = ClipDecoder.Open;
        var go = new GameObject("Outro");
        var video = go.AddComponent<VideoPlayer>();
        video.url = Paths.Content("video", IntroScenes.OutroVideo);
        var ends = 0;
        video.loopPointReached += _ => ends++;
        video.Play();
        Assert.InRange(video.length, 8.9, 9.1);
        Assert.Equal((640, 360), (video.texture!.width, video.texture.height));
        host.RunFor(4.5f);
        // The clip has 90 frames in about 9 s, or 10 a second, so about 45 are due after 4.5 s.
        Assert.InRange(video.frameCount, 40, 50);
        Assert.Equal(0, ends);
        host.RunFor(5f);
        Assert.Equal(1, ends);
        Assert.Equal(90, video.frameCount);
        Assert.False(video.isPlaying);
        // The texture is kept in a local because the player is destroyed next, and the check is
        // that destroying it releases the picture.
        var picture = video.texture;
        Obj.Destroy(go);
        host.Step();
        Assert.True(picture.released);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_outro_is_the_clip_when_it_can_be_read_and_the_picture_story_otherwise(bool readable)
    {
        HeadlessHost.Create();
        // A decoder that returns null stands for a clip that cannot be read. BuildOutro must then
        // build the picture story, with an OutroController in both cases.
        VideoPlayer.Decoder = readable ? ClipDecoder.Open : _ => null;
        IntroScenes.BuildOutro(default!);
        Assert.Equal(readable, Obj.FindObjectOfType<VideoPlayer>() != null);
        Assert.Equal(!readable, Obj.FindObjectOfType<IntroController>() != null);
        Assert.NotNull(Obj.FindObjectOfType<OutroController>());
    }
}
