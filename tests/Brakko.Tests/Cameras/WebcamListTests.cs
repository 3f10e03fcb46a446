/*
 * Checks how webcams are found and named, using a made-up device folder and class folder in place
 * of the system's own. FakeSystem.Node adds one camera node to both folders, and Provider builds a
 * WebcamProvider that looks there. The tests then compare the device list, or try to open a camera
 * by name, where null means that none was opened. The last test joins webcams and the photo folder
 * through CombinedCameraProvider.
 */
using Brakko.Engine;
using Brakko.Scanning.Cameras;
using Xunit;

namespace Brakko.Tests.Cameras;

public class WebcamListTests
{
    sealed class FakeSystem : IDisposable
    {
        public string Root { get; } = Path.Combine(Path.GetTempPath(), "brakko-v4l-" + Guid.NewGuid().ToString("N")[..8]);
        public string Dev => Path.Combine(Root, "dev");
        public string Class => Path.Combine(Root, "class");

        public FakeSystem()
        {
            Directory.CreateDirectory(Dev);
            Directory.CreateDirectory(Class);
        }

        /// <summary>
        /// Adds an empty file to the device folder and the matching name and index files to the
        /// class folder, each ending in a newline that the provider has to trim. A null leaves that
        /// file out. Returns the same object so that calls can be chained.
        /// </summary>
        public FakeSystem Node(int number, string? name, string? index = "0")
        {
            File.WriteAllText(Path.Combine(Dev, "video" + number), "");
            var folder = Path.Combine(Class, "video" + number);
            Directory.CreateDirectory(folder);
            if (name != null) File.WriteAllText(Path.Combine(folder, "name"), name + "\n");
            if (index != null) File.WriteAllText(Path.Combine(folder, "index"), index + "\n");
            return this;
        }

        public WebcamProvider Provider() => new(Dev, Class);

        public void Dispose()
        {
            try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public void No_video_nodes_give_an_empty_list_and_no_camera()
    {
        using var system = new FakeSystem();
        // An entry that is not named like a video node must not be listed.
        File.WriteAllText(Path.Combine(system.Dev, "null"), "");
        var provider = system.Provider();
        Assert.Empty(provider.Devices);
        Assert.Null(provider.Open("", 800, 600, 30));
        Assert.Null(provider.Open("HD Webcam", 800, 600, 30));
    }

    [Fact]
    public void Missing_system_folders_give_an_empty_list()
    {
        var provider = new WebcamProvider("/nonexistent/dev-" + Guid.NewGuid().ToString("N"), "/nonexistent/class");
        Assert.Empty(provider.Devices);
        Assert.Null(provider.Open("", 640, 480, 30));
    }

    [Fact]
    public void Capture_nodes_are_listed_by_number_with_their_driver_names_made_unique()
    {
        // Node 10 is added first but must come last, so the sort is by number; as text, video10
        // would come before video2. Node 1 drops out because of its index 1, node 2 repeats a name
        // and gets "(2)", and node 4, with neither file, falls back to its node name and is still
        // listed.
        using var system = new FakeSystem()
            .Node(10, "Desk Camera")
            .Node(0, "HD Webcam")
            .Node(1, "HD Webcam", index: "1") // the same camera's metadata node
            .Node(2, "HD Webcam")
            .Node(4, name: null, index: null);
        // Starts with "video" but has no number after it, so it must be left out.
        Directory.CreateDirectory(Path.Combine(system.Dev, "video-extra"));

        var devices = system.Provider().Devices;

        Assert.Equal(["HD Webcam", "HD Webcam (2)", "video4", "Desk Camera"], devices.Select(d => d.name));
        Assert.All(devices, d => Assert.False(d.isFrontFacing));
    }

    [Fact]
    public void A_listed_node_that_is_no_camera_opens_nothing_and_says_so()
    {
        // The node is an ordinary empty file, so it appears in the list but cannot be opened as a
        // camera.
        using var system = new FakeSystem().Node(0, "Broken Camera");
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            Assert.Null(system.Provider().Open("Broken Camera", 800, 600, 30));
            Assert.True(log.Contains(Brakko.Engine.LogLevel.Warning, "Broken Camera"));
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }

    [Fact]
    public void The_desktop_list_puts_the_webcams_first_and_the_photos_camera_last()
    {
        using var system = new FakeSystem().Node(0, "HD Webcam");
        var combined = new CombinedCameraProvider(system.Provider(), new FileCameraProvider().AddPhotos(Path.Combine(system.Root, "photos")));
        Assert.Equal(["HD Webcam", "Photos"], combined.Devices.Select(d => d.name));

        // With no webcam present, the empty name must pass on to the photo folder, while a
        // webcam's name must still find nothing.
        using var none = new FakeSystem();
        var withoutWebcam = new CombinedCameraProvider(none.Provider(), new FileCameraProvider().AddPhotos(Path.Combine(none.Root, "photos")));
        var stream = withoutWebcam.Open("", 800, 600, 30); // the default camera is then the photo folder
        Assert.NotNull(stream);
        stream!.Close();
        Assert.Null(withoutWebcam.Open("HD Webcam", 800, 600, 30));
    }
}
