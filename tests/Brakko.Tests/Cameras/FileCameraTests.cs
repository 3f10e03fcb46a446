/*
 * Drives file-based cameras through WebCamTexture: a photo folder, a video file and a generated
 * picture. Most tests make a CameraFolder first, since it creates the host and redirects the data
 * path, then set the static WebCamTexture.Provider, play a camera and step the engine with Frame.
 * Photos get explicit minutes, so the expected newest one follows from the numbers in the test.
 * Pixel checks rely on rows coming bottom first.
 */
using Brakko.Engine;
using Brakko.Scanning.Cameras;
using OpenCvSharp;
using Xunit;

namespace Brakko.Tests.Cameras;

public class FileCameraTests
{
    /// <summary>
    /// OpenCV scalars are in blue, green, red order and Color32 is in red, green, blue, alpha
    /// order, so Red (0, 0, 255) here is RedPixel (255, 0, 0, 255) below.
    /// </summary>
    static readonly Scalar Red = new(0, 0, 255), Blue = new(255, 0, 0), Green = new(0, 255, 0);
    static readonly Color32 RedPixel = new(255, 0, 0, 255), BluePixel = new(0, 0, 255, 255), GreenPixel = new(0, 255, 0, 255);

    /// <summary>
    /// Plays the photo camera with a rescan interval of zero, so a file written between two steps
    /// is found at the next step without waiting. The CameraFolder must exist before this call,
    /// because AddPhotos gets no path here and the tests expect it to use the redirected data
    /// folder.
    /// </summary>
    static WebCamTexture PlayPhotos(CameraFolder folder, int width = 800, int height = 600)
    {
        WebCamTexture.Provider = new FileCameraProvider { RescanInterval = TimeSpan.Zero }.AddPhotos();
        var camera = new WebCamTexture(FileCameraProvider.PhotosName, width, height, 30);
        camera.Play();
        Assert.True(camera.isPlaying);
        return camera;
    }

    /// <summary>Steps one frame and tells whether the camera had a new picture in it.</summary>
    static bool Frame(CameraFolder folder, WebCamTexture camera)
    {
        // The step must come before the read, since didUpdateThisFrame speaks of the current
        // engine frame.
        folder.Host.Step();
        return camera.didUpdateThisFrame;
    }

    [Fact]
    public void The_photos_camera_serves_the_newest_image_once_and_reports_its_size()
    {
        using var folder = new CameraFolder();
        var camera = PlayPhotos(folder);

        Assert.False(Frame(folder, camera)); // an empty folder: nothing to show yet
        Assert.True(Directory.Exists(folder.Photos), "the photo folder is made for the player");
        Assert.Equal((800, 600), (camera.width, camera.height));

        folder.Photo("first.png", 40, 30, Red, Blue, minute: 1);
        // Written last but stamped a minute earlier than first.png, so the write time must decide
        // and not the order of arrival. The 40 by 30 size below shows which one was picked.
        folder.Photo("older.jpg", 50, 50, Green, Green, minute: 0);
        Assert.True(Frame(folder, camera));
        Assert.Equal((40, 30), (camera.width, camera.height));
        Assert.False(Frame(folder, camera));
        Assert.False(Frame(folder, camera));

        folder.Photo("second.png", 64, 20, Green, Red, minute: 2);
        Assert.True(Frame(folder, camera));
        Assert.Equal((64, 20), (camera.width, camera.height));
        var pixels = camera.GetPixels32();
        Assert.Equal(64 * 20, pixels.Length);
        // Index 0 lies in the bottom row, which is red in second.png, and the last index lies in
        // the top row, which is green.
        Assert.Equal(RedPixel, pixels[0]); // rows come bottom first
        Assert.Equal(GreenPixel, pixels[^1]);
        Assert.False(Frame(folder, camera));

        // Minute -5 is stamped 11:55, before the 12:02 of second.png.
        folder.Photo("stale.png", 10, 10, Blue, Blue, minute: -5);
        Assert.False(Frame(folder, camera)); // an older photo added later does not win
    }

    [Fact]
    public void A_photo_already_in_the_folder_gives_its_size_as_soon_as_the_camera_plays()
    {
        using var folder = new CameraFolder();
        folder.Photo("table.jpg", 120, 90, Red, Blue, minute: 1);
        var camera = PlayPhotos(folder);
        // The size is checked before any step, so Play itself must have found the photo. The
        // picture still counts as new in the first frame after that, and only there.
        Assert.Equal((120, 90), (camera.width, camera.height));
        Assert.True(Frame(folder, camera));
        Assert.False(Frame(folder, camera));
    }

    [Fact]
    public void A_photo_replaced_under_the_same_name_is_served_again()
    {
        using var folder = new CameraFolder();
        var camera = PlayPhotos(folder);
        folder.Photo("table.png", 20, 20, Red, Red, minute: 1);
        Assert.True(Frame(folder, camera));
        // Same path, later stamp and another size: a camera that remembered only the file name
        // would miss this change.
        folder.Photo("table.png", 30, 10, Blue, Blue, minute: 2);
        Assert.True(Frame(folder, camera));
        Assert.Equal((30, 10), (camera.width, camera.height));
        Assert.Equal(BluePixel, camera.GetPixels32()[0]);
    }

    /// <summary>
    /// Four ways to fail at decoding: arbitrary bytes, no bytes at all, plain text, and a real PNG
    /// that breaks off early. The names differ so that the warning can be counted by file name.
    /// </summary>
    public static TheoryData<string, byte[]> BadFiles => new()
    {
        { "noise.png", [1, 2, 3, 4, 5, 6, 7, 8, 9] },
        { "empty.jpg", [] },
        { "text.jpeg", "this is not a photo"u8.ToArray() },
        { "cut.png", Truncated() },
    };

    /// <summary>
    /// Keeps the first third of a valid PNG, so the file begins correctly and the failure only
    /// shows up further into the data.
    /// </summary>
    static byte[] Truncated()
    {
        using var image = new Mat(64, 64, MatType.CV_8UC3, new Scalar(10, 200, 30));
        Cv2.ImEncode(".png", image, out var bytes);
        return bytes[..(bytes.Length / 3)];
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void An_unreadable_newest_photo_is_skipped_with_one_warning_and_the_older_one_stays(string name, byte[] data)
    {
        using var folder = new CameraFolder();
        var camera = PlayPhotos(folder);
        folder.Photo("good.png", 24, 12, Red, Blue, minute: 1);
        Assert.True(Frame(folder, camera));

        folder.Bytes(name, data, minute: 2);
        // With a rescan interval of zero the bad file can be met again in each of the five steps,
        // yet the count below must stay at one warning.
        for (var i = 0; i < 5; i++) Assert.False(Frame(folder, camera));

        Assert.Equal(1, folder.Warnings(name));
        Assert.True(camera.isPlaying);
        Assert.Equal((24, 12), (camera.width, camera.height));
        // Blue is the bottom half of good.png, so the last good picture is still held after the
        // failures.
        Assert.Equal(BluePixel, camera.GetPixels32()[0]);
    }

    [Fact]
    public void An_unreadable_photo_alone_shows_nothing_and_a_good_one_added_later_is_served()
    {
        using var folder = new CameraFolder();
        var camera = PlayPhotos(folder, 320, 240);
        // Just the first four bytes of the PNG signature. With no good picture before it, the
        // camera keeps reporting the requested 320 by 240.
        folder.Bytes("broken.png", [0x89, (byte)'P', (byte)'N', (byte)'G'], minute: 5);
        Assert.False(Frame(folder, camera));
        Assert.Equal((320, 240), (camera.width, camera.height));

        // Minute 6 is later than the broken file's 5, which makes this the newest photo.
        folder.Photo("fixed.png", 16, 16, Green, Green, minute: 6);
        Assert.True(Frame(folder, camera));
        Assert.Equal(1, folder.Warnings("broken.png"));
    }

    [Fact]
    public void A_huge_photo_is_scaled_down_to_the_largest_side_allowed()
    {
        using var folder = new CameraFolder();
        // Sets up its own provider because PlayPhotos leaves MaxSide at its default. The longer
        // side, 400, must shrink to 100, a factor of 4, so 200 becomes 50 and the proportions
        // stay.
        WebCamTexture.Provider = new FileCameraProvider { RescanInterval = TimeSpan.Zero, MaxSide = 100 }.AddPhotos();
        var camera = new WebCamTexture(FileCameraProvider.PhotosName, 800, 600);
        camera.Play();
        folder.Photo("big.png", 400, 200, Red, Red, minute: 1);
        Assert.True(Frame(folder, camera));
        Assert.Equal((100, 50), (camera.width, camera.height));
    }

    [Fact]
    public void A_generated_camera_gives_a_new_picture_every_engine_frame()
    {
        using var folder = new CameraFolder();
        // The callback gets the picture number, counted from 0, and the array to fill. Storing the
        // number in red lets the loop below check that no picture is skipped or repeated.
        WebCamTexture.Provider = new FileCameraProvider().AddGenerated("Demo", 4, 2, (n, pixels) => Array.Fill(pixels, new Color32((byte)n, 0, 0, 255)));
        var camera = new WebCamTexture("", 800, 600);
        camera.Play();
        Assert.Equal((4, 2), (camera.width, camera.height));
        for (var n = 0; n < 3; n++)
        {
            Assert.True(Frame(folder, camera));
            // A 4 by 2 picture has 8 pixels, so index 7 is the last one.
            Assert.Equal(n, camera.GetPixels32()[7].r);
        }
        camera.Stop();
        Assert.False(Frame(folder, camera));
    }

    [Fact]
    public void A_video_camera_plays_the_frames_in_order_and_starts_again_at_the_end()
    {
        using var folder = new CameraFolder();
        var file = Path.Combine(folder.Root, "cards.avi");
        // The writer needs its own block: disposing it completes the file, which must happen
        // before the camera opens it.
        using (var writer = new VideoWriter(file, FourCC.MJPG, 30, new OpenCvSharp.Size(32, 24)))
        {
            Assert.True(writer.IsOpened(), "the test video could not be written");
            foreach (var colour in new[] { Red, Green, Blue })
            {
                using var frame = new Mat(24, 32, MatType.CV_8UC3, colour);
                writer.Write(frame);
            }
        }
        WebCamTexture.Provider = new FileCameraProvider().AddVideo("Video", file);
        var camera = new WebCamTexture("Video", 800, 600);
        camera.Play();
        var seen = new List<Color32>();
        // Four steps over a three-frame clip: the fourth must wrap round to red.
        for (var i = 0; i < 4; i++)
        {
            Assert.True(Frame(folder, camera));
            seen.Add(Nearest(camera.GetPixels32()[0], RedPixel, GreenPixel, BluePixel));
        }
        Assert.Equal([RedPixel, GreenPixel, BluePixel, RedPixel], seen);
        Assert.Equal((32, 24), (camera.width, camera.height));
    }

    /// <summary>
    /// Motion-JPEG is lossy, so a decoded colour is matched to the closest choice by the sum of its
    /// channel differences. For example (250, 5, 3) is 13 away from red and 503 away from green.
    /// </summary>
    static Color32 Nearest(Color32 c, params Color32[] choices) =>
        choices.MinBy(x => Math.Abs(x.r - c.r) + Math.Abs(x.g - c.g) + Math.Abs(x.b - c.b));

    [Theory]
    [InlineData("Missing", false)]
    [InlineData("", true)]
    [InlineData("Photos", true)]
    public void Cameras_open_by_name_and_the_empty_name_opens_the_first(string name, bool opens)
    {
        using var folder = new CameraFolder();
        // Photos is added first, so it is the one the empty name must open. An unknown name gives
        // null rather than an exception, hence the null-conditional Close below.
        var provider = new FileCameraProvider().AddPhotos().AddGenerated("Demo", 2, 2, (_, _) => { });
        Assert.Equal(["Photos", "Demo"], provider.Devices.Select(d => d.name));
        Assert.All(provider.Devices, d => Assert.False(d.isFrontFacing));
        var stream = provider.Open(name, 640, 480, 30);
        Assert.Equal(opens, stream != null);
        stream?.Close();
    }

    [Fact]
    public void A_missing_video_file_opens_no_camera_and_says_why()
    {
        using var folder = new CameraFolder();
        WebCamTexture.Provider = new FileCameraProvider().AddVideo("Video", Path.Combine(folder.Root, "none.avi"));
        var camera = new WebCamTexture("Video", 800, 600);
        // Play must not throw when the file is missing. The camera just stays stopped, and the one
        // warning names the file.
        camera.Play();
        Assert.False(camera.isPlaying);
        Assert.Equal(1, folder.Warnings("none.avi"));
    }
}
