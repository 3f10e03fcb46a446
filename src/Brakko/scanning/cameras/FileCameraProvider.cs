using System.Diagnostics;
using Brakko.Core;
using Brakko.Engine;
using OpenCvSharp;

namespace Brakko.Scanning.Cameras;

/// <summary>
/// Cameras made of files, one picture per engine frame: the newest image of a folder (the "Photos" camera of a
/// player without a webcam), a video file played in a loop, or frames drawn by a function (tests, demos).
/// </summary>
public sealed class FileCameraProvider : ICameraProvider
{
    public const string PhotosName = "Photos";
    public const string PhotosFolderName = "photos";

    readonly List<(WebCamDevice Device, Func<int, int, ICameraStream?> Open)> cameras = new();

    /// <summary>Pictures larger than this on either side are scaled down when read.</summary>
    public int MaxSide { get; set; } = 2048;

    /// <summary>How often a folder camera looks for a newer image.</summary>
    public TimeSpan RescanInterval { get; set; } = TimeSpan.FromSeconds(0.25);

    /// <summary>The folder of the "Photos" camera: "photos" in the player's data folder.</summary>
    public static string DefaultPhotosFolder => Path.Combine(Paths.PersistentDataPath, PhotosFolderName);

    public IReadOnlyList<WebCamDevice> Devices => cameras.Select(c => c.Device).ToArray();

    /// <summary>The "Photos" camera over <paramref name="folder"/> (default: <see cref="DefaultPhotosFolder"/>).</summary>
    public FileCameraProvider AddPhotos(string? folder = null) => AddFolder(PhotosName, folder ?? DefaultPhotosFolder);

    /// <summary>A camera showing the newest image file of <paramref name="folder"/>, made when first opened.</summary>
    public FileCameraProvider AddFolder(string name, string folder) =>
        Add(name, (w, h) => new ImageStream(this, name, () => ListImages(folder, create: true), w, h));

    /// <summary>A camera showing one image file, read again whenever the file changes.</summary>
    public FileCameraProvider AddImage(string name, string file) =>
        Add(name, (w, h) => new ImageStream(this, name, () => File.Exists(file) ? [new FileInfo(file)] : [], w, h));

    /// <summary>A camera playing a video file frame by frame, from the start again at its end.</summary>
    public FileCameraProvider AddVideo(string name, string file) => Add(name, (_, _) => VideoStream.Open(this, name, file));

    /// <summary>A camera whose pictures <paramref name="draw"/> makes: frame number and RGBA bottom-up buffer of width × height.</summary>
    public FileCameraProvider AddGenerated(string name, int width, int height, Action<int, Color32[]> draw)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A generated camera needs a positive size.");
        return Add(name, (_, _) => new GeneratedStream(width, height, draw));
    }

    FileCameraProvider Add(string name, Func<int, int, ICameraStream?> open)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("A camera needs a name.", nameof(name));
        if (cameras.Any(c => c.Device.name == name)) throw new ArgumentException($"There is already a camera named '{name}'.", nameof(name));
        cameras.Add((new WebCamDevice(name, false), open));
        return this;
    }

    public ICameraStream? Open(string deviceName, int requestedWidth, int requestedHeight, int requestedFps)
    {
        if (cameras.Count == 0) return null;
        var camera = deviceName.Length == 0 ? cameras[0] : cameras.FirstOrDefault(c => c.Device.name == deviceName);
        return camera.Open?.Invoke(requestedWidth, requestedHeight);
    }

    static readonly string[] ImageExtensions = [".png", ".jpg", ".jpeg", ".bmp", ".webp", ".tif", ".tiff"];

    static IReadOnlyList<FileInfo> ListImages(string folder, bool create)
    {
        try
        {
            if (!Directory.Exists(folder))
            {
                if (!create) return [];
                Directory.CreateDirectory(folder);
            }
            return new DirectoryInfo(folder).EnumerateFiles()
                .Where(f => ImageExtensions.Contains(f.Extension.ToLowerInvariant()))
                .ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Photo folder '{folder}' could not be read: {e.Message}");
            return [];
        }
    }

    /// <summary>Shows the newest readable image of a list of files; a new picture only when that image changes.</summary>
    sealed class ImageStream : ICameraStream
    {
        const long MaxFileBytes = 64L << 20;
        readonly FileCameraProvider owner;
        readonly string name;
        readonly Func<IReadOnlyList<FileInfo>> list;
        readonly HashSet<(string, DateTime, long)> unreadable = new();
        readonly Stopwatch sinceScan = new();
        (string Path, DateTime Time, long Length) shown;
        Color32[] pixels = [];
        bool closed, waiting;

        public ImageStream(FileCameraProvider owner, string name, Func<IReadOnlyList<FileInfo>> list, int requestedWidth, int requestedHeight)
        {
            this.owner = owner;
            this.name = name;
            this.list = list;
            width = Math.Max(1, requestedWidth > 0 ? requestedWidth : 640);
            height = Math.Max(1, requestedHeight > 0 ? requestedHeight : 480);
            // read at once, so that the camera has the photo's size as soon as it plays
            waiting = Scan();
        }

        public int width { get; private set; }
        public int height { get; private set; }

        public bool Poll()
        {
            if (closed) return false;
            if (waiting)
            {
                waiting = false;
                return true;
            }
            if (sinceScan.Elapsed < owner.RescanInterval) return false;
            return Scan();
        }

        /// <summary>Looks for the newest readable image; true when it differs from the one shown.</summary>
        bool Scan()
        {
            sinceScan.Restart();
            try
            {
                var newestFirst = list()
                    .OrderByDescending(f => f.LastWriteTimeUtc)
                    .ThenByDescending(f => f.Name, StringComparer.Ordinal);
                foreach (var file in newestFirst)
                {
                    var key = (file.FullName, file.LastWriteTimeUtc, file.Length);
                    if (key == shown) return false;
                    if (unreadable.Contains(key)) continue;
                    if (TryRead(file)) { shown = key; return true; }
                    unreadable.Add(key);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // a photo removed while the folder was read; the next scan sees the folder as it is then
                Log.Debug($"Camera '{name}': {e.Message}");
            }
            return false;
        }

        bool TryRead(FileInfo file)
        {
            try
            {
                if (file.Length > MaxFileBytes)
                {
                    Log.Warning($"Photo '{file.Name}' is larger than {MaxFileBytes >> 20} MB; it is skipped.");
                    return false;
                }
                var bytes = File.ReadAllBytes(file.FullName);
                using var image = bytes.Length == 0 ? new Mat() : Cv2.ImDecode(bytes, ImreadModes.Color);
                if (image.Empty())
                {
                    Log.Warning($"Photo '{file.Name}' of camera '{name}' is not a readable image; it is skipped.");
                    return false;
                }
                FramePixels.LimitSize(image, owner.MaxSide);
                var next = new Color32[image.Cols * image.Rows];
                using var scratch = new Mat();
                FramePixels.CopyBottomUp(image, next, scratch);
                pixels = next;
                width = image.Cols;
                height = image.Rows;
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or OpenCVException or OpenCvSharpException or NotSupportedException)
            {
                Log.Warning($"Photo '{file.Name}' of camera '{name}' could not be read: {e.Message}");
                return false;
            }
        }

        public void Read(Color32[] into) => Array.Copy(pixels, into, Math.Min(pixels.Length, into.Length));

        public Color32[]? Latest => pixels;

        public void Close() => closed = true;
    }

    /// <summary>Plays a video file, one picture per engine frame, looping at the end.</summary>
    sealed class VideoStream : ICameraStream
    {
        readonly VideoCapture capture;
        readonly string name;
        readonly int maxSide;
        readonly Mat picture = new(), scratch = new();
        Color32[] pixels = [];
        bool closed, failed;

        VideoStream(VideoCapture capture, string name, int maxSide)
        {
            this.capture = capture;
            this.name = name;
            this.maxSide = maxSide;
            width = Math.Max(1, capture.FrameWidth);
            height = Math.Max(1, capture.FrameHeight);
        }

        public static VideoStream? Open(FileCameraProvider owner, string name, string file)
        {
            if (!File.Exists(file))
            {
                Log.Warning($"Video '{file}' of camera '{name}' does not exist.");
                return null;
            }
            var capture = new VideoCapture(file);
            if (capture.IsOpened()) return new VideoStream(capture, name, owner.MaxSide);
            capture.Dispose();
            Log.Warning($"Video '{file}' of camera '{name}' could not be opened.");
            return null;
        }

        public int width { get; private set; }
        public int height { get; private set; }

        public bool Poll()
        {
            if (closed || failed) return false;
            try
            {
                if (!capture.Read(picture) || picture.Empty())
                {
                    capture.Set(VideoCaptureProperties.PosFrames, 0);
                    if (!capture.Read(picture) || picture.Empty()) return false;
                }
                FramePixels.LimitSize(picture, maxSide);
                var count = picture.Cols * picture.Rows;
                if (pixels.Length != count) pixels = new Color32[count];
                FramePixels.CopyBottomUp(picture, pixels, scratch);
                width = picture.Cols;
                height = picture.Rows;
                return true;
            }
            catch (Exception e) when (e is OpenCVException or OpenCvSharpException or NotSupportedException)
            {
                failed = true;
                Log.Warning($"Video of camera '{name}' could not be read further: {e.Message}");
                return false;
            }
        }

        public void Read(Color32[] into) => Array.Copy(pixels, into, Math.Min(pixels.Length, into.Length));

        public Color32[]? Latest => pixels;

        public void Close()
        {
            if (closed) return;
            closed = true;
            capture.Dispose();
            picture.Dispose();
            scratch.Dispose();
        }
    }

    /// <summary>A new drawn picture every engine frame.</summary>
    sealed class GeneratedStream(int w, int h, Action<int, Color32[]> draw) : ICameraStream
    {
        readonly Color32[] pixels = new Color32[w * h];
        int frame;
        bool closed;

        public int width => w;
        public int height => h;

        public bool Poll()
        {
            if (closed) return false;
            draw(frame++, pixels);
            return true;
        }

        public void Read(Color32[] into) => Array.Copy(pixels, into, Math.Min(pixels.Length, into.Length));

        public Color32[]? Latest => pixels;

        public void Close() => closed = true;
    }
}
