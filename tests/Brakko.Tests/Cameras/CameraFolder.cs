/*
 * Gives a camera test its own folder under the temp path and points the engine's static data path
 * and log at it until Dispose puts them back. Photo and Bytes write files into the photo folder
 * with a chosen write time, so the test, not the speed of the disk, decides which is newest.
 * Warnings then counts what the engine logged about a file.
 */
using Brakko.Engine;
using OpenCvSharp;

namespace Brakko.Tests.Cameras;

/// <summary>A temporary data folder with a photo folder, a fresh engine and a log sink.</summary>
internal sealed class CameraFolder : IDisposable
{
    public string Root { get; } = Path.Combine(Path.GetTempPath(), "brakko-cam-" + Guid.NewGuid().ToString("N")[..8]);
    public string Photos => Path.Combine(Root, "photos");
    public MemoryLogSink LogSink { get; } = new();
    public HeadlessHost Host { get; }

    public CameraFolder()
    {
        Directory.CreateDirectory(Root);
        Host = HeadlessHost.Create();
        Paths.OverrideDataPath(Root);
        Log.RemoveConsole();
        Log.AddSink(LogSink);
    }

    static readonly DateTime Epoch = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>Writes an image whose top half is <paramref name="top"/> and bottom half <paramref name="bottom"/> (BGR), stamped at <paramref name="minute"/>.</summary>
    public string Photo(string name, int width, int height, Scalar top, Scalar bottom, int minute)
    {
        Directory.CreateDirectory(Photos);
        using var image = new Mat(height, width, MatType.CV_8UC3, bottom);
        // The whole image starts in the bottom colour and the upper rows are painted over. With an
        // odd height the division rounds down, so the bottom half gets the extra row.
        image[new OpenCvSharp.Rect(0, 0, width, height / 2)].SetTo(top);
        var path = Path.Combine(Photos, name);
        Cv2.ImWrite(path, image);
        File.SetLastWriteTimeUtc(path, Epoch.AddMinutes(minute));
        return path;
    }

    /// <summary>
    /// Writes raw bytes under an image name, for files that need not decode.
    /// </summary>
    public string Bytes(string name, byte[] data, int minute)
    {
        Directory.CreateDirectory(Photos);
        var path = Path.Combine(Photos, name);
        File.WriteAllBytes(path, data);
        File.SetLastWriteTimeUtc(path, Epoch.AddMinutes(minute));
        return path;
    }

    public int Warnings(string fragment) =>
        LogSink.Entries.Count(e => e.Level == Brakko.Engine.LogLevel.Warning && e.Message.Contains(fragment, StringComparison.Ordinal));

    public void Dispose()
    {
        HeadlessHost.Create();
        Log.RemoveSink(LogSink);
        Paths.OverrideDataPath(null);
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }
}
