/*
 * Finds the computer's cameras by scanning device nodes and streams pictures from an opened one.
 * List builds the named nodes afresh on each call, and both Devices and Open go through it, so a
 * name from Devices finds its node in Open as long as the nodes have not changed. Open configures
 * a capture and hands it to a CaptureStream, which owns it from then on. There a background thread
 * fills and publishes buffers through LatestFrame, while the caller runs Poll, then Read or
 * Latest, and finally Close to end the thread and release the capture.
 */
using Brakko.Core;
using Brakko.Engine;
using OpenCvSharp;

namespace Brakko.Scanning.Cameras;

/// <summary>
/// The computer's own cameras through OpenCV's capture (V4L2 on Linux). The list comes from the system's video
/// nodes (/dev/video*) with the names the drivers give (/sys/class/video4linux/*/name); no desktop camera faces
/// the user. Each opened camera is read on a thread of its own that keeps only the newest picture.
/// </summary>
public sealed class WebcamProvider : ICameraProvider
{
    readonly string deviceFolder;
    readonly string classFolder;

    public WebcamProvider(string deviceFolder = "/dev", string classFolder = "/sys/class/video4linux")
    {
        this.deviceFolder = deviceFolder;
        this.classFolder = classFolder;
    }

    public IReadOnlyList<WebCamDevice> Devices => List().Select(n => new WebCamDevice(n.Name, false)).ToArray();

    /// <summary>The capture nodes with unique names, in node-number order; empty when there are none or the folders cannot be read.</summary>
    internal IReadOnlyList<(string Name, string Path)> List()
    {
        var nodes = new List<(int Number, string Path)>();
        try
        {
            if (!Directory.Exists(deviceFolder)) return [];
            foreach (var path in Directory.EnumerateFileSystemEntries(deviceFolder, "video*"))
            {
                var file = Path.GetFileName(path);
                // The search pattern guarantees the five letters of "video", so the slice holds
                // only what follows: "video10" gives 10, while a bare "video" or "video-x" fails
                // to parse and is passed over.
                if (int.TryParse(file.AsSpan(5), out var number) && number >= 0 && IsCaptureNode(file)) nodes.Add((number, path));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The camera list could not be read: {e.Message}");
            return [];
        }
        var result = new List<(string, string)>();
        var used = new HashSet<string>(StringComparer.Ordinal);
        // Sorting by the parsed number puts video2 before video10, which sorting by text would
        // not. The order also decides which camera is the default and which of two equal names
        // stays without a suffix.
        foreach (var (number, path) in nodes.OrderBy(n => n.Number))
        {
            var name = ReadClassFile("video" + number, "name") ?? "video" + number;
            var unique = name;
            // Open finds a camera by name alone, so names must differ. Three cameras called "Cam"
            // become "Cam", "Cam (2)" and "Cam (3)": the third fails to add "Cam" and "Cam (2)"
            // before its last try succeeds.
            for (var k = 2; !used.Add(unique); k++) unique = $"{name} ({k})";
            result.Add((unique, path));
        }
        return result;
    }

    /// <summary>Drivers give a camera a second node for metadata; only the node of index 0 delivers pictures.</summary>
    bool IsCaptureNode(string node)
    {
        var index = ReadClassFile(node, "index");
        // A node without a readable index counts as a capture node, so a missing class folder does
        // not empty the list.
        return index == null || index == "0";
    }

    /// <summary>
    /// Gives null for a missing, blank or unreadable file alike, so callers need only one fallback.
    /// </summary>
    string? ReadClassFile(string node, string file)
    {
        try
        {
            var path = Path.Combine(classFolder, node, file);
            if (!File.Exists(path)) return null;
            var text = File.ReadAllText(path).Trim();
            return text.Length == 0 ? null : text;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public ICameraStream? Open(string deviceName, int requestedWidth, int requestedHeight, int requestedFps)
    {
        var nodes = List();
        if (nodes.Count == 0) return null;
        var node = deviceName.Length == 0 ? nodes[0] : nodes.FirstOrDefault(n => n.Name == deviceName);
        // An unknown name yields the default tuple, whose Path is null.
        if (node.Path == null) return null;
        VideoCapture? capture = null;
        try
        {
            capture = new VideoCapture(node.Path, VideoCaptureAPIs.V4L2);
            if (!capture.IsOpened())
            {
                Log.Warning($"Camera '{node.Name}' ({node.Path}) could not be opened.");
                capture.Dispose();
                return null;
            }
            // compressed frames let most webcams keep 30 frames a second at larger sizes
            capture.Set(VideoCaptureProperties.FourCC, VideoWriter.FourCC('M', 'J', 'P', 'G'));
            // Sizes and rates of zero or less are not set, which leaves the driver's own choice in
            // place.
            if (requestedWidth > 0) capture.Set(VideoCaptureProperties.FrameWidth, requestedWidth);
            if (requestedHeight > 0) capture.Set(VideoCaptureProperties.FrameHeight, requestedHeight);
            if (requestedFps > 0) capture.Set(VideoCaptureProperties.Fps, requestedFps);
            return new CaptureStream(capture, node.Name, requestedWidth, requestedHeight);
        }
        catch (Exception e) when (e is OpenCVException or OpenCvSharpException)
        {
            Log.Warning($"Camera '{node.Name}' could not be opened: {e.Message}");
            capture?.Dispose();
            return null;
        }
    }

    /// <summary>A running capture: a background thread reads pictures, the main thread takes the newest.</summary>
    internal sealed class CaptureStream : ICameraStream
    {
        const int FailuresBeforeWarning = 60;
        readonly VideoCapture capture;
        readonly string name;
        readonly LatestFrame frames = new();
        readonly Thread thread;
        /// <summary>
        /// Written by Close and read by the capture thread; volatile makes the loop see the change.
        /// </summary>
        volatile bool stopping;

        public CaptureStream(VideoCapture capture, string name, int requestedWidth, int requestedHeight)
        {
            this.capture = capture;
            this.name = name;
            // The driver may settle on another size than requested, so its answer comes first.
            // These values hold until Poll takes a picture and adopts that picture's size.
            width = capture.FrameWidth > 0 ? capture.FrameWidth : Math.Max(1, requestedWidth);
            height = capture.FrameHeight > 0 ? capture.FrameHeight : Math.Max(1, requestedHeight);
            thread = new Thread(Run) { IsBackground = true, Name = "Camera " + name };
            // Started last, because Run uses the fields set above and shares the capture with this
            // constructor.
            thread.Start();
        }

        public int width { get; private set; }
        public int height { get; private set; }

        void Run()
        {
            using var picture = new Mat();
            using var scratch = new Mat();
            var failures = 0;
            while (!stopping)
            {
                try
                {
                    if (!capture.Read(picture) || picture.Empty())
                    {
                        // Equality rather than a threshold gives one warning per unbroken run of
                        // failures. With the 15 ms pause, it comes after about a second at the
                        // earliest.
                        if (++failures == FailuresBeforeWarning) Log.Warning($"Camera '{name}' delivers no pictures.");
                        Thread.Sleep(15);
                        continue;
                    }
                    failures = 0;
                    // Fetched anew for each picture, since Publish swaps the filled buffer away.
                    var buffer = frames.Buffer(picture.Cols * picture.Rows);
                    FramePixels.CopyBottomUp(picture, buffer, scratch);
                    frames.Publish(picture.Cols, picture.Rows);
                }
                catch (Exception e) when (e is OpenCVException or OpenCvSharpException or NotSupportedException)
                {
                    Log.Warning($"Camera '{name}' stopped: {e.Message}");
                    return;
                }
            }
        }

        public bool Poll()
        {
            if (stopping || !frames.TryTake()) return false;
            width = frames.Width;
            height = frames.Height;
            return true;
        }

        public void Read(Color32[] into)
        {
            var pixels = frames.Pixels;
            Array.Copy(pixels, into, Math.Min(pixels.Length, into.Length));
        }

        /// <summary>The picture taken last: the capture thread writes other buffers until the next poll takes a new one.</summary>
        public Color32[]? Latest => frames.Pixels;

        public void Close()
        {
            if (stopping) return;
            stopping = true;
            // The capture is disposed only after the thread has ended, because the loop may still
            // be inside a read on it.
            if (!thread.Join(TimeSpan.FromSeconds(2))) Log.Warning($"Camera '{name}' did not stop in time.");
            else capture.Dispose();
        }
    }
}
