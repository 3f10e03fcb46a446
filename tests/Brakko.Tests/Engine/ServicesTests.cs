/*
 * Exercises the engine's static services without a window: input, quitting, time, random numbers,
 * audio, cameras, video, textures, paths and the 2D camera. Tests put a fake or a recorder behind
 * a service, such as an audio backend, a camera provider or a texture loader, then step the host
 * and compare what came through. Because these hooks are static, state can outlast a test:
 * creating a HeadlessHost resets the engine's own, and several tests put back what they changed in
 * a finally block.
 */
using System.Numerics;
using Brakko.Engine;
using Xunit;

namespace Brakko.Tests.Engine;

public class ServicesTests : EngineTest
{
    /// <summary>
    /// Writes down what Input reports in each Update. The order of the checks fixes the order of
    /// the entries within a frame, which the test compares exactly.
    /// </summary>
    sealed class KeyWatcher : Behaviour
    {
        public readonly List<string> seen = new();
        public override void Update()
        {
            if (Input.GetKeyDown(Key.Escape)) seen.Add("back");
            if (Input.GetKey(Key.A)) seen.Add("A held");
            if (Input.GetMouseButtonDown(0)) seen.Add($"click {Input.mousePosition}");
            if (Input.inputString.Length > 0) seen.Add("typed " + Input.inputString);
        }
    }

    [Fact]
    public void Input_presses_count_for_one_frame_and_held_keys_until_released()
    {
        KeyWatcher w = null!;
        Boot("S", _ => w = new GameObject("W").AddComponent<KeyWatcher>());
        host.Step();
        // Input set between two steps is seen by the next Update. A stays down for two steps and
        // is listed twice; the key press, the click and the typed text are listed for the first of
        // them and then expire.
        Input.PressKey(Key.Escape);
        Input.SetKey(Key.A, true);
        Input.SetMousePosition(new Vector2(10, 20));
        Input.SetMouseButton(0, true);
        Input.TypeText("ab");
        host.Step();
        host.Step();
        Input.SetKey(Key.A, false);
        host.Step();
        Assert.Equal(new[] { "back", "A held", "click <10, 20>", "typed ab", "A held" }, w.seen);
        // The button was not released, so it still counts as held although its click was reported
        // for one frame.
        Assert.True(Input.GetMouseButton(0));
        Assert.False(Input.GetKey(Key.A));
    }

    [Fact]
    public void Quit_records_the_code_once_and_the_host_resets_every_static()
    {
        Boot("S", _ => Make("A"));
        Application.Quit(3);
        // The first code wins: a second Quit leaves 3 in place.
        Application.Quit(5);
        Assert.True(Application.QuitRequested);
        Assert.Equal(3, Application.ExitCode);
        // These settings move the statics away from their defaults, and the steps move the clock,
        // so that the checks after Create prove a reset and not an untouched value.
        Screen.SetSize(640, 480);
        Screen.orientation = ScreenOrientation.Portrait;
        Time.timeScale = 2;
        Input.SetKey(Key.B, true);
        Audio.Backend = new RecordingAudioBackend();
        host.StepFrames(3);

        var fresh = HeadlessHost.Create(0.1f);
        Assert.False(Application.QuitRequested);
        Assert.Equal((1280, 800), (Screen.width, Screen.height));
        Assert.Equal(ScreenOrientation.LandscapeLeft, Screen.orientation);
        Assert.Equal((1f, 0, 0f), (Time.timeScale, Time.frameCount, Time.time));
        Assert.False(Input.GetKey(Key.B));
        Assert.IsType<SilentAudioBackend>(Audio.Backend);
        Assert.Equal(0, SceneManager.sceneCount);
        Assert.Null(GameObject.Find("A"));
        Assert.False(SceneRegistry.Contains("S"));
        // The new host was created with 0.1 s per step, so five steps give 0.5 s. The log's clock
        // runs on the same time.
        fresh.StepFrames(5);
        Assert.Equal(0.5f, Time.unscaledTime, 4);
        Assert.Equal(0.5, Log.Clock(), 4);
        Assert.Throws<ArgumentOutOfRangeException>(() => Screen.SetSize(0, 10));
    }

    [Fact]
    public void The_wall_clock_since_the_process_started_agrees_with_the_system_and_keeps_running()
    {
        double first = Application.WallSecondsSinceProcessStart();
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        // Both values measure the time since the process started, one through Application and one
        // through the system. Half a second of tolerance absorbs rounding of the start time and
        // the delay between the two readings.
        Assert.InRange(first - (DateTime.Now - self.StartTime).TotalSeconds, -0.5, 0.5);
        // The check asks for 15 ms after a sleep of 20 ms, which leaves room for coarse timers.
        Thread.Sleep(20);
        Assert.True(Application.WallSecondsSinceProcessStart() >= first + 0.015);
    }

    [Fact]
    public void Seeded_random_repeats_and_stays_in_range()
    {
        GameRandom.Seed(42);
        var a = Enumerable.Range(0, 20).Select(_ => GameRandom.Range(0, 10)).ToArray();
        // Seeding again restarts the sequence, so the same twenty calls must give the same
        // numbers.
        GameRandom.Seed(42);
        var b = Enumerable.Range(0, 20).Select(_ => GameRandom.Range(0, 10)).ToArray();
        Assert.Equal(a, b);
        // The upper bound of the integer range is exclusive: Range(0, 10) stays within 0 to 9. An
        // empty range such as (4, 4) returns its lower bound instead of failing.
        Assert.All(a, v => Assert.InRange(v, 0, 9));
        Assert.Equal(4, GameRandom.Range(4, 4));
        Assert.InRange(GameRandom.Range(8f, 12f), 8f, 12f);
        Assert.InRange(GameRandom.Value, 0f, 1f);
    }

    [Fact]
    public void Audio_sources_go_through_the_backend_and_silent_sounds_last_their_length()
    {
        var rec = new RecordingAudioBackend();
        Audio.Backend = rec;
        AudioSource src = null!;
        Boot("S", _ =>
        {
            // Clip and playOnAwake are set after AddComponent, yet the source is playing once Boot
            // returns. Playback therefore cannot be decided while the component is being added.
            src = new GameObject("Music").AddComponent<AudioSource>();
            src.clip = new AudioClip("theme", 1f);
            src.playOnAwake = true;
        });
        Assert.True(src.isPlaying);
        src.PlayOneShot(new AudioClip("pick", 0.2f), 0.5f);
        // 1.1 s outlasts the 1 s clip, so the sound ends by itself although the backend makes no
        // noise.
        host.RunFor(1.1f);
        Assert.False(src.isPlaying);
        src.loop = true;
        src.Play();
        src.mute = true;
        src.gameObject.SetActive(false);   // disabling stops the sound
        Assert.False(src.isPlaying);
        Assert.Equal(new[] { "theme", "pick", "theme" }, rec.PlayedClips);
        // The natural end of the first clip adds no Stop to the record; the single Stop comes from
        // deactivating the object.
        Assert.Equal(new[] { "Play", "PlayOneShot", "Play", "Mute", "Stop" }, rec.Calls.Select(c => c.Op));
        Assert.Equal(0.5f, rec.Calls[1].Volume);
    }

    /// <summary>A stream that counts its copies and may hand its picture over whole.</summary>
    sealed class CountingStream(bool handsOver) : ICameraProvider, ICameraStream
    {
        /// <summary>
        /// Six pixels match the reported size of 3 x 2.
        /// </summary>
        public Color32[] picture = new Color32[6];
        public int copies;
        public IReadOnlyList<WebCamDevice> Devices => [new WebCamDevice("c", false)];
        /// <summary>
        /// Provider and stream are the same object, so the test can reach the counter and the
        /// picture behind the texture.
        /// </summary>
        public ICameraStream? Open(string name, int w, int h, int fps) => this;
        public int width => 3;
        public int height => 2;
        /// <summary>
        /// Reports a new picture at each poll, so a copying texture has something to fetch in every
        /// frame.
        /// </summary>
        public bool Poll() => true;
        public void Read(Color32[] into) { copies++; picture.CopyTo(into, 0); }
        /// <summary>
        /// Null makes the texture fetch the picture through Read, which counts a copy. Otherwise
        /// the texture can use this array directly.
        /// </summary>
        public Color32[]? Latest => handsOver ? picture : null;
        public void Close() { }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_camera_picture_is_copied_at_most_once_a_frame_however_many_read_it(bool handsOver)
    {
        var stream = new CountingStream(handsOver);
        WebCamTexture.Provider = stream;
        Boot("S", _ => { });
        var tex = new WebCamTexture("", 3, 2);
        tex.Play();
        var seen = new List<Color32[]>();
        for (var frame = 0; frame < 3; frame++)
        {
            // The red channel carries the frame number, so a picture left over from the previous
            // frame would fail the check below.
            stream.picture[0] = new Color32((byte)frame, 0, 0, 255);
            host.Step();
            // detection and drawing both read the frame
            seen.Add(tex.Pixels);
            seen.Add(tex.Pixels);
            Assert.Equal(frame, tex.Pixels[0].r);
        }
        // Pixels is read three times in each of three frames. The nine reads cost three copies,
        // one per frame, or none if the stream hands its array over.
        Assert.Equal(handsOver ? 0 : 3, stream.copies);
        // The array is reused from frame to frame, so a reference kept from an earlier frame shows
        // the newest picture. Code that needs an old frame must copy it.
        Assert.All(seen, p => Assert.Same(seen[0], p));
        Assert.Equal(6, seen[0].Length);
        tex.Stop();
    }

    [Fact]
    public void Camera_textures_read_frames_from_the_provider()
    {
        var cams = new FakeCameraProvider(new WebCamDevice("Back", false), new WebCamDevice("Front", true));
        WebCamTexture.Provider = cams;
        Boot("S", _ => { });
        Assert.Equal(new[] { "Back", "Front" }, WebCamTexture.devices.Select(d => d.name));
        Assert.True(WebCamTexture.devices[1].isFrontFacing);

        // A camera the provider does not have leaves the texture stopped; Play does not throw.
        var missing = new WebCamTexture("Side");
        missing.Play();
        Assert.False(missing.isPlaying);

        // Asks for 4 x 2, but the frame pushed later is 3 x 2: the texture takes the size of the
        // frame, not of the request.
        var tex = new WebCamTexture("Front", 4, 2, 30);
        tex.Play();
        Assert.True(tex.isPlaying);
        host.Step();
        // A step without a pushed frame is no update, even though the camera is playing.
        Assert.False(tex.didUpdateThisFrame);
        var pixels = Enumerable.Range(0, 6).Select(i => new Color32((byte)i, 0, 0, 255)).ToArray();
        cams.PushFrame(pixels, 3, 2);
        host.Step();
        Assert.True(tex.didUpdateThisFrame);
        Assert.Equal((3, 2), (tex.width, tex.height));
        var buffer = new Color32[6];
        // A buffer passed in is filled and returned, which spares an allocation per frame.
        Assert.Same(buffer, tex.GetPixels32(buffer));
        Assert.Equal(pixels, buffer);
        host.Step();
        Assert.False(tex.didUpdateThisFrame);
        tex.Stop();
        Assert.False(tex.isPlaying);
        // The six pixels accepted as 3 x 2 are refused as 2 x 2, which would need four.
        Assert.Throws<ArgumentException>(() => cams.PushFrame(pixels, 2, 2));
    }

    [Fact]
    public void A_video_ends_after_its_length_of_unscaled_time()
    {
        VideoPlayer.LengthProvider = path => path == "intro.mp4" ? 2.0 : 0;
        Boot("S", _ => { });
        var v = new GameObject("Video").AddComponent<VideoPlayer>();
        v.url = "intro.mp4";
        var ends = 0;
        v.loopPointReached += _ => ends++;
        v.Play();
        // With scaled time stopped, the end can be reached only on unscaled time.
        Time.timeScale = 0;
        host.RunUntil(() => ends > 0, 5);
        Assert.Equal(1, ends);
        // The upper bound leaves room for the frame in which the end is noticed, the lower one for
        // rounding in the summed steps.
        Assert.InRange(Time.unscaledTime, 1.99f, 2.05f);
        Assert.False(v.isPlaying);
    }

    [Fact]
    public void Textures_hold_rgba_pixels_and_the_headless_loader_reads_png_sizes()
    {
        var t = new Texture2D(2, 2);
        t.SetPixel(1, 0, new Color32(1, 2, 3, 4));
        // Pixels are stored row by row: x = 1, y = 0 is index 1. Stored by column, it would be
        // index 2.
        Assert.Equal(new Color32(1, 2, 3, 4), t.GetPixels32()[1]);
        Assert.Throws<ArgumentException>(() => t.SetPixels32(new Color32[3]));
        Assert.Throws<ArgumentOutOfRangeException>(() => new Texture2D(0, 1));
        var v = t.version;
        t.Apply();
        Assert.True(t.version > v);

        // This is the start of a PNG, its signature and header, with no picture data. LoadImage
        // must get by with the size it finds there.
        var png = new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R',
                               0, 0, 1, 0, 0, 0, 0, 64, 8, 6, 0, 0, 0 };
        Assert.True(t.LoadImage(png));
        Assert.Equal((256, 64), (t.width, t.height));
        // Data that is not an image gives false and leaves the texture as it was, still 256 x 64.
        Assert.False(t.LoadImage(new byte[] { 1, 2, 3 }));
        Assert.Equal((256, 64), (t.width, t.height));

        // The last argument is pixels per unit: 128 x 64 pixels at 64 per unit make a sprite of 2
        // x 1 units.
        var sprite = Sprite.Create(t, new Rect(0, 0, 128, 64), new Vector2(0.5f, 0.5f), 64);
        Assert.Equal(new Vector2(2, 1), sprite.size);

        var dir = Directory.CreateTempSubdirectory();
        try
        {
            File.WriteAllBytes(Path.Combine(dir.FullName, "a.png"), png);
            File.WriteAllText(Path.Combine(dir.FullName, "bad.png"), "not an image");
            Assert.Equal(256, Sprite.FromFile(Path.Combine(dir.FullName, "a.png"))!.texture.width);
            // A damaged file and a missing one both give null, so callers must check the result;
            // neither throws.
            Assert.Null(Texture2D.Load(Path.Combine(dir.FullName, "bad.png")));
            Assert.Null(Texture2D.Load(Path.Combine(dir.FullName, "missing.png")));
        }
        finally { dir.Delete(true); }
    }

    [Fact]
    public void A_content_folder_given_as_a_relative_path_finds_its_images()
    {
        var outer = Directory.CreateTempSubdirectory("brakko-content-");
        var cwd = Environment.CurrentDirectory;
        try
        {
            Directory.CreateDirectory(Path.Combine(outer.FullName, "content", "ui"));
            var png = new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R',
                                   0, 0, 0, 3, 0, 0, 0, 2, 8, 6, 0, 0, 0 };
            File.WriteAllBytes(Path.Combine(outer.FullName, "content", "ui", "dot.png"), png);
            // The current directory belongs to the whole process, so it is put back in the finally
            // block, before the folder is deleted: some systems refuse to delete a directory in
            // use.
            Environment.CurrentDirectory = outer.FullName;
            Paths.OverrideContentPath("content");
            Assert.True(Path.IsPathRooted(Paths.ContentPath));
            Assert.Equal(3, Texture2D.Load(Paths.Content("ui", "dot.png"))?.width);
            // The current directory has no "ui" folder of its own, so this relative path can be
            // found only below the content folder.
            Assert.Equal(3, Texture2D.Load(Path.Combine("ui", "dot.png"))?.width);
        }
        finally
        {
            Environment.CurrentDirectory = cwd;
            Paths.OverrideContentPath(null);
            outer.Delete(true);
        }
    }

    [Fact]
    public void A_released_texture_frees_its_pixels_once_and_tells_the_backend_once()
    {
        var freed = new List<Texture>();
        // A static hook, cleared in the finally block. It collects the textures in the order they
        // are released.
        Texture.BackendRelease = freed.Add;
        try
        {
            var t = new Texture2D(640, 480) { handle = "gpu" };
            t.Release();
            // A second Release does nothing, so owners need not agree on who lets go first.
            t.Release();
            Assert.Equal([t], freed);
            Assert.True(t.released);
            Assert.Null(t.handle);
            // A released texture shrinks to a single pixel instead of keeping null data, so code
            // that still reads it finds a valid array.
            Assert.Equal((1, 1), (t.width, t.height));
            Assert.Single(t.RawPixels);

            var target = RenderTexture.GetTemporary(8, 8);
            RenderTexture.active = target;
            // Releasing the target that is currently active also clears RenderTexture.active;
            // otherwise drawing would go on into a freed texture.
            RenderTexture.ReleaseTemporary(target);
            Assert.Null(RenderTexture.active);
            Assert.Equal([t, target], freed);
        }
        finally { Texture.BackendRelease = null; }
    }

    /// <summary>Decodes "w h byte" files into w x h pixels of that grey; counts its decodes.</summary>
    sealed class GreyLoader : ITextureLoader
    {
        public int decodes;

        public bool Decode(Texture2D texture, byte[] data)
        {
            if (data.Length != 3) return false;
            // Counted after the length check, so refused data does not show up in the number.
            decodes++;
            texture.Reinitialize(data[0], data[1]);
            // The array is fetched after Reinitialize, when it has the new size. Using RawPixels
            // in here does not count as handing the pixels out: the test's first texture can still
            // shed them.
            Array.Fill(texture.RawPixels, new Color32(data[2], data[2], data[2], 255));
            return true;
        }
    }

    [Fact]
    public void A_file_picture_gives_up_its_pixels_on_the_gpu_and_reads_them_again_unless_they_were_handed_out()
    {
        var loader = new GreyLoader();
        // The loader is static, so the previous one is kept and restored for later tests.
        var saved = Texture2D.Loader;
        Texture2D.Loader = loader;
        var dir = Directory.CreateTempSubdirectory();
        try
        {
            // Writes a picture of 4 x 2 in one grey and returns its path. The local name hides
            // System.IO.File, which is why that is spelled out in this test.
            string File(string name, byte grey)
            {
                var path = Path.Combine(dir.FullName, name);
                System.IO.File.WriteAllBytes(path, [4, 2, grey]);
                return path;
            }
            var shed = Texture2D.Load(File("a.bin", 10))!;
            // Drops the pixels in memory but keeps the size, so layout and drawing can go on
            // without reading the file.
            shed.ShedPixels();
            Assert.False(shed.PixelsHeld);
            Assert.Equal((4, 2), (shed.width, shed.height));
            var version = shed.version;
            // Reading a pixel brings the picture back through the loader. That is the second
            // decode, after the one in Load.
            Assert.Equal(10, shed.GetPixel(3, 1).r);            // read from the file again
            Assert.Equal(version, shed.version);                // the same picture: no new upload
            Assert.Equal(2, loader.decodes);

            var written = Texture2D.Load(File("b.bin", 20))!;
            written.SetPixel(0, 0, new Color32(1, 2, 3, 4));
            written.ShedPixels();
            Assert.True(written.PixelsHeld);                    // the change exists nowhere else
            var handedOut = Texture2D.Load(File("c.bin", 30))!;
            // Whoever holds this array can change it unnoticed, so the texture has to keep it; a
            // reread from the file would lose such changes.
            _ = handedOut.RawPixels;
            handedOut.ShedPixels();
            Assert.True(handedOut.PixelsHeld);
            var made = new Texture2D(4, 4);
            made.ShedPixels();
            Assert.True(made.PixelsHeld);                       // no file to read it from

            var gone = Texture2D.Load(File("d.bin", 40))!;
            gone.ShedPixels();
            // The file disappears while its pixels are shed, so the next read has no source left.
            System.IO.File.Delete(Path.Combine(dir.FullName, "d.bin"));
            Assert.Equal(8, gone.RawPixels.Length);             // transparent, same size, with a warning
            Assert.Equal(0, gone.GetPixel(0, 0).a);
            Assert.True(log.Contains(LogLevel.Warning, "could not be read again"));
        }
        finally
        {
            Texture2D.Loader = saved;
            dir.Delete(true);
        }
    }

    [Fact]
    public void The_world_camera_maps_world_and_screen_points()
    {
        Boot("S", _ => { });
        Screen.SetSize(1000, 500);
        var cam = new GameObject("Cam") { tag = "MainCamera" }.AddComponent<Camera2D>();
        cam.orthographicSize = 5;   // 10 units high: 50 px per unit
        cam.transform.position = new Vector3(7, 4, -10);
        Assert.Same(cam, Camera2D.main);
        // The camera's position is the middle of the screen, (500, 250). The point lies one unit
        // to the right, which adds 50 pixels. Going back, 50 pixels left and 50 down of the middle
        // give (6, 3), with z set to 0.
        Assert.Equal(new Vector2(550, 250), cam.WorldToScreenPoint(new Vector3(8, 4, 0)));
        Assert.Equal(new Vector3(6, 3, 0), cam.ScreenToWorldPoint(new Vector2(450, 200)));
    }
}
