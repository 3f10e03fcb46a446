/*
 * Takes quests through a QR code and back: drawing the code, scanning it with a fake camera, and
 * saving it as a card in the gallery. Scanner sets up a host, a camera and the scanner window;
 * tests push a frame and then step the host, because decoding runs on another thread and its
 * result is picked up in later frames. Other tests replace the window's decode function to control
 * when an attempt ends. The rest check card and thumbnail geometry and the choice of pictures
 * folder, and the last class runs the demo scene through its real windows.
 */
using Brakko.Engine;
using Brakko.Quests;
using Brakko.Tests.Quests;
using QuestModel;
using Xunit;

namespace Brakko.Tests.QuestPlay;

public class QrExchangeTests
{
    /// <summary>
    /// Test rig around one scanner window. The three layers are plain objects, so a test can tell
    /// from their activeSelf flags what the player would see.
    /// </summary>
    sealed class Scanner
    {
        public readonly HeadlessHost Host;
        public readonly FakeCameraProvider Camera = new(new WebCamDevice("back", false));
        public readonly QuestQRCodeScanner Window;
        public readonly GameObject Preview = new("CameraPreviewLayer"), Decoded = new("QuestPreviewLayer"), Invalid = new("InvalidQRCodeLayer");

        public Scanner()
        {
            // Builder has to run first, since World.Host is read right after it. The camera
            // provider is set before the window exists and can ask for a camera.
            World.Builder();
            Host = World.Host!;
            WebCamTexture.Provider = Camera;
            Window = new GameObject("Scanner").AddComponent<QuestQRCodeScanner>();
            Window.cameraPreviewLayer = Preview;
            Window.questPreviewLayer = Decoded;
            Window.invalidQRCodeLayer = Invalid;
        }

        /// <summary>A white 640 x 480 picture with the code's pixels in its middle.</summary>
        public void ShowCode(Color32[] code, int size)
        {
            var frame = Enumerable.Repeat(new Color32(255, 255, 255, 255), 640 * 480).ToArray();
            // Centres the code: a size of 300 starts at x 170 and y 90. Sizes above 480 would give
            // a negative row offset and make the copy fail.
            int x0 = (640 - size) / 2, y0 = (480 - size) / 2;
            for (var y = 0; y < size; y++) Array.Copy(code, y * size, frame, (y0 + y) * 640 + x0, size);
            Camera.PushFrame(frame, 640, 480);
        }

        /// <summary>Steps frames until done, in real time: the decoder runs on its own thread.</summary>
        public bool WaitFor(Func<bool> done)
        {
            // Gives up after ten seconds and returns false, so a decoder that finds nothing fails
            // an assertion instead of hanging the run. A condition that already holds returns at
            // once without stepping a frame.
            var until = DateTime.UtcNow.AddSeconds(10);
            while (!done())
            {
                if (DateTime.UtcNow > until) return false;
                Host.Step();
                Thread.Sleep(2);
            }
            return true;
        }
    }

    [Fact]
    public void A_quest_shown_to_the_camera_comes_back_without_name_or_date()
    {
        var s = new Scanner();
        var quest = World.Walk();
        // Adds an inventory item so that the comparison covers more than the map.
        quest.GetInventory().AddItem(new QuestMapBridge(QuestMapBridge.Slot.A, Brakko.Core.Utils.Direction.North));
        var texture = QuestQRCode.GenerateQRCodeTexture(quest, 300, null);
        s.Window.Show();
        s.ShowCode(texture.GetPixels32(), 300);
        Assert.True(s.WaitFor(() => s.Window.DecodedQuest != null));
        var back = s.Window.DecodedQuest!;
        Assert.Equal(Q.Describe(quest), Q.Describe(back));
        // Name and date are not carried by the code: the scanned quest has an empty name and a
        // date of zero ticks.
        Assert.Equal("", back.GetName());
        Assert.Equal(new DateTime(0), back.GetLastUpdatedDate());
        Assert.False(s.Window.Camera!.isPlaying);
        Assert.True(s.Decoded.activeSelf);
        Assert.False(s.Preview.activeSelf);
        Assert.False(s.Invalid.activeSelf);

        // Starts with a non-null quest so that the null below is a real change. StartScanning has
        // to clear DecodedQuest, and the event then passes that null on to the listener.
        Quest? played = new Quest(1, 1);
        s.Window.onPlayDecodedQuestRequest.AddListener(q => played = q);
        s.Window.StartScanning();
        s.Window.onPlayDecodedQuestRequest.Invoke(s.Window.DecodedQuest);
        Assert.Null(played);
    }

    /// <summary>
    /// Both texts can be read as QR codes but do not give a quest, so the failure has to be noticed
    /// after decoding. The window then stops the camera and waits for a new scan.
    /// </summary>
    [Theory]
    [InlineData("hello")]
    [InlineData("BQAAAAAAAAAAAAAAAAAAAAAA")]
    public void A_code_that_holds_no_quest_shows_the_invalid_layer(string text)
    {
        var s = new Scanner();
        var log = new MemoryLogSink();
        Log.AddSink(log);
        s.Window.Show();
        s.ShowCode(QuestQrCodec.Encode(text, 240), 240);
        Assert.True(s.WaitFor(() => s.Invalid.activeSelf));
        Assert.Null(s.Window.DecodedQuest);
        Assert.False(s.Window.Camera!.isPlaying);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("no quest"));

        // Scanning again must undo the stopped state: the camera runs, the preview returns and the
        // invalid layer goes.
        s.Window.StartScanning();
        Assert.True(s.Window.Camera.isPlaying);
        Assert.True(s.Preview.activeSelf);
        Assert.False(s.Invalid.activeSelf);
    }

    [Fact]
    public void Attempts_never_overlap_and_decode_the_central_square()
    {
        var s = new Scanner();
        Color32 firstPixel = default;
        var gate = new ManualResetEventSlim(false);
        // Keeps the first attempt open until the gate is set. The five second limit lets the
        // worker thread end even when an assertion fails before that.
        s.Window.decode = (pixels, n) =>
        {
            firstPixel = pixels[0];
            gate.Wait(TimeSpan.FromSeconds(5));
            return null;
        };
        s.Window.Show();
        var frame = new Color32[640 * 480];
        // Each pixel records its own position: red is the low byte of x, blue its high byte and
        // green the low byte of y. The first pixel handed to the decoder therefore tells where the
        // cut-out begins.
        for (var y = 0; y < 480; y++)
            for (var x = 0; x < 640; x++)
                frame[y * 640 + x] = new Color32((byte)x, (byte)y, (byte)(x >> 8), 7);
        s.Camera.PushFrame(frame, 640, 480);
        s.Host.StepFrames(3);
        // An untouched Color32 has alpha 0, so a non-zero alpha means that the decode function has
        // been entered.
        Assert.True(SpinWait.SpinUntil(() => firstPixel.a != 0, 5000));

        // The block side is 384, four fifths of the frame height of 480. Its corner lies at (640 -
        // 384) / 2 = 128 and (480 - 384) / 2 = 48, which are the red and green expected next; the
        // frame's alpha of 7 arrives as 255.
        Assert.Equal(384, s.Window.BlockSize);
        Assert.Equal(new Color32(128, 48, 0, 255), firstPixel);
        Assert.Equal(1, s.Window.Attempts);
        // Ten more frames pass while the first attempt is held, and none of them may start a
        // second one.
        s.Host.StepFrames(10);
        Assert.Equal(1, s.Window.Attempts);
        Assert.True(s.Window.IsDecoding);

        gate.Set();
        Assert.True(SpinWait.SpinUntil(() => !s.Window.IsDecoding, 5000));
        // Once the gate is open, new attempts must follow by themselves, still one at a time.
        Assert.True(s.WaitFor(() => s.Window.Attempts >= 4));
        Assert.Equal(1, s.Window.MostAtOnce);
        s.Window.Hide();
    }

    [Fact]
    public void Scanning_again_drops_what_the_earlier_attempt_found()
    {
        var s = new Scanner();
        var text = new QuestByteSerializer().SerializeToBase64(World.Walk());
        var gate = new ManualResetEventSlim(false);
        int calls = 0;
        // The first call returns a valid quest, but just after the gate opens; later calls find
        // nothing. The counter uses Interlocked because the function runs off the test's thread.
        s.Window.decode = (_, _) =>
        {
            if (Interlocked.Increment(ref calls) > 1) return null;
            gate.Wait(TimeSpan.FromSeconds(5));
            return text;
        };
        s.Window.Show();
        s.Camera.PushFrame(new Color32[640 * 480], 640, 480);
        Assert.True(s.WaitFor(() => s.Window.IsDecoding));
        // Restarts while the first attempt is still running, so its quest arrives late and belongs
        // to a scan that has been given up.
        s.Window.StartScanning();
        gate.Set();
        Assert.True(SpinWait.SpinUntil(() => !s.Window.IsDecoding, 5000));
        // Waiting for further attempts gives the window the frames in which it would have taken
        // over the late result. Without this the null check could pass too early.
        Assert.True(s.WaitFor(() => s.Window.Attempts >= 3));
        Assert.Null(s.Window.DecodedQuest);
        Assert.False(s.Decoded.activeSelf);
        Assert.True(s.Preview.activeSelf);
        s.Window.Hide();
    }

    [Fact]
    public void An_invalid_quest_has_no_code()
    {
        World.Builder();
        var map = new QuestMap(2, 2);
        map.AddObject(new(0, 0), Q.Hero());
        var q = World.Quest(map);
        q.GetInventory().AddItem(new QuestMapPickable(QuestMapPickable.Slot.A, true));
        // Building the texture has to fail before a picture is made. The message is compared in
        // full, so rewording it breaks this test.
        var e = Assert.Throws<QuestException>(() => QuestQRCode.GenerateQRCodeTexture(q, 100, null));
        Assert.Equal("Cannot generate QRCode for invalid queast.", e.Message);
    }

    [Fact]
    public void The_code_picture_is_the_symbol_flipped_top_to_bottom()
    {
        var pixels = QuestQrCodec.Encode("abc", 100);
        var flipped = new Color32[pixels.Length];
        // Row y is copied to row 99 - y, which mirrors the picture from top to bottom.
        for (var y = 0; y < 100; y++) Array.Copy(pixels, y * 100, flipped, (99 - y) * 100, 100);
        var decoder = QuestQrCodec.CreateDecoder();
        // One decoder must read both pictures, since texture rows and camera rows may run in
        // opposite directions. The last assertion makes sure that the two really differ.
        Assert.Equal("abc", QuestQrCodec.Decode(decoder, pixels, 100, 100));
        Assert.Equal("abc", QuestQrCodec.Decode(decoder, flipped, 100, 100));
        Assert.NotEqual(pixels, flipped);
    }

    /// <summary>
    /// Cell size is the smallest of 700 / cols, 500 / rows and 100, and 40 is added on both sides:
    /// 14 x 10 gives 50 and 780 x 580, 5 x 3 gives 100 and 580 x 380. In the first row the picture
    /// ends at 80 + 780 = 860 and the code starts 80 later. In the second the gaps are 146 and 148,
    /// as whole pixels cannot split the space evenly. Twice py plus h is 900 both times, so the
    /// picture is centred vertically.
    /// </summary>
    [Theory]
    [InlineData(14, 10, 50f, 780, 580, 80, 160, 940)]
    [InlineData(5, 3, 100f, 580, 380, 146, 260, 874)]
    public void The_card_places_picture_and_code_with_equal_gaps(int cols, int rows, float perCell, int w, int h, int px, int py, int cx)
    {
        var (p, width, height) = QuestThumbnail.Layout(cols, rows, 700, 500, 100, 40);
        Assert.Equal((perCell, w, h), (p, width, height));
        var (picture, code) = QuestQRCodeGenerator.CardLayout(width, height);
        Assert.Equal((px, py), picture);
        Assert.Equal((cx, 160), code);
    }

    [Fact]
    public void Saving_the_card_writes_a_jpeg_in_the_gallery_and_keeps_an_earlier_one()
    {
        World.Builder();
        var data = Directory.CreateTempSubdirectory("brakko-gallery").FullName;
        // Sends the cards to a temporary folder instead of the user's pictures. The override is
        // static, so it is cleared in the finally block, before the folder is deleted.
        QuestGallery.OverrideFolder = data;
        try { SaveCards(data); }
        finally
        {
            QuestGallery.OverrideFolder = null;
            Directory.Delete(data, true);
        }
    }

    static void SaveCards(string data)
    {
        var generator = new GameObject("Generator").AddComponent<QuestQRCodeGenerator>();
        var panel = new GameObject("Save");
        var done = new GameObject("Saved");
        // The confirmation object needs a Text component before saving, because the generator
        // writes the folder's path into it.
        var said = done.AddComponent<Brakko.Engine.UI.Text>();
        generator.saveToGalleryPanel = panel;
        generator.savedToGalleryConfirmation = done;
        var quest = World.Walk();
        // Showing a quest offers the save panel, and saving swaps it for the confirmation.
        generator.Show(quest);
        Assert.True(panel.activeSelf);
        Assert.False(done.activeSelf);
        generator.SaveQRCodeToGallery();
        Assert.True(done.activeSelf);
        Assert.False(panel.activeSelf);
        var file = generator.SavedFile!;
        Assert.Equal(data, Path.GetDirectoryName(file));
        Assert.Contains(data, said.text);
        // The name holds fourteen digits of time and, when that name is taken, an underscore and a
        // number.
        Assert.Matches(@"^Brakko_\d{14}(_\d+)?\.jpg$", Path.GetFileName(file));
        var bytes = File.ReadAllBytes(file);
        // FF D8 are the two bytes that open a JPEG file, so the content matches the extension.
        Assert.Equal(new byte[] { 0xFF, 0xD8 }, bytes[..2]);

        // A fixed time makes both saves ask for the same name within the same second; the second
        // must get another one and leave the first file in place.
        var time = new DateTime(2026, 12, 26, 9, 30, 5);
        var card = new Color32[4];
        var first = QuestGallery.Save(card, 2, 2, time);
        var second = QuestGallery.Save(card, 2, 2, time);
        Assert.Equal("Brakko_20261226093005.jpg", Path.GetFileName(first));
        Assert.NotEqual(first, second);
        Assert.True(File.Exists(first) && File.Exists(second));
    }

    /// <summary>
    /// $HOME is replaced by the home folder and an absolute path is taken as it is. The choice
    /// falls back to Pictures when the entry is missing, is relative, or names the home folder
    /// itself.
    /// </summary>
    [Theory]
    [InlineData(null, "", "/home/kid/Pictures")]
    [InlineData(null, "XDG_PICTURES_DIR=\"$HOME/Obrazy\"", "/home/kid/Obrazy")]
    [InlineData("/cfg", "# made by xdg-user-dirs\nXDG_PICTURES_DIR=\"/media/photos\"", "/media/photos")]
    [InlineData(null, "XDG_PICTURES_DIR=\"$HOME/\"", "/home/kid/Pictures")]
    [InlineData(null, "XDG_PICTURES_DIR=\"Pictures\"", "/home/kid/Pictures")]
    [InlineData(null, "XDG_DESKTOP_DIR=\"$HOME/Desktop\"", "/home/kid/Pictures")]
    public void Cards_go_to_the_desktops_pictures_folder(string? configHome, string userDirs, string expected)
    {
        var root = Directory.CreateTempSubdirectory("brakko-xdg").FullName;
        try
        {
            var home = Path.Combine(root, "home/kid");
            // Without a configured folder the settings are looked for in .config under home. An
            // empty userDirs writes no file, which covers a desktop without such settings.
            var config = configHome == null ? Path.Combine(home, ".config") : root + configHome;
            Directory.CreateDirectory(config);
            if (userDirs.Length > 0) File.WriteAllText(Path.Combine(config, "user-dirs.dirs"), userDirs);
            var folder = QuestGallery.PicturesFolder(configHome == null ? null : config, home);
            // Paths under /home are expected inside the temporary root, as home was built there.
            // "/media/photos" comes straight from the settings text and is compared unchanged.
            Assert.Equal(expected.StartsWith("/home") ? root + expected : expected, folder);
        }
        finally { Directory.Delete(root, true); }
    }

    [Fact]
    public void The_thumbnail_is_the_quest_photographed_inside_a_white_frame()
    {
        World.Builder();
        var loader = Texture2D.Loader;
        // Art is cleared on both sides of the loader change, so that pictures made by one loader
        // are not reused under the other.
        Brakko.Shell.LevelScreen.Art.Clear();
        Texture2D.Loader = new Brakko.Core.PictureTextureLoader();
        try
        {
            var map = Q.Map("~..", "...");
            var t = QuestThumbnail.GenerateThumbnailTexture(World.Quest(map), 700, 500, 100, 10);
            // Three columns and two rows are limited to 100 per cell, so the size is 3 * 100 + 20
            // by 2 * 100 + 20. Pixel (5, 5) lies within the frame of 10.
            Assert.Equal((320, 220), (t.width, t.height));
            Assert.Equal(new Color32(255, 255, 255, 255), t.GetPixel(5, 5));
            // The water cell (0, 1) is bluer than the grass cell (1, 0).
            Color32 water = t.GetPixel(60, 160), grass = t.GetPixel(160, 60);
            // With a frame of 10 and cells of 100, pixel (60, 160) is the middle of column 0, row
            // 1. Rows count upwards from the bottom, so this is the "~" in the first map string.
            Assert.True(water.b > water.g && grass.g > grass.b, $"water {water}, grass {grass}");
            // Nothing of the private copy is left to draw in the scene.
            Assert.DoesNotContain(SpriteRenderer.All, r => r.isActiveAndEnabled);
        }
        finally
        {
            // The loader is shared by the whole process and must be put back even when the test
            // fails.
            Texture2D.Loader = loader;
            Brakko.Shell.LevelScreen.Art.Clear();
        }
    }

    [Fact]
    public void Headless_the_thumbnail_of_art_without_pixels_is_its_white_background()
    {
        World.Builder();
        var t = QuestThumbnail.GenerateThumbnailTexture(World.Walk(), 700, 500, 100, 40);
        // The size equals that of five by three cells at 100 plus 40 on both sides. Layout
        // therefore works normally even when the art has nothing to draw.
        Assert.Equal((580, 380), (t.width, t.height));
        Assert.All(t.GetPixels32(), c => Assert.Equal(new Color32(255, 255, 255, 255), c));
    }
}

public class QuestWindowsUiTests
{
    [Fact]
    public void The_demo_scene_opens_the_code_and_scans_it_back_through_the_windows()
    {
        World.Builder();
        var host = World.Host!;
        var camera = new FakeCameraProvider(new WebCamDevice("back", false));
        WebCamTexture.Provider = camera;
        // The scene has to be registered before Boot can find it by name; the step after it lets
        // the scene come up before its objects are searched for.
        SceneRegistry.Register(QuestDemoScene.SceneName, QuestDemoScene.Build);
        host.Boot(QuestDemoScene.SceneName);
        host.Step();
        var demo = Obj.FindObjectOfType<QuestSceneBuilderDemo>()!;
        var windows = demo.questWindowsManager!;

        demo.DisplayQRCode();
        var generator = windows.questQRCodeGenerator!;
        Assert.True(generator.gameObject.activeSelf);
        var code = generator.questQRCode!.Texture!;
        Assert.Equal(400, code.width);

        Quest? played = null;
        windows.onPlayQuestRequest.AddListener(q => played = q);
        demo.RunQRCodeScanner();
        var scanner = windows.questQRCodeScanner!;
        var frame = Enumerable.Repeat(new Color32(255, 255, 255, 255), 640 * 480).ToArray();
        var pixels = code.GetPixels32();
        // Places the 400 pixel code in the middle of the frame: (640 - 400) / 2 = 120 across and
        // (480 - 400) / 2 = 40 down.
        for (var y = 0; y < 400; y++) Array.Copy(pixels, y * 400, frame, (40 + y) * 640 + 120, 400);
        camera.PushFrame(frame, 640, 480);
        var until = DateTime.UtcNow.AddSeconds(10);
        // Steps until the worker's result has been taken over or ten seconds have passed; the
        // assertion after it tells the two apart.
        while (scanner.DecodedQuest == null && DateTime.UtcNow < until) { host.Step(); Thread.Sleep(2); }
        Assert.NotNull(scanner.DecodedQuest);
        Assert.True(scanner.questPreviewLayer!.activeSelf);
        // the demo's quest is no shipped one: the window keeps its title and shows no name
        Assert.True(scanner.windowTitle!.activeSelf);
        Assert.False(scanner.questNameLabel!.gameObject.activeSelf);
        // The listener has to receive the very object the scanner holds, not an equal copy.
        scanner.playQuestButton!.Press();
        Assert.Same(scanner.DecodedQuest, played);

        // Saving a scanned quest opens the save window with its own button still disabled, so
        // nothing can be stored at that moment.
        scanner.saveQuestButton!.Press();
        var save = windows.questSaveWindow!;
        Assert.True(save.gameObject.activeSelf);
        Assert.False(save.saveButton!.interactable);
    }
}
