/*
 * Supplies the frames of a video file one after another through OpenCV. Open is the way to an
 * instance, as the constructor is private, and it hands one out only when the capture reports a
 * usable picture size. The caller then repeats ReadNext until it returns false and disposes the
 * decoder, which owns the capture and both matrices.
 */
using Brakko.Core;
using Brakko.Engine;
using OpenCvSharp;

namespace Brakko.Shell.Intro;

/// <summary>Reads video clips through OpenCV's capture, which decodes Motion-JPEG files without extra codecs.</summary>
public sealed class ClipDecoder : IVideoSource
{
    readonly VideoCapture capture;
    /// <summary>
    /// Reused for every frame, so reading does not create new matrices each time.
    /// </summary>
    readonly Mat picture = new(), scratch = new();

    ClipDecoder(VideoCapture capture)
    {
        this.capture = capture;
        width = capture.FrameWidth;
        height = capture.FrameHeight;
        // A file that reports no rate counts as 25 frames per second, which also keeps the
        // division below valid: 50 frames then last 2 seconds. Length 0 means the frame count is
        // unknown.
        frameRate = capture.Fps > 0 ? capture.Fps : 25;
        var frames = capture.FrameCount;
        length = frames > 0 ? frames / frameRate : 0;
    }

    /// <summary>The clip, or null (with a warning) when the file is missing or cannot be decoded.</summary>
    public static IVideoSource? Open(string path)
    {
        if (!File.Exists(path)) return null;
        // Declared outside the try so that a capture that opened badly can still be disposed
        // below; on success the decoder takes it over.
        VideoCapture? capture = null;
        try
        {
            capture = new VideoCapture(path);
            if (capture.IsOpened() && capture.FrameWidth > 0 && capture.FrameHeight > 0) return new ClipDecoder(capture);
        }
        catch (Exception e) when (e is OpenCVException or OpenCvSharpException or ArgumentException)
        {
            Log.Warning($"Video '{Path.GetFileName(path)}' could not be opened: {e.Message}");
        }
        capture?.Dispose();
        Log.Warning($"Video '{Path.GetFileName(path)}' cannot be decoded.");
        return null;
    }

    public int width { get; }
    public int height { get; }
    public double frameRate { get; }
    public double length { get; }

    public bool ReadNext(Color32[] into)
    {
        try
        {
            if (!capture.Read(picture) || picture.Empty()) return false;
            // The size is fixed at opening, so a frame of another size ends the reading instead of
            // being copied.
            if (picture.Cols != width || picture.Rows != height) return false;
            FramePixels.CopyBottomUp(picture, into, scratch);
            return true;
        }
        catch (Exception e) when (e is OpenCVException or OpenCvSharpException or NotSupportedException)
        {
            Log.Warning("A frame of the video could not be decoded: " + e.Message);
            // The caller sees the same false for a decoding error as for the end of the clip; only
            // the error is logged.
            return false;
        }
    }

    public void Dispose()
    {
        picture.Dispose();
        scratch.Dispose();
        capture.Dispose();
    }
}
