/*
 * Checks the hand-over of pictures between a producer and a consumer through LatestFrame. The
 * producer fills the array from Buffer and then calls Publish; the consumer calls TryTake and,
 * when it returns true, reads Width, Height and Pixels. Each test picture is one flat grey, so a
 * mixed or outdated picture shows in its values.
 */
using Brakko.Engine;
using Brakko.Scanning.Cameras;
using Xunit;

namespace Brakko.Tests.Cameras;

public class LatestFrameTests
{
    static void Publish(LatestFrame frames, byte value, int width, int height)
    {
        var buffer = frames.Buffer(width * height);
        Array.Fill(buffer, new Color32(value, value, value, 255));
        frames.Publish(width, height);
    }

    [Fact]
    public void Only_the_newest_picture_is_taken_and_only_once()
    {
        var frames = new LatestFrame();
        Assert.False(frames.TryTake());
        Publish(frames, 1, 2, 2);
        Publish(frames, 2, 3, 1);
        Publish(frames, 3, 1, 4);

        Assert.True(frames.TryTake());
        Assert.Equal((1, 4), (frames.Width, frames.Height));
        Assert.All(frames.Pixels, p => Assert.Equal(3, p.r));
        Assert.False(frames.TryTake());
        Assert.All(frames.Pixels, p => Assert.Equal(3, p.r)); // the taken picture stays readable
    }

    [Fact]
    public void Pictures_from_a_capture_thread_arrive_whole_and_in_order()
    {
        var frames = new LatestFrame();
        const int count = 2000;
        var producer = new Thread(() =>
        {
            // The remainder keeps the value within a byte and makes neighbouring pictures differ.
            for (var i = 1; i <= count; i++) Publish(frames, (byte)(i % 251), 64, 64);
        });
        producer.Start();
        var last = -1;
        var taken = 0;
        while (true)
        {
            // Read before TryTake on purpose. Asked afterwards, the thread could publish its last
            // picture and end between the two calls, and the loop would leave without taking it.
            var producing = producer.IsAlive;
            if (!frames.TryTake())
            {
                if (!producing) break;
                continue;
            }
            taken++;
            var first = frames.Pixels[0].r;
            Assert.All(frames.Pixels, p => Assert.Equal(first, p.r)); // never half of one picture and half of another
            Assert.Equal(64 * 64, frames.Pixels.Length);
            last = first;
        }
        producer.Join();
        Assert.True(taken > 0);
        // 2000 % 251 is 243, the value of the last picture published.
        Assert.Equal(count % 251, last);
    }
}
