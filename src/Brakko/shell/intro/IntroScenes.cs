/*
 * Builds the intro and outro screens in code. BuildIntro and BuildOutro describe a story as a list
 * of panel plans, and BuildStory turns that list into a canvas with a row of panels, three buttons
 * and the controllers the buttons call. The outro first looks for a clip it can decode and builds
 * its picture story only when there is none. A Piece is a delayed step: Planet, Card, Burst and
 * the others return a function, which runs when BuildPanel hands it the front layer. VideoScreen
 * fits the clip's picture to the screen.
 */
using System.Numerics;
using Brakko.Core;
using Brakko.Engine;
using Brakko.Engine.UI;
using Brakko.Shell.Animations;
using Brakko.Shell.LevelScreen;
using Brakko.Shell.Tutorials;

namespace Brakko.Shell.Intro;

/// <summary>The "Intro" and "Outro" scenes: picture stories drawn from the game's art.</summary>
public static class IntroScenes
{
    /// <summary>
    /// Also the distance between neighbouring panels. Piece positions are offsets from the panel
    /// centre, so x runs from -640 to 640 and y from -400 to 400; the hand-set positions below have
    /// to be moved when this size changes.
    /// </summary>
    public const float PanelWidth = 1280, PanelHeight = 800;
    public const float PanelChangeDuration = 1.2f, PanelDisplayDuration = 6f;
    /// <summary>The outro clip (Motion-JPEG), made by tools/Brakko.OutroBuilder.</summary>
    public const string OutroVideo = "outro.avi";
    static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>Where the previous, next and skip buttons sit, per edition: from the screen corner each button
    /// keeps to (bottom left, bottom right, top right), so a narrower screen never pushes them off its edge.</summary>
    public static readonly Vector2[] KavraButtons = [new(80, 70), new(-80, 70), new(-130, -60)];
    public static readonly Vector2[] VoskButtons = [new(80, 70), new(-80, 70), new(-130, -60)];
    static readonly Vector2[] ButtonCorners = [new(0, 0), new(1, 0), new(1, 1)];

    /// <summary>
    /// Plans stand in the order of the panels, left to right. The bursts of the second panel have
    /// rising delays (0.3, 0.7, 1.1) to go off one after another, and the cards of the third start
    /// 45 apart in phase so they do not pulse in step.
    /// </summary>
    public static void BuildIntro(Scene scene) => BuildStory(
    [
        Panel("Intro/Story1", "menu/background.png",
            Planet("worldmap/module_04.png", new Vector2(-430, 215), 130),
            Floating("worldmap/ship_complete.png", new Vector2(330, 170), 300)),
        Panel("Intro/Story2", "worldmap/background.png",
            Burst(new Vector2(-260, 60), 0.3f, "worldmap/ship_part_01.png"),
            Burst(new Vector2(0, 150), 0.7f, "worldmap/ship_part_04.png"),
            Burst(new Vector2(260, 40), 1.1f, "worldmap/ship_part_08.png"),
            Shaking("hero/idle_south_1.png", new Vector2(0, -120), 200)),
        Panel("Intro/Story3", "menu/background.png",
            Card("blocks/pictures/begin.png", new Vector2(-330, 170), 0),
            Card("blocks/pictures/step.png", new Vector2(-110, 170), 45),
            Card("blocks/pictures/turn_left.png", new Vector2(110, 170), 90),
            Card("blocks/pictures/end.png", new Vector2(330, 170), 135)),
        Panel("Intro/Story4", "loading/background.png",
            Pulsing("ui/buttons/photo.png", new Vector2(-330, 20), 200),
            Pulsing("worldmap/ship_complete.png", new Vector2(330, 20), 300)),
    ]);

    public static void BuildOutro(Scene scene)
    {
        var video = Paths.Content("video", OutroVideo);
        // A decoder that is already installed is kept, since ??= assigns only on null;
        // ClipDecoder.Open just fills the gap, ahead of the CanDecode check.
        VideoPlayer.Decoder ??= ClipDecoder.Open;
        // The picture story stays for a clip that is missing or cannot be read.
        if (VideoPlayer.CanDecode(video))
        {
            BuildVideo(video);
            return;
        }
        BuildStory(
        [
            Panel("Outro/Story1", "worldmap/background.png",
                Pulsing("worldmap/ship_complete.png", new Vector2(0, 50), 420),
                Burst(new Vector2(-330, 150), 0.2f, "ui/stars/star_full.png"),
                Burst(new Vector2(330, 150), 0.6f, "ui/stars/star_full.png")),
            Panel("Outro/Story2", "menu/background.png",
                Burst(new Vector2(-300, 200), 0.2f, "ui/stars/star_full.png"),
                Burst(new Vector2(0, 250), 0.5f, "ui/stars/star_full.png"),
                Burst(new Vector2(300, 200), 0.8f, "ui/stars/star_full.png")),
        ], outro: true);
    }

    /// <summary>One decoration of a panel: built into the panel's front layer.</summary>
    delegate void Piece(RectTransform layer);

    sealed record PanelPlan(string Term, string Background, Piece[] Pieces);

    static PanelPlan Panel(string term, string background, params Piece[] pieces) => new(term, background, pieces);

    static void BuildStory(PanelPlan[] specs, bool outro = false)
    {
        var canvas = UiFactory.Canvas(outro ? "Outro" : "Intro");
        UiFactory.Image(UiFactory.Stretch("Background", canvas.transform), UiFactory.Sky);
        var story = UiFactory.At("Story", canvas.transform, Centre, new Vector2(PanelWidth, PanelHeight));
        for (var i = 0; i < specs.Length; i++) BuildPanel(story, specs[i], i);

        // A child of the canvas and not of the story: the corners are those of the screen, and the
        // buttons do not travel with the panels.
        var buttons = UiFactory.Stretch("Controls", canvas.transform);
        // Placed as in the schools' edition: the editions without positions of their own keep these.
        var prev = Button(buttons, "ButtonPrevious", "back", 0);
        var next = Button(buttons, "ButtonNext", "next", 1);
        var skip = SkipButton(buttons);

        var controller = story.gameObject.AddComponent<IntroController>(c =>
        {
            c.panelChangeDuration = PanelChangeDuration;
            c.panelDisplayDuration = PanelDisplayDuration;
            c.prevButton = prev.gameObject;
            c.nextButton = next.gameObject;
        });
        prev.onClick.AddListener(controller.Prev);
        next.onClick.AddListener(controller.Next);
        if (outro)
        {
            // Previous and next still go to IntroController in the outro; only skip is handed to
            // OutroController, as in the video outro.
            var o = canvas.AddComponent<OutroController>();
            skip.onClick.AddListener(o.Skip);
        }
        else skip.onClick.AddListener(controller.Skip);
        buttons.gameObject.AddComponent<IntroButtonsSetter>(s =>
        {
            // Index by index this has to match the position arrays: 0 previous, 1 next, 2 skip.
            s.buttons = [prev.gameObject, next.gameObject, skip.gameObject];
            s.KavraButtonsPositions = KavraButtons;
            s.VoskButtonsPositions = VoskButtons;
        });
    }

    /// <summary>
    /// The player supplies the frames, VideoScreen carries them to the RawImage, and
    /// OutroController gets the same player and the skip click. The black background shows as bars
    /// wherever the clip's shape differs from the screen's.
    /// </summary>
    static void BuildVideo(string path)
    {
        var canvas = UiFactory.Canvas("Outro");
        UiFactory.Image(UiFactory.Stretch("Background", canvas.transform), Color.black);
        var player = canvas.AddComponent<VideoPlayer>();
        player.url = path;
        var screen = UiFactory.Stretch("Video", canvas.transform);
        var picture = screen.gameObject.AddComponent<RawImage>();
        picture.raycastTarget = false;
        screen.gameObject.AddComponent<VideoScreen>(v => { v.player = player; v.picture = picture; });
        var outro = canvas.AddComponent<OutroController>(o => o.video = player);
        var skip = SkipButton(UiFactory.Stretch("Controls", canvas.transform));
        skip.onClick.AddListener(outro.Skip);
        // Started last, when the screen, the controller and the skip button are all connected.
        player.Play();
    }

    /// <summary>
    /// Places the panel index times 1280 to the right: index 2 becomes Panel3 at x 2560. The layers
    /// are added in the order background, pieces, words.
    /// </summary>
    static void BuildPanel(RectTransform story, PanelPlan plan, int index)
    {
        var panel = UiFactory.At("Panel" + (index + 1), story, Centre, new Vector2(PanelWidth, PanelHeight), new Vector2(index * PanelWidth, 0));
        var back = Layer(panel, "Back", 1f);
        UiFactory.Image(back, Color.white, UiFactory.ArtSprite(plan.Background)).raycastTarget = false;
        var front = Layer(panel, "Front", 1.35f);
        foreach (var piece in plan.Pieces) piece(front);
        var caption = Layer(panel, "Words", 1f);
        // narrow enough to stay clear of the corner buttons on a 4:3 or 5:4 screen
        var plate = UiFactory.At("Plate", caption, new Vector2(0.5f, 0), new Vector2(860, 124), new Vector2(0, 78));
        UiFactory.Image(plate, new Color(1, 1, 1, 0.94f), Art.Ui("ui/panels/panel", 56)).raycastTarget = false;
        var words = UiFactory.Rect("Text", plate, Vector2.Zero, Vector2.One, new Vector2(-70, -24));
        TutorialTemplates.Localized(words, plan.Term, 32, UiFactory.Ink, "FontText").raycastTarget = false;
    }

    /// <summary>
    /// Each layer is stretched over the whole panel, so the same offset means the same place in all
    /// of them until parallax shifts them.
    /// </summary>
    static RectTransform Layer(RectTransform panel, string name, float multiplier)
    {
        var layer = UiFactory.Stretch(name, panel);
        layer.gameObject.AddComponent<IntroLayer>(l => l.parallaxMultiplier = multiplier);
        return layer;
    }

    /// <summary>
    /// Size is the side of a square box; preserveAspect fits the art inside it, so a picture twice
    /// as wide as high gets only half the height. Art paths here carry .png, unlike the names given
    /// to Art.Ui, which adds it itself.
    /// </summary>
    static RectTransform Picture(RectTransform parent, string name, string art, Vector2 at, float size)
    {
        var rt = UiFactory.At(name, parent, Centre, new Vector2(size, size), at);
        var img = UiFactory.Image(rt, Color.white, UiFactory.ArtSprite(art));
        img.preserveAspect = true;
        img.raycastTarget = false;
        return rt;
    }

    static Piece Floating(string art, Vector2 at, float size) => layer =>
        Picture(layer, "Floating", art, at, size).gameObject.AddComponent<LevitationAnimation>(a =>
        {
            a.amplitude = new Vector2(6, 14);
            // The periods differ, so the two movements drift out of step and meet again only after
            // 12 (4 times 3, 5 times 2.4).
            a.period = new Vector2(3, 2.4f);
        });

    /// <summary>A far-off planet: it keeps back when the story slides on.</summary>
    static Piece Planet(string art, Vector2 at, float size) => layer =>
        Picture(layer, "Planet", art, at, size).gameObject.AddComponent<PlanetParalaxEffect>();

    static Piece Shaking(string art, Vector2 at, float size) => layer =>
        Picture(layer, "Kuvik", art, at, size).gameObject.AddComponent<VibrationAnimation>(a =>
        {
            a.amplitude = new Vector2(8, 4);
            a.speed = 120;
            a.activeDuration = 0.8f;
            a.inactiveDuration = 1.4f;
        });

    static Piece Card(string art, Vector2 at, float phase) => layer =>
        Picture(layer, "Card", art, at, 190).gameObject.AddComponent<PulseAnimation>(a =>
        {
            a.amplitude = new Vector2(0.08f, 0.08f);
            a.period = new Vector2(1.6f, 1.6f);
            a.startingPhi = new Vector2(phase, phase);
        });

    static Piece Pulsing(string art, Vector2 at, float size) => layer =>
        Picture(layer, "Ship", art, at, size).gameObject.AddComponent<PulseAnimation>(a =>
        {
            a.amplitude = new Vector2(0.05f, 0.05f);
            a.period = new Vector2(2, 2);
            // As long as one period, so the picture finishes a whole pulse before it rests for 1.
            a.activeDuration = 2;
            a.inactiveDuration = 1;
        });

    /// <summary>A ring bursts open after a delay and leaves a picture in its place.</summary>
    static Piece Burst(Vector2 at, float delay, string art) => layer =>
    {
        var rt = UiFactory.At("Burst", layer, Centre, new Vector2(200, 200), at);
        var ring = Picture(rt, "Explosion", "worldmap/ring.png", Vector2.Zero, 120);
        // Ring and dot both start inactive, so neither is seen during the delay.
        ring.gameObject.SetActive(false);
        var dot = Picture(rt, "Dot", art, Vector2.Zero, 170);
        dot.gameObject.SetActive(false);
        rt.gameObject.AddComponent<ImpactAnimation>(a =>
        {
            a.delayDuration = delay;
            a.amplitude = 2;
            a.duration = 1;
        });
    };

    /// <summary>
    /// The slot (0 previous, 1 next, 2 skip) picks both the corner and the offset from it, so the
    /// two arrays must stay in step.
    /// </summary>
    static Button Button(RectTransform parent, string name, string icon, int slot) =>
        UiFactory.Button(UiFactory.At(name, parent, ButtonCorners[slot], new Vector2(110, 110), KavraButtons[slot]), Color.white, "",
            sprite: Art.Ui("ui/buttons/" + icon));

    static Button SkipButton(RectTransform parent)
    {
        var skip = UiFactory.Button(UiFactory.At("SkipButton", parent, ButtonCorners[2], new Vector2(200, 80), KavraButtons[2]), Color.white, "",
            sprite: Art.Ui("ui/buttons/wide_orange"));
        TutorialTemplates.Localized(UiFactory.Stretch("Text", (RectTransform)skip.transform), "UI/Skip", 32, Color.white, "FontHeader").raycastTarget = false;
        return skip;
    }
}

/// <summary>Shows the video player's picture, as large as the screen allows without cropping.</summary>
public sealed class VideoScreen : Behaviour
{
    public VideoPlayer? player;
    public RawImage? picture;

    /// <summary>
    /// Runs each frame, so a new texture or a resized screen is picked up without any event. Until
    /// the player has a texture the image is left as it was.
    /// </summary>
    public override void LateUpdate()
    {
        if (player?.texture is not { } t || picture == null) return;
        picture.texture = t;
        var rt = picture.rectTransform;
        var parent = (rt.parent as RectTransform)?.rect ?? new Rect(0, 0, Screen.width, Screen.height);
        if (parent.width <= 0 || parent.height <= 0 || t.width <= 0 || t.height <= 0) return;
        // The smaller ratio wins, so neither side overflows: a 640 by 360 clip on 1280 by 800
        // gives min(2, 2.22) = 2, a picture of 1280 by 720 with 40 free above and below.
        var scale = MathF.Min(parent.width / t.width, parent.height / t.height);
        // With both anchors on one point, sizeDelta is the full size; with the stretched anchors
        // the picture started with, it would be added to the parent's size.
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = new Vector2(t.width * scale, t.height * scale);
    }
}
