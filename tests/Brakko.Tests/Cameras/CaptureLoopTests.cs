using Brakko.Engine;
using Brakko.Scanning.Cameras;
using OpenCvSharp;
using Xunit;

namespace Brakko.Tests.Cameras;

/// <summary>
/// The webcam's capture thread run on a generated Motion-JPEG clip, which OpenCV's capture opens as it opens a
/// camera: frame i of the clip is a plain grey of level 20 + 10 i, so the grey tells which frame was handed over.
/// </summary>
public sealed class CaptureLoopTests : IDisposable
{
    const int Frames = 20, Width = 320, Height = 240;
    readonly string clip = Path.Combine(Path.GetTempPath(), $"brakko-clip-{Guid.NewGuid():N}.avi");
    readonly MemoryLogSink log = new();

    public CaptureLoopTests()
    {
        using (var writer = new VideoWriter(clip, FourCC.MJPG, 30, new Size(Width, Height)))
        {
            Assert.True(writer.IsOpened(), "OpenCV cannot write a Motion-JPEG clip here.");
            for (var i = 0; i < Frames; i++)
            {
                using var frame = new Mat(Height, Width, MatType.CV_8UC3, Scalar.All(20 + 10 * i));
                writer.Write(frame);
            }
        }
        Log.AddSink(log);
    }

    public void Dispose()
    {
        Log.RemoveSink(log);
        File.Delete(clip);
    }

    ICameraStream Open(int requestedWidth = 1280, int requestedHeight = 720)
    {
        var capture = new VideoCapture(clip);
        Assert.True(capture.IsOpened());
        return new WebcamProvider.CaptureStream(capture, "Clip", requestedWidth, requestedHeight);
    }

    static int FrameNumber(Color32[] pixels) => (int)Math.Round((pixels[pixels.Length / 2].r - 20) / 10.0);

    /// <summary>Polls until the stream hands over a picture or a second has passed.</summary>
    static bool WaitForPicture(ICameraStream stream)
    {
        var until = DateTime.UtcNow.AddSeconds(2);
        while (DateTime.UtcNow < until)
        {
            if (stream.Poll()) return true;
            Thread.Sleep(5);
        }
        return false;
    }

    [Fact]
    public void The_newest_picture_is_handed_over_at_its_real_size_and_never_an_older_one_after_it()
    {
        var stream = Open();
        try
        {
            var seen = new List<int>();
            var pixels = new Color32[Width * Height];
            while (WaitForPicture(stream))
            {
                Assert.Equal((Width, Height), (stream.width, stream.height));
                stream.Read(pixels);
                seen.Add(FrameNumber(pixels));
                if (seen[^1] == Frames - 1) break;
            }
            Assert.NotEmpty(seen);
            Assert.Equal(Frames - 1, seen[^1]);
            Assert.Equal(seen.Order(), seen);
            Assert.Equal(seen.Count, seen.Distinct().Count());
            // the clip is over, as when a camera is unplugged: no more pictures, and nothing fails
            Thread.Sleep(100);
            Assert.False(stream.Poll());
        }
        finally
        {
            stream.Close();
        }
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains("did not stop"));
    }

    [Fact]
    public void A_stopped_camera_can_be_opened_again_and_stopping_twice_is_harmless()
    {
        var first = Open();
        Assert.True(WaitForPicture(first));
        first.Close();
        first.Close();
        Assert.False(first.Poll());

        var again = Open(640, 480);
        try
        {
            Assert.True(WaitForPicture(again));
            var pixels = new Color32[Width * Height];
            again.Read(pixels);
            Assert.InRange(FrameNumber(pixels), 0, Frames - 1);
        }
        finally
        {
            again.Close();
        }
    }

    [Fact]
    public void A_camera_that_stops_delivering_mid_run_is_reported_once_and_still_stops_cleanly()
    {
        var stream = Open();
        Assert.True(WaitForPicture(stream));
        // the clip ends within milliseconds; the thread then keeps asking, as for a camera pulled out
        var until = DateTime.UtcNow.AddSeconds(5);
        while (DateTime.UtcNow < until && !log.Entries.Any(e => e.Message.Contains("delivers no pictures"))) Thread.Sleep(20);
        Assert.Single(log.Entries, e => e.Level == Brakko.Engine.LogLevel.Warning && e.Message == "Camera 'Clip' delivers no pictures.");
        stream.Close();
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains("did not stop"));
    }
}
