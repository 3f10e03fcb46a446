/*
 * Draws small scenes in a real window and checks the pixels, the font atlases and the silent audio
 * path. Each test passes its work to window.Run and asserts mainly on the plain values that come
 * back, after the session or font cache made inside has been disposed. The picture tests share one
 * order: create the session, build the objects, run session.Frame, then draw and capture between
 * BeginDrawing and EndDrawing. Positions in the asserts are window pixels counted from the
 * bottom-left, the same way the UI places its boxes, so expected places can be worked out from the
 * scene's numbers.
 */
using System.Numerics;
using Brakko.Engine;
using Brakko.Engine.Raylib;
using Brakko.Engine.UI;
using Xunit;
using Color = Brakko.Engine.Color;

namespace Brakko.WindowTests;

[Collection(WindowCollection.Name)]
public class DrawingTests(WindowThread window)
{
    /// <summary>
    /// The two colours are far apart on purpose of the checks: their channel differences add up to
    /// about 459 of 765, while Near allows less than 30.
    /// </summary>
    static readonly Color ButtonBlue = new(0.1f, 0.3f, 0.9f);
    static readonly Color PanelRed = new(0.9f, 0.1f, 0.1f);

    /// <summary>Frame pixels, y up: (x, y) from the bottom-left like the engine.</summary>
    sealed record Frame(int Width, int Height, byte[] Rgba)
    {
        /// <summary>
        /// The bytes hold four per pixel with the top row first, so y is turned over. In a 1280 x
        /// 800 frame, At(820, 110) reads row 689 and starts at byte (689 * 1280 + 820) * 4 =
        /// 3530960. The caller keeps x below Width: a larger x would read from the next row down.
        /// </summary>
        public (byte r, byte g, byte b) At(int x, int y)
        {
            int i = ((Height - 1 - y) * Width + x) * 4;
            return (Rgba[i], Rgba[i + 1], Rgba[i + 2]);
        }

        /// <summary>
        /// Looks at every 97th pixel, so the result is a lower bound. The step must stay a multiple
        /// of 4 to land on a red byte each time. As 1280 isn't a multiple of 97, the sampled
        /// columns shift from row to row instead of forming vertical lines.
        /// </summary>
        public int DistinctColours()
        {
            var set = new HashSet<int>();
            for (int i = 0; i < Rgba.Length; i += 4 * 97) set.Add(Rgba[i] << 16 | Rgba[i + 1] << 8 | Rgba[i + 2]);
            return set.Count;
        }

        /// <summary>
        /// Counts pixels in the rectangle from (x0, y0) up to but not including (x1, y1). The limit
        /// is on the sum of the three channel differences, so (240, 240, 240) counts as white with
        /// a sum of 45, and (230, 230, 230) with 75 does not.
        /// </summary>
        public int CountNear((byte r, byte g, byte b) c, int x0, int y0, int x1, int y1)
        {
            int n = 0;
            for (int y = y0; y < y1; y++)
                for (int x = x0; x < x1; x++)
                {
                    var p = At(x, y);
                    if (Math.Abs(p.r - c.r) + Math.Abs(p.g - c.g) + Math.Abs(p.b - c.b) < 60) n++;
                }
            return n;
        }
    }

    /// <summary>
    /// Scales the engine's 0 to 1 channels to bytes before comparing. The tolerance absorbs
    /// rounding, such as 0.1 * 255 = 25.5 stored as a whole byte. Alpha takes no part.
    /// </summary>
    static bool Near((byte r, byte g, byte b) p, Color c) =>
        Math.Abs(p.r - c.r * 255) + Math.Abs(p.g - c.g * 255) + Math.Abs(p.b - c.b * 255) < 30;

    /// <summary>Builds the tiny scene: a red panel, a white text on it, a blue button with a label.</summary>
    static Button BuildScene()
    {
        var canvasGo = new GameObject("Canvas", isUi: true);
        var canvas = canvasGo.AddComponent<Canvas>();
        // With anchors and pivot all at zero, x and y are the distance from the parent's
        // bottom-left corner to the box's own. Nested boxes therefore add up: the title at (20,
        // 200) in the panel at (100, 400) covers x 120 to 580 and y 600 to 680 of the window, the
        // rectangle the drawing test searches for white.
        RectTransform Box(Transform parent, string name, float x, float y, float w, float h)
        {
            var go = new GameObject(name, isUi: true);
            go.transform.SetParent(parent);
            var rt = (RectTransform)go.transform;
            rt.anchorMin = rt.anchorMax = rt.pivot = Vector2.Zero;
            rt.sizeDelta = new Vector2(w, h);
            rt.anchoredPosition = new Vector2(x, y);
            return rt;
        }
        var panel = Box(canvas.transform, "Panel", 100, 400, 500, 300).gameObject.AddComponent<Image>();
        panel.color = PanelRed;
        var title = Box(panel.transform, "Title", 20, 200, 460, 80).gameObject.AddComponent<Text>();
        title.text = "Brakko <b>čšž</b>";
        title.fontSize = 48;
        title.color = Color.white;
        // Covers x 800 to 1100 and y 100 to 220. Tests sample it at (820, 110), near its corner,
        // because the centred label puts white pixels in the middle. Moving the button means
        // changing those samples too.
        var buttonRt = Box(canvas.transform, "Button", 800, 100, 300, 120);
        var image = buttonRt.gameObject.AddComponent<Image>();
        image.color = ButtonBlue;
        var button = buttonRt.gameObject.AddComponent<Button>();
        var label = Box(buttonRt, "Label", 0, 0, 300, 120).gameObject.AddComponent<Text>();
        label.text = "Play";
        label.fontSize = 40;
        label.alignment = TextAnchor.MiddleCenter;
        return button;
    }

    [Fact]
    public void The_tiny_scene_is_drawn_where_the_ui_says()
    {
        var frame = window.Run(() =>
        {
            using var session = new DesktopSession(audioOn: false);
            BuildScene();
            session.Frame();
            session.Frame();
            Raylib_cs.Raylib.BeginDrawing();
            session.Renderer.DrawFrame();
            // The pixels are taken before EndDrawing, which swaps the buffers; after it the
            // finished picture is no longer the one being drawn to.
            var (w, h, px) = Screenshot.Capture();
            Raylib_cs.Raylib.EndDrawing();
            return new Frame(w, h, px);
        });
        Assert.Equal((1280, 800), (frame.Width, frame.Height));
        Assert.True(frame.DistinctColours() >= 3, "the frame looks blank");
        // This point is 20 pixels right of and 10 above the button's corner; the panel's sample
        // below is likewise 10 in from its corner and well under the title.
        Assert.True(Near(frame.At(820, 110), ButtonBlue), $"button colour at its place, got {frame.At(820, 110)}");
        Assert.True(Near(frame.At(110, 410), PanelRed), $"panel colour, got {frame.At(110, 410)}");
        Assert.True(Near(frame.At(50, 50), Color.black), "background outside the UI");
        // The texts left white pixels inside their rects and none outside the panel and button.
        Assert.InRange(frame.CountNear((255, 255, 255), 120, 600, 580, 680), 200, 30000);
        // The upper limit matters as much as the lower one: the label's box has 300 * 120 = 36000
        // pixels, so a box filled with solid white fails just as a missing text does.
        Assert.InRange(frame.CountNear((255, 255, 255), 800, 100, 1100, 220), 100, 20000);
        // This area lies left of both the panel and the button and below the panel, so any white
        // here is text drawn in the wrong place.
        Assert.Equal(0, frame.CountNear((255, 255, 255), 0, 0, 90, 390));
    }

    [Fact]
    public void Grouping_by_texture_keeps_the_painting_order_where_elements_overlap()
    {
        // Painted in order: textured red, plain green over it, textured blue over the green.
        // Red and blue share a texture, so they could go in one draw; the green must stay between them.
        var frame = window.Run(() =>
        {
            using var session = new DesktopSession(audioOn: false);
            var tex = new Brakko.Engine.Texture2D(4, 4);
            // An all-white texture leaves the image's tint unchanged on screen, so textured and
            // plain squares can be compared with pure colours.
            Array.Fill(tex.RawPixels, new Color32(255, 255, 255, 255));
            tex.Apply();
            var sprite = Sprite.Create(tex, new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f));
            var canvas = new GameObject("Canvas", isUi: true).AddComponent<Canvas>();
            Image Add(float x, Color c, Sprite? s)
            {
                var go = new GameObject("I", isUi: true);
                go.transform.SetParent(canvas.transform);
                var rt = (RectTransform)go.transform;
                rt.anchorMin = rt.anchorMax = rt.pivot = Vector2.Zero;
                rt.sizeDelta = new Vector2(200, 200);
                rt.anchoredPosition = new Vector2(x, 100);
                var img = go.AddComponent<Image>();
                img.sprite = s;
                img.color = c;
                return img;
            }
            // The squares are 200 wide and 100 apart, so each covers half of the one before: red
            // 100 to 300, green 200 to 400, blue 300 to 500. The order of these calls is the
            // painting order under test.
            Add(100, new Color(1, 0, 0), sprite);
            Add(200, new Color(0, 1, 0), null);
            Add(300, new Color(0, 0, 1), sprite);
            session.Frame();
            Raylib_cs.Raylib.BeginDrawing();
            session.Renderer.DrawFrame();
            var (w, h, px) = Screenshot.Capture();
            Raylib_cs.Raylib.EndDrawing();
            return new Frame(w, h, px);
        });
        Assert.True(Near(frame.At(150, 200), new Color(1, 0, 0)), $"red alone, got {frame.At(150, 200)}");
        // The two overlaps catch opposite mistakes. Green painted before both textured squares
        // would leave red at x 250, and blue pulled forward into red's draw would leave green at x
        // 350.
        Assert.True(Near(frame.At(250, 200), new Color(0, 1, 0)), $"green over red, got {frame.At(250, 200)}");
        Assert.True(Near(frame.At(350, 200), new Color(0, 0, 1)), $"blue over green, got {frame.At(350, 200)}");
    }

    [Fact]
    public void A_scroll_view_shows_its_content_only_inside_the_viewport()
    {
        var frame = window.Run(() =>
        {
            using var session = new DesktopSession(audioOn: false);
            var canvas = new GameObject("Canvas", isUi: true).AddComponent<Canvas>();
            RectTransform Box(Transform parent, float x, float y, float w, float h)
            {
                var go = new GameObject("B", isUi: true);
                go.transform.SetParent(parent);
                var rt = (RectTransform)go.transform;
                rt.anchorMin = rt.anchorMax = rt.pivot = Vector2.Zero;
                rt.sizeDelta = new Vector2(w, h);
                rt.anchoredPosition = new Vector2(x, y);
                return rt;
            }
            // The viewport spans x 100 to 300 while its content runs on to 700. The sample at x
            // 400 is thus inside the content but outside the viewport, and is black only if the
            // content is clipped.
            var view = Box(canvas.transform, 100, 100, 200, 200);
            var content = Box(view, 0, 0, 600, 200);
            content.gameObject.AddComponent<Image>().color = new Color(0, 1, 0);
            view.gameObject.AddComponent<ScrollRect>().content = content;
            session.Frame();
            Raylib_cs.Raylib.BeginDrawing();
            session.Renderer.DrawFrame();
            var (w, h, px) = Screenshot.Capture();
            Raylib_cs.Raylib.EndDrawing();
            return new Frame(w, h, px);
        });
        Assert.True(Near(frame.At(200, 200), new Color(0, 1, 0)), "content inside the viewport");
        Assert.True(Near(frame.At(400, 200), Color.black), $"content clipped outside, got {frame.At(400, 200)}");
    }

    [Fact]
    public void A_letterboxed_camera_draws_only_inside_its_viewport_with_black_bars()
    {
        // A window wider than the game's 1.6: 1200x500 keeps a centred 800x500 picture.
        var frame = window.Run(() =>
        {
            using var session = new DesktopSession(audioOn: false);
            Raylib_cs.Raylib.SetWindowSize(1200, 500);
            try
            {
                var tex = new Brakko.Engine.Texture2D(4, 4);
                Array.Fill(tex.RawPixels, new Color32(255, 255, 255, 255));
                tex.Apply();
                var sprite = new GameObject("Sprite").AddComponent<SpriteRenderer>();
                // 4 world units wide: the view is 10 units high.
                sprite.sprite = Sprite.Create(tex, new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f), 1);
                var cam = new GameObject("Main Camera") { tag = "MainCamera" };
                cam.transform.position = new Vector3(0, 0, -10);
                // An orthographic size of 5 is half the view's height, so 10 units fill 500 pixels
                // at 50 pixels each. The sprite has 4 pixels at 1 pixel per unit, which makes it 4
                // units or 200 pixels wide: x 500 to 700 and y 150 to 350.
                cam.AddComponent<Camera2D>(c => { c.orthographicSize = 5; c.backgroundColor = ButtonBlue; });
                cam.AddComponent<Brakko.Shell.InputHelpers.CameraAspect>();
                for (var i = 0; i < 3; i++) session.Frame();
                Raylib_cs.Raylib.BeginDrawing();
                session.Renderer.DrawFrame();
                var (w, h, px) = Screenshot.Capture();
                Raylib_cs.Raylib.EndDrawing();
                return new Frame(w, h, px);
            }
            finally
            {
                // The other tests expect a 1280 x 800 window, so the size is put back even when
                // this one throws. The empty frames let the window take in the change, since
                // EndDrawing also polls the window's events.
                Raylib_cs.Raylib.SetWindowSize(1280, 800);
                for (var i = 0; i < 3; i++) { Raylib_cs.Raylib.BeginDrawing(); Raylib_cs.Raylib.EndDrawing(); }
            }
        });
        Assert.Equal((1200, 500), (frame.Width, frame.Height));
        // The picture is 500 * 1.6 = 800 wide, which leaves (1200 - 800) / 2 = 200 for each bar.
        // It spans x 200 to 1000, so 150 and 1050 fall in the bars and 250 and 950 in the picture.
        Assert.True(Near(frame.At(150, 250), Color.black), $"left bar, got {frame.At(150, 250)}");
        Assert.True(Near(frame.At(1050, 250), Color.black), $"right bar, got {frame.At(1050, 250)}");
        Assert.True(Near(frame.At(250, 250), ButtonBlue), $"camera background inside, got {frame.At(250, 250)}");
        Assert.True(Near(frame.At(950, 20), ButtonBlue), $"camera background inside, got {frame.At(950, 20)}");
        // The sprite: 4 of 10 units, 200 px wide around the picture's centre.
        Assert.True(Near(frame.At(600, 250), Color.white), $"sprite at the centre, got {frame.At(600, 250)}");
        Assert.True(Near(frame.At(690, 340), Color.white), $"sprite edge, got {frame.At(690, 340)}");
        // The sprite's right edge is at x 700, so 690 above and 710 here check its width to within
        // 10 pixels on either side.
        Assert.True(Near(frame.At(710, 250), ButtonBlue), $"beside the sprite, got {frame.At(710, 250)}");
    }

    [Fact]
    public void A_card_face_is_drawn_in_the_printed_cards_colours()
    {
        var look = Brakko.Catalogue.CardLook.Game;
        var frame = window.Run(() =>
        {
            using var session = new DesktopSession(audioOn: false);
            var canvas = new GameObject("Canvas", isUi: true).AddComponent<Canvas>();
            // 260 high: 10 pixels per millimetre of the card
            var face = Brakko.Catalogue.CardFace.Create(canvas.transform, look.FaceHeight * 10);
            // Pins the face's bottom-left corner to (100, 100), so the samples below can be
            // written as 100 plus an offset on the card.
            var rt = (RectTransform)face.transform;
            rt.anchorMin = rt.anchorMax = rt.pivot = Vector2.Zero;
            rt.anchoredPosition = new Vector2(100, 100);
            face.Show(Brakko.Catalogue.BlockLocalizeConfig.Blocks.STEP, Brakko.Catalogue.BlockArt.Complete(Brakko.Catalogue.CatalogueLoader.LoadLocalizeConfig()));
            session.Frame();
            Raylib_cs.Raylib.BeginDrawing();
            session.Renderer.DrawFrame();
            var (w, h, px) = Screenshot.Capture();
            Raylib_cs.Raylib.EndDrawing();
            return new Frame(w, h, px);
        });
        // The face's upper edge in window pixels: 100 + 260 = 360 for a face 260 high. Samples
        // near the top count down from it; at 10 pixels per millimetre, top - 10 is one millimetre
        // below the edge.
        var top = 100 + (int)(look.FaceHeight * 10);
        Assert.True(Near(frame.At(110, top - 10), look.Card), $"the card's margin, got {frame.At(110, top - 10)}");
        var label = look.LabelFor("RED_PARAM"); // the base of a step card
        Assert.True(Near(frame.At(100 + 60, top - 100), label), $"the label, got {frame.At(160, top - 100)}");
        // the label's corner is rounded: the card shows through at its very corner
        Assert.True(Near(frame.At(100 + 31, top - 31), look.Card), $"the label's rounded corner, got {frame.At(131, top - 31)}");
        Assert.True(Near(frame.At(100 + 235, 100 + 15), look.Card), "under the label");
        Assert.True(frame.CountNear((255, 255, 255), 100 + 40, 100 + 40, 100 + 430, top - 40) > 200, "the white picture and caption");
    }

    [Fact]
    public void A_screenshot_is_a_1280x800_png_of_the_frame()
    {
        var dir = Directory.CreateTempSubdirectory("brakko-shot");
        // The SS folder isn't created here, so the test also needs the capture to make missing
        // folders.
        var path = Path.Combine(dir.FullName, "SS", "shot.png");
        window.Run(() =>
        {
            using var session = new DesktopSession(audioOn: false);
            BuildScene();
            session.Frame();
            // The request is made between frames and the file is read only after one more Frame
            // has run, so the picture may be written during that frame.
            Assert.True(ScreenCapture.CaptureScreenshot(path));
            session.Frame();
            return 0;
        });
        var bytes = File.ReadAllBytes(path);
        Assert.True(HeaderOnlyTextureLoader.TryReadPngSize(bytes, out var w, out var h));
        Assert.Equal((1280, 800), (w, h));
        // The starting size of 1 x 1 doesn't matter: decoding has to replace it with the file's,
        // or the pixel at (820, 110) couldn't be the button's. GetPixel counts y from the bottom,
        // so the point is the same one the window test uses.
        var tex = new Brakko.Engine.Texture2D(1, 1);
        Assert.True(new RaylibTextureLoader().Decode(tex, bytes));
        var p = tex.GetPixel(820, 110);
        Assert.True(Near((p.r, p.g, p.b), ButtonBlue), $"button colour in the file, got {p}");
        dir.Delete(true);
    }

    [Fact]
    public void Fonts_are_reloaded_only_when_a_text_brings_new_code_points()
    {
        var (first, same, grown, hasNew) = window.Run(() =>
        {
            using var fonts = new FontCache();
            var file = Paths.Content("fonts", "DejaVuSans.ttf");
            fonts.Get(file, 30, "Hello");
            int first = fonts.LoadCount;
            fonts.Get(file, 28, "Hello again é"); // same size bucket, Latin-1 is in the base set
            int same = fonts.LoadCount;
            // Greek letters are outside the characters loaded so far, so this call must load once
            // more. LoadCount is a running total, which makes the expected values 1, 1 and 2.
            var e = fonts.Get(file, 30, "Ελληνικά");
            return (first, same, fonts.LoadCount, e.IndexOf('λ') >= 0);
        });
        Assert.Equal(1, first);
        Assert.Equal(1, same);
        Assert.Equal(2, grown);
        Assert.True(hasNew);
    }

    [Fact]
    public void Title_size_atlases_draw_every_letter_of_their_texts()
    {
        var (side, letters, afterNew, hasB) = window.Run(() =>
        {
            using var fonts = new FontCache();
            var file = Paths.Content("fonts", "DejaVuSans-Bold.ttf");
            static bool Drawn(FontCache.Entry e, string text) => text.All(c => e.Drawable(c));
            var e = fonts.Get(file, 110, "Brakko");
            // Measured on the first atlas only, before e is replaced below. The longer side has to
            // stay within 1024 pixels even with letters 110 high.
            var side = Math.Max(e.Font.Texture.Width, e.Font.Texture.Height);
            var drawn = Drawn(e, "Brakko");
            // The second title shares B, r, a and o with the first and brings v and the
            // exclamation mark. The entry returned here must draw the whole text, old letters and
            // new, and is also the one searched for B at the end.
            e = fonts.Get(file, 120, "Bravo!");
            var second = Drawn(e, "Bravo!");
            var single = Drawn(fonts.Get(Paths.Content("fonts", "DejaVuSans.ttf"), 128, "W"), "W");
            return (side, drawn, second && single, e.IndexOf('B') >= 0);
        });
        Assert.True(side <= 1024, $"a title atlas of {side} pixels");
        Assert.True(letters, "a letter of the title has no place in the atlas");
        Assert.True(afterNew, "a letter of the second title has no place in the atlas");
        Assert.True(hasB);
    }

    [Fact]
    public void A_scaled_canvas_draws_new_code_points_from_its_own_atlas_size()
    {
        var (drawnHas, layoutHas) = window.Run(() =>
        {
            using var session = new DesktopSession(audioOn: false);
            var canvas = new GameObject("Canvas", isUi: true).AddComponent<Canvas>();
            // The text is laid out at its own size of 20 and drawn at 20 * 2 = 40, so two atlases
            // are involved and both need the new letters.
            canvas.scaleFactor = 2;
            var go = new GameObject("T", isUi: true);
            go.transform.SetParent(canvas.transform);
            var text = go.AddComponent<Text>();
            text.text = "Ωλ";
            text.fontSize = 20;
            session.Frame();
            var file = text.fontFile;
            // These lookups pass no text, so the letters they find must have been added while the
            // frame ran.
            return (session.Fonts.Get(file, 40).IndexOf('λ') >= 0, session.Fonts.Get(file, 20).IndexOf('Ω') >= 0);
        });
        Assert.True(layoutHas, "the layout size's atlas has the glyph");
        Assert.True(drawnHas, "the drawing size's atlas has the glyph");
    }

    /// <summary>Separate blots of ink (8-connected) in a frame's rect.</summary>
    static int Blots(Frame f, int x0, int y0, int x1, int y1)
    {
        // The array covers just the rectangle, so its indexes are window positions minus x0 and
        // y0.
        var seen = new bool[x1 - x0, y1 - y0];
        // The red channel alone decides, which suits white text on black. Faint edge pixels at 128
        // or below count as background, so two shapes joined only by a soft edge stay separate.
        bool Ink(int x, int y) => f.At(x, y).r > 128;
        int blots = 0;
        var todo = new Stack<(int, int)>();
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                if (seen[x - x0, y - y0] || !Ink(x, y)) continue;
                blots++;
                todo.Push((x, y));
                // A pixel is marked when it is pushed, not when it is popped, so it enters the
                // stack once at most even though several neighbours can reach it.
                seen[x - x0, y - y0] = true;
                while (todo.Count > 0)
                {
                    var (px, py) = todo.Pop();
                    for (int dy = -1; dy <= 1; dy++)
                        for (int dx = -1; dx <= 1; dx++)
                        {
                            int nx = px + dx, ny = py + dy;
                            // The bounds are tested before the array is read, because a neighbour
                            // may lie one step outside. Ink beyond the rectangle is ignored, so a
                            // shape crossing the border counts by its inside part.
                            if (nx < x0 || ny < y0 || nx >= x1 || ny >= y1 || seen[nx - x0, ny - y0] || !Ink(nx, ny)) continue;
                            seen[nx - x0, ny - y0] = true;
                            todo.Push((nx, ny));
                        }
                }
            }
        return blots;
    }

    [Fact]
    public void Arabic_marks_stand_clear_of_their_letter_and_of_each_other()
    {
        // "Skip": the shadda and the fatha on the tall tah; the word without them for comparison
        var frame = window.Run(() =>
        {
            using var session = new DesktopSession(audioOn: false);
            var canvas = new GameObject("Canvas", isUi: true).AddComponent<Canvas>();
            // Both words go into one frame, in boxes at y 450 to 650 and 150 to 350, with the same
            // font and size. The only difference between them is the marks.
            foreach (var (word, y) in new[] { ("تخطَّ", 450f), ("تخط", 150f) })
            {
                var go = new GameObject(word, isUi: true);
                go.transform.SetParent(canvas.transform);
                var rt = (RectTransform)go.transform;
                rt.anchorMin = rt.anchorMax = rt.pivot = Vector2.Zero;
                rt.sizeDelta = new Vector2(600, 200);
                rt.anchoredPosition = new Vector2(300, y);
                var text = go.AddComponent<Text>();
                text.font = Font.FromFile(Paths.Content("fonts", "DejaVuSans-Bold.ttf"));
                text.text = Brakko.Engine.Localization.RtlFixer.Fix(word);
                text.fontSize = 96;
                text.color = Color.white;
                text.alignment = TextAnchor.MiddleCenter;
            }
            session.Frame();
            Raylib_cs.Raylib.BeginDrawing();
            session.Renderer.DrawFrame();
            var (w, h, px) = Screenshot.Capture();
            // The picture is kept beside the test program for a person to look at; the asserts use
            // the captured pixels.
            Screenshot.SavePng(Path.Combine(AppContext.BaseDirectory, "screenshots", "arabic-marks.png"));
            Raylib_cs.Raylib.EndDrawing();
            return new Frame(w, h, px);
        });
        // The searched areas reach past the text boxes, so marks above or tails below still count,
        // and the gap from y 380 to 420 keeps the two words apart.
        int bare = Blots(frame, 300, 120, 900, 380), marked = Blots(frame, 300, 420, 900, 700);
        Assert.True(bare >= 3, $"the bare word drew {bare} blots");
        // Each mark adds a blot of its own only if it touches nothing. If the bare word gives 4,
        // the marked one must give 6; a mark touching its letter, or the two marks touching each
        // other, would give 5.
        Assert.Equal(bare + 2, marked);
    }

    [Fact]
    public void Without_an_audio_device_sounds_play_silently_for_their_length()
    {
        var playing = window.Run(() =>
        {
            using var session = new DesktopSession(audioOn: false);
            var go = new GameObject("Speaker");
            var src = go.AddComponent<AudioSource>();
            // The clip has a name and a length of one second but no sound data. Its state is read
            // straight after Play, with no frame in between, so that second can't have run out.
            var clip = new AudioClip("beep", 1f);
            src.clip = clip;
            src.Play();
            return src.isPlaying;
        });
        Assert.True(playing);
    }
}
